namespace Paradrop.Platform;

/// <summary>
/// The master limiter: a look-ahead brick wall. Each frame asks for the gain that keeps it under
/// the ceiling; the gain taken is the least asked for within the look-ahead window, smoothed by a
/// moving average of the same length and applied to the frame as it leaves the delay line, so a
/// peak is met by a gain that already came down, never past the ceiling, without a click. The gain
/// returns toward 1 over <see cref="ReleaseSeconds"/>. A last clamp holds full scale against any
/// rounding, and a value that is not a number becomes silence.
/// </summary>
internal sealed class Limiter
{
    /// <summary>Highest output level, a little under full scale.</summary>
    public const float Ceiling = 0.93f;

    /// <summary>Frames of look-ahead (about 1.5 ms).</summary>
    public const int Window = 64;

    public const float ReleaseSeconds = 0.12f;

    private readonly float[] _asked = new float[Window];
    private readonly float[] _held = new float[Window];
    private readonly float[] _delayLeft = new float[Window];
    private readonly float[] _delayRight = new float[Window];
    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioSystem.SampleRate));
    private int _at;
    private float _envelope = 1f;
    private double _heldSum = Window;
    private int _sinceResum;

    public Limiter()
    {
        Array.Fill(_asked, 1f);
        Array.Fill(_held, 1f);
    }

    /// <summary>The smallest gain applied in the last frame, for tests.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Takes the next frame in and gives back the frame from <see cref="Window"/> - 1 frames before, limited.</summary>
    public void Process(ref float left, ref float right)
    {
        if (!float.IsFinite(left)) left = 0f;
        if (!float.IsFinite(right)) right = 0f;
        var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        var asked = peak > Ceiling ? Ceiling / peak : 1f;
        // Released toward 1, never above what this frame asks.
        _envelope = MathF.Min(asked, _envelope + (1f - _envelope) * _release);

        var at = _at;
        _asked[at] = _envelope;
        var held = 1f;
        for (var i = 0; i < Window; i++) held = MathF.Min(held, _asked[i]);
        _heldSum += held - _held[at];
        _held[at] = held;
        if (++_sinceResum >= 4096)
        {
            // The running sum drifts by rounding; add it up afresh now and then.
            _sinceResum = 0;
            double sum = 0;
            for (var i = 0; i < Window; i++) sum += _held[i];
            _heldSum = sum;
        }

        var gain = (float)(_heldSum / Window);
        // The oldest frame in the line leaves now; this frame takes its place.
        var next = (at + 1) % Window;
        var outLeft = _delayLeft[next];
        var outRight = _delayRight[next];
        _delayLeft[at] = left;
        _delayRight[at] = right;
        _at = next;

        Gain = gain;
        left = Math.Clamp(outLeft * gain, -1f, 1f);
        right = Math.Clamp(outRight * gain, -1f, 1f);
    }
}
