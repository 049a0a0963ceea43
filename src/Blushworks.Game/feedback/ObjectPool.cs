/// <summary>
/// The global pool service, the template "Singletons/ObjectPool" loaded on first use. The game manager asks it
/// to take back every in-game object whenever a level's scene is cleaned up; pools whose objects belong to a
/// level register with <see cref="RegisterInGame"/>. The stages of this game pool nothing, so the service is
/// usually idle.
/// </summary>
public class ObjectPool : SingletonLoad<ObjectPool>
{
    // Static so that pools made before the service loads are not lost; dead pools are dropped by Unregister only.
    static readonly List<IObjectPool> inGamePools = new();
    static readonly List<IObjectPool> otherPools = new();

    public override void Init() { }

    /// <summary>Registers a pool whose objects are taken back on every level load.</summary>
    public static void RegisterInGame(IObjectPool pool)
    {
        if (pool != null && !inGamePools.Contains(pool)) inGamePools.Add(pool);
    }

    /// <summary>Registers a pool whose objects outlive levels (taken back only by <see cref="ReturnAllObjects"/>).</summary>
    public static void Register(IObjectPool pool)
    {
        if (pool != null && !otherPools.Contains(pool)) otherPools.Add(pool);
    }

    public static void Unregister(IObjectPool pool)
    {
        inGamePools.Remove(pool);
        otherPools.Remove(pool);
    }

    /// <summary>Takes back every object handed out for the running level.</summary>
    public static void ReturnAllInGameObjects()
    {
        if (Instance == null) return;
        ReturnAll(inGamePools);
    }

    /// <summary>Takes back every object of every registered pool.</summary>
    public static void ReturnAllObjects()
    {
        if (Instance == null) return;
        ReturnAll(inGamePools);
        ReturnAll(otherPools);
    }

    static void ReturnAll(List<IObjectPool> pools)
    {
        for (int i = 0; i < pools.Count; i++) pools[i].ForceReturnAllObjects();
    }
}
