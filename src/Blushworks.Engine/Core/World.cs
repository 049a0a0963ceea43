namespace Blushworks.Engine;

/// <summary>
/// The scene and its frame loop. One world is current at a time (<see cref="Current"/>);
/// tests make a fresh one with <see cref="Reset"/>.
///
/// <para><b>Frame loop</b> — <see cref="Frame"/> runs, in this order (the phases of <see cref="FramePhase"/>):</para>
/// <list type="number">
/// <item>Input sample (pointer, keys) from the input source, shown to the <see cref="InputTap"/> (the recorder).</item>
/// <item>Systems' <c>OnInput</c>: UI hit test and pointer events; then the <see cref="FrameStarted"/> listeners.</item>
/// <item>Start flush: <c>OnFirstFrame</c> of components enabled since the last flush, in enable order (components
///   that a first-frame step creates and enables start in the same flush).</item>
/// <item>Physics steps (0..8): scaled time accumulates; each step runs components' <c>OnPhysicsStep</c>,
///   then the physics systems (sync transforms into bodies, simulate, write poses back, contact and trigger
///   events), then routines waiting <see cref="Wait.PhysicsStep"/>. Time scale 0 runs no steps.</item>
/// <item>Every frame: components' <c>OnFrame</c> in creation order, then routines due this frame
///   (next frame, game and real waits, finished routines waited on, <see cref="WaitCondition"/>), then systems'
///   <c>OnAfterFrame</c> (particles, audio).</item>
/// <item>Animation: systems' <c>OnAnimate</c> — animators advance and fire their events.</item>
/// <item>Late: components' <c>OnLateFrame</c>.</item>
/// <item>Layout and render: systems' <c>OnBeforeRender</c>, then the renderer (if any).</item>
/// <item>End of frame: routines waiting <see cref="Wait.EndOfFrame"/>.</item>
/// <item>Destroy: queued and due delayed destroys run (<c>OnDisabled</c>, <c>OnDestroyed</c>, detach); destroys
///   requested by those callbacks wait for the next frame.</item>
/// </list>
/// <para>Every component callback, system phase, frame-started listener, routine step and the renderer runs inside
/// its own try/catch: an exception is logged at error level and the frame goes on. Systems run in
/// <see cref="EngineSystem.Order"/> (equal orders in the order they were made); a system made during a frame runs
/// last in that frame's remaining phases and takes its place by order from the next frame on. A frame's scaled time is its real time capped at
/// <see cref="GameTime.MaximumDeltaTime"/>, times <see cref="GameTime.TimeScale"/>.</para>
/// <para>Deferred changes: a component created or enabled during a frame gets its first-frame step at the next start
/// flush (phase 3) and runs its handlers from then on. Enabled before the flush — by the UI's pointer events, a
/// frame-started listener, or another component's first-frame step during the flush — it starts in the same frame;
/// enabled later in the frame (physics step, every-frame, late, end-of-frame or destroy phases), at phase 3 of the next
/// frame. <see cref="RunPendingStarts"/> starts a subtree at once. Destroys requested with
/// <see cref="EngineObject.Destroy"/> happen only in phase 10. Immediate destroys mark the object dead at once;
/// loops skip dead entries and compact their lists at the end of the frame.</para>
/// </summary>
public sealed partial class World
{
    static World? current;

    /// <summary>The world that static engine calls act on. Created on first use.</summary>
    public static World Current => current ??= new World();

    public static bool HasCurrent => current != null;

    /// <summary>Tears down the current world and starts an empty one (tests, app restart).</summary>
    public static World Reset()
    {
        current?.Shutdown();
        GameTime.Reset();
        Layers.ResetToBuiltIns();
        Input.Reset();
        current = new World();
        return current;
    }

    readonly List<SceneObject> roots = new();
    readonly List<Component> allComponents = new();      // creation order, dead entries compacted at frame end
    readonly List<Component> physicsList = new();
    readonly List<Component> frameList = new();
    readonly List<Component> lateList = new();
    readonly List<Component> pendingStarts = new();
    readonly List<(EngineObject obj, float at)> destroyQueue = new();
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    bool listsDirty;
    float physicsAccumulator;

