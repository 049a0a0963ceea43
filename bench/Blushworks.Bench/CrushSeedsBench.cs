using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The autoplay's crush stage of "Crush &amp; Blend" with many random seeds (<c>--from S --count N</c>, default 1 and
/// 20), physics on one thread so that a seed replays the same game (with <c>--threads</c>, as the game steps it: the
/// solver's order then varies from run to run, as in the soak). Prints each seed's game time for the crush and
/// the scoop, and for a stage not done after 90 s what holds it: the step, the loose count, the chunks still whole
/// and where they lie, the fill and where the pieces left outside the jar lie.
/// </summary>
public sealed class CrushSeedsBench : IBenchmark
{
    public string Name => "crush-seeds";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;
    const float StuckAfter = 90f;

    public void Run(string[] args)
    {
        int from = 1, count = 20;
        threads = args.Contains("--threads");
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--from" && int.TryParse(args[i + 1], out int f)) from = f;
            if (args[i] == "--count" && int.TryParse(args[i + 1], out int c) && c > 0) count = c;
        }
        int stuck = 0;
        var clock = Stopwatch.StartNew();
        for (int seed = from; seed < from + count; seed++)
            if (!Play(seed)) stuck++;
        Console.WriteLine($"crush-seeds: {count} seeds from {from}, {stuck} stuck, {clock.Elapsed.TotalSeconds:F0} s");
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

    static bool threads;

    static bool Play(int seed)
    {
        var stage = StageBench.Boot<MakeupBreaking>(LevelIndex(), out _);
        var worker = stage?.mcc;
        if (worker == null) { Console.WriteLine("crush-seeds: the level has no crush stage"); return true; }
        if (!threads) World.Current.GetSystem<PhysicsWorld3D>().MultiThreadThreshold = 0;
        RandomX.InitState(seed);
        Autoplay.Start(levelsToPlay: 1);
        var world = World.Current;
        float start = GameTime.Time, crushEnd = -1f;
        bool done = false;
        while (GameTime.Time - start < StuckAfter)
        {
            world.Frame(Dt);
            if (crushEnd < 0f && worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper) crushEnd = GameTime.Time - start;
            if (worker.playerStep == MakeUpContainerController.PlayerStep.Blend) { done = true; break; }
        }
        float total = GameTime.Time - start;
        var s = worker.scooper;
        if (done)
            Console.WriteLine($"seed {seed}: crush {crushEnd:F1} s, scoop {total - crushEnd:F1} s, fill {s!.bottleFillAmount:F2}");
        else
            Report(seed, worker, crushEnd);
        StageBench.Shutdown();
        return done;
    }

    static void Report(int seed, MakeUpContainerController worker, float crushEnd)
    {
        int loose = 0;
        foreach (var p in worker.allFragments)
            if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
        Console.WriteLine($"seed {seed}: STUCK in {worker.playerStep} (crush ended {crushEnd:F1} s), loose {loose}, threshold {MakeUpContainerController.CrushThreshold(worker.maxFragmentCount)}");
        foreach (var p in worker.allFragments)
        {
            if (!p || p.fragments.Count == 0) continue;
            bool split = p.GetComponent<Collider>() is { Enabled: false };
            if (split) continue;
            var at = p.Transform.Position;
            Console.WriteLine($"  chunk {p.Name}: cracked {p.isCracked}, active {p.SceneObject.ActiveInHierarchy}, kinematic {p.Body?.IsKinematic}, at {at.X:F2} {at.Y:F2} {at.Z:F2}, asleep {p.Body?.IsSleeping}");
        }
        if (worker.scooper is { } s && s)
        {
            Console.WriteLine($"  fill {s.bottleFillAmount:F3} ({s.fragsInContainer} of {s.fragCount * 0.38f:F1} units), picked up {s.isPickedUp}, scooping {s.isScooping}, dumping {s.isDumping}, wait {worker.wait}, lock {s.checkForLockFragments}");
            var jar = worker.container!;
            int inPan = 0, outside = 0, unitsInPan = 0;
            foreach (var p in worker.allFragments)
            {
                if (!p || !p.SceneObject.ActiveInHierarchy || p.GetComponent<Collider>() is { Enabled: false }) continue;
                if (p.Transform.IsChildOf(jar) || p.Transform.IsChildOf(s.Transform)) continue;
                var at = p.Transform.Position;
                int units = p.isCracked ? p.countValue : 1;
                if (MathF.Abs(at.X) < 0.95f && MathF.Abs(at.Z) < 0.95f && at.Y < 0.5f) { inPan++; unitsInPan += units; }
                else
                {
                    outside++;
                    if (outside <= 12) Console.WriteLine($"  outside: {p.Name} ({units} units) at {at.X:F2} {at.Y:F2} {at.Z:F2}");
                }
            }
            Console.WriteLine($"  in the pan {inPan} pieces ({unitsInPan} units), outside {outside}");
        }
    }
}
