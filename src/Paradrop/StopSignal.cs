using System.Runtime.InteropServices;

namespace Paradrop;

/// <summary>
/// Ctrl+C and SIGTERM end the run like a closed window, so the saved progress is flushed and the
/// lock released. A second signal while the first is pending ends the process at once.
/// </summary>
internal static class StopSignal
{
    private static volatile bool _requested;
    private static readonly List<PosixSignalRegistration> Registrations = new();

    public static bool Requested => _requested;

    public static void Install()
    {
        if (Registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the default handling stays.
            }
        }
    }

    private static void Handle(PosixSignalContext context)
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    }
}
