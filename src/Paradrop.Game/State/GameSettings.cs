using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// The player's settings beyond the control scheme and the sound switch (which keep their own keys
/// and handlers): volumes, mouse and pad feel, the view, the display. Each lives in the saved
/// progress under its own key; a value out of range is brought back within it when a scene starts.
/// <see cref="Apply"/> hands them to the engine (audio buses, the action map's look scales, the
/// display request); the gameplay scene's camera takes the view settings itself.
/// </summary>
public static class GameSettings
{
    public const int Off = 0;
    public const int On = 1;
    public const int ShoulderRight = 0;
    public const int ShoulderLeft = 1;

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    /// <summary>Frame caps offered, in the order the screen steps through them; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public static readonly StoredSetting MasterVolume = Percent("MasterVolume", 0, 100);
    public static readonly StoredSetting EffectsVolume = Percent("EffectsVolume", 0, 100);
    public static readonly StoredSetting MusicVolume = Percent("MusicVolume", 0, 100);

    /// <summary>Per cent of the kit's look speed with the mouse.</summary>
    public static readonly StoredSetting MouseSensitivity = Percent("MouseSensitivity", 10, 300);

    /// <summary>Per cent of the kit's slower look while aiming or scoped, with the mouse.</summary>
    public static readonly StoredSetting AimSensitivity = Percent("AimSensitivity", 10, 200);
    public static readonly StoredSetting InvertMouseY = Toggle("InvertMouseY", Off);

    /// <summary>Per cent of the kit's look speed with the right stick.</summary>
    public static readonly StoredSetting PadSensitivity = Percent("PadSensitivity", 10, 300);
    public static readonly StoredSetting InvertPadY = Toggle("InvertPadY", Off);
    public static readonly StoredSetting Vibration = Toggle("Vibration", On);

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public static readonly StoredSetting FieldOfView = new("FieldOfView", 60, 100, 60);
    public static readonly StoredSetting Shoulder = new("CameraShoulder", ShoulderRight, ShoulderLeft, ShoulderRight);

    /// <summary>A window (0), borderless over the monitor (1) or fullscreen at the chosen mode (2).</summary>
    public static readonly StoredSetting Display = new("DisplayMode", (int)DisplayMode.Window, (int)DisplayMode.Fullscreen, (int)DisplayMode.Window);

    /// <summary>The window's size, or the monitor's mode in fullscreen.</summary>
    public static readonly StoredSetting Width = new("DisplayWidth", MinWidth, MaxSide, DefaultWidth);
    public static readonly StoredSetting Height = new("DisplayHeight", MinHeight, MaxSide, DefaultHeight);
    public static readonly StoredSetting VSync = Toggle("VSync", On);
    public static readonly StoredSetting FrameCap = new("FrameCap", FrameCaps, 60);

    public static readonly IReadOnlyList<StoredSetting> All =
    [
        MasterVolume, EffectsVolume, MusicVolume, MouseSensitivity, AimSensitivity, InvertMouseY, PadSensitivity,
        InvertPadY, Vibration, FieldOfView, Shoulder, Display, Width, Height, VSync, FrameCap,
    ];

    /// <summary>Brings stored values back within their ranges (each named in the log), then applies the settings to the engine.</summary>
    public static void Apply(Engine engine)
    {
        var progress = engine.Progress;
        foreach (var setting in All)
        {
            if (!progress.Has(setting.Key)) continue;
            var stored = progress.Read(setting.Key);
            var allowed = setting.Clamp(stored);
            if (allowed == stored) continue;
            engine.Log.Warn($"setting {setting.Key} = {stored} is out of range; {allowed} is used");
            progress.Write(setting.Key, allowed);
        }

        engine.Audio.SetVolume(AudioBus.Master, Gain(MasterVolume.Read(progress)));
        engine.Audio.SetVolume(AudioBus.Effects, Gain(EffectsVolume.Read(progress)));
        engine.Audio.SetVolume(AudioBus.Music, Gain(MusicVolume.Read(progress)));
        ControlBindings.DropBad(progress, engine.Log);
        ControlBindings.Apply(progress, engine.Input.Map);
        engine.App.Display.Request((DisplayMode)Display.Read(progress), Width.Read(progress), Height.Read(progress), IsOn(VSync, progress), FrameCap.Read(progress));
    }

    public static bool IsOn(StoredSetting setting, SavedProgress progress) => setting.Read(progress) != Off;

    /// <summary>A slider's 0 to 100 as a bus gain: squared, so that the middle sounds about half as loud.</summary>
    public static float Gain(int percent)
    {
        var unit = Math.Clamp(percent, 0, 100) / 100f;
        return unit * unit;
    }

    private static StoredSetting Percent(string key, int min, int max) => new(key, min, max, 100, 5);

    private static StoredSetting Toggle(string key, int fallback) => new(key, Off, On, fallback);
}
