using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The gameplay scene's interface: the HUD of ground play (health, kills against the target,
/// ammunition, the scope button, the minimap), the objective banner, the crosshair, the pause
/// button, the drop's control panel, the tutorial hands and the pause, failed, complete and loading
/// panels. Panels are built last so they lie over everything else.
/// </summary>
internal static class GameplayUi
{
    private static readonly Color4 PanelFill = new(0.1f, 0.12f, 0.15f, 0.92f);
    private static readonly Color4 HudFill = new(0.05f, 0.07f, 0.09f, 0.6f);
    private static readonly Color4 Accent = new(0.95f, 0.7f, 0.2f);
    private static readonly Color4 ButtonFace = new(0.95f, 0.65f, 0.15f);
    private static readonly Color4 ButtonQuiet = new(0.82f, 0.84f, 0.86f);
    private static readonly Color4 Ink = new(0.08f, 0.08f, 0.1f);

    /// <summary>What the rest of the scene data hooks up to.</summary>
    internal sealed class Parts
    {
        public required SceneObject Canvas;
        public required SceneObject ShootingUI;
        public required SceneObject ParachuteUI;
        public required SceneObject Objective;
        public required UiText ObjectiveTxt;
        public required SceneObject Scopebtn;
        public required SceneObject Map1;
        public required SceneObject Map2;
        public required SceneObject Joystickhand;
        public required SceneObject ParaChutehand;
        public required SceneObject PausePanal;
        public required SceneObject FailPanal;
        public required SceneObject CompletePanal;
        public required SceneObject LoadingPanal;
        public required UiText LoadingTXT;
        public required SettingsScreen Settings;
        public required GunSetting SettingsToggle;
    }

