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

    /// <summary>Fills every point the test holds for, within a bounding box.</summary>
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
        Fill(x, y, x + w, y + h, (px, py) => px >= x && px < x + w && py >= y && py < y + h, color);

    public void RoundRect(float x, float y, float w, float h, float radius, Color4 color)
    {
        var r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        Fill(x, y, x + w, y + h, (px, py) =>
        {
            if (px < x || px >= x + w || py < y || py >= y + h) return false;
            var cx = Math.Clamp(px, x + r, x + w - r);
            var cy = Math.Clamp(py, y + r, y + h - r);
            var dx = px - cx;
            var dy = py - cy;
            return dx * dx + dy * dy <= r * r;
        }, color);
    }

    public void Circle(float cx, float cy, float radius, Color4 color) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= radius * radius, color);

    public void Ellipse(float cx, float cy, float rx, float ry, Color4 color) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, (px, py) => Sq((px - cx) / rx) + Sq((py - cy) / ry) <= 1f, color);

    /// <summary>A ring between two radii, optionally only where the test on the angle's point holds.</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color4 color, Func<float, float, bool>? where = null) =>
        Fill(cx - outer, cy - outer, cx + outer, cy + outer, (px, py) =>
        {
            var d = Sq(px - cx) + Sq(py - cy);
            return d <= outer * outer && d >= inner * inner && (where is null || where(px, py));
        }, color);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color4 color)
    {
        var r = width / 2f;
        var a = new Vector2(x0, y0);
        var d = new Vector2(x1, y1) - a;
        var len2 = MathF.Max(1e-6f, d.LengthSquared());
        Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (px, py) =>
        {
            var p = new Vector2(px, py) - a;
            var t = Math.Clamp(Vector2.Dot(p, d) / len2, 0f, 1f);
            return (p - d * t).LengthSquared() <= r * r;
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

        Fill(x0, y0, x1, y1, (px, py) => Inside(points, px, py), color);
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

    private static bool Inside(Vector2[] points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var pi = points[i];
            var pj = points[j];
            if ((pi.Y > y) != (pj.Y > y) && x < (pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y) + pi.X) inside = !inside;
        }

        return inside;
    }

    private static float Sq(float v) => v * v;
}
