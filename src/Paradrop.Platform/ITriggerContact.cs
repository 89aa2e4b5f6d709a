namespace Paradrop.Platform;

/// <summary>A component told when a collider of its object first touches a trigger, or a trigger of its object is first touched.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
