namespace Paradrop.Platform;

/// <summary>
/// A small light at its object's position (a muzzle flash's brief glow): lights what is within
/// <see cref="Range"/> metres, fading to nothing at the edge. The renderer uses the few strongest
/// near the camera; switch the object off (or set <see cref="Intensity"/> to 0) to put it out.
/// </summary>
public sealed class PointLight : Component
{
    public Color4 Color { get; set; } = new(1f, 0.8f, 0.5f);

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 6f;

    private protected override void ReserveRoom() => Engine.Rendering.ReserveLight();

    private protected override void JoinSystems() => Engine.Rendering.Add(this);

    private protected override void LeaveSystems() => Engine.Rendering.Remove(this);
}
