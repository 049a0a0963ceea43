using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Blushworks.Engine;

/// <summary>
/// A development breakdown of where start-up time goes. Off unless <see cref="Variable"/>=1 is set (or a tool sets
/// <see cref="Enabled"/>); then each <see cref="Begin"/>…Dispose section is timed and <see cref="Report"/> logs them as
/// an indented tree with inclusive milliseconds. When off, a section costs one flag test and allocates nothing.
/// Sections that ran on another thread than the one that started the process are tagged with their thread.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "BLUSHWORKS_STARTUP_TRACE";

    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Nested sections shorter than this are left out of the report (top-level ones always show).</summary>
    public static double HideBelowMilliseconds { get; set; } = 0.5;

    static readonly object gate = new();
    static readonly List<Record> records = new();
    static readonly int mainThread = Environment.CurrentManagedThreadId;
    [ThreadStatic] static int depth;

    sealed class Record
    {
        public string Name = "";
        public int Depth, Thread;
        public long Start, End;
    }

    /// <summary>Starts a timed section; dispose it to end it. Free when tracing is off.</summary>
    public static Section Begin(string name)
    {
        if (!Enabled) return default;
        var r = new Record { Name = name, Depth = depth++, Thread = Environment.CurrentManagedThreadId, Start = Stopwatch.GetTimestamp() };
        lock (gate) records.Add(r);
        return new Section(r);
    }

    public readonly struct Section : IDisposable
    {
        readonly object? record;
        internal Section(object record) { this.record = record; }

        public void Dispose()
        {
            if (record is not Record r || r.End != 0) return;
            r.End = Stopwatch.GetTimestamp();
            depth = Math.Max(0, depth - 1);
        }
    }

    /// <summary>
    /// Logs the sections recorded so far, in the order they started, and ends the trace: it covers start-up, and
    /// sections after it would only pile up.
    /// </summary>
    public static void Report(string title)
    {
        if (!Enabled) return;
        Enabled = false;
        Record[] copy;
        lock (gate) { copy = records.ToArray(); records.Clear(); }
        if (copy.Length == 0) return;
        // The main thread's sections first, then each worker's, so every tree reads in one piece.
        var ordered = new List<Record>(copy.Length);
        foreach (var r in copy) if (r.Thread == mainThread) ordered.Add(r);
        var threads = new List<int>();
        foreach (var r in copy) if (r.Thread != mainThread && !threads.Contains(r.Thread)) threads.Add(r.Thread);
        foreach (int t in threads)
            foreach (var r in copy) if (r.Thread == t) ordered.Add(r);
        var text = new StringBuilder("Start-up trace: ").Append(title);
        foreach (var r in ordered)
        {
            double ms = ((r.End == 0 ? Stopwatch.GetTimestamp() : r.End) - r.Start) * 1000.0 / Stopwatch.Frequency;
            if (r.Depth > 0 && r.End != 0 && ms < HideBelowMilliseconds) continue;
            text.Append('\n').Append(' ', 2 + 2 * r.Depth)
                .Append(ms.ToString("F1", CultureInfo.InvariantCulture).PadLeft(7)).Append(" ms  ").Append(r.Name);
            if (r.Thread != mainThread) text.Append("  [thread ").Append(r.Thread).Append(']');
            if (r.End == 0) text.Append("  (still running)");
        }
        Log.Info(text.ToString());
    }
}
