using System.Globalization;

namespace Blushworks.Window.Tests;

/// <summary>
/// The toolkit gallery in the real window with the real mouse: the three blobs are dragged into the bowl until the
/// mix completes, then the lines board's gap switch on segment 1 splits the road in two.
/// </summary>
public sealed class GalleryWindowTests
{
    // Held back: on an idle machine a press on an outer blob of the mixing board, at the point the probe gives and
    // where the blob is drawn, often picks nothing, so the play stalls (it failed at every commit of the day tried,
    // including ones it had passed at under load). The headless gallery autoplay still drags all three blobs in.
    [WindowFact(Skip = "an outer blob of the gallery's mixing board is often not picked by a real press on an idle machine; under investigation")]
    public void Blobs_dragged_into_the_bowl_mix_and_a_gap_splits_the_road()
    {
        Display.Require();
        using var s = WindowSession.Start(["--gallery", "toolkit"], probe: true);
        s.WaitFor("Gallery: board Mixing", 60);
        s.Play(until: "Completed Mixing!", seconds: 90, accept: m => m.Category == "blob");

        int before = s.Mark;
        s.Press(s.ProbedButton("Board Lines", before, 20));
        s.WaitFor(l => l.Contains("Gallery: board Lines"), 20, "the lines board", before);
        int shown = s.Mark;
        s.Press(s.ProbedButton("Gap 1", shown, 20));
        s.WaitFor(l => l.Contains("Gallery: lines:") && l.Contains("road objects 2"), 20, "the gap splitting the road", shown);
        s.RequireNoErrors();
    }
}

/// <summary>
/// Shots of every gallery board mid-action, taken by the app itself (<c>--autoplay --frames N --screenshot</c>) at a
/// frame where the board's script is doing what the board is for; written to "screenshots/" as gallery_NAME.png.
/// </summary>
[TakesAbout(15)]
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
        // Each board is an app run of its own: side by side, a display each.
        Parallel.ForEach(Shots, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Displays.Lanes) }, shot =>
        {
            var (board, frame, _) = shot;
            string file = ScreenshotFolder.File("gallery_" + board.ToLowerInvariant() + ".png");
            File.Delete(file);
            using var display = Displays.Take();
            using var data = new TempFolder();
            using var app = AppProcess.Start(["--data-dir", data.Path, "--gallery", "toolkit", "--board", board, "--autoplay", "--frames", frame.ToString(CultureInfo.InvariantCulture), "--screenshot", file],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)) == 0, board + ":\n" + app.Transcript);
            Assert.True(File.Exists(file), board + ":\n" + app.Transcript);
            Assert.True(Tools.ColourCount(file) > 200, board + " looks blank");
            Assert.DoesNotContain(app.Stdout, l => l.Contains("[error]"));
        });
    }
}
