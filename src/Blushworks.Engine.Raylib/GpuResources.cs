using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>A mesh on the GPU: one vertex array with five streams, one index buffer holding every sub-mesh.</summary>
internal sealed class GpuMesh
{
    public uint vao;
    public readonly uint[] vbo = new uint[5];
    public uint ebo;
    public bool indexed;
    /// <summary>The mesh has vertex colours (without them the colour stream is all white and shaders skip it).</summary>
    public bool hasColors;
    /// <summary>Per sub-mesh: first index (or vertex, when not indexed) and count.</summary>
    public (int start, int count)[] ranges = Array.Empty<(int, int)>();
    public int version = int.MinValue;
    public WeakReference<Mesh> owner = null!;
}

/// <summary>A texture on the GPU. Texture2D rows are uploaded top row first (raylib's convention);
/// render textures keep GL's bottom-row-first order.</summary>
internal sealed class GpuTexture
{
    public uint id;
    public int width, height, mipmaps = 1;
    public PixelFormat format;
    public int version = int.MinValue;
    public bool bottomUp;
    // Render texture extras.
    public uint fbo, depth;
    public WeakReference<Texture> owner = null!;
    public RlTexture AsRaylib => new() { Id = id, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
}

/// <summary>
/// Uploads meshes and textures lazily (first draw) and again when their version moves on, and frees GPU objects whose
/// engine asset has been garbage-collected. All calls happen on the window thread.
/// </summary>
internal sealed unsafe class GpuResources
{
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    uint flatNormalId;
    int sweepCountdown = 600;

    // Scratch streams reused across uploads.
    float[] pos = Array.Empty<float>(), uv = Array.Empty<float>(), nrm = Array.Empty<float>(), tan = Array.Empty<float>();
    byte[] col = Array.Empty<byte>();
    ushort[] idx = Array.Empty<ushort>();

    public uint WhiteTextureId => Rlgl.GetTextureIdDefault();

    /// <summary>Counts texture uploads and target creations (they disturb texture bindings).</summary>
    public int TextureUploads { get; private set; }

    public uint FlatNormalTextureId
    {
        get
        {
            if (flatNormalId != 0) return flatNormalId;
            byte* px = stackalloc byte[4] { 128, 128, 255, 255 };
            flatNormalId = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            TextureUploads++;
            return flatNormalId;
        }
    }

    // ---------- meshes ----------

    public GpuMesh? Get(Mesh mesh)
    {
        var g = mesh.native as GpuMesh;
        if (g != null && g.version == mesh.version) return g.vao != 0 || g.ranges.Length > 0 ? g : null;
        if (g == null)
        {
            g = new GpuMesh { owner = new WeakReference<Mesh>(mesh) };
            mesh.native = g;
            meshes.Add(g);
        }
        else Free(g);
        Upload(mesh, g);
        return g.vao != 0 ? g : null;
    }

