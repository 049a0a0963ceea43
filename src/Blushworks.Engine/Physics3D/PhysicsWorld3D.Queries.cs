/*
 * Answers ray casts and box or sphere overlaps by asking the simulation's dynamic tree for
 * candidates and turning what it returns into engine colliders and hits. Each query first runs
 * Flush and SyncStatics, then reads the tree; rays pass through filter callbacks that read their
 * settings from the query fields, while overlaps collect proxies and confirm them with a narrow
 * phase test. Positions and lengths are multiplied by S on the way in and distances divided by it
 * on the way out. Fields, lists and query shapes are shared and overwritten per call, so one query
 * must finish before another starts.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>Ray casts and overlap queries against the colliders.</summary>
public sealed partial class PhysicsWorld3D
{
    // Query state read by the cached ray filters (queries run on the main thread only).
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// While set, RayPre accepts this collider alone and ignores the layer mask and trigger
    /// setting.
    /// </summary>
    Collider? queryTarget;
    /// <summary>
    /// Raised by one for each query that removes duplicates. A collider whose own stamp equals it
    /// was already reported, so no marks need clearing between queries.
    /// </summary>
    int queryStamp;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.RayCastFilterPost rayCollect;
    readonly DynamicTree.RayCastFilterPre staticPre;
    Collider? guardCollider;
    readonly List<DynamicTree.RayCastResult> rayHits = new();
    readonly BoxShape queryBox = new(1f);
    readonly SphereShape querySphere = new(1f);
    // List.Sort with an IComparer wraps it in a new delegate on every call; a kept Comparison allocates nothing.
    static readonly Comparison<RayHit> byDistance = new RayHitComparer().Compare;

    /// <summary>
    /// Holds a reference to the list, so even a copy of the struct adds to the same list.
    /// </summary>
    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    sealed class RayHitComparer : IComparer<RayHit>
    {
        public int Compare(RayHit x, RayHit y) => x.Distance.CompareTo(y.Distance);
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        if (c == null || !c.registered) return false;
        if (queryTarget != null) return ReferenceEquals(c, queryTarget);
        if (c.IsTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    // A ray that starts inside a shape reports lambda 0 with no normal; such colliders are not hit.
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    /// <summary>
    /// Stands in for RayPost when collecting, so it applies the starts-inside rule itself before
    /// keeping a hit.
    /// </summary>
    bool RayCollect(DynamicTree.RayCastResult r)
    {
        if (RayPost(r)) rayHits.Add(r);
        return false;
    }

    /// <summary>
    /// Rejects a negative or NaN distance (the negated comparison catches NaN) and a direction far
    /// from unit length, such as zero. The direction is left unscaled, so lambda comes out as a
    /// length in simulation units.
    /// </summary>
    bool PrepareRay(in Ray ray, float maxDistance, out JVector origin, out JVector dir)
    {
        origin = JitterMath.ToSim(ray.Origin);
        dir = JitterMath.J(ray.Direction);
        if (!(maxDistance >= 0f) || dir.LengthSquared() < 0.5f) return false;
        Flush();
        SyncStatics();
        return true;
    }

    internal bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggers triggersMode, out RayHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var origin, out var dir)) return false;
        queryMask = layerMask; queryTriggers = triggersMode == QueryTriggers.Collide; queryTarget = null;
        return TreeRay(ray, origin, dir, maxDistance, out hit);
    }

    /// <summary>
    /// Sets neither mask nor trigger mode, since the target test in RayPre comes before both. The
    /// finally block drops the target even if the cast throws.
    /// </summary>
    internal bool RaycastCollider(Collider target, Ray ray, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var origin, out var dir)) return false;
        queryTarget = target;
        try { return TreeRay(ray, origin, dir, maxDistance, out hit); }
        finally { queryTarget = null; }
    }

    bool TreeRay(in Ray ray, JVector origin, JVector dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        var tree = jw.DynamicTree;
        // An infinite distance takes the overload without a limit; a finite one is scaled to
        // simulation units first.
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance * S, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!ok || proxy == null) return false;
        FillHit(ray, proxy, normal, lambda, ref hit);
        return hit.Collider != null;
    }

    static void FillHit(in Ray ray, IDynamicTreeProxy proxy, in JVector normal, float lambda, ref RayHit hit)
    {
        var c = ShapeOwner.Of(proxy)!;
        hit.Collider = c;
        // Lambda is a distance only because the direction has unit length: a lambda of 5 * S gives
        // 5 world units. The point is then built from the unscaled ray, and must be set before the
        // texture coordinate lookup uses it.
        hit.Distance = lambda / S;
        hit.Point = ray.Origin + ray.Direction * hit.Distance;
        hit.Normal = JitterMath.V(normal);
        hit.RigidBody = c.body;
        hit.TriangleIndex = proxy is ColliderTriangleShape ts ? ts.SourceTriangle : -1;
        hit.TextureCoord = hit.TriangleIndex >= 0 ? c.TextureCoordAt(hit.TriangleIndex, hit.Point) : Vector2.Zero;
    }

    /// <summary>All hits along the ray, nearest first, one per collider. Fills <paramref name="results"/> (cleared first).</summary>
    internal int RaycastAll(Ray ray, List<RayHit> results, float maxDistance, int layerMask, QueryTriggers triggersMode)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not the
        // previous results.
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
            var hit = default(RayHit);
            FillHit(ray, r.Entity, r.Normal, r.Lambda, ref hit);
            results.Add(hit);
        }
        rayHits.Clear();
        results.Sort(byDistance);
        // One hit per collider (a mesh can be crossed several times): keep the nearest.
        int stamp = ++queryStamp;
        // Compacts in place, relying on the sort above so that the first hit met for a collider is
        // its nearest. Hits A at 1, B at 2, A at 3 leave A and B with w = 2, and the last entry is
        // cut off.
        int w = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = results[i].Collider;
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
        // Half extents become full sizes, with signs dropped and thin axes widened to the minimum:
        // (1, -2, 0) gives (2, 4, MinDimension) before scaling by S.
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
        // The box only narrows the candidates; a shape inside its corners may still miss a sphere,
        // which the narrow phase test settles.
        query.CalculateBoundingBox(in ori, in pos, out var box);
        proxies.Clear();
        var sink = new ProxySink(proxies);
        jw.DynamicTree.Query(ref sink, in box);
        int stamp = ++queryStamp;
        for (int i = 0; i < proxies.Count; i++)
        {
            // A shape without a body is skipped because its pose is read from that body below.
            if (proxies[i] is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ShapeOwner.Of(shape);
            if (c == null || !c.registered || c.queryStamp == stamp) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var other = shape;
            var ob = shape.RigidBody;
            var qb = ob.Orientation; var pb = ob.Position;
            if (!NarrowPhase.Overlap(in query, in other, in ori, in qb, in pos, in pb)) continue;
            // Stamped only after a confirmed overlap. Stamping earlier would let one missed shape
            // hide the collider's other shapes, such as further triangles of a mesh.
            c.queryStamp = stamp;
            results.Add(c);
        }
        // The list is shared with the trigger pair search, so it is emptied here to avoid holding
        // on to proxies.
        proxies.Clear();
        return results.Count;
    }
}
