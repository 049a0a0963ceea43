namespace Blushworks.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>One logged line. The context is the engine object the message is about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? ContextName, long Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// Engine log. Cheap enough to call every frame: a message goes to each sink with no formatting
/// beyond what the caller already built. The console sink is on by default; tests read <see cref="Memory"/>.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    /// <summary>Always-present in-memory sink (bounded ring).</summary>
    public static MemoryLogSink Memory { get; } = new(4096);

    /// <summary>Development build flag: gates verbose information lines.</summary>
    public static bool Development { get; set; }

    /// <summary>Minimum level written to the console; the memory sink keeps everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes one line. A component as context is named "object (ComponentType)", a scene object by its name.</summary>
    public static void Write(LogLevel level, string message, EngineObject? context = null)
    {
        string? ctx = context switch
        {
            null => null,
            Component c => c.ToString(),
            _ => context.RawName,
        };
        var entry = new LogEntry(level, message, ctx, GameTime.frameCount);
        Memory.Write(entry);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            string tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            if (ctx != null) w.WriteLine(tag + message + " (" + ctx + ")");
            else w.WriteLine(tag + message);
        }
        if (sinks.Count > 0)
        {
            lock (gate)
            {
                for (int i = 0; i < sinks.Count; i++) sinks[i].Write(entry);
            }
        }
    }
}

/// <summary>Ring buffer of the latest log entries. Thread-safe for writers; readers take a snapshot.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly LogEntry[] ring;
    int next;
    long total;
    readonly object gate = new();

    public MemoryLogSink(int capacity) { ring = new LogEntry[capacity]; }

    public long TotalWritten { get { lock (gate) return total; } }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            ring[next] = entry;
            next = (next + 1) % ring.Length;
            total++;
        }
    }

    public void Clear() { lock (gate) { next = 0; total = 0; Array.Clear(ring); } }

    /// <summary>Entries in the order they were written (oldest first).</summary>
    public List<LogEntry> Snapshot()
    {
        lock (gate)
        {
            int count = (int)Math.Min(total, ring.Length);
            var list = new List<LogEntry>(count);
            int start = total > ring.Length ? next : 0;
            for (int i = 0; i < count; i++) list.Add(ring[(start + i) % ring.Length]);
            return list;
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in Snapshot()) if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in Snapshot()) if (e.Level == level) n++;
        return n;
    }
}
