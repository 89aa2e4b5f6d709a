/*
 * Names three outline choices; an unset value is Rectangle, being zero.
 */
namespace Paradrop.Platform;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}
