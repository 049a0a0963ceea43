using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blushworks.Engine;

/// <summary>Shape upkeep: pending collider and body changes become simulation shapes, mass and centre of mass, resized in place where a rebuild would give the same result.</summary>
public sealed partial class PhysicsWorld3D
{
    /// <summary>Applies pending collider and body changes (attachment, shapes, mass). Cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (flushing || (!attachmentDirty && dirtyBodies.Count == 0 && dirtyStatics.Count == 0 && !triggersDirty)) return;
        flushing = true;
        try
        {
            bool attachmentDirtyWas = attachmentDirty;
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
            bool staticsChanged = dirtyStatics.Count > 0 || attachmentDirtyWas;
            for (int i = 0; i < dirtyStatics.Count; i++)
            {
                var c = dirtyStatics[i];
                c.shapeDirty = false;
                if (c.registered && c.staticBody != null) RebuildStatic(c);
            }
            dirtyStatics.Clear();
            if (staticsChanged) CountStaticShapes();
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
                for (int i = 0; i < colliders.Count; i++) if (colliders[i].IsTrigger) triggers.Add(colliders[i]);
                UsePairFilter();
            }
        }
        finally { flushing = false; }
    }

    void CountStaticShapes()
    {
        int n = 0;
        for (int i = 0; i < statics.Count; i++) n += statics[i].shapes.Count;
        staticShapeCount = n;
    }

    void RebuildStatic(Collider c)
    {
        var jb = c.staticBody!;
        UnparkCollider(c);
        Disturb(jb);
        if (ResizeStaticInPlace(c, jb)) return;
        UnmapShapes(c.shapes);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
        var t = c.Transform;
        var scale = t.WorldScale;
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
        c.solidShapes = !c.IsTrigger && c.shapes.Count > 0;
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        if (jb.MotionType == MotionType.Kinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        c.staticMoving = false;
        if (PoseIsFinite(t, t.Rotation, c))
        {
            jb.Position = JitterMath.ToSim(t.Position);
            jb.Orientation = JitterMath.J(t.Rotation);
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
        if (c.solidShapes == c.IsTrigger || jb.Friction != c.Friction || jb.Restitution != c.Bounciness) return false;
        var t = c.Transform;
        var scale = t.WorldScale;
        var shape = c.shapes[0];
        if (!c.ResizeShape(shape, scale, out var centre)) return false;
        // A centre off the object's origin is a placed shape (the walls of a cup): it moves with the new size.
        if (shape is ColliderShape placed) placed.PlaceCentre(JitterMath.ToSim(centre));
        else if (centre != Vector3.Zero) return false;
        if (jb.MotionType == MotionType.Kinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        c.staticMoving = false;
        if (PoseIsFinite(t, t.Rotation, c))
        {
            jb.Position = JitterMath.ToSim(t.Position);
            jb.Orientation = JitterMath.J(t.Rotation);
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
        var bt = b.Transform;
        if (!ReferenceEquals(c.Transform, bt) || c.shapes.Count != 1 || !ReferenceEquals(c.shapes[0], jb.Shapes[0])) return false;
        bool solid = !c.IsTrigger;
        if (c.solidShapes != solid) return false;
        // Touching pairs keep the material they were made with: a new one needs new pairs, which a rebuild makes.
        if (solid && (jb.Friction != c.Friction || jb.Restitution != c.Bounciness)) return false;
        var shape = c.shapes[0];
        var scale = bt.WorldScale;
        var sizeWas = LocalSize(shape);
        var centreWas = b.comLocal;
        // A trigger's shape carries its own centre (it does not move the centre of mass), so off the origin it is placed
        // there; a solid one is centred on the centre of mass, which moves with it.
        if (!c.ResizeShape(shape, scale, out var centre)) return false;
        if (shape is ColliderShape placed) placed.PlaceCentre(solid ? JVector.Zero : JitterMath.ToSim(centre));
        else if (!solid && centre != Vector3.Zero) return false;

        float mass = b.Mass;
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

        var bRot = bt.Rotation;
        if (PoseIsFinite(bt, bRot, b))
        {
            jb.Position = JitterMath.ToSim(bt.Position + Vector3.Transform(b.comLocal, bRot));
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
    /// A body of several colliders (on its object or its children), or of one on a child, each one primitive, whose colliders only changed
    /// size or place with a scale (a cup that pops when a ball lands in it) is reshaped in place: each shape gets its
    /// new size and offset, and the mass, centre of mass and inertia are worked out as a rebuild would. False when the
    /// change needs a rebuild (colliders joined or left or turned, a trigger turned solid, a concave part, a new
    /// material), which then replaces every shape anyway.
    /// </summary>
    bool ResizeCompoundInPlace(RigidBody b, JBody jb)
    {
        int n = b.attached.Count;
        var bt = b.Transform;
        // One collider on the body's own object is resized by ResizeBodyInPlace; one on a child (a tool's tip that
        // an animation wobbles) is placed here, like a part of a compound.
        if (n < 1 || n == 1 && ReferenceEquals(b.attached[0].Transform, bt) || jb.Shapes.Count != n) return false;
        var bRot = bt.Rotation;
        var bPos = bt.Position;
        var inv = Quaternion.Conjugate(bRot);
        Collider? first = null;
        for (int i = 0; i < n; i++)
        {
            var c = b.attached[i];
            if (c.shapes.Count != 1 || !ReferenceEquals(c.shapes[0], jb.Shapes[i]) || c.solidShapes == c.IsTrigger) return false;
            // The turn is baked into a placed shape; only a rebuild can give it a new one.
            if (JitterMath.Angle(Quaternion.Normalize(inv * c.Transform.Rotation), c.builtRelRot) > 1e-4f) return false;
            if (first == null && c.solidShapes) first = c;
        }
        // Touching pairs keep the material they were made with: a new one needs new pairs, which a rebuild makes.
        if (first != null && (jb.Friction != first.Friction || jb.Restitution != first.Bounciness)) return false;

        float totalMass = 0f;
        JVector comSum = JVector.Zero;
        JSymmetricMatrix inertiaSum = default;
        bool changed = false;
        placeScratch.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = b.attached[i];
            var ct = c.Transform;
            var shape = c.shapes[0];
            var sizeWas = LocalSize(shape);
            var relPos = Vector3.Transform(ct.Position - bPos, inv);
            var scale = ct.WorldScale;
            if (!c.ResizeShape(shape, scale, out var centre)) { placeScratch.Clear(); return false; }
            var at = JitterMath.ToSim(relPos + Vector3.Transform(centre, c.builtRelRot));
            if (relPos != c.builtRelPos || LocalSize(shape) != sizeWas) changed = true;
            c.builtRelPos = relPos; c.builtScale = scale;
            c.writtenVersion = Clean(ct);
            placeScratch.Add(at);
            if (shape is ColliderShape placed) placed.PlaceCentre(at);
            if (c.IsTrigger) continue;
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

        SetMassAbout(jb, b.Mass, totalMass, in inertiaSum, in C);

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

    /// <summary>
    /// Gives the body its mass with the inertia of its shapes (summed about the body frame's origin, of total mass
    /// <paramref name="totalMass"/>) moved to the centre of mass <paramref name="centre"/> (parallel axis) and scaled to
    /// that mass; a ball's inertia when the shapes have none.
    /// </summary>
    static void SetMassAbout(JBody jb, float mass, float totalMass, in JSymmetricMatrix inertiaSum, in JVector centre)
    {
        JSymmetricMatrix inertiaC;
        if (totalMass > 0f)
        {
            var outer = JSymmetricMatrix.Outer(in centre);
            float cc = centre.LengthSquared();
            var shift = JSymmetricMatrix.CreateScale(cc, cc, cc) - outer;
            inertiaC = (inertiaSum - totalMass * shift) * (mass / totalMass);
        }
        else inertiaC = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass);
        try { jb.SetMassInertia(in inertiaC, mass); }
        catch (ArgumentException) { var fallback = JSymmetricMatrix.CreateScale(0.4f * mass, 0.4f * mass, 0.4f * mass); jb.SetMassInertia(in fallback, mass); }
    }

    void RebuildBody(RigidBody b)
    {
        var jb = b.jb!;
        UnparkBody(b);
        Disturb(jb);
        if (ResizeBodyInPlace(b, jb) || ResizeCompoundInPlace(b, jb)) return;
        UnmapShapes(jb.Shapes);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bt = b.Transform;
        var bRot = bt.Rotation;
        var bPos = bt.Position;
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
            var ct = c.Transform;
            var relRot = Quaternion.Normalize(inv * ct.Rotation);
            var relPos = Vector3.Transform(ct.Position - bPos, inv);
            var scale = ct.WorldScale;
            c.builtRelRot = relRot; c.builtRelPos = relPos; c.builtScale = scale;
            c.writtenVersion = Clean(ct);
            int start = convex.Count;
            try { c.BuildShapes(relRot, relPos, scale, convex); }
            catch (Exception e) { Log.Error("Could not build collider shape: " + e.Message, c); convex.RemoveRange(start, convex.Count - start); }
            c.solidShapes = !c.IsTrigger && convex.Count > start;
            for (int s = start; s < convex.Count; s++)
            {
                c.shapes.Add(convex[s]);
                if (c.IsTrigger) continue;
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
            var owner = cs.Collider.shapes;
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
            if (tris.Count > start && !c.IsTrigger) { c.solidShapes = true; first ??= c; }
        }

        for (int s = 0; s < convex.Count; s++) jb.AddShape(convex[s], MassInertiaUpdateMode.Preserve);
        for (int s = 0; s < tris.Count; s++) jb.AddShape(tris[s], MassInertiaUpdateMode.Preserve);
        MapShapes(convex);
        MapShapes(tris);
        b.hasColliders = convex.Count + tris.Count > 0;

        // Mass and inertia about the centre of mass (parallel axis), scaled to the body's mass.
        SetMassAbout(jb, b.Mass, totalMass, in inertiaSum, in C);

        b.comLocal = JitterMath.FromSim(C);
        b.minExtent = MinExtent(convex, tris, out b.reach);
        if (first != null) { jb.Friction = first.Friction; jb.Restitution = first.Bounciness; }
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
            if (ShapeOwner.Of(convex[i]) is { IsTrigger: true }) continue;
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
        UnparkBody(b);
        Disturb(jb);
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
        _ = t.LocalToWorldMatrix;
        return t.poseVersion;
    }

    static void RecordWritten(RigidBody b) => RecordWritten(b, b.Transform);

    static void RecordWritten(RigidBody b, Transform t)
    {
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
}
