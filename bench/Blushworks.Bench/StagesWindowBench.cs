using System.Diagnostics;
using System.Runtime.InteropServices;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Bench;

/// <summary>
/// Every stage of the main funnel in a real 540 × 960 window (unless --size=WxH), as the autoplay plays it, at its
/// busiest moment: the second of the stage (60 frames) that issues the most draw calls. Each level (all of them, or
/// --levels=1,5,10) is played twice from the start with a fixed frame time of 1/60 s, so both runs reach the same
/// moments: the first uncapped, giving the frame rate, the second capped at 60 in the busiest seconds only (fast
/// elsewhere), giving the cores the process keeps busy there (rasteriser threads included). Draw calls are split
/// into the 3D pass (meshes and billboard batches) and the UI's batches. "game over" is the popup at the end.
/// --shots=DIR writes the busiest moment of each stage drawn both batched and draw by draw, to compare; --compare
/// measures each level first drawing every item on its own (as before batching), then batched; --names=A,B picks
/// levels by name.
/// </summary>
public sealed class StagesWindowBench : IBenchmark
{
    public string Name => "stages-window";
    public bool NeedsWindow => true;

    const int Window = 60;
    const int Settle = 10;
    // A level not won in this much game time is cut short (its stages so far are still reported).
    const int FrameLimit = 60 * 60 * 2;

    /// <summary>One frame of a run.</summary>
    struct FrameRecord
    {
        public string Stage;
        public double Ms, CpuMs, WorkMs, RenderMs, SwapMs;
        public int Draws3D, DrawsUi;
    }

