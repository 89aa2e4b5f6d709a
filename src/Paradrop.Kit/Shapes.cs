using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>Helpers for models put together from pivots and unit shapes.</summary>
public static class Shapes
{
    /// <summary>A shape on its own leaf object (so its scale touches nothing else).</summary>
    public static ShapeRenderer Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Material material,
        Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null)
    {
        var obj = scene.CreateObject(name, parent, localPosition);
        obj.LocalScale = localScale;
        if (localRotation is { } rotation) obj.LocalRotation = rotation;
        obj.Layer = parent.Layer;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        return shape;
    }

    /// <summary>An empty pivot object on its parent's layer.</summary>
    public static SceneObject Pivot(Scene scene, SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = scene.CreateObject(name, parent, localPosition);
        obj.Layer = parent.Layer;
        return obj;
    }

    /// <summary>Puts an object and everything below it on a collision layer.</summary>
    public static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) SetLayer(children[i], layer);
    }
}
