namespace Paradrop.Kit;

/// <summary>What a surface is made of, for the sound of steps on it.</summary>
public enum GroundKind
{
    Grass,
    Dirt,
    Sand,
    Concrete,
    Metal,
}
