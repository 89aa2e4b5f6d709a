using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>The parts of a character that move on their own, one mesh each.</summary>
public enum CharacterPart
{
    Hips,
    Chest,
    Head,
    RightUpperArm,
    RightForearm,
    LeftUpperArm,
    LeftForearm,
    RightThigh,
    RightShin,
    RightFoot,
    LeftThigh,
    LeftShin,
    LeftFoot,
}

/// <summary>
/// The meshes of one <see cref="CharacterLook"/>: every part in its joint's own frame (hanging
/// along -Y, facing +Z), once in full (face, straps, pouches, pads) for the near view and once
/// plain with fewer facets for beyond <see cref="FarDistance"/>, where the extra detail is under a
/// pixel and only costs vertices. The camouflage runs over the uniform at one size on every part.
/// </summary>
public sealed class CharacterMeshes
{
    /// <summary>Metres from the camera past which a character is drawn with its far meshes.</summary>
    public const float FarDistance = 22f;

    /// <summary>How far the head's shapes sit below the top of the neck joint.</summary>
    private const float HeadDrop = -0.025f;

    public static readonly int PartCount = Enum.GetValues<CharacterPart>().Length;

    private readonly Mesh[] _near;
    private readonly Mesh[] _far;

    private CharacterMeshes(Mesh[] near, Mesh[] far)
    {
        _near = near;
        _far = far;
    }

    public Mesh Near(CharacterPart part) => _near[(int)part];

    public Mesh Far(CharacterPart part) => _far[(int)part];

    /// <summary>Triangles of the whole figure, near or far.</summary>
    public int Triangles(bool far)
    {
        var total = 0;
        foreach (var mesh in far ? _far : _near) total += mesh.TriangleCount;
        return total;
    }

    internal static CharacterMeshes Build(CharacterLook look)
    {
        var near = new Mesh[PartCount];
        var far = new Mesh[PartCount];
        var builder = new MeshBuilder();
        for (var i = 0; i < PartCount; i++)
        {
            // The two sides share the parts that are the same on both: one instanced batch draws them all.
            var same = Mirror((CharacterPart)i);
            near[i] = same < i ? near[same] : new Painter(builder, look, full: true).Part((CharacterPart)i);
            far[i] = same < i ? far[same] : new Painter(builder, look, full: false).Part((CharacterPart)i);
        }

        return new CharacterMeshes(near, far);
    }

    /// <summary>The right-side part a left-side one is the same as, or the part itself.</summary>
    private static int Mirror(CharacterPart part) => part switch
    {
        CharacterPart.LeftUpperArm => (int)CharacterPart.RightUpperArm,
        CharacterPart.LeftShin => (int)CharacterPart.RightShin,
        CharacterPart.LeftFoot => (int)CharacterPart.RightFoot,
        _ => (int)part,
    };

