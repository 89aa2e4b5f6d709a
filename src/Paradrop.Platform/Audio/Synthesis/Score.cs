namespace Paradrop.Platform.Synthesis;

/// <summary>Renders one note of an instrument into a buffer that starts at the note's start (added to what is there).</summary>
/// <param name="into">Room for the note and its tail.</param>
/// <param name="frequency">Pitch, Hz (drums may ignore it).</param>
/// <param name="velocity">Loudness, 0 to 1.</param>
/// <param name="gate">Seconds the note is held before it is let go.</param>
public delegate void Instrument(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise);

/// <summary>
/// A loop of music written as notes on a beat grid: each note is rendered by its instrument and
/// added at its beat; a tail that runs past the end comes round to the start, so the loop plays
/// on without a seam. Tracks get their own level and echo; the whole loop gets one reverb.
/// </summary>
public sealed class Score
{
    private readonly float[] _loop;
    private readonly float[] _track;
    private Noise _noise;

    public Score(int rate, float beatsPerMinute, int beats, int seed = 1)
    {
        Rate = rate;
        BeatSeconds = 60f / beatsPerMinute;
        Beats = beats;
        _loop = new float[Dsp.Length(rate, BeatSeconds * beats)];
        _track = new float[_loop.Length];
        _noise = new Noise(seed);
    }

    public int Rate { get; }

    public float BeatSeconds { get; }

    public int Beats { get; }

    public float Seconds => _loop.Length / (float)Rate;

    /// <summary>The frequency of a note by its number (69 is A at 440 Hz, 60 middle C).</summary>
    public static float Pitch(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds a note to the track being written: at a beat (fractions allowed), held for some beats.</summary>
    public void Note(Instrument instrument, float beat, float lengthBeats, float note, float velocity = 1f, float tailSeconds = 1f)
    {
        var gate = lengthBeats * BeatSeconds;
        var buffer = new float[Dsp.Length(Rate, gate + tailSeconds)];
        instrument(buffer, Rate, Pitch(note), velocity, gate, ref _noise);
        Dsp.MixWrapped(_track, buffer, Dsp.Length(Rate, beat * BeatSeconds));
    }

    /// <summary>Adds a hit of a drum (no pitch) at a beat.</summary>
    public void Hit(Instrument drum, float beat, float velocity = 1f, float tailSeconds = 0.8f) => Note(drum, beat, 0.1f, 60f, velocity, tailSeconds);

    /// <summary>
    /// Mixes the track written so far into the loop at a level, with an optional echo (in beats)
    /// and low-pass, and starts a fresh track.
    /// </summary>
    public void EndTrack(float level, float echoBeats = 0f, float echoFeedback = 0.35f, float echoMix = 0.3f, float lowPassHz = 0f)
    {
        var track = _track.AsSpan();
        if (lowPassHz > 0f)
        {
            // Twice round, so that the filter's state at the start is the one the end left.
            var filter = Biquad.LowPass(Rate, lowPassHz);
            for (var i = 0; i < track.Length; i++) filter.Process(track[i]);
            for (var i = 0; i < track.Length; i++) track[i] = filter.Process(track[i]);
        }

        if (echoBeats > 0f) WrappedEcho(track, echoBeats * BeatSeconds, echoFeedback, echoMix);
        for (var i = 0; i < track.Length; i++) _loop[i] += track[i] * level;
        track.Clear();
    }

    /// <summary>The finished loop: reverb (run round twice so its tail wraps), then scaled to a peak.</summary>
    public float[] Finish(float reverbWet, float peak, float roomSize = 0.7f)
    {
        if (reverbWet > 0f)
        {
            var reverb = new Reverb(Rate, roomSize, 0.5f);
            foreach (var s in _loop) reverb.Process(s);
            for (var i = 0; i < _loop.Length; i++) _loop[i] += reverb.Process(_loop[i]) * reverbWet;
        }

        Dsp.Normalize(_loop, peak);
        return _loop;
    }

    private void WrappedEcho(Span<float> track, float seconds, float feedback, float mix)
    {
        var delay = Math.Max(1, Dsp.Length(Rate, seconds));
        var line = new float[delay];
        var damp = new OnePole(Rate, 3500f);
        var echoes = new float[track.Length];
        var at = 0;
        // Twice round: the second pass hears the echoes of the end at the start.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < track.Length; i++)
            {
                var echoed = line[at];
                line[at] = damp.LowPass(track[i] + echoed * feedback);
                if (pass == 1) echoes[i] = echoed;
                if (++at == delay) at = 0;
            }
        }

        for (var i = 0; i < track.Length; i++) track[i] += echoes[i] * mix;
    }
}
