using System.Globalization;
using Blushworks.Content.UI;

namespace Blushworks.Window.Tests;

/// <summary>
/// The game's screens in the real window, driven by pointer presses as a player makes them: the main panel, the
/// settings popup (a switch that must survive a restart), the level select and the start of the chosen level.
/// The shots of the main panel, the settings popup and the level select are kept in "screenshots/" at the
/// repository root (or in BLUSHWORKS_SCREENSHOTS) so anyone can look at them.
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(40);
    const int Hold = 80; // ms a press is held
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-screens-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    string DataDir => Path.Combine(scratch, "data");

    [WindowFact]
    public void Settings_persist_across_a_restart_and_a_level_picked_in_level_select_starts()
    {
        Display.Require();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        string musicOn, musicOff;

        using (var app = AppProcess.Start(new[] { "--data-dir", DataDir }))
        {
            var (id, w, h) = OpenOnMainPanel(app);
            Settled(id, ScreenLayout.StartButton(w, h), w, h);
            Shot(id, Path.Combine(shots, "main_panel.png"));

            var sound = ScreenLayout.SettingsSwitch(w, h, 0);
            var musicSwitch = ScreenLayout.SettingsSwitch(w, h, 1);
            string soundOn = PressAndSettle(id, ScreenLayout.SettingsButton(w, h), sound, w, h);
            musicOn = Mean(Capture(id, "settings_before.png"), musicSwitch, w, h);

            musicOff = PressAndSettle(id, musicSwitch, musicSwitch, w, h, app); // music off
            Shot(id, Path.Combine(shots, "settings.png"));
            Assert.True(Distance(musicOn, musicOff) > 20, "the music switch did not change its look: " + musicOn + " → " + musicOff + "\n" + app.Transcript);
            Assert.True(Distance(soundOn, Mean(Capture(id, "settings_after.png"), sound, w, h)) < 8, "the sound switch changed too");

            PressAndSettle(id, ScreenLayout.SettingsClose(w, h), ScreenLayout.StartButton(w, h), w, h);
            Stop(app);
        }

        using (var app = AppProcess.Start(new[] { "--data-dir", DataDir }))
        {
            var (id, w, h) = OpenOnMainPanel(app);
            Settled(id, ScreenLayout.StartButton(w, h), w, h);
            PressAndSettle(id, ScreenLayout.SettingsButton(w, h), ScreenLayout.SettingsSwitch(w, h, 0), w, h);
            string music = Mean(Capture(id, "settings_again.png"), ScreenLayout.SettingsSwitch(w, h, 1), w, h);
            Assert.True(Distance(music, musicOff) < 8 && Distance(music, musicOn) > 20,
                "after a restart the music switch shows " + music + " (off was " + musicOff + ", on " + musicOn + ")\n" + app.Transcript);
            PressAndSettle(id, ScreenLayout.SettingsClose(w, h), ScreenLayout.StartButton(w, h), w, h);

            PressAndSettle(id, ScreenLayout.LevelSelectButton(w, h), ScreenLayout.LevelTile(w, h, 1), w, h);
            Shot(id, Path.Combine(shots, "level_select.png"));
            int from = app.StdoutCount;
            PressAndSettle(id, ScreenLayout.LevelTile(w, h, 1), ScreenLayout.StartButton(w, h), w, h, app);
            string? loaded = app.WaitForLine(l => l.Contains("(index 1 of funnel"), TimeSpan.FromSeconds(10), from);
            Assert.True(loaded != null, "picking level 2 loaded nothing:\n" + app.Transcript);

            from = app.StdoutCount;
            Press(id, ScreenLayout.StartButton(w, h));
            string? started = app.WaitForLine(l => l.Contains("mission_started"), TimeSpan.FromSeconds(10), from);
            Assert.True(started != null, "START did not start the level:\n" + app.Transcript);
            Stop(app);
            Assert.DoesNotContain(app.Stdout, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
    }

    /// <summary>A capture of the window; a blank grab (the X server sometimes reads a GL window between frames) is taken again.</summary>
    static void Shot(string id, string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            X11.Capture(id, path);
            if (attempt >= 10 || X11.ColourCount(path) > 16) return;
            Thread.Sleep(100);
        }
    }

    string Capture(string id, string name)
    {
        string path = Path.Combine(scratch, name);
        Shot(id, path);
        return path;
    }

    /// <summary>
    /// Presses a control and waits for the screen to answer: first until the picture around <paramref name="watch"/>
    /// has changed from what it was before the press (a slow frame cannot pass for "nothing happened yet"), then
    /// until it stops changing. Returns the mean colour there. When <paramref name="app"/> is given, a screen that
    /// never changes is not an error here: the caller's own check reports it with the transcript.
    /// </summary>
    string PressAndSettle(string id, (int x, int y) press, (int x, int y) watch, int w, int h, AppProcess? app = null)
    {
        string before = Mean(Capture(id, "before_press.png"), watch, w, h);
        Press(id, press);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (Distance(Mean(Capture(id, "after_press.png"), watch, w, h), before) < 12)
        {
            if (DateTime.UtcNow > until)
            {
                if (app != null) return before;
                throw new TimeoutException("pressing " + press + " changed nothing around " + watch);
            }
            Thread.Sleep(100);
        }
        return Settled(id, watch, w, h);
    }

    /// <summary>
    /// Waits until the screen around a control stops changing (an opening or closing screen has finished: input is
    /// blocked while it runs) and returns its mean colour there.
    /// </summary>
    string Settled(string id, (int x, int y) at, int w, int h)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        string previous = "";
        int still = 0;
        string path = Path.Combine(scratch, "settle.png");
        while (DateTime.UtcNow < until)
        {
            Shot(id, path);
            string mean = Mean(path, at, w, h);
            still = previous.Length > 0 && Distance(mean, previous) < 2 ? still + 1 : 0;
            if (still >= 2) return mean;
            previous = mean;
            Thread.Sleep(150);
        }
        throw new TimeoutException("the screen around " + at + " kept changing");
    }

    (string id, int w, int h) OpenOnMainPanel(AppProcess app)
    {
        string id = X11.WaitForWindow("Blushworks", app, WindowTimeout);
        Assert.True(app.WaitForLine(l => l.Contains("main panel opened"), WindowTimeout) != null, app.Transcript);
        Assert.True(app.WaitForLine(l => l.Contains("First frame rendered"), WindowTimeout) != null, app.Transcript);
        // The window can show black for a moment after it maps: wait for the picture.
        string shot = Path.Combine(scratch, "first.png");
        var until = DateTime.UtcNow + WindowTimeout;
        do
        {
            X11.Capture(id, shot);
            if (X11.ColourCount(shot) > 32) break;
            Thread.Sleep(200);
        } while (DateTime.UtcNow < until);
        Assert.True(X11.ColourCount(shot) > 32, "the window never showed a picture:\n" + app.Transcript);
        var (w, h) = X11.WindowSize(id);
        return (id, w, h);
    }

    static void Press(string id, (int x, int y) at) => X11.Click(id, at.x, at.y, Hold);

    static void Stop(AppProcess app)
    {
        X11.Run("kill", TimeSpan.FromSeconds(5), "-TERM", app.Id.ToString(CultureInfo.InvariantCulture));
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(20)) == 0, "the app did not stop cleanly:\n" + app.Transcript);
    }

    /// <summary>Mean colour "r,g,b" of a square around a control (a switch's icon and some of its background).</summary>
    static string Mean(string png, (int x, int y) centre, int w, int h)
    {
        int half = (int)(ScreenLayout.SwitchSize * ScreenLayout.Scale(w, h) * 0.3f);
        string crop = (2 * half) + "x" + (2 * half) + "+" + (centre.x - half) + "+" + (centre.y - half);
        return X11.Run("convert", TimeSpan.FromSeconds(15), png, "-crop", crop, "+repage", "-scale", "1x1!", "-format",
            "%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]", "info:").Trim();
    }

    static double Distance(string a, string b)
    {
        var x = a.Split(',').Select(int.Parse).ToArray();
        var y = b.Split(',').Select(int.Parse).ToArray();
        return Math.Sqrt(x.Zip(y, (p, q) => (double)(p - q) * (p - q)).Sum());
    }
}
