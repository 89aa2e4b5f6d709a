using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's roll of ground patches, and the answer to what a character stands on: a ray down
/// finds the collider underfoot; a patch there wins, then the collider's own surface, then
/// <see cref="Default"/>.
/// </summary>
public sealed class SceneSurfaces : Component
{
    private readonly List<Surface> _areas = new();

    /// <summary>The kind of ground where nothing says otherwise (walls, blocks and roofs underfoot).</summary>
    public GroundKind Default { get; set; } = GroundKind.Concrete;

    /// <summary>What the ground is made of under a point (a character's feet), looking down at most <paramref name="depth"/> metres.</summary>
    public GroundKind Under(Vector3 feet, int mask, float depth = 1.5f)
    {
        var from = feet + new Vector3(0f, 0.4f, 0f);
        if (!Engine.Physics.RayCast(new Ray(from, -Vector3.UnitY), depth + 0.4f, mask, out var hit)) return Default;
        // The last patch added lies on top.
        for (var i = _areas.Count - 1; i >= 0; i--)
            if (_areas[i].Covers(hit.Point)) return _areas[i].Kind;
        return hit.Collider.Object.GetComponentInParent<Surface>() is { IsArea: false } surface ? surface.Kind : Default;
    }

    /// <summary>What a ray struck is made of: a ground patch where it hit the ground, else the collider's own surface.</summary>
    public GroundKind Of(in RayHit hit)
    {
        if (hit.Normal.Y > 0.7f)
        {
            for (var i = _areas.Count - 1; i >= 0; i--)
                if (_areas[i].Covers(hit.Point)) return _areas[i].Kind;
        }

        return hit.Collider.Object.GetComponentInParent<Surface>() is { IsArea: false } surface ? surface.Kind : Default;
    }

    internal void Add(Surface area)
    {
        if (!_areas.Contains(area)) _areas.Add(area);
    }

    internal void Remove(Surface area) => _areas.Remove(area);
}
