using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The gameplay scene (build index 1): the mission controller with the minimap switch and the
/// pointer lock, the drop content of mission 0 (<c>lvl1</c>), the two worlds with every mission's
/// objective list, stages, waypoints and enemies, the spawn points, the player with the camera, and
/// the interface. Scene data only: the controller arranges it for the mission at its start.
/// </summary>
public static class GameplayScene
{
    /// <summary>Where mission 0's ground fight begins, in the green valley: the field south of the enemy base's gate.</summary>
    public static readonly Vector3 MissionZeroLanding = new(GameplayMissions.All[0].SpawnX, 0f, GameplayMissions.All[0].SpawnZ);

    private static readonly Color4 MarkerColor = new(1f, 0.82f, 0.2f);

    public static void Build(Scene scene)
    {
        var managerObject = scene.CreateObject("GameplayManager");
        var manager = managerObject.AddComponent<gameplaymanager>();
        var map = managerObject.AddComponent<Map>();
        var mouseLock = managerObject.AddComponent<MouseLock>();
        // The scripted player for tests and QA: off until a script says "bot on".
        var bot = managerObject.AddComponent<MissionBot>();
        bot.manager = manager;
        bot.Enabled = false;
        managerObject.AddComponent<FocusPause>().manager = manager;
        managerObject.AddComponent<PauseBack>().manager = manager;

        // Mission 0's drop content and landing-zone effect: switched on by the controller for the drop only.
        var lvl1 = scene.CreateObject("lvl1");
        lvl1.Deactivate();
        var circleParticles = scene.CreateObject("CircleParticles");
        circleParticles.Deactivate();

        var lvl2 = WorldLvl2.Build(scene, null);
        Light(lvl2, new Vector3(-0.45f, -1f, 0.35f), new Color4(1f, 0.95f, 0.84f), new Color4(0.44f, 0.47f, 0.52f), new Color4(0.57f, 0.73f, 0.92f), 280f);
        var lvl3 = WorldLvl3.Build(scene, null);
        Light(lvl3, new Vector3(0.5f, -0.85f, -0.25f), new Color4(1f, 0.93f, 0.82f), new Color4(0.5f, 0.48f, 0.46f), new Color4(0.84f, 0.8f, 0.7f), 250f);
        // The valley is the scene's default world (mission 0 fights there after the landing).
        lvl3.Deactivate();

        var spawns = scene.CreateObject("Playerpositions");
        var banners = new List<string>();
        foreach (var plan in GameplayMissions.All)
        {
            var desert = MissionWorlds.UsesDesert(plan.Number);
            manager.allMissions.Add(BuildObjectives(scene, desert ? lvl3 : lvl2, plan, GameplayCharacters.EnemyLook(desert), GameplayCharacters.HeavyLook));
            manager.Playerpositions.Add(scene.CreateObject("Spawn" + plan.Number, spawns, new Vector3(plan.SpawnX, 0.05f, plan.SpawnZ)));
            banners.Add(plan.Banner);
        }

        // The player last of the characters, so its gun's aim ray is the last one cast in a frame.
        var (body, controller, camera) = GameplayCharacters.BuildPlayer(scene, manager.Playerpositions[0]!.Position, manager);
        var view = camera.Object.AddComponent<CameraSettings>();
        view.camera = camera;
        view.controller = controller;
        view.ApplySettings();
        manager.Playerobj = body.Root;
        manager.mainCamera = camera.Object;

        var ui = GameplayUi.Build(scene, manager, body.Root, camera, banners);
        manager.CircleParticles = circleParticles;
        manager.shootingUI = ui.ShootingUI;
        manager.parachuteUI = ui.ParachuteUI;
        manager.lvl1 = lvl1;
        manager.lvl2 = lvl2;
        manager.lvl3 = lvl3;
        manager.pausePanal = ui.PausePanal;
        manager.failPanal = ui.FailPanal;
        manager.completePanal = ui.CompletePanal;
        manager.loadingPanal = ui.LoadingPanal;
        manager.objective = ui.Objective;
        manager.objectiveTxt = ui.ObjectiveTxt;
        manager.LoadingTXT = ui.LoadingTXT;
        manager.Joystickhand = ui.Joystickhand;
        manager.ParaChutehand = ui.ParaChutehand;
        manager.Scopebtn = ui.Scopebtn;
        map.map1 = ui.Map1;
        map.map2 = ui.Map2;
        mouseLock.panels.Add(ui.PausePanal);
        mouseLock.panels.Add(ui.SettingsToggle.settingPannel);
        ui.Settings.view = view;
        manager.pauseSettings = ui.SettingsToggle;
        mouseLock.panels.Add(ui.FailPanal);
        mouseLock.panels.Add(ui.CompletePanal);
        mouseLock.panels.Add(ui.LoadingPanal);
        // The drop's on-screen parachute button needs the pointer until the landing.
        mouseLock.panels.Add(ui.ParachuteUI);

        var rig = GameplayDrop.Build(scene, lvl1, ui.ParachuteUI, MissionZeroLanding, circleParticles);
        manager.parachute = rig;
        GameplaySounds.Build(lvl1, lvl2, lvl3, manager, rig);
    }

