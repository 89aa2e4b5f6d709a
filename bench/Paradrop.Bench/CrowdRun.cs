using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Bench;

/// <summary>
/// The crowd run: mission 9's world and mission with a crowd of soldiers added, two sides mixed
/// at random over open ground at one soldier per 36 square metres, each side fighting the other.
/// Built from the kit's public pieces only (builder, enemy brain, gun, inventory), so it keeps
/// measuring the same fight as the brains grow smarter. The player stands still and cannot die.
/// </summary>
internal static class CrowdRun
{
    /// <summary>Square metres of ground per soldier, the same at every crowd size.</summary>
    private const float AreaPerSoldier = 36f;

    /// <summary>The second side's layer; the first side shares the mission's enemy layer.</summary>
    private const int SecondSideLayer = 11;

    /// <summary>Enough health that about one soldier in ten falls over a measure, so deaths keep happening without emptying the field.</summary>
    private const float SoldierHealth = 6000f;

    public static BenchSubject Build(int soldiers)
    {
        var (engine, _) = GameplayRun.StartMission();
        var scene = engine.CurrentScene!;
        var commander = scene.CreateObject("Crowd").AddComponent<CrowdCommander>();
        var looks = new[]
        {
            CharacterLook.Plain(new Color4(0.55f, 0.3f, 0.25f), new Color4(0.35f, 0.22f, 0.18f), new Color4(0.4f, 0.2f, 0.15f)),
            CharacterLook.Plain(new Color4(0.25f, 0.35f, 0.55f), new Color4(0.18f, 0.22f, 0.35f), new Color4(0.15f, 0.2f, 0.4f)),
        };
        var half = MathF.Sqrt(soldiers * AreaPerSoldier) * 0.5f;
        var random = new Random(0xC40D);
        var probe = new List<Collider>();
        var placed = 0;
        for (var tries = 0; placed < soldiers && tries < soldiers * 50; tries++)
        {
            var at = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0f, (float)(random.NextDouble() * 2 - 1) * half);
            // Open ground only: nothing within reach of a standing soldier's chest or feet.
            if (engine.Physics.OverlapSphere(at + new Vector3(0f, 1f, 0f), 0.8f, Layers.AllMask, probe) > 0) continue;
            var side = placed % 2;
            var body = CharacterBuilder.Build<CharacterMotor, Inventory>(scene, "Soldier" + placed, null, at, (float)random.NextDouble() * 360f,
                looks[side], side == 0 ? KitLayers.Enemy : SecondSideLayer, active: false);
            body.Health!.Max = SoldierHealth;
            var weapon = WeaponModels.Build(scene, body.WeaponMount, 2);
            body.Inventory!.Slots.Add(new WeaponSlot { RightHandItem = weapon });
            var brain = CharacterBuilder.AddEnemy<EnemyBrain>(body);
            commander.Enlist(brain, side);
            body.Root.Activate();
            placed++;
        }

        return new BenchSubject(engine, $"mission {GameplayRun.Mission}'s world, {placed} soldiers in two sides fighting", () => commander.Report(engine));
    }
}