    public RoutineScheduler Routines { get; } = new();

    /// <summary>Where pointer and keys come from. Headless default: nothing pressed.</summary>
    public IInputSource InputSource { get; set; } = new NullInputSource();

    /// <summary>Sees each frame's input right after the sample (the input recorder); null when nothing records.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>Draws the frame (phase 8). Null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    readonly ListenerList<Action> frameStarted = new("Frame-started listener failed");
    bool systemsUnsorted;

    /// <summary>Called before the frame's start flush, physics steps and updates, after input (e.g. test scripts).</summary>
    public event Action? FrameStarted
    {
        add => frameStarted.Add(value!);
        remove => frameStarted.Remove(value!);
    }

    /// <summary>The phase of the frame running now; <see cref="FramePhase.BetweenFrames"/> outside <see cref="Frame"/>.</summary>
    public FramePhase Phase { get; private set; }

    public bool IsShutDown { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    // ---------- systems ----------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        // The phases loop over the list: mid-frame it only grows at the end, and is put in order between frames.
        if (Phase == FramePhase.BetweenFrames) SortSystems();
        else systemsUnsorted = true;
        return sys;
    }

    void SortSystems()
    {
        systemsUnsorted = false;
        // Insertion sort: stable, so systems of equal order keep the order they were made in.
        for (int i = 1; i < systems.Count; i++)
        {
            var s = systems[i];
            int j = i - 1;
            while (j >= 0 && systems[j].Order > s.Order) { systems[j + 1] = systems[j]; j--; }
            systems[j + 1] = s;
        }
    }

