using Paradrop.Kit;

namespace Paradrop.Game.Scenes;

/// <summary>How hard a mission's enemies are: numbers come from the plans, the rest from the mission number.</summary>
internal readonly record struct Difficulty(float Health, float Accuracy, float ReactionTime, float SightRange, float Damage, float BurstPause)
{
    /// <summary>Enemies grow tougher, faster and better shots with every mission.</summary>
    public static Difficulty For(int mission)
    {
        var m = Math.Clamp(mission, 0, 9);
        return new Difficulty(
            Health: 70f + 9f * m,
            Accuracy: 4.4f - 0.2f * m,
            ReactionTime: 1.1f - 0.06f * m,
            SightRange: 30f + 1.5f * m,
            Damage: 3.5f + 0.3f * m,
            BurstPause: 1.1f - 0.04f * m);
    }
}
