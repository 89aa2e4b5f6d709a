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

    /// <summary>Set on a thread whose warnings are dropped and whose errors go to the debug log (see <see cref="Quietly"/>).</summary>
    [ThreadStatic]
    private static bool _quiet;

    public static void Install(DebugLog log)
    {
        _log = log;
        _mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on this thread with the window library's warnings dropped and its
    /// errors logged: for a start-up step on a worker whose failure the game reports in a line of its own.
    /// </summary>
    public static void Quietly(Action action)
    {
        _quiet = true;
        try
        {
            action();
        }
        finally
        {
            _quiet = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (_quiet && level < (int)TraceLogLevel.Error) return;
            var text = Format(format, args);
            var log = _log;
            if (log is not null && (_quiet || Environment.CurrentManagedThreadId == _mainThread))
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
