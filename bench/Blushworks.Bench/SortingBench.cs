using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Bench;

/// <summary>
/// The sorting stage of the three-colour level (16-ball jar, 15 balls in play) on the shipped game: the whole frame
/// (input, screens, physics steps and triggers, the stage, animation, particles, layout) without drawing, while
/// one ball is carried round in circles by the finger:
/// <list type="bullet">
/// <item>"rolling": the first 240 frames after the jar lets the balls go, while they bounce and roll;</item>
/// <item>"steady": 600 frames once the others have come to rest, with the bytes allocated per frame;</item>
/// <item>"dropping": 600 frames after that, while the autoplay drops the balls into their cups (each right ball pops
///   its cup, whose walls then scale every step of the pop).</item>
/// </list>
/// </summary>
public sealed class SortingBench : IBenchmark
{
    public string Name => "sorting";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;

    public void Run(string[] args)
    {
        // One untimed round first, so what is measured is the game and not the first compilation of its paths.
        Round(warmUp: true);
        Round(warmUp: false);
    }

    static void Round(bool warmUp)
    {
        var input = new ScriptedInputSource { screenSize = new Vector2(540, 960) };
        var stage = SortingGame.Boot(input);
        var world = World.Current;
        if (stage == null) { Console.WriteLine("sorting: the level has no sorting stage"); return; }
        if (!world.RunUntil(() => SortingGame.Released(stage), 10f, Dt)) { Console.WriteLine("sorting: the jar never let the balls go"); return; }

        var carry = new Carry(input, stage);
        if (!carry.PickUp(world)) { Console.WriteLine("sorting: no ball could be picked up"); return; }
        if (warmUp)
        {
            for (int i = 0; i < 600; i++) { carry.Step(); world.Frame(Dt); }
            SortingGame.Shutdown();
            return;
        }
        Measure("rolling", world, carry, 240, stage);
        for (int i = 0; i < 360; i++) { carry.Step(); world.Frame(Dt); } // the others come to rest (untimed)
        Measure("steady", world, carry, 600, stage);
        input.held = false;
        world.Frame(Dt);
        Autoplay.Start(levelsToPlay: 1);
        Measure("dropping", world, null, 600, stage);
        SortingGame.Shutdown();
    }

    static void Measure(string phase, World world, Carry? carry, int frames, PowderBallDragging stage)
    {
        var ms = new double[frames];
        long allocated = 0;
        int allocatingFrames = 0, gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            carry?.Step();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            allocated += a1 - a0;
            if (a1 != a0) allocatingFrames++;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        int moving = 0;
        foreach (var b in stage.powderBalls)
            if (b && !b.isDragged && b.GetComponent<RigidBody>() is { IsSleeping: false } body && body.velocity.Length() > 0.05f) moving++;
        Array.Sort(ms);
        int inCups = 0;
        foreach (var b in stage.powderBalls) if (b && b.isInContainer) inCups++;
        Console.WriteLine($"sorting [{phase}] {stage.powderBalls.Count} balls ({moving} still moving at the end, {inCups} in cups), {(carry != null ? "one carried" : "the autoplay sorting")}: {frames} frames @ 1/60 s: " +
                          $"mean {ms.Average():F3} ms, p50 {Pct(ms, 0.5):F3} ms, p99 {Pct(ms, 0.99):F3} ms, max {ms[^1]:F3} ms (target p99 <= 1 ms)");
        Console.WriteLine($"sorting [{phase}] allocated {allocated / (double)frames:F1} B/frame on the loop thread ({allocatingFrames} of {frames} frames allocated; target 0), gen0 collections {gen0}; ball carried: {stage.powderBall != null}");
    }

    static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The finger: presses on a loose ball and then carries it round a circle over the table, a step a frame.</summary>
    internal sealed class Carry
    {
        readonly ScriptedInputSource input;
        readonly PowderBallDragging stage;
        Vector2 centre;
        float angle;

        public Carry(ScriptedInputSource input, PowderBallDragging stage) { this.input = input; this.stage = stage; }

        public bool PickUp(World world)
        {
            var cam = Camera.main!;
            foreach (var b in stage.powderBalls)
            {
                if (!b || b.isInContainer) continue;
                var p = cam.WorldToScreenPoint(b.transform.position);
                input.position = new Vector2(p.X, p.Y);
                input.held = true;
                world.Frame(Dt);
                if (stage.powderBall) break;
                input.held = false;
                world.Frame(Dt);
            }
            var c = cam.WorldToScreenPoint(new Vector3(0f, 0f, 0.3f));
            centre = new Vector2(c.X, c.Y);
            return stage.powderBall;
        }

        public void Step()
        {
            angle += 2.2f * Dt;
            input.position = centre + new Vector2(MathF.Cos(angle) * 150f, MathF.Sin(angle) * 110f);
        }
    }
}

