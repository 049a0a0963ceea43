using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Blushworks.Content.UI;

namespace Blushworks.Window.Tests;

/// <summary>
/// A stamping level picked in level select and played in the real window with the real mouse (xdotool): each press
/// held 80 ms, each drag a run of small moves with the button down. The game's probe says where things are on
/// screen (the sorting stage's balls and cups, the mixer's piles, the stamping tray's spoon, pots, spots and stamp);
/// every press goes through X and the window like a person's. Ends on the game-over popup's NEXT, then checks that
/// the next level came and that the saved colour in the save file is as it was.
/// </summary>
public sealed partial class StampingWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-stamping-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Probe: button (\S+) (\d+),(\d+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: (sort|mix) (\d+),(\d+) -> (\d+),(\d+)")]
    private static partial Regex CarryLine();

    [GeneratedRegex(@"Probe: stamp (\w+) ([\d, >-]+?) (\d+)$")]
    private static partial Regex StampLine();

    static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [WindowFact]
    public void Copy_the_pattern_is_picked_in_level_select_and_played_with_the_mouse_to_the_next_level() =>
        PlayFromLevelSelect("L05_copy_the_pattern");

    [WindowFact]
    public void Blush_match_is_picked_in_level_select_and_played_with_the_mouse_to_the_next_level() =>
        PlayFromLevelSelect("L06_blush_match");

    void PlayFromLevelSelect(string levelName)
    {
        Display.Require();
        string data = Path.Combine(scratch, "data");
        using var app = AppProcess.Start(["--data-dir", data], new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level"), TimeSpan.FromSeconds(60)) != null, app.Transcript);
        var (w, h) = X11.WindowSize(id);
        Assert.True(app.WaitForLine(l => ButtonLine().IsMatch(l) && l.Contains("Start"), TimeSpan.FromSeconds(60)) != null, app.Transcript);
        string savedBefore = SavedColour(WaitForSave(data, _ => true, TimeSpan.FromSeconds(2)));

        var (lx, ly) = ScreenLayout.LevelSelectButton(w, h);
        X11.Click(id, lx, ly, 80);
        Thread.Sleep(1200);
        int from = app.StdoutCount;
        var (tx, ty) = ScreenLayout.LevelTile(w, h, IndexOf(levelName));
        X11.Click(id, tx, ty, 80);
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level " + levelName), TimeSpan.FromSeconds(20), from) != null,
            "picking the level in level select loaded something else:\n" + app.Transcript);
        Press(app, id, "Start", from);

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(300);
        int gestures = 0;
        while (!app.Stdout.Any(l => l.Contains("PLAYER WON")))
        {
            Assert.True(DateTime.UtcNow < until, levelName + " was not won after " + gestures + " gestures:\n" + app.Transcript);
            int mark = app.StdoutCount;
            var line = app.WaitForLine(l => CarryLine().IsMatch(l) || StampLine().IsMatch(l) || ButtonLine().IsMatch(l) || l.Contains("PLAYER WON"),
                TimeSpan.FromSeconds(10), mark);
            if (line == null || line.Contains("PLAYER WON")) continue;
            if (ButtonLine().Match(line) is { Success: true } b) X11.Click(id, I(b.Groups[2].Value), I(b.Groups[3].Value), 80);
            else if (CarryLine().Match(line) is { Success: true } c)
                X11.Drag(id, I(c.Groups[2].Value), I(c.Groups[3].Value), I(c.Groups[4].Value), I(c.Groups[5].Value), holdMs: 450);
            else Stamp(id, StampLine().Match(line));
            gestures++;
            Thread.Sleep(700);
        }

        // The win is saved with the level after it selected: the saved colour there is still the one from before
        // (the next level may save colours of its own once it loads).
        int index = IndexOf(levelName);
        var won = WaitForSave(data, s => SelectedLevel(s) == index + 1, TimeSpan.FromSeconds(20));
        Assert.True(SelectedLevel(won) == index + 1, "the win was not saved:\n" + won);
        Assert.Equal(savedBefore, SavedColour(won));

        int afterWin = app.StdoutCount;
        Press(app, id, "Next", afterWin);
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level ") && !l.Contains(levelName), TimeSpan.FromSeconds(30), afterWin) != null,
            "NEXT did not bring the next level:\n" + app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]") && !l.Contains("Apply makeup progress:") && !l.Contains("Stampid ") && !l.Contains("Unlock stamp:"));
    }

    static int SelectedLevel(string save)
    {
        if (string.IsNullOrEmpty(save)) return -1;
        var v = JsonNode.Parse(save)?["ints"]?["PlayerData:selectedLevelIdx"];
        return v != null ? (int)v : -1;
    }

    /// <summary>One stamping gesture from the probe: a tap, a scoop (spoon → pot, wait, → spot), a drag held at its end, or a quick swipe.</summary>
    static void Stamp(string id, Match m)
    {
        string kind = m.Groups[1].Value;
        var points = m.Groups[2].Value.Split("->", StringSplitOptions.TrimEntries)
            .Select(p => p.Split(',')).Select(p => (x: I(p[0]), y: I(p[1]))).ToArray();
        int hold = I(m.Groups[3].Value);
        switch (kind)
        {
            case "tap":
                X11.Click(id, points[0].x, points[0].y, hold);
                break;
            case "scoop":
                X11.MoveTo(id, points[0].x, points[0].y);
                Thread.Sleep(150);
                X11.ButtonDown();
                Steps(id, points[0], points[1], 12);
                Thread.Sleep(1100);
                Steps(id, points[1], points[2], 12);
                Thread.Sleep(600);
                X11.ButtonUp();
                break;
            case "drag":
                X11.Drag(id, points[0].x, points[0].y, points[1].x, points[1].y, hold);
                break;
            default:
                X11.Drag(id, points[0].x, points[0].y, points[1].x, points[1].y, 0);
                break;
        }
    }

    static void Steps(string id, (int x, int y) a, (int x, int y) b, int n)
    {
        for (int i = 1; i <= n; i++)
        {
            X11.MoveTo(id, a.x + (b.x - a.x) * i / n, a.y + (b.y - a.y) * i / n);
            Thread.Sleep(30);
        }
    }

    static void Press(AppProcess app, string id, string button, int from)
    {
        var line = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains(button), TimeSpan.FromSeconds(40), from);
        Assert.True(line != null, "the " + button + " button never showed:\n" + app.Transcript);
        var m = ButtonLine().Match(line!);
        X11.Click(id, I(m.Groups[2].Value), I(m.Groups[3].Value), 80);
        Thread.Sleep(600);
    }

    static int IndexOf(string levelName)
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
            if ((string?)f!["funnelName"] == "main")
            {
                var levels = f["funnel"]!["levels"]!.AsArray();
                for (int i = 0; i < levels.Count; i++) if ((string?)levels[i]!["obj"] == levelName) return i;
            }
        throw new InvalidOperationException(levelName + " is not in the main funnel");
    }

    /// <summary>The saved colour entry of the save file, or "" when there is none.</summary>
    static string SavedColour(string save)
    {
        if (string.IsNullOrEmpty(save)) return "";
        var strings = JsonNode.Parse(save)?["strings"];
        return (string?)strings?["PlayerData:savedColorResult"] ?? "";
    }

    static string WaitForSave(string data, Func<string, bool> ok, TimeSpan timeout)
    {
        var path = Path.Combine(data, "preferences.json");
        var end = DateTime.UtcNow + timeout;
        string text = "";
        while (DateTime.UtcNow < end)
        {
            try { if (File.Exists(path)) text = File.ReadAllText(path); } catch (IOException) { }
            if (ok(text)) return text;
            Thread.Sleep(250);
        }
        return text;
    }
}
