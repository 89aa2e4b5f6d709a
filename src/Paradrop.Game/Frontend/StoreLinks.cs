namespace Paradrop.Game.Frontend;

/// <summary>The web pages the menus open, all in one place.</summary>
public static class StoreLinks
{
    /// <summary>The page listing the maker's other games.</summary>
    public const string MoreGames = "https://paradrop.example/games";

    /// <summary>The rating page; the application's identifier follows it.</summary>
    public const string RatePrefix = "https://paradrop.example/rate?id=";

    /// <summary>The developer's page.</summary>
    public const string DeveloperPage = "https://paradrop.example/developer";

    /// <summary>The game's own listing.</summary>
    public const string StoreListing = "https://paradrop.example/store/paradrop";

    /// <summary>The help page, opened from the how-to-play pop-up.</summary>
    public const string HelpPage = "https://paradrop.example/help";

    /// <summary>The rating page of the installed application.</summary>
    public static string RateLink(string applicationId) => RatePrefix + Uri.EscapeDataString(applicationId);
}
