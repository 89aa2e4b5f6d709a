using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>A control that opens the page of the maker's other games.</summary>
public sealed class OnClickMoreGames : Component
{
    public string Link => StoreLinks.MoreGames;

    public void OnClick() => Engine.App.OpenLink(Link);
}
