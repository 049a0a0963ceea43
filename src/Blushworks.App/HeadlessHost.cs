namespace Blushworks.App;

/// <summary>
/// The frame loop without a window: no GPU, no audio device, a fixed frame time of 1/60 s.
/// With a frame limit or an end of its own (a replay, the autoplay's passes) it runs as fast as it can (tests,
/// benchmarks); without either it keeps real-time pace until stopped.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <param name="frameTime">Each frame's real seconds (a replay's recorded times); null for <see cref="FrameTime"/>.</param>
    /// <param name="done">Ends the run once true (checked before each frame).</param>
    public static int Run(AppOptions options, Action<int>? afterFrame = null, Func<float>? frameTime = null, Func<bool>? done = null)
    {
        var world = World.Current;
        using var stop = new StopSignal();
        // Pacing belongs to the host, never to game code: with no end in sight, real time like the window.
        var pacer = new FramePacer { TargetFps = options.Frames == 0 && done == null ? 60 : 0 };
        for (int frame = 1; options.Frames == 0 || frame <= options.Frames; frame++)
        {
            if (stop.Requested || (done != null && done())) break;
            world.Frame(frameTime?.Invoke() ?? FrameTime);
            afterFrame?.Invoke(frame);
            pacer.Wait();
        }
        return 0;
    }
}
