namespace Paradrop.Game.State;

/// <summary>
/// The saved-progress keys. Their texts and value meanings are the stored format: changing one
/// loses players' progress. Keys built from numbers come from tables, so no key is formatted in play.
/// </summary>
public static class Keys
{
    public const string PlayerCoins = "PlayerCoins";
    public const string Mission = "Mission";
    public const string MS = "MS";
    public const string VS = "VS";
    public const string GunId = "GunId";
    public const string Next = "Next";
    public const string Control = "Control";
    public const string Sound = "Sound";
    public const string ML = "ML";
    public const string ASD119 = "ASD119";

    /// <summary>Loadouts 0 to 7 have ownership keys; 7 is reserved and never sold.</summary>
    public const int LoadoutKeyCount = 8;

    private static readonly string[] LoadoutKeys = BuildLoadoutKeys();
    private static readonly string[,] SkinKeys = BuildSkinKeys();

    /// <summary>"V" + loadout + "L": 1 when the loadout is owned.</summary>
    public static string LoadoutOwned(int loadout) =>
        (uint)loadout < (uint)LoadoutKeys.Length ? LoadoutKeys[loadout] : "V" + loadout + "L";

    /// <summary>The loadout's key followed by the skin number 1 to 3: 1 when that skin is owned.</summary>
    public static string SkinOwned(int loadout, int skin) =>
        (uint)loadout < (uint)LoadoutKeys.Length && skin is >= 1 and <= 3 ? SkinKeys[loadout, skin - 1] : LoadoutOwned(loadout) + skin;

    private static string[] BuildLoadoutKeys()
    {
        var keys = new string[LoadoutKeyCount];
        for (var n = 0; n < keys.Length; n++) keys[n] = "V" + n + "L";
        return keys;
    }

    private static string[,] BuildSkinKeys()
    {
        var keys = new string[LoadoutKeyCount, 3];
        for (var n = 0; n < LoadoutKeyCount; n++)
            for (var k = 1; k <= 3; k++) keys[n, k - 1] = "V" + n + "L" + k;
        return keys;
    }
}
