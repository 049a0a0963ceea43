using Blushworks.Content;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.App;

/// <summary>
/// The desktop run: a resizable portrait window, 60 fps target, the canvas drawn over the 3D frame, sound when a device
/// opens. The window, the GL context and the frame loop all live on the calling (main) thread.
/// </summary>
public static class WindowHost
{
    public const string Title = "Blushworks";
    public const int Width = 540, Height = 960;

    /// <summary>True while the window is open (the start-up line says which kind of first frame it was).</summary>
    public static bool IsOpen { get; private set; }

    public const string BenchWindowMessage = "--bench: the frame rate is logged every 5 s (update, render and swap)";

    public static int Run(AppOptions options, GameStartOptions start)
    {
        World.Reset();
        EngineServices.Configure(start);
        SessionInput.Attach(World.Current);
        var entry = Program.CreateEntry(options);
        // Work for the scene starts now, beside the window opening (the longest wait of start-up).
        using (StartupTrace.Begin("prepare the entry")) entry.Prepare(start);
        using var host = new RaylibHost { FrameLimit = options.Frames, ScreenshotOnExit = options.ScreenshotPath };
        // The frame rate, every few seconds: with --bench, or BLUSHWORKS_FPS=1 while developing.
        if (options.Bench || Environment.GetEnvironmentVariable("BLUSHWORKS_FPS") == "1") host.FpsLogInterval = 5;
        if (options.Bench) Log.Info(BenchWindowMessage);
        bool opened;
        string reason;
        // A replay's pointer positions are pixels of the recorded screen: the window opens at that size.
        var size = SessionInput.Replay?.ScreenSize ?? new Vector2(Width, Height);
        using (StartupTrace.Begin("open the window")) opened = host.Open(Title, out reason, (int)size.X, (int)size.Y);
        if (!opened)
        {
            // The display check passed a moment ago, so this is rare (the server went away, no GLX).
            Console.Error.WriteLine(Program.NoDisplayMessage + " (" + reason + ")");
            return Program.NoDisplayExitCode;
        }
        IsOpen = true;
        StartupClock.Mark("window open");
        RaylibCanvasDrawer.Install();
        var audioTrace = StartupTrace.Begin("open the audio device");
        var audio = RaylibAudioBackend.Open();
        audioTrace.Dispose();
        AudioSystem.DefaultBackend = audio;
        StartupClock.Mark("audio");

        using var stop = new StopSignal();
        host.AfterFrame += _ =>
        {
            StartupClock.OnFrame(host.FramesRun + 1);
            if (stop.Requested || (options.Loops > 0 && entry.Finished)) host.Quit();
        };

        Log.Info("Starting " + entry.Name);
        using (StartupTrace.Begin("build the scene")) entry.Start(start);
        StartupClock.Mark("scene built");
        StartupClock.BeginFirstFrame();
        var replay = SessionInput.StartReplay(World.Current, host.InputSource);
        if (replay != null)
        {
            host.FrameTimeSource = () => replay.NextFrameTime;
            host.TrackFocus = false;
            replay.Ended += () =>
            {
                host.FrameTimeSource = null;
                host.TrackFocus = true;
                Log.Info("Replay finished after " + replay.FramesPlayed + " frames; the mouse plays from here");
            };
        }
        // An older file of the same name does not count: the screenshot is new if the file changed during the run.
        var before = options.ScreenshotPath != null && File.Exists(options.ScreenshotPath) ? File.GetLastWriteTimeUtc(options.ScreenshotPath) : DateTime.MinValue;
        host.Run();

        if (options.ScreenshotPath != null)
        {
            if (File.Exists(options.ScreenshotPath) && File.GetLastWriteTimeUtc(options.ScreenshotPath) > before) Log.Info("Screenshot written to " + Path.GetFullPath(options.ScreenshotPath));
            else Log.Warning("The screenshot could not be written to " + options.ScreenshotPath);
        }
        SessionInput.End(options);
        EngineServices.Shutdown();
        RaylibCanvasDrawer.Uninstall(); // fonts go while the GL context still exists
        AudioSystem.DefaultBackend = null;
        audio.Shutdown();
        IsOpen = false;
        return 0;
    }
}
