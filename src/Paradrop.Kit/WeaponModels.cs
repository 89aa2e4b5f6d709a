using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>A named piece of a weapon model and the box around it, in the model's frame.</summary>
public readonly record struct WeaponPart(string Name, Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
}

/// <summary>
/// The model of one weapon kind: its mesh near and far (bevelled receivers, stocks, grips,
/// magazines, barrels, sights, scopes and bipods in one mesh, pointing along +Z with the bore at
/// the muzzle's height), the named parts it was made of, and where the hands and the shoulder go.
/// </summary>
public sealed class WeaponShape
{
    internal WeaponShape(int number, Mesh near, Mesh far, WeaponPart[] parts, float muzzleZ, Vector3 triggerHand, Vector3 supportHand, Vector3? butt, Vector3 magazine)
    {
        Number = number;
        Near = near;
        Far = far;
        Parts = parts;
        MuzzleZ = muzzleZ;
        TriggerHand = triggerHand;
        SupportHand = supportHand;
        Butt = butt;
        Magazine = magazine;
    }

    public int Number { get; }

    public Mesh Near { get; }

    /// <summary>The same outline with fewer facets and no small fittings, for a weapon far off.</summary>
    public Mesh Far { get; }

    public IReadOnlyList<WeaponPart> Parts { get; }

    /// <summary>Where the barrel ends, along +Z.</summary>
    public float MuzzleZ { get; }

    /// <summary>The middle of the hand on the pistol grip.</summary>
    public Vector3 TriggerHand { get; }

    /// <summary>The middle of the other hand: under the fore-end, on the pump, or on the carry handle.</summary>
    public Vector3 SupportHand { get; }

    /// <summary>The back of the stock, where it meets the shoulder; null for the pistol, held out in both hands.</summary>
    public Vector3? Butt { get; }

    /// <summary>The magazine (or the loading port), where the support hand goes in a reload.</summary>
    public Vector3 Magazine { get; }
}

/// <summary>
/// Builds the model of each weapon kind pointing along +Z: one mesh whose furniture (receiver,
/// stock, grip, fore-end) shows the material's texture (a plain finish by default, the menu's skins)
/// while its steel, blued and glass parts keep their own colours; markers for the hands, the butt
/// and the magazine (<see cref="TriggerHand"/> and the others) that the wearer's pose reaches for;
/// a "Muzzle" aim point at the barrel's end, an audio source, and the gun component set up from
/// <see cref="Weapons.Get"/>. The meshes of a kind are made once and shared by every copy.
/// </summary>
public static class WeaponModels
{
    /// <summary>Names of the markers under a weapon model.</summary>
    public const string TriggerHand = "TriggerHand";
    public const string SupportHand = "SupportHand";
    public const string Butt = "Butt";
    public const string Magazine = "Magazine";

    private static readonly Color4 Steel = new(0.24f, 0.25f, 0.26f);
    private static readonly Color4 Blued = new(0.075f, 0.075f, 0.08f);
    private static readonly Color4 Glass = new(0.32f, 0.5f, 0.72f);
    private static readonly Color4 Brass = new(0.62f, 0.48f, 0.2f);

    /// <summary>The furniture's plain finish of each kind: black, black, olive, walnut, black, walnut, tan; the pistol black.</summary>
    private static readonly Color4[] Finishes =
    {
        new(0.1f, 0.1f, 0.105f), new(0.12f, 0.12f, 0.125f), new(0.3f, 0.33f, 0.2f), new(0.42f, 0.25f, 0.12f),
        new(0.11f, 0.115f, 0.11f), new(0.45f, 0.28f, 0.13f), new(0.6f, 0.52f, 0.37f), new(0.13f, 0.13f, 0.135f),
    };

    private static readonly Lock BuildLock = new();
    private static readonly WeaponShape?[] ShapeCache = new WeaponShape?[Weapons.Pistol + 1];
    private static readonly Material?[] FinishCache = new Material?[Weapons.Pistol + 1];

