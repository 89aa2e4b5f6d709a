namespace Paradrop.Game.Scenes;

/// <summary>A mission: its banner line, the spawn point and the stages (its world follows from its number: <see cref="Mission.MissionWorlds"/>).</summary>
internal sealed record MissionPlan(int Number, string Banner, float SpawnX, float SpawnZ, StagePlan[] Stages);
