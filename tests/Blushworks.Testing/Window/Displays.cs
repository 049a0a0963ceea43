using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Blushworks.Testing;

/// <summary>
/// The X displays window tests run on, handed out one test at a time so two windows never share a pointer. Apps the
/// tests start as child processes get displays of the rig's own (Xvfb servers it starts on demand, up to
/// <see cref="Lanes"/>, stopped when the test process ends), so those tests run side by side. The home display
/// (this process's DISPLAY) is kept for windows opened in this process, which always land there; child apps use it
/// only when no server of the rig's own can be started (no Xvfb): then everything runs there, one test at a time.
/// <list type="bullet">
/// <item><see cref="LanesVariable"/> (default 4): how many displays of its own the rig starts; 0 keeps everything on DISPLAY.</item>
/// <item><see cref="NumbersVariable"/>: display numbers the rig's own servers may take (":31,:32" or "31-34");
/// by default the first free numbers from 200 up.</item>
/// </list>
/// </summary>
public static class Displays
{
    public const string LanesVariable = "BLUSHWORKS_WINDOW_LANES";
    public const string NumbersVariable = "BLUSHWORKS_WINDOW_DISPLAYS";

    static readonly object gate = new();
    static readonly List<Slot> slots = new();
    static readonly List<Process> servers = new();
    static bool serversFailed, exitHooked;
    static int nextCandidate;

    sealed class Slot(XDisplay display, bool home)
    {
        public readonly XDisplay Display = display;
        public readonly bool Home = home;
        public bool Taken;
    }

    /// <summary>This process's DISPLAY, or null.</summary>
    public static string? Home => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    public static int Lanes =>
        int.TryParse(Environment.GetEnvironmentVariable(LanesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 4;

    /// <summary>Any free display, starting a server of the rig's own when all are taken and there is room for one more; waits otherwise.</summary>
    public static DisplayLease Take() => Take(homeOnly: false);

    /// <summary>The home display, for a window opened in this process; waits until no other test holds it.</summary>
    public static DisplayLease TakeHome() => Take(homeOnly: true);

    static DisplayLease Take(bool homeOnly)
    {
        string home = Home ?? throw new RigFailure("no DISPLAY: window tests need an X server (see README)");
        lock (gate)
        {
            if (slots.Count == 0) slots.Add(new Slot(new XDisplay(home), home: true));
            while (true)
            {
                Slot? free;
                if (homeOnly) free = slots.FirstOrDefault(s => s.Home && !s.Taken);
                else
                {
                    free = slots.FirstOrDefault(s => !s.Home && !s.Taken);
                    int own = slots.Count(s => !s.Home);
                    if (free == null && own < Lanes && !serversFailed)
                    {
                        if (StartServer() is { } started) slots.Add(free = new Slot(started, home: false));
                        else serversFailed = true;
                    }
                    if (free == null && own == 0 && (serversFailed || Lanes == 0)) free = slots.FirstOrDefault(s => s.Home && !s.Taken);
                }
                if (free != null)
                {
                    free.Taken = true;
                    return new DisplayLease(free.Display, () => { lock (gate) { free.Taken = false; Monitor.PulseAll(gate); } });
                }
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Starts Xvfb on the next free number; null when there is no Xvfb or none would start.</summary>
    static XDisplay? StartServer()
    {
        if (!Tools.OnPath("Xvfb")) return null;
        var candidates = Candidates();
        for (; nextCandidate < candidates.Count; nextCandidate++)
        {
            int n = candidates[nextCandidate];
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n)) continue;
            // Behind a small shell that takes the server down with it, and by itself once this process is gone (a
            // test run killed outright leaves no server behind).
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("Xvfb :" + n + " -screen 0 1280x2048x24 -nolisten tcp -noreset & x=$!; trap 'kill $x' EXIT INT TERM; " +
                                 "while kill -0 " + Environment.ProcessId + " 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done");
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { return null; }
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            string name = ":" + n;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!p.HasExited && !CanOpen(name) && DateTime.UtcNow < until) Thread.Sleep(50);
            // A server started on the same number a moment before ours answers too; ours then gives up within a
            // second, and its shell with it.
            if (!p.HasExited) Thread.Sleep(1200);
            if (p.HasExited || !CanOpen(name))
            {
                Stop(p);
                continue; // taken meanwhile by someone else: the next number
            }
            servers.Add(p);
            if (!exitHooked)
            {
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServers();
            }
            nextCandidate++;
            return new XDisplay(name);
        }
        return null;
    }

    static List<int> Candidates()
    {
        var spec = Environment.GetEnvironmentVariable(NumbersVariable);
        if (string.IsNullOrWhiteSpace(spec)) return Enumerable.Range(200, 100).ToList();
        var list = new List<int>();
        foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var range = part.TrimStart(':').Split('-');
            if (range.Length == 2 && int.TryParse(range[0].TrimStart(':'), out int a) && int.TryParse(range[1].TrimStart(':'), out int b))
                list.AddRange(Enumerable.Range(a, Math.Max(0, b - a + 1)));
            else if (int.TryParse(range[0], out int one)) list.Add(one);
        }
        return list;
    }

    static void StopServers()
    {
        lock (gate)
        {
            foreach (var p in servers) Stop(p);
            servers.Clear();
        }
    }

    /// <summary>TERM to the watching shell, which takes its server down.</summary>
    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                Tools.Run("kill", TimeSpan.FromSeconds(5), null, "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
                p.WaitForExit(3000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
        p.Dispose();
    }

    /// <summary>Null when window tests can run here, else why not.</summary>
    public static string? SkipReason => skipReason.Value;

    static readonly Lazy<string?> skipReason = new(() =>
    {
        string? display = Home;
        if (display == null) return "needs an X display: DISPLAY is not set (run under Xvfb, see README)";
        if (!CanOpen(display)) return "needs an X display: cannot connect to DISPLAY=" + display;
        foreach (var tool in new[] { "xdotool", "import", "convert" })
            if (!Tools.OnPath(tool)) return "needs " + tool + " (apt-get install xdotool imagemagick)";
        return null;
    });

    public static bool CanOpen(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}

/// <summary>A display held by one test; disposing hands it back.</summary>
public sealed class DisplayLease(XDisplay display, Action release) : IDisposable
{
    Action? release = release;
    public XDisplay Display { get; } = display;
    public string Name => Display.Name;

    public void Dispose()
    {
        release?.Invoke();
        release = null;
    }
}
