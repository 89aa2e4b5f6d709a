namespace Paradrop.Platform.Synthesis;

/// <summary>
/// A small room or hall: eight damped feedback combs in parallel, then four all-passes in series
/// (the classic Schroeder-Moorer layout). Mono in, mono out; the caller leaves room for the tail.
/// </summary>
public sealed class Reverb
{
    // Comb and all-pass lengths at 44.1 kHz, mutually prime so their echoes do not line up.
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassLengths = { 556, 441, 341, 225 };

    private readonly float[][] _combs;
    private readonly float[] _combFilter;
    private readonly int[] _combAt;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassAt;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="sampleRate">Rate of the samples it will process.</param>
    /// <param name="size">0 (a small room) to 1 (a large hall): how long the tail lasts.</param>
    /// <param name="damping">0 (bright) to 1 (dull): how fast the highs die in the tail.</param>
    public Reverb(int sampleRate, float size = 0.6f, float damping = 0.4f)
    {
        var scale = sampleRate / 44100f;
        _combs = new float[CombLengths.Length][];
        for (var i = 0; i < _combs.Length; i++) _combs[i] = new float[Math.Max(1, (int)(CombLengths[i] * scale))];
        _allPasses = new float[AllPassLengths.Length][];
        for (var i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[Math.Max(1, (int)(AllPassLengths[i] * scale))];
        _combFilter = new float[_combs.Length];
        _combAt = new int[_combs.Length];
        _allPassAt = new int[_allPasses.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
    }

    /// <summary>The reverberated signal of one input sample (the wet part only).</summary>
    public float Process(float input)
    {
        var x = input * 0.015f;
        var sum = 0f;
        for (var i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            var at = _combAt[i];
            var y = line[at];
            _combFilter[i] = y * (1f - _damp) + _combFilter[i] * _damp;
            line[at] = x + _combFilter[i] * _feedback;
            _combAt[i] = at + 1 == line.Length ? 0 : at + 1;
            sum += y;
        }

        for (var i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            var at = _allPassAt[i];
            var delayed = line[at];
            line[at] = sum + delayed * 0.5f;
            sum = delayed - sum;
            _allPassAt[i] = at + 1 == line.Length ? 0 : at + 1;
        }

        return sum;
    }

    /// <summary>Adds the reverberation of the whole buffer into it: dry plus <paramref name="wet"/> times the tail.</summary>
    public void Apply(Span<float> buffer, float wet)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] += Process(buffer[i]) * wet;
    }
}
