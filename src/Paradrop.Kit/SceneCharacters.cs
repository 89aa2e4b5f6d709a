using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's roll of kit characters: the player's controller and every enemy brain that runs,
/// so brains find the player and aim help finds the nearest enemy without searching the scene.
/// </summary>
public sealed class SceneCharacters : Component
{
    private readonly List<EnemyBrain> _enemies = new();
    private int _enemyRoom;

    /// <summary>Enemy brains that run now (the dead among them until their bodies go); index it, do not enumerate in hot paths.</summary>
    public List<EnemyBrain> Enemies => _enemies;

    /// <summary>The running player controller, if any.</summary>
    public PlayerController? Player { get; private set; }

    /// <summary>The living enemy whose chest is nearest to a point, or null.</summary>
    public EnemyBrain? NearestLivingEnemy(Vector3 from)
    {
        EnemyBrain? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var brain = _enemies[i];
            if (!brain.IsAlive || !brain.IsLiving) continue;
            var d = Vector3.DistanceSquared(brain.Object.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = brain;
            }
        }

        return best;
    }

    /// <summary>
    /// The nearest living enemy that nothing on the blocking layers hides from a point; when every
    /// one is hidden, the nearest living enemy all the same. Null when none lives.
    /// </summary>
    public EnemyBrain? NearestLivingEnemyInSight(Vector3 from, int blockMask)
    {
        EnemyBrain? best = null;
        EnemyBrain? bestHidden = null;
        var bestDistance = float.MaxValue;
        var bestHiddenDistance = float.MaxValue;
        var physics = Engine.Physics;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var brain = _enemies[i];
            if (!brain.IsAlive || !brain.IsLiving || brain.Motor is not { } motor) continue;
            var d = motor.ChestPosition - from;
            var distance = d.Length();
            if (distance < 1e-3f) continue;
            if (distance < bestDistance && !physics.RayCast(new Ray(from, d / distance), distance, blockMask & ~Layers.Mask(brain.Object.Layer), out _))
            {
                bestDistance = distance;
                best = brain;
            }
            else if (distance < bestHiddenDistance)
            {
                bestHiddenDistance = distance;
                bestHidden = brain;
            }
        }

        return best ?? bestHidden;
    }

    /// <summary>Room for one more enemy, made when it is first set up, so one showing in the middle of a fight grows no list.</summary>
    internal void MakeRoomForEnemy() => _enemies.EnsureCapacity(++_enemyRoom);

    internal void Add(EnemyBrain brain)
    {
        if (!_enemies.Contains(brain)) _enemies.Add(brain);
    }

    internal void Remove(EnemyBrain brain) => _enemies.Remove(brain);

    internal void SetPlayer(PlayerController controller) => Player = controller;

    internal void ClearPlayer(PlayerController controller)
    {
        if (Player == controller) Player = null;
    }
}
