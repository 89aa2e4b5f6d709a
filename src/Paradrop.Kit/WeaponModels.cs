using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Builds the shape model of each weapon kind (boxes and cylinders in a few colours) pointing
/// along +Z, with a "Muzzle" aim point at the barrel's end, an audio source, and the gun
/// component set up from <see cref="Weapons.Get"/>.
/// </summary>
public static class WeaponModels
{
    private static readonly Color4 Steel = new(0.2f, 0.21f, 0.22f);
    private static readonly Color4 Black = new(0.07f, 0.07f, 0.075f);
    private static readonly Color4 Wood = new(0.45f, 0.27f, 0.13f);
    private static readonly Color4 Olive = new(0.3f, 0.33f, 0.19f);
    private static readonly Color4 Tan = new(0.62f, 0.53f, 0.38f);
    private static readonly Color4 Glass = new(0.35f, 0.55f, 0.75f);

    /// <summary>A weapon with the kit's own gun component.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int weaponNumber) => Build<Gun>(scene, parent, weaponNumber);

    /// <summary>The weapon of that number under a parent (a character's weapon mount), with a gun of the caller's type.</summary>
    public static SceneObject Build<TGun>(Scene scene, SceneObject parent, int weaponNumber, string? name = null) where TGun : Gun, new()
    {
        var stats = Weapons.Get(weaponNumber);
        var root = scene.CreateObject(name ?? stats.Name, parent);
        // Put together inactive: the gun initialises once its aim point is set.
        root.Deactivate();
        root.Layer = parent.Layer;
        var m = new Palette();
        var muzzleZ = weaponNumber switch
        {
            0 => Carbine(scene, root, m),
            1 => Smg(scene, root, m),
            2 => AssaultRifle(scene, root, m),
            3 => Shotgun(scene, root, m),
            4 => MachineGun(scene, root, m),
            5 => BattleRifle(scene, root, m),
            Weapons.Pistol => Pistol(scene, root, m),
            _ => SniperRifle(scene, root, m),
        };
        var muzzle = Shapes.Pivot(scene, root, "Muzzle", new Vector3(0f, 0.03f, muzzleZ));
        root.AddComponent<AudioSource>();
        var gun = root.AddComponent<TGun>();
        gun.Apply(stats);
        gun.AimPoint = muzzle;
        Shapes.SetLayer(root, parent.Layer);
        root.Activate();
        return root;
    }

    /// <summary>Materials of one weapon, its own so the game can recolour a skin.</summary>
    private sealed class Palette
    {
        public readonly Material Steel = new(WeaponModels.Steel);
        public readonly Material Black = new(WeaponModels.Black);
        public readonly Material Wood = new(WeaponModels.Wood);
        public readonly Material Olive = new(WeaponModels.Olive);
        public readonly Material Tan = new(WeaponModels.Tan);
        public readonly Material Glass = new(WeaponModels.Glass);
    }

