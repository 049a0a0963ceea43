using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Turns a run of the draw list (see <see cref="DrawList.RunLength"/>) into one mesh in world space, with each
/// member's colour (material colour × tint × vertex colour) in the vertices, so a single draw covers it. A software
/// rasteriser pays a fixed cost per draw that dwarfs transforming a few thousand vertices on the CPU.
///
/// <para>Built meshes are kept: a run whose members, matrices, mesh versions and colours are all as they were reuses its
/// mesh without touching it (still props cost nothing after their first frame). A run that changed takes a buffer
/// not used in this frame or the last one, so the GL never waits for a draw still in flight; buffers unused for a few
/// seconds are freed.</para>
/// </summary>
internal sealed unsafe class MeshBatcher
{
    struct Member
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public int MeshVersion, SubMesh;
        public Matrix4x4 Model;
        public Vector4 Color;
    }

    sealed class Batch
    {
        public readonly GpuMesh Gpu = new() { Indexed = true, HasColors = true };
        public int VertexCapacity, IndexCapacity;
        public int LastUsed = int.MinValue / 2;
        public ulong Hash;
        public Member[] Members = new Member[16];
        public int Count;
    }

    const int FreeAfterFrames = 300;

    readonly List<Batch> batches = new();
    Member[] scratch = new Member[64];
    float[] pos = new float[0], uv = new float[0], nrm = new float[0], col = new float[0], tan = new float[0];
    ushort[] idx = new ushort[0];
    int frame;

    /// <summary>Meshes built (not reused) since the window opened.</summary>
    public int Builds { get; private set; }

    public void NewFrame()
    {
        frame++;
        for (int i = batches.Count - 1; i >= 0; i--)
            if (frame - batches[i].LastUsed > FreeAfterFrames) { Free(batches[i]); batches.RemoveAt(i); }
    }

    /// <summary>The merged mesh of items <paramref name="k"/> .. k + <paramref name="count"/> - 1 of the list.</summary>
    public GpuMesh Get(DrawList list, int k, int count)
    {
        if (scratch.Length < count) scratch = new Member[Math.Max(count, scratch.Length * 2)];
        ulong hash = 14695981039346656037UL;
        for (int j = 0; j < count; j++)
        {
            ref var item = ref list[k + j];
            ref var e = ref list.Entry(item.Entry);
            ref var m = ref scratch[j];
            m.Renderer = e.Renderer;
            m.Mesh = e.SourceMesh!;
            m.MeshVersion = m.Mesh.Version;
            m.SubMesh = item.SubMesh;
            m.Model = e.Model;
            m.Color = item.Material.GetColor(Material.ColorProperty).ToVector4() * e.Tint;
            hash = Mix(hash, (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.Renderer));
            hash = Mix(hash, ((ulong)(uint)m.MeshVersion << 32) | (uint)m.SubMesh);
            hash = Mix(hash, (ulong)m.Model.GetHashCode());
            hash = Mix(hash, (ulong)m.Color.GetHashCode());
        }

        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Hash != hash || b.Count != count || !SameMembers(b, count)) continue;
            b.LastUsed = frame;
            return b.Gpu;
        }

        Batch? pick = null;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (frame - b.LastUsed < 2) continue;
            if (pick == null || b.VertexCapacity > pick.VertexCapacity) pick = b;
        }
        if (pick == null) { pick = new Batch(); batches.Add(pick); }
        pick.Hash = hash;
        pick.LastUsed = frame;
        if (pick.Members.Length < count) pick.Members = new Member[Math.Max(count, pick.Members.Length * 2)];
        Array.Copy(scratch, pick.Members, count);
        pick.Count = count;
        Fill(list, k, count, pick);
        // Drop the references: the scratch must not keep renderers or meshes alive.
        Array.Clear(scratch, 0, count);
        Builds++;
        return pick.Gpu;
    }

    static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    bool SameMembers(Batch b, int count)
    {
        for (int j = 0; j < count; j++)
        {
            ref var a = ref b.Members[j];
            ref var m = ref scratch[j];
            if (!ReferenceEquals(a.Renderer, m.Renderer) || !ReferenceEquals(a.Mesh, m.Mesh) || a.MeshVersion != m.MeshVersion
                || a.SubMesh != m.SubMesh || a.Model != m.Model || a.Color != m.Color) return false;
        }
        return true;
    }

    static void Grow<T>(ref T[] a, int n) { if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)]; }

    void Fill(DrawList list, int k, int count, Batch b)
    {
        int vertices = 0, indices = 0;
        for (int j = 0; j < count; j++)
        {
            ref var m = ref scratch[j];
            vertices += m.Mesh.VertexCount;
            indices += m.Mesh.GetTriangles(m.SubMesh).Length;
        }
        Grow(ref pos, vertices * 3); Grow(ref uv, vertices * 2); Grow(ref nrm, vertices * 3); Grow(ref col, vertices * 4); Grow(ref tan, vertices * 4);
        Grow(ref idx, Math.Max(indices, 3));

        int v0 = 0, i0 = 0;
        for (int j = 0; j < count; j++)
        {
            ref var m = ref scratch[j];
            ref var e = ref list.Entry(list[k + j].Entry);
            var mesh = m.Mesh;
            var model = m.Model;
            var normalMatrix = e.NormalMatrix;
            var c = m.Color;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uvs = mesh.HasUVs ? mesh.Uv : null;
            var colors = mesh.HasColors ? mesh.Colors : null;
            var tangents = mesh.HasTangents ? mesh.Tangents : null;
            int nv = v.Length;
            for (int i = 0; i < nv; i++)
            {
                int o = v0 + i;
                var p = Vector3.Transform(v[i], model);
                pos[o * 3] = p.X; pos[o * 3 + 1] = p.Y; pos[o * 3 + 2] = p.Z;
                var nn = Vector3.TransformNormal(n[i], normalMatrix);
                nrm[o * 3] = nn.X; nrm[o * 3 + 1] = nn.Y; nrm[o * 3 + 2] = nn.Z;
                if (uvs != null) { uv[o * 2] = uvs[i].X; uv[o * 2 + 1] = uvs[i].Y; } else { uv[o * 2] = 0; uv[o * 2 + 1] = 0; }
                if (tangents != null)
                {
                    var t = tangents[i];
                    var tt = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), model);
                    tan[o * 4] = tt.X; tan[o * 4 + 1] = tt.Y; tan[o * 4 + 2] = tt.Z; tan[o * 4 + 3] = t.W;
                }
                else { tan[o * 4] = 1; tan[o * 4 + 1] = 0; tan[o * 4 + 2] = 0; tan[o * 4 + 3] = 1; }
                var vc = c;
                if (colors != null) { var mc = colors[i]; vc *= new Vector4(mc.R, mc.G, mc.B, mc.A); }
                col[o * 4] = vc.X; col[o * 4 + 1] = vc.Y; col[o * 4 + 2] = vc.Z; col[o * 4 + 3] = vc.W;
            }
            var tris = mesh.GetTriangles(m.SubMesh);
            for (int i = 0; i < tris.Length; i++) idx[i0 + i] = (ushort)(tris[i] + v0);
            v0 += nv;
            i0 += tris.Length;
        }
        Upload(b, vertices, indices);
    }

    void Upload(Batch b, int vertices, int indices)
    {
        var g = b.Gpu;
        // Updating the index buffer binds it to whatever vertex array is bound: unbind first.
        Rlgl.DisableVertexArray();
        if (g.Vao == 0 || vertices > b.VertexCapacity || indices > b.IndexCapacity)
        {
            Free(b);
            b.VertexCapacity = Math.Max(vertices, b.VertexCapacity * 3 / 2);
            b.IndexCapacity = Math.Max(Math.Max(indices, 3), b.IndexCapacity * 3 / 2);
            Grow(ref pos, b.VertexCapacity * 3); Grow(ref uv, b.VertexCapacity * 2); Grow(ref nrm, b.VertexCapacity * 3);
            Grow(ref col, b.VertexCapacity * 4); Grow(ref tan, b.VertexCapacity * 4); Grow(ref idx, b.IndexCapacity);
            int cap = b.VertexCapacity;
            g.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(g.Vao);
            fixed (float* p = pos) { g.Vbo[0] = Rlgl.LoadVertexBuffer(p, cap * 12, true); Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(0); }
            fixed (float* p = uv) { g.Vbo[1] = Rlgl.LoadVertexBuffer(p, cap * 8, true); Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(1); }
            fixed (float* p = nrm) { g.Vbo[2] = Rlgl.LoadVertexBuffer(p, cap * 12, true); Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(2); }
            fixed (float* p = col) { g.Vbo[3] = Rlgl.LoadVertexBuffer(p, cap * 16, true); Rlgl.SetVertexAttribute(3, 4, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(3); }
            fixed (float* p = tan) { g.Vbo[4] = Rlgl.LoadVertexBuffer(p, cap * 16, true); Rlgl.SetVertexAttribute(4, 4, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(4); }
            fixed (ushort* p = idx) g.Ebo = Rlgl.LoadVertexBufferElement(p, b.IndexCapacity * 2, true);
            Rlgl.DisableVertexArray();
        }
        else
        {
            fixed (float* p = pos) Rlgl.UpdateVertexBuffer(g.Vbo[0], p, vertices * 12, 0);
            fixed (float* p = uv) Rlgl.UpdateVertexBuffer(g.Vbo[1], p, vertices * 8, 0);
            fixed (float* p = nrm) Rlgl.UpdateVertexBuffer(g.Vbo[2], p, vertices * 12, 0);
            fixed (float* p = col) Rlgl.UpdateVertexBuffer(g.Vbo[3], p, vertices * 16, 0);
            fixed (float* p = tan) Rlgl.UpdateVertexBuffer(g.Vbo[4], p, vertices * 16, 0);
            fixed (ushort* p = idx) Rlgl.UpdateVertexBufferElements(g.Ebo, p, indices * 2, 0);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        if (g.Ranges.Length != 1) g.Ranges = new (int, int)[1];
        g.Ranges[0] = (0, indices);
    }

    static void Free(Batch b)
    {
        var g = b.Gpu;
        if (g.Vao != 0) Rlgl.UnloadVertexArray(g.Vao);
        for (int i = 0; i < g.Vbo.Length; i++) if (g.Vbo[i] != 0) { Rlgl.UnloadVertexBuffer(g.Vbo[i]); g.Vbo[i] = 0; }
        if (g.Ebo != 0) Rlgl.UnloadVertexBuffer(g.Ebo);
        g.Vao = 0; g.Ebo = 0;
    }

    public void Unload()
    {
        foreach (var b in batches) Free(b);
        batches.Clear();
    }
}
