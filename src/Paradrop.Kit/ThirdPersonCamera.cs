using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The over-the-shoulder camera of the player's character: orbits the head at the controller's yaw
/// and pitch, comes closer while aiming, narrows its field of view through a scope (held, or toggled
/// by <see cref="ToggleScope"/>), and never passes through walls: a ray from the head to the wanted
/// place pulls it in before whatever solid it meets. It writes its object's pose and the camera
/// view's field of view, and aims the player's gun at what lies under the screen centre.
/// </summary>
public class ThirdPersonCamera : Component, IAfterUpdate
{
    private CameraView? _view;
    private float _distance;
    private float _fieldOfView;
    private bool _placed;
    private int? _collisionMask;

    /// <summary>The player's controller; found in the scene when left unset.</summary>
    public PlayerController? Controller { get; set; }

    /// <summary>Height of the orbit's centre (the head) above the character's feet.</summary>
    public float PivotHeight { get; set; } = 1.6f;

    /// <summary>Sideways offset to the right shoulder, metres.</summary>
    public float ShoulderOffset { get; set; } = 1.0f;

    /// <summary>Height above the pivot, metres.</summary>
    public float HeightOffset { get; set; } = 0.15f;

    public float Distance { get; set; } = 3.6f;

    public float AimDistance { get; set; } = 2.2f;

    public float ScopeDistance { get; set; } = 1.1f;

    public float FieldOfView { get; set; } = 60f;

    public float AimFieldOfView { get; set; } = 50f;

    /// <summary>Gap kept in front of a wall, metres.</summary>
    public float WallMargin { get; set; } = 0.25f;

    /// <summary>Seconds the distance and the field of view take to settle.</summary>
    public float Smoothing { get; set; } = 0.09f;

    /// <summary>Solid world the camera keeps out of; by default all but the player's and the enemies' layers.</summary>
    public int CollisionMask
    {
        get => _collisionMask ?? (Layers.AllMask & ~KitLayers.EnemyMask & ~(Controller is { } c ? Layers.Mask(c.Object.Layer) : 0));
        set => _collisionMask = value;
    }

    /// <summary>Looking through the scope (or zoomed) this frame.</summary>
    public bool IsScoped { get; private set; }

    /// <summary>The distance from the head used this frame, after walls pulled it in.</summary>
    public float CurrentDistance => _distance;

    /// <summary>The scope button: zooms in, or back out.</summary>
    public void ToggleScope()
    {
        if (Resolve() is { } c) c.ScopeToggled = !c.ScopeToggled;
    }

    protected override void OnCreated()
    {
        _view = Object.GetComponent<CameraView>();
        _distance = Distance;
        _fieldOfView = FieldOfView;
    }

    public void OnAfterUpdate()
    {
        var controller = Resolve();
        if (controller is null) return;
        var dt = Time.DeltaTime;
        var ease = _placed ? KitMath.Ease(Smoothing, dt) : 1f;
        _placed = true;

        var gun = controller.ActiveGun;
        IsScoped = controller.ScopeWanted && gun is not null && !controller.IsStopped;
        var aiming = controller.IsAiming || IsScoped;
        var wantedDistance = IsScoped ? ScopeDistance : aiming ? AimDistance : Distance;
        var wantedFov = IsScoped ? gun!.ScopeFieldOfView : aiming ? AimFieldOfView : FieldOfView;
        _fieldOfView += (wantedFov - _fieldOfView) * ease;
        _distance += (wantedDistance - _distance) * ease;

        var rotation = KitMath.YawPitchRotation(controller.Yaw, controller.Pitch + controller.RecoilPitch);
        var pivot = controller.Object.Position + new Vector3(0f, PivotHeight, 0f);
        var shoulder = IsScoped ? ShoulderOffset * 0.5f : ShoulderOffset;
        var offset = Vector3.Transform(new Vector3(shoulder, HeightOffset, -_distance), rotation);
        var offsetLength = offset.Length();
        var position = pivot + offset;
        if (offsetLength > 1e-4f)
        {
            var direction = offset / offsetLength;
            if (Engine.Physics.RayCast(new Ray(pivot, direction), offsetLength + WallMargin, CollisionMask, out var hit))
            {
                // Pull in before the wall, and remember the shorter distance so it eases back out.
                var allowed = MathF.Max(0.05f, hit.Distance - WallMargin);
                if (allowed < offsetLength)
                {
                    position = pivot + direction * allowed;
                    _distance = MathF.Min(_distance, _distance * allowed / offsetLength);
                }
            }
        }

        Object.Position = position;
        Object.Rotation = rotation;
        if (_view is not null) _view.FieldOfView = _fieldOfView;

        if (gun is not null && !controller.HasAssistPoint) AimGun(gun, position, rotation, pivot);
    }

    /// <summary>The point under the screen centre becomes the gun's aim target.</summary>
    private void AimGun(Gun gun, Vector3 position, Quaternion rotation, Vector3 pivot)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Start level with the character, so nothing between the camera and the player is aimed at.
        var start = position + forward * MathF.Max(0f, Vector3.Dot(pivot - position, forward));
        gun.AimTarget = Engine.Physics.RayCast(new Ray(start, forward), gun.Range, gun.TargetMask, out var hit)
            ? hit.Point
            : start + forward * gun.Range;
    }

    private PlayerController? Resolve()
    {
        if (Controller.Exists()) return Controller;
        Controller = Object.Scene.GetOrCreate<SceneCharacters>().Player;
        return Controller;
    }
}