    private static void Box(Scene s, SceneObject root, string name, Material m, float x, float y, float z, float w, float h, float d, float tilt = 0f) =>
        Shapes.Part(s, root, name, ShapeKind.Box, m, new Vector3(x, y, z), new Vector3(w, h, d),
            tilt == 0f ? null : Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * Euler.DegToRad));

    /// <summary>A cylinder along +Z from z0 to z1.</summary>
    private static void Tube(Scene s, SceneObject root, string name, Material m, float y, float z0, float z1, float diameter, float x = 0f) =>
        Shapes.Part(s, root, name, ShapeKind.Cylinder, m, new Vector3(x, y, (z0 + z1) / 2f), new Vector3(diameter, z1 - z0, diameter), Shapes.AlongZ);

    private static float Carbine(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Black, 0f, 0.03f, 0.08f, 0.055f, 0.09f, 0.4f);
        Tube(s, r, "Handguard", m.Black, 0.03f, 0.28f, 0.44f, 0.06f);
        Tube(s, r, "Barrel", m.Steel, 0.03f, 0.44f, 0.6f, 0.022f);
        Box(s, r, "Stock", m.Black, 0f, 0.0f, -0.22f, 0.05f, 0.08f, 0.22f);
        Box(s, r, "Magazine", m.Steel, 0f, -0.08f, 0.1f, 0.035f, 0.15f, 0.07f, 12f);
        Box(s, r, "Grip", m.Black, 0f, -0.06f, -0.04f, 0.035f, 0.1f, 0.04f, -15f);
        Box(s, r, "Sight", m.Black, 0f, 0.095f, 0.05f, 0.025f, 0.04f, 0.09f);
        return 0.6f;
    }

    private static float Smg(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Black, 0f, 0.03f, 0.05f, 0.06f, 0.1f, 0.3f);
        Tube(s, r, "Barrel", m.Steel, 0.04f, 0.2f, 0.33f, 0.03f);
        Box(s, r, "Stock", m.Steel, 0f, 0.03f, -0.2f, 0.02f, 0.03f, 0.2f);
        Box(s, r, "Butt", m.Black, 0f, 0.0f, -0.3f, 0.04f, 0.08f, 0.02f);
        Box(s, r, "Magazine", m.Steel, 0f, -0.1f, 0.1f, 0.03f, 0.2f, 0.05f);
        Box(s, r, "Grip", m.Black, 0f, -0.06f, -0.03f, 0.035f, 0.1f, 0.04f, -12f);
        return 0.33f;
    }

    private static float AssaultRifle(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Olive, 0f, 0.03f, 0.08f, 0.06f, 0.1f, 0.45f);
        Tube(s, r, "Handguard", m.Olive, 0.03f, 0.3f, 0.52f, 0.065f);
        Tube(s, r, "Barrel", m.Steel, 0.03f, 0.52f, 0.72f, 0.024f);
        Box(s, r, "Stock", m.Olive, 0f, 0.0f, -0.26f, 0.05f, 0.1f, 0.26f);
        Box(s, r, "Magazine", m.Black, 0f, -0.1f, 0.12f, 0.04f, 0.18f, 0.07f, 18f);
        Box(s, r, "Grip", m.Black, 0f, -0.06f, -0.04f, 0.035f, 0.11f, 0.045f, -15f);
        Box(s, r, "CarryHandle", m.Black, 0f, 0.1f, 0.05f, 0.03f, 0.04f, 0.16f);
        return 0.72f;
    }

    private static float Shotgun(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Steel, 0f, 0.03f, 0.06f, 0.065f, 0.09f, 0.3f);
        Tube(s, r, "Barrel", m.Steel, 0.05f, 0.2f, 0.74f, 0.04f);
        Tube(s, r, "MagazineTube", m.Steel, 0.0f, 0.2f, 0.62f, 0.035f);
        Tube(s, r, "Pump", m.Wood, 0.0f, 0.3f, 0.5f, 0.06f);
        Box(s, r, "Stock", m.Wood, 0f, -0.01f, -0.25f, 0.05f, 0.11f, 0.32f, -6f);
        return 0.74f;
    }

    private static float MachineGun(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Black, 0f, 0.04f, 0.1f, 0.085f, 0.13f, 0.55f);
        Tube(s, r, "Jacket", m.Black, 0.04f, 0.37f, 0.62f, 0.07f);
        Tube(s, r, "Barrel", m.Steel, 0.04f, 0.62f, 0.95f, 0.032f);
        Box(s, r, "Stock", m.Black, 0f, 0.01f, -0.3f, 0.06f, 0.11f, 0.26f);
        Box(s, r, "AmmoBox", m.Olive, -0.07f, -0.06f, 0.12f, 0.1f, 0.12f, 0.14f);
        Box(s, r, "Grip", m.Black, 0f, -0.06f, -0.06f, 0.04f, 0.11f, 0.05f, -15f);
        Box(s, r, "BipodLeft", m.Steel, -0.03f, -0.08f, 0.8f, 0.012f, 0.2f, 0.012f, 20f);
        Box(s, r, "BipodRight", m.Steel, 0.03f, -0.08f, 0.8f, 0.012f, 0.2f, 0.012f, 20f);
        return 0.95f;
    }

    private static float BattleRifle(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Steel, 0f, 0.03f, 0.08f, 0.06f, 0.1f, 0.42f);
        Box(s, r, "Handguard", m.Wood, 0f, 0.02f, 0.42f, 0.065f, 0.08f, 0.28f);
        Tube(s, r, "Barrel", m.Steel, 0.04f, 0.56f, 0.86f, 0.026f);
        Box(s, r, "Stock", m.Wood, 0f, -0.01f, -0.27f, 0.055f, 0.12f, 0.3f, -5f);
        Box(s, r, "Magazine", m.Black, 0f, -0.08f, 0.12f, 0.045f, 0.13f, 0.08f, 6f);
        Box(s, r, "Grip", m.Wood, 0f, -0.06f, -0.05f, 0.035f, 0.1f, 0.045f, -15f);
        return 0.86f;
    }

    private static float Pistol(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Slide", m.Black, 0f, 0.04f, 0.07f, 0.032f, 0.035f, 0.19f);
        Box(s, r, "Frame", m.Steel, 0f, 0.012f, 0.06f, 0.03f, 0.02f, 0.16f);
        Box(s, r, "Grip", m.Black, 0f, -0.05f, -0.01f, 0.03f, 0.11f, 0.045f, -14f);
        Box(s, r, "Guard", m.Steel, 0f, -0.012f, 0.05f, 0.012f, 0.03f, 0.05f);
        return 0.17f;
    }

    private static float SniperRifle(Scene s, SceneObject r, Palette m)
    {
        Box(s, r, "Receiver", m.Tan, 0f, 0.02f, 0.1f, 0.06f, 0.09f, 0.5f);
        Tube(s, r, "Barrel", m.Black, 0.04f, 0.34f, 1.05f, 0.03f);
        Tube(s, r, "Suppressor", m.Black, 0.04f, 0.9f, 1.05f, 0.045f);
        Box(s, r, "Stock", m.Tan, 0f, -0.01f, -0.3f, 0.055f, 0.12f, 0.34f);
        Box(s, r, "CheekRest", m.Tan, 0f, 0.06f, -0.25f, 0.05f, 0.04f, 0.16f);
        Box(s, r, "Magazine", m.Black, 0f, -0.06f, 0.14f, 0.04f, 0.08f, 0.09f);
        Box(s, r, "Grip", m.Tan, 0f, -0.06f, -0.06f, 0.035f, 0.1f, 0.045f, -18f);
        Tube(s, r, "Scope", m.Black, 0.12f, 0.0f, 0.32f, 0.05f);
        Tube(s, r, "ScopeBell", m.Black, 0.12f, 0.26f, 0.34f, 0.065f);
        Tube(s, r, "Lens", m.Glass, 0.12f, 0.34f, 0.345f, 0.055f);
        Box(s, r, "ScopeMount", m.Steel, 0f, 0.085f, 0.16f, 0.025f, 0.04f, 0.12f);
        Box(s, r, "Bolt", m.Steel, 0.05f, 0.04f, 0.0f, 0.05f, 0.018f, 0.018f);
        return 1.05f;
    }
}
