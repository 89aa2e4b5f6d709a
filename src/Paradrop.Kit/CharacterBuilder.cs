using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Builds characters from shapes: torso, head with helmet, arms and legs on pivots that
/// <see cref="CharacterPose"/> turns, an upright capsule of human size, the animation parameters,
/// and the kit's components of the types the caller picks (the game passes its subclasses).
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
        animation.SetFloat("Speed", 0f);
        animation.SetFloat("AimPitch", 0f);
        animation.SetFloat("vertical", 0f);
        animation.SetFloat("Crouch", 0f);
        animation.SetFloat("Flinch", 0f);
        animation.SetFloat("Melee", 0f);
        animation.SetFloat("Throw", 0f);
        animation.SetBool("Aiming", false);
        animation.SetBool("Dead", false);
        animation.SetBool("Deploy", false);

        var body = Shapes.Pivot(scene, root, "Body", Vector3.Zero);

        // Hips and legs.
        var hips = Shapes.Pivot(scene, body, "Hips", new Vector3(0f, 0.95f, 0f));
        Shapes.Part(scene, hips, "Pelvis", ShapeKind.Box, look.Trousers, new Vector3(0f, -0.02f, 0f), new Vector3(0.36f, 0.2f, 0.24f));
        var leftLeg = Leg(scene, hips, "LeftLeg", -0.1f, look);
        var rightLeg = Leg(scene, hips, "RightLeg", 0.1f, look);

        // Torso, head, arms.
        var torso = Shapes.Pivot(scene, body, "Torso", new Vector3(0f, 1.0f, 0f));
        Shapes.Part(scene, torso, "Chest", ShapeKind.Box, look.Uniform, new Vector3(0f, 0.26f, 0f), new Vector3(0.44f, 0.52f, 0.25f));
        Shapes.Part(scene, torso, "Vest", ShapeKind.Box, look.Gear, new Vector3(0f, 0.27f, 0.005f), new Vector3(0.46f, 0.32f, 0.28f));
        Shapes.Part(scene, torso, "Belt", ShapeKind.Box, look.Gear, new Vector3(0f, 0.01f, 0f), new Vector3(0.45f, 0.06f, 0.27f));
        Shapes.Part(scene, torso, "Pouch", ShapeKind.Box, look.Gear, new Vector3(0.1f, 0.2f, 0.15f), new Vector3(0.12f, 0.1f, 0.05f));
        var head = Shapes.Pivot(scene, torso, "Head", new Vector3(0f, 0.55f, 0f));
        Shapes.Part(scene, head, "Neck", ShapeKind.Cylinder, look.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
        Shapes.Part(scene, head, "Face", ShapeKind.Sphere, look.Skin, new Vector3(0f, 0.15f, 0.005f), new Vector3(0.2f, 0.24f, 0.22f));
        Shapes.Part(scene, head, "Helmet", ShapeKind.Sphere, look.Helmet, new Vector3(0f, 0.22f, -0.01f), new Vector3(0.26f, 0.18f, 0.28f));
        Shapes.Part(scene, head, "Brim", ShapeKind.Cylinder, look.Helmet, new Vector3(0f, 0.2f, -0.01f), new Vector3(0.28f, 0.02f, 0.3f));
        var leftArm = Arm(scene, torso, "LeftArm", -0.28f, look);
        var rightArm = Arm(scene, torso, "RightArm", 0.28f, look);
        var mount = Shapes.Pivot(scene, torso, "WeaponMount", new Vector3(0.34f, 0.4f, 0.22f));
        var back = Shapes.Pivot(scene, torso, "BackMount", new Vector3(0f, 0.3f, -0.18f));
        back.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var pose = root.AddComponent<CharacterPose>();
        pose.Body = body;
        pose.Torso = torso;
        pose.Head = head;
        pose.LeftArm = leftArm;
        pose.RightArm = rightArm;
        pose.LeftLeg = leftLeg;
        pose.RightLeg = rightLeg;
        pose.WeaponMount = mount;
        pose.HipHeight = 0.95f;

        return new CharacterBody
        {
            Root = root,
            Body = body,
            Torso = torso,
            Head = head,
            LeftArm = leftArm,
            RightArm = rightArm,
            LeftLeg = leftLeg,
            RightLeg = rightLeg,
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

    private static SceneObject Leg(Scene scene, SceneObject hips, string name, float x, CharacterLook look)
    {
        var leg = Shapes.Pivot(scene, hips, name, new Vector3(x, -0.05f, 0f));
        Shapes.Part(scene, leg, name + "Shape", ShapeKind.Box, look.Trousers, new Vector3(0f, -0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f));
        Shapes.Part(scene, leg, name + "Boot", ShapeKind.Box, look.Boots, new Vector3(0f, -0.85f, 0.04f), new Vector3(0.16f, 0.11f, 0.27f));
        return leg;
    }

    private static SceneObject Arm(Scene scene, SceneObject torso, string name, float x, CharacterLook look)
    {
        var arm = Shapes.Pivot(scene, torso, name, new Vector3(x, 0.47f, 0f));
        Shapes.Part(scene, arm, name + "Shape", ShapeKind.Box, look.Uniform, new Vector3(0f, -0.26f, 0f), new Vector3(0.12f, 0.56f, 0.12f));
        Shapes.Part(scene, arm, name + "Hand", ShapeKind.Sphere, look.Skin, new Vector3(0f, -0.57f, 0f), new Vector3(0.1f));
        return arm;
    }
}
