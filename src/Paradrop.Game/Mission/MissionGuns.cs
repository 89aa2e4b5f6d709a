using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The scene's running mission guns in the order of their passes: the last of them to run in a
/// frame decides the crosshair's highlight, so the others need not cast their aim rays.
/// </summary>
public sealed class MissionGuns : Component
{
    // Room for every gun of the busiest mission (each soldier's and the player's weapons).
    private readonly List<MissionGun> _guns = new(64);

    internal void Add(MissionGun gun)
    {
        var at = _guns.Count;
        while (at > 0 && _guns[at - 1].SceneOrder > gun.SceneOrder) at--;
        _guns.Insert(at, gun);
    }

    internal void Remove(MissionGun gun)
    {
        for (var i = _guns.Count - 1; i >= 0; i--)
        {
            if (_guns[i] != gun) continue;
            _guns.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Whether no gun after this one runs its after-update pass this frame. A gun switched off
    /// later in the same pass (no after-update pass does that) would leave the frame's highlight
    /// as the frame before's.
    /// </summary>
    public bool IsLastToAim(MissionGun gun)
    {
        for (var i = _guns.Count - 1; i >= 0; i--)
        {
            var last = _guns[i];
            if (last.IsRunning && last.Started) return last == gun;
        }

        return true;
    }
}
