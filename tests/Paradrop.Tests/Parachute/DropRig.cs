using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Parachute;

/// <summary>
/// Tests touching the shared mission flags run one at a time: the flags are process-wide.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedFlagsCollection
{
    public const string Name = "Shared mission flags";
}

/// <summary>A small drop rig in a scene of its own: the controller with its references, nothing else.</summary>
internal sealed class DropRig
{
    public static readonly Vector3 CameraStart = new(0f, 4f, -8f);
    public static readonly Vector3 ReferenceLocal = new(0f, 11f, -15f);

    private DropRig(Engine engine, parachuteController controller)
    {
        Engine = engine;
        Controller = controller;
    }

    public Engine Engine { get; }

    public parachuteController Controller { get; }

    public SceneObject Rig => Controller.Object;

    public RigidBody Body => Controller.rb!;

    public AnimationParameters Anim => Controller.Anim!;

    public SceneObject Canopy => Controller.Parachute!;

    public SceneObject Camera => Controller.camera!;

    public SceneObject Reference => Controller.paraReference!;

    public InputState Input => Engine.Input;

    /// <summary>
    /// A rig at a height. A held rig is kinematic, so its height stays where the test puts it; a free
    /// one falls under gravity and drag. The rig's glide is off unless asked for, so that only the
    /// dive and turn steps move it.
    /// </summary>
    public static DropRig Create(float height, bool held = false, float glide = 0f, Quaternion? rotation = null)
    {
        parachuteController? controller = null;
        var engine = TestScenes.Run(scene =>
        {
            var level = scene.CreateObject("lvl1");
            var rig = scene.CreateObject("Rig", level, new Vector3(0f, height, 0f));
            if (rotation is { } r) rig.LocalRotation = r;
            var rb = rig.AddComponent<RigidBody>();
            rb.Drag = 1f;
            rb.AngularDrag = 1f;
            rb.IsKinematic = held;
            var anim = scene.CreateObject("Diver", rig).AddComponent<AnimationParameters>();
            var canopy = scene.CreateObject("Parachute", rig, new Vector3(0f, 1f, 0f), active: false);
            canopy.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
            var camera = scene.CreateObject("Camera", rig, CameraStart);
            camera.LocalRotation = Euler.ToQuaternion(new Vector3(38f, 0f, 0f));
            camera.AddComponent<CameraView>();
            var reference = scene.CreateObject("ParaReference", rig, ReferenceLocal);
            reference.LocalRotation = Euler.ToQuaternion(new Vector3(24f, 10f, 0f));

            controller = rig.AddComponent<parachuteController>();
            controller.Anim = anim;
            controller.rb = rb;
            controller.Parachute = canopy;
            controller.camera = camera;
            controller.paraReference = reference;
            controller.GlideAcceleration = glide;
        });
        return new DropRig(engine, controller!);
    }

    public static void ClearFlags()
    {
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        gameplaymanager.missionCompleteFlag = false;
    }

    /// <summary>Presses the parachute key and runs the frame that sees it.</summary>
    public void PressAndRunFrame()
    {
        Input.PressKey(Key.P);
        Engine.RunFrame();
    }

    /// <summary>Puts a held rig at a height, clears the flags, and runs one frame.</summary>
    public void FrameAt(float height)
    {
        Rig.Position = Rig.Position with { Y = height };
        ClearFlags();
        Engine.RunFrame();
    }

    /// <summary>The rig's heading, degrees about the world up axis (0 along +Z, 90 along +X).</summary>
    public float Heading
    {
        get
        {
            var f = Rig.Forward;
            return MathF.Atan2(f.X, f.Z) * Euler.RadToDeg;
        }
    }
}
