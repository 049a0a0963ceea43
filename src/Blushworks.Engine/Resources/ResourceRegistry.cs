namespace Blushworks.Engine;

/// <summary>
/// Named content: templates, configuration assets, text assets, textures, curves… registered by code at start-up
/// (directly, or as builders that run on first load) and looked up by path.
///
/// <para><b>Paths</b> are "name" or "folder/name" (any depth), case-sensitive, with forward slashes and no empty,
/// "." or ".." segments. The last segment is the asset's name. One path may hold several assets of different
/// types (a component name and a compute program, say): a lookup takes the first registered entry of a
/// matching type.</para>
///
/// <para><b>Types.</b> <see cref="Load{T}"/> matches an asset that is a T. A template (a <see cref="SceneObject"/>) also
/// matches any component type on its root object: loading the component gives the template's root component,
/// which callers instantiate. Loading a <see cref="SceneObject"/> gives the template itself.</para>
///
/// <para><b>Builders</b> run on the first load that could match their declared type and the result is cached; a builder
/// that throws is logged and not retried; a builder whose template was destroyed runs again. A missing asset
/// is not an error here: the lookup returns null and the caller logs what it was looking for.</para>
///
/// <para><b>Threads.</b> A builder runs once even when several threads ask: a load of an asset that another thread
/// is building waits for that build (<see cref="Prefetch"/> builds ahead on a worker). A load that would wait for
/// itself, directly or through builds of other threads waiting in a ring, is logged and gives null.</para>
/// </summary>
public sealed class ResourceRegistry
{
    sealed class Entry
    {
        public readonly string Path;
        public readonly string Name;
        public readonly Type DeclaredType;
        public readonly Func<object>? Build;
        public object? Asset;
        public bool Building;
        /// <summary>Managed id of the thread running the builder while <see cref="Building"/>.</summary>
        public int Builder;
        public bool Failed;

        public Entry(string path, Type type, object? asset, Func<object>? build)
        {
            this.Path = path;
            int slash = path.LastIndexOf('/');
            Name = slash < 0 ? path : path[(slash + 1)..];
            DeclaredType = type;
            this.Asset = asset;
            this.Build = build;
        }
    }

    readonly Dictionary<string, List<Entry>> byPath = new(StringComparer.Ordinal);
    readonly List<Entry> all = new();
    readonly object gate = new();
    /// <summary>Thread id → the entry that thread waits for another thread to finish building.</summary>
    readonly Dictionary<int, Entry> waiting = new();
    readonly List<Task> prefetches = new();

    /// <summary>Folder that <see cref="LoadTextFile"/> reads from (default: "data" beside the executable).</summary>
    public string ContentDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    public int Count { get { lock (gate) return all.Count; } }

    public void Register(string path, object asset)
    {
        if (asset == null) { Log.Error("Resources: nothing to register at '" + path + "'"); return; }
        Add(path, asset.GetType(), asset, null);
    }

    /// <summary>Registers a builder that makes an asset of <paramref name="type"/> on first load.</summary>
    public void RegisterBuilder(string path, Type type, Func<object> build)
    {
        if (type == null || build == null) { Log.Error("Resources: builder for '" + path + "' needs a type and a function"); return; }
        Add(path, type, null, build);
    }

    public void RegisterBuilder<T>(string path, Func<T> build) where T : class => RegisterBuilder(path, typeof(T), build);

    void Add(string path, Type type, object? asset, Func<object>? build)
    {
        if (!IsValidPath(path)) { Log.Error("Resources: invalid path '" + path + "' (use \"name\" or \"folder/name\" with forward slashes)"); return; }
        var e = new Entry(path, type, asset, build);
        lock (gate)
        {
            if (!byPath.TryGetValue(path, out var list)) byPath[path] = list = new List<Entry>(1);
            // The same path and type registered again replaces the old entry: content reloads and tests re-register.
            for (int i = 0; i < list.Count; i++)
                if (list[i].DeclaredType == type)
                {
                    all.Remove(list[i]);
                    list[i] = e;
                    all.Add(e);
                    return;
                }
            list.Add(e);
            all.Add(e);
        }
    }

    public bool Unregister(string path)
    {
        lock (gate)
        {
            if (!byPath.Remove(path, out var list)) return false;
            foreach (var e in list) all.Remove(e);
            return true;
        }
    }

