namespace Paradrop.Game.Mission;

/// <summary>Which world a mission is fought in: the green valley (lvl2) up to mission 5, the desert town (lvl3) above it.</summary>
public static class MissionWorlds
{
    public const int LastValleyMission = 5;

    public static bool UsesDesert(int mission) => mission > LastValleyMission;
}
