using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The on-screen crosshair, drawn in the interface pass at the screen centre: a picture of four
/// ticks and a dot, drawn under the tint <see cref="CrosshairTint"/> (the overlay's own tint is
/// saved before and restored after), and a short hit marker after the player's shot hits a
/// character. The game decides through <see cref="ShouldDraw"/> and <see cref="CrosshairTint"/>.
/// </summary>
public class Crosshair : Component, IInterfacePass
{
    private static readonly Picture SharedPicture = MakeCrosshair();
    private static readonly Picture SharedHitMarker = MakeHitMarker();
    private static readonly Picture SharedScope = MakeScope();
    private static readonly Color4 ScopeBlack = new(0f, 0f, 0f, 1f);

    /// <summary>Side of the crosshair on the reference layout.</summary>
    public float Size { get; set; } = 40f;

    /// <summary>Seconds a hit marker shows.</summary>
    public float HitMarkerSeconds { get; set; } = 0.2f;

    public Picture Picture { get; set; } = SharedPicture;

    public Picture HitMarker { get; set; } = SharedHitMarker;

    /// <summary>The view through a scope, drawn over the screen while the player looks through one.</summary>
    public Picture ScopeView { get; set; } = SharedScope;

    /// <summary>The player's controller whose gun's hits show; found in the scene when left unset.</summary>
    public PlayerController? Player { get; set; }

    /// <summary>The game's hook: false draws nothing this pass.</summary>
    protected virtual bool ShouldDraw => true;

    /// <summary>The game's hook: the tint of the crosshair picture.</summary>
    protected virtual Color4 CrosshairTint => Color4.White;

    /// <summary>The centre rectangle the crosshair is drawn in.</summary>
    public UiRect Rect => UiRect.Centered(UiRect.ReferenceWidth / 2f, UiRect.ReferenceHeight / 2f, Size, Size);

    /// <summary>The player looks through a scope this frame.</summary>
    public bool ShowsScope => Player is { IsStopped: false, ScopeWanted: true, ActiveGun.Scoped: true };

    public void OnInterface(Overlay overlay)
    {
        if (!ShouldDraw) return;
        if (!Player.Exists()) Player = Object.Scene.GetOrCreate<SceneCharacters>().Player;
        if (ShowsScope)
        {
            // A round view in the middle, black to the window's edges whatever its shape.
            var view = Engine.Ui.Viewport;
            var side = MathF.Min(view.Width, view.Height);
            var round = UiRect.Centered(UiRect.ReferenceWidth / 2f, UiRect.ReferenceHeight / 2f, side, side);
            Black(overlay, new UiRect(view.X, view.Y, round.X - view.X, view.Height));
            Black(overlay, new UiRect(round.Right, view.Y, view.Right - round.Right, view.Height));
            Black(overlay, new UiRect(round.X, view.Y, side, round.Y - view.Y));
            Black(overlay, new UiRect(round.X, round.Bottom, side, view.Bottom - round.Bottom));
            overlay.DrawPicture(round, ScopeView);
        }

        var rect = Rect;
        var saved = overlay.Tint;
        overlay.Tint = CrosshairTint;
        overlay.DrawPicture(rect, Picture);
        overlay.Tint = saved;

        if (Player?.ActiveGun is { } gun && Time.Elapsed - gun.LastCharacterHitTime < HitMarkerSeconds)
            overlay.DrawPicture(UiRect.Centered(rect.CenterX, rect.CenterY, Size * 0.8f, Size * 0.8f), HitMarker);
    }

    private static void Black(Overlay overlay, UiRect rect)
    {
        if (rect.Width > 0f && rect.Height > 0f) overlay.DrawRectangle(rect, ScopeBlack);
    }

    private static Picture MakeCrosshair()
    {
        const int n = 40;
        var picture = new Picture("Crosshair", n, n);
        var white = Color4.White;
        var edge = new Color4(0f, 0f, 0f, 0.55f);
        const int c = n / 2;
        // Ticks with a dark edge so they read on bright and dark ground alike.
        for (var pass = 0; pass < 2; pass++)
        {
            var grow = pass == 0 ? 1 : 0;
            var color = pass == 0 ? edge : white;
            for (var t = 6; t <= 15; t++)
            {
                for (var w = -1 - grow; w <= 0 + grow; w++)
                {
                    for (var g = -grow; g <= grow; g++)
                    {
                        picture.SetPixel(c + t + g, c + w, color);
                        picture.SetPixel(c - 1 - t - g, c + w, color);
                        picture.SetPixel(c + w, c + t + g, color);
                        picture.SetPixel(c + w, c - 1 - t - g, color);
                    }
                }
            }

            for (var x = -1 - grow; x <= grow; x++)
                for (var y = -1 - grow; y <= grow; y++)
                    picture.SetPixel(c + x, c + y, color);
        }

        picture.MarkChanged();
        return picture;
    }

    private static Picture MakeScope()
    {
        const int n = 256;
        const float radius = n / 2f - 3f;
        var picture = new Picture("ScopeView", n, n);
        var black = new Color4(0f, 0f, 0f, 1f);
        var line = new Color4(0f, 0f, 0f, 0.85f);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = x + 0.5f - n / 2f;
                var dy = y + 0.5f - n / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= radius) picture.SetPixel(x, y, black);
                else if (r >= radius - 4f) picture.SetPixel(x, y, new Color4(0f, 0f, 0f, (r - radius + 4f) / 4f));
                // Fine cross hairs, thick toward the rim, open around the centre where the crosshair sits.
                else if ((x == n / 2 || y == n / 2) && r > 22f) picture.SetPixel(x, y, line);
                else if ((MathF.Abs(dx) < 2f || MathF.Abs(dy) < 2f) && r > radius * 0.62f) picture.SetPixel(x, y, black);
            }
        }

        picture.MarkChanged();
        return picture;
    }

    private static Picture MakeHitMarker()
    {
        const int n = 32;
        var picture = new Picture("HitMarker", n, n);
        var color = new Color4(1f, 1f, 1f, 0.95f);
        // Four short diagonal strokes around the centre.
        for (var i = 4; i < 11; i++)
        {
            for (var w = 0; w < 2; w++)
            {
                picture.SetPixel(i + w, i, color);
                picture.SetPixel(n - 1 - i - w, i, color);
                picture.SetPixel(i + w, n - 1 - i, color);
                picture.SetPixel(n - 1 - i - w, n - 1 - i, color);
            }
        }

        picture.MarkChanged();
        return picture;
    }
}
