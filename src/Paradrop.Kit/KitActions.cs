using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The shooter's actions and their default bindings on keyboard, mouse and gamepad. The movement
/// axes keep the names the on-screen controls and scripts use ("Vertical1", "Horizontal1").
/// </summary>
public static class KitActions
{
    /// <summary>Look in degrees per pixel of mouse movement while the pointer is captured.</summary>
    public const float MouseDegreesPerPixel = 0.12f;

    /// <summary>Look in degrees per second with the right stick fully over.</summary>
    public const float StickDegreesPerSecond = 150f;

    /// <summary>Forward (+1) and back (-1).</summary>
    public static readonly InputAction MoveVertical = new("Vertical1", InputActionKind.Axis,
        InputBinding.Of(Key.W), InputBinding.Of(Key.Up), InputBinding.Of(Key.S, -1f), InputBinding.Of(Key.Down, -1f),
        // Stick down is positive on the device and backward in the game.
        InputBinding.Of(PadAxis.LeftY, -1f));

    /// <summary>Right (+1) and left (-1).</summary>
    public static readonly InputAction MoveHorizontal = new("Horizontal1", InputActionKind.Axis,
        InputBinding.Of(Key.D), InputBinding.Of(Key.Right), InputBinding.Of(Key.A, -1f), InputBinding.Of(Key.Left, -1f),
        InputBinding.Of(PadAxis.LeftX));

    /// <summary>Degrees to turn right this frame.</summary>
    public static readonly InputAction LookRight = new("LookRight", InputActionKind.Motion,
        InputBinding.MouseX(MouseDegreesPerPixel), InputBinding.Of(PadAxis.RightX, StickDegreesPerSecond));

    /// <summary>Degrees to look up this frame.</summary>
    public static readonly InputAction LookUp = new("LookUp", InputActionKind.Motion,
        InputBinding.MouseY(-MouseDegreesPerPixel), InputBinding.Of(PadAxis.RightY, -StickDegreesPerSecond));

    public static readonly InputAction Fire = new("Fire", InputActionKind.Button,
        InputBinding.Of(MouseButton.Left), InputBinding.Of(PadAxis.RightTrigger));

    /// <summary>Closer camera and tighter spread while held.</summary>
    public static readonly InputAction Aim = new("Aim", InputActionKind.Button,
        InputBinding.Of(MouseButton.Right), InputBinding.Of(PadAxis.LeftTrigger));

    public static readonly InputAction Reload = new("Reload", InputActionKind.Button,
        InputBinding.Of(Key.R), InputBinding.Of(PadButton.West));

    public static readonly InputAction Sprint = new("Sprint", InputActionKind.Button,
        InputBinding.Of(Key.LeftShift), InputBinding.Of(PadButton.LeftStick));

    public static readonly InputAction Jump = new("Jump", InputActionKind.Button,
        InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South));

    /// <summary>Looks through a scoped weapon's scope while held (the game's on-screen button and key drive the camera's own toggle).</summary>
    public static readonly InputAction Scope = new("Scope", InputActionKind.Button);

    public static readonly InputAction Pause = new("Pause", InputActionKind.Button,
        InputBinding.Of(Key.Escape), InputBinding.Of(PadButton.Start));

    /// <summary>The main weapon in the hands.</summary>
    public static readonly InputAction MainWeapon = new("MainWeapon", InputActionKind.Button, InputBinding.Of(Key.Alpha1), InputBinding.Of(PadButton.DPadUp));

    /// <summary>The sidearm in the hands.</summary>
    public static readonly InputAction Sidearm = new("Sidearm", InputActionKind.Button, InputBinding.Of(Key.Alpha2), InputBinding.Of(PadButton.DPadDown));

    /// <summary>The other of the main weapon and the sidearm.</summary>
    public static readonly InputAction NextWeapon = new("NextWeapon", InputActionKind.Button,
        InputBinding.Wheel(1f), InputBinding.Wheel(-1f), InputBinding.Of(PadButton.North));

    /// <summary>Held, a grenade's arc shows; let go, it is thrown.</summary>
    public static readonly InputAction Grenade = new("Grenade", InputActionKind.Button,
        InputBinding.Of(Key.G), InputBinding.Of(PadButton.LeftShoulder));

    /// <summary>A quick knife slash.</summary>
    public static readonly InputAction Melee = new("Knife", InputActionKind.Button,
        InputBinding.Of(Key.V), InputBinding.Of(PadButton.RightStick));

    /// <summary>The camera looks over the other shoulder.</summary>
    public static readonly InputAction SwapShoulder = new("SwapShoulder", InputActionKind.Button,
        InputBinding.Of(Key.E), InputBinding.Of(MouseButton.Middle), InputBinding.Of(PadButton.DPadRight));

    /// <summary>Aim help for automated play (QA scripts, tests): while held, the player's aim turns to the nearest living enemy every frame.</summary>
    public static readonly InputAction AimHelp = new("AimHelp", InputActionKind.Button);

    /// <summary>Every action of the kit, in the order a settings screen would list them.</summary>
    public static readonly IReadOnlyList<InputAction> All = [MoveVertical, MoveHorizontal, LookRight, LookUp, Fire, Aim, Reload, Sprint, Jump, Scope, MainWeapon, Sidearm, NextWeapon, Grenade, Melee, SwapShoulder, Pause, AimHelp];
}
