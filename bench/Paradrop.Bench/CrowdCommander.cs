using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Bench;

/// <summary>
/// Keeps the crowd run's two sides at war: a soldier whose foe fell (or who has none) is pointed
/// at the nearest living soldier of the other side. It looks over a slice of the crowd each frame.
/// </summary>
internal sealed class CrowdCommander : Component, IPerFrame
{
    /// <summary>Frames to look over the whole crowd once.</summary>
    private const int Sweep = 20;

    private readonly List<EnemyBrain>[] _sides = { new(), new() };
    private readonly List<EnemyBrain> _all = new();
    private readonly List<int> _sideOf = new();
    private int _next;
    private SceneCharacters? _characters;

    public void Enlist(EnemyBrain brain, int side)
    {
        _sides[side].Add(brain);
        _all.Add(brain);
        _sideOf.Add(side);
    }

    protected override void OnStart() => _characters = Object.Scene.GetOrCreate<SceneCharacters>();

    public void OnFrame()
    {
        var slice = (_all.Count + Sweep - 1) / Sweep;
        for (var k = 0; k < slice && _all.Count > 0; k++)
        {
            _next = (_next + 1) % _all.Count;
            var brain = _all[_next];
            if (!brain.IsLiving || FightsOn(brain.Target)) continue;
            brain.Target = NearestFoe(brain, _sides[1 - _sideOf[_next]])?.Object;
        }
    }

    /// <summary>A living soldier is a foe worth fighting; the player (every brain's default) and the fallen are not.</summary>
    private bool FightsOn(SceneObject? target) =>
        target.Exists() && target != _characters?.Player?.Object && target.GetComponent<CharacterMotor>() is { IsDead: false };

    private static EnemyBrain? NearestFoe(EnemyBrain brain, List<EnemyBrain> foes)
    {
        var from = brain.Object.Position;
        EnemyBrain? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < foes.Count; i++)
        {
            var foe = foes[i];
            if (!foe.IsLiving) continue;
            var d = System.Numerics.Vector3.DistanceSquared(foe.Object.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = foe;
        }

        return best;
    }

    public string Report(Engine engine)
    {
        int fallen = 0, engaging = 0, shots = 0;
        foreach (var brain in _all)
        {
            if (!brain.IsLiving) fallen++;
            else if (brain.State == EnemyState.Engaging) engaging++;
            shots += brain.Gun?.ShotsFired ?? 0;
        }

        return $"{_all.Count} soldiers: {fallen} fallen, {engaging} engaging now, {shots} shots; {engine.ErrorCount} errors";
    }
}
