using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Physics;

/// <summary>
/// A capsule's push out of a box: the depth and normal must match the deepest point of its segment
/// found by brute force, for upright capsules (the quick path) and tilted ones alike.
/// </summary>
public class CapsuleBoxTests
{
    public static TheoryData<string, float, float, Vector3, float> Cases => new()
    {
        // name, box yaw (degrees), capsule tilt (degrees), capsule centre, radius
        { "standing on the ground", 0f, 0f, new Vector3(0.3f, 0.95f, -0.2f), 0.5f },
        { "sunk into the ground", 0f, 0f, new Vector3(0f, 0.6f, 0f), 0.5f },
        { "against a turned wall", 30f, 0f, new Vector3(2.3f, 1.5f, 0.4f), 0.5f },
        { "deep in a turned wall", 30f, 0f, new Vector3(1.6f, 1.5f, 0.2f), 0.5f },
        { "over a wall's corner", 45f, 0f, new Vector3(2.2f, 2.9f, 2.2f), 0.6f },
        { "tilted into the ground", 0f, 35f, new Vector3(0f, 0.8f, 0f), 0.4f },
        { "tilted by a turned wall", 20f, 60f, new Vector3(2.1f, 1.4f, 0.1f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PushMatchesTheDeepestPointOfTheSegment(string name, float boxYaw, float tilt, Vector3 centre, float radius)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, boxYaw * MathF.PI / 180f);
        var box = WorldShape.Box(new Vector3(0f, 0f, 0f), Vector3.Transform(Vector3.UnitX, rotation), Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation), new Vector3(2f, 2.5f, 3f));
        var axis = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f));
        var capsule = WorldShape.Capsule(centre - axis * 0.5f, centre + axis * 0.5f, radius);

        var deepest = float.MaxValue;
        var expectedNormal = Vector3.Zero;
        for (var i = 0; i <= 20000; i++)
        {
            var distance = Geometry.SignedDistance(box, Vector3.Lerp(capsule.P0, capsule.P1, i / 20000f), out var n);
            if (distance >= deepest) continue;
            deepest = distance;
            expectedNormal = n;
        }

        var hit = Geometry.Penetration(capsule, box, out var normal, out var depth);
        Assert.Equal(radius - deepest > 0f, hit);
        Assert.Equal(radius - deepest, depth, 3);
        if (hit) Assert.True(Vector3.Distance(expectedNormal, normal) < 1e-3f, $"{name}: normal {normal}, expected {expectedNormal}");
    }
}
