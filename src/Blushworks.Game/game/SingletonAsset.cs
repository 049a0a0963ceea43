/// <summary>
/// A configuration asset with one instance, loaded from the resources by its short class name on first access,
/// which then runs <see cref="Init"/> once. Callers may run <see cref="Init"/> again (the game manager does at
/// start-up), so every implementation is safe to repeat. A failed load is not remembered: each later access
/// tries again and logs again.
/// </summary>
public abstract class SingletonAsset<T> : IAsset where T : SingletonAsset<T>
{
    protected static T? instance;

    protected static bool Verbose => Log.DebugEnabled;

    protected static string classnameWithoutNamespace => SingletonNames.ShortName(typeof(T));

    public static T? Instance
    {
        get
        {
            if (instance != null) return instance;
            SingletonLookup.Asset(ref instance, "SingletonAsset")?.Init();
            return instance;
        }
    }

    /// <summary>Whether the asset is loaded, without loading it.</summary>
    public static bool IsLoaded => instance != null;

    /// <summary>Forgets the loaded asset so the next access loads it again (content reloads and tests).</summary>
    public static void Unload() => instance = null;

    public abstract void Init();
}
