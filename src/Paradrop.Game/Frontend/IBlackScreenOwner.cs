namespace Paradrop.Game.Frontend;

/// <summary>A panel controller that fades from black: the fade calls its <see cref="DisableBlackScreen"/> when it is over.</summary>
public interface IBlackScreenOwner
{
    /// <summary>Switches the black overlay off.</summary>
    void DisableBlackScreen();
}
