using System.Globalization;
using System.Text.RegularExpressions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The first level played in the real window with the real mouse (xdotool), the way a person plays it: press START,
/// drag each ball into its cup, carry the blender onto the cup and hold until it is blended, press NEXT on the
/// game-over popup. The game's probe says where things are on screen; every press and drag goes through X and
/// the window like a person's.
/// </summary>
public sealed partial class SortingWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-sorting-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Probe: button (\S+) (\d+),(\d+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: (sort|blend) (\d+),(\d+) -> (\d+),(\d+)")]
    private static partial Regex MoveLine();

    static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    // Each shipped level with cups, played as a new player would: presses and lets go where the things are drawn.
    [WindowTheory]
    [InlineData(1, "L01_first_sort", 8, "L02_two_colours")]
    [InlineData(2, "L02_two_colours", 12, "L03_three_colours")]
    [InlineData(3, "L03_three_colours", 15, "L13_first_mix")]
    public void A_level_is_played_with_the_mouse_from_start_to_the_next_level(int number, string levelName, int balls, string? nextLevel)
    {
        Display.Require();
        using var app = AppProcess.Start(["--data-dir", Path.Combine(scratch, "data"), "--level", number.ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level " + levelName), TimeSpan.FromSeconds(60)) != null, app.Transcript);

        var start = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains("Start"), TimeSpan.FromSeconds(60));
        Assert.True(start != null, "the main panel's start button never showed:\n" + app.Transcript);
        var s = ButtonLine().Match(start!);
        X11.Click(id, I(s.Groups[2]), I(s.Groups[3]), 80);
        Assert.True(app.WaitForLine(l => l.Contains("EEPS"), TimeSpan.FromSeconds(20)) != null, "START did not start the level:\n" + app.Transcript);

        // Play until the level is won: each time, the newest move the probe has written.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(180);
        int sorts = 0, blends = 0;
        while (!app.Stdout.Any(l => l.Contains("PLAYER WON")))
        {
            Assert.True(DateTime.UtcNow < until, "the level was not won after " + sorts + " ball drags and " + blends + " blends:\n" + app.Transcript);
            int from = app.StdoutCount;
            var line = app.WaitForLine(l => MoveLine().IsMatch(l) || l.Contains("PLAYER WON"), TimeSpan.FromSeconds(10), from);
            if (line == null || !MoveLine().IsMatch(line)) continue;
            var m = MoveLine().Match(line);
            int x0 = I(m.Groups[2]), y0 = I(m.Groups[3]), x1 = I(m.Groups[4]), y1 = I(m.Groups[5]);
            if (m.Groups[1].Value == "sort")
            {
                // Over the cup a moment so the ball settles above it, then let go; it falls in.
                X11.Drag(id, x0, y0, x1, y1, holdMs: 450);
                sorts++;
                Thread.Sleep(700);
            }
            else
            {
                // The blender screws on while the finger stays down, blends one second of holding, and is done on the lift.
                X11.Drag(id, x0, y0, x1, y1, holdMs: 3200);
                blends++;
                Thread.Sleep(1500);
            }
        }
        // Every drag a first try: one per ball, one per cup.
        Assert.True(sorts >= balls && blends >= 1, sorts + " ball drags and " + blends + " blends");
        Assert.True(sorts <= balls + 1, "the balls took " + sorts + " drags for " + balls + " balls:\n" + app.Transcript);

        int afterWin = app.StdoutCount;
        var next = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains("Next"), TimeSpan.FromSeconds(30), afterWin);
        Assert.True(next != null, "the game-over popup's next button never showed:\n" + app.Transcript);
        var n = ButtonLine().Match(next!);
        X11.Click(id, I(n.Groups[2]), I(n.Groups[3]), 80);
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level " + (nextLevel ?? "")), TimeSpan.FromSeconds(20), afterWin) != null,
            "NEXT did not bring the next level:\n" + app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]"));
    }
}