    public static Parts Build(Scene scene, gameplaymanager manager, SceneObject player, ThirdPersonCamera camera, IReadOnlyList<string> bannerTexts)
    {
        var ui = new UiBuilder(scene);
        var canvas = scene.CreateObject("Canvas");

        // The view through a scope, first so the HUD's edges lie over it; the crosshair shows it.
        var (scopeLayer, scopeView) = ScopeLayer(ui, canvas);

        // The drop's controls go in here (mission 0); ground play hides it.
        var parachuteUI = scene.CreateObject("parachuteUI", canvas);

        var shootingUI = scene.CreateObject("shootingUI", canvas);
        var hud = shootingUI.AddComponent<MissionHud>();
        hud.manager = manager;
        hud.player = player;

        // Health.
        var healthPanel = Panel(ui, shootingUI, "HealthPanel", new UiRect(20f, 20f, 330f, 60f), HudFill, UiAnchor.TopLeft);
        ui.Text(healthPanel, "HealthLabel", new UiRect(12f, 8f, 60f, 44f), "HP", 28f, Accent, TextAlign.Left, bold: true);
        ui.Image(healthPanel, "HealthBack", new UiRect(66f, 18f, 190f, 24f), new Color4(0f, 0f, 0f, 0.55f), ImageShape.Rounded);
        hud.healthBar = ui.Bar(healthPanel, "HealthBar", new UiRect(66f, 18f, 190f, 24f), new Color4(0.35f, 0.85f, 0.35f), ImageShape.Rectangle);
        hud.healthText = ui.Text(healthPanel, "HealthText", new UiRect(260f, 8f, 60f, 44f), "100", 28f, Color4.White, TextAlign.Right, bold: true);

        // Kills against the target.
        var killPanel = Panel(ui, shootingUI, "KillPanel", new UiRect(20f, 88f, 330f, 52f), HudFill, UiAnchor.TopLeft);
        ui.Text(killPanel, "KillsLabel", new UiRect(12f, 6f, 110f, 40f), "KILLS", 26f, Accent, TextAlign.Left, bold: true);
        hud.killsText = ui.Text(killPanel, "KillsText", new UiRect(150f, 4f, 70f, 44f), "0", 32f, Color4.White, TextAlign.Right, bold: true);
        ui.Text(killPanel, "KillsSlash", new UiRect(222f, 4f, 24f, 44f), "/", 32f, ButtonQuiet, TextAlign.Center);
        hud.targetText = ui.Text(killPanel, "TargetText", new UiRect(248f, 4f, 70f, 44f), "0", 32f, ButtonQuiet, TextAlign.Left, bold: true);

        // Ammunition.
        var ammoPanel = Panel(ui, shootingUI, "AmmoPanel", new UiRect(1030f, 612f, 230f, 90f), HudFill, UiAnchor.BottomRight);
        hud.ammoText = ui.Text(ammoPanel, "AmmoText", new UiRect(8f, 2f, 112f, 56f), "-", 40f, Color4.White, TextAlign.Right, bold: true);
        hud.ammoSlash = ui.Text(ammoPanel, "AmmoSlash", new UiRect(122f, 14f, 20f, 40f), "/", 28f, ButtonQuiet, TextAlign.Center).Object;
        hud.magazineText = ui.Text(ammoPanel, "MagazineText", new UiRect(142f, 14f, 80f, 40f), "", 28f, ButtonQuiet, TextAlign.Left);
        hud.weaponText = ui.Text(ammoPanel, "WeaponText", new UiRect(0f, 58f, 230f, 28f), "", 24f, Accent, TextAlign.Center);
        var reload = ui.Text(shootingUI, "ReloadLabel", new UiRect(1030f, 574f, 230f, 34f), "RELOADING", 26f, new Color4(1f, 0.55f, 0.2f), TextAlign.Center, bold: true);
        reload.Anchor = UiAnchor.BottomRight;
        reload.Object.Deactivate();
        hud.reloadLabel = reload.Object;

        // The loadout's piece of kit beside the weapon: grenades left, or the knife, with its key.
        var gearPanel = Panel(ui, shootingUI, "GearPanel", new UiRect(800f, 652f, 220f, 50f), HudFill, UiAnchor.BottomRight);
        hud.gearLabel = ui.Text(gearPanel, "GearLabel", new UiRect(12f, 9f, 160f, 32f), "", 22f, Accent, TextAlign.Left, bold: true);
        hud.gearCount = ui.Text(gearPanel, "GearCount", new UiRect(168f, 4f, 42f, 42f), "", 32f, Color4.White, TextAlign.Right, bold: true);
        hud.gearPanel = gearPanel;

        // Scope button: shown per mission and weapon by the controller.
        var scopebtn = Button(ui, shootingUI, "Scopebtn", new UiRect(1120f, 440f, 130f, 130f), "SCOPE", camera, nameof(ThirdPersonCamera.ToggleScope), new Color4(0.2f, 0.24f, 0.28f, 0.85f), Color4.White, ImageShape.Circle, 26f);
        PromptUi.Glyph(ui, scopebtn, "ScopeKeyHint", GameActions.ToggleScope, 65f, 96f, 30f, 20f);
        scopebtn.AddComponent<ScopeKey>().camera = camera;
        Hud(scopebtn, UiAnchor.BottomRight);
        scopebtn.Deactivate();

        // Minimap: frame and contents, switched on by the map component.
        var frame = ui.Image(shootingUI, "map1", new UiRect(1060f, 20f, 200f, 200f), new Color4(0.08f, 0.14f, 0.1f, 0.65f), ImageShape.Rounded);
        frame.Outline = new Color4(1f, 1f, 1f, 0.6f);
        frame.Anchor = UiAnchor.TopRight;
        var map1 = frame.Object;
        ui.Text(map1, "North", new UiRect(80f, 2f, 40f, 28f), "N", 24f, Accent, TextAlign.Center, bold: true);
        map1.Deactivate();
        var map2 = scene.CreateObject("map2", shootingUI);
        var view = map2.AddComponent<MinimapView>();
        view.manager = manager;
        view.player = player;
        view.area = frame.Rect;
        view.frame = frame;
        map2.Deactivate();

        // Crosshair: its own object, so it starts with the scene (and clears the flags then).
        var crosshairObject = scene.CreateObject("Crosshair", canvas);
        var crosshair = crosshairObject.AddComponent<MissionCrosshair>();
        crosshair.player = player;
        crosshair.manager = manager;
        crosshair.ScopeLayer = scopeLayer;
        scopeView.Sprite = crosshair.ScopeView;

        // Where hits come from, the red edge when hurt and when health runs low.
        scene.CreateObject("HurtFeedback", canvas).AddComponent<MissionHurtFeedback>().manager = manager;

        // The objective banner, between the health and kill panels and the pause button whatever the window's shape.
        var objective = Panel(ui, canvas, "objective", new UiRect(362f, 84f, 600f, 90f), new Color4(0.05f, 0.07f, 0.09f, 0.72f), UiAnchor.Top);
        objective.GetComponent<UiImage>()!.Outline = Accent;
        ui.Text(objective, "ObjectiveLabel", new UiRect(0f, 6f, 600f, 28f), "OBJECTIVE", 24f, Accent, TextAlign.Center, bold: true);
        var objectiveTxt = ui.Text(objective, "objectiveTxt", new UiRect(0f, 36f, 600f, 46f), "", 34f, Color4.White, TextAlign.Center, bold: true);
        var banner = objective.AddComponent<MissionBanner>();
        banner.manager = manager;
        banner.text = objectiveTxt;
        banner.texts.AddRange(bannerTexts);

        // Pause: always at hand, also during the drop.
        var pauseButton = Button(ui, canvas, "PauseButton", new UiRect(984f, 20f, 64f, 64f), "II", manager, nameof(gameplaymanager.OnClickPause), HudFill, Color4.White, ImageShape.Rounded, 30f);
        PromptUi.Glyph(ui, pauseButton, "PauseKeyHint", KitActions.Pause, 32f, 86f, 28f, 18f);
        Hud(pauseButton, UiAnchor.TopRight);

        // Tutorial hands of mission 0: the steering pad, then the parachute button.
        var joystickhand = Hand(ui, canvas, "Joystickhand", new UiRect(210f, 420f, 96f, 96f), pointLeft: true, UiAnchor.BottomLeft);
        PromptUi.Text(joystickhand.GetComponentInChildren<UiText>()!, "Steer with {0} {1} {2} {3}", "Steer with the {0}",
            (KitActions.MoveVertical, 1), (KitActions.MoveHorizontal, -1), (KitActions.MoveVertical, -1), (KitActions.MoveHorizontal, 1));
        var parachutehand = Hand(ui, canvas, "ParaChutehand", new UiRect(880f, 430f, 96f, 96f), pointLeft: false, UiAnchor.BottomRight);
        PromptUi.Text(parachutehand.GetComponentInChildren<UiText>()!, "Open the chute: {0}", "Open the chute: {0}", (GameActions.OpenParachute, 0));

        var pause = Dialog(ui, canvas, "pausePanal", "Paused", Color4.White, 392f);
        var settingsToggle = canvas.AddComponent<GunSetting>();
        var resume = DialogButton(ui, pause, 0, "Resume", manager, nameof(gameplaymanager.OnClickResume), ButtonFace);
        resume.DefaultFocus = true;
        PromptUi.Badge(ui, resume, KitActions.Pause, 18f);
        DialogButton(ui, pause, 1, "Restart", manager, nameof(gameplaymanager.OnclickRestart), ButtonQuiet);
        DialogButton(ui, pause, 2, "Settings", settingsToggle, nameof(GunSetting.showSetting), ButtonQuiet);
        DialogButton(ui, pause, 3, "Main Menu", manager, nameof(gameplaymanager.OnClickMainMenu), ButtonQuiet);
        pause.Deactivate();

        var fail = Dialog(ui, canvas, "failPanal", "Mission Failed", new Color4(1f, 0.35f, 0.3f), 320f);
        ui.Text(Box(fail), "Subtitle", new UiRect(0f, 78f, 440f, 34f), "You were taken down", 26f, ButtonQuiet, TextAlign.Center);
        DialogButton(ui, fail, 1, "Restart", manager, nameof(gameplaymanager.OnclickRestart), ButtonFace).DefaultFocus = true;
        DialogButton(ui, fail, 2, "Main Menu", manager, nameof(gameplaymanager.OnClickMainMenu), ButtonQuiet);
        fail.Deactivate();

        var complete = Dialog(ui, canvas, "completePanal", "Mission Complete", new Color4(0.45f, 0.95f, 0.45f), 380f);
        ui.Text(Box(complete), "Reward", new UiRect(0f, 76f, 440f, 38f), "+250 coins", 32f, Accent, TextAlign.Center, bold: true);
        DialogButton(ui, complete, 1, "Next", manager, nameof(gameplaymanager.OnClickNext), ButtonFace).DefaultFocus = true;
        DialogButton(ui, complete, 2, "Restart", manager, nameof(gameplaymanager.OnclickRestart), ButtonQuiet);
        DialogButton(ui, complete, 3, "Main Menu", manager, nameof(gameplaymanager.OnClickMainMenu), ButtonQuiet);
        complete.Deactivate();

        // The settings, over the pause panel: the menu's own screen.
        var settings = SettingsPanel.Build(new MenuUi(scene, null), canvas, canvas, settingsToggle);
        PromptUi.Badge(ui, settings.Close, GameActions.Back);

        var loadingBack = ui.Image(canvas, "loadingPanal", UiRect.FullScreen, new Color4(0.04f, 0.05f, 0.06f, 0.97f), catchesTaps: true);
        loadingBack.Anchor = UiAnchor.Stretch;
        var loading = loadingBack.Object;
        ui.Text(loading, "LoadingTitle", new UiRect(0f, 290f, 1280f, 60f), "Loading", 40f, Color4.White, TextAlign.Center, bold: true);
        var loadingTxt = ui.Text(loading, "LoadingTXT", new UiRect(0f, 360f, 1280f, 56f), "", 40f, Accent, TextAlign.Center, bold: true);
        loading.Deactivate();

        return new Parts
        {
            Canvas = canvas,
            ShootingUI = shootingUI,
            ParachuteUI = parachuteUI,
            Objective = objective,
            ObjectiveTxt = objectiveTxt,
            Scopebtn = scopebtn,
            Map1 = map1,
            Map2 = map2,
            Joystickhand = joystickhand,
            ParaChutehand = parachutehand,
            PausePanal = pause,
            FailPanal = fail,
            CompletePanal = complete,
            LoadingPanal = loading,
            LoadingTXT = loadingTxt,
            Settings = settings.Screen,
            SettingsToggle = settingsToggle,
        };
    }

