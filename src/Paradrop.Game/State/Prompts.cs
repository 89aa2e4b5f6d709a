using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// Which device's inputs the on-screen prompts name, by the stored control scheme: keyboard and
/// mouse (0), gamepad (1), or whichever the player touched last (2, and any value the store should
/// not hold). And the name of an action's input on that device as the prompts show it.
/// </summary>
public static class Prompts
{
    public const int KeyboardMouse = 0;
    public const int Gamepad = 1;
    public const int LastDevice = 2;

    /// <summary>The device the prompts name now.</summary>
    public static InputDevice Device(Engine engine) => engine.Progress.Read(Keys.Control) switch
    {
        KeyboardMouse => InputDevice.KeyboardMouse,
        Gamepad => InputDevice.Pad,
        _ => engine.Input.LastDevice,
    };

    /// <summary>The first input of an action's line on the device ("Q", "RB", "LEFT STICK"), or NONE.</summary>
    public static string Name(SavedProgress progress, InputAction action, int direction, InputDevice device)
    {
        foreach (var row in ControlBindings.Rows)
        {
            if (row.Action != action || row.Direction != direction) continue;
            var cell = ControlBindings.Cell(progress, row, device);
            return cell.Count > 0 ? ControlNames.Describe(cell[0]) : ControlNames.Unbound;
        }

        return ControlNames.Unbound;
    }
}
