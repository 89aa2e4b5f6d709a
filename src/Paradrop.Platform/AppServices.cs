namespace Paradrop.Platform;

/// <summary>The application: quitting, links, the pointer cursor and the application's identifier.</summary>
public sealed class AppServices
{
    private readonly DebugLog _log;
    private bool _cursorVisible = true;

    internal AppServices(DebugLog log) => _log = log;

    public IHostServices? Host { get; set; }

    /// <summary>The application's own identifier, as store links name it.</summary>
    public string ApplicationId { get; set; } = "com.paradrop.game";

    public bool QuitRequested { get; private set; }

    /// <summary>The window the game asks for and what the machine offers.</summary>
    public DisplayRequest Display { get; } = new();

    /// <summary>Whether the game's window has the input focus: the host says when it changes, scripts with <c>focus lost</c> and <c>focus gained</c>.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Links asked for in this run, oldest first.</summary>
    public List<string> OpenedLinks { get; } = new();

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            if (_cursorVisible == value) return;
            _cursorVisible = value;
            Host?.SetCursorVisible(value);
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens a web link. Only absolute http and https links are handed on; anything else is logged and dropped.</summary>
    public void OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warn($"not a web link, not opened: {url}");
            return;
        }

        OpenedLinks.Add(uri.AbsoluteUri);
        _log.Info($"open link {uri.AbsoluteUri}");
        Host?.OpenLink(uri.AbsoluteUri);
    }
}
