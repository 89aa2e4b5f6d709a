namespace Paradrop.Platform;

/// <summary>A component with a per-frame step.</summary>
public interface IPerFrame
{
    void OnFrame();
}
