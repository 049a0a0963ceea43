/// <summary>
/// A service with one instance that is found in the scene or made from the template "Singletons/" + short class
/// name in the resources, and that survives scene loads. <see cref="Init"/> runs whenever <see cref="Instance"/>
/// finds or makes the instance. Duplicates are handled as for <see cref="SingletonCreate{T}"/>.
/// </summary>
public abstract class SingletonLoad<T> : Component where T : SingletonLoad<T>
{
    public const string Folder = "Singletons/";

    protected static readonly string errorMessage = SingletonLookup.DuplicateMessage;
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T? Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            string shortName = classnameWithoutNamespace;
            instance = SingletonLookup.InScene<T>(shortName);
            if (instance == null)
            {
                string path = Folder + shortName;
                if (Verbose) Log.Debug($"Singleton: loading {path}");
                // The creation step of the copy registered it already; the lookup makes sure.
                instance = SingletonLookup.FromTemplate<T>(path, shortName);
                if (instance == null) Log.Error("Could not find singleton prefab " + path);
            }
            if (instance != null) instance.Init();
            return instance;
        }
    }

    public static bool HasInstance => EngineObject.Alive(instance);

    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

    public abstract void Init();

    protected override void OnCreated() => SingletonLookup.Register(ref instance, this, keepAcrossLoads: true);
}
