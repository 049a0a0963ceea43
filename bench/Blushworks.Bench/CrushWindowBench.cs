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
        var frames = new WindowFrames(host);
        double until = -1;
        int warmUp = 30;
        // The tools slide in and the screwdriver is taken up on its own; then every chunk splits and the stir begins.
        host.BeforeFrame += _ =>
        {
            if (stir == null && worker.screwDriver && worker.screwDriver!.isPickedUp) stir = CrushBench.SplitAllAndStir(worker);
            stir?.Invoke();
        };
        host.AfterFrame += _ =>
        {
            if (GameTime.RealFrameTime > 120) host.Quit();
            if (stir == null) return;
            // The first frames after the split upload the crumbs' meshes: measure from the second half-second on.
            if (warmUp > 0) { if (--warmUp == 0) { until = GameTime.RealFrameTime + seconds; frames.Start(); } return; }
            frames.Add();
            if (GameTime.RealFrameTime > until) host.Quit();
        };
        try
        {
            GameTime.TargetFrameRate = 0;
            host.FrameLimit = 0;
            host.Run();
            if (frames.Count == 0) { Console.WriteLine("crush-window: no frames measured"); return; }
            int loose = 0;
            foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
            Console.WriteLine($"crush-window {width}x{height}, GL \"{host.Renderer.GpuName}\", every chunk split ({loose} loose), tip stirring, uncapped: {frames.Rate()}");
            Console.WriteLine(frames.Split("crush-window"));
            BenchTable.AtLeast($"crush-window {width}x{height}, stress stir: fps uncapped", frames.Fps, 60, "fps");
        }
        finally
        {
            GameTime.TargetFrameRate = 60;
            RaylibRenderer.OverlayDrawers.Clear();
            StageBench.Shutdown();
        }
    }
}
