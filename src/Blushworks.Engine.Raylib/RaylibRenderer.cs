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
/// nothing), then draws its <see cref="DrawList"/> (which renderers, in which order, is decided there, headless), the
/// sky after the opaque part, then the billboard pass (particles). Then the overlay drawers (UI) run in 2D, then a
/// requested screenshot is written. <see cref="MaterialBinder"/> turns materials into GL state,
/// <see cref="ScreenTarget"/> holds the multisampled screen picture.</para>
///
/// <para>Meshes and textures are uploaded at first draw and again when their version changes; GPU objects of assets
/// that were garbage-collected are freed now and then. The frame allocates nothing in steady state. All calls must come
/// from the thread that opened the window.</para>
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Drawers called after the cameras each frame, in ascending order (the UI canvas registers here).</summary>
    public static readonly List<IRaylibOverlayDrawer> OverlayDrawers = new();

    /// <summary>The renderer of the open window, if any.</summary>
    public static RaylibRenderer? Current { get; private set; }

    readonly GpuResources gpu = new();
    readonly MaterialBinder binder;
    readonly BillboardPass billboards;
    readonly ScreenTarget screen;
    readonly ScreenshotWriter screenshots = new();
    readonly DrawList drawList = new();
    readonly MeshBatcher batcher = new();
    readonly GlProgram sky;
    readonly uint skyVao;
    readonly List<IRaylibOverlayDrawer> overlayScratch = new();
    bool disposed;

    /// <summary>Called after a requested screenshot was written (path, success).</summary>
    public event Action<string, bool>? ScreenshotWritten
    {
        add => screenshots.Written += value;
        remove => screenshots.Written -= value;
    }

    /// <summary>
    /// Whether runs of the draw list go out as merged meshes (see <see cref="MeshBatcher"/>) and faded-out flashes are
    /// left out; off draws every item on its own, the same picture with more draw calls.
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>Draw calls issued in the last frame (meshes and billboard batches).</summary>
    public int DrawCalls { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>Milliseconds the last <see cref="RenderFrame"/> took on this thread (issuing the GL work, not waiting for it).</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>Must be created after the window is open.</summary>
    /// <param name="windowSamples">Samples of the window's own framebuffer (when it was opened multisampled).</param>
    public RaylibRenderer(int windowSamples = 0)
    {
        screen = new ScreenTarget(windowSamples, NativeGl.Available ? NativeGl.GetString(NativeGl.RendererName) : "");
        binder = new MaterialBinder(gpu);
        billboards = new BillboardPass(binder);
        sky = new GlProgram("sky", GlslSources.SkyVertex, GlslSources.SkyFragment);
        if (!sky.Valid) Log.Error("Shader program \"sky\" failed to compile; it draws with raylib's default shader");
        skyVao = Rlgl.LoadVertexArray();
        RenderTexture.gpuReadback = gpu.Readback;
        Current = this;
    }

    // ====================================================================================================
    // Antialiasing
    // ====================================================================================================

    /// <summary>The GL renderer string ("" when it could not be read).</summary>
    public string GpuName => screen.GpuName;

    /// <summary>True on a CPU rasteriser (llvmpipe, softpipe, SwiftShader, Windows' GDI renderer...).</summary>
    public bool IsSoftwareRenderer => screen.IsSoftwareRenderer;

    public static bool IsSoftwareRendererName(string name) => ScreenTarget.IsSoftwareRendererName(name);

    /// <summary>
    /// Samples per pixel asked for the screen cameras' picture; null (automatic) means 4 on a GPU and none on a software
    /// renderer, where multisampling costs several times the frame. 0 or 1 turns it off; counts above the GPU's limit
    /// are brought down to it.
    /// </summary>
    public int? Antialiasing
    {
        get => screen.Antialiasing;
        set => screen.Antialiasing = value;
    }

    /// <summary>Samples per pixel the screen cameras draw with now (0 = none).</summary>
    public int MsaaSamples => screen.MsaaSamples;

    /// <summary>One line for logs: samples, and why.</summary>
    public string DescribeAntialiasing() => screen.DescribeAntialiasing();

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
        Raylib.BeginTextureMode(new RenderTexture2D { Id = g.Fbo, Texture = g.AsRaylib, Depth = new RlTexture { Id = g.Depth, Width = g.Width, Height = g.Height } });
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
    public void RequestScreenshot(string path) => screenshots.Request(path);

    public bool ScreenshotPending => screenshots.Pending;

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
        binder.NewFrame();
        batcher.NewFrame();
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        var env = world.GetSystem<RenderEnvironment>();
        var cams = world.GetSystem<CameraRegistry>().SortedByDepth();
        drawList.MaxRunLength = binder.MaxBatchMembers;
        binder.SkipInvisible = Batching;
        drawList.Snapshot(world, binder);

        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var rt = cam.TargetTexture;
            if (rt == null) continue;
            var g = gpu.Target(rt);
            bool clearOnly = Batching && ClearsOnly(world, cam);
            if (clearOnly && rt.clearedOnlyGpuVersion == rt.gpuVersion && rt.clearedOnlyVersion == rt.Version
                && rt.clearedOnlyColor == cam.BackgroundColor && rt.clearedOnlyRect == cam.Rect) continue;
            Rlgl.EnableFramebuffer(g.Fbo);
            DrawCamera(world, cam, rt.Width, rt.Height, env);
            Rlgl.DisableFramebuffer();
            rt.gpuVersion++;
            if (clearOnly)
            {
                rt.clearedOnlyGpuVersion = rt.gpuVersion;
                rt.clearedOnlyVersion = rt.Version;
                rt.clearedOnlyColor = cam.BackgroundColor;
                rt.clearedOnlyRect = cam.Rect;
            }
            else rt.clearedOnlyGpuVersion = int.MinValue;
        }

        // Uncovered screen areas get the first screen camera's background (skipped when that camera clears it all).
        bool multisampled = screen.Bind(sw, sh);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.EnableDepthMask();
        Camera? firstScreen = null;
        for (int i = 0; i < cams.Count; i++) if (cams[i].TargetTexture == null) { firstScreen = cams[i]; break; }
        if (firstScreen == null || !CoversTarget(firstScreen))
        {
            var bg = firstScreen != null ? firstScreen.BackgroundColor : env.SkyBottom;
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
            Rlgl.ClearScreenBuffers();
        }
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].TargetTexture == null) DrawCamera(world, cams[i], sw, sh, env);
        if (multisampled) screen.Resolve(sw, sh);

        Restore2D(sw, sh);
        DrawOverlays(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FramesRendered++;
        if (screenshots.Pending)
        {
            Rlgl.DrawRenderBatchActive();
            screenshots.WriteAll();
        }
        LastRenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Whether <paramref name="cam"/> (drawing into a render texture) would only clear it to its colour: nothing of
    /// its layers in view. A texture cleared so and untouched since is left as it is (see the frame loop), which
    /// spares a software rasteriser a whole extra picture each frame, e.g. for a preview camera whose models are away.
    /// </summary>
    bool ClearsOnly(World world, Camera cam)
    {
        if (cam.ClearMode != ClearMode.Color) return false;
        drawList.Build(cam, binder);
        return drawList.Count == 0 && BillboardPass.DrawsNothing(world, cam);
    }

    static bool CoversTarget(Camera c)
    {
        var r = c.Rect;
        return c.ClearMode is ClearMode.Color or ClearMode.Skybox && r.XMin <= 0 && r.YMin <= 0 && r.XMax >= 1 && r.YMax >= 1;
    }

    void DrawCamera(World world, Camera cam, int tw, int th, RenderEnvironment env)
    {
        var rc = cam.Rect;
        int x0 = (int)MathF.Round(Math.Clamp(rc.XMin, 0f, 1f) * tw), y0 = (int)MathF.Round(Math.Clamp(rc.YMin, 0f, 1f) * th);
        int x1 = (int)MathF.Round(Math.Clamp(rc.XMax, 0f, 1f) * tw), y1 = (int)MathF.Round(Math.Clamp(rc.YMax, 0f, 1f) * th);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        binder.CameraStamp++;
        binder.ResetStateTracking();
        Rlgl.Viewport(x0, y0, w, h);
        bool skyPending = Clear(cam, x0, y0, w, h);

        drawList.Build(cam, binder);
        var vp = Handedness.ViewProjection(cam);
        for (int k = 0; k < drawList.Count;)
        {
            ref var item = ref drawList[k];
            if (skyPending && !(item.Material.EffectiveBlend == BlendMode.Opaque && item.Material.ShaderInfo.DepthWrite))
            {
                DrawSky(env);
                skyPending = false;
            }
            int run = Batching ? drawList.RunLength(k) : 1;
            if (run > 1) binder.DrawBatch(drawList, k, run, batcher.Get(drawList, k, run), ref vp, cam, env);
            else binder.Draw(ref drawList.Entry(item.Entry), ref item, ref vp, cam, env);
            DrawCalls++;
            k += run;
        }
        if (skyPending) DrawSky(env);
        DrawCalls += billboards.Draw(world, cam, ref vp, env);
        binder.ResetStateTracking();
    }

    // ---------- clearing ----------

    /// <summary>Clears the camera's rect; true when the sky is still to be drawn (after the opaque draws, see <see cref="DrawSky"/>).</summary>
    bool Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.ClearMode == ClearMode.Nothing) return false;
        // glClear honours the depth write mask: a previous camera's transparent pass may have left it off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (cam.ClearMode)
        {
            case ClearMode.Color:
                var c = cam.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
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
        return cam.ClearMode == ClearMode.Skybox;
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
        Rlgl.EnableShader(sky.Shader.Id);
        sky.SetRgb(U.SkyTop, env.SkyTop);
        sky.SetRgb(U.SkyBottom, env.SkyBottom);
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        binder.ForgetPipelineState();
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
        binder.ForgetProgram();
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

    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        screen.Free();
        gpu.UnloadAll();
        billboards.Unload();
        batcher.Unload();
        binder.Unload();
        sky.Unload();
        Rlgl.UnloadVertexArray(skyVao);
        RenderTexture.gpuReadback = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
