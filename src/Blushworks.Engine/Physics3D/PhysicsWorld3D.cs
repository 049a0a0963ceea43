using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blushworks.Engine;

/// <summary>
/// The 3D physics of one <see cref="World"/> (get it with <c>World.Current.GetSystem&lt;PhysicsWorld3D&gt;()</c>;
/// game code normally uses <see cref="Physics3D"/>). It owns the simulation and runs once per physics step, after the
/// components' physics-step handlers:
/// <list type="number">
/// <item>Sync in (only the awake bodies and those whose transforms changed since the world last read them: a
///   watched transform tells the world when it changes): shapes changed since the last step are rebuilt (a lone ball, box or upright capsule whose size
///   animates is resized in place instead, so a swelling ball allocates nothing); static colliders moved by code follow their
///   transforms; dynamic bodies whose own transform was changed by code are teleported; kinematic bodies get the
///   velocity that carries them to their transform's pose by the end of the step, so they push dynamic bodies.</item>
/// <item>Simulate: the step is cut into as many sub-steps (up to <see cref="MaxSubsteps"/>) as the fastest body near
///   something solid needs to move at most <see cref="SubstepTravel"/> of its own size per sub-step (its spin counts:
///   the far edge of a spinning chip moves too), so small pieces do not tunnel through thin walls and tables; a body
///   still too fast for that is also swept (continuous detection) until it slows down. Bodies falling through empty
///   space or through triggers cost nothing extra, and a kinematic body counts only while a dynamic body (the only kind
///   it can push) lies in its path, measured against that body's size. Once raised, the count comes down only after
///   <see cref="SubstepHoldTime"/> without the need.</item>
/// <item>Write back: dynamic bodies' poses become their transforms' local poses under their current parents. Before
///   that, tunnelling is caught: a one-shape body whose centre of mass crossed the surface of a resting static collider
///   during the step (shoved through by a crowd or a much heavier body) is set back down on the side it came from.</item>
/// <item>Events: one bookkeeping pass finds the trigger overlaps and the touching contact pairs of this step and reports
///   them to a <see cref="ContactLedger{TCollider, TData}"/> (the same one the 2D world keeps), which lists the
///   changes against the pairs it holds: exits, then enters, then stays, triggers before contacts.</item>
/// </list>
///
/// <para><b>Callback rules.</b></para>
/// <list type="bullet">
/// <item>A trigger pair (at least one side is a trigger) needs a rigid body on at least one side; kinematic and
///   sleeping bodies count. Two colliders of the same body never trigger each other.</item>
/// <item>A contact pair needs a dynamic body on at least one side (kinematic and static colliders push only dynamic bodies).</item>
/// <item>Pairs whose layers are set to ignore each other (<see cref="IgnoreLayerCollision"/>) neither collide nor trigger.
///   Layers are read every step; a contact made before an object changed layer lasts until the two part.</item>
/// <item>Both sides are told: the components implementing <see cref="ITriggerHandler"/> / <see cref="ICollisionHandler"/>
///   on the collider's object, and on its body's object when that is a different object. Only enabled components on
///   active objects receive calls. Each call is guarded: an exception is logged and delivery goes on.</item>
/// <item>Enter fires on the first step a pair touches, stay on every later step it still touches, exit on the first step
///   it no longer does, which includes a collider being disabled or destroyed or its object deactivated: the pair is
///   gone at the next step's bookkeeping and the other side gets exit (the removed side, being inactive, does not).</item>
/// <item>Sleeping pairs keep touching: a resting ball in a resting trigger gets stay every step, never a false exit.
///   A resting contact pair neither of whose handlers writes its own stay is parked: kept as touching without being
///   looked for, until a side wakes, is moved by code, changes shape or kind, or leaves (then it is looked at again in
///   that step, and exits if it no longer touches), so a sleeping pile costs nothing here.</item>
/// <item>Ray casts and overlap queries skip triggers unless asked (<see cref="QueryTriggers.Collide"/>); a ray that starts
///   inside a collider does not hit it. Queries see colliders where the last physics step left them, except static
///   colliders, which are synced on every query.</item>
/// </list>
/// <para>The simulation works in units <see cref="SimScale"/> times larger than game units: the solver's fixed
/// tolerances are made for metre-sized objects and this game's pieces are centimetres across.</para>
/// <para><b>Why the sub-step count is kept steady.</b> Every change of the sub-step length disturbs the contacts of
/// bodies resting or rolling slowly: the solver's cached contact points under a rolling ball trail behind it, and
/// each change shifts the weight between them, which turns the ball a little further. Changed every few steps (a
/// body hovering at the threshold, or a ball carried by the finger at 60 frames a second against 50 steps, whose
/// travel per step beats between one and two frames' worth), that keeps every awake ball on the table creeping above
/// the sleep threshold for good. Hence the rules above: only bodies that can hit something solid ask for sub-steps,
/// and the count is held rather than flipped.</para>
/// </summary>
public sealed partial class PhysicsWorld3D : EngineSystem
{
    /// <summary>Simulation length units per game unit.</summary>
    public const float SimScale = 10f;
    const float S = SimScale;

