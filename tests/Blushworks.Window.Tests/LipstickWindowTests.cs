using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The lipstick makeover played in the real window with the real mouse (xdotool), from the main panel's START to
/// the game-over popup, its gift opened and claimed, and NEXT: tap a lipstick, push the stick in, lever, wipe; drag
/// the pot onto the stove and hold the dial; tap a gloss, stir, lift a second, stir, DONE; fill the syringe, fill the
/// mould, carry the mould onto the case and press. The game's probe says where the next gesture goes; the save file
/// says what was made.
/// </summary>
public sealed partial class LipstickWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-lipstick-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    const string Makeover = "L09_lipstick_makeover";

    [GeneratedRegex(@"Probe: button (\S+) (\d+),(\d+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: lip (\w+) (-?\d+),(-?\d+) -> (-?\d+),(-?\d+) (-?\d+)")]
    private static partial Regex GestureLine();

    static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>The makeover's number on the command line (1 = the main funnel's first level), from the shipped catalogue.</summary>
    static int LevelNumber()
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
        {
            if ((string?)f!["funnelName"] != "main") continue;
            var levels = f["funnel"]!["levels"]!.AsArray();
            for (int i = 0; i < levels.Count; i++) if ((string?)levels[i]!["obj"] == Makeover) return i + 1;
        }
        throw new InvalidOperationException(Makeover + " is not in the main funnel");
    }

    [WindowFact]
    public void The_makeover_is_played_with_the_mouse_to_the_gift_and_the_next_level()
    {
        Display.Require();
        string data = Path.Combine(scratch, "data");
        int number = LevelNumber();
        using var app = AppProcess.Start(["--data-dir", data, "--level", number.ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level " + Makeover), TimeSpan.FromSeconds(60)) != null, app.Transcript);

        Press(app, id, "Start", 0);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(420);
        int gestures = 0;
        while (!app.Stdout.Any(l => l.Contains("PLAYER WON")))
        {
            Assert.True(DateTime.UtcNow < until, "the makeover was not won after " + gestures + " gestures:\n" + app.Transcript);
            int from = app.StdoutCount;
            var line = app.WaitForLine(l => GestureLine().IsMatch(l) || ButtonLine().IsMatch(l) || l.Contains("PLAYER WON"), TimeSpan.FromSeconds(10), from);
            if (line == null || line.Contains("PLAYER WON")) continue;
            if (ButtonLine().Match(line) is { Success: true } b)
            {
                X11.Click(id, I(b.Groups[2]), I(b.Groups[3]), 80);
                Thread.Sleep(700);
                continue;
            }
            Play(app, id, GestureLine().Match(line));
            gestures++;
            Thread.Sleep(600);
        }

        // The game-over popup's NEXT hands out the gift: open it, claim it, and the next level comes.
        int afterWin = app.StdoutCount;
        Press(app, id, "Next", afterWin);
        Press(app, id, "GiftsOpen", afterWin);
        Press(app, id, "GiftsClaim", afterWin);
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level ") && !l.Contains(Makeover), TimeSpan.FromSeconds(30), afterWin) != null,
            "the claimed gift did not bring the next level:\n" + app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]") && !l.Contains("Apply makeup progress:") && !l.Contains("Unlock stamp:"));

        // What the save says: the gift, the mix made (the lipsticks' colours, then a nude and a peach gloss), the next level.
        var saved = WaitForSave(data, s => s.Contains("butterfly"), TimeSpan.FromSeconds(20));
        Assert.Contains("butterfly", saved);
        Assert.Contains("{\\\"colors\\\":[{\\\"colorId\\\":\\\"red\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"plum\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"white\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"nude\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"peach\\\",\\\"count\\\":1}]}", saved);
        var ints = JsonNode.Parse(saved)!["ints"]!;
        Assert.Equal(number % LevelCount(), (int)ints["PlayerData:selectedLevelIdx"]!);
    }

    static int LevelCount()
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
            if ((string?)f!["funnelName"] == "main") return f["funnel"]!["levels"]!.AsArray().Count;
        return 1;
    }

    static void Press(AppProcess app, string id, string button, int from)
    {
        var line = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains(button), TimeSpan.FromSeconds(40), from);
        Assert.True(line != null, "the " + button + " button never showed:\n" + app.Transcript);
        var m = ButtonLine().Match(line!);
        X11.Click(id, I(m.Groups[2]), I(m.Groups[3]), 80);
        Thread.Sleep(600);
    }

    static void Play(AppProcess app, string id, Match g)
    {
        string kind = g.Groups[1].Value;
        int x0 = I(g.Groups[2]), y0 = I(g.Groups[3]), x1 = I(g.Groups[4]), y1 = I(g.Groups[5]), hold = I(g.Groups[6]);
        switch (kind)
        {
            case "tap" when hold < 0:
                // Press and keep holding: the probe then says where to carry it.
                X11.MoveTo(id, x0, y0);
                Thread.Sleep(150);
                X11.ButtonDown();
                int from = app.StdoutCount;
                var to = app.WaitForLine(l => GestureLine().Match(l) is { Success: true } m && m.Groups[1].Value == "to", TimeSpan.FromSeconds(5), from);
                if (to != null)
                {
                    Thread.Sleep(400);
                    var t = GestureLine().Match(to);
                    Steps(id, x0, y0, I(t.Groups[2]), I(t.Groups[3]), 20);
                    Thread.Sleep(900);
                }
                X11.ButtonUp();
                break;
            case "tap": X11.Click(id, x0, y0, 80); break;
            case "hold": X11.Click(id, x0, y0, hold); break;
            case "circles":
                X11.MoveTo(id, x1, y1);
                Thread.Sleep(120);
                X11.ButtonDown();
                var end = DateTime.UtcNow.AddMilliseconds(hold);
                int r = x1 - x0;
                for (double a = 0; DateTime.UtcNow < end; a += 0.35)
                    X11.MoveTo(id, x0 + (int)(Math.Cos(a) * r), y0 + (int)(Math.Sin(a) * r));
                X11.ButtonUp();
                break;
            case "drag":
                X11.MoveTo(id, x0, y0);
                Thread.Sleep(120);
                X11.ButtonDown();
                Thread.Sleep(80);
                Steps(id, x0, y0, x1, y1, 30);
                Thread.Sleep(Math.Max(hold, 0));
                X11.ButtonUp();
                break;
        }
    }

    /// <summary>Moves with the button held in small steps, a frame or so each, as a hand drags.</summary>
    static void Steps(string id, int x0, int y0, int x1, int y1, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            X11.MoveTo(id, x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(20);
        }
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
