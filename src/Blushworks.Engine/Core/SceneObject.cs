namespace Blushworks.Engine;

/// <summary>
/// A named node of the scene with a transform and components.
/// A scene object created with <c>new SceneObject(name)</c> enters the scene at root;
/// <see cref="CreateTemplate"/> makes one outside the scene (a template): it and its subtree are never
/// active in the hierarchy and get no callbacks until instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>Counts changes to <see cref="components"/>, so lookups cached from it know when to look again.</summary>
    internal int componentsVersion;

    /// <summary>Bumped whenever any object gains or loses a component (the physics looks for contact handlers again).</summary>
    internal static int componentsEpoch;
    internal bool activeSelfFlag = true;
    internal bool activeInHier;
    internal bool inScene;
    internal bool keepAcrossLoads;
    string tagValue = NoTag;
    int layerValue;

    public readonly Transform Transform;

    public SceneObject(string name = "New Object", bool uiRect = false) : this(name, uiRect, true) { }

    internal SceneObject(string name, bool uiRect, bool enterScene, Type? transformType = null)
    {
        rawName = name;
        var tt = transformType ?? (uiRect ? uiRectType : typeof(Transform));
        Transform = (Transform)Activator.CreateInstance(tt, true)!;
        Transform.owner = this;
        components.Add(Transform);
        if (enterScene)
        {
            inScene = true;
            World.Current.AddRoot(this);
            activeInHier = true;
            World.Current.ActivateTree(this);
        }
    }

    /// <summary>The rect transform type, set by the UI module (kept as a type so the core does not depend on UI).</summary>
    internal static Type uiRectType = typeof(Transform);

    /// <summary>Makes a template root: a tree outside the scene that Instantiate clones.</summary>
    public static SceneObject CreateTemplate(string name, bool uiRect = false) => new(name, uiRect, false);

    /// <summary>Makes a child of <paramref name="parent"/> (keeping a local identity pose).</summary>
    public static SceneObject CreateChild(string name, Transform parent, bool uiRect = false)
    {
        var o = new SceneObject(name, uiRect, false);
        o.Transform.SetParent(parent, false);
        return o;
    }

    public string Name { get => rawName; set => rawName = value ?? ""; }

    /// <summary>The tag of an object nobody tagged (an empty or null tag reads as this).</summary>
    public const string NoTag = "";

    public string Tag { get => tagValue; set => tagValue = value ?? NoTag; }

    public bool CompareTag(string t) => tagValue == t;

    /// <summary>Editor visibility flags (kept and cloned; see <see cref="HideFlags"/>).</summary>
    public HideFlags HideFlags;

    /// <summary>Layer index 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer { get => layerValue; set => layerValue = Math.Clamp(value, 0, 31); }

    public bool ActiveSelf => activeSelfFlag;

    public bool ActiveInHierarchy => activeInHier;

    /// <summary>True for objects in the scene (not part of a template).</summary>
    public bool IsInScene
    {
        get { var t = Transform; while (t.parentT != null) t = t.parentT; return t.owner.inScene; }
    }

    public bool IsTemplate => !IsInScene;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        World.Current.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelfFlag) return false;
        var p = Transform.parentT;
        return p == null ? inScene : p.owner.activeInHier;
    }

    internal void OnParentChanged(bool wasInScene)
    {
        // A scene root that gains a parent leaves the root list; an object that loses its parent
        // becomes a root of whatever it was part of (the scene, or a template).
        var w = World.Current;
        if (Transform.parentT != null)
        {
            if (inScene) { w.RemoveRoot(this); inScene = false; }
        }
        else if (wasInScene && !inScene && !destroyed)
        {
            inScene = true; w.AddRoot(this);
        }
        w.RefreshActive(this);
    }

    internal int RootIndex() => World.Current.RootIndexOf(this);
    internal void SetRootIndex(int i) => World.Current.SetRootIndex(this, i);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform) || typeof(Transform).IsAssignableFrom(type)) { Log.Error("A scene object has exactly one transform", this); return Transform; }
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.owner = this;
        components.Add(c);
        componentsVersion++;
        componentsEpoch++;
        World.Current.OnComponentAdded(c);
        return c;
    }

    internal void AttachClonedComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        componentsVersion++;
        componentsEpoch++;
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? c) where T : class { c = GetComponent<T>(); return c != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Self first, then descendants in pre-order. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHier && IsInScene) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var o = ch[i].owner;
            if (!includeInactive && !o.activeSelfFlag) continue;
            var r = o.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    static void Collect<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelfFlag) return;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is T t && !o.components[i].destroyed) results.Add(t);
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].owner, results, includeInactive);
    }

    /// <summary>Self, then ancestors ("at or above").</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parentT)
        {
            if (!includeInactive && !t.owner.activeInHier && t.owner.IsInScene) continue;
            var c = t.owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All descendants (self excluded) whose name contains the text.</summary>
    public void FindDescendantsNameContains(string text, List<SceneObject> results)
    {
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var o = ch[i].owner;
            if (o.Name.Contains(text, StringComparison.Ordinal)) results.Add(o);
            o.FindDescendantsNameContains(text, results);
        }
    }

    /// <summary>Keeps this root object when the scene is reset (see <see cref="World.ResetScene"/>).</summary>
    public static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.owner;
        root.keepAcrossLoads = true;
    }
}
