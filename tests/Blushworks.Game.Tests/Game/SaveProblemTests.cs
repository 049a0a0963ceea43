/*
 * Drives two failures through the real game set-up and checks what reaches the log and the player.
 * The first gives a PreferencesStore a path that is already a file, builds the studio and expects
 * one alert and one error line across repeated failed saves. The second registers game content
 * from a temporary content folder in which a directory carries a level file's name. Both call
 * TestGame.Reset before changing shared static state such as Preferences.Store and
 * Resources.ContentDirectory.
 */
namespace Blushworks.Game.Tests;

/// <summary>What the player and the log are told when the data can be neither saved nor trusted.</summary>
public class SaveProblemTests
{
    [Fact]
    public void A_session_that_cannot_save_tells_the_player_once_in_the_window_and_plays_on()
    {
        using var dir = new TempFolder();
        string notAFolder = dir.File("data-is-a-file");
        // A plain file sits where the store is told to keep its data, so the probe and the later
        // save both fail.
        File.WriteAllText(notAFolder, "x");
        TestGame.Reset();
        using var store = new PreferencesStore(notAFolder);
        Preferences.Store = store;
        Assert.False(store.Probe());
        Blushworks.Content.Game.GameContent.Register();
        TestGame.BuildStudio();
        World.Current.RunFrames(2, Rig.Frame);

        var alert = CanvasController.GenericAlert;
        Assert.True(SaveAlert.Shown);
        Assert.True(alert != null && alert.SceneObject.ActiveSelf, "the alert is open over the main panel");
        Assert.Single(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress cannot be saved this session", StringComparison.Ordinal));

        // Later saves fail too: the session goes on from memory, with no second alert or error line.
        PlayerData.SelectedLevelIdx = 3;
        Assert.False(store.Save());
        World.Current.RunFrames(2, Rig.Frame);
        Assert.Equal(3, PlayerData.SelectedLevelIdx);
        Assert.Single(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress cannot be saved this session", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_named_like_a_level_file_is_reported_and_skipped()
    {
        using var content = new TempFolder();
        string levels = Path.Combine(content.Path, Blushworks.Content.Game.GameContent.LevelsDirectory);
        // CreateDirectory makes the missing parents too, so the levels folder exists before
        // L01_plain.json is written into it.
        Directory.CreateDirectory(Path.Combine(levels, "L02_odd.json"));
        File.WriteAllText(Path.Combine(levels, "L01_plain.json"), "{}");
        TestGame.Reset();
        // ContentDirectory is static: the finally block must put this path back, or later tests
        // would look for their content in the temporary folder.
        string shipped = Resources.ContentDirectory;
        try
        {
            Resources.ContentDirectory = content.Path;
            Blushworks.Content.Game.GameContent.Register();
            Assert.True(Rig.Logged(LogLevel.Warning, "levels/L02_odd.json is a folder, not a level file; skipped"));
            Assert.True(Resources.Contains(LevelAssets.LevelsFolder + "/L01_plain"));
            Assert.False(Resources.Contains(LevelAssets.LevelsFolder + "/L02_odd"));
        }
        finally
        {
            Resources.ContentDirectory = shipped;
        }
    }
}