    static void Grow<T>(ref T[] a, int n) { if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)]; }

    void Upload(Mesh mesh, GpuMesh g)
    {
        g.version = mesh.version;
        int n = mesh.vertexCount;
        var subs = mesh.SubMeshList;
        if (n == 0) { g.ranges = Array.Empty<(int, int)>(); return; }

        var v = mesh.vertices;
        var normals = mesh.HasNormals ? mesh.normals : null;
        if (normals == null) { var tmp = mesh.Copy(); tmp.RecalculateNormals(); normals = tmp.normals; }
        var uvs = mesh.HasUVs ? mesh.uv : null;
        var colors = mesh.HasColors ? mesh.colors : null;
        g.hasColors = colors != null;
        var tangents = mesh.HasTangents ? mesh.tangents : null;
        if (tangents == null && uvs != null) tangents = Mesh.ComputeTangents(v, normals, uvs, subs);

        // 16-bit indices (rlgl draws GL_UNSIGNED_SHORT): bigger meshes are drawn as plain triangle lists.
        g.indexed = n <= 65535;
        int total = 0;
        for (int s = 0; s < subs.Count; s++) total += subs[s].Length;
        int count = g.indexed ? n : total;
        Grow(ref pos, count * 3); Grow(ref uv, count * 2); Grow(ref nrm, count * 3); Grow(ref tan, count * 4); Grow(ref col, count * 4);
        for (int k = 0; k < count; k++)
        {
            int i = k;
            if (!g.indexed)
            {
                // Walk the concatenated sub-meshes.
                int rem = k, s = 0;
                while (rem >= subs[s].Length) { rem -= subs[s].Length; s++; }
                i = subs[s][rem];
            }
            var p = v[i]; pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            var nn = normals[i]; nrm[k * 3] = nn.X; nrm[k * 3 + 1] = nn.Y; nrm[k * 3 + 2] = nn.Z;
            if (uvs != null) { uv[k * 2] = uvs[i].X; uv[k * 2 + 1] = uvs[i].Y; } else { uv[k * 2] = 0; uv[k * 2 + 1] = 0; }
            if (tangents != null) { var t = tangents[i]; tan[k * 4] = t.X; tan[k * 4 + 1] = t.Y; tan[k * 4 + 2] = t.Z; tan[k * 4 + 3] = t.W; }
            else { tan[k * 4] = 1; tan[k * 4 + 1] = 0; tan[k * 4 + 2] = 0; tan[k * 4 + 3] = 1; }
            if (colors != null)
            {
                var c = colors[i];
                col[k * 4] = ToByte(c.r); col[k * 4 + 1] = ToByte(c.g); col[k * 4 + 2] = ToByte(c.b); col[k * 4 + 3] = ToByte(c.a);
            }
            else { col[k * 4] = 255; col[k * 4 + 1] = 255; col[k * 4 + 2] = 255; col[k * 4 + 3] = 255; }
        }

        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);
        fixed (float* pp = pos) { g.vbo[0] = Rlgl.LoadVertexBuffer(pp, count * 12, false); Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(0); }
        fixed (float* pu = uv) { g.vbo[1] = Rlgl.LoadVertexBuffer(pu, count * 8, false); Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(1); }
        fixed (float* pn = nrm) { g.vbo[2] = Rlgl.LoadVertexBuffer(pn, count * 12, false); Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(2); }
        fixed (byte* pc = col) { g.vbo[3] = Rlgl.LoadVertexBuffer(pc, count * 4, false); Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0); Rlgl.EnableVertexAttribute(3); }
        fixed (float* pt = tan) { g.vbo[4] = Rlgl.LoadVertexBuffer(pt, count * 16, false); Rlgl.SetVertexAttribute(4, 4, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(4); }

        g.ranges = new (int, int)[subs.Count];
        int start = 0;
        if (g.indexed)
        {
            Grow(ref idx, Math.Max(total, 1));
            for (int s = 0; s < subs.Count; s++)
            {
                var t = subs[s];
                for (int i = 0; i < t.Length; i++) idx[start + i] = (ushort)t[i];
                g.ranges[s] = (start, t.Length);
                start += t.Length;
            }
            fixed (ushort* pi = idx) g.ebo = Rlgl.LoadVertexBufferElement(pi, Math.Max(total, 1) * 2, false);
        }
        else
            for (int s = 0; s < subs.Count; s++) { g.ranges[s] = (start, subs[s].Length); start += subs[s].Length; }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    static void Free(GpuMesh g)
    {
        if (g.vao != 0) Rlgl.UnloadVertexArray(g.vao);
        for (int i = 0; i < g.vbo.Length; i++) if (g.vbo[i] != 0) { Rlgl.UnloadVertexBuffer(g.vbo[i]); g.vbo[i] = 0; }
        if (g.ebo != 0) Rlgl.UnloadVertexBuffer(g.ebo);
        g.vao = 0; g.ebo = 0;
    }

    public void Draw(GpuMesh g, int subMesh)
    {
        var (start, count) = g.ranges[Math.Clamp(subMesh, 0, g.ranges.Length - 1)];
        if (count <= 0) return;
        Rlgl.EnableVertexArray(g.vao);
        if (g.indexed) Rlgl.DrawVertexArrayElements(start, count, null);
        else Rlgl.DrawVertexArray(start, count);
    }

    // ---------- textures ----------

    static int WrapParam(TextureWrap w) => w == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;

    void Parameters(GpuTexture g, Texture t)
    {
        bool linear = t.Filter == TextureSampling.Bilinear;
        Rlgl.TextureParameters(g.id, Rlgl.TEXTURE_WRAP_S, WrapParam(t.Wrap));
        Rlgl.TextureParameters(g.id, Rlgl.TEXTURE_WRAP_T, WrapParam(t.Wrap));
        Rlgl.TextureParameters(g.id, Rlgl.TEXTURE_MAG_FILTER, linear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST);
        int min = !linear ? Rlgl.TEXTURE_FILTER_NEAREST : g.mipmaps > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(g.id, Rlgl.TEXTURE_MIN_FILTER, min);
    }

    GpuTexture Entry(Texture t)
    {
        if (t.native is GpuTexture g) return g;
        g = new GpuTexture { owner = new WeakReference<Texture>(t), bottomUp = t is RenderTexture };
        t.native = g;
        textures.Add(g);
        return g;
    }

    /// <summary>
    /// The GPU texture of a Texture2D, uploaded or refreshed as needed. Bilinear textures get their whole mip chain
    /// from here, averaged on the CPU: mipmaps made by the GL itself cost a software renderer a couple of milliseconds
    /// every frame the texture is drawn (llvmpipe treats the texture as a render target it must synchronise with).
    /// </summary>
    public GpuTexture Get(Blushworks.Engine.Texture2D t)
    {
        var g = Entry(t);
        if (g.version == t.version && g.id != 0) return g;
        TextureUploads++;
        var bytes = t.ToRgba32TopDown();
        bool mipmapped = t.Filter == TextureSampling.Bilinear && t.width > 1 && t.height > 1;
        if (mipmapped)
        {
            int levels = MipChain.LevelCount(t.width, t.height);
            var chain = MipChain.Build(bytes, t.width, t.height, levels);
            if (g.id != 0) Rlgl.UnloadTexture(g.id);
            fixed (byte* p = chain) g.id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels);
            g.mipmaps = levels;
        }
        else
        {
            fixed (byte* p = bytes)
            {
                if (g.id != 0 && g.width == t.width && g.height == t.height && g.mipmaps == 1)
                    Rlgl.UpdateTexture(g.id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (g.id != 0) Rlgl.UnloadTexture(g.id);
                    g.id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
            }
            g.mipmaps = 1;
        }
        g.width = t.width; g.height = t.height; g.format = PixelFormat.UncompressedR8G8B8A8;
        Parameters(g, t);
        g.version = t.version;
        return g;
    }

    /// <summary>The GPU texture of a render texture, created on first use; CPU writes are uploaded when newer.</summary>
    public GpuTexture Get(RenderTexture rt)
    {
        var g = Entry(rt);
        if (g.id == 0)
        {
            TextureUploads++;
            g.format = rt.format == TexelFormat.ARGBFloat ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
            g.id = Rlgl.LoadTexture(null, rt.width, rt.height, g.format, 1);
            g.width = rt.width; g.height = rt.height;
            Parameters(g, rt);
            g.version = int.MinValue;
        }
        if (g.version != rt.version)
        {
            g.version = rt.version;
            if (rt.IsCreated() && !rt.GpuIsNewer) UploadCpuPixels(rt, g);
        }
        return g;
    }

    void UploadCpuPixels(RenderTexture rt, GpuTexture g)
    {
        TextureUploads++;
        var px = rt.GetPixels();
        if (g.format == PixelFormat.UncompressedR32G32B32A32)
        {
            fixed (Color* p = px) Rlgl.UpdateTexture(g.id, 0, 0, rt.width, rt.height, g.format, p);
            return;
        }
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = ToByte(c.r); bytes[i * 4 + 1] = ToByte(c.g); bytes[i * 4 + 2] = ToByte(c.b); bytes[i * 4 + 3] = ToByte(c.a);
        }
        fixed (byte* p = bytes) Rlgl.UpdateTexture(g.id, 0, 0, rt.width, rt.height, g.format, p);
    }

    /// <summary>Framebuffer for drawing into a render texture (with a depth buffer when the texture asks for one).</summary>
    public GpuTexture Target(RenderTexture rt)
    {
        var g = Get(rt);
        if (g.fbo != 0) return g;
        TextureUploads++;
        g.fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(g.fbo);
        Rlgl.FramebufferAttach(g.fbo, g.id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        g.depth = Rlgl.LoadTextureDepth(rt.width, rt.height, true);
        Rlgl.FramebufferAttach(g.fbo, g.depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(g.fbo)) Log.Error("Render texture " + rt.name + ": framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        return g;
    }

    /// <summary>Copies what cameras drew into a render texture back into its CPU buffer.</summary>
    public void Readback(RenderTexture rt)
    {
        if (rt.native is not GpuTexture g || g.id == 0) return;
        TextureUploads++;
        void* data = Rlgl.ReadTexturePixels(g.id, g.width, g.height, g.format);
        if (data == null) return;
        var px = new Color[g.width * g.height];
        if (g.format == PixelFormat.UncompressedR32G32B32A32)
            new ReadOnlySpan<Color>(data, px.Length).CopyTo(px);
        else
        {
            var b = (byte*)data;
            for (int i = 0; i < px.Length; i++) px[i] = new Color(b[i * 4] / 255f, b[i * 4 + 1] / 255f, b[i * 4 + 2] / 255f, b[i * 4 + 3] / 255f);
        }
        Raylib.MemFree(data);
        rt.StoreReadback(px);
    }

    // ---------- housekeeping ----------

    /// <summary>Frees GPU objects of assets the game no longer holds (checked every few hundred frames).</summary>
    public void Sweep(bool force = false)
    {
        if (!force && --sweepCountdown > 0) return;
        sweepCountdown = 600;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].owner.TryGetTarget(out _)) { Free(meshes[i]); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].owner.TryGetTarget(out _)) { FreeTexture(textures[i]); textures.RemoveAt(i); }
    }

    static void FreeTexture(GpuTexture g)
    {
        // Unloading a framebuffer also deletes its depth attachment.
        if (g.fbo != 0) Rlgl.UnloadFramebuffer(g.fbo);
        if (g.id != 0) Rlgl.UnloadTexture(g.id);
        g.fbo = g.depth = g.id = 0;
    }

    public void UnloadAll()
    {
        foreach (var m in meshes) { Free(m); if (m.owner.TryGetTarget(out var mesh)) mesh.native = null; }
        foreach (var t in textures) { FreeTexture(t); if (t.owner.TryGetTarget(out var tex)) tex.native = null; }
        meshes.Clear(); textures.Clear();
        if (flatNormalId != 0) { Rlgl.UnloadTexture(flatNormalId); flatNormalId = 0; }
    }
}
