using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Thins the scene's fog while the drop content is on: from the air the ground lies hundreds of
/// metres away, beyond the ground fight's short fog. The fog the scene had comes back when the drop
/// content goes off at the landing.
/// </summary>
public sealed class DropHaze : Component
{
    /// <summary>Fog distance during the drop, metres.</summary>
    public float fogDistance = 2300f;

    private float _saved;

    protected override void OnEnabled()
    {
        var lighting = Object.Scene.Lighting;
        _saved = lighting.FogDistance;
        lighting.FogDistance = fogDistance;
    }

    protected override void OnDisabled()
    {
        if (Object.Scene.IsUnloaded) return;
        Object.Scene.Lighting.FogDistance = _saved;
    }
}
