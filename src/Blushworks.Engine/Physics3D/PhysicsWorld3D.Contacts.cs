using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blushworks.Engine;

/// <summary>Contact and trigger bookkeeping: which pairs touch this step, and their enter / stay / exit delivered to the handlers.</summary>
public sealed partial class PhysicsWorld3D
{
    // Sized for a busy scene up front so the first seconds do not regrow them step after step.
    readonly ContactLedger<Collider, byte> triggerLedger = new(64);
    readonly ContactLedger<Collider, TouchSpan> contactLedger = new(512);
    readonly List<TouchPoint> contactBuffer = new(1024);
    readonly List<ContactLedger<Collider, byte>.Event> triggerEvents = new(64);
    readonly List<ContactLedger<Collider, TouchSpan>.Event> contactEvents = new(512);
    readonly List<Component> receivers = new();
    readonly Contact collision = new();

    /// <summary>A contact's points in <see cref="contactBuffer"/>, seen from the pair's first collider.</summary>
    struct TouchSpan
    {
        public int Start, Count;
    }

    void FindTriggerPairs()
    {
        triggerLedger.BeginStep();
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
                    if (triggerLedger.Reported(trig, oc)) continue;
                    RigidBodyShape sa = shape, sb = other;
                    var qa = tb.Orientation; var qb = ob.Orientation;
                    var pa = tb.Position; var pb = ob.Position;
                    if (!NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) continue;
                    triggerLedger.Touch(trig, oc, 0);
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
        contactLedger.BeginStep();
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
            if (contactLedger.Reported(c1, c2)) continue; // seen from the other body, or another triangle of the same mesh
            bool c1IsA = ContactLedger<Collider, TouchSpan>.IsFirst(c1, c2);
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
            contactLedger.Touch(c1, c2, new TouchSpan { Start = start, Count = contactBuffer.Count - start });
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
        triggerEvents.Clear();
        contactEvents.Clear();
        triggerLedger.EndStep(triggerEvents);
        contactLedger.EndStep(contactEvents);
    }

    /// <summary>
    /// Which handler interfaces sit on the collider's object and its body's object, with the components that
    /// implement them (looked up again whenever either object's components or the collider's body change).
    /// </summary>
    static HandlerKinds Handlers(Collider c)
    {
        var obj = c.SceneObject;
        var body = c.body;
        var bodyObj = body != null && !ReferenceEquals(body.SceneObject, obj) ? body.SceneObject : null;
        int v = obj.componentsVersion;
        int vb = bodyObj != null ? bodyObj.componentsVersion : 0;
        if (v == c.handlerScanVersion && vb == c.handlerScanBodyVersion && ReferenceEquals(body, c.handlerScanBody)
            && ReferenceEquals(bodyObj, c.handlerScanBodyObject)) return c.handlers;
        c.triggerReceivers?.Clear();
        c.collisionReceivers?.Clear();
        Scan(obj, c);
        if (bodyObj != null) Scan(bodyObj, c);
        var kinds = HandlerKinds.None;
        if (c.triggerReceivers is { Count: > 0 }) kinds |= HandlerKinds.Trigger;
        if (c.collisionReceivers is { Count: > 0 }) kinds |= HandlerKinds.Collision;
        c.handlerScanVersion = v; c.handlerScanBodyVersion = vb; c.handlerScanBody = body; c.handlerScanBodyObject = bodyObj;
        c.handlers = kinds;
        return kinds;
    }

    static void Scan(SceneObject o, Collider c)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerHandler) (c.triggerReceivers ??= new(2)).Add(comps[i]);
            if (comps[i] is ICollisionHandler) (c.collisionReceivers ??= new(2)).Add(comps[i]);
        }
    }

    /// <summary>Both sides of every change, triggers first (handlers may change the scene: the changes were listed before any was sent).</summary>
    void Deliver()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            DeliverTrigger(e.Change, e.A, e.B);
            DeliverTrigger(e.Change, e.B, e.A);
        }
        triggerEvents.Clear();
        for (int i = 0; i < contactEvents.Count; i++)
        {
            var e = contactEvents[i];
            DeliverCollision(e.Change, e.A, e.B, e.Data, true);
            DeliverCollision(e.Change, e.B, e.A, e.Data, false);
        }
        contactEvents.Clear();
    }

    /// <summary>
    /// Copies the side's enabled handlers to <see cref="receivers"/>, so a handler may change the scene (and with it
    /// the cached lists) while the others are called.
    /// </summary>
    void GatherReceivers(List<Component>? cached)
    {
        receivers.Clear();
        if (cached == null) return;
        for (int i = 0; i < cached.Count; i++)
        {
            var r = cached[i];
            if (r.IsEnabledAndActive && !r.owner.destroyed) receivers.Add(r);
        }
    }

    void DeliverTrigger(PairChange kind, Collider self, Collider other)
    {
        if ((Handlers(self) & HandlerKinds.Trigger) == 0) return;
        GatherReceivers(self.triggerReceivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsEnabledAndActive) continue;
            var h = (ITriggerHandler)c;
            try
            {
                if (kind == PairChange.Entered) h.OnTriggerEntered(other);
                else if (kind == PairChange.Staying) h.OnTriggerStaying(other);
                else h.OnTriggerExited(other);
            }
            catch (Exception ex) { Log.Error("Trigger" + kind + " failed in " + c.GetType().Name + " on " + c.SceneObject.RawName + ": " + ex, c.SceneObject); }
        }
        receivers.Clear();
    }

    /// <summary>A contact to one side; <paramref name="sideA"/> is whether <paramref name="self"/> is the pair's first collider, from whose side its points are stored.</summary>
    void DeliverCollision(PairChange kind, Collider self, Collider other, in TouchSpan span, bool sideA)
    {
        if ((Handlers(self) & HandlerKinds.Collision) == 0) return;
        GatherReceivers(self.collisionReceivers);
        if (receivers.Count == 0) return;
        var col = collision;
        col.ThisCollider = self;
        col.Collider = other;
        var ob = other.body;
        col.Body = ob != null && ob.registered ? ob : null;
        col.SceneObject = col.Body != null ? col.Body.SceneObject : other.SceneObject;
        var vs = self.body != null ? self.body.preStepVelocity : Vector3.Zero;
        var vo = ob != null ? ob.preStepVelocity : Vector3.Zero;
        col.RelativeVelocity = vs - vo;
        // An exit has no points: the colliders no longer touch.
        col.count = kind == PairChange.Exited ? 0 : Math.Min(span.Count, col.buffer.Length);
        for (int i = 0; i < col.count; i++)
        {
            var cp = contactBuffer[span.Start + i];
            col.buffer[i] = sideA ? cp : new TouchPoint(cp.Point, -cp.Normal, cp.Separation);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsEnabledAndActive) continue;
            var h = (ICollisionHandler)c;
            try
            {
                if (kind == PairChange.Entered) h.OnCollisionEntered(col);
                else if (kind == PairChange.Staying) h.OnCollisionStaying(col);
                else h.OnCollisionExited(col);
            }
            catch (Exception ex) { Log.Error("Collision" + kind + " failed in " + c.GetType().Name + " on " + c.SceneObject.RawName + ": " + ex, c.SceneObject); }
        }
        receivers.Clear();
    }
}
