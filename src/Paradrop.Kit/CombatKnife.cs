using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A quick melee: <see cref="Swing"/> slashes with the knife in the free hand (the animation's
/// "Melee" value runs 0 to 1 through the swing). Early in the swing the blade meets the nearest
/// living foe within <see cref="Reach"/> metres in front, if nothing solid stands between; a foe
/// taken from behind or unawares takes <see cref="BackstabMultiplier"/> times the damage.
/// </summary>
public sealed class CombatKnife : Component, IPerFrame
{
    private readonly List<Collider> _near = new(16);
    private CharacterMotor? _motor;
    private float _swing = -1f;
    private bool _struck;

    /// <summary>Metres from the chest the blade reaches.</summary>
    public float Reach { get; set; } = 2f;

    /// <summary>Half the width of the slash, degrees either side of the facing.</summary>
    public float HalfAngle { get; set; } = 55f;

    public float Damage { get; set; } = 110f;

    /// <summary>Damage multiplier on a foe that faces away.</summary>
    public float BackstabMultiplier { get; set; } = 3f;

    /// <summary>Seconds a swing takes, and into it when the blade lands.</summary>
    public float SwingTime { get; set; } = 0.5f;

    public float StrikeAt { get; set; } = 0.15f;

    /// <summary>The blade, shown in the hand during a swing only; may be left unset.</summary>
    public SceneObject? Blade { get; set; }

    /// <summary>Layers of the foes the blade can meet; by default every character's but the holder's own.</summary>
    public int TargetMask { get; set; } = KitLayers.EnemyMask | KitLayers.PlayerMask;

    /// <summary>The solid world that blocks a slash.</summary>
    public int BlockMask { get; set; } = KitLayers.WorldMask;

    public bool IsSwinging => _swing >= 0f;

    /// <summary>Swings so far, and those that met a foe.</summary>
    public int Swings { get; private set; }

    public int Hits { get; private set; }

    /// <summary>Starts a swing unless one runs or the holder is dead; true when it started.</summary>
    public bool Swing()
    {
        if (IsSwinging || Motor is not { IsDead: false } motor) return false;
        _swing = 0f;
        _struck = false;
        Swings++;
        if (Blade.Exists()) Blade.Activate();
        Engine.Audio.PlayAt(CombatSounds.Swish, motor.ChestPosition, 0.9f, 1.1f);
        return true;
    }

    private CharacterMotor? Motor => _motor ??= Object.GetComponent<CharacterMotor>();

    protected override void OnCreated()
    {
        if (Blade.Exists()) Blade.Deactivate();
    }

    protected override void OnDisabled() => EndSwing();

    public void OnFrame()
    {
        if (!IsSwinging) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var motor = Motor;
        if (motor is null || motor.IsDead)
        {
            EndSwing();
            return;
        }

        _swing += dt;
        if (!_struck && _swing >= StrikeAt)
        {
            _struck = true;
            Strike(motor);
        }

        motor.Animation?.SetFloat(PoseParameters.Melee, Math.Clamp(_swing / SwingTime, 0f, 1f));
        if (_swing >= SwingTime) EndSwing();
    }

    private void Strike(CharacterMotor motor)
    {
        var chest = motor.ChestPosition;
        var facing = motor.Facing;
        var mask = TargetMask & ~Layers.Mask(Object.Layer);
        Engine.Physics.OverlapSphere(chest + facing * (Reach * 0.5f), Reach * 0.75f, mask, _near);
        Health? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _near.Count; i++)
        {
            var health = _near[i].Object.GetComponentInParent<Health>();
            if (health is null || health.IsDead || health.Object == Object || health.Motor is not { } target) continue;
            var d = target.ChestPosition - chest;
            d.Y = 0f;
            var distance = d.Length();
            if (distance > Reach || distance >= bestDistance) continue;
            if (distance > 0.2f && MathF.Abs(KitMath.DeltaAngle(motor.Yaw, KitMath.YawOf(d))) > HalfAngle) continue;
            var to = target.ChestPosition - chest;
            if (to.Length() > 0.1f && Engine.Physics.RayCast(new Ray(chest, Vector3.Normalize(to)), to.Length(), BlockMask, out _)) continue;
            best = health;
            bestDistance = distance;
        }

        if (best is null) return;
        Hits++;
        var victim = best.Motor!;
        // From behind: the foe faces the same way as the blade goes.
        var behind = Vector3.Dot(victim.Facing, Vector3.Normalize(victim.Object.Position - Object.Position + new Vector3(0f, 1e-4f, 0f))) > 0.3f;
        Engine.Audio.PlayAt(GearSounds.KnifeHit, victim.ChestPosition, 1f);
        best.TakeDamage(behind ? Damage * BackstabMultiplier : Damage, Object);
    }

    private void EndSwing()
    {
        _swing = -1f;
        if (Blade.Exists()) Blade.Deactivate();
        Motor?.Animation?.SetFloat(PoseParameters.Melee, 0f);
    }
}
