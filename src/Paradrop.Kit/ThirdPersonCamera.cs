using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The over-the-shoulder camera of the player's character: orbits the head at the controller's yaw
/// and pitch, well off to one shoulder so the body sits beside the crosshair, comes closer while
/// aiming, narrows its field of view through a scope (held, or toggled by <see cref="ToggleScope"/>).
/// Walls never crush it: a wide probe sees them coming and the camera eases in before them, a
/// tighter one is a hard limit so the view never shows the inside of a wall, and it eases back out
/// once the way is clear. It writes its object's pose and the camera view's field of view, aims the
/// player's gun at what lies under the screen centre and checks the muzzle's line to that point.
/// <para><see cref="FieldOfView"/> and <see cref="Shoulder"/> are the settings' handles.</para>
/// </summary>
public class ThirdPersonCamera : Component, IAfterUpdate
{
    private CameraView? _view;
    private float _distance;
    private float _side = 1f;
    private float _fieldOfView;
    private bool _placed;
    private int? _collisionMask;

    /// <summary>The player's controller; found in the scene when left unset.</summary>
    public PlayerController? Controller { get; set; }

    /// <summary>Height of the orbit's centre (the head) above the character's feet.</summary>
    public float PivotHeight { get; set; } = 1.6f;

    /// <summary>Sideways offset to the shoulder, metres.</summary>
    public float ShoulderOffset { get; set; } = 1.15f;

    /// <summary>The shoulder looked over; <see cref="SwapShoulder"/> flips it and the camera glides across.</summary>
    public CameraShoulder Shoulder { get; set; } = CameraShoulder.Right;

    /// <summary>Height above the pivot, metres.</summary>
    public float HeightOffset { get; set; } = 0.3f;

    public float Distance { get; set; } = 4.2f;

    public float AimDistance { get; set; } = 2.5f;

    public float ScopeDistance { get; set; } = 1.1f;

    /// <summary>Vertical field of view in play, degrees (the settings' field-of-view slider).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Field of view while aiming, as a share of <see cref="FieldOfView"/>.</summary>
    public float AimZoom { get; set; } = 0.82f;

    /// <summary>Field of view while aiming, degrees.</summary>
    public float AimFieldOfView => FieldOfView * AimZoom;

    /// <summary>Radius of the hard limit: the camera's centre stays this far from any wall (more than the near plane's reach).</summary>
    public float WallMargin { get; set; } = 0.22f;

    /// <summary>Radius of the look-ahead probe: a wall this close to the camera's path makes it ease in.</summary>
    public float EaseMargin { get; set; } = 0.55f;

    /// <summary>Seconds the distance and the field of view take to settle.</summary>
    public float Smoothing { get; set; } = 0.09f;

    /// <summary>Seconds to ease in toward a wall, and back out once it is gone.</summary>
    public float EaseInTime { get; set; } = 0.06f;

    public float EaseOutTime { get; set; } = 0.2f;

    /// <summary>Seconds a shoulder swap takes.</summary>
    public float SwapTime { get; set; } = 0.14f;

    /// <summary>Solid world the camera keeps out of; by default all but the player's and the enemies' layers.</summary>
    public int CollisionMask
    {
        get => _collisionMask ?? (Layers.AllMask & ~KitLayers.EnemyMask & ~(Controller is { } c ? Layers.Mask(c.Object.Layer) : 0));
        set => _collisionMask = value;
    }

    /// <summary>Looking through the scope (or zoomed) this frame.</summary>
    public bool IsScoped { get; private set; }

    /// <summary>The distance behind the shoulder used this frame, after walls pulled it in.</summary>
    public float CurrentDistance => _distance;

    /// <summary>Where the camera looks from this frame, -1 (left shoulder) to 1 (right), gliding during a swap.</summary>
    public float CurrentSide => _side;

    /// <summary>Field of view used this frame, degrees.</summary>
    public float CurrentFieldOfView => _fieldOfView;

    /// <summary>The scope button: zooms in, or back out.</summary>
    public void ToggleScope()
    {
        if (Resolve() is { } c) c.ScopeToggled = !c.ScopeToggled;
    }

    /// <summary>Looks over the other shoulder.</summary>
    public void SwapShoulder() => Shoulder = Shoulder == CameraShoulder.Right ? CameraShoulder.Left : CameraShoulder.Right;

    /// <summary>
    /// Where a world point shows on the 1280x720 reference layout, from this frame's pose and field
    /// of view; false when it lies behind the camera.
    /// </summary>
    public bool ToReference(Vector3 point, out System.Numerics.Vector2 screen)
    {
        var local = Vector3.Transform(point - Object.Position, Quaternion.Conjugate(Object.Rotation));
        screen = default;
        if (local.Z < 0.05f) return false;
        var tan = MathF.Tan(_fieldOfView * 0.5f * Euler.DegToRad);
        const float aspect = UiRect.ReferenceWidth / UiRect.ReferenceHeight;
        var x = local.X / (local.Z * tan * aspect);
        var y = local.Y / (local.Z * tan);
        screen = new System.Numerics.Vector2(UiRect.ReferenceWidth * 0.5f * (1f + x), UiRect.ReferenceHeight * 0.5f * (1f - y));
        return true;
    }

