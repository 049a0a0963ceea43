using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blushworks.Engine;

/// <summary>Sub-step planning (how finely a step is cut for fast small bodies near something solid) and the tunnelling catch after it.</summary>
public sealed partial class PhysicsWorld3D
{
    /// <summary>
    /// The safety net under the sub-steps. A body of one convex shape has its centre of mass inside that shape, so if
    /// the centre went through the surface of a resting static collider during the step, the body tunnelled: a crowd
    /// shoved it through a thin floor, or it spun through a wall. It takes its orientation from the start of the step
    /// again and is set down just clear of that surface, where its centre met it, without the part of its velocity that
    /// points into the surface. Awake bodies that moved farther in the step than
    /// a sub-step may move them get one ray through the scene; slower ones are tested only against the statics they
    /// touch (or, when the scene has only a few static shapes, against those few, which is cheaper than walking the
    /// body's contacts), and sleeping ones not at all, so a resting pile costs next to nothing. Compound bodies are not checked, as
    /// their centre of mass can lie outside their shapes (a ring dropped over a peg).
    /// Write-back checks each guarded body just before reading its pose, while that body is at hand; this pass takes
    /// the few it did not reach (guarded bodies that fell asleep in the step).
    /// </summary>
    void CatchTunnelling()
    {
        for (int i = 0; i < guarded.Count && guardsLeft > 0; i++)
        {
            var b = guarded[i];
            if (b.guardStamp == stepIndex && b.jb != null) Guard(b, b.jb);
        }
        guarded.Clear();
        guardsLeft = 0;
    }

    /// <summary>Guarded bodies of this step not yet checked by <see cref="Guard"/>.</summary>
    int guardsLeft;

    /// <summary>The resting static shapes of this step with their boxes, when there are only a few (see <see cref="CrossedFewStatics"/>).</summary>
    readonly StaticBox[] staticBoxes = new StaticBox[FewStaticShapes];
    int staticBoxCount;

    struct StaticBox
    {
        public JBoundingBox Box;
        public RigidBodyShape Shape;
        public Collider Owner;
    }

    /// <summary>Checks one guarded body (see <see cref="CatchTunnelling"/>).</summary>
    void Guard(RigidBody b, JBody jb)
    {
        b.guardStamp = 0;
        guardsLeft--;
        if (!b.registered || b.EffectivelyKinematic) return;
        var d = jb.Position - b.stepStartPosition;
        float dd = d.LengthSquared();
        if (dd < 1e-14f) return;
        float allowed = SubstepTravel * b.minExtent;
        bool hit;
        JVector normal;
        float lambda;
        if (staticShapeCount <= FewStaticShapes) hit = CrossedFewStatics(jb, b.stepStartPosition, d, out normal, out lambda);
        else if (!TakeGuardCollider(jb)) return;
        else if (dd > allowed * allowed) hit = jw.DynamicTree.RayCast(b.stepStartPosition, d, 1f, staticPre, rayPost, out _, out normal, out lambda);
        else hit = CrossedTouchedStatic(jb, b.stepStartPosition, d, out normal, out lambda);
        guardCollider = null;
        if (!hit) return;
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

    /// <summary>The guarded body's collider into <see cref="guardCollider"/>; false when it has none or is a trigger.</summary>
    bool TakeGuardCollider(JBody jb)
    {
        guardCollider = ShapeOwner.Of(jb.Shapes[0]);
        if (guardCollider is { IsTrigger: false }) return true;
        guardCollider = null;
        return false;
    }

    /// <summary>Most static shapes for which a centre's path is tested against each of them rather than through the tree.</summary>
    const int FewStaticShapes = 32;

    /// <summary>Lists the resting static shapes for this step's checks, when there are few of them (see <see cref="FewStaticShapes"/>).</summary>
    void ListStaticBoxes()
    {
        staticBoxCount = 0;
        if (staticShapeCount > FewStaticShapes) return;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (!c.registered || c.body != null || c.IsTrigger || c.staticMoving) continue;
            var shapes = c.shapes;
            for (int k = 0; k < shapes.Count && staticBoxCount < staticBoxes.Length; k++)
                staticBoxes[staticBoxCount++] = new StaticBox { Box = shapes[k].WorldBoundingBox, Shape = shapes[k], Owner = c };
        }
    }

