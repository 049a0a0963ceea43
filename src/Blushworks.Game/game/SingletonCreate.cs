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
    protected static readonly string errorMessage = SingletonLookup.DuplicateMessage;
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance!;
            instance = SingletonLookup.InScene<T>(SingletonNames.TypeName(typeof(T)));
            if (instance == null)
            {
                string shortName = classnameWithoutNamespace;
                if (Verbose) Log.Debug($"SingletonCreate: Create {shortName}");
                instance = SingletonLookup.Make<T>(shortName);
            }
            return instance;
        }
    }

    /// <summary>Whether this component is the registered instance (false for a duplicate that is being destroyed).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsAlive;

    /// <summary>Whether an instance is registered now, without creating one.</summary>
    public static bool HasInstance => EngineObject.Alive(instance);

    protected override void OnCreated() => SingletonLookup.Register(ref instance, this, keepAcrossLoads: true);
}
