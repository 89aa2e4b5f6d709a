using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Paradrop;

/// <summary>
/// Asks the system, through a few native calls, whether the game's window can open before the
/// window library is asked for one: that library crashes the process when the X server, its GLX
/// extension or an OpenGL 3.3 context is missing. Each failure is one line naming what is missing
/// and what to do.
/// </summary>
internal static unsafe class WindowPreflight
{
    public const string Remedy = "install Mesa (apt-get install libgl1 libgl1-mesa-dri), run under xvfb-run -a, or use --headless --script FILE";

    public const string NoDisplayMessage =
        "paradrop: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); use --headless --script FILE, or run under xvfb-run -a";

    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxDepthSize = 12;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 1;
    private const int RendererAccelerated = 0x8186;
    private const int RendererCoreProfileVersion = 0x818B;

    /// <summary>Set by the X error handler while the context is tried.</summary>
    private static int _xErrors;

    /// <summary>
    /// The checked X connection, kept open while the window is (<see cref="ReleaseDisplay"/>): closing
    /// it at once would unload the OpenGL driver the window is about to load again, and closing it
    /// just after the window opened costs the start ~10 ms, the driver's state for it torn down.
    /// </summary>
    private static nint _heldDisplay;
    private static delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;

    /// <summary>The check begun before the command line was read (<see cref="Begin"/>), for <see cref="Check"/> to take.</summary>
    private static Task<string?>? _begun;

    /// <summary>
    /// Starts the check on a thread of its own, to run while the command line is read: loading the
    /// OpenGL driver is the longest step before the window opens. Not when an argument may ask for no
    /// window (headless, the version, the usage, a response file); <see cref="Check"/> then runs it itself.
    /// </summary>
    public static void Begin(IReadOnlyList<string> args)
    {
        if (MayOpenWindow(args)) _begun = Task.Factory.StartNew(CheckHere, TaskCreationOptions.LongRunning);
    }

