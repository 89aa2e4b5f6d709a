/*
 * Decodes a PNG file into plain bytes so that tests can compare or count colours in a screenshot.
 * Read walks the file's chunks, takes the size and format from the header chunk, and joins the
 * compressed image data before inflating it. Unfilter then turns the stored differences back into
 * real sample values, with Paeth as one of its predictors. The finished image is only built at the
 * end of Read, so Rgb and SampledColours work on complete pixels. Formats it cannot decode are
 * refused with InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Paradrop.Tests.Host;

/// <summary>A minimal PNG reader for screenshots: 8-bit grey, RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel's colour as 0xRRGGBB (alpha ignored).</summary>
    public int Rgb(int x, int y)
    {
        // Rows are packed without padding: with Width 4 and Channels 3, pixel (1, 2) starts at (2
        // * 4 + 1) * 3 = 27. Callers keep x below Width, since a larger x lands in a later row.
        var i = (y * Width + x) * Channels;
        // One or two channels mean grey, with or without alpha, so the single sample is copied
        // into all three colour bytes: 0x80 becomes 0x808080.
        return Channels < 3 ? Pixels[i] * 0x010101 : (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2];
    }

    /// <summary>How many colours every second pixel of every second row has: a blank or cleared frame has one or two.</summary>
    public int SampledColours()
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < Height; y += 2)
        for (var x = 0; x < Width; x += 2)
            colours.Add(Rgb(x, y));
        return colours.Count;
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            // The 12 covers the length, type and checksum fields of four bytes each, which the
            // stored length leaves out. The checksum is stepped over, not compared.
            pos += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                var colourType = body[9];
                if (depth != 8 || body[12] != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {body[12]}");
                // Bytes per pixel by colour type: grey, RGB, grey with alpha, RGBA. Palette images
                // (type 3) are refused, as their bytes are indices and not colours.
                channels = colourType switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"unsupported PNG colour type {colourType}"),
                };
            }
            else if (type == "IDAT")
            {
                // An encoder may split one zlib stream over several IDAT chunks at any byte, so
                // the pieces are joined before anything is inflated.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        // Both sizes are still zero if the loop met no IHDR chunk.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each stored row has one filter byte ahead of its samples, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        return new PngImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            var above = row - stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above-left come from the output array, so
                // rows and bytes must be restored in this order. Outside the image they count as
                // zero.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[above + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[above + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 gives 44.
                pixels[row + x] = (byte)(raw[src + x] + predictor);
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
