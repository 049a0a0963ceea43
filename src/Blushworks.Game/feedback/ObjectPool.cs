// Filled in by the configuration/player-data work: the global object pool service.

public static class ObjectPool
{
    /// <summary>Takes back every object handed out for the running level.</summary>
    public static void ReturnAllInGameObjects() { }
}
