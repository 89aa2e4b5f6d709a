using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The interface fonts: DejaVu Sans and DejaVu Sans Bold, carried inside the game itself (their
/// licence, LICENSE-DejaVu.txt, sits beside the game), so the text looks the same on every
/// machine. The glyphs are rasterised large into an atlas once, off the main thread while the
/// window opens (<see cref="Rasterise"/>); the atlas is then uploaded with smooth filtering and
/// mipmaps for small text. The window library's built-in font is used only if a face cannot be read.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn scaled from this.</summary>
    public const int AtlasSize = 64;

    /// <summary>Pixels between glyphs in the atlas, so filtering does not bleed one glyph into the next.</summary>
    private const int GlyphPadding = 4;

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

    /// <summary>A face's glyphs and atlas image in memory, not yet on the graphics card; a default Font when unreadable.</summary>
    internal readonly record struct Faces(Font Regular, Image RegularAtlas, Font Bold, Image BoldAtlas);

    /// <summary>Rasterises both faces: needs no window, so it runs on any thread.</summary>
    public static Faces Rasterise()
    {
        var codepoints = Codepoints();
        var regular = Rasterise(RegularResource, codepoints, out var regularAtlas);
        var bold = Rasterise(BoldResource, codepoints, out var boldAtlas);
        return new Faces(regular, regularAtlas, bold, boldAtlas);
    }

    /// <summary>Uploads the rasterised faces; call on the window's thread once the window is open.</summary>
    public static FontSet Load(Faces faces, DebugLog log)
    {
        if (faces.Regular.GlyphCount == 0)
        {
            log.Warn($"the bundled font {RegularResource} could not be read; using the built-in font");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, false, builtIn, false);
        }

        var regular = Upload(faces.Regular, faces.RegularAtlas);
        if (faces.Bold.GlyphCount > 0) return new FontSet(regular, true, Upload(faces.Bold, faces.BoldAtlas), true);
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

    /// <summary>The glyphs of one face and their atlas, as the window library's own font loading builds them.</summary>
    private static unsafe Font Rasterise(string resource, int[] codepoints, out Image atlas)
    {
        atlas = default;
        var face = ReadFace(resource);
        if (face is null) return default;
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        // Mipmaps keep small text smooth when the large atlas is drawn scaled down. Made here on the
        // processor: the driver's first mipmap pass at start-up costs a software renderer a tenth of a second.
        Raylib.ImageMipmaps(ref atlas);
        // The glyphs keep their own small images, which UnloadFont frees with the rest.
        return new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
    }

    private static Font Upload(Font font, Image atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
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
