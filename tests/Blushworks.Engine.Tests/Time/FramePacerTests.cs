/*
 * Runs FramePacer on a simulated clock, so hundreds of frames take no real time and give the same
 * result on each run. FakeLoop records when a frame starts, advances the clock by the work time,
 * then calls Wait, whose sleep callback advances that same clock. The tests judge pacing from the
 * recorded starts and the sleep count.
 */
namespace Blushworks.Engine.Tests.Time;

public sealed class FramePacerTests
{
    /// <summary>A loop on a fake microsecond clock: each frame works for a while, then the pacer sleeps.</summary>
    sealed class FakeLoop
    {
        public long now;
        public double oversleepMs;
        public int sleeps;
        public readonly FramePacer pacer;
        public readonly List<long> frameStarts = new();

        public FakeLoop(int fps)
        {
            // The clock runs at 1,000,000 ticks a second, so a 3 ms sleep with 0.08 ms oversleep
            // adds 3,080.
            pacer = new FramePacer(() => now, 1_000_000, ms => { sleeps++; now += (long)((ms + oversleepMs) * 1000); }) { TargetFps = fps };
        }

        public void Frames(int count, double workMs)
        {
            for (int i = 0; i < count; i++)
            {
                frameStarts.Add(now);
                now += (long)(workMs * 1000);
                pacer.Wait();
            }
        }

        public double FpsOverLast(int frames)
        {
            int n = frameStarts.Count;
            // N starts enclose N - 1 periods, hence the subtraction; frames must be at least 2 and
            // no more than the starts recorded.
            return (frames - 1) / ((frameStarts[n - 1] - frameStarts[n - frames]) / 1e6);
        }
    }

    [Theory]
    [InlineData(60, 2.0, 0.0)]
    [InlineData(60, 9.7, 0.08)]  // sleeping in whole milliseconds and waking late must not lose frames
    [InlineData(60, 16.0, 0.3)]  // barely any time left to sleep
    [InlineData(30, 5.0, 0.5)]
    [InlineData(144, 3.0, 0.05)]
    public void Holds_the_target_rate_on_average(int fps, double workMs, double oversleepMs)
    {
        var loop = new FakeLoop(fps) { oversleepMs = oversleepMs };
        loop.Frames(600, workMs);
        // Skips the first 100 frames so start-up does not count; at 60 the accepted range is 59.7
        // to 60.3.
        Assert.InRange(loop.FpsOverLast(500), fps * 0.995, fps * 1.005);
    }

    [Fact]
    public void A_frame_slower_than_the_period_runs_back_to_back_without_sleeping()
    {
        var loop = new FakeLoop(60);
        loop.Frames(10, 1);
        int before = loop.sleeps;
        loop.Frames(100, 20);
        Assert.InRange(loop.sleeps - before, 0, 1);
        // Work of 20 ms exceeds the 16.7 ms period, so without sleeping the rate is 1000 / 20 =
        // 50.
        Assert.InRange(loop.FpsOverLast(90), 49.9, 50.1);
    }

    [Fact]
    public void After_a_stall_it_does_not_race_to_catch_up()
    {
        var loop = new FakeLoop(60);
        loop.Frames(30, 4);
        loop.now += 500_000; // half a second lost (a load, a dragged window)
        int first = loop.frameStarts.Count;
        loop.Frames(30, 4);
        // Starts at first + 2 to leave out the interval right after the stall; racing would show
        // up as gaps near 4,000, the bare work time.
        for (int i = first + 2; i < loop.frameStarts.Count; i++)
            Assert.InRange(loop.frameStarts[i] - loop.frameStarts[i - 1], 16_000, 17_400);
    }

    [Fact]
    public void Unlimited_never_sleeps_and_a_new_target_applies_at_once()
    {
        // A target of 0 means no limit.
        var loop = new FakeLoop(0);
        loop.Frames(50, 1);
        Assert.Equal(0, loop.sleeps);

        loop.pacer.TargetFps = 30;
        loop.Frames(200, 1);
        Assert.InRange(loop.FpsOverLast(150), 29.85, 30.15);
    }
}
