using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The minimap's contents, drawn in the interface pass: the area around the player from above,
/// north up, with the player (and a tick for the way they face), the living enemies in play and
/// the current waypoints. Nothing shows while a panel covers the game.
/// </summary>
public sealed class MinimapView : Component, IInterfacePass
{
    private static readonly Color4 PlayerColor = new(0.3f, 0.85f, 1f);
    private static readonly Color4 EnemyColor = new(1f, 0.25f, 0.2f);
    private static readonly Color4 WaypointColor = new(1f, 0.85f, 0.2f);

    private readonly List<SceneObject> _waypoints = new();
    private SceneCharacters? _characters;
    private MissionManager? _waypointsOf;

    public gameplaymanager? manager;

    public SceneObject? player;

    /// <summary>Where the map lies on the reference layout; follows <see cref="frame"/> when that is set.</summary>
    public UiRect area = new(1060f, 20f, 200f, 200f);

    /// <summary>The map's frame, whose place (anchored to the window's corner) the contents follow.</summary>
    public UiElement? frame;

    /// <summary>Metres from the centre to the map's edge.</summary>
    public float radius = 70f;

    public void OnInterface(Overlay overlay)
    {
        if (!player.Exists() || !player.ActiveInHierarchy) return;
        if (manager.Exists() && manager.AnyPanelUp) return;
        _characters ??= Object.Scene.GetOrCreate<SceneCharacters>();
        if (frame.Exists()) area = frame.ScreenRect;

        var centre = player.Position;
        var enemies = _characters.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var brain = enemies[i];
            if (brain.IsAlive && brain.IsLiving && brain.Object.ActiveInHierarchy) Dot(overlay, centre, brain.Object.Position, 7f, EnemyColor);
        }

        CollectWaypoints();
        for (var i = 0; i < _waypoints.Count; i++)
        {
            var w = _waypoints[i];
            if (w.IsAlive && w.ActiveInHierarchy) Dot(overlay, centre, w.Position, 10f, WaypointColor, clampToEdge: true);
        }

        var cx = area.CenterX;
        var cy = area.CenterY;
        overlay.DrawRectangle(UiRect.Centered(cx, cy, 11f, 11f), Color4.Black);
        overlay.DrawRectangle(UiRect.Centered(cx, cy, 8f, 8f), PlayerColor);
        // The facing tick: where the camera-relative forward points on the map.
        var forward = player.Forward;
        var length = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        if (length > 1e-3f)
        {
            var fx = forward.X / length;
            var fz = forward.Z / length;
            for (var step = 1; step <= 3; step++)
                overlay.DrawRectangle(UiRect.Centered(cx + fx * (5f + step * 4f), cy - fz * (5f + step * 4f), 4f, 4f), PlayerColor);
        }
    }

    /// <summary>Draws a point of the world relative to the centre, if it lies on the map (or at its edge).</summary>
    private void Dot(Overlay overlay, Vector3 centre, Vector3 at, float size, Color4 color, bool clampToEdge = false)
    {
        var scale = (area.Width / 2f - 6f) / radius;
        var dx = (at.X - centre.X) * scale;
        var dy = -(at.Z - centre.Z) * scale;
        var limit = area.Width / 2f - 6f;
        if (MathF.Abs(dx) > limit || MathF.Abs(dy) > limit)
        {
            if (!clampToEdge) return;
            var over = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) / limit;
            dx /= over;
            dy /= over;
        }

        overlay.DrawRectangle(UiRect.Centered(area.CenterX + dx, area.CenterY + dy, size, size), color);
    }

    /// <summary>The running list's waypoint markers, gathered once per list.</summary>
    private void CollectWaypoints()
    {
        var list = manager.Exists() ? manager.RunningObjectives : null;
        if (list == _waypointsOf) return;
        _waypointsOf = list;
        _waypoints.Clear();
        if (list is null) return;
        foreach (var stage in list.mission)
        {
            if (!stage.Exists()) continue;
            foreach (var child in stage.Children)
                if (child.GetComponentInChildren<Collider>() is { IsTrigger: true } trigger && trigger.Object.Name == CharacterCostumTask.WaypointTriggerName) _waypoints.Add(child);
        }
    }
}
