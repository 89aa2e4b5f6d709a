using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The input of one frame. The host reports the devices' raw state (keys, mouse buttons, wheel and
/// motion, pad buttons, sticks and triggers, the pointer); at the start of every frame the engine
/// evaluates every declared <see cref="InputAction"/> from it through the <see cref="ActionMap"/>.
/// Scripts and tests may also hold actions themselves (<see cref="SetHeld"/>, <see cref="SetAxis"/>),
/// which stays until they set it again, or move them for one frame (<see cref="Press"/>,
/// <see cref="AddMotion"/>). Down events, clicks, wheel and motion reported between two frames all
/// reach the next frame, so none is lost when a drawn frame runs no game frame; a button action
/// pressed since the last frame is held for the next one, even when it was let go again already.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 512;

    // Devices: held now, went down since the last frame (pending), went down in this frame.
    private readonly bool[] _keyHeld = new bool[KeySlots];
    private readonly bool[] _keyPending = new bool[KeySlots];
    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePending = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    // A press that landed on the interface belongs to it until the button is let go.
    private readonly bool[] _mouseTaken = new bool[3];
    private readonly bool[] _mousePendingOnUi = new bool[3];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _padPending = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _padDown = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private float _wheelPending;
    private float _wheel;
    private Vector2 _motionPending;
    private Vector2 _motion;

    // Actions, by id: what the devices give this frame, the edge, and what scripts set.
    private bool[] _held = [];
    private bool[] _wasHeld = [];
    private bool[] _down = [];
    private float[] _value = [];
    private bool[] _heldOverride = [];
    private float[] _axisOverride = [];
    private bool[] _pressPending = [];
    private float[] _motionOverridePending = [];

    private Vector2? _nextClick;
    // Actions evaluated in this frame: one declared later (its class first used in the middle of
    // a frame) is evaluated when first read, from the same device state.
    private int _evaluated;

    /// <summary>The bindings in use.</summary>
    public ActionMap Map { get; } = new();

    /// <summary>The interface, asked whether a mouse press lands on it (set by the engine).</summary>
    internal UiSystem? Interface { get; set; }

    // ---- actions ----

    /// <summary>Whether a button action is held: by the devices in this frame, or by a script.</summary>
    public bool IsHeld(InputAction action)
    {
        Catch(action);
        return (_held[action.Id] && !Captured) || _heldOverride[action.Id];
    }

    /// <summary>Whether a button action went down in this frame.</summary>
    public bool WentDown(InputAction action)
    {
        Catch(action);
        return _down[action.Id] && !Captured;
    }

    /// <summary>
    /// While set, the devices reach no action and do not work the menus: a prompt waiting for a key
    /// to bind reads them itself. <see cref="Release"/> hands them back from the next frame on, so
    /// the key that ends the prompt does nothing else.
    /// </summary>
    public bool Captured { get; private set; }

    public void Capture()
    {
        Captured = true;
        _releasing = false;
    }

    public void Release() => _releasing = Captured;

    private bool _releasing;

    /// <summary>An axis action's value (-1 to 1: the devices' in this frame and a script's together), or a motion action's movement in this frame.</summary>
    public float Value(InputAction action)
    {
        Catch(action);
        var id = action.Id;
        var devices = Captured ? 0f : _value[id];
        return action.Kind switch
        {
            InputActionKind.Axis => Math.Clamp(devices + _axisOverride[id], -1f, 1f),
            InputActionKind.Button => IsHeld(action) ? 1f : 0f,
            _ => devices,
        };
    }

    /// <summary>Holds a button action down (or lets it go) until set again, whatever the devices do.</summary>
    public void SetHeld(InputAction action, bool held)
    {
        Grow(action);
        // Held and let go again before a frame ran, it still counts for that frame.
        if (held && !_heldOverride[action.Id]) _pressPending[action.Id] = true;
        _heldOverride[action.Id] = held;
    }

    /// <summary>Holds an axis action at a value (clamped to -1 to 1) until set again; the devices add to it.</summary>
    public void SetAxis(InputAction action, float value)
    {
        Grow(action);
        _axisOverride[action.Id] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>A press of a button action in the next frame the engine runs.</summary>
    public void Press(InputAction action)
    {
        Grow(action);
        _pressPending[action.Id] = true;
    }

    /// <summary>A movement of a motion action in the next frame the engine runs (added to what the devices give).</summary>
    public void AddMotion(InputAction action, float amount)
    {
        Grow(action);
        if (float.IsFinite(amount)) _motionOverridePending[action.Id] += amount;
    }

    // ---- devices, as the host reports them ----

    /// <summary>Whether the key went down in this frame.</summary>
    public bool WentDown(Key key) => (uint)key < KeySlots && _keyDown[(int)key];

    public bool IsKeyHeld(Key key) => (uint)key < KeySlots && _keyHeld[(int)key];

    /// <summary>A key-down event delivered in the next frame the engine runs.</summary>
    public void PressKey(Key key)
    {
        if ((uint)key >= KeySlots) return;
        _keyPending[(int)key] = true;
        LastDevice = InputDevice.KeyboardMouse;
    }

    public void SetKeyHeld(Key key, bool held)
    {
        if ((uint)key < KeySlots) _keyHeld[(int)key] = held;
    }

    public void SetMouseButton(MouseButton button, bool held) => _mouseHeld[(int)button] = held;

    /// <summary>
    /// A mouse button went down (delivered in the next frame). A left press with the pointer shown
    /// is also a click at the pointer; a press that lands on the interface is the interface's until
    /// the button is let go, so it does not fire or aim.
    /// </summary>
    public void PressMouseButton(MouseButton button)
    {
        var b = (int)button;
        _mousePending[b] = true;
        LastDevice = InputDevice.KeyboardMouse;
        var pointer = PointerVisible ? PointerPosition : null;
        _mousePendingOnUi[b] = pointer is { } at && Interface is { } ui && ui.IsOverInterface(at);
        if (button == MouseButton.Left && pointer is { } click) _nextClick = click;
    }

    /// <summary>Wheel movement in notches since the last report (away from the player positive).</summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) _wheelPending += notches;
    }

    /// <summary>Mouse movement in pixels while the pointer is captured (right and down positive).</summary>
    public void AddMouseMotion(Vector2 pixels)
    {
        if (!float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y)) return;
        _motionPending += pixels;
        if (pixels != Vector2.Zero) LastDevice = InputDevice.KeyboardMouse;
    }

    public void SetPadButton(PadButton button, bool held) => _padHeld[(int)button] = held;

    public void PressPadButton(PadButton button)
    {
        _padPending[(int)button] = true;
        LastDevice = InputDevice.Pad;
    }

    /// <summary>A stick's (-1 to 1) or trigger's (0 to 1) position as the device reports it.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        _padAxes[(int)axis] = value;
        if (MathF.Abs(value) > ActionMap.PressThreshold) LastDevice = InputDevice.Pad;
    }

    /// <summary>The device the player touched last: the keyboard and mouse, or the gamepad (for the prompts the game shows).</summary>
    public InputDevice LastDevice { get; private set; }

    // ---- devices, as the frame sees them (menus, a rebinding prompt) ----

    public bool IsHeld(MouseButton button) => _mouseHeld[(int)button];

    /// <summary>Whether the mouse button went down in this frame.</summary>
    public bool WentDown(MouseButton button) => _mouseDown[(int)button];

    public bool IsHeld(PadButton button) => _padHeld[(int)button];

    /// <summary>Whether the pad button went down in this frame.</summary>
    public bool WentDown(PadButton button) => _padDown[(int)button];

    /// <summary>A stick's position after the dead zone, or a trigger's, in this frame.</summary>
    public float PadValue(PadAxis axis) => ReadPadAxis(axis);

    /// <summary>Wheel notches of this frame.</summary>
    public float Wheel => _wheel;

    // ---- pointer ----

    /// <summary>The pointer on the reference layout, or null when it is off the window.</summary>
    public Vector2? PointerPosition
    {
        get => _pointer;
        set
        {
            if (value is { } moved && _pointer is { } before && moved != before) LastDevice = InputDevice.KeyboardMouse;
            _pointer = value;
        }
    }

    private Vector2? _pointer;

    /// <summary>Whether the pointer is shown (a captured pointer does not hover or click the interface).</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>A click in the next frame at a reference-layout point.</summary>
    public void Click(Vector2 point) => _nextClick = point;

    /// <summary>The click of this frame, if any.</summary>
    public Vector2? ClickedAt { get; private set; }

    /// <summary>Set when the interface took this frame's click, so play ignores it.</summary>
    public bool ClickTaken { get; internal set; }

    // ---- the frame ----

    /// <summary>Moves what was reported since the last frame into the frame that starts now and evaluates every action.</summary>
    internal void BeginFrame()
    {
        if (_releasing) Captured = _releasing = false;
        Array.Copy(_keyPending, _keyDown, KeySlots);
        Array.Clear(_keyPending);
        for (var b = 0; b < _mouseHeld.Length; b++)
        {
            _mouseDown[b] = _mousePending[b];
            if (_mousePending[b]) _mouseTaken[b] = _mousePendingOnUi[b];
            else if (!_mouseHeld[b]) _mouseTaken[b] = false;
            _mousePending[b] = false;
        }

        Array.Copy(_padPending, _padDown, _padDown.Length);
        Array.Clear(_padPending);
        _wheel = _wheelPending;
        _wheelPending = 0f;
        _motion = _motionPending;
        _motionPending = Vector2.Zero;
        ClickedAt = _nextClick;
        _nextClick = null;
        ClickTaken = false;

        _evaluated = 0;
        EvaluateNew();
    }

    /// <summary>Evaluates the actions declared since the last evaluation of this frame.</summary>
    private void EvaluateNew()
    {
        var actions = InputAction.DeclaredArray;
        if (actions.Length == 0) return;
        Grow(actions[^1]);
        for (var i = _evaluated; i < actions.Length; i++) Evaluate(actions[i]);
        _evaluated = actions.Length;
    }

    private void Evaluate(InputAction action)
    {
        var id = action.Id;
        bool held = false, pressed = _pressPending[id];
        var sum = 0f;
        foreach (var binding in Map.Span(action))
        {
            var (active, went, amount) = Read(binding, action.Kind);
            held |= active;
            pressed |= went;
            sum += amount;
        }

        _pressPending[id] = false;
        switch (action.Kind)
        {
            case InputActionKind.Button:
                // A press since the last frame holds the action for this frame, even one let go
                // again already (a quick tap fires its shot).
                _held[id] = held || pressed;
                var now = _held[id] || _heldOverride[id];
                _down[id] = pressed || (now && !_wasHeld[id]);
                _wasHeld[id] = now;
                break;
            case InputActionKind.Axis:
                _value[id] = sum;
                break;
            default:
                _value[id] = sum + _motionOverridePending[id];
                _motionOverridePending[id] = 0f;
                break;
        }
    }

    /// <summary>One binding this frame: held past the threshold, pressed this frame, and its scaled amount.</summary>
    private (bool Held, bool Pressed, float Amount) Read(InputBinding binding, InputActionKind kind)
    {
        var code = binding.Code;
        bool held, pressed = false;
        float raw;
        switch (binding.Source)
        {
            case InputSource.Key when (uint)code < KeySlots:
                held = _keyHeld[code];
                pressed = _keyDown[code];
                raw = held ? 1f : 0f;
                break;
            case InputSource.MouseButton when (uint)code < (uint)_mouseHeld.Length:
                held = _mouseHeld[code] && !_mouseTaken[code];
                pressed = _mouseDown[code] && !_mouseTaken[code];
                raw = held ? 1f : 0f;
                break;
            case InputSource.PadButton when (uint)code < (uint)_padHeld.Length:
                held = _padHeld[code];
                pressed = _padDown[code];
                raw = held ? 1f : 0f;
                break;
            case InputSource.PadAxis when (uint)code < (uint)_padAxes.Length:
                raw = ReadPadAxis((PadAxis)code);
                held = raw * binding.Scale > ActionMap.PressThreshold;
                break;
            case InputSource.MouseWheel:
                raw = _wheel;
                held = pressed = raw * binding.Scale > ActionMap.PressThreshold;
                break;
            case InputSource.MouseMotionX:
                // Mouse motion is a movement of this frame already: it is not a rate.
                return (false, false, kind == InputActionKind.Motion ? _motion.X * binding.Scale : 0f);
            case InputSource.MouseMotionY:
                return (false, false, kind == InputActionKind.Motion ? _motion.Y * binding.Scale : 0f);
            default:
                return (false, false, 0f);
        }

        var amount = raw * binding.Scale;
        // In a motion action, keys, buttons and sticks are rates per second.
        if (kind == InputActionKind.Motion) amount *= GameTime.FrameSeconds;
        return (held, pressed, amount);
    }

    /// <summary>A stick axis after the radial dead zone (rescaled so the usable range still reaches 1), or a trigger as reported.</summary>
    private float ReadPadAxis(PadAxis axis)
    {
        var (x, y) = axis switch
        {
            PadAxis.LeftX or PadAxis.LeftY => (PadAxis.LeftX, PadAxis.LeftY),
            PadAxis.RightX or PadAxis.RightY => (PadAxis.RightX, PadAxis.RightY),
            _ => (axis, axis),
        };
        if (x == y) return _padAxes[(int)axis];
        var stick = DeadZone(new Vector2(_padAxes[(int)x], _padAxes[(int)y]), Map.StickDeadZone);
        return axis == x ? stick.X : stick.Y;
    }

    /// <summary>Radial dead zone, rescaled so that the usable range still reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 stick, float deadZone)
    {
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length <= deadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    /// <summary>An action declared since this frame's evaluation is evaluated now, before it is read.</summary>
    private void Catch(InputAction action)
    {
        if (action.Id >= _evaluated) EvaluateNew();
    }

    /// <summary>
    /// Room for every action declared so far (actions are declared once, as the kit and game load)
    /// and a few more, so that one declared later (a tool's, a test's) grows nothing mid-game.
    /// </summary>
    private void Grow(InputAction action)
    {
        if (action.Id < _held.Length) return;
        var n = InputAction.DeclaredArray.Length + 16;
        Array.Resize(ref _held, n);
        Array.Resize(ref _wasHeld, n);
        Array.Resize(ref _down, n);
        Array.Resize(ref _value, n);
        Array.Resize(ref _heldOverride, n);
        Array.Resize(ref _axisOverride, n);
        Array.Resize(ref _pressPending, n);
        Array.Resize(ref _motionOverridePending, n);
    }
}
