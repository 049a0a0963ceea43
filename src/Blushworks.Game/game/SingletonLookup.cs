/// <summary>
/// How every one-instance service is found, for all the singleton kinds and the services that load or make
/// themselves: a live registered instance wins; else the scene is searched (with more than one, the first is kept,
/// the others' objects are destroyed at the end of the frame and the error is logged); else the kind's own way out:
/// copy a template from the resources, make a bare one, or report that there is none. A component that is created
/// while another is registered is the duplicate: it is reported and its object destroyed.
/// </summary>
internal static class SingletonLookup
{
    public const string DuplicateMessage = "More than 1 singleton exists: ";

    /// <summary>The one instance in the scene, or null. Searching allocates: only call when none is registered.</summary>
    public static T? InScene<T>(string duplicateName, bool removeDuplicates = true) where T : Component
    {
        if (!removeDuplicates) return World.Current.FindFirst<T>();
        var found = World.Current.FindAll<T>();
        if (found.Count == 0) return null;
        if (found.Count > 1)
        {
            for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i].SceneObject);
            Log.Error(DuplicateMessage + duplicateName);
        }
        return found[0];
    }

    /// <summary>A copy of the template at <paramref name="path"/> named <paramref name="objectName"/>, or null when the resources have none.</summary>
    public static T? FromTemplate<T>(string path, string objectName) where T : Component
    {
        var template = Resources.Load<T>(path);
        if (template == null) return null;
        var made = EngineObject.Instantiate(template);
        made.SceneObject.Name = objectName;
        return made;
    }

    /// <summary>A bare instance on a new object (its creation step runs, and registers it, inside).</summary>
    public static T Make<T>(string objectName) where T : Component =>
        (T)new SceneObject(objectName).AddComponent(typeof(T));

    /// <summary>What becomes of a component created while another of its kind is registered.</summary>
    public enum Duplicate
    {
        /// <summary>The singleton kinds: the error is logged and the newcomer's object destroyed.</summary>
        ReportAndDestroyObject,
        /// <summary>The newcomer's object is destroyed without a word.</summary>
        DestroyObject,
        /// <summary>A warning is logged and only the newcomer component is removed; its object stays.</summary>
        WarnAndRemoveComponent,
        /// <summary>The newcomer component is switched off and removed without a word; its object stays.</summary>
        QuietlyRemoveComponent,
    }

    /// <summary>The registered live instance, else the first one in the scene (then registered), else null. No duplicate check.</summary>
    public static T? RegisteredOrFirst<T>(ref T? instance) where T : Component
    {
        if (!EngineObject.Alive(instance)) instance = World.Current.FindFirst<T>();
        return instance;
    }

    /// <summary>
    /// Registers the <typeparamref name="T"/> on <paramref name="candidate"/>'s object from its creation step; false
    /// when another live one is registered, in which case the candidate goes as <paramref name="duplicate"/> says
    /// (<paramref name="kindName"/> names the kind in the warning).
    /// </summary>
    public static bool Register<T>(ref T? instance, Component candidate, bool keepAcrossLoads,
        Duplicate duplicate = Duplicate.ReportAndDestroyObject, string? kindName = null) where T : Component
    {
        var mine = candidate as T ?? candidate.GetComponent<T>();
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, mine))
        {
            switch (duplicate)
            {
                case Duplicate.ReportAndDestroyObject:
                    Log.Error(DuplicateMessage + SingletonNames.TypeName(typeof(T)), candidate.SceneObject);
                    EngineObject.Destroy(candidate.SceneObject);
                    break;
                case Duplicate.DestroyObject:
                    EngineObject.Destroy(candidate.SceneObject);
                    break;
                case Duplicate.QuietlyRemoveComponent:
                    candidate.Enabled = false;
                    EngineObject.Destroy(candidate);
                    break;
                default:
                    Log.Warning("A second " + (kindName ?? SingletonNames.TypeName(typeof(T))) + " on " + candidate.SceneObject.Name + " is removed", candidate.SceneObject);
                    EngineObject.Destroy(candidate);
                    break;
            }
            return false;
        }
        instance = mine;
        if (keepAcrossLoads) SceneObject.KeepAcrossLoads(candidate.SceneObject);
        return true;
    }

    /// <summary>The shared configuration asset named after <typeparamref name="T"/>, loaded once and initialised; logged when missing.</summary>
    public static T? Asset<T>(ref T? instance, string kind) where T : class, IAsset
    {
        if (instance != null) return instance;
        string shortName = SingletonNames.ShortName(typeof(T));
        if (Log.DebugEnabled) Log.Debug($"{kind}: loading {shortName} from the resources");
        instance = Resources.Load<T>(shortName);
        if (instance == null) Log.Error("Could not find singleton asset " + shortName);
        return instance;
    }
}
