using System.Diagnostics;

namespace Blushworks.Bench;

/// <summary>
/// The main funnel played by the autoplay, headless and unpaced, for <c>--levels N</c> levels (default 200), in a
/// scratch data folder saved as the game saves. Prints levels won, stuck levels (a stage not done after 90 s of game
/// time), the error lines other than the funnel's makeover-progress diagnostic, and the managed heap and working set
/// at the start and the end (so a leak across thousands of level loads shows). <c>--seed S</c> seeds the shared random
/// source, so soaks run side by side play different games; <c>--minutes M</c> stops after the first win past M minutes. A sorting or
/// crush stage found stuck prints what holds it.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;
    // A generous bound on the frames one level may take before the run is called off as hung.
    const int FramesPerLevelLimit = 60 * 60 * 10;

    sealed class Counter : ILogSink
    {
        public int won, stuck, errors;
        public string level = "";
        public readonly Dictionary<string, int> errorTexts = new();
        public readonly Dictionary<string, int> stuckTexts = new();
        public void Write(in LogEntry e)
        {
            if (e.Level == LogLevel.Info && e.Message == "PLAYER WON") won++;
            else if (e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay: ", StringComparison.Ordinal) && e.Message.Contains(" is not done after "))
            {
                stuck++;
                string key = level + ": " + e.Message;
                stuckTexts[key] = stuckTexts.GetValueOrDefault(key) + 1;
                // What holds the stage, printed as it is found stuck.
                Console.WriteLine($"soak: stuck: {key} (game time {GameTime.Time:F0} s)");
                var crush = Level.current?.GetGameplayController<MakeupBreaking>();
                if (e.Message.Contains(nameof(MakeupBreaking)) && crush?.mcc != null) CrushDiagnosis.Print(crush.mcc);
                var sorting = Level.current?.GetGameplayController<PowderBallDragging>();
                if (e.Message.Contains(nameof(PowderBallDragging)) && sorting != null) SortingDiagnosis.Print(sorting);
            }
            else if (e.Level == LogLevel.Info && e.Message.StartsWith("Autoplay: level ", StringComparison.Ordinal)) level = e.Message["Autoplay: level ".Length..];
            else if (e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal))
            {
                errors++;
                string key = e.Message.Length > 120 ? e.Message[..120] : e.Message;
                errorTexts[key] = errorTexts.GetValueOrDefault(key) + 1;
            }
        }
    }

    public void Run(string[] args)
    {
        int levels = 200, seed = -1;
        double minutes = 0;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--levels" && int.TryParse(args[i + 1], out int n) && n > 0) levels = n;
            if (args[i] == "--seed" && int.TryParse(args[i + 1], out int s) && s >= 0) seed = s;
            if (args[i] == "--minutes" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0) minutes = m;
        }

        string data = Directory.CreateTempSubdirectory("blushworks-soak-").FullName;
        var counter = new Counter();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(counter);
        try
        {
            World.Reset();
            Platform.DataFolder = data;
            Platform.UseHeadlessServices();
            Preferences.Store = new PreferencesStore(data);
            if (seed >= 0) RandomX.InitState(seed);
            new Blushworks.Content.Game.GameEntry().Start(new Blushworks.Content.GameStartOptions(true, null, true, false, data));
            var world = World.Current;
            world.RunFrames(600, Dt); // the first level under way: JIT and first loads out of the figures
            long heap0 = GC.GetTotalMemory(true), ws0 = Process.GetCurrentProcess().WorkingSet64;
            int won0 = counter.won;
            var clock = Stopwatch.StartNew();
            long frames = 0;
            int lastWon = counter.won, sinceWin = 0;
            while (counter.won - won0 < levels)
            {
                world.Frame(Dt);
                frames++;
                if (counter.won != lastWon) { lastWon = counter.won; sinceWin = 0; }
                else if (++sinceWin > FramesPerLevelLimit) { Console.WriteLine($"soak: no level won in {FramesPerLevelLimit} frames; stopping"); break; }
                if (minutes > 0 && sinceWin == 0 && clock.Elapsed.TotalMinutes >= minutes) { Console.WriteLine($"soak: {minutes} minutes are up; stopping"); break; }
                if ((counter.won - won0) % 250 == 0 && sinceWin == 0 && counter.won > won0)
                    Console.WriteLine($"soak: {counter.won - won0} levels, {clock.Elapsed.TotalSeconds:F0} s, stuck {counter.stuck}, errors {counter.errors}, heap {GC.GetTotalMemory(false) >> 20} MB");
            }
            clock.Stop();
            long heap1 = GC.GetTotalMemory(true), ws1 = Process.GetCurrentProcess().WorkingSet64;
            Console.WriteLine($"soak: {counter.won - won0} levels won of {levels} in {clock.Elapsed.TotalSeconds:F0} s ({frames} frames, {frames * Dt / Math.Max(1, counter.won - won0):F1} s of game time a level)");
            Console.WriteLine($"soak: stuck levels {counter.stuck}; errors other than the makeover diagnostic {counter.errors}");
            foreach (var (text, count) in counter.stuckTexts.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"soak:   stuck {count} x {text}");
            foreach (var (text, count) in counter.errorTexts.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"soak:   {count} x {text}");
            Console.WriteLine($"soak: managed heap {heap0 >> 20} MB at the start, {heap1 >> 20} MB at the end; working set {ws0 >> 20} MB -> {ws1 >> 20} MB");
        }
        finally
        {
            Log.RemoveSink(counter);
            Log.ConsoleEnabled = console;
            if (Preferences.HasStore) Preferences.Store.Dispose();
            World.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
