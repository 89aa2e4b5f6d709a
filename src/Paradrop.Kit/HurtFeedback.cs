using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// What the player sees of the damage it takes, drawn in the interface pass: a red edge round the
/// screen that flares with every hit and fades, a marker on a ring round the crosshair pointing to
/// where each hit came from (it follows as the view turns, and fades), and below
/// <see cref="LowHealth"/> of full health a red edge that beats like a heart. The game decides
/// through <see cref="ShouldDraw"/>.
/// </summary>
public class HurtFeedback : Component, IPerFrame, IInterfacePass
{
    /// <summary>Below this share of full health the edge beats.</summary>
    public const float LowHealth = 0.3f;

    public const int Directions = 16;
    private const int Markers = 4;
    private const float MarkerSeconds = 1.6f;
    private const float RingRadius = 120f;

    private static readonly Picture SharedEdge = MakeEdge();
    private static readonly Picture[] SharedMarkers = MakeMarkers();

    private struct Marker
    {
        public Vector3 From;
        public float Left;
    }

    private readonly Marker[] _markers = new Marker[Markers];
    private PlayerController? _player;
    private Health? _health;
    private float _lastHealth = -1f;
    private float _flare;
    private float _beat;
    private int _next;

    /// <summary>The red edge's strength this frame, 0 to 1 (a hit's flare or the low-health beat).</summary>
    public float EdgeStrength { get; private set; }

    /// <summary>Markers showing now.</summary>
    public int ShownMarkers { get; private set; }

    /// <summary>The game's hook: false draws nothing this pass.</summary>
    protected virtual bool ShouldDraw => true;

    /// <summary>The picture of the marker pointing that many sixteenths of a turn clockwise from straight ahead (up).</summary>
    public static Picture MarkerPicture(int direction) => SharedMarkers[((direction % Directions) + Directions) % Directions];

    public static Picture EdgePicture => SharedEdge;

    /// <summary>Which of the sixteen markers points from the view at <paramref name="yaw"/> toward a point seen from <paramref name="at"/>.</summary>
    public static int DirectionOf(float yaw, Vector3 at, Vector3 from)
    {
        var angle = KitMath.DeltaAngle(yaw, KitMath.YawOf(from - at));
        return ((int)MathF.Round(angle / (360f / Directions)) % Directions + Directions) % Directions;
    }

    public void OnFrame()
    {
        if (!_player.Exists() || !_player.IsRunning)
        {
            _player = Object.Scene.GetOrCreate<SceneCharacters>().Player;
            _health = _player?.Object.GetComponent<Health>();
            _lastHealth = _health?.Current ?? -1f;
        }

        var dt = Time.DeltaTime;
        if (_health is not { } health || dt <= 0f) return;
        var now = health.Current;
        if (_lastHealth >= 0f && now < _lastHealth - 0.01f && !health.IsDead)
        {
            var lost = (_lastHealth - now) / health.Max;
            _flare = MathF.Min(1f, _flare + 0.35f + lost * 6f);
            if (health.LastAttacker is { IsAlive: true } attacker)
            {
                _markers[_next] = new Marker { From = attacker.Position, Left = MarkerSeconds };
                _next = (_next + 1) % Markers;
            }
        }

        _lastHealth = now;
        _flare = MathF.Max(0f, _flare - dt * 1.6f);
        for (var i = 0; i < Markers; i++)
            if (_markers[i].Left > 0f) _markers[i].Left -= dt;

        // The beat quickens as health runs out.
        var fraction = health.IsDead ? 1f : health.Fraction;
        var low = fraction < LowHealth ? 1f - fraction / LowHealth : 0f;
        _beat += dt * (1.1f + 1.2f * low);
        if (_beat > 1f) _beat -= 1f;
        var pulse = low > 0f ? (0.25f + 0.3f * low) * (0.55f + 0.45f * MathF.Pow(MathF.Cos(_beat * MathF.PI), 8f)) : 0f;
        EdgeStrength = MathF.Min(1f, MathF.Max(_flare, pulse));
    }

    public void OnInterface(Overlay overlay)
    {
        ShownMarkers = 0;
        if (!ShouldDraw || _player is not { IsStopped: false } player) return;
        var saved = overlay.Tint;
        if (EdgeStrength > 0.01f)
        {
            overlay.Tint = new Color4(1f, 1f, 1f, EdgeStrength);
            overlay.DrawPicture(Engine.Ui.Viewport, SharedEdge);
        }

        var at = player.Object.Position;
        for (var i = 0; i < Markers; i++)
        {
            ref readonly var m = ref _markers[i];
            if (m.Left <= 0f) continue;
            var direction = DirectionOf(player.Yaw, at, m.From);
            var angle = direction * (MathF.Tau / Directions);
            var x = UiRect.ReferenceWidth / 2f + MathF.Sin(angle) * RingRadius;
            var y = UiRect.ReferenceHeight / 2f - MathF.Cos(angle) * RingRadius;
            overlay.Tint = new Color4(1f, 1f, 1f, MathF.Min(1f, m.Left / MarkerSeconds * 2f));
            overlay.DrawPicture(UiRect.Centered(x, y, 56f, 56f), SharedMarkers[direction]);
            ShownMarkers++;
        }

        overlay.Tint = saved;
    }

    /// <summary>Red toward the screen's edges and corners, clear in the middle.</summary>
    private static Picture MakeEdge()
    {
        const int w = 160, h = 90;
        var picture = new Picture("HurtEdge", w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f) / w * 2f - 1f;
                var dy = (y + 0.5f) / h * 2f - 1f;
                var r = MathF.Sqrt(dx * dx * 0.85f + dy * dy);
                var a = Math.Clamp((r - 0.55f) / 0.55f, 0f, 1f);
                picture.SetPixel(x, y, new Color4(0.75f, 0.02f, 0.02f, a * a * 0.85f));
            }
        }

        picture.MarkChanged();
        return picture;
    }

    /// <summary>Sixteen red wedges, each pointing outward at its sixteenth of a turn, with a dark edge.</summary>
    private static Picture[] MakeMarkers()
    {
        const int n = 48;
        var pictures = new Picture[Directions];
        for (var k = 0; k < Directions; k++)
        {
            var picture = new Picture("HurtMarker" + k, n, n);
            var angle = k * MathF.Tau / Directions;
            var outX = MathF.Sin(angle);
            var outY = -MathF.Cos(angle);
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var px = (x + 0.5f) / n * 2f - 1f;
                    var py = (y + 0.5f) / n * 2f - 1f;
                    // Along the outward axis and across it.
                    var along = px * outX + py * outY;
                    var across = MathF.Abs(px * -outY + py * outX);
                    // A wedge: widest at its inner end, pointed outward.
                    var half = 0.55f * (1f - (along + 0.6f) / 1.5f);
                    var inside = along > -0.6f && along < 0.9f && across < half;
                    var rim = along > -0.72f && along < 0.98f && across < half + 0.12f;
                    if (inside) picture.SetPixel(x, y, new Color4(0.95f, 0.12f, 0.08f, 0.95f));
                    else if (rim) picture.SetPixel(x, y, new Color4(0f, 0f, 0f, 0.5f));
                }
            }

            picture.MarkChanged();
            pictures[k] = picture;
        }

        return pictures;
    }
}
