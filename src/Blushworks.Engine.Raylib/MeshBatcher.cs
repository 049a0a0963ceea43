using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Turns a run of the draw list (see <see cref="DrawList.RunLength"/>) into one mesh: the members' meshes side by side
/// in their own space, each vertex carrying its member's number, so one draw covers the run while the vertex program
/// takes each member's matrices and colour from uniform arrays (see <see cref="GlslSources.BatchedVertex"/>). A
/// software rasteriser pays a fixed cost per draw that dwarfs a few uniforms.
///
/// <para>A merged mesh depends only on who is in the run (renderer, mesh and its version, sub-mesh), not on where they
/// are: moving members cost nothing but their matrices. A run whose members changed takes a buffer not used in this
/// frame or the last one, so the GL never waits for a draw still in flight; buffers unused for a few seconds are
/// freed.</para>
/// </summary>
internal sealed unsafe class MeshBatcher
{
    struct Member
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public int MeshVersion, SubMesh;
    }

    sealed class Batch
    {
        public readonly GpuMesh Gpu = new() { Indexed = true };
        public uint MemberVbo;
        public int VertexCapacity, IndexCapacity;
        public int LastUsed = int.MinValue / 2;
        public ulong Hash;
        public Member[] Members = new Member[16];
        public int Count;
    }

    const int FreeAfterFrames = 300;

    readonly List<Batch> batches = new();
    Member[] scratch = new Member[64];
    float[] pos = new float[0], uv = new float[0], nrm = new float[0], tan = new float[0], member = new float[0];
    byte[] col = new byte[0];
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
            hash = Mix(hash, (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.Renderer));
            hash = Mix(hash, (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.Mesh));
            hash = Mix(hash, ((ulong)(uint)m.MeshVersion << 32) | (uint)m.SubMesh);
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
        Fill(count, pick);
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
                || a.SubMesh != m.SubMesh) return false;
        }
        return true;
    }

    static void Grow<T>(ref T[] a, int n) { if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)]; }

    void Fill(int count, Batch b)
    {
        int vertices = 0, indices = 0;
        for (int j = 0; j < count; j++)
        {
            ref var m = ref scratch[j];
            vertices += m.Mesh.VertexCount;
            indices += m.Mesh.GetTriangles(m.SubMesh).Length;
        }
        Grow(ref pos, vertices * 3); Grow(ref uv, vertices * 2); Grow(ref nrm, vertices * 3); Grow(ref col, vertices * 4);
        Grow(ref tan, vertices * 4); Grow(ref member, vertices * 2); Grow(ref idx, Math.Max(indices, 3));

        int v0 = 0, i0 = 0;
        for (int j = 0; j < count; j++)
        {
            ref var m = ref scratch[j];
            var mesh = m.Mesh;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uvs = mesh.HasUVs ? mesh.Uv : null;
            var colors = mesh.HasColors ? mesh.Colors : null;
            var tangents = mesh.HasTangents ? mesh.Tangents : null;
            int nv = v.Length;
            // The same streams a mesh of its own gets (see GpuResources), plus the member's number.
            for (int i = 0; i < nv; i++)
            {
                int o = v0 + i;
                GpuResources.WriteVertex(o, i, v, n, uvs, tangents, colors, pos, nrm, uv, tan, col);
                member[o * 2] = j; member[o * 2 + 1] = 0;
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
            int cap = b.VertexCapacity;
            Grow(ref pos, cap * 3); Grow(ref uv, cap * 2); Grow(ref nrm, cap * 3); Grow(ref col, cap * 4); Grow(ref tan, cap * 4);
            Grow(ref member, cap * 2); Grow(ref idx, b.IndexCapacity);
            g.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(g.Vao);
            fixed (float* p = pos) { g.Vbo[0] = Rlgl.LoadVertexBuffer(p, cap * 12, true); Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(0); }
            fixed (float* p = uv) { g.Vbo[1] = Rlgl.LoadVertexBuffer(p, cap * 8, true); Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(1); }
            fixed (float* p = nrm) { g.Vbo[2] = Rlgl.LoadVertexBuffer(p, cap * 12, true); Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(2); }
            fixed (byte* p = col) { g.Vbo[3] = Rlgl.LoadVertexBuffer(p, cap * 4, true); Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0); Rlgl.EnableVertexAttribute(3); }
            fixed (float* p = tan) { g.Vbo[4] = Rlgl.LoadVertexBuffer(p, cap * 16, true); Rlgl.SetVertexAttribute(4, 4, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(4); }
            fixed (float* p = member) { b.MemberVbo = Rlgl.LoadVertexBuffer(p, cap * 8, true); Rlgl.SetVertexAttribute(MemberAttribute, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(MemberAttribute); }
            fixed (ushort* p = idx) g.Ebo = Rlgl.LoadVertexBufferElement(p, b.IndexCapacity * 2, true);
            Rlgl.DisableVertexArray();
        }
        else
        {
            fixed (float* p = pos) Rlgl.UpdateVertexBuffer(g.Vbo[0], p, vertices * 12, 0);
            fixed (float* p = uv) Rlgl.UpdateVertexBuffer(g.Vbo[1], p, vertices * 8, 0);
            fixed (float* p = nrm) Rlgl.UpdateVertexBuffer(g.Vbo[2], p, vertices * 12, 0);
            fixed (byte* p = col) Rlgl.UpdateVertexBuffer(g.Vbo[3], p, vertices * 4, 0);
            fixed (float* p = tan) Rlgl.UpdateVertexBuffer(g.Vbo[4], p, vertices * 16, 0);
            fixed (float* p = member) Rlgl.UpdateVertexBuffer(b.MemberVbo, p, vertices * 8, 0);
            fixed (ushort* p = idx) Rlgl.UpdateVertexBufferElements(g.Ebo, p, indices * 2, 0);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        g.HasColors = true;
        if (g.Ranges.Length != 1) g.Ranges = new (int, int)[1];
        g.Ranges[0] = (0, indices);
    }

    /// <summary>Where raylib binds "vertexTexCoord2", which carries the member's number.</summary>
    const int MemberAttribute = 5;

    static void Free(Batch b)
    {
        var g = b.Gpu;
        if (g.Vao != 0) Rlgl.UnloadVertexArray(g.Vao);
        for (int i = 0; i < g.Vbo.Length; i++) if (g.Vbo[i] != 0) { Rlgl.UnloadVertexBuffer(g.Vbo[i]); g.Vbo[i] = 0; }
        if (g.Ebo != 0) Rlgl.UnloadVertexBuffer(g.Ebo);
        if (b.MemberVbo != 0) Rlgl.UnloadVertexBuffer(b.MemberVbo);
        g.Vao = 0; g.Ebo = 0; b.MemberVbo = 0;
    }

    public void Unload()
    {
        foreach (var b in batches) Free(b);
        batches.Clear();
    }
}
