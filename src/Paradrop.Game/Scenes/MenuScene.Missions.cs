/*
 * Builds the mission selection screen and hands its widgets to the LevelSelection component that
 * runs it. BuildMissionScreen fills that component's lists from MenuContent, calls Page once for
 * each of the two pages, and adds the card that describes the chosen mission. Page makes the tiles
 * and appends them to the screen's Buttons, so the pages must be built in order for a button's
 * index to be its mission's. The loading panel, its readout and the silhouettes must exist before
 * this runs.
 */
using Paradrop.Game.Frontend;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

internal sealed partial class MenuScene
{
    /// <summary>
    /// A tile and its gap take 132, so five tiles start at 72, 204, 336, 468 and 600 and end at
    /// 716. That leaves 48 on either side within the missions card, which spans 24 to 764.
    /// </summary>
    private const float TileSize = 116f;
    private const float TileGap = 16f;
    private const float TilesLeft = 72f;
    private const float TilesTop = 236f;

    /// <summary>
    /// Mission selection: two pages of five mission tiles (number, then the lock marker as the second
    /// child), page arrows, and the chosen mission's card with its objective, weapon and Play.
    /// </summary>
    private void BuildMissionScreen()
    {
        var panel = _missionPanel;
        // Next and back both name the loadout panel. The way on to a mission is the Play button,
        // bound to OnClickPlay below.
        var screen = AddScreen<LevelSelection>(panel, _loadoutPanel, _loadoutPanel);
        screen.loading = _loading;
        screen.LoadingTXT = _loadingReadout;
        screen.simpleLvl = MenuPictures.Tile;
        screen.selectedLevel = MenuPictures.SelectedTile;
        // The new lists are copies, indexed by mission number from 0 like the sprites below.
        screen.LevelNumberTxt = new List<string>(MenuContent.MissionNumbers);
        screen.LevelDescriptionTxt = new List<string>(MenuContent.Objectives);
        screen.WeaponsSprite = new List<Picture>();
        // Adds one silhouette per mission, in mission order; missions with the same weapon share
        // the same picture.
        foreach (var weapon in MenuContent.MissionWeapons) screen.WeaponsSprite.Add(_silhouettes[weapon]);

        _missionBack = MenuUi.Anchor(_ui.Button(panel, "BackButton", new UiRect(24f, 24f, 150f, 54f), "BACK", 26f, ButtonStyle.Quiet, screen, nameof(LevelSelection.OnClickBack)), UiAnchor.TopLeft);
        _ui.Text(panel, "Title", new UiRect(340f, 26f, 600f, 52f), "SELECT MISSION", 40f, MenuUi.Amber, bold: true);
        var coins = _ui.Coins(panel);
        screen.userCoin = coins;
        _menu.CoinsText3 = coins;

        var left = _ui.CardAt(panel, "MissionsCard", new UiRect(24f, 100f, 740f, 596f));
        _ui.Text(left.Object, "Heading", new UiRect(20f, 14f, 400f, 30f), "MISSIONS", 24f, MenuUi.Muted, TextAlign.Left, bold: true);
        _ui.Text(left.Object, "Hint", new UiRect(20f, 540f, 700f, 30f), "WIN A MISSION TO UNLOCK THE NEXT ONE", 22f, MenuUi.Muted);

        // The pages and tiles lie on the screen, not in the card, so their places are the screen's.
        screen.Panel1 = Page("Panel1", 0, screen, active: true);
        // Page 0 starts active and page 1 hidden. This call comes second because each page appends
        // its tiles to Buttons: missions 0 to 4 first, then 5 to 9.
        screen.Panel2 = Page("Panel2", 1, screen, active: false);

        var detail = _ui.CardAt(panel, "MissionCard", new UiRect(784f, 100f, 472f, 596f)).Object;
        // This text and the objective below stand until a mission is chosen, while the weapon
        // picture already shows the weapon of mission 0.
        screen.levelNumberTxt = _ui.Text(detail, "LevelNumber", new UiRect(24f, 20f, 424f, 56f), "SELECT A MISSION", 44f, MenuUi.Amber, TextAlign.Left, bold: true);
        screen.objectiveTxt = _ui.Text(detail, "Objective", new UiRect(24f, 84f, 424f, 60f), "Select an unlocked mission.", 24f, MenuUi.Ink, TextAlign.Left);
        _ui.Text(detail, "WeaponHeading", new UiRect(24f, 170f, 424f, 28f), "RECOMMENDED WEAPON", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        var well = _ui.Image(detail, "WeaponWell", new UiRect(24f, 206f, 424f, 170f), MenuUi.Well, ImageShape.Rounded);
        screen.weaponImage = _ui.Image(well.Object, "WeaponImage", new UiRect(12f, 6f, 400f, 150f), new Color4(0.9f, 0.88f, 0.78f), sprite: _silhouettes[MenuContent.MissionWeapons[0]]);
        _ui.Text(detail, "Reward", new UiRect(24f, 396f, 424f, 30f), "REWARD: 250 COINS", 24f, MenuUi.Ink, TextAlign.Left, bold: true);
        _ui.Button(detail, "PlayButton", new UiRect(24f, 492f, 424f, 80f), "PLAY", 46f, ButtonStyle.Primary, screen, nameof(LevelSelection.OnClickPlay)).DefaultFocus = true;
    }

    private SceneObject Page(string name, int page, LevelSelection screen, bool active)
    {
        // Everything on the page hangs under this group, so switching it shows or hides tiles,
        // page number and arrow together.
        var root = _ui.Group(_missionPanel, name, active);
        _ui.Text(root, "PageNumber", new UiRect(294f, 470f, 212f, 40f), page == 0 ? "PAGE 1 / 2" : "PAGE 2 / 2", 26f, MenuUi.Ink, bold: true);
        for (var i = 0; i < LevelSelection.PageSize; i++)
        {
            // Missions count from 0 across both pages: tile 2 of page 1 is mission 1 * 5 + 2 = 7.
            var mission = page * LevelSelection.PageSize + i;
            // The click handler receives the index from 0 as text, while the object's name and the
            // number on the tile count from 1: mission 7 sends "7" and shows 8.
            var id = Numbers.Format(mission);
            var tile = _ui.Button(root, "Mission" + (mission + 1), new UiRect(TilesLeft + i * (TileSize + TileGap), TilesTop, TileSize, TileSize), "", 22f, ButtonStyle.Normal, screen, nameof(LevelSelection.OnClickPlayMission), id);
            // The button's own image becomes the tile's face. White leaves the sprite's colours
            // untinted, and the clear outline removes the button's border.
            var face = tile.Object.GetComponent<UiImage>()!;
            face.Sprite = MenuPictures.Tile;
            face.Color = Color4.White;
            face.Outline = Color4.Clear;
            // Child 0: the number; child 1: the lock marker, shown until the lock pass hides it.
            _ui.Text(tile.Object, "Number", new UiRect(0f, 22f, TileSize, 60f), Numbers.Format(mission + 1), 48f, MenuUi.Ink, bold: true);
            // The order of creation is the order of the children, so nothing may be added to the
            // tile between the number and this marker. The caption comes after it and is child 2.
            var marker = _ui.Image(tile.Object, "LockMarker", new UiRect(4f, 4f, TileSize - 8f, TileSize - 8f), new Color4(0.05f, 0.06f, 0.035f, 0.9f), ImageShape.Rounded);
            // Centres the icon of 48 on the marker of 108: 108 / 2 - 24 = 30 from the left and the
            // top.
            _ui.Image(marker.Object, "Icon", new UiRect((TileSize - 8f) / 2f - 24f, (TileSize - 8f) / 2f - 24f, 48f, 48f), Color4.White, sprite: MenuPictures.Lock);
            _ui.Text(tile.Object, "Caption", new UiRect(-8f, TileSize + 8f, TileSize + 16f, 28f), MenuContent.MissionNumbers[mission], 22f, MenuUi.Muted);
            screen.Buttons.Add(tile.Object);
        }

        // Each page offers the arrow to the other, beside its page number.
        if (page == 0)
            _ui.IconButton(root, "RightButton", new UiRect(516f, 450f, 56f, 80f), MenuPictures.ArrowRight, new UiRect(6f, 6f, 44f, 68f), ButtonStyle.Quiet, screen, nameof(LevelSelection.OnClickRight));
        else
            _ui.IconButton(root, "LeftButton", new UiRect(228f, 450f, 56f, 80f), MenuPictures.ArrowLeft, new UiRect(6f, 6f, 44f, 68f), ButtonStyle.Quiet, screen, nameof(LevelSelection.OnClickLeft));
        return root;
    }
}
