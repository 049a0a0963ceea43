using System.Globalization;

namespace Blushworks.Testing;

/// <summary>
/// The built app running in a real window on a display of its own, driven from outside with the real mouse, as a
/// person plays it. Every window test that starts the app goes through this:
/// <code>
/// using var s = WindowSession.StartLevel("L11_clean_sweep");  // --level by name, the probe on, START pressed
/// var played = s.Play(until: "PLAYER WON", seconds: 240);  // every gesture the probe asks for, until the line
/// s.PressButton("Next", played.End);
/// s.WaitFor(l => l.Contains("Loaded level "), 30, "the next level", played.End);
/// s.Shot("clean_sweep_won.png");                          // into the shots folder, a blank grab taken again
/// </code>
/// <list type="bullet">
/// <item><see cref="Start"/> takes a display (<see cref="Displays"/>: tests run in parallel, one window per display),
/// a scratch data folder, starts the app there and waits for its window.</item>
/// <item>Pointer: <see cref="Press(int, int, int)"/> (held 80 ms), <see cref="Drag"/> (small moves, button held), any
/// other <see cref="Gesture"/>, each sent as one xdotool chain; <see cref="MoveTo"/>; keys: <see cref="X"/>.</item>
/// <item>Where things are: the probe's lines (<see cref="ProbeMove"/>; <c>probe: true</c>), or the layout's numbers
/// for the window's <see cref="Width"/> × <see cref="Height"/>.</item>
/// <item>Waits: <see cref="WaitFor(Func{string, bool}, double, string, int)"/> fails naming what it waited for, with the
/// app's log; the whole log is kept in a file named in the failure.</item>
/// <item><see cref="Shot"/>, <see cref="Capture"/>, <see cref="WaitForSave"/>, <see cref="Stop"/>, <see cref="Relaunch"/>.</item>
/// </list>
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const string Title = "Blushworks";
    const int PressHoldMs = 80;

    readonly DisplayLease lease;
    readonly string[] args;
    readonly bool probe;

    public AppProcess App { get; private set; }
    public XDisplay X => lease.Display;
    public string WindowId { get; private set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>A folder of the session's own (deleted at the end); the app's data folder is <see cref="DataDir"/> inside it.</summary>
    public string Scratch { get; }
    public string DataDir => Path.Combine(Scratch, "data");

    WindowSession(DisplayLease lease, string[] args, bool probe)
    {
        this.lease = lease;
        this.args = args;
        this.probe = probe;
        Scratch = Directory.CreateTempSubdirectory("blushworks-window-").FullName;
        App = Launch();
    }

    /// <summary>
    /// Starts the app with <paramref name="args"/> (after its own <c>--data-dir</c>) and waits for its window. With
    /// <paramref name="probe"/> the game writes where to press next to its log (see <see cref="ProbeMove"/>).
    /// </summary>
    public static WindowSession Start(IEnumerable<string> args, bool probe = false)
    {
        var lease = Displays.Take();
        try { return new WindowSession(lease, args.ToArray(), probe); }
        catch
        {
            lease.Dispose();
            throw;
        }
    }

    public static WindowSession Start(params string[] args) => Start(args, probe: false);

    /// <summary>
    /// The app started on the shipped level with this scene name (<c>--level</c>, the probe on), waited for until the
    /// level has loaded, and its main panel's START pressed: the level is playing.
    /// </summary>
    public static WindowSession StartLevel(string level)
    {
        var s = Start(ShippedLevels.Args(level), probe: true);
        try
        {
            s.WaitFor("Loaded level " + level, 60);
            s.PressButton("Start");
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    AppProcess Launch()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = X.Name, ["WAYLAND_DISPLAY"] = null };
        if (probe) env["BLUSHWORKS_PROBE"] = "1";
        var app = AppProcess.Start(["--data-dir", DataDir, .. args], env);
        App = app;
        WindowId = X.WaitForWindow(Title, app, TimeSpan.FromSeconds(60));
        (Width, Height) = X.WindowSize(WindowId);
        return app;
    }

    /// <summary>Stops the app the way a person closes it (SIGTERM: the normal shutdown) and starts it again on the same data folder.</summary>
    public void Relaunch()
    {
        Stop();
        App.Dispose();
        Launch();
    }

    // ---------- the log ----------

    /// <summary>How many lines the app has written so far: a mark to wait for lines after.</summary>
    public int Mark => App.StdoutCount;

    public string[] Stdout => App.Stdout;

    /// <summary>Waits for a line from <paramref name="from"/> on; fails naming <paramref name="what"/>, with the log, when none comes.</summary>
    public string WaitFor(Func<string, bool> match, double seconds, string what, int from = 0) =>
        App.WaitForLine(match, TimeSpan.FromSeconds(seconds), from) ?? throw Failure(what + " did not happen within " + seconds + " s");

    /// <summary>Waits for a line containing <paramref name="text"/>.</summary>
    public string WaitFor(string text, double seconds = 30, int from = 0) => WaitFor(l => l.Contains(text), seconds, "\"" + text + "\"", from);

    /// <summary>The line, or null when none comes in time (for waits whose absence the caller reports).</summary>
    public string? TryWaitFor(Func<string, bool> match, double seconds, int from = 0) => App.WaitForLine(match, TimeSpan.FromSeconds(seconds), from);

    /// <summary>Fails when the app logged an error, except lines containing one of <paramref name="allowed"/>.</summary>
    public void RequireNoErrors(params string[] allowed)
    {
        var bad = App.Stdout.Where(l => l.Contains("[error]") && !allowed.Any(l.Contains)).ToArray();
        if (bad.Length > 0) throw Failure("the app logged errors:\n" + string.Join('\n', bad.Take(10)));
    }

    /// <summary>A failure that carries the tail of the app's log, and names the file holding all of it.</summary>
    public RigFailure Failure(string message)
    {
        string log = KeepLog();
        var lines = App.Stdout;
        var tail = lines.Skip(Math.Max(0, lines.Length - 60));
        return new RigFailure(message + " (display " + X.Name + ", whole log in " + log + ")\n--- last lines ---\n" + string.Join('\n', tail) +
                              "\n--- stderr ---\n" + string.Join('\n', App.Stderr));
    }

    /// <summary>A grab of the window as it is, kept beside the logs, so a play that stalls shows where; its path.</summary>
    string KeepShot()
    {
        try
        {
            var dir = Path.Combine(Path.GetTempPath(), "blushworks-window-logs");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, DateTime.UtcNow.ToString("HHmmss-fff", CultureInfo.InvariantCulture) + "-" + App.Id + ".png");
            X.Capture(WindowId, file);
            return file;
        }
        catch (Exception e) when (e is InvalidOperationException or RigFailure or IOException or UnauthorizedAccessException) { return "no grab: " + e.Message; }
    }

    string KeepLog()
    {
        var dir = Path.Combine(Path.GetTempPath(), "blushworks-window-logs");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, DateTime.UtcNow.ToString("HHmmss-fff", CultureInfo.InvariantCulture) + "-" + App.Id + ".log");
        File.WriteAllText(file, App.Transcript);
        return file;
    }

    // ---------- the pointer ----------

    public void MoveTo(int x, int y) => X.MoveTo(WindowId, x, y);
    public void ButtonDown() => X.ButtonDown();
    public void ButtonUp() => X.ButtonUp();

    /// <summary>A gesture to build and send in one go (see <see cref="PointerGesture"/>).</summary>
    public PointerGesture Gesture() => new(X, WindowId);

    /// <summary>A press as a person makes it: move there, let a frame see the pointer, press, hold, release.</summary>
    public void Press(int x, int y, int holdMs = PressHoldMs) => Gesture().MoveTo(x, y).Wait(150).Down().Wait(holdMs).Up().Run();

    public void Press((int x, int y) at, int holdMs = PressHoldMs) => Press(at.x, at.y, holdMs);

    /// <summary>Press at the start, move to the end in <paramref name="steps"/> small moves (about a frame each, as a hand drags), keep the button down <paramref name="holdMs"/>, let go.</summary>
    public void Drag((int x, int y) from, (int x, int y) to, int holdMs, int steps = 10, int stepMs = 30) =>
        Gesture().MoveTo(from).Wait(120).Down().Wait(80).Steps(from, to, steps, stepMs).Wait(holdMs).Up().Run();

    // ---------- the probe ----------

    /// <summary>Where the probe says the button whose name contains <paramref name="name"/> is, from line <paramref name="from"/> on.</summary>
    public (int x, int y) ProbedButton(string name, int from = 0, double seconds = 40)
    {
        var line = WaitFor(l => ProbeMove.Parse(l) is { Category: "button" } m && m.Kind.Contains(name, StringComparison.OrdinalIgnoreCase),
            seconds, "the " + name + " button showing", from);
        return ProbeMove.Parse(line)!.Points[0];
    }

    /// <summary>Presses the button the probe names (see <see cref="ProbedButton"/>), then lets the screen answer.</summary>
    public void PressButton(string name, int from = 0)
    {
        Press(ProbedButton(name, from));
        Thread.Sleep(600);
    }

    /// <summary>
    /// Plays what the probe asks for, one gesture at a time, until a line containing <paramref name="until"/>; fails
    /// after <paramref name="seconds"/>. Each gesture reads a probe line written after the last one had settled.
    /// </summary>
    public PlayReport Play(string until, double seconds, Func<ProbeMove, bool>? accept = null)
    {
        var report = new PlayReport();
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        int scanned = 0;
        bool Done()
        {
            var lines = App.Stdout;
            for (; scanned < lines.Length; scanned++) if (lines[scanned].Contains(until)) return true;
            return false;
        }
        while (!Done())
        {
            if (DateTime.UtcNow > end) throw Failure("\"" + until + "\" did not come after " + report + " in " + seconds + " s (the window then: " + KeepShot() + ")");
            int from = Mark;
            var line = TryWaitFor(l => ProbeMove.Parse(l) != null || l.Contains(until), 10, from);
            if (line == null || line.Contains(until)) continue;
            var move = ProbeMove.Parse(line)!;
            if (accept != null && !accept(move)) continue;
            Perform(move);
            report.Count(move);
        }
        report.End = Mark;
        return report;
    }

    /// <summary>One probe gesture, made the way its stage expects a hand to make it, and the pause for the game to answer.</summary>
    public void Perform(ProbeMove m)
    {
        var p = m.Points;
        switch (m.Category, m.Kind)
        {
            case ("button", _):
                Press(p[0]);
                Thread.Sleep(700);
                break;
            case ("sort", _):
                // Over the cup a moment so the ball settles above it, then let go; it falls in.
                Drag(p[0], p[1], holdMs: 450);
                Thread.Sleep(700);
                break;
            case ("blend", _):
                // The blender screws on while the finger stays down, blends while it is held, and is done on the lift.
                Drag(p[0], p[1], holdMs: 3200);
                Thread.Sleep(1500);
                break;
            case ("mix", _):
                // Over the mixer a moment, then let go: the ball falls in and grinds.
                Drag(p[0], p[1], holdMs: 450);
                Thread.Sleep(1800);
                break;
            case ("blob", _):
                Drag(p[0], p[1], holdMs: 300);
                Thread.Sleep(600);
                break;
            case ("powder", _):
                Drag(p[0], p[1], m.Hold, steps: 30, stepMs: 20);
                Thread.Sleep(700);
                break;
            case ("lip", _):
                Lipstick(m);
                Thread.Sleep(600);
                break;
            case ("stamp", _):
                Stamp(m);
                Thread.Sleep(700);
                break;
            default:
                throw Failure("the probe asked for a gesture the rig does not know: " + m.Line);
        }
    }

    void Lipstick(ProbeMove m)
    {
        var p = m.Points;
        switch (m.Kind)
        {
            case "tap" when m.Hold < 0:
                // Press and keep holding: the probe then says where to carry it.
                Gesture().MoveTo(p[0]).Wait(150).Down().Run();
                int from = Mark;
                var to = TryWaitFor(l => ProbeMove.Parse(l) is { Category: "lip", Kind: "to" }, 5, from);
                var carry = Gesture();
                if (to != null) carry.Wait(400).Steps(p[0], ProbeMove.Parse(to)!.Points[0], 20, 20).Wait(900);
                carry.Up().Run();
                break;
            case "tap": Press(p[0]); break;
            case "hold": Press(p[0], m.Hold); break;
            case "circles":
            {
                // Round the centre p[0] through p[1], a step of 0.35 rad every 20 ms, for the hold.
                var round = Gesture().MoveTo(p[1]).Wait(120).Down();
                int r = p[1].x - p[0].x;
                for (double a = 0, t = 0; t < m.Hold; a += 0.35, t += 20)
                    round.MoveTo(p[0].x + (int)(Math.Cos(a) * r), p[0].y + (int)(Math.Sin(a) * r)).Wait(20);
                round.Up().Run();
                break;
            }
            case "drag": Drag(p[0], p[1], m.Hold, steps: 30, stepMs: 20); break;
        }
    }

    void Stamp(ProbeMove m)
    {
        var p = m.Points;
        switch (m.Kind)
        {
            case "tap": Press(p[0], m.Hold); break;
            case "scoop":
                // Spoon to the pot, a moment to fill, then to the spot.
                Gesture().MoveTo(p[0]).Wait(150).Down().Steps(p[0], p[1], 12, 30).Wait(1100).Steps(p[1], p[2], 12, 30).Wait(600).Up().Run();
                break;
            case "drag": Drag(p[0], p[1], m.Hold); break;
            default: Drag(p[0], p[1], 0); break; // a quick swipe
        }
    }

    // ---------- pictures and files ----------

    /// <summary>
    /// A grab of the window into the shots folder (<see cref="ScreenshotFolder"/>); a blank grab (the X server now and
    /// then reads a GL window between frames) is taken again. Returns the path.
    /// </summary>
    public string Shot(string file) => Grab(ScreenshotFolder.File(file));

    /// <summary>As <see cref="Shot"/>, into the session's scratch folder (for looking at pixels, not for keeping).</summary>
    public string Capture(string name) => Grab(Path.Combine(Scratch, name));

    string Grab(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            X.Capture(WindowId, path);
            if (attempt >= 10 || Tools.ColourCount(path) > 32) return path;
            Thread.Sleep(150);
        }
    }

    /// <summary>Grabs until the window shows more than a blank picture; fails after <paramref name="seconds"/>.</summary>
    public void WaitForPicture(double seconds = 40)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        string shot = Path.Combine(Scratch, "first.png");
        while (true)
        {
            X.Capture(WindowId, shot);
            if (Tools.ColourCount(shot) > 32) return;
            if (DateTime.UtcNow > until) throw Failure("the window never showed a picture");
            Thread.Sleep(200);
        }
    }

    /// <summary>The save file's text once <paramref name="ok"/> holds for it; fails after <paramref name="seconds"/> with what was there.</summary>
    public string WaitForSave(Func<string, bool> ok, double seconds, string what)
    {
        var path = Path.Combine(DataDir, "preferences.json");
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        string text = "";
        while (true)
        {
            try { if (File.Exists(path)) text = File.ReadAllText(path); } catch (IOException) { }
            if (ok(text)) return text;
            if (DateTime.UtcNow > end) throw Failure(what + " was not in the save file after " + seconds + " s:\n" + text);
            Thread.Sleep(250);
        }
    }

    /// <summary>The save file as it is now ("" when there is none).</summary>
    public string Save
    {
        get
        {
            var path = Path.Combine(DataDir, "preferences.json");
            try { return File.Exists(path) ? File.ReadAllText(path) : ""; } catch (IOException) { return ""; }
        }
    }

    /// <summary>SIGTERM, as Ctrl+C: the app must shut down normally (exit code 0).</summary>
    public void Stop()
    {
        Tools.Run("kill", TimeSpan.FromSeconds(5), null, "-TERM", App.Id.ToString(CultureInfo.InvariantCulture));
        int? code = App.WaitForExit(TimeSpan.FromSeconds(20));
        if (code != 0) throw Failure("the app did not stop cleanly (exit code " + (code?.ToString(CultureInfo.InvariantCulture) ?? "none: still running") + ")");
    }

    public void Dispose()
    {
        App.Dispose();
        lease.Dispose();
        try { Directory.Delete(Scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>What <see cref="WindowSession.Play"/> did: gestures by probe category, and the log mark it ended at.</summary>
public sealed class PlayReport
{
    readonly Dictionary<string, int> counts = new();
    readonly List<ProbeMove> moves = new();
    public int End { get; internal set; }

    /// <summary>The gestures made, in order.</summary>
    public IReadOnlyList<ProbeMove> Moves => moves;

    public int this[string category] => counts.GetValueOrDefault(category);
    public int Total => counts.Values.Sum();

    internal void Count(ProbeMove m)
    {
        counts[m.Category] = this[m.Category] + 1;
        moves.Add(m);
    }

    public override string ToString() =>
        counts.Count == 0 ? "no gestures" : string.Join(", ", counts.OrderBy(c => c.Key).Select(c => c.Value + " " + c.Key));
}

/// <summary>
/// One line of the game's window probe, which says in window pixels (top-left origin) where a player would press next:
/// <c>Probe: button NAME x,y</c>; <c>Probe: sort|blend|mix|blob x,y -> x,y</c>; <c>Probe: powder drag x,y -> x,y HOLD</c>;
/// <c>Probe: lip KIND x,y -> x,y HOLD</c>; <c>Probe: stamp KIND x,y -> x,y [-> x,y] HOLD</c>. <see cref="Kind"/> is the
/// button's name for a button, else the word after the category ("" when there is none); <see cref="Hold"/> is 0 when
/// the line gives none.
/// </summary>
public sealed record ProbeMove(string Category, string Kind, (int x, int y)[] Points, int Hold, string Line)
{
    const string Prefix = "Probe: ";

    public static ProbeMove? Parse(string line)
    {
        int at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return null;
        var words = line[(at + Prefix.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) return null;
        string category = words[0];
        if (category == "button")
        {
            if (!TryPoint(words[^1], out var b)) return null;
            return new ProbeMove(category, string.Join(' ', words[1..^1]), [b], 0, line);
        }
        int i = 1;
        string kind = "";
        if (!TryPoint(words[i], out _)) kind = words[i++];
        var points = new List<(int, int)>();
        int hold = 0;
        for (; i < words.Length; i++)
        {
            if (words[i] == "->") continue;
            if (TryPoint(words[i], out var p)) points.Add(p);
            else if (i == words.Length - 1 && int.TryParse(words[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int h)) hold = h;
            else return null;
        }
        return points.Count == 0 ? null : new ProbeMove(category, kind, points.ToArray(), hold, line);
    }

    static bool TryPoint(string word, out (int x, int y) point)
    {
        point = default;
        int comma = word.IndexOf(',');
        if (comma <= 0) return false;
        if (!int.TryParse(word.AsSpan(0, comma), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x) ||
            !int.TryParse(word.AsSpan(comma + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)) return false;
        point = (x, y);
        return true;
    }
}
