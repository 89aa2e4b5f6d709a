using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>
/// The ground as drawn agrees with the ground as played: flat at the collider's top wherever a
/// character can stand, hills only beyond the walls; the drop's country meets the outpost without a
/// step and stays under the landing height near it; the painter keeps roads, yards and footprints
/// off the open ground where tufts may lie.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class WorldGroundTests
{
    [Theory]
    [InlineData("lvl2", 1, WorldLvl2.Half)]
    [InlineData("lvl3", 7, WorldLvl3.Half)]
    public void TheDrawnGroundIsFlatAtTheCollidersTopWhereverTheFightPlays(string world, int mission, float half)
    {
        var run = Gameplay.Start(mission);
        var root = world == "lvl2" ? run.Manager.lvl2! : run.Manager.lvl3!;
        var ground = root.FindDescendant("Ground")!;
        var collider = ground.GetComponent<BoxCollider>()!;
        var top = Vector3.Transform(collider.Center + new Vector3(0f, collider.Size.Y * 0.5f, 0f), ground.WorldMatrix).Y;
        Assert.Equal(0f, top, 4);

        var flat = 0;
        var raised = 0;
        foreach (var tile in root.Children.Where(c => c.Name == "Terrain"))
        {
            var drawn = tile.Components.OfType<ShapeRenderer>().Single(s => s.Material.MainTexture is not null);
            foreach (var p in drawn.Mesh!.Positions)
            {
                var at = Vector3.Transform(p, tile.WorldMatrix);
                var inside = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) <= half + 2f;
                if (!inside) continue;
                Assert.True(MathF.Abs(at.Y - top) < 1e-4f, $"{world}: drawn ground at {at} is not at the collider's top");
                flat++;
            }

            raised += drawn.Mesh.Positions.Count(p => p.Y > 1f);
        }

        Assert.True(flat > 0, "no drawn ground inside the walls");
        Assert.True(raised > 0, "no hills beyond the walls");
    }

    [Theory]
    [InlineData("lvl2", 1, WorldLvl2.Half)]
    [InlineData("lvl3", 7, WorldLvl3.Half)]
    public void EverySolidStandsOnFlatGround(string world, int mission, float half)
    {
        var run = Gameplay.Start(mission);
        var root = world == "lvl2" ? run.Manager.lvl2! : run.Manager.lvl3!;
        Func<float, float, float> height = world == "lvl2" ? WorldLvl2.Height : WorldLvl3.Height;
        var colliders = new List<Collider>();
        Collect(root, colliders);
        Assert.NotEmpty(colliders);
        foreach (var collider in colliders)
        {
            var at = collider.Object.Position;
            if (collider.Object.Name == "Ground") continue;
            Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) <= half + 2f, $"{collider.Object.Name} at {at} stands outside the walls");
            Assert.Equal(0f, height(at.X, at.Z));
        }
    }

    private static void Collect(SceneObject obj, List<Collider> into)
    {
        into.AddRange(obj.Components.OfType<Collider>());
        foreach (var child in obj.Children) Collect(child, into);
    }

    [Fact]
    public void TheDropsCountryMeetsTheOutpostWithoutAStepAndStaysUnderTheLandingHeightNearIt()
    {
        // Along the edge of the outpost's drawn ground both heights are the valley floor.
        for (var t = -WorldLvl2.Extent; t <= WorldLvl2.Extent; t += 10f)
        {
            foreach (var (x, z) in new[] { (t, WorldLvl2.Extent), (t, -WorldLvl2.Extent), (WorldLvl2.Extent, t), (-WorldLvl2.Extent, t) })
            {
                Assert.Equal(0f, WorldLvl2.Height(x, z));
                Assert.Equal(0f, GameplayDrop.CountryHeight(x, z));
            }
        }

        // Within a few hundred metres of the outpost the rig, coming down to land, is never under the ground.
        var margin = parachuteController.LandHeight - GameplayDrop.GroundHeight;
        for (var x = -500f; x <= 500f; x += 25f)
        for (var z = -500f; z <= 500f; z += 25f)
        {
            if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) <= WorldLvl2.Half + 4f) Assert.Equal(0f, GameplayDrop.CountryHeight(x, z));
            else if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > WorldLvl2.Extent) Assert.True(GameplayDrop.CountryHeight(x, z) < margin, $"the country at {x}, {z} rises above the landing height");
        }
    }

    [Fact]
    public void RoadsYardsAndFootprintsArePaintedAndKeptOffTheOpenGround()
    {
        var grass = new Color4(0.4f, 0.5f, 0.3f);
        var tones = new GroundTones(grass, grass, grass, 0f, grass);
        var painter = new GroundPainter(extent: 32f, size: 128, tones, wallHalf: 30f, seed: 5);
        var dirt = new Color4(0.6f, 0.45f, 0.3f);
        painter.Patch(-10f, 0f, 6f, 40f, 0f, dirt, GroundPainter.Mark.Road);
        painter.Footprint(12f, 10f, 4f, 4f, 30f);
        painter.Paint("test ground " + Guid.NewGuid());

        Assert.False(painter.IsOpen(-10f, 0f));
        Assert.False(painter.IsOpen(12f, 10f));
        Assert.True(painter.IsOpen(10f, -12f));
        // Off the painted square nothing is open.
        Assert.False(painter.IsOpen(40f, 0f));

        Color4 At(float x, float z)
        {
            var uv = painter.Uv(x, z);
            var i = (int)(uv.X * painter.Size);
            var j = (int)(uv.Y * painter.Size);
            var c = painter.Picture.Pixels[j * painter.Size + i];
            return new Color4((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f);
        }

        // The road takes its colour (its middle is between the ruts); the open ground keeps the grass's.
        var road = At(-10f, 0f);
        Assert.True(road.R > grass.R + 0.1f && road.G < grass.G, $"the road reads {road}");
        var open = At(10f, -12f);
        Assert.InRange(open.G / open.R, grass.G / grass.R - 0.05f, grass.G / grass.R + 0.05f);
        // Beside the footprint the ground is darker than in the open.
        Assert.True(At(14.6f, 10f).G < open.G * 0.95f, "no darker ground at the foot of what stands there");
    }
}
