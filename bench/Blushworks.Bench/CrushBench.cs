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
/// <item>"stress": every chunk split at once (about 300 crumbs loose), then the tip stirring for 10 s; then our
///   physics step against a bare Jitter2 world holding copies of the stress scene's bodies (<see cref="BareTwin"/>).</item>
/// </list>
/// Building both compacts is timed too. With --profile, the callbacks (components, systems, routines) that cost the
/// most time and bytes are listed, with our physics step by phase; --max-substeps=N caps the physics' sub-steps and
/// --substep-travel=F sets how far (a share of its size) a body may move per sub-step.
/// </summary>
public sealed class CrushBench : StageRoundsBench
{
    public override string Name => "crush";

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct Timespec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    /// <summary>This thread's processor time in milliseconds (Linux; 0 elsewhere).</summary>
    static double ThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        ClockGetTime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    static long substepSum, stepCount, jitterBytes;
    static bool bytesTrace;

    /// <summary>With --bytes-trace: frames of the crush and the scoop that allocated without a piece coming loose, and what allocated.</summary>
    static void TraceBytes(MakeUpContainerController worker, PlayerStepCheck during)
    {
        var world = World.Current;
        int frame = 0, quiet = 0, quietAllocating = 0, ours = 0;
        int looseBefore = Loose(worker);
        while (during() && frame < 3600)
        {
            var before = World.Profile!.ByBytes().ToDictionary(e => e, e => e.Bytes);
            var physics = world.GetSystem<PhysicsWorld3D>();
            long j0 = physics.simulationAllocatedBytes;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            long inJitter = physics.simulationAllocatedBytes - j0;
            int loose = Loose(worker);
            frame++;
            if (loose == looseBefore)
            {
                quiet++;
                if (bytes > inJitter) ours++;
                if (bytes > 0)
                {
                    quietAllocating++;
                    var top = World.Profile.ByBytes().Select(e => (e.Name, grew: e.Bytes - before.GetValueOrDefault(e))).Where(e => e.grew > 0)
                        .OrderByDescending(e => e.grew).Take(4).Select(e => $"{e.Name} {e.grew} B");
                    Console.WriteLine($"  frame {frame} ({worker.playerStep}{(worker.wait ? ", wait" : "")}): {bytes} B ({inJitter} B inside Jitter2): {string.Join(", ", top)}");
                }
            }
            looseBefore = loose;
        }
        Console.WriteLine($"crush bytes trace: {quietAllocating} of {quiet} frames without a piece coming loose allocated, {ours} of them outside the physics library");
    }

    delegate bool PlayerStepCheck();

    /// <summary>With --bytes-trace: each frame while <paramref name="during"/> holds that allocated, and what allocated.</summary>
    static void TraceFrames(Func<bool> during, string what)
    {
        var world = World.Current;
        int frame = 0, allocating = 0;
        while (during() && frame < 3600)
        {
            var before = World.Profile!.ByBytes().ToDictionary(e => e, e => e.Bytes);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            frame++;
            if (bytes == 0) continue;
            allocating++;
            var top = World.Profile.ByBytes().Select(e => (e.Name, grew: e.Bytes - before.GetValueOrDefault(e))).Where(e => e.grew > 0)
                .OrderByDescending(e => e.grew).Take(4).Select(e => $"{e.Name} {e.grew} B");
            Console.WriteLine($"  {what} frame {frame}: {bytes} B: {string.Join(", ", top)}");
        }
        Console.WriteLine($"crush bytes trace ({what}): {allocating} of {frame} frames allocated");
    }

