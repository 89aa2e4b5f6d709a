/*
 * Builds the 3D set behind the menu: lighting and camera first, then the hangar from plain shapes,
 * then the weapon rack and the loadout displays. BuildBackdrop drives it all and needs _scene to
 * exist. The hangar hangs from one Backdrop object, while the rack and the loadouts have roots of
 * their own, so they can be shown or hidden apart from it. The roots, models and materials are
 * kept in fields for the rest of the scene.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

internal sealed partial class MenuScene
{
    /// <summary>Where the loadout on view turns, in front of the camera.</summary>
    private static readonly Vector3 LoadoutSpot = new(0f, 1.28f, -1.8f);

    /// <summary>Where the main menu's weapon rack turns, right of the menu column.</summary>
    private static readonly Vector3 RackSpot = new(1.0f, 1.2f, -1.2f);

    /// <summary>Where the player's soldier stands, right of the rack and a little behind it.</summary>
    private static readonly Vector3 SoldierSpot = new(2.25f, 0f, -0.8f);

    /// <summary>The hangar: camera, light, floor, walls, crates, sandbags and the two weapon displays.</summary>
    private void BuildBackdrop()
    {
        var lighting = _scene.Lighting;
        lighting.Sky = new Color4(0.11f, 0.13f, 0.1f);
        lighting.Ambient = new Color4(0.36f, 0.38f, 0.32f);
        lighting.SunColor = new Color4(1f, 0.9f, 0.74f);
        lighting.SunDirection = new Vector3(-0.35f, -1f, 0.55f);
        lighting.FogDistance = 48f;

        // LoadoutSpot lies 2.6 units ahead of this point and 0.27 below it, a drop of about 6
        // degrees, the same size as the camera's tilt. Move one and the other needs adjusting to
        // keep the loadout centred.
        var camera = _scene.CreateObject("Main Camera", null, new Vector3(0f, 1.55f, -4.4f));
        camera.EulerAngles = new Vector3(6f, 0f, 0f);
        camera.AddComponent<CameraView>().FieldOfView = 55f;

        var set = _scene.CreateObject("Backdrop");
        var wall = new Color4(0.22f, 0.25f, 0.18f);
        var rib = new Color4(0.15f, 0.17f, 0.12f);
        Shape(set, "Floor", ShapeKind.Plane, new Vector3(0f, 0f, 8f), new Vector3(60f, 1f, 40f), new Color4(0.17f, 0.18f, 0.13f));
        // Front faces step toward the camera so that differently coloured parts never share a
        // plane and flicker: wall z = 9.8, door 9.65, slats 9.575, ribs and beam 9.55, hazard
        // stripes 9.525. Keep that order when changing a depth or position.
        Shape(set, "BackWall", ShapeKind.Box, new Vector3(0f, 4f, 10f), new Vector3(40f, 8f, 0.4f), wall);
        for (var i = 0; i < 9; i++)
            Shape(set, "Rib" + i, ShapeKind.Box, new Vector3(-16f + i * 4f, 4f, 9.7f), new Vector3(0.3f, 8f, 0.3f), rib);
        Shape(set, "Beam", ShapeKind.Box, new Vector3(0f, 6.4f, 9.7f), new Vector3(40f, 0.35f, 0.3f), rib);
        // The hangar door behind the displays: a lighter face the weapons stand out against.
        Shape(set, "Door", ShapeKind.Box, new Vector3(0.6f, 2.9f, 9.75f), new Vector3(9f, 5.8f, 0.2f), new Color4(0.36f, 0.38f, 0.3f));
        for (var i = 0; i < 5; i++)
            Shape(set, "DoorSlat" + i, ShapeKind.Box, new Vector3(0.6f, 0.8f + i * 1.05f, 9.6f), new Vector3(9f, 0.05f, 0.05f), new Color4(0.27f, 0.29f, 0.22f));
        for (var i = 0; i < 6; i++)
        {
            var stripe = Shape(set, "Hazard" + i, ShapeKind.Box, new Vector3(-3.15f + i * 1.5f, 0.18f, 9.55f), new Vector3(0.75f, 0.36f, 0.05f), new Color4(0.78f, 0.6f, 0.14f));
            stripe.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        }

        var wood = new Color4(0.43f, 0.33f, 0.19f);
        var olive = new Color4(0.28f, 0.32f, 0.19f);
        // Positions are centres, so y is half the height for a crate on the floor. Crate3 rests on
        // Crate1: 1.95 - 1.1 / 2 = 1.4, the top of Crate1. Crate5 rests on Crate4 the same way, at
        // 1.0.
        Shape(set, "Crate1", ShapeKind.Box, new Vector3(-7.2f, 0.7f, 7f), new Vector3(1.4f, 1.4f, 1.4f), wood);
        Shape(set, "Crate2", ShapeKind.Box, new Vector3(-5.7f, 0.55f, 7.4f), new Vector3(1.1f, 1.1f, 1.1f), olive);
        Shape(set, "Crate3", ShapeKind.Box, new Vector3(-7f, 1.95f, 7.1f), new Vector3(1f, 1.1f, 1f), olive);
        Shape(set, "Crate4", ShapeKind.Box, new Vector3(7.6f, 0.5f, 7.5f), new Vector3(1.8f, 1f, 1.1f), wood);
        Shape(set, "Crate5", ShapeKind.Box, new Vector3(7.4f, 1.45f, 7.6f), new Vector3(1.1f, 0.9f, 0.9f), olive);
        for (var i = 0; i < 3; i++)
            Shape(set, "Barrel" + i, ShapeKind.Cylinder, new Vector3(-8.6f + i * 0.8f, 0.55f, 5.8f + (i % 2) * 0.4f), new Vector3(0.7f, 1.1f, 0.7f), new Color4(0.25f, 0.31f, 0.22f));
        for (var i = 0; i < 5; i++)
        {
            var bag = Shape(set, "Sandbag" + i, ShapeKind.Capsule, new Vector3(5.2f + i * 0.72f, 0.2f, 7.6f), new Vector3(0.38f, 0.34f, 0.4f), new Color4(0.48f, 0.43f, 0.3f));
            // The quarter turn lays the capsule along the row, so its 0.38 x scale becomes the
            // vertical one.
            bag.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }

        for (var i = 0; i < 3; i++)
        {
            var lamp = Shape(set, "Lamp" + i, ShapeKind.Box, new Vector3(-6f + i * 6f, 6.1f, 8.5f), new Vector3(1.6f, 0.12f, 0.4f), new Color4(1f, 0.92f, 0.7f));
            // Unlit keeps the lamp at its full colour in the dim hangar. Shape makes a new
            // material on each call, so nothing else is affected.
            lamp.Material.Unlit = true;
        }

        BuildWeaponRack();
        BuildLoadoutModels();
    }

    /// <summary>
    /// AllGuns, shown with the main menu: four weapons racked above each other, turning slowly
    /// together, and the player's soldier at ease beside them, the carbine at the low ready.
    /// </summary>
    private void BuildWeaponRack()
    {
        _allGuns = _scene.CreateObject("AllGuns", null, RackSpot);
        // The soldier's parent is _allGuns, not the spinning rack, so he belongs to the same
        // display without turning with the guns.
        var soldier = CharacterBuilder.BuildBody(_scene, "Soldier", _allGuns, SoldierSpot, 212f, GameplayCharacters.PlayerLook, 0);
        WeaponModels.Build(_scene, soldier.WeaponMount, 0);

        var rack = _scene.CreateObject("Rack", _allGuns);
        rack.AddComponent<Spinner>().DegreesPerSecond = 18f;
        var stand = new Color4(0.16f, 0.17f, 0.15f);
        // The rack's origin is at RackSpot's height, so subtracting RackSpot.Y turns heights above
        // the floor into local ones. The base fills 0 to 0.24 and the pole 0.24 to 2.1, centred at
        // 1.17, which is -0.03 locally.
        Shape(rack, "Base", ShapeKind.Cylinder, new Vector3(0f, 0.12f - RackSpot.Y, 0f), new Vector3(0.9f, 0.24f, 0.9f), stand);
        Shape(rack, "Pole", ShapeKind.Cylinder, new Vector3(0f, (0.24f + 2.1f) / 2f - RackSpot.Y, 0f), new Vector3(0.05f, 2.1f - 0.24f, 0.05f), stand);
        int[] racked = { MenuWeapons.Sniper, MenuWeapons.AssaultRifle, MenuWeapons.Shotgun, MenuWeapons.Smg };
        for (var i = 0; i < racked.Length; i++)
        {
            var skin = new Material(Color4.White, MenuSkins.All[3 * racked[i]]);
            var display = MenuWeapons.BuildDisplay(_scene, rack, racked[i], skin, 1.35f);
            // Local heights 0.72, 0.24, -0.24 and -0.72 are even about the origin. A fifth weapon
            // would need new spacing to stay above the base.
            display.LocalPosition = new Vector3(0f, 0.72f - i * 0.48f, 0f);
        }
    }

    /// <summary>Busues: one display per loadout, its main weapon on the loadout's own material, all hidden until shown.</summary>
    private void BuildLoadoutModels()
    {
        _loadoutDisplay = _scene.CreateObject("LoadoutDisplay", null, LoadoutSpot);
        _loadoutModels = new SceneObject[MenuContent.Loadouts];
        _loadoutMaterials = new Material[MenuContent.Loadouts];
        for (var b = 0; b < MenuContent.Loadouts; b++)
        {
            // Each loadout has its own material, so changing one leaves the others alone. The skin
            // index moves in steps of three: loadout 2 takes entry 6, and loadout 6 needs entry 18
            // to exist.
            _loadoutMaterials[b] = new Material(Color4.White, MenuSkins.All[3 * b]);
            var display = _scene.CreateObject("Loadout" + b, _loadoutDisplay);
            display.SetActive(false);
            display.AddComponent<Spinner>().DegreesPerSecond = 24f;
            // Column 0 is the main weapon; LoadoutWeapons needs a row for each b below Loadouts,
            // or this throws. The spin is on the parent and the tilt on the weapon, so neither
            // rotation overwrites the other.
            var weapon = MenuWeapons.BuildDisplay(_scene, display, MenuContent.LoadoutWeapons[b, 0], _loadoutMaterials[b], 1.25f);
            // Tipped toward the camera a little so the top of the weapon reads.
            weapon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
            _loadoutModels[b] = display;
        }

        _silhouettes = MenuWeapons.Silhouettes();
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to turn its object or alter its material.
    /// </summary>
    private ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = _scene.CreateObject(name, parent, position);
        obj.LocalScale = scale;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = new Material(color);
        return renderer;
    }
}
