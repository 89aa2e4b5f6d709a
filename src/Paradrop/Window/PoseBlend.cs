using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Window;

/// <summary>
/// Poses for drawing between two game frames. The game steps at 60 a second; when the window
/// draws more often (a cap above 60, or none), each drawn frame shows the moving shapes and the
/// camera blended between the last two game frames, by how far real time has gone into the next
/// one. The poses are taken after every game frame from the engine's lists of loose shapes and
/// cameras (merged static ones never move); a shape new to its place in the list is drawn where
/// it is.
/// </summary>
internal sealed class PoseBlend
{
    private ShapeRenderer?[] _owners = new ShapeRenderer?[256];
    private Matrix4x4[] _before = new Matrix4x4[256];
    private Matrix4x4[] _after = new Matrix4x4[256];
    private int _count;
    private CameraView? _camera;
    private Matrix4x4 _cameraBefore;
    private Matrix4x4 _cameraAfter;

    /// <summary>How far toward the last game frame the drawing lies: 1 draws it as it is.</summary>
    public float Amount { get; set; } = 1f;

    public bool Blending => Amount < 1f;

    /// <summary>Takes the poses of a game frame just run, keeping the previous ones.</summary>
    public void Capture(RenderLists lists)
    {
        var shapes = lists.Shapes;
        if (_owners.Length < shapes.Count)
        {
            var size = Math.Max(shapes.Count, _owners.Length * 2);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _before, size);
            Array.Resize(ref _after, size);
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var now = shape.Object.WorldMatrix;
            _before[i] = i < _count && ReferenceEquals(_owners[i], shape) ? _after[i] : now;
            _after[i] = now;
            _owners[i] = shape;
        }

        for (var i = shapes.Count; i < _count; i++) _owners[i] = null;
        _count = shapes.Count;

        var camera = lists.Camera;
        var pose = camera?.Object.WorldMatrix ?? Matrix4x4.Identity;
        _cameraBefore = ReferenceEquals(camera, _camera) ? _cameraAfter : pose;
        _cameraAfter = pose;
        _camera = camera;
    }

    /// <summary>The pose to draw the list's shape at that place with.</summary>
    public Matrix4x4 World(int index, ShapeRenderer shape)
    {
        if (!Blending || index >= _count || !ReferenceEquals(_owners[index], shape)) return shape.Object.WorldMatrix;
        return Blend(_before[index], _after[index], Amount);
    }

    /// <summary>The camera's pose to draw from.</summary>
    public Matrix4x4 Camera(CameraView camera) =>
        Blending && ReferenceEquals(camera, _camera) ? Blend(_cameraBefore, _cameraAfter, Amount) : camera.Object.WorldMatrix;

    /// <summary>Position, rotation and scale each blended, so a turning shape keeps its form.</summary>
    private static Matrix4x4 Blend(in Matrix4x4 from, in Matrix4x4 to, float t)
    {
        if (from == to || !Matrix4x4.Decompose(from, out var s0, out var r0, out var p0) || !Matrix4x4.Decompose(to, out var s1, out var r1, out var p1)) return to;
        return Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, t)) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, t)) * Matrix4x4.CreateTranslation(Vector3.Lerp(p0, p1, t));
    }
}
