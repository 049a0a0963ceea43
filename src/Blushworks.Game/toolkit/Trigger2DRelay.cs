/// <summary>Turns the 2D trigger callbacks of this object into one event; with no listener nothing happens.</summary>
public class Trigger2DRelay : Component, ITriggerHandler2D
{
    public Action<Collider2D, RelayEventType>? onTrigger2DEvent;

    void ITriggerHandler2D.OnTriggerEntered2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Enter);
    void ITriggerHandler2D.OnTriggerStaying2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Stay);
    void ITriggerHandler2D.OnTriggerExited2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Exit);
}
