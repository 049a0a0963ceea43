using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Engine.RaylibBackend;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The powder picture kernel at 512 × 512 with 30 points: milliseconds per call (mean and best of 300 after a
/// warm-up), the ratio to a plain single-threaded nearest-point loop over the same pixels measured in the same run,
/// and the bytes allocated per call with the texture passed back. It also checks that both paint the same pixels.
/// </summary>
public sealed class VoronoiBench : IBenchmark
{
    public string Name => "voronoi";
    public bool NeedsWindow => false;

    const int Size = 512, Points = 30, Calls = 300;

    public void Run(string[] args)
    {
        World.Reset();
        var rng = new SeededRandom(30);
        var points = new List<Int2>();
        var colors = new List<Color>();
        for (int i = 0; i < Points; i++)
        {
            points.Add(new Int2(rng.Range(0, Size), rng.Range(0, Size)));
            colors.Add(new Color(rng.Range(0f, 1f), rng.Range(0f, 1f), rng.Range(0f, 1f), 1f));
        }
        var size = new Int2(Size, Size);
        var rt = VoronoiGenerator.GetVoronoi(size, points, colors, null);
        for (int i = 0; i < 30; i++) VoronoiGenerator.GetVoronoi(size, points, colors, rt);

        var ms = new double[Calls];
        long bytes0 = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < Calls; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            VoronoiGenerator.GetVoronoi(size, points, colors, rt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double bytesPerCall = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)Calls;

        var naive = new Color[Size * Size];
        Naive(points, colors, naive);
        const int naiveRuns = 10;
        long n0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < naiveRuns; i++) Naive(points, colors, naive);
        double naiveMs = Stopwatch.GetElapsedTime(n0).TotalMilliseconds / naiveRuns;

        var painted = rt.GetPixels();
        int differ = 0;
        for (int i = 0; i < naive.Length; i++) if (painted[i] != naive[i]) differ++;

        double mean = ms.Average(), best = ms.Min();
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"voronoi {Size}x{Size}, {Points} points, {WorkerCrew.Threads} threads on {Environment.ProcessorCount} cores: mean {mean:F3} ms, " +
                          $"best {best:F3} ms, median {StageBench.Percentile(sorted, 0.5):F3} ms, p90 {StageBench.Percentile(sorted, 0.9):F3} ms per call " +
                          $"over {Calls} calls (target <= 1 ms on 8 cores)");
        Console.WriteLine($"voronoi: naive single-threaded loop {naiveMs:F3} ms; ratio kernel/naive {mean / naiveMs:F3} (target <= 0.25); " +
                          $"{bytesPerCall:F0} B allocated per call with the texture passed back");
        Console.WriteLine(differ == 0 ? "voronoi: kernel and loop agree on every pixel" : $"voronoi: kernel and loop DISAGREE on {differ} pixels");
        string threads = $"{WorkerCrew.Threads} threads";
        BenchTable.AtMost($"voronoi 512x512, 30 points: ms per call, mean ({threads})", mean, 1.0, "ms", "F3");
        BenchTable.Info($"voronoi 512x512, 30 points: ms per call, best ({threads})", best, "ms", "F3");
        BenchTable.AtMost("voronoi: ratio to the plain single-threaded loop", mean / naiveMs, 0.25, "", "F3");
        BenchTable.AtMost("voronoi: bytes per call, texture passed back", bytesPerCall, 0, "B", "F0");
        BenchTable.AtMost("voronoi: pixels that differ from the plain loop", differ, 0, "", "F0");
    }

    /// <summary>The nearest point of every pixel, one pixel after another, lowest index on a tie.</summary>
    static void Naive(List<Int2> points, List<Color> colors, Color[] into)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                into[y * Size + x] = colors[NearestPoint.Of(points, x, y)];
    }
}

/// <summary>
/// The stamping stage of "Copy the Pattern" on the shipped game, played by the autoplay through the pointer: the
/// frame in which the stage sets itself up (its tray, pots, target markers and target picture), then the spoon step
/// held still with every load but the last in the tray and the last one in the spoon over the tray: the whole frame
/// without drawing, with the bytes allocated per frame.
/// </summary>
public sealed class StampingBench : StageRoundsBench
{
    public override string Name => "stamping";

    const string LevelName = "L05_copy_the_pattern";

    internal static int LevelIndex()
    {
        for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
            if (LevelAssets.GetLevel(i)?.SceneObject.Name == LevelName) return i;
        return 0;
    }

    static bool profile;

    public override void Run(string[] args)
    {
        profile = args.Contains("--profile");
        base.Run(args);
    }

