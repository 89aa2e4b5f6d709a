namespace Paradrop.Platform;

/// <summary>What the game asks of the machine it runs on; the desktop host and the headless run each supply one.</summary>
public interface IHostServices
{
    /// <summary>Hands a link to the system's opener (as an argument, never through a shell); a headless run only logs it.</summary>
    void OpenLink(string url);

    void SetCursorVisible(bool visible);
}
