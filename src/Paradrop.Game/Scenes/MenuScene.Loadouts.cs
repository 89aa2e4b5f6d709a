/*
 * Builds the loadout screen of the menu and hands its widgets to the two components that run it,
 * VehicalSelection and LoadoutPreview. BuildLoadoutScreen turns the tables of MenuContent,
 * MenuWeapons and MenuSkins into arrays indexed by loadout or by skin, then lays out the cards at
 * fixed coordinates. StatColumn makes the stat arrays, while SkinLock and StatBar make the
 * repeated widgets. Fields it copies must be set beforehand: the panels, the loadout display with
 * its models and materials, the silhouettes, and the pop-up, loading panel and black overlay that
 * BuildOverlays makes.
 */
using Paradrop.Game.Frontend;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

internal sealed partial class MenuScene
{
    /// <summary>
    /// The loadout screen. Left: the loadout's three weapon pictures and its skin swatches; centre:
    /// the turning display between the browse arrows, with the name; right: the stat bars, the buy
    /// panel and Next, which the lock covers while the loadout on view is locked. The widgets start
    /// as loadout 0 with its first skin shows them.
    /// </summary>
    private void BuildLoadoutScreen()
    {
        var panel = _loadoutPanel;
        // Next leads to the missions and back to the main menu. The call also adds a
        // PanalController with the same two targets to this panel.
        var screen = AddScreen<VehicalSelection>(panel, _missionPanel, _mainMenuPanel);
        screen.insufficent = _insufficient;
        screen.Guns = _loadoutDisplay;
        screen.AnimatedLoadingScene = _animatedLoading;
        screen.Busues = _loadoutModels;
        screen.weaponMats = _loadoutMaterials;
        // The clone gives the screen an array of its own, so a price it overwrites would not
        // change the table that the labels below are made from.
        screen.VehicalPrices = (int[])MenuContent.LoadoutPrices.Clone();
        screen.WeaponTexture = (Picture[])MenuSkins.All.Clone();
        // The array names differ from the stats they carry: SpeedArr holds fire rate, ACCArr
        // range, HandArr handling and PowerArr damage. The four bars further down are paired the
        // same way, so a change to one side needs the other.
        screen.SpeedArr = StatColumn(MenuWeapons.FireRate);
        screen.ACCArr = StatColumn(MenuWeapons.Range);
        screen.HandArr = StatColumn(MenuWeapons.Handling);
        screen.PowerArr = StatColumn(MenuWeapons.Damage);
        // One flat array holds three pictures per loadout, at 3 * loadout + place. The second
        // weapon (k = 1) of loadout 2 is therefore at index 7.
        var images = new Picture[3 * MenuContent.Loadouts];
        for (var b = 0; b < MenuContent.Loadouts; b++)
            for (var k = 0; k < 3; k++) images[3 * b + k] = _silhouettes[MenuContent.LoadoutWeapons[b, k]];
        screen.WeaponImages = images;

        var preview = panel.AddComponent<LoadoutPreview>();
        _loadoutBack = MenuUi.Anchor(_ui.Button(panel, "BackButton", new UiRect(24f, 24f, 150f, 54f), "BACK", 26f, ButtonStyle.Quiet, screen, nameof(VehicalSelection.OnClickBack)), UiAnchor.TopLeft);
        _ui.Text(panel, "Title", new UiRect(340f, 26f, 600f, 52f), "SELECT LOADOUT", 40f, MenuUi.Amber, bold: true);
        var coins = _ui.Coins(panel);
        screen.userCoin = coins;
        _menu.CoinsText2 = coins;

        // Left: weapons and skins.
        var left = _ui.CardAt(panel, "GearCard", new UiRect(24f, 100f, 340f, 596f)).Object;
        _ui.Text(left, "WeaponsHeading", new UiRect(20f, 14f, 300f, 30f), "WEAPONS", 24f, MenuUi.Muted, TextAlign.Left, bold: true);
        var places = new UiImage[3];
        for (var k = 0; k < 3; k++)
        {
            // Wells are 90 high and 100 apart, with tops at 52, 152 and 252. The last ends at 342,
            // just above the skins heading at 360.
            var well = _ui.Image(left, "WeaponWell" + k, new UiRect(20f, 52f + k * 100f, 300f, 90f), MenuUi.Well, ImageShape.Rounded);
            // For k from 0 to 2, images[k] is a weapon of loadout 0, the one shown at the start.
            places[k] = _ui.Image(well.Object, "WeaponPlace" + k, new UiRect(30f, 0f, 240f, 90f), new Color4(0.9f, 0.88f, 0.78f), sprite: images[k]);
        }

        screen.WeaponPlaces = places;
        _ui.Text(left, "SkinsHeading", new UiRect(20f, 360f, 300f, 30f), "SKINS", 24f, MenuUi.Muted, TextAlign.Left, bold: true);
        // The position is the skin index: swatch k calls entry k, so this order must match that of
        // MenuSkins.All and SkinNames.
        string[] skinOperations = { nameof(VehicalSelection.ClickFirstImage), nameof(VehicalSelection.ClickSecondImage), nameof(VehicalSelection.ClickThirdImage) };
        var swatches = new UiImage[3];
        var frames = new UiImage[3];
        for (var k = 0; k < 3; k++)
        {
            var swatch = _ui.Button(left, "Skin" + k, new UiRect(20f + k * 104f, 398f, 92f, 92f), "", 22f, ButtonStyle.Quiet, screen, skinOperations[k]);
            // The button's own image serves as the frame. The swatch on it is 80 wide inside 92,
            // which leaves a rim of 6 on each side where the frame's colour shows.
            frames[k] = swatch.Object.GetComponent<UiImage>()!;
            swatches[k] = _ui.Image(swatch.Object, "Swatch", new UiRect(6f, 6f, 80f, 80f), Color4.White, ImageShape.Rounded, MenuSkins.All[k]);
            // The name box is wider than its swatch and starts 6 to the left, which keeps both
            // centred: for skin 0 the swatch spans 20 to 112 and the box 14 to 118, both around
            // 66.
            _ui.Text(left, "SkinName" + k, new UiRect(14f + k * 104f, 494f, 104f, 28f), MenuSkins.SkinNames[k], 22f, MenuUi.Muted);
        }

        // Only skins 1 and 2 get a cover; skin 0 has none. Both are made after the swatches so
        // that they lie over them.
        screen.skinLock1 = SkinLock(left, 1);
        screen.skinLock2 = SkinLock(left, 2);
        _ui.Text(left, "SkinPrices", new UiRect(20f, 534f, 300f, 44f), "CAMO 12000 / PATTERN 20000", 22f, MenuUi.Muted);

        // Centre: browse arrows and the caption under the turning display.
        _ui.IconButton(panel, "LeftButton", new UiRect(378f, 290f, 64f, 120f), MenuPictures.ArrowLeft, new UiRect(4f, 12f, 56f, 96f), ButtonStyle.Quiet, screen, nameof(VehicalSelection.OnClickLeft));
        _ui.IconButton(panel, "RightButton", new UiRect(838f, 290f, 64f, 120f), MenuPictures.ArrowRight, new UiRect(4f, 12f, 56f, 96f), ButtonStyle.Quiet, screen, nameof(VehicalSelection.OnClickRight));
        preview.Screen = screen;
        preview.Swatches = swatches;
        preview.Frames = frames;
        // Takes the first names only, so MenuWeapons.Names needs at least as many entries as there
        // are loadouts; with fewer, the range throws.
        preview.Names = MenuWeapons.Names[..MenuContent.Loadouts];
        preview.Numbers = new string[MenuContent.Loadouts];
        // The index counts from 0 and the caption from 1, so entry 0 reads "LOADOUT 1 OF" and the
        // total.
        for (var b = 0; b < MenuContent.Loadouts; b++) preview.Numbers[b] = "LOADOUT " + Numbers.Format(b + 1) + " OF " + Numbers.Format(MenuContent.Loadouts);
        preview.Number = _ui.Text(panel, "LoadoutNumber", new UiRect(380f, 560f, 520f, 30f), preview.Numbers[0], 22f, MenuUi.Muted);
        preview.Name = _ui.Text(panel, "LoadoutName", new UiRect(380f, 592f, 520f, 52f), preview.Names[0], 42f, MenuUi.Ink, bold: true);

        // Right: stats, buy panel, Next and its lock.
        var right = _ui.CardAt(panel, "StatsCard", new UiRect(916f, 100f, 340f, 300f)).Object;
        _ui.Text(right, "StatsHeading", new UiRect(20f, 14f, 300f, 30f), "STATS", 24f, MenuUi.Muted, TextAlign.Left, bold: true);
        // The row number sets the height on the card. All four bars start empty; their values come
        // from the stat arrays given to the screen above.
        screen.Power = StatBar(right, 0, "DAMAGE", 0);
        screen.Speed = StatBar(right, 1, "FIRE RATE", 0);
        screen.Acceleration = StatBar(right, 2, "RANGE", 0);
        screen.Hand = StatBar(right, 3, "HANDLING", 0);

        var buy = _ui.CardAt(panel, "BuyPanel", new UiRect(916f, 412f, 340f, 196f));
        buy.Color = new Color4(0.16f, 0.13f, 0.05f, 0.92f);
        buy.Outline = MenuUi.Amber;
        var buyPanel = buy.Object;
        _ui.Text(buyPanel, "PriceLabel", new UiRect(20f, 14f, 300f, 30f), "PRICE", 24f, MenuUi.Muted, TextAlign.Left, bold: true);
        _ui.Image(buyPanel, "PriceCoin", new UiRect(96f, 50f, 48f, 48f), Color4.White, sprite: MenuPictures.Coin);
        screen.priceTxt = _ui.Text(buyPanel, "PriceText", new UiRect(152f, 50f, 170f, 48f), Numbers.Format(MenuContent.LoadoutPrices[0]), 44f, MenuUi.Ink, TextAlign.Left, bold: true);
        var unlock = _ui.Button(buyPanel, "UnlockBtn", new UiRect(16f, 120f, 172f, 56f), "UNLOCK", 22f, ButtonStyle.Primary, screen, nameof(VehicalSelection.OnclickBuy));
        var skinBuy = _ui.Button(buyPanel, "SkinBuyBtn", new UiRect(196f, 120f, 128f, 56f), "BUY SKIN", 22f, ButtonStyle.Primary, screen, nameof(VehicalSelection.BuySkin2));
        // The unlock control names its price, since the price line may show a skin's.
        preview.UnlockLabel = unlock.Object.GetComponentInChildren<UiText>();
        // One text per loadout, in the order of LoadoutPrices, so the loadout index picks the
        // matching price.
        preview.UnlockTexts = new string[MenuContent.Loadouts];
        for (var b = 0; b < MenuContent.Loadouts; b++) preview.UnlockTexts[b] = "UNLOCK " + Numbers.Format(MenuContent.LoadoutPrices[b]);
        screen.buyImage = buyPanel;
        screen.UnlockBtn = unlock.Object;
        screen.SkinBuyBtn = skinBuy.Object;
        // The panel and its two buttons are switched off separately, so showing the panel alone
        // brings up neither button; each must be activated as well.
        buyPanel.SetActive(false);
        unlock.Object.SetActive(false);
        skinBuy.Object.SetActive(false);

        var next = MenuUi.Anchor(_ui.Button(panel, "NextButton", new UiRect(1036f, 626f, 220f, 70f), "NEXT", 38f, ButtonStyle.Primary, screen, nameof(VehicalSelection.OnClickNext)), UiAnchor.BottomRight);
        next.DefaultFocus = true;
        // The lock lies over Next and takes its taps: a locked loadout cannot be confirmed.
        var lockCover = _ui.Image(panel, "Lock", new UiRect(1036f, 626f, 220f, 70f), new Color4(0.2f, 0.2f, 0.16f), ImageShape.Rounded, catchesTaps: true);
        // The cover repeats the rectangle and the anchor of Next. Both must change together, or
        // part of Next would be left uncovered when the window's shape differs from the layout's.
        lockCover.Anchor = UiAnchor.BottomRight;
        lockCover.Outline = MenuUi.CardEdge;
        _ui.Image(lockCover.Object, "Icon", new UiRect(22f, 13f, 44f, 44f), Color4.White, sprite: MenuPictures.Lock);
        _ui.Text(lockCover.Object, "Label", new UiRect(70f, 15f, 140f, 40f), "LOCKED", 30f, MenuUi.Muted, bold: true);
        lockCover.Object.SetActive(false);
        screen.Lock = lockCover.Object;
    }

