using System.Globalization;
using System.Text;

namespace Blushworks.Bench;

/// <summary>
/// The one table every run ends with: a row per figure, with its target, what was measured, whether the target
/// was met, and the machine's one-minute load average when the figure was taken (a loaded machine makes every
/// time longer; read the times against it). A benchmark adds a row with one call:
/// <code>BenchTable.AtMost("voronoi ms per call, mean", mean, 1.0, "ms");</code>
/// A benchmark that adds none still shows up: its printed lines become rows without a target.
/// </summary>
public static class BenchTable
{
    public readonly record struct Row(string Bench, string Figure, string Target, string Measured, string Met, string Load);

    static readonly List<Row> rows = new();
    static string bench = "";
    static int rowsAtStart;

    /// <summary>A figure and its target, both as text (no verdict).</summary>
    public static void Add(string figure, string target, string measured, string met = "") =>
        rows.Add(new Row(bench, figure, target, measured, met, LoadNow()));

    /// <summary>A figure with no target (a count, a cost to watch).</summary>
    public static void Info(string figure, double measured, string unit, string format = "F2") =>
        Add(figure, "-", Show(measured, unit, format));

    /// <summary>A figure that should stay at or below <paramref name="limit"/>.</summary>
    public static void AtMost(string figure, double measured, double limit, string unit, string format = "F2") =>
        Add(figure, "<= " + Show(limit, unit, "0.###"), Show(measured, unit, format), measured <= limit ? "yes" : "NO");

    /// <summary>A figure that should reach at least <paramref name="limit"/>.</summary>
    public static void AtLeast(string figure, double measured, double limit, string unit, string format = "F1") =>
        Add(figure, ">= " + Show(limit, unit, "0.###"), Show(measured, unit, format), measured >= limit ? "yes" : "NO");

    static string Show(double v, string unit, string format) =>
        v.ToString(format, CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : "");

    /// <summary>The one-, five- and fifteen-minute load averages, or empty where the system does not say.</summary>
    public static string LoadAverages()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? parts[0] + " " + parts[1] + " " + parts[2] : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static string LoadNow()
    {
        var all = LoadAverages();
        int space = all.IndexOf(' ');
        return space > 0 ? all[..space] : all;
    }

    internal static void Begin(string benchName)
    {
        bench = benchName;
        rowsAtStart = rows.Count;
    }

    /// <summary>Ends a benchmark; when it added no row, the lines it printed stand in for them.</summary>
    internal static void End(IReadOnlyList<string> printed)
    {
        if (rows.Count > rowsAtStart) return;
        foreach (var line in printed)
        {
            if (string.IsNullOrWhiteSpace(line) || line.StartsWith("==", StringComparison.Ordinal)) continue;
            Add(line.Trim(), "", "");
        }
    }

    internal static void Print(TextWriter to, int cores)
    {
        if (rows.Count == 0) return;
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine($"== benchmark table ({cores} cores; load average now {LoadAverages()}) ==");
        string[] head = { "bench", "figure", "target", "measured", "met", "load" };
        var cells = new List<string[]> { head };
        foreach (var r in rows) cells.Add(new[] { r.Bench, r.Figure, r.Target, r.Measured, r.Met, r.Load });
        var width = new int[head.Length];
        foreach (var c in cells)
            for (int i = 0; i < c.Length; i++) width[i] = Math.Max(width[i], Math.Min(c[i].Length, i == 1 ? 110 : 40));
        foreach (var c in cells)
        {
            for (int i = 0; i < c.Length; i++)
            {
                string cell = c[i];
                sb.Append(i == 0 ? "| " : " | ");
                sb.Append(i == 3 || i == 5 ? cell.PadLeft(width[i]) : cell.PadRight(width[i]));
            }
            sb.AppendLine(" |");
            if (ReferenceEquals(c, head))
            {
                for (int i = 0; i < width.Length; i++) sb.Append(i == 0 ? "|-" : "-|-").Append(new string('-', width[i]));
                sb.AppendLine("-|");
            }
        }
        to.Write(sb.ToString());
    }
}

/// <summary>Passes console output through while keeping the lines of the benchmark running now.</summary>
sealed class LineKeeper(TextWriter inner) : TextWriter
{
    readonly StringBuilder partial = new();
    public readonly List<string> Lines = new();

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        inner.Write(value);
        if (value == '\n') { Lines.Add(partial.ToString().TrimEnd('\r')); partial.Clear(); }
        else partial.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        foreach (var ch in value) Write(ch);
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void Flush() => inner.Flush();
}
