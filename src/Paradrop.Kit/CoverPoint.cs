using System.Numerics;

namespace Paradrop.Kit;

/// <summary>A place to crouch behind low cover: its spot on the ground and the way out from the cover.</summary>
public struct CoverPoint
{
    /// <summary>Where a character stands (its feet) behind the cover.</summary>
    public Vector3 Position;

    /// <summary>Horizontal unit direction from the cover toward the spot: a threat should lie the other way.</summary>
    public Vector3 Away;

    /// <summary>Height of the cover's top above the spot's ground.</summary>
    public float Height;

    /// <summary>The brain that has claimed the spot, or null.</summary>
    public EnemyBrain? Holder;
}
