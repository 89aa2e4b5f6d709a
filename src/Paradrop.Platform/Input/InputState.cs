using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The input of one frame, fed by the host's device mapping or by the script driver: the on-screen
/// control axes ("Vertical1", "Horizontal1", -1 to 1), look movement, held game buttons, key-down
/// events and the pointer. Key-down events and clicks last one frame. A button pressed and released
/// again before a frame ran (a quick tap) still counts as held for that one frame.
/// </summary>
public sealed class InputState
{
    public const string Vertical = "Vertical1";
    public const string Horizontal = "Horizontal1";

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly HashSet<Key> _nextDown = new();
    private readonly bool[] _buttons = new bool[Enum.GetValues<GameButton>().Length];
    private readonly bool[] _pressedSinceFrame = new bool[Enum.GetValues<GameButton>().Length];
    private readonly bool[] _pressedInFrame = new bool[Enum.GetValues<GameButton>().Length];

    public InputState()
    {
        _axes[Vertical] = 0f;
        _axes[Horizontal] = 0f;
    }

    /// <summary>A named axis, -1 to 1; 0 for a name nothing sets.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Holds an axis at a value until set again (clamped to -1 to 1).</summary>
    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Look movement of this frame in degrees (yaw right, pitch up), from the mouse or a stick.</summary>
    public Vector2 Look { get; set; }

    /// <summary>
    /// Aim help asked for by a script: while it is <c>Nearest</c>, the player's
    /// controller turns its aim toward the nearest living enemy each frame.
    /// </summary>
    public AimAssist AimAssist { get; set; }

    /// <summary>Whether the button is held in this frame, or was pressed since the last one began.</summary>
    public bool IsHeld(GameButton button) => _buttons[(int)button] || _pressedInFrame[(int)button];

    public void SetHeld(GameButton button, bool held)
    {
        if (held && !_buttons[(int)button]) _pressedSinceFrame[(int)button] = true;
        _buttons[(int)button] = held;
    }

    /// <summary>Whether the key went down in this frame.</summary>
    public bool WentDown(Key key) => _wentDown.Contains(key);

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>A key-down event delivered in the next frame the engine runs.</summary>
    public void PressKey(Key key) => _nextDown.Add(key);

    public void SetKeyHeld(Key key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }

    // ---- pointer ----

    /// <summary>The pointer on the reference layout, or null when it is off the window.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Whether the pointer is shown (a captured pointer does not hover or click the interface).</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>A click in the next frame at a reference-layout point.</summary>
    public void Click(Vector2 point) => _nextClick = point;

    private Vector2? _nextClick;

    /// <summary>The click of this frame, if any.</summary>
    public Vector2? ClickedAt { get; private set; }

    /// <summary>Set when the interface took this frame's click, so play ignores it.</summary>
    public bool ClickTaken { get; internal set; }

    /// <summary>Moves queued events into the frame that starts now.</summary>
    internal void BeginFrame()
    {
        _wentDown.Clear();
        foreach (var key in _nextDown) _wentDown.Add(key);
        _nextDown.Clear();
        Array.Copy(_pressedSinceFrame, _pressedInFrame, _pressedInFrame.Length);
        Array.Clear(_pressedSinceFrame);
        ClickedAt = _nextClick;
        _nextClick = null;
        ClickTaken = false;
    }

    /// <summary>Per-frame deltas end with the frame.</summary>
    internal void EndFrame() => Look = Vector2.Zero;
}

/// <summary>Aim help for automated play (QA scripts, tests).</summary>
public enum AimAssist
{
    /// <summary>The player aims only by the look input.</summary>
    Off,

    /// <summary>The player's aim turns to the nearest living enemy every frame.</summary>
    Nearest,
}