    /// <summary>The model of a weapon kind, made on first use.</summary>
    public static WeaponShape Shape(int weaponNumber)
    {
        var stats = Weapons.Get(weaponNumber);
        lock (BuildLock) return ShapeCache[stats.Number] ??= Make(stats.Number);
    }

    /// <summary>The kind's plain finish, shared by every copy (the menu gives its displays their own skin materials).</summary>
    public static Material Finish(int weaponNumber)
    {
        var number = Weapons.Get(weaponNumber).Number;
        lock (BuildLock)
        {
            if (FinishCache[number] is { } made) return made;
            var picture = new Picture("finish " + number, 4, 4);
            picture.Fill(Finishes[number]);
            picture.MarkChanged();
            return FinishCache[number] = new Material(Color4.White, picture) { Rim = 0.2f };
        }
    }

    /// <summary>A weapon with the kit's own gun component.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int weaponNumber) => Build<Gun>(scene, parent, weaponNumber);

    /// <summary>The weapon of that number under a parent (a character's weapon mount), with a gun of the caller's type.</summary>
    public static SceneObject Build<TGun>(Scene scene, SceneObject parent, int weaponNumber, string? name = null) where TGun : Gun, new()
    {
        var stats = Weapons.Get(weaponNumber);
        var shape = Shape(stats.Number);
        var root = scene.CreateObject(name ?? stats.Name, parent);
        // Put together inactive: the gun initialises once its aim point is set.
        root.Deactivate();
        root.Layer = parent.Layer;
        var model = root.AddComponent<ShapeRenderer>();
        model.Mesh = shape.Near;
        model.Material = Finish(stats.Number);
        Shapes.Pivot(scene, root, TriggerHand, shape.TriggerHand);
        Shapes.Pivot(scene, root, SupportHand, shape.SupportHand);
        if (shape.Butt is { } butt) Shapes.Pivot(scene, root, Butt, butt);
        Shapes.Pivot(scene, root, Magazine, shape.Magazine);
        var muzzle = Shapes.Pivot(scene, root, "Muzzle", new Vector3(0f, Bore * Scale, shape.MuzzleZ));
        root.AddComponent<AudioSource>();
        var gun = root.AddComponent<TGun>();
        gun.Apply(stats);
        gun.AimPoint = muzzle;
        Shapes.SetLayer(root, parent.Layer);
        root.Activate();
        return root;
    }

    /// <summary>Shows a weapon model's far or near mesh (a weapon far off needs no bevels).</summary>
    public static void ShowFar(SceneObject weapon, bool far)
    {
        if (weapon.GetComponent<ShapeRenderer>() is not { } model || weapon.GetComponent<Gun>() is not { WeaponNumber: >= 0 } gun) return;
        var shape = Shape(gun.WeaponNumber);
        model.Mesh = far ? shape.Far : shape.Near;
    }

    /// <summary>Height of the bore above the model's origin as drawn up: the muzzle and every barrel sit on it.</summary>
    private const float Bore = 0.03f;

    /// <summary>The models are drawn up a little large and built at this size, about a real weapon's.</summary>
    private const float Scale = 0.85f;

    private static WeaponShape Make(int number)
    {
        var smith = new Gunsmith();
        var s = number switch
        {
            0 => Carbine(smith),
            1 => Smg(smith),
            2 => AssaultRifle(smith),
            3 => Shotgun(smith),
            4 => MachineGun(smith),
            5 => BattleRifle(smith),
            Weapons.Pistol => Pistol(smith),
            _ => SniperRifle(smith),
        };
        return smith.Complete(number, s);
    }

    /// <summary>Where the hands and the shoulder go, and where the barrel ends.</summary>
    private readonly record struct Fit(float MuzzleZ, Vector3 TriggerHand, Vector3 SupportHand, Vector3? Butt, Vector3 Magazine);

