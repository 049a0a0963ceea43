using System.Diagnostics;

namespace Blushworks.Engine;

/// <summary>
/// Where a frame's time and bytes go, by component type and callback and by system and phase: set
/// <see cref="World.Profile"/> to one (the benchmarks do) and every callback the world makes is timed, with the bytes
/// the loop thread allocated inside it. Nested work counts in both (a component's physics step that moves a body is
/// that component's; the physics system's own step is the system's). Costs nothing while unset.
/// </summary>
public sealed class FrameProfile
{
    public sealed class Entry
    {
        public string Name = "";
        public double Milliseconds;
        public long Bytes;
        public long Calls;
    }

    readonly Dictionary<(Type, int), Entry> entries = new();

    /// <summary>Every entry, most time first.</summary>
    public List<Entry> ByTime() => entries.Values.OrderByDescending(e => e.Milliseconds).ToList();

    /// <summary>Every entry, most bytes first.</summary>
    public List<Entry> ByBytes() => entries.Values.OrderByDescending(e => e.Bytes).ToList();

    public void Clear() => entries.Clear();

    static string NameOf(int what) => what switch
    {
        99 => "PhysicsStep",
        300 => "MoveNext",
        >= 200 => "Resume" + (WaitKind)(what - 200),
        >= 100 => ((FramePhase)(what - 100)).ToString(),
        _ => ((World.Callback)what).ToString(),
    };

    internal long Begin(out long bytes)
    {
        bytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends a timing begun by <see cref="Begin"/>: <paramref name="what"/> is a callback (0–98), 99 a system's physics
    /// step, 100 + a frame phase, 200 + a routine wait, 300 one step of a routine (by its body's type).
    /// </summary>
    internal void End(Type type, int what, long start, long bytes)
    {
        long t = Stopwatch.GetTimestamp();
        long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!entries.TryGetValue((type, what), out var e))
        {
            e = new Entry { Name = type.Name + "." + NameOf(what) };
            entries[(type, what)] = e;
        }
        e.Milliseconds += (t - start) * 1000.0 / Stopwatch.Frequency;
        e.Bytes += used;
        e.Calls++;
    }
}
