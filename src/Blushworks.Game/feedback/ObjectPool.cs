/// <summary>
/// The global pool service, the template "Singletons/ObjectPool" loaded on first use. The game manager asks it
/// to take back every in-game object whenever a level's scene is cleaned up; pools whose objects belong to a
/// level register with <see cref="RegisterInGame"/>, which loads the service. Until some pool has registered
/// there is nothing to take back, so asking does not load the service. The stages of this game pool nothing.
/// </summary>
public class ObjectPool : SingletonLoad<ObjectPool>
{
    [Runtime] public List<IObjectPool> inGamePools = new();
    [Runtime] public List<IObjectPool> otherPools = new();

    public override void Init() { }

    /// <summary>Registers a pool whose objects are taken back on every level load.</summary>
    public static void RegisterInGame(IObjectPool pool)
    {
        var service = Instance;
        if (service != null && pool != null && !service.inGamePools.Contains(pool)) service.inGamePools.Add(pool);
    }

    /// <summary>Registers a pool whose objects outlive levels (taken back only by <see cref="ReturnAllObjects"/>).</summary>
    public static void Register(IObjectPool pool)
    {
        var service = Instance;
        if (service != null && pool != null && !service.otherPools.Contains(pool)) service.otherPools.Add(pool);
    }

    public static void Unregister(IObjectPool pool)
    {
        if (!HasInstance) return;
        instance!.inGamePools.Remove(pool);
        instance.otherPools.Remove(pool);
    }

    /// <summary>Takes back every object handed out for the running level.</summary>
    public static void ReturnAllInGameObjects()
    {
        if (HasInstance) ReturnAll(instance!.inGamePools);
    }

    /// <summary>Takes back every object of every registered pool.</summary>
    public static void ReturnAllObjects()
    {
        if (!HasInstance) return;
        ReturnAll(instance!.inGamePools);
        ReturnAll(instance.otherPools);
    }

    static void ReturnAll(List<IObjectPool> pools)
    {
        for (int i = 0; i < pools.Count; i++) pools[i].ForceReturnAllObjects();
    }
}
