/// <summary>
/// A service with one instance that is found in the scene or made on demand, and that survives scene loads.
///
/// Registration happens in whichever comes first: the component's creation step, or the first
/// <see cref="Instance"/> access. A second component that is created while one is registered logs
/// <see cref="errorMessage"/> + type name and destroys its own scene object (at the end of the frame);
/// subclasses that override <see cref="OnCreated"/> call the base first and stop when
/// <see cref="IsRegisteredInstance"/> is false, so a duplicate never runs its own set-up.
/// A destroyed instance counts as none: the next access searches or creates again.
/// </summary>
public abstract class SingletonCreate<T> : Component where T : SingletonCreate<T>
{
    protected static readonly string errorMessage = "More than 1 singleton exists: ";
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance!;
            instance = null;
            var found = World.Current.FindAll<T>();
            if (found.Count > 1)
            {
                instance = found[0];
                for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i].SceneObject);
                Log.Error(errorMessage + SingletonNames.TypeName(typeof(T)));
            }
            else if (found.Count == 1)
            {
                instance = found[0];
            }
            else
            {
                string shortName = classnameWithoutNamespace;
                if (Verbose) Log.Debug($"SingletonCreate: Create {shortName}");
                var o = new SceneObject(SingletonNames.TypeName(typeof(T)));
                o.Name = shortName;
                // Adding the component runs its creation step, which registers it as well.
                instance = (T)o.AddComponent(typeof(T));
            }
            return instance!;
        }
    }

    /// <summary>Whether this component is the registered instance (false for a duplicate that is being destroyed).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

    /// <summary>Whether an instance is registered now, without creating one.</summary>
    public static bool HasInstance => EngineObject.Alive(instance);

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
