using Blushworks.Content.UI;

namespace Blushworks.Window.Tests;

/// <summary>
/// Desktop habits in the real window during play: a window made wide and short keeps one seamless backdrop across
/// the column's edges, and a window that loses the focus pauses play until it has it back.
/// </summary>
public sealed class DesktopHabitsWindowTests
{
    [WindowFact]
    public void A_resized_window_keeps_a_seamless_top_and_losing_the_focus_pauses_play_until_it_comes_back()
    {
        Display.Require();
        using var s = WindowSession.Start();
        s.WaitFor("Start-up: main panel opened", 30);
        s.X.Focus(s.WindowId);
        Thread.Sleep(1000); // the main panel's opening animation
        int from = s.Mark;
        s.Press(ScreenLayout.StartButton(s.Width, s.Height));
        s.WaitFor(l => l.Contains("mission_started"), 15, "START starting the level", from);

        // Wide and short: the column stays portrait and the window shows a lot either side of it.
        s.X.Run("xdotool", TimeSpan.FromSeconds(5), "windowsize", s.WindowId, "800", "700");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (s.X.WindowSize(s.WindowId) != (800, 700) && DateTime.UtcNow < until) Thread.Sleep(100);
        Thread.Sleep(1500);
        string png = s.Capture("wide.png");
        // Near the top, beside the buttons, both column edges lie in these spans: the backdrop may shade smoothly
        // but never step from one pixel to the next.
        foreach (int y in new[] { 12, 40 })
        {
            var row = Tools.Row(png, y, 800);
            int worst = 0, at = -1;
            for (int x = 1; x < 800; x++)
            {
                if (x > 200 && x < 600) continue;
                int step = Math.Max(Math.Abs(row[x].r - row[x - 1].r), Math.Max(Math.Abs(row[x].g - row[x - 1].g), Math.Abs(row[x].b - row[x - 1].b)));
                if (step > worst) { worst = step; at = x; }
            }
            Assert.True(worst <= 4, $"a seam at x = {at}, y = {y} in the 800 × 700 window (a step of {worst} levels)");
        }

        // Another window takes the focus (the root window, with no window manager), then it comes back.
        from = s.Mark;
        s.X.Focus(s.X.RootWindow());
        s.WaitFor(l => l.Contains("The window is in the background: play paused, sound muted"), 10, "the pause on losing the focus", from);
        from = s.Mark;
        s.X.Focus(s.WindowId);
        s.WaitFor(l => l.Contains("The window is back: play and sound resumed"), 10, "play resuming with the focus", from);
        s.RequireNoErrors();
    }
}
