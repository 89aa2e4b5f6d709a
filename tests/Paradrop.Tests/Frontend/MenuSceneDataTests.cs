/*
 * Checks the data that the menu scene is built with, using a new MenuHarness in each test that
 * needs a scene. The loadout arrays run in parallel: entry b belongs to loadout b, and its three
 * pictures and three skins start at 3 * b. The mission lists likewise share one index from 0 to 9.
 * Some tests read the scene as built, others first tap through it to compare later states with the
 * starting one.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>The menu scene's data: counts, starting widget states, drawing order and consistency with the kit.</summary>
[Collection(SharedFlagsCollection.Name)]
public class MenuSceneDataTests
{
    /// <summary>
    /// All loadout arrays must keep equal lengths, as one index reads them all; 21 is seven
    /// loadouts times three.
    /// </summary>
    [Fact]
    public void LoadoutScreenHoldsSevenLoadoutsOfThreePicturesAndSkins()
    {
        var screen = new MenuHarness().Loadouts;
        Assert.Equal(7, screen.Busues.Length);
        // Seven separate materials, so that a skin put on one loadout does not show on another.
        Assert.Equal(7, screen.weaponMats.Distinct().Count());
        Assert.All(new[] { screen.SpeedArr.Length, screen.ACCArr.Length, screen.HandArr.Length, screen.PowerArr.Length, screen.VehicalPrices.Length }, n => Assert.Equal(7, n));
        Assert.Equal(21, screen.WeaponImages.Length);
        Assert.Equal(21, screen.WeaponTexture.Length);
        Assert.Equal(3, screen.WeaponPlaces.Length);
        Assert.Equal(0, screen.VehicalPrices[0]);
        // Loadout 0 is free and each later one costs strictly more, so two loadouts never share a
        // price.
        for (var b = 1; b < 7; b++) Assert.True(screen.VehicalPrices[b] > screen.VehicalPrices[b - 1]);
    }

    [Fact]
    public void EverySkinIsItsOwnPattern()
    {
        var screen = new MenuHarness().Loadouts;
        // Pixels are joined into text because Distinct on arrays would compare references and find
        // 21 even for equal patterns.
        var patterns = screen.WeaponTexture.Select(p => string.Join(",", p.Pixels)).ToList();
        Assert.Equal(21, patterns.Distinct().Count());
        // A camouflage has several colours; a plain finish at least a grain.
        Assert.All(screen.WeaponTexture, p => Assert.True(p.Pixels.Distinct().Count() >= 3, p.Name));
    }

    [Fact]
    public void LoadoutStatsAndMainWeaponsAreTheKitsWeapons()
    {
        var screen = new MenuHarness().Loadouts;
        for (var b = 0; b < 7; b++)
        {
            var stats = Weapons.Get(b);
            // The array names do not tell what they hold: PowerArr is damage, SpeedArr fire rate,
            // ACCArr range and HandArr handling. Swapping two would show wrong figures in the
            // menu.
            Assert.Equal(stats.StatDamage, screen.PowerArr[b]);
            Assert.Equal(stats.StatFireRate, screen.SpeedArr[b]);
            Assert.Equal(stats.StatRange, screen.ACCArr[b]);
            Assert.Equal(stats.StatHandling, screen.HandArr[b]);
            // The first of a loadout's three pictures is its main weapon, so loadout 2 uses
            // picture 6.
            Assert.Contains(stats.Name.ToUpperInvariant(), screen.WeaponImages[3 * b].Name);
            var gun = screen.Busues[b]!.GetComponentInChildren<Gun>();
            Assert.NotNull(gun);
            // The models carry a Gun component, which stays switched off in the menu.
            Assert.False(gun.Enabled);
        }
    }

    [Fact]
    public void WidgetsStartAsLoadoutZeroWithItsFirstSkin()
    {
        var menu = new MenuHarness();
        var screen = menu.Loadouts;
        // Loadout 0 is owned from the start, so its lock and both buy buttons are hidden, while
        // its second and third skins are locked.
        Assert.False(screen.Lock!.ActiveSelf);
        Assert.False(screen.UnlockBtn!.ActiveSelf);
        Assert.False(screen.buyImage!.ActiveSelf);
        Assert.False(screen.SkinBuyBtn!.ActiveSelf);
        Assert.True(screen.skinLock1!.ActiveSelf);
        Assert.True(screen.skinLock2!.ActiveSelf);
        Assert.Equal(Numbers.Format(screen.VehicalPrices[0]), screen.priceTxt!.Text);
        for (var k = 0; k < 3; k++) Assert.Same(screen.WeaponImages[k], screen.WeaponPlaces[k].Sprite);
        Assert.All(screen.Busues, b => Assert.False(b!.ActiveSelf));
        // Each material begins with the first skin of its own loadout: material 2 has texture 6.
        for (var b = 0; b < 7; b++) Assert.Same(screen.WeaponTexture[3 * b], screen.weaponMats[b].MainTexture);

        // The same as a browse back onto loadout 0 leaves them.
        menu.OpenLoadouts();
        var shown = (screen.Lock.ActiveSelf, screen.UnlockBtn.ActiveSelf, screen.skinLock1.ActiveSelf, screen.skinLock2.ActiveSelf, screen.priceTxt.Text);
        // Going left from loadout 0 must stay there; since prices differ between loadouts, an
        // equal price text shows that it did.
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickLeft));
        Assert.Equal(shown, (screen.Lock.ActiveSelf, screen.UnlockBtn.ActiveSelf, screen.skinLock1.ActiveSelf, screen.skinLock2.ActiveSelf, screen.priceTxt.Text));
    }

    [Fact]
    public void MissionScreenHoldsTenMissionsOnTwoPages()
    {
        var screen = new MenuHarness().Missions;
        Assert.Equal(10, screen.Buttons.Count);
        Assert.Equal(10, screen.LevelNumberTxt.Count);
        Assert.Equal(10, screen.LevelDescriptionTxt.Count);
        Assert.Equal(10, screen.WeaponsSprite.Count);
        for (var k = 0; k < 10; k++)
        {
            var button = screen.Buttons[k];
            Assert.NotNull(button.GetComponent<UiButton>());
            Assert.NotNull(button.GetComponent<UiImage>());
            Assert.Equal("LockMarker", button.Child(LevelSelection.LockMarkerChild)!.Name);
            Assert.True(button.Child(LevelSelection.LockMarkerChild)!.ActiveSelf);
            // Missions 0 to 4 sit on the first page and 5 to 9 on the second.
            Assert.Same(k < 5 ? screen.Panel1 : screen.Panel2, button.Parent);
            // Indexes count from 0 but the shown titles from 1, so index 7 reads "MISSION 8".
            Assert.Equal("MISSION " + (k + 1), screen.LevelNumberTxt[k]);
            Assert.False(string.IsNullOrWhiteSpace(screen.LevelDescriptionTxt[k]));
            // The last binding of a button picks its mission and passes the index as plain text,
            // "0" to "9". The format is culture-free because the handler accepts only exact texts.
            var binding = button.GetComponent<UiButton>()!.Bindings[^1];
            Assert.Equal(nameof(LevelSelection.OnClickPlayMission), binding.Operation);
            Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), binding.ArgumentText);
        }

        Assert.True(screen.Panel1!.ActiveSelf);
        Assert.False(screen.Panel2!.ActiveSelf);
        // Two different pictures are needed, or a chosen mission would look like the others.
        Assert.NotSame(screen.simpleLvl, screen.selectedLevel);
    }

    [Fact]
    public void OverlayIsDrawnLastAndOnePanelShowsAtATime()
    {
        var menu = new MenuHarness();
        var canvas = menu.Object("Canvas");
        // BlackScreen must be the last child of the last root and the last interface element, or a
        // panel would be drawn over the fade.
        Assert.Same(canvas, menu.Scene.Roots[^1]);
        Assert.Equal("BlackScreen", canvas.Children[^1].Name);
        Assert.Equal("BlackScreen", menu.Engine.Ui.Elements[^1].Object.Name);

        string[] panels = { "mainmenu", "VehicalSelection", "LevelSelection", "SettingPanel", "HowToPlay", "insufficent", "Exit", "AnimatedLoadingScene", "loading" };
        // Where keeps the order of the panels array, and comparing the whole result also catches a
        // second panel left open.
        Assert.Equal(new[] { "mainmenu" }, panels.Where(menu.Shown));
        menu.OpenLoadouts();
        Assert.Equal(new[] { "VehicalSelection" }, panels.Where(menu.Shown));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickNext));
        menu.Seconds(3.5f);
        Assert.Equal(new[] { "LevelSelection" }, panels.Where(menu.Shown));
    }

    [Fact]
    public void TextsKeepToTheirSizes()
    {
        var menu = new MenuHarness();
        // Both ends of the range are allowed.
        Assert.All(menu.Scene.FindComponents<UiText>(), t => Assert.InRange(t.FontSize, 22f, 48f));
    }

    [Fact]
    public void StoreLinksAreOurOwnWebPages()
    {
        foreach (var link in new[] { StoreLinks.MoreGames, StoreLinks.RatePrefix, StoreLinks.DeveloperPage, StoreLinks.StoreListing, StoreLinks.HelpPage })
            Assert.StartsWith("https://paradrop.example/", link);
    }

    [Fact]
    public void LoadingPanelsCarryTheirReadouts()
    {
        var menu = new MenuHarness();
        var counter = menu.Object("AnimatedLoadingScene").GetComponent<LoadingTextCounter>()!;
        Assert.NotNull(counter.LoadingText);
        Assert.Same(menu.Missions.loading, menu.Object("loading"));
        Assert.NotNull(menu.Missions.LoadingTXT);
        menu.Tap<PanalController>(nameof(PanalController.OnClickNext));
        // The readout ends in a space, which has to be trimmed before parsing. Two seconds in, the
        // count must be under way but not finished.
        Assert.Equal("0 ", counter.LoadingText.Text);
        menu.Seconds(2f);
        Assert.EndsWith(" ", counter.LoadingText.Text);
        Assert.InRange(int.Parse(counter.LoadingText.Text.Trim()), 55, 70);
    }
}
