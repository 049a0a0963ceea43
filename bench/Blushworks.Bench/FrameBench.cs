using System.Diagnostics;
using Blushworks.Content.Demo;

namespace Blushworks.Bench;

/// <summary>
/// Headless frame cost of the demo scene with 300 dynamic balls: the whole engine frame (input, UI, physics steps,
/// triggers, animation, particles, layout) without drawing. Three windows: while the balls are still tumbling onto the
/// table and into the jar, once the pile has settled (bodies asleep), and the settled pile with every body kept awake.
/// In the first window the demo itself allocates: each change of the counter builds the label text and the log line.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public bool NeedsWindow => false;

    const int Balls = 300;
    const int Frames = 600;
    const float Dt = 1f / 60f;

    public void Run(string[] args)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        var demo = DemoScene.Build(new DemoSceneSettings { InitialBalls = Balls, DropAllAtOnce = true });
        var world = World.Current;

        // Warm-up: JIT, first contacts, pools filling. The balls are spawned in a column and are still moving after it.
        world.RunFrames(120, Dt);
        Report("moving", world, demo);

        world.RunFrames(900, Dt);
        Report("settled", world, demo);

        // Worst case for a resting pile: every body kept awake, so every contact is solved every step.
        Report("all awake", world, demo, keepAwake: true);
        Log.ConsoleEnabled = true;
        World.Reset();
    }

    static void Report(string phase, World world, DemoScene demo, bool keepAwake = false)
    {
        var bodies = world.FindAll<RigidBody>();
        var ms = new double[Frames];
        long allocatedThread = 0, allocatedAll = 0;
        int framesThatAllocated = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            if (keepAwake) foreach (var b in bodies) b.WakeUp(); // untimed
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long all0 = GC.GetTotalAllocatedBytes(precise: false);
            world.Frame(Dt);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            long all1 = GC.GetTotalAllocatedBytes(precise: false);
            long t1 = Stopwatch.GetTimestamp();
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            allocatedThread += a1 - a0;
            allocatedAll += all1 - all0;
            if (a1 != a0) framesThatAllocated++;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(ms);
        double mean = ms.Average();
        Console.WriteLine(
            $"frame [{phase}] {demo.BallCount} balls ({demo.AwakeBallCount} awake at end), {Frames} frames @ 1/60 s: " +
            $"mean {mean:F3} ms, p50 {Pct(ms, 0.50):F3} ms, p99 {Pct(ms, 0.99):F3} ms, max {ms[^1]:F3} ms");
        Console.WriteLine(
            $"frame [{phase}] allocated: {allocatedThread / (double)Frames:F1} B/frame on the loop thread " +
            $"({framesThatAllocated} of {Frames} frames allocated), {allocatedAll / (double)Frames:F1} B/frame all threads (approx.), " +
            $"gen0 collections {gen0}; balls inside the jar {demo.BallsInside}");
    }

    static double Pct(double[] sorted, double p) => Blushworks.Testing.StageBench.Percentile(sorted, p);
}
