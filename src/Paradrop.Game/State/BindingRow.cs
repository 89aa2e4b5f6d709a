using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// One line of the controls screen: a button action, or one direction of a two-way action (move
/// forward and move back are two lines of the one movement axis). <see cref="Direction"/> is 0
/// for a button, +1 or -1 for a direction.
/// </summary>
public sealed class BindingRow
{
    internal BindingRow(InputAction action, int direction)
    {
        Action = action;
        Direction = direction;
        var name = "Bind." + action.Name + (direction > 0 ? "+" : direction < 0 ? "-" : "");
        KeysKey = name + ".Keys";
        PadKey = name + ".Pad";
        StickKey = "Bind." + action.Name + ".Stick";
        Label = ControlNames.Label(action, direction);
    }

    public InputAction Action { get; }

    public int Direction { get; }

    /// <summary>What the screen calls it ("MOVE FORWARD", "RELOAD").</summary>
    public string Label { get; }

    /// <summary>The saved-progress key of the line's own inputs on a device.</summary>
    public string KeyFor(InputDevice device) => device == InputDevice.Pad ? PadKey : KeysKey;

    /// <summary>The saved-progress key of a two-way action's stick, which both its lines share.</summary>
    public string StickKey { get; }

    private string KeysKey { get; }

    private string PadKey { get; }

    public override string ToString() => Label;
}
