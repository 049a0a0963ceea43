/*
 * Plays the crush stage once per seed with the autoplay and reports how long crushing and scooping
 * took and which pieces went astray. Run sets the static switches, then calls Play for each seed
 * in turn. Play boots the level, seeds the generator, starts the autoplay and steps the world
 * frame by frame until the Blend step or the time limit, inspecting the pieces after each frame.
 * The static totals add up over the seeds, and Run prints them at the end; a stuck seed is handed
 * to CrushDiagnosis before the stage is shut down.
 */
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
        int from = BenchArgs.Int(args, "--from", 1), count = BenchArgs.Int(args, "--count", 20, positive: true);
        threads = args.Contains("--threads");
        before = args.Contains("--before");
        trace = args.Contains("--trace");
        speeds = args.Contains("--speeds");
        if (args.Contains("--repeatable")) PhysicsWorld3D.Repeatable = true;
        // The negative default keeps the close-up trace off, since Play tests for a value of zero
        // or more.
        traceAt = BenchArgs.Float(args, "--trace-at", -1f);
        int stuck = 0;
        var clock = Stopwatch.StartNew();
        for (int seed = from; seed < from + count; seed++)
            if (!Play(seed)) stuck++;
        foreach (var (step, n) in leftBy) Console.WriteLine($"crush-seeds: {n} pieces left the pan in {step}");
        Console.WriteLine($"crush-seeds: {belowTable} pieces went below the table top (in {seedsBelow} seeds), {flungTotal} were flung faster than {FlungSpeed} units/s");
        Console.WriteLine($"crush-seeds: {count} seeds from {from}, {stuck} stuck, {clock.Elapsed.TotalSeconds:F0} s");
    }

    /// <summary>
    /// Finds the crush level by reading the catalogue file directly: the index, within the "main"
    /// funnel, of the first level whose "obj" contains "crush", or 0 when there is none. The index
    /// counts from 0 in the order of the funnel's level list.
    /// </summary>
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

    static bool threads, before, trace, speeds;
    /// <summary>
    /// Wall-clock cost of the latest world.Frame, written by Play just before PrintSpeeds shows it.
    /// </summary>
    static double frameMs;
    /// <summary>
    /// Totals over the whole run. Play adds to them and does not clear them between seeds.
    /// </summary>
    static int belowTable, seedsBelow, flungTotal;
    static float traceAt = -1f;
    /// <summary>
    /// In world units per second. Play compares it with the length of the velocity, so falling
    /// counts as much as sideways motion.
    /// </summary>
    const float FlungSpeed = 8f;
    /// <summary>
    /// Pieces that left the pan, keyed by the player step's name, with " (wait)" appended when the
    /// controller was waiting, so the two cases are tallied apart.
    /// </summary>
    static readonly Dictionary<string, int> leftBy = new();

    /// <summary>With <c>--speeds</c>: per frame that needs more than one sub-step, what set the need and the loose pieces' top speeds.</summary>
    static void PrintSpeeds(World world, MakeUpContainerController worker, float start)
    {
        var physics = world.GetSystem<PhysicsWorld3D>();
        float top = 0f, topSpin = 0f;
        string topName = "";
        int awake = 0;
        foreach (var p in worker.allFragments)
        {
            // Sleeping and kinematic bodies are passed over, so the top speeds and the awake count
            // cover just the pieces the solver is moving.
            if (!p || !p.SceneObject.ActiveInHierarchy || p.Body is not { IsKinematic: false } body || body.IsSleeping) continue;
            awake++;
            float v = body.Velocity.Length();
            if (v > top) { top = v; topName = p.Name + (worker.container && p.Transform.IsChildOf(worker.container!) ? " in the jar" : worker.scooper && p.Transform.IsChildOf(worker.scooper!.Transform) ? " in the scoop" : ""); }
            topSpin = MathF.Max(topSpin, body.AngularVelocity.Length());
        }
        var setter = physics.SubstepSetter;
        // A frame is skipped only if it took fewer than two sub-steps and no piece reached 3
        // units/s, so a single-step frame with a piece at 3.5 is printed too.
        if (physics.LastSubsteps < 2 && top < 3f) return;
        string who = setter == null ? "-" : $"{setter.SceneObject.Name}{(setter.IsKinematic ? " (kinematic)" : "")} v {setter.Velocity.Length():F2} w {setter.AngularVelocity.Length():F1}";
        var compact = worker.makeUpContainerAnimator?.Transform.Position ?? default;
        Console.WriteLine($"  t {GameTime.Time - start:F2} {frameMs,6:F1} ms {worker.playerStep}{(worker.wait ? " (wait)" : "")} compact z {compact.Z:F2} substeps {physics.LastSubsteps} awake {awake} top {top:F2} ({topName}) spin {topSpin:F1} set by {who}");
    }

    /// <summary>
    /// Plays one seed and returns false only when the stage is not done within StuckAfter seconds
    /// of game time. A level without a crush stage returns true, so it is not counted as stuck.
    /// </summary>
    static bool Play(int seed)
    {
        MakeUpContainerController? worker = null;
        var world = World.Current;
        if (before)
        {
            // The level before it played first, as the funnel reaches the crush level.
            StageBench.Boot<GameplayController>(LevelIndex() - 1, out _);
            // Read again after Boot, so that the settings below reach the world the level runs in.
            world = World.Current;
            if (!threads) world.GetSystem<PhysicsWorld3D>().MultiThreadThreshold = 0;
            // Seeding comes after Boot and before the autoplay starts, so random numbers drawn
            // while loading cannot shift the sequence the seed gives the game.
            RandomX.InitState(seed);
            Autoplay.Start(levelsToPlay: 2);
            // The autoplay plays on into the crush level; the wait ends when its stage has a
            // controller and a stop callback, or after 300 s of game time. If the stage was not
            // reached, worker may stay null and the check below ends the seed.
            world.RunUntil(() => Level.current?.GetGameplayController<MakeupBreaking>() is { } m && m.mcc != null && m.onStop != null, 300f, Dt);
            worker = Level.current?.GetGameplayController<MakeupBreaking>()?.mcc;
        }
        else
        {
            worker = StageBench.Boot<MakeupBreaking>(LevelIndex(), out _)?.mcc;
            world = World.Current;
            if (!threads) world.GetSystem<PhysicsWorld3D>().MultiThreadThreshold = 0;
            RandomX.InitState(seed);
            Autoplay.Start(levelsToPlay: 1);
        }
        if (worker == null) { Console.WriteLine("crush-seeds: the level has no crush stage"); return true; }
        // Times are taken from here, so with --before the preceding level is left out. A crushEnd
        // of -1 means the scooper step has not been seen yet.
        float start = GameTime.Time, crushEnd = -1f;
        bool done = false;
        int counted = 0, lostInLoads = 0;
        // These three remember the pieces already reported, so a piece counts at most once per
        // seed for each kind of mishap.
        var left = new Dictionary<PowderFragment, float>();
        var below = new HashSet<PowderFragment>();
        var flung = new HashSet<PowderFragment>();
        while (GameTime.Time - start < StuckAfter)
        {
            long f0 = Stopwatch.GetTimestamp();
            world.Frame(Dt);
            frameMs = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
            if (speeds) PrintSpeeds(world, worker, start);
            // Prints every frame within 0.2 s of the asked time: --trace-at 45 covers 44.8 to 45.2
            // s, about 24 frames.
            if (traceAt >= 0f && MathF.Abs(GameTime.Time - start - traceAt) < 0.2f && worker.scooper is { } ts)
            {
                var pv = worker.scoopPivot!.Position; var at = ts.Transform.Position;
                var state = ts.GetComponent<Animator>()?.GetCurrentStateInfo().ToString();
                Console.WriteLine($"  t {GameTime.Time - start:F3} pivot {pv.X:F2} {pv.Y:F2} {pv.Z:F2} scooper {at.X:F2} {at.Y:F2} {at.Z:F2} rot {ts.Transform.Rotation} picked {ts.isPickedUp} scooping {ts.isScooping} wait {worker.wait} anim {state} held {Input.GetPointer()}");
            }
            // A coarser trace of the seconds 40 to 50, one line every sixth frame, which is ten
            // per second of game time.
            if (trace && GameTime.Time - start > 40f && GameTime.Time - start < 50f && GameTime.FrameCount % 6 == 0 && worker.scooper is { } sc)
            {
                var pv = worker.scoopPivot!.Position; var at = sc.Transform.Position;
                Console.WriteLine($"  t {GameTime.Time - start:F2} pivot {pv.X:F2} {pv.Z:F2} scooper {at.X:F2} {at.Y:F2} {at.Z:F2} rot {sc.Transform.Rotation} list {sc.scoopTrigger?.overlappingFrags.Count} units {sc.scoopTrigger?.GetOverlappingFragCount()} held {Input.GetPointer()} wait {worker.wait}");
            }
            // A changed fill count means a load has just been credited, so this is the moment to
            // compare it with what the scoop dropped.
            if (worker.scooper is { } sd && sd.fragsInContainer != counted)
            {
                int poured = 0;
                foreach (var rb in sd.droppedRbs) if (rb && rb.GetComponent<PowderFragment>() is { } pf) poured += ScoopTriggerArea.FragmentUnits(pf);
                if (trace) Console.WriteLine($"  load: counted {sd.fragsInContainer - counted} units, poured {poured}");
                // Adds the units poured beyond those credited: if the count rises from 30 to 42
                // while 14 units were dropped, 2 are added. A load credited with more than it
                // poured lowers the sum.
                lostInLoads += poured - (sd.fragsInContainer - counted);
                counted = sd.fragsInContainer;
            }
            foreach (var p in worker.allFragments)
            {
                // Only loose bodies with an enabled collider can fall or be flung; this also
                // leaves out split chunks, whose collider is off.
                if (!p || !p.SceneObject.ActiveInHierarchy || p.Body is not { IsKinematic: false } body || p.GetComponent<Collider>() is not { Enabled: true }) continue;
                if (worker.container && p.Transform.IsChildOf(worker.container!) || worker.scooper && p.Transform.IsChildOf(worker.scooper!.Transform)) continue;
                var at = p.Transform.Position;
                // Add is evaluated only once the piece is below zero and returns true just the
                // first time, so a piece that keeps falling is reported once.
                if (at.Y < 0f && below.Add(p))
                {
                    Console.WriteLine($"  below the table: {p.Name} at {at.X:F2} {at.Y:F2} {at.Z:F2} in {worker.playerStep} at {GameTime.Time - start:F2} s");
                    belowTable++;
                }
                if (body.Velocity.Length() > FlungSpeed && flung.Add(p))
                {
                    var v = body.Velocity;
                    Console.WriteLine($"  flung: {p.Name} at {at.X:F2} {at.Y:F2} {at.Z:F2} speed {v.X:F1} {v.Y:F1} {v.Z:F1} in {worker.playerStep}{(worker.wait ? " (wait)" : "")} at {GameTime.Time - start:F2} s, scooper at {worker.scooper?.Transform.Position}");
                    flungTotal++;
                }
            }
            // Checked every tenth frame, six times per second of game time, so a piece that leaves
            // and comes back between two checks goes unnoticed.
            if (GameTime.FrameCount % 10 == 0)
                foreach (var p in worker.allFragments)
                {
                    // Unlike the check above, this one keeps kinematic pieces, and ContainsKey
                    // drops those already recorded.
                    if (!p || !p.SceneObject.ActiveInHierarchy || p.GetComponent<Collider>() is { Enabled: false } || left.ContainsKey(p)) continue;
                    if (worker.container && p.Transform.IsChildOf(worker.container!) || worker.scooper && p.Transform.IsChildOf(worker.scooper!.Transform)) continue;
                    var at = p.Transform.Position;
                    // Out of the pan means more than 0.95 from the vertical axis through the
                    // origin, or higher than 0.7: a piece at x 0.8, z 0.6 has distance 1.0 and
                    // counts as gone.
                    if (new Vector2(at.X, at.Z).Length() > 0.95f || at.Y > 0.7f)
                    {
                        left[p] = GameTime.Time - start;
                        if (trace) Console.WriteLine($"  left the pan: {p.Name} at {at.X:F2} {at.Y:F2} {at.Z:F2} in {worker.playerStep} at {GameTime.Time - start:F2} s, wait {worker.wait}");
                        leftBy[worker.playerStep + (worker.wait ? " (wait)" : "")] = leftBy.GetValueOrDefault(worker.playerStep + (worker.wait ? " (wait)" : "")) + 1;
                    }
                }
            // The sign test keeps the first moment the scooper step is seen; later frames in that
            // step leave it alone.
            if (crushEnd < 0f && worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper) crushEnd = GameTime.Time - start;
            if (worker.playerStep == MakeUpContainerController.PlayerStep.Blend) { done = true; break; }
        }
        float total = GameTime.Time - start;
        if (below.Count > 0) seedsBelow++;
        var s = worker.scooper;
        // Scoop time is the remainder: done after 41.0 s with the crush ending at 22.4 s gives
        // 18.6 s.
        if (done)
            Console.WriteLine($"seed {seed}: crush {crushEnd:F1} s, scoop {total - crushEnd:F1} s, fill {s!.bottleFillAmount:F2}, poured but not counted {lostInLoads}, left the pan {left.Count}");
        else
        {
            Console.WriteLine($"seed {seed}: STUCK (crush ended {crushEnd:F1} s)");
            CrushDiagnosis.Print(worker);
        }
        StageBench.Shutdown();
        return done;
    }
}