    private enum Coat
    {
        /// <summary>Takes the material's texture: the kind's finish or a skin.</summary>
        Furniture,
        Steel,
        Blued,
        Glass,
        Brass,
    }

    /// <summary>Puts a model together part by part, near and far at once, and keeps the parts' names and boxes.</summary>
    private sealed class Gunsmith
    {
        private readonly MeshBuilder _near = new() { Transform = Matrix4x4.CreateScale(Scale) };
        private readonly MeshBuilder _far = new() { Transform = Matrix4x4.CreateScale(Scale) };
        private readonly List<WeaponPart> _parts = new();
        private int _named;

        /// <summary>A bevelled box about a centre, pitched by degrees (positive: its front up).</summary>
        public void Box(Coat coat, float x, float y, float z, float w, float h, float d, float pitch = 0f, float bevel = 0.006f, bool small = false)
        {
            var turn = pitch == 0f ? (Quaternion?)null : Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * Euler.DegToRad);
            var center = new Vector3(x, y, z);
            var size = new Vector3(w, h, d);
            Each(coat, small, (b, far) => b.Box(center, size, far ? 0f : bevel, turn, 1f));
        }

        /// <summary>
        /// The stock: a block of that length about a centre behind the grip, pitched by degrees, ending in
        /// a deeper butt pad that follows its slope; named with what was added since the last name.
        /// </summary>
        public void Stock(float y, float z, float w, float h, float length, float pitch = 0f, float bevel = 0.014f)
        {
            Box(Coat.Furniture, 0f, y, z, w, h, length, pitch, bevel);
            var half = length / 2f + 0.01f;
            Box(Coat.Blued, 0f, y - 0.005f - half * MathF.Sin(pitch * Euler.DegToRad), z - length / 2f - 0.005f, w + 0.002f, h + 0.035f, 0.02f, pitch, 0.005f);
            Name("Stock");
        }

        /// <summary>A round rod along +Z from z0 to z1 at height y, tapering from r0 to r1.</summary>
        public void Tube(Coat coat, float y, float z0, float z1, float r0, float r1 = -1f, float x = 0f, bool small = false)
        {
            var end = r1 < 0f ? r0 : r1;
            var from = new Vector3(x, y, z0);
            var to = new Vector3(x, y, z1);
            Each(coat, small, (b, far) => b.Frustum(from, to, r0, end, far ? 6 : r0 > 0.02f ? 14 : 10));
        }

        /// <summary>A round rod between two points (bipod legs, bolt handles).</summary>
        public void Rod(Coat coat, Vector3 from, Vector3 to, float radius, bool small = false) =>
            Each(coat, small, (b, far) => b.Frustum(from, to, radius, radius, far ? 4 : 8));

        public void Ball(Coat coat, Vector3 center, float radius, bool small = true) =>
            Each(coat, small, (b, far) => b.Ellipsoid(center, new Vector3(radius), far ? 3 : 4, far ? 5 : 8));

        /// <summary>Adds a solid to the near mesh and, unless it is a small fitting, to the far one (without bevels, fewer facets).</summary>
        private void Each(Coat coat, bool small, Action<MeshBuilder, bool> add)
        {
            Paint(_near, coat);
            add(_near, false);
            if (small) return;
            Paint(_far, coat);
            add(_far, true);
        }

        /// <summary>Names the solids added since the last call (a part made of several), with the box around them.</summary>
        public void Name(string name)
        {
            var first = _named;
            _named = _near.VertexCount;
            if (first >= _named) return;
            var (min, max) = _near.Extent(first);
            _parts.Add(new WeaponPart(name, min, max));
        }

        private static void Paint(MeshBuilder b, Coat coat)
        {
            b.Textured = coat == Coat.Furniture ? 1f : 0f;
            b.Color = coat switch
            {
                Coat.Furniture => Color4.White,
                Coat.Steel => Steel,
                Coat.Blued => Blued,
                Coat.Glass => Glass,
                _ => Brass,
            };
        }

