using System.Diagnostics;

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
        long frameTicks = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        for (int frame = 1; options.Frames == 0 || frame <= options.Frames; frame++)
        {
            if (stop.Requested) break;
            world.Frame(FrameTime);
            afterFrame?.Invoke(frame);
            if (options.Frames == 0)
            {
                // Pacing belongs to the host, never to game code.
                next += frameTicks;
                long wait = next - Stopwatch.GetTimestamp();
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                else next = Stopwatch.GetTimestamp();
            }
        }
        return 0;
    }
}
