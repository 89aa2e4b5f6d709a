/*
 * Holds the mission layouts as plain data, with no behaviour of its own. GameplayScene.Build walks
 * the table once, and for each plan creates a spawn object, a banner entry and an objective list
 * under the desert or the valley world, picked by the plan's number. BuildObjectives then turns
 * each stage into an inactive object with a waypoint at the stage's marker and one enemy per foe.
 * Spawns and markers carry only X and Z, because the builder supplies their heights. The first
 * plan's spawn also serves as MissionZeroLanding, the point handed to the parachute drop, so
 * moving it moves the landing too.
 */
namespace Paradrop.Game.Scenes;

/// <summary>
/// The ten missions. Thresholds and targets follow from the groups: stage k is done when every
/// enemy of stages 0 to k is down, and the mission when all are. Mission 0 is the ground fight
/// after the parachute landing, in front of and inside the enemy base of the green valley.
/// </summary>
internal static class GameplayMissions
{
    /// <summary>
    /// Keep each plan's number equal to its index: the scene appends lists, spawns and banners in
    /// array order, but picks world, difficulty and object names by number. Foe order matters as
    /// well. The enemy count runs on across a mission's stages, and from mission 4 each foe whose
    /// count modulo 4 is 3 gets the machine gun. Mission 6 has groups of 4, 5 and 5, so the kill
    /// thresholds become 4, 9 and 14, and foes 3, 7 and 11 are heavy: the fourth of stage 0, the
    /// fourth of stage 1 and the third of stage 2. Inserting a foe shifts every later one.
    /// </summary>
    public static readonly MissionPlan[] All =
    {
        new(0, "Clear the base after the landing", 0f, -38f, new StagePlan[]
        {
            new(0f, -12f, new Foe[] { new(-8f, -3.8f, 180f), new(9f, -4.6f, 190f), new(0f, 2f, 180f, PatrolX: 0f, PatrolZ: 8f) }),
            new(0f, 14f, new Foe[] { new(5f, 14.2f, 200f), new(-6.5f, 20.5f, 160f), new(11f, 23f, 200f) }),
        }),
        new(1, "Secure the fuel depot", -60f, -55f, new StagePlan[]
        {
            new(-60f, -16f, new Foe[] { new(-60f, 0.9f, 180f), new(-72f, -9f, 160f), new(-50f, -8f, 200f, PatrolX: -44f, PatrolZ: -10f) }),
            new(-58f, 16f, new Foe[] { new(-57f, 12f, 180f), new(-64f, 18f, 135f), new(-49f, 13f, 250f), new(-59f, 31f, 180f) }),
        }),
        new(2, "Raid the vehicle yard", 60f, -55f, new StagePlan[]
        {
            new(60f, -10f, new Foe[] { new(58f, -2.8f, 180f), new(47f, 0.4f, 180f), new(67f, -1f, 200f, PatrolX: 67f, PatrolZ: -9f), new(72.5f, -5f, 190f) }),
            new(62f, 18f, new Foe[] { new(53f, 13.5f, 180f), new(66f, 12f, 200f), new(61f, 21f, 170f), new(69f, 27f, 180f) }),
        }),
        new(3, "Take the radar hill", -50f, 38f, new StagePlan[]
        {
            new(-28f, 60f, new Foe[] { new(-24f, 66f, 210f), new(-14f, 64f, 200f), new(-30f, 67f, 180f), new(-19f, 71f, 190f, PatrolX: -12f, PatrolZ: 72f) }),
            new(0f, 68f, new Foe[] { new(-7f, 71.2f, 180f), new(7f, 71.2f, 180f), new(-9.5f, 77f, 250f), new(9.5f, 77f, 110f), new(0f, 85f, 180f) }),
        }),
        new(4, "Storm the enemy base", 0f, -88f, new StagePlan[]
        {
            new(0f, -70f, new Foe[] { new(-7f, -58.8f, 180f), new(12f, -56.8f, 190f), new(4f, -60f, 180f), new(-11f, -64.8f, 170f) }),
            new(0f, -14f, new Foe[] { new(-21.5f, 3.5f, 180f, 4.5f), new(21.5f, 3.5f, 180f, 4.5f), new(-8f, -3.8f, 180f), new(9f, -4.6f, 180f) }),
            new(0f, 14f, new Foe[] { new(6.5f, 22f, 180f), new(-6.5f, 20.5f, 170f), new(14f, 22f, 200f), new(-12f, 26.5f, 160f) }),
        }),
        new(5, "Snipe the tower lookouts", -22f, -72f, new StagePlan[]
        {
            new(0f, -40f, new Foe[] { new(-21.5f, 3.5f, 180f, 4.5f), new(21.5f, 3.5f, 180f, 4.5f), new(0f, 1.5f, 180f) }),
            new(0f, -14f, new Foe[] { new(-21.5f, 36.5f, 180f, 4.5f), new(21.5f, 36.5f, 180f, 4.5f), new(9f, 34f, 180f, 7f), new(-12f, 34f, 180f, 4f) }),
        }),
        new(6, "Break through the town checkpoint", 0f, -100f, new StagePlan[]
        {
            new(0f, -80f, new Foe[] { new(-9f, -73.8f, 180f), new(-3f, -61.9f, 180f), new(9f, -61.9f, 180f), new(12.5f, -66f, 190f) }),
            new(0f, -50f, new Foe[] { new(-7f, -46f, 180f), new(7f, -40.5f, 180f), new(0f, -26.8f, 180f), new(-12f, -44f, 150f), new(14f, -52f, 180f, 5f) }),
            new(0f, -10f, new Foe[] { new(-8f, -6.6f, 180f), new(8f, -6.6f, 180f), new(0f, 2.8f, 180f), new(-14f, -20f, 150f, 6f), new(20f, 6.8f, 200f, PatrolX: 30f, PatrolZ: 7f) }),
        }),
        new(7, "Seize the airstrip", 75f, -100f, new StagePlan[]
        {
            new(72f, -66f, new Foe[] { new(66f, -44.8f, 180f), new(70.5f, -55.9f, 180f), new(63.2f, -61f, 200f), new(84f, -39.5f, 180f), new(78f, -52f, 190f, PatrolX: 78f, PatrolZ: -62f) }),
            new(70f, -18f, new Foe[] { new(66f, -10.8f, 180f), new(82.8f, -19f, 200f), new(60f, -16.6f, 180f), new(72f, -27.7f, 180f), new(63f, 3f, 180f) }),
            new(75f, 12f, new Foe[] { new(66.5f, 26.5f, 180f), new(86f, 26.7f, 180f), new(70f, 31f, 180f), new(80f, 32f, 180f), new(75f, 8.2f, 180f), new(87f, 11.5f, 200f) }),
        }),
        new(8, "Clear the container depot", -75f, -100f, new StagePlan[]
        {
            new(-76f, -78f, new Foe[] { new(-76f, -58.8f, 180f), new(-81.5f, -69f, 180f), new(-63.5f, -72.5f, 190f), new(-70f, -62f, 180f), new(-80.2f, -52f, 175f), new(-92f, -58f, 160f, PatrolX: -92f, PatrolZ: -44f) }),
            new(-75f, -36f, new Foe[] { new(-73f, -18.8f, 180f), new(-60.2f, -26f, 200f), new(-75f, -34f, 180f), new(-85.8f, -28f, 170f), new(-68f, -41.8f, 180f), new(-76.4f, -14f, 180f), new(-92f, -40f, 150f) }),
            new(-75f, 12f, new Foe[] { new(-75f, 10f, 180f), new(-67.6f, -4f, 180f), new(-58.4f, 8f, 200f), new(-84.3f, 6f, 180f), new(-79.6f, 22f, 180f), new(-77f, 35.2f, 180f), new(-66f, 30.4f, 180f) }),
        }),
        new(9, "Take the fortress", 0f, -33f, new StagePlan[]
        {
            new(0f, 30f, new Foe[]
            {
                new(0f, 25.3f, 180f), new(-7.2f, 28.6f, 180f), new(6.8f, 27f, 190f), new(-14f, 19f, 180f, 4.5f),
                new(14f, 20f, 180f, 6.5f), new(-4f, 40f, 180f, PatrolX: 4f, PatrolZ: 40f), new(26f, 25.6f, 180f), new(-21.3f, 24f, 170f),
            }),
            new(0f, 46f, new Foe[]
            {
                new(-8f, 47.1f, 180f), new(7.3f, 46.3f, 180f), new(-18f, 48.2f, 180f), new(18f, 48.2f, 180f), new(-6.5f, 52f, 180f, 7f),
                new(6.5f, 52f, 180f, 7f), new(-15f, 52f, 180f, 5f), new(15f, 52f, 180f, 5f), new(0f, 55.5f, 180f),
            }),
            new(0f, 64f, new Foe[]
            {
                new(0f, 59.3f, 180f), new(-10.9f, 66f, 160f), new(10.9f, 66f, 200f), new(-26f, 56f, 180f, 4.5f), new(26f, 56f, 180f, 4.5f),
                new(-26f, 91f, 180f, 4.5f), new(26f, 91f, 180f, 4.5f), new(0f, 73.4f, 180f), new(0f, 81f, 180f, 12f), new(-8f, 64.2f, 180f),
                new(19f, 65.5f, 180f),
            }),
        }),
    };
}
