namespace Paradrop.Platform;

/// <summary>
/// What the renderer draws, kept by the components themselves: every running shape, camera, point
/// light and static batch joins its list when it starts to run and leaves it when it stops, so
/// drawing a frame walks these lists and never the scene tree.
/// </summary>
public sealed class RenderLists
{
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<CameraView> _cameras = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<StaticBatch> _batches = new();
    private int _shapeRoom;
    private int _cameraRoom;
    private int _lightRoom;

    /// <summary>Running shapes that no static batch draws, in no particular order.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    /// <summary>Running cameras, in the order they were enabled.</summary>
    public IReadOnlyList<CameraView> Cameras => _cameras;

    /// <summary>The camera the scene is drawn from: the running one enabled last, or null.</summary>
    public CameraView? Camera => _cameras.Count > 0 ? _cameras[^1] : null;

    /// <summary>Running static batches (each draws the shapes it merged).</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Running point lights, in the order they were enabled.</summary>
    public IReadOnlyList<PointLight> Lights => _lights;

    internal void Add(ShapeRenderer shape)
    {
        shape.ListIndex = _shapes.Count;
        _shapes.Add(shape);
    }

    internal void Remove(ShapeRenderer shape)
    {
        // Swap with the last: shapes come and go in thousands when a world is switched.
        var at = shape.ListIndex;
        if ((uint)at >= (uint)_shapes.Count || _shapes[at] != shape) return;
        var last = _shapes[^1];
        _shapes[at] = last;
        last.ListIndex = at;
        _shapes.RemoveAt(_shapes.Count - 1);
        shape.ListIndex = -1;
    }

    /// <summary>Makes room for one more shape, so a shape shown in the middle of play grows no list.</summary>
    internal void ReserveShape() => _shapes.EnsureCapacity(++_shapeRoom);

    internal void ReserveCamera() => _cameras.EnsureCapacity(++_cameraRoom);

    internal void ReserveLight() => _lights.EnsureCapacity(++_lightRoom);

    internal void Add(CameraView camera) => _cameras.Add(camera);

    internal void Remove(CameraView camera) => _cameras.RemoveSame(camera);

    internal void Add(StaticBatch batch) => _batches.Add(batch);

    internal void Remove(StaticBatch batch) => _batches.RemoveSame(batch);

    internal void Add(PointLight light) => _lights.Add(light);

    internal void Remove(PointLight light) => _lights.RemoveSame(light);

    internal void Clear()
    {
        _shapes.Clear();
        _cameras.Clear();
        _lights.Clear();
        _batches.Clear();
        _shapeRoom = 0;
        _cameraRoom = 0;
        _lightRoom = 0;
    }
}
