using System.Runtime.InteropServices;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>The game's icon as window-library images: on the window, and written out as PNG files.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Gives the open window its icon in the sizes the window manager chooses from, painted in <see cref="GameIcon.WindowSizes"/>.</summary>
    public static void Apply(byte[][] painted)
    {
        var sizes = GameIcon.WindowSizes;
        var images = stackalloc Image[sizes.Length];
        for (var i = 0; i < sizes.Length; i++) images[i] = ToImage(painted[i], sizes[i]);
        Raylib.SetWindowIcons(images, sizes.Length);
        for (var i = 0; i < sizes.Length; i++) Raylib.UnloadImage(images[i]);
    }

    /// <summary>Writes the icon drawn at <paramref name="size"/> as a PNG file; false when it cannot be written.</summary>
    public static bool Export(int size, string path)
    {
        var image = ToImage(GameIcon.Paint(size), size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The icon in memory the window library owns, so that UnloadImage frees it.</summary>
    private static Image ToImage(byte[] pixels, int size)
    {
        var data = Raylib.MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
