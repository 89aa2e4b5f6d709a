namespace Paradrop.Kit;

/// <summary>What made a noise that brains hear.</summary>
public enum NoiseKind
{
    /// <summary>A gunshot, heard by the other side; its place is the shooter's.</summary>
    Shot,
    /// <summary>A character falling dead, heard by its own side; its place is the body's.</summary>
    Death,
    /// <summary>A blast, heard by the other side of whoever set it off; its place is the blast's.</summary>
    Blast,
}
