/*
 * Finds the benchmarks in this assembly by reflection, runs the wanted ones in name order and
 * prints one table of results at the end. While they run, Console.Out is a LineKeeper, so the
 * lines a benchmark writes can be handed to BenchTable.End; the real console is put back before
 * the table is printed. A benchmark that throws is reported by its message and the next one still
 * runs, so the exit code is 0 either way.
 */
using System.Reflection;

namespace Blushworks.Bench;

/// <summary>A benchmark prints its figures; it never passes or fails.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line.</summary>
    string Name { get; }
    /// <summary>True when it needs a window (run under Xvfb).</summary>
    bool NeedsWindow { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Activator needs a public parameterless constructor on each benchmark; a class without
        // one would throw here, before anything has run.
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name).ToList();
        // "all" (or no name) runs every benchmark; the window ones need a display.
        var wanted = args.Where(a => !a.StartsWith('-') && !a.Equals("all", StringComparison.OrdinalIgnoreCase)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        bool headlessOnly = args.Contains("--headless");
        if (args.Contains("--list")) { foreach (var b in all) Console.WriteLine(b.Name + (b.NeedsWindow ? " (window)" : "")); return 0; }
        var console = Console.Out;
        var keeper = new LineKeeper(console);
        Console.SetOut(keeper);
        Console.WriteLine($"benchmarks on {Environment.ProcessorCount} cores, load average {BenchTable.LoadAverages()}");
        try
        {
            foreach (var b in all)
            {
                // No names given means no filter. A name that matches no benchmark just selects
                // nothing.
                if (wanted.Count > 0 && !wanted.Contains(b.Name)) continue;
                if (headlessOnly && b.NeedsWindow) continue;
                Console.WriteLine($"== {b.Name} ==");
                keeper.Lines.Clear();
                BenchTable.Begin(b.Name);
                if (b.NeedsWindow && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                    BenchTable.Add("(window benchmark)", "", "skipped: no DISPLAY");
                else
                {
                    try { b.Run(args); }
                    catch (Exception e) { Console.WriteLine($"{b.Name} failed: {e.Message}"); }
                    BenchTable.End(keeper.Lines);
                }
            }
        }
        finally { Console.SetOut(console); }
        BenchTable.Print(console, Environment.ProcessorCount);
        return 0;
    }
}
