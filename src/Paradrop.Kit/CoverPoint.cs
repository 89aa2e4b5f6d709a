using System.Numerics;
using Paradrop.Platform;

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

    /// <summary>Cover taller than a standing character (a wall's corner, a container's end): one hides standing and fires from <see cref="Peek"/>.</summary>
    public bool Tall;

    /// <summary>Where to stand to fire: past the corner of tall cover; the spot itself behind low cover (one rises there).</summary>
    public Vector3 Peek;

    /// <summary>Who has claimed the spot (an enemy's brain, the scripted player), or null.</summary>
    public Component? Holder;
}