    static int Loose(MakeUpContainerController worker)
    {
        int n = 0;
        foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) n++;
        return n;
    }
    static int maxSubsteps;
    static float substepTravel;

    public override void Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        double cpu0 = ThreadMs();
        CompactBuilder.Build(CompactBuilder.Round);
        CompactBuilder.Build(CompactBuilder.Square);
        double cold = sw.Elapsed.TotalMilliseconds, coldCpu = ThreadMs() - cpu0;
        // Again, with the code compiled: what building costs once the process has built anything like it.
        sw.Restart(); cpu0 = ThreadMs();
        CompactBuilder.Build(CompactBuilder.Round);
        CompactBuilder.Build(CompactBuilder.Square);
        double warm = sw.Elapsed.TotalMilliseconds, warmCpu = ThreadMs() - cpu0;
        cpu0 = ThreadMs();
        CompactBuilder.Tree(CompactBuilder.Round);
        CompactBuilder.Tree(CompactBuilder.Square);
        double cutCpu = ThreadMs() - cpu0;
        Console.WriteLine($"crush build: both compacts (622 pieces) in {cold:F1} ms the first time, code compiled on the way, {warm:F1} ms again (target 100 ms); "
            + $"the building thread's own processor time (steadier on a busy machine): {coldCpu:F1} ms, {warmCpu:F1} ms again, of which cutting both cakes {cutCpu:F1} ms");
        BenchTable.AtMost("crush build: both compacts (622 pieces), first time", cold, 100, "ms", "F1");
        BenchTable.Info("crush build: both compacts again", warm, "ms", "F1");

        foreach (var a in args)
        {
            if (a.StartsWith("--max-substeps=")) maxSubsteps = int.Parse(a[15..]);
            if (a.StartsWith("--substep-travel=")) substepTravel = float.Parse(a[17..], System.Globalization.CultureInfo.InvariantCulture);
        }
        Round(warmUp: true);
        if (args.Contains("--profile")) World.Profile = new FrameProfile();
        bytesTrace = args.Contains("--bytes-trace");
        if (bytesTrace) World.Profile = new FrameProfile();
        if (!args.Contains("--stress-only")) Round(warmUp: false);
        Stress();
        World.Profile = null;
    }

    internal static MakeUpContainerController? Boot()
    {
        var stage = StageBench.Boot<MakeupBreaking>(StageBench.ShippedLevelIndex(name => name.Contains("crush")), out _);
        // Sleeping is off for the benchmark (and in the bare twin, which copies the setting): every piece costs a
        // step whether it rests or not, as in the busiest moment of play.
        World.Current.GetSystem<PhysicsWorld3D>().jw.AllowDeactivation = false;
        if (maxSubsteps > 0) World.Current.GetSystem<PhysicsWorld3D>().MaxSubsteps = maxSubsteps;
        if (substepTravel > 0f) World.Current.GetSystem<PhysicsWorld3D>().SubstepTravel = substepTravel;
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
        if (bytesTrace && !warmUp)
        {
            TraceBytes(worker, () => worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver);
            World.Current.RunUntil(() => worker.scooper && worker.scooper!.isPickedUp && !worker.wait, 10f, Dt);
            TraceBytes(worker, () => worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper);
        }
        else MeasureCrushAndScoop(worker, warmUp);
        PourAndBlend(warmUp);
        StageBench.Shutdown();
    }

    static void MeasureCrushAndScoop(MakeUpContainerController worker, bool warmUp)
    {
        StartCounting();
        var crush = StageBench.MeasureWhile(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver, 3600, CountSubsteps);
        if (!warmUp) Print("crush");
        World.Current.RunUntil(() => worker.scooper && worker.scooper!.isPickedUp && !worker.wait, 10f, Dt);
        StartCounting();
        var scoop = StageBench.MeasureWhile(() => worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper, 3600, CountSubsteps);
        if (!warmUp)
        {
            Report("crush (autoplay's crush)", crush, withP99: true);
            Report("crush (autoplay's scoop)", scoop, withP99: true);
            Print("scoop");
        }
    }

    /// <summary>A measured stretch's timing and allocation lines, and its table rows (bytes per frame; p99 when asked).</summary>
    static void Report(string what, StageBench.FrameStats m, bool withP99)
    {
        Console.WriteLine(what + ": " + m.Timing);
        Console.WriteLine(what + ": " + m.Allocation);
        if (withP99) BenchTable.AtMost(what + ": p99 frame", m.P99, 1.0, "ms", "F3");
        BenchTable.AtMost(what + ": bytes per frame", m.BytesPerFrame, 0, "B", "F1");
    }

    /// <summary>The level goes on to the single blend: the beaker poured out, then the blend held to its end.</summary>
    static void PourAndBlend(bool warmUp)
    {
        var level = Level.current;
        if (level != null && World.Current.RunUntil(() => Current(level) is SingleContainerBlenderController { onStop: not null }, 20f, Dt))
        {
            var pour = (SingleContainerBlenderController)Current(level)!;
            World.Current.RunUntil(() => pour.beakerPickedUp || pour.currentStep != SingleContainerBlenderController.Step.beaker, 10f, Dt);
            if (bytesTrace && !warmUp)
            {
                TraceFrames(() => pour.currentStep == SingleContainerBlenderController.Step.beaker, "pour");
                World.Current.RunUntil(() => pour.currentStep == SingleContainerBlenderController.Step.blenderAttached || Current(level) != pour, 10f, Dt);
                TraceFrames(() => pour.currentStep == SingleContainerBlenderController.Step.blenderAttached, "blend");
                return;
            }
            var pouring = StageBench.MeasureWhile(() => pour.currentStep == SingleContainerBlenderController.Step.beaker, 3600);
            World.Current.RunUntil(() => pour.currentStep == SingleContainerBlenderController.Step.blenderAttached || Current(level) != pour, 10f, Dt);
            var blending = StageBench.MeasureWhile(() => pour.currentStep == SingleContainerBlenderController.Step.blenderAttached, 3600);
            if (!warmUp)
            {
                Report("crush level (autoplay's pour)", pouring, withP99: false);
                Report("crush level (autoplay's blend, its log line every frame)", blending, withP99: false);
            }
        }
    }

    static void Stress()
    {
        var worker = Boot();
        if (worker == null) return;
        var stir = SplitAllAndStir(worker);
        void Stir()
        {
            CountSubsteps();
            stir();
        }
        StartCounting();
        var stats = StageBench.Measure(600, Stir);
        int loose = 0;
        foreach (var p in worker.allFragments) if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
        Console.WriteLine($"crush (stress, every chunk split, {loose} loose when measured): " + stats.Timing);
        Console.WriteLine("crush (stress): " + stats.Allocation);
        BenchTable.Info("crush (stress, every chunk split): p99 frame", stats.P99, "ms", "F3");
        BenchTable.Info("crush (stress): bytes per frame", stats.BytesPerFrame, "B", "F1");
        Print("stress");

        // The same scene in a bare Jitter2 world, stepped beside ours while the tip stirs on.
        var twin = World.Current.GetSystem<BareTwin>();
        twin.Capture(World.Current.GetSystem<PhysicsWorld3D>());
        StageBench.Measure(300, Stir);
        double mo = twin.oursMs.Average(), mb = twin.bareMs.Average();
        Console.WriteLine($"crush (stress) physics vs bare Jitter2 with the same bodies, {twin.oursMs.Count} steps, {twin.substeps.Average():F2} sub-steps each: "
            + $"ours {mo:F3} ms/step, bare {mb:F3} ms/step, ratio {mo / mb:F3} (target 1.15); bodies awake: ours {twin.oursAwake.Average():F0}, bare {twin.bareAwake.Average():F0}");
        StageBench.Shutdown();
    }

    /// <summary>
    /// Splits every chunk at once (about 300 crumbs loose) and returns the stir to call before each frame: the tip
    /// circles over the crumbs, held down, and the crush goes on.
    /// </summary>
    internal static Action SplitAllAndStir(MakeUpContainerController worker)
    {
        var driver = worker.screwDriver!;
        // With every chunk split the crush check would pass at once and freeze the pile: raise its bar out of reach.
        worker.maxFragmentCount = 1_000_000;
        foreach (var p in worker.allFragments.ToArray())
            if (p && p.fragments.Count > 0) p.OnScrewdriverCollisionEnter(driver);
        var pivot = worker.screwDriverPivot!;
        float t = 0f;
        return () =>
        {
            t += Dt;
            pivot.Position = new Vector3(MathF.Cos(t * 3f) * 0.6f, 0f, MathF.Sin(t * 3f) * 0.6f);
            driver.Transform.Position = Vector3.Lerp(driver.Transform.Position, pivot.Position, 0.2f);
        };
    }

    static void CountSubsteps()
    {
        substepSum += World.Current.GetSystem<PhysicsWorld3D>().LastSubsteps;
        stepCount++;
    }

    static void StartCounting()
    {
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        physics.ResetTimings();
        jitterBytes = physics.simulationAllocatedBytes;
        substepSum = 0; stepCount = 0;
        World.Profile?.Clear();
    }

    /// <summary>With --profile: our physics step by phase and the callbacks that took the most time and bytes since the last start.</summary>
    static void Print(string what)
    {
        var p = World.Profile;
        if (p == null) return;
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        var ph = physics.phaseMs;
        var pb = physics.phaseBytes;
        Console.WriteLine($"crush physics ({what}), ms in all: sync {ph[0]:F1} (bodies {ph[5]:F1}), simulate {ph[1]:F1}, write back {ph[2]:F1}, pairs {ph[3]:F1}, events {ph[4]:F1}; sub-steps per frame (last step's) {substepSum / (double)Math.Max(1, stepCount):F2}");
        Console.WriteLine($"crush physics ({what}), KB in all: sync {pb[0] / 1024.0:F1}, simulate (inside Jitter2) {(physics.simulationAllocatedBytes - jitterBytes) / 1024.0:F1}, write back {pb[2] / 1024.0:F1}, pairs {pb[3] / 1024.0:F1}, events and their handlers {pb[4] / 1024.0:F1}");
        Console.WriteLine($"crush profile ({what}), most time:");
        foreach (var e in p.ByTime().Take(15)) Console.WriteLine($"  {e.Name,-48} {e.Milliseconds,9:F1} ms {e.Bytes / 1024.0,9:F1} KB {e.Calls,8} calls");
        Console.WriteLine($"crush profile ({what}), most bytes:");
        foreach (var e in p.ByBytes().Take(12)) Console.WriteLine($"  {e.Name,-48} {e.Milliseconds,9:F1} ms {e.Bytes / 1024.0,9:F1} KB {e.Calls,8} calls");
    }
}
