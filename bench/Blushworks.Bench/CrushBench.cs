using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Crush;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The crush stage of "Crush & Blend" on the shipped game, headless, the whole frame (input, screens, physics with
/// up to 312 powder pieces, the stage, animation, particles) without drawing:
/// <list type="bullet">
/// <item>"crush": the autoplay's crush, from the screwdriver's arrival until the pile freezes (splits included);</item>
/// <item>"scoop": the autoplay's scooping until the jar is full;</item>
/// <item>"stress": every chunk split at once (about 300 crumbs loose), then the tip stirring for 10 s.</item>
/// </list>
/// Building both compacts is timed too.
/// </summary>
public sealed class CrushBench : StageRoundsBench
{
    public override string Name => "crush";

    public override void Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        CompactBuilder.Build(CompactBuilder.Round);
        CompactBuilder.Build(CompactBuilder.Square);
        Console.WriteLine($"crush build: both compacts (622 pieces) in {sw.Elapsed.TotalMilliseconds:F1} ms (target 100 ms)");

        base.Run(args);
        Stress();
    }

    static MakeUpContainerController? Boot()
    {
        var stage = StageBench.Boot<MakeupBreaking>(StageBench.ShippedLevelIndex(name => name.Contains("crush")), out _);
        var worker = stage?.mcc;
        if (worker == null) { Console.WriteLine("crush: the level has no crush stage"); return null; }
        World.Current.RunUntil(() => worker.screwDriver && worker.screwDriver!.isPickedUp, 10f, Dt);
        return worker;
    }

    protected override void Round(bool warmUp)
    {
        var worker = Boot();
        if (worker == null) return;
        Autoplay.Start(levelsToPlay: 1);
        var crush = StageBench.MeasureWhile(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver, 3600);
        World.Current.RunUntil(() => worker.scooper && worker.scooper!.isPickedUp && !worker.wait, 10f, Dt);
        var scoop = StageBench.MeasureWhile(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper, 3600);
        if (!warmUp)
        {
            Console.WriteLine("crush (autoplay's crush): " + crush.Timing);
            Console.WriteLine("crush (autoplay's crush): " + crush.Allocation);
            Console.WriteLine("crush (autoplay's scoop): " + scoop.Timing);
            Console.WriteLine("crush (autoplay's scoop): " + scoop.Allocation);
        }
        StageBench.Shutdown();
    }

    static void Stress()
    {
        var worker = Boot();
        if (worker == null) return;
        var driver = worker.screwDriver!;
        foreach (var p in worker.allFragments.ToArray())
            if (p && p.fragments.Count > 0) p.OnScrewdriverCollisionEnter(driver);
        // The tip stirs in a circle over the crumbs, held down, for 10 s (the crush check would end it: keep it below).
        var pivot = worker.screwDriverPivot!;
        float t = 0f;
        var stats = StageBench.Measure(600, () =>
        {
            t += Dt;
            pivot.Position = new Vector3(MathF.Cos(t * 3f) * 0.6f, 0f, MathF.Sin(t * 3f) * 0.6f);
            driver.Transform.Position = Vector3.Lerp(driver.Transform.Position, pivot.Position, 0.2f);
        });
        int loose = 0;
        foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
        Console.WriteLine($"crush (stress, every chunk split, {loose} loose when measured): " + stats.Timing);
        Console.WriteLine("crush (stress): " + stats.Allocation);
        StageBench.Shutdown();
    }
}
