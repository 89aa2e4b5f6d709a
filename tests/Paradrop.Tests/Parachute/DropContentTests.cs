/*
 * Builds the drop content with GameplayDrop.Build in a bare test scene, then checks how it is laid
 * out and how a whole drop plays out. Build returns a Drop holding the engine and the objects a
 * test needs; the tests queue input on that engine, run frames, and read the rig or the static
 * flags on gameplaymanager. Those flags outlive an engine, so they are cleared before a test
 * starts and again before each flight in Fly. Fly is the autopilot behind the steering comparison
 * and returns how far from the zone the rig came down.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Parachute;

[Collection(SharedFlagsCollection.Name)]
public sealed class DropContentTests
{
    /// <summary>
    /// X and Z differ and neither is zero, so a swapped or dropped coordinate shows up in the zone
    /// checks.
    /// </summary>
    private static readonly Vector3 LandingPoint = new(30f, 0f, 40f);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. A landingFlag
    /// left set would end the landing loop before its first frame.
    /// </summary>
    public DropContentTests() => DropRig.ClearFlags();

    private sealed class Drop
    {
        /// <summary>
        /// Set last, when TestScenes.Run returns; the other fields are filled inside its scene
        /// callback.
        /// </summary>
        public Engine Engine = null!;
        public SceneObject Level = null!;
        public SceneObject Controls = null!;
        public SceneObject Zone = null!;
        public parachuteController Rig = null!;

        /// <summary>
        /// Drops the height. World Z lands in the vector's Y, which is why Fly passes to.Y where a
        /// heading needs Z.
        /// </summary>
        public Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);
    }

    private static Drop Build()
    {
        var drop = new Drop();
        drop.Engine = TestScenes.Run(scene =>
        {
            drop.Level = scene.CreateObject("lvl1");
            drop.Controls = scene.CreateObject("parachuteUI");
            drop.Zone = scene.CreateObject("CircleParticles");
            // The level, controls and zone objects have to exist first, because the rig is
            // parented under the level and the zone is moved to the landing point.
            drop.Rig = GameplayDrop.Build(scene, drop.Level, drop.Controls, LandingPoint, drop.Zone);
        });
        return drop;
    }

    [Fact]
    public void TheRigStartsHighInsideTheDropContentWithItsCanopyPacked()
    {
        var drop = Build();
        var rig = drop.Rig;
        Assert.Same(drop.Level, rig.Object.Parent);
        Assert.Equal(GameplayDrop.StartHeight, rig.Object.Position.Y);
        // Leaves more than 150 m of free fall before the failure height is reached.
        Assert.True(GameplayDrop.StartHeight > parachuteController.FailHeight + 150f);
        Assert.NotNull(rig.Anim);
        Assert.Same(rig.Object.GetComponent<RigidBody>(), rig.rb);
        // Packed means switched off and at a tenth of full size, which is the scale the opening
        // grows from.
        Assert.False(rig.Parachute!.ActiveSelf);
        Assert.Equal(new Vector3(0.1f), rig.Parachute.LocalScale);
        Assert.True(rig.camera!.GetComponent<CameraView>()!.IsRunning);
        Assert.NotSame(rig.camera, rig.paraReference);

        // The canopy view lies further back and higher than the free-fall camera.
        var cameraLocal = rig.camera.LocalPosition;
        var referenceLocal = rig.paraReference!.LocalPosition;
        // Local +Z points ahead, so the smaller Z is the one further back.
        Assert.True(referenceLocal.Y > cameraLocal.Y && referenceLocal.Z < cameraLocal.Z);

        // Everything the drop draws goes away with the drop content.
        drop.Level.Deactivate();
        // Only the level was switched off. The rig and its camera stop because they follow it, so
        // moving either out from under the level would break this.
        Assert.False(rig.IsRunning);
        Assert.False(rig.camera.GetComponent<CameraView>()!.IsRunning);
    }

    [Fact]
    public void TheOutpostIsSeenFromTheAirJustUnderTheLandingHeightAndBlocksNothing()
    {
        var drop = Build();
        var terrain = drop.Level.FindDescendant("DropTerrain")!;
        Assert.Equal(GameplayDrop.GroundHeight, terrain.Position.Y);
        // Landing is raised below 120, so the ground lies between 110 and 117. The drop has to end
        // before the rig gets there, since the terrain has no collider to stop it.
        Assert.InRange(GameplayDrop.GroundHeight, parachuteController.LandHeight - 10f, parachuteController.LandHeight - 3f);
        Assert.NotNull(terrain.FindDescendant("EnemyBase"));
        // Scenery only: the copy of the outpost registers no collider.
        Assert.Empty(drop.Engine.Physics.Colliders);

        Assert.Equal(LandingPoint.X, drop.Zone.Position.X);
        Assert.Equal(LandingPoint.Z, drop.Zone.Position.Z);
        // The landing point's own Y of 0 is not used: the ring lies on the drop terrain, at most 1
        // m above it.
        Assert.InRange(drop.Zone.Position.Y, GameplayDrop.GroundHeight, GameplayDrop.GroundHeight + 1f);
    }

    [Theory]
    [InlineData(0f, -50f)]
    [InlineData(-60f, -60f)]
    [InlineData(80f, 60f)]
    public void TheRigStartsInsideTheOutpostBehindTheZone(float x, float z)
    {
        Vector3 start = default;
        TestScenes.Run(scene =>
        {
            var rig = GameplayDrop.Build(scene, scene.CreateObject("lvl1"), scene.CreateObject("parachuteUI"), new Vector3(x, 0f, z));
            start = rig.Object.Position;
        });
        // The start has to stay inside a square reaching 100 m from the origin each way, less the
        // inset at its edge.
        var limit = 100f - GameplayDrop.StartInset;
        Assert.InRange(start.X, -limit, limit);
        Assert.InRange(start.Z, -limit, limit);
        // Behind means no greater in X and no greater in Z. For the zone at (-60, -60) the start
        // must therefore lie between -limit and -60 on both axes.
        Assert.True(start.X <= x && start.Z <= z);
    }

    [Fact]
    public void TheFogThinsWhileTheDropContentIsOnAndComesBackAfter()
    {
        SceneObject? level = null;
        var engine = TestScenes.Run(scene =>
        {
            scene.Lighting.FogDistance = 280f;
            level = scene.CreateObject("lvl1");
            // Switched off before the build, so the fog has to stay at the scene's 280 until the
            // level is activated.
            level.Deactivate();
            GameplayDrop.Build(scene, level, scene.CreateObject("parachuteUI"), LandingPoint);
        });
        var lighting = engine.CurrentScene!.Lighting;
        Assert.Equal(280f, lighting.FogDistance);
        level!.Activate();
        Assert.True(lighting.FogDistance > 2000f);
        // Running frames in between shows that 280 is still restored after the thinned fog has
        // been in use for a while.
        engine.Frames(5);
        level.Deactivate();
        Assert.Equal(280f, lighting.FogDistance);
    }

    [Fact]
    public void TappingTheParachuteButtonDeploysTheCanopy()
    {
        var drop = Build();
        drop.Engine.RunFrame();
        var rect = GameplayDrop.ParachuteButtonRect;
        drop.Engine.Input.Click(new Vector2(rect.CenterX, rect.CenterY));
        drop.Engine.RunFrame();
        // A tap takes one frame longer than the key: P deploys in the frame that sees it, the
        // button on the second frame after the click.
        Assert.False(drop.Rig.Deployed);
        drop.Engine.RunFrame();
        Assert.True(drop.Rig.Deployed);
        Assert.True(drop.Rig.Anim!.GetBool("Deploy"));
    }

    [Fact]
    public void TheButtonAndTheSteeringPadAreOnScreenAndApart()
    {
        var drop = Build();
        drop.Engine.RunFrame();
        var button = GameplayDrop.ParachuteButtonRect;
        var pad = GameplayDrop.SteeringPadRect;
        foreach (var rect in new[] { button, pad })
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f);
            Assert.True(rect.Right <= UiRect.ReferenceWidth && rect.Bottom <= UiRect.ReferenceHeight);
        }

        // The pad ends left of where the button begins, which keeps them apart whatever their
        // heights.
        Assert.True(pad.Right < button.X);
        // The pad does not swallow taps meant for play.
        Assert.Null(drop.Engine.Ui.ButtonAt(new Vector2(pad.CenterX, pad.CenterY)));
        var texts = drop.Controls.GetComponentInChildren<UiButton>()!.Object.GetComponentInChildren<UiText>()!;
        Assert.Equal("OPEN CHUTE (P)", texts.Text);
    }

    [Fact]
    public void OpeningAtOnceSinksToALandingUnderTheCanopy()
    {
        var drop = Build();
        drop.Engine.Input.PressKey(Key.P);
        var seconds = 0f;
        // The 60 s limit ends the loop if no landing comes; the flag is asserted afterwards to
        // tell the two apart.
        while (!gameplaymanager.landingFlag && seconds < 60f)
        {
            drop.Engine.RunFrame();
            seconds += GameTime.FrameSeconds;
            // The rig does sink through 200 m here, but with the canopy opened that must not count
            // as a failure.
            Assert.False(gameplaymanager.missionFailedFlag);
        }

        Assert.True(gameplaymanager.landingFlag);
        Assert.InRange(seconds, 15f, 40f);
        Assert.True(drop.Rig.Parachute!.ActiveSelf);
        // Under the canopy the sink settles near g / 0.75.
        Assert.InRange(-drop.Rig.rb!.Velocity.Y, 12f, 13.2f);
    }

    [Fact]
    public void NeverOpeningFailsOnceTheRigPassesTwoHundred()
    {
        var drop = Build();
        var seconds = 0f;
        while (!gameplaymanager.missionFailedFlag && seconds < 60f)
        {
            drop.Engine.RunFrame();
            seconds += GameTime.FrameSeconds;
        }

        Assert.True(gameplaymanager.missionFailedFlag);
        Assert.True(drop.Rig.Object.Position.Y < 200f);
        Assert.InRange(seconds, 15f, 30f);
        Assert.False(gameplaymanager.landingFlag);
    }

    [Fact]
    public void SteeringTowardTheZoneBringsTheRigDownFarCloserThanDrifting()
    {
        var steered = Fly(steer: true);
        var drifted = Fly(steer: false);
        Assert.True(steered < 25f, $"steered drop came down {steered} m from the zone");
        Assert.True(drifted > 45f, $"drifting drop came down {drifted} m from the zone");
    }

    // Flies a drop: either turns toward the zone and dives until 250 m, or just falls; opens at 250 m.
    private static float Fly(bool steer)
    {
        // Two flights run within one test, so the constructor's clearing is not enough: the first
        // landing would end the second flight at frame 0.
        DropRig.ClearFlags();
        var drop = Build();
        var input = drop.Engine.Input;
        var zone = drop.Horizontal(LandingPoint);
        // At most 5400 frames, which is 90 s at 60 frames a second.
        for (var frame = 0; frame < 60 * 90 && !gameplaymanager.landingFlag; frame++)
        {
            var rig = drop.Rig.Object;
            var y = rig.Position.Y;
            if (steer)
            {
                var to = zone - drop.Horizontal(rig.Position);
                // Heading convention: 0 along +Z and 90 along +X, so X is the first argument.
                var wanted = MathF.Atan2(to.X, to.Y) * Euler.RadToDeg;
                var heading = MathF.Atan2(rig.Forward.X, rig.Forward.Z) * Euler.RadToDeg;
                // Picks the shorter way round. Wanted 170 and heading -170 differ by 340; 340 +
                // 180 wraps to 160, and less 180 that is -20, a small turn left.
                var error = Euler.Wrap(wanted - heading + 180f) - 180f;
                // Full input beyond 4 degrees of error, proportional within. The rig turns by
                // twice the input per frame, so an error of 2 gives 0.5 and a turn of 1 degree,
                // which closes in without overshooting.
                input.SetAxis(KitActions.MoveHorizontal, Math.Clamp(error / 4f, -1f, 1f));
                // Diving carries the rig forward, so it stops within 20 m of the zone to avoid
                // flying past it.
                input.SetAxis(KitActions.MoveVertical, y > 250f && to.Length() > 20f ? 1f : 0f);
            }

            // 250 m leaves 50 m above the failure height. The Deployed check keeps the key from
            // being pressed again on later frames.
            if (y < 250f && !drop.Rig.Deployed) input.PressKey(Key.P);
            drop.Engine.RunFrame();
        }

        // The loop also ends at its frame limit, and a distance measured in mid-air would mean
        // nothing.
        Assert.True(gameplaymanager.landingFlag);
        return Vector2.Distance(zone, drop.Horizontal(drop.Rig.Object.Position));
    }

    [Fact]
    public void TheDiverLiesFlatDivesHeadFirstAndHangsUnderTheCanopy()
    {
        var drop = Build();
        var pose = drop.Rig.Object.GetComponentInChildren<CharacterPose>()!;
        Assert.Same(pose.Parameters, drop.Rig.Anim);
        Assert.True(pose.Falling);
        var body = pose.Body!;

        // Flat: the head points ahead, nearly level.
        drop.Engine.Frames(120);
        // The body's up axis runs toward the head. Lying flat it points along +Z, with the head
        // raised by about 20 degrees at most.
        Assert.InRange(body.Up.Z, 0.9f, 1f);
        Assert.InRange(body.Up.Y, 0f, 0.35f);

        // Diving: the head goes down.
        drop.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        drop.Engine.Frames(120);
        Assert.True(body.Up.Y < -0.4f && body.Up.Z > 0.4f);

        // Deployed: upright, both arms up on the risers.
        drop.Engine.Input.PressKey(Key.P);
        drop.Engine.Frames(120);
        Assert.InRange(body.Up.Y, 0.97f, 1f);
        // An arm's up axis runs opposite to the way the arm points, so it is negated to test for a
        // raised arm.
        Assert.True(-pose.RightArm!.Up.Y > 0.9f);
        Assert.True(-pose.LeftArm!.Up.Y > 0.9f);
    }

    [Fact]
    public void TheLandingZonePulsesOutwardAndStartsOver()
    {
        var drop = Build();
        var pulse = drop.Zone.GetComponent<LandingZonePulse>()!;
        var ring = pulse.Ring!;
        // Half a period as a whole number of frames; the tolerances of 0.02 below absorb the
        // rounding.
        var half = (int)MathF.Round(pulse.Period / 2f / GameTime.FrameSeconds);
        drop.Engine.Frames(half);
        Assert.Equal(0.5f, pulse.Phase, 0.02f);
        Assert.Equal(0.6f, ring.LocalScale.X, 0.02f);
        Assert.Equal(0.5f, pulse.RingPieces[0].Alpha, 0.02f);

        drop.Engine.Frames(half);
        // A full period has passed, so the phase has wrapped to just above 0 instead of staying
        // near 1, and the ring is small and nearly opaque again.
        Assert.InRange(pulse.Phase, 0f, 0.02f);
        Assert.True(ring.LocalScale.X < 0.25f);
        Assert.True(pulse.RingPieces[^1].Alpha > 0.97f);
    }
}