    /// <summary>The scope's round view in the middle and black out to the window's edges whatever its shape; hidden until the crosshair shows it.</summary>
    private static (SceneObject Layer, UiImage View) ScopeLayer(UiBuilder ui, SceneObject canvas)
    {
        var layer = ui.Scene.CreateObject("ScopeLayer", canvas);
        const float side = UiRect.ReferenceHeight;
        const float far = 4000f;
        var centre = new Vector2(UiRect.ReferenceWidth / 2f, UiRect.ReferenceHeight / 2f);
        var black = new Color4(0f, 0f, 0f, 1f);
        // Four bars round the round view's square, reaching far past any window's edge.
        Bar(new UiRect(centre.X - side / 2f - far, centre.Y - far, far, 2f * far));
        Bar(new UiRect(centre.X + side / 2f, centre.Y - far, far, 2f * far));
        Bar(new UiRect(centre.X - side / 2f, centre.Y - side / 2f - far, side, far));
        Bar(new UiRect(centre.X - side / 2f, centre.Y + side / 2f, side, far));
        var view = ui.Image(layer, "View", UiRect.Centered(centre.X, centre.Y, side, side), Color4.White);
        view.Anchor = UiAnchor.Center;
        layer.Deactivate();
        return (layer, view);

        void Bar(UiRect rect) => ui.Image(layer, "Black", rect, black).Anchor = UiAnchor.Center;
    }

