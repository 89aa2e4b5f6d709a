using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>Builds the player's character with its camera and the enemies, from the kit's builders and the game's kit hooks.</summary>
internal static class GameplayCharacters
{
    /// <summary>The player's full health.</summary>
    public const float PlayerHealth = 200f;

    /// <summary>Rifle of the rank and file, and the machine gun of every fourth enemy from mission 4 on.</summary>
    public const int EnemyRifle = 2;
    public const int EnemyMachineGun = 4;

    /// <summary>The player: body, the seven weapons and the pistol (hidden until equipped), grenades and knife, controls, the watcher and the camera. Built inactive.</summary>
    public static (CharacterBody Body, MissionPlayerController Controller, ThirdPersonCamera Camera) BuildPlayer(Scene scene, Vector3 at, gameplaymanager manager)
    {
        var body = CharacterBuilder.Build<MissionCharacterMotor, MissionInventory>(scene, "Player", null, at, 0f, PlayerLook, KitLayers.Player, active: false);
        body.Health!.Max = PlayerHealth;
        var (controller, _) = CharacterBuilder.AddPlayer<MissionPlayerController, MissionPlayerInput>(body);
        controller.manager = manager;
        body.Root.AddComponent<CharacterCostumTask>();

        var inventory = (MissionInventory)body.Inventory!;
        for (var n = 0; n < Weapons.Count; n++)
        {
            var weapon = WeaponModels.Build<MissionGun>(scene, body.WeaponMount, n);
            weapon.Deactivate();
            inventory.weaponsRef.Add(weapon);
        }

        // What every loadout carries besides its weapon: the pistol, and grenades or a knife.
        var pistol = WeaponModels.Build<MissionGun>(scene, body.WeaponMount, Weapons.Pistol);
        pistol.Deactivate();
        inventory.sidearmRef = pistol;
        for (var b = 0; b < MenuContent.Loadouts; b++) inventory.grenadeLoadouts.Add(MenuContent.LoadoutWeapons[b, 2] == MenuWeapons.Grenade);
        body.Root.AddComponent<GrenadeBelt>();
        body.Root.AddComponent<CombatKnife>().Blade = Blade(scene, body.LeftForearm);
        // The scripted player, off until a script hands the character to it.
        body.Root.AddComponent<PlayerBot>().Enabled = false;

        var camera = CharacterBuilder.BuildCamera(scene, controller, "mainCamera");
        camera.Object.Deactivate();
        return (body, controller, camera);
    }

    /// <summary>The knife's blade in the left hand, pointing ahead; shown only during a slash.</summary>
    private static SceneObject Blade(Scene scene, SceneObject leftForearm)
    {
        var blade = scene.CreateObject("Knife", leftForearm, new Vector3(0f, -0.31f, 0.05f));
        blade.Layer = leftForearm.Layer;
        blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var steel = new Material(new Color4(0.72f, 0.74f, 0.76f));
        Shapes.Part(scene, blade, "Edge", ShapeKind.Box, steel, new Vector3(0f, 0.12f, 0f), new Vector3(0.02f, 0.2f, 0.035f));
        Shapes.Part(scene, blade, "Handle", ShapeKind.Box, new Material(new Color4(0.1f, 0.09f, 0.08f)), new Vector3(0f, -0.02f, 0f), new Vector3(0.03f, 0.1f, 0.03f));
        return blade;
    }

