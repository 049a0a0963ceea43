using System.Diagnostics;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// The desktop window and its loop. <see cref="Open"/> creates a resizable window and the renderer; <see cref="Run"/>
/// then feeds <see cref="World.Current"/> one frame per iteration with the measured wall-clock frame time, until the
/// window closes, <see cref="Quit"/> is called or <see cref="FrameLimit"/> frames have run. F11 toggles borderless
/// fullscreen.
/// Each iteration: BeginDrawing → <see cref="BeforeFrame"/> → <c>world.Frame(dt)</c> (which renders) →
/// <see cref="AfterFrame"/> → EndDrawing (swap, input poll) → sleep until the next frame is due
/// (<see cref="GameTime.TargetFrameRate"/>, held by a <see cref="FramePacer"/>; no vsync, no busy-waiting).
/// Everything runs on the calling thread, which must be the one that opened the window.
///
/// <para>Antialiasing: the window's own framebuffer is single-sampled; the renderer draws the 3D scene into a
/// multisampled target and resolves it (see <see cref="RaylibRenderer.Antialiasing"/>), 4 samples on a GPU and none on
/// a software rasteriser, where multisampling roughly triples the frame time. <see cref="Antialiasing"/> or the
/// <c>BLUSHWORKS_MSAA</c> environment variable (0, 2, 4, 8 or auto) choose otherwise.</para>
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly Stopwatch clock = new();
    readonly FramePacer pacer = new();
    bool open, quit, firstFrame = true;
    int windowSamples;

    // Frame-rate report: totals since the last one.
    double reportStart = -1, reportWork, reportPresent, reportSlowest;
    int reportFrames;

    public RaylibRenderer Renderer { get; private set; } = null!;
    public RaylibInputSource InputSource { get; } = new();

    /// <summary>Stop after this many frames (0 = until the window closes).</summary>
    public int FrameLimit { get; set; }

    /// <summary>When set, a PNG of the last frame is written here before the loop ends.</summary>
    public string? ScreenshotOnExit { get; set; }

    /// <summary>
    /// When set, each frame is given this many real seconds instead of the time measured since the last one (a replay
    /// gives every frame its recorded time); the pacing of the window is unchanged.
    /// </summary>
    public Func<float>? FrameTimeSource { get; set; }

    /// <summary>Whether the window's focus decides <see cref="Platform.WindowActive"/> (off during a replay, whose recording says it).</summary>
    public bool TrackFocus { get; set; } = true;

    /// <summary>Escape closes the window (off by default: the game reads Escape itself).</summary>
    public bool ExitOnEscape { get; set; }

    /// <summary>Called each iteration before the world's frame, and after it (app hooks, smoke tests).</summary>
    public event Action<World>? BeforeFrame;
    public event Action<World>? AfterFrame;

    /// <summary>Milliseconds from <see cref="Open"/> to the end of the first rendered frame (-1 before it).</summary>
    public double StartupMilliseconds { get; private set; } = -1;

    public int FramesRun { get; private set; }

    /// <summary>
    /// Samples per pixel for the 3D scene; null (the default) picks 4 on a GPU and none on a software renderer. Read when
    /// the window opens; change it later through <see cref="RaylibRenderer.Antialiasing"/>.
    /// </summary>
    public int? Antialiasing { get; set; }

    /// <summary>Seconds between frame-rate lines in the log (0, the default, logs none).</summary>
    public double FpsLogInterval { get; set; }

    /// <summary>The last frame's milliseconds: update and render (before the swap), the swap itself, and the pacing sleep after it.</summary>
    public double LastWorkMilliseconds { get; private set; }
    public double LastPresentMilliseconds { get; private set; }
    public double LastSleepMilliseconds { get; private set; }

    /// <summary>Frames per second over the last <see cref="FpsLogInterval"/> (0 before the first report).</summary>
    public double AverageFps { get; private set; }

    /// <summary>
    /// When above 0, every frame advances the game by this many seconds whatever the clock says (benchmarks that must
    /// reach the same moment of a level on every run); the pacer still paces the real loop.
    /// </summary>
    public float FixedFrameTime { get; set; }

    /// <summary>Opens the window. Returns false (with a one-line reason) when there is no display: raylib would crash.</summary>
    public bool Open(string title, out string error, int width = 540, int height = 960)
    {
        error = "";
        if (open) return true;
        // Held until the window has its own connection (see DisplayGuard on X server resets).
        if (!DisplayGuard.Hold(out error)) return false;
        clock.Restart();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BLUSHWORKS_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        int? requested = AntialiasingFromEnvironment() ?? Antialiasing;
        // Without raylib's GL pointers the renderer cannot make its own multisampled target: then the window's
        // framebuffer carries the samples, as asked (or 4 when left automatic), and no software renderer is detected.
        bool ownTarget = NativeGl.HasLoaderExports;
        windowSamples = ownTarget ? 0 : requested is int r ? (r >= 2 ? 4 : 0) : 4;
        // Running on while minimised lets the game see it and hold its pause; the loop slows down meanwhile.
        LimitSoftwareRasteriserThreads();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (windowSamples > 0 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title);
        DisplayGuard.Release();
        if (!Raylib.IsWindowReady()) { error = "the window could not be created"; return false; }
        if (ownTarget && !NativeGl.Load()) Log.Warning("Some GL functions are missing: drawing without antialiasing");
        GlfwButtonCounter.Install();
        Raylib.SetExitKey(ExitOnEscape ? KeyboardKey.Escape : KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Pacing is ours (see FramePacer): raylib's limiter would also spin for part of each wait.
        Raylib.SetTargetFPS(0);
        Renderer = new RaylibRenderer(windowSamples) { Antialiasing = requested };
        if (Environment.GetEnvironmentVariable("BLUSHWORKS_RAYLIB_LOG") == "1" || FpsLogInterval > 0)
            Log.Info("GL renderer: " + Renderer.GpuName + "; antialiasing " + Renderer.DescribeAntialiasing());
        RaylibCanvasDrawer.Install();
        Platform.ScreenCapture = new RaylibScreenCapture(Renderer);
        open = true;
        // Attached now, so what the game builds before the first frame sees the window's input.
        Attach(World.Current);
        return true;
    }

    public bool Open(string title, int width = 540, int height = 960)
    {
        bool ok = Open(title, out var error, width, height);
        if (!ok) Log.Error("Cannot open the window: " + error);
        return ok;
    }

    /// <summary>Writes a PNG of the next rendered frame.</summary>
    public void RequestScreenshot(string path) => Renderer?.RequestScreenshot(path);

    /// <summary>Ends the loop after the current frame (a later <see cref="Run"/> starts a new one).</summary>
    public void Quit() => quit = true;

    /// <summary>Rasteriser threads of Mesa's software renderer when LP_NUM_THREADS does not say (see below).</summary>
    public const int SoftwareRasteriserThreads = 6;

    /// <summary>
    /// Mesa's software renderer (llvmpipe) starts a rasteriser thread per core. A 540 × 960 picture is some 130 tiles:
    /// past a handful of threads each one adds wake-ups and hand-overs but no speed, and on a busy machine they fight
    /// the game (and each other) for the cores. So unless LP_NUM_THREADS is set, it gets
    /// <see cref="SoftwareRasteriserThreads"/> (or the cores, when fewer). Read by the driver when the window's context is
    /// made, so set here, before; other drivers ignore it.
    /// </summary>
    static void LimitSoftwareRasteriserThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        string n = Math.Min(Environment.ProcessorCount, SoftwareRasteriserThreads).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The driver reads the process environment, which Environment.SetEnvironmentVariable does not reach on Linux.
        try { if (SetEnv("LP_NUM_THREADS", n, 0) == 0) Environment.SetEnvironmentVariable("LP_NUM_THREADS", n); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>BLUSHWORKS_MSAA: a sample count, "off", or "auto"; null when unset or unreadable (with a warning).</summary>
    static int? AntialiasingFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable("BLUSHWORKS_MSAA")?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(v) || v == "auto") return null;
        if (v is "off" or "none") return 0;
        if (int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        Log.Warning("BLUSHWORKS_MSAA=" + v + " is not a sample count, 'off' or 'auto'; using auto");
        return null;
    }

    World? attachedWorld;

    /// <summary>
    /// Attaches the window's renderer and input to the current world (again after a world reset). Only a new world
    /// is attached: a world that replaced its input source itself (the autoplay's finger, which reads the window's
    /// screen size and keys through the window's source) keeps it.
    /// </summary>
    void Attach(World w)
    {
        if (!ReferenceEquals(w.Renderer, Renderer)) w.Renderer = Renderer;
        if (!ReferenceEquals(attachedWorld, w))
        {
            attachedWorld = w;
            if (!ReferenceEquals(w.InputSource, InputSource)) w.InputSource = InputSource;
        }
    }

    /// <summary>Runs the loop; returns the number of frames run.</summary>
    public int Run()
    {
        if (!open) { Log.Error("RaylibHost.Run: the window is not open"); return 0; }
        quit = false;
        pacer.Restart();
        double last = clock.Elapsed.TotalSeconds;
        bool first = firstFrame;
        while (!quit && !Raylib.WindowShouldClose() && (FrameLimit <= 0 || FramesRun < FrameLimit))
        {
            bool lastFrame = FrameLimit > 0 && FramesRun == FrameLimit - 1;
            if (lastFrame && ScreenshotOnExit != null) { Renderer.RequestScreenshot(ScreenshotOnExit); ScreenshotOnExit = null; }
            Step(ref last, ref first);
        }
        // Window closed or quit without a frame limit: one more frame carries the exit screenshot.
        if (ScreenshotOnExit != null && !Raylib.WindowShouldClose())
        {
            Renderer.RequestScreenshot(ScreenshotOnExit);
            ScreenshotOnExit = null;
            Step(ref last, ref first);
        }
        return FramesRun;
    }

    void Step(ref double last, ref bool first)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = FrameTimeSource?.Invoke() ?? (FixedFrameTime > 0 ? FixedFrameTime : first ? 1f / Math.Max(GameTime.TargetFrameRate, 30) : (float)(now - last));
        last = now;
        if (InputSource.TakePress(Key.F11)) { Raylib.ToggleBorderlessWindowed(); pacer.Restart(); }
        TrackAttention();
        var world = World.Current;
        Attach(world);
        int polls = InputSource.Polls;
        Raylib.BeginDrawing();
        try
        {
            BeforeFrame?.Invoke(world);
            world.Frame(dt);
            AfterFrame?.Invoke(World.Current);
        }
        catch (Exception e) { Log.Error("Frame failed: " + e); }
        // A world reading other input (a test's script) leaves the window's unpolled; its own keys still need reading.
        if (InputSource.Polls == polls) InputSource.Poll();
        double beforeSwap = clock.Elapsed.TotalSeconds;
        Raylib.EndDrawing();
        double afterSwap = clock.Elapsed.TotalSeconds;
        FramesRun++;
        if (firstFrame) { StartupMilliseconds = clock.Elapsed.TotalMilliseconds; firstFrame = false; }
        first = false;
        LastWorkMilliseconds = (beforeSwap - now) * 1000.0;
        LastPresentMilliseconds = (afterSwap - beforeSwap) * 1000.0;
        // Read every frame: the game may change its target at any time.
        pacer.TargetFps = Platform.WindowActive ? Math.Max(0, GameTime.TargetFrameRate) : InactiveFps;
        LastSleepMilliseconds = pacer.Wait();
        if (FpsLogInterval > 0) CountForReport(afterSwap);
    }

    /// <summary>Frames per second while the window is in the background or minimised: the game is paused then.</summary>
    public const int InactiveFps = 10;

    bool everFocused;

    /// <summary>
    /// Tells the game whether the player is looking at it. A window that has never had the focus counts as looked at:
    /// without a window manager (a bare X server) no window ever gets it, and a game started behind another window
    /// should not open paused.
    /// </summary>
    void TrackAttention()
    {
        if (!TrackFocus) return;
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        bool active = !Raylib.IsWindowMinimized() && (focused || !everFocused);
        if (active == Platform.WindowActive) return;
        Platform.WindowActive = active;
        pacer.Restart();
    }

    void CountForReport(double now)
    {
        if (reportStart < 0) { reportStart = now; return; } // the first frame (uploads, JIT) is left out
        reportFrames++;
        reportWork += LastWorkMilliseconds;
        reportPresent += LastPresentMilliseconds;
        reportSlowest = Math.Max(reportSlowest, LastWorkMilliseconds + LastPresentMilliseconds);
        double span = now - reportStart;
        if (span < FpsLogInterval) return;
        AverageFps = reportFrames / span;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Log.Info(string.Format(inv, "{0:F1} fps over {1:F1} s (target {2}): per frame {3:F2} ms update and render, {4:F2} ms swap, slowest {5:F1} ms; {6}",
            AverageFps, span, GameTime.TargetFrameRate > 0 ? GameTime.TargetFrameRate.ToString(inv) : "unlimited",
            reportWork / reportFrames, reportPresent / reportFrames, reportSlowest, Renderer.DescribeAntialiasing()));
        reportStart = now;
        reportFrames = 0;
        reportWork = reportPresent = reportSlowest = 0;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        var w = World.HasCurrent ? World.Current : null;
        if (w != null && ReferenceEquals(w.Renderer, Renderer)) w.Renderer = null;
        RaylibCanvasDrawer.Uninstall();
        if (Platform.ScreenCapture is RaylibScreenCapture) Platform.ScreenCapture = new UnavailableScreenCapture();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
