using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A character's current and maximum health. Damage that brings it to 0 or below runs the death
/// step of the character motor on the same object, once; damage to a living enemy alerts its brain.
/// </summary>
public class Health : Component
{
    private float _max = 100f;
    private float _current = 100f;
    private bool _touched;
    private bool _depleted;

    /// <summary>Full health. Setting it before any damage or heal also fills <see cref="Current"/>.</summary>
    public float Max
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "full health must be above 0");
            if (!_touched) _current = _max;
        }
    }

    /// <summary>Health left, 0 to <see cref="Max"/>. Setting it does not run the death step; damage does.</summary>
    public float Current
    {
        get => _current;
        set
        {
            _touched = true;
            _current = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, _max);
        }
    }

    /// <summary>Health ran out, or the character's death step ran.</summary>
    public bool IsDead => _depleted || Motor is { IsDead: true };

    /// <summary>Current as a fraction of Max, 0 to 1 (for health bars).</summary>
    public float Fraction => _current / _max;

    /// <summary>Who hit last (the shooter's character object), if anyone.</summary>
    public SceneObject? LastAttacker { get; private set; }

    /// <summary>The character motor on the same object, if any.</summary>
    public CharacterMotor? Motor => Object.GetComponent<CharacterMotor>();

    /// <summary>
    /// Takes damage from an attacker (the shooter's character object, or null). Nothing happens to
    /// the dead or for amounts that are not above 0. When health falls to 0 or below, the death step
    /// runs (once); otherwise the character's brain, if any, is alerted.
    /// </summary>
    public void TakeDamage(float amount, SceneObject? attacker)
    {
        if (!(amount > 0f) || IsDead) return;
        _touched = true;
        _current = MathF.Max(0f, _current - amount);
        LastAttacker = attacker;
        OnDamaged(amount, attacker);
        if (_current <= 0f)
        {
            _depleted = true;
            var motor = Motor;
            if (motor is not null) motor.Die();
            else OnDepleted();
            return;
        }

        Object.GetComponent<EnemyBrain>()?.Alert(attacker);
    }

    /// <summary>Adds health up to Max; the dead stay dead.</summary>
    public void Heal(float amount)
    {
        if (!(amount > 0f) || IsDead) return;
        _touched = true;
        _current = MathF.Min(_max, _current + amount);
    }

    /// <summary>Called after every hit that landed, before the death step or the alert.</summary>
    protected virtual void OnDamaged(float amount, SceneObject? attacker) { }

    /// <summary>Called once when health runs out on an object without a character motor.</summary>
    protected virtual void OnDepleted() { }

    /// <summary>The death step ran by another way than damage: health reads empty from now on.</summary>
    internal void MarkDead()
    {
        _depleted = true;
        _touched = true;
        _current = 0f;
    }
}