    public void Clear()
    {
        lock (gate) { byPath.Clear(); all.Clear(); }
    }

    public bool Contains(string path)
    {
        lock (gate) return path != null && byPath.ContainsKey(path);
    }

    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path.Contains('\\')) return false;
        foreach (var seg in path.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
        return true;
    }

    /// <summary>The asset of type T at <paramref name="path"/>, or null.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public object? Load(string path, Type type)
    {
        if (path == null || type == null) return null;
        Entry[] candidates;
        lock (gate)
        {
            if (!byPath.TryGetValue(path, out var list)) return type == typeof(TextAsset) ? TextFromContent(path) : null;
            candidates = list.ToArray();
        }
        foreach (var e in candidates)
        {
            var r = Resolve(e, type);
            if (r != null) return r;
        }
        return type == typeof(TextAsset) ? TextFromContent(path) : null;
    }

    /// <summary>
    /// Every asset of type T under <paramref name="folder"/> (including subfolders; "" for everything), sorted by
    /// asset name (ordinal), then by path, so the order is the same on every run.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        folder = (folder ?? "").Trim('/');
        string prefix = folder.Length == 0 ? "" : folder + "/";
        List<Entry> matches = new();
        lock (gate)
            foreach (var e in all)
                if (prefix.Length == 0 || e.Path.StartsWith(prefix, StringComparison.Ordinal)) matches.Add(e);
        matches.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.Name, b.Name);
            return c != 0 ? c : string.CompareOrdinal(a.Path, b.Path);
        });
        var result = new List<T>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var e in matches)
            if (Resolve(e, typeof(T)) is T t && seen.Add(t)) result.Add(t);
        return result;
    }

    /// <summary>The configuration asset registered under the class's short name (the name without namespace or outer class).</summary>
    public T? LoadConfig<T>() where T : class => Load<T>(typeof(T).Name);

    object? Resolve(Entry e, Type want)
    {
        bool templateForComponent = typeof(Component).IsAssignableFrom(want) && typeof(SceneObject).IsAssignableFrom(e.DeclaredType);
        if (!want.IsAssignableFrom(e.DeclaredType) && !templateForComponent && !e.DeclaredType.IsAssignableFrom(want)) return null;
        var asset = Get(e);
        if (asset == null) return null;
        if (want.IsInstanceOfType(asset)) return asset;
        if (asset is SceneObject so && typeof(Component).IsAssignableFrom(want)) return so.GetComponent(want);
        return null;
    }

    object? Get(Entry e)
    {
        int me = Environment.CurrentManagedThreadId;
        lock (gate)
        {
            while (true)
            {
                if (e.Asset is EngineObject dead && !EngineObject.Alive(dead))
                {
                    // A built template that was destroyed is built again; a registered one is simply gone.
                    e.Asset = null;
                    if (e.Build == null) return null;
                }
                if (e.Asset != null || e.Build == null) return e.Asset;
                if (e.Failed) return null;
                if (!e.Building) break;
                if (e.Builder == me || WaitsFor(e.Builder, me))
                {
                    Log.Error("Resources: '" + e.Path + "' loads itself while it is being built");
                    return null;
                }
                // Another thread (a prefetch) is building it: wait for that build rather than run the builder twice.
                waiting[me] = e;
                try { Monitor.Wait(gate); }
                finally { waiting.Remove(me); }
            }
            e.Building = true;
            e.Builder = me;
        }
        object? made = null;
        using var trace = StartupTrace.Enabled ? StartupTrace.Begin("build " + e.Path) : default;
        try
        {
            made = e.Build();
            if (made == null) Log.Error("Resources: builder for '" + e.Path + "' returned nothing");
            else if (!e.DeclaredType.IsInstanceOfType(made))
            {
                Log.Error("Resources: builder for '" + e.Path + "' made a " + made.GetType().Name + ", not the declared " + e.DeclaredType.Name);
                made = null;
            }
        }
        catch (Exception ex)
        {
            Log.Error("Resources: building '" + e.Path + "' failed: " + ex);
            made = null;
        }
        lock (gate)
        {
            e.Building = false;
            e.Builder = 0;
            if (made == null) e.Failed = true;
            else e.Asset = made;
            Monitor.PulseAll(gate);
            return made;
        }
    }

    /// <summary>
    /// Whether thread <paramref name="builder"/> waits, directly or through the builds it waits for, on a build of
    /// thread <paramref name="me"/>: then <paramref name="me"/> waiting for it would never end. Call inside the gate.
    /// </summary>
    bool WaitsFor(int builder, int me)
    {
        for (int hops = 0; hops <= waiting.Count; hops++)
        {
            if (!waiting.TryGetValue(builder, out var awaited)) return false;
            builder = awaited.Builder;
            if (builder == me) return true;
        }
        return true;
    }

    /// <summary>
    /// Builds the assets registered at <paramref name="paths"/> on a worker thread of their own, one after another, so
    /// they are ready when asked for; a load of one still being built waits for that build (from any thread).
    /// Separate calls run side by side. Only for builders that make templates and configuration assets, never scene
    /// objects, and the main thread should build nothing itself until <see cref="WaitForPrefetch"/> returns: then
    /// builders never run beside the scene, and the scene's objects get the same instance ids on every run (the
    /// number of objects made before them is fixed, whichever thread made them). Paths without a builder are skipped;
    /// a failing builder is logged as on any load.
    /// </summary>
    public void Prefetch(params string[] paths)
    {
        var list = (string[])paths.Clone();
        var task = Task.Run(() =>
        {
            using var trace = StartupTrace.Begin("prefetch " + string.Join(", ", list));
            foreach (var path in list) BuildAll(path);
        });
        lock (gate) prefetches.Add(task);
    }

    /// <summary>
    /// Runs start-up work that is not one asset's builder (registering content, then prefetching what it registered) on
    /// a worker thread, under the same rules as <see cref="Prefetch"/>; <see cref="WaitForPrefetch"/> waits for it and
    /// for any prefetch it starts. A failure is logged as "Resources: <paramref name="what"/> failed".
    /// </summary>
    public void PrefetchWork(string what, Action work)
    {
        var task = Task.Run(() =>
        {
            try { work(); }
            catch (Exception ex) { Log.Error("Resources: " + what + " failed: " + ex); }
        });
        lock (gate) prefetches.Add(task);
    }

    /// <summary>
    /// Blocks until every <see cref="Prefetch"/> and <see cref="PrefetchWork"/> started so far, and any they start
    /// meanwhile, has finished (at once when none runs). The one place the main thread waits for workers: call it
    /// before the first frame, never from the frame loop.
    /// </summary>
    public void WaitForPrefetch()
    {
        while (true)
        {
            Task[] tasks;
            lock (gate)
            {
                if (prefetches.Count == 0) return;
                tasks = prefetches.ToArray();
                prefetches.Clear();
            }
#pragma warning disable RS0030 // the start-up join, before the first frame (see above)
            try { Task.WaitAll(tasks); }
#pragma warning restore RS0030
            catch (AggregateException ex) { Log.Error("Resources: prefetching failed: " + ex.InnerException); }
        }
    }

    void BuildAll(string path)
    {
        Entry[] entries;
        lock (gate)
        {
            if (!byPath.TryGetValue(path, out var list)) return;
            entries = list.ToArray();
        }
        foreach (var e in entries)
            if (e.Build != null) Get(e);
    }

    // A text asset that nobody registered may still be a file in the content folder ("TextData" → data/TextData.json).
    TextAsset? TextFromContent(string path)
    {
        if (!IsValidPath(path)) return null;
        foreach (var ext in textExtensions)
        {
            string file = Path.Combine(ContentDirectory, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var text = new TextAsset(NameOf(path), File.ReadAllText(file));
                Register(path, text);
                return text;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Resources: could not read " + file + ": " + ex.Message);
                return null;
            }
        }
        return null;
    }

    static readonly string[] textExtensions = { "", ".json", ".txt" };

    static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>
    /// The text of a file in the content folder, or null (with a warning naming the path) when it is missing or
    /// unreadable. Paths that leave the content folder are refused.
    /// </summary>
    public string? LoadTextFile(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath))
        {
            Log.Warning("Content file path must be relative to " + ContentDirectory + ": '" + relativePath + "'");
            return null;
        }
        string root = Path.GetFullPath(ContentDirectory);
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        string rootWithSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
        {
            Log.Warning("Content file path leaves the content folder: '" + relativePath + "'");
            return null;
        }
        try
        {
            if (!File.Exists(full)) { Log.Warning("Content file not found: " + full); return null; }
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read content file " + full + ": " + e.Message);
            return null;
        }
    }
}
