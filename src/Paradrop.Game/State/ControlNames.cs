/*
 * Turns actions and device inputs into the upper-case words that the controls screen and the
 * rebinding messages show. Label names an action for one direction, from a fixed phrase or else
 * from its declared name. Describe names a list of inputs by passing each to its single-input
 * overload, which picks a wording by source and leaves pads and keys to helpers. No state is kept,
 * so calls may come in any order.
 */
using System.Text;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>The words the screens use for actions and device inputs ("MOVE FORWARD", "LEFT SHIFT", "RT").</summary>
public static class ControlNames
{
    /// <summary>An action's line: a known action by its name, any other by its name split into words.</summary>
    public static string Label(InputAction action, int direction)
    {
        // Direction picks the phrase by sign: 1 gives "MOVE FORWARD", -1 "MOVE BACK", and 0 the
        // joint name, which ControlBindings asks for when a shared stick changes hands.
        if (action == KitActions.MoveVertical) return Way(direction, "MOVE FORWARD", "MOVE BACK", "MOVE FORWARD / BACK");
        if (action == KitActions.MoveHorizontal) return Way(direction, "MOVE RIGHT", "MOVE LEFT", "MOVE LEFT / RIGHT");
        if (action == KitActions.LookRight) return Way(direction, "LOOK RIGHT", "LOOK LEFT", "LOOK LEFT / RIGHT");
        if (action == KitActions.LookUp) return Way(direction, "LOOK UP", "LOOK DOWN", "LOOK UP / DOWN");
        if (action == KitActions.Scope) return "SCOPE (HOLD)";
        if (action == GameActions.ToggleScope) return "SCOPE (ON / OFF)";
        if (action == GameActions.Back) return "BACK (MENUS)";
        var words = Words(action.Name);
        // The sign keeps a two-way action's lines apart when it has no phrase above;
        // OpenParachute, a button with direction 0, is plain "OPEN PARACHUTE".
        return direction == 0 ? words : words + (direction > 0 ? " +" : " -");
    }

    /// <summary>A two-way action's line (+1, -1), or the action as a whole (0: its stick).</summary>
    private static string Way(int direction, string forward, string back, string both) => direction > 0 ? forward : direction < 0 ? back : both;

    /// <summary>"SwitchWeapon" as "SWITCH WEAPON".</summary>
    private static string Words(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes only where a capital follows a non-capital, so a run of capitals stays
            // whole: "OpenHUD" gives "OPEN HUD", but "HUDScale" gives "HUDSCALE".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(char.ToUpperInvariant(name[i]));
        }

        return text.ToString();
    }

    public const string Unbound = "NONE";

    /// <summary>The inputs of a cell, joined ("W / UP"); <see cref="Unbound"/> for none.</summary>
    public static string Describe(IReadOnlyList<InputBinding> inputs)
    {
        if (inputs.Count == 0) return Unbound;
        var text = new StringBuilder();
        foreach (var input in inputs)
        {
            var name = Describe(input);
            // Names are never empty, so a non-zero length means an earlier input was written.
            if (text.Length > 0) text.Append(" / ");
            text.Append(name);
        }

        return text.ToString();
    }

    /// <summary>
    /// Scale's sign changes the words only for the wheel, whose two ways count as separate inputs
    /// when bound; a reversed stick keeps its name.
    /// </summary>
    public static string Describe(InputBinding input) => input.Source switch
    {
        InputSource.Key => Key((Key)input.Code),
        InputSource.MouseButton => (MouseButton)input.Code switch
        {
            MouseButton.Left => "LEFT MOUSE",
            MouseButton.Right => "RIGHT MOUSE",
            _ => "MIDDLE MOUSE",
        },
        InputSource.MouseWheel => input.Scale < 0f ? "WHEEL DOWN" : "WHEEL UP",
        InputSource.MouseMotionX or InputSource.MouseMotionY => "MOUSE",
        InputSource.PadButton => PadButtonName((PadButton)input.Code),
        InputSource.PadAxis => PadAxisName((PadAxis)input.Code),
        _ => input.ToString().ToUpperInvariant(),
    };

    /// <summary>A stick's or trigger's name as a cell shows it, whichever way the action reads it.</summary>
    private static string PadAxisName(PadAxis axis) => axis switch
    {
        PadAxis.LeftX or PadAxis.LeftY => "LEFT STICK",
        PadAxis.RightX or PadAxis.RightY => "RIGHT STICK",
        PadAxis.LeftTrigger => "LT",
        _ => "RT",
    };

    /// <summary>
    /// The last arm takes any value not listed, so a new button needs its own arm before it.
    /// </summary>
    public static string PadButtonName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Back => "SELECT",
        PadButton.Start => "START",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DPadUp => "D-PAD UP",
        PadButton.DPadDown => "D-PAD DOWN",
        PadButton.DPadLeft => "D-PAD LEFT",
        _ => "D-PAD RIGHT",
    };

    /// <summary>
    /// This method's name hides the enum's in expressions, hence Platform.Key in the arms. Digits
    /// are offsets from Alpha0, so Alpha7 gives "7"; unlisted keys show their enum name.
    /// </summary>
    private static string Key(Key key) => key switch
    {
        Platform.Key.Escape => "ESC",
        Platform.Key.Return => "RETURN",
        Platform.Key.Backspace => "BACKSPACE",
        Platform.Key.LeftShift => "LEFT SHIFT",
        Platform.Key.LeftControl => "LEFT CTRL",
        >= Platform.Key.Alpha0 and <= Platform.Key.Alpha9 => ((int)(key - Platform.Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };
}
