using Paradrop.Kit;

namespace Paradrop.Game.Mission;

/// <summary>
/// The kit's character motor with the game's kill-count hook: every enemy whose death step runs
/// counts one kill, once; every body, the player's included, is removed 3 s after its death. The
/// player's own death is not a kill (it must not push a mission over its target).
/// </summary>
public sealed class MissionCharacterMotor : CharacterMotor
{
    /// <summary>Seconds of game time a dead body stays before it is removed.</summary>
    public const float BodySeconds = 3f;

    // Made once, so a death in the middle of a fight schedules its removal without allocating.
    private readonly Action _destroyDeadBody;

    public MissionCharacterMotor() => _destroyDeadBody = DestroyDeadBody;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The pose parameters the kit drives, at their resting values, so that a death in the middle
        // of a fight adds no new entries (and allocates nothing).
        if (Animation is { } animation)
        {
            animation.SetFloat(PoseParameters.Speed, 0f);
            animation.SetFloat(PoseParameters.AimPitch, 0f);
            animation.SetBool(PoseParameters.Aiming, false);
            animation.SetBool(PoseParameters.Dead, false);
        }
    }

    protected override void OnDeathStep()
    {
        if (IsDead) return;
        IsDead = true;
        if (!IsPlayer) MissionManager.enimiesKilled++;
        CallLater(_destroyDeadBody, BodySeconds);
    }

    /// <summary>Removes the character's whole object with everything it carries.</summary>
    public void DestroyDeadBody() => Object.Destroy();
}
