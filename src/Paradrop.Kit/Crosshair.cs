using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The on-screen crosshair, drawn in the interface pass at the screen centre: a picture of four
/// ticks and a dot, drawn under the tint <see cref="CrosshairTint"/> (the overlay's own tint is
/// saved before and restored after). Through a scope the scope's reticle takes its place: one
/// reticle, never two. When the muzzle's line to the aim point is blocked, a block mark shows at the
/// centre and a small cross where the shot would land. A short hit marker follows a shot of the
/// player's that hits a character, a larger red one a kill. The game decides through
/// <see cref="ShouldDraw"/> and <see cref="CrosshairTint"/>.
/// </summary>
public class Crosshair : Component, IInterfacePass
{
    // Before the pictures made from them: statics are set in the order they are written.
    private static readonly Color4 Amber = new(1f, 0.62f, 0.15f, 1f);
    private static readonly Color4 DarkEdge = new(0f, 0f, 0f, 0.6f);
    private static readonly Picture SharedPicture = MakeCrosshair();
    private static readonly Picture SharedHitMarker = MakeHitMarker(new Color4(1f, 1f, 1f, 0.95f), 4, 11);
    private static readonly Picture SharedKillMarker = MakeHitMarker(new Color4(1f, 0.2f, 0.15f, 1f), 2, 13);
    private static readonly Picture SharedBlocked = MakeBlocked();
    private static readonly Picture SharedBlockPoint = MakeBlockPoint();
    private static readonly Picture SharedScope = MakeScope();
    private static readonly Picture SharedScopeDot = MakeDot();
    private static readonly Color4 ScopeBlack = new(0f, 0f, 0f, 1f);

    private ThirdPersonCamera? _camera;
    private bool _cameraLooked;

    /// <summary>Side of the crosshair on the reference layout.</summary>
    public float Size { get; set; } = 40f;

    /// <summary>Seconds a hit marker shows.</summary>
    public float HitMarkerSeconds { get; set; } = 0.2f;

    /// <summary>Seconds a kill marker shows.</summary>
    public float KillMarkerSeconds { get; set; } = 0.45f;

    public Picture Picture { get; set; } = SharedPicture;

    public Picture HitMarker { get; set; } = SharedHitMarker;

    public Picture KillMarker { get; set; } = SharedKillMarker;

    /// <summary>The centre's mark while the muzzle's line is blocked.</summary>
    public Picture BlockedMark { get; set; } = SharedBlocked;

    /// <summary>The small cross where a blocked shot would land.</summary>
    public Picture BlockPointMark { get; set; } = SharedBlockPoint;

    /// <summary>The view through a scope, drawn over the screen while the player looks through one.</summary>
    public Picture ScopeView { get; set; } = SharedScope;

    /// <summary>The centre dot of the scope's reticle, drawn under the crosshair's tint.</summary>
    public Picture ScopeDot { get; set; } = SharedScopeDot;

    /// <summary>The player's controller whose gun's hits show; found in the scene when left unset.</summary>
    public PlayerController? Player { get; set; }

    /// <summary>The camera that places the block point on the screen; found in the scene once when left unset.</summary>
    public ThirdPersonCamera? Camera
    {
        get
        {
            if (_camera.Exists() || _cameraLooked) return _camera;
            _cameraLooked = true;
            return _camera = Object.Scene.FindComponent<ThirdPersonCamera>();
        }
        set => _camera = value;
    }

    /// <summary>The game's hook: false draws nothing this pass.</summary>
    protected virtual bool ShouldDraw => true;

    /// <summary>The game's hook: the tint of the crosshair picture.</summary>
    protected virtual Color4 CrosshairTint => Color4.White;

    /// <summary>The centre rectangle the crosshair is drawn in.</summary>
    public UiRect Rect => UiRect.Centered(UiRect.ReferenceWidth / 2f, UiRect.ReferenceHeight / 2f, Size, Size);

    /// <summary>The player looks through a scope this frame.</summary>
    public bool ShowsScope => Player is { IsStopped: false, ScopeWanted: true, ActiveGun.Scoped: true };

    /// <summary>
    /// Interface elements that show the view through a scope under the rest of the interface (so the
    /// HUD's edges stay over it); shown while the player looks through a scope. Without it the
    /// crosshair draws the scope's view itself, over everything.
    /// </summary>
    public SceneObject? ScopeLayer { get; set; }

