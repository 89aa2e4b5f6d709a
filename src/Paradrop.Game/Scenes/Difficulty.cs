namespace Paradrop.Game.Scenes;

/// <summary>
/// How hard a mission's enemies are: numbers come from the plans, the rest from the mission number:
/// how fast they react, how well they shoot, how far they see and hear, how much they use cover,
/// how soon and how often they move up on a player who hides.
/// </summary>
internal readonly record struct Difficulty(
    float Health, float Accuracy, float ReactionTime, float SightRange, float Damage, float BurstPause,
    float CoverUse, float HideTime, float PeekTime, float AdvanceAfter, float FlankChance, float Hearing, float AccurateRange)
{
    /// <summary>
    /// Enemies grow tougher, faster, better shots and craftier with every mission; their aim spreads
    /// with the distance (less so in later missions), so walking into them is punished while a fight
    /// fought from cover at range stays winnable.
    /// </summary>
    public static Difficulty For(int mission)
    {
        var m = Math.Clamp(mission, 0, 9);
        return new Difficulty(
            Health: 70f + 9f * m,
            Accuracy: 4.4f - 0.18f * m,
            ReactionTime: 1.1f - 0.06f * m,
            SightRange: 30f + 1.5f * m,
            Damage: 3.5f + 0.22f * m,
            BurstPause: 1.1f - 0.04f * m,
            CoverUse: 0.35f + 0.065f * m,
            HideTime: 2.6f - 0.12f * m,
            PeekTime: 1.5f + 0.1f * m,
            AdvanceAfter: 10f - 0.5f * m,
            FlankChance: m < 2 ? 0f : 0.15f + 0.05f * m,
            Hearing: 0.8f + 0.05f * m,
            AccurateRange: 16f - 0.4f * m);
    }
}
