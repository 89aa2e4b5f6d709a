using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>The characters' meshes: on budget, the pattern on the uniform only, shared across a look, far ones at a distance.</summary>
public class CharacterLookTests
{
    private static readonly CharacterLook Camouflaged = CharacterLook.Camouflage(new Color4(0.3f, 0.35f, 0.2f), new Color4(0.2f, 0.22f, 0.15f), new Color4(0.4f, 0.35f, 0.25f), 5);

    [Fact]
    public void AFigureStaysWithinAFewThousandTrianglesAndTheFarOneWithinAThird()
    {
        var meshes = Camouflaged.Meshes;
        Assert.InRange(meshes.Triangles(far: false), 1000, 3200);
        Assert.True(meshes.Triangles(far: true) * 3 < meshes.Triangles(far: false), $"far {meshes.Triangles(far: true)} of {meshes.Triangles(far: false)}");
    }

    [Theory]
    // part, whether some vertices show the pattern, whether some do not
    [InlineData(CharacterPart.Chest, true, true)]
    [InlineData(CharacterPart.RightForearm, true, true)]
    [InlineData(CharacterPart.RightThigh, true, false)]
    [InlineData(CharacterPart.Head, false, true)]
    [InlineData(CharacterPart.RightFoot, false, true)]
    public void ThePatternShowsOnTheUniformAndNotOnSkinGearOrBoots(CharacterPart part, bool patterned, bool plain)
    {
        var mesh = Camouflaged.Meshes.Near(part);
        Assert.Equal(patterned, mesh.Shading.Any(s => s.Y > 0.5f));
        Assert.Equal(plain, mesh.Shading.Any(s => s.Y < 0.5f));
        // Without a pattern nothing asks for the texture.
        Assert.DoesNotContain(KitScenes.Look.Meshes.Near(part).Shading, s => s.Y > 0f);
    }

    [Fact]
    public void SoldiersOfOneLookShareMeshesAndMaterialAndGoFarFromTheCamera()
    {
        CharacterBody? near = null;
        CharacterBody? far = null;
        var engine = TestScenes.Run(scene =>
        {
            scene.CreateObject("Camera", null, new Vector3(0f, 1.7f, -4f)).AddComponent<CameraView>();
            near = CharacterBuilder.BuildBody(scene, "Near", null, Vector3.Zero, 0f, Camouflaged, 0);
            far = CharacterBuilder.BuildBody(scene, "Far", null, new Vector3(0f, 0f, 60f), 0f, Camouflaged, 0);
        });
        engine.Frames(2);

        ShapeRenderer Shape(CharacterBody body, SceneObject part) => part.GetComponent<ShapeRenderer>()!;
        Assert.Same(Shape(near!, near!.Torso).Material, Shape(far!, far!.Torso).Material);
        Assert.Same(Camouflaged.Meshes.Near(CharacterPart.Chest), Shape(near, near.Torso).Mesh);
        Assert.Same(Camouflaged.Meshes.Far(CharacterPart.Chest), Shape(far, far.Torso).Mesh);
        // The two sides' feet are one mesh: one instanced batch draws every foot in the squad.
        Assert.Same(Shape(near, near.LeftFoot).Mesh, Shape(near, near.RightFoot).Mesh);
        Assert.False(near.Pose.IsFar);
        Assert.True(far.Pose.IsFar);

        // Walking up to the far one brings its near meshes back.
        far.Root.Position = new Vector3(0f, 0f, 10f);
        engine.Frames(1);
        Assert.Same(Camouflaged.Meshes.Near(CharacterPart.Chest), Shape(far, far.Torso).Mesh);
    }
}
