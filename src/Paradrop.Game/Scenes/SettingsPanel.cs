/*
 * Builds the whole settings pop-up in code: each control is created, given its place and joined to
 * the component that will handle it, and no setting is read or changed here. Build makes the root,
 * the card and the SettingsScreen, then one tab and one empty page for each name, and after that
 * the page methods fill the pages by fixed index. Lines come from a few helpers: Slider and Choice
 * attach a SettingValue to a ControlLine and register it with the screen, while the resolution
 * line and the bindings list have components of their own. The components run the panel once it is
 * built, using the references stored in them here.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The settings pop-up, the same in the menu and over the pause panel: a card with five tabs
/// (sound, mouse and pad, view, display, controls), each a page of lines, and CLOSE. The control
/// scheme's three ticks (shown as the prompt style) and the sound's two toggles are the
/// <see cref="setting"/> component's, which starts with the scene.
/// </summary>
internal static class SettingsPanel
{
    private const float Width = 1040f;
    private const float Height = 640f;
    private const float Left = 36f;
    /// <summary>
    /// 1040 - 2 * 36 = 968, the width shared by the lines, the tab row and the row of scheme
    /// buttons.
    /// </summary>
    private const float LineWidth = Width - 2f * Left;
    private const float LineHeight = 46f;
    /// <summary>
    /// Measured from the line's own left edge, not the card's: the label keeps to the left of 460
    /// and the control starts there.
    /// </summary>
    private const float Control = 460f;
    /// <summary>
    /// 968 - 460 - 12 = 496, which leaves 12 free at the line's right end.
    /// </summary>
    private const float ControlWidth = LineWidth - Control - 12f;
    /// <summary>
    /// The tabs end at 80 + 48 = 128, so the first line starts 18 below them. Pages with lines of
    /// the usual spacing add 58 for each next one: 46 of line and 12 of gap.
    /// </summary>
    private const float PageTop = 146f;
    /// <summary>
    /// Rows built for the bindings table, not the number of actions. The height of the list area,
    /// the scroll track and the place of the status text all follow from it; 7 rows of 46 end at
    /// 170 + 322 = 492, above the buttons at 572.
    /// </summary>
    private const int BindingLines = 7;

    /// <summary>
    /// The order is a contract: entry k names the tab that opens page k, and the page methods pick
    /// their page by number. Moving or inserting a name means changing those numbers too.
    /// </summary>
    private static readonly string[] Tabs = ["SOUND", "MOUSE & PAD", "VIEW", "DISPLAY", "CONTROLS"];
    private static readonly Color4 LineFace = new(0.1f, 0.12f, 0.07f, 0.9f);

    /// <summary>
    /// What the caller keeps of the finished pop-up: the object to show or hide, the component that
    /// runs the tabs, and the close button.
    /// </summary>
    internal sealed class Parts
    {
        public required SceneObject Root;
        public required SettingsScreen Screen;
        public required UiButton Close;
    }

    /// <summary>
    /// Builds the pop-up (hidden) under <paramref name="parent"/>. <paramref name="owner"/> is an
    /// object shown as the scene starts, which carries the <see cref="setting"/> component;
    /// <paramref name="toggle"/> opens and closes the pop-up.
    /// </summary>
    public static Parts Build(MenuUi ui, SceneObject parent, SceneObject owner, GunSetting toggle)
    {
        // Added to the owner and not to the pop-up, because the pop-up starts hidden and this
        // component has to start with the scene.
        var scheme = owner.AddComponent<setting>();
        var (root, cardImage) = ui.Popup(parent, "SettingPanel", Width, Height, "SETTINGS");
        // Hands the pop-up to the component that opens and closes it; the CLOSE button below calls
        // that same component.
        toggle.settingPannel = root;
        cardImage.Color = MenuUi.SolidCard;
        var card = cardImage.Object;
        var screen = root.AddComponent<SettingsScreen>();
        // Tabs are all built in the Quiet style, even the first, whose page is open. The screen
        // gets both pairs of face and ink colours so that it can mark the chosen tab itself.
        screen.tabFace = MenuUi.FaceColor(ButtonStyle.Quiet);
        screen.chosenTabFace = MenuUi.FaceColor(ButtonStyle.Primary);
        screen.tabInk = MenuUi.Ink;
        screen.chosenTabInk = MenuUi.DarkInk;

        for (var k = 0; k < Tabs.Length; k++)
        {
            // The tab's index travels as the click's text argument, written with the invariant
            // culture so its form doesn't depend on the player's language. Five tabs at a pitch of
            // 196 fill the line width exactly: 4 * 196 + 184 = 968.
            var tab = ui.Button(card, "Tab" + k, new UiRect(Left + k * 196f, 80f, 184f, 48f), Tabs[k], 22f, ButtonStyle.Quiet, screen, nameof(SettingsScreen.OnClickTab), k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            screen.tabs.Add(tab);
            // Tabs and pages are added in the same pass, so equal indexes belong together. Only
            // page 0 starts active, and the pages must exist before the calls below, which index
            // this list.
            screen.pages.Add(ui.Group(card, "Page" + k, active: k == 0));
        }

        SoundPage(ui, screen, scheme);
        DevicesPage(ui, screen, scheme);
        ViewPage(ui, screen);
        DisplayPage(ui, screen);
        ControlsPage(ui, screen, root);

        // Sits on the card and not on a page, so it stays whichever tab is open. It is centred:
        // (1040 - 200) / 2 = 420.
        var close = ui.Button(card, "CloseButton", new UiRect((Width - 200f) / 2f, 572f, 200f, 50f), "CLOSE", 26f, ButtonStyle.Normal, toggle, nameof(GunSetting.HideSetting));
        return new Parts { Root = root, Screen = screen, Close = close };
    }

    // ---- pages ----

    private static void SoundPage(MenuUi ui, SettingsScreen screen, setting scheme)
    {
        var page = screen.pages[0];
        var line = Line(ui, page, "Sound", "SOUND", PageTop);
        // Part of the line: the switch showing while the sound is on turns it off, and the other way round.
        scheme.SoundOf = SoundToggle(ui, line, "SoundOf", "ON", MenuPictures.SpeakerOn, scheme, nameof(setting.OnClickSoundof));
        scheme.SoundOn = SoundToggle(ui, line, "SoundOn", "OFF", MenuPictures.SpeakerOff, scheme, nameof(setting.OnClickSoundon));
        // Both switches fill the same rectangle, so just one may be active at a time; the panel is
        // built in the sound-on state.
        scheme.SoundOn.SetActive(false);
        Slider(ui, screen, page, "MasterVolume", "MASTER VOLUME", PageTop + 58f, GameSettings.MasterVolume, "");
        Slider(ui, screen, page, "EffectsVolume", "EFFECTS VOLUME", PageTop + 116f, GameSettings.EffectsVolume, "");
        Slider(ui, screen, page, "MusicVolume", "MUSIC VOLUME", PageTop + 174f, GameSettings.MusicVolume, "");
    }

    private static void DevicesPage(MenuUi ui, SettingsScreen screen, setting scheme)
    {
        var page = screen.pages[1];
        ui.Text(page, "PromptsHeading", new UiRect(Left, 138f, LineWidth, 26f), "BUTTON PROMPTS", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        // Each label is paired with the operation its button calls on the scheme component. The
        // position also decides which tick belongs to it, so a change of order here must be
        // repeated where the ticks are handed over below.
        var schemes = new[]
        {
            ("KEYBOARD AND MOUSE", nameof(setting.OnClickUiButton)),
            ("GAMEPAD", nameof(setting.OnClickSteeringButton)),
            ("LAST DEVICE USED", nameof(setting.OnClickTiltButton)),
        };
        var ticks = new SceneObject[schemes.Length];
        for (var i = 0; i < schemes.Length; i++)
        {
            var option = ui.Button(page, "Scheme" + i, new UiRect(Left + i * 328f, 166f, 312f, LineHeight), "", 22f, ButtonStyle.Quiet, scheme, schemes[i].Item2);
            var box = ui.Image(option.Object, "Box", new UiRect(10f, 6f, 34f, 34f), MenuUi.Well, ImageShape.Rounded);
            box.Outline = MenuUi.CardEdge;
            // The tick is 38 wide in a box of 34, so it sticks out by 2 on both sides and by 4 at
            // the top.
            ticks[i] = ui.Image(box.Object, "Tick", new UiRect(-2f, -4f, 38f, 38f), Color4.White, sprite: MenuPictures.Tick).Object;
            ui.Text(option.Object, "Label", new UiRect(52f, 0f, 254f, LineHeight), schemes[i].Item1, 22f, MenuUi.Ink, TextAlign.Left, bold: true);
        }

        // Only the stored scheme's tick shows; a fresh store holds keyboard and mouse.
        ticks[1].SetActive(false);
        ticks[2].SetActive(false);
        // The component switches between these three objects later, so each must be the tick
        // inside the button that calls the matching operation.
        scheme.UITick = ticks[0];
        scheme.SteeringTick = ticks[1];
        scheme.TiltTick = ticks[2];

        const float top = 222f;
        // Tighter than the 58 used on other pages, since six lines must fit under the scheme
        // buttons: the last starts at 222 + 5 * 52 = 482 and ends at 528, clear of CLOSE at 572.
        const float step = 52f;
        Slider(ui, screen, page, "MouseSensitivity", "MOUSE SENSITIVITY", top, GameSettings.MouseSensitivity, "%");
        Slider(ui, screen, page, "AimSensitivity", "MOUSE AIM SENSITIVITY", top + step, GameSettings.AimSensitivity, "%");
        Choice(ui, screen, page, "InvertMouseY", "INVERT MOUSE Y", top + 2f * step, GameSettings.InvertMouseY, ["OFF", "ON"]);
        Slider(ui, screen, page, "PadSensitivity", "PAD LOOK SENSITIVITY", top + 3f * step, GameSettings.PadSensitivity, "%");
        Choice(ui, screen, page, "InvertPadY", "INVERT PAD Y", top + 4f * step, GameSettings.InvertPadY, ["OFF", "ON"]);
        // The screen also keeps the whole line's object, apart from the value that Choice has
        // already registered with it.
        screen.vibration = Choice(ui, screen, page, "Vibration", "PAD VIBRATION", top + 5f * step, GameSettings.Vibration, ["OFF", "ON"]).Object;
    }

    private static void ViewPage(MenuUi ui, SettingsScreen screen)
    {
        var page = screen.pages[2];
        Slider(ui, screen, page, "FieldOfView", "FIELD OF VIEW", PageTop, GameSettings.FieldOfView, "\u00B0");
        Choice(ui, screen, page, "Shoulder", "CAMERA OVER THE", PageTop + 58f, GameSettings.Shoulder, ["RIGHT SHOULDER", "LEFT SHOULDER"]);
    }

    private static void DisplayPage(MenuUi ui, SettingsScreen screen)
    {
        var page = screen.pages[3];
        Choice(ui, screen, page, "DisplayMode", "DISPLAY", PageTop, GameSettings.Display, ["WINDOW", "BORDERLESS", "FULLSCREEN"]);
        // Uses the bare line and not Choice, because the resolution is handled by its own
        // component and not by a StoredSetting. It is therefore not in the screen's list of
        // values; the screen reaches it through its own field.
        var (line, value) = ChoiceLine(ui, page, "Resolution", "RESOLUTION", PageTop + 58f);
        var resolution = line.Object.AddComponent<ResolutionValue>();
        resolution.valueText = value;
        resolution.screen = screen;
        line.Adjust = resolution.Step;
        line.PointerAdjust = resolution.PointAt;
        line.Bind(resolution, nameof(ResolutionValue.OnClickStep));
        screen.resolution = resolution;
        Choice(ui, screen, page, "VSync", "VSYNC", PageTop + 116f, GameSettings.VSync, ["OFF", "ON"]);
        var caps = new string[GameSettings.FrameCaps.Length];
        // Labels are made from the caps themselves, index for index, so a cap added to
        // GameSettings gets its label here without further work. A cap of 0 means no limit and is
        // shown as a word.
        for (var i = 0; i < caps.Length; i++) caps[i] = GameSettings.FrameCaps[i] == 0 ? "UNLIMITED" : Numbers.Format(GameSettings.FrameCaps[i]) + " FPS";
        Choice(ui, screen, page, "FrameCap", "FRAME RATE CAP", PageTop + 174f, GameSettings.FrameCap, caps);
        ui.Text(page, "DisplayNote", new UiRect(Left, PageTop + 240f, LineWidth, 60f),
            "THE GAME ITSELF ALWAYS RUNS AT 60 STEPS A SECOND;\nFRAMES DRAWN IN BETWEEN ARE BLENDED SMOOTHLY", 22f, MenuUi.Muted);
    }

    private static void ControlsPage(MenuUi ui, SettingsScreen screen, SceneObject root)
    {
        var page = screen.pages[4];
        var list = page.AddComponent<BindingsList>();
        list.ink = MenuUi.Ink;
        const float top = 170f;
        const float pitch = 46f;
        const float keyX = 400f;
        const float padX = 700f;
        const float cell = 284f;
        ui.Text(page, "ActionHeading", new UiRect(Left, 136f, 340f, 30f), "ACTION", 22f, MenuUi.Muted, TextAlign.Left, bold: true);
        ui.Text(page, "KeysHeading", new UiRect(keyX, 136f, cell, 30f), "KEYBOARD AND MOUSE", 22f, MenuUi.Muted, bold: true);
        ui.Text(page, "PadHeading", new UiRect(padX, 136f, cell, 30f), "GAMEPAD", 22f, MenuUi.Muted, bold: true);
        // A fully transparent image over the seven rows, 968 by 322, which gives the list the
        // rectangle they cover.
        list.area = ui.Image(page, "ListArea", new UiRect(Left, top, LineWidth, BindingLines * pitch), Color4.Clear);
        // Rows are slots and not actions: they are built blank and handed to the list in order
        // from the top, so slot n is entry n in its labels, key cells and pad cells alike.
        for (var slot = 0; slot < BindingLines; slot++)
        {
            var y = top + slot * pitch;
            var name = slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            list.labels.Add(ui.Text(page, "Action" + name, new UiRect(Left + 8f, y, keyX - Left - 16f, 40f), "", 22f, MenuUi.Ink, TextAlign.Left, bold: true));
            // Both columns call the same operation, and the argument tells them apart: "K3" is the
            // keyboard cell of the fourth row, "P3" the pad cell beside it.
            list.keyCells.Add(ui.Button(page, "Keys" + name, new UiRect(keyX, y, cell, 40f), " ", 22f, ButtonStyle.Quiet, list, nameof(BindingsList.OnClickCell), "K" + name));
            list.padCells.Add(ui.Button(page, "Pad" + name, new UiRect(padX, y, cell, 40f), " ", 22f, ButtonStyle.Quiet, list, nameof(BindingsList.OnClickCell), "P" + name));
        }

        // Runs from the top of the first row to the bottom of the last cell: 7 * 46 - 6 = 316, the
        // 6 being the gap under a cell of 40. At x = 1000 it clears the pad column, which ends at
        // 984.
        list.track = new UiRect(LineWidth + Left - 4f, top, 6f, BindingLines * pitch - 6f);
        ui.Image(page, "ScrollTrack", list.track, MenuUi.Well, ImageShape.Rounded);
        // Starts with the track's full rectangle; the list keeps both the track and the thumb, so
        // it can place the one within the other.
        list.thumb = ui.Image(page, "ScrollThumb", list.track, MenuUi.CardEdge, ImageShape.Rounded);
        list.status = ui.Text(page, "Status", new UiRect(Left, top + BindingLines * pitch + 2f, LineWidth, 30f), BindingsList.Hint, 22f, MenuUi.Amber);
        // Belongs to this page, so it shows only with the controls tab. It shares the row of CLOSE
        // without touching it: it ends at 336 and CLOSE starts at 420.
        ui.Button(page, "ResetButton", new UiRect(Left, 572f, 300f, 50f), "RESET TO DEFAULTS", 22f, ButtonStyle.Quiet, list, nameof(BindingsList.OnClickReset));

        // The prompt covers the screen while it waits, so nothing else takes the input meanwhile.
        var prompt = ui.Group(root, "BindingPrompt", active: false);
        // Hung from the pop-up's root through the prompt group, not from the page, and stretched
        // so that it isn't bound to the card's rectangle.
        ui.Image(prompt, "Shade", UiRect.FullScreen, MenuUi.Dim, catchesTaps: true).Anchor = UiAnchor.Stretch;
        var card = ui.CardAt(prompt, "Card", UiRect.Centered(640f, 360f, 720f, 210f));
        list.promptText = ui.Text(card.Object, "Text", new UiRect(20f, 30f, 680f, 90f), "", 30f, MenuUi.Ink, bold: true);
        list.promptHint = ui.Text(card.Object, "Hint", new UiRect(20f, 140f, 680f, 36f), "", 24f, MenuUi.Amber);
        list.prompt = prompt;
    }

    // ---- lines ----

    /// <summary>A line: a dark band with the setting's name on the left; its control goes on the right.</summary>
    private static SceneObject Line(MenuUi ui, SceneObject page, string name, string label, float y)
    {
        var line = ui.Image(page, name + "Line", new UiRect(Left, y, LineWidth, LineHeight), LineFace, ImageShape.Rounded);
        ui.Text(line.Object, "Label", new UiRect(20f, 0f, Control - 40f, LineHeight), label, 24f, MenuUi.Ink, TextAlign.Left, bold: true);
        // Returns the band's object as the parent for the control, whose coordinates then count
        // from the line's corner.
        return line.Object;
    }

    private static SceneObject SoundToggle(MenuUi ui, SceneObject line, string name, string label, Picture icon, setting scheme, string operation)
    {
        var toggle = ui.Button(line, name, new UiRect(Control, 3f, ControlWidth, LineHeight - 6f), "", 22f, ButtonStyle.Normal, scheme, operation);
        ui.Image(toggle.Object, "Icon", new UiRect(12f, 2f, 36f, 36f), Color4.White, sprite: icon);
        ui.Text(toggle.Object, "Label", new UiRect(56f, 0f, 200f, LineHeight - 6f), label, 24f, MenuUi.Ink, TextAlign.Left, bold: true);
        var hint = ui.Text(toggle.Object, "Hint", new UiRect(ControlWidth - 260f, 0f, 246f, LineHeight - 6f), "", 22f, MenuUi.Muted, TextAlign.Right);
        // The hint is created empty and gets its words here, one wording for the mouse and one for
        // the pad, so they can follow the prompt style.
        PromptUi.Text(hint, "CLICK TO SWITCH", "PRESS A TO SWITCH");
        return toggle.Object;
    }

    /// <summary>A line that is one control (it takes the focus whole): its band is the button's face.</summary>
    private static UiButton ControlLine(MenuUi ui, SceneObject page, string name, string label, float y)
    {
        var button = ui.Button(page, name, new UiRect(Left, y, LineWidth, LineHeight), LineFace, ImageShape.Rounded, MenuUi.CardEdge);
        // The click is set up without a target, since the component that answers it is added to
        // this button's object only afterwards. Callers must finish the job with Bind, as Slider,
        // Choice and DisplayPage do.
        ui.BindClick(button);
        ui.Text(button.Object, "Label", new UiRect(20f, 0f, Control - 40f, LineHeight), label, 24f, MenuUi.Ink, TextAlign.Left, bold: true);
        return button;
    }

    private static SettingValue Slider(MenuUi ui, SettingsScreen screen, SceneObject page, string name, string label, float y, StoredSetting setting, string unit)
    {
        var line = ControlLine(ui, page, name, label, y);
        // 496 - 110 = 386 for the track; the rest holds a gap of 10 and the number's 100, which
        // ends at 956, again 12 short of the line's end.
        const float trackWidth = ControlWidth - 110f;
        ui.Image(line.Object, "Track", new UiRect(Control, 16f, trackWidth, 14f), MenuUi.Well, ImageShape.Rounded).Outline = MenuUi.CardEdge;
        var value = line.Object.AddComponent<SettingValue>();
        value.setting = setting;
        value.unit = unit;
        value.screen = screen;
        // Inset by 2 on every side, so the track's edge stays visible round the fill.
        value.fill = ui.Bar(line.Object, "Fill", new UiRect(Control + 2f, 18f, trackWidth - 4f, 10f), MenuUi.Amber, ImageShape.Rounded, 1f);
        value.valueText = ui.Text(line.Object, "Value", new UiRect(Control + trackWidth + 10f, 0f, 100f, LineHeight), "", 24f, MenuUi.Ink, TextAlign.Right, bold: true);
        // Stepping, pointing and clicking all go to the same component, so one place decides the
        // value however the player changes it.
        line.Adjust = value.Step;
        line.PointerAdjust = value.PointAt;
        line.Bind(value, nameof(SettingValue.OnClickStep));
        // Registers the value with the screen, which has no other reference to it from here; a
        // line left out would be unknown to the screen.
        screen.values.Add(value);
        return value;
    }

    private static SettingValue Choice(MenuUi ui, SettingsScreen screen, SceneObject page, string name, string label, float y, StoredSetting setting, string[] names)
    {
        var (line, text) = ChoiceLine(ui, page, name, label, y);
        var value = line.Object.AddComponent<SettingValue>();
        value.setting = setting;
        // Names take the place of a slider's unit and fill: a choice sets neither of those, and a
        // slider sets no names.
        value.names = names;
        value.valueText = text;
        value.screen = screen;
        line.Adjust = value.Step;
        line.PointerAdjust = value.PointAt;
        line.Bind(value, nameof(SettingValue.OnClickStep));
        screen.values.Add(value);
        return value;
    }

    /// <summary>A choice's line: its value between two arrows, stepped by either side.</summary>
    private static (UiButton Line, UiText Value) ChoiceLine(MenuUi ui, SceneObject page, string name, string label, float y)
    {
        var line = ControlLine(ui, page, name, label, y);
        // The arrows are plain texts inside the one button, not buttons of their own, so a press
        // on either lands on the line and goes through its pointer handler.
        ui.Text(line.Object, "Back", new UiRect(Control, 0f, 40f, LineHeight), "\u2190", 26f, MenuUi.Amber, bold: true);
        ui.Text(line.Object, "On", new UiRect(Control + ControlWidth - 40f, 0f, 40f, LineHeight), "\u2192", 26f, MenuUi.Amber, bold: true);
        // The value's box lies between the arrows, from 500 to 916, so a long name has 416 to fit
        // in.
        var value = ui.Text(line.Object, "Value", new UiRect(Control + 40f, 0f, ControlWidth - 80f, LineHeight), "", 24f, MenuUi.Ink, bold: true);
        return (line, value);
    }
}
