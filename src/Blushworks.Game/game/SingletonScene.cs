/// <summary>
/// A single component that must already be in the scene; it ends with its scene (not kept across loads).
/// A missing instance is not remembered: every access searches again and logs again.
/// </summary>
public abstract class SingletonScene<T> : Component where T : SingletonScene<T>
{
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
            string typeName = SingletonNames.TypeName(typeof(T));
            var found = World.Current.FindAll<T>();
            if (found.Count > 1)
            {
                instance = found[0];
                for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i].SceneObject);
                Log.Error(errorMessage + typeName);
            }
            else if (found.Count == 1)
            {
                if (Verbose) Log.Debug($"SingletonScene: Found {typeName} in the scene");
                instance = found[0];
            }
            else
            {
                Log.Error("Could not find singleton of type: " + typeName);
            }
            return instance;
        }
    }

    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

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
    }
}
