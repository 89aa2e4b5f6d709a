/*
 * Pins the texts under which progress is stored, both built keys and constants, because a changed
 * text would no longer find values saved under the old one.
 */
using Paradrop.Game.State;

namespace Paradrop.Tests.State;

public class KeysTests
{
    [Theory]
    [InlineData(0, "V0L")]
    [InlineData(6, "V6L")]
    [InlineData(7, "V7L")]
    [InlineData(12, "V12L")]
    public void LoadoutOwnedKey(int loadout, string key) => Assert.Equal(key, Keys.LoadoutOwned(loadout));

    /// <summary>
    /// The skin number follows the loadout key: loadout 3 gives V3L, and skin 2 makes it V3L2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "V0L1")]
    [InlineData(3, 2, "V3L2")]
    [InlineData(6, 3, "V6L3")]
    [InlineData(9, 2, "V9L2")]
    [InlineData(2, 4, "V2L4")]
    public void SkinOwnedKey(int loadout, int skin, string key) => Assert.Equal(key, Keys.SkinOwned(loadout, skin));

    /// <summary>
    /// Same compares references, so a repeated call must return the same string object, not an
    /// equal new one.
    /// </summary>
    [Fact]
    public void KeysOfPlayAreBuiltOnce()
    {
        Assert.Same(Keys.LoadoutOwned(4), Keys.LoadoutOwned(4));
        Assert.Same(Keys.SkinOwned(4, 2), Keys.SkinOwned(4, 2));
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so these keys have to stay const.
    /// </summary>
    [Theory]
    [InlineData(Keys.PlayerCoins, "PlayerCoins")]
    [InlineData(Keys.Mission, "Mission")]
    [InlineData(Keys.MS, "MS")]
    [InlineData(Keys.VS, "VS")]
    [InlineData(Keys.GunId, "GunId")]
    [InlineData(Keys.Next, "Next")]
    [InlineData(Keys.Control, "Control")]
    [InlineData(Keys.Sound, "Sound")]
    [InlineData(Keys.ML, "ML")]
    [InlineData(Keys.ASD119, "ASD119")]
    public void KeyTextsAreTheStoredFormat(string constant, string text) => Assert.Equal(text, constant);
}
