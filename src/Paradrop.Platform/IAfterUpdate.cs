namespace Paradrop.Platform;

/// <summary>A component with an after-update pass, run after every per-frame step of the frame.</summary>
public interface IAfterUpdate
{
    void OnAfterUpdate();
}