    /// <summary>An enemy at its post under a stage object: body, one gun in every weapon slot, and the brain tuned to the mission.</summary>
    public static CharacterBody BuildEnemy(Scene scene, SceneObject stage, string name, Foe foe, Difficulty difficulty, bool heavy, CharacterLook look)
    {
        var body = CharacterBuilder.Build<MissionCharacterMotor, MissionInventory>(scene, name, stage, new Vector3(foe.X, foe.Y, foe.Z), foe.Yaw, look, KitLayers.Enemy);
        body.Health!.Max = heavy ? difficulty.Health * 1.6f : difficulty.Health;

        var weapon = WeaponModels.Build<MissionGun>(scene, body.WeaponMount, heavy ? EnemyMachineGun : EnemyRifle);
        weapon.Deactivate();
        var gun = weapon.GetComponent<MissionGun>()!;
        gun.Damage = heavy ? difficulty.Damage * 0.8f : difficulty.Damage;
        gun.FireInterval = heavy ? 0.1f : 0.14f;
        gun.Range = 120f;
        // Every weapon number leads to the enemy's own gun: enemies keep their arms whatever the player chose.
        var inventory = (MissionInventory)body.Inventory!;
        for (var n = 0; n < Weapons.Count; n++) inventory.weaponsRef.Add(weapon);

        var brain = CharacterBuilder.AddEnemy<EnemyBrain>(body);
        brain.SightRange = difficulty.SightRange;
        brain.Accuracy = heavy ? difficulty.Accuracy + 0.4f : difficulty.Accuracy;
        brain.ReactionTime = difficulty.ReactionTime;
        brain.BurstPause = difficulty.BurstPause;
        brain.CoverUse = difficulty.CoverUse;
        brain.HideTime = difficulty.HideTime;
        brain.PeekTime = difficulty.PeekTime;
        brain.AdvanceAfter = difficulty.AdvanceAfter;
        brain.FlankChance = difficulty.FlankChance;
        brain.Hearing = difficulty.Hearing;
        brain.AccurateRange = difficulty.AccurateRange;
        if (heavy)
        {
            brain.BurstMin = 6;
            brain.BurstMax = 10;
        }

        if (foe.Patrols)
        {
            brain.PatrolPoints.Add(new Vector3(foe.PatrolX, foe.Y, foe.PatrolZ));
            brain.PatrolPoints.Add(new Vector3(foe.X, foe.Y, foe.Z));
        }

        return body;
    }

    /// <summary>The player's uniform (and the diver's: the same soldier): grey-blue camouflage, a dark helmet.</summary>
    public static CharacterLook PlayerLook => Looks[0].Value;

    /// <summary>The enemies' uniform in the valley or the desert town: darker than the ground, with red bands.</summary>
    public static CharacterLook EnemyLook(bool desert) => Looks[desert ? 2 : 1].Value;

    /// <summary>The machine gunners': black, with red bands.</summary>
    public static CharacterLook HeavyLook => Looks[3].Value;

    /// <summary>
    /// Each made once per run on first use (the menu's soldier needs only the player's): the looks'
    /// meshes and patterns are shared by every mission.
    /// </summary>
    private static readonly Lazy<CharacterLook>[] Looks =
    {
        new(() => Look(new Color4(0.36f, 0.43f, 0.5f), new Color4(0.2f, 0.25f, 0.3f), new Color4(0.56f, 0.6f, 0.62f), new Color4(0.24f, 0.3f, 0.36f), 81, null, Headgear.Helmet)),
        // The valley's enemies: dark woodland, darker than the grass and the grey walls.
        new(() => Look(new Color4(0.24f, 0.27f, 0.17f), new Color4(0.13f, 0.15f, 0.1f), new Color4(0.34f, 0.28f, 0.19f), new Color4(0.5f, 0.12f, 0.09f), 21, EnemyBand, Headgear.Helmet)),
        // The town's: dark brown over the pale sand and the plastered walls.
        new(() => Look(new Color4(0.35f, 0.28f, 0.2f), new Color4(0.22f, 0.17f, 0.12f), new Color4(0.46f, 0.38f, 0.27f), new Color4(0.5f, 0.12f, 0.09f), 31, EnemyBand, Headgear.Helmet)),
        // Machine gunners: black, in caps.
        new(() => Look(new Color4(0.17f, 0.17f, 0.18f), new Color4(0.09f, 0.09f, 0.1f), new Color4(0.3f, 0.28f, 0.26f), new Color4(0.55f, 0.1f, 0.08f), 41, EnemyBand, Headgear.Cap)),
    };

    private static readonly Color4 EnemyBand = new(0.8f, 0.1f, 0.06f);

    /// <summary>A camouflaged look with a helmet of its own colour and, for a side that must read at a distance, bands of another.</summary>
    private static CharacterLook Look(Color4 first, Color4 second, Color4 third, Color4 helmet, int seed, Color4? band, Headgear headgear) => new()
    {
        Headgear = headgear,
        Pattern = Camouflage.Make("Camouflage" + seed, first, second, third, seed),
        Headwear = helmet,
        Gear = Color4.Lerp(first, Color4.Black, 0.5f),
        Band = band,
        Rim = band is null ? 0.3f : 0.55f,
    };
}