    // ---- pieces ----

    private static SceneObject Panel(UiBuilder ui, SceneObject parent, string name, UiRect rect, Color4 color, UiAnchor anchor)
    {
        var image = ui.Image(parent, name, rect, color, ImageShape.Rounded);
        image.Anchor = anchor;
        return image.Object;
    }

    /// <summary>A HUD button: kept to the window's edges, and out of the focus, since play has keys for it.</summary>
    private static void Hud(SceneObject button, UiAnchor anchor)
    {
        button.GetComponent<UiImage>()!.Anchor = anchor;
        button.GetComponent<UiButton>()!.Focusable = false;
    }

    /// <summary>A button: a face image that takes taps, the button bound to its operation, and a label.</summary>
    private static SceneObject Button(UiBuilder ui, SceneObject parent, string name, UiRect rect, string label, Component target, string operation,
        Color4 face, Color4 ink, ImageShape shape, float size)
    {
        var button = ui.Button(parent, name, rect, face, shape, new Color4(1f, 1f, 1f, 0.35f)).Bind(target, operation);
        var textRect = shape == ImageShape.Circle ? new UiRect(0f, rect.Height / 2f - 30f, rect.Width, 44f) : new UiRect(0f, 0f, rect.Width, rect.Height);
        ui.Text(button.Object, "Label", textRect, label, size, ink, TextAlign.Center, bold: true);
        return button.Object;
    }

