using System.Diagnostics;
using System.Text.Json;

namespace Blushworks.Window.Tests;

/// <summary>
/// Progress survives the player's worst habits: the game killed outright mid-play, again and again, and a second
/// copy started on the same data folder.
/// </summary>
[TakesAbout(20)]
public sealed class SaveKillTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("blushworks-kill-tests-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    string[] Autoplay => ["--data-dir", data, "--headless", "--autoplay", "--frames", "1000000"];

    [Fact]
    public void Hard_kills_at_random_moments_never_damage_the_save_or_send_progress_backwards()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int best = 0, advanced = 0;
        var history = new List<string>();
        for (int run = 0; run < 20; run++)
        {
            using (var app = AppProcess.Start(Autoplay, NoDisplay))
            {
                // Headless autoplay wins a level in well under a second, so this spans start-up, play and saves.
                Thread.Sleep(random.Next(150, 1500));
                Process.GetProcessById(app.Id).Kill(entireProcessTree: true);
                app.WaitForExit(TimeSpan.FromSeconds(10));
            }
            int won = WinsOnDisk(out string state);
            history.Add(run + ": " + state);
            string why = "seed " + seed + "\n" + string.Join('\n', history);
            Assert.True(won >= best, "progress went backwards: " + why);
            if (won > best) advanced++;
            best = won;
            Assert.Empty(Directory.GetFileSystemEntries(data, "preferences.json.corrupt-*"));
        }
        if (advanced == 0)
        {
            // On a loaded machine every random moment can fall before the first win: one more run is killed only
            // once a win has reached the disk, so the check below is about saving, not about the machine's speed.
            using var app = AppProcess.Start(Autoplay, NoDisplay);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (DateTime.UtcNow < until && WinsOnDisk(out _) <= best) Thread.Sleep(50);
            Process.GetProcessById(app.Id).Kill(entireProcessTree: true);
            app.WaitForExit(TimeSpan.FromSeconds(10));
            int won = WinsOnDisk(out string state);
            Assert.True(won >= best, "progress went backwards: seed " + seed + "\n" + state);
            if (won > best) advanced++;
        }
        Assert.True(advanced > 0, "no run lived long enough to save a win (seed " + seed + ")");
    }

    /// <summary>The win count as the next start will read it: the live file, or its last good copy when the live one is gone.</summary>
    int WinsOnDisk(out string state)
    {
        string live = Path.Combine(data, "preferences.json");
        string path = File.Exists(live) ? live : live + ".bak";
        if (!File.Exists(path)) { state = "no save yet"; return 0; }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path)); // throws on a damaged save
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        int won = doc.RootElement.GetProperty("ints").TryGetProperty("PlayerData:loopingLevelIdx", out var v) ? v.GetInt32() : 0;
        state = Path.GetFileName(path) + " won " + won;
        return won;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits()
    {
        using var first = AppProcess.Start(Autoplay, NoDisplay);
        Assert.NotNull(first.WaitForLine(l => l.Contains("Start-up: main panel opened"), TimeSpan.FromSeconds(60)));

        using var second = AppProcess.Start(["--data-dir", data, "--headless", "--frames", "10"], NoDisplay);
        int? code = second.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 3, "exit code " + code + "\n" + second.Transcript);
        Assert.Contains(second.Stderr, l => l.Contains("already running on the data folder"));
        if (OperatingSystem.IsLinux()) Assert.Contains(second.Stderr, l => l.Contains("(process " + first.Id + ")"));
        Assert.False(first.HasExited);
    }
}
