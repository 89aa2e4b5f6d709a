namespace Paradrop.Platform;

/// <summary>
/// Draws a unit shape, or a generated <see cref="Mesh"/> when one is set, on its object, scaled by
/// the object's world scale, in its material's colour.
/// </summary>
public sealed class ShapeRenderer : Component, IHasAlpha
{
    public ShapeKind Shape { get; set; }

    /// <summary>A generated mesh drawn instead of the unit shape (its vertex colours times the material's).</summary>
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new(Color4.White);

    /// <summary>Alpha of this shape (1 opaque); a tween can drive it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Never moves, changes or switches on its own: a <see cref="StaticBatch"/> above it may merge it
    /// with its neighbours into one mesh when the batch is built.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Whether the shape throws a shadow (flat ground and glows need not).</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>Small clutter: beyond this many metres from the camera the shape fades out and is not drawn (0: always drawn).</summary>
    public float FadeDistance { get; set; }

    /// <summary>The batch that draws this shape as part of a merged mesh, or null when it is drawn on its own.</summary>
    public StaticBatch? Batch
    {
        get => _batch;
        internal set
        {
            _batch = value;
            // Drawn by its batch from now on: it leaves the renderer's list of shapes.
            if (value is not null) Engine.Rendering.Remove(this);
        }
    }

    private StaticBatch? _batch;

    /// <summary>Where the shape lies in <see cref="RenderLists.Shapes"/> while it runs.</summary>
    internal int ListIndex = -1;

    private protected override void ReserveRoom() => Engine.Rendering.ReserveShape();

    private protected override void JoinSystems()
    {
        if (_batch is null) Engine.Rendering.Add(this);
    }

    private protected override void LeaveSystems() => Engine.Rendering.Remove(this);
}
