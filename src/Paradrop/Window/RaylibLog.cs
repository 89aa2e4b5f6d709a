using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// Routes the window library's own messages (warnings and errors only) into the debug log, so
/// that nothing but a script's output reaches standard output.
/// </summary>
internal static unsafe class RaylibLog
{
    private static DebugLog? _log;
    private static int _mainThread;

    public static void Install(DebugLog log)
    {
        _log = log;
        _mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            var log = _log;
            if (log is not null && Environment.CurrentManagedThreadId == _mainThread)
            {
                if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + text);
                else log.Warn("raylib: " + text);
            }
            else
            {
                // The audio thread may log too; the debug log belongs to the main thread.
                Console.Error.WriteLine("[raylib] " + text);
            }
        }
        catch
        {
            // An exception must not cross back into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = OperatingSystem.IsWindows() ? WindowsFormat(buffer, size, format, args) : UnixFormat(buffer, size, format, args);
        if (written < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