    /// <summary>Paints one part at one level of detail.</summary>
    private readonly struct Painter(MeshBuilder b, CharacterLook look, bool full)
    {
        private int Segments => full ? 10 : 6;

        private int Caps => full ? 2 : 1;

        public Mesh Part(CharacterPart part)
        {
            b.Clear();
            b.Transform = Matrix4x4.Identity;
            switch (part)
            {
                case CharacterPart.Hips: Hips(); break;
                case CharacterPart.Chest: Chest(); break;
                case CharacterPart.Head: Head(); break;
                case CharacterPart.RightUpperArm or CharacterPart.LeftUpperArm: UpperArm(); break;
                case CharacterPart.RightForearm: Forearm(left: false); break;
                case CharacterPart.LeftForearm: Forearm(left: true); break;
                case CharacterPart.RightThigh: Thigh(left: false); break;
                case CharacterPart.LeftThigh: Thigh(left: true); break;
                case CharacterPart.RightShin or CharacterPart.LeftShin: Shin(); break;
                default: Foot(); break;
            }

            b.ProjectUvs(look.PatternMetres);
            // Undersides see less of the sky.
            b.Occlude(static (_, n) => n.Y < -0.3f ? 0.72f + 0.28f * (1f + n.Y) / 0.7f : 1f);
            return b.Build((full ? "near " : "far ") + part);
        }

        private void Jacket() => Cloth(look.Uniform);

        private void Legs() => Cloth(look.Trousers);

        private void Cloth(Color4 color)
        {
            b.Color = color;
            b.Textured = look.Pattern is null ? 0f : 1f;
        }

        /// <summary>A box, bevelled only near: far off a bevel is under a pixel.</summary>
        private void Box(Vector3 center, Vector3 size, float bevel, Quaternion? rotation = null) => b.Box(center, size, full ? bevel : 0f, rotation);

        private void Plain(Color4 color)
        {
            b.Color = color;
            b.Textured = 0f;
        }

        private static Color4 Darker(Color4 c, float amount) => Color4.Lerp(c, Color4.Black, amount);

        private static Color4 Lighter(Color4 c, float amount) => Color4.Lerp(c, Color4.White, amount);

        private void Hips()
        {
            Legs();
            b.Ellipsoid(new Vector3(0f, -0.03f, 0f), new Vector3(0.175f, 0.115f, 0.125f), full ? 6 : 4, Segments);
            // The belt follows the round of the hips.
            Plain(look.Gear);
            b.Ellipsoid(new Vector3(0f, 0.045f, 0f), new Vector3(0.183f, 0.03f, 0.133f), 2, full ? 12 : 8);
            if (!full) return;
            Plain(new Color4(0.36f, 0.34f, 0.28f));
            Box(new Vector3(0f, 0.045f, 0.13f), new Vector3(0.05f, 0.035f, 0.012f), 0f);
            Plain(Lighter(look.Gear, 0.08f));
            Box(new Vector3(0.135f, 0.01f, -0.09f), new Vector3(0.07f, 0.085f, 0.055f), 0.012f);
            Box(new Vector3(-0.135f, 0.01f, -0.09f), new Vector3(0.07f, 0.085f, 0.055f), 0.012f);
        }

        private void Chest()
        {
            Jacket();
            b.Ellipsoid(new Vector3(0f, 0.1f, 0f), new Vector3(0.165f, 0.13f, 0.12f), full ? 5 : 4, Segments);
            b.Ellipsoid(new Vector3(0f, 0.3f, 0f), new Vector3(0.205f, 0.175f, 0.135f), full ? 5 : 4, full ? 12 : 8);
            // The slope of the shoulders up to a collar round the base of the neck.
            b.Ellipsoid(new Vector3(0f, 0.43f, -0.01f), new Vector3(0.15f, 0.055f, 0.1f), 3, Segments);
            b.Frustum(new Vector3(0f, 0.42f, 0f), new Vector3(0f, 0.5f, 0.008f), 0.085f, 0.07f, Segments);

            // The plate carrier: a plate front and back on a band that wraps the ribs, its shoulder straps and pouches.
            Plain(look.Gear);
            b.Ellipsoid(new Vector3(0f, 0.25f, 0f), new Vector3(0.192f, 0.11f, 0.142f), 3, full ? 12 : 8);
            Box(new Vector3(0f, 0.28f, 0.11f), new Vector3(0.31f, 0.3f, 0.07f), 0.03f);
            Box(new Vector3(0f, 0.28f, -0.11f), new Vector3(0.31f, 0.3f, 0.07f), 0.03f);
            if (full)
            {
                Box(new Vector3(0.11f, 0.43f, 0f), new Vector3(0.07f, 0.03f, 0.27f), 0f);
                Box(new Vector3(-0.11f, 0.43f, 0f), new Vector3(0.07f, 0.03f, 0.27f), 0f);
                Plain(Lighter(look.Gear, 0.1f));
                for (var i = -1; i <= 1; i++)
                    Box(new Vector3(i * 0.095f, 0.19f, 0.158f), new Vector3(0.078f, 0.1f, 0.045f), 0.012f);
                Plain(Darker(look.Gear, 0.25f));
                Box(new Vector3(-0.09f, 0.35f, 0.155f), new Vector3(0.06f, 0.075f, 0.035f), 0.01f);
            }

            if (!look.Backpack) return;
            // The pack: a rounded body under a lid, strapped down.
            Plain(Darker(look.Gear, 0.12f));
            Box(new Vector3(0f, 0.26f, -0.215f), new Vector3(0.3f, 0.33f, 0.16f), 0.06f);
            Box(new Vector3(0f, 0.42f, -0.22f), new Vector3(0.29f, 0.06f, 0.175f), 0.025f);
            Plain(Color4.Lerp(look.Gear, new Color4(0.55f, 0.5f, 0.36f), 0.55f));
            b.Cylinder(new Vector3(-0.17f, 0.48f, -0.2f), new Vector3(0.17f, 0.48f, -0.2f), 0.06f, Segments);
            if (!full) return;
            Plain(Darker(look.Gear, 0.2f));
            Box(new Vector3(0.175f, 0.2f, -0.215f), new Vector3(0.045f, 0.15f, 0.11f), 0f);
            Box(new Vector3(-0.175f, 0.2f, -0.215f), new Vector3(0.045f, 0.15f, 0.11f), 0f);
            Plain(Darker(look.Gear, 0.35f));
            Box(new Vector3(0.075f, 0.33f, -0.297f), new Vector3(0.028f, 0.2f, 0.008f), 0f);
            Box(new Vector3(-0.075f, 0.33f, -0.297f), new Vector3(0.028f, 0.2f, 0.008f), 0f);
        }

        private void Head()
        {
            // The head sits low on a short, thick neck: a long thin one reads as a puppet's.
            b.Transform = Matrix4x4.CreateTranslation(0f, HeadDrop, 0f);
            Plain(look.Skin);
            b.Limb(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.08f, 0.01f), 0.058f, 0.054f, Segments, 1);
            b.Ellipsoid(new Vector3(0f, 0.155f, 0.005f), new Vector3(0.088f, 0.108f, 0.1f), full ? 7 : 5, full ? 12 : 8);
            if (full) b.Ellipsoid(new Vector3(0f, 0.1f, 0.035f), new Vector3(0.072f, 0.047f, 0.066f), 4, 8);
            if (full) Face();
            // Short hair under the headgear, showing at the back and the sides.
            Plain(look.Hair);
            b.Dome(new Vector3(0f, 0.155f, 0f), new Vector3(0.092f, 0.105f, 0.107f), full ? 3 : 2, full ? 12 : 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.05f));

            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
            Plain(look.Headwear);
            if (look.Headgear == Headgear.Helmet)
            {
                // Tipped back, so the front rim sits on the brows and the back covers the nape.
                b.Dome(new Vector3(0f, 0.17f, -0.01f), new Vector3(0.122f, 0.11f, 0.135f), 3, full ? 12 : 8, tilt);
                b.Dome(new Vector3(0f, 0.165f, -0.01f), new Vector3(0.132f, 0.022f, 0.146f), 1, full ? 12 : 8, tilt);
                if (look.Band is { } band)
                {
                    Plain(band);
                    b.Dome(new Vector3(0f, 0.2f, -0.01f), new Vector3(0.121f, 0.035f, 0.134f), 1, full ? 12 : 8, tilt);
                }

                if (!full) return;
                // The chin strap: down behind the jaw from the rim, under the chin.
                Plain(Darker(look.Gear, 0.2f));
                for (var side = -1f; side <= 1f; side += 2f)
                {
                    b.Limb(new Vector3(side * 0.09f, 0.165f, -0.008f), new Vector3(side * 0.066f, 0.074f, 0.008f), 0.0065f, 0.0065f, 4, 1);
                    b.Limb(new Vector3(side * 0.066f, 0.074f, 0.008f), new Vector3(0f, 0.054f, 0.04f), 0.0065f, 0.0065f, 4, 1);
                }
            }
            else
            {
                // Pulled down over the crown, the visor low over the brows.
                b.Dome(new Vector3(0f, 0.168f, -0.005f), new Vector3(0.097f, 0.1f, 0.106f), full ? 4 : 2, full ? 12 : 8, tilt);
                Box(new Vector3(0f, 0.182f, 0.118f), new Vector3(0.15f, 0.014f, 0.08f), 0.005f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                if (look.Band is { } band)
                {
                    Plain(band);
                    b.Dome(new Vector3(0f, 0.182f, -0.005f), new Vector3(0.098f, 0.02f, 0.107f), 1, full ? 12 : 8, tilt);
                }
            }
        }

