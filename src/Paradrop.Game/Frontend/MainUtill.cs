using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>The main menu controller.</summary>
public sealed class MainUtill : Component
{
    /// <summary>Raised by a loadout purchase; the menu plays the purchase sound once per raise.</summary>
    public static bool PlayBuySound;
}
