using System.Diagnostics;

namespace Blushworks.Engine;

/// <summary>
/// Holds a loop to a target frame rate by sleeping until each frame's deadline. Deadlines are absolute (the previous one
/// plus one period, kept in fractional ticks), so sleeping in whole milliseconds never drags 60 fps down to 58 or 50:
/// an early wake-up shortens the frame, the next deadline does not move. A frame that runs more than one period late
/// drops the lost time instead of racing through a burst of catch-up frames. It never spins: on a software renderer a
/// busy-waiting loop steals the core the rasteriser needs.
/// </summary>
public sealed class FramePacer
{
    readonly Func<long> clock;
    readonly double ticksPerSecond;
    readonly Action<int> sleepMilliseconds;
    double next = double.NaN;
    int fps;

    /// <summary>Paces with the high-resolution stopwatch and the thread scheduler.</summary>
#pragma warning disable RS0030 // the one place that sleeps: hosts pace their frames here
    public FramePacer() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep) { }
#pragma warning restore RS0030

    /// <summary>For tests: a tick clock and a sleep that takes whole milliseconds.</summary>
    public FramePacer(Func<long> clock, long ticksPerSecond, Action<int> sleepMilliseconds)
    {
        this.clock = clock;
        this.ticksPerSecond = ticksPerSecond;
        this.sleepMilliseconds = sleepMilliseconds;
    }

    /// <summary>Frames per second to hold (0 or less: unlimited, <see cref="Wait"/> returns at once).</summary>
    public int TargetFps
    {
        get => fps;
        set { if (value != fps) { fps = value; next = double.NaN; } }
    }

    /// <summary>Call once per frame, after presenting it. Sleeps until the next frame is due; returns the milliseconds slept.</summary>
    public double Wait()
    {
        long now = clock();
        if (fps <= 0) { next = double.NaN; return 0; }
        double period = ticksPerSecond / fps;
        if (double.IsNaN(next)) { next = now + period; return Sleep(now); }
        next += period;
        if (now - next > period) next = now; // stalled: start counting again from here
        return Sleep(now);
    }

    double Sleep(long now)
    {
        double remaining = next - now;
        if (remaining <= 0) return 0;
        // Whole milliseconds, rounded down: waking a little early is absorbed by the fixed deadline, waking late is not.
        int ms = (int)(remaining * 1000.0 / ticksPerSecond);
        if (ms <= 0) return 0;
        sleepMilliseconds(ms);
        return (clock() - now) * 1000.0 / ticksPerSecond;
    }

    /// <summary>Forgets the schedule (after a pause or a long load): the next frame is timed from its own start.</summary>
    public void Restart() => next = double.NaN;
}
