using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The loadout screen's caption: the name and number of the loadout on view, its unlock price and
/// its three skin swatches, refreshed when the loadout changes (texts are made once, up front);
/// the frame of the swatch whose skin the display wears is lit.
/// </summary>
public sealed class LoadoutPreview : Component, IPerFrame
{
    public VehicalSelection? Screen;
    public UiText? Name;
    public string[] Names = [];
    public UiText? Number;
    public string[] Numbers = [];

    public UiText? UnlockLabel;
    public string[] UnlockTexts = [];

    /// <summary>Swatch k shows skin k of the loadout on view; its frame lights while the display wears it.</summary>
    public UiImage[] Swatches = [];
    public UiImage[] Frames = [];
    public Color4 FrameColor = new(0.45f, 0.48f, 0.30f);
    public Color4 WornColor = new(0.93f, 0.70f, 0.26f);

    private int _shown = -1;

    protected override void OnEnabled() => _shown = -1;

    public void OnFrame()
    {
        if (!Screen.Exists()) return;
        LightWornSwatch(Screen);
        if (Screen.BusNumber == _shown) return;
        _shown = Screen.BusNumber;
        if (UnlockLabel.Exists() && (uint)_shown < (uint)UnlockTexts.Length) UnlockLabel.Text = UnlockTexts[_shown];
        if (Name.Exists() && (uint)_shown < (uint)Names.Length) Name.Text = Names[_shown];
        if (Number.Exists() && (uint)_shown < (uint)Numbers.Length) Number.Text = Numbers[_shown];
        for (var k = 0; k < Swatches.Length; k++)
        {
            var texture = Widgets.At(Screen.WeaponTexture, 3 * _shown + k);
            if (Swatches[k].Exists() && texture is not null) Swatches[k].Sprite = texture;
        }
    }

    private void LightWornSwatch(VehicalSelection screen)
    {
        var material = Widgets.At(screen.weaponMats, screen.BusNumber);
        for (var k = 0; k < Frames.Length; k++)
        {
            if (!Frames[k].Exists()) continue;
            var worn = material is not null && material.MainTexture is not null && material.MainTexture == Widgets.At(screen.WeaponTexture, 3 * screen.BusNumber + k);
            Frames[k].Outline = worn ? WornColor : FrameColor;
        }
    }
}
