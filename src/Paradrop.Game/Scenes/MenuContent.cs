namespace Paradrop.Game.Scenes;

/// <summary>What the menu offers: the seven loadouts and the ten missions.</summary>
internal static class MenuContent
{
    public const int Loadouts = 7;
    public const int Missions = 10;

    /// <summary>Coin price of each loadout; the first comes free.</summary>
    public static readonly int[] LoadoutPrices = { 0, 500, 1000, 1750, 2500, 4000, 6000 };

    /// <summary>Loadout b: its main weapon (weapon b, the one the mission hands the player), a sidearm and a piece of kit.</summary>
    public static readonly int[,] LoadoutWeapons =
    {
        { MenuWeapons.Carbine, MenuWeapons.Pistol, MenuWeapons.Knife },
        { MenuWeapons.Smg, MenuWeapons.Pistol, MenuWeapons.Grenade },
        { MenuWeapons.AssaultRifle, MenuWeapons.Pistol, MenuWeapons.Grenade },
        { MenuWeapons.Shotgun, MenuWeapons.Pistol, MenuWeapons.Knife },
        { MenuWeapons.Lmg, MenuWeapons.Pistol, MenuWeapons.Grenade },
        { MenuWeapons.BattleRifle, MenuWeapons.Pistol, MenuWeapons.Knife },
        { MenuWeapons.Sniper, MenuWeapons.Pistol, MenuWeapons.Grenade },
    };

    public static readonly string[] MissionNumbers =
    {
        "MISSION 1", "MISSION 2", "MISSION 3", "MISSION 4", "MISSION 5",
        "MISSION 6", "MISSION 7", "MISSION 8", "MISSION 9", "MISSION 10",
    };

    /// <summary>
    /// The objective shown for each mission: the mission's own banner line, so the menu promises
    /// what the mission asks. Mission 0 adds the jump that comes first.
    /// </summary>
    public static readonly string[] Objectives = BuildObjectives();

    /// <summary>The weapon pictured with each mission: a good pick for it.</summary>
    public static readonly int[] MissionWeapons =
    {
        MenuWeapons.AssaultRifle, MenuWeapons.Carbine, MenuWeapons.Smg, MenuWeapons.Shotgun, MenuWeapons.BattleRifle,
        // Mission 5 hands every player the sniper rifle.
        MenuWeapons.Sniper, MenuWeapons.Lmg, MenuWeapons.AssaultRifle, MenuWeapons.Lmg, MenuWeapons.Sniper,
    };

    private static string[] BuildObjectives()
    {
        var missions = GameplayMissions.All;
        var texts = new string[missions.Length];
        for (var i = 0; i < missions.Length; i++) texts[i] = missions[i].Banner + ".";
        texts[0] = "Parachute into the enemy base,\nland near it and clear it.";
        return texts;
    }
}
