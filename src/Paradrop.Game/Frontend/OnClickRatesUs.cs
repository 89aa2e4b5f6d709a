using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>A control that opens the rating page of the installed application.</summary>
public sealed class OnClickRatesUs : Component
{
    public string LinkPrefix => StoreLinks.RatePrefix;

    public void OnClick() => Engine.App.OpenLink(StoreLinks.RateLink(Engine.App.ApplicationId));
}
