using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Blushworks.Window.Tests;

/// <summary>
/// Clean Sweep played in the real window with the real mouse (xdotool), from the main panel's START to the game-over
/// popup's NEXT: each broken bit dragged onto the discard box, the beaker dragged up and left until it has poured,
/// the blender dragged onto the container and held until the blend is full. The game's probe says where each
/// gesture goes; the log and the save file say that the next level came.
/// </summary>
public sealed partial class CleanSweepWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-clean-sweep-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    const string Level = "L11_clean_sweep";

    [GeneratedRegex(@"Probe: button (\S+) (\d+),(\d+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: powder drag (-?\d+),(-?\d+) -> (-?\d+),(-?\d+) (\d+)")]
    private static partial Regex DragLine();

    static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    static (int number, int count) LevelNumber()
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
        {
            if ((string?)f!["funnelName"] != "main") continue;
            var levels = f["funnel"]!["levels"]!.AsArray();
            for (int i = 0; i < levels.Count; i++) if ((string?)levels[i]!["obj"] == Level) return (i + 1, levels.Count);
        }
        throw new InvalidOperationException(Level + " is not in the main funnel");
    }

    [WindowFact]
    public void Clean_Sweep_is_played_with_the_mouse_to_the_next_level()
    {
        Display.Require();
        string data = Path.Combine(scratch, "data");
        var (number, count) = LevelNumber();
        using var app = AppProcess.Start(["--data-dir", data, "--level", number.ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level " + Level), TimeSpan.FromSeconds(60)) != null, app.Transcript);

        Press(app, id, "Start", 0);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
        int gestures = 0;
        while (!app.Stdout.Any(l => l.Contains("PLAYER WON")))
        {
            Assert.True(DateTime.UtcNow < until, "Clean Sweep was not won after " + gestures + " gestures:\n" + app.Transcript);
            int from = app.StdoutCount;
            var line = app.WaitForLine(l => DragLine().IsMatch(l) || l.Contains("PLAYER WON"), TimeSpan.FromSeconds(10), from);
            if (line == null || line.Contains("PLAYER WON")) continue;
            var m = DragLine().Match(line);
            Drag(id, I(m.Groups[1]), I(m.Groups[2]), I(m.Groups[3]), I(m.Groups[4]), I(m.Groups[5]));
            gestures++;
            Thread.Sleep(700);
        }

        int afterWin = app.StdoutCount;
        Press(app, id, "Next", afterWin);
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level ") && !l.Contains(Level), TimeSpan.FromSeconds(30), afterWin) != null,
            "NEXT did not bring the next level:\n" + app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]") && !l.Contains("Apply makeup progress:"));
        var saved = WaitForSave(data, s => s.Contains("selectedLevelIdx"), TimeSpan.FromSeconds(20));
        Assert.Equal(number % count, (int)JsonNode.Parse(saved)!["ints"]!["PlayerData:selectedLevelIdx"]!);
    }

    static void Press(AppProcess app, string id, string button, int from)
    {
        var line = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains(button), TimeSpan.FromSeconds(40), from);
        Assert.True(line != null, "the " + button + " button never showed:\n" + app.Transcript);
        var m = ButtonLine().Match(line!);
        X11.Click(id, I(m.Groups[2]), I(m.Groups[3]), 80);
        Thread.Sleep(600);
    }

    /// <summary>Press, move in small steps (about a frame each, as a hand drags), hold, lift.</summary>
    static void Drag(string id, int x0, int y0, int x1, int y1, int holdMs)
    {
        X11.MoveTo(id, x0, y0);
        Thread.Sleep(120);
        X11.ButtonDown();
        Thread.Sleep(80);
        const int steps = 30;
        for (int i = 1; i <= steps; i++)
        {
            X11.MoveTo(id, x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(20);
        }
        Thread.Sleep(holdMs);
        X11.ButtonUp();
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
