using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>Small angle and vector helpers the kit's components share.</summary>
public static class KitMath
{
    /// <summary>Rotation about the up axis by degrees (positive turns right seen from above).</summary>
    public static Quaternion YawRotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.DegToRad);

    /// <summary>Rotation that looks yaw degrees right and pitch degrees up.</summary>
    public static Quaternion YawPitchRotation(float yaw, float pitch) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Euler.DegToRad, -pitch * Euler.DegToRad, 0f);

    /// <summary>Horizontal unit direction of a yaw.</summary>
    public static Vector3 YawDirection(float yaw)
    {
        var r = yaw * Euler.DegToRad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Yaw in degrees of a direction (its horizontal part).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Euler.RadToDeg;

    /// <summary>Pitch in degrees of a direction, up positive.</summary>
    public static float PitchOf(Vector3 direction)
    {
        var horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return MathF.Atan2(direction.Y, horizontal) * Euler.RadToDeg;
    }

    /// <summary>Rotation whose forward (+Z) is the direction, upright.</summary>
    public static Quaternion LookRotation(Vector3 direction) => YawPitchRotation(YawOf(direction), PitchOf(direction));

    /// <summary>Shortest signed difference from one angle to another, -180 to 180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Turns an angle toward another by at most maxDelta degrees, the short way round.</summary>
    public static float MoveTowardAngle(float current, float target, float maxDelta)
    {
        var d = DeltaAngle(current, target);
        return MathF.Abs(d) <= maxDelta ? current + d : current + MathF.CopySign(maxDelta, d);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDelta || length < 1e-6f ? target : current + d / length * maxDelta;
    }

    /// <summary>Frame-rate independent easing factor for a smoothing time in seconds.</summary>
    public static float Ease(float smoothTime, float dt) => smoothTime <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothTime);

    /// <summary>
    /// A unit direction within a cone of that half-angle in degrees around a unit axis, spread
    /// evenly over the cone's disc.
    /// </summary>
    public static Vector3 InCone(Vector3 axis, float halfAngle, Random random)
    {
        if (!(halfAngle > 0f)) return axis;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, right);
        var angle = halfAngle * Euler.DegToRad * MathF.Sqrt((float)random.NextDouble());
        var turn = 2f * MathF.PI * (float)random.NextDouble();
        var sin = MathF.Sin(angle);
        return Vector3.Normalize(axis * MathF.Cos(angle) + (right * MathF.Cos(turn) + up * MathF.Sin(turn)) * sin);
    }

    /// <summary>Draws the random numbers <see cref="InCone"/> would for that cone, without the direction.</summary>
    public static void SkipCone(float halfAngle, Random random)
    {
        if (!(halfAngle > 0f)) return;
        random.NextDouble();
        random.NextDouble();
    }

    /// <summary>A stable text hash (the runtime's string hash changes per process).</summary>
    public static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text) h = (h ^ c) * 16777619u;
        return (int)h;
    }
}
