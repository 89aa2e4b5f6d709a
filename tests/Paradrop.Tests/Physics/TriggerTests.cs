/*
 * Checks when a trigger contact is reported and to which objects, by moving a player in and out of
 * a trigger box. Build makes the scene and fills a Scenario, At moves the player and runs frames
 * so that physics can notice, and a ContactLog on each side collects the names. The logs are not
 * cleared between steps, so each assertion states the whole history so far. The falling-body test
 * builds a scene of its own.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes down the name of every collider its object is told about.</summary>
    private sealed class ContactLog : Component, ITriggerContact
    {
        public List<string> Names { get; } = new();

        public void OnTriggerContact(Collider other) => Names.Add(other.Object.Name);
    }

    /// <summary>
    /// The fields start as null! because Build fills them inside the scene callback, which has run
    /// by the time TestScenes.Run returns.
    /// </summary>
    private sealed class Scenario
    {
        public Engine Engine = null!;
        public SceneObject Player = null!;
        public CapsuleCollider Capsule = null!;
        public ContactLog PlayerLog = null!;
        public ContactLog CubeLog = null!;
        public SceneObject Cube = null!;
        public SceneObject Crates = null!;
        public bool ByBody;

        /// <summary>Puts the player at x (the cube trigger spans x 4 to 6) and runs a few frames.</summary>
        public void At(float x)
        {
            // Height and depth match the cube's centre, so x alone decides whether the two touch.
            var target = new Vector3(x, 1f, 0f);
            // A body is placed by position, a character is moved by a displacement: going from x =
            // 2 to 4.5 passes 2.5 to MoveCharacter.
            if (ByBody) Player.Position = target;
            else Engine.Physics.MoveCharacter(Capsule, target - Player.Position);
            Engine.Frames(3);
        }
    }

    /// <summary>A player (character capsule, or a kinematic body) and a "Cube" trigger under a "Crates" parent.</summary>
    private static Scenario Build(bool byBody, bool cubeActive = true)
    {
        var s = new Scenario { ByBody = byBody };
        s.Engine = TestScenes.Run(scene =>
        {
            s.Capsule = Shapes.Capsule(scene, "Player", new Vector3(0f, 1f, 0f), 0.4f, 1.8f);
            s.Player = s.Capsule.Object;
            if (byBody) s.Player.AddComponent<RigidBody>().IsKinematic = true;
            s.PlayerLog = s.Player.AddComponent<ContactLog>();
            // The active flag is given at creation, so with cubeActive false the cube and its log
            // are added under a parent that is already off.
            s.Crates = scene.CreateObject("Crates", null, new Vector3(5f, 1f, 0f), cubeActive);
            // Zero is relative to Crates at x = 5, so the 2-wide box reaches from 4 to 6.
            var cube = Shapes.Box(scene, "Cube", Vector3.Zero, new Vector3(2f, 2f, 2f), s.Crates);
            cube.IsTrigger = true;
            s.Cube = cube.Object;
            s.CubeLog = s.Cube.AddComponent<ContactLog>();
        });
        s.Engine.Frames(1);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReportsEnterOnceAndAgainAfterLeaving(bool byBody)
    {
        var s = Build(byBody);
        // The capsule's edge is at 2 + 0.4 = 2.4, short of the cube at 4.
        s.At(2f);
        Assert.Empty(s.PlayerLog.Names);

        s.At(4.5f);
        // A second move within the cube must not add another entry.
        s.At(5f);
        Assert.Equal(new[] { "Cube" }, s.PlayerLog.Names);
        Assert.Equal(new[] { "Player" }, s.CubeLog.Names);

        // The near edge is now at 7.6, past 6. Leaving writes nothing, but makes the next entry
        // count as new.
        s.At(8f);
        s.At(5f);
        Assert.Equal(new[] { "Cube", "Cube" }, s.PlayerLog.Names);
        Assert.Equal(new[] { "Player", "Player" }, s.CubeLog.Names);
    }

    [Fact]
    public void TriggerInAnInactiveObjectReportsNothingUntilItWakes()
    {
        var s = Build(byBody: false, cubeActive: false);
        s.At(5f);
        Assert.Empty(s.PlayerLog.Names);
        Assert.Empty(s.CubeLog.Names);

        // The player already stands inside, so waking the cube is enough to report the contact
        // without a move.
        s.Crates.Activate();
        s.Engine.Frames(1);
        Assert.Equal(new[] { "Cube" }, s.PlayerLog.Names);
    }

    [Fact]
    public void TriggerSwitchedOffWhileTouchedReportsAgainWhenBack()
    {
        var s = Build(byBody: false);
        s.At(5f);
        // The player stays at 5 throughout; only the switching off ends the first contact, so the
        // second "Cube" comes from the reactivation.
        s.Crates.Deactivate();
        s.Engine.Frames(2);
        s.Crates.Activate();
        s.Engine.Frames(2);
        Assert.Equal(new[] { "Cube", "Cube" }, s.PlayerLog.Names);
    }

    [Fact]
    public void StaticCollidersDoNotTouchStaticTriggers()
    {
        // At is avoided here, since without a body it would go through MoveCharacter.
        var s = Build(byBody: false);
        // Never moved as a character: a plain static collider inside the trigger.
        s.Capsule.Object.Position = new Vector3(5f, 1f, 0f);
        s.Engine.Frames(3);
        Assert.Empty(s.CubeLog.Names);
    }

    [Fact]
    public void FallingBodyTellsTheBodyObjectAboutTriggersItsChildCollidersEnter()
    {
        ContactLog? rigLog = null;
        var engine = TestScenes.Run(scene =>
        {
            var rig = scene.CreateObject("Rig", null, new Vector3(0f, 10f, 0f));
            rig.AddComponent<RigidBody>();
            // The log sits on the object with the body, while the only collider of the rig is on
            // its child.
            rigLog = rig.AddComponent<ContactLog>();
            // The sphere's lowest point starts at 10 - 1 - 0.3 = 8.7 and the zone's top is at 2.5,
            // so the rig must fall 6.2 before they touch.
            Shapes.Sphere(scene, "Boots", new Vector3(0f, -1f, 0f), 0.3f, rig);
            Shapes.Box(scene, "LandingZone", new Vector3(0f, 2f, 0f), new Vector3(10f, 1f, 10f)).IsTrigger = true;
        });
        engine.Frames(90);
        Assert.Equal(new[] { "LandingZone" }, rigLog!.Names);
    }
}
