namespace Paradrop.Platform;

/// <summary>Collision layers as bit masks for queries.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int AllMask = ~0;

    public static int Mask(int layer) => 1 << layer;
}
