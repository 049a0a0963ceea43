using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>
/// Convex hull shapes built from point sets, shared by every collider with the same points (instantiated pieces
/// copy their point arrays, so the cache is keyed by content). Hull shapes are immutable templates wrapped per
/// collider, never attached to a body themselves.
/// </summary>
internal static class ConvexHulls
{
    /// <summary>Hulls with more points than this are resampled: the narrow phase walks every point per support query.</summary>
    public const int MaxPoints = 64;

    static readonly Dictionary<Key, RigidBodyShape> cache = new();

    readonly struct Key : IEquatable<Key>
    {
        readonly Vector3[] points;
        readonly int hash;
        public Key(Vector3[] points)
        {
            this.points = points;
            var h = new HashCode();
            for (int i = 0; i < points.Length; i++) h.Add(points[i]);
            hash = h.ToHashCode();
        }
        public Key Copy() => new((Vector3[])points.Clone());
        public bool Equals(Key o) => hash == o.hash && points.AsSpan().SequenceEqual(o.points);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => hash;
    }

    /// <summary>The hull of <paramref name="points"/> (game units, scaled to sim units), or null when there are fewer than one point.</summary>
    public static RigidBodyShape? Get(Vector3[]? points, Component context)
    {
        if (points == null || points.Length == 0) return null;
        var key = new Key(points);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var shape)) return shape;
            shape = Build(points, context);
            cache[key.Copy()] = shape;
            return shape;
        }
    }

    static RigidBodyShape Build(Vector3[] points, Component context)
    {
        var sim = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) sim[i] = JitterMath.ToSim(points[i]);
        try
        {
            if (sim.Length > MaxPoints)
            {
                var sampled = ShapeHelper.SampleHull(sim, 3);
                if (sampled.Count > MaxPoints) sampled = ShapeHelper.SampleHull(sim, 2);
                sim = sampled.ToArray();
            }
            return new PointCloudShape(sim);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Flat or collinear points: stand in a thin box around them so the piece still collides.
            Log.Warning("Convex collider points span no volume; using a thin box around them (" + e.Message + ")", context);
            var min = sim[0]; var max = sim[0];
            for (int i = 1; i < sim.Length; i++) { JVector.Min(in min, in sim[i], out min); JVector.Max(in max, in sim[i], out max); }
            var pad = new JVector(Collider.MinDimension * JitterMath.S * 10f);
            min -= pad; max += pad;
            var corners = new JVector[8];
            for (int i = 0; i < 8; i++)
                corners[i] = new JVector((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            return new PointCloudShape(corners);
        }
    }

    static readonly Dictionary<RigidBodyShape, JVector> centres = new(ReferenceEqualityComparer.Instance);

    /// <summary>A hull's centre of mass in its own frame (sim units), worked out once per hull.</summary>
    public static JVector CentreOf(RigidBodyShape hull)
    {
        lock (centres)
        {
            if (centres.TryGetValue(hull, out var c)) return c;
            hull.CalculateMassInertia(out _, out c, out _);
            centres[hull] = c;
            return c;
        }
    }

    internal static void ClearForTests() { lock (cache) cache.Clear(); lock (centres) centres.Clear(); }
}
