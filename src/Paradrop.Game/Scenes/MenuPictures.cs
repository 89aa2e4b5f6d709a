/*
 * Paints the menu's icons, tile faces and emblem from simple shapes and hands them out as shared
 * pictures. Each property reads a Lazy whose factory runs a paint method on first access; later
 * reads return the same Picture. PaintAll forces them all early, so the painting need not fall in
 * the middle of a frame. Inside a paint method the call order is the stacking order, because
 * MenuPaint blends each shape over what is already there.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The menu's icons and faces, painted in code once per run.</summary>
internal static class MenuPictures
{
    /// <summary>
    /// A Lazy made from a factory alone locks around it, so threads asking at once share one
    /// painting; if the factory throws, later reads throw the same exception. Paint methods with a
    /// flag get one Lazy for each value.
    /// </summary>
    private static readonly Lazy<Picture> CoinPicture = new(PaintCoin);
    private static readonly Lazy<Picture> LockPicture = new(PaintLock);
    private static readonly Lazy<Picture> TickPicture = new(PaintTick);
    private static readonly Lazy<Picture> LeftPicture = new(() => PaintArrow(left: true));
    private static readonly Lazy<Picture> RightPicture = new(() => PaintArrow(left: false));
    private static readonly Lazy<Picture> SpeakerOnPicture = new(() => PaintSpeaker(on: true));
    private static readonly Lazy<Picture> SpeakerOffPicture = new(() => PaintSpeaker(on: false));
    private static readonly Lazy<Picture> TilePicture = new(() => PaintTile(selected: false));
    private static readonly Lazy<Picture> SelectedTilePicture = new(() => PaintTile(selected: true));
    private static readonly Lazy<Picture> EmblemPicture = new(PaintEmblem);

    public static Picture Coin => CoinPicture.Value;

    public static Picture Lock => LockPicture.Value;

    public static Picture Tick => TickPicture.Value;

    public static Picture ArrowLeft => LeftPicture.Value;

    public static Picture ArrowRight => RightPicture.Value;

    public static Picture SpeakerOn => SpeakerOnPicture.Value;

    public static Picture SpeakerOff => SpeakerOffPicture.Value;

    /// <summary>The face of a mission button, and of the chosen one.</summary>
    public static Picture Tile => TilePicture.Value;

    public static Picture SelectedTile => SelectedTilePicture.Value;

    /// <summary>A parachute over a drop zone: the title's emblem.</summary>
    public static Picture Emblem => EmblemPicture.Value;

    /// <summary>Paints every picture here now rather than on first use.</summary>
    public static void PaintAll()
    {
        // This list is kept by hand: a picture left out of it still works, but waits for its first
        // use. Repeat calls just read finished pictures.
        Lazy<Picture>[] all = [CoinPicture, LockPicture, TickPicture, LeftPicture, RightPicture, SpeakerOnPicture, SpeakerOffPicture, TilePicture, SelectedTilePicture, EmblemPicture];
        foreach (var picture in all) _ = picture.Value;
    }

    private static Picture PaintCoin()
    {
        var p = new MenuPaint(64, 64);
        // The dark disc sits 2 pixels lower than the bright one of equal radius, so a crescent
        // stays visible along the bottom: it reaches y = 63, the bright disc 61.
        p.Circle(32, 33, 30, Rgb(150, 98, 18));
        p.Circle(32, 31, 30, Rgb(236, 176, 46));
        p.Circle(32, 31, 23, Rgb(250, 206, 84));
        p.Ring(32, 31, 21, 23, Rgb(206, 142, 30));
        p.Polygon(Rgb(206, 142, 30), Star(32, 31, 15, 6.5f));
        p.Circle(22, 19, 5, new Color4(1f, 1f, 1f, 0.35f));
        return p.ToPicture("coin");
    }

    private static Picture PaintLock()
    {
        var p = new MenuPaint(64, 64);
        var steel = Rgb(214, 208, 186);
        // The test cuts the ring off at y = 28, where the body starts. The two legs match the
        // ring's thickness (32 - 17 = 15 to 32 - 11 = 21, and its mirror) and run on to y = 32,
        // under the body, so no gap shows.
        p.Ring(32, 26, 11, 17, steel, (_, y) => y <= 28);
        p.Rect(15, 24, 6, 8, steel);
        p.Rect(43, 24, 6, 8, steel);
        p.RoundRect(10, 28, 44, 32, 6, steel);
        p.Circle(32, 41, 5, Rgb(40, 42, 30));
        p.Rect(30, 42, 4, 10, Rgb(40, 42, 30));
        return p.ToPicture("lock");
    }

    private static Picture PaintTick()
    {
        var p = new MenuPaint(64, 64);
        var c = Rgb(236, 186, 64);
        p.Line(12, 34, 26, 48, 9, c);
        p.Line(26, 48, 52, 16, 9, c);
        return p.ToPicture("tick");
    }

    private static Picture PaintArrow(bool left)
    {
        var p = new MenuPaint(64, 96);
        var c = Rgb(236, 230, 206);
        if (left)
        {
            p.Line(44, 14, 18, 48, 12, c);
            p.Line(18, 48, 44, 82, 12, c);
        }
        else
        {
            // The left arrow mirrored about x = 32: 44 becomes 20 and 18 becomes 46. Change both
            // branches together.
            p.Line(20, 14, 46, 48, 12, c);
            p.Line(46, 48, 20, 82, 12, c);
        }

        return p.ToPicture(left ? "arrow left" : "arrow right");
    }

    private static Picture PaintSpeaker(bool on)
    {
        var p = new MenuPaint(64, 64);
        var c = Rgb(236, 230, 206);
        p.Rect(8, 24, 12, 16, c);
        p.Polygon(c, new Vector2(18, 24), new Vector2(32, 11), new Vector2(32, 53), new Vector2(18, 40));
        if (on)
        {
            // |y - 32| < x - 32 keeps the points within 45 degrees of straight right, which leaves
            // an arc of each ring.
            p.Ring(32, 32, 10, 14, c, (x, y) => x > 38 && MathF.Abs(y - 32) < x - 32);
            p.Ring(32, 32, 19, 23, c, (x, y) => x > 40 && MathF.Abs(y - 32) < x - 32);
        }
        else
        {
            var red = Rgb(220, 80, 60);
            p.Line(40, 22, 56, 42, 5, red);
            p.Line(56, 22, 40, 42, 5, red);
        }

        return p.ToPicture(on ? "sound on" : "sound off");
    }

    private static Picture PaintTile(bool selected)
    {
        var p = new MenuPaint(128, 128);
        if (selected)
        {
            // Each layer is inset in the one before, so 6 pixels of the first remain as a border
            // (5 on the plain tile). The last is translucent and covers only the upper part, as a
            // sheen.
            p.RoundRect(0, 0, 128, 128, 18, Rgb(240, 188, 70));
            p.RoundRect(6, 6, 116, 116, 14, Rgb(196, 134, 32));
            p.RoundRect(10, 10, 108, 70, 12, new Color4(1f, 0.9f, 0.6f, 0.25f));
        }
        else
        {
            p.RoundRect(0, 0, 128, 128, 18, Rgb(128, 136, 86));
            p.RoundRect(5, 5, 118, 118, 14, Rgb(62, 72, 40));
            p.RoundRect(9, 9, 110, 70, 12, new Color4(1f, 1f, 0.85f, 0.08f));
        }

        return p.ToPicture(selected ? "mission selected" : "mission");
    }

    private static Picture PaintEmblem()
    {
        var canopy = Rgb(236, 186, 64);
        var line = Rgb(226, 220, 196);
        var picture = new MenuPaint(96, 96);
        // The canopy: the top half of an ellipse with a scalloped hem.
        picture.Fill(0, 0, 96, 32, (x, y) => y < 32 && Sq((x - 48) / 40f) + Sq((y - 32) / 24f) <= 1f, canopy);
        for (var i = 0; i < 4; i++)
        {
            // Centres at 18, 38, 58 and 78 with half-width 10 cover x = 8 to 88, exactly the
            // canopy's width (48 - 40 to 48 + 40). The y < 32 test matters because Fill also
            // visits pixel row 32.
            var cx = 18 + i * 20;
            picture.Fill(cx - 10, 27, cx + 10, 32, (x, y) => y < 32 && Sq((x - cx) / 10f) + Sq((y - 32) / 5f) <= 1f, Rgb(196, 134, 32));
        }

        picture.Line(9, 32, 44, 66, 2.5f, line);
        picture.Line(30, 32, 46, 66, 2.5f, line);
        picture.Line(66, 32, 50, 66, 2.5f, line);
        picture.Line(87, 32, 52, 66, 2.5f, line);
        picture.Circle(48, 68, 5, line);
        picture.Line(48, 72, 48, 84, 5, line);
        picture.Line(48, 76, 41, 82, 3.5f, line);
        picture.Line(48, 76, 55, 82, 3.5f, line);
        picture.Line(48, 84, 43, 93, 3.5f, line);
        picture.Line(48, 84, 53, 93, 3.5f, line);
        return picture.ToPicture("emblem");
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the two radii. The first points straight
    /// up, as y grows downward: for Star(32, 31, 15, 6.5f) it is (32, 16), the next about (35.8,
    /// 25.7).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return points;
    }

    private static float Sq(float v) => v * v;

    private static Color4 Rgb(int r, int g, int b) => Color4.FromBytes(r, g, b);
}
