using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Reads the player's controls from the engine's input every frame and feeds the player controller
/// on the same object: axes "Vertical1" and "Horizontal1" to move, the look movement, the fire, aim,
/// sprint and scope buttons, R or the reload button, Space or the jump button, and Escape (the host
/// maps the gamepad's Start to it) to pause. The game subclasses it for its own start.
/// </summary>
public class PlayerInput : Component, IPerFrame
{
    private PlayerController? _controller;
    private Inventory? _inventory;
    private long _readFrame = -1;

    public PlayerController? Controller => _controller ??= Object.GetComponent<PlayerController>();

    public Inventory? Inventory => _inventory ??= Object.GetComponent<Inventory>();

    protected override void OnDisabled()
    {
        // Let go of everything: nothing stays held while the input is off.
        if (Controller is not { } c) return;
        c.MoveAxes = default;
        c.LookInput = default;
        c.FireHeld = false;
        c.AimHeld = false;
        c.SprintHeld = false;
        c.ScopeHeld = false;
    }

    public void OnFrame() => Poll();

    /// <summary>
    /// Reads this frame's controls into the controller, once per frame: the controller polls at the
    /// start of its own step, so the controls of a frame act in that frame whichever runs first.
    /// </summary>
    public void Poll()
    {
        if (!IsRunning || Controller is not { } c) return;
        var frame = Time.FrameCount;
        if (frame == _readFrame) return;
        _readFrame = frame;
        var input = Engine.Input;
        c.MoveAxes = new System.Numerics.Vector2(input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical));
        c.LookInput = input.Look;
        // A click the interface took is not a shot.
        c.FireHeld = input.IsHeld(GameButton.Fire) && !input.ClickTaken;
        c.AimHeld = input.IsHeld(GameButton.Aim);
        c.SprintHeld = input.IsHeld(GameButton.Sprint);
        c.ScopeHeld = input.IsHeld(GameButton.Scope);
        if (input.IsHeld(GameButton.Reload) || input.WentDown(Key.R)) c.RequestReload();
        if (input.IsHeld(GameButton.Jump) || input.WentDown(Key.Space)) c.RequestJump();
        if (input.WentDown(Key.Escape)) c.RequestPause();
    }
}
