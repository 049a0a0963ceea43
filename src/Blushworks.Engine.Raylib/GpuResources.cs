using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>A mesh on the GPU: one vertex array with five streams, one index buffer holding every sub-mesh.</summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public readonly uint[] Vbo = new uint[5];
    public uint Ebo;
    public bool Indexed;
    /// <summary>The mesh has vertex colours (without them the colour stream is all white and shaders skip it).</summary>
    public bool HasColors;
    /// <summary>Per sub-mesh: first index (or vertex, when not indexed) and count.</summary>
    public (int start, int count)[] Ranges = Array.Empty<(int, int)>();
    public int Version = int.MinValue;
    public WeakReference<Mesh> Owner = null!;
}

/// <summary>A texture on the GPU. Texture2D rows are uploaded top row first (raylib's convention);
/// render textures keep GL's bottom-row-first order.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Width, Height, Mipmaps = 1;
    public PixelFormat Format;
    public int Version = int.MinValue;
    public bool BottomUp;
    // Render texture extras.
    public uint Fbo, Depth;
    public WeakReference<Texture> Owner = null!;
    public RlTexture AsRaylib => new() { Id = Id, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = Format };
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
    /// <summary>
    /// Counts calls to Sweep, not time: the 600th unforced call does the work.
    /// </summary>
    int sweepCountdown = 600;

    // Scratch streams reused across uploads.
    float[] pos = Array.Empty<float>(), uv = Array.Empty<float>(), nrm = Array.Empty<float>(), tan = Array.Empty<float>();
    byte[] col = Array.Empty<byte>();
    ushort[] idx = Array.Empty<ushort>();

    /// <summary>
    /// This texture belongs to rlgl, so UnloadAll leaves it alone.
    /// </summary>
    public uint WhiteTextureId => Rlgl.GetTextureIdDefault();

    /// <summary>Counts texture uploads and target creations (they disturb texture bindings).</summary>
    public int TextureUploads { get; private set; }

    public uint FlatNormalTextureId
    {
        get
        {
            if (flatNormalId != 0) return flatNormalId;
            // The lit shader maps a texel by xyz * 2 - 1, so 128, 128, 255 becomes about (0.004,
            // 0.004, 1), a normal that barely leaves the surface normal.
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
        if (g != null && g.Version == mesh.Version) return g.Vao != 0 || g.Ranges.Length > 0 ? g : null;
        if (g == null)
        {
            g = new GpuMesh { Owner = new WeakReference<Mesh>(mesh) };
            mesh.native = g;
            meshes.Add(g);
        }
        else Free(g);
        Upload(mesh, g);
        return g.Vao != 0 ? g : null;
    }

    /// <summary>
    /// Old contents are dropped, not copied, so callers must refill from the start. The array can
    /// be longer than n, which is why upload sizes come from the counts and not from its length.
    /// </summary>
    static void Grow<T>(ref T[] a, int n) { if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)]; }

    void Upload(Mesh mesh, GpuMesh g)
    {
        g.Version = mesh.Version;
        int n = mesh.VertexCount;
        var subs = mesh.SubMeshList;
        if (n == 0) { g.Ranges = Array.Empty<(int, int)>(); return; }

        var v = mesh.Vertices;
        var normals = mesh.HasNormals ? mesh.Normals : null;
        if (normals == null) { var tmp = mesh.Copy(); tmp.RecalculateNormals(); normals = tmp.Normals; }
        var uvs = mesh.HasUVs ? mesh.Uv : null;
        var colors = mesh.HasColors ? mesh.Colors : null;
        g.HasColors = colors != null;
        var tangents = mesh.HasTangents ? mesh.Tangents : null;
        if (tangents == null && uvs != null) tangents = Mesh.ComputeTangents(v, normals, uvs, subs);

        // 16-bit indices (rlgl draws GL_UNSIGNED_SHORT): bigger meshes are drawn as plain triangle lists.
        g.Indexed = n <= 65535;
        int total = 0;
        for (int s = 0; s < subs.Count; s++) total += subs[s].Length;
        int count = g.Indexed ? n : total;
        Grow(ref pos, count * 3); Grow(ref uv, count * 2); Grow(ref nrm, count * 3); Grow(ref tan, count * 4); Grow(ref col, count * 4);
        for (int k = 0; k < count; k++)
        {
            int i = k;
            if (!g.Indexed)
            {
                // Walk the concatenated sub-meshes.
                int rem = k, s = 0;
                while (rem >= subs[s].Length) { rem -= subs[s].Length; s++; }
                i = subs[s][rem];
            }
            WriteVertex(k, i, v, normals, uvs, tangents, colors, pos, nrm, uv, tan, col);
        }

        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (float* pp = pos) { g.Vbo[0] = Rlgl.LoadVertexBuffer(pp, count * 12, false); Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(0); }
        fixed (float* pu = uv) { g.Vbo[1] = Rlgl.LoadVertexBuffer(pu, count * 8, false); Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(1); }
        fixed (float* pn = nrm) { g.Vbo[2] = Rlgl.LoadVertexBuffer(pn, count * 12, false); Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(2); }
        fixed (byte* pc = col) { g.Vbo[3] = Rlgl.LoadVertexBuffer(pc, count * 4, false); Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0); Rlgl.EnableVertexAttribute(3); }
        fixed (float* pt = tan) { g.Vbo[4] = Rlgl.LoadVertexBuffer(pt, count * 16, false); Rlgl.SetVertexAttribute(4, 4, Rlgl.FLOAT, false, 0, 0); Rlgl.EnableVertexAttribute(4); }

        g.Ranges = new (int, int)[subs.Count];
        int start = 0;
        if (g.Indexed)
        {
            Grow(ref idx, Math.Max(total, 1));
            for (int s = 0; s < subs.Count; s++)
            {
                var t = subs[s];
                for (int i = 0; i < t.Length; i++) idx[start + i] = (ushort)t[i];
                g.Ranges[s] = (start, t.Length);
                start += t.Length;
            }
            fixed (ushort* pi = idx) g.Ebo = Rlgl.LoadVertexBufferElement(pi, Math.Max(total, 1) * 2, false);
        }
        else
            for (int s = 0; s < subs.Count; s++) { g.Ranges[s] = (start, subs[s].Length); start += subs[s].Length; }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// Writes vertex <paramref name="i"/> of a mesh's streams into slot <paramref name="o"/> of the upload arrays; a
    /// missing stream gets its neutral value (uv 0, tangent +x, white). Shared with the batcher's merged meshes.
    /// </summary>
    internal static void WriteVertex(int o, int i, Vector3[] v, Vector3[] n, Vector2[]? uvs, Vector4[]? tangents, Color[]? colors,
        float[] pos, float[] nrm, float[] uv, float[] tan, byte[] col)
    {
        var p = v[i]; pos[o * 3] = p.X; pos[o * 3 + 1] = p.Y; pos[o * 3 + 2] = p.Z;
        var nn = n[i]; nrm[o * 3] = nn.X; nrm[o * 3 + 1] = nn.Y; nrm[o * 3 + 2] = nn.Z;
        if (uvs != null) { uv[o * 2] = uvs[i].X; uv[o * 2 + 1] = uvs[i].Y; } else { uv[o * 2] = 0; uv[o * 2 + 1] = 0; }
        if (tangents != null) { var t = tangents[i]; tan[o * 4] = t.X; tan[o * 4 + 1] = t.Y; tan[o * 4 + 2] = t.Z; tan[o * 4 + 3] = t.W; }
        else { tan[o * 4] = 1; tan[o * 4 + 1] = 0; tan[o * 4 + 2] = 0; tan[o * 4 + 3] = 1; }
        if (colors != null)
        {
            var c = colors[i];
            col[o * 4] = ToByte(c.R); col[o * 4 + 1] = ToByte(c.G); col[o * 4 + 2] = ToByte(c.B); col[o * 4 + 3] = ToByte(c.A);
        }
        else { col[o * 4] = 255; col[o * 4 + 1] = 255; col[o * 4 + 2] = 255; col[o * 4 + 3] = 255; }
    }

    internal static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    static void Free(GpuMesh g)
    {
        if (g.Vao != 0) Rlgl.UnloadVertexArray(g.Vao);
        for (int i = 0; i < g.Vbo.Length; i++) if (g.Vbo[i] != 0) { Rlgl.UnloadVertexBuffer(g.Vbo[i]); g.Vbo[i] = 0; }
        if (g.Ebo != 0) Rlgl.UnloadVertexBuffer(g.Ebo);
        g.Vao = 0; g.Ebo = 0;
    }

    public void Draw(GpuMesh g, int subMesh)
    {
        var (start, count) = g.Ranges[Math.Clamp(subMesh, 0, g.Ranges.Length - 1)];
        if (count <= 0) return;
        Rlgl.EnableVertexArray(g.Vao);
        if (g.Indexed) Rlgl.DrawVertexArrayElements(start, count, null);
        else Rlgl.DrawVertexArray(start, count);
    }

    // ---------- textures ----------

    static int WrapParam(TextureWrap w) => w == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;

    void Parameters(GpuTexture g, Texture t)
    {
        bool linear = t.Filter == TextureSampling.Bilinear;
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_WRAP_S, WrapParam(t.Wrap));
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_WRAP_T, WrapParam(t.Wrap));
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_MAG_FILTER, linear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST);
        int min = !linear ? Rlgl.TEXTURE_FILTER_NEAREST : g.Mipmaps > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(g.Id, Rlgl.TEXTURE_MIN_FILTER, min);
    }

    GpuTexture Entry(Texture t)
    {
        if (t.native is GpuTexture g) return g;
        g = new GpuTexture { Owner = new WeakReference<Texture>(t), BottomUp = t is RenderTexture };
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
        if (g.Version == t.Version && g.Id != 0) return g;
        TextureUploads++;
        var bytes = t.ToRgba32TopDown();
        bool mipmapped = t.Filter == TextureSampling.Bilinear && t.Width > 1 && t.Height > 1;
        if (mipmapped)
        {
            int levels = MipChain.LevelCount(t.Width, t.Height);
            var chain = MipChain.Build(bytes, t.Width, t.Height, levels);
            if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
            fixed (byte* p = chain) g.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            g.Mipmaps = levels;
        }
        else
        {
            fixed (byte* p = bytes)
            {
                if (g.Id != 0 && g.Width == t.Width && g.Height == t.Height && g.Mipmaps == 1)
                    Rlgl.UpdateTexture(g.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
                    g.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
            }
            g.Mipmaps = 1;
        }
        g.Width = t.Width; g.Height = t.Height; g.Format = PixelFormat.UncompressedR8G8B8A8;
        Parameters(g, t);
        g.Version = t.Version;
        return g;
    }

    /// <summary>The GPU texture of a render texture, created on first use; CPU writes are uploaded when newer.</summary>
    public GpuTexture Get(RenderTexture rt)
    {
        var g = Entry(rt);
        if (g.Id == 0)
        {
            TextureUploads++;
            g.Format = rt.Format == TexelFormat.ARGBFloat ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
            g.Id = Rlgl.LoadTexture(null, rt.Width, rt.Height, g.Format, 1);
            g.Width = rt.Width; g.Height = rt.Height;
            Parameters(g, rt);
            g.Version = int.MinValue;
        }
        if (g.Version != rt.Version)
        {
            g.Version = rt.Version;
            if (rt.IsCreated() && !rt.GpuIsNewer) UploadCpuPixels(rt, g);
        }
        return g;
    }

    void UploadCpuPixels(RenderTexture rt, GpuTexture g)
    {
        TextureUploads++;
        var px = rt.GetPixels();
        if (g.Format == PixelFormat.UncompressedR32G32B32A32)
        {
            fixed (Color* p = px) Rlgl.UpdateTexture(g.Id, 0, 0, rt.Width, rt.Height, g.Format, p);
            return;
        }
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = ToByte(c.R); bytes[i * 4 + 1] = ToByte(c.G); bytes[i * 4 + 2] = ToByte(c.B); bytes[i * 4 + 3] = ToByte(c.A);
        }
        fixed (byte* p = bytes) Rlgl.UpdateTexture(g.Id, 0, 0, rt.Width, rt.Height, g.Format, p);
    }

    /// <summary>Framebuffer for drawing into a render texture (with a depth buffer when the texture asks for one).</summary>
    public GpuTexture Target(RenderTexture rt)
    {
        var g = Get(rt);
        if (g.Fbo != 0) return g;
        TextureUploads++;
        g.Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(g.Fbo);
        Rlgl.FramebufferAttach(g.Fbo, g.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        g.Depth = Rlgl.LoadTextureDepth(rt.Width, rt.Height, true);
        Rlgl.FramebufferAttach(g.Fbo, g.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(g.Fbo)) Log.Error("Render texture " + rt.Name + ": framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        return g;
    }

    /// <summary>Copies what cameras drew into a render texture back into its CPU buffer.</summary>
    public void Readback(RenderTexture rt)
    {
        if (rt.native is not GpuTexture g || g.Id == 0) return;
        TextureUploads++;
        void* data = Rlgl.ReadTexturePixels(g.Id, g.Width, g.Height, g.Format);
        if (data == null) return;
        var px = new Color[g.Width * g.Height];
        if (g.Format == PixelFormat.UncompressedR32G32B32A32)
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
            if (!meshes[i].Owner.TryGetTarget(out _)) { Free(meshes[i]); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].Owner.TryGetTarget(out _)) { FreeTexture(textures[i]); textures.RemoveAt(i); }
    }

    static void FreeTexture(GpuTexture g)
    {
        // Unloading a framebuffer also deletes its depth attachment.
        if (g.Fbo != 0) Rlgl.UnloadFramebuffer(g.Fbo);
        if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
        g.Fbo = g.Depth = g.Id = 0;
    }

    public void UnloadAll()
    {
        foreach (var m in meshes) { Free(m); if (m.Owner.TryGetTarget(out var mesh)) mesh.native = null; }
        foreach (var t in textures) { FreeTexture(t); if (t.Owner.TryGetTarget(out var tex)) tex.native = null; }
        meshes.Clear(); textures.Clear();
        if (flatNormalId != 0) { Rlgl.UnloadTexture(flatNormalId); flatNormalId = 0; }
    }
}
