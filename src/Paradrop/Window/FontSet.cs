using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Host.Window;

/// <summary>
/// The interface fonts: DejaVu Sans and DejaVu Sans Bold, carried inside the game itself (their
/// licence, LICENSE-DejaVu.txt, sits beside the game), so the text looks the same on every
/// machine. They are rasterised large once, with smooth filtering and mipmaps for small text; the
/// window library's built-in font is used only if a face cannot be read.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn scaled from this.</summary>
    public const int AtlasSize = 64;

    public const string RegularResource = "Paradrop.Fonts.DejaVuSans.ttf";
    public const string BoldResource = "Paradrop.Fonts.DejaVuSans-Bold.ttf";

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private FontSet(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        Regular = regular;
        Bold = bold;
        _ownsRegular = ownsRegular;
        _ownsBold = ownsBold;
    }

    public Font Regular { get; }

    /// <summary>The bold face, or the regular one when the bold cannot be read.</summary>
    public Font Bold { get; }

    public bool HasTrueType => _ownsRegular;

    public static FontSet Load(DebugLog log)
    {
        var codepoints = Codepoints();
        if (!TryLoad(RegularResource, codepoints, out var regular))
        {
            log.Warn($"the bundled font {RegularResource} could not be read; using the built-in font");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, false, builtIn, false);
        }

        if (TryLoad(BoldResource, codepoints, out var bold)) return new FontSet(regular, true, bold, true);
        log.Warn($"the bundled font {BoldResource} could not be read; bold text uses the regular face");
        return new FontSet(regular, true, regular, false);
    }

    /// <summary>The bytes of a bundled face, or null when the build lacks it.</summary>
    internal static byte[]? ReadFace(string resource)
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static bool TryLoad(string resource, int[] codepoints, out Font font)
    {
        font = default;
        var face = ReadFace(resource);
        if (face is null) return false;
        font = Raylib.LoadFontFromMemory(".ttf", face, AtlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;

        // Mipmaps keep small text smooth when the large atlas is drawn scaled down.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }
}