        public WeaponShape Complete(int number, Fit fit)
        {
            foreach (var b in new[] { _near, _far })
            {
                b.ProjectUvs(0.28f);
                // The insides of grips, wells and guards see less of the sky.
                b.Occlude(static (p, n) => n.Y < -0.5f ? 0.75f : 1f);
            }

            var name = Weapons.Get(number).Name;
            return new WeaponShape(number, _near.Build(name), _far.Build(name + " far"), _parts.ToArray(), fit.MuzzleZ * Scale,
                fit.TriggerHand * Scale, fit.SupportHand * Scale, fit.Butt * Scale, fit.Magazine * Scale);
        }
    }

    // ---- the seven kinds ----
    // Each names its parts as it goes: receiver, stock, grip, magazine, barrel and the fittings that
    // make its outline (rails, sights, pump, carry handle, scope, bipod).

    private static Fit Carbine(Gunsmith g)
    {
        g.Box(Coat.Furniture, 0f, 0.047f, 0.07f, 0.05f, 0.06f, 0.3f, bevel: 0.008f);
        g.Box(Coat.Furniture, 0f, -0.004f, 0.07f, 0.044f, 0.05f, 0.2f, bevel: 0.008f);
        g.Box(Coat.Blued, 0f, 0.083f, 0.1f, 0.022f, 0.012f, 0.5f, small: true);
        g.Name("Receiver");
        g.Box(Coat.Furniture, 0f, 0.04f, 0.34f, 0.06f, 0.066f, 0.24f, bevel: 0.016f);
        g.Name("Handguard");
        g.Tube(Coat.Steel, Bore, 0.45f, 0.57f, 0.011f);
        g.Tube(Coat.Blued, Bore, 0.555f, 0.61f, 0.016f);
        g.Box(Coat.Blued, 0f, 0.07f, 0.47f, 0.012f, 0.06f, 0.02f, small: true);
        g.Name("Barrel");
        g.Box(Coat.Blued, 0f, 0.11f, 0.07f, 0.032f, 0.04f, 0.07f, bevel: 0.008f);
        g.Box(Coat.Glass, 0f, 0.115f, 0.106f, 0.022f, 0.022f, 0.004f, small: true);
        g.Name("Sight");
        g.Box(Coat.Blued, 0f, -0.09f, 0.11f, 0.03f, 0.14f, 0.065f, pitch: -14f, bevel: 0.008f);
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.065f, -0.03f, 0.032f, 0.1f, 0.042f, pitch: 20f, bevel: 0.008f);
        g.Box(Coat.Blued, 0f, -0.04f, 0.03f, 0.008f, 0.008f, 0.07f, small: true);
        g.Name("Grip");
        g.Tube(Coat.Blued, 0.035f, -0.24f, -0.08f, 0.016f);
        g.Box(Coat.Furniture, 0f, 0.015f, -0.3f, 0.045f, 0.09f, 0.14f, bevel: 0.012f);
        g.Box(Coat.Blued, 0f, 0.005f, -0.372f, 0.046f, 0.11f, 0.014f, bevel: 0.004f);
        g.Name("Stock");
        return new Fit(0.61f, new Vector3(0.012f, -0.07f, -0.04f), new Vector3(-0.008f, -0.01f, 0.26f), new Vector3(0f, 0.01f, -0.38f), new Vector3(0f, -0.1f, 0.12f));
    }

    private static Fit Smg(Gunsmith g)
    {
        g.Tube(Coat.Furniture, 0.04f, -0.08f, 0.19f, 0.028f);
        g.Box(Coat.Furniture, 0f, 0.01f, 0.04f, 0.042f, 0.05f, 0.16f, bevel: 0.008f);
        g.Tube(Coat.Blued, 0.078f, -0.05f, 0.22f, 0.009f, small: true);
        g.Name("Receiver");
        g.Box(Coat.Furniture, 0f, 0.03f, 0.21f, 0.052f, 0.052f, 0.12f, bevel: 0.015f);
        g.Name("Handguard");
        g.Tube(Coat.Steel, 0.04f, 0.27f, 0.36f, 0.011f);
        g.Tube(Coat.Blued, 0.04f, 0.275f, 0.29f, 0.02f, small: true);
        g.Name("Barrel");
        g.Box(Coat.Blued, 0f, 0.09f, -0.05f, 0.02f, 0.022f, 0.03f, small: true);
        g.Box(Coat.Blued, 0f, 0.085f, 0.27f, 0.01f, 0.03f, 0.015f, small: true);
        g.Name("Sight");
        g.Box(Coat.Blued, 0f, -0.075f, 0.1f, 0.026f, 0.15f, 0.045f, pitch: -12f, bevel: 0.006f);
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.05f, -0.04f, 0.03f, 0.095f, 0.04f, pitch: 16f, bevel: 0.008f);
        g.Box(Coat.Blued, 0f, -0.03f, 0.01f, 0.008f, 0.008f, 0.06f, small: true);
        g.Name("Grip");
        g.Box(Coat.Steel, 0.018f, 0.03f, -0.2f, 0.008f, 0.012f, 0.22f, bevel: 0f);
        g.Box(Coat.Steel, -0.018f, 0.03f, -0.2f, 0.008f, 0.012f, 0.22f, bevel: 0f);
        g.Box(Coat.Blued, 0f, 0.0f, -0.31f, 0.05f, 0.085f, 0.016f, bevel: 0.005f);
        g.Name("Stock");
        return new Fit(0.36f, new Vector3(0.012f, -0.06f, -0.05f), new Vector3(-0.008f, 0f, 0.19f), new Vector3(0f, 0.005f, -0.32f), new Vector3(0f, -0.09f, 0.1f));
    }

    private static Fit AssaultRifle(Gunsmith g)
    {
        g.Box(Coat.Furniture, 0f, 0.035f, 0.06f, 0.05f, 0.072f, 0.34f, bevel: 0.01f);
        g.Box(Coat.Furniture, 0f, 0.078f, 0.05f, 0.044f, 0.02f, 0.3f, bevel: 0.008f);
        g.Box(Coat.Blued, 0f, 0.087f, 0.2f, 0.02f, 0.016f, 0.04f, small: true);
        g.Name("Receiver");
        g.Box(Coat.Furniture, 0f, 0.018f, 0.33f, 0.056f, 0.05f, 0.2f, bevel: 0.016f);
        g.Tube(Coat.Furniture, 0.066f, 0.22f, 0.46f, 0.014f);
        g.Name("Handguard");
        g.Tube(Coat.Steel, Bore, 0.43f, 0.67f, 0.011f);
        g.Tube(Coat.Blued, Bore, 0.66f, 0.73f, 0.015f);
        g.Box(Coat.Blued, 0f, 0.065f, 0.62f, 0.012f, 0.05f, 0.02f, small: true);
        g.Name("Barrel");
        // The curved magazine: three sections, each tipped a little further forward.
        g.Box(Coat.Blued, 0f, -0.055f, 0.13f, 0.032f, 0.07f, 0.07f, pitch: -10f, bevel: 0.007f);
        g.Box(Coat.Blued, 0f, -0.115f, 0.148f, 0.032f, 0.07f, 0.068f, pitch: -24f, bevel: 0.007f);
        g.Box(Coat.Blued, 0f, -0.168f, 0.18f, 0.032f, 0.065f, 0.066f, pitch: -38f, bevel: 0.007f);
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.055f, -0.035f, 0.032f, 0.1f, 0.042f, pitch: 20f, bevel: 0.008f);
        g.Box(Coat.Blued, 0f, -0.025f, 0.03f, 0.008f, 0.008f, 0.07f, small: true);
        g.Name("Grip");
        g.Stock(-0.005f, -0.24f, 0.045f, 0.08f, 0.28f, pitch: 6f, bevel: 0.012f);
        return new Fit(0.73f, new Vector3(0.012f, -0.065f, -0.045f), new Vector3(-0.008f, -0.015f, 0.26f), new Vector3(0f, -0.02f, -0.39f), new Vector3(0f, -0.1f, 0.14f));
    }

    private static Fit Shotgun(Gunsmith g)
    {
        g.Box(Coat.Steel, 0f, 0.03f, 0.05f, 0.05f, 0.075f, 0.24f, bevel: 0.01f);
        g.Box(Coat.Blued, 0f, -0.025f, 0.0f, 0.008f, 0.008f, 0.06f, small: true);
        g.Name("Receiver");
        g.Tube(Coat.Steel, 0.05f, 0.17f, 0.74f, 0.016f);
        g.Ball(Coat.Brass, new Vector3(0f, 0.068f, 0.72f), 0.004f);
        g.Name("Barrel");
        g.Tube(Coat.Steel, 0.008f, 0.17f, 0.64f, 0.014f);
        g.Tube(Coat.Blued, 0.008f, 0.62f, 0.655f, 0.016f);
        g.Name("Magazine");
        g.Tube(Coat.Furniture, 0.008f, 0.3f, 0.5f, 0.029f);
        for (var i = 0; i < 4; i++) g.Tube(Coat.Blued, 0.008f, 0.33f + i * 0.04f, 0.34f + i * 0.04f, 0.0295f, small: true);
        g.Name("Pump");
        g.Box(Coat.Furniture, 0f, -0.035f, -0.07f, 0.036f, 0.075f, 0.08f, pitch: 28f, bevel: 0.01f);
        g.Name("Grip");
        g.Stock(-0.012f, -0.21f, 0.046f, 0.09f, 0.26f, pitch: 8f);
        return new Fit(0.74f, new Vector3(0.012f, -0.055f, -0.06f), new Vector3(-0.008f, -0.01f, 0.31f), new Vector3(0f, -0.035f, -0.35f), new Vector3(0f, -0.02f, 0.07f));
    }

    private static Fit MachineGun(Gunsmith g)
    {
        g.Box(Coat.Furniture, 0f, 0.04f, 0.08f, 0.075f, 0.11f, 0.42f, bevel: 0.012f);
        g.Box(Coat.Blued, 0f, 0.105f, 0.06f, 0.07f, 0.025f, 0.2f, bevel: 0.006f);
        g.Name("Receiver");
        g.Box(Coat.Blued, 0f, 0.145f, 0.27f, 0.02f, 0.02f, 0.14f, bevel: 0.005f);
        g.Box(Coat.Blued, 0f, 0.12f, 0.21f, 0.016f, 0.04f, 0.015f, small: true);
        g.Box(Coat.Blued, 0f, 0.12f, 0.33f, 0.016f, 0.04f, 0.015f, small: true);
        g.Name("CarryHandle");
        g.Box(Coat.Furniture, 0f, 0.04f, 0.38f, 0.07f, 0.08f, 0.2f, bevel: 0.016f);
        g.Name("Handguard");
        g.Tube(Coat.Steel, Bore + 0.005f, 0.49f, 0.9f, 0.015f);
        g.Tube(Coat.Blued, Bore + 0.005f, 0.88f, 0.96f, 0.021f);
        g.Tube(Coat.Steel, -0.005f, 0.49f, 0.76f, 0.011f);
        g.Name("Barrel");
        // The bipod, legs down and splayed.
        g.Rod(Coat.Steel, new Vector3(0.012f, -0.01f, 0.74f), new Vector3(0.075f, -0.27f, 0.79f), 0.007f);
        g.Rod(Coat.Steel, new Vector3(-0.012f, -0.01f, 0.74f), new Vector3(-0.075f, -0.27f, 0.79f), 0.007f);
        g.Box(Coat.Blued, 0.077f, -0.275f, 0.79f, 0.018f, 0.01f, 0.03f, small: true);
        g.Box(Coat.Blued, -0.077f, -0.275f, 0.79f, 0.018f, 0.01f, 0.03f, small: true);
        g.Name("Bipod");
        g.Box(Coat.Furniture, -0.02f, -0.085f, 0.1f, 0.1f, 0.12f, 0.15f, bevel: 0.01f);
        for (var i = 0; i < 4; i++) g.Box(Coat.Brass, 0.045f, -0.01f - i * 0.018f, 0.1f, 0.01f, 0.016f, 0.05f, small: true);
        // The belt box hangs where a magazine would: the reload goes to it.
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.06f, -0.06f, 0.038f, 0.105f, 0.048f, pitch: 16f, bevel: 0.008f);
        g.Name("Grip");
        g.Stock(0.02f, -0.27f, 0.055f, 0.1f, 0.26f);
        return new Fit(0.96f, new Vector3(0.014f, -0.07f, -0.07f), new Vector3(-0.01f, -0.01f, 0.29f), new Vector3(0f, 0.015f, -0.41f), new Vector3(-0.02f, -0.02f, 0.1f));
    }

    private static Fit BattleRifle(Gunsmith g)
    {
        g.Box(Coat.Steel, 0f, 0.04f, 0.07f, 0.05f, 0.075f, 0.34f, bevel: 0.009f);
        g.Box(Coat.Blued, 0f, 0.095f, -0.03f, 0.02f, 0.035f, 0.03f, small: true);
        g.Name("Receiver");
        g.Box(Coat.Furniture, 0f, 0.025f, 0.38f, 0.06f, 0.07f, 0.26f, bevel: 0.018f);
        g.Name("Handguard");
        g.Tube(Coat.Steel, Bore + 0.005f, 0.5f, 0.82f, 0.012f);
        g.Tube(Coat.Blued, Bore + 0.005f, 0.8f, 0.87f, 0.016f);
        g.Box(Coat.Blued, 0f, 0.078f, 0.74f, 0.012f, 0.055f, 0.02f, small: true);
        g.Name("Barrel");
        g.Box(Coat.Blued, 0f, -0.075f, 0.12f, 0.036f, 0.12f, 0.08f, pitch: -5f, bevel: 0.007f);
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.045f, -0.05f, 0.036f, 0.09f, 0.05f, pitch: 26f, bevel: 0.01f);
        g.Name("Grip");
        g.Stock(-0.008f, -0.24f, 0.048f, 0.1f, 0.3f, pitch: 6f, bevel: 0.015f);
        return new Fit(0.87f, new Vector3(0.012f, -0.055f, -0.06f), new Vector3(-0.008f, -0.015f, 0.28f), new Vector3(0f, -0.02f, -0.4f), new Vector3(0f, -0.09f, 0.12f));
    }

    /// <summary>The sidearm: slide, frame and grip, no stock; the support hand wraps the grip under the trigger hand.</summary>
    private static Fit Pistol(Gunsmith g)
    {
        g.Box(Coat.Furniture, 0f, 0.004f, 0.06f, 0.03f, 0.036f, 0.18f, bevel: 0.006f);
        g.Box(Coat.Blued, 0f, -0.012f, 0.045f, 0.01f, 0.008f, 0.05f, small: true);
        g.Name("Receiver");
        g.Box(Coat.Blued, 0f, 0.04f, 0.07f, 0.032f, 0.036f, 0.23f, bevel: 0.006f);
        g.Box(Coat.Blued, 0f, 0.062f, 0.17f, 0.006f, 0.01f, 0.01f, small: true);
        g.Box(Coat.Blued, 0f, 0.062f, -0.03f, 0.022f, 0.01f, 0.01f, small: true);
        g.Tube(Coat.Steel, Bore + 0.005f, 0.17f, 0.19f, 0.008f, small: true);
        g.Name("Barrel");
        g.Box(Coat.Furniture, 0f, -0.05f, -0.002f, 0.032f, 0.115f, 0.054f, pitch: 14f, bevel: 0.008f);
        g.Name("Grip");
        g.Box(Coat.Blued, 0f, -0.105f, -0.02f, 0.034f, 0.012f, 0.05f, pitch: 14f, bevel: 0.003f);
        g.Name("Magazine");
        return new Fit(0.19f, new Vector3(0.014f, -0.05f, -0.01f), new Vector3(-0.02f, -0.065f, 0.005f), null, new Vector3(0f, -0.1f, -0.02f));
    }

    private static Fit SniperRifle(Gunsmith g)
    {
        g.Tube(Coat.Steel, Bore, -0.06f, 0.2f, 0.022f);
        g.Rod(Coat.Steel, new Vector3(0.015f, Bore, -0.01f), new Vector3(0.07f, 0.005f, -0.02f), 0.006f, small: true);
        g.Ball(Coat.Steel, new Vector3(0.072f, 0.004f, -0.02f), 0.012f);
        g.Name("Receiver");
        g.Box(Coat.Furniture, 0f, -0.005f, 0.17f, 0.056f, 0.07f, 0.48f, bevel: 0.016f);
        g.Name("Handguard");
        g.Tube(Coat.Blued, Bore + 0.005f, 0.2f, 0.9f, 0.014f, 0.012f);
        g.Tube(Coat.Blued, Bore + 0.005f, 0.87f, 1.06f, 0.023f);
        g.Name("Barrel");
        g.Tube(Coat.Blued, 0.12f, -0.07f, 0.22f, 0.019f);
        g.Tube(Coat.Blued, 0.12f, 0.2f, 0.31f, 0.019f, 0.03f);
        g.Tube(Coat.Blued, 0.12f, -0.12f, -0.06f, 0.026f, 0.019f);
        g.Tube(Coat.Glass, 0.12f, 0.31f, 0.314f, 0.027f, small: true);
        g.Box(Coat.Blued, 0f, 0.147f, 0.08f, 0.02f, 0.018f, 0.02f, small: true);
        g.Box(Coat.Blued, 0.026f, 0.12f, 0.08f, 0.018f, 0.02f, 0.02f, small: true);
        g.Box(Coat.Steel, 0f, 0.08f, -0.02f, 0.03f, 0.04f, 0.022f, bevel: 0.004f);
        g.Box(Coat.Steel, 0f, 0.08f, 0.16f, 0.03f, 0.04f, 0.022f, bevel: 0.004f);
        g.Name("Scope");
        g.Box(Coat.Blued, 0f, -0.055f, 0.12f, 0.04f, 0.05f, 0.08f, bevel: 0.006f);
        g.Name("Magazine");
        g.Box(Coat.Furniture, 0f, -0.06f, -0.07f, 0.034f, 0.1f, 0.045f, pitch: 22f, bevel: 0.009f);
        g.Name("Grip");
        // The cheek rest on top of the stock.
        g.Box(Coat.Furniture, 0f, 0.06f, -0.26f, 0.045f, 0.04f, 0.16f, bevel: 0.012f);
        g.Stock(-0.005f, -0.245f, 0.05f, 0.1f, 0.36f);
        // The bipod folded along the fore-end.
        g.Box(Coat.Blued, 0.016f, -0.05f, 0.3f, 0.01f, 0.012f, 0.2f, bevel: 0f);
        g.Box(Coat.Blued, -0.016f, -0.05f, 0.3f, 0.01f, 0.012f, 0.2f, bevel: 0f);
        g.Box(Coat.Blued, 0f, -0.045f, 0.4f, 0.04f, 0.016f, 0.02f, small: true);
        g.Name("Bipod");
        return new Fit(1.06f, new Vector3(0.012f, -0.07f, -0.075f), new Vector3(-0.008f, -0.045f, 0.22f), new Vector3(0f, -0.01f, -0.435f), new Vector3(0f, -0.06f, 0.12f));
    }
}