    private static void Light(SceneObject world, Vector3 sun, Color4 sunColor, Color4 ambient, Color4 sky, float fog)
    {
        var light = world.AddComponent<WorldLighting>();
        light.sunDirection = sun;
        light.sunColor = sunColor;
        light.ambient = ambient;
        light.sky = sky;
        light.fogDistance = fog;
    }

    /// <summary>A mission's objective list: stage objects with their waypoint and enemies, thresholds from the group sizes.</summary>
    private static MissionManager BuildObjectives(Scene scene, SceneObject world, MissionPlan plan, CharacterLook look, CharacterLook heavyLook)
    {
        var listObject = scene.CreateObject("Mission" + plan.Number, world);
        listObject.Deactivate();
        var list = listObject.AddComponent<MissionManager>();
        var difficulty = Difficulty.For(plan.Number);
        var killed = 0;
        var enemy = 0;
        for (var k = 0; k < plan.Stages.Length; k++)
        {
            var stagePlan = plan.Stages[k];
            var stage = scene.CreateObject("Stage" + k, listObject);
            stage.Deactivate();
            Waypoint(scene, stage, stagePlan.MarkerX, stagePlan.MarkerZ);
            foreach (var foe in stagePlan.Foes)
            {
                // From mission 4 on every fourth enemy carries the machine gun.
                var heavy = plan.Number >= 4 && enemy % 4 == 3;
                GameplayCharacters.BuildEnemy(scene, stage, "Enemy" + plan.Number + "_" + enemy, foe, difficulty, heavy, heavy ? heavyLook : look);
                enemy++;
            }

            killed += stagePlan.Foes.Length;
            list.mission.Add(stage);
            list.enemiestokill.Add(killed);
        }

        list.enemytokill = killed;
        list.totalMission = plan.Stages.Length - 1;
        return list;
    }

    /// <summary>A glowing column and ground ring where the player goes next; its trigger "Cube" hides it when the player arrives.</summary>
    private static void Waypoint(Scene scene, SceneObject stage, float x, float z)
    {
        var marker = scene.CreateObject("Waypoint", stage, new Vector3(x, 0f, z));
        var glow = new Material(MarkerColor) { Unlit = true };
        Glow(scene, marker, "Column", ShapeKind.Cylinder, new Vector3(0f, 7f, 0f), new Vector3(0.45f, 14f, 0.45f), glow, 0.55f);
        Glow(scene, marker, "Ring", ShapeKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(5f, 0.06f, 5f), glow, 0.6f);
        Glow(scene, marker, "Beacon", ShapeKind.Sphere, new Vector3(0f, 14.2f, 0f), new Vector3(1.3f), glow, 0.9f);
        var cube = scene.CreateObject(CharacterCostumTask.WaypointTriggerName, marker, new Vector3(0f, 1.5f, 0f));
        var trigger = cube.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(5f, 3f, 5f);
        trigger.IsTrigger = true;
    }

    private static void Glow(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 scale, Material material, float alpha)
    {
        var obj = scene.CreateObject(name, parent, at);
        obj.LocalScale = scale;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = material;
        renderer.Alpha = alpha;
    }
}
