/*
 * Checks where MoveCharacter leaves a capsule and which CollisionFlags it returns. Standing builds
 * the scene around a capsule at the origin and runs one frame before a test takes over. Walk
 * follows each move with a frame, while the other tests call MoveCharacter directly and read the
 * position at once, without a frame between. Expected places come from the geometry: a surface's
 * coordinate less the capsule's radius, or its half height of 1 m for floors and ceilings.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Physics;

public class MoveCharacterTests
{
    private const float Radius = 0.5f;

    /// <summary>A 2 m character standing on the ground at the origin (capsule centre 1 m up), plus what the test adds.</summary>
    private static (Engine Engine, CapsuleCollider Capsule) Standing(Action<Scene, SceneObject>? build = null)
    {
        CapsuleCollider? capsule = null;
        var engine = TestScenes.Run(scene =>
        {
            Shapes.Ground(scene);
            capsule = Shapes.Capsule(scene, "Player", new Vector3(0f, 1f, 0f), Radius, 2f);
            // Runs after the capsule exists, because a test may hang further colliders on its
            // object.
            build?.Invoke(scene, capsule.Object);
        });
        engine.Frames(1);
        return (engine, capsule!);
    }

    /// <summary>
    /// Flags are joined over all frames, so a touch in a single frame shows in the result, but not
    /// when it happened.
    /// </summary>
    private static CollisionFlags Walk(Engine engine, CapsuleCollider capsule, Vector3 perFrame, int frames)
    {
        var flags = CollisionFlags.None;
        for (var i = 0; i < frames; i++)
        {
            flags |= engine.Physics.MoveCharacter(capsule, perFrame);
            engine.Frames(1);
        }

        return flags;
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        // Wall face at z = 1.9.
        var (engine, capsule) = Standing((scene, _) => Shapes.Box(scene, "Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.2f)));
        // Sixty frames ask for 3 m along X and 6 m along Z. The wall stops Z at 1.9 - 0.5 = 1.4
        // while X must still cover its full 3 m; the small downward part presses the capsule to
        // the ground.
        var flags = Walk(engine, capsule, new Vector3(0.05f, -0.01f, 0.1f), 60);
        var p = capsule.Object.Position;
        Assert.Equal(1.9f - Radius, p.Z, 0.01f);
        Assert.Equal(3f, p.X, 0.01f);
        Assert.Equal(1f, p.Y, 0.01f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void CannotTunnelThroughAThinWallWithABigMotion(float length)
    {
        var (engine, capsule) = Standing((scene, _) => Shapes.Box(scene, "Sheet", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.02f)));
        var flags = engine.Physics.MoveCharacter(capsule, new Vector3(0f, 0f, length));
        // The sheet is only 0.02 thick, so its near face is at 1.99 and the centre must stop at
        // 1.49, whatever the length asked for.
        Assert.Equal(2f - 0.01f - Radius, capsule.Object.Position.Z, 0.01f);
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// Below is expected even for level motion or none, since the capsule rests on the ground
    /// throughout. The ceiling row asks for 1.5 m but gets 1: the capsule's top starts at 2 m and
    /// the slab begins at 3.
    /// </summary>
    public static TheoryData<string, Vector3, CollisionFlags, Vector3> Touches => new()
    {
        // What is hit, the motion from standing, the flags, the place it ends at.
        { "ground", new Vector3(0f, -0.2f, 0f), CollisionFlags.Below, new Vector3(0f, 1f, 0f) },
        { "standing still", Vector3.Zero, CollisionFlags.Below, new Vector3(0f, 1f, 0f) },
        { "free air", new Vector3(0f, 0.3f, 0f), CollisionFlags.None, new Vector3(0f, 1.3f, 0f) },
        { "ceiling", new Vector3(0f, 1.5f, 0f), CollisionFlags.Above, new Vector3(0f, 2f, 0f) },
        { "crate", new Vector3(0f, 0f, 2f), CollisionFlags.Sides | CollisionFlags.Below, new Vector3(0f, 1f, 1.5f) },
        { "barrel", new Vector3(-2f, 0f, 0f), CollisionFlags.Sides | CollisionFlags.Below, new Vector3(-1.5f, 1f, 0f) },
        { "ball", new Vector3(2f, 0f, 0f), CollisionFlags.Sides | CollisionFlags.Below, new Vector3(1.5f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void ReportsWhatItTouches(string what, Vector3 motion, CollisionFlags expected, Vector3 end)
    {
        var (engine, capsule) = Standing((scene, _) =>
        {
            // Ceiling slab bottom at 3 m, crate face at z = 2, barrel (another capsule) at x = -2.5, ball at x = 2.5.
            Shapes.Box(scene, "Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(40f, 1f, 40f));
            Shapes.Box(scene, "Crate", new Vector3(0f, 1f, 2.5f), new Vector3(1f, 2f, 1f));
            // Its surface is at x = -2, so the player's centre stops one radius short, at -1.5.
            Shapes.Capsule(scene, "Barrel", new Vector3(-2.5f, 1f, 0f), 0.5f, 2f);
            Shapes.Sphere(scene, "Ball", new Vector3(2.5f, 1f, 0f), 0.5f);
        });
        var flags = engine.Physics.MoveCharacter(capsule, motion);
        Assert.True(expected == flags, $"{what}: {flags}");
        var p = capsule.Object.Position;
        Assert.True(Vector3.Distance(end, p) < 0.01f, $"{what}: ended at {p}");
    }

    [Fact]
    public void IgnoresTriggersAndItsOwnColliders()
    {
        var (engine, capsule) = Standing((scene, player) =>
        {
            // A child of the player that reaches from z = -0.1 to 0.9, past the capsule's own 0.5,
            // so it would meet things first if it counted.
            Shapes.Box(scene, "Gun", new Vector3(0.3f, 0.2f, 0.4f), new Vector3(0.1f, 0.1f, 1f), player);
            // Fills z = 1 to 2, right across the 3 m path.
            Shapes.Box(scene, "Zone", new Vector3(0f, 1f, 1.5f), new Vector3(2f, 2f, 1f)).IsTrigger = true;
        });
        var gun = capsule.Object.Child(0)!.GetComponent<BoxCollider>()!;
        var flags = engine.Physics.MoveCharacter(capsule, new Vector3(0f, 0f, 3f));
        Assert.Equal(3f, capsule.Object.Position.Z, 4);
        Assert.Equal(CollisionFlags.Below, flags);
        // Its own collider came along at once, for queries later in the frame.
        Assert.True(engine.Physics.RayCast(new Ray(new Vector3(0.3f, 1.2f, 10f), -Vector3.UnitZ), 20f, Layers.AllMask, out var hit));
        // With no frame run since the move, the gun must already reach z = 3.9. At x = 0.3 the
        // capsule's surface is only at 3.4, so the ray coming back from z = 10 meets the gun
        // first.
        Assert.Same(gun, hit.Collider);
    }

    [Fact]
    public void WalksOffALedgeAndFallsFree()
    {
        var (engine, capsule) = Standing((scene, _) => Shapes.Box(scene, "Step", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f)));
        // Standing on the 1 m step after the first push up out of it.
        Assert.Equal(CollisionFlags.Below, engine.Physics.MoveCharacter(capsule, new Vector3(0f, -0.05f, 0f)));
        // The capsule starts sunk 1 m into the step, whose top is at y = 1, and is lifted until
        // its centre is 1 m above that.
        Assert.Equal(2f, capsule.Object.Position.Y, 0.01f);
        // The step ends at z = 1, so at z = 3 nothing is underneath and Below must be missing.
        Assert.Equal(CollisionFlags.None, engine.Physics.MoveCharacter(capsule, new Vector3(0f, 0f, 3f)));
        // Asks for 3 m down, but the ground ends the fall after 1 m.
        Assert.Equal(CollisionFlags.Below, engine.Physics.MoveCharacter(capsule, new Vector3(0f, -3f, 0f)));
        Assert.Equal(1f, capsule.Object.Position.Y, 0.01f);
    }
}
