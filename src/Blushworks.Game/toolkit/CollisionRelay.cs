/// <summary>
/// Turns the contact callbacks of this object into one event; with no listener nothing happens. The engine reuses the
/// contact it hands over, so a listener reads it inside the call.
/// </summary>
public class CollisionRelay : Component, ICollisionHandler
{
    public Action<Contact, RelayEventType>? onCollisionEvent;

    void ICollisionHandler.OnCollisionEntered(Contact contact) => onCollisionEvent?.Invoke(contact, RelayEventType.Enter);
    void ICollisionHandler.OnCollisionStaying(Contact contact) => onCollisionEvent?.Invoke(contact, RelayEventType.Stay);
    void ICollisionHandler.OnCollisionExited(Contact contact) => onCollisionEvent?.Invoke(contact, RelayEventType.Exit);
}
