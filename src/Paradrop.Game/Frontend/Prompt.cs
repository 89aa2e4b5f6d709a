using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// What prompts share: each frame they look at the device the prompts show (<see cref="Prompts"/>)
/// and the revision of the engine's bindings, and write themselves again only when either changed.
/// </summary>
public abstract class Prompt : Component, IPerFrame
{
    private InputDevice? _shownDevice;
    private int _shownRevision;

    protected override void OnEnabled()
    {
        _shownDevice = null;
        Refresh();
    }

    public void OnFrame() => Refresh();

    private void Refresh()
    {
        var device = Prompts.Device(Engine);
        var revision = Engine.Input.Map.Revision;
        if (device == _shownDevice && revision == _shownRevision) return;
        _shownDevice = device;
        _shownRevision = revision;
        Show(device);
    }

    /// <summary>Writes the prompt for the device.</summary>
    protected abstract void Show(InputDevice device);
}
