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
/// <item>Sync in: shapes changed since the last step are rebuilt (a lone ball, box or upright capsule whose size
///   animates is resized in place instead, so a swelling ball allocates nothing); static colliders moved by code follow their
///   transforms; dynamic bodies whose own transform was changed by code are teleported; kinematic bodies get the
///   velocity that carries them to their transform's pose by the end of the step, so they push dynamic bodies.</item>
/// <item>Simulate: the step is cut into as many sub-steps (up to <see cref="maxSubsteps"/>) as the fastest body near
///   something solid needs to move at most <see cref="substepTravel"/> of its own size per sub-step (its spin counts:
///   the far edge of a spinning chip moves too), so small pieces do not tunnel through thin walls and tables; a body
///   still too fast for that is also swept (continuous detection) until it slows down. Bodies falling through empty
///   space or through triggers cost nothing extra, and a kinematic body counts only while a dynamic body (the only kind
///   it can push) lies in its path, measured against that body's size. Once raised, the count comes down only after
///   <see cref="substepHoldTime"/> without the need.</item>
/// <item>Catch tunnelling: a one-shape body whose centre of mass crossed the surface of a resting static collider during
///   the step (shoved through by a crowd or a much heavier body) is set back down on the side it came from.</item>
/// <item>Write back: dynamic bodies' poses become their transforms' local poses under their current parents.</item>
/// <item>Events: one bookkeeping pass finds the trigger overlaps and the touching contact pairs of this step, diffs them
///   against the previous step's pairs and delivers enter / stay / exit.</item>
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
/// <item>Sleeping pairs keep touching: a resting ball in a resting trigger gets stay every step, never a false exit.</item>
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
public sealed class PhysicsWorld3D : EngineSystem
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
    readonly List<IDynamicTreeProxy> proxies = new(256);
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly uint[] layerCollides = new uint[32];
    bool attachmentDirty, triggersDirty, depthDirty, flushing;
    float dampingStep = -1f;
    internal bool anyDampingStale;
    Vector3 gravityValue = new(0f, -9.81f, 0f);

    // Pair bookkeeping: this step and the previous one, swapped each step.
    // Sized for a busy scene up front so the first seconds do not regrow them step after step.
    Dictionary<long, Pair> triggerPairs = new(64), lastTriggerPairs = new(64);
    Dictionary<long, Pair> contactPairs = new(512), lastContactPairs = new(512);
    readonly List<TouchPoint> contactBuffer = new(1024);
    readonly List<PhysicsEvent> events = new(512);
    readonly List<Component> receivers = new();
    readonly Contact collision = new();

    // Query state read by the cached ray filters (queries run on the main thread only).
    int queryMask;
    bool queryTriggers;
    Collider? queryTarget;
    int queryStamp;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.RayCastFilterPost rayCollect;
    readonly DynamicTree.RayCastFilterPre staticPre;
    Collider? guardCollider;
    readonly List<DynamicTree.RayCastResult> rayHits = new();
    readonly BoxShape queryBox = new(1f);
    readonly SphereShape querySphere = new(1f);
    readonly RaycastHitComparer hitComparer = new();

    /// <summary>Most sub-steps one physics step is cut into for fast small bodies.</summary>
    public int maxSubsteps = 8;

    /// <summary>Sub-steps are chosen so no body moves farther than this fraction of its smallest size per sub-step.</summary>
    public float substepTravel = 0.25f;

    /// <summary>Seconds the sub-step count is held after it was last needed before it may come down (see the class notes).</summary>
    public float substepHoldTime = 0.25f;

    /// <summary>A kinematic body moved farther than this (game units) in one step is teleported instead of swept.</summary>
    public float kinematicTeleportDistance = 2f;

    /// <summary>Step on Jitter's worker threads when at least this many bodies are awake (0 = never).</summary>
    public int multiThreadThreshold = 160;

    /// <summary>Sub-steps used by the last physics step (diagnostics, benchmarks).</summary>
    public int lastSubsteps { get; private set; }

    int heldSubsteps = 1;
    float substepHeldFor;

    public PhysicsWorld3D()
    {
        jw = TakePreparedWorld() ?? MakeWorld();
        jw.Gravity = JitterMath.ToSim(gravityValue);
        jw.BroadPhaseFilter = new PairFilter(this);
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
    public Vector3 gravity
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
        // Contacts already made would keep pushing until the bodies part; drop them.
        for (int i = 0; i < bodies.Count; i++) { bodies[i].jb!.ClearContactCache(); bodies[i].jb!.SetActivationState(true); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (layerCollides[a] & (1u << b)) == 0;

    internal bool LayersCollide(Collider a, Collider b)
    {
        int la = a.sceneObject.layer, lb = b.sceneObject.layer;
        return (layerCollides[la] & (1u << lb)) != 0;
    }

    /// <summary>Broad-phase filter: triggers never make contacts (their overlaps are found by the bookkeeping pass), nor do ignored layer pairs. Read-only, so safe on worker threads.</summary>
    sealed class PairFilter(PhysicsWorld3D owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeOwner.Of(proxyA);
            var b = ShapeOwner.Of(proxyB);
            if (a == null || b == null) return true;
            if (a.isTrigger || b.isTrigger) return false;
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
        Attach(c, FindBody(c));
    }

    internal void UnregisterCollider(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        colliders.Remove(c);
        triggersDirty = true;
    }

    internal void RegisterBody(RigidBody b)
    {
        if (b.registered) return;
        b.registered = true;
        var jb = jw.CreateRigidBody();
        jb.Tag = b;
        jb.AffectedByGravity = b.useGravity;
        jb.AllowedMotion = RigidBody.ToMotionAxes(b.constraints);
        jb.EnableCcd = b.continuousCollision;
        jb.MotionType = MotionType.Kinematic; // until its shapes are built
        b.jb = jb;
        b.hasColliders = false;
        b.dampingStep = -1f;
        anyDampingStale = true;
        b.writtenVersion = -1;
        b.kinematicMoving = false;
        bodies.Add(b);
        depthDirty = true;
        attachmentDirty = true;
        MarkBodyDirty(b);
    }

    internal void UnregisterBody(RigidBody b)
    {
        if (!b.registered) return;
        b.registered = false;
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
        for (var t = c.transform; t != null; t = t.parentT)
        {
            var comps = t.owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.registered) return rb;
        }
        return null;
    }

    void Attach(Collider c, RigidBody? b)
    {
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

    // ---------------------------------------------------------------- flush (rebuilds)

    /// <summary>Applies pending collider and body changes (attachment, shapes, mass). Cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (flushing || (!attachmentDirty && dirtyBodies.Count == 0 && dirtyStatics.Count == 0 && !triggersDirty)) return;
        flushing = true;
        try
        {
            if (attachmentDirty)
            {
                attachmentDirty = false;
                for (int i = 0; i < colliders.Count; i++)
                {
                    var c = colliders[i];
                    var nb = FindBody(c);
                    if (nb == c.body && (nb != null || c.staticBody != null)) continue;
                    Detach(c);
                    Attach(c, nb);
                }
            }
            for (int i = 0; i < dirtyStatics.Count; i++)
            {
                var c = dirtyStatics[i];
                c.shapeDirty = false;
                if (c.registered && c.staticBody != null) RebuildStatic(c);
            }
            dirtyStatics.Clear();
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var b = dirtyBodies[i];
                b.shapesDirty = false;
                if (b.registered) RebuildBody(b);
            }
            dirtyBodies.Clear();
            if (triggersDirty)
            {
                triggersDirty = false;
                triggers.Clear();
                for (int i = 0; i < colliders.Count; i++) if (colliders[i].isTrigger) triggers.Add(colliders[i]);
            }
        }
        finally { flushing = false; }
    }

    void RebuildStatic(Collider c)
    {
        var jb = c.staticBody!;
        if (ResizeStaticInPlace(c, jb)) return;
        UnmapShapes(c.shapes);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
        var t = c.transform;
        var scale = t.lossyScale;
        try
        {
            c.BuildShapes(Quaternion.Identity, Vector3.Zero, scale, c.shapes);
            for (int i = 0; i < c.shapes.Count; i++) if (c.shapes[i] is ColliderShape cs) c.shapes[i] = ShapeOwner.Simplify(cs);
            c.BuildTriangles(Quaternion.Identity, Vector3.Zero, scale, JVector.Zero, c.shapes);
        }
        catch (Exception e)
        {
            Log.Error("Could not build collider shape: " + e.Message, c);
            c.shapes.Clear();
        }
        for (int i = 0; i < c.shapes.Count; i++) jb.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        MapShapes(c.shapes);
        c.solidShapes = !c.isTrigger && c.shapes.Count > 0;
        jb.Friction = c.friction;
        jb.Restitution = c.bounciness;
        if (jb.MotionType == MotionType.Kinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        c.staticMoving = false;
        if (PoseIsFinite(t, t.rotation, c))
        {
            jb.Position = JitterMath.ToSim(t.position);
            jb.Orientation = JitterMath.J(t.rotation);
        }
        c.builtScale = scale;
        c.writtenVersion = Clean(t);
        WakeAround(jb);
    }

    /// <summary>
    /// A static collider that is one stand-alone primitive and stays one is given its new size in place (see
    /// <see cref="ResizeBodyInPlace"/>); false when it needs a rebuild.
    /// </summary>
    bool ResizeStaticInPlace(Collider c, JBody jb)
    {
        if (c.shapes.Count != 1 || jb.Shapes.Count != 1 || !ReferenceEquals(c.shapes[0], jb.Shapes[0])) return false;
        // Touching pairs keep the material they were made with: a new one needs new pairs, which a rebuild makes.
        if (c.solidShapes == c.isTrigger || jb.Friction != c.friction || jb.Restitution != c.bounciness) return false;
        var t = c.transform;
        var scale = t.lossyScale;
        var shape = c.shapes[0];
        if (!c.ResizeShape(shape, scale, out var centre)) return false;
        // A centre off the object's origin is a placed shape (the walls of a cup): it moves with the new size.
        if (shape is ColliderShape placed) placed.Translation = JitterMath.ToSim(centre);
        else if (centre != Vector3.Zero) return false;
        if (jb.MotionType == MotionType.Kinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        c.staticMoving = false;
        if (PoseIsFinite(t, t.rotation, c))
        {
            jb.Position = JitterMath.ToSim(t.position);
            jb.Orientation = JitterMath.J(t.rotation);
        }
        c.builtScale = scale;
        c.writtenVersion = Clean(t);
        AfterResize(jb, shape);
        WakeAround(jb);
        return true;
    }

    /// <summary>
    /// A body made of one collider on its own object whose shape is one stand-alone primitive (a ball, a box, an
    /// upright capsule) is given its new size, mass and centre in place. Rebuilding it would allocate new shapes on
    /// every step its size animates (a ball swelling as it is picked up); the result is the same. False when the
    /// change needs a rebuild (colliders joined or left, a trigger turned solid, a placed or concave shape).
    /// </summary>
    bool ResizeBodyInPlace(RigidBody b, JBody jb)
    {
        if (b.attached.Count != 1 || jb.Shapes.Count != 1) return false;
        var c = b.attached[0];
        var bt = b.transform;
        if (!ReferenceEquals(c.transform, bt) || c.shapes.Count != 1 || !ReferenceEquals(c.shapes[0], jb.Shapes[0])) return false;
        bool solid = !c.isTrigger;
        if (c.solidShapes != solid) return false;
        // Touching pairs keep the material they were made with: a new one needs new pairs, which a rebuild makes.
        if (solid && (jb.Friction != c.friction || jb.Restitution != c.bounciness)) return false;
        var shape = c.shapes[0];
        var scale = bt.lossyScale;
        var sizeWas = LocalSize(shape);
        var centreWas = b.comLocal;
        // A trigger's shape carries its own centre (it does not move the centre of mass), so off the origin it is placed
        // there; a solid one is centred on the centre of mass, which moves with it.
        if (!c.ResizeShape(shape, scale, out var centre)) return false;
        if (shape is ColliderShape placed) placed.Translation = solid ? JVector.Zero : JitterMath.ToSim(centre);
        else if (!solid && centre != Vector3.Zero) return false;

        float mass = b.mass;
        var inertia = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass);
        if (solid)
        {
            shape.CalculateMassInertia(out var own, out _, out float m);
            if (m > 0f && float.IsFinite(m)) inertia = own * (mass / m);
        }
        try { jb.SetMassInertia(in inertia, mass); }
        catch (ArgumentException) { var fallback = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass); jb.SetMassInertia(in fallback, mass); }

        b.comLocal = solid ? centre : Vector3.Zero;
        shapeScratch.Clear();
        shapeScratch.Add(shape);
        triangleScratch.Clear();
        b.minExtent = MinExtent(shapeScratch, triangleScratch, out b.reach);
        shapeScratch.Clear();
        b.hasColliders = true;
        c.builtRelRot = Quaternion.Identity; c.builtRelPos = Vector3.Zero; c.builtScale = scale;
        c.writtenVersion = Clean(bt);
        ApplyMotionType(b, false);

        var bRot = bt.rotation;
        if (PoseIsFinite(bt, bRot, b))
        {
            jb.Position = JitterMath.ToSim(bt.position + Vector3.Transform(b.comLocal, bRot));
            jb.Orientation = JitterMath.J(bRot);
        }
        RecordWritten(b);
        AfterResize(jb, shape);
        // A resting body that grew may now overlap its neighbours: it must wake to settle again.
        if (jb.MotionType == MotionType.Dynamic && (LocalSize(shape) != sizeWas || b.comLocal != centreWas)) jb.SetActivationState(true);
        return true;
    }

    static Vector3 LocalSize(RigidBodyShape shape)
    {
        var q = JQuaternion.Identity;
        var p = JVector.Zero;
        shape.CalculateBoundingBox(in q, in p, out var box);
        return JitterMath.V(box.Max - box.Min);
    }

    /// <summary>The tree box follows the new size at once, and contact points cached on the old surface are dropped, as a rebuild would.</summary>
    void AfterResize(JBody jb, RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox();
        jw.DynamicTree.Update(shape);
        jb.ClearContactCache();
    }

    /// <summary>
    /// A body of several colliders (on its object or its children), each one primitive, whose colliders only changed
    /// size or place with a scale (a cup that pops when a ball lands in it) is reshaped in place: each shape gets its
    /// new size and offset, and the mass, centre of mass and inertia are worked out as a rebuild would. False when the
    /// change needs a rebuild (colliders joined or left or turned, a trigger turned solid, a concave part, a new
    /// material), which then replaces every shape anyway.
    /// </summary>
    bool ResizeCompoundInPlace(RigidBody b, JBody jb)
    {
        int n = b.attached.Count;
        if (n < 2 || jb.Shapes.Count != n) return false;
        var bt = b.transform;
        var bRot = bt.rotation;
        var bPos = bt.position;
        var inv = Quaternion.Conjugate(bRot);
        Collider? first = null;
        for (int i = 0; i < n; i++)
        {
            var c = b.attached[i];
            if (c.shapes.Count != 1 || !ReferenceEquals(c.shapes[0], jb.Shapes[i]) || c.solidShapes == c.isTrigger) return false;
            // The turn is baked into a placed shape; only a rebuild can give it a new one.
            if (JitterMath.Angle(Quaternion.Normalize(inv * c.transform.rotation), c.builtRelRot) > 1e-4f) return false;
            if (first == null && c.solidShapes) first = c;
        }
        // Touching pairs keep the material they were made with: a new one needs new pairs, which a rebuild makes.
        if (first != null && (jb.Friction != first.friction || jb.Restitution != first.bounciness)) return false;

        float totalMass = 0f;
        JVector comSum = JVector.Zero;
        JSymmetricMatrix inertiaSum = default;
        bool changed = false;
        placeScratch.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = b.attached[i];
            var ct = c.transform;
            var shape = c.shapes[0];
            var sizeWas = LocalSize(shape);
            var relPos = Vector3.Transform(ct.position - bPos, inv);
            var scale = ct.lossyScale;
            if (!c.ResizeShape(shape, scale, out var centre)) { placeScratch.Clear(); return false; }
            var at = JitterMath.ToSim(relPos + Vector3.Transform(centre, c.builtRelRot));
            if (relPos != c.builtRelPos || LocalSize(shape) != sizeWas) changed = true;
            c.builtRelPos = relPos; c.builtScale = scale;
            c.writtenVersion = Clean(ct);
            placeScratch.Add(at);
            if (shape is ColliderShape placed) placed.Translation = at;
            if (c.isTrigger) continue;
            shape.CalculateMassInertia(out var inertia, out var com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            if (shape is not ColliderShape)
            {
                // A stand-alone primitive sits at the body frame's origin: move its share out to where it now is.
                float tt = at.LengthSquared();
                inertia = inertia + m * (JSymmetricMatrix.CreateScale(tt, tt, tt) - JSymmetricMatrix.Outer(in at));
                com += at;
            }
            totalMass += m;
            comSum += com * m;
            inertiaSum = inertiaSum + inertia;
        }
        JVector C = totalMass > 0f ? comSum * (1f / totalMass) : JVector.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = b.attached[i];
            var shape = c.shapes[0];
            if (shape is ColliderShape placed) { placed.Translation -= C; continue; }
            // A stand-alone primitive must still sit on the centre of mass; elsewhere it needs placing, which a rebuild does.
            if ((placeScratch[i] - C).LengthSquared() > 1e-10f) { placeScratch.Clear(); return false; }
        }
        placeScratch.Clear();

        float mass = b.mass;
        JSymmetricMatrix inertiaC;
        if (totalMass > 0f)
        {
            var outer = JSymmetricMatrix.Outer(in C);
            float cc = C.LengthSquared();
            var shift = JSymmetricMatrix.CreateScale(cc, cc, cc) - outer;
            inertiaC = (inertiaSum - totalMass * shift) * (mass / totalMass);
        }
        else inertiaC = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass);
        try { jb.SetMassInertia(in inertiaC, mass); }
        catch (ArgumentException) { var fallback = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass); jb.SetMassInertia(in fallback, mass); }

        var centreWas = b.comLocal;
        b.comLocal = JitterMath.FromSim(C);
        shapeScratch.Clear();
        for (int i = 0; i < n; i++) shapeScratch.Add(b.attached[i].shapes[0]);
        triangleScratch.Clear();
        b.minExtent = MinExtent(shapeScratch, triangleScratch, out b.reach);
        shapeScratch.Clear();
        b.hasColliders = true;
        ApplyMotionType(b, false);
        if (PoseIsFinite(bt, bRot, b))
        {
            jb.Position = JitterMath.ToSim(bPos + Vector3.Transform(b.comLocal, bRot));
            jb.Orientation = JitterMath.J(bRot);
        }
        RecordWritten(b);
        for (int i = 0; i < n; i++)
        {
            var shape = b.attached[i].shapes[0];
            shape.UpdateWorldBoundingBox();
            jw.DynamicTree.Update(shape);
        }
        jb.ClearContactCache();
        // A resting body that grew may now overlap its neighbours: it must wake to settle again.
        if (jb.MotionType == MotionType.Dynamic && (changed || b.comLocal != centreWas)) jb.SetActivationState(true);
        return true;
    }

    void RebuildBody(RigidBody b)
    {
        var jb = b.jb!;
        if (ResizeBodyInPlace(b, jb) || ResizeCompoundInPlace(b, jb)) return;
        UnmapShapes(jb.Shapes);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bt = b.transform;
        var bRot = bt.rotation;
        var bPos = bt.position;
        var inv = Quaternion.Conjugate(bRot);
        var convex = shapeScratch;
        convex.Clear();

        // Convex parts first: they decide the centre of mass.
        float totalMass = 0f;
        JVector comSum = JVector.Zero;
        JSymmetricMatrix inertiaSum = default;
        Collider? first = null;
        for (int i = 0; i < b.attached.Count; i++)
        {
            var c = b.attached[i];
            c.shapes.Clear();
            var ct = c.transform;
            var relRot = Quaternion.Normalize(inv * ct.rotation);
            var relPos = Vector3.Transform(ct.position - bPos, inv);
            var scale = ct.lossyScale;
            c.builtRelRot = relRot; c.builtRelPos = relPos; c.builtScale = scale;
            c.writtenVersion = Clean(ct);
            int start = convex.Count;
            try { c.BuildShapes(relRot, relPos, scale, convex); }
            catch (Exception e) { Log.Error("Could not build collider shape: " + e.Message, c); convex.RemoveRange(start, convex.Count - start); }
            c.solidShapes = !c.isTrigger && convex.Count > start;
            for (int s = start; s < convex.Count; s++)
            {
                c.shapes.Add(convex[s]);
                if (c.isTrigger) continue;
                convex[s].CalculateMassInertia(out var inertia, out var com, out var m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                totalMass += m;
                comSum += com * m;
                inertiaSum = inertiaSum + inertia;
            }
            if (first == null && c.solidShapes) first = c;
        }

        JVector C = totalMass > 0f ? comSum * (1f / totalMass) : JVector.Zero;
        for (int s = 0; s < convex.Count; s++)
        {
            if (convex[s] is not ColliderShape cs) continue;
            cs.Translation -= C;
            var simple = ShapeOwner.Simplify(cs);
            if (ReferenceEquals(simple, cs)) continue;
            convex[s] = simple;
            var owner = cs.collider.shapes;
            for (int k = 0; k < owner.Count; k++) if (ReferenceEquals(owner[k], cs)) owner[k] = simple;
        }

        // Concave parts (kinematic scenery) in the shifted frame.
        var tris = triangleScratch;
        tris.Clear();
        for (int i = 0; i < b.attached.Count; i++)
        {
            var c = b.attached[i];
            int start = tris.Count;
            try { c.BuildTriangles(c.builtRelRot, c.builtRelPos, c.builtScale, C, tris); }
            catch (Exception e) { Log.Error("Could not build mesh collider: " + e.Message, c); tris.RemoveRange(start, tris.Count - start); }
            for (int s = start; s < tris.Count; s++) c.shapes.Add(tris[s]);
            if (tris.Count > start && !c.isTrigger) { c.solidShapes = true; first ??= c; }
        }

        for (int s = 0; s < convex.Count; s++) jb.AddShape(convex[s], MassInertiaUpdateMode.Preserve);
        for (int s = 0; s < tris.Count; s++) jb.AddShape(tris[s], MassInertiaUpdateMode.Preserve);
        MapShapes(convex);
        MapShapes(tris);
        b.hasColliders = convex.Count + tris.Count > 0;

        // Mass and inertia about the centre of mass (parallel axis), scaled to the body's mass.
        float mass = b.mass;
        JSymmetricMatrix inertiaC;
        if (totalMass > 0f)
        {
            var outer = JSymmetricMatrix.Outer(in C);
            float cc = C.LengthSquared();
            var shift = JSymmetricMatrix.CreateScale(cc, cc, cc) - outer;
            inertiaC = (inertiaSum - totalMass * shift) * (mass / totalMass);
        }
        else inertiaC = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass);
        try { jb.SetMassInertia(in inertiaC, mass); }
        catch (ArgumentException) { var fallback = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass); jb.SetMassInertia(in fallback, mass); }

        b.comLocal = JitterMath.FromSim(C);
        b.minExtent = MinExtent(convex, tris, out b.reach);
        if (first != null) { jb.Friction = first.friction; jb.Restitution = first.bounciness; }
        ApplyMotionType(b, false);

        if (PoseIsFinite(bt, bRot, b))
        {
            jb.Position = JitterMath.ToSim(bPos + Vector3.Transform(b.comLocal, bRot));
            jb.Orientation = JitterMath.J(bRot);
        }
        RecordWritten(b);
        convex.Clear();
        tris.Clear();
    }

    /// <summary>
    /// Smallest extent of the solid convex shapes; <paramref name="reach"/> bounds how far a point of them is from the
    /// centre of mass, so reach × angular speed is how fast spinning moves their surface.
    /// </summary>
    static float MinExtent(List<RigidBodyShape> convex, List<RigidBodyShape> tris, out float reach)
    {
        float min = float.MaxValue;
        reach = 0f;
        var q = JQuaternion.Identity;
        var p = JVector.Zero;
        for (int i = 0; i < convex.Count; i++)
        {
            if (ShapeOwner.Of(convex[i]) is { isTrigger: true }) continue;
            convex[i].CalculateBoundingBox(in q, in p, out var box);
            var d = box.Max - box.Min;
            min = MathF.Min(min, MathF.Min(d.X, MathF.Min(d.Y, d.Z)));
            // A sphere around the centre of mass fills the same space however fast it spins.
            if (convex[i] is SphereShape) continue;
            var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
            reach = MathF.Max(reach, far.Length());
        }
        if (min == float.MaxValue) min = tris.Count > 0 ? 1f : S;
        return MathF.Max(min, 1e-3f);
    }

    /// <summary>Puts the simulation body in the motion type its flags and colliders ask for.</summary>
    internal void ApplyMotionType(RigidBody b, bool fromToggle)
    {
        var jb = b.jb;
        if (jb == null) return;
        if (fromToggle) Flush();
        bool kin = b.EffectivelyKinematic;
        var want = kin ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType == want) return;
        jb.MotionType = want;
        if (kin)
        {
            // Stops where it is; the simulation would otherwise keep the velocity for a kinematic body.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            b.kinematicMoving = false;
            b.pendingVelocity = Vector3.Zero;
            b.pendingAngularVelocity = Vector3.Zero;
        }
        else
        {
            jb.Velocity = JitterMath.ToSim(b.pendingVelocity);
            jb.AngularVelocity = JitterMath.J(b.pendingAngularVelocity);
            b.pendingVelocity = Vector3.Zero;
            b.pendingAngularVelocity = Vector3.Zero;
            b.kinematicMoving = false;
            b.dampingStep = -1f;
            anyDampingStale = true;
            jb.SetActivationState(true);
        }
    }

    /// <summary>Brings the transform's cached world pose up to date so later ancestor moves reach it; returns its pose version.</summary>
    static int Clean(Transform t)
    {
        _ = t.localToWorldMatrix;
        return t.poseVersion;
    }

    static void RecordWritten(RigidBody b)
    {
        var t = b.transform;
        b.writtenVersion = Clean(t);
        b.writtenLocalPos = t.localPos;
        b.writtenLocalRot = t.localRot;
        b.writtenParent = t.parentT;
    }

    /// <summary>Wakes dynamic bodies overlapping a static body, which can move without touching them first.</summary>
    void WakeAround(JBody staticBody)
    {
        var shapes = staticBody.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            proxies.Clear();
            var box = shapes[s].WorldBoundingBox;
            var sink = new ProxySink(proxies);
            jw.DynamicTree.Query(ref sink, in box);
            for (int i = 0; i < proxies.Count; i++)
                if (proxies[i] is RigidBodyShape rs && rs.RigidBody != null && rs.RigidBody.MotionType == MotionType.Dynamic && !rs.RigidBody.IsActive)
                    rs.RigidBody.SetActivationState(true);
        }
        proxies.Clear();
    }

    // ---------------------------------------------------------------- the step

    public override void OnPhysicsStep(float dt)
    {
        if (!(dt > 0f) || jw.IsDisposed) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        SyncStatics(dt);
        CheckCompounds();
        if (attachmentDirty || dirtyBodies.Count > 0 || dirtyStatics.Count > 0) Flush();
        long tA = System.Diagnostics.Stopwatch.GetTimestamp();
        int substeps = HoldSubsteps(SyncBodies(dt, out int awake), dt);
        Accumulate(5, tA, System.Diagnostics.Stopwatch.GetTimestamp());
        lastSubsteps = substeps;
        float h = dt / substeps;
        if (h != dampingStep || anyDampingStale)
        {
            dampingStep = h;
            anyDampingStale = false;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].dampingStep != h) ApplyDamping(bodies[i], h);
        }
        bool threads = multiThreadThreshold > 0 && awake >= multiThreadThreshold;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < substeps; i++) jw.Step(h, threads);
        simulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        CatchTunnelling();
        WriteBack();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        FindTriggerPairs();
        FindContactPairs();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildEvents();
        Deliver();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        Accumulate(0, t0, t1); Accumulate(1, t1, t2); Accumulate(2, t2, t3); Accumulate(3, t3, t4); Accumulate(4, t4, t5);
    }

    /// <summary>
    /// The safety net under the sub-steps. A body of one convex shape has its centre of mass inside that shape, so if
    /// the centre went through the surface of a resting static collider during the step, the body tunnelled: a crowd
    /// shoved it through a thin floor, or it spun through a wall. It takes its orientation from the start of the step
    /// again and is set down just clear of that surface, where its centre met it, without the part of its velocity that
    /// points into the surface. Awake bodies that moved farther in the step than
    /// a sub-step may move them get one ray through the scene; slower ones are tested only against the statics they
    /// touch, and sleeping ones not at all, so a resting pile costs next to nothing. Compound bodies are not checked, as
    /// their centre of mass can lie outside their shapes (a ring dropped over a peg).
    /// </summary>
    void CatchTunnelling()
    {
        var tree = jw.DynamicTree;
        for (int i = 0; i < guarded.Count; i++)
        {
            var b = guarded[i];
            var jb = b.jb;
            if (jb == null || b.EffectivelyKinematic || jb.Shapes.Count != 1) continue;
            var d = jb.Position - b.stepStartPosition;
            float dd = d.LengthSquared();
            if (dd < 1e-14f) continue;
            guardCollider = ShapeOwner.Of(jb.Shapes[0]);
            if (guardCollider == null || guardCollider.isTrigger) continue;
            float allowed = substepTravel * b.minExtent;
            JVector normal;
            float lambda;
            bool hit = dd > allowed * allowed
                ? tree.RayCast(b.stepStartPosition, d, 1f, staticPre, rayPost, out _, out normal, out lambda)
                : CrossedTouchedStatic(jb, b.stepStartPosition, d, out normal, out lambda);
            guardCollider = null;
            if (!hit) continue;
            // Back to the start's orientation, standing clear in front of the surface where the centre met it: putting
            // it back at the start is not enough, as a body pressed more than half into a thin surface is pushed on
            // through by its contact the next step.
            var q = b.stepStartOrientation;
            var back = -normal;
            var local = JVector.ConjugatedTransform(back, q);
            jb.Shapes[0].SupportMap(local, out var deepest);
            float behind = MathF.Max(0f, JVector.Dot(JVector.Transform(deepest, q), back));
            jb.Orientation = q;
            jb.Position = b.stepStartPosition + d * lambda + normal * (behind + ClearGap);
            var v = jb.Velocity;
            float into = JVector.Dot(v, normal);
            if (into < 0f) jb.Velocity = v - normal * into;
            tunnelsCaught++;
        }
        guarded.Clear();
    }

    /// <summary>Bodies put back by <see cref="CatchTunnelling"/> since the world started (diagnostics, tests).</summary>
    internal int tunnelsCaught;

    /// <summary>Sim units left between a body put back by <see cref="CatchTunnelling"/> and the surface it went through.</summary>
    const float ClearGap = 0.002f;

    /// <summary>
    /// A body that moved little can only have been squeezed through a static it touches (a heavy block or a tool
    /// pressing a light piece into a thin floor), so its centre's path is tested against just those.
    /// </summary>
    bool CrossedTouchedStatic(JBody jb, JVector start, JVector d, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        bool treeTested = false;
        foreach (var arbiter in jb.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is not Collider) continue;
            var shapes = other.Shapes;
            if (shapes.Count == 1)
            {
                if (StaticPre(shapes[0]) && shapes[0].RayCast(start, d, out var n, out float l) && l > 0f && l < 1f)
                { normal = n; lambda = l; return true; }
            }
            else if (!treeTested)
            {
                // A mesh (one arbiter per touched triangle): one ray through the tree finds the triangle.
                treeTested = true;
                if (jw.DynamicTree.RayCast(start, d, 1f, staticPre, rayPost, out _, out normal, out lambda)) return true;
            }
        }
        return false;
    }

    /// <summary>Resting static colliders the guarded body collides with.</summary>
    bool StaticPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        return c != null && c.registered && c.body == null && !c.isTrigger && !c.staticMoving && LayersCollide(c, guardCollider!);
    }

    /// <summary>Milliseconds spent per phase since the last <see cref="ResetTimings"/>: sync in, simulate, write back, pair finding, events.</summary>
    internal readonly double[] phaseMs = new double[6];
    internal void ResetTimings() => Array.Clear(phaseMs);
    void Accumulate(int i, long from, long to) => phaseMs[i] += (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    static void ApplyDamping(RigidBody b, float h)
    {
        b.dampingStep = h;
        float l = b.drag * h, a = b.angularDrag * h;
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
            var t = c.transform;
            var jb = c.staticBody!;
            if (t.poseVersion == c.writtenVersion || c.shapeDirty)
            {
                if (dt > 0f && c.staticMoving) { c.staticMoving = false; jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
                continue;
            }
            if (FindBody(c) != null) { attachmentDirty = true; continue; }
            if (t.lossyScale != c.builtScale) { MarkColliderDirty(c); continue; }
            var rot = t.rotation;
            if (!PoseIsFinite(t, rot, c)) { c.writtenVersion = t.poseVersion; continue; }
            var target = JitterMath.ToSim(t.position);
            var d = target - jb.Position;
            var curRot = JitterMath.Q(jb.Orientation);
            float angle = JitterMath.Angle(curRot, rot);
            if (dt > 0f && d.Length() <= kinematicTeleportDistance * S && angle <= MathF.PI * 0.5f)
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
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.shapesDirty) continue;
            var bt = b.transform;
            for (int k = 0; k < b.attached.Count; k++)
            {
                var c = b.attached[k];
                var ct = c.transform;
                if (ct.poseVersion == c.writtenVersion) continue;
                if (ct == bt)
                {
                    if (ct.lossyScale != c.builtScale) { MarkBodyDirty(b); break; }
                    c.writtenVersion = Clean(ct);
                    continue;
                }
                if (FindBody(c) != b) { attachmentDirty = true; continue; }
                var inv = Quaternion.Conjugate(bt.rotation);
                var relPos = Vector3.Transform(ct.position - bt.position, inv);
                var relRot = Quaternion.Normalize(inv * ct.rotation);
                if (Vector3.DistanceSquared(relPos, c.builtRelPos) > 1e-10f || JitterMath.Angle(relRot, c.builtRelRot) > 1e-4f
                    || ct.lossyScale != c.builtScale)
                { MarkBodyDirty(b); break; }
                c.writtenVersion = Clean(ct);
            }
        }
    }

    /// <summary>
    /// Raises the sub-step count at once to what this step needs and lowers it only once it has not been needed for
    /// <see cref="substepHoldTime"/> (see the class notes).
    /// </summary>
    int HoldSubsteps(int needed, float dt)
    {
        if (needed >= heldSubsteps) { heldSubsteps = needed; substepHeldFor = 0f; }
        else if ((substepHeldFor += dt) >= substepHoldTime) { heldSubsteps = needed; substepHeldFor = 0f; }
        return Math.Clamp(heldSubsteps, 1, Math.Max(1, maxSubsteps));
    }

    /// <summary>Reads transform changes into the bodies and returns the number of sub-steps this step needs.</summary>
    int SyncBodies(float dt, out int awake)
    {
        awake = 0;
        guarded.Clear();
        float maxRatio = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jb!;
            var t = b.transform;
            bool kin = b.EffectivelyKinematic;
            bool active = jb.IsActive;
            if (active) awake++;
            b.preStepVelocity = !active || (kin && !b.kinematicMoving) ? Vector3.Zero : JitterMath.FromSim(jb.Velocity);

            if (kin)
            {
                if (t.poseVersion != b.writtenVersion)
                {
                    var rot = t.rotation;
                    if (!PoseIsFinite(t, rot, b)) { b.writtenVersion = t.poseVersion; StopKinematic(b); continue; }
                    var target = JitterMath.ToSim(t.position + Vector3.Transform(b.comLocal, rot));
                    var d = target - jb.Position;
                    var curRot = JitterMath.Q(jb.Orientation);
                    float angle = JitterMath.Angle(curRot, rot);
                    if (d.Length() > kinematicTeleportDistance * S || angle > MathF.PI * 0.5f)
                    {
                        jb.Position = target;
                        jb.Orientation = JitterMath.J(rot);
                        StopKinematic(b);
                    }
                    else if (d.LengthSquared() > 1e-12f || angle > 1e-6f)
                    {
                        jb.Velocity = d * (1f / dt);
                        jb.AngularVelocity = JitterMath.J(JitterMath.AngularVelocity(curRot, rot, dt));
                        b.kinematicMoving = true;
                        // It passes through everything but dynamic bodies: only the smallest one in its path sets its need.
                        float spin = angle * b.reach;
                        float smallest = SmallestDynamicInPath(jb, d, spin);
                        if (smallest < float.MaxValue) maxRatio = MathF.Max(maxRatio, (d.Length() + spin) / smallest);
                    }
                    else StopKinematic(b);
                    b.writtenVersion = Clean(t);
                }
                else if (b.kinematicMoving) StopKinematic(b);
            }
            else
            {
                if (t.poseVersion != b.writtenVersion)
                {
                    bool ownMove = t.localPos != b.writtenLocalPos || t.localRot != b.writtenLocalRot || t.parentT != b.writtenParent;
                    // An awake body only follows its own transform; an ancestor's move does not drag it (write-back re-parents it).
                    if (ownMove || !active)
                    {
                        var rot = t.rotation;
                        if (PoseIsFinite(t, rot, b))
                        {
                            jb.Position = JitterMath.ToSim(t.position + Vector3.Transform(b.comLocal, rot));
                            jb.Orientation = JitterMath.J(rot);
                        }
                    }
                }
                if (active)
                {
                    var v = jb.Velocity;
                    // A spinning piece's far edge moves too: a chip that hits the floor on its edge spins up fast.
                    float spin = jb.AngularVelocity.Length() * b.reach * dt;
                    float travel = v.Length() * dt + spin;
                    float ratio = travel / b.minExtent;
                    // Only bodies that could reach something this step need finer steps: a piece falling into the void does not.
                    bool near = ratio > substepTravel && NearAnything(jb, v * dt, spin);
                    if (near && ratio > maxRatio) maxRatio = ratio;
                    // Too fast even for the finest sub-steps: sweep it too, until it slows down.
                    bool sweep = b.continuousCollision || (near && ratio > substepTravel * maxSubsteps * 2f);
                    if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
                    if (jb.Shapes.Count == 1)
                    {
                        b.stepStartPosition = jb.Position;
                        b.stepStartOrientation = jb.Orientation;
                        guarded.Add(b);
                    }
                }
            }
        }
        int n = (int)MathF.Ceiling(maxRatio / MathF.Max(substepTravel, 1e-3f));
        return Math.Clamp(n, 1, Math.Max(1, maxSubsteps));
    }

    /// <summary>Fills <see cref="proxies"/> with the tree entries in the box the body sweeps this step (grown by how far its spin moves its edges).</summary>
    bool QueryPath(JBody jb, JVector sweep, float spin)
    {
        proxies.Clear();
        var shapes = jb.Shapes;
        if (shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) { var sb = shapes[i].WorldBoundingBox; JBoundingBox.CreateMerged(in box, in sb, out box); }
        var grow = new JVector(spin, spin, spin);
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
        var moved = new JBoundingBox(box.Min + sweep, box.Max + sweep);
        JBoundingBox.CreateMerged(in box, in moved, out box);
        var sink = new ProxySink(proxies);
        jw.DynamicTree.Query(ref sink, in box);
        return true;
    }

    /// <summary>Whether anything solid but the body itself lies in the box it sweeps this step (triggers are found once per step whatever the sub-steps).</summary>
    bool NearAnything(JBody jb, JVector sweep, float spin)
    {
        bool near = false;
        if (QueryPath(jb, sweep, spin))
            for (int i = 0; i < proxies.Count && !near; i++)
            {
                if (proxies[i] is not RigidBodyShape rs) { near = true; continue; }
                if (ReferenceEquals(rs.RigidBody, jb)) continue;
                near = ShapeOwner.Of(rs) is not { isTrigger: true };
            }
        proxies.Clear();
        return near;
    }

    /// <summary>The smallest size (sim units) of the dynamic bodies, awake or asleep, in the box a kinematic body sweeps this step; <see cref="float.MaxValue"/> when none.</summary>
    float SmallestDynamicInPath(JBody jb, JVector sweep, float spin)
    {
        float min = float.MaxValue;
        if (QueryPath(jb, sweep, spin))
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i] is not RigidBodyShape rs || rs.RigidBody is not { MotionType: MotionType.Dynamic } other) continue;
                if (ReferenceEquals(other, jb) || ShapeOwner.Of(rs) is { isTrigger: true }) continue;
                if (other.Tag is RigidBody ob) min = MathF.Min(min, ob.minExtent);
            }
        proxies.Clear();
        return min;
    }

    /// <summary>A broken pose (NaN or infinite, from a bad computation in game code) is ignored with a warning instead of breaking the simulation.</summary>
    static bool PoseIsFinite(Transform t, Quaternion rot, Component context)
    {
        var p = t.position;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
            && float.IsFinite(rot.X) && float.IsFinite(rot.Y) && float.IsFinite(rot.Z) && float.IsFinite(rot.W)) return true;
        Log.Warning("Physics ignored a non-finite pose of " + t.sceneObject.RawName, context);
        return false;
    }

    static void StopKinematic(RigidBody b)
    {
        var jb = b.jb!;
        if (jb.Velocity.LengthSquared() > 0f) jb.Velocity = JVector.Zero;
        if (jb.AngularVelocity.LengthSquared() > 0f) jb.AngularVelocity = JVector.Zero;
        b.kinematicMoving = false;
    }

    void WriteBack()
    {
        if (depthDirty || !DepthSorted()) SortByDepth();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jb!;
            var t = b.transform;
            bool kin = b.EffectivelyKinematic;
            bool active = !kin && jb.IsActive;
            if (!active && t.poseVersion == b.writtenVersion) continue;
            if (active)
            {
                var rot = JitterMath.Q(jb.Orientation);
                var pos = JitterMath.FromSim(jb.Position) - Vector3.Transform(b.comLocal, rot);
                var p = t.parentT;
                if (p == null) t.SetLocalPositionAndRotation(pos, rot);
                else t.SetLocalPositionAndRotation(p.InverseTransformPoint(pos), Quaternion.Inverse(p.rotation) * rot);
            }
            if (kin) b.writtenVersion = Clean(t);
            else RecordWritten(b);
        }
    }

    bool DepthSorted()
    {
        for (int i = 1; i < bodies.Count; i++) if (bodies[i - 1].depth > bodies[i].depth) return false;
        return true;
    }

    /// <summary>Parents before children, so a child's local pose is computed against its parent's new pose.</summary>
    void SortByDepth()
    {
        depthDirty = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            int d = 0;
            for (var t = bodies[i].transform.parentT; t != null; t = t.parentT) d++;
            bodies[i].depth = d;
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

    /// <summary>Marks the body order stale (a body was re-parented).</summary>
    internal void OnHierarchyChanged() => depthDirty = true;

    // ---------------------------------------------------------------- bookkeeping

    struct Pair
    {
        public Collider a, b;          // a has the lower instance id
        public int contactStart, contactCount;
    }

    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    struct PhysicsEvent
    {
        public EventKind kind;
        public Pair pair;
    }

    static long PairKey(Collider x, Collider y)
    {
        int a = x.InstanceId, b = y.InstanceId;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    void FindTriggerPairs()
    {
        (triggerPairs, lastTriggerPairs) = (lastTriggerPairs, triggerPairs);
        triggerPairs.Clear();
        var tree = jw.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            if (!trig.registered) continue;
            for (int s = 0; s < trig.shapes.Count; s++)
            {
                var shape = trig.shapes[s];
                var tb = shape.RigidBody;
                if (tb == null) continue;
                proxies.Clear();
                var box = shape.WorldBoundingBox;
                var sink = new ProxySink(proxies);
                tree.Query(ref sink, in box);
                for (int p = 0; p < proxies.Count; p++)
                {
                    if (proxies[p] is not RigidBodyShape other) continue;
                    var oc = ShapeOwner.Of(other);
                    if (oc == null || ReferenceEquals(oc, trig) || !oc.registered) continue;
                    var ob = other.RigidBody;
                    if (ob == null || ReferenceEquals(ob, tb)) continue;
                    if (trig.body == null && oc.body == null) continue;
                    if (!LayersCollide(trig, oc)) continue;
                    if (((Handlers(trig) | Handlers(oc)) & HandlerKinds.Trigger) == 0) continue;
                    long key = PairKey(trig, oc);
                    if (triggerPairs.ContainsKey(key)) continue;
                    RigidBodyShape sa = shape, sb = other;
                    var qa = tb.Orientation; var qb = ob.Orientation;
                    var pa = tb.Position; var pb = ob.Position;
                    if (!NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) continue;
                    bool lower = trig.InstanceId < oc.InstanceId;
                    triggerPairs[key] = new Pair { a = lower ? trig : oc, b = lower ? oc : trig };
                }
            }
        }
        proxies.Clear();
    }

    /// <summary>
    /// Touching pairs of this step, read from the simulation's contacts. Only bodies with a collision handler on one
    /// of their colliders are walked: a pair nobody listens to needs no bookkeeping (a handler added later hears an
    /// enter on its next step).
    /// </summary>
    void FindContactPairs()
    {
        (contactPairs, lastContactPairs) = (lastContactPairs, contactPairs);
        contactPairs.Clear();
        contactBuffer.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var cs = b.attached;
            for (int k = 0; k < cs.Count; k++)
                if ((Handlers(cs[k]) & HandlerKinds.Collision) != 0) { CollectContacts(b.jb!); break; }
        }
        for (int i = 0; i < statics.Count; i++)
            if ((Handlers(statics[i]) & HandlerKinds.Collision) != 0 && statics[i].staticBody != null) CollectContacts(statics[i].staticBody!);
    }

    void CollectContacts(JBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            uint used = cd.UsageMask & 0xFu;
            if (used == 0) continue;
            var c1 = ColliderOf(arbiter.Body1, cd.Key.Key1);
            var c2 = ColliderOf(arbiter.Body2, cd.Key.Key2);
            if (c1 == null || c2 == null || ReferenceEquals(c1, c2)) continue;
            bool dyn1 = c1.body != null && !c1.body.EffectivelyKinematic;
            bool dyn2 = c2.body != null && !c2.body.EffectivelyKinematic;
            if (!dyn1 && !dyn2) continue;
            long key = PairKey(c1, c2);
            if (contactPairs.ContainsKey(key)) continue; // seen from the other body, or another triangle of the same mesh
            bool c1IsA = c1.InstanceId < c2.InstanceId;
            int start = contactBuffer.Count;
            var p1 = arbiter.Body1.Position;
            var p2 = arbiter.Body2.Position;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var ct = ref ContactAt(ref cd, k);
                var w1 = p1 + ct.RelativePosition1;
                var w2 = p2 + ct.RelativePosition2;
                var n = ct.Normal;              // from body 1 towards body 2
                float separation = JVector.Dot(w2 - w1, n) * (1f / S);
                var point = JitterMath.FromSim((w1 + w2) * 0.5f);
                var normalA = c1IsA ? -JitterMath.V(n) : JitterMath.V(n); // towards side a
                contactBuffer.Add(new TouchPoint(point, normalA, separation));
            }
            contactPairs[key] = new Pair { a = c1IsA ? c1 : c2, b = c1IsA ? c2 : c1, contactStart = start, contactCount = contactBuffer.Count - start };
        }
    }

    /// <summary>The collider of a simulation body's shape: the body's only collider, or looked up by shape id.</summary>
    Collider? ColliderOf(JBody jb, ulong shapeId)
    {
        switch (jb.Tag)
        {
            case Collider c: return c;
            case RigidBody rb when rb.attached.Count == 1: return rb.attached[0];
        }
        return shapeOwners.TryGetValue(shapeId, out var owner) ? owner : null;
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void BuildEvents()
    {
        events.Clear();
        Diff(triggerPairs, lastTriggerPairs, EventKind.TriggerEnter, HandlerKinds.Trigger);
        Diff(contactPairs, lastContactPairs, EventKind.CollisionEnter, HandlerKinds.Collision);
    }

    void Diff(Dictionary<long, Pair> now, Dictionary<long, Pair> before, EventKind enter, HandlerKinds need)
    {
        foreach (var kv in now)
        {
            bool stayed = before.Remove(kv.Key);
            var pr = kv.Value;
            if (((Handlers(pr.a) | Handlers(pr.b)) & need) == 0) continue;
            events.Add(new PhysicsEvent { kind = stayed ? enter + 1 : enter, pair = pr });
        }
        // Whatever is left touched last step and not this one.
        foreach (var kv in before)
        {
            var pr = kv.Value;
            pr.contactCount = 0;
            if (((Handlers(pr.a) | Handlers(pr.b)) & need) == 0) continue;
            events.Add(new PhysicsEvent { kind = enter + 2, pair = pr });
        }
        before.Clear();
    }

    /// <summary>Which handler interfaces sit on the collider's object and its body's object (rescanned when their component lists change).</summary>
    static HandlerKinds Handlers(Collider c)
    {
        var obj = c.sceneObject;
        var body = c.body;
        var bodyObj = body != null && !ReferenceEquals(body.sceneObject, obj) ? body.sceneObject : null;
        int n = obj.components.Count;
        int nb = bodyObj != null ? bodyObj.components.Count : 0;
        if (n == c.handlerScanCount && nb == c.handlerScanBodyCount && ReferenceEquals(body, c.handlerScanBody)) return c.handlers;
        var kinds = Scan(obj) | (bodyObj != null ? Scan(bodyObj) : HandlerKinds.None);
        c.handlerScanCount = n; c.handlerScanBodyCount = nb; c.handlerScanBody = body;
        c.handlers = kinds;
        return kinds;
    }

    static HandlerKinds Scan(SceneObject o)
    {
        var k = HandlerKinds.None;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerHandler) k |= HandlerKinds.Trigger;
            if (comps[i] is ICollisionHandler) k |= HandlerKinds.Collision;
        }
        return k;
    }

    void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    DeliverTrigger(e.kind, e.pair.a, e.pair.b);
                    DeliverTrigger(e.kind, e.pair.b, e.pair.a);
                    break;
                default:
                    DeliverCollision(e.kind, e.pair, true);
                    DeliverCollision(e.kind, e.pair, false);
                    break;
            }
        }
        events.Clear();
    }

    void GatherReceivers<T>(Collider self) where T : class
    {
        receivers.Clear();
        var obj = self.sceneObject;
        Add<T>(obj);
        var body = self.body;
        if (body != null && !ReferenceEquals(body.sceneObject, obj)) Add<T>(body.sceneObject);
    }

    void Add<T>(SceneObject? o) where T : class
    {
        if (o == null || o.destroyed || !o.activeInHier) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) receivers.Add(comps[i]);
    }

    void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        if ((Handlers(self) & HandlerKinds.Trigger) == 0) return;
        GatherReceivers<ITriggerHandler>(self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.isActiveAndEnabled) continue;
            var h = (ITriggerHandler)c;
            try
            {
                if (kind == EventKind.TriggerEnter) h.OnTriggerEntered(other);
                else if (kind == EventKind.TriggerStay) h.OnTriggerStaying(other);
                else h.OnTriggerExited(other);
            }
            catch (Exception ex) { Log.Error(kind + " failed in " + c.GetType().Name + " on " + c.sceneObject.RawName + ": " + ex, c.sceneObject); }
        }
        receivers.Clear();
    }

    void DeliverCollision(EventKind kind, in Pair pr, bool sideA)
    {
        var self = sideA ? pr.a : pr.b;
        var other = sideA ? pr.b : pr.a;
        if ((Handlers(self) & HandlerKinds.Collision) == 0) return;
        GatherReceivers<ICollisionHandler>(self);
        if (receivers.Count == 0) return;
        var col = collision;
        col.thisCollider = self;
        col.collider = other;
        var ob = other.body;
        col.body = ob != null && ob.registered ? ob : null;
        col.sceneObject = col.body != null ? col.body.sceneObject : other.sceneObject;
        var vs = self.body != null ? self.body.preStepVelocity : Vector3.Zero;
        var vo = ob != null ? ob.preStepVelocity : Vector3.Zero;
        col.relativeVelocity = vs - vo;
        col.count = Math.Min(pr.contactCount, col.buffer.Length);
        for (int i = 0; i < col.count; i++)
        {
            var cp = contactBuffer[pr.contactStart + i];
            col.buffer[i] = sideA ? cp : new TouchPoint(cp.point, -cp.normal, cp.separation);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.isActiveAndEnabled) continue;
            var h = (ICollisionHandler)c;
            try
            {
                if (kind == EventKind.CollisionEnter) h.OnCollisionEntered(col);
                else if (kind == EventKind.CollisionStay) h.OnCollisionStaying(col);
                else h.OnCollisionExited(col);
            }
            catch (Exception ex) { Log.Error(kind + " failed in " + c.GetType().Name + " on " + c.sceneObject.RawName + ": " + ex, c.sceneObject); }
        }
        receivers.Clear();
    }

    // ---------------------------------------------------------------- queries

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    sealed class RaycastHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        if (c == null || !c.registered) return false;
        if (queryTarget != null) return ReferenceEquals(c, queryTarget);
        if (c.isTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.sceneObject.layer)) != 0;
    }

    // A ray that starts inside a shape reports lambda 0 with no normal; such colliders are not hit.
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    bool RayCollect(DynamicTree.RayCastResult r)
    {
        if (RayPost(r)) rayHits.Add(r);
        return false;
    }

    bool PrepareRay(in Ray ray, float maxDistance, out JVector origin, out JVector dir)
    {
        origin = JitterMath.ToSim(ray.origin);
        dir = JitterMath.J(ray.direction);
        if (!(maxDistance >= 0f) || dir.LengthSquared() < 0.5f) return false;
        Flush();
        SyncStatics();
        return true;
    }

    internal bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggers triggersMode, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var origin, out var dir)) return false;
        queryMask = layerMask; queryTriggers = triggersMode == QueryTriggers.Collide; queryTarget = null;
        return TreeRay(ray, origin, dir, maxDistance, out hit);
    }

    internal bool RaycastCollider(Collider target, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var origin, out var dir)) return false;
        queryTarget = target;
        try { return TreeRay(ray, origin, dir, maxDistance, out hit); }
        finally { queryTarget = null; }
    }

    bool TreeRay(in Ray ray, JVector origin, JVector dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var tree = jw.DynamicTree;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance * S, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!ok || proxy == null) return false;
        FillHit(ray, proxy, normal, lambda, ref hit);
        return hit.collider != null;
    }

    static void FillHit(in Ray ray, IDynamicTreeProxy proxy, in JVector normal, float lambda, ref RaycastHit hit)
    {
        var c = ShapeOwner.Of(proxy)!;
        hit.collider = c;
        hit.distance = lambda / S;
        hit.point = ray.origin + ray.direction * hit.distance;
        hit.normal = JitterMath.V(normal);
        hit.rigidBody = c.body;
        hit.triangleIndex = proxy is ColliderTriangleShape ts ? ts.sourceTriangle : -1;
        hit.textureCoord = hit.triangleIndex >= 0 ? c.TextureCoordAt(hit.triangleIndex, hit.point) : Vector2.Zero;
    }

    /// <summary>All hits along the ray, nearest first, one per collider. Fills <paramref name="results"/> (cleared first).</summary>
    internal int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggers triggersMode)
    {
        results.Clear();
        if (!PrepareRay(ray, maxDistance, out var origin, out var dir)) return 0;
        queryMask = layerMask; queryTriggers = triggersMode == QueryTriggers.Collide; queryTarget = null;
        // The collecting filter rejects every hit, so the tree walk visits all of them.
        rayHits.Clear();
        var tree = jw.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, dir, rayPre, rayCollect, out _, out _, out _);
        else tree.RayCast(origin, dir, maxDistance * S, rayPre, rayCollect, out _, out _, out _);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var r = rayHits[i];
            if (r.Entity == null) continue;
            var hit = default(RaycastHit);
            FillHit(ray, r.Entity, r.Normal, r.Lambda, ref hit);
            results.Add(hit);
        }
        rayHits.Clear();
        results.Sort(hitComparer);
        // One hit per collider (a mesh can be crossed several times): keep the nearest.
        int stamp = ++queryStamp;
        int w = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = results[i].collider;
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            results[w++] = results[i];
        }
        results.RemoveRange(w, results.Count - w);
        return w;
    }

    /// <summary>Colliders touching an axis-aligned box. Fills <paramref name="results"/> (cleared first), each collider once.</summary>
    internal int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask, bool includeTriggers)
    {
        var size = Vector3.Max(Vector3.Abs(halfExtents) * 2f, new Vector3(Collider.MinDimension)) * S;
        queryBox.Size = new JVector(size.X, size.Y, size.Z);
        RigidBodyShape q = queryBox;
        return Overlap(q, center, results, layerMask, includeTriggers);
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        querySphere.Radius = MathF.Max(MathF.Abs(radius), Collider.MinDimension) * S;
        RigidBodyShape q = querySphere;
        return Overlap(q, center, results, layerMask, includeTriggers);
    }

    int Overlap(RigidBodyShape query, Vector3 center, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        Flush();
        SyncStatics();
        var pos = JitterMath.ToSim(center);
        var ori = JQuaternion.Identity;
        query.CalculateBoundingBox(in ori, in pos, out var box);
        proxies.Clear();
        var sink = new ProxySink(proxies);
        jw.DynamicTree.Query(ref sink, in box);
        int stamp = ++queryStamp;
        for (int i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ShapeOwner.Of(shape);
            if (c == null || !c.registered || c.queryStamp == stamp) continue;
            if (c.isTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << c.sceneObject.layer)) == 0) continue;
            var other = shape;
            var ob = shape.RigidBody;
            var qb = ob.Orientation; var pb = ob.Position;
            if (!NarrowPhase.Overlap(in query, in other, in ori, in qb, in pos, in pb)) continue;
            c.queryStamp = stamp;
            results.Add(c);
        }
        proxies.Clear();
        return results.Count;
    }

    // ---------------------------------------------------------------- diagnostics

    /// <summary>Registered bodies and colliders (tests, benchmarks).</summary>
    internal int BodyCount => bodies.Count;

    /// <summary>Bytes the simulation library allocated inside its steps (new contact records when contacts outgrow its pools).</summary>
    internal long simulationAllocatedBytes;
    internal int ColliderCount => colliders.Count;
}
