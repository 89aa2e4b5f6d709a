using System.Runtime.InteropServices;

namespace Paradrop.Window;

/// <summary>
/// The display modes the X server's screens offer, from the RandR extension on a connection of
/// its own (the window library keeps its list to itself). Where RandR cannot be asked, nothing is
/// listed and the caller offers the monitor's own size.
/// </summary>
internal static unsafe class MonitorModes
{
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        public nuint Timestamp;
        public nuint ConfigTimestamp;
        public int CrtcCount;
        public nuint* Crtcs;
        public int OutputCount;
        public nuint* Outputs;
        public int ModeCount;
        public ModeInfo* Modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ModeInfo
    {
        public nuint Id;
        public uint Width;
        public uint Height;
        public nuint DotClock;
        public uint HSyncStart, HSyncEnd, HTotal, HSkew, VSyncStart, VSyncEnd, VTotal;
        public byte* Name;
        public uint NameLength;
        public nuint Flags;
    }

    /// <summary>Every mode of the default screen, as width and height (the same size at other rates once); empty when RandR cannot be asked.</summary>
    public static List<(int Width, int Height)> Read()
    {
        var modes = new List<(int, int)>();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return modes;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXrandr.so.2", out var randr)) return modes;
        if (!NativeLibrary.TryGetExport(randr, "XRRGetScreenResourcesCurrent", out var getResources)
            || !NativeLibrary.TryGetExport(randr, "XRRFreeScreenResources", out var freeResources))
            return modes;

        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == 0) return modes;
        try
        {
            var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            var resources = ((delegate* unmanaged[Cdecl]<nint, nuint, ScreenResources*>)getResources)(display, root);
            if (resources == null) return modes;
            for (var i = 0; i < resources->ModeCount; i++)
            {
                var mode = resources->Modes[i];
                var size = ((int)mode.Width, (int)mode.Height);
                if (size.Item1 > 0 && size.Item2 > 0 && !modes.Contains(size)) modes.Add(size);
            }

            ((delegate* unmanaged[Cdecl]<ScreenResources*, void>)freeResources)(resources);
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
        }

        return modes;
    }
}
