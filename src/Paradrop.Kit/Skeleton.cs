using System.Numerics;

namespace Paradrop.Kit;

/// <summary>
/// The joints of a character, each from its parent joint, for a soldier 1.8 m tall with the feet at
/// the origin: hips, then the chest and the legs below them; the neck and the shoulders on the
/// chest. Right-side joints are given; the left ones mirror them in X. Every limb hangs along -Y.
/// </summary>
internal static class Skeleton
{
    /// <summary>The hips' pivot above the feet.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>The chest's pivot (the small of the back) above the hips' pivot.</summary>
    public static readonly Vector3 Waist = new(0f, 0.05f, 0f);

    /// <summary>The base of the neck, from the chest's pivot.</summary>
    public static readonly Vector3 Neck = new(0f, 0.47f, 0f);

    /// <summary>The right shoulder joint, from the chest's pivot.</summary>
    public static readonly Vector3 Shoulder = new(0.215f, 0.43f, 0f);

    /// <summary>Shoulder to elbow, and elbow to the middle of the hand.</summary>
    public const float UpperArm = 0.31f;
    public const float Forearm = 0.31f;

    /// <summary>The right hip joint, from the hips' pivot.</summary>
    public static readonly Vector3 Hip = new(0.095f, -0.04f, 0f);

    /// <summary>Hip to knee, knee to ankle, and the ankle's height above the sole.</summary>
    public const float Thigh = 0.44f;
    public const float Shin = 0.4f;
    public const float Ankle = 0.07f;

    public static Vector3 Side(Vector3 right, bool left) => left ? right with { X = -right.X } : right;
}
