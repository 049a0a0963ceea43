using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>
/// A triangle mesh (local coordinates, scaled by the world scale). Concave meshes are for static and kinematic
/// scenery: containers, pots, trays. Triangles are one-sided: they push out of their front face only, the side their
/// normal cross(b − a, c − a) points to (vertices run clockwise seen from the front, in this game's left-handed frame).
/// Build containers with their faces towards the inside.
/// With <see cref="Convex"/> (or on a dynamic body, which cannot carry a concave mesh) the collider is the
/// convex hull of the vertices instead. Ray hits report texture coordinates when <see cref="Uv"/> is set.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] Vector3[]? verticesValue;
    [Authored] int[]? trianglesValue;
    [Authored] Vector2[]? uvValue;
    [Authored] bool convexValue;
    [Authored] Mesh? meshValue;

    internal bool warnedConcaveOnDynamic;

    /// <summary>
    /// The mesh to collide with (its vertices, triangles of all sub-meshes and UVs); takes the place of
    /// <see cref="Vertices"/>/<see cref="Triangles"/>/<see cref="Uv"/>. The shape is built when assigned:
    /// after editing the mesh, assign it again.
    /// </summary>
    public Mesh? Mesh { get => meshValue; set { meshValue = value; MarkShapeDirty(); } }

    public Vector3[]? Vertices { get => verticesValue; set { verticesValue = value; MarkShapeDirty(); } }
    public int[]? Triangles { get => trianglesValue; set { trianglesValue = value; MarkShapeDirty(); } }
    public Vector2[]? Uv { get => uvValue; set { uvValue = value; } }
    public bool Convex { get => convexValue; set { if (convexValue == value) return; convexValue = value; MarkShapeDirty(); } }

    /// <summary>Replaces the geometry in one go (one rebuild).</summary>
    public void SetGeometry(Vector3[]? vertices, int[]? triangles, Vector2[]? uv = null)
    {
        meshValue = null;
        verticesValue = vertices; trianglesValue = triangles; uvValue = uv;
        MarkShapeDirty();
    }

    bool UsesHull => convexValue || (body != null && !body.IsKinematic);

    Vector3[]? V => meshValue != null ? meshValue.Vertices : verticesValue;
    int[]? T => meshValue != null ? meshValue.Triangles : trianglesValue;
    Vector2[]? UV => meshValue != null ? (meshValue.HasUVs ? meshValue.Uv : null) : uvValue;

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        if (!UsesHull) return;
        if (!convexValue && !warnedConcaveOnDynamic)
        {
            warnedConcaveOnDynamic = true;
            Log.Warning("A concave mesh collider cannot move with a dynamic body; using its convex hull", this);
        }
        var hull = ConvexHulls.Get(V, this);
        if (hull == null) return;
        into.Add(new ColliderShape(this, hull, JitterMath.ToSim(position), JitterMath.RotationScale(rotation, ConvexMeshCollider.SafeScale(scale))));
    }

    internal override void BuildTriangles(Quaternion rotation, Vector3 position, Vector3 scale, JVector shift, List<RigidBodyShape> into)
    {
        if (UsesHull) return;
        var v = V; var t = T;
        if (v == null || t == null || v.Length < 3 || t.Length < 3) return;

        var sim = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) sim[i] = JitterMath.ToSim(position + Vector3.Transform(v[i] * scale, rotation)) - shift;

        // Keep well-formed, non-degenerate triangles and remember where each came from.
        var indices = new List<int>(t.Length);
        var source = new List<int>(t.Length / 3);
        int bad = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) { bad++; continue; }
            var n = JVector.Cross(sim[b] - sim[a], sim[c] - sim[a]);
            if (n.LengthSquared() < 1e-12f) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
            source.Add(i / 3);
        }
        if (bad > 0) Log.Warning("Mesh collider has " + bad + " triangle(s) with out-of-range indices; skipped", this);
        if (t.Length % 3 != 0) Log.Warning("Mesh collider triangle list length is not a multiple of 3; the rest is ignored", this);
        if (indices.Count == 0) return;

        TriangleMesh mesh;
        bool mapped = true;
        try { mesh = new TriangleMesh(sim, indices.ToArray()); }
        catch (ArgumentException)
        {
            mesh = new TriangleMesh(sim, indices.ToArray(), true);
            mapped = false;
        }
        int count = mesh.Indices.Length;
        if (count != source.Count) mapped = false;
        for (int i = 0; i < count; i++)
            into.Add(new ColliderTriangleShape(this, mesh, i, mapped ? source[i] : -1));
    }

    internal override Vector2 TextureCoordAt(int sourceTriangle, Vector3 worldPoint)
    {
        var uvs = UV; var v = V; var t = T;
        if (uvs == null || v == null || t == null || sourceTriangle < 0 || sourceTriangle * 3 + 2 >= t.Length) return Vector2.Zero;
        int a = t[sourceTriangle * 3], b = t[sourceTriangle * 3 + 1], c = t[sourceTriangle * 3 + 2];
        if (a >= uvs.Length || b >= uvs.Length || c >= uvs.Length) return Vector2.Zero;
        var m = Transform.LocalToWorldMatrix;
        var pa = Vector3.Transform(v[a], m); var pb = Vector3.Transform(v[b], m); var pc = Vector3.Transform(v[c], m);
        // Barycentric coordinates of the hit point.
        var e0 = pb - pa; var e1 = pc - pa; var e2 = worldPoint - pa;
        float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d11 = Vector3.Dot(e1, e1);
        float d20 = Vector3.Dot(e2, e0), d21 = Vector3.Dot(e2, e1);
        float den = d00 * d11 - d01 * d01;
        if (MathF.Abs(den) < 1e-20f) return uvs[a];
        float wb = (d11 * d20 - d01 * d21) / den;
        float wc = (d00 * d21 - d01 * d20) / den;
        float wa = 1f - wb - wc;
        return uvs[a] * wa + uvs[b] * wb + uvs[c] * wc;
    }
}
