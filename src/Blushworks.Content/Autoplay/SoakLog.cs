namespace Blushworks.Content.Autoplay;

/// <summary>
/// Counts, from the log, what a long autoplay run must not show: error lines (other than the few the game writes at
/// error level on purpose, as diagnostics of progress and unlocks), exceptions among them, and stages the autoplay
/// could not finish in time; with the levels won, and the level being played when each happened.
/// </summary>
public sealed class SoakLog : ILogSink, IDisposable
{
    /// <summary>Error-level lines the game writes by design: the makeover bar, the stamp picked, unlocks.</summary>
    public static readonly IReadOnlyList<string> Diagnostics =
        new[] { "Apply makeup progress:", "Stampid ", "Unlock stamp: ", "Unlock lipgloss: ", "Unlock makeup container: " };

    public static bool IsDiagnostic(string message)
    {
        foreach (var d in Diagnostics) if (message.StartsWith(d, StringComparison.Ordinal)) return true;
        return false;
    }

    readonly object gate = new();
    public int Won { get; private set; }
    public int Errors { get; private set; }
    public int Exceptions { get; private set; }
    public int Stuck { get; private set; }
    /// <summary>Levels the autoplay has started (the same level again counts again).</summary>
    public int LevelsStarted { get; private set; }
    /// <summary>The level the autoplay is on ("" before the first).</summary>
    public string Level { get; private set; } = "";
    /// <summary>Distinct problem lines (shortened) with how often each came, prefixed by their level.</summary>
    public readonly Dictionary<string, int> Problems = new(StringComparer.Ordinal);

    public SoakLog() => Log.AddSink(this);

    public void Dispose() => Log.RemoveSink(this);

    public void Write(in LogEntry e)
    {
        lock (gate)
        {
            if (e.Level == LogLevel.Info)
            {
                if (e.Message == "PLAYER WON") Won++;
                else if (e.Message.StartsWith("Autoplay: level ", StringComparison.Ordinal)) { Level = e.Message["Autoplay: level ".Length..]; LevelsStarted++; }
                return;
            }
            if (e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay: ", StringComparison.Ordinal) && e.Message.Contains(" is not done after ", StringComparison.Ordinal))
            {
                Stuck++;
                Note(e.Message);
                return;
            }
            if (e.Level != LogLevel.Error || IsDiagnostic(e.Message)) return;
            Errors++;
            if (e.Message.Contains("Exception", StringComparison.Ordinal)) Exceptions++;
            Note(e.Message);
        }
    }

    void Note(string message)
    {
        int nl = message.IndexOf('\n');
        string line = nl >= 0 ? message[..nl] : message;
        string key = Level + ": " + (line.Length > 160 ? line[..160] : line);
        Problems[key] = Problems.GetValueOrDefault(key) + 1;
    }

    /// <summary>One line: levels won, errors, exceptions and stuck stages.</summary>
    public string Summary() => Won + " levels won, " + Errors + " errors (" + Exceptions + " exceptions), " + Stuck + " stuck stages";
}
