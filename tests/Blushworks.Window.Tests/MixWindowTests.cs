using System.Globalization;
using System.Text.RegularExpressions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The mixing stage of "Soft Pink" played in the real window with the real mouse (xdotool): press START, then drag
/// balls from their piles into the mixer, each press held and each drag a run of small moves with the button down,
/// until the mixture matches and the level moves on to its stamping stage. The game's probe says where the piles
/// and the mixer are on screen; every press goes through X and the window like a person's.
/// </summary>
public sealed partial class MixWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-mix-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Probe: button (\S+) (\d+),(\d+)")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: mix (\d+),(\d+) -> (\d+),(\d+)")]
    private static partial Regex MixLine();

    static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    [WindowFact]
    public void Soft_pink_is_mixed_with_the_mouse_to_a_perfect_match()
    {
        Display.Require();
        using var app = AppProcess.Start(["--data-dir", Path.Combine(scratch, "data"), "--level", ShippedFunnel.NumberOf("L04_soft_pink").ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Loaded level L04_soft_pink"), TimeSpan.FromSeconds(60)) != null, app.Transcript);

        var start = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value.Contains("Start"), TimeSpan.FromSeconds(60));
        Assert.True(start != null, "the main panel's start button never showed:\n" + app.Transcript);
        var s = ButtonLine().Match(start!);
        X11.Click(id, I(s.Groups[2]), I(s.Groups[3]), 80);

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        int drops = 0;
        while (!app.Stdout.Any(l => l.Contains("Precision: 1")))
        {
            Assert.True(DateTime.UtcNow < until, "no perfect match after " + drops + " drops:\n" + app.Transcript);
            int from = app.StdoutCount;
            var line = app.WaitForLine(l => MixLine().IsMatch(l) || l.Contains("Precision: 1"), TimeSpan.FromSeconds(10), from);
            if (line == null || !MixLine().IsMatch(line)) continue;
            var m = MixLine().Match(line);
            // Over the mixer a moment so the ball settles above it, then let go: it falls in and grinds.
            X11.Drag(id, I(m.Groups[1]), I(m.Groups[2]), I(m.Groups[3]), I(m.Groups[4]), holdMs: 450);
            drops++;
            Thread.Sleep(1800);
        }
        // A red and then a white: the match of "Soft Pink" goes from about 66 % to 92 % and then to 100 %.
        Assert.Equal(2, drops);
        Assert.Contains(app.Stdout, l => l.Contains("Precision: 0.92"));
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]") && !l.Contains("Stampid") && !l.Contains("Apply makeup progress"));
    }
}
