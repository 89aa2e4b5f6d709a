/*
 * Checks the audio mixer by rendering samples and measuring them, or by reading the state of its
 * voices. Tone makes sine clips, Mixer supplies an audio system whose output the test pulls
 * through Render, and Rms and Peak measure the result. Rendering is what moves playback, fades and
 * volume smoothing on, so tests often render a stretch and discard it before they measure. The
 * tests on sources and on play without a device run engine frames instead.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class AudioMixerTests
{
    private const int Rate = AudioSystem.SampleRate;

    /// <summary>
    /// The default amplitude of 0.2 gives a sine with an RMS of 0.2 / √2, about 0.141, which the
    /// level checks build on.
    /// </summary>
    private static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.2f)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>An engine with an empty scene whose mix the test pulls, as the device would.</summary>
    private static AudioSystem Mixer()
    {
        var engine = TestScenes.Run(_ => { });
        // With a device marked as present the test's own Render calls take its place; without one,
        // engine frames carry the sounds on.
        engine.Audio.DeviceAttached = true;
        // The listener stands at the origin facing +Z with +X to its right, so positions in the
        // tests read directly as ahead and right.
        engine.Audio.SetListener(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
        return engine.Audio;
    }

    private static float[] Render(AudioSystem audio, float seconds)
    {
        // Two floats per frame, left then right. The cast comes before the doubling, so the length
        // is always even.
        var buffer = new float[(int)(Rate * seconds) * 2];
        audio.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Measures one channel, 0 for left and 1 for right. skipFrames counts stereo frames, hence the
    /// doubling: skipping 10 frames on the right starts at index 21. If nothing is left to measure
    /// the result is 0.
    /// </summary>
    private static float Rms(float[] stereo, int channel, int skipFrames = 0)
    {
        double sum = 0;
        var n = 0;
        for (var i = skipFrames * 2 + channel; i < stereo.Length; i += 2)
        {
            sum += stereo[i] * stereo[i];
            n++;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, n));
    }

    /// <summary>
    /// Covers both channels together and needs at least one sample, since Max throws on an empty
    /// array.
    /// </summary>
    private static float Peak(float[] stereo) => stereo.Max(MathF.Abs);

    /// <summary>
    /// The expected ratio equals the volume where the sound passes through the changed bus, and 1
    /// where it does not; Master affects both of the others.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, AudioBus.Effects, 0.5f, 0.5f)]
    [InlineData(AudioBus.Effects, AudioBus.Master, 0.25f, 0.25f)]
    [InlineData(AudioBus.Effects, AudioBus.Music, 0f, 1f)]
    [InlineData(AudioBus.Music, AudioBus.Music, 0.5f, 0.5f)]
    [InlineData(AudioBus.Music, AudioBus.Master, 0f, 0f)]
    [InlineData(AudioBus.Music, AudioBus.Effects, 0f, 1f)]
    public void A_bus_volume_scales_what_goes_through_it_and_nothing_else(AudioBus soundBus, AudioBus changed, float volume, float expectedRatio)
    {
        // Every measurement gets a mixer of its own, so no voice or volume carries over from the
        // one before.
        float Level(float setting)
        {
            var audio = Mixer();
            audio.SetVolume(changed, setting);
            audio.PlayFlat(Tone("tone", 440f, 1f), 1f, soundBus);
            // Past the volume smoothing and the limiter's delay.
            return Rms(Render(audio, 0.5f), 0, skipFrames: Rate / 10);
        }

        var full = Level(1f);
        Assert.InRange(full, 0.13f, 0.15f);
        // Dividing by the level at full volume leaves only the effect of the setting, compared to
        // two decimals.
        Assert.Equal(expectedRatio, Level(volume) / full, 2);
    }

    [Fact]
    public void The_sound_setting_mutes_everything_and_the_voices_go_on_underneath()
    {
        var audio = Mixer();
        audio.PlayFlat(Tone("effect", 300f, 2f));
        audio.PlayMusic(Tone("music", 200f, 2f));
        Assert.True(Rms(Render(audio, 0.2f), 0, Rate / 10) > 0.1f);

        audio.ListenerVolume = 0f;
        // This stretch is thrown away so that the volume can settle at zero before silence is
        // demanded.
        Render(audio, 0.1f);
        Assert.Equal(0f, Peak(Render(audio, 0.3f)), 4);

        audio.ListenerVolume = 1f;
        var after = Render(audio, 0.3f);
        Assert.True(Rms(after, 1, Rate / 10) > 0.1f);
        // Only 0.9 s of the 2 s clips has been rendered, so both voices must still be there if
        // muting did not end them.
        Assert.Equal(2, audio.ActiveVoices);
    }

    [Fact]
    public void The_limiter_never_lets_the_mix_past_full_scale()
    {
        var audio = Mixer();
        var square = new float[Rate];
        // A square wave of 40 samples up and 40 down.
        for (var i = 0; i < square.Length; i++) square[i] = (i / 40) % 2 == 0 ? 1f : -1f;
        var broken = new float[Rate];
        // The samples cycle through NaN, infinity and 5, to show that unusable input does not
        // reach the output.
        for (var i = 0; i < broken.Length; i++) broken[i] = i % 3 == 0 ? float.NaN : i % 3 == 1 ? float.PositiveInfinity : 5f;
        // All start at the same moment and in phase, so they add up instead of cancelling. Each is
        // a separate clip, which keeps the cap on instances of one clip out of play.
        for (var v = 0; v < 20; v++) audio.PlayFlat(new AudioClip("square" + v, square, Rate), 3f);
        audio.PlayFlat(new AudioClip("broken", broken, Rate), 2f);
        // A sudden loud start is the hard case: the first peak must already be held.
        var mix = Render(audio, 0.8f);

        // The small allowance is for float rounding at the ceiling.
        Assert.All(mix, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= Limiter.Ceiling + 1e-5f, $"sample {s}"));
        // Without a lower bound a silent mix would pass the check above.
        Assert.True(Peak(mix) > 0.85f, "the limiter holds the level near its ceiling, it does not crush it");
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched_but_for_its_short_delay()
    {
        var audio = Mixer();
        var clip = Tone("quiet", 1000f, 0.5f, 0.5f);
        audio.PlayFlat(clip);
        var mix = Render(audio, 0.3f);
        // The limiter holds samples back by one less than its window, so output frame i carries
        // input sample i - delay.
        const int delay = Limiter.Window - 1;
        // The first 2000 frames are left out, and index i * 2 picks the left channel.
        for (var i = 2000; i < 4000; i++) Assert.Equal(clip.Samples[i - delay], mix[i * 2], 4);
    }

    [Fact]
    public void When_voices_run_out_a_sound_takes_the_weakest_voice_of_no_higher_priority()
    {
        var audio = Mixer();
        var loops = new SoundHandle[AudioSystem.EffectVoices];
        for (var i = 0; i < loops.Length; i++)
        {
            // Each loop a clip of its own (a clip's own cap is not what is tested here); the one at 60 m is the quietest.
            var settings = SoundSettings.At(new Vector3(0f, 0f, i == 7 ? 60f : 5f), priority: SoundPriority.Low);
            // Looping keeps these voices taken however long the test renders.
            settings.Loop = true;
            loops[i] = audio.Play(Tone("bed" + i, 200f, 1f), settings);
            Assert.False(loops[i].IsNone);
        }

        var shot = audio.PlayAt(Tone("shot", 800f, 0.3f), new Vector3(0f, 0f, 10f), priority: SoundPriority.High);
        Assert.False(shot.IsNone);
        // This relies on voices being handed out in order, so that loop 7, the distant one, holds
        // voice 7.
        Assert.Equal(7, shot.Voice);
        // The old handle must go stale: voice 7 is busy, but with the shot and no longer with the
        // loop.
        Assert.False(audio.IsPlaying(loops[7]));
        Assert.All(loops.Where((_, i) => i != 7), h => Assert.True(audio.IsPlaying(h)));

        // Every voice above it in priority: a low sound is dropped, not forced in.
        for (var i = 0; i < loops.Length; i++) audio.Stop(loops[i]);
        // Gives the stopped loops time to end before the alarms ask for voices.
        Render(audio, 0.05f);
        // The 0.3 s shot may still be sounding, but it has high priority too, so the low step
        // finds no voice it may take in either case.
        for (var i = 0; i < AudioSystem.EffectVoices; i++) audio.PlayFlat(Tone("alarm" + i, 500f, 1f), priority: SoundPriority.High);
        Assert.True(audio.PlayFlat(Tone("step", 100f, 0.2f), priority: SoundPriority.Low).IsNone);
    }

    [Fact]
    public void A_clip_plays_on_at_most_its_own_number_of_voices_the_oldest_giving_way()
    {
        var audio = Mixer();
        var clip = new AudioClip("step", Tone("t", 100f, 1f).Samples, Rate) { MaxInstances = 3 };
        // ToList makes the four plays happen once, here; a lazy query would play again each time
        // it was enumerated.
        var handles = Enumerable.Range(0, 4).Select(_ => audio.PlayFlat(clip)).ToList();
        // The fourth play exceeds the cap of 3 and takes over the voice of the first.
        Assert.Equal(handles[0].Voice, handles[3].Voice);
        Assert.False(audio.IsPlaying(handles[0]));
        Assert.All(handles.Skip(1), h => Assert.True(audio.IsPlaying(h)));
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 1f, 1f)]       // ahead within the near distance: full, centred
    [InlineData(0f, 0f, 8f, 0.5f, 0.5f)]   // twice the near distance: half
    [InlineData(8f, 0f, 0f, 0.125f, 0.5f)] // to the right: the left ear gets a quarter
    [InlineData(-8f, 0f, 0f, 0.5f, 0.125f)]
    [InlineData(0f, 0f, -16f, 0.25f, 0.25f)]
    public void A_sound_falls_off_with_distance_and_pans_to_its_side(float x, float y, float z, float left, float right)
    {
        var audio = Mixer();
        var settings = SoundSettings.At(new Vector3(x, y, z));
        // Past the near distance the level is near / distance: 4 / 8 = 0.5 and 4 / 16 = 0.25. For
        // a sound fully to one side the far ear gets a quarter of that, 0.5 × 0.25 = 0.125.
        settings.NearDistance = 4f;
        settings.FarDistance = 500f;
        var handle = audio.Play(Tone("ping", 600f, 1f), settings);
        // Nothing is rendered in between, so the gains must already be set when Play returns.
        var voice = audio.GetVoice(handle.Voice);
        Assert.Equal(left, voice.Left, 3);
        Assert.Equal(right, voice.Right, 3);
    }

    [Fact]
    public void Distance_dulls_a_sound_and_beyond_earshot_a_one_shot_is_not_played()
    {
        var audio = Mixer();
        var near = audio.PlayAt(Tone("a", 600f, 1f), new Vector3(0f, 0f, 5f));
        var far = audio.PlayAt(Tone("b", 600f, 1f), new Vector3(0f, 0f, 100f));
        // A lower cutoff means a duller sound, so the one at 100 must have the smaller value.
        Assert.True(audio.GetVoice(far.Voice).Cutoff < audio.GetVoice(near.Voice).Cutoff);
        Assert.True(audio.PlayAt(Tone("c", 600f, 1f), new Vector3(0f, 0f, 151f)).IsNone);
        // Two sounds were played and one refused; the refused one counts as well.
        Assert.Equal(3, audio.PlayCount);
    }

    [Fact]
    public void The_listener_is_the_running_camera_and_a_spatial_source_is_heard_from_its_object()
    {
        SceneObject camera = null!;
        AudioSource source = null!;
        var engine = TestScenes.Run(scene =>
        {
            camera = scene.CreateObject("Camera");
            camera.AddComponent<CameraView>();
            var speaker = scene.CreateObject("Speaker", null, new Vector3(6f, 0f, 0f));
            source = speaker.AddComponent<AudioSource>();
            source.Spatial = true;
            source.Loop = true;
            source.Clip = Tone("hum", 120f, 1f);
        });
        // The first frame lets the listener take its place from the camera before the source
        // plays.
        engine.Frames(1);
        source.Play();
        engine.Frames(1);
        // Single also checks that the source holds exactly one voice.
        var voice = Enumerable.Range(0, engine.Audio.VoiceCount).Select(engine.Audio.GetVoice).Single(v => v.Owner == source);
        Assert.True(voice.Right > voice.Left * 2f);

        // The camera turns about: the sound is now on its left.
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The new rotation reaches the listener, and through it the voice's gains, only when a
        // frame runs.
        engine.Frames(1);
        voice = engine.Audio.GetVoice(Enumerable.Range(0, engine.Audio.VoiceCount).First(i => engine.Audio.GetVoice(i).Owner == source));
        Assert.True(voice.Left > voice.Right * 2f);

        // The source walks away: fainter.
        source.Object.Position = new Vector3(0f, 0f, -40f);
        engine.Frames(1);
        var moved = engine.Audio.GetVoice(Enumerable.Range(0, engine.Audio.VoiceCount).First(i => engine.Audio.GetVoice(i).Owner == source));
        // The distance has grown from 6 to 40, so the left ear must lose more than two thirds of
        // its level.
        Assert.True(moved.Left < voice.Left / 3f);

        // Switched off, a loop stops.
        source.Object.Deactivate();
        // Leaves time for the voice to end before the voices are counted.
        engine.Frames(10);
        Assert.Equal(0, engine.Audio.ActiveVoices);
    }

    [Fact]
    public void A_source_that_plays_on_enable_starts_each_time_it_is_switched_on()
    {
        AudioSource source = null!;
        var engine = TestScenes.Run(scene =>
        {
            var obj = scene.CreateObject("Wind");
            source = obj.AddComponent<AudioSource>();
            source.Clip = Tone("wind", 90f, 1f);
            source.Loop = true;
            source.PlayOnEnable = true;
        });
        engine.Frames(1);
        // PlayOnEnable was set after the component was added but still within the build, and by
        // the end of the first frame it has led to one start.
        Assert.Equal(1, source.Plays);
        Assert.True(source.IsPlaying);
        source.Object.Deactivate();
        engine.Frames(5);
        Assert.False(source.IsPlaying);
        source.Object.Activate();
        engine.Frames(1);
        // Plays counts starts, so the second activation raises it from 1 to 2.
        Assert.Equal(2, source.Plays);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_the_frames_run_a_one_shot_to_its_end()
    {
        var engine = TestScenes.Run(_ => { });
        var handle = engine.Audio.PlayFlat(Tone("beep", 500f, 0.25f));
        // The clip lasts 0.25 s, which is 15 frames at 60 a second: it must still play after 14
        // and be over after 16.
        engine.Frames(14);
        Assert.True(engine.Audio.IsPlaying(handle));
        engine.Frames(2);
        Assert.False(engine.Audio.IsPlaying(handle));
    }

    [Fact]
    public void Music_cross_fades_keeps_a_piece_that_is_asked_for_again_and_waits_for_one_still_being_made()
    {
        var audio = Mixer();
        var calm = Tone("calm", 220f, 2f);
        audio.PlayMusic(calm, fadeSeconds: 0.1f);
        Render(audio, 0.3f);
        // Counted after the 0.1 s fade is over. Asking for the same clip again must not add a
        // voice for a cross-fade.
        var handleCount = audio.ActiveVoices;
        audio.PlayMusic(calm);
        Assert.Equal(handleCount, audio.ActiveVoices);

        // The gate keeps the clip unfinished for as long as the test wants. Its maker blocks here,
        // so it has to run on another thread than the test's.
        using var gate = new ManualResetEventSlim();
        var tense = AudioClip.Deferred("tense", Rate, () =>
        {
            gate.Wait();
            return Tone("t", 330f, 2f).Samples;
        });
        audio.PlayMusic(tense, fadeSeconds: 0.1f);
        // Music names the requested piece at once, even though it has no samples yet.
        Assert.Same(tense, audio.Music);
        // The old piece fades out while the new one is still being made: silence, not a stall.
        Render(audio, 0.2f);
        Assert.Equal(0f, Peak(Render(audio, 0.1f)), 3);
        gate.Set();
        // Waits at most five seconds; if the clip were still not ready, the mix would stay silent
        // and the level check would fail.
        SpinWait.SpinUntil(() => tense.IsReady, 5000);
        var mix = Render(audio, 0.4f);
        // The first 0.2 s is skipped to get past the fade-in.
        Assert.True(Rms(mix, 0, Rate / 5) > 0.1f);
        // Only the new piece is left, so the faded one has given up its voice.
        Assert.Equal(1, audio.ActiveVoices);
    }

    [Fact]
    public void A_deferred_clip_that_fails_is_silence_and_says_why()
    {
        var clip = AudioClip.Deferred("bad", Rate, () => throw new InvalidOperationException("no"));
        // The samples are read first: the maker's exception must not surface here but be kept in
        // Fault.
        Assert.Empty(clip.Samples);
        Assert.IsType<InvalidOperationException>(clip.Fault);
    }
}
