using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// GPU textures for the pictures made in code, one per picture with its mipmaps, uploaded once and
/// again whenever the picture's version changes. Textures of pictures no longer drawn are released after a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Drawn frames a texture may go unused before it is released.</summary>
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = new();
    private readonly bool _anisotropic;
    private long _frame;

    /// <param name="anisotropic">
    /// Whether the ground is sharpened along the view where the driver offers it: not on a software
    /// renderer, where it cost a third of the drop's frame.
    /// </param>
    public TextureCache(bool anisotropic) => _anisotropic = anisotropic;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>The picture's texture, uploaded or refreshed as needed.</summary>
    public Texture2D Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (entry.Version != picture.Version)
            {
                fixed (uint* pixels = picture.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
                Raylib.GenTextureMipmaps(ref entry.Texture);
                entry.Version = picture.Version;
            }
        }
        else
        {
            entry = new Entry { Texture = Upload(picture), Version = picture.Version };
            _entries.Add(picture, entry);
        }

        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Called once per drawn frame: releases textures unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (picture, entry) in _entries)
            if (_frame - entry.LastUsed > KeepUnusedFrames) _stale.Add(picture);
        for (var i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadTexture(_entries[_stale[i]].Texture);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    private Texture2D Upload(Picture picture)
    {
        // Mipmaps keep tiled surfaces calm in the distance (and are much cheaper to sample there).
        Texture2D texture;
        fixed (uint* pixels = picture.Pixels)
        {
            texture = LoadWithMipmaps(new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        if (!picture.SeenAtGrazingAngles)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }

        // The ground: blended between mipmap levels (no seams where one gives way to the next) and,
        // where the driver offers it, sharpened along the view (no smear toward the horizon).
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (_anisotropic) Gl.Anisotropic(texture.Id);
        return texture;
    }

    /// <summary>
    /// A texture of <paramref name="borrowed"/> (pixels the caller keeps) with its mipmaps, made on the
    /// processor: a software renderer's first mipmap pass on the card costs a tenth of a second.
    /// </summary>
    public static Texture2D LoadWithMipmaps(Image borrowed)
    {
        // A copy the window library owns, since making the mipmaps grows its pixel memory.
        var image = Raylib.ImageCopy(borrowed);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
