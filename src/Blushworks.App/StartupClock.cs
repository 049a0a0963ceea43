using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Blushworks.App;

/// <summary>
/// Logs, once, how long the process took to get its first frame out, with the milestones on the way
/// (the start-up benchmark reads the "First frame" line).
/// </summary>
public static class StartupClock
{
    static bool logged;
    static readonly List<(string name, double ms)> marks = new();

    /// <summary>Milliseconds since the process started (-1 if the start time cannot be read).</summary>
    static double SinceStart()
    {
        // The process's start is known only as a date, so the wall clock measures from it.
#pragma warning disable RS0030
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
#pragma warning restore RS0030
        catch (InvalidOperationException) { return -1; }
    }

    /// <summary>Remembers a milestone (e.g. "window open") for the first-frame line.</summary>
    public static void Mark(string name)
    {
        if (!logged) marks.Add((name, SinceStart()));
    }

    static StartupTrace.Section firstFrame;

    /// <summary>The first frame is about to run (the development trace times it as one section).</summary>
    public static void BeginFirstFrame()
    {
        if (!logged) firstFrame = StartupTrace.Begin("first frame");
    }

    public static void OnFrame(int frame)
    {
        if (logged) return;
        logged = true;
        firstFrame.Dispose();
        double ms = SinceStart();
        var line = new StringBuilder(WindowHost.IsOpen ? "First frame rendered " : "First frame done (headless) ");
        line.Append(ms.ToString("F0", CultureInfo.InvariantCulture)).Append(" ms after process start");
        if (marks.Count > 0)
        {
            line.Append(" (");
            for (int i = 0; i < marks.Count; i++)
            {
                if (i > 0) line.Append(", ");
                line.Append(marks[i].name).Append(' ').Append(marks[i].ms.ToString("F0", CultureInfo.InvariantCulture));
            }
            line.Append(')');
        }
        Log.Info(line.ToString());
        if (StartupTrace.Enabled)
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Start-up garbage collections: {0}/{1}/{2} (generations 0/1/2), {3:F0} ms paused; {4} MB allocated, {5} MB of it on the main thread",
                GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
                GC.GetTotalAllocatedBytes() / (1 << 20), GC.GetAllocatedBytesForCurrentThread() / (1 << 20)));
        StartupTrace.Report("to the first frame");
    }
}
