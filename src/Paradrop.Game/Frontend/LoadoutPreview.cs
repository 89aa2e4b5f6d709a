using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The loadout screen's caption: the name and number of the loadout on view and its three skin
/// swatches, refreshed when the loadout changes (texts are made once, up front).
/// </summary>
public sealed class LoadoutPreview : Component, IPerFrame
{
    public VehicalSelection? Screen;
    public UiText? Name;
    public string[] Names = [];
    public UiText? Number;
    public string[] Numbers = [];

    /// <summary>Swatch k shows skin k of the loadout on view.</summary>
    public UiImage[] Swatches = [];

    private int _shown = -1;

    protected override void OnEnabled() => _shown = -1;

    public void OnFrame()
    {
        if (!Screen.Exists() || Screen.BusNumber == _shown) return;
        _shown = Screen.BusNumber;
        if (Name.Exists() && (uint)_shown < (uint)Names.Length) Name.Text = Names[_shown];
        if (Number.Exists() && (uint)_shown < (uint)Numbers.Length) Number.Text = Numbers[_shown];
        for (var k = 0; k < Swatches.Length; k++)
        {
            var texture = Widgets.At(Screen.WeaponTexture, 3 * _shown + k);
            if (Swatches[k].Exists() && texture is not null) Swatches[k].Sprite = texture;
        }
    }
}
