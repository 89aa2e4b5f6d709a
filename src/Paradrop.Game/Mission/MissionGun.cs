using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The kit's gun with the game's target highlight: after its update it casts its aim ray against
/// the enemies' layer (10) within its range and writes the result to
/// <see cref="MissionCrosshair.targetSetNow"/>; the last gun to cast in a frame decides, so the
/// guns before it only draw their ray's spread (<see cref="MissionGuns"/>).
/// </summary>
public sealed class MissionGun : Gun
{
    /// <summary>Collision layer 10, where the targets lie.</summary>
    public const int TargetLayerMask = 1 << 10;

    private MissionGuns? _guns;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _guns ??= Object.Scene.GetOrCreate<MissionGuns>();
        _guns.Add(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _guns?.Remove(this);
    }

    protected override void OnAfterAim()
    {
        if (_guns is { } guns && !guns.IsLastToAim(this))
        {
            SkipAimRay();
            return;
        }

        var ray = AimRay();
        MissionCrosshair.targetSetNow = Engine.Physics.RayCast(ray, Range, TargetLayerMask, out _);
    }
}
