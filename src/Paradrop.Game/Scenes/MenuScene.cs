/*
 * Assembles the whole menu scene in code and wires its controls to the components that run it.
 * Build creates a MenuScene, whose constructor makes the manager object, the backdrop and the
 * empty panel groups; BuildAll then fills them in a fixed order. The steps pass results to one
 * another through private fields, so each step must follow those whose fields it copies.
 * AddPanelScreen, AddPanelFlow and AddScreen give each panel its next and back targets, the shared
 * black overlay and, where needed, the loading panel. WireMenu runs last and gives the finished
 * panels and buttons to the manager and the Escape control.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The menu scene (build index 0): a lit hangar backdrop with the turning weapon display, and the
/// interface: main menu, loadout screen, mission selection, settings, the pop-ups, the two loading
/// panels and, drawn last, the black overlay of the panel transitions. One panel shows at a time.
/// </summary>
internal sealed partial class MenuScene
{
    private readonly Scene _scene;
    private readonly MenuUi _ui;
    private readonly MainUtill _menu;
    private readonly SceneObject _canvas;
    private readonly SceneObject _mainMenuPanel;
    private readonly SceneObject _loadoutPanel;
    private readonly SceneObject _missionPanel;
    private readonly SceneObject _settingsRoot;
    /// <summary>
    /// The fields marked null! are filled during the build. Components receive their value at the
    /// moment of assignment, so a step that reads one too early would hand over null, and setting
    /// the field later would not mend it.
    /// </summary>
    private SceneObject _allGuns = null!;
    private SceneObject _loadoutDisplay = null!;
    private SceneObject[] _loadoutModels = null!;
    private Material[] _loadoutMaterials = null!;
    private Picture[] _silhouettes = null!;
    private SceneObject _settingPanel = null!;
    private SceneObject _howToPlay = null!;
    private SceneObject _insufficient = null!;
    private SceneObject _exitPopup = null!;
    private SceneObject _animatedLoading = null!;
    private SceneObject _loading = null!;
    /// <summary>
    /// Set by BuildOverlays and given to the mission screen, which has this text as its LoadingTXT.
    /// </summary>
    private UiText _loadingReadout = null!;
    private SceneObject _blackScreen = null!;

    // Controls that Escape taps, filled while the screens are built.
    private UiButton _exitButton = null!;
    private UiButton _exitNo = null!;
    private UiButton _insufficientOk = null!;
    private UiButton _howToPlayClose = null!;
    private UiButton _settingsClose = null!;
    private UiButton _loadoutBack = null!;
    private UiButton _missionBack = null!;

    /// <summary>
    /// Sets up what the later steps hang their widgets on. The groups are created here, before the
    /// pop-ups and loading panels join the same canvas, so those are drawn over them even though
    /// BuildOverlays runs before the groups are filled.
    /// </summary>
    private MenuScene(Scene scene)
    {
        _scene = scene;
        var manager = scene.CreateObject("MenuManager");
        // The manager's component comes before MenuUi, which takes it as an argument, and is the
        // target of many of the buttons below.
        _menu = manager.AddComponent<MainUtill>();
        _ui = new MenuUi(scene, _menu);
        BuildBackdrop();
        _canvas = scene.CreateObject("Canvas");
        _mainMenuPanel = _ui.Group(_canvas, "mainmenu");
        // Loadouts and missions start hidden, which leaves the main menu as the first panel.
        _loadoutPanel = _ui.Group(_canvas, "VehicalSelection", active: false);
        _missionPanel = _ui.Group(_canvas, "LevelSelection", active: false);
        // The settings root is not created inactive: it carries the GunSetting component that the
        // main menu's button calls, while the panel that opens is a separate object,
        // _settingPanel.
        _settingsRoot = _ui.Group(_canvas, "Settings");
    }

    /// <summary>
    /// The builder itself is not stored here; the result lives in the scene's objects and
    /// components.
    /// </summary>
    public static void Build(Scene scene) => new MenuScene(scene).BuildAll();

    private void BuildAll()
    {
        // Pop-ups, loading panels and the overlay first: the screens refer to them. Their places in
        // the drawing order were fixed above and below.
        BuildOverlays();
        // Must come before BuildSettings, since it adds the GunSetting component that
        // BuildSettings looks up.
        BuildMainMenu();
        BuildLoadoutScreen();
        BuildMissionScreen();
        BuildSettings();
        // Comes last because it reads fields from all the steps before it, such as _settingPanel
        // and the back buttons.
        WireMenu();
    }

    private void WireMenu()
    {
        var manager = _menu.Object;
        var source = manager.AddComponent<AudioSource>();
        manager.AddComponent<Soundscape>().Music = GameMusic.Menu;
        _menu.ACC = new List<AudioClip> { MenuSounds.Click, MenuSounds.Purchase };
        _menu.AS = source;
        _menu.VehicalSelection = _loadoutPanel;
        _menu.mainmenu = _mainMenuPanel;
        _menu.AllGuns = _allGuns;
        _menu.Setting = _settingPanel;
        _menu.Exit = _exitPopup;
        _menu.Temp = _howToPlay;

        var escape = manager.AddComponent<EscapeControl>();
        // These are the two loading panels and the black overlay, the objects that cover the whole
        // screen during a change of panel or scene.
        escape.Blockers = new[] { _animatedLoading, _loading, _blackScreen };
        // Screens and Controls are matched by position: entry 4 is the mission panel and its back
        // button, entry 6 the main menu and its Exit button. Add or move an entry in both arrays
        // alike. The pop-ups and settings stand before the panels they open over, so a search from
        // the front meets them first.
        escape.Screens = new[] { _exitPopup, _insufficient, _howToPlay, _settingPanel, _missionPanel, _loadoutPanel, _mainMenuPanel };
        escape.Controls = new[] { _exitNo, _insufficientOk, _howToPlayClose, _settingsClose, _missionBack, _loadoutBack, _exitButton };
        // Each control the back action presses shows that action's key or button.
        foreach (var control in escape.Controls) PromptUi.Badge(_ui, control, GameActions.Back);
    }

    /// <summary>The panel controller of a menu panel: its next and back panels through the shared fade and loading pause.</summary>
    private PanalController AddPanelFlow(SceneObject panel, SceneObject next, SceneObject back, bool hidesGuns)
    {
        var flow = AddPanelScreen<PanalController>(panel, next, back);
        flow.AnimatedLoadingScene = _animatedLoading;
        // Without hidesGuns the controller's Guns keeps its default. Only the main menu asks for
        // that, the panel where the weapon display stays in view.
        if (hidesGuns) flow.Guns = _allGuns;
        return flow;
    }

    /// <summary>A screen of its own on a panel (the loadouts, the missions), with the panel flow after it; the weapon display hides while it shows.</summary>
    private T AddScreen<T>(SceneObject panel, SceneObject next, SceneObject back) where T : PanelScreen, new()
    {
        var screen = AddPanelScreen<T>(panel, next, back);
        // The panel now carries two components with the same current, next and back panels. Only
        // the first is returned; the controller stays reachable through the panel.
        AddPanelFlow(panel, next, back, hidesGuns: true);
        return screen;
    }

    private T AddPanelScreen<T>(SceneObject panel, SceneObject next, SceneObject back) where T : PanelScreen, new()
    {
        // The common part of each panel component. The overlay is copied from _blackScreen here,
        // so BuildOverlays must already have run.
        var screen = panel.AddComponent<T>();
        screen.Current = panel;
        screen.Next = next;
        screen.Back = back;
        screen.BlackScreen = _blackScreen;
        return screen;
    }

    // ---- main menu ----

    private void BuildMainMenu()
    {
        var panel = _mainMenuPanel;
        // The main menu has no panel before it, so it names itself as its back target.
        var flow = AddPanelFlow(panel, _loadoutPanel, panel, hidesGuns: false);

        // The menu's column keeps to the window's left edge and runs its full height.
        var column = _ui.Image(panel, "Column", new UiRect(0f, 0f, 430f, 720f), new Color4(0.04f, 0.05f, 0.03f, 0.72f));
        column.Anchor = UiAnchor.Left | UiAnchor.Top | UiAnchor.Bottom;
        var side = column.Object;
        // Anchored to top and bottom like the column, so that the line stretches with it in a
        // taller window.
        _ui.Image(side, "Edge", new UiRect(428f, 0f, 3f, 720f), MenuUi.CardEdge).Anchor = UiAnchor.Top | UiAnchor.Bottom;
        _ui.Image(side, "Emblem", new UiRect(34f, 26f, 84f, 84f), Color4.White, sprite: MenuPictures.Emblem);
        _ui.Text(side, "Title", new UiRect(126f, 30f, 300f, 56f), "PARADROP", 48f, MenuUi.Amber, TextAlign.Left, bold: true);
        _ui.Text(side, "Subtitle", new UiRect(128f, 84f, 300f, 28f), "COMMANDO OPERATIONS", 22f, MenuUi.Muted, TextAlign.Left);

        const float x = 48f;
        const float w = 334f;
        _ui.Button(side, "PlayButton", new UiRect(x, 170f, w, 86f), "PLAY", 46f, ButtonStyle.Primary, flow, nameof(PanalController.OnClickNext)).DefaultFocus = true;
        // The component is added here because the button below needs its target now. BuildSettings
        // later fetches the same one and gives it the weapon display.
        var gunSetting = _settingsRoot.AddComponent<GunSetting>();
        _ui.Button(side, "SettingsButton", new UiRect(x, 280f, w, 60f), "SETTINGS", 28f, ButtonStyle.Normal, gunSetting, nameof(GunSetting.showSetting));
        // The pop-up is passed as the argument of the click, so it has to exist already;
        // BuildOverlays made it.
        _ui.Button(side, "HowToPlayButton", new UiRect(x, 356f, w, 60f), "HOW TO PLAY", 28f, ButtonStyle.Normal, _menu, nameof(MainUtill.EnableSceneObject), _howToPlay);
        _ui.Button(side, "MoreGamesButton", new UiRect(x, 432f, 160f, 52f), "MORE GAMES", 22f, ButtonStyle.Quiet, _menu, nameof(MainUtill.OnClickMoreGames));
        // The two small buttons fill the column's width: 160 + a gap of 14 + 160 = 334, the value
        // of w.
        _ui.Button(side, "RateButton", new UiRect(x + 174f, 432f, 160f, 52f), "RATE US", 22f, ButtonStyle.Quiet, _menu, nameof(MainUtill.OnClickRatesUs));
        _exitButton = _ui.Button(side, "ExitButton", new UiRect(x, 610f, w, 60f), "EXIT", 28f, ButtonStyle.Danger, _menu, nameof(MainUtill.OnClickExit));

        var coins = _ui.Coins(panel);
        // The same coin display goes to the menu and to the panel controller. The loadout and
        // mission screens fill CoinsText2 and CoinsText3 with theirs.
        _menu.CoinsText1 = coins;
        flow.t_coin = coins;
        _ui.Text(panel, "Hint", new UiRect(880f, 650f, 376f, 40f), "PICK YOUR GEAR AND DROP IN", 22f, MenuUi.Muted, TextAlign.Right).Anchor = UiAnchor.BottomRight;
    }

    // ---- settings ----

    private void BuildSettings()
    {
        // The null-forgiving mark rests on BuildMainMenu having added this component; in another
        // order it would be null and the next line would throw.
        var gunSetting = _settingsRoot.GetComponent<GunSetting>()!;
        gunSetting.guns = _allGuns;
        var parts = SettingsPanel.Build(_ui, _settingsRoot, _settingsRoot, gunSetting);
        // The root goes to the menu and the Escape control in WireMenu, and the close button
        // becomes Escape's control for that panel.
        _settingPanel = parts.Root;
        _settingsClose = parts.Close;
    }

    // ---- pop-ups, loading panels, overlay ----

    private void BuildOverlays()
    {
        // Later objects are drawn over earlier ones, so the order runs from the pop-ups through
        // the two loading panels to the black overlay.
        BuildHowToPlay();
        BuildInsufficient();
        BuildExit();
        // The counter shows its number with a space after it, which its text reaches over the per-cent sign with.
        _animatedLoading = LoadingPanel("AnimatedLoadingScene", "LOADING", "TIP: OPEN YOUR PARACHUTE BEFORE YOU FALL TOO LOW", 11f, out var counterText, out var bar, out var pulse);
        // The counter writes the percentage into the panel's text. The animation is given the
        // counter, the bar and the emblem and runs for the length of the loading pause.
        var counter = _animatedLoading.AddComponent<LoadingTextCounter>();
        counter.LoadingText = counterText;
        var animation = _animatedLoading.AddComponent<LoadingAnimation>();
        animation.Counter = counter;
        animation.Bar = bar;
        animation.Pulse = pulse;
        animation.Seconds = LoadingPause.Seconds;
        // Gone under the black overlay that the next panel brings.
        animation.HideAfter = LoadingPause.Seconds + PanalController.CurrentLinger;

        // This panel gets no counter of its own: its readout goes out through _loadingReadout to
        // the mission screen. It therefore passes no trailing space, and no HideAfter is set on
        // its animation.
        _loading = LoadingPanel("loading", "LOADING MISSION", "TIP: KILLS COMPLETE THE MISSION; EVERY WIN PAYS 250 COINS", 0f, out _loadingReadout, out var loadBar, out var loadPulse);
        // Its time below is frames times seconds per frame, then a tenth of that. If the load took
        // 600 frames of 1/60 second, 10 seconds in all, the bar would run for 1 second.
        var loadAnimation = _loading.AddComponent<LoadingAnimation>();
        loadAnimation.Bar = loadBar;
        loadAnimation.Pulse = loadPulse;
        // The readout reaches 100 at a tenth of the load; the bar keeps pace with it.
        loadAnimation.Seconds = 0.1f * Engine.BackgroundLoadFrames * GameTime.FrameSeconds;

        // Drawn last, over everything; it starts black and the first panel fades it out.
        var black = _ui.Image(_canvas, "BlackScreen", UiRect.FullScreen, Color4.Black, catchesTaps: true);
        // Stretching covers the window whatever its shape. The image also catches taps, so while
        // it is active the controls beneath cannot be pressed.
        black.Anchor = UiAnchor.Stretch;
        _blackScreen = black.Object;
    }

    /// <summary>
    /// Makes the common look of both loading panels and returns the root, with the parts that move
    /// as out parameters for the caller to connect. The root starts hidden, and its background
    /// catches taps so that the screen underneath gets none.
    /// </summary>
    private SceneObject LoadingPanel(string name, string title, string tip, float trailingSpace, out UiText readout, out UiFilledImage bar, out UiImage pulse)
    {
        var root = _ui.Group(_canvas, name, active: false);
        _ui.Image(root, "Background", UiRect.FullScreen, new Color4(0.06f, 0.07f, 0.045f), catchesTaps: true).Anchor = UiAnchor.Stretch;
        _ui.Image(root, "Band", new UiRect(0f, 250f, 1280f, 240f), new Color4(0.1f, 0.12f, 0.07f)).Anchor = UiAnchor.Left | UiAnchor.Right;
        pulse = _ui.Image(root, "Emblem", new UiRect(596f, 150f, 88f, 88f), Color4.White, sprite: MenuPictures.Emblem);
        _ui.Text(root, "Title", new UiRect(0f, 280f, 1280f, 56f), title, 44f, MenuUi.Amber, bold: true);
        var track = _ui.Image(root, "Track", new UiRect(440f, 370f, 400f, 18f), MenuUi.Well, ImageShape.Rounded);
        track.Outline = MenuUi.CardEdge;
        // Inset by 2 within the track: the track spans 440 to 840 and the bar 442 to 838.
        bar = _ui.Bar(root, "Bar", new UiRect(442f, 372f, 396f, 14f), MenuUi.Amber);
        // The number is right-aligned and its box ends at 650, just before the per-cent sign at
        // 652. A trailingSpace of 11 moves that edge to 661, so a space after the number falls
        // over the sign and the digits stay beside it.
        readout = _ui.Text(root, "Percent", new UiRect(530f + trailingSpace, 404f, 120f, 44f), "0", 36f, MenuUi.Ink, TextAlign.Right, bold: true);
        _ui.Text(root, "PercentSign", new UiRect(652f, 404f, 60f, 44f), "%", 36f, MenuUi.Ink, TextAlign.Left, bold: true);
        _ui.Text(root, "Tip", new UiRect(0f, 620f, 1280f, 30f), tip, 22f, MenuUi.Muted);
        return root;
    }

    private void BuildHowToPlay()
    {
        const float width = 1000f;
        // Twenty rows of 26 start at 102 and end at 622, above the buttons at 636. More rows would
        // need a taller card or lower rows.
        const int lines = 20;
        var (root, card) = _ui.Popup(_canvas, "HowToPlay", width, 700f, "HOW TO PLAY");
        _howToPlay = root;
        card.Color = MenuUi.SolidCard;
        var c = card.Object;
        // Every action as bound now, written when the pop-up opens.
        var table = root.AddComponent<HowToPlayList>();
        _ui.Text(c, "ActionHeading", new UiRect(40f, 72f, 320f, 28f), "ACTION", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        _ui.Text(c, "KeysHeading", new UiRect(370f, 72f, 340f, 28f), "KEYBOARD AND MOUSE", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        _ui.Text(c, "PadHeading", new UiRect(720f, 72f, 240f, 28f), "GAMEPAD", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        for (var i = 0; i < lines; i++)
        {
            var y = 102f + i * 26f;
            _ui.Image(c, "Row" + i, new UiRect(30f, y, width - 60f, 26f), i % 2 == 0 ? new Color4(1f, 1f, 0.9f, 0.05f) : Color4.Clear);
            // Each row adds one text to each of the three lists, so the same index in all three
            // means the same row. The texts stay empty until the table is written.
            table.actions.Add(_ui.Text(c, "Action" + i, new UiRect(40f, y, 320f, 26f), "", 22f, MenuUi.Muted, TextAlign.Left, bold: true));
            table.keys.Add(_ui.Text(c, "Key" + i, new UiRect(370f, y, 340f, 26f), "", 22f, MenuUi.Ink, TextAlign.Left));
            table.pads.Add(_ui.Text(c, "Pad" + i, new UiRect(720f, y, 240f, 26f), "", 22f, MenuUi.Ink, TextAlign.Left));
        }

        var links = c.AddComponent<openLink>();
        // The two buttons sit 20 to either side of the card's middle: 260 to 480 and 520 to 740 on
        // a width of 1000.
        _ui.Button(c, "HelpButton", new UiRect(width / 2f - 240f, 636f, 220f, 48f), "HELP PAGE", 26f, ButtonStyle.Normal, links, nameof(openLink.openThisLink), StoreLinks.HelpPage);
        // The root is the click's argument, so closing hides the whole pop-up and not just its
        // card.
        _howToPlayClose = _ui.Button(c, "CloseButton", new UiRect(width / 2f + 20f, 636f, 220f, 48f), "CLOSE", 26f, ButtonStyle.Quiet, _menu, nameof(MainUtill.DisableSceneObject), root);
        _howToPlayClose.DefaultFocus = true;
    }

    private void BuildInsufficient()
    {
        var (root, card) = _ui.Popup(_canvas, "insufficent", 520f, 330f, "NOT ENOUGH COINS");
        // The root is what others show and hide; the widgets go on the card.
        _insufficient = root;
        _ui.Image(card.Object, "Coin", new UiRect(224f, 84f, 72f, 72f), Color4.White, sprite: MenuPictures.Coin);
        _ui.Text(card.Object, "Line1", new UiRect(20f, 170f, 480f, 32f), "Complete missions to earn more coins.", 24f);
        _ui.Text(card.Object, "Line2", new UiRect(20f, 204f, 480f, 30f), "Every mission won pays 250.", 22f, MenuUi.Muted);
        // OK gets two bindings: this one hides the pop-up, and the one below passes the loadout
        // display to ShowAdds. That display must therefore be set before BuildOverlays runs.
        _insufficientOk = _ui.Button(card.Object, "OkButton", new UiRect(160f, 252f, 200f, 56f), "OK", 30f, ButtonStyle.Primary, _menu, nameof(MainUtill.DisableSceneObject), root);
        _insufficientOk.DefaultFocus = true;
        // Closing brings the loadout display back, which the refused purchase hid.
        _insufficientOk.Bind(_menu, nameof(MainUtill.ShowAdds), _loadoutDisplay);
    }

    private void BuildExit()
    {
        var (root, card) = _ui.Popup(_canvas, "Exit", 520f, 340f, "LEAVE THE GAME?");
        _exitPopup = root;
        _ui.Text(card.Object, "Line", new UiRect(20f, 82f, 480f, 32f), "Your progress is saved.", 24f, MenuUi.Muted);
        _ui.Button(card.Object, "YesButton", new UiRect(40f, 134f, 210f, 62f), "YES", 30f, ButtonStyle.Danger, _menu, nameof(MainUtill.OnClickYes)).DefaultFocus = true;
        // Escape taps this button while the pop-up is open, so the back action closes the question
        // and does not leave the game.
        _exitNo = _ui.Button(card.Object, "NoButton", new UiRect(270f, 134f, 210f, 62f), "NO", 30f, ButtonStyle.Normal, _menu, nameof(MainUtill.DisableSceneObject), root);
        _ui.Text(card.Object, "Enjoy", new UiRect(20f, 214f, 480f, 30f), "ENJOYING PARADROP?", 22f, MenuUi.Muted);
        // The two links are components on objects of their own under the card, and serve as the
        // targets of the buttons below. The main menu's buttons of the same names call the manager
        // instead.
        var rate = _scene.CreateObject("RateLink", card.Object).AddComponent<OnClickRatesUs>();
        var more = _scene.CreateObject("MoreGamesLink", card.Object).AddComponent<OnClickMoreGames>();
        _ui.Button(card.Object, "RateButton", new UiRect(40f, 254f, 210f, 52f), "RATE US", 24f, ButtonStyle.Quiet, rate, nameof(OnClickRatesUs.OnClick));
        _ui.Button(card.Object, "MoreGamesButton", new UiRect(270f, 254f, 210f, 52f), "MORE GAMES", 24f, ButtonStyle.Quiet, more, nameof(OnClickMoreGames.OnClick));
    }
}
