namespace Blushworks.Window.Tests;

/// <summary>A headless recording played back in the window: the recorded frame times and screen, the same win.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_headless_recording_of_the_first_level_replays_to_the_win_in_the_window()
    {
        Display.Require();
        string recording = Path.Combine(scratch, "first.jsonl");
        // The autoplay wins the first level in well under 1,500 frames.
        using (var rec = AppProcess.Start(["--data-dir", Path.Combine(scratch, "rec"), "--headless", "--autoplay", "--seed", "3", "--frames", "1500", "--record", recording]))
        {
            Assert.True(rec.WaitForExit(TimeSpan.FromSeconds(180)) == 0, rec.Transcript);
            Assert.Contains(rec.Stdout, l => l.Contains("PLAYER WON"));
        }

        using var s = WindowSession.Start("--replay", recording);
        s.WaitFor("PLAYER WON", 240);
        s.WaitFor("Replay finished after 1500 frames; the mouse plays from here", 120);
        if (s.X.FitsOnScreen(540, 960)) Assert.Equal((540, 960), (s.Width, s.Height));
        Assert.DoesNotContain(s.Stdout, l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.Contains("Apply makeup progress:"));
    }
}
