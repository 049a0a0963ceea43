using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The autoplay's first sorting level with many random seeds (<c>--from S --count N</c>, default 1 and 50), physics
/// stepped as the game steps it. Prints each seed's game time to the win, and for a level not won after 90 s where
/// every ball not yet sorted lies.
/// </summary>
public sealed class SortSeedsBench : IBenchmark
{
    public string Name => "sort-seeds";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;

    public void Run(string[] args)
    {
        int from = BenchArgs.Int(args, "--from", 1), count = BenchArgs.Int(args, "--count", 50, positive: true);
        int stuck = 0;
        var clock = Stopwatch.StartNew();
        for (int seed = from; seed < from + count; seed++)
        {
            var stage = StageBench.Boot<PowderBallDragging>(0, out _);
            if (stage == null) { Console.WriteLine("sort-seeds: the first level has no sorting stage"); return; }
            RandomX.InitState(seed);
            var bot = Autoplay.Start(levelsToPlay: 1);
            float start = GameTime.Time;
            while (!bot.finished && GameTime.Time - start < 90f) World.Current.Frame(Dt);
            if (bot.finished) Console.WriteLine($"seed {seed}: won in {GameTime.Time - start:F1} s");
            else
            {
                stuck++;
                Console.WriteLine($"seed {seed}: STUCK");
                SortingDiagnosis.Print(stage);
            }
            StageBench.Shutdown();
        }
        Console.WriteLine($"sort-seeds: {count} seeds from {from}, {stuck} stuck, {clock.Elapsed.TotalSeconds:F0} s");
    }
}
