namespace Paradrop.Game.Scenes;

internal enum ButtonStyle
{
    /// <summary>The main action of a screen: amber.</summary>
    Primary,
    Normal,
    /// <summary>Back, close and arrows: dark.</summary>
    Quiet,
    /// <summary>Leaving the game: rust red.</summary>
    Danger,
}