    // Switched on (the mission's start, the landing), it takes its place at once, before a frame is drawn from it.
    protected override void OnEnabled()
    {
        _placed = false;
        if (Resolve() is { IsRunning: true } || Controller.Exists()) OnAfterUpdate();
    }

    protected override void OnCreated()
    {
        _view = Object.GetComponent<CameraView>();
        _distance = Distance;
        _fieldOfView = FieldOfView;
        _side = Shoulder == CameraShoulder.Right ? 1f : -1f;
    }

    public void OnAfterUpdate()
    {
        var controller = Resolve();
        if (controller is null) return;
        if (Engine.Input.WentDown(KitActions.SwapShoulder)) SwapShoulder();
        var dt = Time.DeltaTime;
        var first = !_placed;
        _placed = true;
        var ease = first ? 1f : KitMath.Ease(Smoothing, dt);

        var gun = controller.ActiveGun;
        IsScoped = controller.ScopeWanted && gun is not null && !controller.IsStopped;
        var aiming = controller.IsAiming || IsScoped;
        var wantedDistance = IsScoped ? ScopeDistance : aiming ? AimDistance : Distance;
        var wantedFov = IsScoped ? gun!.ScopeFieldOfView : aiming ? AimFieldOfView : FieldOfView;
        _fieldOfView += (wantedFov - _fieldOfView) * ease;
        var wantedSide = Shoulder == CameraShoulder.Right ? 1f : -1f;
        _side = first ? wantedSide : KitMath.MoveTowards(new Vector3(_side, 0f, 0f), new Vector3(wantedSide, 0f, 0f), 2f * dt / MathF.Max(0.01f, SwapTime)).X;

        var rotation = KitMath.YawPitchRotation(controller.Yaw, controller.Pitch + controller.RecoilPitch);
        var pivot = controller.Object.Position + new Vector3(0f, PivotHeight, 0f);
        var mask = CollisionMask;
        var physics = Engine.Physics;

        // Out to the shoulder first, so a wall beside the head keeps the camera on this side of it.
        var shoulderOffset = Vector3.Transform(new Vector3(_side * (IsScoped ? ShoulderOffset * 0.45f : ShoulderOffset), HeightOffset, 0f), rotation);
        var shoulderLength = shoulderOffset.Length();
        var shoulder = pivot;
        if (shoulderLength > 1e-4f)
        {
            var across = shoulderOffset / shoulderLength;
            var reach = shoulderLength;
            if (physics.SphereCast(new Ray(pivot, across), WallMargin, shoulderLength, mask, out var side)) reach = MathF.Max(0f, side.Distance);
            shoulder = pivot + across * reach;
        }

        // Then back from the shoulder: the wide probe sets where to ease to, the tight one where the camera may be at most.
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var backRay = new Ray(shoulder, back);
        var limit = physics.SphereCast(backRay, WallMargin, wantedDistance, mask, out var hard) ? MathF.Max(0f, hard.Distance) : wantedDistance;
        var target = MathF.Min(limit, physics.SphereCast(backRay, EaseMargin, wantedDistance, mask, out var soft) ? MathF.Max(0f, soft.Distance) : wantedDistance);
        _distance = first ? target : _distance + (target - _distance) * KitMath.Ease(target < _distance ? EaseInTime : EaseOutTime, dt);
        _distance = MathF.Min(_distance, limit);

        var position = shoulder + back * _distance;
        Object.Position = position;
        Object.Rotation = rotation;
        if (_view is not null) _view.FieldOfView = _fieldOfView;

        if (gun is null) return;
        if (!controller.HasAssistPoint) AimGun(gun, position, rotation, pivot);
        gun.CheckLineOfFire();
    }

    /// <summary>The point under the screen centre becomes the gun's aim target.</summary>
    private void AimGun(Gun gun, Vector3 position, Quaternion rotation, Vector3 pivot)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Start level with the character, so nothing between the camera and the player is aimed at.
        var start = position + forward * MathF.Max(0f, Vector3.Dot(pivot - position, forward));
        if (Engine.Physics.RayCast(new Ray(start, forward), gun.Range, gun.TargetMask, out var hit)) gun.AimAt(hit.Point, hit.Collider);
        else gun.AimAt(start + forward * gun.Range, null);
    }

    private PlayerController? Resolve()
    {
        if (Controller.Exists()) return Controller;
        Controller = Object.Scene.GetOrCreate<SceneCharacters>().Player;
        return Controller;
    }
}
