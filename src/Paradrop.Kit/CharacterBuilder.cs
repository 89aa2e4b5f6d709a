using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Builds characters: a skeleton of joints (hips, chest, head, upper arms, forearms, thighs, shins,
/// feet) each carrying its part's mesh from the <see cref="CharacterLook"/>, which
/// <see cref="CharacterPose"/> turns; an upright capsule of human size, the animation parameters
/// (<see cref="PoseParameters"/>), and the kit's components of the types the caller picks (the game
/// passes its subclasses).
/// <para>In a scene that is already running, build with <c>active: false</c>, set the components'
/// fields, then activate the root: first initialisation runs at that activation.</para>
/// </summary>
public static class CharacterBuilder
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    /// <summary>A character with the kit's own health component.</summary>
    public static CharacterBody Build<TMotor, TInventory>(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw,
        CharacterLook look, int layer, bool active = true)
        where TMotor : CharacterMotor, new()
        where TInventory : Inventory, new() =>
        Build<TMotor, TInventory, Health>(scene, name, parent, position, yaw, look, layer, active);

    /// <summary>A character: body, capsule, animation parameters, pose, health, motor, inventory and its sounds.</summary>
    public static CharacterBody Build<TMotor, TInventory, THealth>(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw,
        CharacterLook look, int layer, bool active = true)
        where TMotor : CharacterMotor, new()
        where TInventory : Inventory, new()
        where THealth : Health, new()
    {
        var root = CreateRoot(scene, name, parent, position, yaw, layer);
        var health = root.AddComponent<THealth>();
        var motor = root.AddComponent<TMotor>();
        var inventory = root.AddComponent<TInventory>();
        var body = Assemble(scene, root, look, health, motor, inventory);
        root.AddComponent<CharacterSounds>();
        Finish(root, active);
        return body;
    }

    /// <summary>A body with capsule, animation parameters and pose but no health, motor or inventory (the parachute drop's faller).</summary>
    public static CharacterBody BuildBody(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw,
        CharacterLook look, int layer, bool active = true)
    {
        var root = CreateRoot(scene, name, parent, position, yaw, layer);
        var body = Assemble(scene, root, look, null, null, null);
        Finish(root, active);
        return body;
    }

    /// <summary>Makes the character the player's: a controller and an input reader of the game's types.</summary>
    public static (TController Controller, TInput Input) AddPlayer<TController, TInput>(CharacterBody body)
        where TController : PlayerController, new()
        where TInput : PlayerInput, new()
    {
        var controller = body.Root.AddComponent<TController>();
        var input = body.Root.AddComponent<TInput>();
        return (controller, input);
    }

    /// <summary>Makes the character an enemy: a brain of the game's type.</summary>
    public static TBrain AddEnemy<TBrain>(CharacterBody body) where TBrain : EnemyBrain, new() => body.Root.AddComponent<TBrain>();

    /// <summary>The player's camera: a root object with a camera view and the over-the-shoulder camera.</summary>
    public static ThirdPersonCamera BuildCamera(Scene scene, PlayerController controller, string name = "PlayerCamera")
    {
        var obj = scene.CreateObject(name);
        if (scene.IsOpen)
        {
            obj.Deactivate();
        }

        obj.Position = controller.Object.Position + new Vector3(0f, 2f, -3.4f);
        var view = obj.AddComponent<CameraView>();
        view.FieldOfView = 60f;
        var camera = obj.AddComponent<ThirdPersonCamera>();
        camera.Controller = controller;
        if (scene.IsOpen) obj.Activate();
        return camera;
    }

    private static SceneObject CreateRoot(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw, int layer)
    {
        var root = scene.CreateObject(name, parent);
        // Held inactive while it is put together, so no hook runs on a half-built character.
        root.Deactivate();
        root.Layer = layer;
        root.Position = position;
        root.Rotation = KitMath.YawRotation(yaw);
        return root;
    }

    private static void Finish(SceneObject root, bool active)
    {
        Shapes.SetLayer(root, root.Layer);
        if (active) root.Activate();
    }

    private static CharacterBody Assemble(Scene scene, SceneObject root, CharacterLook look, Health? health, CharacterMotor? motor, Inventory? inventory)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        var animation = root.AddComponent<AnimationParameters>();
        // Every parameter the kit and the drop use exists from the start, so setting one later allocates nothing.
        PoseParameters.Reset(animation);

        var meshes = look.Meshes;
        var material = look.Material;
        var renderers = new ShapeRenderer[CharacterMeshes.PartCount];
        SceneObject Joint(SceneObject parent, string name, Vector3 at, CharacterPart? part)
        {
            var joint = Shapes.Pivot(scene, parent, name, at);
            if (part is { } p)
            {
                var shape = joint.AddComponent<ShapeRenderer>();
                shape.Mesh = meshes.Near(p);
                shape.Material = material;
                renderers[(int)p] = shape;
            }

            return joint;
        }

        var body = Joint(root, "Body", Vector3.Zero, null);
        var hips = Joint(body, "Hips", new Vector3(0f, Skeleton.HipHeight, 0f), CharacterPart.Hips);
        var torso = Joint(hips, "Torso", Skeleton.Waist, CharacterPart.Chest);
        var head = Joint(torso, "Head", Skeleton.Neck, CharacterPart.Head);
        var rightArm = Joint(torso, "RightArm", Skeleton.Shoulder, CharacterPart.RightUpperArm);
        var rightForearm = Joint(rightArm, "RightForearm", new Vector3(0f, -Skeleton.UpperArm, 0f), CharacterPart.RightForearm);
        var leftArm = Joint(torso, "LeftArm", Skeleton.Side(Skeleton.Shoulder, left: true), CharacterPart.LeftUpperArm);
        var leftForearm = Joint(leftArm, "LeftForearm", new Vector3(0f, -Skeleton.UpperArm, 0f), CharacterPart.LeftForearm);
        var rightLeg = Joint(hips, "RightLeg", Skeleton.Hip, CharacterPart.RightThigh);
        var rightShin = Joint(rightLeg, "RightShin", new Vector3(0f, -Skeleton.Thigh, 0f), CharacterPart.RightShin);
        var rightFoot = Joint(rightShin, "RightFoot", new Vector3(0f, -Skeleton.Shin, 0f), CharacterPart.RightFoot);
        var leftLeg = Joint(hips, "LeftLeg", Skeleton.Side(Skeleton.Hip, left: true), CharacterPart.LeftThigh);
        var leftShin = Joint(leftLeg, "LeftShin", new Vector3(0f, -Skeleton.Thigh, 0f), CharacterPart.LeftShin);
        var leftFoot = Joint(leftShin, "LeftFoot", new Vector3(0f, -Skeleton.Shin, 0f), CharacterPart.LeftFoot);
        // The pose places the weapon each frame; until then it sits at the right hip, pointing ahead.
        var mount = Joint(torso, "WeaponMount", new Vector3(0.16f, 0.1f, 0.25f), null);
        var back = Joint(torso, "BackMount", new Vector3(0f, 0.3f, -0.3f), null);
        back.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var pose = root.AddComponent<CharacterPose>();
        pose.Body = body;
        pose.Hips = hips;
        pose.Torso = torso;
        pose.Head = head;
        pose.LeftArm = leftArm;
        pose.RightArm = rightArm;
        pose.LeftForearm = leftForearm;
        pose.RightForearm = rightForearm;
        pose.LeftLeg = leftLeg;
        pose.RightLeg = rightLeg;
        pose.LeftShin = leftShin;
        pose.RightShin = rightShin;
        pose.LeftFoot = leftFoot;
        pose.RightFoot = rightFoot;
        pose.WeaponMount = mount;
        pose.SetDetail(meshes, renderers);

        return new CharacterBody
        {
            Root = root,
            Body = body,
            Hips = hips,
            Torso = torso,
            Head = head,
            LeftArm = leftArm,
            RightArm = rightArm,
            LeftForearm = leftForearm,
            RightForearm = rightForearm,
            LeftLeg = leftLeg,
            RightLeg = rightLeg,
            LeftShin = leftShin,
            RightShin = rightShin,
            LeftFoot = leftFoot,
            RightFoot = rightFoot,
            WeaponMount = mount,
            BackMount = back,
            Capsule = capsule,
            Animation = animation,
            Pose = pose,
            Health = health,
            Motor = motor,
            Inventory = inventory,
        };
    }
}
