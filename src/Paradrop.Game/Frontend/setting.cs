using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The settings: the control scheme (0 on-screen buttons, 1 steering, 2 tilt), shown by a tick,
/// and the sound on or off, applied to the listener volume. Both are restored at start.
/// </summary>
public sealed class setting : Component
{
    public const int SchemeButtons = 0;
    public const int SchemeSteering = 1;
    public const int SchemeTilt = 2;
    public const int SoundOnValue = 0;
    public const int SoundOffValue = 1;

    /// <summary>Shown while the sound is off (the control that turns it on).</summary>
    public SceneObject? SoundOn;

    /// <summary>Shown while the sound is on (the control that turns it off).</summary>
    public SceneObject? SoundOf;
    public SceneObject? UITick;
    public SceneObject? SteeringTick;
    public SceneObject? TiltTick;

    /// <summary>Values outside the choices are left alone, in the store and on screen.</summary>
    protected override void OnStart()
    {
        switch (Progress.Read(Keys.Control))
        {
            case SchemeButtons: OnClickUiButton(); break;
            case SchemeSteering: OnClickSteeringButton(); break;
            case SchemeTilt: OnClickTiltButton(); break;
        }

        switch (Progress.Read(Keys.Sound))
        {
            case SoundOnValue: OnClickSoundon(); break;
            case SoundOffValue: OnClickSoundof(); break;
        }
    }

    public void OnClickUiButton() => ChooseScheme(SchemeButtons);

    public void OnClickSteeringButton() => ChooseScheme(SchemeSteering);

    public void OnClickTiltButton() => ChooseScheme(SchemeTilt);

    public void OnClickSoundon()
    {
        Widgets.Show(SoundOf);
        Widgets.Hide(SoundOn);
        Engine.Audio.ListenerVolume = 1f;
        Progress.Write(Keys.Sound, SoundOnValue);
    }

    public void OnClickSoundof()
    {
        Widgets.Hide(SoundOf);
        Widgets.Show(SoundOn);
        Engine.Audio.ListenerVolume = 0f;
        Progress.Write(Keys.Sound, SoundOffValue);
    }

    private void ChooseScheme(int scheme)
    {
        Widgets.SetShown(UITick, scheme == SchemeButtons);
        Widgets.SetShown(SteeringTick, scheme == SchemeSteering);
        Widgets.SetShown(TiltTick, scheme == SchemeTilt);
        Progress.Write(Keys.Control, scheme);
    }
}
