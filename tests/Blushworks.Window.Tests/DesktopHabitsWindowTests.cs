using System.Globalization;
using Blushworks.Content.UI;

namespace Blushworks.Window.Tests;

/// <summary>
/// Desktop habits in the real window during play: a window made wide and short keeps one seamless backdrop across
/// the column's edges, and a window that loses the focus pauses play until it has it back.
/// </summary>
public sealed class DesktopHabitsWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-habits-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_resized_window_keeps_a_seamless_top_and_losing_the_focus_pauses_play_until_it_comes_back()
    {
        Display.Require();
        using var app = AppProcess.Start(new[] { "--data-dir", Path.Combine(scratch, "data") });
        string id = X11.WaitForWindow("Blushworks", app, TimeSpan.FromSeconds(40));
        var (w, h) = X11.WindowSize(id);
        Assert.True(app.WaitForLine(l => l.Contains("Start-up: main panel opened"), TimeSpan.FromSeconds(30)) != null, app.Transcript);
        X11.Run("xdotool", TimeSpan.FromSeconds(5), "windowfocus", id);
        Thread.Sleep(1000); // the main panel's opening animation
        int from = app.StdoutCount;
        var start = ScreenLayout.StartButton(w, h);
        X11.Click(id, start.x, start.y);
        Assert.True(app.WaitForLine(l => l.Contains("mission_started"), TimeSpan.FromSeconds(15), from) != null, "START did not start the level:\n" + app.Transcript);

        // Wide and short: the column stays portrait and the window shows a lot either side of it.
        X11.Run("xdotool", TimeSpan.FromSeconds(5), "windowsize", id, "800", "700");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (X11.WindowSize(id) != (800, 700) && DateTime.UtcNow < until) Thread.Sleep(100);
        Thread.Sleep(1500);
        string png = Path.Combine(scratch, "wide.png");
        X11.Capture(id, png);
        // Near the top, beside the buttons, both column edges lie in these spans: the backdrop may shade smoothly
        // but never step from one pixel to the next.
        foreach (int y in new[] { 12, 40 })
        {
            var row = Row(png, y, 800);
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
        from = app.StdoutCount;
        X11.Run("xdotool", TimeSpan.FromSeconds(5), "windowfocus", RootWindow());
        Assert.True(app.WaitForLine(l => l.Contains("The window is in the background: play paused, sound muted"), TimeSpan.FromSeconds(10), from) != null, app.Transcript);
        from = app.StdoutCount;
        X11.Run("xdotool", TimeSpan.FromSeconds(5), "windowfocus", id);
        Assert.True(app.WaitForLine(l => l.Contains("The window is back: play and sound resumed"), TimeSpan.FromSeconds(10), from) != null, app.Transcript);
        Assert.DoesNotContain(app.Stdout, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    static string RootWindow()
    {
        string info = X11.Run("xwininfo", TimeSpan.FromSeconds(5), "-root");
        var line = info.Split('\n').First(l => l.Contains("Window id:"));
        return line.Split("Window id:")[1].Trim().Split(' ')[0];
    }

    static (int r, int g, int b)[] Row(string png, int y, int width)
    {
        string text = X11.Run("convert", TimeSpan.FromSeconds(15), png, "-crop", width + "x1+0+" + y, "+repage", "-depth", "8", "txt:-");
        var row = new (int, int, int)[width];
        foreach (var line in text.Split('\n'))
        {
            // "x,y: (r,g,b...)  #RRGGBB  ..."
            int colon = line.IndexOf(':');
            int hash = line.IndexOf('#');
            if (colon <= 0 || hash < 0 || line.StartsWith('#')) continue;
            int x = int.Parse(line[..line.IndexOf(',')], CultureInfo.InvariantCulture);
            string hex = line.Substring(hash + 1, 6);
            row[x] = (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16));
        }
        return row;
    }
}