    internal readonly Jitter2.World jw;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> statics = new();
    readonly List<Collider> triggers = new();
    readonly List<RigidBody> dirtyBodies = new();
    readonly List<RigidBody> guarded = new();
    readonly List<Collider> dirtyStatics = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly List<RigidBodyShape> triangleScratch = new();
    readonly List<JVector> placeScratch = new();
    readonly List<RigidBody> writeScratch = new();
    readonly List<RigidBody> carriedAwake = new();
    readonly List<RigidBody> carried = new();
    readonly List<Transform> movedTransforms = new(64);
    readonly List<RigidBody> movedBodies = new(64);
    readonly List<RigidBody> kinematicMovers = new();
    readonly List<RigidBody> visitScratch = new();
    int stepIndex;
    int staticShapeCount = int.MaxValue;
    readonly List<IDynamicTreeProxy> proxies = new(256);
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly uint[] layerCollides = new uint[32];
    bool attachmentDirty, triggersDirty, depthDirty, flushing, anyLayersIgnored;
    float dampingStep = -1f;
    internal bool anyDampingStale;
    Vector3 gravityValue = new(0f, -9.81f, 0f);

    /// <summary>Most sub-steps one physics step is cut into for fast small bodies.</summary>
    public int MaxSubsteps = 8;

    /// <summary>Sub-steps are chosen so no body moves farther than this fraction of its smallest size per sub-step.</summary>
    public float SubstepTravel = 0.25f;

    /// <summary>Seconds the sub-step count is held after it was last needed before it may come down (see the class notes).</summary>
    public float SubstepHoldTime = 0.25f;

    /// <summary>A kinematic body moved farther than this (game units) in one step is teleported instead of swept.</summary>
    public float KinematicTeleportDistance = 2f;

    /// <summary>Step on Jitter's worker threads when at least this many bodies are awake (0 = never).</summary>
    public int MultiThreadThreshold = 160;

    /// <summary>
    /// On: every world steps the same way on every run from the same start, as recorded and replayed sessions need: on
    /// the calling thread alone (whatever <see cref="MultiThreadThreshold"/> says) and with the library's repeatable
    /// solver, which orders contacts by the bodies' creation rather than by how they were found (the broad phase
    /// widens its boxes by a random amount, so the order it finds pairs in differs from run to run). Slower.
    /// </summary>
    public static bool Repeatable { get; set; }

    /// <summary>Sub-steps used by the last physics step (diagnostics, benchmarks).</summary>
    public int LastSubsteps { get; private set; }

    int heldSubsteps = 1;
    float substepHeldFor;

    public PhysicsWorld3D()
    {
        jw = TakePreparedWorld() ?? MakeWorld();
        jw.Gravity = JitterMath.ToSim(gravityValue);
        pairFilter = new PairFilter(this);
        jw.SolverIterations = (8, 4);
        Array.Fill(layerCollides, uint.MaxValue);
        rayPre = RayPre;
        rayPost = RayPost;
        rayCollect = RayCollect;
        staticPre = StaticPre;
    }

    static Task<Jitter2.World>? preparedWorld;

