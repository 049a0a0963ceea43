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
/// Building both compacts is timed too. With --profile, the callbacks that cost the most time and bytes are listed.
/// </summary>
public sealed class CrushBench : IBenchmark
{
    public string Name => "crush";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;
    static long substepSum, stepCount;
    static int maxSubsteps;
    static long jitterBytes;

    public void Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        CompactBuilder.Build(CompactBuilder.Round);
        CompactBuilder.Build(CompactBuilder.Square);
        Console.WriteLine($"crush build: both compacts (622 pieces) in {sw.Elapsed.TotalMilliseconds:F1} ms (target 100 ms)");

        foreach (var a in args) if (a.StartsWith("--max-substeps=")) maxSubsteps = int.Parse(a[15..]);
        Round(warmUp: true);
        if (args.Contains("--profile")) World.Profile = new FrameProfile();
        Round(warmUp: false);
        Stress();
        World.Profile = null;
    }

    static void StartCounting()
    {
        World.Current.GetSystem<PhysicsWorld3D>().ResetTimings();
        jitterBytes = World.Current.GetSystem<PhysicsWorld3D>().simulationAllocatedBytes;
        substepSum = 0; stepCount = 0;
        World.Profile?.Clear();
    }

    /// <summary>With --profile: the callbacks that took the most time and bytes since the last print.</summary>
    static void Print(string what)
    {
        var p = World.Profile;
        if (p == null) return;
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        var ph = physics.phaseMs;
        Console.WriteLine($"crush physics ({what}), ms in all: sync {ph[0]:F1} (bodies {ph[5]:F1}), simulate {ph[1]:F1}, write back {ph[2]:F1} (tunnelling catch {ph[6]:F1}), pairs {ph[3]:F1}, events {ph[4]:F1}; sub-steps per frame (last step's) {substepSum / (double)Math.Max(1, stepCount):F2}; allocated inside Jitter2 {(physics.simulationAllocatedBytes - jitterBytes) / 1024.0:F1} KB");
        var pb = physics.phaseBytes;
        Console.WriteLine($"crush physics ({what}), KB in all: sync {pb[0] / 1024.0:F1}, simulate {pb[1] / 1024.0:F1}, write back {pb[2] / 1024.0:F1}, pairs {pb[3] / 1024.0:F1}, events and their handlers {pb[4] / 1024.0:F1}");
        physics.ResetTimings();
        substepSum = 0; stepCount = 0;
        Console.WriteLine($"crush profile ({what}), most time:");
        foreach (var e in p.ByTime().Take(15)) Console.WriteLine($"  {e.Name,-48} {e.Milliseconds,9:F1} ms {e.Bytes / 1024.0,9:F1} KB {e.Calls,8} calls");
        Console.WriteLine($"crush profile ({what}), most bytes:");
        foreach (var e in p.ByBytes().Take(12)) Console.WriteLine($"  {e.Name,-48} {e.Milliseconds,9:F1} ms {e.Bytes / 1024.0,9:F1} KB {e.Calls,8} calls");
        p.Clear();
    }

    static int LevelIndex()
    {
        var file = Path.Combine(Resources.ContentDirectory, "LevelAssets.json");
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var funnel in catalogue["funnelDataList"]!.AsArray())
        {
            if ((string?)funnel!["funnelName"] != "main") continue;
            var levels = funnel["funnel"]!["levels"]!.AsArray();
            for (int i = 0; i < levels.Count; i++) if (((string?)levels[i]!["obj"])!.Contains("crush")) return i;
        }
        return 0;
    }

    static MakeUpContainerController? Boot()
    {
        var stage = StageBench.Boot<MakeupBreaking>(LevelIndex(), out _);
        if (maxSubsteps > 0) World.Current.GetSystem<PhysicsWorld3D>().MaxSubsteps = maxSubsteps;
        var worker = stage?.mcc;
        if (worker == null) { Console.WriteLine("crush: the level has no crush stage"); return null; }
        World.Current.RunUntil(() => worker.screwDriver && worker.screwDriver!.isPickedUp, 10f, Dt);
        return worker;
    }

    static void Round(bool warmUp)
    {
        var worker = Boot();
        if (worker == null) return;
        Autoplay.Start(levelsToPlay: 1);
        StartCounting();
        var crush = Phase(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver, 3600);
        if (!warmUp) Print("crush");
        World.Current.RunUntil(() => worker.scooper && worker.scooper!.isPickedUp && !worker.wait, 10f, Dt);
        var scoop = Phase(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper, 3600);
        if (!warmUp)
        {
            Console.WriteLine("crush (autoplay's crush): " + crush.Timing);
            Console.WriteLine("crush (autoplay's crush): " + crush.Allocation);
            Console.WriteLine("crush (autoplay's scoop): " + scoop.Timing);
            Console.WriteLine("crush (autoplay's scoop): " + scoop.Allocation);
            Print("scoop");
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
        StartCounting();
        var stats = StageBench.Measure(600, () =>
        {
            substepSum += World.Current.GetSystem<PhysicsWorld3D>().LastSubsteps;
            stepCount++;
            t += Dt;
            pivot.Position = new Vector3(MathF.Cos(t * 3f) * 0.6f, 0f, MathF.Sin(t * 3f) * 0.6f);
            driver.Transform.Position = Vector3.Lerp(driver.Transform.Position, pivot.Position, 0.2f);
        });
        int loose = 0;
        foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
        Console.WriteLine($"crush (stress, every chunk split, {loose} loose when measured): " + stats.Timing);
        Console.WriteLine("crush (stress): " + stats.Allocation);
        Print("stress");

        // The same scene in a bare Jitter2 world, stepped beside ours while the tip stirs on.
        var twin = World.Current.GetSystem<BareTwin>();
        twin.Capture(World.Current.GetSystem<PhysicsWorld3D>());
        StageBench.Measure(300, () =>
        {
            t += Dt;
            pivot.Position = new Vector3(MathF.Cos(t * 3f) * 0.6f, 0f, MathF.Sin(t * 3f) * 0.6f);
            driver.Transform.Position = Vector3.Lerp(driver.Transform.Position, pivot.Position, 0.2f);
        });
        double mo = twin.oursMs.Average(), mb = twin.bareMs.Average();
        Console.WriteLine($"crush (stress) physics vs bare Jitter2 with the same bodies, {twin.oursMs.Count} steps, {twin.substeps.Average():F2} sub-steps each: "
            + $"ours {mo:F3} ms/step, bare {mb:F3} ms/step, ratio {mo / mb:F3} (target 1.15)");
        StageBench.Shutdown();
    }

    static StageBench.FrameStats Phase(Func<bool> during, int limit)
    {
        var all = new List<StageBench.FrameStats>();
        var ms = new List<double>();
        long bytes = 0;
        int allocating = 0, frames = 0;
        while (during() && frames < limit)
        {
            var s = StageBench.Measure(1);
            substepSum += World.Current.GetSystem<PhysicsWorld3D>().LastSubsteps;
            stepCount++;
            ms.Add(s.Mean);
            bytes += (long)s.BytesPerFrame;
            if (s.BytesPerFrame > 0) allocating++;
            frames++;
        }
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return new StageBench.FrameStats(frames, frames > 0 ? sorted.Average() : 0, StageBench.Percentile(sorted, 0.5),
            StageBench.Percentile(sorted, 0.99), frames > 0 ? sorted[^1] : 0, frames > 0 ? bytes / (double)frames : 0, allocating, 0);
    }
}
