/*
 * Checks ray casts, sphere casts and sphere overlaps in one small scene whose distances can be
 * worked out by hand. Range builds it, sets whether triggers are hit and runs a frame; a test
 * calls it for a fresh engine, so moving or switching off a collider does not affect another test.
 * Near and Far lie one behind the other on the +Z axis, and the mask, sorting, reach and removal
 * checks depend on that. Moving a shape in Range changes the expected numbers throughout.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// About 0.7071, used in two ways: half the diagonal of a unit square, which is how far the
    /// turned box's edge stands out, and the size of both parts of a unit normal at 45 degrees.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// Unit box "Near" at z 5 (layer 0), unit box "Far" at z 10 (layer 10), a box "Turned" 45
    /// degrees about up at x 5, a ball of radius 1 at x -5, a 2 m capsule at height 5 and a
    /// trigger box at height -5; all 5 m ahead along +Z.
    /// </summary>
    private static Engine Range(bool queriesHitTriggers = false)
    {
        var engine = TestScenes.Run(scene =>
        {
            Shapes.Box(scene, "Near", new Vector3(0f, 0f, 5f), Vector3.One);
            // Layer 10 is bit 1 << 10 = 1024, the raw mask the tests use to pick this box alone.
            Shapes.Box(scene, "Far", new Vector3(0f, 0f, 10f), Vector3.One).Object.Layer = 10;
            // The turn points a vertical edge at the rays instead of a face, so the hit distance
            // changes with the ray's x.
            Shapes.Box(scene, "Turned", new Vector3(5f, 0f, 5f), Vector3.One).Object.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            Shapes.Sphere(scene, "Ball", new Vector3(-5f, 0f, 5f), 1f);
            Shapes.Capsule(scene, "Pillar", new Vector3(0f, 5f, 5f), 0.5f, 2f);
            Shapes.Box(scene, "Zone", new Vector3(0f, -5f, 5f), Vector3.One).IsTrigger = true;
        });
        engine.Physics.QueriesHitTriggers = queriesHitTriggers;
        engine.Frames(1);
        return engine;
    }

    /// <summary>
    /// A null collider means a miss, and the distance and normal after it are not read. From inside
    /// Near, that box is not reported and Far's face at 9.5 is 4.5 away. On the turned box, 0.2 off
    /// centre, the surface stands out 0.7071 - 0.2, giving about 4.493. On the ball, 0.6 off
    /// centre, it stands out sqrt(1 - 0.36) = 0.8, giving 4.2. The pillar's top is at 5 + 1 = 6, so
    /// a ray from 10 travels 4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float, Vector3> Rays => new()
    {
        // case, origin, direction, max distance, mask, hit triggers, expected collider, distance, normal
        { "nearest of two boxes", Vector3.Zero, Vector3.UnitZ, 100f, Layers.AllMask, false, "Near", 4.5f, -Vector3.UnitZ },
        { "direction not normalised", Vector3.Zero, new Vector3(0f, 0f, 7f), 100f, Layers.AllMask, false, "Near", 4.5f, -Vector3.UnitZ },
        { "beyond max distance", Vector3.Zero, Vector3.UnitZ, 4.4f, Layers.AllMask, false, null, 0f, default },
        { "mask 1024 skips layer 0", Vector3.Zero, Vector3.UnitZ, 100f, 1024, false, "Far", 9.5f, -Vector3.UnitZ },
        { "mask of layer 0 only", Vector3.Zero, Vector3.UnitZ, 100f, Layers.Mask(0), false, "Near", 4.5f, -Vector3.UnitZ },
        { "from inside a box", new Vector3(0f, 0f, 5f), Vector3.UnitZ, 100f, Layers.AllMask, false, "Far", 4.5f, -Vector3.UnitZ },
        { "rotated box face", new Vector3(5.2f, 0f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, false, "Turned", 5f - (Diagonal - 0.2f), new Vector3(Diagonal, 0f, -Diagonal) },
        { "sphere", new Vector3(-5f, 0f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, false, "Ball", 4f, -Vector3.UnitZ },
        { "sphere off centre", new Vector3(-5.6f, 0f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, false, "Ball", 4.2f, new Vector3(-0.6f, 0f, -0.8f) },
        { "capsule side", new Vector3(0f, 5f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, false, "Pillar", 4.5f, -Vector3.UnitZ },
        { "capsule top cap", new Vector3(0f, 10f, 5f), -Vector3.UnitY, 100f, Layers.AllMask, false, "Pillar", 4f, Vector3.UnitY },
        { "trigger ignored", new Vector3(0f, -5f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, false, null, 0f, default },
        { "trigger hit when asked", new Vector3(0f, -5f, 0f), Vector3.UnitZ, 100f, Layers.AllMask, true, "Zone", 4.5f, -Vector3.UnitZ },
        { "zero direction", Vector3.Zero, Vector3.Zero, 100f, Layers.AllMask, false, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RayCastHitsTheNearestQueriedCollider(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers,
        string? expected, float distance, Vector3 normal)
    {
        var engine = Range(hitTriggers);
        var found = engine.Physics.RayCast(new Ray(origin, direction), maxDistance, mask, out var hit);
        if (expected is null)
        {
            Assert.False(found, $"{name}: hit {hit.Collider?.Object.Name}");
            return;
        }

        Assert.True(found, name);
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 0.001f, $"{name}: normal {hit.Normal}");
        // Distances are measured along the unit direction, so a direction of length 7 still gives
        // a point 4.5 away. The zero direction, which cannot be normalised, expects a miss and has
        // returned above.
        var expectedPoint = origin + Vector3.Normalize(direction) * distance;
        Assert.True(Vector3.Distance(expectedPoint, hit.Point) < 0.001f, $"{name}: point {hit.Point}");
    }

    [Fact]
    public void RayCastAllSortsNearestFirstAndKeepsTheNearestWhenFull()
    {
        var engine = Range();
        // Larger than the two hits to come, so the count must tell how many were found, not how
        // long the span is.
        Span<RayHit> hits = new RayHit[4];
        var count = engine.Physics.RayCastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Layers.AllMask, hits);
        Assert.Equal(2, count);
        Assert.Equal("Near", hits[0].Collider.Object.Name);
        Assert.Equal("Far", hits[1].Collider.Object.Name);

        // Seen from z = 20, Far is 9.5 away and Near 14.5. Far was made second, so keeping merely
        // the first one found would give the wrong box.
        Span<RayHit> one = new RayHit[1];
        Assert.Equal(1, engine.Physics.RayCastAll(new Ray(new Vector3(0f, 0f, 20f), -Vector3.UnitZ), 100f, Layers.AllMask, one));
        Assert.Equal("Far", one[0].Collider.Object.Name);
    }

    [Theory]
    [InlineData(0f, "Near", 4f)]
    // Grazing the box's vertical edge at x 0.5: the centre stops 0.5 from it, 0.3 to the side.
    [InlineData(0.8f, "Near", 4.1f)]
    [InlineData(1.1f, null, 0f)]
    public void SphereCastStopsWhereTheSphereFirstTouches(float side, string? expected, float distance)
    {
        var engine = Range();
        // The reach of 7 leaves out Far, which the sphere would touch at 9. Straight on, contact
        // comes at 4.5 - 0.5 = 4. At 0.8 to the side the sphere meets the edge after 4.5 -
        // sqrt(0.25 - 0.09) = 4.1, and at 1.1 it passes 0.6 from the box, more than its radius.
        var found = engine.Physics.SphereCast(new Ray(new Vector3(side, 0f, 0f), Vector3.UnitZ), 0.5f, 7f, Layers.AllMask, out var hit);
        Assert.Equal(expected is not null, found);
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        // The touching point lies on the box's surface.
        Assert.True(hit.Point.Z >= 4.5f - 0.001f && MathF.Abs(hit.Point.X) <= 0.5f + 0.001f, $"point {hit.Point}");
    }

    [Fact]
    public void OverlapSphereFindsNearbyCollidersOnTheMask()
    {
        var engine = Range();
        // Starts with a stale null entry: the query must empty the list first, or reading the
        // names below would fail.
        var found = new List<Collider> { null! };
        // The centre is 1.9 above Near's top and 1.6 below the pillar's lower end, both within the
        // radius of 2.
        Assert.Equal(2, engine.Physics.OverlapSphere(new Vector3(0f, 2.4f, 5f), 2f, Layers.AllMask, found));
        // Names are sorted before comparing, so this does not depend on the order of the results.
        Assert.Equal(new[] { "Near", "Pillar" }, found.Select(c => c.Object.Name).Order());
        // Only Far is on layer 10 and it is out of range, so the two earlier finds must be cleared
        // as well as not counted.
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(0f, 2.4f, 5f), 2f, 1024, found));
        Assert.Empty(found);
    }

    [Fact]
    public void MovedStaticColliderIsHitAtItsNewPlaceAfterTheNextStep()
    {
        var engine = Range();
        var near = engine.CurrentScene!.Find("Near")!;
        near.Position = new Vector3(0f, 0f, 2f);
        // Doubling the depth makes the box reach 1 m either side of z = 2, so its face is at 1.
        // With the move or the scale alone the distance would differ.
        near.LocalScale = new Vector3(1f, 1f, 2f);
        engine.Frames(1);
        Assert.True(engine.Physics.RayCast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Layers.AllMask, out var hit));
        Assert.Equal(1f, hit.Distance, 0.001f);

        // No frame follows, so switching the object off must take it out of queries at once,
        // unlike the move above, which is given a step first.
        near.Deactivate();
        Assert.True(engine.Physics.RayCast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Layers.AllMask, out hit));
        Assert.Equal("Far", hit.Collider.Object.Name);
    }
}
