using System.Reflection;
using System.Runtime.InteropServices;

namespace Paradrop.Window;

/// <summary>
/// The few OpenGL calls the window library does not offer: depth-compare sampling for soft
/// shadows and the sample count of the window's framebuffer. Each answers false or 0 when the
/// system's GL library cannot be reached, and the renderer does without.
/// </summary>
internal static unsafe class Gl
{
    private const int TextureCompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int TextureCompareFunc = 0x884D;
    private const int LessOrEqual = 0x0203;
    private const int Texture2D = 0x0DE1;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int Samples = 0x80A9;
    private const int MaxAnisotropy = 0x84FF;
    private const int TextureMaxAnisotropy = 0x84FE;

    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;
    private const int Nearest = 0x2600;

    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Symbol("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Symbol("glTexParameteri");
    private static readonly delegate* unmanaged<int, int, float, void> TexParameterf = (delegate* unmanaged<int, int, float, void>)Symbol("glTexParameterf");
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv = (delegate* unmanaged<int, int*, void>)Symbol("glGetIntegerv");
    private static readonly delegate* unmanaged<int, float*, void> GetFloatv = (delegate* unmanaged<int, float*, void>)Symbol("glGetFloatv");

    private static readonly delegate* unmanaged<int, uint, void> BindFramebuffer = (delegate* unmanaged<int, uint, void>)Extension("glBindFramebuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Extension("glBlitFramebuffer");

    public static bool Available => BindTexture != null && TexParameteri != null && GetIntegerv != null;

    /// <summary>Makes a depth texture answer shadow lookups with a filtered comparison (soft edges for free).</summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (!Available) return false;
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        TexParameteri(Texture2D, TextureMinFilter, Linear);
        TexParameteri(Texture2D, TextureMagFilter, Linear);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Samples per pixel of the framebuffer drawn to now (1 or 0: no multisampling).</summary>
    public static int FramebufferSamples()
    {
        if (GetIntegerv == null) return 0;
        var samples = 0;
        GetIntegerv(Samples, &samples);
        return samples;
    }

    /// <summary>Turns on anisotropic filtering for a texture, as far as the driver allows (up to 8x); false when it offers none.</summary>
    public static bool Anisotropic(uint texture)
    {
        if (!Available || GetFloatv == null || TexParameterf == null) return false;
        var most = 0f;
        GetFloatv(MaxAnisotropy, &most);
        if (most <= 1f) return false;
        BindTexture(Texture2D, texture);
        TexParameterf(Texture2D, TextureMaxAnisotropy, MathF.Min(8f, most));
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Copies the depth of one square framebuffer into another of the same size; false when the driver cannot.</summary>
    public static bool CopyDepth(uint from, uint to, int size)
    {
        if (BindFramebuffer == null || BlitFramebuffer == null) return false;
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
        BindFramebuffer(ReadFramebuffer, 0);
        BindFramebuffer(DrawFramebuffer, 0);
        return true;
    }

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var handle)) return handle;
        return 0;
    }

    /// <summary>A function past OpenGL 1.1: exported by the library on Linux and macOS, asked of the driver on Windows.</summary>
    private static nint Extension(string name)
    {
        var address = Symbol(name);
        if (address != 0 || !OperatingSystem.IsWindows()) return address;
        var ask = (delegate* unmanaged<byte*, nint>)Symbol("wglGetProcAddress");
        if (ask == null) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes) return ask(text);
    }

    private static nint Symbol(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;
}
