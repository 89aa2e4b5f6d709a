using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's spots behind cover, derived once from the world's colliders when it is first asked
/// for (the mission's warm-up): along every side of every upright box that stands on the ground and
/// is between knee and chest high (low walls, crates, sandbags), one spot every
/// <see cref="Spacing"/> metres, a step out from the side, where a standing character fits; and by
/// the ends of every side of taller ones (walls, containers, buildings), a spot to hide standing
/// with the place past the corner to fire from (<see cref="CoverPoint.Peek"/>). Characters pick
/// spots from it that put the cover between them and a threat, claim one each, and ask it for
/// spots from which a hidden player can be seen again.
/// </summary>
public sealed class CoverMap : Component
{
    /// <summary>Lowest and highest cover that counts, metres above its ground.</summary>
    public const float MinHeight = 0.88f;
    public const float MaxHeight = 1.35f;

    /// <summary>Cover at least this high hides a standing character: spots by its corners.</summary>
    public const float TallHeight = 2.2f;

    /// <summary>Metres in from a tall side's end to its spot, and out past the end to where one steps to fire.</summary>
    public const float CornerInset = 0.5f;
    public const float PeekOut = 0.6f;

    /// <summary>Metres between spots along a side.</summary>
    public const float Spacing = 1.5f;

    /// <summary>Metres from the side of the cover to the spot's centre (a capsule's radius and a little).</summary>
    public const float Standoff = 0.6f;

    /// <summary>Eye heights of a character crouched behind cover and standing up to shoot over it.</summary>
    public const float CrouchEye = 0.85f;
    public const float StandEye = 1.6f;

    private CoverPoint[] _points = Array.Empty<CoverPoint>();
    private readonly List<Collider> _probe = new(16);
    private int _count;

    /// <summary>Layers of the solid world: everything but the characters'.</summary>
    public int WorldMask { get; set; } = KitLayers.WorldMask;

    public int Count => _count;

    public ref readonly CoverPoint this[int index] => ref _points[index];

    /// <summary>The spots of the scene, made on first use.</summary>
    public static CoverMap For(Scene scene) => scene.GetOrCreate<CoverMap>();

    protected override void OnCreated() => Build();

