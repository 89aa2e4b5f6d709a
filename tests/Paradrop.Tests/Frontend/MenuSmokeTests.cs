/*
 * Walks the menu to its mission screen; after the main menu check, nothing may throw.
 */
namespace Paradrop.Tests.Frontend;

public class MenuSmokeTests
{
    [Fact]
    public void MenuRunsThroughItsScreens()
    {
        var menu = new MenuHarness();
        menu.Seconds(1f);
        Assert.True(menu.Shown("mainmenu"));
        menu.OpenMissions();
        menu.Seconds(1f);
    }
}
