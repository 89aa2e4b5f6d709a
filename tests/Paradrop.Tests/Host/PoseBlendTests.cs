/*
 * Checks that PoseBlend mixes the poses of its last two captures by Amount. Each test builds a
 * small scene, runs one frame, captures the engine's rendering and then asks for a shape's matrix
 * by its place in the list. The first test moves the objects and captures again to get two
 * differing poses; the second captures once, so there is no earlier pose to blend from.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;
using Paradrop.Window;

namespace Paradrop.Tests.Host;

/// <summary>Drawing between game frames: shapes and the camera blended between their last two poses.</summary>
public sealed class PoseBlendTests
{
    [Fact]
    public void Shapes_and_the_camera_are_drawn_between_their_last_two_game_frames()
    {
        SceneObject? box = null;
        SceneObject? eye = null;
        var engine = TestScenes.Run(scene =>
        {
            box = scene.CreateObject("box");
            box.AddComponent<ShapeRenderer>();
            eye = scene.CreateObject("eye");
            eye.AddComponent<CameraView>();
        });
        engine.Frames(1);
        var shape = engine.Rendering.Shapes[0];
        var blend = new PoseBlend();
        blend.Capture(engine.Rendering);

        // Set directly, with no engine frame in between, so the second capture differs from the
        // first by just these changes.
        box!.Position = new Vector3(2f, 0f, 0f);
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        eye!.Position = new Vector3(0f, 4f, 0f);
        blend.Capture(engine.Rendering);

        blend.Amount = 0.5f;
        var half = blend.World(0, shape);
        Assert.Equal(new Vector3(1f, 0f, 0f), half.Translation);
        // Half of a quarter turn about Y is 45 degrees, which carries the Z axis to (0.7071, 0,
        // 0.7071).
        var turned = Vector3.TransformNormal(Vector3.UnitZ, half);
        Assert.Equal(MathF.Sqrt(0.5f), turned.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), turned.Z, 4);
        Assert.Equal(new Vector3(0f, 2f, 0f), blend.Camera(engine.Rendering.Camera!).Translation);

        // Drawn as it is: at 1, and for a shape the blend has not seen at that place.
        blend.Amount = 1f;
        Assert.Equal(box.WorldMatrix, blend.World(0, shape));
        // Back to a half, so that the unblended result below comes from the unknown place and not
        // from an Amount of 1.
        blend.Amount = 0.5f;
        Assert.Equal(box.WorldMatrix, blend.World(3, shape));
    }

    [Fact]
    public void A_shape_that_just_appeared_is_drawn_where_it_is()
    {
        SceneObject? box = null;
        var engine = TestScenes.Run(scene =>
        {
            box = scene.CreateObject("box", null, new Vector3(5f, 0f, 0f));
            box.AddComponent<ShapeRenderer>();
        });
        var blend = new PoseBlend();
        engine.Frames(1);
        blend.Capture(engine.Rendering);
        // A blend from the origin would give x = 1.25 here instead of 5.
        blend.Amount = 0.25f;
        Assert.Equal(new Vector3(5f, 0f, 0f), blend.World(0, engine.Rendering.Shapes[0]).Translation);
    }
}
