/*
 * Checks which sounds the gameplay scene starts, where they are placed and when they stop. A test
 * starts a mission with Gameplay.Start, causes an event through input, damage or a static mission
 * flag, runs frames so the scene can react, and then reads the audio system. Records of recent
 * plays show what was started, while the live voices show what is still sounding. GameplayMixTests
 * goes one step further and renders the mix to measure its loudness. Gameplay.Start resets static
 * flags, so both classes sit in the shared-flags collection.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

// The mission start clears the process-wide mission flags: these runs must not overlap the other flag users.
[Collection(SharedFlagsCollection.Name)]
public class GameplaySoundTests
{
    /// <summary>
    /// Takes a snapshot into a new list. Sounds started later are missing from it, so tests call
    /// this again after running more frames.
    /// </summary>
    private static List<PlayRecord> Plays(Engine engine)
    {
        var plays = new List<PlayRecord>();
        engine.Audio.RecentPlays(plays);
        return plays;
    }

    /// <summary>Mission 1 with the player's weapon in hand.</summary>
    private static Gameplay Armed()
    {
        var game = Gameplay.Start(1, frames: 2);
        // The weapon reaches the hands only after EquipDelay, so this waits a tenth of a second
        // longer. The assert then makes a missing gun fail here and not as a null further on.
        game.Seconds(MissionPlayerInput.EquipDelay + 0.1f);
        Assert.NotNull(game.Player.GetComponent<Inventory>()!.ActiveGun);
        return game;
    }

    /// <summary>
    /// Compares by reference, which relies on StepSounds.For handing out the same clip object
    /// whenever it is asked for the same ground and variant.
    /// </summary>
    private static bool IsStepOn(AudioClip clip, GroundKind ground) =>
        Enumerable.Range(0, StepSounds.Variants).Any(v => ReferenceEquals(StepSounds.For(ground, v), clip));

    [Theory]
    [InlineData(1, 0f, -56f, GroundKind.Dirt)]       // the valley's south road
    [InlineData(1, -60f, 15f, GroundKind.Concrete)]  // the depot's yard
    [InlineData(1, 80f, -80f, GroundKind.Grass)]     // open valley ground
    [InlineData(6, 0f, -32f, GroundKind.Dirt)]       // the town's main street
    [InlineData(6, 85f, 85f, GroundKind.Sand)]       // open desert
    public void The_ground_underfoot_is_what_the_world_lays_there(int mission, float x, float z, GroundKind expected)
    {
        var game = Gameplay.Start(mission, frames: 2);
        var surfaces = game.Scene.GetOrCreate<SceneSurfaces>();
        // The probe uses the player's own ground mask, so it sees the layers that the player's
        // footsteps would.
        var mask = game.Player.GetComponent<CharacterSounds>()!.GroundMask;
        Assert.Equal(expected, surfaces.Under(new Vector3(x, 0f, z), mask));
    }

    [Fact]
    public void A_container_roof_rings_as_metal()
    {
        var game = Gameplay.Start(1, frames: 2);
        var container = game.Manager.lvl2!.FindDescendant("Container")!;
        var mask = game.Player.GetComponent<CharacterSounds>()!.GroundMask;
        // The probe starts 2.6 m above the container's position, so that the roof is what lies
        // under it and not the yard around it.
        Assert.Equal(GroundKind.Metal, game.Scene.GetOrCreate<SceneSurfaces>().Under(container.Position + new Vector3(0f, 2.6f, 0f), mask));
    }

    [Fact]
    public void The_player_walking_plays_steps_of_the_ground_under_it_where_its_feet_are()
    {
        var game = Gameplay.Start(1, frames: 2);
        var sounds = game.Player.GetComponent<CharacterSounds>()!;
        game.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        game.Seconds(1.5f);
        game.Engine.Input.SetAxis(KitActions.MoveVertical, 0f);

        // The player's own steps (patrolling enemies walk too).
        var steps = Plays(game.Engine).Where(p => Enum.GetValues<GroundKind>().Any(g => IsStepOn(p.Clip, g)) && Vector3.Distance(p.Position, game.Player.Position) < 8f).ToList();
        // About 4 m/s over 1.5 s with a step every 0.8 m (the first after a short way in).
        Assert.InRange(steps.Count, 5, 9);
        // LastGround holds only the latest ground, so this works because the walk stays on one
        // kind of ground from start to end.
        Assert.All(steps, p => Assert.True(IsStepOn(p.Clip, sounds.LastGround)));
        // Spatial and below 0.5 m: the step comes from the feet, not from the head or the middle
        // of the body.
        Assert.All(steps, p => Assert.True(p.Spatial && p.Position.Y < 0.5f));

        // Standing still: no more steps.
        game.Seconds(0.3f);
        // StartCount is a running total. If it went from 40 to 43 during the second of standing,
        // the last 3 records are the sounds started in it, and only those are searched. The 2 m
        // radius leaves out enemies walking nearby.
        var before = game.Engine.Audio.StartCount;
        game.Seconds(1f);
        Assert.DoesNotContain(Plays(game.Engine).TakeLast((int)(game.Engine.Audio.StartCount - before)),
            p => IsStepOn(p.Clip, sounds.LastGround) && Vector3.Distance(p.Position, game.Player.Position) < 2f);
    }

    [Fact]
    public void A_hit_on_an_enemy_strikes_its_body_and_ticks_for_the_player_and_a_kill_groans_and_falls()
    {
        var game = Gameplay.Start(1, frames: 2);
        var enemy = game.StageEnemies(0)[0];
        // Within earshot of the camera, which sits a few metres behind the player.
        game.Player.Position = enemy.Object.Position + new Vector3(0f, 0f, -20f);
        // Runs frames between the move and the hit, so the camera can follow the player before the
        // sound is placed relative to it.
        game.Frames(2);
        // One point of damage leaves the enemy alive, so this covers the hurt sounds alone; the
        // kill below covers the death sounds.
        enemy.TakeDamage(1f, game.Player);
        game.Frames(1);
        var plays = Plays(game.Engine);
        var hit = Assert.Single(plays, p => p.Clip == CombatSounds.Hit);
        Assert.True(Vector3.Distance(hit.Position, enemy.Motor!.ChestPosition) < 0.1f);
        // The hit marker is feedback for the player and has no place in the world, unlike the body
        // hit, which is placed at the chest.
        Assert.Contains(plays, p => p.Clip == CombatSounds.HitMarker && !p.Spatial);
        // Which variant plays is left open, so any of them will do. The false argument asks for
        // the voice that is not the player's; the player's own test passes true.
        Assert.Contains(plays, p => Enumerable.Range(0, BodySounds.Variants).Any(v => p.Clip == BodySounds.Hurt(false, v)));

        game.Kill(enemy);
        game.Frames(1);
        plays = Plays(game.Engine);
        Assert.Contains(plays, p => p.Clip == CombatSounds.KillMarker);
        Assert.Contains(plays, p => Enumerable.Range(0, BodySounds.Variants).Any(v => p.Clip == BodySounds.Death(false, v)));
        // The fall must come later than the groan: it is absent one frame after the kill and
        // present 0.6 s on.
        Assert.DoesNotContain(plays, p => p.Clip == CombatSounds.BodyFall);
        game.Seconds(0.6f);
        Assert.Contains(Plays(game.Engine), p => p.Clip == CombatSounds.BodyFall);
    }

    [Fact]
    public void A_hit_between_enemies_gives_the_player_no_tick()
    {
        var game = Gameplay.Start(1, frames: 2);
        var enemies = game.StageEnemies(0);
        // The attacker is another enemy. The body is still struck audibly, but the marker depends
        // on the player being the one who hit.
        enemies[0].TakeDamage(1f, enemies[1].Object);
        game.Frames(1);
        var plays = Plays(game.Engine);
        Assert.Contains(plays, p => p.Clip == CombatSounds.Hit);
        Assert.DoesNotContain(plays, p => p.Clip == CombatSounds.HitMarker);
    }

    [Fact]
    public void A_reload_plays_its_three_moves_in_order_from_the_gun()
    {
        var game = Armed();
        var gun = game.Player.GetComponent<Inventory>()!.ActiveGun!;
        // One round left makes the magazine short, so that there is something to reload.
        gun.Ammo = 1;
        gun.Reload();
        // The extra 0.2 s lets the last of the three moves fall inside the wait.
        game.Seconds(gun.ReloadTime + 0.2f);
        var moves = Plays(game.Engine).Where(p => p.Clip == CombatSounds.MagazineOut || p.Clip == CombatSounds.MagazineIn || p.Clip == CombatSounds.Bolt).ToList();
        // Comparing the whole sequence also rejects a move that is repeated or missing, not just a
        // wrong order.
        Assert.Equal(new[] { CombatSounds.MagazineOut, CombatSounds.MagazineIn, CombatSounds.Bolt }, moves.Select(p => p.Clip));
        Assert.All(moves, p => Assert.True(Vector3.Distance(p.Position, gun.Object.Position) < 1f));
    }

    [Fact]
    public void Pulling_the_trigger_on_an_empty_magazine_clicks_once_per_pull()
    {
        var game = Armed();
        var gun = game.Player.GetComponent<Inventory>()!.ActiveGun!;
        // With the endless reserve off and no spare rounds, no reload can fill the magazine
        // between the pulls.
        gun.InfiniteReserve = false;
        gun.ReserveAmmo = 0;
        gun.Ammo = 0;
        for (var pull = 0; pull < 2; pull++)
        {
            // The trigger stays down for 10 frames, so a click per frame would give 20 over both
            // pulls instead of 2. The two released frames make the next press a new pull.
            game.Engine.Input.SetHeld(KitActions.Fire, true);
            game.Frames(10);
            game.Engine.Input.SetHeld(KitActions.Fire, false);
            game.Frames(2);
        }

        Assert.Equal(2, Plays(game.Engine).Count(p => p.Clip == CombatSounds.EmptyClick));
        Assert.Equal(0, gun.ShotsFired);
    }

    [Fact]
    public void The_player_hurt_grunts_and_on_low_health_hears_a_heartbeat_that_stops_when_healed()
    {
        var game = Gameplay.Start(1, frames: 2);
        var health = game.PlayerHealth;
        health.TakeDamage(10f, null);
        game.Frames(1);
        Assert.Contains(Plays(game.Engine), p => Enumerable.Range(0, BodySounds.Variants).Any(v => p.Clip == BodySounds.Hurt(true, v)));
        Assert.DoesNotContain(Plays(game.Engine), p => p.Clip == BodySounds.Heartbeat);

        // The damage is worked out to leave a tenth of Max: with Max 100 and Current 90 it is 80,
        // leaving 10.
        health.TakeDamage(health.Current - health.Max * 0.1f, null);
        game.Frames(2);
        // A play record stays after its sound has ended, so only the live voices can show that the
        // heartbeat stopped. A voice that is already stopping counts as silent.
        bool HeartBeats() => Enumerable.Range(0, game.Engine.Audio.VoiceCount).Select(game.Engine.Audio.GetVoice)
            .Any(v => v.Playing && !v.Stopping && v.Clip == BodySounds.Heartbeat);
        Assert.True(HeartBeats());
        Assert.Contains(Plays(game.Engine), p => p.Clip == BodySounds.Breathing);

        health.Heal(health.Max);
        game.Frames(2);
        Assert.False(HeartBeats());
    }

    [Fact]
    public void An_enemy_bullet_passing_close_snaps_by_the_player_and_one_that_hits_does_not()
    {
        var game = Gameplay.Start(1, frames: 2);
        var sounds = game.Player.GetComponent<CharacterSounds>()!;
        var head = game.Player.GetComponent<CharacterMotor>()!.EyePosition;
        // The path runs from 30 m on one side to 30 m on the other, half a metre above the eyes.
        // Its nearest point is straight above them, and that is where the snap must be placed.
        sounds.BulletPassed(head + new Vector3(-30f, 0.5f, 0f), head + new Vector3(30f, 0.5f, 0f));
        var snap = Assert.Single(Plays(game.Engine), p => CombatSounds.Snaps.Contains(p.Clip));
        Assert.True(Vector3.Distance(snap.Position, head + new Vector3(0f, 0.5f, 0f)) < 0.1f);

        // The pause keeps the silence below from being owed merely to a snap having just played.
        game.Frames(10);
        // This path ends at the head, so it is a hit; the next passes 8 m above, too far to hear.
        // The single record found afterwards is still the first snap.
        sounds.BulletPassed(head + new Vector3(-30f, 0f, 0f), head);
        sounds.BulletPassed(head + new Vector3(-30f, 8f, 0f), head + new Vector3(30f, 8f, 0f));
        Assert.Single(Plays(game.Engine), p => CombatSounds.Snaps.Contains(p.Clip));
    }

    [Theory]
    [InlineData(1, "valley ambience")]
    [InlineData(6, "town ambience")]
    public void A_mission_plays_the_fight_music_and_its_worlds_ambience(int mission, string bed)
    {
        var game = Gameplay.Start(mission, frames: 2);
        Assert.Same(GameMusic.Fight, game.Engine.Audio.Music);
        // Looks through the voices that are playing, so the ambience must still be sounding and
        // not only have been started.
        Assert.Contains(Enumerable.Range(0, game.Engine.Audio.VoiceCount).Select(game.Engine.Audio.GetVoice), v => v.Playing && v.Clip?.Name == bed);
    }

    [Fact]
    public void The_drop_is_wind_without_music_and_the_fight_music_comes_in_after_the_landing()
    {
        var game = Gameplay.Start(0, frames: 3);
        Assert.Null(game.Engine.Audio.Music);
        var voices = Enumerable.Range(0, game.Engine.Audio.VoiceCount).Select(game.Engine.Audio.GetVoice).Where(v => v.Playing && !v.Stopping).ToList();
        Assert.Contains(voices, v => v.Clip == WorldSounds.DropWind);

        // Setting the static flag stands for touching down; the following frames let the scene
        // read it and bring in the music.
        gameplaymanager.landingFlag = true;
        game.Frames(2);
        Assert.Same(GameMusic.Fight, game.Engine.Audio.Music);
    }

    [Fact]
    public void The_rip_cord_and_then_the_canopy_are_heard_when_the_parachute_is_opened()
    {
        var game = Gameplay.Start(0, frames: 3);
        game.Engine.Input.PressKey(Key.P);
        game.Frames(2);
        Assert.Contains(Plays(game.Engine), p => p.Clip == MissionSounds.RipCord);
        Assert.DoesNotContain(Plays(game.Engine), p => p.Clip == MissionSounds.Canopy);
        // The canopy opens OpenDelay after the key, so the cord alone is heard at first and the
        // canopy only after this wait.
        game.Seconds(parachuteController.OpenDelay + 0.1f);
        Assert.Contains(Plays(game.Engine), p => p.Clip == MissionSounds.Canopy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_mission_stops_the_fight_music_for_its_sting(bool won)
    {
        var game = Gameplay.Start(1, frames: 2);
        // The flag has to be set after Start, which clears it.
        if (won) gameplaymanager.missionCompleteFlag = true;
        else gameplaymanager.missionFailedFlag = true;
        game.Frames(1);
        Assert.Null(game.Engine.Audio.Music);
        // Single over both clips also proves that the sting of the other outcome did not play.
        var sting = Assert.Single(Plays(game.Engine), p => p.Clip == MissionSounds.Victory || p.Clip == MissionSounds.Defeat);
        Assert.Same(won ? MissionSounds.Victory : MissionSounds.Defeat, sting.Clip);
        Assert.Equal(AudioBus.Music, sting.Bus);
    }
}

/// <summary>
/// Measures the rendered signal instead of play records, so it covers the volumes, the mixing and
/// the limiter together. One video frame of game time is followed by one frame's worth of samples,
/// which keeps sound and play in step.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public class GameplayMixTests
{
    [Fact]
    public void A_fight_mixed_frame_by_frame_has_music_ambience_steps_and_shots_and_never_reaches_full_scale()
    {
        var game = Gameplay.Start(1, frames: 1);
        var audio = game.Engine.Audio;
        // No real device pulls samples here, so the test marks one as attached and calls Render
        // itself.
        audio.DeviceAttached = true;
        // Made up front here: in play they are made on worker threads while the scene starts.
        _ = GameMusic.Fight.Samples;
        _ = WorldSounds.ValleyBed.Samples;
        // Holds one sixtieth of a second in two channels; a rate of 48000 would make it 1600
        // values.
        var frame = new float[AudioSystem.SampleRate / 60 * 2];
        var levels = new List<(float Rms, float Peak)>();
        var chunk = new List<float>();

        void Play(float seconds, Action? each = null)
        {
            for (var f = 0; f < (int)(seconds * 60f); f++)
            {
                each?.Invoke();
                game.Frames(1);
                audio.Render(frame);
                chunk.AddRange(frame);
                // Gathers a tenth of a second, six frames, before measuring, so a second of play
                // adds ten levels. What is left in chunk carries over into the next Play call.
                if (chunk.Count < AudioSystem.SampleRate / 10 * 2) continue;
                levels.Add((MathF.Sqrt(chunk.Sum(s => s * s) / chunk.Count), chunk.Max(MathF.Abs)));
                chunk.Clear();
            }
        }

        Play(3f);
        // Three seconds give 30 levels. The first 15 are dropped so the start of the scene does
        // not count, which leaves 15 for standing.
        var standing = levels.Skip(15).ToList();
        game.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        Play(3f);
        game.Engine.Input.SetAxis(KitActions.MoveVertical, 0f);
        // Skips the 30 levels before the walk and 5 more for setting off, leaving 25 of its 30.
        var walking = levels.Skip(standing.Count + 15 + 5).ToList();
        var stepsHeard = Plays(audio).Count(p => Enum.GetValues<GroundKind>().Any(g => Enumerable.Range(0, StepSounds.Variants).Any(v => p.Clip == StepSounds.For(g, v))));
        game.Engine.Input.SetHeld(KitActions.Fire, true);
        Play(2f);
        game.Engine.Input.SetHeld(KitActions.Fire, false);
        // The 5 here stands for the levels left out of walking: 15 + 15 + 25 + 5 = 60, exactly
        // where the shooting begins. Changing a skip or a duration above shifts this start.
        var firing = levels.Skip(standing.Count + 15 + walking.Count + 5).ToList();
        Play(1f);

        // Music and the valley's breeze under everything: never silent.
        Assert.All(standing, l => Assert.InRange(l.Rms, 0.01f, 0.2f));
        Assert.True(stepsHeard >= 8, $"{stepsHeard} steps");
        Assert.True(walking.Max(l => l.Peak) > standing.Max(l => l.Peak), "the steps stand out of the bed");
        Assert.True(firing.Average(l => l.Rms) > 3f * standing.Average(l => l.Rms), "shots are far louder than the bed");
        // Covers the dropped levels and the last second too. The small margin allows for float
        // rounding.
        Assert.All(levels, l => Assert.True(l.Peak <= Limiter.Ceiling + 1e-5f, $"peak {l.Peak}"));
    }

    private static List<PlayRecord> Plays(AudioSystem audio)
    {
        var plays = new List<PlayRecord>();
        audio.RecentPlays(plays);
        return plays;
    }
}
