using System.Runtime.InteropServices;

namespace Paradrop.Window;

/// <summary>
/// Counts mouse button presses as the X server reports them, on a connection of the game's own.
/// The window library keeps only each button's state at the end of a frame, so a press and its
/// release inside one frame (a touchpad tap, a quick click) leave no trace there; the X input
/// extension's raw events see every press. Where they are not to be had (no XInput 2.1, not X11),
/// nothing is counted and the window library's own press detection is all there is.
/// </summary>
internal sealed unsafe class RawButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    /// <summary>Presses per button (1 left, 2 middle, 3 right) since the last <see cref="Take"/>.</summary>
    private readonly int[] _presses = new int[4];
    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;

    private RawButtonPresses(nint display, int opcode, nint x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Starts listening; null where raw events cannot be had.</summary>
    public static RawButtonPresses? TryStart()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var queryVersion) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var selectEvents))
            return null;

        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == 0) return null;
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        fixed (byte* extension = name)
        {
            if (queryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0)
            {
                closeDisplay(display);
                return null;
            }
        }

        // Raw events reach every client that asks, grabbed or not, from XInput 2.1 on.
        int major = 2, minor = 1;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryVersion)(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            closeDisplay(display);
            return null;
        }

        var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        ((delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)selectEvents)(display, root, &mask, 1);
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return new RawButtonPresses(display, opcode, x11);
    }

    /// <summary>Presses of <paramref name="button"/> (1 left, 2 middle, 3 right) since it was last taken.</summary>
    public int Take(int button)
    {
        var count = _presses[button];
        _presses[button] = 0;
        return count;
    }

    /// <summary>Reads the presses the server sent since the last call.</summary>
    public void Read()
    {
        var xEvent = stackalloc byte[EventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, xEvent);
            var cookie = (EventCookie*)xEvent;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || _getEventData(_display, xEvent) == 0) continue;
            if (cookie->Head.EventType == XiRawButtonPress)
            {
                var detail = ((RawEvent*)cookie->Data)->Detail;
                if (detail > 0 && detail < _presses.Length) _presses[detail]++;
            }

            _freeEventData(_display, xEvent);
        }
    }

    public void Dispose() => _closeDisplay(_display);

    /// <summary>XEvent is a union of 24 longs.</summary>
    private const int EventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every XInput 2 event starts with (XGenericEvent).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    /// <summary>XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public EventHead Head;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public EventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }
}
