using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// A small painter for the menu's pictures: filled shapes with smooth edges (each pixel sampled
/// 4 x 4 times), laid over each other with "over" blending, then packed into a picture.
/// Coordinates are pixels from the top-left corner.
/// </summary>
internal sealed class MenuPaint
{
    private const int Samples = 4;
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public MenuPaint(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Fills every point the test holds for, within a bounding box: the test runs for each of the
    /// 16 samples of a pixel, so the shapes below paint by rows of samples instead.
    /// </summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Color4 color)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0));
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                if (hits > 0) Blend(x, y, color, hits / (float)(Samples * Samples));
            }
        }
    }

    public void Rect(float x, float y, float w, float h, Color4 color) =>
        FillRows(x, y, x + w, y + h, 2, (py, spans) => py >= y && py < y + h ? Span(spans, 0, x, x + w) : 0, color);

    public void RoundRect(float x, float y, float w, float h, float radius, Color4 color)
    {
        var r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        FillRows(x, y, x + w, y + h, 2, (py, spans) =>
        {
            if (py < y || py >= y + h) return 0;
            // Rounding can put the lower centre a hair above the upper one on a shape no taller than its corners.
            var dy = py - Math.Clamp(py, y + r, MathF.Max(y + r, y + h - r));
            if (dy * dy > r * r) return 0;
            var half = MathF.Sqrt(r * r - dy * dy);
            return Span(spans, 0, MathF.Max(x, x + r - half), MathF.Min(x + w, x + w - r + half));
        }, color);
    }

    public void Circle(float cx, float cy, float radius, Color4 color) => Ellipse(cx, cy, radius, radius, color);

    public void Ellipse(float cx, float cy, float rx, float ry, Color4 color) =>
        FillRows(cx - rx, cy - ry, cx + rx, cy + ry, 2, (py, spans) =>
        {
            var t = 1f - Sq((py - cy) / ry);
            if (t < 0f) return 0;
            var half = rx * MathF.Sqrt(t);
            return Span(spans, 0, cx - half, cx + half);
        }, color);

    /// <summary>A ring between two radii, optionally only where the test on the angle's point holds.</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color4 color, Func<float, float, bool>? where = null)
    {
        if (where is not null)
        {
            Fill(cx - outer, cy - outer, cx + outer, cy + outer, (px, py) =>
            {
                var d = Sq(px - cx) + Sq(py - cy);
                return d <= outer * outer && d >= inner * inner && where(px, py);
            }, color);
            return;
        }

        FillRows(cx - outer, cy - outer, cx + outer, cy + outer, 4, (py, spans) =>
        {
            var dy2 = Sq(py - cy);
            if (dy2 > outer * outer) return 0;
            var o = MathF.Sqrt(outer * outer - dy2);
            if (dy2 >= inner * inner) return Span(spans, 0, cx - o, cx + o);
            var i = MathF.Sqrt(inner * inner - dy2);
            return Span(spans, Span(spans, 0, cx - o, cx - i), cx + i, cx + o);
        }, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color4 color)
    {
        var r = width / 2f;
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var d = b - a;
        var len2 = MathF.Max(1e-6f, d.LengthSquared());
        var band = r * MathF.Sqrt(len2);
        FillRows(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, 2, (py, spans) =>
        {
            // The row crosses a convex shape: the union of both end discs and the band between them.
            float lo = float.MaxValue, hi = float.MinValue;
            Disc(a, py, r, ref lo, ref hi);
            Disc(b, py, r, ref lo, ref hi);
            // Along the segment: 0 <= (p - a) . d <= len2; across it: |d x (p - a)| <= band. Both are linear in x.
            float from = float.MinValue, to = float.MaxValue;
            Between(d.X, (py - a.Y) * d.Y - a.X * d.X, 0f, len2, ref from, ref to);
            Between(-d.Y, d.X * (py - a.Y) + d.Y * a.X, -band, band, ref from, ref to);
            if (from <= to)
            {
                lo = MathF.Min(lo, from);
                hi = MathF.Max(hi, to);
            }

            return lo <= hi ? Span(spans, 0, lo, hi) : 0;
        }, color);
    }

    /// <summary>A filled polygon (any simple outline), by the even-odd rule.</summary>
    public void Polygon(Color4 color, params Vector2[] points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        FillRows(x0, y0, x1, y1, points.Length + 1, (py, spans) =>
        {
            // Where the row crosses the outline; a sample is inside between the 1st and 2nd crossing, the 3rd and 4th...
            var count = 0;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var pi = points[i];
                var pj = points[j];
                if ((pi.Y > py) != (pj.Y > py)) spans[count++] = (pj.X - pi.X) * (py - pi.Y) / (pj.Y - pi.Y) + pi.X;
            }

            spans[..count].Sort();
            return count & ~1;
        }, color);
    }

    /// <summary>A rectangle of a size about its centre, turned by degrees (positive: clockwise on screen).</summary>
    public void RotatedRect(float cx, float cy, float w, float h, float degrees, Color4 color)
    {
        var a = degrees * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        Vector2 Corner(float x, float y) => new(cx + x * c - y * s, cy + x * s + y * c);
        Polygon(color, Corner(-w / 2, -h / 2), Corner(w / 2, -h / 2), Corner(w / 2, h / 2), Corner(-w / 2, h / 2));
    }

    /// <summary>Sets a pixel outright (for textures painted point by point).</summary>
    public void Set(int x, int y, Color4 color)
    {
        var i = y * Width + x;
        _r[i] = color.R * color.A;
        _g[i] = color.G * color.A;
        _b[i] = color.B * color.A;
        _a[i] = color.A;
    }

    public Picture ToPicture(string name)
    {
        var picture = new Picture(name, Width, Height);
        for (var i = 0; i < _a.Length; i++)
        {
            // Stored premultiplied while painting; pictures hold straight colour.
            var a = _a[i];
            picture.Pixels[i] = a <= 0f ? 0u : Picture.Pack(new Color4(_r[i] / a, _g[i] / a, _b[i] / a, a));
        }

        picture.MarkChanged();
        return picture;
    }

    private void Blend(int x, int y, Color4 color, float coverage)
    {
        var i = y * Width + x;
        var a = color.A * coverage;
        _r[i] = color.R * a + _r[i] * (1f - a);
        _g[i] = color.G * a + _g[i] * (1f - a);
        _b[i] = color.B * a + _b[i] * (1f - a);
        _a[i] = a + _a[i] * (1f - a);
    }

    /// <summary>The x range of one row of samples a shape covers, start inclusive, end exclusive.</summary>
    private delegate int RowSpans(float y, Span<float> spans);

    /// <summary>
    /// Fills a shape given, for each row of samples, the x ranges it covers (pairs in the span,
    /// at most <paramref name="maxSpanValues"/> values): one call a row of samples, where
    /// <see cref="Fill"/> tests each sample.
    /// </summary>
    private void FillRows(float x0, float y0, float x1, float y1, int maxSpanValues, RowSpans rowSpans, Color4 color)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0));
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        if (ix0 > ix1) return;
        var spans = maxSpanValues <= 64 ? stackalloc float[maxSpanValues] : new float[maxSpanValues];
        var hits = new int[ix1 - ix0 + 1];
        for (var y = iy0; y <= iy1; y++)
        {
            Array.Clear(hits);
            for (var sy = 0; sy < Samples; sy++)
            {
                var count = rowSpans(y + (sy + 0.5f) / Samples, spans);
                for (var k = 0; k + 1 < count; k += 2)
                {
                    // Sample j of the row sits at (j + 0.5) / Samples.
                    var first = Math.Max(ix0 * Samples, (int)MathF.Ceiling(spans[k] * Samples - 0.5f));
                    var last = Math.Min((ix1 + 1) * Samples - 1, (int)MathF.Ceiling(spans[k + 1] * Samples - 0.5f) - 1);
                    for (var j = first; j <= last; j++) hits[j / Samples - ix0]++;
                }
            }

            for (var x = ix0; x <= ix1; x++)
            {
                if (hits[x - ix0] > 0) Blend(x, y, color, hits[x - ix0] / (float)(Samples * Samples));
            }
        }
    }

    /// <summary>Writes the range from..to at index <paramref name="at"/> when it is not empty; returns the values written so far.</summary>
    private static int Span(Span<float> spans, int at, float from, float to)
    {
        if (!(from < to)) return at;
        spans[at] = from;
        spans[at + 1] = to;
        return at + 2;
    }

    /// <summary>Widens lo..hi by where the row crosses a disc.</summary>
    private static void Disc(Vector2 centre, float y, float radius, ref float lo, ref float hi)
    {
        var dy2 = Sq(y - centre.Y);
        if (dy2 > radius * radius) return;
        var half = MathF.Sqrt(radius * radius - dy2);
        lo = MathF.Min(lo, centre.X - half);
        hi = MathF.Max(hi, centre.X + half);
    }

    /// <summary>Narrows from..to to where min &lt;= slope * x + offset &lt;= max.</summary>
    private static void Between(float slope, float offset, float min, float max, ref float from, ref float to)
    {
        if (MathF.Abs(slope) < 1e-12f)
        {
            if (offset < min || offset > max) (from, to) = (1f, 0f);
            return;
        }

        var p = (min - offset) / slope;
        var q = (max - offset) / slope;
        from = MathF.Max(from, MathF.Min(p, q));
        to = MathF.Min(to, MathF.Max(p, q));
    }

    private static float Sq(float v) => v * v;
}
