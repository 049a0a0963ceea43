using System.Runtime.CompilerServices;

namespace Blushworks.Engine;

/// <summary>Debug lines are written only in a development build (<see cref="Log.Development"/>); the rest always are.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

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

    /// <summary>Development build flag: debug lines are written only when it is set.</summary>
    public static bool Development { get; set; }

    /// <summary>Whether a debug line would be written now.</summary>
    public static bool DebugEnabled => Development;

    /// <summary>Minimum level written to the console; the memory sink keeps everything that is written.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>
    /// A development-only line. Write it as an interpolated string: outside a development build its parts are never
    /// formatted and nothing is allocated, so a debug line may sit on a per-frame path.
    /// </summary>
    public static void Debug([InterpolatedStringHandlerArgument] ref DebugLineHandler message, EngineObject? context = null)
    {
        if (message.Enabled) Write(LogLevel.Debug, message.ToStringAndClear(), context);
    }

    public static void Debug(string message, EngineObject? context = null)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message, context);
    }

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes one line. A component as context is named "object (ComponentType)", a scene object by its name.</summary>
    public static void Write(LogLevel level, string message, EngineObject? context = null)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        string? ctx = context switch
        {
            null => null,
            Component c => c.ToString(),
            _ => context.RawName,
        };
        var entry = new LogEntry(level, message, ctx, GameTime.FrameCount);
        Memory.Write(entry);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            string tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "[info] " };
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

/// <summary>
/// Builds a debug line only when debug lines are written: otherwise the compiler's calls to append the line's parts
/// are skipped (their arguments are not even evaluated).
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    DefaultInterpolatedStringHandler builder;

    public DebugLineHandler(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Log.DebugEnabled;
        builder = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    public readonly bool Enabled { get; }

    public void AppendLiteral(string value) => builder.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => builder.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => builder.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => builder.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => builder.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => builder.AppendFormatted(value);
    public void AppendFormatted(string? value) => builder.AppendFormatted(value);

    internal string ToStringAndClear() => builder.ToStringAndClear();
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
