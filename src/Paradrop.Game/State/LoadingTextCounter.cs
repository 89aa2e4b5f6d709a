using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// A loading panel's counter: shows <see cref="counter"/> followed by a space, at once when enabled
/// and then every 0.01 s after the first second. One refresh runs at a time and it stops while the
/// component is disabled, so showing the panel again does not pile refreshes up.
/// </summary>
public sealed class LoadingTextCounter : Component
{
    // The texts of 0 to 100 are made once, so a counter animated every frame costs nothing.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    private TimedCall _refresh;
    private int _textValue;
    private string? _text;

    public UiText? LoadingText;

    /// <summary>The value shown; scene data sets it.</summary>
    public int counter;

    protected override void OnEnabled()
    {
        Show();
        _refresh.Cancel();
        _refresh = CallRepeating(Repeat, 1f, 0.01f);
    }

    protected override void OnDisabled() => _refresh.Cancel();

    private void Repeat() => Show();

    private void Show()
    {
        if (!LoadingText.Exists()) return;
        // The text is built only when the value changed since it was last built.
        if (_text is null || _textValue != counter)
        {
            _textValue = counter;
            _text = (uint)counter < (uint)PercentTexts.Length ? PercentTexts[counter] : Numbers.Format(counter) + " ";
        }

        LoadingText.Text = _text;
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = Numbers.Format(i) + " ";
        return texts;
    }
}
