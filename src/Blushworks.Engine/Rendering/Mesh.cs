namespace Blushworks.Engine;

/// <summary>
/// Triangle geometry built at run time. Headless code only fills arrays; the window backend uploads the mesh at
/// its first draw and again whenever <see cref="Version"/> has moved on.
///
/// <para><b>Winding:</b> a triangle (a, b, c) is front-facing when it winds <b>clockwise</b> as seen from its front
/// in the game's left-handed frame; equivalently <c>Cross(b - a, c - a)</c> points out of the front face.
/// <see cref="RecalculateNormals"/> relies on this and so does back-face culling.</para>
///
/// <para>The array getters return the mesh's own arrays (no copy). After editing one in place, assign it back or call
/// <see cref="MarkModified"/> so the backend re-uploads.</para>
/// </summary>
public sealed class Mesh : IAsset
{
    public string Name;

    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normalArray = Array.Empty<Vector3>();
    Vector4[] tangentArray = Array.Empty<Vector4>();
    Vector2[] uvArray = Array.Empty<Vector2>();
    Color[] colorArray = Array.Empty<Color>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    Bounds localBounds;

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it drew last.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU handle (opaque to the core).</summary>
    internal object? native;

    public Mesh(string name = "") { this.Name = name; }

    public int VertexCount => positions.Length;

    public Vector3[] Vertices
    {
        get => positions;
        set { positions = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); }
    }

    /// <summary>Per-vertex normals; empty or mismatched arrays mean "none" (the backend then computes flat-free defaults).</summary>
    public Vector3[] Normals { get => normalArray; set { normalArray = value ?? Array.Empty<Vector3>(); Changed(); } }

    /// <summary>Per-vertex tangents (xyz, w = bitangent sign), used by normal maps. See <see cref="RecalculateTangents"/>.</summary>
    public Vector4[] Tangents { get => tangentArray; set { tangentArray = value ?? Array.Empty<Vector4>(); Changed(); } }

    public Vector2[] Uv { get => uvArray; set { uvArray = value ?? Array.Empty<Vector2>(); Changed(); } }

    /// <summary>Per-vertex colours (multiply the material colour); empty means white.</summary>
    public Color[] Colors { get => colorArray; set { colorArray = value ?? Array.Empty<Color>(); Changed(); } }

    /// <summary>All sub-meshes' indices concatenated. Setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            int n = 0;
            for (int i = 0; i < subMeshes.Count; i++) n += subMeshes[i].Length;
            var all = new int[n];
            int k = 0;
            for (int i = 0; i < subMeshes.Count; i++) { subMeshes[i].CopyTo(all, k); k += subMeshes[i].Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(Array.Empty<int>());
            SetTriangles(value, 0);
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (subMeshes.Count > n) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < n) subMeshes.Add(Array.Empty<int>());
            Changed();
        }
    }

    /// <summary>The index list of one sub-mesh (the mesh's own array).</summary>
    public int[] GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    /// <summary>Sets one sub-mesh's triangles (growing the sub-mesh count if needed). Bad indices are refused with an error.</summary>
    public void SetTriangles(int[]? tris, int subMesh)
    {
        tris ??= Array.Empty<int>();
        if (subMesh < 0) { Log.Error("Mesh " + Name + ": negative sub-mesh index " + subMesh); return; }
        if (tris.Length % 3 != 0) { Log.Error("Mesh " + Name + ": index count " + tris.Length + " is not a multiple of 3"); return; }
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)positions.Length)
            {
                Log.Error("Mesh " + Name + ": triangle index " + tris[i] + " is out of range (" + positions.Length + " vertices)");
                return;
            }
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<int>());
        subMeshes[subMesh] = tris;
        RecalculateBounds();
        Changed();
    }

    public void SetTriangles(List<int> tris, int subMesh) => SetTriangles(tris.ToArray(), subMesh);
    public void SetVertices(List<Vector3> v) => Vertices = v.ToArray();
    public void SetNormals(List<Vector3> n) => Normals = n.ToArray();
    public void SetUVs(int channel, List<Vector2> u) { if (channel == 0) Uv = u.ToArray(); }
    public void SetColors(List<Color> c) => Colors = c.ToArray();

    /// <summary>Object-space box around the vertices.</summary>
    public Bounds Bounds { get => localBounds; set { localBounds = value; } }

    public bool HasNormals => normalArray.Length == positions.Length && positions.Length > 0;
    public bool HasUVs => uvArray.Length == positions.Length && positions.Length > 0;
    public bool HasColors => colorArray.Length == positions.Length && positions.Length > 0;
    public bool HasTangents => tangentArray.Length == positions.Length && positions.Length > 0;

    /// <summary>Removes all geometry (the name stays).</summary>
    public void Clear()
    {
        positions = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        tangentArray = Array.Empty<Vector4>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        localBounds = default;
        Changed();
    }

    /// <summary>Tells the backend the arrays were edited in place (and refits the bounds, which culling relies on).</summary>
    public void MarkModified() { RecalculateBounds(); Changed(); }

    void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (positions.Length == 0) { localBounds = default; return; }
        var mn = positions[0]; var mx = positions[0];
        for (int i = 1; i < positions.Length; i++) { mn = Vector3.Min(mn, positions[i]); mx = Vector3.Max(mx, positions[i]); }
        localBounds = default;
        localBounds.SetMinMax(mn, mx);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the face normals of the triangles
    /// that use it (vertices are shared by index only, so split vertices keep hard edges). Unused vertices get +Y.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int s = 0; s < subMeshes.Count; s++)
        {
            var t = subMeshes[s];
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-20f ? n[i] / l : Vector3.UnitY;
        }
        normalArray = n;
        Changed();
    }

    /// <summary>Tangents from positions, normals and UVs (needed by normal-mapped materials). No-op without UVs.</summary>
    public void RecalculateTangents()
    {
        if (!HasUVs) return;
        if (!HasNormals) RecalculateNormals();
        tangentArray = ComputeTangents(positions, normalArray, uvArray, subMeshes);
        Changed();
    }

    internal static Vector4[] ComputeTangents(Vector3[] pos, Vector3[] nrm, Vector2[] uvs, List<int[]> subs)
    {
        int count = pos.Length;
        var tan = new Vector3[count];
        var bit = new Vector3[count];
        foreach (var t in subs)
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                Vector3 e1 = pos[b] - pos[a], e2 = pos[c] - pos[a];
                Vector2 d1 = uvs[b] - uvs[a], d2 = uvs[c] - uvs[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-20f) continue;
                float r = 1f / det;
                var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
                var tdir = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        var result = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            var n = nrm[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            if (t.LengthSquared() < 1e-20f)
            {
                // No usable UV gradient: any vector perpendicular to the normal.
                t = Vector3.Cross(MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, n);
            }
            t = Vector3.Normalize(t);
            // Left-handed frame: bitangent = cross(normal, tangent) * w.
            float w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    internal List<int[]> SubMeshList => subMeshes;

    /// <summary>A deep copy (arrays copied; the copy has its own version and no GPU data).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            positions = (Vector3[])positions.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            tangentArray = (Vector4[])tangentArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            colorArray = (Color[])colorArray.Clone(),
            localBounds = localBounds,
        };
        m.subMeshes.Clear();
        foreach (var s in subMeshes) m.subMeshes.Add((int[])s.Clone());
        return m;
    }

    public override string ToString() => "Mesh " + Name + " (" + positions.Length + " vertices)";
}