    /// <summary>
    /// The nearest surface of a resting static collider on the segment from <paramref name="start"/> along
    /// <paramref name="d"/>, when the scene has only a few static shapes (a table, a box, a jar): each is tested on
    /// its own, as a ray through the tree would visit every piece of a crowded pile on its way. Only a shape whose box
    /// the segment reaches costs more than a box test (the body's own collider is looked up only then).
    /// </summary>
    bool CrossedFewStatics(JBody jb, JVector start, JVector d, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = float.MaxValue;
        var end = start + d;
        var lo = JVector.Min(start, end);
        var hi = JVector.Max(start, end);
        var boxes = staticBoxes;
        for (int i = 0; i < staticBoxCount; i++)
        {
            ref var sb = ref boxes[i];
            if (sb.Box.Max.X < lo.X || sb.Box.Min.X > hi.X || sb.Box.Max.Y < lo.Y || sb.Box.Min.Y > hi.Y || sb.Box.Max.Z < lo.Z || sb.Box.Min.Z > hi.Z) continue;
            if (guardCollider == null && !TakeGuardCollider(jb)) return false;
            if (!LayersCollide(sb.Owner, guardCollider!)) continue;
            if (!sb.Shape.RayCast(start, d, out var n, out float l) || l > 1f || l >= lambda) continue;
            if (l <= 0f && n.LengthSquared() == 0f) continue; // starts inside it
            normal = n;
            lambda = l;
        }
        return lambda != float.MaxValue;
    }