    public T? TryGetSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------- roots ----------

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int i)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(i, 0, roots.Count), o);
    }

    // ---------- lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        if (c.owner.activeInHier) { Create(c); if (c.enabledSelf) Enable(c); }
    }

    /// <summary>Runs created/enabled for a tree that just became active in the hierarchy (pre-order, parent first).</summary>
    internal void ActivateTree(SceneObject o)
    {
        if (!o.activeInHier) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.created) Create(c);
            // The created step may have deactivated this object.
            if (!o.activeInHier) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledSelf || c.enabledCalled) continue;
            Enable(c);
            if (!o.activeInHier) return;
        }
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].owner;
            bool act = child.ComputeActiveInHierarchy();
            if (act && !child.activeInHier) { child.activeInHier = true; ActivateTree(child); }
            if (!o.activeInHier) return;
        }
    }

    void DeactivateTree(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.runEpoch++;
            if (c.enabledCalled) Disable(c);
        }
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].owner;
            if (child.activeInHier) { child.activeInHier = false; DeactivateTree(child); }
        }
    }

    /// <summary>Recomputes active-in-hierarchy for o's subtree and fires the callbacks.</summary>
    internal void RefreshActive(SceneObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        if (now == o.activeInHier) return;
        o.activeInHier = now;
        if (now) ActivateTree(o); else DeactivateTree(o);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.enabledSelf && !c.enabledCalled) Enable(c);
        else if (!c.enabledSelf && c.enabledCalled) Disable(c);
    }

    void Create(Component c)
    {
        c.created = true;
        c.callbacks = CallbackCache.For(c.GetType());
        allComponents.Add(c);
        if ((c.callbacks & CallbackMask.PhysicsStep) != 0) physicsList.Add(c);
        if ((c.callbacks & CallbackMask.Frame) != 0) frameList.Add(c);
        if ((c.callbacks & CallbackMask.LateFrame) != 0) lateList.Add(c);
        Invoke(c, Callback.Created);
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        if (!c.started && !c.startQueued) { c.startQueued = true; pendingStarts.Add(c); }
        Invoke(c, Callback.Enabled);
    }

    void Disable(Component c)
    {
        c.enabledCalled = false;
        Invoke(c, Callback.Disabled);
    }

    /// <summary>
    /// Runs the pending first-frame steps of <paramref name="root"/>'s subtree now (in enable order), instead of at the
    /// next start flush; created steps never wait, they ran when the subtree became active. Used when a stage is
    /// activated and must be fully set up before it is started.
    /// </summary>
    public void RunPendingStarts(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.destroyed || c.started) continue;
            if (!c.owner.Transform.IsChildOf(root.Transform)) continue;
            if (!c.IsEnabledAndActive) continue;
            c.started = true; c.startQueued = false;
            Invoke(c, Callback.FirstFrame);
        }
    }

    void FlushStarts()
    {
        // Starts queued while flushing run in the same flush (a first-frame step that instantiates).
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.destroyed || c.started) continue;
            if (!c.IsEnabledAndActive) continue; // stays queued until it is enabled again
            c.started = true; c.startQueued = false;
            Invoke(c, Callback.FirstFrame);
        }
        int w = 0;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.started || c.destroyed) { c.startQueued = false; continue; }
            pendingStarts[w++] = c;
        }
        pendingStarts.RemoveRange(w, pendingStarts.Count - w);
    }

    internal enum Callback { Created, Enabled, FirstFrame, PhysicsStep, Frame, LateFrame, Disabled, Destroyed }

    /// <summary>When set, every callback and system phase is timed into it (benchmarks; see <see cref="FrameProfile"/>).</summary>
    public static FrameProfile? Profile;

    static void Invoke(Component c, Callback kind)
    {
        var profile = Profile;
        if (profile == null) { InvokeNow(c, kind); return; }
        long t = profile.Begin(out long b);
        InvokeNow(c, kind);
        profile.End(c.GetType(), (int)kind, t, b);
    }

    static void InvokeNow(Component c, Callback kind)
    {
        try
        {
            switch (kind)
            {
                case Callback.Created: c.OnCreated(); break;
                case Callback.Enabled: c.OnEnabled(); break;
                case Callback.FirstFrame: c.OnFirstFrame(); break;
                case Callback.PhysicsStep: c.OnPhysicsStep(); break;
                case Callback.Frame: c.OnFrame(); break;
                case Callback.LateFrame: c.OnLateFrame(); break;
                case Callback.Disabled: c.OnDisabled(); break;
                case Callback.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error(kind + " failed in " + c.GetType().Name + " on " + (c.owner?.RawName ?? "?") + ": " + e, c.owner);
        }
    }

    // ---------- destroy ----------

    internal void QueueDestroy(EngineObject o, float delay)
    {
        if (o.destroyQueued && delay <= 0) return;
        if (delay <= 0) o.destroyQueued = true;
        destroyQueue.Add((o, delay <= 0 ? float.NegativeInfinity : GameTime.Time + delay));
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case SceneObject so: DestroyObject(so); break;
            case Transform t: DestroyObject(t.owner); break; // destroying a transform destroys its object
            case Component c: DestroyComponent(c); break;
        }
        listsDirty = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.enabledCalled) Disable(c);
        c.runEpoch++;
        if (c.created) Invoke(c, Callback.Destroyed);
        c.destroyed = true;
        c.owner.components.Remove(c);
        c.owner.componentsVersion++;
        SceneObject.componentsEpoch++;
    }

    void DestroyObject(SceneObject o)
    {
        // Parent before children for disable; destroyed steps after, children first.
        if (o.activeInHier) { o.activeInHier = false; DeactivateTree(o); }
        FinishDestroy(o);
        o.Transform.parentT?.children.Remove(o.Transform);
        if (o.Transform.parentT == null) roots.Remove(o);
    }

    void FinishDestroy(SceneObject o)
    {
        var ch = o.Transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) FinishDestroy(ch[i].owner);
        for (int i = o.components.Count - 1; i >= 0; i--)
        {
            var c = o.components[i];
            c.runEpoch++;
            if (c.created && !c.destroyed) Invoke(c, Callback.Destroyed);
            c.destroyed = true;
        }
        o.destroyed = true;
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = GameTime.Time;
        // Destroys queued by destroyed steps run next frame.
        int count = destroyQueue.Count;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var (o, at) = destroyQueue[i];
            if (at <= now) { if (!o.destroyed) DestroyNow(o); }
            else destroyQueue[w++] = destroyQueue[i];
        }
        for (int i = count; i < destroyQueue.Count; i++) destroyQueue[w++] = destroyQueue[i];
        destroyQueue.RemoveRange(w, destroyQueue.Count - w);
    }

    // ---------- queries ----------

    /// <summary>All components of T on active objects, in creation order. Allocates; not for per-frame use.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < allComponents.Count; i++)
        {
            var c = allComponents[i];
            if (c.destroyed || c is not T t) continue;
            if (!includeInactive && !c.owner.activeInHier) continue;
            results.Add(t);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < allComponents.Count; i++)
        {
            var c = allComponents[i];
            if (c.destroyed || c is not T t) continue;
            if (!includeInactive && !c.owner.activeInHier) continue;
            return t;
        }
        return null;
    }

    public static List<T> FindAllOfType<T>() where T : class => Current.FindAll<T>();
    public static T? FindOfType<T>() where T : class => Current.FindFirst<T>();

    /// <summary>First active scene object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = FindTag(roots[i], tag);
            if (r != null) return r;
        }
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.activeInHier || o.destroyed) return null;
        if (o.Tag == tag) return o;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) { var r = FindTag(ch[i].owner, tag); if (r != null) return r; }
        return null;
    }

    /// <summary>First active root-level or nested object with the exact name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.activeInHier) continue;
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t != null && t.owner.activeInHier) return t.owner;
        }
        return null;
    }

    /// <summary>Destroys every root object not kept across loads, now. The scene's level clock restarts.</summary>
    public void ResetScene()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.keepAcrossLoads) DestroyNow(r);
        }
        GameTime.levelLoadTime = GameTime.Time;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public void Frame(float unscaledDt)
    {
        if (IsShutDown) return;
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        GameTime.FrameCount++;
        GameTime.unscaledFrameDelta = unscaledDt;
        float dt = MathF.Min(unscaledDt, GameTime.MaximumDeltaTime) * GameTime.TimeScale;
        GameTime.frameDelta = dt;
        GameTime.RealFrameTime += unscaledDt;
        GameTime.Time += dt;

        if (systemsUnsorted) SortSystems();

        Phase = FramePhase.Input;
        Input.BeginFrame(InputSource);
        if (InputTap != null)
        {
            try { InputTap.OnInputSampled(unscaledDt); }
            catch (Exception e) { Log.Error("Input recording failed: " + e); }
        }
        Phase = FramePhase.InputEvents;
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], FramePhase.InputEvents);
        frameStarted.Invoke(static l => l());

        Phase = FramePhase.StartFlush;
        FlushStarts();

        Phase = FramePhase.PhysicsSteps;
        physicsAccumulator += dt;
        float step = GameTime.PhysicsStepSeconds;
        int steps = 0;
        while (physicsAccumulator >= step && step > 0)
        {
            physicsAccumulator -= step;
            if (++steps > GameTime.MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            GameTime.PhysicsTime += step;
            GameTime.InPhysicsStep = true;
            int n = physicsList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = physicsList[i];
                if (c.started && !c.destroyed && c.enabledCalled) Invoke(c, Callback.PhysicsStep);
            }
            for (int i = 0; i < systems.Count; i++) GuardStep(systems[i], step);
            Resume(WaitKind.PhysicsStep);
            GameTime.InPhysicsStep = false;
        }

        Phase = FramePhase.EveryFrame;
        {
            int n = frameList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = frameList[i];
                if (c.started && !c.destroyed && c.enabledCalled) Invoke(c, Callback.Frame);
            }
        }
        Resume(WaitKind.NextFrame);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], FramePhase.EveryFrame);

        Phase = FramePhase.Animation;
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], FramePhase.Animation);

        Phase = FramePhase.Late;
        {
            int n = lateList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = lateList[i];
                if (c.started && !c.destroyed && c.enabledCalled) Invoke(c, Callback.LateFrame);
            }
        }

        Phase = FramePhase.Render;
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], FramePhase.Render);
        if (Renderer != null)
        {
            try { Renderer.RenderFrame(this); }
            catch (Exception e) { Log.Error("Render failed: " + e); }
        }

        Phase = FramePhase.EndOfFrame;
        Resume(WaitKind.EndOfFrame);

        Phase = FramePhase.Destroy;
        RunDestroys();
        if (listsDirty) CompactLists();
        Phase = FramePhase.BetweenFrames;
        if (InputTap != null)
        {
            try { InputTap.OnFrameEnded(); }
            catch (Exception e) { Log.Error("Input recording failed: " + e); }
        }
    }

    void Guard(EngineSystem s, FramePhase phase)
    {
        var profile = Profile;
        if (profile == null) { GuardNow(s, phase); return; }
        long t = profile.Begin(out long b);
        GuardNow(s, phase);
        profile.End(s.GetType(), 100 + (int)phase, t, b);
    }

    void GuardNow(EngineSystem s, FramePhase phase)
    {
        try
        {
            switch (phase)
            {
                case FramePhase.InputEvents: s.OnInput(); break;
                case FramePhase.EveryFrame: s.OnAfterFrame(GameTime.frameDelta, GameTime.unscaledFrameDelta); break;
                case FramePhase.Animation: s.OnAnimate(GameTime.frameDelta, GameTime.unscaledFrameDelta); break;
                case FramePhase.Render: s.OnBeforeRender(); break;
            }
        }
        catch (Exception e) { Log.Error(s.GetType().Name + " failed: " + e); }
    }

    void GuardStep(EngineSystem s, float step)
    {
        var profile = Profile;
        long t = 0, b = 0;
        if (profile != null) t = profile.Begin(out b);
        try { s.OnPhysicsStep(step); }
        catch (Exception e) { Log.Error(s.GetType().Name + " physics step failed: " + e); }
        profile?.End(s.GetType(), 99, t, b);
    }

    void Resume(WaitKind kind)
    {
        var profile = Profile;
        if (profile == null) { Routines.Resume(kind); return; }
        long t = profile.Begin(out long b);
        Routines.Resume(kind);
        profile.End(typeof(RoutineScheduler), 200 + (int)kind, t, b);
    }

    void CompactLists()
    {
        listsDirty = false;
        allComponents.RemoveAll(static c => c.destroyed);
        physicsList.RemoveAll(static c => c.destroyed);
        frameList.RemoveAll(static c => c.destroyed);
        lateList.RemoveAll(static c => c.destroyed);
        pendingStarts.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Runs frames at a fixed step until the condition holds or the timeout (game-independent real seconds) passes.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds, float frameTime = 1f / 60f)
    {
        float t = 0;
        while (t < timeoutSeconds)
        {
            if (condition()) return true;
            Frame(frameTime);
            t += frameTime;
        }
        return condition();
    }

    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameTime);
    }

    void Shutdown()
    {
        if (IsShutDown) return;
        for (int i = roots.Count - 1; i >= 0; i--) if (i < roots.Count) DestroyNow(roots[i]);
        Routines.StopAll();
        foreach (var s in systems)
        {
            try { s.OnShutdown(); } catch (Exception e) { Log.Error(s.GetType().Name + " shutdown failed: " + e); }
        }
        IsShutDown = true;
    }
}

/// <summary>Draws a frame. Implemented by the window backend.</summary>
public interface IRenderer
{
    void RenderFrame(World world);
}

internal static class CallbackCache
{
    static readonly Dictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(t, nameof(Component.OnPhysicsStep))) m |= CallbackMask.PhysicsStep;
            if (Overrides(t, nameof(Component.OnFrame))) m |= CallbackMask.Frame;
            if (Overrides(t, nameof(Component.OnLateFrame))) m |= CallbackMask.LateFrame;
            cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
