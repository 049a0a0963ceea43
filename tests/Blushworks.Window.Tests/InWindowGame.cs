using System.Reflection;
using Blushworks.Content.Game;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// The game in a real window of a process of its own, for shots taken at moments only the game's state can name (a
/// lipstick mid-lift, the stove mid-melt). A test hands a script (a public static method taking the arguments as
/// strings) to <see cref="RunInChild"/>: this test assembly is started again as a child process on a display of its
/// own (<see cref="Displays"/>), so several scripts run side by side; the script opens the window
/// (<see cref="Open"/>), boots the game (<see cref="BootShipped"/>), takes each shot once at its moment
/// (<see cref="Shot"/>) and quits (<see cref="QuitAfter"/>); <see cref="Run"/> fails unless every shot was written.
/// </summary>
public sealed class InWindowGame : IDisposable
{
    const string ScriptFlag = "--window-script";

    public RaylibHost Host { get; }
    readonly string[] files;
    readonly HashSet<string> taken = new();
    float quitAt = -1f;

    InWindowGame(RaylibHost host, string[] files)
    {
        Host = host;
        this.files = files;
    }

    /// <summary>A fresh game (every static service reset) and a 540 × 960 window; the named shots are deleted first.</summary>
    public static InWindowGame Open(params string[] files)
    {
        foreach (var f in files) File.Delete(ScreenshotFolder.File(f));
        TestGame.Reset();
        var host = new RaylibHost();
        if (!host.Open("Blushworks", out string reason, 540, 960))
        {
            host.Dispose();
            throw new RigFailure("the window did not open: " + reason);
        }
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        return new InWindowGame(host, files);
    }

    /// <summary>The shipped game behind its main panel, on the level with this scene name.</summary>
    public void BootShipped(string level)
    {
        GameContent.Register();
        TestGame.SelectShippedLevel(level);
        TestGame.BuildStudio();
    }

    /// <summary><see cref="Open"/>, <see cref="BootShipped"/> and the autoplay started on the level, to play it once.</summary>
    public static InWindowGame Autoplayed(string level, params string[] files)
    {
        var g = Open(files);
        g.BootShipped(level);
        Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        return g;
    }

    /// <summary>Asks for the shot at the end of this frame, the first time only; names this run is not for are ignored.</summary>
    public void Shot(string file)
    {
        if (files.Contains(file) && taken.Add(file)) Host.RequestScreenshot(ScreenshotFolder.File(file));
    }

    public bool Took(string file) => taken.Contains(file);
    public bool TookAll => taken.Count == files.Length;

    /// <summary>Ends the run this many real seconds from now (time for the last shot to be written); the frame callback is not called meanwhile.</summary>
    public void QuitAfter(float seconds = 0.3f)
    {
        if (quitAt < 0f) quitAt = GameTime.RealFrameTime + seconds;
    }

    /// <summary>Runs frames, calling <paramref name="frame"/> before each, until <see cref="QuitAfter"/> or <paramref name="limitSeconds"/> of real time; then requires every shot.</summary>
    public void Run(Action frame, float limitSeconds)
    {
        Host.BeforeFrame += _ =>
        {
            if (quitAt > 0f)
            {
                if (GameTime.RealFrameTime > quitAt) Host.Quit();
                return;
            }
            if (GameTime.RealFrameTime > limitSeconds) { Host.Quit(); return; } // never hang the test run
            frame();
        };
        Host.Run();
        var missing = files.Where(f => !taken.Contains(f)).ToArray();
        if (missing.Length > 0) throw new RigFailure("no moment came for " + string.Join(", ", missing) + " in " + limitSeconds + " s");
        ScreenshotFolder.RequireWritten(ScreenshotFolder.Path, files);
    }

    public void Dispose()
    {
        RaylibRenderer.OverlayDrawers.Clear();
        World.Reset();
        Host.Dispose();
    }

    // ---------- the child process ----------

    /// <summary>Runs <paramref name="type"/>.<paramref name="script"/>(<paramref name="args"/>) in a child process on a display of its own; fails with its output unless it ends well.</summary>
    public static void RunInChild(Type type, string script, params string[] args)
    {
        Display.Require();
        using var display = Displays.Take();
        string self = typeof(InWindowGame).Assembly.Location;
        using var child = AppProcess.Start(self, [ScriptFlag, type.FullName!, script, .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        int? code = child.WaitForExit(TimeSpan.FromMinutes(8));
        if (code != 0)
            throw new RigFailure(type.Name + "." + script + " on " + display.Name + (code == null ? " did not finish" : " ended with " + code) + ":\n" + child.Transcript);
    }

    /// <summary>The child's entry: <c>--window-script TYPE METHOD ARGS…</c>; the test runner never calls it.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != ScriptFlag)
        {
            Console.Error.WriteLine("usage: " + ScriptFlag + " TYPE METHOD [ARGS...] (the window tests start this themselves)");
            return 64;
        }
        TestGame.CleanUpOnExit();
        var method = typeof(InWindowGame).Assembly.GetType(args[1])?.GetMethod(args[2], BindingFlags.Public | BindingFlags.Static, [typeof(string[])]);
        if (method == null)
        {
            Console.Error.WriteLine("no script " + args[1] + "." + args[2] + "(string[])");
            return 64;
        }
        try
        {
            method.Invoke(null, [args[3..]]);
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Console.Error.WriteLine(e.InnerException);
            Console.Error.WriteLine("--- the game's last log lines ---");
            var log = Log.Memory.Snapshot();
            foreach (var entry in log.Skip(Math.Max(0, log.Count - 60))) Console.Error.WriteLine(entry.Level + " " + entry.Message);
            return 1;
        }
    }
}
