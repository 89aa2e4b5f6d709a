using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The gameplay scene's sound: each world's soundscape, the drop's and the mission end's sounds, and the fight's clips made ahead on worker threads.</summary>
internal static class GameplaySounds
{
    /// <summary>The fight's music sits well under the shots, steps and voices.</summary>
    private const float FightMusicVolume = 0.45f;

    public static void Build(SceneObject drop, SceneObject valley, SceneObject town, gameplaymanager manager, parachuteController rig)
    {
        // Made while the scene starts, so the first shot or step in a fight costs its frame nothing.
        ShotSounds.Prepare();
        StepSounds.Prepare();
        CombatSounds.Prepare();
        GearSounds.Prepare();
        BodySounds.Prepare();
        GameMusic.Fight.Prepare();
        MissionSounds.Prepare();

        manager.VictorySting = MissionSounds.Victory;
        manager.DefeatSting = MissionSounds.Defeat;
        rig.RipCordSound = MissionSounds.RipCord;
        rig.CanopySound = MissionSounds.Canopy;

        var wind = drop.AddComponent<Soundscape>();
        wind.Bed = WorldSounds.DropWind;
        wind.BedVolume = 0.5f;

        Ground(valley, WorldSounds.ValleyBed, 0.3f, WorldSounds.Birds, gap: new Vector2(2.5f, 7f), distance: new Vector2(12f, 40f), callVolume: 0.6f, callHeight: 6f);
        Ground(town, WorldSounds.TownBed, 0.35f, WorldSounds.TownCalls, gap: new Vector2(5f, 12f), distance: new Vector2(60f, 120f), callVolume: 0.9f, callHeight: 2f);
    }

    /// <summary>A fighting world's soundscape: the fight music over its bed and calls, which fade away above 100 m (the drop).</summary>
    private static void Ground(SceneObject world, AudioClip bed, float bedVolume, AudioClip[] calls, Vector2 gap, Vector2 distance, float callVolume, float callHeight)
    {
        var place = world.AddComponent<Soundscape>();
        place.Music = GameMusic.Fight;
        place.MusicVolume = FightMusicVolume;
        place.Bed = bed;
        place.BedVolume = bedVolume;
        place.Calls = calls;
        place.CallGap = gap;
        place.CallDistance = distance;
        place.CallVolume = callVolume;
        place.CallHeight = callHeight;
        place.GroundHeight = 100f;
    }
}
