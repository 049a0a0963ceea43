namespace Blushworks.Engine;

/// <summary>
/// The game's content registry (see <see cref="ResourceRegistry"/> for paths, types and builders). Content is
/// registered once per process and outlives world resets; tests call <see cref="Clear"/>.
/// </summary>
public static class Resources
{
    /// <summary>The registry behind the static calls; tests may swap in their own.</summary>
    public static ResourceRegistry Registry { get; set; } = new();

    public static void Register(string path, object asset) => Registry.Register(path, asset);
    public static void RegisterBuilder(string path, Type type, Func<object> build) => Registry.RegisterBuilder(path, type, build);
    public static void RegisterBuilder<T>(string path, Func<T> build) where T : class => Registry.RegisterBuilder(path, build);
    public static bool Unregister(string path) => Registry.Unregister(path);
    public static bool Contains(string path) => Registry.Contains(path);

    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);
    public static object? Load(string path, Type type) => Registry.Load(path, type);
    public static List<T> LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);
    public static T? LoadConfig<T>() where T : class => Registry.LoadConfig<T>();

    /// <summary>Builds these assets on a worker thread ahead of their first load (see <see cref="ResourceRegistry.Prefetch"/>).</summary>
    public static void Prefetch(params string[] paths) => Registry.Prefetch(paths);
    /// <summary>Runs start-up work on a worker thread; <see cref="WaitForPrefetch"/> waits for it (see <see cref="ResourceRegistry.PrefetchWork"/>).</summary>
    public static void PrefetchWork(string what, Action work) => Registry.PrefetchWork(what, work);
    public static void WaitForPrefetch() => Registry.WaitForPrefetch();

    public static string ContentDirectory { get => Registry.ContentDirectory; set => Registry.ContentDirectory = value; }
    public static string? LoadTextFile(string relativePath) => Registry.LoadTextFile(relativePath);

    /// <summary>Forgets every registered asset (tests).</summary>
    public static void Clear() => Registry.Clear();
}
