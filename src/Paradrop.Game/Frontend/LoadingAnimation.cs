using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The animation of a loading panel: from each showing it fills a bar and counts its counter up to
/// 100 over <see cref="Seconds"/>, pulses a marker, and hides the panel after <see cref="HideAfter"/>
/// (0: never), by which time the black overlay of the next panel covers it.
/// </summary>
public sealed class LoadingAnimation : Component, IPerFrame
{
    public LoadingTextCounter? Counter;
    public UiFilledImage? Bar;
    public UiImage? Pulse;
    public float Seconds = LoadingPause.Seconds;
    public float HideAfter;

    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        Show(0f);
    }

    public void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (HideAfter > 0f && _elapsed >= HideAfter)
        {
            Object.Deactivate();
            return;
        }

        Show(Seconds > 0f ? Math.Min(1f, _elapsed / Seconds) : 1f);
    }

    private void Show(float progress)
    {
        if (Counter.Exists()) Counter.counter = (int)(progress * 100f);
        if (Bar.Exists()) Bar.FillAmount = progress;
        if (Pulse.Exists()) Pulse.Alpha = 0.55f + 0.45f * MathF.Sin(_elapsed * 6f);
    }
}