    /// <summary>The body whose travel set the last step's sub-step need (diagnostics, benchmarks); null when none did.</summary>
    public RigidBody? SubstepSetter { get; private set; }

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
        return c != null && c.registered && c.body == null && !c.IsTrigger && !c.staticMoving && LayersCollide(c, guardCollider!);
    }

    /// <summary>
    /// Raises the sub-step count at once to what this step needs and lowers it only once it has not been needed for
    /// <see cref="SubstepHoldTime"/> (see the class notes).
    /// </summary>
    int HoldSubsteps(int needed, float dt)
    {
        if (needed >= heldSubsteps) { heldSubsteps = needed; substepHeldFor = 0f; }
        else if ((substepHeldFor += dt) >= SubstepHoldTime) { heldSubsteps = needed; substepHeldFor = 0f; }
        return Math.Clamp(heldSubsteps, 1, Math.Max(1, MaxSubsteps));
    }

    /// <summary>
    /// Reads transform changes into the bodies and returns the number of sub-steps this step needs. Only the awake
    /// bodies, those code moved since the last step and kinematic ones that moved in it are visited: a sleeping body
    /// nobody touched has nothing to read.
    /// </summary>
    int SyncBodies(float dt, out int awake)
    {
        awake = 0;
        guarded.Clear();
        carriedAwake.Clear();
        carried.Clear();
        float maxRatio = 0f;
        SubstepSetter = null;
        var visit = visitScratch;
        visit.Clear();
        var set = jw.RigidBodies;
        for (int i = 0; i < set.ActiveCount; i++)
            if (set[i].Tag is RigidBody ab && ab.registered && ab.visitStamp != stepIndex) { ab.visitStamp = stepIndex; visit.Add(ab); }
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var mb = movedBodies[i];
            if (mb.registered && mb.visitStamp != stepIndex) { mb.visitStamp = stepIndex; visit.Add(mb); }
        }
        for (int i = 0; i < kinematicMovers.Count; i++)
        {
            var kb = kinematicMovers[i];
            if (kb.registered && kb.visitStamp != stepIndex) { kb.visitStamp = stepIndex; visit.Add(kb); }
        }
        kinematicMovers.Clear();
        movedBodies.Clear();
        for (int i = 0; i < visit.Count; i++)
        {
            var b = visit[i];
            if (b.jb == null) continue;
            var jb = b.jb;
            var t = b.Transform;
            bool kin = b.EffectivelyKinematic;
            bool active = jb.IsActive;
            if (active) awake++;
            b.preStepVelocity = !active || (kin && !b.kinematicMoving) ? Vector3.Zero : JitterMath.FromSim(jb.Velocity);
            b.preStepStamp = stepIndex;
            // Moved by code, or still travelling: its resting pairs, and those of what it touches, are looked at again.
            if (t.poseVersion != b.writtenVersion || b.kinematicMoving) { UnparkBody(b); Disturb(jb); }

            if (kin)
            {
                if (t.poseVersion != b.writtenVersion)
                {
                    var rot = t.Rotation;
                    if (!PoseIsFinite(t, rot, b)) { b.writtenVersion = t.poseVersion; StopKinematic(b); continue; }
                    var target = JitterMath.ToSim(t.Position + Vector3.Transform(b.comLocal, rot));
                    var d = target - jb.Position;
                    var curRot = JitterMath.Q(jb.Orientation);
                    float angle = JitterMath.Angle(curRot, rot);
                    if (d.Length() > KinematicTeleportDistance * S || angle > MathF.PI * 0.5f)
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
                        if (smallest < float.MaxValue && (d.Length() + spin) / smallest > maxRatio) { maxRatio = (d.Length() + spin) / smallest; SubstepSetter = b; }
                    }
                    else StopKinematic(b);
                    b.writtenVersion = Clean(t);
                }
                else if (b.kinematicMoving) StopKinematic(b);
                if (b.kinematicMoving) kinematicMovers.Add(b);
            }
            else
            {
                if (t.poseVersion != b.writtenVersion)
                {
                    bool ownMove = t.localPos != b.writtenLocalPos || t.localRot != b.writtenLocalRot || t.parentT != b.writtenParent;
                    if (ownMove || !active)
                    {
                        var rot = t.Rotation;
                        if (PoseIsFinite(t, rot, b))
                        {
                            jb.Position = JitterMath.ToSim(t.Position + Vector3.Transform(b.comLocal, rot));
                            jb.Orientation = JitterMath.J(rot);
                        }
                    }
                    else if (MovedByCode(t)) Carry(b, t, dt);
                    // Write-back visits only awake bodies: a sleeping one takes its new pose as written now (if the
                    // step wakes it, write-back writes it again).
                    if (!active) RecordWritten(b);
                    else if (!ownMove) carriedAwake.Add(b);
                }
                if (active)
                {
                    // A carried body's own motion is what counts: its carrier's walls move with it.
                    bool isCarried = b.carryStamp == stepIndex;
                    ref var data = ref jb.Data;
                    var v = isCarried ? data.Velocity - b.carryVelocity : data.Velocity;
                    var w = isCarried ? data.AngularVelocity - b.carryAngular : data.AngularVelocity;
                    // A spinning piece's far edge moves too: a chip that hits the floor on its edge spins up fast.
                    float spin = w.Length() * b.reach * dt;
                    float travel = v.Length() * dt + spin;
                    float ratio = travel / b.minExtent;
                    // Only bodies that could reach something this step need finer steps: a piece falling into the void does not.
                    bool near = ratio > SubstepTravel && NearAnything(jb, v * dt, spin);
                    if (near && ratio > maxRatio) { maxRatio = ratio; SubstepSetter = b; }
                    // Too fast even for the finest sub-steps: sweep it too, until it slows down.
                    bool sweep = b.ContinuousCollision || (near && ratio > SubstepTravel * MaxSubsteps * 2f);
                    if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
                    if (jb.Shapes.Count == 1)
                    {
                        b.stepStartPosition = jb.Position;
                        b.stepStartOrientation = jb.Orientation;
                        b.guardStamp = stepIndex;
                        guarded.Add(b);
                    }
                }
            }
        }
        visit.Clear();
        guardsLeft = guarded.Count;
        int n = (int)MathF.Ceiling(maxRatio / MathF.Max(SubstepTravel, 1e-3f));
        return Math.Clamp(n, 1, Math.Max(1, MaxSubsteps));
    }

    /// <summary>
    /// Whether the ancestor move that changed <paramref name="t"/>'s pose came from code or an animation rather than
    /// from the simulation: the nearest ancestor with a body is kinematic, or there is none.
    /// </summary>
    static bool MovedByCode(Transform t)
    {
        for (var p = t.parentT; p != null; p = p.parentT)
        {
            var comps = p.owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.registered) return rb.EffectivelyKinematic;
        }
        return true;
    }

    /// <summary>
    /// An awake body whose ancestor code moved rides along: for this step it gets, on top of its own motion, the
    /// velocity that takes it to where its ancestor's move put it, which is taken off again after the step (see
    /// <see cref="EndCarry"/>). It is not teleported: the colliders of the carrier (a jar's walls) travel through the
    /// step too, so the two stay together, and what the body does inside the carrier (sliding out as it tilts) is the
    /// simulation's. A jump farther than <see cref="KinematicTeleportDistance"/> or over a quarter turn is a teleport.
    /// </summary>
    void Carry(RigidBody b, Transform t, float dt)
    {
        var jb = b.jb!;
        var rot = t.Rotation;
        if (!PoseIsFinite(t, rot, b)) return;
        var target = JitterMath.ToSim(t.Position + Vector3.Transform(b.comLocal, rot));
        var d = target - jb.Position;
        var curRot = JitterMath.Q(jb.Orientation);
        float angle = JitterMath.Angle(curRot, rot);
        if (d.Length() > KinematicTeleportDistance * S || angle > MathF.PI * 0.5f)
        {
            jb.Position = target;
            jb.Orientation = JitterMath.J(rot);
            return;
        }
        var v = d * (1f / dt);
        var w = JitterMath.J(JitterMath.AngularVelocity(curRot, rot, dt));
        // Frozen axes stay frozen: the simulation would drop that part, and taking it off afterwards would push back.
        var f = b.FrozenAxes;
        if (f != FreezeAxes.None)
        {
            if ((f & FreezeAxes.PositionX) != 0) v.X = 0f;
            if ((f & FreezeAxes.PositionY) != 0) v.Y = 0f;
            if ((f & FreezeAxes.PositionZ) != 0) v.Z = 0f;
            if ((f & FreezeAxes.RotationX) != 0) w.X = 0f;
            if ((f & FreezeAxes.RotationY) != 0) w.Y = 0f;
            if ((f & FreezeAxes.RotationZ) != 0) w.Z = 0f;
        }
        b.carryVelocity = v;
        b.carryAngular = w;
        b.carryStamp = stepIndex;
        jb.Velocity += v;
        jb.AngularVelocity += w;
        carried.Add(b);
    }

    /// <summary>Takes the carriers' share off the carried bodies' velocities once the step has moved them.</summary>
    void EndCarry()
    {
        for (int i = 0; i < carried.Count; i++)
        {
            var b = carried[i];
            var jb = b.jb;
            if (!b.registered || jb == null || b.EffectivelyKinematic || !jb.IsActive) continue;
            jb.Velocity -= b.carryVelocity;
            jb.AngularVelocity -= b.carryAngular;
        }
        carried.Clear();
    }

    /// <summary>
    /// Fills <see cref="proxies"/> with the tree entries in the box the body sweeps this step (grown by how far its
    /// spin moves its edges); false when the body has no solid shape. Triggers alone push nothing, so they ask for no
    /// sub-steps: a scoop carried over the pan with its blade switched off holds only its catch trigger. A body with a
    /// solid shape sweeps the box of all its shapes, triggers included.
    /// </summary>
    bool QueryPath(JBody jb, JVector sweep, float spin)
    {
        proxies.Clear();
        var shapes = jb.Shapes;
        bool solid = false;
        for (int i = 0; i < shapes.Count && !solid; i++) solid = ShapeOwner.Of(shapes[i]) is not { IsTrigger: true };
        if (!solid) return false;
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
                near = ShapeOwner.Of(rs) is not { IsTrigger: true };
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
                if (ReferenceEquals(other, jb) || ShapeOwner.Of(rs) is { IsTrigger: true }) continue;
                if (other.Tag is RigidBody ob) min = MathF.Min(min, ob.minExtent);
            }
        proxies.Clear();
        return min;
    }

    static void StopKinematic(RigidBody b)
    {
        var jb = b.jb!;
        if (jb.Velocity.LengthSquared() > 0f) jb.Velocity = JVector.Zero;
        if (jb.AngularVelocity.LengthSquared() > 0f) jb.AngularVelocity = JVector.Zero;
        b.kinematicMoving = false;
    }
}
