using System.ComponentModel;
using System.Diagnostics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Host.Window;

/// <summary>
/// The interface fonts: the system's sans-serif face and its bold face, found through fontconfig
/// and loaded large with smooth filtering. Falls back to the window library's built-in font only
/// when no TrueType face is found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; text is drawn scaled from this.</summary>
    public const int AtlasSize = 64;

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

    /// <summary>The bold face, or the regular one where the system has no bold.</summary>
    public Font Bold { get; }

    public bool HasTrueType => _ownsRegular;

    public static FontSet Load(DebugLog log)
    {
        var regularFile = FindFontFile("sans-serif", log);
        var boldFile = FindFontFile("sans-serif:bold", log);
        if (regularFile is null && boldFile is not null) regularFile = boldFile;

        if (regularFile is null || !TryLoad(regularFile, out var regular))
        {
            log.Warn("no TrueType sans-serif font found through fontconfig; using the built-in font");
            var builtIn = Raylib.GetFontDefault();
            return new FontSet(builtIn, false, builtIn, false);
        }

        if (boldFile is not null && boldFile != regularFile && TryLoad(boldFile, out var bold))
            return new FontSet(regular, true, bold, true);
        return new FontSet(regular, true, regular, false);
    }

    /// <summary>The font file fontconfig picks for the pattern, or null (no fc-match, no such file).</summary>
    internal static string? FindFontFile(string pattern, DebugLog? log)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            process.StandardError.ReadToEndAsync();
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            if (process.ExitCode != 0 || file.Length == 0 || !File.Exists(file)) return null;
            var extension = Path.GetExtension(file).ToLowerInvariant();
            // The window library reads TrueType and OpenType outlines, not bitmap or Type 1 faces.
            return extension is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log?.Info($"fc-match not usable ({e.Message})");
            return null;
        }
    }

    private static bool TryLoad(string file, out Font font)
    {
        var codepoints = Codepoints();
        font = Raylib.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);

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
