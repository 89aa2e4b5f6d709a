using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's roll of kit characters: the player's controller and every enemy brain that runs,
/// so brains find the player and aim help finds the nearest enemy without searching the scene.
/// It also carries the fight's noises and near misses to the brains within reach.
/// </summary>
public sealed class SceneCharacters : Component
{
    private readonly List<EnemyBrain> _enemies = new();
    private int _enemyRoom;

    /// <summary>Enemy brains that run now (the dead among them until their bodies go); index it, do not enumerate in hot paths.</summary>
    public List<EnemyBrain> Enemies => _enemies;

    /// <summary>The running player controller, if any.</summary>
    public PlayerController? Player { get; private set; }

    /// <summary>Brains moving up on a hidden target now; a few at a time, so a hiding player is flanked, not swarmed.</summary>
    public int Advancing { get; internal set; }

    /// <summary>Most brains that move up on a hidden target at once.</summary>
    public int MaxAdvancing { get; set; } = 2;

    /// <summary>Metres from a shot's path within which a brain feels it as a near miss.</summary>
    public const float NearMissDistance = 2.5f;

    /// <summary>
    /// A noise at a place: every living brain within the radius that should hear it does
    /// (<see cref="NoiseKind"/> says which side). One pass over the roll, nothing allocated.
    /// </summary>
    public void MakeNoise(Vector3 at, float radius, SceneObject? source, NoiseKind kind)
    {
        var layer = source.Exists() ? source.Layer : -1;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var brain = _enemies[i];
            if (brain.Object == source) continue;
            var ownSide = brain.Object.Layer == layer;
            if (kind == NoiseKind.Death ? !ownSide : ownSide) continue;
            var reach = radius * brain.Hearing;
            if (Vector3.DistanceSquared(brain.Object.Position, at) <= reach * reach && brain.IsLiving) brain.Hear(at, source, kind);
        }
    }

    /// <summary>
    /// A shot from <paramref name="from"/> to <paramref name="to"/>: heard as a gunshot within the
    /// radius by the shooter's foes, and felt as a near miss by those it passed close to.
    /// </summary>
    public void ShotFired(Vector3 from, Vector3 to, float noiseRadius, SceneObject shooter)
    {
        var layer = shooter.Layer;
        var path = to - from;
        var length = path.Length();
        var along = length > 1e-3f ? path / length : Vector3.Zero;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var brain = _enemies[i];
            // Cheap tests first: a crowd's shots reach a few foes of many, and being alive takes a component search.
            if (brain.Object.Layer == layer || brain.Motor is not { } motor) continue;
            var chest = motor.ChestPosition;
            var reach = noiseRadius * brain.Hearing;
            if (Vector3.DistanceSquared(chest, from) > reach * reach || !brain.IsLiving) continue;
            var t = Math.Clamp(Vector3.Dot(chest - from, along), 0f, length);
            var miss = Vector3.DistanceSquared(from + along * t, chest) <= NearMissDistance * NearMissDistance;
            brain.Hear(from, shooter, NoiseKind.Shot);
            if (miss) brain.NearMiss(shooter);
        }
    }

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
    public EnemyBrain? NearestLivingEnemyInSight(Vector3 from, int blockMask) => NearestLivingEnemyInSight(from, blockMask, out _);

    /// <summary>As <see cref="NearestLivingEnemyInSight(Vector3, int)"/>, telling whether the one found is in sight.</summary>
    public EnemyBrain? NearestLivingEnemyInSight(Vector3 from, int blockMask, out bool inSight)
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

        inSight = best is not null;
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
