/*
 * Holds the physics world's ray and overlap queries to the answers of a plain loop over its
 * colliders, in scenes laid out from a seed. Build makes the field and runs one frame; the theory
 * then alternates Stir with a batch of queries and compares the results with ScanAll and
 * ScanOverlaps. Both scans read the colliders' own Shape values, so a mismatch points to which
 * colliders were considered or how they were ordered, not to where a shape lies. The two facts at
 * the end use small scenes to pin down when a moved collider is found. Random draws run in
 * sequence, so adding or reordering one changes the values after it.
 */
using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Physics;

/// <summary>
/// The broad phase must answer every query exactly as a test of every collider in collider order
/// would: a crowded field of boxes, spheres and capsules, some far outside the grid, one huge, some
/// moved by code, some moved as characters, some switched off, some made after the grid was laid.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Rays per round, so eight rounds cast 3200 for a seed; it is also the number of hits that
    /// must be exceeded at the end.
    /// </summary>
    private const int Queries = 400;

    /// <summary>
    /// Movable holds the 15 things whose index is a multiple of ten, a mix of all three shapes;
    /// Walkers move only through MoveCharacter.
    /// </summary>
    private sealed record Field(Engine Engine, List<Collider> Movable, List<CapsuleCollider> Walkers);

    private static Field Build(int seed)
    {
        var random = new Random(seed);
        var movable = new List<Collider>();
        var walkers = new List<CapsuleCollider>();
        var engine = TestScenes.Run(scene =>
        {
            // Its top face lies at y = 0 and it reaches 200 m out from the centre, so it lies
            // under the whole area the random points are drawn from.
            Shapes.Box(scene, "Huge", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
            for (var i = 0; i < 150; i++)
            {
                var at = RandomPoint(random, 60f);
                var obj = scene.CreateObject("Thing" + i, null, at);
                // Layer and shape both follow i % 3: layer 0 gets the boxes, 1 the spheres, 2 the
                // capsules. A mask of layers 1 and 2 therefore drops all of these boxes.
                obj.Layer = i % 3;
                obj.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() - 0.5f, 0f);
                Collider c = (i % 3) switch
                {
                    0 => obj.AddComponent<BoxCollider>(),
                    1 => obj.AddComponent<SphereCollider>(),
                    _ => obj.AddComponent<CapsuleCollider>(),
                };
                // A box takes three draws and a sphere one, while a capsule takes none and keeps
                // the component's own size.
                if (c is BoxCollider box) box.Size = new Vector3(0.5f + (float)random.NextDouble() * 6f, 1f + (float)random.NextDouble() * 3f, 0.3f + (float)random.NextDouble() * 2f);
                if (c is SphereCollider sphere) sphere.Radius = 0.2f + (float)random.NextDouble() * 2f;
                if (i % 10 == 0) movable.Add(c);
            }

            // Far outside where the grid will lie.
            Shapes.Box(scene, "FarAway", new Vector3(900f, 1f, -700f), new Vector3(3f, 3f, 3f));
            for (var i = 0; i < 12; i++) walkers.Add(Shapes.Capsule(scene, "Walker" + i, RandomPoint(random, 40f) + new Vector3(0f, 1f, 0f), 0.4f, 1.8f));
        });
        engine.Frames(1);
        return new Field(engine, movable, walkers);
    }

    /// <summary>
    /// X and Z run from -half up to half and Y from 0 to 4. With half 60, a draw of 0.75 gives (1.5
    /// - 1) * 60 = 30.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float half) =>
        new((float)(random.NextDouble() * 2 - 1) * half, (float)random.NextDouble() * 4f, (float)(random.NextDouble() * 2 - 1) * half);

    /// <summary>Moves things about the way a game does between and within frames.</summary>
    private static void Stir(Field field, Random random, int round)
    {
        var scene = field.Engine.CurrentScene!;
        for (var i = 0; i < field.Movable.Count; i++)
        {
            var c = field.Movable[i];
            // Shifts about a quarter of the movable things by up to 4 m on X and Z: round 5 takes
            // indices 1, 5, 9 and 13.
            if (i % 4 == round % 4) c.Object.Position += new Vector3((float)random.NextDouble() * 8f - 4f, 0f, (float)random.NextDouble() * 8f - 4f);
            // Flips a different seventh in the first seven rounds; round 7 comes back to indices
            // 0, 7 and 14 and undoes what round 0 did to them.
            if (i % 7 == round % 7) c.Enabled = !c.Enabled;
        }

        foreach (var walker in field.Walkers)
            field.Engine.Physics.MoveCharacter(walker, new Vector3((float)random.NextDouble() * 3f - 1.5f, -0.2f, (float)random.NextDouble() * 3f - 1.5f));
        if (round % 3 == 0) Shapes.Sphere(scene, "Late" + round, RandomPoint(random, 70f), 1f);
        if (round == 5) Shapes.Box(scene, "LateFar", new Vector3(-650f, 0f, 300f), new Vector3(2f, 2f, 2f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void QueriesAnswerAsATestOfEveryCollider(int seed)
    {
        var field = Build(seed);
        var physics = field.Engine.Physics;
        // Seeded apart from Build's generator, so the queries do not replay the numbers that
        // placed the field.
        var random = new Random(seed * 7919);
        // With only six slots, a ray through more colliders than that makes both sides choose
        // which to keep, not just list what they find.
        var grid = new RayHit[6];
        var scan = new RayHit[6];
        var overlaps = new List<Collider>();
        var checkedHits = 0;
        for (var round = 0; round < 8; round++)
        {
            Stir(field, random, round);
            // Even rounds query straight after the stir, before a step has taken in the positions
            // set by code; odd rounds step first. Both states must agree with the scan.
            if (round % 2 == 1) field.Engine.Frames(1);
            for (var q = 0; q < Queries; q++)
            {
                // One ray in fifty starts far out and aims at the centre, about 943 m away. Its
                // index is also a multiple of 5, so it gets the 2000 m reach and can arrive.
                var origin = q % 50 == 0 ? new Vector3(-800f, 2f, 500f) : RandomPoint(random, 90f);
                var target = q % 50 == 0 ? Vector3.Zero : RandomPoint(random, 90f);
                var ray = new Ray(origin, target - origin);
                var reach = q % 5 == 0 ? 2000f : 15f + (float)random.NextDouble() * 120f;
                var mask = q % 4 == 0 ? Layers.Mask(1) | Layers.Mask(2) : Layers.AllMask;

                var hit = physics.RayCast(ray, reach, mask, out var found);
                var expected = ScanAll(physics, ray, reach, mask, scan);
                Assert.Equal(expected > 0, hit);
                if (hit)
                {
                    // The same collider is demanded, not just the same distance, so a tie must go
                    // to the one that comes first in collider order.
                    Assert.Same(scan[0].Collider, found.Collider);
                    Assert.Equal(scan[0].Distance, found.Distance);
                    checkedHits++;
                }

                var count = physics.RayCastAll(ray, reach, mask, grid);
                Assert.Equal(expected, count);
                // The arrays are reused from ray to ray, so entries from count onwards are left
                // over and must not be compared.
                for (var k = 0; k < count; k++) Assert.Same(scan[k].Collider, grid[k].Collider);

                var centre = RandomPoint(random, 70f);
                var radius = (float)random.NextDouble() * 6f;
                physics.OverlapSphere(centre, radius, mask, overlaps);
                // Comparing lists checks order too: overlaps must come out in collider order.
                Assert.Equal(ScanOverlaps(physics, centre, radius, mask), overlaps);
            }
        }

        // Two empty answers also agree, so this makes sure that enough of the comparisons involved
        // a real hit.
        Assert.True(checkedHits > Queries, $"only {checkedHits} rays hit anything");
    }

    /// <summary>The plain answer: every registered collider in collider order, nearest kept, first of equals first.</summary>
    private static int ScanAll(PhysicsWorld physics, Ray ray, float reach, int mask, Span<RayHit> into)
    {
        var d = Vector3.Normalize(ray.Direction);
        var count = 0;
        foreach (var c in physics.Colliders)
        {
            if (c.IsTrigger || (mask & (1 << c.Object.Layer)) == 0) continue;
            if (!Geometry.RayAabb(ray.Origin, d, c.Shape.Min, c.Shape.Max, reach)) continue;
            if (!Geometry.Ray(c.Shape, ray.Origin, d, reach, out var t, out _)) continue;
            // Once full, a hit no nearer than the last kept one is dropped; on a tie the earlier
            // collider stays.
            if (count == into.Length && t >= into[count - 1].Distance) continue;
            var at = count < into.Length ? count++ : count - 1;
            // Moves farther hits up one slot to keep the list sorted. With 4 and 7 kept, a hit at
            // 5 moves 7 to slot 2 and lands in slot 1. The strict comparison leaves equal
            // distances in collider order.
            while (at > 0 && into[at - 1].Distance > t)
            {
                into[at] = into[at - 1];
                at--;
            }

            into[at] = new RayHit { Collider = c, Distance = t };
        }

        return count;
    }

    private static List<Collider> ScanOverlaps(PhysicsWorld physics, Vector3 centre, float radius, int mask)
    {
        var sphere = WorldShape.Sphere(centre, radius);
        var found = new List<Collider>();
        foreach (var c in physics.Colliders)
            if (!c.IsTrigger && (mask & (1 << c.Object.Layer)) != 0 && sphere.Overlaps(c.Shape.Min, c.Shape.Max) && Geometry.Penetration(sphere, c.Shape, out _, out _))
                found.Add(c);
        return found;
    }

    [Fact]
    public void AColliderMovedByCodeIsFoundAtItsNewPlaceFromTheNextStep()
    {
        BoxCollider? wall = null;
        var engine = TestScenes.Run(scene => wall = Shapes.Box(scene, "Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f)));
        engine.Frames(1);
        var ray = new Ray(new Vector3(30f, 1f, 0f), Vector3.UnitZ);
        Assert.False(engine.Physics.RayCast(ray, 50f, Layers.AllMask, out _));

        wall!.Object.Position = new Vector3(30f, 1f, 10f);
        // Setting the position alone does not change the answer; the wall is found there only
        // after the frame below.
        Assert.False(engine.Physics.RayCast(ray, 50f, Layers.AllMask, out _));
        engine.Frames(1);
        Assert.True(engine.Physics.RayCast(ray, 50f, Layers.AllMask, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 m thick and centred at z = 10, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(engine.Physics.RayCast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), 50f, Layers.AllMask, out _));
    }

    [Fact]
    public void AMovedParentCarriesItsChildrensCollidersAlong()
    {
        BoxCollider? child = null;
        var engine = TestScenes.Run(scene =>
        {
            var parent = scene.CreateObject("Rig", null, Vector3.Zero);
            child = Shapes.Box(scene, "Plate", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 0.2f), parent);
        });
        engine.Frames(1);
        // A quarter turn about up carries +Z onto +X, so the plate goes from (0, 1, 5) to (5, 1,
        // 0) though its own transform is never set. Half its 0.2 thickness puts the near face at
        // 4.9.
        child!.Object.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        engine.Frames(1);
        Assert.True(engine.Physics.RayCast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitX), 20f, Layers.AllMask, out var hit));
        Assert.Same(child, hit.Collider);
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), child.Object.Position) < 1e-4f, $"the plate is at {child.Object.Position}");
    }
}
