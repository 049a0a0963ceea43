/// <summary>
/// Phase of an event, with explicit numeric values 0 to 2.
/// </summary>
public enum RelayEventType { Enter = 0, Stay = 1, Exit = 2 }