/// <summary>The shipped game on one of its levels (the three-colour level unless told), started, for the stage benchmarks.</summary>
internal static class SortingGame
{
    static string? dataFolder;

    /// <param name="resetWorld">False when a window is already open on the current world.</param>
    public static PowderBallDragging? Boot(IInputSource? input, bool resetWorld = true, int levelIndex = 2)
    {
        if (resetWorld) World.Reset();
        Log.ConsoleEnabled = false;
        Platform.Reset();
        Platform.UseHeadlessServices();
        dataFolder = Directory.CreateTempSubdirectory("blushworks-sorting-bench-").FullName;
        Platform.DataFolder = dataFolder;
        Preferences.Store = PreferencesStore.InMemory();
        if (input != null) World.Current.InputSource = input;
        PlayerData.SelectedLevelIdx = levelIndex;
        GameContent.Register();
        StudioSet.Build();
        Blushworks.Content.UI.UiScene.Build();
        GameScene.Build();
        GameManager.Instance.StartLevel();
        var world = World.Current;
        world.RunFrames(2, 1f / 60f);
        var level = Level.current;
        return level != null ? level.GetGameplayController<PowderBallDragging>() : null;
    }

    public static bool Released(PowderBallDragging stage)
    {
        var jar = stage.lushBallsContainer;
        if (!jar) return true;
        foreach (var b in stage.powderBalls) if (b && b.transform.IsChildOf(jar!.transform)) return false;
        return true;
    }

    public static void Shutdown()
    {
        Log.ConsoleEnabled = true;
        World.Reset();
        if (dataFolder != null) try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Frames per second of the sorting stage in a real 540 × 960 window (unless --size=WxH) while the autoplay sorts the
/// three-colour level: physics, the stage, the screens, the 3D frame with its glass and shadows, the canvas and the
/// swap. Run under Xvfb to measure Mesa's software renderer.
/// </summary>
public sealed class SortingWindowBench : IBenchmark
{
    public string Name => "sorting-window";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        int width = 540, height = 960;
        double seconds = 8;
        foreach (var a in args)
        {
            if (a.StartsWith("--seconds=")) seconds = double.Parse(a[10..], System.Globalization.CultureInfo.InvariantCulture);
            if (a.StartsWith("--size="))
            {
                var wh = a[7..].Split('x');
                width = int.Parse(wh[0]); height = int.Parse(wh[1]);
            }
        }
        World.Reset();
        using var host = new RaylibHost();
        if (!host.Open("Blushworks sorting bench", out var error, width, height)) { Console.WriteLine("sorting-window: skipped (" + error + ")"); return; }
        var stage = SortingGame.Boot(null, resetWorld: false);
        if (stage == null) { Console.WriteLine("sorting-window: the level has no sorting stage"); return; }
        Autoplay.Start(levelsToPlay: 1);
        try
        {
            GameTime.targetFrameRate = 0;
            RunFor(host, 2.0, null); // warm-up: uploads, the jar tipping out
            var frameMs = new List<double>();
            int frames = RunFor(host, seconds, frameMs);
            var f = frameMs.ToArray();
            Array.Sort(f);
            double fps = frames / frameMs.Sum() * 1000.0;
            int inCups = stage.powderBalls.Count(b => b.isInContainer);
            Console.WriteLine($"sorting-window {width}x{height}, GL \"{host.Renderer.GpuName}\", uncapped: {fps:F1} fps over {frames} frames " +
                              $"(p50 {Pct(f, 0.5):F2} ms, p95 {Pct(f, 0.95):F2} ms, max {f[^1]:F1} ms; target >= 60 fps); {inCups} of {stage.powderBalls.Count} balls sorted meanwhile");
            Console.WriteLine($"sorting-window per frame: update {(work - render) / frames:F2} ms + render submission {render / frames:F2} ms + swap {swap / frames:F2} ms; {host.Renderer.DrawCalls} draw calls in the last frame");
        }
        finally
        {
            GameTime.targetFrameRate = 60;
            SortingGame.Shutdown();
        }
    }

    static double work, render, swap;

    static int RunFor(RaylibHost host, double seconds, List<double>? frameMs)
    {
        var wall = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        work = render = swap = 0;
        void After(World w)
        {
            long t = Stopwatch.GetTimestamp();
            work += host.LastWorkMilliseconds;
            render += host.Renderer.LastRenderMilliseconds;
            swap += host.LastPresentMilliseconds;
            frameMs?.Add(Stopwatch.GetElapsedTime(last, t).TotalMilliseconds);
            last = t;
            if (wall.Elapsed.TotalSeconds >= seconds) host.Quit();
        }
        host.AfterFrame += After;
        host.FrameLimit = 0;
        int f0 = host.FramesRun;
        host.Run();
        host.AfterFrame -= After;
        return host.FramesRun - f0;
    }

    static double Pct(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
