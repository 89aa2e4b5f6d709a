namespace Paradrop.Game.Scenes;

/// <summary>A stage: the waypoint marker where the player goes next and the group of enemies it brings in.</summary>
internal sealed record StagePlan(float MarkerX, float MarkerZ, Foe[] Foes);
