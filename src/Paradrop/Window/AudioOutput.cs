using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The audio device's side of the engine's mixer: one stereo float stream whose buffers the
/// device's own thread fills by calling <see cref="AudioSystem.Render"/>, so sound keeps playing
/// through a slow frame. The stream's level is set so that the window library's centre pan
/// passes the mix through at unity: the limiter's ceiling is what reaches the speakers.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>The window library's mixer weighs a centred stream by 0.5 x 0.5 x (3 - 0.25) per channel.</summary>
    internal const float CentrePanLevel = 0.6875f;

    // The device calls back into static code; one game runs one device.
    private static volatile AudioSystem? _pulling;

    private readonly AudioSystem _audio;
    private AudioStream _stream;
    private bool _open;

    public AudioOutput(AudioSystem audio)
    {
        _audio = audio;
        _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        _pulling = audio;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanLevel);
        Raylib.PlayAudioStream(_stream);
        audio.DeviceAttached = true;
        _open = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_pulling is { } audio) audio.Render(stereo);
            else stereo.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread; a failed mix is a moment of silence.
            stereo.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        _pulling = null;
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        _audio.DeviceAttached = false;
    }
}
