using System.Diagnostics;
using Blushworks.Content.Demo;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Bench;

/// <summary>
/// Frames per second of the engine demo scene in a real window (540 × 960 unless --size=WxH), as a player sees it:
/// physics, UI, particles, the 3D frame, the canvas and the buffer swap (--scene=game measures the game as the app
/// starts it, behind its main panel; add --autoplay to have it play its stages). Three figures:
/// <list type="bullet">
/// <item>uncapped, with the window's default antialiasing (automatic: none on a software renderer) for --seconds=N
/// (5 by default), with the frame split into update, render submission and swap;</item>
/// <item>the same scene with 4× MSAA forced, in blocks alternating with the first so both see the same scene and load;</item>
/// <item>capped at 60 fps for 3 s: the rate the frame pacer holds and the process's CPU use while it sleeps.</item>
/// </list>
/// Run under Xvfb to measure Mesa's software renderer.
/// </summary>
public sealed class WindowFpsBench : IBenchmark
{
    public string Name => "window-fps";
    public bool NeedsWindow => true;

    const double BlockSeconds = 0.5;

    sealed class Sample
    {
        public readonly List<double> frameMs = new(), workMs = new(), renderMs = new(), swapMs = new();
        public double seconds;
        public int frames;
    }

    public void Run(string[] args)
    {
        var (width, height, seconds) = Blushworks.Testing.StageBench.WindowArgs(args, seconds: 5);
        bool game = args.Contains("--scene=game"), autoplay = args.Contains("--autoplay");

        World.Reset();
        // Measured whatever has the focus: another window on the display must not pause the game under test.
        using var host = new RaylibHost { TrackFocus = false };
        if (!host.Open("Blushworks window fps bench", out var error, width, height)) { Console.WriteLine("window-fps: skipped (" + error + ")"); return; }
        bool logWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        string? dataDir = null;
        // The game sets its own 60 fps target when its manager starts: lifted again before every frame.
        void Uncapped(World w) { if (uncapped) GameTime.TargetFrameRate = 0; }
        host.BeforeFrame += Uncapped;
        try
        {
            GameTime.TargetFrameRate = 0;
            uncapped = true;
            if (game)
            {
                dataDir = Directory.CreateTempSubdirectory("blushworks-fps-bench-").FullName;
                Platform.DataFolder = dataDir;
                new Blushworks.Content.Game.GameEntry().Start(new Blushworks.Content.GameStartOptions(false, null, autoplay, false, dataDir));
            }
            else DemoScene.Build();
            var renderer = host.Renderer;
            int? defaultAa = renderer.Antialiasing;
            string defaultAaText = renderer.DescribeAntialiasing();

            // Warm-up: JIT, uploads, font atlases, the first balls falling.
            RunFor(host, 1.0, null);

            var main = new Sample();
            var msaa = new Sample();
            while (main.seconds < seconds)
            {
                renderer.Antialiasing = defaultAa;
                RunFor(host, BlockSeconds, main);
                renderer.Antialiasing = 4;
                RunFor(host, BlockSeconds, msaa);
            }
            renderer.Antialiasing = defaultAa;

            Console.WriteLine($"{(game ? autoplay ? "game (autoplay)" : "game" : "demo scene")} at {width}x{height}, GL renderer \"{renderer.GpuName}\"; {World.Current.FindAll<MeshRenderer>().Count} mesh renderers, {renderer.DrawCalls} draw calls in the last frame");
            Report("default (" + defaultAaText + ")", main);
            Report("MSAA 4x forced", msaa);
            string scene = game ? "game" : "demo scene";
            if (main.frames > 0) BenchTable.AtLeast($"window-fps {scene}, {width}x{height} ({renderer.DrawCalls} draws): fps uncapped", main.frames / main.seconds, 60, "fps");
            if (msaa.frames > 0) BenchTable.Info($"window-fps {scene}: fps uncapped with MSAA 4x forced", msaa.frames / msaa.seconds, "fps", "F1");

            // Capped: what the pacer holds, and what the process burns meanwhile.
            uncapped = false;
            GameTime.TargetFrameRate = 60;
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            var capped = new Sample();
            RunFor(host, 3.0, capped);
            proc.Refresh();
            double cpuPercent = (proc.TotalProcessorTime - cpu0).TotalSeconds / capped.seconds * 100;
            Console.WriteLine($"capped at 60: {capped.frames / capped.seconds:F2} fps over {capped.seconds:F1} s; process CPU {cpuPercent:F0}% of one core (rasteriser threads included)");
            BenchTable.AtMost($"window-fps {scene}: cores busy capped at 60", cpuPercent / 100, 1.5, "", "F2");
        }
        finally
        {
            host.BeforeFrame -= Uncapped;
            Log.ConsoleEnabled = logWas;
            GameTime.TargetFrameRate = 60;
            World.Reset();
            if (dataDir != null) try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    static bool uncapped;

    /// <summary>Runs the window loop for about <paramref name="seconds"/>, adding each frame's figures to <paramref name="into"/>.</summary>
    static void RunFor(RaylibHost host, double seconds, Sample? into)
    {
        var wall = Stopwatch.StartNew();
        long lastStart = 0;
        bool any = false;
        void Before(World w)
        {
            long t = Stopwatch.GetTimestamp();
            // Figures of the previous frame, now complete (its swap and sleep are done).
            if (any && into != null)
            {
                into.frameMs.Add(Stopwatch.GetElapsedTime(lastStart, t).TotalMilliseconds);
                into.workMs.Add(host.LastWorkMilliseconds);
                into.renderMs.Add(host.Renderer.LastRenderMilliseconds);
                into.swapMs.Add(host.LastPresentMilliseconds);
            }
            lastStart = t;
            any = true;
        }
        void After(World w) { if (wall.Elapsed.TotalSeconds >= seconds) host.Quit(); }
        host.BeforeFrame += Before;
        host.AfterFrame += After;
        host.FrameLimit = 0;
        int f0 = host.FramesRun;
        host.Run();
        host.BeforeFrame -= Before;
        host.AfterFrame -= After;
        if (into == null) return;
        into.seconds += wall.Elapsed.TotalSeconds;
        into.frames += host.FramesRun - f0;
    }

    static void Report(string label, Sample s)
    {
        if (s.frames == 0) { Console.WriteLine(label + ": no frames"); return; }
        var f = s.frameMs.ToArray();
        Array.Sort(f);
        double work = s.workMs.Average(), render = s.renderMs.Average(), swap = s.swapMs.Average();
        Console.WriteLine($"{label}: {s.frames / s.seconds:F1} fps over {s.seconds:F1} s; frame p50 {Pct(f, 0.5):F2} ms, p95 {Pct(f, 0.95):F2} ms, max {f[^1]:F1} ms; " +
                          $"update {work - render:F2} ms + render submission {render:F2} ms + swap {swap:F2} ms");
    }

    static double Pct(double[] sorted, double p) => Blushworks.Testing.StageBench.Percentile(sorted, p);
}
