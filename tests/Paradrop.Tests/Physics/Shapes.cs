/*
 * Puts together scene objects that carry a single collider. Each method creates the object, adds
 * the collider, sets its dimensions and returns the collider; callers reach the object itself
 * through the collider's Object property.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Physics;

/// <summary>Scene-building shortcuts for physics tests: objects carrying one collider.</summary>
internal static class Shapes
{
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        // The position counts from the parent when there is one: zero under a parent at (5, 1, 0)
        // is the point (5, 1, 0).
        var obj = scene.CreateObject(name, parent, position);
        var box = obj.AddComponent<BoxCollider>();
        // Size is the full edge length, so a height of 1 centred at -0.5 has its top at 0.
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(Scene scene, string name, Vector3 position, float radius, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent, position);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static CapsuleCollider Capsule(Scene scene, string name, Vector3 position, float radius, float height, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent, position);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    /// <summary>A 40 x 1 x 40 ground slab whose top is at height 0.</summary>
    public static BoxCollider Ground(Scene scene) => Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
}
