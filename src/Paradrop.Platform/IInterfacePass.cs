namespace Paradrop.Platform;

/// <summary>A component with an interface pass, run last in the frame, where immediate-mode drawing happens.</summary>
public interface IInterfacePass
{
    void OnInterface(Overlay overlay);
}
