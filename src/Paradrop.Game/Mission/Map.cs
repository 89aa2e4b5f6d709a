using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>Switches the minimap's two displays on when the gameplay scene first initialises it.</summary>
public sealed class Map : Component
{
    /// <summary>The minimap's frame.</summary>
    public SceneObject? map1;

    /// <summary>The minimap's contents (the player and the enemies from above).</summary>
    public SceneObject? map2;

    protected override void OnCreated()
    {
        if (map1.Exists()) map1.Activate();
        if (map2.Exists()) map2.Activate();
    }
}
