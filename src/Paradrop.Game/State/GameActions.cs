using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>The game's own actions on top of the kit's, with their default bindings.</summary>
public static class GameActions
{
    // First: the kit's actions are declared before the game's own, so a list in the order of
    // declaring (the controls screen) starts with moving and looking.
    private static readonly IReadOnlyList<InputAction> Kit = KitActions.All;

    /// <summary>Opens the canopy in the parachute drop (the on-screen parachute button presses it too).</summary>
    public static readonly InputAction OpenParachute = new("OpenParachute", InputActionKind.Button,
        InputBinding.Of(Key.P), InputBinding.Of(PadButton.South));

    /// <summary>Zooms the camera in or out as the on-screen scope button does, while that button shows.</summary>
    public static readonly InputAction ToggleScope = new("ToggleScope", InputActionKind.Button,
        InputBinding.Of(Key.Q), InputBinding.Of(PadButton.RightShoulder));

    /// <summary>Back, or close a pop-up, in the menus. B first on the pad, as the menus' prompts name it.</summary>
    public static readonly InputAction Back = new("Back", InputActionKind.Button,
        InputBinding.Of(Key.Escape), InputBinding.Of(PadButton.East), InputBinding.Of(PadButton.Start));

    /// <summary>Every action of the game and the kit, in the order a settings screen would list them.</summary>
    public static readonly IReadOnlyList<InputAction> All = [.. Kit, OpenParachute, ToggleScope, Back];

    /// <summary>The action with that name (any case), for scripts; null when there is none.</summary>
    public static InputAction? Find(string name)
    {
        foreach (var action in All)
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase)) return action;
        return null;
    }
}