    /// <summary>A full-screen dim backdrop (it takes every tap) with a centred box and a title.</summary>
    private static SceneObject Dialog(UiBuilder ui, SceneObject parent, string name, string title, Color4 titleColor, float height)
    {
        var dim = ui.Image(parent, name, UiRect.FullScreen, new Color4(0f, 0f, 0f, 0.6f), catchesTaps: true);
        dim.Anchor = UiAnchor.Stretch;
        var box = ui.Image(dim.Object, "Box", UiRect.Centered(640f, 360f, 440f, height), PanelFill, ImageShape.Rounded, catchesTaps: true);
        box.Outline = new Color4(1f, 1f, 1f, 0.25f);
        ui.Text(box.Object, "Title", new UiRect(0f, 22f, 440f, 52f), title, 40f, titleColor, TextAlign.Center, bold: true);
        return dim.Object;
    }

    private static SceneObject Box(SceneObject dialog) => dialog.Child(0)!;

    /// <summary>A button in a dialog's box, in row 0 (under the title) to 3.</summary>
    private static UiButton DialogButton(UiBuilder ui, SceneObject dialog, int row, string label, Component target, string operation, Color4 face) =>
        Button(ui, Box(dialog), label.Replace(" ", "") + "Button", new UiRect(70f, 90f + row * 72f, 300f, 60f), label, target, operation, face, Ink, ImageShape.Rounded, 30f).GetComponent<UiButton>()!;

    /// <summary>A tutorial hand with its hint line; inactive until the controller shows it.</summary>
    private static SceneObject Hand(UiBuilder ui, SceneObject parent, string name, UiRect rect, bool pointLeft, UiAnchor anchor)
    {
        var image = ui.Image(parent, name, rect, Color4.White, sprite: pointLeft ? GameplayPictures.PointingLeftDown : GameplayPictures.PointingRightDown);
        image.Anchor = anchor;
        var hintRect = pointLeft ? new UiRect(rect.Width + 4f, 20f, 300f, 40f) : new UiRect(-304f, 20f, 300f, 40f);
        ui.Text(image.Object, "Hint", hintRect, "", 28f, Color4.White, pointLeft ? TextAlign.Left : TextAlign.Right, bold: true);
        image.Object.Deactivate();
        return image.Object;
    }
}
