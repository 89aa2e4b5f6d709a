namespace Paradrop.Platform;

/// <summary>
/// A camera: the renderer draws the scene from the running camera enabled last, looking along its
/// object's forward axis, and the sound is heard from there.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1500f;

    /// <summary>How far ahead of the camera, in metres, the sun's shadows reach.</summary>
    public float ShadowDistance { get; set; } = 70f;

    private protected override void ReserveRoom() => Engine.Rendering.ReserveCamera();

    private protected override void JoinSystems() => Engine.Rendering.Add(this);

    private protected override void LeaveSystems() => Engine.Rendering.Remove(this);
}
