using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Marks what the ground is made of. On an object with colliders (or above them) it names what
/// those colliders are; as an area (<see cref="IsArea"/>) it names a flat patch laid on the ground,
/// the object's footprint on the ground plane (its scale in x and z, turned with it), which wins
/// over the collider under it.
/// </summary>
public sealed class Surface : Component
{
    public GroundKind Kind { get; set; }

    /// <summary>A patch on the ground rather than the colliders' own kind.</summary>
    public bool IsArea { get; set; }

    protected override void OnEnabled()
    {
        if (IsArea) Object.Scene.GetOrCreate<SceneSurfaces>().Add(this);
    }

    protected override void OnDisabled()
    {
        if (IsArea) Object.Scene.GetOrCreate<SceneSurfaces>().Remove(this);
    }

    /// <summary>Whether a ground point lies on this patch (and not far above or below it).</summary>
    internal bool Covers(Vector3 point)
    {
        var centre = Object.Position;
        if (MathF.Abs(point.Y - centre.Y) > 0.6f) return false;
        var local = Vector3.Transform(point - centre, Quaternion.Inverse(Object.Rotation));
        var scale = Object.WorldScale;
        return MathF.Abs(local.X) <= scale.X * 0.5f && MathF.Abs(local.Z) <= scale.Z * 0.5f;
    }
}
