using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Reaches a two-segment limb (arm or leg) to a point: the middle joint swings toward a pole
/// (the elbow out and down, the knee ahead) in the plane of root, target and pole. Limbs hang
/// along their own -Y; the bend at the middle joint turns about its own X.
/// </summary>
internal static class LimbSolver
{
    /// <summary>
    /// The upper segment's rotation in the frame the root, target and pole are given in, and the
    /// middle joint's rotation in the upper segment's frame. <paramref name="bendsForward"/>: the
    /// lower segment folds toward the limb's front (+Z), as a forearm does; a shin folds back.
    /// A target out of reach is met at full stretch.
    /// </summary>
    public static void Solve(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole, bool bendsForward,
        out Quaternion upperRotation, out Quaternion middleRotation)
    {
        var toTarget = target - root;
        var distance = toTarget.Length();
        var along = distance > 1e-5f ? toTarget / distance : -Vector3.UnitY;
        distance = Math.Clamp(distance, MathF.Abs(upper - lower) + 1e-3f, (upper + lower) * 0.9995f);

        // The pole's part across the line to the target: the way the middle joint goes.
        var side = pole - Vector3.Dot(pole, along) * along;
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(along, MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        side = Vector3.Normalize(side);

        var cosRoot = Math.Clamp((upper * upper + distance * distance - lower * lower) / (2f * upper * distance), -1f, 1f);
        var sinRoot = MathF.Sqrt(1f - cosRoot * cosRoot);
        var upperDirection = along * cosRoot + side * sinRoot;
        var middle = root + upperDirection * upper;
        var lowerDirection = Vector3.Normalize(root + along * distance - middle);

        // The lower segment leans from the upper one's line away from the pole.
        var lean = lowerDirection - Vector3.Dot(lowerDirection, upperDirection) * upperDirection;
        lean = lean.LengthSquared() > 1e-8f ? Vector3.Normalize(lean) : -side;
        var bend = MathF.Acos(Math.Clamp(Vector3.Dot(upperDirection, lowerDirection), -1f, 1f));

        // The upper segment's frame: -Y along it, +Z its front (where a forearm folds to, or away from a shin's fold).
        var y = -upperDirection;
        var z = bendsForward ? lean : -lean;
        var x = Vector3.Cross(y, z);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        upperRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        middleRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bendsForward ? -bend : bend);
    }
}
