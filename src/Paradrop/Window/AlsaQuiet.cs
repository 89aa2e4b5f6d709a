using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Paradrop.Window;

/// <summary>
/// On a machine without a sound card the ALSA library prints dozens of lines to standard error
/// while the audio device is tried. Its error handler is set to one that drops them; the audio
/// start-up still reports its outcome in one log line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static nint _library;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _library != 0) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
