/// <summary>Turns the trigger callbacks of this object into one event; with no listener nothing happens.</summary>
public class TriggerRelay : Component, ITriggerHandler
{
    public Action<Collider, RelayEventType>? onTriggerEvent;

    void ITriggerHandler.OnTriggerEntered(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Enter);
    void ITriggerHandler.OnTriggerStaying(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Stay);
    void ITriggerHandler.OnTriggerExited(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Exit);
}
