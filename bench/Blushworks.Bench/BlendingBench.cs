using System.Diagnostics;
using Blushworks.Content.Autoplay;

namespace Blushworks.Bench;

/// <summary>
/// The blending stage of the one-colour level on the shipped game, played by the autoplay through the pointer: the
/// whole frame (input, screens, physics steps, the blender's animations and particles, layout) without drawing, from
/// the frame the stage starts to the frame it completes, with the bytes allocated per frame and the log lines
/// written meanwhile (a line built for nobody is the commonest allocation of a quiet frame).
/// </summary>
public sealed class BlendingBench : IBenchmark
{
    public string Name => "blending";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;

    public void Run(string[] args)
    {
        Round(warmUp: true);
        Round(warmUp: false);
    }

    static void Round(bool warmUp)
    {
        var sorting = SortingGame.Boot(out _, levelIndex: 0);
        var world = World.Current;
        var level = Level.current;
        if (sorting == null || level == null) { Console.WriteLine("blending: the level has no sorting stage"); return; }
        Autoplay.Start(levelsToPlay: 1);
        if (!world.RunUntil(() => Current(level) is MultiBlenderController, 120f, Dt)) { Console.WriteLine("blending: the autoplay never reached the blending stage"); SortingGame.Shutdown(); return; }
        var stage = (MultiBlenderController)Current(level)!;

        var ms = new List<double>();
        long allocated = 0;
        int allocatingFrames = 0, gen0 = GC.CollectionCount(0);
        long lines0 = Log.Memory.TotalWritten;
        while (Current(level) == stage && ms.Count < 60 * 60)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            ms.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            allocated += a1 - a0;
            if (a1 != a0) allocatingFrames++;
        }
        long lines = Log.Memory.TotalWritten - lines0;
        gen0 = GC.CollectionCount(0) - gen0;
        if (!warmUp)
        {
            var f = ms.ToArray();
            Array.Sort(f);
            Console.WriteLine($"blending: {f.Length} frames @ 1/60 s until the stage completed: mean {f.Average():F3} ms, p50 {Pct(f, 0.5):F3} ms, " +
                              $"p99 {Pct(f, 0.99):F3} ms, max {f[^1]:F3} ms");
            Console.WriteLine($"blending: allocated {allocated / (double)f.Length:F1} B/frame on the loop thread ({allocatingFrames} of {f.Length} frames allocated), " +
                              $"gen0 collections {gen0}; {lines} log lines written (debug lines {(Log.DebugEnabled ? "on" : "off")})");
            BenchTable.Info("blending, the whole stage played: p99 frame", Pct(f, 0.99), "ms", "F3");
            BenchTable.Info("blending, the whole stage played: bytes per frame", allocated / (double)f.Length, "B", "F1");
        }
        SortingGame.Shutdown();
    }

    static GameplayController? Current(Level level)
    {
        var all = level.gameplayControllers;
        int i = level.currentGameplayControllerIdx;
        return i >= 0 && i < all.Length ? all[i] : null;
    }

    static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
