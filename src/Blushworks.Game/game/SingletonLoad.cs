/// <summary>
/// A service with one instance that is found in the scene or made from the template "Singletons/" + short class
/// name in the resources, and that survives scene loads. <see cref="Init"/> runs whenever <see cref="Instance"/>
/// finds or makes the instance. Duplicates are handled as for <see cref="SingletonCreate{T}"/>.
/// </summary>
public abstract class SingletonLoad<T> : Component where T : SingletonLoad<T>
{
    public const string Folder = "Singletons/";

    protected static readonly string errorMessage = "More than 1 singleton exists: ";
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T? Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            instance = null;
            string shortName = classnameWithoutNamespace;
            var found = World.Current.FindAll<T>();
            if (found.Count > 1)
            {
                instance = found[0];
                for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i].SceneObject);
                Log.Error(errorMessage + shortName);
            }
            else if (found.Count == 1)
            {
                instance = found[0];
            }
            else
            {
                string path = Folder + shortName;
                if (Verbose) Log.Debug($"Singleton: loading {path}");
                var template = Resources.Load<T>(path);
                if (template != null)
                {
                    var made = EngineObject.Instantiate(template);
                    // The creation step of the copy registered it already; make sure, and drop any copy suffix.
                    instance = made;
                    made.SceneObject.Name = shortName;
                }
                if (instance == null) Log.Error("Could not find singleton prefab " + path);
            }
            if (instance != null) instance.Init();
            return instance;
        }
    }

    public static bool HasInstance => EngineObject.Alive(instance);

    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

    public abstract void Init();

    protected override void OnCreated()
    {
        var mine = GetComponent<T>();
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, mine))
        {
            Log.Error(errorMessage + SingletonNames.TypeName(typeof(T)), SceneObject);
            EngineObject.Destroy(SceneObject);
            return;
        }
        instance = mine;
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
