using System.Diagnostics;
using Blushworks.Engine.RaylibBackend;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// Frames per second of the crush stage's stress case in a real 540 × 960 window (unless --size=WxH): every chunk of
/// "Crush &amp; Blend"'s compact split at once (about 300 crumbs loose) and the screwdriver's tip stirring through them
/// for 10 s (--seconds=N), each frame whole: physics, the stage, the screens, the 3D frame, the canvas and the swap.
/// Run under Xvfb to measure Mesa's software renderer.
/// </summary>
public sealed class CrushWindowBench : IBenchmark
{
    public string Name => "crush-window";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        var (width, height, seconds) = StageBench.WindowArgs(args, seconds: 10);
        World.Reset();
        using var host = new RaylibHost();
        if (!host.Open("Blushworks crush bench", out var error, width, height)) { Console.WriteLine("crush-window: skipped (" + error + ")"); return; }
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        Blushworks.Content.Game.GameContent.Register();
        var stage = StageBench.Boot<MakeupBreaking>(StageBench.ShippedLevelIndex(name => name.Contains("crush")), out _, withFinger: false);
        var worker = stage?.mcc;
        if (worker == null) { Console.WriteLine("crush-window: the level has no crush stage"); return; }
        Action? stir = null;
        var frameMs = new List<double>();
        long last = 0;
        double until = -1, work = 0, render = 0, swap = 0;
        int warmUp = 30;
        // The tools slide in and the screwdriver is taken up on its own; then every chunk splits and the stir begins.
        host.BeforeFrame += _ =>
        {
            if (stir == null && worker.screwDriver && worker.screwDriver!.isPickedUp) stir = CrushBench.SplitAllAndStir(worker);
            stir?.Invoke();
        };
        host.AfterFrame += _ =>
        {
            long t = Stopwatch.GetTimestamp();
            if (GameTime.RealFrameTime > 120) host.Quit();
            if (stir == null) return;
            // The first frames after the split upload the crumbs' meshes: measure from the second half-second on.
            if (warmUp > 0) { if (--warmUp == 0) { until = GameTime.RealFrameTime + seconds; last = t; } return; }
            frameMs.Add(Stopwatch.GetElapsedTime(last, t).TotalMilliseconds);
            work += host.LastWorkMilliseconds;
            render += host.Renderer.LastRenderMilliseconds;
            swap += host.LastPresentMilliseconds;
            last = t;
            if (GameTime.RealFrameTime > until) host.Quit();
        };
        try
        {
            GameTime.TargetFrameRate = 0;
            host.FrameLimit = 0;
            host.Run();
            if (frameMs.Count == 0) { Console.WriteLine("crush-window: no frames measured"); return; }
            int loose = 0;
            foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
            var f = frameMs.ToArray();
            Array.Sort(f);
            double fps = f.Length / f.Sum() * 1000.0;
            Console.WriteLine($"crush-window {width}x{height}, GL \"{host.Renderer.GpuName}\", every chunk split ({loose} loose), tip stirring, uncapped: {fps:F1} fps over {f.Length} frames " +
                              $"(p50 {StageBench.Percentile(f, 0.5):F2} ms, p95 {StageBench.Percentile(f, 0.95):F2} ms, max {f[^1]:F1} ms; target >= 60 fps)");
            int n = f.Length;
            Console.WriteLine($"crush-window per frame: update {(work - render) / n:F2} ms + render submission {render / n:F2} ms + swap {swap / n:F2} ms; " +
                              $"{host.Renderer.DrawCalls} draw calls in the last frame");
            BenchTable.AtLeast($"crush-window {width}x{height}, stress stir: fps uncapped", fps, 60, "fps");
        }
        finally
        {
            GameTime.TargetFrameRate = 60;
            RaylibRenderer.OverlayDrawers.Clear();
            StageBench.Shutdown();
        }
    }
}