    public void Run(string[] args)
    {
        var (width, height, _) = Blushworks.Testing.StageBench.WindowArgs(args, seconds: 0);
        HashSet<int>? only = null;
        shots = null;
        foreach (var a in args)
            if (a.StartsWith("--shots=", StringComparison.Ordinal)) shots = Directory.CreateDirectory(a[8..]).FullName;
        compare = args.Contains("--compare");
        names = null;
        foreach (var a in args)
            if (a.StartsWith("--names=", StringComparison.Ordinal)) names = a[8..].Split(',').ToHashSet();
        foreach (var a in args)
            if (a.StartsWith("--levels=", StringComparison.Ordinal))
                only = a[9..].Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();

        World.Reset();
        // Measured whatever has the focus: another window on the display must not pause the game under test.
        using var host = new RaylibHost { TrackFocus = false };
        if (!host.Open("Blushworks stages bench", out var error, width, height)) { Console.WriteLine("stages-window: skipped (" + error + ")"); return; }
        host.FixedFrameTime = 1f / 60f;
        bool logWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Blushworks.Content.Game.GameContent.Register();
            int levels = LevelAssets.GetAmountOfLevels();
            Console.WriteLine($"stages-window {width}x{height}, GL \"{host.Renderer.GpuName}\", {host.Renderer.DescribeAntialiasing()}, {Environment.ProcessorCount} cores, " +
                              $"load average {LoadAverage()}; busiest second of each stage (targets: uncapped >= 120 fps, capped at 60 <= 1.5 cores)");
            Console.WriteLine($"{"level",-33} {"stage",-34} {"frame",6} {"fps",7} {"p95 ms",7} {"3D",5} {"UI",5} {"cores@60",9}   update render swap (ms)");
            lowestFps = double.MaxValue; mostCores = 0; mostDraws = 0;
            for (int i = 0; i < levels; i++)
            {
                if (only != null && !only.Contains(i + 1)) continue;
                if (names != null && !names.Contains(LevelName(i))) continue;
                if (compare) Measure(host, i, batched: false);
                Measure(host, i, batched: true);
            }
            if (lowestFps < double.MaxValue)
            {
                BenchTable.AtLeast("every stage: the lowest fps uncapped of any busiest second", lowestFps, 120, "fps");
                BenchTable.AtMost("every stage: the most cores busy capped at 60 of any busiest second", mostCores, 1.5, "", "F2");
                BenchTable.Info("every stage: the most draw calls in a frame (3D + UI)", mostDraws, "", "F0");
            }
        }
        finally
        {
            Log.ConsoleEnabled = logWas;
            GameTime.TargetFrameRate = 60;
            World.Reset();
        }
    }

    /// <summary>
    /// With --shots=DIR, the first frame of each busiest second is drawn twice more in the second run, one item per
    /// draw ("_single") and batched ("_batched"), into DIR: the same world, so any difference is the batching's.
    /// </summary>
    static string? shots;

    static void Shoot(RaylibHost host, string level, string stage)
    {
        if (shots == null) return;
        string name = Path.Combine(shots, level + "_" + stage.Replace(' ', '_'));
        var r = host.Renderer;
        var ui = RaylibCanvasDrawer.Current;
        r.Batching = false;
        if (ui != null) ui.Reorder = false;
        r.RequestScreenshot(name + "_single.png");
        r.RenderFrame(World.Current);
        r.Batching = true;
        if (ui != null) ui.Reorder = true;
        r.RequestScreenshot(name + "_batched.png");
        r.RenderFrame(World.Current);
    }

    /// <summary>Both runs of one level, and a line per stage (see the class notes).</summary>
    static void Measure(RaylibHost host, int i, bool batched)
    {
        host.Renderer.Batching = batched;
        if (RaylibCanvasDrawer.Current is { } ui) ui.Reorder = batched;
        try
        {
            var first = Play(host, i, null);
            if (first.Count == 0) { Console.WriteLine($"level {i + 1}: no frames"); return; }
            var peaks = Peaks(first);
            var capped = Play(host, i, peaks.Values.ToHashSet());
            string levelName = LevelName(i) + (compare ? batched ? " (batched)" : " (single)" : "");
            foreach (var (stage, start) in peaks)
            {
                var ms = new double[Window];
                double sum = 0, work = 0, render = 0, swap = 0;
                int d3 = 0, dui = 0;
                for (int k = 0; k < Window; k++)
                {
                    var f = first[start + k];
                    ms[k] = f.Ms; sum += f.Ms;
                    work += f.WorkMs; render += f.RenderMs; swap += f.SwapMs;
                    d3 = Math.Max(d3, f.Draws3D); dui = Math.Max(dui, f.DrawsUi);
                }
                Array.Sort(ms);
                double cpu = 0, wall = 0;
                for (int k = start + Settle; k < start + Window && k < capped.Count; k++) { cpu += capped[k].CpuMs; wall += capped[k].Ms; }
                string cores = wall > 0 ? (cpu / wall).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "-";
                double fps = Window / sum * 1000.0;
                Console.WriteLine($"{levelName,-33} {stage,-34} {start,6} {fps,7:F1} {Blushworks.Testing.StageBench.Percentile(ms, 0.95),7:F2} {d3,5} {dui,5} {cores,9}   {(work - render) / Window,5:F2} {render / Window,5:F2} {swap / Window,5:F2}");
                if (!batched) continue;
                // The draw calls go in the figure's name, beside the frame figures they explain.
                string what = $"{LevelName(i)} {stage} ({d3} 3D + {dui} UI draws)";
                BenchTable.AtLeast(what + ": fps uncapped, busiest second", fps, 120, "fps");
                if (wall > 0) BenchTable.AtMost(what + ": cores busy capped at 60", cpu / wall, 1.5, "", "F2");
                lowestFps = Math.Min(lowestFps, fps);
                if (wall > 0) mostCores = Math.Max(mostCores, cpu / wall);
                mostDraws = Math.Max(mostDraws, d3 + dui);
            }
        }
        finally
        {
            host.Renderer.Batching = true;
            if (RaylibCanvasDrawer.Current is { } ui2) ui2.Reorder = true;
        }
    }

    static bool compare;
    static HashSet<string>? names;
    static double lowestFps, mostCores;
    static int mostDraws;

    static string LevelName(int i) => LevelAssets.GetLevel(i)?.SceneObject.Name ?? ("level " + (i + 1));

    /// <summary>Per stage, the first frame of its 60 frames with the most draw calls.</summary>
    static Dictionary<string, int> Peaks(List<FrameRecord> frames)
    {
        var peaks = new Dictionary<string, int>();
        var best = new Dictionary<string, int>();
        for (int s = 0; s + Window <= frames.Count; s++)
        {
            string stage = frames[s].Stage;
            if (stage.Length == 0 || frames[s + Window - 1].Stage != stage) continue;
            int draws = 0;
            for (int k = 0; k < Window; k++) draws += frames[s + k].Draws3D + frames[s + k].DrawsUi;
            if (!best.TryGetValue(stage, out int b) || draws > b) { best[stage] = draws; peaks[stage] = s; }
        }
        return peaks;
    }

    /// <summary>
    /// Plays level <paramref name="index"/> from its start to the game-over popup's second second; uncapped, or capped
    /// at 60 through the windows starting at <paramref name="cappedFrom"/>.
    /// </summary>
    static List<FrameRecord> Play(RaylibHost host, int index, HashSet<int>? cappedFrom)
    {
        World.Reset();
        string dataDir = Directory.CreateTempSubdirectory("blushworks-stages-bench-").FullName;
        var frames = new List<FrameRecord>();
        try
        {
            Platform.DataFolder = dataDir;
            new Blushworks.Content.Game.GameEntry().Start(new Blushworks.Content.GameStartOptions(false, index + 1, false, false, dataDir));
            // One frame first, so the window takes the new world (its input among it) before the autoplay wraps that input.
            host.FrameLimit = host.FramesRun + 1;
            host.Run();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
            long lastStart = 0;
            double lastCpu = 0;
            int gameOverFrames = 0;
            string stage = "";
            bool capped = false;
            void Before(World w)
            {
                long t = Stopwatch.GetTimestamp();
                double cpu = ProcessCpuMs();
                if (lastStart != 0)
                    frames.Add(new FrameRecord
                    {
                        Stage = stage,
                        Ms = Stopwatch.GetElapsedTime(lastStart, t).TotalMilliseconds,
                        CpuMs = cpu - lastCpu,
                        WorkMs = host.LastWorkMilliseconds,
                        RenderMs = host.Renderer.LastRenderMilliseconds,
                        SwapMs = host.LastPresentMilliseconds,
                        Draws3D = host.Renderer.DrawCalls,
                        DrawsUi = RaylibCanvasDrawer.Current?.DrawCalls ?? 0,
                    });
                lastStart = t; lastCpu = cpu;
                int n = frames.Count;
                if (cappedFrom != null)
                {
                    if (cappedFrom.Contains(n)) capped = true;
                    else if (capped && cappedFrom.All(s => n < s || n >= s + Window)) capped = false;
                }
                GameTime.TargetFrameRate = capped ? 60 : 0;
            }
            void After(World w)
            {
                stage = StageOf(ref gameOverFrames);
                if (cappedFrom != null && cappedFrom.Contains(frames.Count)) Shoot(host, LevelName(index), stage);
                if (gameOverFrames > 2 * Window || frames.Count > FrameLimit) host.Quit();
            }
            host.BeforeFrame += Before;
            host.AfterFrame += After;
            host.FrameLimit = 0;
            host.Run();
            host.BeforeFrame -= Before;
            host.AfterFrame -= After;
        }
        finally
        {
            World.Reset();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        return frames;
    }

    /// <summary>What the frame just drawn showed: the stage being played, "game over", or "" for the screens between.</summary>
    static string StageOf(ref int gameOverFrames)
    {
        if (CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver))
        {
            gameOverFrames++;
            return "game over";
        }
        var level = Level.current;
        if (level == null) return "";
        int idx = level.currentGameplayControllerIdx;
        if (idx >= level.gameplayControllers.Length) return "";
        var s = level.gameplayControllers[idx];
        return s && s.onStop != null ? (idx + 1) + " " + s.GetType().Name : "";
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>CPU time of the whole process (all threads) in milliseconds, to the microsecond.</summary>
    static double ProcessCpuMs()
    {
        if (OperatingSystem.IsLinux() && GetRUsage(0, out var u) == 0)
            return (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
