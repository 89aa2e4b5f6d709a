/*
 * Names three text alignments; an unset value is Left, being zero.
 */
namespace Paradrop.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
