using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>Opens the link its control was bound with.</summary>
public sealed class openLink : Component
{
    public void openThisLink(string link) => Engine.App.OpenLink(link);
}