    /// <summary>Finds every spot again from the colliders that run now.</summary>
    public void Build()
    {
        var physics = Engine.Physics;
        var found = new List<CoverPoint>();
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is BoxCollider box && IsCover(box)) AddSides(box, found);
        }

        _points = found.ToArray();
        _count = _points.Length;
    }

    /// <summary>Claims a spot for a brain; false when another holds it.</summary>
    public bool Claim(int index, Component brain)
    {
        if ((uint)index >= (uint)_count) return false;
        ref var p = ref _points[index];
        if (Held(p, brain)) return false;
        p.Holder = brain;
        return true;
    }

    public void Release(int index, Component brain)
    {
        if ((uint)index < (uint)_count && _points[index].Holder == brain) _points[index].Holder = null;
    }

    /// <summary>Whether the spot's cover stands between it and a point (the threat on the far side).</summary>
    public bool Faces(int index, Vector3 threat)
    {
        ref readonly var p = ref _points[index];
        var d = threat - p.Position;
        d.Y = 0f;
        var length = d.Length();
        return length > 1f && Vector3.Dot(d / length, p.Away) < -0.45f;
    }

    /// <summary>
    /// The best free spot within reach of a character at <paramref name="from"/> that hides it,
    /// crouched, from a threat's eyes: near first, not too close to the threat, reachable in a
    /// straight line, and no more than <paramref name="mostCloser"/> metres nearer the threat. A few
    /// rays check the best candidates. -1 when there is none.
    /// </summary>
    public int FindCover(Vector3 from, Vector3 threatEye, float reach, Component brain, float mostCloser = float.MaxValue)
    {
        Span<int> best = stackalloc int[4];
        Span<float> scores = stackalloc float[4];
        var n = 0;
        var reachSquared = reach * reach;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _points[i];
            if (Held(p, brain)) continue;
            var toSpot = Vector3.DistanceSquared(Flat(p.Position), Flat(from));
            if (toSpot > reachSquared || !Faces(i, threatEye)) continue;
            var fromThreat = Vector3.Distance(Flat(p.Position), Flat(threatEye));
            if (fromThreat < 5f) continue;
            // Near is best; running toward the threat costs extra, and past a point is ruled out.
            var closer = MathF.Max(0f, Vector3.Distance(Flat(from), Flat(threatEye)) - fromThreat);
            if (closer > mostCloser) continue;
            Keep(best, scores, ref n, i, MathF.Sqrt(toSpot) + closer * 1.5f);
        }

        for (var k = 0; k < n; k++)
        {
            var i = best[k];
            if (Reachable(from, _points[i].Position) && Hidden(i, threatEye)) return i;
        }

        return -1;
    }

    /// <summary>
    /// A free spot from which a character standing up sees a point (a player who hides) and that
    /// still gives cover from it: between <paramref name="nearest"/> and <paramref name="farthest"/>
    /// metres from the point, closer to it than <paramref name="from"/>, round to the side where it can.
    /// -1 when there is none.
    /// </summary>
    public int FindVantage(Vector3 from, Vector3 target, float nearest, float farthest, Component brain)
    {
        Span<int> best = stackalloc int[4];
        Span<float> scores = stackalloc float[4];
        var n = 0;
        var line = Flat(from) - Flat(target);
        var lineLength = line.Length();
        if (lineLength < 1e-3f) return -1;
        line /= lineLength;
        var eye = target + new Vector3(0f, StandEye, 0f);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _points[i];
            if (Held(p, brain)) continue;
            var d = Flat(p.Position) - Flat(target);
            var distance = d.Length();
            if (distance < nearest || distance > farthest || distance > lineLength - 2f || !Faces(i, eye)) continue;
            var walk = Vector3.Distance(Flat(p.Position), Flat(from));
            // A spot off the line it looked along is a flank: the player's cover faces the other way.
            var flank = 1f - MathF.Abs(Vector3.Dot(d / distance, line));
            Keep(best, scores, ref n, i, walk - flank * 8f);
        }

        for (var k = 0; k < n; k++)
        {
            var i = best[k];
            var spot = _points[i].Position;
            if (!Reachable(from, spot)) continue;
            var sight = _points[i].Peek + new Vector3(0f, StandEye, 0f);
            var to = target + new Vector3(0f, 1.3f, 0f) - sight;
            var length = to.Length();
            if (length > 0.1f && !Engine.Physics.RayCast(new Ray(sight, to / length), length, WorldMask, out _)) return i;
        }

        return -1;
    }

    /// <summary>Whether a character at the spot, crouched behind low cover or standing behind tall, is out of sight of the eye.</summary>
    public bool Hidden(int index, Vector3 eye)
    {
        ref readonly var p = ref _points[index];
        var head = p.Position + new Vector3(0f, p.Tall ? StandEye : CrouchEye, 0f);
        var d = head - eye;
        var length = d.Length();
        return length > 0.1f && Engine.Physics.RayCast(new Ray(eye, d / length), length, WorldMask, out _);
    }

    /// <summary>Whether a straight walk at knee height meets nothing solid.</summary>
    public bool Reachable(Vector3 from, Vector3 to)
    {
        var a = new Vector3(from.X, from.Y + 0.45f, from.Z);
        var d = new Vector3(to.X, to.Y + 0.45f, to.Z) - a;
        var length = d.Length();
        if (length < 0.2f) return true;
        // The capsule is wider than a ray: a sweep of its radius along the way.
        return !Engine.Physics.SphereCast(new Ray(a, d / length), CharacterBuilder.Radius * 0.8f, length, WorldMask, out _);
    }

    /// <summary>Whether someone else holds the spot: a living enemy, or another that still runs.</summary>
    private static bool Held(in CoverPoint p, Component who) =>
        p.Holder is { } holder && holder != who && (holder is EnemyBrain brain ? brain.IsLiving : holder.IsRunning);

    /// <summary>Keeps the few lowest scores, in order.</summary>
    private static void Keep(Span<int> best, Span<float> scores, ref int n, int index, float score)
    {
        int at;
        if (n < best.Length) at = n++;
        else if (score < scores[^1]) at = best.Length - 1;
        else return;
        for (; at > 0 && scores[at - 1] > score; at--)
        {
            best[at] = best[at - 1];
            scores[at] = scores[at - 1];
        }

        best[at] = index;
        scores[at] = score;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool IsCover(BoxCollider box)
    {
        if (!box.IsRunning || box.IsTrigger || box.Body is not null || (WorldMask & Layers.Mask(box.Object.Layer)) == 0) return false;
        if (box.Object.GetComponentInParent<CharacterMotor>() is not null) return false;
        var height = box.BoundsMax.Y - box.BoundsMin.Y;
        return height >= MinHeight && (height <= MaxHeight || height >= TallHeight) && box.BoundsMin.Y is > -0.4f and < 0.4f;
    }

    /// <summary>Spots along the four upright sides of an upright box.</summary>
    private void AddSides(BoxCollider box, List<CoverPoint> into)
    {
        var m = box.Object.WorldMatrix;
        var half = box.Size * 0.5f;
        var centre = Vector3.Transform(box.Center, m);
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), m);
        var ay = Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), m);
        var az = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), m);
        // Only boxes standing upright: their height is along one axis.
        if (ay.Length() < 1e-4f || MathF.Abs(ay.Y) / ay.Length() < 0.97f) return;
        var bottom = box.BoundsMin.Y;
        var height = box.BoundsMax.Y - bottom;
        ReadOnlySpan<(Vector3 Out, Vector3 Along)> sides = [(ax, az), (-ax, az), (az, ax), (-az, ax)];
        foreach (var (@out, along) in sides)
        {
            // Each side on the ground: its middle a step out from it, the way out, the way along and its half length.
            var outLength = new Vector2(@out.X, @out.Z).Length();
            var alongLength = new Vector2(along.X, along.Z).Length();
            if (outLength < 1e-4f || alongLength < 1e-4f) continue;
            var away = new Vector3(@out.X, 0f, @out.Z) / outLength;
            var run = new Vector3(along.X, 0f, along.Z) / alongLength;
            var face = new Vector3(centre.X, bottom, centre.Z) + away * (outLength + Standoff);
            if (height >= TallHeight) Corners(into, face, away, run, alongLength, height);
            else Side(into, face, away, run, alongLength, height);
        }
    }

    /// <summary>By both ends of a tall side: a spot just inside the corner, and the place past it to step out to.</summary>
    private void Corners(List<CoverPoint> into, Vector3 face, Vector3 away, Vector3 run, float alongLength, float height)
    {
        if (alongLength < 0.6f) return;
        for (var end = -1; end <= 1; end += 2)
        {
            var spot = face + run * (end * (alongLength - CornerInset));
            var peek = face + run * (end * (alongLength + PeekOut));
            if (!Fits(spot) || !Fits(peek)) continue;
            into.Add(new CoverPoint { Position = spot, Away = away, Height = height, Tall = true, Peek = peek });
        }
    }

    /// <summary>Whether a standing character fits at a ground point: nothing solid around its body.</summary>
    private bool Fits(Vector3 at)
    {
        var physics = Engine.Physics;
        return physics.OverlapSphere(at + new Vector3(0f, 1f, 0f), CharacterBuilder.Radius + 0.05f, WorldMask, _probe) == 0
            && physics.OverlapSphere(at + new Vector3(0f, 0.45f, 0f), CharacterBuilder.Radius + 0.05f, WorldMask, _probe) == 0;
    }

    /// <summary>Spots spaced along a low side, whose middle is <paramref name="face"/> and which runs along <paramref name="run"/> for twice <paramref name="alongLength"/>.</summary>
    private void Side(List<CoverPoint> into, Vector3 face, Vector3 away, Vector3 run, float alongLength, float height)
    {
        if (alongLength < 0.35f) return;
        var usable = MathF.Max(0f, 2f * alongLength - 0.5f);
        var count = 1 + (int)(usable / Spacing);
        for (var k = 0; k < count; k++)
        {
            var offset = count == 1 ? 0f : -usable / 2f + usable * k / (count - 1);
            var spot = face + run * offset;
            if (!Fits(spot)) continue;
            into.Add(new CoverPoint { Position = spot, Away = away, Height = height, Peek = spot });
        }
    }
}
