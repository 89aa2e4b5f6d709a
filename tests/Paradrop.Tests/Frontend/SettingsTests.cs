/*
 * Checks how the control scheme and the sound choice are read when the menu starts, changed by
 * their buttons and stored again. Start builds a menu from given stored values; the theories look
 * at its settings straight away, while the facts go on to tap the buttons. The scheme is stored as
 * 0, 1 or 2, and the sound as 0 for on and 1 for off.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

[Collection(SharedFlagsCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// A null choice leaves its key unwritten, which is a separate case from storing 0. The engine
    /// is made here so that the listener volume can be set before the menu starts; 0.5 is neither
    /// on nor off, so a start that leaves the volume alone can be told apart.
    /// </summary>
    private static MenuHarness Start(int? control, int? sound, float startVolume = 0.5f)
    {
        var store = new SavedProgress();
        if (control is { } c) store.Write(Keys.Control, c);
        if (sound is { } s) store.Write(Keys.Sound, s);
        var engine = new Engine(Paradrop.Game.Scenes.GameScenes.Create(), store) { RethrowErrors = true };
        engine.Audio.ListenerVolume = startVolume;
        return new MenuHarness(store, engine);
    }

    /// <summary>
    /// Values outside 0 to 2 fall back to the first tick but stay stored as they are: 7 shows the
    /// UI tick and still reads 7. A missing value reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, false, 0)]
    [InlineData(0, true, false, false, 0)]
    [InlineData(1, false, true, false, 1)]
    [InlineData(2, false, false, true, 2)]
    [InlineData(7, true, false, false, 7)]
    [InlineData(-1, true, false, false, -1)]
    public void StoredSchemeShowsItsTick(int? stored, bool ui, bool steering, bool tilt, int after)
    {
        var menu = Start(stored, null);
        var s = menu.Settings;
        Assert.Equal((ui, steering, tilt), (s.UITick!.ActiveSelf, s.SteeringTick!.ActiveSelf, s.TiltTick!.ActiveSelf));
        Assert.Equal(after, menu.Progress.Read(Keys.Control));
    }

    /// <summary>
    /// A stored 1 mutes, while 0 or nothing gives full volume. With 5 the volume stays at the
    /// starting 0.5, yet the sound shows as on and the 5 is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true, 0)]
    [InlineData(0, 1f, true, 0)]
    [InlineData(1, 0f, false, 1)]
    [InlineData(5, 0.5f, true, 5)]
    public void StoredSoundChoiceAppliesAtStart(int? stored, float volume, bool soundOn, int after)
    {
        var menu = Start(null, stored);
        var s = menu.Settings;
        Assert.Equal(volume, menu.Engine.Audio.ListenerVolume);
        // SoundOf is the object shown while the sound is on, and SoundOn the one shown while it is
        // off.
        Assert.Equal(soundOn, s.SoundOf!.ActiveSelf);
        Assert.Equal(!soundOn, s.SoundOn!.ActiveSelf);
        Assert.Equal(after, menu.Progress.Read(Keys.Sound));
    }

    [Fact]
    public void SteeringThenButtons()
    {
        var menu = Start(null, null);
        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        // The schemes' ticks are on the mouse and pad page.
        menu.Tap<SettingsScreen>(nameof(SettingsScreen.OnClickTab), "1");
        menu.Tap<setting>(nameof(setting.OnClickSteeringButton));
        Assert.Equal(1, menu.Progress.Read(Keys.Control));
        Assert.True(menu.Settings.SteeringTick!.ActiveSelf);
        // The ticks exclude one another, so this tap must also clear the steering tick set just
        // before.
        menu.Tap<setting>(nameof(setting.OnClickUiButton));
        var s = menu.Settings;
        Assert.Equal((true, false, false), (s.UITick!.ActiveSelf, s.SteeringTick.ActiveSelf, s.TiltTick!.ActiveSelf));
        Assert.Equal(0, menu.Progress.Read(Keys.Control));
        menu.Tap<setting>(nameof(setting.OnClickTiltButton));
        Assert.Equal(2, menu.Progress.Read(Keys.Control));
    }

    [Fact]
    public void SoundSwitchesBothWaysAndIsRemembered()
    {
        var menu = Start(null, 1);
        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        Assert.False(menu.Shown("AllGuns"));
        menu.Tap<setting>(nameof(setting.OnClickSoundon));
        Assert.Equal(1f, menu.Engine.Audio.ListenerVolume);
        Assert.Equal(0, menu.Progress.Read(Keys.Sound));
        Assert.True(menu.Settings.SoundOf!.ActiveSelf);
        menu.Tap<setting>(nameof(setting.OnClickSoundof));
        Assert.Equal(0f, menu.Engine.Audio.ListenerVolume);
        Assert.Equal(1, menu.Progress.Read(Keys.Sound));
        menu.Tap<GunSetting>(nameof(GunSetting.HideSetting));
        Assert.False(menu.Shown("SettingPanel"));
        Assert.True(menu.Shown("AllGuns"));

        // A later run of the game starts silent.
        var again = Start(null, menu.Progress.Read(Keys.Sound), startVolume: 1f);
        Assert.Equal(0f, again.Engine.Audio.ListenerVolume);
    }
}
