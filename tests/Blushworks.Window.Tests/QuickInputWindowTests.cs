using Blushworks.Content.Demo;

namespace Blushworks.Window.Tests;

/// <summary>
/// Presses that begin and end between two frames: a scripted key tap and a click whose release follows its press at
/// once. The window reads input once a frame, so both land in one poll; each must still count.
/// </summary>
public sealed class QuickInputWindowTests
{
    static WindowSession StartDemo()
    {
        var s = WindowSession.Start("--demo");
        s.WaitFor("First frame rendered", 30);
        return s;
    }

    /// <summary>Lets a few frames see the pointer there before the button moves.</summary>
    static void PointAt(WindowSession s, int x, int y)
    {
        s.MoveTo(x, y);
        Thread.Sleep(300);
    }

    [WindowFact]
    public void AClickShorterThanAFramePressesTheButton()
    {
        Display.Require();
        using var s = StartDemo();
        var (bx, by) = DemoLayout.DropButtonCentre(s.Width, s.Height);
        PointAt(s, bx, by);
        int from = s.Mark;
        s.X.ClickWithoutHold();
        s.WaitFor(l => l.Contains(DemoLayout.DropLogText), 10, "a click with no hold on the Drop balls button at " + bx + "," + by + " pressing it", from);
    }

    [WindowFact]
    public void AnUnheldKeyTapTogglesFullScreen()
    {
        Display.Require();
        using var s = StartDemo();
        var before = (s.Width, s.Height);
        Assert.True(before != s.X.ScreenSize(), "the window already fills the screen: nothing to see");
        // Without a window manager keyboard focus follows the pointer.
        PointAt(s, s.Width / 2, s.Height / 2);
        s.X.TapKey("F11");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var size = before;
        while (DateTime.UtcNow < until && size == before)
        {
            Thread.Sleep(100);
            size = s.X.WindowSize(s.WindowId);
        }
        Assert.True(size != before, "a quick F11 left the window at " + before);
    }
}
