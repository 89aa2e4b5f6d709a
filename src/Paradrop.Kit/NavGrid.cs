using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Where a character can walk on the ground, as a grid of one-metre cells laid over the solid
/// world the first time it is asked for (a cell is open when a standing character fits there), and
/// the shortest way between two points through open cells, straightened where nothing stands in
/// between. Made for the scripted player; it costs a few hundred milliseconds to lay, once.
/// </summary>
public sealed class NavGrid : Component
{
    public const float Cell = 1f;
    private const int MaxSide = 320;

    private readonly List<Collider> _probe = new(32);
    private bool[] _open = Array.Empty<bool>();
    private float[] _cost = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int _search;
    private int _goal;
    private int _width;
    private int _depth;
    private Vector2 _origin;

    /// <summary>Layers of the solid world: everything but the characters'.</summary>
    public int WorldMask { get; set; } = KitLayers.WorldMask;

    public static NavGrid For(Scene scene) => scene.GetOrCreate<NavGrid>();

    /// <summary>Whether a standing character fits at a ground point.</summary>
    public bool IsOpen(Vector3 at) => Index(at) is var i and >= 0 && _open[i];

    protected override void OnCreated() => Lay();

    /// <summary>Lays the grid again over the colliders that run now.</summary>
    public void Lay()
    {
        var physics = Engine.Physics;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in physics.Colliders)
        {
            if (!c.IsRunning || c.IsTrigger || (WorldMask & Layers.Mask(c.Object.Layer)) == 0) continue;
            // The ground itself is wider than anything on it: it does not set the grid's size.
            if (c.BoundsMax.X - c.BoundsMin.X > 150f || c.BoundsMax.Z - c.BoundsMin.Z > 150f) continue;
            min = Vector2.Min(min, new Vector2(c.BoundsMin.X, c.BoundsMin.Z));
            max = Vector2.Max(max, new Vector2(c.BoundsMax.X, c.BoundsMax.Z));
        }

        if (min.X > max.X) min = max = Vector2.Zero;
        _origin = min - new Vector2(2f);
        _width = Math.Clamp((int)MathF.Ceiling((max.X - min.X + 4f) / Cell), 1, MaxSide);
        _depth = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y + 4f) / Cell), 1, MaxSide);
        var n = _width * _depth;
        _open = new bool[n];
        _cost = new float[n];
        _from = new int[n];
        _heap = new int[n];
        _stamp = new int[n];
        var radius = CharacterBuilder.Radius + 0.1f;
        for (var z = 0; z < _depth; z++)
        {
            for (var x = 0; x < _width; x++)
            {
                var p = Centre(x, z);
                _open[z * _width + x] =
                    physics.OverlapSphere(p + new Vector3(0f, 1.1f, 0f), radius, WorldMask, _probe) == 0
                    && physics.OverlapSphere(p + new Vector3(0f, 0.55f, 0f), radius, WorldMask, _probe) == 0;
            }
        }
    }

    /// <summary>
    /// The way from one ground point to another as corner points to walk through (the last is the
    /// goal, or the open cell nearest it), written into the caller's list; false when there is none.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var start = Nearest(Index(from));
        var goal = Nearest(Index(to));
        if (start < 0 || goal < 0) return false;
        _search++;
        _goal = goal;
        var count = 0;
        Push(start, 0f, ref count);
        _from[start] = -1;
        var found = false;
        while (count > 0)
        {
            var at = Pop(ref count);
            if (at == goal)
            {
                found = true;
                break;
            }

            int ax = at % _width, az = at / _width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = ax + dx, nz = az + dz;
                    if ((uint)nx >= (uint)_width || (uint)nz >= (uint)_depth) continue;
                    var next = nz * _width + nx;
                    if (!_open[next]) continue;
                    // No cutting a blocked corner.
                    if (dx != 0 && dz != 0 && (!_open[az * _width + nx] || !_open[nz * _width + ax])) continue;
                    var cost = _cost[at] + (dx != 0 && dz != 0 ? 1.414f : 1f);
                    if (_stamp[next] == _search && _cost[next] <= cost) continue;
                    _from[next] = at;
                    Push(next, cost, ref count);
                }
            }
        }

        if (!found) return false;
        for (var at = goal; at >= 0; at = _from[at]) path.Add(Centre(at % _width, at / _width));
        path.Reverse();
        if (goal == Index(to)) path[^1] = new Vector3(to.X, path[^1].Y, to.Z);
        Straighten(path);
        return true;
    }

    /// <summary>Drops the corner points a straight walk can skip.</summary>
    private void Straighten(List<Vector3> path)
    {
        var keep = 0;
        for (var i = 2; i < path.Count; i++)
        {
            if (Clear(path[keep], path[i])) continue;
            path[++keep] = path[i - 1];
        }

        if (path.Count > 1) path[++keep] = path[^1];
        path.RemoveRange(keep + 1, path.Count - keep - 1);
        if (path.Count > 1) path.RemoveAt(0);
    }

    private bool Clear(Vector3 a, Vector3 b)
    {
        var from = a + new Vector3(0f, 0.6f, 0f);
        var d = b - a;
        var length = d.Length();
        return length < 0.1f || !Engine.Physics.SphereCast(new Ray(from, d / length), CharacterBuilder.Radius + 0.05f, length, WorldMask, out _);
    }

    /// <summary>Puts a cell on the open heap at a cost (a cell already there is simply added again, its cheaper entry first).</summary>
    private void Push(int cell, float cost, ref int count)
    {
        _cost[cell] = cost;
        _stamp[cell] = _search;
        if (count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = count++;
        _heap[i] = cell;
        var score = Score(cell, _goal);
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (Score(_heap[parent], _goal) <= score) break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    private int Pop(ref int count)
    {
        var top = _heap[0];
        _heap[0] = _heap[--count];
        var i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, smallest = i;
            if (l < count && Score(_heap[l], _goal) < Score(_heap[smallest], _goal)) smallest = l;
            if (r < count && Score(_heap[r], _goal) < Score(_heap[smallest], _goal)) smallest = r;
            if (smallest == i) break;
            (_heap[i], _heap[smallest]) = (_heap[smallest], _heap[i]);
            i = smallest;
        }

        return top;
    }

    private float Score(int cell, int goal)
    {
        float dx = Math.Abs(cell % _width - goal % _width), dz = Math.Abs(cell / _width - goal / _width);
        return _cost[cell] + MathF.Max(dx, dz) + 0.414f * MathF.Min(dx, dz);
    }

    /// <summary>The open cell nearest a cell (itself when open), searched in growing rings; -1 when none is near.</summary>
    private int Nearest(int cell)
    {
        if (cell < 0) return -1;
        if (_open[cell]) return cell;
        int cx = cell % _width, cz = cell / _width;
        for (var r = 1; r < 12; r++)
        {
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x < (uint)_width && (uint)z < (uint)_depth && _open[z * _width + x]) return z * _width + x;
                }
            }
        }

        return -1;
    }

    private int Index(Vector3 at)
    {
        var x = (int)MathF.Floor((at.X - _origin.X) / Cell);
        var z = (int)MathF.Floor((at.Z - _origin.Y) / Cell);
        return (uint)x < (uint)_width && (uint)z < (uint)_depth ? z * _width + x : -1;
    }

    private Vector3 Centre(int x, int z) => new(_origin.X + (x + 0.5f) * Cell, 0f, _origin.Y + (z + 0.5f) * Cell);
}
