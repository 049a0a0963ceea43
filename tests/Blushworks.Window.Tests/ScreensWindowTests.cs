using Blushworks.Content.UI;

namespace Blushworks.Window.Tests;

/// <summary>
/// The game's screens in the real window, driven by pointer presses as a player makes them: the main panel, the
/// settings popup (a switch that must survive a restart), the level select and the start of the chosen level.
/// The shots of the main panel, the settings popup and the level select are kept in the shots folder so anyone can
/// look at them.
/// </summary>
public sealed class ScreensWindowTests
{
    [WindowFact]
    public void Settings_persist_across_a_restart_and_a_level_picked_in_level_select_starts()
    {
        Display.Require();
        using var s = WindowSession.Start();
        OpenOnMainPanel(s);
        int w = s.Width, h = s.Height;
        Settled(s, ScreenLayout.StartButton(w, h));
        s.Shot("main_panel.png");

        var sound = ScreenLayout.SettingsSwitch(w, h, 0);
        var musicSwitch = ScreenLayout.SettingsSwitch(w, h, 1);
        string soundOn = PressAndSettle(s, ScreenLayout.SettingsButton(w, h), sound);
        string musicOn = Mean(s, s.Capture("settings_before.png"), musicSwitch);

        string musicOff = PressAndSettle(s, musicSwitch, musicSwitch, quiet: true); // music off
        s.Shot("settings.png");
        Assert.True(Tools.ColourDistance(musicOn, musicOff) > 20, "the music switch did not change its look: " + musicOn + " → " + musicOff);
        Assert.True(Tools.ColourDistance(soundOn, Mean(s, s.Capture("settings_after.png"), sound)) < 8, "the sound switch changed too");
        PressAndSettle(s, ScreenLayout.SettingsClose(w, h), ScreenLayout.StartButton(w, h));

        s.Relaunch();
        OpenOnMainPanel(s);
        w = s.Width;
        h = s.Height;
        Settled(s, ScreenLayout.StartButton(w, h));
        PressAndSettle(s, ScreenLayout.SettingsButton(w, h), ScreenLayout.SettingsSwitch(w, h, 0));
        string music = Mean(s, s.Capture("settings_again.png"), ScreenLayout.SettingsSwitch(w, h, 1));
        Assert.True(Tools.ColourDistance(music, musicOff) < 8 && Tools.ColourDistance(music, musicOn) > 20,
            "after a restart the music switch shows " + music + " (off was " + musicOff + ", on " + musicOn + ")");
        PressAndSettle(s, ScreenLayout.SettingsClose(w, h), ScreenLayout.StartButton(w, h));

        PressAndSettle(s, ScreenLayout.LevelSelectButton(w, h), ScreenLayout.LevelTile(w, h, 1));
        s.Shot("level_select.png");
        int from = s.Mark;
        PressAndSettle(s, ScreenLayout.LevelTile(w, h, 1), ScreenLayout.StartButton(w, h), quiet: true);
        s.WaitFor(l => l.Contains("(index 1 of funnel"), 10, "picking the second level loading it", from);

        from = s.Mark;
        s.Press(ScreenLayout.StartButton(w, h));
        s.WaitFor(l => l.Contains("mission_started"), 10, "START starting the level", from);
        s.Stop();
        Assert.DoesNotContain(s.Stdout, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    static void OpenOnMainPanel(WindowSession s)
    {
        s.WaitFor("main panel opened", 40);
        s.WaitFor("First frame rendered", 40);
        // The window can show black for a moment after it maps: wait for the picture.
        s.WaitForPicture();
    }

    /// <summary>
    /// Presses a control and waits for the screen to answer: first until the picture around <paramref name="watch"/>
    /// has changed from what it was before the press (a slow frame cannot pass for "nothing happened yet"), then
    /// until it stops changing. Returns the mean colour there. When <paramref name="quiet"/>, a screen that never
    /// changes is not an error here: the caller's own check reports it.
    /// </summary>
    static string PressAndSettle(WindowSession s, (int x, int y) press, (int x, int y) watch, bool quiet = false)
    {
        string before = Mean(s, s.Capture("before_press.png"), watch);
        s.Press(press);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (Tools.ColourDistance(Mean(s, s.Capture("after_press.png"), watch), before) < 12)
        {
            if (DateTime.UtcNow > until)
            {
                if (quiet) return before;
                throw s.Failure("pressing " + press + " changed nothing around " + watch);
            }
            Thread.Sleep(100);
        }
        return Settled(s, watch);
    }

    /// <summary>
    /// Waits until the screen around a control stops changing (an opening or closing screen has finished: input is
    /// blocked while it runs) and returns its mean colour there.
    /// </summary>
    static string Settled(WindowSession s, (int x, int y) at)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        string previous = "";
        int still = 0;
        while (DateTime.UtcNow < until)
        {
            string mean = Mean(s, s.Capture("settle.png"), at);
            still = previous.Length > 0 && Tools.ColourDistance(mean, previous) < 2 ? still + 1 : 0;
            if (still >= 2) return mean;
            previous = mean;
            Thread.Sleep(150);
        }
        throw s.Failure("the screen around " + at + " kept changing");
    }

    /// <summary>Mean colour "r,g,b" of a square around a control (a switch's icon and some of its background).</summary>
    static string Mean(WindowSession s, string png, (int x, int y) centre) =>
        Tools.MeanAround(png, centre, (int)(ScreenLayout.SwitchSize * ScreenLayout.Scale(s.Width, s.Height) * 0.3f));
}
