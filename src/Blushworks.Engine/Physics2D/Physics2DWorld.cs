/*
 * Mirrors the scene's 2D bodies and colliders into an Aether world, steps it, copies the motion
 * back and tells components what touched. Each body keeps the pose last exchanged with its
 * transform, and each collider the scale and relative pose its fixtures were built from; comparing
 * these with the live transforms is how edits by code are noticed. Fixtures carry their collider
 * in Tag, which leads the measuring passes from library objects back to components. The ledgers
 * work per collider pair, so a collider split into several fixtures still yields one event per
 * partner. The scratch lists and query fields are shared, so none of this is reentrant.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Blushworks.Engine;

/// <summary>
/// The 2D physics world: the XY plane of the game frame, simulated by Aether.Physics2D in the frame's physics
/// steps. Each step runs, in this order:
/// <list type="number">
/// <item>Shape upkeep: colliders whose size, offset, flags, scale or place on their body changed are rebuilt;
///   static colliders moved by their transform follow it.</item>
/// <item>Transforms → bodies: a body whose transform was moved by code is teleported there; pending
///   <see cref="RigidBody2D.MovePosition"/>/<see cref="RigidBody2D.MoveRotation"/> are applied; gravity is
///   scaled per body.</item>
/// <item>Simulate one step.</item>
/// <item>Bodies → transforms for every awake dynamic or kinematic body.</item>
/// <item>Bookkeeping: the overlapping trigger pairs and the touching solid pairs are measured afresh and reported
///   to a <see cref="ContactLedger{TCollider, TData}"/> (the same one the 3D world keeps); new pairs become enter
///   events, pairs no longer reported exit events and the others stay events. A collider that was disabled, destroyed or lost its body simply is not in the new sets, so its
///   partners get their exit in the next step.</item>
/// <item>Dispatch to <see cref="ITriggerHandler2D"/>/<see cref="ICollisionHandler2D"/> on both sides (exits,
///   then enters, then stays; triggers before collisions). Handlers may change the scene freely: the events
///   were listed before any was sent.</item>
/// </list>
/// Pair rules: a trigger pair needs a body on at least one side (kinematic counts) and never joins two colliders
/// of one body; a solid pair needs a dynamic body (the engine does not touch kinematic against static).
/// Steady steps allocate nothing here.
/// </summary>
public sealed class Physics2DWorld : EngineSystem
{
    readonly AetherWorld aether;
    readonly List<RigidBody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    /// <summary>
    /// Filled and emptied within AddBody; Attach must not use it, because AddBody is still walking
    /// it when it calls Attach.
    /// </summary>
    readonly List<Collider2D> scratchColliders = new();
    readonly List<Vector2> scratchOutline = new();
    /// <summary>
    /// Kept beside the library's own gravity because SyncIn needs it to compute the force for
    /// bodies whose gravity scale is not 1.
    /// </summary>
    Vector2 gravityValue = new(0, -9.81f);

    /// <summary>
    /// Stored once per pair, from the side of the collider with the lower instance id; Dispatch
    /// flips the signs for the other side.
    /// </summary>
    struct ContactData
    {
        public Vector2 Point;
        public Vector2 NormalAtoB;     // from the pair's first collider towards the other
        public Vector2 RelVelAminusB;
    }

    /// <summary>
    /// The data byte carries nothing: trigger handlers receive only the other collider.
    /// </summary>
    readonly ContactLedger<Collider2D, byte> triggerLedger = new(32);
    readonly ContactLedger<Collider2D, ContactData> contactLedger = new(64);
    readonly List<ContactLedger<Collider2D, byte>.Event> triggerEvents = new();
    readonly List<ContactLedger<Collider2D, ContactData>.Event> contactEvents = new();

    // Trigger query state (one delegate, made once, so the overlap pass allocates nothing).
    readonly BroadPhaseQueryCallback queryCallback;
    /// <summary>
    /// Input to OnTriggerQuery, whose signature passes just a proxy id; MeasureTriggers sets all
    /// three fields before each query.
    /// </summary>
    Collider2D queryOwner = null!;
    Fixture queryFixture = null!;
    AetherTransform queryXf;

    public Physics2DWorld()
    {
        aether = new AetherWorld(new AVec(gravityValue.X, gravityValue.Y));
        queryCallback = OnTriggerQuery;
    }

    /// <summary>World acceleration in units per second², (0, −9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => gravityValue;
        // Both copies must change together: the library applies its own to bodies of scale 1, and
        // SyncIn applies gravityValue to the others.
        set { gravityValue = value; aether.Gravity = new AVec(value.X, value.Y); }
    }

    public IReadOnlyList<RigidBody2D> Bodies => bodies;

    // ---------- plane helpers ----------

    internal static Vector2 PlanePosition(Engine.Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Radians of the transform's X axis about +Z, projected into the plane.</summary>
    internal static float PlaneAngle(Engine.Transform t)
    {
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        // When the X axis points along world Z its projection has no direction, so the angle falls
        // back to 0 instead of following rounding noise.
        return x.X * x.X + x.Y * x.Y < 1e-12f ? 0f : MathF.Atan2(x.Y, x.X);
    }

    /// <summary>Turns the transform about world Z so its plane angle becomes <paramref name="radians"/>, keeping any tilt.</summary>
    internal static void SetPlaneAngle(Engine.Transform t, float radians)
    {
        // The difference needs no wrapping: a body that has spun several turns gives a large
        // delta, but a delta of 2π + 0.1 turns the transform just as 0.1 does.
        float delta = radians - PlaneAngle(t);
        if (MathF.Abs(delta) < 1e-7f) return;
        // Multiplying on the left turns about the world's Z axis; on the right it would turn about
        // the transform's own, possibly tilted, axis.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * t.Rotation;
    }

    static AVec A(Vector2 v) => new(v.X, v.Y);
    static Vector2 N(AVec v) => new(v.X, v.Y);

    // ---------- bodies ----------

    internal void AddBody(RigidBody2D rb)
    {
        if (rb.body != null) return;
        var t = rb.Transform;
        var pos = PlanePosition(t);
        float angle = PlaneAngle(t);
        var body = aether.CreateBody(A(pos), angle, RigidBody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearVelocity = A(rb.AuthoredVelocity);
        // Authored angular velocity is in degrees per second and the library wants radians: 180
        // becomes π.
        body.AngularVelocity = rb.AuthoredAngularVelocity * (MathF.PI / 180f);
        // Must be set before the colliders are rescanned, since FindBody ignores a body component
        // that has no library body yet.
        rb.body = body;
        rb.world2D = this;
        // Records the starting pose as already exchanged, so the first SyncIn does not take it for
        // a move by code.
        rb.syncedPosition = pos;
        rb.syncedAngle = angle;
        bodies.Add(rb);
        ApplyGravityMode(rb);

        // Colliders below that now belong to this body move onto it.
        rb.SceneObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            // Unregistered colliders are left to AddCollider, and those with a nearer body below
            // this one keep it, because FindBody returns the closest.
            if (c.registered && FindBody(c) == rb && c.attached != rb) { Detach(c); Attach(c); }
        }
        scratchColliders.Clear();
        // Attach has already done this for each collider that moved over; this call covers a body
        // that gained none, whose authored mass would otherwise not be applied.
        ApplyMass(rb);
    }

    internal void RemoveBody(RigidBody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        bodies.Remove(rb);
        // Cleared before the loop below so that FindBody passes over this body, even if its
        // component still counts as enabled, and finds the next one up.
        rb.body = null;
        aether.Remove(body);   // takes its fixtures with it
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.attached != rb) continue;
            // The fixtures left with the body, so the list is just emptied; Detach would have
            // nothing to remove them from.
            c.fixtures.Clear();
            c.attached = null;
            Attach(c);   // onto a body further up, or static
        }
    }

    internal void ApplyGravityMode(RigidBody2D rb)
    {
        // Any scale other than 1 switches library gravity off, and SyncIn then pushes the body
        // with the scaled force. Scale 0 gets neither, so the body is weightless.
        if (rb.body != null) rb.body.IgnoreGravity = rb.GravityScale != 1f;
    }

    /// <summary>
    /// Has to run again whenever the body's fixtures change, so that automatic mass follows the
    /// current shapes and densities and an authored mass stays in force. Bodies that are not
    /// dynamic are skipped.
    /// </summary>
    internal void ApplyMass(RigidBody2D rb)
    {
        var body = rb.body;
        if (body == null || body.BodyType != AetherBodyType.Dynamic) return;
        if (rb.UseAutoMass) body.ResetMassData();
        else body.Mass = rb.AuthoredMass;
    }

    /// <summary>
    /// Moves the body to its transform at once instead of at the next SyncIn. Storing the synced
    /// pose keeps SyncIn from repeating the move, and waking the body lets it react to its new
    /// surroundings.
    /// </summary>
    internal void Teleport(RigidBody2D rb)
    {
        if (rb.body == null) return;
        var pos = PlanePosition(rb.Transform);
        float angle = PlaneAngle(rb.Transform);
        rb.body.SetTransform(A(pos), angle);
        rb.body.Awake = true;
        rb.syncedPosition = pos;
        rb.syncedAngle = angle;
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents and takes the first enabled,
    /// active body that exists in the library world. Null means the collider is static.
    /// </summary>
    static RigidBody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody2D rb && rb.IsEnabledAndActive && rb.body != null) return rb;
        }
        return null;
    }

    // ---------- colliders ----------

    internal void AddCollider(Collider2D c)
    {
        if (c.registered) return;
        // Set before Attach and kept until RemoveCollider; it makes repeated calls harmless and
        // tells AddBody which colliders it may move.
        c.registered = true;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        // Read before Detach clears it, because the body left behind needs its mass worked out
        // again.
        var rb = c.attached;
        Detach(c);
        if (rb != null) ApplyMass(rb);
    }

    void Detach(Collider2D c)
    {
        // A static collider owns its body, so removing that takes the fixtures along. A shared
        // body stays, and only this collider's fixtures are taken off it.
        if (c.staticBody != null) { aether.Remove(c.staticBody); c.staticBody = null; }
        else if (c.attached?.body is { } body)
            for (int i = 0; i < c.fixtures.Count; i++) body.Remove(c.fixtures[i]);
        c.fixtures.Clear();
        c.attached = null;
    }

    /// <summary>
    /// Expects a detached collider: it chooses the owner afresh, builds the fixtures in that
    /// owner's frame and records the measurements KeepShapes compares against. Calling it without
    /// Detach would leave the old fixtures in the world.
    /// </summary>
    void Attach(Collider2D c)
    {
        var rb = FindBody(c);
        c.attached = rb;
        AetherBody body;
        Vector2 framePos;
        float frameAngle;
        if (rb != null)
        {
            body = rb.body!;
            framePos = PlanePosition(rb.Transform);
            frameAngle = PlaneAngle(rb.Transform);
        }
        else
        {
            framePos = PlanePosition(c.Transform);
            frameAngle = PlaneAngle(c.Transform);
            body = aether.CreateBody(A(framePos), frameAngle, AetherBodyType.Static);
            body.Tag = c;
            c.staticBody = body;
        }
        Measure(c, framePos, frameAngle, out c.builtScale, out c.builtRelPos, out c.builtRelAngle);
        BuildFixtures(c, body, framePos, frameAngle);
        // Cleared even when BuildFixtures left the shape out, so an empty collider logs its
        // warning once per change and not on every step.
        c.shapeDirty = false;
        if (rb != null) ApplyMass(rb);
    }

    /// <summary>
    /// Captures what the fixtures depend on: scale, and position and angle within the owner's
    /// frame. A static collider is its own frame, so its relative pose is zero and moving it does
    /// not force a rebuild.
    /// </summary>
    static void Measure(Collider2D c, Vector2 framePos, float frameAngle, out Vector2 scale, out Vector2 relPos, out float relAngle)
    {
        var s = c.Transform.WorldScale;
        scale = new Vector2(s.X, s.Y);
        relPos = ToFrame(PlanePosition(c.Transform), framePos, frameAngle);
        relAngle = Wrap(PlaneAngle(c.Transform) - frameAngle);
    }

    /// <summary>An angle difference brought into (−π, π].</summary>
    static float Wrap(float radians)
    {
        // The remainder keeps its sign and lies within (−2π, 2π), so one correction is enough.
        // Going from 3.1 to −3.1 gives −6.2, which becomes about 0.083, the short way round.
        radians %= 2f * MathF.PI;
        if (radians > MathF.PI) radians -= 2f * MathF.PI;
        else if (radians <= -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }

    /// <summary>
    /// Undoes the frame's translation, then its rotation. With the frame at (1, 0) turned 90°, the
    /// world point (1, 2) becomes (2, 0).
    /// </summary>
    static Vector2 ToFrame(Vector2 world, Vector2 framePos, float frameAngle)
    {
        var d = world - framePos;
        float cs = MathF.Cos(-frameAngle), sn = MathF.Sin(-frameAngle);
        return new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }

    void BuildFixtures(Collider2D c, AetherBody body, Vector2 framePos, float frameAngle)
    {
        var outline = scratchOutline;
        outline.Clear();
        var t = c.Transform;
        if (c.GetOutline(outline, out var centre, out float radius))
        {
            var s = t.WorldScale;
            // Absolute values keep a mirrored transform from shrinking the circle: radius 0.5
            // under scale (2, −3) gives 1.5.
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            if (r <= 1e-5f) { Log.Warning("2D circle collider has no size and is left out", c.SceneObject); return; }
            var w = t.TransformPoint(new Vector3(centre, 0));
            var shape = new CircleShape(r, c.Density) { Position = A(ToFrame(new Vector2(w.X, w.Y), framePos, frameAngle)) };
            AddFixture(c, body, shape);
            return;
        }

        var verts = new Vertices(outline.Count);
        for (int i = 0; i < outline.Count; i++)
        {
            // Each corner goes through the full transform and then loses its Z, so a tilted
            // collider is built from its projection onto the plane.
            var w = t.TransformPoint(new Vector3(outline[i], 0));
            var p = A(ToFrame(new Vector2(w.X, w.Y), framePos, frameAngle));
            // Points closer than 1e-5 merge. A box of size (0, 1) drops to two points here and is
            // rejected below for having no area.
            if (verts.Count > 0 && Close(verts[^1], p)) continue;
            verts.Add(p);
        }
        // The outline is closed implicitly, so a last point that repeats the first would add an
        // edge of no length.
        if (verts.Count > 1 && Close(verts[0], verts[^1])) verts.RemoveAt(verts.Count - 1);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-8f)
        {
            Log.Warning("2D collider outline has no area and is left out", c.SceneObject);
            return;
        }
        // The library expects counter-clockwise polygons. A negative scale on one axis mirrors the
        // outline and reverses its winding, so this cannot rely on what GetOutline wrote.
        if (!verts.IsCounterClockWise()) verts.Reverse();
        // A convex outline within the library's vertex limit becomes one fixture; a concave or
        // larger one is split first.
        if (verts.Count <= AetherSettings.MaxPolygonVertices && verts.IsConvex())
        {
            AddFixture(c, body, new PolygonShape(verts, c.Density));
            return;
        }
        List<Vertices> pieces;
        try { pieces = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception e)
        {
            Log.Warning("2D collider outline could not be split into convex pieces (" + e.Message + ") and is left out", c.SceneObject);
            return;
        }
        foreach (var piece in pieces)
        {
            // Slivers from the split are dropped one by one, and the remaining pieces still make
            // up the collider.
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-8f) continue;
            AddFixture(c, body, new PolygonShape(piece, c.Density));
        }
    }

    static bool Close(AVec a, AVec b) { float dx = a.X - b.X, dy = a.Y - b.Y; return dx * dx + dy * dy < 1e-10f; }

    static void AddFixture(Collider2D c, AetherBody body, Shape shape)
    {
        var f = body.CreateFixture(shape);
        // The measuring passes read this tag to find the collider; a fixture without it is ignored
        // by them.
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        // Triggers are measured by our own pass; keep the library from making (allocating) sensor contacts for them.
        if (c.IsTrigger) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.fixtures.Add(f);
    }

    // ---------- the step ----------

    public override void OnPhysicsStep(float dt)
    {
        // SyncIn divides by dt. Returning this early also leaves the ledgers' step count alone, so
        // no pair exits for want of a report.
        if (dt <= 0) return;
        KeepShapes();
        SyncIn(dt);
        aether.Step(dt);
        SyncOut(dt);
        MeasureTriggers();
        MeasureContacts();
        CollectEvents();
        Dispatch();
    }

    /// <summary>
    /// Rebuilds or moves library shapes to match the components. Detach and Attach change the
    /// fixtures but not the colliders list, so the loop may call them while walking it.
    /// </summary>
    void KeepShapes()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.destroyed) continue;
            Vector2 framePos; float frameAngle;
            var rb = c.attached;
            if (rb != null) { framePos = PlanePosition(rb.Transform); frameAngle = PlaneAngle(rb.Transform); }
            else { framePos = PlanePosition(c.Transform); frameAngle = PlaneAngle(c.Transform); }
            Measure(c, framePos, frameAngle, out var scale, out var relPos, out float relAngle);
            bool moved = !Near(scale, c.builtScale) || !Near(relPos, c.builtRelPos) || MathF.Abs(Wrap(relAngle - c.builtRelAngle)) > 1e-5f;
            // Attach looks the owner up again and builds at the current pose, so nothing more is
            // needed for this collider in this step.
            if (c.shapeDirty || moved) { Detach(c); Attach(c); continue; }
            var sb = c.staticBody;
            // Only static colliders have a body of their own; it is moved as a whole, without
            // rebuilding, once the transform differs measurably.
            if (sb != null && (!Near(N(sb.Position), framePos) || MathF.Abs(Wrap(sb.Rotation - frameAngle)) > 1e-6f))
                sb.SetTransform(A(framePos), frameAngle);
        }
    }

    static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    void SyncIn(float dt)
    {
        var g = gravityValue;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null || rb.destroyed) continue;
            var t = rb.Transform;
            var pos = PlanePosition(t);
            float angle = PlaneAngle(t);
            // SyncOut stored what the transform read after the last step, so a difference here
            // means that something else has moved it since.
            if (!Near(pos, rb.syncedPosition) || MathF.Abs(Wrap(angle - rb.syncedAngle)) > 1e-6f)
            {
                body.SetTransform(A(pos), angle);
                body.Awake = true;
                rb.syncedPosition = pos;
                rb.syncedAngle = angle;
            }
            if (rb.BodyType == RigidBody2DType.Kinematic)
            {
                // A kinematic body travels to its target within this step, so it pushes what it
                // meets: 1 unit in 0.02 s needs 50 units per second. The flags stay set for
                // SyncOut to finish the move.
                if (rb.hasMoveTarget) body.LinearVelocity = A((rb.moveTarget - pos) / dt);
                // Wrap picks the shorter way round; without it a target just across ±π would spin
                // the body almost a full turn.
                if (rb.hasRotateTarget) body.AngularVelocity = Wrap(rb.rotateTarget - body.Rotation) / dt;
            }
            else if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                // Other bodies jump to the target instead, keeping the current value for whichever
                // part was not requested, and the request ends here.
                body.SetTransform(A(rb.hasMoveTarget ? rb.moveTarget : pos), rb.hasRotateTarget ? rb.rotateTarget : angle);
                body.Awake = true;
                rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
            // Replaces the gravity switched off by ApplyGravityMode. Multiplying by mass makes the
            // acceleration independent of it: scale 2 and mass 3 give a force of 6g. Sleeping
            // bodies are passed over, since a force would wake them.
            if (body.BodyType == AetherBodyType.Dynamic && body.IgnoreGravity && body.Awake && rb.GravityScale != 0)
                body.ApplyForce(A(g * (rb.GravityScale * body.Mass)));
            // Taken after move targets have set their velocity, so contacts with a moving
            // kinematic body report the speed it really travels at.
            rb.preStepVelocity = N(body.LinearVelocity);
            rb.preStepAngularVelocity = body.AngularVelocity;
        }
    }

    void SyncOut(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null || rb.destroyed || body.BodyType == AetherBodyType.Static) continue;
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                // The kinematic move is done: land exactly on the target and give back the body's own velocity.
                var pos = rb.hasMoveTarget ? rb.moveTarget : N(body.Position);
                // Uses the target itself rather than the integrated angle, so rounding in the
                // velocity does not build up over repeated moves.
                float angle = rb.hasRotateTarget ? rb.rotateTarget : body.Rotation;
                body.SetTransform(A(pos), angle);
                if (rb.hasMoveTarget) body.LinearVelocity = A(rb.AuthoredVelocity);
                if (rb.hasRotateTarget) body.AngularVelocity = rb.AuthoredAngularVelocity * (MathF.PI / 180f);
                rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
            else if (!body.Awake) continue;
            var t = rb.Transform;
            var p = body.Position;
            var old = t.Position;
            // Physics owns only X and Y; the object's own Z, such as a layer depth, is kept.
            t.Position = new Vector3(p.X, p.Y, old.Z);
            SetPlaneAngle(t, body.Rotation);
            // Remember what the transform now reads, so only a later move by code counts as a teleport.
            rb.syncedPosition = PlanePosition(t);
            // Read back from the transform rather than copied from the body, because the body's
            // angle may exceed a full turn and the transform may round.
            rb.syncedAngle = PlaneAngle(t);
        }
    }

    /// <summary>
    /// Finds trigger overlaps in two stages: the broad phase proposes fixtures whose boxes meet,
    /// and OnTriggerQuery tests the real shapes. It runs after SyncOut, so it sees the poses this
    /// step ended with.
    /// </summary>
    void MeasureTriggers()
    {
        triggerLedger.BeginStep();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger || c.destroyed || c.fixtures.Count == 0) continue;
            queryOwner = c;
            for (int f = 0; f < c.fixtures.Count; f++)
            {
                var fx = c.fixtures[f];
                fx.Body.GetTransform(out queryXf);
                queryFixture = fx;
                int children = fx.Shape.ChildCount;
                for (int k = 0; k < children; k++)
                {
                    fx.GetAABB(out var box, k);
                    // Straight to the broad phase with a cached callback: the world's own query wraps it in a new closure each call.
                    aether.ContactManager.BroadPhase.Query(queryCallback, ref box);
                }
            }
        }
        // The callback is meaningful only during the loop above, and clearing these also stops
        // them from holding on to a removed collider.
        queryOwner = null!;
        queryFixture = null!;
    }

    /// <summary>
    /// Returning true tells the broad phase to carry on, so each rejected candidate returns true as
    /// well; false would end the query and lose the remaining overlaps.
    /// </summary>
    bool OnTriggerQuery(int proxyId)
    {
        var proxy = aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        if (other.Tag is not Collider2D oc || ReferenceEquals(oc, queryOwner) || oc.destroyed) return true;
        var mine = queryOwner.attached;
        var theirs = oc.attached;
        if (mine == null && theirs == null) return true;
        if (mine != null && ReferenceEquals(mine, theirs)) return true;
        // Two triggers find each other from both sides, and split outlines meet through several
        // fixtures; one report is enough, and this spares the exact test.
        if (triggerLedger.Reported(queryOwner, oc)) return true;
        other.Body.GetTransform(out var xf);
        // A miss records nothing, so another fixture of the same two colliders can still establish
        // the overlap.
        if (ShapeOverlap2D.Test(queryFixture.Shape, ref queryXf, other.Shape, ref xf))
            triggerLedger.Touch(queryOwner, oc, 0);
        return true;
    }

    void MeasureContacts()
    {
        contactLedger.BeginStep();
        var head = aether.ContactList;
        // The contact list is a ring whose head is a marker and not a contact, so the walk starts
        // after it and stops on returning to it.
        for (var k = head.Next; k != null && !ReferenceEquals(k, head); k = k.Next)
        {
            if (!k.IsTouching || !k.Enabled) continue;
            var fa = k.FixtureA; var fb = k.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            // With several fixtures touching, the first contact in the list supplies the pair's
            // point, normal and velocity for this step.
            if (contactLedger.Reported(ca, cb)) continue;
            k.GetWorldManifold(out var normal, out var points);
            int n = Math.Clamp(k.Manifold.PointCount, 0, 2);
            // Two manifold points are averaged: (0, 0) and (2, 0) report (1, 0). With none, the
            // first fixture's body position stands in.
            var point = n == 0 ? N(fa.Body.Position) : n == 1 ? N(points[0]) : (N(points[0]) + N(points[1])) * 0.5f;
            // Contacts report how the bodies met, so use the velocities from before the solver stopped them.
            var rel = PreStepVelocityAt(ca, fa.Body, point) - PreStepVelocityAt(cb, fb.Body, point);
            // The library's A and B need not match the ledger's order by instance id. When they
            // differ, normal and relative velocity are negated so the stored data fits the pair's
            // first collider.
            bool aFirst = ContactLedger<Collider2D, ContactData>.IsFirst(ca, cb);
            contactLedger.Touch(ca, cb, new ContactData
            {
                Point = point,
                NormalAtoB = aFirst ? N(normal) : -N(normal),
                RelVelAminusB = aFirst ? rel : -rel,
            });
        }
    }

    /// <summary>
    /// Velocity of one point of the body: linear velocity plus spin times the arm from the centre
    /// of mass. A spin of 2 with arm (0, 1) adds (−2, 0). A collider without a body counts as
    /// standing still.
    /// </summary>
    static Vector2 PreStepVelocityAt(Collider2D c, AetherBody body, Vector2 point)
    {
        var rb = c.attached;
        if (rb == null) return Vector2.Zero;
        var r = point - N(body.WorldCenter);
        float w = rb.preStepAngularVelocity;
        return rb.preStepVelocity + new Vector2(-w * r.Y, w * r.X);
    }

    /// <summary>
    /// Both ledgers are closed before any handler runs, so a collider disabled by a handler does
    /// not alter this step's lists; its pairs exit when the next step no longer reports them.
    /// </summary>
    void CollectEvents()
    {
        triggerEvents.Clear();
        contactEvents.Clear();
        triggerLedger.EndStep(triggerEvents);
        contactLedger.EndStep(contactEvents);
    }

    void Dispatch()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            Deliver(Kind(e.Change, trigger: true), e.A, e.B, default, default, default);
            Deliver(Kind(e.Change, trigger: true), e.B, e.A, default, default, default);
        }
        triggerEvents.Clear();
        for (int i = 0; i < contactEvents.Count; i++)
        {
            var e = contactEvents[i];
            var d = e.Data;
            var kind = Kind(e.Change, trigger: false);
            // The normal must point towards the receiver. If A rests on B, NormalAtoB is (0, −1),
            // so A gets (0, 1) and B gets (0, −1).
            Deliver(kind, e.A, e.B, d.Point, -d.NormalAtoB, d.RelVelAminusB);
            Deliver(kind, e.B, e.A, d.Point, d.NormalAtoB, -d.RelVelAminusB);
        }
        contactEvents.Clear();
    }

    enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// Adds the change to the first kind of its group, so EventKind must list enter, stay and exit
    /// in PairChange's order, triggers first. Exited (2) for a collision gives 3 + 2 = 5,
    /// CollisionExit.
    /// </summary>
    static EventKind Kind(PairChange change, bool trigger) => (trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter) + (int)change;

    static void Deliver(EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relVel)
    {
        // An earlier handler in the same dispatch may have destroyed the receiver. The other
        // collider is not checked, since an exit may well name one that is gone.
        if (self.destroyed) return;
        var owner = self.SceneObject;
        DeliverTo(owner, kind, self, other, point, normal, relVel);
        var rb = self.attached;
        // A body on the collider's own object was served by the call above; without this
        // comparison its components would hear the event twice.
        if (rb != null && !rb.destroyed && !ReferenceEquals(rb.SceneObject, owner))
            DeliverTo(rb.SceneObject, kind, self, other, point, normal, relVel);
    }

    static void DeliverTo(SceneObject target, EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relVel)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Checked for each component just before its call, so one disabled by an earlier
            // handler is passed over.
            if (!comp.IsEnabledAndActive) continue;
            // The try encloses a single component's call, so one that throws is logged and the
            // others still get the event.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: if (comp is ITriggerHandler2D t1) t1.OnTriggerEntered2D(other); break;
                    case EventKind.TriggerStay: if (comp is ITriggerHandler2D t2) t2.OnTriggerStaying2D(other); break;
                    case EventKind.TriggerExit: if (comp is ITriggerHandler2D t3) t3.OnTriggerExited2D(other); break;
                    case EventKind.CollisionEnter: if (comp is ICollisionHandler2D c1) c1.OnCollisionEntered2D(new Contact2D(self, other, point, normal, relVel)); break;
                    case EventKind.CollisionStay: if (comp is ICollisionHandler2D c2) c2.OnCollisionStaying2D(new Contact2D(self, other, point, normal, relVel)); break;
                    case EventKind.CollisionExit: if (comp is ICollisionHandler2D c3) c3.OnCollisionExited2D(new Contact2D(self, other, default, default, default)); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error("2D contact handler failed in " + comp.GetType().Name + " on " + target.Name + ": " + ex, target);
            }
        }
    }
}
