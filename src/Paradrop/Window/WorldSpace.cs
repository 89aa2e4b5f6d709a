using System.Numerics;

namespace Paradrop.Window;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); the window library's is
/// right-handed. Negating Z (S = diag(1, 1, -1)) on both sides of every transform maps one onto
/// the other without mirroring anything and keeps the triangles' winding.
/// </summary>
internal static class WorldSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S for a world matrix M (row-vector convention of System.Numerics).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => FlipZ * world * FlipZ;

    /// <summary>The matrix as the window library reads it (column vectors): the transpose.</summary>
    public static Matrix4x4 ForDraw(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
