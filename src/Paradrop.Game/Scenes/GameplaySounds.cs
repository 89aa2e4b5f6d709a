using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The gameplay scene's sound: each world's soundscape, and the fight's clips made ahead on worker threads.</summary>
internal static class GameplaySounds
{
    /// <summary>The fight's music sits well under the shots, steps and voices.</summary>
    private const float FightMusicVolume = 0.45f;

    public static void Build(SceneObject drop, SceneObject valley, SceneObject town)
    {
        // Made while the scene starts, so the first shot or step in a fight costs its frame nothing.
        ShotSounds.Prepare();
        StepSounds.Prepare();
        CombatSounds.Prepare();
        BodySounds.Prepare();
        GameMusic.Fight.Prepare();

        var wind = drop.AddComponent<Soundscape>();
        wind.Bed = WorldSounds.DropWind;
        wind.BedVolume = 0.75f;

        var birds = valley.AddComponent<Soundscape>();
        birds.Music = GameMusic.Fight;
        birds.MusicVolume = FightMusicVolume;
        birds.Bed = WorldSounds.ValleyBed;
        birds.BedVolume = 0.3f;
        birds.Calls = WorldSounds.Birds;
        birds.CallGap = new Vector2(2.5f, 7f);
        birds.CallDistance = new Vector2(12f, 40f);
        birds.CallHeight = 6f;
        birds.GroundHeight = 100f;

        var streets = town.AddComponent<Soundscape>();
        streets.Music = GameMusic.Fight;
        streets.MusicVolume = FightMusicVolume;
        streets.Bed = WorldSounds.TownBed;
        streets.BedVolume = 0.35f;
        streets.Calls = WorldSounds.TownCalls;
        streets.CallGap = new Vector2(5f, 12f);
        streets.CallDistance = new Vector2(60f, 120f);
        streets.CallVolume = 0.9f;
        streets.CallHeight = 2f;
        streets.GroundHeight = 100f;
    }
}
