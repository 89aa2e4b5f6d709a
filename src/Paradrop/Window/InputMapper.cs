using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;
using MouseButton = Paradrop.Platform.MouseButton;

namespace Paradrop.Window;

/// <summary>
/// Reports the raw state of the keyboard, mouse and first gamepad to the engine's input once per
/// drawn frame: keys and buttons held and pressed, the wheel, mouse movement while the pointer is
/// captured, sticks and triggers, the pointer. What those mean — the actions and their bindings —
/// is the engine's and the game's business, not the host's. A key or button pressed and released
/// inside one frame still counts: keys from the library's queue of presses, the left mouse button
/// also from the server's own reports (<see cref="RawButtonPresses"/>).
/// </summary>
internal sealed class InputMapper : IDisposable
{
    private const int Pad = 0;

    private static readonly (Raylib_cs.MouseButton Device, MouseButton Game)[] MouseButtons =
    {
        (Raylib_cs.MouseButton.Left, MouseButton.Left),
        (Raylib_cs.MouseButton.Right, MouseButton.Right),
        (Raylib_cs.MouseButton.Middle, MouseButton.Middle),
    };

    private static readonly (GamepadButton Device, PadButton Game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    private static readonly (GamepadAxis Device, PadAxis Game)[] PadAxes =
    {
        (GamepadAxis.LeftX, PadAxis.LeftX),
        (GamepadAxis.LeftY, PadAxis.LeftY),
        (GamepadAxis.RightX, PadAxis.RightX),
        (GamepadAxis.RightY, PadAxis.RightY),
        (GamepadAxis.LeftTrigger, PadAxis.LeftTrigger),
        (GamepadAxis.RightTrigger, PadAxis.RightTrigger),
    };

    private readonly bool[] _keyHeld = new bool[KeyMap.Keys.Length];
    private readonly bool[] _mouseHeld = new bool[MouseButtons.Length];
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private readonly RawButtonPresses? _serverPresses = RawButtonPresses.TryStart();
    private LostPresses _lostLeft;
    private bool _wasCaptured;
    private bool? _windowFocused;

    /// <summary>Reads the devices into the engine's input.</summary>
    public void Sample(Engine engine, Layout layout)
    {
        var input = engine.Input;
        // Only changes of the window's focus are passed on: a window that never had it (a virtual
        // display with no window manager) does not count as having lost it.
        var focused = Raylib.IsWindowFocused();
        if (_windowFocused is { } before && before != focused) engine.App.Focused = focused;
        _windowFocused = focused;

        var keys = KeyMap.Keys;
        // The queue holds every press of the frame, even one already released.
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
        {
            for (var i = 0; i < keys.Length; i++)
            {
                if ((int)keys[i].Device == queued) input.PressKey(keys[i].Game);
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var (device, game) = keys[i];
            if (Changed(ref _keyHeld[i], Raylib.IsKeyDown(device))) input.SetKeyHeld(game, _keyHeld[i]);
        }

        // Pointer: shown for the interface, captured for looking around. It is placed before the
        // buttons, so a press knows whether it lands on the interface.
        var captured = !engine.App.CursorVisible;
        input.PointerVisible = !captured;
        input.PointerPosition = Raylib.IsCursorOnScreen() ? layout.ToReference(Raylib.GetMousePosition()) : null;
        _serverPresses?.Read();
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var (device, game) = MouseButtons[i];
            var pressed = Raylib.IsMouseButtonPressed(device);
            // A left press the library missed (pressed and released between two polls) is found in the server's reports.
            if (game == MouseButton.Left) pressed |= _lostLeft.Update(_serverPresses?.Take(1) ?? 0, pressed) > 0 && Raylib.IsWindowFocused();
            if (pressed) input.PressMouseButton(game);
            if (Changed(ref _mouseHeld[i], Raylib.IsMouseButtonDown(device))) input.SetMouseButton(game, _mouseHeld[i]);
        }

        input.AddWheel(Raylib.GetMouseWheelMove());
        if (captured)
        {
            // The first movement after capturing is the jump to the window's centre, not a look.
            var delta = Raylib.GetMouseDelta();
            if (_wasCaptured) input.AddMouseMotion(delta);
        }

        _wasCaptured = captured;

        var pad = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (device, game) = PadButtons[i];
            if (pad && Raylib.IsGamepadButtonPressed(Pad, device)) input.PressPadButton(game);
            if (Changed(ref _padHeld[i], pad && Raylib.IsGamepadButtonDown(Pad, device))) input.SetPadButton(game, _padHeld[i]);
        }

        foreach (var (device, game) in PadAxes)
        {
            var value = pad ? Raylib.GetGamepadAxisMovement(Pad, device) : 0f;
            // Triggers rest at -1 on some drivers and at 0 on others: both read as 0.
            if (game is PadAxis.LeftTrigger or PadAxis.RightTrigger) value = MathF.Max(0f, value);
            input.SetPadAxis(game, value);
        }
    }

    public void Dispose() => _serverPresses?.Dispose();

    /// <summary>Held states are reported only when the device's changes, so a key a script holds stays held until a player touches it.</summary>
    private static bool Changed(ref bool last, bool held)
    {
        if (last == held) return false;
        last = held;
        return true;
    }
}
