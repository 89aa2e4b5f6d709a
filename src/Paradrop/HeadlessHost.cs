using Paradrop.Scripting;
using Paradrop.Platform;

namespace Paradrop;

/// <summary>
/// The run without a window: frames as fast as they compute, no audio, no screenshots. It
/// touches nothing outside its data folder, so links are only logged and the cursor is ignored.
/// </summary>
internal sealed class HeadlessHost : IScriptHost, IHostServices
{
    private readonly Engine _engine;

    public HeadlessHost(Engine engine) => _engine = engine;

    public bool CanScreenshot => false;

    public RenderStats RenderStats => default;

    public bool ShouldStop => _engine.App.QuitRequested || StopSignal.Requested;

    public void RunFrame() => _engine.RunFrame();

    public void SaveScreenshot(string path) => throw new NotSupportedException("a headless run has no window to take a screenshot of");

    public void OpenLink(string url) => _engine.Log.Info($"headless run: link not opened: {url}");

    public void SetCursorVisible(bool visible)
    {
        // No pointer without a window.
    }
}
