using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Physics;

public class RigidBodyTests
{
    private const float G = 9.81f;

    private static (Engine Engine, RigidBody Body) Falling(float height, Action<RigidBody>? setUp = null, Action<Scene, SceneObject>? build = null)
    {
        RigidBody? body = null;
        var engine = TestScenes.Run(scene =>
        {
            var obj = scene.CreateObject("Rig", null, new Vector3(0f, height, 0f));
            body = obj.AddComponent<RigidBody>();
            setUp?.Invoke(body);
            build?.Invoke(scene, obj);
        });
        return (engine, body!);
    }

    /// <summary>
    /// A body added to an object whose colliders are already in the world takes those under the
    /// object (a grandchild's too) and no others, and falls with them onto the ground; switched
    /// off, it leaves them where they lie.
    /// </summary>
    [Fact]
    public void ABodyAddedLaterTakesTheCollidersUnderItsObjectAndOnlyThose()
    {
        SceneObject rig = null!;
        SphereCollider seat = null!, rock = null!;
        var engine = TestScenes.Run(scene =>
        {
            Shapes.Ground(scene);
            rig = scene.CreateObject("Rig", null, new Vector3(0f, 3f, 0f));
            seat = Shapes.Sphere(scene, "Seat", new Vector3(0f, -1f, 0f), 0.5f, scene.CreateObject("Frame", rig));
            rock = Shapes.Sphere(scene, "Rock", new Vector3(5f, 0.5f, 0f), 0.5f);
        });
        engine.Frames(30);
        Assert.Null(seat.Body);

        var body = rig.AddComponent<RigidBody>();
        Assert.Same(body, seat.Body);
        Assert.Null(rock.Body);
        engine.Frames(180);
        // At rest with the seat on the ground: its centre one radius up, the rig a metre above it.
        Assert.Equal(1.5f, rig.Position.Y, 0.01f);

        body.Enabled = false;
        engine.Frames(30);
        Assert.Equal(1.5f, rig.Position.Y, 0.01f);
        Assert.Equal(0.5f, rock.Object.Position.Y);
    }

    [Fact]
    public void FallsUnderGravity()
    {
        var (engine, body) = Falling(100f);
        engine.Frames(60);
        Assert.Equal(-G, body.Velocity.Y, 3);
        // One second of fall: half g t squared, give or take the step's own error.
        var drop = 100f - body.Object.Position.Y;
        Assert.InRange(drop, 0.5f * G * 0.98f, 0.5f * G * 1.04f);
        Assert.Equal(0f, body.Object.Position.X);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.25f)]
    public void DragSettlesTheFallAtGravityOverDrag(float drag)
    {
        var (engine, body) = Falling(10_000f, b => b.Drag = drag);
        engine.Frames((int)(60 * 12 / drag));
        Assert.Equal(-G / drag, body.Velocity.Y, 0.01f * G / drag);
    }

    [Fact]
    public void WithoutGravityItFloatsAndDriftsWithItsVelocity()
    {
        var (engine, body) = Falling(50f, b => b.UseGravity = false);
        engine.Frames(120);
        Assert.Equal(new Vector3(0f, 50f, 0f), body.Object.Position);

        body.Velocity = new Vector3(1f, 0f, 0f);
        engine.Frames(120);
        Assert.Equal(2f, body.Object.Position.X, 3);
        Assert.Equal(50f, body.Object.Position.Y);
    }

    [Fact]
    public void NothingMovesWhileTimeIsFrozen()
    {
        var (engine, body) = Falling(50f, b => b.Velocity = new Vector3(0f, -3f, 0f));
        engine.Time.TimeScale = 0f;
        engine.Frames(30);
        Assert.Equal(50f, body.Object.Position.Y);
        Assert.Equal(-3f, body.Velocity.Y);
    }

    [Fact]
    public void BrokenVelocityStopsTheBodyInsteadOfLosingIt()
    {
        var (engine, body) = Falling(50f, b => b.Velocity = new Vector3(float.NaN, 0f, 0f));
        engine.Frames(2);
        Assert.True(float.IsFinite(body.Object.Position.X) && float.IsFinite(body.Velocity.X));
        Assert.True(body.Object.Position.Y < 50f, "falls on under gravity");
    }

    [Fact]
    public void KinematicBodyIsLeftToCode()
    {
        var (engine, body) = Falling(50f, b =>
        {
            b.IsKinematic = true;
            b.Velocity = new Vector3(0f, -3f, 0f);
        });
        engine.Frames(30);
        Assert.Equal(50f, body.Object.Position.Y);
    }

    public static TheoryData<string, float> Landings => new()
    {
        // Collider on the rig, and the rig's resting height over ground at 0.
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule child", 0f },
        { "tilted ground", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void LandsOnTheGroundAndStops(string kind, float restingHeight)
    {
        var (engine, body) = Falling(6f, build: (scene, rig) =>
        {
            switch (kind)
            {
                case "box":
                    rig.AddComponent<BoxCollider>();
                    break;
                case "sphere":
                    rig.AddComponent<SphereCollider>();
                    break;
                case "capsule child":
                    Shapes.Capsule(scene, "Body", new Vector3(0f, 0.9f, 0f), 0.3f, 1.8f, rig);
                    break;
                case "tilted ground":
                    // A ground turned a little about its long axis: the rig comes to rest on the slope.
                    rig.AddComponent<SphereCollider>();
                    Shapes.Box(scene, "Slope", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).Object.LocalRotation =
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f);
                    return;
            }

            Shapes.Ground(scene);
        });
        engine.Frames(180);
        if (kind == "tilted ground")
        {
            // On a slope it slides (no friction) and rides on the surface: its centre stays one radius
            // above the slab's top face, which lies half the slab's thickness from the slab's centre.
            var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f));
            var height = Vector3.Dot(body.Object.Position - new Vector3(0f, -0.5f, 0f), up);
            Assert.Equal(0.5f + restingHeight, height, 0.01f);
            Assert.True(body.Object.Position.Z > 0.1f, "slides down the slope");
            return;
        }

        Assert.Equal(restingHeight, body.Object.Position.Y, 0.01f);
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
        engine.Frames(60);
        Assert.Equal(restingHeight, body.Object.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(-60f)]
    [InlineData(-400f)]
    public void FastBodyDoesNotPassThroughThinGround(float speed)
    {
        var (engine, body) = Falling(20f, b => b.Velocity = new Vector3(0f, speed, 0f), (scene, rig) =>
        {
            rig.AddComponent<SphereCollider>().Radius = 0.3f;
            Shapes.Box(scene, "Sheet", new Vector3(0f, -0.01f, 0f), new Vector3(40f, 0.02f, 40f));
        });
        engine.Frames(30);
        Assert.Equal(0.3f, body.Object.Position.Y, 0.01f);
    }

    [Fact]
    public void KeepsHorizontalSpeedWhenLanding()
    {
        var (engine, body) = Falling(1f, b => b.Velocity = new Vector3(2f, 0f, 0f), (scene, rig) =>
        {
            rig.AddComponent<BoxCollider>();
            Shapes.Ground(scene);
        });
        engine.Frames(60);
        Assert.Equal(0.5f, body.Object.Position.Y, 0.01f);
        Assert.Equal(2f, body.Velocity.X, 3);
    }
}
