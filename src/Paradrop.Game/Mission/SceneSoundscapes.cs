using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The scene's places that are on, in the order they were switched on: when one that sets the
/// music goes off, the latest still on that sets it takes the music back.
/// </summary>
public sealed class SceneSoundscapes : Component
{
    private readonly List<Soundscape> _on = new(4);

    internal void SwitchedOn(Soundscape place)
    {
        Forget(place);
        _on.Add(place);
    }

    internal void SwitchedOff(Soundscape place)
    {
        Forget(place);
        if (!place.SetsMusic || IsUnloaded) return;
        for (var i = _on.Count - 1; i >= 0; i--)
        {
            if (!_on[i].IsRunning || !_on[i].SetsMusic) continue;
            _on[i].ApplyMusic();
            return;
        }
    }

    private bool IsUnloaded => Object.Scene.IsUnloaded;

    // By reference: the list's own search would make the default comparer at a first switch mid-game.
    private void Forget(Soundscape place)
    {
        for (var i = _on.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_on[i], place)) _on.RemoveAt(i);
    }
}
