using System.Runtime.InteropServices;

namespace Paradrop.Window;

/// <summary>
/// Whether the display's OpenGL is drawn by the processor (Mesa's llvmpipe, softpipe) instead of a
/// graphics card. Asked before the window opens, since multisampling is chosen then: there every
/// multisampled pixel costs the processor several times over, and a smoothing pass after the scene
/// is far cheaper. Asked through GLX_MESA_query_renderer, which needs no context; false wherever
/// that cannot be asked (other systems, other drivers).
/// </summary>
internal static unsafe class SoftwareGl
{
    private const int RendererAccelerated = 0x8186;

    public static bool Detect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return false;
        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var extensions) || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc))
            return false;
        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var display = openDisplay(null);
        if (display == 0) return false;
        try
        {
            var screen = defaultScreen(display);
            // A dispatching GL library hands out an address for any name: ask only a driver that names the extension.
            var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)extensions)(display, screen));
            if (names is null || !names.Split(' ').Contains("GLX_MESA_query_renderer")) return false;
            var query = (delegate* unmanaged[Cdecl]<nint, int, int, int, uint*, int>)Proc(getProc, "glXQueryRendererIntegerMESA");
            if (query == null) return false;
            uint accelerated = 1;
            return query(display, screen, 0, RendererAccelerated, &accelerated) != 0 && accelerated == 0;
        }
        finally
        {
            closeDisplay(display);
        }
    }

    private static nint Proc(nint getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(text);
    }
}
