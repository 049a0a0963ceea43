using System.Diagnostics;
using System.Globalization;

namespace Blushworks.App;

/// <summary>Logs, once, how long the process took to get its first frame out (the start-up benchmark reads this line).</summary>
public static class StartupClock
{
    static bool logged;

    public static void OnFrame(int frame)
    {
        if (logged) return;
        logged = true;
        double ms;
        try { ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (InvalidOperationException) { ms = -1; } // no process start time readable
        string what = WindowHost.IsOpen ? "First frame rendered " : "First frame done (headless) ";
        Log.Info(what + ms.ToString("F0", CultureInfo.InvariantCulture) + " ms after process start");
    }
}
