/*
 * Feeds single log lines to ProbeMove.Parse and checks both outcomes: a full gesture line yields
 * its category, kind, points and hold, and anything else yields null.
 */
namespace Blushworks.Window.Tests;

/// <summary>The probe's lines as the window rig reads them (no window needed): a misread line sends the mouse elsewhere.</summary>
public sealed class ProbeMoveTests
{
    /// <summary>
    /// A trailing number after the last point is the hold and may be negative; without one the hold
    /// is 0. A button's name may contain spaces, and sort has an empty kind.
    /// </summary>
    [Theory]
    [InlineData("[info] Probe: button StartButton 270,746", "button", "StartButton", "270,746", 0)]
    [InlineData("[info] Probe: button Board Lines 40,12", "button", "Board Lines", "40,12", 0)]
    [InlineData("[info] Probe: sort 120,500 -> 270,640", "sort", "", "120,500 270,640", 0)]
    [InlineData("[info] Probe: powder drag -12,388 -> 270,-6 700", "powder", "drag", "-12,388 270,-6", 700)]
    [InlineData("[info] Probe: lip tap 200,300 -> 200,300 -1", "lip", "tap", "200,300 200,300", -1)]
    [InlineData("[info] Probe: stamp scoop 10,20 -> 30,40 -> 50,60 0", "stamp", "scoop", "10,20 30,40 50,60", 0)]
    public void A_probe_line_gives_its_gesture(string line, string category, string kind, string points, int hold)
    {
        var m = ProbeMove.Parse(line);
        Assert.NotNull(m);
        Assert.Equal((category, kind, hold), (m!.Category, m.Kind, m.Hold));
        // Joining the points checks their number and order too, so the stamp line must give three.
        Assert.Equal(points, string.Join(' ', m.Points.Select(p => p.x + "," + p.y)));
    }

    /// <summary>
    /// The prefix alone is not enough: "120,500 -&gt; soon" has one readable point, yet the result
    /// is null, not half a gesture.
    /// </summary>
    [Theory]
    [InlineData("[info] Probe: on")]
    [InlineData("[info] Loaded level L01_first_sort (index 0 of funnel \"main\")")]
    [InlineData("[info] Probe: sort 120,500 -> soon")]
    [InlineData("[info] Probe: button StartButton")]
    public void Other_lines_are_no_gesture(string line) => Assert.Null(ProbeMove.Parse(line));
}