    /// <summary>False when an argument may ask for no window: a run with it must not touch the display.</summary>
    internal static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (arg.StartsWith("--headless", StringComparison.Ordinal) || arg.StartsWith('@') || arg is "--version" or "--help" or "-h" or "-?" or "/h" or "/?")
                return false;
        }

        return true;
    }

    /// <summary>Null when the window can open; else the one line to print. Takes the result of a <see cref="Begin"/> when there was one.</summary>
    public static string? Check()
    {
        var begun = Interlocked.Exchange(ref _begun, null);
        return begun is null ? CheckHere() : begun.GetAwaiter().GetResult();
    }

    private static string? CheckHere() => Check(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>The checks, with the environment handed in so that the choice of message can be tested.</summary>
    internal static string? Check(Func<string, string?> environment, bool usesX11)
    {
        if (!usesX11) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(wayland)) return NoDisplayMessage;
            return $"paradrop: only a Wayland display is named (WAYLAND_DISPLAY={wayland}) and the game's window needs X11; enable XWayland so that DISPLAY is set, or use --headless --script FILE";
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _))
            return $"paradrop: this build has no window library (libraylib.so) for {RuntimeInformation.RuntimeIdentifier}; install raylib 5.5 as libraylib.so where the system finds libraries, or use --headless --script FILE";

        return CheckX11(display, environment("MESA_GL_VERSION_OVERRIDE"));
    }

    private static string? CheckX11(string display, string? glOverride)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "paradrop: the X11 client library libX11.so.6 is missing; install it (apt-get install libx11-6), or use --headless --script FILE";
        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");


        var connection = openDisplay(null);
        if (connection == 0)
            return $"paradrop: no X server answers at DISPLAY={display}; start the desktop's X server (or XWayland), run under xvfb-run -a, or use --headless --script FILE";
        string? problem;
        try
        {
            problem = CheckGlx(x11, connection, display, glOverride);
        }
        catch
        {
            closeDisplay(connection);
            throw;
        }

        if (problem is not null || _heldDisplay != 0)
        {
            closeDisplay(connection);
            return problem;
        }

        _heldDisplay = connection;
        _closeDisplay = closeDisplay;
        return null;
    }

    /// <summary>Closes the connection a good check kept open; call once the window has closed (or failed to open).</summary>
    public static void ReleaseDisplay()
    {
        if (_heldDisplay == 0) return;
        _closeDisplay(_heldDisplay);
        _heldDisplay = 0;
    }

    private static string? CheckGlx(nint x11, nint connection, string display, string? glOverride)
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return "paradrop: OpenGL (libGL.so.1) is not installed; " + Remedy;
        if (!TryExport(glx, "glXQueryExtension", out var queryExtension) || !TryExport(glx, "glXChooseFBConfig", out var chooseConfig)
            || !TryExport(glx, "glXGetProcAddressARB", out var getProc) || !TryExport(glx, "glXDestroyContext", out var destroyContext))
            return "paradrop: the OpenGL library lacks the GLX calls the window needs; " + Remedy;

        int errorBase, eventBase;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryExtension)(connection, &errorBase, &eventBase) == 0)
            return $"paradrop: the X server at DISPLAY={display} has no GLX extension, so no OpenGL window can open; start it with GLX (Xvfb without -extension GLX), " + Remedy;

        var createContext = GetProc(getProc, "glXCreateContextAttribsARB");
        if (createContext == 0) return TooOld(display, glOverride);

        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(connection);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)chooseConfig)(connection, screen, attributes, &count);
        if (configs == null || count == 0)
            return $"paradrop: the X server at DISPLAY={display} offers no true-colour OpenGL frame buffer; " + Remedy;

        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var query = RendererQuery(glx, getProc, connection, screen);
        // Mesa says which core profile it offers without a context; any other driver is asked for one.
        var version = stackalloc uint[3];
        var offered = query != null && query(connection, screen, 0, RendererCoreProfileVersion, version) != 0
            ? version[0] > 3 || (version[0] == 3 && version[1] >= 3)
            : TryCoreContext(x11, connection, configs[0], createContext, destroyContext);
        free(configs);

        if (!offered) return TooOld(display, glOverride);
        uint accelerated = 1;
        DrawnByProcessor = query != null && query(connection, screen, 0, RendererAccelerated, &accelerated) != 0 && accelerated == 0;
        return null;
    }

    /// <summary>Whether an OpenGL 3.3 core context can be made on <paramref name="config"/> (and at once destroyed).</summary>
    private static bool TryCoreContext(nint x11, nint connection, nint config, nint createContext, nint destroyContext)
    {
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        int* contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };

        // A refused context comes back as an X error, whose default handler ends the process.
        _xErrors = 0;
        var previous = setHandler(&CountError);
        var context = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)createContext)(connection, config, 0, 1, contextAttributes);
        sync(connection, 0);
        if (context != 0) ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroyContext)(connection, context);
        sync(connection, 0);
        setHandler((delegate* unmanaged[Cdecl]<nint, nint, int>)previous);
        return context != 0 && _xErrors == 0;
    }

    /// <summary>
    /// Whether the display's OpenGL is drawn by the processor (Mesa's llvmpipe, softpipe) instead of a
    /// graphics card, as the last <see cref="Check"/> found; false when it could not tell. The window
    /// then goes without multisampling, which costs such a renderer several times over, and smooths
    /// edges in a pass after the scene instead.
    /// </summary>
    public static bool DrawnByProcessor { get; private set; }

    // Mesa's renderer query (GLX_MESA_query_renderer), asked on the check's own connection: a second
    // connection closed just before the window opens can leave the X server resetting when the window
    // library connects. Null when the driver does not offer it.
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, uint*, int> RendererQuery(nint glx, nint getProc, nint connection, int screen)
    {
        if (!TryExport(glx, "glXQueryExtensionsString", out var extensions)) return null;
        // A dispatching GL library hands out an address for any name: ask only a driver that names the extension.
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)extensions)(connection, screen));
        if (names is null || !names.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
        return (delegate* unmanaged[Cdecl]<nint, int, int, int, uint*, int>)GetProc(getProc, "glXQueryRendererIntegerMESA");
    }

    private static string TooOld(string display, string? glOverride)
    {
        var forced = string.IsNullOrEmpty(glOverride) ? "" : $" (MESA_GL_VERSION_OVERRIDE={glOverride} is set)";
        return $"paradrop: OpenGL 3.3 is not available on the display DISPLAY={display}{forced}; update the graphics driver, " + Remedy;
    }

    private static bool TryExport(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);

    private static nint GetProc(nint getProc, string name)
    {
        var bytes = stackalloc byte[64];
        var length = System.Text.Encoding.ASCII.GetBytes(name, new Span<byte>(bytes, 63));
        bytes[length] = 0;
        return ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(bytes);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountError(nint connection, nint errorEvent)
    {
        _xErrors++;
        return 0;
    }
}
