using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>Collision layers the kit's characters lie on by default.</summary>
public static class KitLayers
{
    /// <summary>Enemy characters, whole body (collider, shapes and weapons).</summary>
    public const int Enemy = 10;

    /// <summary>The player's character.</summary>
    public const int Player = 8;

    public const int EnemyMask = 1 << Enemy;

    public const int PlayerMask = 1 << Player;

    /// <summary>Everything but the characters: the solid world that stops a look, a step or a throw.</summary>
    public const int WorldMask = Layers.AllMask & ~EnemyMask & ~PlayerMask;
}
