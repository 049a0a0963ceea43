using System.Globalization;
using System.Text.RegularExpressions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The toolkit gallery in the real window with the real mouse: the three blobs are dragged into the bowl until the
/// mix completes, then the lines board's gap switch on segment 1 splits the road in two.
/// </summary>
public sealed partial class GalleryWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-gallery-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Probe: button (.+) (\d+),(\d+)$")]
    private static partial Regex ButtonLine();

    [GeneratedRegex(@"Probe: blob (\d+),(\d+) -> (\d+),(\d+)")]
    private static partial Regex BlobLine();

    static int I(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    static (int x, int y) Button(AppProcess app, string name, int from)
    {
        var line = app.WaitForLine(l => ButtonLine().Match(l) is { Success: true } m && m.Groups[1].Value == name, TimeSpan.FromSeconds(20), from);
        Assert.True(line != null, "no button " + name + ":\n" + app.Transcript);
        var m = ButtonLine().Match(line!);
        return (I(m.Groups[2]), I(m.Groups[3]));
    }

    [WindowFact]
    public void Blobs_dragged_into_the_bowl_mix_and_a_gap_splits_the_road()
    {
        Display.Require();
        using var app = AppProcess.Start(["--data-dir", Path.Combine(scratch, "data"), "--gallery", "toolkit"],
            new Dictionary<string, string?> { ["BLUSHWORKS_PROBE"] = "1" });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(60));
        Assert.True(app.WaitForLine(l => l.Contains("Gallery: board Mixing"), TimeSpan.FromSeconds(60)) != null, app.Transcript);

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        int drags = 0;
        while (!app.Stdout.Any(l => l.Contains("Completed Mixing!")))
        {
            Assert.True(DateTime.UtcNow < until, "the mix never completed after " + drags + " drags:\n" + app.Transcript);
            int from = app.StdoutCount;
            var line = app.WaitForLine(l => BlobLine().IsMatch(l) || l.Contains("Completed Mixing!"), TimeSpan.FromSeconds(10), from);
            if (line == null || !BlobLine().IsMatch(line)) continue;
            var m = BlobLine().Match(line);
            X11.Drag(id, I(m.Groups[1]), I(m.Groups[2]), I(m.Groups[3]), I(m.Groups[4]), holdMs: 300);
            drags++;
            Thread.Sleep(600);
        }

        int before = app.StdoutCount;
        var (tx, ty) = Button(app, "Board Lines", before);
        X11.Click(id, tx, ty, 80);
        Assert.True(app.WaitForLine(l => l.Contains("Gallery: board Lines"), TimeSpan.FromSeconds(20), before) != null, app.Transcript);
        int shown = app.StdoutCount;
        var (gx, gy) = Button(app, "Gap 1", shown);
        X11.Click(id, gx, gy, 80);
        Assert.True(app.WaitForLine(l => l.Contains("Gallery: lines:") && l.Contains("road objects 2"), TimeSpan.FromSeconds(20), shown) != null,
            "the gap did not split the road:\n" + app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]"));
    }
}

/// <summary>
/// Shots of every gallery board mid-action, taken by the app itself (<c>--autoplay --frames N --screenshot</c>) at a
/// frame where the board's script is doing what the board is for; written to "screenshots/" as gallery_NAME.png.
/// </summary>
public sealed class GalleryScreenshotTests
{
    public static readonly (string board, int frame, string shows)[] Shots =
    {
        ("Mixing", 390, "the bowl mid-swirl with the three blobs in it"),
        ("Shapes", 120, "the shapes, the selected star in wireframe with its collider path and markers"),
        ("Lines", 200, "the road with its branch and a gap on segment 1, the cart and the dropped ball"),
        ("Playground", 420, "the 2D playground under the snapped view lock at the goal"),
        ("Arena", 760, "the arena while the player drives into the wanderers (pushed ones tinted orange)"),
        ("Builders", 200, "the builders' generated holders, colliders and the trigger row"),
        ("Cameras", 160, "the panner gliding towards B"),
        ("Input", 60, "the gesture readout and the two joysticks"),
        ("Colour", 30, "one row of swatches per way of mixing, for four catalogue pairs"),
    };

    [WindowFact]
    public void Every_board_is_shot_mid_action()
    {
        Display.Require();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        foreach (var (board, frame, _) in Shots)
        {
            string file = Path.Combine(shots, "gallery_" + board.ToLowerInvariant() + ".png");
            File.Delete(file);
            using var app = AppProcess.Start(["--gallery", "toolkit", "--board", board, "--autoplay", "--frames", frame.ToString(CultureInfo.InvariantCulture), "--screenshot", file]);
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.True(File.Exists(file), board + ":\n" + app.Transcript);
            Assert.True(X11.ColourCount(file) > 200, board + " looks blank");
            Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]"));
        }
    }
}
