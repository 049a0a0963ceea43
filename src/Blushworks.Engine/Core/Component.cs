namespace Blushworks.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object.
///
/// Lifecycle (see <see cref="World"/> for the whole frame loop):
/// <list type="number">
/// <item><c>OnCreated</c> — once, synchronously, the first time its object is active in the hierarchy
///   (inside AddComponent, Instantiate or SetActive(true)), even when the component itself is disabled.
///   Within a tree, parents run before children and components in their order on the object.</item>
/// <item><c>OnEnabled</c> — synchronously each time it becomes enabled while its object is active.</item>
/// <item><c>OnFirstFrame</c> — once, at the next start flush after it was first enabled (<see cref="FramePhase.StartFlush"/>):
///   in the same frame when it was enabled before the flush (by a UI pointer event, a frame-started listener, or another
///   component's first-frame step during the flush), else in the next frame; or when <see cref="World.RunPendingStarts"/>
///   flushes its subtree. A component disabled again before then waits until it is enabled. Never before OnCreated.</item>
/// <item><c>OnPhysicsStep</c> / <c>OnFrame</c> / <c>OnLateFrame</c> — while enabled and active, after OnFirstFrame.</item>
/// <item><c>OnDisabled</c> — when disabled, deactivated or destroyed while enabled.</item>
/// <item><c>OnDestroyed</c> — once, after OnDisabled, if OnCreated ran.</item>
/// </list>
/// Every callback runs inside its own try/catch: an exception is logged at error level with the
/// component and object name and the loop goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject owner = null!;
    internal bool enabledSelf = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;  // OnEnabled has run and OnDisabled not yet
    internal int runEpoch;        // bumped on deactivation; routines started earlier stop
    internal CallbackMask callbacks;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;
    public string Name { get => owner.Name; set => owner.Name = value; }
    public string Tag { get => owner.Tag; set => owner.Tag = value; }

    /// <summary>Enabled flag. Changing it on an active object fires OnEnabled/OnDisabled at once.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner != null && owner.ActiveInHierarchy && created) World.Current.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsEnabledAndActive => enabledSelf && !destroyed && owner != null && owner.ActiveInHierarchy;

    public bool CompareTag(string t) => owner.Tag == t;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => owner.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the clone after its authored fields were copied, before it is created.</summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    /// <summary>Starts a routine owned by this component: it stops when this component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Current.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAllOwnedBy(this);

    public override string ToString() => (owner != null ? owner.RawName : "?") + " (" + GetType().Name + ")";
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
}
