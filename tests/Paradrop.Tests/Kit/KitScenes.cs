using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>Small worlds for the kit's tests: a floor, walls, characters built by the kit's builder.</summary>
internal static class KitScenes
{
    public static readonly CharacterLook Look = CharacterLook.Plain(new Color4(0.3f, 0.35f, 0.2f), new Color4(0.25f, 0.27f, 0.2f), new Color4(0.2f, 0.25f, 0.15f));

    /// <summary>A solid floor whose top is at height 0.</summary>
    public static SceneObject Floor(Scene scene, float size = 200f) => Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A solid box on the default layer.</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var obj = scene.CreateObject(name, null, center);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public static CharacterBody Character<TMotor>(Scene scene, string name, Vector3 feet, float yaw, int layer)
        where TMotor : CharacterMotor, new() =>
        CharacterBuilder.Build<TMotor, Inventory>(scene, name, null, feet, yaw, Look, layer);

    public static CharacterBody Character(Scene scene, string name, Vector3 feet, float yaw, int layer) =>
        Character<CharacterMotor>(scene, name, feet, yaw, layer);

    /// <summary>An enemy that sees nothing, so it stands where it is put and never fights.</summary>
    public static CharacterBody StillEnemy(Scene scene, string name, Vector3 feet, float yaw)
    {
        var enemy = Character(scene, name, feet, yaw, KitLayers.Enemy);
        CharacterBuilder.AddEnemy<EnemyBrain>(enemy).SightRange = 0f;
        return enemy;
    }

    /// <summary>Gives a character a weapon of that number in slot 0 of its inventory.</summary>
    public static Gun Arm(Scene scene, CharacterBody body, int weapon)
    {
        var item = WeaponModels.Build(scene, body.WeaponMount, weapon);
        body.Inventory!.Slots.Add(new WeaponSlot { RightHandItem = item });
        return item.GetComponent<Gun>()!;
    }

    /// <summary>A gun on its own, not held, its muzzle at a point looking along +Z.</summary>
    public static Gun LooseGun(Scene scene, Vector3 position)
    {
        var obj = scene.CreateObject("Gun", null, position);
        var gun = obj.AddComponent<Gun>();
        gun.Spread = 0f;
        gun.AimSpread = 0f;
        return gun;
    }
}
