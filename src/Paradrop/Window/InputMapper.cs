using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Host.Window;

/// <summary>
/// Maps the keyboard, mouse and first gamepad onto the game's input once per drawn frame. Axes
/// and held buttons are written only when the device's value changes, so a script's settings
/// hold until a player touches the controls. Look movement and key-down events wait for the next
/// game frame, so none is lost when a drawn frame runs no game frame. A key or button pressed and
/// released inside one frame still counts: keys from the library's queue of presses, mouse buttons
/// from the server's own reports (<see cref="RawButtonPresses"/>).
/// </summary>
internal sealed class InputMapper : IDisposable
{
    /// <summary>Look in degrees per pixel of mouse movement while the pointer is captured.</summary>
    public const float MouseDegreesPerPixel = 0.12f;

    /// <summary>Look in degrees per second with the right stick fully over.</summary>
    public const float StickDegreesPerSecond = 150f;

    public const float StickDeadZone = 0.2f;

    /// <summary>A trigger counts as pulled past this (triggers rest at -1 or 0).</summary>
    public const float TriggerPulled = 0.5f;

    private const int Pad = 0;

    private readonly bool[] _keyHeld = new bool[KeyMap.Keys.Length];
    private readonly bool[] _buttonHeld = new bool[Enum.GetValues<GameButton>().Length];
    private float _vertical;
    private float _horizontal;
    private Vector2 _pendingLook;
    private bool _wasCaptured;
    private bool _mouseFires;
    private readonly RawButtonPresses? _serverPresses = RawButtonPresses.TryStart();
    private LostPresses _lostLeft;

    /// <summary>Reads the devices. <paramref name="realSeconds"/> is the real time since the last drawn frame.</summary>
    public void Sample(Engine engine, Layout layout, float realSeconds)
    {
        var input = engine.Input;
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
            var held = Raylib.IsKeyDown(device);
            if (held != _keyHeld[i])
            {
                _keyHeld[i] = held;
                input.SetKeyHeld(game, held);
            }
        }

        var pad = Raylib.IsGamepadAvailable(Pad);
        var vertical = KeyAxis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down);
        var horizontal = KeyAxis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left);
        var leftStick = Vector2.Zero;
        var rightStick = Vector2.Zero;
        if (pad)
        {
            leftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            rightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            // Stick down is positive on the device and backward in the game.
            if (MathF.Abs(leftStick.Y) > MathF.Abs(vertical)) vertical = -leftStick.Y;
            if (MathF.Abs(leftStick.X) > MathF.Abs(horizontal)) horizontal = leftStick.X;
        }

        if (vertical != _vertical)
        {
            _vertical = vertical;
            input.SetAxis(InputState.Vertical, vertical);
        }

        if (horizontal != _horizontal)
        {
            _horizontal = horizontal;
            input.SetAxis(InputState.Horizontal, horizontal);
        }

        // Pointer: shown for the interface, captured for looking around.
        var captured = !engine.App.CursorVisible;
        input.PointerVisible = !captured;
        Vector2? pointer = Raylib.IsCursorOnScreen() ? layout.ToReference(Raylib.GetMousePosition()) : null;
        input.PointerPosition = pointer;
        _serverPresses?.Read();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var tapped = _lostLeft.Update(_serverPresses?.Take(1) ?? 0, pressed) > 0 && Raylib.IsWindowFocused();
        var clicked = pressed || tapped;
        if (clicked && !captured && pointer is { } at) input.Click(at);

        // The left button fires when captured, or when the press did not land on the interface.
        if (clicked) _mouseFires = captured || pointer is not { } p || !engine.Ui.IsOverInterface(p);
        var leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A shot from a click already released: the engine keeps a press for the frame after it.
        if (clicked && _mouseFires && !leftDown) Hold(input, GameButton.Fire, true);
        if (!leftDown) _mouseFires = false;

        var rightTrigger = pad && Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPulled;
        var leftTrigger = pad && Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPulled;
        Hold(input, GameButton.Fire, _mouseFires || rightTrigger);
        Hold(input, GameButton.Aim, Raylib.IsMouseButtonDown(MouseButton.Right) || leftTrigger);
        Hold(input, GameButton.Reload, Raylib.IsKeyDown(KeyboardKey.R));
        Hold(input, GameButton.Sprint, Raylib.IsKeyDown(KeyboardKey.LeftShift));
        Hold(input, GameButton.Jump, Raylib.IsKeyDown(KeyboardKey.Space));

        if (captured)
        {
            // The first movement after capturing is the jump to the window's centre, not a look.
            var delta = Raylib.GetMouseDelta();
            if (_wasCaptured) _pendingLook += new Vector2(delta.X, -delta.Y) * MouseDegreesPerPixel;
        }

        _wasCaptured = captured;
        if (pad)
        {
            _pendingLook += new Vector2(rightStick.X, -rightStick.Y) * (StickDegreesPerSecond * realSeconds);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)) input.PressKey(Key.Escape);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) input.PressKey(Key.Return);
        }
    }

    /// <summary>Hands the look movement gathered so far to the game frame about to run.</summary>
    public void BeforeFrame(InputState input)
    {
        if (_pendingLook == Vector2.Zero) return;
        input.Look = _pendingLook;
        _pendingLook = Vector2.Zero;
    }

    private void Hold(InputState input, GameButton button, bool held)
    {
        if (_buttonHeld[(int)button] == held) return;
        _buttonHeld[(int)button] = held;
        input.SetHeld(button, held);
    }

    private static float KeyAxis(KeyboardKey plus, KeyboardKey plusAlt, KeyboardKey minus, KeyboardKey minusAlt)
    {
        var value = 0f;
        if (Raylib.IsKeyDown(plus) || Raylib.IsKeyDown(plusAlt)) value += 1f;
        if (Raylib.IsKeyDown(minus) || Raylib.IsKeyDown(minusAlt)) value -= 1f;
        return value;
    }

    public void Dispose() => _serverPresses?.Dispose();

    /// <summary>Radial dead zone, rescaled so that the usable range still reaches 1.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
