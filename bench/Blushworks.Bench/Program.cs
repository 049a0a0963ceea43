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
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name).ToList();
        var wanted = args.Where(a => !a.StartsWith('-')).ToHashSet(StringComparer.OrdinalIgnoreCase);
        bool headlessOnly = args.Contains("--headless");
        if (args.Contains("--list")) { foreach (var b in all) Console.WriteLine(b.Name + (b.NeedsWindow ? " (window)" : "")); return 0; }
        foreach (var b in all)
        {
            if (wanted.Count > 0 && !wanted.Contains(b.Name)) continue;
            if (headlessOnly && b.NeedsWindow) continue;
            Console.WriteLine($"== {b.Name} ==");
            try { b.Run(args); }
            catch (Exception e) { Console.WriteLine($"{b.Name} failed: {e.Message}"); }
        }
        return 0;
    }
}
