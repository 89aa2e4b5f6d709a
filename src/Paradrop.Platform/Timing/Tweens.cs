using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// Tweens of an object's alpha, local scale, world position or rotation (Euler degrees), linear in
/// game time, from the value the property holds when the tween first runs toward a target. The
/// caller does not wait. Tweens run in the order they were started, so a later tween of the same
/// property is applied after an earlier one in every frame. A tween of a destroyed object ends.
/// </summary>
public sealed class Tweens : ISlotOwner
{
    private struct Entry
    {
        public SceneObject? Target;
        public IHasAlpha? AlphaTarget;
        public TweenProperty Property;
        public Vector3 From;
        public Vector3 To;
        public float Duration;
        // Game seconds run, summed in double: a float sum of 1/60 s frames drifts and would end a 1 s tween a frame late.
        public double Elapsed;
        public bool Begun;
    }

    private const double Tolerance = 1e-6;
    private readonly GameTime _time;
    private readonly SlotPool<Entry> _pool = new(32);
    // Running tweens in start order. A new tween goes to the end, so the list stays in order
    // without sorting although pooled slots are reused; a stopped tween's place is dropped by its generation.
    private Tween[] _order = new Tween[32];
    private int _orderCount;

    internal Tweens(GameTime time) => _time = time;

    public int RunningCount => _pool.LiveCount;

    /// <summary>Tweens the colour alpha of the object's first alpha-carrying component (image, text, shape).</summary>
    public Tween Alpha(SceneObject target, float to, float duration)
    {
        var alpha = target.GetComponent<IHasAlpha>() ?? throw new ArgumentException($"{target.Name} has nothing with an alpha to tween", nameof(target));
        return Add(target, alpha, TweenProperty.Alpha, new Vector3(to, 0f, 0f), duration);
    }

    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(target, null, TweenProperty.LocalScale, to, duration);

    public Tween Move(SceneObject target, Vector3 to, float duration) => Add(target, null, TweenProperty.Position, to, duration);

    /// <summary>Tweens the world rotation, each Euler angle in degrees linearly from its current 0-360 value.</summary>
    public Tween Rotate(SceneObject target, Vector3 toDegrees, float duration) => Add(target, null, TweenProperty.Rotation, toDegrees, duration);

    bool ISlotOwner.IsLive(int slot, int generation) => _pool.IsLive(slot, generation);

    void ISlotOwner.End(int slot, int generation)
    {
        if (_pool.IsLive(slot, generation)) _pool.Release(slot);
    }

    private Tween Add(SceneObject target, IHasAlpha? alpha, TweenProperty property, Vector3 to, float duration)
    {
        var slot = _pool.Take();
        ref var e = ref _pool[slot];
        e.Target = target;
        e.AlphaTarget = alpha;
        e.Property = property;
        e.To = to;
        e.Duration = MathF.Max(0f, duration);
        var tween = new Tween(new SlotHandle(this, slot, _pool.GenerationOf(slot)));
        // Places of tweens stopped since the last advance still take room until it drops them.
        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = tween;
        return tween;
    }

    internal void Advance()
    {
        var dt = _time.DeltaTime;
        var n = _orderCount;
        var kept = 0;
        for (var k = 0; k < n; k++)
        {
            var tween = _order[k];
            var slot = tween.Slot;
            if (!_pool.IsLive(slot, tween.Generation)) continue;
            ref var e = ref _pool[slot];
            if (!e.Target!.IsAlive)
            {
                _pool.Release(slot);
                continue;
            }

            if (!e.Begun)
            {
                e.Begun = true;
                e.From = Read(ref e);
            }

            e.Elapsed += dt;
            var t = e.Elapsed >= e.Duration - Tolerance ? 1f : (float)(e.Elapsed / e.Duration);
            Apply(ref e, Vector3.Lerp(e.From, e.To, t));
            if (t >= 1f)
            {
                _pool.Release(slot);
                continue;
            }

            _order[kept++] = tween;
        }

        // Tweens started while these were applied keep their places after them.
        for (var k = n; k < _orderCount; k++) _order[kept++] = _order[k];
        _orderCount = kept;
    }

    internal void Clear()
    {
        for (var i = 0; i < _pool.Count; i++)
            if (_pool.IsLive(i)) _pool.Release(i);
        _orderCount = 0;
    }

    private static Vector3 Read(ref Entry e) => e.Property switch
    {
        TweenProperty.Alpha => new Vector3(e.AlphaTarget!.Alpha, 0f, 0f),
        TweenProperty.LocalScale => e.Target!.LocalScale,
        TweenProperty.Position => e.Target!.Position,
        _ => e.Target!.EulerAngles,
    };

    private static void Apply(ref Entry e, Vector3 value)
    {
        switch (e.Property)
        {
            case TweenProperty.Alpha:
                e.AlphaTarget!.Alpha = value.X;
                break;
            case TweenProperty.LocalScale:
                e.Target!.LocalScale = value;
                break;
            case TweenProperty.Position:
                e.Target!.Position = value;
                break;
            default:
                e.Target!.EulerAngles = value;
                break;
        }
    }
}
