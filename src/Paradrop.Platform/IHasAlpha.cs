namespace Paradrop.Platform;

/// <summary>Anything whose colour alpha a tween can drive.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
