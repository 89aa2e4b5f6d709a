namespace Paradrop.Kit;

/// <summary>Which of the character's shoulders the camera looks over.</summary>
public enum CameraShoulder
{
    Right,
    Left,
}
