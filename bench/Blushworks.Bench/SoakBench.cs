using System.Diagnostics;
using System.Globalization;
using Blushworks.Content.Autoplay;

namespace Blushworks.Bench;

/// <summary>
/// The whole main funnel played by the autoplay <c>--passes N</c> times (default 10), headless and unpaced, in a
/// scratch data folder saved as the game saves; whatever levels the funnel holds, in its order. Prints one row per
/// level: frames a pass, error lines (other than the game's own diagnostics) and exceptions, the managed heap and the
/// process's memory after the level in the first and the last pass, and the slowest frame (in the first pass, which
/// builds and compiles everything for the first time, and in the later ones). Then the targets: no errors or
/// exceptions, memory after the last pass within 5 % of memory after the first, no level's slowest frame over 16 ms.
/// <c>--levels N</c> plays until N levels are won instead (as many passes as that takes). <c>--seed S</c> seeds the random source; a stuck stage prints what holds it. <c>--repeatable</c> steps physics as recorded sessions do, to show what that costs.
/// <c>--profile</c> times every callback and prints where each level's slowest later frame went. <c>--cpu-time</c>
/// (Linux) times frames by the loop thread's own processor time with physics on that thread alone, which a busy
/// machine barely changes: the figure an idle machine would show.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;
    // A generous bound on the frames one level may take before the run is called off as hung.
    const int FramesPerLevelLimit = 60 * 60 * 10;
    const double SlowFrameTargetMs = 16.0;
    const double MemoryGrowthTarget = 0.05;

    sealed class LevelRow
    {
        public string Name = "";
        public int Order;
        public long Frames;
        public int Passes;
        public int Errors, Exceptions;
        public long HeapFirst, HeapLast, MemoryFirst, MemoryLast;
        public double SlowestFirst, SlowestLater;
        /// <summary>Which frame of the level (1 = the first after it started) was the slowest of the later passes.</summary>
        public long SlowestLaterFrame;
        /// <summary>With <c>--profile</c>: where that frame's time went (its costliest callbacks, and any collection).</summary>
        public string SlowestLaterWhy = "";
    }

    /// <summary>The soak's figures, for the benchmark report: worst level's slowest later frame, memory growth, errors.</summary>
    public sealed record Result(int Passes, int Levels, int Errors, int Exceptions, int Stuck, double HeapGrowth, double MemoryGrowth, double SlowestMs, string SlowestLevel);

    public void Run(string[] args)
    {
        int passes = 10;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--passes" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) passes = n;
        int seed = 1, levels = 0;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--levels" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) && l > 0) levels = l;
        // A count of levels plays as many passes as it takes, then stops at that many wins.
        if (levels > 0) passes = levels;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--seed" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int s)) seed = s;
        bool repeatable = args.Contains("--repeatable");
        Measure(passes, print: true, repeatable, seed, levels, args.Contains("--profile"), args.Contains("--cpu-time") && OperatingSystem.IsLinux());
    }

    /// <summary>Prints what holds a stage the autoplay found stuck, as it is found.</summary>
    sealed class StuckPrinter : ILogSink
    {
        public void Write(in LogEntry e)
        {
            if (e.Level != LogLevel.Warning || !e.Message.StartsWith("Autoplay: ", StringComparison.Ordinal) || !e.Message.Contains(" is not done after ", StringComparison.Ordinal)) return;
            Console.WriteLine($"soak: stuck: {e.Message} (game time {GameTime.Time:F0} s)");
            var crush = Level.current?.GetGameplayController<MakeupBreaking>();
            if (e.Message.Contains(nameof(MakeupBreaking), StringComparison.Ordinal) && crush?.mcc != null) CrushDiagnosis.Print(crush.mcc);
            var sorting = Level.current?.GetGameplayController<PowderBallDragging>();
            if (e.Message.Contains(nameof(PowderBallDragging), StringComparison.Ordinal) && sorting != null) SortingDiagnosis.Print(sorting);
        }
    }

    /// <param name="repeatable">Step physics as recorded sessions do (one thread, the repeatable solver), to see what it costs.</param>
    /// <param name="seed">Seeds the shared random source, so soaks run side by side play different games.</param>
    /// <param name="profile">Time every callback of every frame, and print where each level's slowest later frame went.</param>
    /// <param name="cpuTime">Time frames by the loop thread's processor time, physics kept on that thread (Linux).</param>
    public static Result Measure(int passes, bool print, bool repeatable = false, int seed = 1, int levels = 0, bool profile = false, bool cpuTime = false)
    {
        string data = Directory.CreateTempSubdirectory("blushworks-soak-").FullName;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        using var soak = new SoakLog();
        var stuckPrinter = new StuckPrinter();
        if (print) Log.AddSink(stuckPrinter);
        var rows = new Dictionary<string, LevelRow>(StringComparer.Ordinal);
        var process = Process.GetCurrentProcess();
        try
        {
            World.Reset();
            Platform.DataFolder = data;
            Platform.UseHeadlessServices();
            Preferences.Store = new PreferencesStore(data);
            RandomX.InitState(seed);
            PhysicsWorld3D.Repeatable = repeatable;
            var entry = new Blushworks.Content.Game.GameEntry();
            entry.Start(new Blushworks.Content.GameStartOptions(true, null, true, false, data, Loops: passes));
            var bot = World.Current.FindFirst<Autoplay>()!;
            int perPass = Math.Max(1, bot.levelsPerPass);
            var world = World.Current;
            var clock = Stopwatch.StartNew();
            var frameClock = new Physics3DBench.StepClock(cpuTime);
            // On the loop thread alone, so its processor time is the whole of the frame's work.
            if (cpuTime) world.GetSystem<PhysicsWorld3D>().MultiThreadThreshold = 0;
            long heapPass1 = 0, memoryPass1 = 0, heapEnd = 0, memoryEnd = 0;

            string level = "";
            int errors = 0, exceptions = 0, started = 0;
            long frames = 0;
            double slowest = 0;
            long slowestFrame = 0;
            string slowestWhy = "";
            var frameProfile = profile ? new FrameProfile() : null;
            World.Profile = frameProfile;
            while (true)
            {
                bool finished = entry.Finished || (levels > 0 && soak.Won >= levels);
                if (level.Length > 0 && (finished || soak.LevelsStarted != started))
                {
                    // The autoplay has won the level and moved on (or played its last): the level's row takes its figures.
                    int pass = (soak.Won - 1) / perPass + 1;
                    var row = rows.TryGetValue(level, out var r) ? r : rows[level] = new LevelRow { Name = level, Order = rows.Count };
                    long heap = GC.GetTotalMemory(true);
                    process.Refresh();
                    long memory = process.WorkingSet64;
                    row.Frames += frames; row.Passes++;
                    row.Errors += soak.Errors - errors; row.Exceptions += soak.Exceptions - exceptions;
                    if (pass == 1) { row.HeapFirst = heap; row.MemoryFirst = memory; row.SlowestFirst = Math.Max(row.SlowestFirst, slowest); }
                    else if (slowest > row.SlowestLater) { row.SlowestLater = slowest; row.SlowestLaterFrame = slowestFrame; row.SlowestLaterWhy = slowestWhy; }
                    row.HeapLast = heap; row.MemoryLast = memory;
                    if (soak.Won % perPass == 0)
                    {
                        if (soak.Won == perPass) { heapPass1 = heap; memoryPass1 = memory; }
                        heapEnd = heap; memoryEnd = memory;
                        if (print) Console.WriteLine($"soak: pass {soak.Won / perPass} of {passes} done after {clock.Elapsed.TotalSeconds:F0} s; heap {Mb(heap)}, process {Mb(memory)}");
                    }
                    level = "";
                }
                if (finished) break;
                if (level.Length == 0 && soak.Level.Length > 0)
                {
                    level = soak.Level;
                    started = soak.LevelsStarted;
                    errors = soak.Errors; exceptions = soak.Exceptions;
                    frames = 0; slowest = 0; slowestFrame = 0; slowestWhy = "";
                }
                frameProfile?.Clear();
                var physics = frameProfile != null ? world.GetSystem<PhysicsWorld3D>() : null;
                physics?.ResetTimings();
                int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
                frameClock.Restart();
                world.Frame(Dt);
                double ms = frameClock.Elapsed.TotalMilliseconds;
                frames++;
                if (ms > slowest)
                {
                    slowest = ms; slowestFrame = frames;
                    if (frameProfile != null) slowestWhy = Why(frameProfile, physics, GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2);
                }
                if (frames > FramesPerLevelLimit) { Console.WriteLine($"soak: level {level} not won in {FramesPerLevelLimit} frames; stopping"); break; }
            }
            clock.Stop();
            if (levels > 0) passes = Math.Max(1, (soak.Won + perPass - 1) / perPass);

            var ordered = rows.Values.OrderBy(r => r.Order).ToList();
            var worst = ordered.Count == 0 ? null : ordered.MaxBy(r => passes > 1 ? r.SlowestLater : r.SlowestFirst);
            double worstMs = worst == null ? 0 : passes > 1 ? worst.SlowestLater : worst.SlowestFirst;
            var result = new Result(soak.Won / perPass, perPass, soak.Errors, soak.Exceptions, soak.Stuck,
                heapPass1 > 0 ? (double)(heapEnd - heapPass1) / heapPass1 : 0, memoryPass1 > 0 ? (double)(memoryEnd - memoryPass1) / memoryPass1 : 0,
                worstMs, worst?.Name ?? "");
            if (!print) return result;

            Console.WriteLine($"soak: {soak.Won} levels won in {passes} passes of {perPass} in {clock.Elapsed.TotalSeconds:F0} s; {soak.Summary()}");
            Console.WriteLine($"{"level",-24} {"frames/pass",11} {"errors",6} {"exceptions",10} {"heap pass 1 → last",20} {"process pass 1 → last",22} {"slowest ms pass 1",17} {"later",7} {"at frame",8}");
            foreach (var r in ordered)
                Console.WriteLine($"{r.Name,-24} {r.Frames / Math.Max(1, r.Passes),11} {r.Errors,6} {r.Exceptions,10} {Mb(r.HeapFirst) + " → " + Mb(r.HeapLast),20} {Mb(r.MemoryFirst) + " → " + Mb(r.MemoryLast),22} {r.SlowestFirst,17:F1} {(passes > 1 ? r.SlowestLater.ToString("F1", CultureInfo.InvariantCulture) : "-"),7} {(passes > 1 ? r.SlowestLaterFrame.ToString(CultureInfo.InvariantCulture) : "-"),8}");
            if (profile)
                foreach (var r in ordered)
                    if (r.SlowestLaterWhy.Length > 0) Console.WriteLine($"soak: {r.Name} frame {r.SlowestLaterFrame} ({r.SlowestLater:F1} ms): {r.SlowestLaterWhy}");
            foreach (var (line, count) in soak.Problems.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"soak:   {count} x {line}");
            Console.WriteLine("soak targets:");
            Console.WriteLine($"  errors and exceptions over {passes} passes: target 0, measured {soak.Errors} errors, {soak.Exceptions} exceptions, {soak.Stuck} stuck stages {Verdict(soak.Errors + soak.Stuck == 0)}");
            Console.WriteLine($"  memory after pass {passes} against pass 1: target within {MemoryGrowthTarget:P0}; managed heap {Mb(heapPass1)} → {Mb(heapEnd)} ({result.HeapGrowth:+0.0%;-0.0%}), process {Mb(memoryPass1)} → {Mb(memoryEnd)} ({result.MemoryGrowth:+0.0%;-0.0%}) {Verdict(result.HeapGrowth <= MemoryGrowthTarget && result.MemoryGrowth <= MemoryGrowthTarget)}");
            Console.WriteLine($"  slowest frame of any level{(passes > 1 ? " after pass 1" : "")}{(cpuTime ? " (loop thread's processor time)" : "")}: target {SlowFrameTargetMs} ms, measured {worstMs:F1} ms ({worst?.Name}) {Verdict(worstMs <= SlowFrameTargetMs)}");
            if (passes > 1 && ordered.Count > 0)
            {
                var first = ordered.MaxBy(r => r.SlowestFirst)!;
                Console.WriteLine($"  (pass 1, building and compiling each stage the first time: {first.SlowestFirst:F1} ms in {first.Name})");
            }
            return result;
        }
        finally
        {
            Log.ConsoleEnabled = console;
            Log.RemoveSink(stuckPrinter);
            World.Profile = null;
            PhysicsWorld3D.Repeatable = false;
            if (Preferences.HasStore) Preferences.Store.Dispose();
            World.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A frame's costliest callbacks (nested ones count in their callers too) and the collections it ran.</summary>
    static string Why(FrameProfile profile, PhysicsWorld3D? physics, int gen0, int gen2)
    {
        var top = profile.ByTime().Where(e => e.Milliseconds >= 0.5).Take(6)
            .Select(e => e.Name + " " + e.Milliseconds.ToString("F1", CultureInfo.InvariantCulture) + " ms" + (e.Bytes >= 1 << 20 ? " " + Mb(e.Bytes) : ""));
        string gc = gen0 > 0 ? "; " + gen0 + " collection(s)" + (gen2 > 0 ? ", " + gen2 + " full" : "") : "";
        string steps = "";
        if (physics != null && physics.phaseMs.Sum() >= 1.0)
        {
            var ph = physics.phaseMs;
            steps = string.Create(CultureInfo.InvariantCulture,
                $"; physics: sync in {ph[0]:F1} (bodies {ph[5]:F1}), simulate {ph[1]:F1} in {physics.LastSubsteps} substep(s), write back {ph[2]:F1}, pairs {ph[3]:F1}, events {ph[4]:F1} ms");
        }
        return string.Join(", ", top) + gc + steps;
    }

    static string Verdict(bool met) => met ? "(met)" : "(NOT met)";

    static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}
