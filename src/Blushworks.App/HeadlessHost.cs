namespace Blushworks.App;

/// <summary>
/// The frame loop without a window: no GPU, no audio device, a fixed frame time of 1/60 s.
/// With a frame limit it runs as fast as it can (tests, benchmarks); without one it keeps real-time pace until stopped.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppOptions options, Action<int>? afterFrame = null)
    {
        var world = World.Current;
        using var stop = new StopSignal();
        // Pacing belongs to the host, never to game code: without a frame limit, real time like the window.
        var pacer = new FramePacer { TargetFps = options.Frames == 0 ? 60 : 0 };
        for (int frame = 1; options.Frames == 0 || frame <= options.Frames; frame++)
        {
            if (stop.Requested) break;
            world.Frame(FrameTime);
            afterFrame?.Invoke(frame);
            pacer.Wait();
        }
        return 0;
    }
}
