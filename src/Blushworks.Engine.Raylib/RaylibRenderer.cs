using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlBlend = Raylib_cs.BlendMode;
using EngineTexture2D = Blushworks.Engine.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Draws the world through raylib/rlgl with our own GLSL programs.
///
/// <para>Each frame: cameras that draw into a render texture go first (so the screen and the UI can show this frame's
/// picture), then screen cameras, each group by depth. A camera clears its rect (sky gradient, colour, depth or
/// nothing), then draws the enabled renderers on its culling layers that touch its view: opaque ones front to back,
/// then transparent ones (queue ≥ 2500) back to front by render queue and sorting order; a renderer draws once per
/// material slot; billboard sources (particles) follow. Then the overlay drawers (UI) run in 2D, then a requested
/// screenshot is written.</para>
///
/// <para>Meshes and textures are uploaded at first draw and again when their version changes; GPU objects of assets
/// that were garbage-collected are freed now and then. The frame allocates nothing in steady state. All calls must come
/// from the thread that opened the window.</para>
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Drawers called after the cameras each frame, in ascending order (the UI canvas registers here).</summary>
    public static readonly List<IRaylibOverlayDrawer> OverlayDrawers = new();

    /// <summary>The renderer of the open window, if any.</summary>
    public static RaylibRenderer? Current { get; private set; }

    const int LitKind = 0, UnlitKind = 1, FlashKind = 2, DragMixKind = 3;

    struct Entry
    {
        public Renderer renderer;
        public Matrix4x4 model, normalMat;
        public GpuMesh? gpuMesh;
        public Bounds bounds;
        public int layerBit;
        public bool mirrored, isSprite;
        public Vector4 tint, spriteST;
        public EngineTexture2D? spriteTexture;
    }

    struct DrawItem { public int entry, slot, subMesh; public Material material; public GlProgram program; }

    readonly GpuResources gpu = new();
    readonly GlProgram sky;
    /// <summary>Mesh programs by kind and features, compiled on first use.</summary>
    readonly Dictionary<int, GlProgram> programs = new();
    readonly List<GlProgram> programList = new();
    readonly uint skyVao;
    readonly Mesh spriteQuad;
    readonly Material defaultMaterial = new(Shaders.Standard, "Default");
    readonly Material defaultParticleMaterial = new(Shaders.Particle, "Default Particle");

    Entry[] entries = new Entry[256];
    int entryCount;
    DrawItem[] items = new DrawItem[512];
    ulong[] keys = new ulong[512];
    int[] order = new int[512];
    readonly Vector4[] planes = new Vector4[6];
    readonly List<IRaylibOverlayDrawer> overlayScratch = new();
    readonly List<Billboard> billboards = new();
    readonly BillboardBatch billboardBatch = new();

    int cameraStamp;
    GlProgram? currentProgram;
    Material? texturesOf;
    int texturesVersion = -1;
    int blendState = -1, cullState = -1;
    int depthWriteState = -1;
    readonly List<string> screenshotPaths = new();
    bool disposed;

    /// <summary>Called after a requested screenshot was written (path, success).</summary>
    public event Action<string, bool>? ScreenshotWritten;

    /// <summary>Draw calls issued in the last frame (meshes and billboard batches).</summary>
    public int DrawCalls { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>Milliseconds the last <see cref="RenderFrame"/> took on this thread (issuing the GL work, not waiting for it).</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>Must be created after the window is open.</summary>
    /// <param name="windowSamples">Samples of the window's own framebuffer (when it was opened multisampled).</param>
    public RaylibRenderer(int windowSamples = 0)
    {
        this.windowSamples = windowSamples;
        GpuName = NativeGl.Available ? NativeGl.GetString(NativeGl.RendererName) : "";
        IsSoftwareRenderer = IsSoftwareRendererName(GpuName);
        sky = new GlProgram("sky", GlslSources.SkyVertex, GlslSources.SkyFragment);
        if (!sky.Valid) Log.Error("Shader program \"sky\" failed to compile; it draws with raylib's default shader");
        skyVao = Rlgl.LoadVertexArray();
        var b = new MeshBuilder();
        // Unit quad from (0, 0) to (1, 1) facing -Z: sprites scale and offset it by their size and pivot.
        b.transform = Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
        b.AddQuad(1f, 1f);
        spriteQuad = b.ToMesh("SpriteQuad");
        RenderTexture.gpuReadback = gpu.Readback;
        Current = this;
    }

    // ====================================================================================================
    // Antialiasing
    // ====================================================================================================

    readonly int windowSamples;
    int? antialiasing;
    bool antialiasingDirty = true;
    uint msaaFbo, msaaColor, msaaDepth;
    int msaaWidth, msaaHeight, msaaBuiltSamples;

    /// <summary>The GL renderer string ("" when it could not be read).</summary>
    public string GpuName { get; }

    /// <summary>True on a CPU rasteriser (llvmpipe, softpipe, SwiftShader, Windows' GDI renderer...).</summary>
    public bool IsSoftwareRenderer { get; }

    public static bool IsSoftwareRendererName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in softwareRenderers)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] softwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver" };

    /// <summary>
    /// Samples per pixel asked for the screen cameras' picture; null (automatic) means 4 on a GPU and none on a software
    /// renderer, where multisampling costs several times the frame. 0 or 1 turns it off; counts above the GPU's limit
    /// are brought down to it. The UI is drawn after the resolve, single-sampled (its edges are soft in the textures).
    /// </summary>
    public int? Antialiasing
    {
        get => antialiasing;
        set { antialiasing = value; antialiasingDirty = true; }
    }

    /// <summary>Samples per pixel the screen cameras draw with now (0 = none).</summary>
    public int MsaaSamples { get; private set; }

    /// <summary>One line for logs: samples, and why.</summary>
    public string DescribeAntialiasing()
    {
        UpdateAntialiasing();
        string why = antialiasing != null ? "as set" : IsSoftwareRenderer ? "automatic, software renderer" : "automatic";
        if (!NativeGl.Available) why = windowSamples > 0 ? "window framebuffer" : "unavailable";
        return (MsaaSamples > 0 ? "MSAA " + MsaaSamples + "x" : "no MSAA") + " (" + why + ")";
    }

    void UpdateAntialiasing()
    {
        if (!antialiasingDirty) return;
        antialiasingDirty = false;
        if (!NativeGl.Available) { MsaaSamples = windowSamples; return; }
        int want = antialiasing ?? (IsSoftwareRenderer ? 0 : 4);
        if (want > 1) want = Math.Min(want, Math.Max(0, NativeGl.GetInteger(NativeGl.MaxSamples)));
        MsaaSamples = want > 1 ? want : 0;
    }

    /// <summary>Binds the multisampled screen target (made or remade for this size); false when drawing straight to the window.</summary>
    bool BindScreenTarget(int w, int h)
    {
        UpdateAntialiasing();
        if (!NativeGl.Available || MsaaSamples == 0 || w <= 0 || h <= 0)
        {
            FreeScreenTarget();
            return false;
        }
        if (msaaFbo == 0 || msaaWidth != w || msaaHeight != h || msaaBuiltSamples != MsaaSamples)
        {
            FreeScreenTarget();
            msaaFbo = NativeGl.CreateMultisampleTarget(w, h, MsaaSamples, out msaaColor, out msaaDepth);
            if (msaaFbo == 0)
            {
                Log.Warning("A " + MsaaSamples + "x multisampled target of " + w + "x" + h + " could not be made; drawing without antialiasing");
                antialiasing = 0;
                MsaaSamples = 0;
                return false;
            }
            msaaWidth = w; msaaHeight = h; msaaBuiltSamples = MsaaSamples;
        }
        Rlgl.EnableFramebuffer(msaaFbo);
        return true;
    }

    void FreeScreenTarget()
    {
        if (msaaFbo == 0) return;
        NativeGl.DeleteMultisampleTarget(msaaFbo, msaaColor, msaaDepth);
        msaaFbo = msaaColor = msaaDepth = 0;
    }

    // ====================================================================================================
    // Public helpers for other drawers
    // ====================================================================================================

    /// <summary>
    /// The raylib texture of one of our textures, uploaded or refreshed if needed. Its rows are top row first, so it
    /// draws upright with raylib's 2D functions.
    /// </summary>
    public RlTexture GetNativeTexture(EngineTexture2D texture) => gpu.Get(texture).AsRaylib;

    /// <summary>
    /// The raylib texture of a render texture (created if needed; CPU-written pixels uploaded). Like every GL render
    /// target its rows are bottom row first: draw it with a negative source height (as with raylib's own render textures).
    /// </summary>
    public RlTexture GetNativeTexture(RenderTexture texture) => gpu.Get(texture).AsRaylib;

    /// <summary>Whether <see cref="GetNativeTexture(RenderTexture)"/>-style flipping applies to this texture.</summary>
    public static bool IsBottomUp(Texture t) => t is RenderTexture;

    /// <summary>
    /// Starts 2D drawing into a render texture (raylib texture mode: pixels, top-left origin). Pair with
    /// <see cref="EndTarget"/>. What is drawn counts as GPU content of the texture (read back on demand).
    /// </summary>
    public void BeginTarget(RenderTexture rt)
    {
        var g = gpu.Target(rt);
        activeTarget = rt;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = g.fbo, Texture = g.AsRaylib, Depth = new RlTexture { Id = g.depth, Width = g.width, Height = g.height } });
    }

    RenderTexture? activeTarget;

    public void EndTarget()
    {
        if (activeTarget == null) return;
        Raylib.EndTextureMode();
        activeTarget.gpuVersion++;
        activeTarget = null;
    }

    /// <summary>
    /// Writes a PNG of the frame being rendered (everything, UI included) to <paramref name="path"/> when it is
    /// complete: this frame's picture when asked before the render phase, else the next frame's.
    /// </summary>
    public void RequestScreenshot(string path) { if (!string.IsNullOrEmpty(path) && !screenshotPaths.Contains(path)) screenshotPaths.Add(path); }

    public bool ScreenshotPending => screenshotPaths.Count > 0;

    // ====================================================================================================
    // Frame
    // ====================================================================================================

    public void RenderFrame(World world)
    {
        if (disposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        gpu.Sweep();
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        var env = world.GetSystem<RenderEnvironment>();
        var cams = world.GetSystem<CameraRegistry>().SortedByDepth();
        Snapshot(world);

        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var rt = cam.targetTexture;
            if (rt == null) continue;
            var g = gpu.Target(rt);
            Rlgl.EnableFramebuffer(g.fbo);
            DrawCamera(world, cam, rt.width, rt.height, env);
            Rlgl.DisableFramebuffer();
            rt.gpuVersion++;
        }

        // Uncovered screen areas get the first screen camera's background (skipped when that camera clears it all).
        bool multisampled = BindScreenTarget(sw, sh);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.EnableDepthMask();
        Camera? firstScreen = null;
        for (int i = 0; i < cams.Count; i++) if (cams[i].targetTexture == null) { firstScreen = cams[i]; break; }
        if (firstScreen == null || !CoversTarget(firstScreen))
        {
            var bg = firstScreen != null ? firstScreen.backgroundColor : env.skyBottom;
            Rlgl.ClearColor(ToByte(bg.r), ToByte(bg.g), ToByte(bg.b), 255);
            Rlgl.ClearScreenBuffers();
        }
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].targetTexture == null) DrawCamera(world, cams[i], sw, sh, env);
        if (multisampled) NativeGl.ResolveToScreen(msaaFbo, sw, sh);

        Restore2D(sw, sh);
        DrawOverlays(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FramesRendered++;
        if (screenshotPaths.Count > 0) WriteScreenshots();
        LastRenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    static bool CoversTarget(Camera c)
    {
        var r = c.rect;
        return c.clearFlags is ClearMode.Color or ClearMode.Skybox && r.xMin <= 0 && r.yMin <= 0 && r.xMax >= 1 && r.yMax >= 1;
    }

    void Snapshot(World world)
    {
        var list = world.GetSystem<RenderRegistry>().Renderers;
        int n = list.Count;
        if (entries.Length < n) entries = new Entry[Math.Max(n, entries.Length * 2)];
        entryCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.destroyed || !r.isActiveAndEnabled) continue;
            ref var e = ref entries[entryCount];
            e.renderer = r;
            e.layerBit = 1 << r.sceneObject.layer;
            e.tint = Vector4.One;
            e.isSprite = false;
            e.spriteTexture = null;
            var world4 = r.transform.localToWorldMatrix;
            if (r is SpriteRenderer sr)
            {
                var s = sr.sprite;
                if (s == null || s.texture == null) continue;
                var size = sr.size;
                var pivot = s.pivot;
                e.model = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y, 0f)
                        * Matrix4x4.CreateScale(sr.flipX ? -1f : 1f, sr.flipY ? -1f : 1f, 1f) * world4;
                e.gpuMesh = gpu.Get(spriteQuad);
                e.isSprite = true;
                e.spriteTexture = s.texture;
                float tw = s.texture.width, th = s.texture.height;
                var rc = s.rect;
                // Sprite rect (bottom-left pixels) → texture coordinates of a top-row-first texture.
                e.spriteST = new Vector4(rc.width / tw, -rc.height / th, rc.x / tw, 1f - rc.y / th);
                e.tint = sr.color.ToVector4();
                e.bounds = Renderer.TransformBounds(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f)), e.model);
            }
            else
            {
                var mesh = r.GetMesh();
                if (mesh == null || mesh.vertexCount == 0) continue;
                e.gpuMesh = gpu.Get(mesh);
                if (e.gpuMesh == null) continue;
                e.model = world4;
                e.bounds = Renderer.TransformBounds(mesh.bounds, world4);
            }
            e.mirrored = e.model.GetDeterminant() < 0;
            if (!Matrix4x4.Invert(e.model, out var inv)) inv = Matrix4x4.Identity;
            e.normalMat = Matrix4x4.Transpose(inv);
            entryCount++;
        }
    }

    void DrawCamera(World world, Camera cam, int tw, int th, RenderEnvironment env)
    {
        var rc = cam.rect;
        int x0 = (int)MathF.Round(Math.Clamp(rc.xMin, 0f, 1f) * tw), y0 = (int)MathF.Round(Math.Clamp(rc.yMin, 0f, 1f) * th);
        int x1 = (int)MathF.Round(Math.Clamp(rc.xMax, 0f, 1f) * tw), y1 = (int)MathF.Round(Math.Clamp(rc.yMax, 0f, 1f) * th);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        cameraStamp++;
        ResetStateTracking();
        Rlgl.Viewport(x0, y0, w, h);
        bool skyPending = Clear(cam, x0, y0, w, h);

        var vp = Handedness.ViewProjection(cam);
        ExtractPlanes(vp);
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        float far = MathF.Max(cam.farClipPlane, 1e-3f);
        int mask = cam.cullingMask;

        int n = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if ((e.layerBit & mask) == 0 || !Visible(e.bounds)) continue;
            var r = e.renderer;
            int slots = Math.Max(1, r.materialCount);
            int subCount = e.gpuMesh!.ranges.Length;
            float depth = Vector3.Dot(e.bounds.center - camPos, fwd);
            uint d24 = (uint)(Math.Clamp(depth / far, 0f, 1f) * 16777215f);
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetMaterial(s) ?? (e.isSprite ? SpriteRenderer.DefaultMaterial : defaultMaterial);
                if (n == items.Length) GrowItems();
                var prog = ProgramFor(mat, e.gpuMesh.hasColors, e.isSprite);
                items[n] = new DrawItem { entry = i, slot = s, subMesh = Math.Min(s, subCount - 1), material = mat, program = prog };
                keys[n] = SortKey(mat, prog, r.sortingOrder, d24, s);
                order[n] = n;
                n++;
            }
        }
        Array.Sort(keys, order, 0, n);

        var vpCopy = vp;
        for (int k = 0; k < n; k++)
        {
            ref var item = ref items[order[k]];
            if (skyPending && !(item.material.effectiveBlend == BlendMode.Opaque && item.material.shaderInfo.depthWrite))
            {
                DrawSky(env);
                skyPending = false;
            }
            DrawItemNow(ref item, ref vpCopy, cam, env);
        }
        if (skyPending) DrawSky(env);
        DrawBillboards(world, cam, ref vpCopy, env);
        ResetStateTracking();
    }

    static ulong SortKey(Material mat, GlProgram program, int sortingOrder, uint depth24, int slot)
    {
        ulong queue = (ulong)Math.Clamp(mat.renderQueue, 0, 8191);
        if (!mat.isTransparent)
        {
            // Opaque: by queue, then program and material (state changes cost more than overdraw), then front to back.
            ulong prog = (ulong)program.sortId;
            ulong group = (ulong)(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mat) & 0xFFF);
            return (queue << 51) | (prog << 45) | (group << 33) | ((ulong)depth24 << 8) | (uint)Math.Min(slot, 255);
        }
        // Transparent: by queue, then sorting order, then back to front; a renderer's slots stay in slot order.
        ulong so = (ulong)(Math.Clamp(sortingOrder, -32768, 32767) + 32768);
        ulong back = 16777215u - depth24;
        return (queue << 51) | (so << 35) | (back << 11) | (uint)Math.Min(slot, 2047);
    }

    void GrowItems()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n); Array.Resize(ref keys, n); Array.Resize(ref order, n);
    }

    // ---------- frustum ----------

    void ExtractPlanes(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0; planes[1] = c3 - c0;
        planes[2] = c3 + c1; planes[3] = c3 - c1;
        planes[4] = c3 + c2; planes[5] = c3 - c2;
    }

    bool Visible(in Bounds b)
    {
        var c = b.center; var e = b.extents;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W
                    + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d < 0) return false;
        }
        return true;
    }

    // ---------- clearing ----------

    /// <summary>Clears the camera's rect; true when the sky is still to be drawn (after the opaque draws, see <see cref="DrawSky"/>).</summary>
    bool Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.clearFlags == ClearMode.Nothing) return false;
        // glClear honours the depth write mask: a previous camera's transparent pass may have left it off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (cam.clearFlags)
        {
            case ClearMode.Color:
                var c = cam.backgroundColor;
                Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                Rlgl.ClearScreenBuffers();
                break;
            case ClearMode.Skybox:
                ClearDepthOnly();
                break;
            case ClearMode.Depth:
                ClearDepthOnly();
                break;
        }
        Rlgl.DisableScissorTest();
        return cam.clearFlags == ClearMode.Skybox;
    }

    static void ClearDepthOnly()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// The sky gradient, at the far plane behind whatever opaque geometry has been drawn: it goes after the opaque draws
    /// (depth-tested, so only the uncovered pixels are shaded) and before anything that blends or leaves depth unwritten.
    /// </summary>
    void DrawSky(RenderEnvironment env)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(sky.shader.Id);
        sky.SetRgb(U.SkyTop, env.skyTop);
        sky.SetRgb(U.SkyBottom, env.skyBottom);
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        currentProgram = null;
        blendState = cullState = depthWriteState = -1;
    }

    // ---------- drawing one item ----------

    /// <summary>What the renderer derives from a material, kept on it until its version moves on.</summary>
    sealed class MaterialState
    {
        public int version = int.MinValue;
        public int kind;
        public ShaderFeatures features;
    }

    static MaterialState StateOf(Material m)
    {
        if (m.native is not MaterialState st) { st = new MaterialState(); m.native = st; }
        if (st.version == m.version) return st;
        st.version = m.version;
        st.kind = ProgramKind(m);
        var f = ShaderFeatures.None;
        if (st.kind is LitKind or UnlitKind)
        {
            if (m.GetTexture(Material.MainTextureProperty) != null) f |= ShaderFeatures.Textured;
            if (m.effectiveBlend != BlendMode.Opaque) f |= ShaderFeatures.Transparent;
        }
        if (st.kind == LitKind)
        {
            if (m.IsKeywordEnabled(Material.NormalMapKeyword) && m.GetTexture(Material.BumpMapProperty) != null) f |= ShaderFeatures.NormalMap;
            if (m.IsKeywordEnabled(Material.EmissionKeyword)) f |= ShaderFeatures.Emission;
            // Both terms are multiplied by these: at 0 they add nothing, so the variant without them draws the same.
            if (m.GetFloat("_Glossiness") != 0f) f |= ShaderFeatures.Specular;
            if (m.GetFloat("_RimStrength") != 0f) f |= ShaderFeatures.Rim;
        }
        st.features = f;
        return st;
    }

    /// <summary>The program variant for a material drawn with or without vertex colours and an extra texture (sprites, particles).</summary>
    GlProgram ProgramFor(Material m, bool vertexColors, bool textured)
    {
        var st = StateOf(m);
        var f = st.features;
        if (st.kind is LitKind or UnlitKind)
        {
            if (vertexColors) f |= ShaderFeatures.VertexColor;
            if (textured) f |= ShaderFeatures.Textured;
        }
        return Program(st.kind, f);
    }

    GlProgram Program(int kind, ShaderFeatures f)
    {
        int key = (kind << 8) | (int)f;
        if (programs.TryGetValue(key, out var p)) return p;
        string body = kind switch { LitKind => GlslSources.LitFragment, UnlitKind => GlslSources.UnlitFragment, FlashKind => GlslSources.FlashFragment, _ => GlslSources.DragMixFragment };
        string label = (kind switch { LitKind => "lit", UnlitKind => "unlit", FlashKind => "flash", _ => "dragmix" }) + (f == 0 ? "" : " (" + f + ")");
        p = new GlProgram(label, GlslSources.MeshVertex, GlslSources.Fragment(body, f)) { kind = kind, features = f, sortId = programList.Count & 63 };
        if (!p.Valid) Log.Error("Shader program \"" + p.label + "\" failed to compile; it draws with raylib's default shader");
        programs[key] = p;
        programList.Add(p);
        return p;
    }

    static int ProgramKind(Material m)
    {
        switch (m.shaderInfo.name)
        {
            case Shaders.FlashAdditive: case Shaders.FlashAdditiveRim: case Shaders.FlashAlphaBlend: case Shaders.FlashAlphaBlendRim: return FlashKind;
            case Shaders.DragMix: return DragMixKind;
            default: return m.shaderInfo.lit ? LitKind : UnlitKind;
        }
    }

    void ResetStateTracking()
    {
        currentProgram = null;
        texturesOf = null; texturesVersion = -1;
        blendState = cullState = depthWriteState = -1;
        Array.Clear(boundTexture);
        for (int i = 0; i < programList.Count; i++) programList[i].lastMaterial = null;
    }

    void DrawItemNow(ref DrawItem item, ref Matrix4x4 vp, Camera cam, RenderEnvironment env)
    {
        ref var e = ref entries[item.entry];
        var mat = item.material;
        var prog = item.program;
        // State first: a blend change makes rlgl flush its batch, which unbinds the current program.
        ApplyState(mat, e.mirrored, prog.kind is LitKind or UnlitKind);
        Use(prog, cam, env);
        if (!ReferenceEquals(prog.lastMaterial, mat) || prog.lastMaterialVersion != mat.version)
        {
            SetMaterialUniforms(prog, mat);
            prog.lastMaterial = mat; prog.lastMaterialVersion = mat.version;
        }
        if (!ReferenceEquals(texturesOf, mat) || texturesVersion != mat.version || e.isSprite)
        {
            BindTextures(prog, mat, e.isSprite ? e.spriteTexture : null);
            texturesOf = e.isSprite ? null : mat; texturesVersion = mat.version;
        }
        if (e.isSprite) { prog.Set(U.MainST, e.spriteST); prog.lastMaterial = null; }
        prog.Set(U.Mvp, e.model * vp);
        prog.Set(U.Model, e.model);
        prog.Set(U.NormalMat, e.normalMat);
        prog.Set(U.Tint, e.tint);
        gpu.Draw(e.gpuMesh!, item.subMesh);
        DrawCalls++;
    }

    void Use(GlProgram prog, Camera cam, RenderEnvironment env)
    {
        if (ReferenceEquals(currentProgram, prog)) return;
        Rlgl.EnableShader(prog.shader.Id);
        currentProgram = prog;
        if (prog.cameraStamp == cameraStamp) return;
        prog.cameraStamp = cameraStamp;
        prog.Set(U.CameraPos, cam.transform.position);
        if (prog.Has(U.LightDir))
        {
            env.GetKeyLight(out var dir, out var lc);
            prog.Set(U.LightDir, dir);
            prog.SetRgb(U.LightColor, lc);
            prog.SetRgb(U.AmbientSky, env.ambientSky);
            prog.SetRgb(U.AmbientGround, env.ambientGround);
        }
    }

    void ApplyState(Material mat, bool mirrored, bool writesOpaqueAlpha)
    {
        var blend = mat.effectiveBlend;
        // 0 = alpha blending, 1 = additive, 2 = none. Opaque lit and unlit programs write alpha 1, which blends to the
        // source exactly: skipping the blend saves reading the framebuffer for every pixel.
        int b = blend == BlendMode.Additive ? 1 : blend == BlendMode.Opaque && writesOpaqueAlpha ? 2 : 0;
        if (b != blendState)
        {
            if (b == 2) Rlgl.DisableColorBlend();
            else
            {
                if (blendState == 2 || blendState < 0) Rlgl.EnableColorBlend();
                // rlgl flushes its own batch on a blend change and leaves no program bound.
                Rlgl.SetBlendMode(b == 1 ? RlBlend.Additive : RlBlend.Alpha);
                currentProgram = null;
            }
            blendState = b;
        }
        int dw = mat.shaderInfo.depthWrite && blend == BlendMode.Opaque ? 1 : 0;
        if (dw != depthWriteState)
        {
            if (depthWriteState < 0) Rlgl.EnableDepthTest();
            if (dw == 1) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            depthWriteState = dw;
        }
        // 0 = no culling, 1 = cull our back faces, 2 = cull our front faces. A mirrored model turns its faces over.
        int c = mat.shaderInfo.cull switch { CullMode.Off => 0, CullMode.Front => 2, _ => 1 };
        if (mirrored && c != 0) c = 3 - c;
        if (c != cullState)
        {
            if (c == 0) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(c == 1 ? Handedness.CullOurBackFaces : Handedness.CullRaylibDefault);
            }
            cullState = c;
        }
    }

    void SetMaterialUniforms(GlProgram p, Material m)
    {
        var info = m.shaderInfo;
        p.Set(U.Color, m.GetColor(Material.ColorProperty));
        p.Set(U.MainST, TextureST(m, Material.MainTextureProperty));
        if (p.kind == LitKind)
        {
            p.Set(U.Emission, m.GetColor(Material.EmissionColorProperty));
            p.Set(U.BumpScale, m.GetFloat("_BumpScale"));
            p.Set(U.BumpST, TextureST(m, Material.BumpMapProperty));
            p.Set(U.Gloss, m.GetFloat("_Glossiness"));
            p.Set(U.RimColor, m.GetColor("_RimColor"));
            p.Set(U.Rim, new Vector2(m.GetFloat("_RimPower"), m.GetFloat("_RimStrength")));
        }
        else if (p.kind == FlashKind)
        {
            p.Set(U.Fade, m.GetFloat("_Fade"));
            p.Set(U.Rim, new Vector2(MathF.Max(m.GetFloat("_RimPower"), 0.01f), 0f));
            p.Set(U.RimOn, info.name is Shaders.FlashAdditiveRim or Shaders.FlashAlphaBlendRim ? 1f : 0f);
            p.Set(U.Additive, info.blend == BlendMode.Additive ? 1f : 0f);
        }
        else if (p.kind == DragMixKind)
        {
            p.Set(U.ColorA, m.GetColor("_ColorA"));
            p.Set(U.ColorB, m.GetColor("_ColorB"));
            p.Set(U.Mix, new Vector4(m.GetFloat("_ColorBlend"), m.GetFloat("_AlphaMaster"), m.GetFloat("_RotationRadian"), 0));
            p.Set(U.AlphaST, TextureST(m, "_AlphaTex"));
        }
    }

    /// <summary>Offset/scale of a texture property, folded with the row order of the bound texture.</summary>
    static Vector4 TextureST(Material m, string prop)
    {
        Vector2 s = Vector2.One, o = Vector2.Zero;
        Texture? t = null;
        if (m.TryGetTextureSlot(prop, out var slot)) { s = slot.scale; o = slot.offset; t = slot.texture; }
        // Top-row-first textures sample at 1 - v.
        if (t is RenderTexture) return new Vector4(s.X, s.Y, o.X, o.Y);
        return new Vector4(s.X, -s.Y, o.X, 1f - o.Y);
    }

    void BindTextures(GlProgram p, Material m, EngineTexture2D? spriteTexture)
    {
        // Resolve (and upload) first: uploading binds and unbinds textures behind our back.
        uint main = spriteTexture != null ? gpu.Get(spriteTexture).id : TextureId(m.GetTexture(Material.MainTextureProperty), gpu.WhiteTextureId);
        // The normal map is only sampled when its keyword is on; the unit keeps whatever it had otherwise.
        bool bump = p.Has(U.BumpMap) && m.IsKeywordEnabled(Material.NormalMapKeyword);
        uint bumpId = bump ? TextureId(m.GetTexture(Material.BumpMapProperty), gpu.FlatNormalTextureId) : 0;
        bool alpha = p.Has(U.AlphaTex);
        uint alphaId = alpha ? TextureId(m.GetTexture("_AlphaTex"), gpu.WhiteTextureId) : 0;
        if (gpu.TextureUploads != seenTextureUploads) { Array.Clear(boundTexture); seenTextureUploads = gpu.TextureUploads; }
        BindUnit(0, main);
        if (bump) BindUnit(1, bumpId);
        if (alpha) BindUnit(2, alphaId);
    }

    int seenTextureUploads = -1;

    readonly uint[] boundTexture = new uint[3];

    void BindUnit(int unit, uint id)
    {
        if (boundTexture[unit] == id) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
        if (unit != 0) Rlgl.ActiveTextureSlot(0);
        boundTexture[unit] = id;
    }

    uint TextureId(Texture? t, uint fallback) => t switch
    {
        EngineTexture2D t2 => gpu.Get(t2).id,
        RenderTexture rt => gpu.Get(rt).id,
        _ => fallback,
    };

    // ---------- billboards ----------

    /// <summary>Particle emitters (back to front by emitter position), then other billboard sources.</summary>
    void DrawBillboards(World world, Camera cam, ref Matrix4x4 vp, RenderEnvironment env)
    {
        var right = cam.transform.right; var up = cam.transform.up;
        DrawParticles(world, cam, ref vp, env, right, up);
        var sources = world.GetSystem<BillboardRegistry>().Sources;
        if (sources.Count == 0) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!src.IsVisible || (cam.cullingMask & (1 << src.Layer)) == 0) continue;
            billboards.Clear();
            src.CollectBillboards(billboards);
            if (billboards.Count == 0) continue;
            var mat = src.BillboardMaterial ?? defaultParticleMaterial;
            PrepareBillboardMaterial(mat, null, cam, env, ref vp);
            DrawCalls += billboardBatch.Draw(billboards, right, up);
        }
    }

    void PrepareBillboardMaterial(Material mat, EngineTexture2D? texture, Camera cam, RenderEnvironment env, ref Matrix4x4 vp)
    {
        var prog = ProgramFor(mat, true, texture != null);
        ApplyState(mat, false, prog.kind is LitKind or UnlitKind);
        // Billboards never write depth, whatever the material says.
        if (depthWriteState != 0) { Rlgl.DisableDepthMask(); depthWriteState = 0; }
        Use(prog, cam, env);
        if (!ReferenceEquals(prog.lastMaterial, mat) || prog.lastMaterialVersion != mat.version)
        {
            SetMaterialUniforms(prog, mat);
            prog.lastMaterial = mat; prog.lastMaterialVersion = mat.version;
        }
        BindTextures(prog, mat, texture);
        texturesOf = null;
        if (texture != null) { prog.Set(U.MainST, new Vector4(1, -1, 0, 1)); prog.lastMaterial = null; }
        prog.Set(U.Mvp, vp);
        prog.Set(U.Model, Matrix4x4.Identity);
        prog.Set(U.NormalMat, Matrix4x4.Identity);
        prog.Set(U.Tint, Vector4.One);
    }

    readonly List<(float depth, ParticleEmitter emitter)> emitterOrder = new();
    EngineTexture2D? softDot;

    void DrawParticles(World world, Camera cam, ref Matrix4x4 vp, RenderEnvironment env, Vector3 right, Vector3 up)
    {
        var sim = world.TryGetSystem<ParticleSimulator>();
        if (sim == null || sim.Emitters.Count == 0) return;
        var camPos = cam.transform.position; var fwd = cam.transform.forward;
        emitterOrder.Clear();
        var list = sim.Emitters;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.destroyed || !e.isActiveAndEnabled || !e.rendererEnabled || e.particleCount == 0) continue;
            if ((cam.cullingMask & (1 << e.sceneObject.layer)) == 0) continue;
            float d = Vector3.Dot(e.transform.position - camPos, fwd);
            int j = emitterOrder.Count;
            emitterOrder.Add((d, e));
            while (j > 0 && emitterOrder[j - 1].depth < d) { emitterOrder[j] = emitterOrder[j - 1]; j--; }
            emitterOrder[j] = (d, e);
        }
        for (int i = 0; i < emitterOrder.Count; i++)
        {
            var e = emitterOrder[i].emitter;
            var mat = e.material as Material ?? defaultParticleMaterial;
            var tex = e.texture ?? (mat.GetTexture(Material.MainTextureProperty) == null ? softDot ??= TextureTools.SoftCircle(64, 0.15f, Color.white, "Particle Dot") : null);
            PrepareBillboardMaterial(mat, tex, cam, env, ref vp);
            var toWorld = e.simulationToWorld;
            bool local = !toWorld.IsIdentity;
            var live = e.LiveParticles;
            billboardBatch.Begin(right, up);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                DrawCalls += billboardBatch.Add(pos, new Vector2(p.size, p.size), p.rotation, p.color);
            }
            DrawCalls += billboardBatch.Flush();
        }
    }

    // ---------- 2D, overlays, screenshots ----------

    void Restore2D(int sw, int sh)
    {
        Rlgl.DisableShader();
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Handedness.CullRaylibDefault);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        currentProgram = null;
    }

    void DrawOverlays(World world, int w, int h)
    {
        overlayScratch.Clear();
        for (int i = 0; i < OverlayDrawers.Count; i++)
        {
            var d = OverlayDrawers[i];
            int j = overlayScratch.Count;
            overlayScratch.Add(d);
            while (j > 0 && overlayScratch[j - 1].Order > d.Order) { overlayScratch[j] = overlayScratch[j - 1]; j--; }
            overlayScratch[j] = d;
        }
        for (int i = 0; i < overlayScratch.Count; i++)
        {
            try { overlayScratch[i].Draw(world, w, h); }
            catch (Exception e) { Log.Error("Overlay drawer " + overlayScratch[i].GetType().Name + " failed: " + e); }
            if (activeTarget != null) { Log.Error("Overlay drawer " + overlayScratch[i].GetType().Name + " left a render target open"); EndTarget(); }
        }
    }

    void WriteScreenshots()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            for (int i = 0; i < screenshotPaths.Count; i++)
            {
                var path = screenshotPaths[i];
                bool ok = false;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    ok = Raylib.ExportImage(img, path);
                    if (!ok) Log.Error("Screenshot: could not write " + path);
                }
                catch (Exception e) { Log.Error("Screenshot " + path + " failed: " + e.Message); }
                ScreenshotWritten?.Invoke(path, ok);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
            screenshotPaths.Clear();
        }
    }

    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        FreeScreenTarget();
        gpu.UnloadAll();
        billboardBatch.Unload();
        foreach (var p in programList) p.Unload();
        programs.Clear(); programList.Clear();
        sky.Unload();
        Rlgl.UnloadVertexArray(skyVao);
        RenderTexture.gpuReadback = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