    public void OnInterface(Overlay overlay)
    {
        if (!Player.Exists()) Player = Object.Scene.GetOrCreate<SceneCharacters>().Player;
        var scoped = ShouldDraw && ShowsScope;
        if (ScopeLayer.Exists() && ScopeLayer.ActiveSelf != scoped) ScopeLayer.SetActive(scoped);
        if (!ShouldDraw) return;
        var rect = Rect;
        var saved = overlay.Tint;
        overlay.Tint = CrosshairTint;
        if (scoped && ScopeLayer.Exists())
        {
            // The view itself is the layer's; the reticle's centre dot takes the crosshair's tint.
            overlay.DrawPicture(UiRect.Centered(rect.CenterX, rect.CenterY, 6f, 6f), ScopeDot);
        }
        else if (scoped)
        {
            // A round view in the middle, black to the window's edges whatever its shape; its reticle is the crosshair.
            overlay.Tint = saved;
            var view = Engine.Ui.Viewport;
            var side = MathF.Min(view.Width, view.Height);
            var round = UiRect.Centered(UiRect.ReferenceWidth / 2f, UiRect.ReferenceHeight / 2f, side, side);
            Black(overlay, new UiRect(view.X, view.Y, round.X - view.X, view.Height));
            Black(overlay, new UiRect(round.Right, view.Y, view.Right - round.Right, view.Height));
            Black(overlay, new UiRect(round.X, view.Y, side, round.Y - view.Y));
            Black(overlay, new UiRect(round.X, round.Bottom, side, view.Bottom - round.Bottom));
            overlay.DrawPicture(round, ScopeView);
            // The reticle's centre dot takes the crosshair's tint.
            overlay.Tint = CrosshairTint;
            overlay.DrawPicture(UiRect.Centered(rect.CenterX, rect.CenterY, 6f, 6f), ScopeDot);
        }
        else
        {
            overlay.DrawPicture(rect, Picture);
        }

        overlay.Tint = saved;
        if (Player?.ActiveGun is not { } gun) return;
        if (gun.LineBlocked)
        {
            overlay.DrawPicture(UiRect.Centered(rect.CenterX, rect.CenterY, Size * 0.7f, Size * 0.7f), BlockedMark);
            if (Camera is { } camera && camera.ToReference(gun.BlockPoint, out var at))
                overlay.DrawPicture(UiRect.Centered(at.X, at.Y, Size * 0.45f, Size * 0.45f), BlockPointMark);
        }

        var now = Time.Elapsed;
        if (now - gun.LastKillTime < KillMarkerSeconds)
            overlay.DrawPicture(UiRect.Centered(rect.CenterX, rect.CenterY, Size * 1.1f, Size * 1.1f), KillMarker);
        else if (now - gun.LastCharacterHitTime < HitMarkerSeconds)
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
                // Fine cross hairs, thick toward the rim, open just around the centre where the dot sits.
                else if ((x == n / 2 || y == n / 2) && r > 5f) picture.SetPixel(x, y, line);
                else if ((MathF.Abs(dx) < 2f || MathF.Abs(dy) < 2f) && r > radius * 0.62f) picture.SetPixel(x, y, black);
            }
        }

        picture.MarkChanged();
        return picture;
    }

    /// <summary>Four short diagonal strokes around the centre, from inner to outer pixel of a 32 px picture.</summary>
    private static Picture MakeHitMarker(Color4 color, int inner, int outer)
    {
        const int n = 32;
        var picture = new Picture("HitMarker", n, n);
        for (var i = inner; i < outer; i++)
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

    /// <summary>The scope's centre dot: white, ringed dark.</summary>
    private static Picture MakeDot() =>
        Outlined("ScopeDot", 8, 2.2f, 3.6f, Color4.White, new Color4(0f, 0f, 0f, 0.7f), static (dx, dy) => MathF.Sqrt(dx * dx + dy * dy));

    /// <summary>A ring with a slash across it, amber with a dark edge: the shot is blocked.</summary>
    private static Picture MakeBlocked() =>
        Outlined("LineBlocked", 32, 1.3f, 2.4f, Amber, DarkEdge, static (dx, dy) =>
        {
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var slash = r < 12f ? MathF.Abs(dx - dy) / MathF.Sqrt(2f) : float.MaxValue;
            return MathF.Min(MathF.Abs(r - 12f), slash);
        });

    /// <summary>A small amber cross with a dark edge, where a blocked shot lands.</summary>
    private static Picture MakeBlockPoint() =>
        Outlined("BlockPoint", 16, 1f, 2f, Amber, DarkEdge, static (dx, dy) =>
            MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 7f ? float.MaxValue : MathF.Min(MathF.Abs(dx - dy), MathF.Abs(dx + dy)) / MathF.Sqrt(2f));

    /// <summary>
    /// A square picture of a mark given as a distance (pixels, from the picture's centre) to its
    /// lines: <paramref name="fill"/> within <paramref name="core"/> of them, <paramref name="edge"/>
    /// out to <paramref name="rim"/>, so that it reads on bright and dark ground alike.
    /// </summary>
    private static Picture Outlined(string name, int n, float core, float rim, Color4 fill, Color4 edge, Func<float, float, float> distance)
    {
        var picture = new Picture(name, n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = distance(x + 0.5f - n / 2f, y + 0.5f - n / 2f);
                if (d < core) picture.SetPixel(x, y, fill);
                else if (d < rim) picture.SetPixel(x, y, edge);
            }
        }

        picture.MarkChanged();
        return picture;
    }
}
