/*
 * Builds small scenes with TestScenes.Run and inspects the parts a StaticBatch makes from the
 * shapes below it. The first test keeps the world inactive until the scene is ready, then
 * activates it to see the batch go from unbuilt to built and which shapes joined. The second
 * leaves the world active, so the batch is already built when Run returns, and checks the merged
 * mesh's position and shading.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Rendering;

/// <summary>A batch merges the static shapes below it when first shown, cell by cell, and leaves the rest alone.</summary>
public sealed class StaticBatchTests
{
    private static ShapeRenderer Shape(Scene scene, SceneObject parent, string name, Vector3 at, Material material, bool isStatic = true, ShapeKind kind = ShapeKind.Box)
    {
        var obj = scene.CreateObject(name, parent, at);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Static = isStatic;
        return shape;
    }

    [Fact]
    public void StaticShapesAreMergedPerTextureAndCellWhenTheWorldIsFirstShown()
    {
        var stone = new Material(new Color4(0.5f, 0.5f, 0.5f));
        var wood = new Material(new Color4(0.6f, 0.4f, 0.2f));
        var grass = new Material(Color4.White, new Picture("grass", 2, 2));
        // Filled in by the scene callback inside Run, so they can be used only after Run returns.
        ShapeRenderer near = null!, far = null!, moving = null!, faint = null!, textured = null!;
        StaticBatch batch = null!;
        var engine = TestScenes.Run(scene =>
        {
            var world = scene.CreateObject("world");
            // Switched off before the batch and shapes are added, so nothing is merged until the
            // test activates the world.
            world.Deactivate();
            batch = world.AddComponent<StaticBatch>();
            near = Shape(scene, world, "near", new Vector3(1f, 0.5f, 1f), stone);
            Shape(scene, world, "beside", new Vector3(3f, 0.5f, 2f), wood);
            far = Shape(scene, world, "far", new Vector3(100f, 0.5f, 1f), stone);
            textured = Shape(scene, world, "textured", new Vector3(2f, 0.5f, 1f), grass);
            moving = Shape(scene, world, "moving", new Vector3(1f, 0.5f, 2f), stone, isStatic: false);
            faint = Shape(scene, world, "faint", new Vector3(1f, 0.5f, 3f), stone);
            // Static but half transparent, which should keep it out of the batch.
            faint.Alpha = 0.5f;
        });

        Assert.False(batch.IsBuilt);
        engine.CurrentScene!.Find("world")!.Activate();
        Assert.True(batch.IsBuilt);
        // near, beside, far and textured; moving is not static and faint is not opaque.
        Assert.Equal(4, batch.ShapeCount);
        Assert.Same(batch, near.Batch);
        Assert.Same(batch, far.Batch);
        Assert.Null(moving.Batch);
        Assert.Null(faint.Batch);
        // Stone and wood share one untextured part in the first cell; the far stone has its own cell; grass its own texture.
        Assert.Equal(3, batch.Parts.Count);
        Assert.Single(batch.Parts, p => p.Material.MainTexture is not null);
        // The far stone lies at x = 100, so the limit of 50 picks the untextured part of the first
        // cell.
        var shared = batch.Parts.Single(p => p.Material.MainTexture is null && p.Mesh.BoundsMax.X < 50f);
        // Both material colours must appear among the vertex colours, which is how shapes of
        // different materials can share one part.
        Assert.Contains(shared.Mesh.Colors, c => c == Picture.Pack(new Color4(0.6f, 0.4f, 0.2f)));
        Assert.Contains(shared.Mesh.Colors, c => c == Picture.Pack(new Color4(0.5f, 0.5f, 0.5f)));
    }

    [Fact]
    public void MergedPartsLieInTheBatchFrameWithContactShadingAtTheFoot()
    {
        StaticBatch batch = null!;
        TestScenes.Run(scene =>
        {
            // Raised by 100 so that the two frames differ: a mesh in world space would span 100 to
            // 102 in y, not 0 to 2.
            var world = scene.CreateObject("world", null, new Vector3(0f, 100f, 0f));
            batch = world.AddComponent<StaticBatch>();
            var post = scene.CreateObject("post", world, new Vector3(4f, 1f, 0f));
            // Twice as tall and centred at y = 1, the post reaches from 0 to 2.
            post.LocalScale = new Vector3(0.5f, 2f, 0.5f);
            var shape = post.AddComponent<ShapeRenderer>();
            shape.Static = true;
            // A flat patch on the ground keeps its full light.
            Shape(scene, world, "patch", new Vector3(0f, 0.02f, 0f), new Material(Color4.White), kind: ShapeKind.Plane).Object.LocalScale = new Vector3(4f, 1f, 4f);
        });

        var mesh = batch.Parts.Single().Mesh;
        Assert.Equal(0f, mesh.BoundsMin.Y, 3);
        Assert.Equal(2f, mesh.BoundsMax.Y, 3);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Position in x tells the merged shapes apart: the post stands at x = 4, while the
            // patch is centred on 0. Only the foot of the post may be dark.
            if (p.X > 3f && p.Y < 0.01f) Assert.True(mesh.Shading[i].X < 0.6f);
            if (p.X < 2.5f) Assert.Equal(1f, mesh.Shading[i].X, 3);
        }
    }
}