        /// <summary>Eyes in shaded sockets, brows, nose, mouth and ears: a few clean shapes that read as a face.</summary>
        private void Face()
        {
            Plain(Darker(look.Skin, 0.16f));
            b.Ellipsoid(new Vector3(0.033f, 0.165f, 0.089f), new Vector3(0.026f, 0.017f, 0.011f), 2, 6);
            b.Ellipsoid(new Vector3(-0.033f, 0.165f, 0.089f), new Vector3(0.026f, 0.017f, 0.011f), 2, 6);
            Plain(new Color4(0.06f, 0.05f, 0.05f));
            b.Ellipsoid(new Vector3(0.033f, 0.164f, 0.094f), new Vector3(0.015f, 0.01f, 0.008f), 2, 5);
            b.Ellipsoid(new Vector3(-0.033f, 0.164f, 0.094f), new Vector3(0.015f, 0.01f, 0.008f), 2, 5);
            Plain(look.Hair);
            Box(new Vector3(0.035f, 0.183f, 0.093f), new Vector3(0.036f, 0.011f, 0.012f), 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f));
            Box(new Vector3(-0.035f, 0.183f, 0.093f), new Vector3(0.036f, 0.011f, 0.012f), 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f));
            Plain(Darker(look.Skin, 0.06f));
            Box(new Vector3(0f, 0.14f, 0.103f), new Vector3(0.024f, 0.05f, 0.034f), 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.22f));
            Plain(Color4.Lerp(look.Skin, new Color4(0.35f, 0.12f, 0.1f), 0.6f));
            Box(new Vector3(0f, 0.107f, 0.097f), new Vector3(0.038f, 0.009f, 0.012f), 0f);
            Plain(look.Skin);
            b.Ellipsoid(new Vector3(0.089f, 0.152f, -0.005f), new Vector3(0.014f, 0.026f, 0.02f), 2, 6);
            b.Ellipsoid(new Vector3(-0.089f, 0.152f, -0.005f), new Vector3(0.014f, 0.026f, 0.02f), 2, 6);
        }

        private void UpperArm()
        {
            Jacket();
            b.Limb(Vector3.Zero, new Vector3(0f, -Skeleton.UpperArm + 0.02f, 0f), 0.076f, 0.06f, Segments, Caps);
            if (look.Band is { } band)
            {
                Plain(band);
                b.Frustum(new Vector3(0f, -0.07f, 0f), new Vector3(0f, -0.13f, 0f), 0.079f, 0.075f, Segments);
            }
        }

        private void Forearm(bool left)
        {
            Jacket();
            b.Limb(Vector3.Zero, new Vector3(0f, -0.24f, 0f), 0.062f, 0.05f, Segments, Caps);
            Plain(look.Gloves);
            if (full) b.Frustum(new Vector3(0f, -0.23f, 0f), new Vector3(0f, -0.268f, 0f), 0.055f, 0.052f, Segments);
            b.Ellipsoid(new Vector3(0f, -Skeleton.Forearm, 0.005f), new Vector3(0.043f, 0.062f, 0.034f), full ? 4 : 3, full ? 8 : 6);
            if (!full) return;
            var side = left ? 1f : -1f;
            b.Limb(new Vector3(side * 0.02f, -Skeleton.Forearm + 0.025f, 0.024f), new Vector3(side * 0.03f, -Skeleton.Forearm - 0.02f, 0.042f), 0.014f, 0.012f, 5, 1);
        }

        private void Thigh(bool left)
        {
            Legs();
            b.Limb(Vector3.Zero, new Vector3(0f, -Skeleton.Thigh, 0f), 0.105f, 0.078f, Segments, Caps);
            if (!full) return;
            Cloth(Darker(look.Trousers, 0.15f));
            Box(new Vector3(left ? -0.093f : 0.093f, -0.22f, 0.005f), new Vector3(0.035f, 0.13f, 0.12f), 0.012f);
        }

        private void Shin()
        {
            Legs();
            b.Limb(Vector3.Zero, new Vector3(0f, -Skeleton.Shin + 0.06f, 0f), 0.077f, 0.06f, Segments, Caps);
            Plain(look.Boots);
            b.Frustum(new Vector3(0f, -0.28f, 0f), new Vector3(0f, -Skeleton.Shin - 0.01f, 0f), 0.068f, 0.066f, Segments);
            if (!full) return;
            Plain(look.Gear);
            Box(new Vector3(0f, -0.02f, 0.07f), new Vector3(0.11f, 0.12f, 0.045f), 0.018f);
        }

        private void Foot()
        {
            Plain(look.Boots);
            Box(new Vector3(0f, -0.022f, 0.035f), new Vector3(0.115f, 0.085f, 0.23f), full ? 0.025f : 0f);
            b.Ellipsoid(new Vector3(0f, -0.03f, 0.13f), new Vector3(0.058f, 0.04f, 0.055f), full ? 4 : 2, Segments);
            Plain(Darker(look.Boots, 0.5f));
            Box(new Vector3(0f, -Skeleton.Ankle + 0.008f, 0.045f), new Vector3(0.122f, 0.018f, 0.28f), 0f);
        }
    }
}
