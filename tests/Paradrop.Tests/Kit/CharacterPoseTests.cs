using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class CharacterPoseTests
{
    private static (Engine Engine, CharacterBody Body) Build(bool falling)
    {
        CharacterBody? body = null;
        var engine = TestScenes.Run(scene =>
        {
            body = CharacterBuilder.BuildBody(scene, "Body", null, Vector3.Zero, 0f, KitScenes.Look, 0);
            body.Pose.Falling = falling;
        });
        return (engine, body!);
    }

    /// <summary>Where a limb points, in the character's frame (a hanging limb points down).</summary>
    private static Vector3 LimbDirection(CharacterBody body, SceneObject limb) =>
        Vector3.Transform(-Vector3.UnitY, limb.Rotation);

    [Fact]
    public void DeadLaysTheBodyDownAndAimingRaisesTheArms()
    {
        var (engine, body) = Build(falling: false);
        engine.Frames(30);
        Assert.True(LimbDirection(body, body.RightArm).Y < -0.6f, "arms carry the weapon low");

        body.Animation.SetBool("Aiming", true);
        engine.Frames(30);
        var arm = LimbDirection(body, body.RightArm);
        Assert.True(arm.Z > 0.9f, $"aimed arm points ahead, not {arm}");
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Body.Rotation).Y > 0.99f);

        body.Animation.SetBool("Dead", true);
        engine.Frames(60);
        var up = Vector3.Transform(Vector3.UnitY, body.Body.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.1f, $"the body lies down, its up is {up}");
        Assert.True(body.Head.Position.Y < 0.6f);
    }

    [Fact]
    public void WalkingSwingsTheLegsInTurn()
    {
        var (engine, body) = Build(falling: false);
        body.Animation.SetFloat("Speed", 4f);
        var seenForward = false;
        var seenBack = false;
        for (var i = 0; i < 60; i++)
        {
            engine.Frames(1);
            var left = LimbDirection(body, body.LeftLeg).Z;
            var right = LimbDirection(body, body.RightLeg).Z;
            if (left > 0.3f && right < -0.2f) seenForward = true;
            if (left < -0.3f && right > 0.2f) seenBack = true;
        }

        Assert.True(seenForward && seenBack);
    }

    [Theory]
    // vertical, deploy, expected body forward (+Z of the body) facing down at least this much
    [InlineData(-1.02f, false, 0.95f)]
    [InlineData(3f, false, 0.5f)]
    [InlineData(3f, true, -1f)]
    public void FallingPoseFollowsTheDiveAndTheDeploy(float vertical, bool deploy, float downAtLeast)
    {
        var (engine, body) = Build(falling: true);
        body.Animation.SetFloat("vertical", vertical);
        body.Animation.SetBool("Deploy", deploy);
        engine.Frames(60);
        var front = Vector3.Transform(Vector3.UnitZ, body.Body.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, body.Body.Rotation);
        Assert.True(-front.Y >= downAtLeast, $"front {front}");
        if (deploy)
        {
            Assert.True(up.Y > 0.99f, "upright under the canopy");
            Assert.True(LimbDirection(body, body.RightArm).Y > 0.9f, "arms up on the risers");
        }
        else
        {
            // The head leads: in a dive it is below the hips.
            Assert.Equal(vertical > 0f, up.Y < -0.3f);
        }
    }
}
