using System.Numerics;

namespace Paradrop.Window;

/// <summary>The six planes of a camera's view, to leave out what it cannot see (window-library space).</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(in Matrix4x4 m)
    {
        // Planes of an OpenGL clip space from a row-vector view-projection matrix, pointing inward.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    /// <summary>The view of a perspective camera at the eye looking along forward.</summary>
    public static Frustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var top = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var projection = new Matrix4x4(
            1f / (top * aspect), 0f, 0f, 0f,
            0f, 1f / top, 0f, 0f,
            0f, 0f, -(far + near) / (far - near), -1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
        return new Frustum(view * projection);
    }

    /// <summary>Whether any of the sphere can be in view.</summary>
    public bool Touches(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) > -radius && Vector4.Dot(_right, p) > -radius && Vector4.Dot(_bottom, p) > -radius
            && Vector4.Dot(_top, p) > -radius && Vector4.Dot(_near, p) > -radius && Vector4.Dot(_far, p) > -radius;
    }

    private static Vector4 Normalize(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