    /// <summary>
    /// Starts making the simulation world on a worker thread (its pools and the solver's first use of the library take
    /// tens of milliseconds); the next physics system created takes it instead of making its own. For the start-up
    /// path, where the main thread has other work meanwhile; calling it again before that changes nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Volatile.Read(ref preparedWorld) != null) return;
        var task = new Task<Jitter2.World>(MakeWorld);
        if (Interlocked.CompareExchange(ref preparedWorld, task, null) == null) task.Start(TaskScheduler.Default);
    }

    static Jitter2.World? TakePreparedWorld()
    {
        var task = Interlocked.Exchange(ref preparedWorld, null);
        if (task == null) return null;
        // Joins the worker started while the window opened; the scene's first physics step needs its world.
#pragma warning disable RS0030
        try { return task.GetAwaiter().GetResult(); }
#pragma warning restore RS0030
        catch (Exception e)
        {
            Log.Warning("Physics: the world prepared in the background failed (" + e.Message + "); making a new one");
            return null;
        }
    }

    /// <summary>Touching shape pairs the simulation can start without allocating (a table of balls, a cup filling up).</summary>
    internal const int ContactPoolSize = 256;

    static Jitter2.World MakeWorld()
    {
        var w = new Jitter2.World();
        PrefillContactPool(w, ContactPoolSize);
        return w;
    }

    /// <summary>
    /// The simulation makes one pair record the first time two shapes touch and recycles it once they part; filling
    /// its recycling pool up front means balls landing and rolling into each other do not allocate those records
    /// mid-game. (What the library still allocates then is first-time growth of its per-body contact sets and
    /// islands, which it keeps.)
    /// </summary>
    static void PrefillContactPool(Jitter2.World w, int count)
    {
        var a = w.CreateRigidBody();
        var b = w.CreateRigidBody();
        var made = new Arbiter[count];
        for (int i = 0; i < count; i++) w.GetOrCreateArbiter(Jitter2.World.RequestId(), Jitter2.World.RequestId(), a, b, out made[i]);
        for (int i = 0; i < count; i++) w.Remove(made[i]);
        w.Remove(a);
        w.Remove(b);
    }

    /// <summary>Gravity in units per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            jw.Gravity = JitterMath.ToSim(value);
            for (int i = 0; i < bodies.Count; i++) if (!bodies[i].EffectivelyKinematic) bodies[i].jb!.SetActivationState(true);
        }
    }

    public override void OnShutdown()
    {
        jw.Dispose();
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Error("IgnoreLayerCollision: layers are 0–31, got " + a + ", " + b); return; }
        if (ignore) { layerCollides[a] &= ~(1u << b); layerCollides[b] &= ~(1u << a); }
        else { layerCollides[a] |= 1u << b; layerCollides[b] |= 1u << a; }
        anyLayersIgnored = Array.Exists(layerCollides, m => m != uint.MaxValue);
        UsePairFilter();
        // Contacts already made would keep pushing until the bodies part; drop them.
        for (int i = 0; i < bodies.Count; i++) { bodies[i].jb!.ClearContactCache(); bodies[i].jb!.SetActivationState(true); }
        UnparkAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (layerCollides[a] & (1u << b)) == 0;

    internal bool LayersCollide(Collider a, Collider b)
    {
        int la = a.SceneObject.Layer, lb = b.SceneObject.Layer;
        return (layerCollides[la] & (1u << lb)) != 0;
    }

    readonly PairFilter pairFilter;

    /// <summary>
    /// The broad-phase filter is installed only while there is something for it to refuse (a trigger, an ignored layer
    /// pair): without one the simulation skips the call, which it would otherwise make for every overlapping pair on
    /// every step, sleeping ones too. Called whenever the trigger list or the layer table changes.
    /// </summary>
    void UsePairFilter()
    {
        IBroadPhaseFilter? wanted = triggers.Count > 0 || anyLayersIgnored ? pairFilter : null;
        if (!ReferenceEquals(jw.BroadPhaseFilter, wanted)) jw.BroadPhaseFilter = wanted;
    }

    /// <summary>
    /// Broad-phase filter: triggers never make contacts (their overlaps are found by the bookkeeping pass), nor do
    /// ignored layer pairs. Read-only, so safe on worker threads.
    /// The simulation asks it about every pair of shapes whose boxes overlap on every step, sleeping pairs included
    /// (it looks whether either side is awake only after asking), so it must cost next to nothing: a trigger's part is
    /// known by its own type and flag (<see cref="ShapeOwner.IsTriggerPart"/>), and the colliders' layers are read only
    /// once some layer pair is ignored, and then not for a pair with neither body awake, which the simulation drops anyway.
    /// </summary>
    sealed class PairFilter(PhysicsWorld3D owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ShapeOwner.IsTriggerPart(proxyA) || ShapeOwner.IsTriggerPart(proxyB)) return false;
            if (!owner.anyLayersIgnored) return true;
            if (proxyA is RigidBodyShape { RigidBody: { } ra } && proxyB is RigidBodyShape { RigidBody: { } rb }
                && !ra.Data.IsActive && !rb.Data.IsActive) return true;
            var a = ShapeOwner.Of(proxyA);
            var b = ShapeOwner.Of(proxyB);
            if (a == null || b == null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return owner.LayersCollide(a, b);
        }
    }

    // ---------------------------------------------------------------- registration

    internal void RegisterCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        triggersDirty = true;
        listenersDirty = true;
        Watch(c.Transform);
        Attach(c, FindBody(c));
    }

    internal void UnregisterCollider(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        colliders.Remove(c);
        triggersDirty = true;
        listenersDirty = true;
        Unwatch(c.Transform);
    }

    internal void RegisterBody(RigidBody b)
    {
        if (b.registered) return;
        b.registered = true;
        var jb = jw.CreateRigidBody();
        jb.Tag = b;
        jb.AffectedByGravity = b.UseGravity;
        jb.AllowedMotion = RigidBody.ToMotionAxes(b.FrozenAxes);
        jb.EnableCcd = b.ContinuousCollision;
        jb.MotionType = MotionType.Kinematic; // until its shapes are built
        b.jb = jb;
        b.hasColliders = false;
        b.dampingStep = -1f;
        anyDampingStale = true;
        b.writtenVersion = -1;
        b.kinematicMoving = false;
        bodies.Add(b);
        Watch(b.Transform);
        depthDirty = true;
        attachmentDirty = true;
        MarkBodyDirty(b);
    }

    internal void UnregisterBody(RigidBody b)
    {
        if (!b.registered) return;
        UnparkBody(b);
        b.registered = false;
        Unwatch(b.Transform);
        listenersDirty = true;
        for (int i = 0; i < b.attached.Count; i++)
        {
            var c = b.attached[i];
            c.body = null;
            c.shapes.Clear();
        }
        b.attached.Clear();
        if (b.jb != null)
        {
            UnmapShapes(b.jb.Shapes);
            // Keep what the body was doing in case it is enabled again.
            if (!b.EffectivelyKinematic) { b.pendingVelocity = JitterMath.FromSim(b.jb.Velocity); b.pendingAngularVelocity = JitterMath.V(b.jb.AngularVelocity); }
            jw.Remove(b.jb);
            b.jb = null;
        }
        bodies.Remove(b);
        dirtyBodies.Remove(b);
        b.shapesDirty = false;
        // Its colliders now belong to whatever is above them, or become static.
        attachmentDirty = true;
    }

    internal void MarkBodyDirty(RigidBody b)
    {
        if (!b.registered || b.shapesDirty) return;
        b.shapesDirty = true;
        dirtyBodies.Add(b);
    }

    internal void MarkColliderDirty(Collider c)
    {
        triggersDirty = true;
        if (!c.registered) return;
        if (c.body != null) MarkBodyDirty(c.body);
        else if (!c.shapeDirty) { c.shapeDirty = true; dirtyStatics.Add(c); }
    }

    /// <summary>The nearest registered body at or above the collider's object.</summary>
    static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.parentT)
        {
            var comps = t.owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.registered) return rb;
        }
        return null;
    }

    void Attach(Collider c, RigidBody? b)
    {
        listenersDirty = true;
        c.body = b;
        c.shapes.Clear();
        if (b != null)
        {
            b.attached.Add(c);
            MarkBodyDirty(b);
        }
        else
        {
            var jb = jw.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            c.staticBody = jb;
            statics.Add(c);
            if (!c.shapeDirty) { c.shapeDirty = true; dirtyStatics.Add(c); }
        }
    }

    void Detach(Collider c)
    {
        listenersDirty = true;
        UnparkCollider(c);
        if (c.body != null)
        {
            c.body.attached.Remove(c);
            MarkBodyDirty(c.body);
            // The shapes stay on the body until it is rebuilt; drop the collider's claim on them now.
            UnmapShapes(c.shapes);
        }
        else if (c.staticBody != null)
        {
            UnmapShapes(c.shapes);
            WakeAround(c.staticBody);
            jw.Remove(c.staticBody);
            c.staticBody = null;
            statics.Remove(c);
            if (c.shapeDirty) { c.shapeDirty = false; dirtyStatics.Remove(c); }
        }
        c.shapes.Clear();
        c.body = null;
    }

    void MapShapes(List<RigidBodyShape> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var owner = ShapeOwner.Of(list[i]);
            if (owner != null) shapeOwners[list[i].ShapeId] = owner;
        }
    }

    void UnmapShapes(List<RigidBodyShape> list)
    {
        for (int i = 0; i < list.Count; i++) shapeOwners.Remove(list[i].ShapeId);
    }

    void UnmapShapes(ReadOnlyList<RigidBodyShape> list)
    {
        for (int i = 0; i < list.Count; i++) shapeOwners.Remove(list[i].ShapeId);
    }

    void Watch(Transform t)
    {
        t.poseWatchRefs++;
        t.poseWatch = this;
    }

    void Unwatch(Transform t)
    {
        if (--t.poseWatchRefs <= 0) { t.poseWatchRefs = 0; t.poseWatch = null; }
    }

    /// <summary>A watched transform's pose changed since the world last read it (see <see cref="Transform.poseWatch"/>).</summary>
    internal void PoseChanged(Transform t)
    {
        t.poseQueued = true;
        movedTransforms.Add(t);
    }

    /// <summary>
    /// The bodies whose transform, or a collider's transform below them, changed since the last step: only these and
    /// the awake ones need their poses read in.
    /// </summary>
    void TakeMoves()
    {
        movedBodies.Clear();
        for (int i = 0; i < movedTransforms.Count; i++)
        {
            var t = movedTransforms[i];
            t.poseQueued = false;
            var comps = t.owner.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is RigidBody rb) { if (rb.registered) AddMoved(rb); }
                else if (comps[k] is Collider c && c.registered && c.body != null) AddMoved(c.body);
            }
        }
        movedTransforms.Clear();
    }

    void AddMoved(RigidBody b)
    {
        if (b.movedStamp == stepIndex) return;
        b.movedStamp = stepIndex;
        movedBodies.Add(b);
    }

    // ---------------------------------------------------------------- the step

    public override void OnPhysicsStep(float dt)
    {
        if (!(dt > 0f) || jw.IsDisposed) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
        stepIndex++;
        Flush();
        SyncStatics(dt);
        TakeMoves();
        CheckCompounds();
        if (attachmentDirty || dirtyBodies.Count > 0 || dirtyStatics.Count > 0) Flush();
        long tA = System.Diagnostics.Stopwatch.GetTimestamp();
        int substeps = HoldSubsteps(SyncBodies(dt, out int awake), dt);
        Accumulate(5, tA, System.Diagnostics.Stopwatch.GetTimestamp());
        LastSubsteps = substeps;
        float h = dt / substeps;
        if (h != dampingStep || anyDampingStale)
        {
            dampingStep = h;
            anyDampingStale = false;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].dampingStep != h) ApplyDamping(bodies[i], h);
        }
        bool threads = !Repeatable && MultiThreadThreshold > 0 && awake >= MultiThreadThreshold;
        var mode = Repeatable ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
        if (jw.SolveMode != mode) jw.SolveMode = mode;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < substeps; i++) jw.Step(h, threads);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp(), b2 = GC.GetAllocatedBytesForCurrentThread();
        simulationAllocatedBytes += b2 - b1;
        EndCarry();
        WriteBack();
        CatchTunnelling();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp(), b3 = GC.GetAllocatedBytesForCurrentThread();
        FindTriggerPairs();
        FindContactPairs();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp(), b4 = GC.GetAllocatedBytesForCurrentThread();
        BuildEvents();
        ParkResting();
        Deliver();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp(), b5 = GC.GetAllocatedBytesForCurrentThread();
        Accumulate(0, t0, t1); Accumulate(1, t1, t2); Accumulate(2, t2, t3); Accumulate(3, t3, t4); Accumulate(4, t4, t5);
        phaseBytes[0] += b1 - b0; phaseBytes[1] += b2 - b1; phaseBytes[2] += b3 - b2; phaseBytes[3] += b4 - b3; phaseBytes[4] += b5 - b4;
    }

    /// <summary>
    /// Milliseconds spent per phase since the last <see cref="ResetTimings"/>: sync in, simulate, write back (with the
    /// tunnelling catch), pair finding, events; then the bodies' part of sync in.
    /// </summary>
    internal readonly double[] phaseMs = new double[6];
    /// <summary>Bytes the stepping thread allocated in the first five phases (events include the handlers').</summary>
    internal readonly long[] phaseBytes = new long[5];
    internal void ResetTimings() { Array.Clear(phaseMs); Array.Clear(phaseBytes); }
    void Accumulate(int i, long from, long to) => phaseMs[i] += (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    static void ApplyDamping(RigidBody b, float h)
    {
        b.dampingStep = h;
        float l = b.LinearDamping * h, a = b.AngularDamping * h;
        b.jb!.Damping = (Math.Clamp(l / (1f + l), 0f, 1f), Math.Clamp(a / (1f + a), 0f, 1f));
    }

    /// <summary>
    /// Static colliders follow their transforms (moved by code or by an animation). In a physics step a moved static
    /// collider travels to its new pose like a kinematic body, so a moving container carries and pushes what is in it;
    /// before a query it is put there at once.
    /// </summary>
    internal void SyncStatics(float dt = 0f)
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            var jb = c.staticBody!;
            if (t.poseVersion == c.writtenVersion || c.shapeDirty)
            {
                if (dt > 0f && c.staticMoving) { c.staticMoving = false; jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
                continue;
            }
            if (FindBody(c) != null) { attachmentDirty = true; continue; }
            if (t.WorldScale != c.builtScale) { MarkColliderDirty(c); continue; }
            UnparkCollider(c);
            Disturb(jb);
            var rot = t.Rotation;
            if (!PoseIsFinite(t, rot, c)) { c.writtenVersion = t.poseVersion; continue; }
            var target = JitterMath.ToSim(t.Position);
            var d = target - jb.Position;
            var curRot = JitterMath.Q(jb.Orientation);
            float angle = JitterMath.Angle(curRot, rot);
            if (dt > 0f && d.Length() <= KinematicTeleportDistance * S && angle <= MathF.PI * 0.5f)
            {
                if (!c.staticMoving) WakeAround(jb);
                if (jb.MotionType != MotionType.Kinematic) jb.MotionType = MotionType.Kinematic;
                jb.Velocity = d * (1f / dt);
                jb.AngularVelocity = JitterMath.J(JitterMath.AngularVelocity(curRot, rot, dt));
                c.staticMoving = true;
            }
            else
            {
                WakeAround(jb);
                if (c.staticMoving) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; c.staticMoving = false; }
                jb.Position = target;
                jb.Orientation = JitterMath.J(rot);
                WakeAround(jb);
            }
            c.writtenVersion = Clean(t);
        }
        if (attachmentDirty || dirtyStatics.Count > 0) Flush();
    }

    /// <summary>Colliders on children of a body: re-parented away, moved or rescaled relative to the body → rebuild.</summary>
    void CheckCompounds()
    {
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var b = movedBodies[i];
            if (!b.registered) continue;
            if (b.shapesDirty) continue;
            var bt = b.Transform;
            for (int k = 0; k < b.attached.Count; k++)
            {
                var c = b.attached[k];
                var ct = c.Transform;
                if (ct.poseVersion == c.writtenVersion) continue;
                if (ct == bt)
                {
                    if (ct.WorldScale != c.builtScale) { MarkBodyDirty(b); break; }
                    c.writtenVersion = Clean(ct);
                    continue;
                }
                if (FindBody(c) != b) { attachmentDirty = true; continue; }
                var inv = Quaternion.Conjugate(bt.Rotation);
                var relPos = Vector3.Transform(ct.Position - bt.Position, inv);
                var relRot = Quaternion.Normalize(inv * ct.Rotation);
                if (Vector3.DistanceSquared(relPos, c.builtRelPos) > 1e-10f || JitterMath.Angle(relRot, c.builtRelRot) > 1e-4f
                    || ct.WorldScale != c.builtScale)
                { MarkBodyDirty(b); break; }
                c.writtenVersion = Clean(ct);
            }
        }
    }

    /// <summary>A broken pose (NaN or infinite, from a bad computation in game code) is ignored with a warning instead of breaking the simulation.</summary>
    static bool PoseIsFinite(Transform t, Quaternion rot, Component context)
    {
        var p = t.Position;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(rot.X) && float.IsFinite(rot.Y) && float.IsFinite(rot.Z) && float.IsFinite(rot.W)) return true;
        Log.Warning("Physics ignored a non-finite pose of " + t.SceneObject.RawName, context);
        return false;
    }

    /// <summary>
    /// Awake dynamic bodies' poses become their transforms' local poses, parents before children. Only the awake
    /// bodies are visited (the simulation keeps them at the front of its body set), so a resting scene costs nothing
    /// here; bodies moved by code while asleep were brought up to date when their move was read in.
    /// </summary>
    void WriteBack()
    {
        if (depthDirty) SortByDepth();
        if (guardsLeft > 0) ListStaticBoxes();
        var set = jw.RigidBodies;
        if (deepestBody == 0)
        {
            // No body below another: each is written as it comes, in one pass.
            for (int i = 0; i < set.ActiveCount; i++)
            {
                if (set[i].Tag is not RigidBody b || !b.registered) continue;
                // Woken in this step: its resting pairs are found again from now on.
                if (b.parkedPairs > 0) UnparkBody(b);
                if (!b.EffectivelyKinematic) WriteBack(b);
            }
        }
        else
        {
            var awake = writeScratch;
            awake.Clear();
            for (int i = 0; i < set.ActiveCount; i++)
            {
                if (set[i].Tag is not RigidBody b || !b.registered) continue;
                if (b.parkedPairs > 0) UnparkBody(b);
                if (!b.EffectivelyKinematic) awake.Add(b);
            }
            // Insertion sort by depth: stable, and linear when all share one depth (no allocation).
            for (int i = 1; i < awake.Count; i++)
            {
                var x = awake[i];
                int j = i - 1;
                while (j >= 0 && awake[j].depth > x.depth) { awake[j + 1] = awake[j]; j--; }
                awake[j + 1] = x;
            }
            for (int i = 0; i < awake.Count; i++) WriteBack(awake[i]);
            awake.Clear();
        }
        // An awake body does not follow its ancestor's move; one that fell asleep in this step keeps where it is.
        for (int i = 0; i < carriedAwake.Count; i++)
        {
            var b = carriedAwake[i];
            if (b.registered && b.jb != null && !b.jb.IsActive) RecordWritten(b);
        }
        carriedAwake.Clear();
    }

    /// <summary>One awake dynamic body's pose becomes its transform's local pose (tunnelling caught first, see <see cref="Guard"/>).</summary>
    void WriteBack(RigidBody b)
    {
        var jb = b.jb!;
        if (b.guardStamp == stepIndex) Guard(b, jb);
        var t = b.Transform;
        ref var data = ref jb.Data;
        var rot = JitterMath.Q(data.Orientation);
        var pos = JitterMath.FromSim(data.Position);
        if (b.comLocal != Vector3.Zero) pos -= Vector3.Transform(b.comLocal, rot);
        var p = t.parentT;
        // The world knows of its own write: only the transforms below hear of it.
        bool queued = t.poseQueued;
        t.poseQueued = true;
        if (p == null) t.SetLocalPositionAndRotation(pos, rot);
        else t.SetLocalPositionAndRotation(p.InverseTransformPoint(pos), Quaternion.Inverse(p.Rotation) * rot);
        t.poseQueued = queued;
        RecordWritten(b, t);
    }

    /// <summary>Parents before children, so a child's local pose is computed against its parent's new pose.</summary>
    void SortByDepth()
    {
        depthDirty = false;
        deepestBody = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            int d = 0;
            for (var t = bodies[i].Transform.parentT; t != null; t = t.parentT) d++;
            bodies[i].depth = d;
            if (d > deepestBody) deepestBody = d;
        }
        // Insertion sort: nearly sorted, no allocation.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
    }

    /// <summary>The greatest <see cref="RigidBody.depth"/> as of the last <see cref="SortByDepth"/>.</summary>
    int deepestBody;

    /// <summary>Marks the body order stale (a body was re-parented).</summary>
    internal void OnHierarchyChanged() => depthDirty = true;

    // ---------------------------------------------------------------- diagnostics

    /// <summary>Registered bodies and colliders (tests, benchmarks).</summary>
    internal int BodyCount => bodies.Count;

    /// <summary>Bytes the simulation library allocated inside its steps (new contact records when contacts outgrow its pools).</summary>
    internal long simulationAllocatedBytes;
    internal int ColliderCount => colliders.Count;
}
