using System.Diagnostics;

namespace Blushworks.Testing;

/// <summary>
/// Frame timing of a stage of the shipped game for the benchmarks: boot the game on a level with a finger (or on
/// a window's world), time frames one by one with the bytes the loop thread allocates, and shut down again.
/// </summary>
public static class StageBench
{
    /// <summary>What a run of frames cost, in milliseconds and bytes.</summary>
    public readonly record struct FrameStats(int Frames, double Mean, double P50, double P99, double Max,
        double BytesPerFrame, int AllocatingFrames, int Gen0Collections)
    {
        public string Timing => $"{Frames} frames @ 1/60 s: mean {Mean:F3} ms, p50 {P50:F3} ms, p99 {P99:F3} ms, max {Max:F3} ms";
        public string Allocation => $"allocated {BytesPerFrame:F1} B/frame on the loop thread ({AllocatingFrames} of {Frames} frames allocated; target 0), gen0 collections {Gen0Collections}";
    }

    /// <summary>
    /// The shipped game started on level <paramref name="levelIdx"/>, and its first stage of type <typeparamref name="T"/>.
    /// With <paramref name="finger"/> true the world is new and the test finger is its input; otherwise the current
    /// world (a window's) is kept.
    /// </summary>
    public static T? Boot<T>(int levelIdx, out TestFinger? finger, bool withFinger = true) where T : GameplayController
    {
        finger = null;
        if (withFinger)
        {
            TestGame.Reset();
            finger = new TestFinger();
        }
        Log.ConsoleEnabled = false;
        var level = TestGame.BootShipped(levelIdx, resetWorld: false);
        return level != null ? level.GetGameplayController<T>() : null;
    }

    /// <summary>Times <paramref name="frames"/> frames; <paramref name="beforeFrame"/> runs untimed before each.</summary>
    public static FrameStats Measure(int frames, Action? beforeFrame = null, float frameTime = Rig.Frame) =>
        MeasureWhile(null, frames, beforeFrame, frameTime);

    /// <summary>
    /// Times frames while <paramref name="during"/> holds (checked before each, untimed), at most <paramref name="limit"/>.
    /// With <paramref name="dropEndingFrame"/>, the frame after which it stopped holding is left out (the frame in
    /// which a stage ends belongs to what comes next).
    /// </summary>
    public static FrameStats MeasureWhile(Func<bool>? during, int limit, Action? beforeFrame = null, float frameTime = Rig.Frame,
        bool dropEndingFrame = false)
    {
        var world = World.Current;
        var ms = new List<double>(Math.Min(limit, 4096));
        long allocated = 0;
        int allocating = 0, gen0 = GC.CollectionCount(0);
        while (ms.Count < limit && (during == null || during()))
        {
            beforeFrame?.Invoke();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(frameTime);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (dropEndingFrame && during != null && !during()) break;
            ms.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            allocated += a1 - a0;
            if (a1 != a0) allocating++;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int frames = sorted.Length;
        return new FrameStats(frames, frames > 0 ? sorted.Average() : 0, Percentile(sorted, 0.5), Percentile(sorted, 0.99), frames > 0 ? sorted[^1] : 0,
            frames > 0 ? allocated / (double)frames : 0, allocating, gen0);
    }

    /// <summary>The index in the shipped main funnel of the first level whose name passes <paramref name="match"/>; 0 when none does.</summary>
    public static int ShippedLevelIndex(Func<string, bool> match)
    {
        var file = Path.Combine(Resources.ContentDirectory, "LevelAssets.json");
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var funnel in catalogue["funnelDataList"]!.AsArray())
        {
            if ((string?)funnel!["funnelName"] != "main") continue;
            var levels = funnel["funnel"]!["levels"]!.AsArray();
            for (int i = 0; i < levels.Count; i++) if (match((string?)levels[i]!["obj"] ?? "")) return i;
        }
        return 0;
    }

    /// <summary>The window benchmarks' "--size=WxH" and "--seconds=S" arguments, with their defaults.</summary>
    public static (int width, int height, double seconds) WindowArgs(string[] args, double seconds, int width = 540, int height = 960)
    {
        foreach (var a in args)
        {
            if (a.StartsWith("--seconds=", StringComparison.Ordinal)) seconds = double.Parse(a[10..], System.Globalization.CultureInfo.InvariantCulture);
            if (a.StartsWith("--size=", StringComparison.Ordinal))
            {
                var wh = a[7..].Split('x');
                width = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
                height = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return (width, height, seconds);
    }

    /// <summary>The value at fraction <paramref name="p"/> of sorted values (nearest rank); 0 for none.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Back to a quiet empty world; the test data folder is removed.</summary>
    public static void Shutdown()
    {
        Log.ConsoleEnabled = true;
        World.Reset();
        try { if (Directory.Exists(TestGame.DataRoot)) Directory.Delete(TestGame.DataRoot, recursive: true); } catch (IOException) { }
    }
}
