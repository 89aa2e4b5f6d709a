/*
 * Checks the menu painter's shape methods against a slow reference. Each round makes random
 * geometry and draws it on two equal painters: one through the shape's own method, the other
 * through Fill with a test written out here for that shape. AssertAlike then compares the alpha of
 * the two pictures pixel by pixel. For outlines, Star or Turned supplies the corner points, Bounds
 * the box to fill and EvenOdd the test.
 */
using System.Numerics;
using Paradrop.Game.Scenes;
using Paradrop.Platform;

namespace Paradrop.Tests.Frontend;

/// <summary>
/// The menu painter fills its shapes by rows of samples; each must cover the same samples as the
/// plain test of every sample would (<see cref="MenuPaint.Fill"/> with the shape's own test).
/// </summary>
public sealed class MenuPaintTests
{
    private const int Size = 64;

    public static TheoryData<string> Shapes => new() { "rect", "roundrect", "circle", "ellipse", "ring", "line", "polygon", "rotated" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_covers_what_a_test_of_every_sample_covers(string shape)
    {
        // The mask keeps the seed within 0 to 65535. One generator serves all 40 rounds, so adding
        // or reordering a draw changes the geometry of whatever follows.
        var random = new Random(shape.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        var white = new Color4(1f, 1f, 1f);
        for (var round = 0; round < 40; round++)
        {
            var rows = new MenuPaint(Size, Size);
            var samples = new MenuPaint(Size, Size);
            float F(float min, float max) => min + (float)random.NextDouble() * (max - min);
            switch (shape)
            {
                case "rect":
                {
                    // Positions from -8 to 50 with sizes up to 30 let shapes hang over the borders
                    // of the 64-pixel picture, and sizes down to 0.3 make some thinner than a
                    // pixel.
                    float x = F(-8, 50), y = F(-8, 50), w = F(0.3f, 30), h = F(0.3f, 30);
                    rows.Rect(x, y, w, h, white);
                    // The test is half-open: a sample on the left or top edge counts, one on the
                    // right or bottom edge does not.
                    samples.Fill(x, y, x + w, y + h, (px, py) => px >= x && px < x + w && py >= y && py < y + h, white);
                    break;
                }
                case "roundrect":
                {
                    float x = F(-8, 40), y = F(-8, 40), w = F(2, 40), h = F(2, 40), radius = F(0, 20);
                    // The radius is cut to half the shorter side: w 10, h 4 and radius 20 give r
                    // 2. RoundRect gets the uncut radius, so it has to match this limit by itself.
                    var r = MathF.Min(radius, MathF.Min(w, h) / 2f);
                    rows.RoundRect(x, y, w, h, radius, white);
                    samples.Fill(x, y, x + w, y + h, (px, py) =>
                    {
                        if (px < x || px >= x + w || py < y || py >= y + h) return false;
                        // Distance to the inner rectangle that the corner circles centre on; it is
                        // zero along the straight parts. With x 0, w 10 and r 2, px 1 gives -1 and
                        // px 5 gives 0. MathF.Max keeps the upper bound from falling below the
                        // lower by rounding, on which Math.Clamp would throw.
                        var dx = px - Math.Clamp(px, x + r, MathF.Max(x + r, x + w - r));
                        var dy = py - Math.Clamp(py, y + r, MathF.Max(y + r, y + h - r));
                        return dx * dx + dy * dy <= r * r;
                    }, white);
                    break;
                }
                case "circle":
                case "ellipse":
                {
                    // Radii start at 0.5, so the divisions in the sample test never meet zero.
                    float cx = F(0, 64), cy = F(0, 64), rx = F(0.5f, 30), ry = shape == "circle" ? rx : F(0.5f, 30);
                    if (shape == "circle") rows.Circle(cx, cy, rx, white);
                    else rows.Ellipse(cx, cy, rx, ry, white);
                    samples.Fill(cx - rx, cy - ry, cx + rx, cy + ry, (px, py) => Sq((px - cx) / rx) + Sq((py - cy) / ry) <= 1f, white);
                    break;
                }
                case "ring":
                {
                    float cx = F(0, 64), cy = F(0, 64), inner = F(0, 20), outer = inner + F(0.5f, 12);
                    rows.Ring(cx, cy, inner, outer, white);
                    samples.Fill(cx - outer, cy - outer, cx + outer, cy + outer, (px, py) =>
                    {
                        // Squared distances are compared with squared radii, which needs no root;
                        // both edges of the ring count as covered.
                        var d = Sq(px - cx) + Sq(py - cy);
                        return d <= outer * outer && d >= inner * inner;
                    }, white);
                    break;
                }
                case "line":
                {
                    var a = new Vector2(F(-5, 70), F(-5, 70));
                    // Every fifth round makes a level line at most 3 long, which can be shorter
                    // than it is wide.
                    var b = round % 5 == 0 ? a + new Vector2(F(-3, 3), 0) : new Vector2(F(-5, 70), F(-5, 70));
                    var width = F(0.5f, 12);
                    rows.Line(a.X, a.Y, b.X, b.Y, width, white);
                    var r = width / 2f;
                    var d = b - a;
                    // The floor keeps the division below from dividing by zero when both ends
                    // coincide.
                    var len2 = MathF.Max(1e-6f, d.LengthSquared());
                    // The box grows by r on each side because the round ends reach past the end
                    // points.
                    samples.Fill(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, (px, py) =>
                    {
                        var p = new Vector2(px, py) - a;
                        // Clamping t picks the nearest point of the segment, which gives round
                        // ends: for a line from (0,0) to (10,0), the sample (12,0) gets t 1 and
                        // distance 2.
                        var t = Math.Clamp(Vector2.Dot(p, d) / len2, 0f, 1f);
                        return (p - d * t).LengthSquared() <= r * r;
                    }, white);
                    break;
                }
                default:
                {
                    // A star-like outline that crosses itself, or a turned rectangle.
                    float cx = F(0, 64), cy = F(0, 64), w = F(1, 40), h = F(1, 20), degrees = F(0, 360);
                    var points = shape == "rotated" ? Turned(cx, cy, w, h, degrees) : Star(random, cx, cy);
                    if (shape == "rotated") rows.RotatedRect(cx, cy, w, h, degrees, white);
                    else rows.Polygon(white, points);
                    var box = Bounds(points);
                    samples.Fill(box.X, box.Y, box.Z, box.W, (px, py) => EvenOdd(points, px, py), white);
                    break;
                }
            }

            AssertAlike(samples.ToPicture("samples"), rows.ToPicture("rows"), $"{shape}, round {round}");
        }
    }

    /// <summary>Alike but for a sample's worth of coverage on a few pixels where a sample lies on the very edge.</summary>
    private static void AssertAlike(Picture expected, Picture actual, string what)
    {
        var differing = 0;
        for (var i = 0; i < expected.Pixels.Length; i++)
        {
            // Alpha is the top byte of the packed pixel.
            var a = (int)(expected.Pixels[i] >> 24);
            var b = (int)(actual.Pixels[i] >> 24);
            if (a == b) continue;
            differing++;
            Assert.True(Math.Abs(a - b) <= 17, $"{what}: pixel {i % Size},{i / Size} alpha {b}, expected {a}");
        }

        // Both limits hold together: three pixels may each be off by up to 17, but a fourth
        // differing pixel fails the round.
        Assert.True(differing <= 3, $"{what}: {differing} pixels differ");
    }

    private static Vector2[] Star(Random random, float cx, float cy)
    {
        var points = new Vector2[3 + random.Next(9)];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of 2.3 radians plus up to 1 of jitter pass a full turn after about three
            // points, so longer outlines fold over themselves.
            var angle = i * 2.3f + (float)random.NextDouble();
            var radius = 4f + (float)random.NextDouble() * 30f;
            points[i] = new Vector2(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
        }

        return points;
    }

    private static Vector2[] Turned(float cx, float cy, float w, float h, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        // Turns a corner about the centre; at 90 degrees (-w/2, -h/2) lands at (cx + h/2, cy -
        // w/2). The corners are listed in order round the outline, since EvenOdd joins neighbours.
        Vector2 Corner(float x, float y) => new(cx + x * c - y * s, cy + x * s + y * c);
        return [Corner(-w / 2, -h / 2), Corner(w / 2, -h / 2), Corner(w / 2, h / 2), Corner(-w / 2, h / 2)];
    }

    private static Vector4 Bounds(Vector2[] points) =>
        new(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));

    /// <summary>
    /// Counts the edges crossed to the right of the point; an odd count is inside, so doubly
    /// covered parts of a star are holes. In a square from 0 to 10, (5,5) crosses one edge and
    /// (-1,5) two.
    /// </summary>
    private static bool EvenOdd(Vector2[] points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var pi = points[i];
            var pj = points[j];
            // The first condition drops level edges, so the division by the height difference
            // never meets zero.
            if ((pi.Y > y) != (pj.Y > y) && x < (pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y) + pi.X) inside = !inside;
        }

        return inside;
    }

    private static float Sq(float v) => v * v;
}
