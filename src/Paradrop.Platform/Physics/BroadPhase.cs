using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The broad phase: a grid of columns over the ground plane (X and Z), laid over the colliders
/// present when the scene was built. Static colliders sit in one set of cell lists, filled once;
/// moving colliders in another, each under a box a little larger than its shape, so it changes
/// cells only after it moved some way. A collider too large for the cells or reaching past the
/// grid is kept in a short list every query looks at. Queries visit each collider once.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Cell size the grid aims at, metres; larger worlds get larger cells.</summary>
    private const float PreferredCell = 4f;

    /// <summary>Most cells along one side of the grid.</summary>
    private const int MaxSide = 256;

    /// <summary>Most cells one collider is entered in; larger ones go to the loose list.</summary>
    private const int MaxCellsPerCollider = 256;

    /// <summary>Room around the built scene's colliders, metres.</summary>
    private const float Border = 16f;

    /// <summary>Slack around a moving collider's box, metres.</summary>
    private const float MovingSlack = 0.5f;

    /// <summary>Cells are entered a hair wider than a shape, so rounding at a cell's edge cannot hide it.</summary>
    private const float EdgeSlack = 1e-3f;

    private readonly GridCells _static = new();
    private readonly GridCells _moving = new();
    private readonly List<Collider> _loose = new();
    private float _originX;
    private float _originZ;
    private float _cell = PreferredCell;
    private float _inverseCell = 1f / PreferredCell;
    private int _sizeX;
    private int _sizeZ;
    private int _stamp;

    /// <summary>Laid out since the scene was built.</summary>
    public bool IsBuilt { get; private set; }

    public int LooseCount => _loose.Count;

    /// <summary>Forgets every collider and the layout (a new scene).</summary>
    public void Clear()
    {
        IsBuilt = false;
        for (var i = 0; i < _loose.Count; i++) _loose[i].LooseIndex = -1;
        _loose.Clear();
        _static.Reset(0);
        _moving.Reset(0);
        _sizeX = _sizeZ = 0;
    }

    /// <summary>Lays the grid over the colliders' bounds and enters each, as static or moving as it is marked.</summary>
    public void Build(IReadOnlyList<Collider> colliders)
    {
        var min = new Vector2(-64f);
        var max = new Vector2(64f);
        if (colliders.Count > 0)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (var i = 0; i < colliders.Count; i++)
            {
                ref readonly var shape = ref colliders[i].Shape;
                if (!IsFinite(shape.Min) || !IsFinite(shape.Max)) continue;
                min = Vector2.Min(min, new Vector2(shape.Min.X, shape.Min.Z));
                max = Vector2.Max(max, new Vector2(shape.Max.X, shape.Max.Z));
            }

            if (min.X > max.X) (min, max) = (new Vector2(-64f), new Vector2(64f));
        }

        min -= new Vector2(Border);
        max += new Vector2(Border);
        var extent = max - min;
        _cell = MathF.Max(PreferredCell, MathF.Max(extent.X, extent.Y) / MaxSide);
        _inverseCell = 1f / _cell;
        _originX = min.X;
        _originZ = min.Y;
        _sizeX = Math.Clamp((int)MathF.Ceiling(extent.X * _inverseCell), 1, MaxSide);
        _sizeZ = Math.Clamp((int)MathF.Ceiling(extent.Y * _inverseCell), 1, MaxSide);
        for (var i = 0; i < _loose.Count; i++) _loose[i].LooseIndex = -1;
        _loose.Clear();
        _static.Reset(_sizeX * _sizeZ);
        _moving.Reset(_sizeX * _sizeZ);
        IsBuilt = true;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].InCells = false;
            Insert(colliders[i]);
        }
    }

    /// <summary>Enters a collider under its current shape: in the cells of its kind, or in the loose list.</summary>
    public void Insert(Collider c)
    {
        if (!IsBuilt) return;
        ref readonly var shape = ref c.Shape;
        var slack = c.IsMoving ? MovingSlack : 0f;
        c.FatMin = shape.Min - new Vector3(slack);
        c.FatMax = shape.Max + new Vector3(slack);
        if (CellRange(c.FatMin, c.FatMax, clamp: false, out var x0, out var z0, out var x1, out var z1)
            && (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerCollider)
        {
            c.CellX0 = x0;
            c.CellZ0 = z0;
            c.CellX1 = x1;
            c.CellZ1 = z1;
            c.InCells = true;
            c.PlacedMoving = c.IsMoving;
            var cells = c.IsMoving ? _moving : _static;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    cells.Add(z * _sizeX + x, c);
            return;
        }

        c.PlacedMoving = c.IsMoving;
        c.LooseIndex = _loose.Count;
        _loose.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.InCells)
        {
            c.InCells = false;
            var cells = c.PlacedMoving ? _moving : _static;
            for (var z = c.CellZ0; z <= c.CellZ1; z++)
                for (var x = c.CellX0; x <= c.CellX1; x++)
                    cells.Remove(z * _sizeX + x, c);
        }

        var slot = c.LooseIndex;
        if (slot < 0) return;
        var last = _loose[^1];
        _loose[slot] = last;
        last.LooseIndex = slot;
        _loose.RemoveAt(_loose.Count - 1);
        c.LooseIndex = -1;
    }

    /// <summary>A collider's shape moved or changed: a moving one is entered anew once it left its box, a static one at once.</summary>
    public void Update(Collider c)
    {
        if (!IsBuilt) return;
        var placed = c.InCells || c.LooseIndex >= 0;
        if (placed && c.IsMoving && c.PlacedMoving && Contains(c.FatMin, c.FatMax, c.Shape.Min, c.Shape.Max)) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds to the list every collider whose bounds meet the box, once each (the static ones only
    /// when asked); unordered.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, bool withStatic, List<Collider> into)
    {
        var stamp = NextStamp();
        for (var i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            if ((withStatic || c.IsMoving) && c.Shape.Overlaps(min, max)) into.Add(c);
            c.Stamp = stamp;
        }

        if (!IsBuilt || !CellRange(min, max, clamp: true, out var x0, out var z0, out var x1, out var z1)) return;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var cell = z * _sizeX + x;
                if (withStatic) GatherCell(_static, cell, min, max, stamp, into);
                GatherCell(_moving, cell, min, max, stamp, into);
            }
    }

    private static void GatherCell(GridCells cells, int cell, Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        foreach (var c in cells.UnmetIn(cell, stamp))
            if (c.Shape.Overlaps(min, max)) into.Add(c);
    }

    /// <summary>
    /// Walks a ray (unit direction) through the grid, nearest cells first, handing each collider
    /// met to the visitor once; stops once the next cell starts beyond the distance the visitor
    /// still needs.
    /// </summary>
    public void WalkRay<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IRayVisitor, allows ref struct
    {
        var stamp = NextStamp();
        var limit = maxDistance;
        for (var i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            c.Stamp = stamp;
            limit = visitor.Visit(c);
        }

        if (!IsBuilt) return;

        // The part of the ray over the grid.
        var enter = 0f;
        var leave = limit;
        var gridMaxX = _originX + _sizeX * _cell;
        var gridMaxZ = _originZ + _sizeZ * _cell;
        if (!Clip(origin.X, direction.X, _originX, gridMaxX, ref enter, ref leave)) return;
        if (!Clip(origin.Z, direction.Z, _originZ, gridMaxZ, ref enter, ref leave)) return;

        var x = Math.Clamp((int)MathF.Floor((origin.X + direction.X * enter - _originX) * _inverseCell), 0, _sizeX - 1);
        var z = Math.Clamp((int)MathF.Floor((origin.Z + direction.Z * enter - _originZ) * _inverseCell), 0, _sizeZ - 1);
        var stepX = direction.X > 0f ? 1 : -1;
        var stepZ = direction.Z > 0f ? 1 : -1;
        var deltaX = direction.X != 0f ? _cell / MathF.Abs(direction.X) : float.PositiveInfinity;
        var deltaZ = direction.Z != 0f ? _cell / MathF.Abs(direction.Z) : float.PositiveInfinity;
        var nextX = direction.X != 0f ? (_originX + (x + (stepX > 0 ? 1 : 0)) * _cell - origin.X) / direction.X : float.PositiveInfinity;
        var nextZ = direction.Z != 0f ? (_originZ + (z + (stepZ > 0 ? 1 : 0)) * _cell - origin.Z) / direction.Z : float.PositiveInfinity;
        while (true)
        {
            var cell = z * _sizeX + x;
            limit = VisitCell(_static, cell, stamp, limit, ref visitor);
            limit = VisitCell(_moving, cell, stamp, limit, ref visitor);
            var next = MathF.Min(nextX, nextZ);
            if (next > limit || next > leave) return;
            if (nextX <= nextZ)
            {
                x += stepX;
                nextX += deltaX;
                if ((uint)x >= (uint)_sizeX) return;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if ((uint)z >= (uint)_sizeZ) return;
            }
        }
    }

    private static float VisitCell<T>(GridCells cells, int cell, int stamp, float limit, ref T visitor) where T : struct, IRayVisitor, allows ref struct
    {
        foreach (var c in cells.UnmetIn(cell, stamp)) limit = visitor.Visit(c);
        return limit;
    }

    /// <summary>Narrows [enter, leave] to where the ray's coordinate lies within the slab; false when it never does.</summary>
    private static bool Clip(float origin, float direction, float min, float max, ref float enter, ref float leave)
    {
        if (direction == 0f) return origin >= min && origin <= max;
        var t0 = (min - origin) / direction;
        var t1 = (max - origin) / direction;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    /// <summary>The cells a box covers; with clamp, cut to the grid (false when it misses it), else false unless it lies wholly inside.</summary>
    private bool CellRange(Vector3 min, Vector3 max, bool clamp, out int x0, out int z0, out int x1, out int z1)
    {
        var fx0 = MathF.Floor((min.X - EdgeSlack - _originX) * _inverseCell);
        var fz0 = MathF.Floor((min.Z - EdgeSlack - _originZ) * _inverseCell);
        var fx1 = MathF.Floor((max.X + EdgeSlack - _originX) * _inverseCell);
        var fz1 = MathF.Floor((max.Z + EdgeSlack - _originZ) * _inverseCell);
        x0 = z0 = x1 = z1 = 0;
        // NaN fails every comparison here, so a broken shape counts as outside.
        if (!(fx0 <= fx1 && fz0 <= fz1)) return false;
        if (clamp)
        {
            if (fx1 < 0f || fz1 < 0f || fx0 >= _sizeX || fz0 >= _sizeZ) return false;
            x0 = (int)MathF.Max(fx0, 0f);
            z0 = (int)MathF.Max(fz0, 0f);
            x1 = (int)MathF.Min(fx1, _sizeX - 1);
            z1 = (int)MathF.Min(fz1, _sizeZ - 1);
            return true;
        }

        if (fx0 < 0f || fz0 < 0f || fx1 >= _sizeX || fz1 >= _sizeZ) return false;
        x0 = (int)fx0;
        z0 = (int)fz0;
        x1 = (int)fx1;
        z1 = (int)fz1;
        return true;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue) _stamp = 1;
        return _stamp;
    }

    private static bool Contains(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max) =>
        min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
