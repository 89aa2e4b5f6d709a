namespace Paradrop.Platform;

/// <summary>What a tween drives.</summary>
public enum TweenProperty
{
    Alpha,
    LocalScale,
    Position,
    Rotation,
}