    /// <summary>
    /// Repeats the swatch's place, 20 + skin * 104, so skin 1 is covered at x = 124; move the
    /// swatches and this must follow. The icon is a child of the cover, so switching the returned
    /// object shows or hides both.
    /// </summary>
    private SceneObject SkinLock(SceneObject card, int skin)
    {
        var cover = _ui.Image(card, "SkinLock" + skin, new UiRect(20f + skin * 104f, 398f, 92f, 92f), new Color4(0.05f, 0.06f, 0.04f, 0.62f), ImageShape.Rounded);
        _ui.Image(cover.Object, "Icon", new UiRect(26f, 24f, 40f, 40f), Color4.White, sprite: MenuPictures.Lock);
        return cover.Object;
    }

    private UiFilledImage StatBar(SceneObject card, int row, string label, float fill)
    {
        // Rows are 60 apart: row 0 starts at 54 and row 3 at 234, whose track ends at 280 inside
        // the card's 300.
        var y = 54f + row * 60f;
        _ui.Text(card, label, new UiRect(20f, y, 300f, 26f), label, 22f, MenuUi.Ink, TextAlign.Left, bold: true);
        var track = _ui.Image(card, label + " Track", new UiRect(20f, y + 30f, 300f, 16f), MenuUi.Well, ImageShape.Rounded);
        track.Outline = MenuUi.CardEdge;
        // The bar is inset by 2 on each side of its track, leaving the track visible as a rim.
        var bar = _ui.Bar(card, label + " Bar", new UiRect(22f, y + 32f, 296f, 12f), MenuUi.Amber);
        bar.FillAmount = fill;
        return bar;
    }

    /// <summary>One stat of every loadout's main weapon.</summary>
    private static float[] StatColumn(Func<int, float> stat)
    {
        var values = new float[MenuContent.Loadouts];
        // Column 0 of LoadoutWeapons is the main weapon, and its number is what the stat function
        // takes. The result is indexed by loadout, not by weapon.
        for (var b = 0; b < values.Length; b++) values[b] = stat(MenuContent.LoadoutWeapons[b, 0]);
        return values;
    }
}