    protected override void Round(bool warmUp)
    {
        Blushworks.Content.Game.GameContent.Register();
        var stage = StageBench.Boot<StampingController>(LevelIndex(), out _);
        var level = Level.current;
        if (stage == null || level == null) { Console.WriteLine("stamping: the level has no stamping stage"); StageBench.Shutdown(); return; }
        var bot = Autoplay.Start(levelsToPlay: 1);
        var world = World.Current;

        // The set-up runs inside the frame in which the sorting stage hands over.
        double setUpMs = -1;
        for (int i = 0; i < 60 * 120 && setUpMs < 0; i++)
        {
            bool before = stage.onStop != null;
            if (profile && !warmUp) World.Profile = new FrameProfile();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!before && stage.onStop != null)
            {
                setUpMs = ms;
                if (World.Profile != null)
                    foreach (var e in World.Profile.ByTime().Take(12))
                        Console.WriteLine($"  set-up frame: {e.Name,-52} {e.Milliseconds,8:F2} ms {e.Bytes / 1024.0,9:F1} KB {e.Calls,6} calls");
            }
            World.Profile = null;
        }
        var spoon = stage.GetComponentInChildren<PowderSpoon>(true);
        bool ready = spoon != null && world.RunUntil(() => spoon.hasPowder && !spoon.busy && spoon.pitCount == stage.totalAmountOfPowders - 1
            && StampingPivotOverTray(stage), 60f, Dt);
        if (!ready) { Console.WriteLine("stamping: the autoplay never brought the last load over the tray"); StageBench.Shutdown(); return; }
        // Hold still from here: the finger stays down where the autoplay left it.
        EngineObject.DestroyNow(bot.SceneObject);
        world.RunFrames(30, Dt);
        var stats = StageBench.Measure(600);
        if (!warmUp)
        {
            Console.WriteLine($"stamping: set-up frame (tray, pots, markers, target picture) {setUpMs:F2} ms");
            Console.WriteLine($"stamping spoon step, {spoon!.pitCount} piles in the tray and the last load carried: {stats.Timing} (target p99 <= 1 ms)");
            Console.WriteLine($"stamping: {stats.Allocation}");
            BenchTable.Info("stamping: set-up frame (tray, pots, markers, target picture)", setUpMs, "ms");
            BenchTable.AtMost("stamping spoon step, every pile placed: p99 frame", stats.P99, 1.0, "ms", "F3");
            BenchTable.AtMost("stamping spoon step: bytes per frame", stats.BytesPerFrame, 0, "B", "F1");
        }
        StageBench.Shutdown();
    }

    static bool StampingPivotOverTray(StampingController stage) =>
        stage.powderSpoonpivot && stage.powderSpoonpivot!.Position.Z > -0.9f;
}

/// <summary>
/// Frames per second of the stamping stage in a real 540 × 960 window (unless --size=WxH) with the pressed result
/// revealed ("Copy the Pattern", played by the autoplay up to the peel, measured until the stage ends).
/// </summary>
public sealed class StampingWindowBench : IBenchmark
{
    public string Name => "stamping-window";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        var (width, height, seconds) = StageBench.WindowArgs(args, seconds: 3);
        World.Reset();
        // Measured whatever has the focus: another window on the display must not pause the game under test.
        using var host = new RaylibHost { TrackFocus = false };
        if (!host.Open("Blushworks stamping bench", out var error, width, height)) { Console.WriteLine("stamping-window: skipped (" + error + ")"); return; }
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        Blushworks.Content.Game.GameContent.Register();
        var stage = StageBench.Boot<StampingController>(StampingBench.LevelIndex(), out _, withFinger: false);
        if (stage == null) { Console.WriteLine("stamping-window: the level has no stamping stage"); return; }
        Autoplay.Start(levelsToPlay: 1);
        var frames = new WindowFrames(host);
        double until = -1;
        host.AfterFrame += _ =>
        {
            if (until < 0 && stage.currentStep == StampingController.Steps.FinishSeq) { until = GameTime.RealFrameTime + seconds; frames.Start(); return; }
            if (until > 0)
            {
                frames.Add();
                if (GameTime.RealFrameTime > until) host.Quit();
            }
            if (GameTime.RealFrameTime > 400) host.Quit();
        };
        try
        {
            GameTime.TargetFrameRate = 0;
            host.FrameLimit = 0;
            host.Run();
            if (frames.Count == 0) { Console.WriteLine("stamping-window: the result was never revealed"); return; }
            Console.WriteLine($"stamping-window {width}x{height}, GL \"{host.Renderer.GpuName}\", result revealed, uncapped: {frames.Rate(withMax: false)}");
            Console.WriteLine(frames.Split("stamping-window"));
            BenchTable.AtLeast($"stamping-window {width}x{height}, result revealed: fps uncapped", frames.Fps, 60, "fps");
        }
        finally
        {
            GameTime.TargetFrameRate = 60;
            RaylibRenderer.OverlayDrawers.Clear();
            StageBench.Shutdown();
        }
    }
}
