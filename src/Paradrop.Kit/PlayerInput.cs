using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Reads the player's controls (the kit's actions, <see cref="KitActions"/>) from the engine's input
/// every frame and feeds the player controller on the same object: moving, looking, fire, aim,
/// sprint, scope, reload, jump, weapon switch, grenade, knife and pause. The game subclasses it for its own start.
/// </summary>
public class PlayerInput : Component, IPerFrame
{
    private PlayerController? _controller;
    private Inventory? _inventory;
    private long _readFrame = -1;

    /// <summary>Reads the devices into the controller; off while someone else drives it (the scripted player), the component still running.</summary>
    public bool Reading { get; set; } = true;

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
        c.GrenadeHeld = false;
    }

    public void OnFrame() => Poll();

    /// <summary>
    /// Reads this frame's controls into the controller, once per frame: the controller polls at the
    /// start of its own step, so the controls of a frame act in that frame whichever runs first.
    /// </summary>
    public void Poll()
    {
        if (!IsRunning || !Reading || Controller is not { } c) return;
        var frame = Time.FrameCount;
        if (frame == _readFrame) return;
        _readFrame = frame;
        var input = Engine.Input;
        c.MoveAxes = new System.Numerics.Vector2(input.Value(KitActions.MoveHorizontal), input.Value(KitActions.MoveVertical));
        c.LookInput = new System.Numerics.Vector2(input.Value(KitActions.LookRight), input.Value(KitActions.LookUp));
        // A click the interface took is not a shot.
        c.FireHeld = input.IsHeld(KitActions.Fire) && !input.ClickTaken;
        c.AimHeld = input.IsHeld(KitActions.Aim);
        c.SprintHeld = input.IsHeld(KitActions.Sprint);
        c.ScopeHeld = input.IsHeld(KitActions.Scope);
        if (input.IsHeld(KitActions.Reload) || input.WentDown(KitActions.Reload)) c.RequestReload();
        if (input.IsHeld(KitActions.Jump) || input.WentDown(KitActions.Jump)) c.RequestJump();
        c.GrenadeHeld = input.IsHeld(KitActions.Grenade);
        if (input.WentDown(KitActions.MainWeapon)) c.RequestWeapon(0);
        if (input.WentDown(KitActions.Sidearm)) c.RequestWeapon(1);
        if (input.WentDown(KitActions.NextWeapon)) c.RequestNextWeapon();
        if (input.WentDown(KitActions.Melee)) c.RequestMelee();
        if (input.WentDown(KitActions.Pause)) c.RequestPause();
    }
}
