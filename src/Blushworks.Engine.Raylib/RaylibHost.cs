using System.Diagnostics;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// The desktop window and its loop. <see cref="Open"/> creates a resizable window (MSAA 4x, no vsync, frame rate from
/// <see cref="GameTime.targetFrameRate"/>) and the renderer; <see cref="Run"/> then feeds <see cref="World.Current"/>
/// one frame per iteration with the measured wall-clock frame time, until the window closes, <see cref="Quit"/> is
/// called or <see cref="FrameLimit"/> frames have run. F11 toggles borderless fullscreen.
/// Each iteration: BeginDrawing → <see cref="BeforeFrame"/> → <c>world.Frame(dt)</c> (which renders) →
/// <see cref="AfterFrame"/> → EndDrawing (swap, input poll, frame pacing). Everything runs on the calling thread,
/// which must be the one that opened the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly Stopwatch clock = new();
    Func<float>? realClock;
    bool open, quit, firstFrame = true;
    int appliedFps = int.MinValue;

    public RaylibRenderer Renderer { get; private set; } = null!;
    public RaylibInputSource InputSource { get; } = new();

    /// <summary>Stop after this many frames (0 = until the window closes).</summary>
    public int FrameLimit { get; set; }

    /// <summary>When set, a PNG of the last frame is written here before the loop ends.</summary>
    public string? ScreenshotOnExit { get; set; }

    /// <summary>Escape closes the window (off by default: the game reads Escape itself).</summary>
    public bool ExitOnEscape { get; set; }

    /// <summary>Called each iteration before the world's frame, and after it (app hooks, smoke tests).</summary>
    public event Action<World>? BeforeFrame;
    public event Action<World>? AfterFrame;

    /// <summary>Milliseconds from <see cref="Open"/> to the end of the first rendered frame (-1 before it).</summary>
    public double StartupMilliseconds { get; private set; } = -1;

    public int FramesRun { get; private set; }

    /// <summary>Opens the window. Returns false (with a one-line reason) when there is no display: raylib would crash.</summary>
    public bool Open(string title, out string error, int width = 540, int height = 960)
    {
        error = "";
        if (open) return true;
        if (!DisplayGuard.HasDisplay(out error)) return false;
        clock.Restart();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BLUSHWORKS_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title);
        if (!Raylib.IsWindowReady()) { error = "the window could not be created"; return false; }
        Raylib.SetExitKey(ExitOnEscape ? KeyboardKey.Escape : KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        ApplyFrameRate();
        Renderer = new RaylibRenderer();
        RaylibCanvasDrawer.Install();
        Platform.ScreenCapture = new RaylibScreenCapture(Renderer);
        realClock = () => (float)clock.Elapsed.TotalSeconds;
        GameTime.realClock = realClock;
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

    /// <summary>Ends the loop after the current frame.</summary>
    public void Quit() => quit = true;

    void ApplyFrameRate()
    {
        int fps = Math.Max(0, GameTime.targetFrameRate);
        if (fps == appliedFps) return;
        Raylib.SetTargetFPS(fps);
        appliedFps = fps;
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
        if (!ReferenceEquals(GameTime.realClock, realClock)) GameTime.realClock = realClock;
    }

    /// <summary>Runs the loop; returns the number of frames run.</summary>
    public int Run()
    {
        if (!open) { Log.Error("RaylibHost.Run: the window is not open"); return 0; }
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
        float dt = first ? 1f / Math.Max(GameTime.targetFrameRate, 30) : (float)(now - last);
        last = now;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        ApplyFrameRate();
        var world = World.Current;
        Attach(world);
        Raylib.BeginDrawing();
        try
        {
            BeforeFrame?.Invoke(world);
            world.Frame(dt);
            AfterFrame?.Invoke(World.Current);
        }
        catch (Exception e) { Log.Error("Frame failed: " + e); }
        Raylib.EndDrawing();
        FramesRun++;
        if (firstFrame) { StartupMilliseconds = clock.Elapsed.TotalMilliseconds; firstFrame = false; }
        first = false;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        var w = World.HasCurrent ? World.Current : null;
        if (w != null && ReferenceEquals(w.Renderer, Renderer)) w.Renderer = null;
        if (ReferenceEquals(GameTime.realClock, realClock)) GameTime.realClock = null;
        RaylibCanvasDrawer.Uninstall();
        if (Platform.ScreenCapture is RaylibScreenCapture) Platform.ScreenCapture = new UnavailableScreenCapture();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
