/*
 * Builds the scene and saved progress that the mission controller's tests run on. Start clears the
 * shared flags, writes the save, creates and wires the objects, and runs one frame so the mission
 * has begun when the test gets the fixture. Tests then raise flags or call the manager, advance
 * time with Frames or Seconds, and read the public fields to see what was switched.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>
/// A small scene around the mission controller: every reference it has, as plain objects, and
/// objective lists for missions 0 to 3 with one stage each, so a test sees exactly what it switches.
/// </summary>
internal sealed class ControllerFixture
{
    /// <summary>
    /// Lists and Spawns hold one entry per mission, indexed from 0. A test that starts a higher
    /// mission has to add entries through adjust.
    /// </summary>
    public const int Missions = 4;

    /// <summary>
    /// The null! fields hold nothing until Start fills them, so a fixture is only usable when it
    /// comes from there.
    /// </summary>
    public Engine Engine = null!;
    public gameplaymanager Manager = null!;
    public SceneObject Player = null!, Camera = null!, Circle = null!, Shooting = null!, Parachute = null!;
    public SceneObject Lvl1 = null!, Lvl2 = null!, Lvl3 = null!, Pause = null!, Fail = null!, Complete = null!, Loading = null!;
    public SceneObject Objective = null!, JoystickHand = null!, ParachuteHand = null!, Scope = null!;
    public UiText ObjectiveText = null!, LoadingText = null!;
    public readonly List<MissionManager> Lists = new();
    public readonly List<SceneObject> Spawns = new();

    public SavedProgress Progress => Engine.Progress;

    public GameTime Time => Engine.Time;

    public static ControllerFixture Start(int ms, int gunId = 0, Action<SavedProgress>? progress = null, Action<ControllerFixture>? adjust = null)
    {
        // The flags are static and outlive a test, so one left raised earlier would act on this
        // mission's first frames.
        Gameplay.ClearFlags();
        var saved = new SavedProgress();
        saved.Write(Keys.MS, ms);
        saved.Write(Keys.GunId, gunId);
        // Called after the mission and gun are written, so a test can overwrite these as well as
        // add other keys.
        progress?.Invoke(saved);
        var f = new ControllerFixture();
        f.Engine = TestScenes.Run(scene =>
        {
            SceneObject Make(string name, bool active) => scene.CreateObject(name, null, Vector3.Zero, active);
            f.Manager = scene.CreateObject("GameplayManager").AddComponent<gameplaymanager>();
            f.Player = Make("Player", false);
            f.Camera = Make("mainCamera", false);
            f.Circle = Make("CircleParticles", false);
            f.Shooting = Make("shootingUI", true);
            f.Parachute = Make("parachuteUI", true);
            f.Lvl1 = Make("lvl1", false);
            f.Lvl2 = Make("lvl2", true);
            f.Lvl3 = Make("lvl3", false);
            f.Pause = Make("pausePanal", false);
            f.Fail = Make("failPanal", false);
            f.Complete = Make("completePanal", false);
            f.Loading = Make("loadingPanal", false);
            f.Objective = Make("objective", true);
            f.ObjectiveText = scene.CreateObject("objectiveTxt", f.Objective).AddComponent<UiText>();
            // A known text to begin with, so a test can tell whether the controller replaced it.
            f.ObjectiveText.Text = "Scene text";
            f.LoadingText = Make("LoadingTXT", true).AddComponent<UiText>();
            f.JoystickHand = Make("Joystickhand", false);
            f.ParachuteHand = Make("ParaChutehand", false);
            f.Scope = Make("Scopebtn", false);
            for (var k = 0; k < Missions; k++)
            {
                var listObject = Make("Mission" + k, false);
                var list = listObject.AddComponent<MissionManager>();
                // The stage sits under a list object that is inactive too, so it shows only once
                // both have been switched on.
                var stage = scene.CreateObject("Stage0", listObject, Vector3.Zero, active: false);
                list.mission.Add(stage);
                list.enemiestokill.Add(1);
                list.enemytokill = 1;
                f.Lists.Add(list);
                // Each spawn has its own place, so a position tells which mission was used:
                // mission 2 gets (20, 0, 7).
                f.Spawns.Add(scene.CreateObject("Spawn" + k, null, new Vector3(10f * k, 0f, 5f + k)));
            }

            var m = f.Manager;
            m.allMissions.AddRange(f.Lists);
            m.Playerpositions.AddRange(f.Spawns);
            m.Playerobj = f.Player;
            m.CircleParticles = f.Circle;
            m.mainCamera = f.Camera;
            m.shootingUI = f.Shooting;
            m.parachuteUI = f.Parachute;
            m.lvl1 = f.Lvl1;
            m.lvl2 = f.Lvl2;
            m.lvl3 = f.Lvl3;
            m.pausePanal = f.Pause;
            m.failPanal = f.Fail;
            m.completePanal = f.Complete;
            m.loadingPanal = f.Loading;
            m.objective = f.Objective;
            m.objectiveTxt = f.ObjectiveText;
            m.LoadingTXT = f.LoadingText;
            m.Joystickhand = f.JoystickHand;
            m.ParaChutehand = f.ParachuteHand;
            m.Scopebtn = f.Scope;
            // Comes last, when the manager is fully wired, so a test can replace or extend what
            // was set above.
            adjust?.Invoke(f);
        }, saved);
        // The first frame runs the mission start.
        f.Engine.RunFrame();
        return f;
    }

    public void Frames(int n) => Engine.Frames(n);

    /// <summary>
    /// Sixty frames make a second. Rounding matters because a product such as 4.9 * 60 can land
    /// just under 294, and a plain cast would then lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Engine.Frames((int)MathF.Round(seconds * 60f));
}
