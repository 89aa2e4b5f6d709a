using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The drop rig of mission 0: steers the free fall ("Vertical1" dives, "Horizontal1" turns),
/// opens the canopy on key P, and tells the mission controller through the shared flags when
/// the rig falls too low without a canopy (failure) or sinks low enough under one (landing).
/// The per-frame amounts (0.03 of dive, 2 degrees of turn) are per frame on purpose: the
/// simulation runs at a fixed 60 frames a second.
/// </summary>
public sealed class parachuteController : Component, IPerFrame
{
    /// <summary>Below this world height without a canopy the drop has failed.</summary>
    public const float FailHeight = 200f;

    /// <summary>Below this world height under a canopy the rig has landed.</summary>
    public const float LandHeight = 120f;

    public const float DiveStep = 0.03f;
    public const float DiveFloor = -1f;
    public const float DiveDrag = 0.25f;
    public const float LevelDrag = 1f;
    public const float CanopyDrag = 0.75f;
    public const float TurnDegreesPerFrame = 2f;
    public const float OpenDelay = 1.75f;
    public const float GravityReturnDelay = 0.3f;

    // Scene references, in the order the scene data lists them.
    public AnimationParameters? Anim;
    public RigidBody? rb;
    public SceneObject? Parachute;
    private bool parachuteIsOpened;
    public SceneObject? camera;
    public SceneObject? paraReference;
    private bool deployed;
    private float changeAnimation;

    /// <summary>
    /// Forward glide, m/s² at a full dive lean: a dive carries the rig along its facing, so turning
    /// toward the base matters. Only during the free fall; 0 turns it off.
    /// </summary>
    public float GlideAcceleration { get; set; } = 6f;

    /// <summary>Heard when the canopy is called for, and when it opens.</summary>
    public AudioClip? RipCordSound { get; set; }

    public AudioClip? CanopySound { get; set; }

    internal bool ParachuteIsOpened => parachuteIsOpened;

    internal bool Deployed => deployed;

    internal float ChangeAnimation => changeAnimation;

    protected override void OnStart()
    {
        parachuteIsOpened = false;
        deployed = false;
    }

    public void OnFrame()
    {
        var input = Engine.Input;
        Anim?.SetFloat(PoseParameters.Vertical, changeAnimation);

        if (input.WentDown(GameActions.OpenParachute) && !deployed)
        {
            parachuteIsOpened = true;
            if (RipCordSound is { } ripCord) Engine.Audio.PlayFlat(ripCord, 1f);
            Anim?.SetBool(PoseParameters.Deploy, true);
            deployed = true;
            if (rb is not null) rb.UseGravity = false;
            CallLater(openParachute, OpenDelay);
        }

        var y = Object.Position.Y;
        if (!parachuteIsOpened && y < FailHeight) gameplaymanager.missionFailedFlag = true;
        if (parachuteIsOpened && y < LandHeight) gameplaymanager.landingFlag = true;

        if (input.Value(KitActions.MoveVertical) > 0f)
        {
            changeAnimation += DiveStep;
            if (!deployed) SetDrag(DiveDrag);
        }
        else
        {
            if (changeAnimation > DiveFloor) changeAnimation -= DiveStep;
            if (!deployed) SetDrag(LevelDrag);
        }

        Object.RotateAboutUp(TurnDegreesPerFrame * input.Value(KitActions.MoveHorizontal));

        if (!deployed) Glide();
    }

    /// <summary>Opens the canopy 1.75 s after the press: canopy in, camera to the canopy view, canopy drag.</summary>
    private void openParachute()
    {
        var tweens = Engine.Tweens;
        if (CanopySound is { } canopy) Engine.Audio.PlayFlat(canopy, 0.9f);
        if (Parachute.Exists()) Parachute.Activate();
        if (camera.Exists() && paraReference.Exists())
        {
            tweens.Move(camera, paraReference.Position, 0.2f);
            tweens.Rotate(camera, paraReference.EulerAngles, 0.5f);
        }

        if (Parachute.Exists()) tweens.Scale(Parachute, Vector3.One, 0.2f);
        SetDrag(CanopyDrag);
        CallLater(rortateCam, GravityReturnDelay);
    }

    /// <summary>Gravity returns once the canopy has opened: the rig sinks under the canopy's drag.</summary>
    private void rortateCam()
    {
        if (rb is not null) rb.UseGravity = true;
    }

    private void SetDrag(float drag)
    {
        if (rb is null) return;
        rb.Drag = drag;
        rb.AngularDrag = drag;
    }

    // Pushes the rig along its level facing in proportion to the dive lean (0 to 1).
    private void Glide()
    {
        var lean = Math.Clamp(changeAnimation, 0f, 1f);
        if (lean <= 0f || rb is null || GlideAcceleration <= 0f) return;
        var forward = Object.Forward;
        forward.Y = 0f;
        var length = forward.Length();
        if (length < 1e-4f) return;
        rb.Velocity += forward / length * (GlideAcceleration * lean * Time.DeltaTime);
    }
}
