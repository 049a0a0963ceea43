/// <summary>Turns the 2D contact callbacks of this object into one event; with no listener nothing happens.</summary>
public class Collision2DRelay : Component, ICollisionHandler2D
{
    public Action<Contact2D, RelayEventType>? onCollision2DEvent;

    void ICollisionHandler2D.OnCollisionEntered2D(Contact2D contact) => onCollision2DEvent?.Invoke(contact, RelayEventType.Enter);
    void ICollisionHandler2D.OnCollisionStaying2D(Contact2D contact) => onCollision2DEvent?.Invoke(contact, RelayEventType.Stay);
    void ICollisionHandler2D.OnCollisionExited2D(Contact2D contact) => onCollision2DEvent?.Invoke(contact, RelayEventType.Exit);
}
