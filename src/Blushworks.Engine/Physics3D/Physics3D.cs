namespace Blushworks.Engine;

/// <summary>
/// Scene queries and settings of the current world's 3D physics (see <see cref="PhysicsWorld3D"/> for the rules:
/// triggers are skipped unless asked, a ray starting inside a collider does not hit it, moving bodies are seen where
/// the last physics step left them).
/// </summary>
public static class Physics3D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    static PhysicsWorld3D W => World.Current.GetSystem<PhysicsWorld3D>();

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>The closest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayMask, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.Raycast(ray, maxDistance, layerMask, queryTriggers, out hit);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayMask, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.Raycast(ray, maxDistance, layerMask, queryTriggers, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayMask, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.Raycast(new Ray(origin, direction), maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Every collider the ray crosses, nearest first (one hit per collider). Allocates the array.</summary>
    public static RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayMask, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        var list = new List<RayHit>();
        W.RaycastAll(ray, list, maxDistance, layerMask, queryTriggers);
        return list.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Ray, float, int, QueryTriggers)"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRayMask, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.RaycastAll(ray, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders touching an axis-aligned box; fills <paramref name="results"/> (cleared first), returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        W.OverlapBox(center, halfExtents, results, layerMask, includeTriggers);

    /// <summary>Colliders touching a sphere; fills <paramref name="results"/> (cleared first), returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        W.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Makes two layers pass through each other (or collide again). Default: every layer collides with every layer.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
}
