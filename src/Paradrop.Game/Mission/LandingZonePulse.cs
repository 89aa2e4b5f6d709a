using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Makes the landing zone readable from the air: a ring that swells out from the centre and
/// fades, over and over, and a glow disc that breathes with it.
/// </summary>
public sealed class LandingZonePulse : Component, IPerFrame
{
    /// <summary>Seconds from one pulse to the next.</summary>
    public float Period = 1.6f;

    /// <summary>The pulse ring's pivot (scaled from small to full) and its segments (faded out).</summary>
    public SceneObject? Ring;
    public ShapeRenderer[] RingPieces = Array.Empty<ShapeRenderer>();

    /// <summary>The glow disc, whose alpha breathes between these two values.</summary>
    public ShapeRenderer? Glow;
    public float GlowLow = 0.25f;
    public float GlowHigh = 0.5f;

    private float _phase;

    /// <summary>Where the current pulse stands, 0 (just begun) to 1 (faded out).</summary>
    public float Phase => _phase;

    public void OnFrame()
    {
        if (Period <= 0f) return;
        _phase += Time.DeltaTime / Period;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);

        if (Ring is not null)
        {
            var s = 0.2f + 0.8f * _phase;
            Ring.LocalScale = new Vector3(s, 1f, s);
        }

        var alpha = 1f - _phase;
        for (var i = 0; i < RingPieces.Length; i++) RingPieces[i].Alpha = alpha;
        if (Glow is not null) Glow.Alpha = GlowLow + (GlowHigh - GlowLow) * (0.5f + 0.5f * MathF.Cos(_phase * MathF.Tau));
    }
}
