/// <summary>
/// A single component that must already be in the scene; it ends with its scene (not kept across loads).
/// A missing instance is not remembered: every access searches again and logs again.
/// </summary>
public abstract class SingletonScene<T> : Component where T : SingletonScene<T>
{
    protected static readonly string errorMessage = SingletonLookup.DuplicateMessage;
    /// <summary>
    /// Each concrete T has its own copy of this field, which may still hold a destroyed component,
    /// hence the checks for being alive.
    /// </summary>
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T? Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            string typeName = SingletonNames.TypeName(typeof(T));
            instance = SingletonLookup.InScene<T>(typeName);
            if (instance == null) Log.Error("Could not find singleton of type: " + typeName);
            else if (Verbose) Log.Debug($"SingletonScene: Found {typeName} in the scene");
            return instance;
        }
    }

    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

    protected override void OnCreated() => SingletonLookup.Register(ref instance, this, keepAcrossLoads: false);
}
