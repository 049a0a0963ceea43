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

    public static int Run(AppOptions options, GameStartOptions start)
    {
        World.Reset();
        EngineServices.Configure(start);
        using var host = new RaylibHost { FrameLimit = options.Frames, ScreenshotOnExit = options.ScreenshotPath };
        if (!host.Open(Title, out string reason, Width, Height))
        {
            // The display check passed a moment ago, so this is rare (server gone, no GLX): still one line, no crash.
            Console.Error.WriteLine(Program.NoDisplayMessage + " (" + reason + ")");
            return Program.NoDisplayExitCode;
        }
        IsOpen = true;
        var canvas = new CanvasOverlay(RaylibCanvasDrawer.Install());
        RaylibRenderer.OverlayDrawers.Add(canvas);
        var audio = RaylibAudioBackend.Open();
        AudioSystem.DefaultBackend = audio;

        using var stop = new StopSignal();
        host.AfterFrame += _ =>
        {
            StartupClock.OnFrame(host.FramesRun + 1);
            if (stop.Requested) host.Quit();
        };

        var entry = Program.CreateEntry();
        Log.Info("Starting " + entry.Name);
        entry.Start(start);
        host.Run();

        if (options.ScreenshotPath != null)
        {
            if (File.Exists(options.ScreenshotPath)) Log.Info("Screenshot written to " + Path.GetFullPath(options.ScreenshotPath));
            else Log.Warning("The screenshot could not be written to " + options.ScreenshotPath);
        }
        EngineServices.Shutdown();
        RaylibRenderer.OverlayDrawers.Remove(canvas);
        AudioSystem.DefaultBackend = null;
        audio.Shutdown();
        IsOpen = false;
        return 0;
    }
}

/// <summary>The UI canvas drawn over the 3D frame.</summary>
sealed class CanvasOverlay(RaylibCanvasDrawer drawer) : IRaylibOverlayDrawer
{
    public int Order => drawer.Order;
    public void Draw(World world, int screenWidth, int screenHeight) => drawer.Draw(world, screenWidth, screenHeight);
}
