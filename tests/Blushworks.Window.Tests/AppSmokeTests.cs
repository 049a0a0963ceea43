/*
 * Starts the app with chosen flags and judges it by its log lines, exit code, screenshots and save
 * file. Tests that need a screen call Display.Require first, then either open a WindowSession or
 * run an AppProcess on a display they take themselves; the rest run an AppProcess with DISPLAY
 * unset or pointing at no server. Args gives AppProcess runs a data folder under the scratch
 * folder, so they don't touch a real save. Count turns a log line into a ball count, which is how
 * the demo tests see balls landing in the jar.
 */
using System.Text.RegularExpressions;
using Blushworks.Content.Demo;

namespace Blushworks.Window.Tests;

/// <summary>The built app as a person meets it: a window with the demo scene, a button to press, and the command line.</summary>
public sealed partial class AppSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, including each InlineData row,
    /// gets its own folder and no save carries over.
    /// </summary>
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-window-tests-").FullName;

    public void Dispose()
    {
        // Runs after the test body, when its using declarations have already disposed the
        // processes. A folder that still can't be deleted is left behind, so that an IOException
        // here doesn't fail a test that passed.
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The data folder comes first, so a case that passes its own --data-dir gives the flag twice,
    /// with its own value last.
    /// </summary>
    string[] Args(params string[] more) => ["--data-dir", Path.Combine(scratch, "data"), .. more];

    [GeneratedRegex(@"Balls inside: (\d+)")]
    private static partial Regex BallsInside();

    /// <summary>
    /// Null means the line holds no count. Comparing null with &gt; gives false, so callers can
    /// write Count(l) &gt; before over every log line: "Balls inside: 12" passes for before = 11,
    /// and an unrelated line never does.
    /// </summary>
    static int? Count(string line) => BallsInside().Match(line) is { Success: true } m ? int.Parse(m.Groups[1].Value) : null;

    [WindowFact]
    public void DemoWindowRendersAndTheButtonDropsBalls()
    {
        Display.Require();
        using var s = WindowSession.Start("--demo");
        s.WaitFor("First frame rendered", 30);
        // A window manager on a small desktop may shrink it; on a screen with room it must be the default size.
        if (s.X.FitsOnScreen(540, 960)) Assert.Equal((540, 960), (s.Width, s.Height));
        else Assert.True(s.Height > s.Width, "the window is not portrait: " + s.Width + "x" + s.Height);

        // Let the opening balls land, then look at it: a scene that does not render is blank however often it is grabbed.
        Thread.Sleep(1500);
        Assert.True(Tools.ColourCount(s.Capture("window.png")) > 32, "the window shows (almost) a single colour");

        // Wait until the count stops moving so the change below is the button's doing.
        int before = SettledCount(s, TimeSpan.FromSeconds(20));
        // Taken before the press, so both waits below look only at output from here on and an
        // earlier drop message can't satisfy them.
        int from = s.Mark;
        // Worked out from the actual window size, since a window manager may have shrunk the
        // window from 540 x 960.
        var (bx, by) = DemoLayout.DropButtonCentre(s.Width, s.Height);
        s.Press(bx, by);
        s.WaitFor(l => l.Contains(DemoLayout.DropLogText), 10, "the click on the Drop balls button at " + bx + "," + by, from);
        s.WaitFor(l => Count(l) > before, 30, "the counter going above " + before + " after the drop", from);
    }

    /// <summary>The last logged count once no new count has appeared for a while (0 if none was ever logged).</summary>
    static int SettledCount(WindowSession s, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        // seenLines survives from one poll to the next, so each log line is parsed once and an old
        // count can't restart the quiet period.
        int last = 0, seenLines = 0;
        var quietSince = DateTime.UtcNow;
        while (DateTime.UtcNow < until)
        {
            var lines = s.Stdout;
            for (; seenLines < lines.Length; seenLines++)
                if (Count(lines[seenLines]) is int n) { last = n; quietSince = DateTime.UtcNow; }
            // Two seconds without a new count ends the wait. With no count at all, that returns 0
            // after about 2 s; if counts keep coming, the timeout ends the loop and the latest one
            // is returned.
            if (DateTime.UtcNow - quietSince > TimeSpan.FromSeconds(2)) break;
            Thread.Sleep(100);
        }
        return last;
    }

    [WindowFact]
    public void ScreenshotFlagWritesThePngOfTheLastFrameAndExits()
    {
        Display.Require();
        string png = Path.Combine(scratch, "last.png");
        // Declared before the app so that it is disposed after it: the app goes first, then the
        // display it draws on.
        using var display = Displays.Take();
        using var app = AppProcess.Start(Args("--frames", "90", "--screenshot", png), new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)) == 0, app.Transcript);
        Assert.True(File.Exists(png), "no screenshot written:\n" + app.Transcript);
        byte[] head = File.ReadAllBytes(png)[..8];
        // The eight-byte PNG signature, which shows the file really is a PNG whatever its name. A
        // file shorter than eight bytes already fails at the slice above.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        if (display.Display.FitsOnScreen(540, 960)) Assert.Equal("540x960", Tools.ImageSize(png));
        Assert.True(Tools.ColourCount(png) > 32, "the screenshot is (almost) a single colour");
    }

    [WindowFact]
    public void BenchFlagSaysItLogsTheFrameRateAndDoes()
    {
        Display.Require();
        // Past the first 5 s window of the frame-rate log, however slowly the frames come.
        using var s = WindowSession.Start("--bench", "--frames", "100000");
        s.WaitFor("--bench: the frame rate is logged every 5 s", 60);
        s.WaitFor(" fps over ", 60);
        Assert.DoesNotContain(s.Stdout, l => l.Contains("not available"));
    }

    // These need no display: they are what a person without X, or with a typo, gets.

    [Theory]
    [InlineData(null)]          // DISPLAY unset
    [InlineData(":7391")]       // set, but no server behind it
    public void WithoutADisplayItSaysSoInOneLineAndExits(string? display)
    {
        // WAYLAND_DISPLAY is cleared as well, so a developer's own Wayland session can't supply
        // the display this test needs to be missing.
        using var app = AppProcess.Start(Args(), new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        int? code = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 2, "exit code " + code + "\n" + app.Transcript);
        // Blank lines are dropped first, so the single-line check counts only lines with text.
        var err = app.Stderr.Where(l => l.Trim().Length > 0).ToArray();
        Assert.Single(err);
        Assert.Contains("graphical display", err[0]);
        Assert.Contains("--headless", err[0]);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("Unhandled exception"));
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot FILE")]
    [InlineData(new[] { "--frames" }, 64, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, 64, "whole number")]
    [InlineData(new[] { "--frames", "0" }, 64, "whole number")]
    [InlineData(new[] { "--wobble" }, 64, "unknown flag '--wobble'")]
    [InlineData(new[] { "--data-dir", "" }, 64, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir=" }, 64, "--data-dir needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, 64, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--frames", "2", "--level", "3", "--autoplay", "--bench" }, 0, "the frame-rate log needs a window; ignored")]
    [InlineData(new[] { "--funnel" }, 64, "--funnel needs a value")]
    [InlineData(new[] { "--headless", "--frames", "2", "--funnel", "nope" }, 0, "the catalogue has no funnel \"nope\" (it has main, gallery); playing \"main\"")]
    public void CommandLine(string[] args, int expectedCode, string expectedText)
    {
        // Even the rows expecting exit code 0 must work without a display: help only prints, and
        // the others pass --headless. In the rows with an empty --data-dir, the valid one from
        // Args comes earlier and must not hide the error.
        using var app = AppProcess.Start(Args(args), new Dictionary<string, string?> { ["DISPLAY"] = null });
        int? code = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == expectedCode, "exit code " + code + "\n" + app.Transcript);
        // Either stream will do, because the rows mix help text, errors and notes from runs that
        // succeed.
        Assert.Contains(app.Stdout.Concat(app.Stderr), l => l.Contains(expectedText));
    }

    [Fact]
    public void HeadlessDemoDropsBallsIntoTheJar()
    {
        using var app = AppProcess.Start(Args("--demo", "--headless", "--frames", "300"), new Dictionary<string, string?> { ["DISPLAY"] = null });
        int? code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, "exit code " + code + "\n" + app.Transcript);
        Assert.Contains(app.Stdout, l => Count(l) > 0);
        Assert.DoesNotContain(app.Stdout.Concat(app.Stderr), l => l.Contains("[error]"));
    }

    [Fact]
    public void Another_funnel_is_played_from_its_first_level_and_leaves_the_save_as_it_was()
    {
        string data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "preferences.json");
        const string Saved = "{\"version\":1,\"ints\":{\"PlayerData:loopingLevelIdx\":5,\"PlayerData:selectedLevelIdx\":5},\"floats\":{},\"strings\":{}}";
        // The saved level index is 5, while the gallery run must start at index 0 and win a level.
        // Resuming from the save would show in the loaded levels, and writing progress would
        // change this text.
        File.WriteAllText(save, Saved);

        using var app = AppProcess.Start(Args("--headless", "--autoplay", "--funnel", "gallery"), new Dictionary<string, string?> { ["DISPLAY"] = null });
        // Two levels are enough to see the funnel's order and a win that would have been saved.
        var second = app.WaitForLine(l => l.Contains("Autoplay: won level L13_first_mix"), TimeSpan.FromSeconds(300));
        Assert.True(second != null, "the gallery's first two levels were not won:\n" + app.Transcript);
        // The normal shutdown, which saves whatever the session would keep.
        Tools.Run("kill", TimeSpan.FromSeconds(5), null, "-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Exit code 0 shows that the app handled SIGTERM and shut down by itself. Waiting here
        // also means that anything written during shutdown is on disk before the save is compared
        // below.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));

        // Only the first two loads count, since autoplay may have moved on before the signal
        // arrived. The slice cuts off whatever the log puts before the message, so the comparison
        // can be exact.
        var loaded = app.Stdout.Where(l => l.Contains("Loaded level")).Take(2).Select(l => l[l.IndexOf("Loaded level", StringComparison.Ordinal)..]);
        Assert.Equal(new[] { "Loaded level L01_first_sort (index 0 of funnel \"gallery\")", "Loaded level L13_first_mix (index 1 of funnel \"gallery\")" }, loaded);
        Assert.Contains(app.Stdout, l => l.Contains("Playing funnel \"gallery\" of 8 levels; this session saves nothing"));
        // "[warn" is left unclosed so that it matches both "[warn]" and "[warning]". Lines about
        // applying makeup progress are let through.
        Assert.DoesNotContain(app.Stdout.Concat(app.Stderr), l => (l.Contains("[error]") || l.Contains("[warn")) && !l.Contains("Apply makeup progress"));
        Assert.Equal(Saved, File.ReadAllText(save));
    }

    [Fact]
    public void HeadlessGameLoadsTheSelectedLevelBehindTheMainPanel()
    {
        using var app = AppProcess.Start(Args("--headless", "--frames", "300"), new Dictionary<string, string?> { ["DISPLAY"] = null });
        int? code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, "exit code " + code + "\n" + app.Transcript);
        var lines = app.Stdout;
        int config = Array.FindIndex(lines, l => l.Contains("Start-up: configuration assets initialised"));
        int loaded = Array.FindIndex(lines, l => l.Contains("Loaded level"));
        int main = Array.FindIndex(lines, l => l.Contains("Start-up: main panel opened"));
        // FindIndex gives -1 for a missing line, and the chain catches that too: with config at 4
        // and no level loaded, -1 > 4 is false. Passing therefore means that all three lines
        // exist, in this order.
        Assert.True(config >= 0 && loaded > config && main > loaded, "start-up order:\n" + app.Transcript);
        Assert.DoesNotContain(lines.Concat(app.Stderr), l => l.Contains("[error]"));
    }
}
