using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The scripted player of a mission (the script commands <c>bot on</c> and <c>bot off</c>), on the
/// mission controller's object: in mission 0's drop it steers the rig toward the landing zone with
/// the drop's own controls, dives while it faces the zone and is far from it, and opens the canopy
/// at <see cref="CanopyHeight"/>; on the ground it hands the player's character to the kit's
/// <see cref="PlayerBot"/> and gives it its goal: the current stage's waypoint, else the nearest
/// enemy still standing (as the minimap shows them). It also keeps the figures of the run.
/// </summary>
public sealed class MissionBot : Component, IPerFrame
{
    /// <summary>World height at which it opens the canopy: well above the height where a closed canopy fails.</summary>
    public const float CanopyHeight = parachuteController.FailHeight + 90f;

    private PlayerBot? _player;
    private bool _steering;
    private bool _opened;

    public gameplaymanager? manager;

    /// <summary>Shots the player fired with every weapon it carries, and those that hit a character.</summary>
    public int ShotsFired => SumGuns(hits: false);

    public int ShotsHit => SumGuns(hits: true);

    /// <summary>The player's health now.</summary>
    public float HealthLeft => Player?.Object.GetComponent<Health>()?.Current ?? 0f;

    /// <summary>Height at which the canopy was opened, or NaN.</summary>
    public float OpenedAt { get; private set; } = float.NaN;

    private PlayerBot? Player
    {
        get
        {
            if (_player.Exists()) return _player;
            if (manager is not { Playerobj: { } player } || !player.Exists()) return null;
            return _player = player.GetComponent<PlayerBot>();
        }
    }

    protected override void OnEnabled()
    {
        if (Player is { } bot) bot.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (_player.Exists()) _player.Enabled = false;
        LetGoOfTheDrop();
    }

    public void OnFrame()
    {
        if (manager is not { } m) return;
        if (m.lvl1.Exists() && m.lvl1.ActiveInHierarchy && m.parachute.Exists())
        {
            FlyDrop(m, m.parachute);
            return;
        }

        LetGoOfTheDrop();
        if (Player is not { } bot) return;
        if (!bot.Enabled) bot.Enabled = true;
        bot.Goal = NextGoal(m);
    }

    /// <summary>The current stage's waypoint while it shows; then the nearest enemy still standing.</summary>
    private static Vector3? NextGoal(gameplaymanager m)
    {
        if (m.RunningObjectives is { } list && (uint)list.CurrentMission < (uint)list.mission.Count && list.mission[list.CurrentMission] is { } stage)
        {
            var marker = stage.Child(0);
            if (marker.Exists() && marker.ActiveSelf && marker.Name == GameplayWaypoint) return marker.Position;
        }

        var from = m.Playerobj.Exists() ? m.Playerobj.Position : Vector3.Zero;
        return m.Object.Scene.GetOrCreate<SceneCharacters>().NearestLivingEnemy(from)?.Object.Position;
    }

    /// <summary>The name the scene gives a stage's waypoint marker (its first child).</summary>
    public const string GameplayWaypoint = "Waypoint";

    private void FlyDrop(gameplaymanager m, parachuteController rig)
    {
        _steering = true;
        var input = Engine.Input;
        var at = rig.Object.Position;
        var zone = m.CircleParticles.Exists() ? m.CircleParticles.Position : at;
        var to = new Vector3(zone.X - at.X, 0f, zone.Z - at.Z);
        var off = KitMath.DeltaAngle(KitMath.YawOf(rig.Object.Forward), KitMath.YawOf(to));
        // Turn toward the zone, dive while facing it and still far off, level out over it.
        input.SetAxis(KitActions.MoveHorizontal, Math.Clamp(off / 20f, -1f, 1f));
        input.SetAxis(KitActions.MoveVertical, MathF.Abs(off) < 25f && to.Length() > 25f ? 1f : -1f);
        if (!_opened && !rig.Deployed && at.Y < CanopyHeight)
        {
            input.Press(GameActions.OpenParachute);
            _opened = true;
            OpenedAt = at.Y;
        }
    }

    private void LetGoOfTheDrop()
    {
        if (!_steering) return;
        _steering = false;
        Engine.Input.SetAxis(KitActions.MoveHorizontal, 0f);
        Engine.Input.SetAxis(KitActions.MoveVertical, 0f);
    }

    private int SumGuns(bool hits)
    {
        if (manager?.Playerobj is not { } player || !player.Exists() || player.GetComponent<Inventory>() is not { } inventory) return 0;
        // Every slot holds the same weapon: the first slot's gun and the sidearm's.
        var main = inventory.Slots.Count > 0 ? inventory.Slots[0].RightHandItem : null;
        return Of(main, hits) + Of(inventory.Sidearm?.RightHandItem, hits);
    }

    private static int Of(SceneObject? item, bool hits) =>
        item.Exists() && item.GetComponent<Gun>() is { } gun ? hits ? gun.ShotsHit : gun.ShotsFired : 0;
}
