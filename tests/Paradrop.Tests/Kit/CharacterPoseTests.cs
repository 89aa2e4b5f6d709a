/*
 * Checks how a character's body and held weapon are posed from the named values set on its
 * Animation. Each test builds a scene through Build or Armed, sets values such as Speed, Aiming or
 * Dead, steps the engine a number of frames, and then measures where limbs, hands, soles and
 * weapon markers ended up. The number of frames is part of each check: long runs let a movement
 * settle, short ones catch it under way. Bodies stand at the origin with yaw 0, so +Z is ahead, Y
 * is height above the ground, and distances are in metres.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class CharacterPoseTests
{
    private static (Engine Engine, CharacterBody Body) Build(bool falling)
    {
        // The local is filled inside the scene callback, which has to have run by the time
        // TestScenes.Run returns; the body! below relies on that. Falling is set in the same
        // callback, so it already holds in the first frame a test steps.
        CharacterBody? body = null;
        var engine = TestScenes.Run(scene =>
        {
            body = CharacterBuilder.BuildBody(scene, "Body", null, Vector3.Zero, 0f, KitScenes.Look, 0);
            body.Pose.Falling = falling;
        });
        return (engine, body!);
    }

    /// <summary>A standing body holding a weapon of that number.</summary>
    private static (Engine Engine, CharacterBody Body, SceneObject Weapon) Armed(int weapon)
    {
        CharacterBody? body = null;
        SceneObject? model = null;
        var engine = TestScenes.Run(scene =>
        {
            body = CharacterBuilder.BuildBody(scene, "Body", null, Vector3.Zero, 0f, KitScenes.Look, 0);
            // The model is built straight onto the body's weapon mount, so these tests need no
            // inventory, gun or player input to have a weapon in hand.
            model = WeaponModels.Build(scene, body.WeaponMount, weapon);
        });
        return (engine, body!, model!);
    }

    /// <summary>Where a limb points, in the character's frame (a hanging limb points down).</summary>
    private static Vector3 LimbDirection(CharacterBody body, SceneObject limb) =>
        Vector3.Transform(-Vector3.UnitY, limb.Rotation);

    /// <summary>The middle of a hand: along the forearm from the elbow.</summary>
    private static Vector3 Hand(SceneObject forearm) => Vector3.Transform(new Vector3(0f, -0.31f, 0f), forearm.WorldMatrix);

    /// <summary>The lowest point of a foot's sole.</summary>
    private static float Sole(SceneObject foot)
    {
        // Takes the lowest of four corners of the sole, 0.07 below the foot's origin and from 0.09
        // behind it to 0.18 ahead. A flat foot whose origin is at height 0.07 gives 0; a tilted
        // foot gives the height of its heel or toe, whichever is lower.
        var low = float.MaxValue;
        foreach (var x in new[] { -0.05f, 0.05f })
            foreach (var z in new[] { -0.09f, 0.18f })
                low = MathF.Min(low, Vector3.Transform(new Vector3(x, -0.07f, z), foot.WorldMatrix).Y);
        return low;
    }

    /// <summary>
    /// The result is compared with Hand, which is in world space. A model without a descendant of
    /// that name makes the test fail here with a null reference.
    /// </summary>
    private static Vector3 Marker(SceneObject weapon, string name) => weapon.FindDescendant(name)!.Position;

    [Fact]
    public void DeadLaysTheBodyDownAndAimingRaisesTheArms()
    {
        var (engine, body) = Build(falling: false);
        engine.Frames(30);
        // The direction has length 1, so Y below -0.6 means the upper arm is within about 53
        // degrees of hanging straight down.
        Assert.True(LimbDirection(body, body.RightArm).Y < -0.6f, "arms carry the weapon low");

        body.Animation.SetBool("Aiming", true);
        engine.Frames(30);
        var arm = LimbDirection(body, body.RightArm);
        Assert.True(arm.Z > 0.9f, $"aimed arm points ahead, not {arm}");
        // Aiming must move the arms only: the body's own up stays within about 8 degrees of
        // vertical.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Body.Rotation).Y > 0.99f);

        body.Animation.SetBool("Dead", true);
        engine.Frames(60);
        var up = Vector3.Transform(Vector3.UnitY, body.Body.Rotation);
        // An up vector with almost no height means the body is level to within about 6 degrees.
        // The absolute value lets it end slightly short of or slightly past flat.
        Assert.True(MathF.Abs(up.Y) < 0.1f, $"the body lies down, its up is {up}");
        Assert.True(body.Head.Position.Y < 0.6f);
    }

    [Fact]
    public void WalkingSwingsTheLegsInTurn()
    {
        var (engine, body) = Build(falling: false);
        body.Animation.SetFloat("Speed", 4f);
        // Each flag needs both legs on opposite sides in the same frame, so legs swinging together
        // would set neither. Every frame is sampled because the end of a swing lasts only a few of
        // them.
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
    // speed: standing, walking, running
    [InlineData(0f)]
    [InlineData(4f)]
    [InlineData(6.5f)]
    public void FeetMeetTheGroundAndLiftBetweenSteps(float speed)
    {
        var (engine, body) = Build(falling: false);
        body.Animation.SetFloat("Speed", speed);
        // The gait settles for 60 frames first, so that the change from standing to the set speed
        // does not count in the extremes gathered below.
        engine.Frames(60);
        // One entry per foot, left then right, starting at the far ends of the float range so that
        // the first sample replaces them.
        var lowest = new[] { float.MaxValue, float.MaxValue };
        var highest = new[] { float.MinValue, float.MinValue };
        for (var i = 0; i < 90; i++)
        {
            engine.Frames(1);
            var feet = new[] { Sole(body.LeftFoot), Sole(body.RightFoot) };
            for (var k = 0; k < 2; k++)
            {
                lowest[k] = MathF.Min(lowest[k], feet[k]);
                highest[k] = MathF.Max(highest[k], feet[k]);
            }
        }

        for (var k = 0; k < 2; k++)
        {
            // Over the whole run the lowest point of each foot must come within 3 cm of the
            // ground: higher would be floating, lower would be sinking in.
            Assert.InRange(lowest[k], -0.03f, 0.03f);
            // A moving foot has to rise more than 6 cm at some time, while a standing one must
            // stay under 3 cm throughout.
            if (speed > 0f) Assert.True(highest[k] > 0.06f, $"foot {k} never leaves the ground ({highest[k]})");
            else Assert.True(highest[k] < 0.03f, $"foot {k} lifts while standing ({highest[k]})");
        }
    }

    /// <summary>
    /// Gives each weapon number from 0 up to and including Weapons.Pistol twice, lowered and aimed.
    /// A weapon numbered above the pistol would not be covered until the loop's bound is raised.
    /// </summary>
    public static TheoryData<int, bool> HeldWeapons()
    {
        var data = new TheoryData<int, bool>();
        for (var n = 0; n <= Weapons.Pistol; n++)
        {
            data.Add(n, false);
            data.Add(n, true);
        }

        return data;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(Weapons.Pistol, true)]
    public void TheDeadLieOutWithTheWeaponDroppedAlongTheBody(int weapon, bool aiming)
    {
        var (engine, body, model) = Armed(weapon);
        body.Animation.SetBool("Aiming", aiming);
        // The body first settles with the weapon lowered or aimed, so that death starts from that
        // pose; the 120 frames after it let the fall finish.
        engine.Frames(30);
        body.Animation.SetBool("Dead", true);
        engine.Frames(120);

        // Not held up at the sky nor left standing on its butt: the weapon lies low along the body.
        Assert.True(MathF.Abs(model.Forward.Y) < 0.5f, $"the dropped weapon points {model.Forward}");
        Assert.True(model.Position.Y < 0.5f, $"the weapon lies at {model.Position.Y:0.00} m");
        // The tolerance is 2 cm here, twice what the living hand is allowed in the grip test.
        Assert.True(Vector3.Distance(Hand(body.RightForearm), Marker(model, WeaponModels.TriggerHand)) < 0.02f, "the slack hand stays on the grip");
        // The straight distance from the top of the thigh to the foot shrinks as the knee bends,
        // so a minimum length shows that the leg is stretched out.
        foreach (var (thigh, foot) in new[] { (body.RightLeg, body.RightFoot), (body.LeftLeg, body.LeftFoot) })
            Assert.True(Vector3.Distance(thigh.Position, foot.Position) > 0.74f, "the legs lie out, not with the knees up");
    }

    [Theory]
    [MemberData(nameof(HeldWeapons))]
    public void TheHandsHoldTheWeaponOnItsGrips(int weapon, bool aiming)
    {
        var (engine, body, model) = Armed(weapon);
        body.Animation.SetBool("Aiming", aiming);
        // The pitch of 20 degrees is set only when aiming, and the range of 18 to 22 below is
        // centred on it.
        body.Animation.SetFloat("AimPitch", aiming ? 20f : 0f);
        engine.Frames(60);

        Assert.True(Vector3.Distance(Hand(body.RightForearm), Marker(model, WeaponModels.TriggerHand)) < 0.01f, "the right hand on the grip");
        Assert.True(Vector3.Distance(Hand(body.LeftForearm), Marker(model, WeaponModels.SupportHand)) < 0.01f, "the left hand on the fore-end");
        var forward = model.Forward;
        if (aiming)
        {
            // Shouldered: pointing along the aim, the butt in the right shoulder.
            Assert.InRange(KitMath.PitchOf(forward), 18f, 22f);
            Assert.InRange(KitMath.YawOf(forward), -2f, 2f);
            var shoulder = body.RightArm.Position;
            // The pistol is judged by how far its grip is held ahead of the shoulder, along Z
            // only; the other weapons by their butt marker being within 15 cm of the shoulder.
            if (weapon == Weapons.Pistol) Assert.InRange(Marker(model, WeaponModels.TriggerHand).Z - shoulder.Z, 0.35f, 0.5f);
            else Assert.True(Vector3.Distance(Marker(model, WeaponModels.Butt), shoulder) < 0.15f, "the butt at the shoulder");
        }
        else
        {
            // At the low ready the muzzle points down ahead.
            Assert.True(forward.Y < -0.3f && forward.Z > 0.6f, $"low ready points {forward}");
        }
    }

    [Fact]
    public void AShotKicksTheWeaponBackAndTheKickSettles()
    {
        var (engine, body, model) = Armed(2);
        body.Animation.SetBool("Aiming", true);
        engine.Frames(60);
        // The rest position is read after the aim has settled, because both the kick and the
        // return are measured against it.
        var rest = model.Position;
        body.Animation.SetFloat(PoseParameters.Fire, 1f);
        engine.Frames(1);
        // Fire works as a one-shot signal: the 1 set before the frame is back at 0 after it, so
        // one setting gives one kick.
        Assert.Equal(0f, body.Animation.GetFloat(PoseParameters.Fire));
        var kicked = model.Position;
        // The weapon points along +Z, so a kick backwards makes its Z smaller.
        Assert.True(rest.Z - kicked.Z > 0.02f, $"kicked back by {rest.Z - kicked.Z}");
        Assert.True(Vector3.Dot(model.Forward, Vector3.UnitY) > 0.03f, "the muzzle climbs");
        engine.Frames(30);
        Assert.True(Vector3.Distance(model.Position, rest) < 0.005f, "back on the aim");
    }

    [Fact]
    public void AReloadTakesTheSupportHandToTheMagazineAndTheBeltAndBack()
    {
        var (engine, body, model) = Armed(2);
        engine.Frames(30);
        // The reload is held at 0.38 rather than played through, and 40 frames give the hand time
        // to reach the place that belongs to that value.
        body.Animation.SetFloat(PoseParameters.Reload, 0.38f);
        engine.Frames(40);
        var hand = Hand(body.LeftForearm);
        Assert.True(Vector3.Distance(hand, Marker(model, WeaponModels.SupportHand)) > 0.15f, "the hand leaves the fore-end");
        Assert.True(hand.Y < Marker(model, WeaponModels.Magazine).Y, "below the magazine, on its way to the belt");

        body.Animation.SetFloat(PoseParameters.Reload, 0f);
        engine.Frames(40);
        Assert.True(Vector3.Distance(Hand(body.LeftForearm), Marker(model, WeaponModels.SupportHand)) < 0.01f, "back on the fore-end");
    }

    [Fact]
    public void ASlashAndAThrowTakeAHandOffTheWeaponAndGiveItBack()
    {
        var (engine, body, model) = Armed(2);
        engine.Frames(30);
        body.Animation.SetFloat(PoseParameters.Melee, 0.5f);
        engine.Frames(1);
        Assert.True(Vector3.Distance(Hand(body.LeftForearm), Marker(model, WeaponModels.SupportHand)) > 0.2f, "the left hand slashes");
        // The slash is cleared before the throw starts, so that the two movements do not overlap.
        body.Animation.SetFloat(PoseParameters.Melee, 0f);

        body.Animation.SetFloat(PoseParameters.Throw, 1f);
        // Throw stays at 1 for eight frames, which is the wind-up; setting it back to 0 lets both
        // hands return to the weapon.
        engine.Frames(8);
        Assert.True(Hand(body.RightForearm).Y > body.Head.Position.Y, "wound up above the head");
        body.Animation.SetFloat(PoseParameters.Throw, 0f);
        engine.Frames(40);
        Assert.True(Vector3.Distance(Hand(body.LeftForearm), Marker(model, WeaponModels.SupportHand)) < 0.01f);
        Assert.True(Vector3.Distance(Hand(body.RightForearm), Marker(model, WeaponModels.TriggerHand)) < 0.01f);
    }

    [Fact]
    public void CrouchingKneelsOnTheRightKneeWithTheFeetDown()
    {
        var (engine, body) = Build(falling: false);
        body.Animation.SetFloat(PoseParameters.Crouch, 1f);
        engine.Frames(60);
        Assert.InRange(body.Hips.Position.Y, 0.45f, 0.62f);
        // A shin's position is its upper end, the knee, so these two heights tell which knee is on
        // the ground.
        Assert.True(body.RightShin.Position.Y < 0.12f, $"the right knee is down at {body.RightShin.Position.Y}");
        Assert.True(body.LeftShin.Position.Y > 0.35f, "the left knee is up");
        Assert.InRange(Sole(body.LeftFoot), -0.03f, 0.03f);
        Assert.True(body.Head.Position.Y < 1.15f);
    }

    [Fact]
    public void AHitThrowsTheChestBackAndTheHeadTurnsToASound()
    {
        var (engine, body) = Build(falling: false);
        engine.Frames(30);
        // The chest's resting direction is kept because the lean is measured from it, not from
        // upright. Leaning back moves the up vector towards -Z.
        var chest = body.Torso.Up;
        body.Animation.SetFloat(PoseParameters.Flinch, 1f);
        body.Animation.SetFloat(PoseParameters.HeadYaw, 60f);
        engine.Frames(20);
        Assert.True(body.Torso.Up.Z < chest.Z - 0.2f, "the chest leans back");
        // The head was asked to turn 60 degrees; anything within 15 degrees of that passes after
        // 20 frames.
        Assert.InRange(KitMath.YawOf(body.Head.Forward), 45f, 75f);
    }

    [Fact]
    public void TheDeadFallWithWeightGatheringSpeed()
    {
        var (engine, body) = Build(falling: false);
        engine.Frames(10);
        body.Animation.SetBool("Dead", true);
        var tilts = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            engine.Frames(1);
            // The tilt is the angle between the body's up and the vertical, 0 standing and 90
            // lying. Rounding can push Y just past 1, where Acos would give NaN, hence the clamp.
            tilts.Add(MathF.Acos(Math.Clamp(body.Body.Up.Y, -1f, 1f)) * Euler.RadToDeg);
        }

        // The knees give first (no tilt yet), then each tenth of a second tips it further than the last.
        Assert.True(tilts[6] < 2f, $"already tipping at {tilts[6]}");
        // Compares two spans of six frames: the tilt gained from sample 24 to 30 must exceed that
        // from 12 to 18. A fall at constant speed would gain the same in both and fail.
        Assert.True(tilts[30] - tilts[24] > tilts[18] - tilts[12], "the fall speeds up");
        Assert.InRange(tilts[59], 82f, 92f);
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
        // With length 1, -front.Y is 1 when the chest faces straight down: 0.95 allows about 18
        // degrees off, 0.5 allows 60. The -1 of the deploy row accepts any direction, as that row
        // is judged by the upright body and raised arms instead.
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
