using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// The start-up defaults of the saved progress, run at every start of the menu scene. They create
/// every key a fresh store lacks and re-grant what is always owned (loadout 0, the first skin of
/// every loadout), leaving every other stored value alone.
/// </summary>
public static class StartupDefaults
{
    /// <summary>Loadouts on sale, 0 to 6.</summary>
    public const int LoadoutCount = 7;

    /// <summary>
    /// Runs the defaults in their fixed order. <paramref name="showCoins"/> is the menu's coin
    /// readout (step 1) and <paramref name="consumeNext"/> its "next mission" request (step 3).
    /// </summary>
    public static void Run(SavedProgress progress, Action showCoins, Action consumeNext)
    {
        showCoins();
        CreateIfAbsent(progress, Keys.GunId);
        consumeNext();
        CreateIfAbsent(progress, Keys.ASD119);
        CreateIfAbsent(progress, Keys.Control);
        CreateIfAbsent(progress, Keys.Sound);
        CreateIfAbsent(progress, Keys.VS);
        CreateIfAbsent(progress, Keys.MS);
        CreateIfAbsent(progress, Keys.ML);
        progress.Write(Keys.LoadoutOwned(0), 1);
        for (var n = 1; n < Keys.LoadoutKeyCount; n++) CreateIfAbsent(progress, Keys.LoadoutOwned(n));
        CreateIfAbsent(progress, Keys.Mission);
        CreateIfAbsent(progress, Keys.PlayerCoins);
        for (var n = 0; n < LoadoutCount; n++)
        {
            progress.Write(Keys.SkinOwned(n, 1), 1);
            CreateIfAbsent(progress, Keys.SkinOwned(n, 2));
            CreateIfAbsent(progress, Keys.SkinOwned(n, 3));
        }
    }

    private static void CreateIfAbsent(SavedProgress progress, string key)
    {
        if (!progress.Has(key)) progress.Write(key, 0);
    }
}
