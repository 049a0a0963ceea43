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
    // Colliders with a collision handler on them or on their body's object, as of the last change of either.
    readonly List<Collider> listeners = new();
    bool listenersDirty = true;
    int listenersEpoch = -1;
    readonly List<long> parkCandidates = new(256);
    static readonly Dictionary<Type, bool> staysByType = new();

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
    /// enter on its next step). A resting pair nobody wants stays of is parked (<see cref="ParkResting"/>), and a
    /// body whose pairs are all parked is not walked while it and everything it touches rest.
    /// </summary>
    void FindContactPairs()
    {
        contactLedger.BeginStep();
        contactBuffer.Clear();
        parkCandidates.Clear();
        if (listenersDirty || listenersEpoch != SceneObject.componentsEpoch) FindListeners();
        for (int i = 0; i < listeners.Count; i++)
        {
            var c = listeners[i];
            if (!c.registered) continue;
            var b = c.body;
            if (b != null)
            {
                var jb = b.jb;
                if (jb == null || b.pairStamp == stepIndex) continue;
                b.pairStamp = stepIndex;
                if (b.pairsSettled && !jb.IsActive && !b.kinematicMoving && jb.Contacts.Count == b.settledContacts) continue;
                b.pairsSettled = CollectContacts(jb, !jb.IsActive && !b.kinematicMoving);
                b.settledContacts = jb.Contacts.Count;
            }
            else if (c.staticBody != null)
            {
                var jb = c.staticBody;
                if (c.pairsSettled && !c.staticMoving && jb.Contacts.Count == c.settledContacts) continue;
                c.pairsSettled = CollectContacts(jb, !c.staticMoving);
                c.settledContacts = jb.Contacts.Count;
            }
        }
    }

    /// <summary>The colliders whose contacts someone listens to (looked up again when components or colliders change).</summary>
    void FindListeners()
    {
        listenersDirty = false;
        listenersEpoch = SceneObject.componentsEpoch;
        listeners.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var kinds = Handlers(c);
            if ((kinds & HandlerKinds.Collision) != 0) listeners.Add(c);
            // One that began or stopped listening, or wanting stays, looks at its pairs again.
            if (kinds != c.listenKinds) { c.listenKinds = kinds; UnparkCollider(c); }
        }
    }

    /// <summary>
    /// Reports the touching pairs of one simulation body's contacts. Returns whether they can all be parked: the body
    /// rests (<paramref name="atRest"/>), so does everything it has a contact with, and no side of a touching pair
    /// wants stays.
    /// </summary>
    bool CollectContacts(JBody jb, bool atRest)
    {
        bool settled = atRest;
        foreach (var arbiter in jb.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            if (settled && !AtRest(ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1)) settled = false;
            uint used = cd.UsageMask & 0xFu;
            if (used == 0) continue;
            var c1 = ColliderOf(arbiter.Body1, cd.Key.Key1);
            var c2 = ColliderOf(arbiter.Body2, cd.Key.Key2);
            if (c1 == null || c2 == null || ReferenceEquals(c1, c2)) continue;
            bool dyn1 = c1.body != null && !c1.body.EffectivelyKinematic;
            bool dyn2 = c2.body != null && !c2.body.EffectivelyKinematic;
            if (!dyn1 && !dyn2) continue;
            bool wantsStays = ((KnownHandlers(c1) | KnownHandlers(c2)) & HandlerKinds.CollisionStay) != 0;
            bool parkable = settled && !wantsStays;
            if (!parkable) settled = false;
            ref var span = ref contactLedger.Report(c1, c2, !wantsStays, out var found);
            // Seen from the other body, or another triangle of the same mesh.
            if (found == ContactLedger<Collider, TouchSpan>.Found.AlreadyReported) continue;
            int start = contactBuffer.Count;
            if (parkable) parkCandidates.Add(ContactLedger<Collider, TouchSpan>.Key(c1, c2));
            // Points go only to an enter or a stay: a lasting pair nobody wants stays of needs none.
            if (!wantsStays && found != ContactLedger<Collider, TouchSpan>.Found.New)
            {
                span = new TouchSpan { Start = start, Count = 0 };
                if (found == ContactLedger<Collider, TouchSpan>.Found.Revived) Revived(c1, c2);
                continue;
            }
            bool c1IsA = ContactLedger<Collider, TouchSpan>.IsFirst(c1, c2);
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
            span = new TouchSpan { Start = start, Count = contactBuffer.Count - start };
            if (found == ContactLedger<Collider, TouchSpan>.Found.Revived) Revived(c1, c2);
        }
        return settled;
    }

    /// <summary>
    /// <see cref="Handlers"/> without its checks, for the pair finding: at that point every registered collider's
    /// kinds are as the last <see cref="FindListeners"/> found them, which ran again if any component or body changed.
    /// </summary>
    static HandlerKinds KnownHandlers(Collider c) => c.registered ? c.handlers : Handlers(c);

    /// <summary>Whether a simulation body is at rest: a static collider not travelling, or a sleeping body not moved by code.</summary>
    static bool AtRest(JBody jb) => jb.Tag switch
    {
        Collider c => !c.staticMoving,
        RigidBody rb => !jb.IsActive && !rb.kinematicMoving,
        _ => !jb.IsActive,
    };

    // ---------------------------------------------------------------- parked pairs

    /// <summary>Parks this step's resting pairs (after their events were listed: a pair that just began keeps its enter).</summary>
    void ParkResting()
    {
        for (int i = 0; i < parkCandidates.Count; i++)
        {
            long key = parkCandidates[i];
            if (!contactLedger.Park(key, out var a, out var b)) continue;
            NoteParked(a!, key);
            NoteParked(b!, key);
        }
        parkCandidates.Clear();
    }

    static void NoteParked(Collider c, long key)
    {
        c.parkedKeys.Add(key);
        if (c.body != null) c.body.parkedPairs++;
    }

    static void NoteUnparked(Collider c, long key)
    {
        if (c.parkedKeys.Remove(key) && c.body != null) c.body.parkedPairs--;
        Unsettle(c);
    }

    static void Unsettle(Collider c)
    {
        if (c.body != null) c.body.pairsSettled = false;
        else c.pairsSettled = false;
    }

    /// <summary>A parked pair reported again is listed again (the ledger did that): only the colliders' notes change.</summary>
    static void Revived(Collider a, Collider b)
    {
        long key = ContactLedger<Collider, TouchSpan>.Key(a, b);
        NoteUnparked(a, key);
        NoteUnparked(b, key);
    }

    /// <summary>Lists the collider's parked pairs again, so each is either found touching at the next bookkeeping or exits.</summary>
    void UnparkCollider(Collider c)
    {
        Unsettle(c);
        var keys = c.parkedKeys;
        while (keys.Count > 0)
        {
            long key = keys[^1];
            if (contactLedger.Unpark(key, out var a, out var b))
            {
                NoteUnparked(a!, key);
                NoteUnparked(b!, key);
            }
            // A note the ledger does not know (it cannot happen, but must not loop forever).
            if (keys.Count > 0 && keys[^1] == key) { keys.RemoveAt(keys.Count - 1); if (c.body != null) c.body.parkedPairs--; }
        }
    }

    /// <summary>The body's parked pairs are listed again (it woke, moved, changed shape or kind, or leaves).</summary>
    void UnparkBody(RigidBody b)
    {
        b.pairsSettled = false;
        if (b.parkedPairs <= 0) { b.parkedPairs = 0; return; }
        for (int i = 0; i < b.attached.Count; i++) UnparkCollider(b.attached[i]);
        b.parkedPairs = 0;
    }

    /// <summary>Something moved by code touches these bodies' contacts: the resting ones it has contacts with look again.</summary>
    static void Disturb(JBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is RigidBody rb) rb.pairsSettled = false;
            else if (other.Tag is Collider sc) sc.pairsSettled = false;
        }
    }

    void UnparkAll()
    {
        if (contactLedger.ParkedCount == 0) return;
        contactLedger.UnparkAll();
        for (int i = 0; i < colliders.Count; i++) { colliders[i].parkedKeys.Clear(); colliders[i].pairsSettled = false; }
        for (int i = 0; i < bodies.Count; i++) { bodies[i].parkedPairs = 0; bodies[i].pairsSettled = false; }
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
        if (c.collisionReceivers is { Count: > 0 })
        {
            kinds |= HandlerKinds.Collision;
            for (int i = 0; i < c.collisionReceivers.Count; i++)
                if (WantsStays(c.collisionReceivers[i].GetType())) { kinds |= HandlerKinds.CollisionStay; break; }
        }
        c.handlerScanVersion = v; c.handlerScanBodyVersion = vb; c.handlerScanBody = body; c.handlerScanBodyObject = bodyObj;
        c.handlers = kinds;
        return kinds;
    }

    /// <summary>Whether the handler type writes its own <see cref="ICollisionHandler.OnCollisionStaying"/> (not the empty default).</summary>
    static bool WantsStays(Type type)
    {
        lock (staysByType)
        {
            if (staysByType.TryGetValue(type, out bool wants)) return wants;
            var map = type.GetInterfaceMap(typeof(ICollisionHandler));
            for (int i = 0; i < map.InterfaceMethods.Length; i++)
                if (map.InterfaceMethods[i].Name == nameof(ICollisionHandler.OnCollisionStaying))
                    wants = map.TargetMethods[i].DeclaringType != typeof(ICollisionHandler);
            staysByType[type] = wants;
            return wants;
        }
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

    /// <summary>The body's velocity before this step; a body the step did not visit was resting.</summary>
    Vector3 PreStepVelocity(RigidBody? b) => b != null && b.preStepStamp == stepIndex ? b.preStepVelocity : Vector3.Zero;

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
        var kinds = Handlers(self);
        if ((kinds & HandlerKinds.Collision) == 0) return;
        // A stay nobody on this side writes is the interface's empty default: not worth gathering the receivers.
        if (kind == PairChange.Staying && (kinds & HandlerKinds.CollisionStay) == 0) return;
        GatherReceivers(self.collisionReceivers);
        if (receivers.Count == 0) return;
        var col = collision;
        col.ThisCollider = self;
        col.Collider = other;
        var ob = other.body;
        col.Body = ob != null && ob.registered ? ob : null;
        col.SceneObject = col.Body != null ? col.Body.SceneObject : other.SceneObject;
        var vs = PreStepVelocity(self.body);
        var vo = PreStepVelocity(ob);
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
