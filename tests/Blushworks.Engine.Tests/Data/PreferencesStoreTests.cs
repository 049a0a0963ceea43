/*
 * Exercises PreferencesStore on real files in a temporary folder, and DataFolderLock in the last
 * test. A restart is played by opening another store on the same folder, so only what reached the
 * disk counts. Many tests first put a damaged, foreign or leftover file in place, then check the
 * loaded values, the files moved aside and the warnings held in Log.Memory. Others drive the
 * world's frames, because the store writes pending changes at the end of a frame and when the
 * world shuts down.
 */
using Blushworks.Engine.Tests.PlatformServices;

namespace Blushworks.Engine.Tests.Data;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Each test instance has its own folder, so counts of leftover files cannot pick up those of
    /// another test.
    /// </summary>
    readonly TempFolder dir = new();

    public PreferencesStoreTests()
    {
        World.Reset();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The live file. Temporary, backup and set-aside files have names that begin with this one,
    /// which the search patterns below rely on.
    /// </summary>
    string PrefsFile => dir.File(PreferencesStore.FileName);

    [Fact]
    public void Values_of_all_three_types_survive_a_restart_and_stay_typed()
    {
        using (var s = new PreferencesStore(dir.Path))
        {
            s.SetInt("PlayerData:selectedLevelIdx", 12);
            s.SetFloat("volume", 0.1f);
            s.SetFloat("weird", float.NaN);
            s.SetString("savedColorResult", "{\"colors\":[]}\n\"quoted\" ü");
            s.SetString("gone", "x");
            s.DeleteKey("gone");
            Assert.True(s.Save());
        }
        using var r = new PreferencesStore(dir.Path);
        Assert.Equal(12, r.GetInt("PlayerData:selectedLevelIdx", -1));
        // Exact equality on purpose: a float has to come back from the file without rounding.
        Assert.Equal(0.1f, r.GetFloat("volume"));
        Assert.True(float.IsNaN(r.GetFloat("weird")));
        Assert.Equal("{\"colors\":[]}\n\"quoted\" ü", r.GetString("savedColorResult"));
        Assert.False(r.HasKey("gone"));

        // Each key has one type: asking for another gives the default; setting another replaces it.
        Assert.Equal("def", r.GetString("PlayerData:selectedLevelIdx", "def"));
        Assert.Equal(-1f, r.GetFloat("PlayerData:selectedLevelIdx", -1f));
        // Replacing the float with a string removes the float, so GetFloat below falls back to its
        // default of 5.
        r.SetString("volume", "loud");
        Assert.Equal(5f, r.GetFloat("volume", 5f));
        Assert.Equal("loud", r.GetString("volume"));
    }

    [Fact]
    public void Missing_file_means_defaults_and_nothing_is_written_until_a_change()
    {
        using var s = new PreferencesStore(dir.Path);
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.False(s.HasKey("a"));
        // Gives the end-of-frame write a chance to happen; with nothing changed it must not create
        // a file.
        World.Current.RunFrames(3);
        Assert.False(File.Exists(PrefsFile));
        Assert.Equal(0, s.WriteCount);
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"strings\":[\"a\"]}")]
    public void Corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_on_defaults(string content)
    {
        // Some of these texts are valid JSON of the wrong shape, such as 1.5 where an int belongs,
        // and count as corrupt just like text that cannot be parsed. There is no backup here, so
        // the store can only start on defaults.
        File.WriteAllText(PrefsFile, content);
        using var s = new PreferencesStore(dir.Path);

        Assert.False(s.HasKey("a"));
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(dir.Path, PreferencesStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // kept for inspection, not lost
        Assert.True(Log.Memory.Contains(LogLevel.Warning, PrefsFile));

        // Moving the bad file away must leave the store able to save under the normal name.
        s.SetInt("a", 1);
        s.Save();
        using var again = new PreferencesStore(dir.Path);
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void A_writer_killed_before_the_rename_leaves_the_old_file_intact()
    {
        using (var s = new PreferencesStore(dir.Path)) { s.SetInt("coins", 10); s.Save(); }
        string good = File.ReadAllText(PrefsFile);

        // What writers killed mid-save leave behind: a half-written temp file of a process that is gone, however
        // fresh, is cleaned at once; one of a process still running (another copy mid-save) is left alone.
        string orphan = PrefsFile + ".999999999.tmp", running = PrefsFile + ".1.tmp";
        // The number in a temp file's name is the process id of its writer, which is how the
        // leftovers are told apart: 999999999 is taken as gone and 1 as running.
        File.WriteAllText(orphan, good[..(good.Length / 2)]);
        File.WriteAllText(running, good[..(good.Length / 3)]);

        using var r = new PreferencesStore(dir.Path);
        Assert.Equal(10, r.GetInt("coins"));
        Assert.Equal(good, File.ReadAllText(PrefsFile));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.False(File.Exists(orphan));
        Assert.True(File.Exists(running));

        r.SetInt("coins", 11);
        r.Save();
        // A completed save leaves no temp file of its own behind.
        Assert.False(File.Exists(r.TempFilePath));
        using var after = new PreferencesStore(dir.Path);
        Assert.Equal(11, after.GetInt("coins"));
    }

    [Fact]
    public void Changes_are_written_once_at_the_end_of_the_frame_without_any_save_call()
    {
        var world = World.Current;
        using var s = new PreferencesStore(dir.Path);
        // Makes 50 changes at the start of frame 2 only, so a write per change would show as a
        // count of 50 and not 1.
        world.FrameStarted += () =>
        {
            if (GameTime.FrameCount != 2) return;
            for (int i = 0; i < 50; i++) s.SetInt("k" + i, i);
        };

        world.RunFrames(1);
        Assert.Equal(0, s.WriteCount);
        world.RunFrames(1);
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        // Reads through a second store while the first is open, which proves that the values are
        // on disk and not just in memory.
        using (var onDisk = new PreferencesStore(dir.Path)) Assert.Equal(49, onDisk.GetInt("k49"));

        world.RunFrames(5);
        Assert.Equal(1, s.WriteCount); // nothing changed, nothing written

        // A change the frame loop has not flushed yet is written when the world shuts down.
        s.SetFloat("late", 2f);
        // Resetting shuts the old world down, and that has to flush the pending change: the count
        // goes from 1 to 2 with no frame run and no Save call.
        World.Reset();
        Assert.Equal(2, s.WriteCount);
        using var final = new PreferencesStore(dir.Path);
        Assert.Equal(2f, final.GetFloat("late"));
    }

    [Fact]
    public void Delete_all_is_persisted()
    {
        using (var s = new PreferencesStore(dir.Path)) { s.SetInt("a", 1); s.SetString("b", "x"); s.Save(); }
        // Save is not called here, so the deletion must have reached the disk by the time the
        // store is disposed.
        using (var s = new PreferencesStore(dir.Path)) { s.DeleteAll(); }
        using var r = new PreferencesStore(dir.Path);
        Assert.Empty(r.Keys());
    }

    // Each fault replaces the live file after a good save; the store must neither hang nor flood, move the bad
    // thing aside, and come back with the progress of the last good copy.
    public static TheoryData<string> DamagedLiveFiles => new() { "garbled", "empty", "folder", "fifo", "endless device", "dangling link", "oversized" };

    [Theory]
    [MemberData(nameof(DamagedLiveFiles))]
    public async Task A_damaged_live_file_is_moved_aside_and_the_last_good_copy_is_recovered(string damage)
    {
        // A good save also leaves a backup copy, which is the source of the recovery below.
        using (var s = new PreferencesStore(dir.Path)) { s.SetInt("PlayerData:loopingLevelIdx", 30); s.Save(); }
        Assert.True(File.Exists(PrefsFile + PreferencesStore.BackupSuffix));
        // The path must be free first, since creating a folder, pipe or link fails where a file
        // already exists.
        File.Delete(PrefsFile);
        switch (damage)
        {
            // Cut off within the number 30. The remaining 3 must not be taken for the saved value.
            case "garbled": File.WriteAllText(PrefsFile, "{\"ints\":{\"PlayerData:loopingLevelIdx\":3"); break;
            case "empty": File.WriteAllBytes(PrefsFile, []); break;
            case "folder": Directory.CreateDirectory(PrefsFile); break;
            // Opening a named pipe for reading normally blocks until a writer turns up, so a
            // simple read would hang here.
            case "fifo": Assert.Equal(0, Run("mkfifo", PrefsFile)); break;
            // This device never reports an end, so reading until the end of the file would not
            // finish.
            case "endless device": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(PrefsFile, dir.File("nowhere")); break;
            case "oversized":
                // Setting the length gives a file one byte over the limit without writing its
                // content.
                using (var f = new FileStream(PrefsFile, FileMode.Create)) f.SetLength(PreferencesStore.MaxFileBytes + 1);
                break;
        }

        // Loads on another thread, so that a hang fails the test after ten seconds and does not
        // block the whole run.
        var load = Task.Run(() => new PreferencesStore(dir.Path));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "loading hung on a " + damage);
        using var store = await load;

        Assert.Equal(30, store.GetInt("PlayerData:loopingLevelIdx"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "recovered from the last good copy"));
        // Looks for file system entries and not only files, because in the "folder" case a
        // directory is what gets moved aside.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, PreferencesStore.FileName + ".corrupt-*"));
        // The recovered values are written back as a real file at the next save.
        Assert.True(store.Save());
        // The live path held the damaged thing before, so finding 30 here shows that the save put
        // a readable file in its place.
        using var again = new PreferencesStore(dir.Path);
        Assert.Equal(30, again.GetInt("PlayerData:loopingLevelIdx"));
    }

    /// <summary>
    /// Waits for the command to end and returns its exit code, where 0 means success.
    /// </summary>
    static int Run(string file, string arg)
    {
        using var p = System.Diagnostics.Process.Start(file, arg);
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void Without_a_good_copy_either_the_warning_says_the_game_starts_on_defaults()
    {
        File.WriteAllText(PrefsFile, "not json");
        // The backup is broken as well, which rules out recovery and leaves only defaults.
        File.WriteAllText(PrefsFile + PreferencesStore.BackupSuffix, "not json either");
        using var s = new PreferencesStore(dir.Path);
        Assert.Empty(s.Keys());
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "started on defaults"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_as_it_is()
    {
        File.WriteAllText(PrefsFile, "{\"version\":1,\"ints\":{\"a\":7},\"floats\":{},\"strings\":{}}", new System.Text.UTF8Encoding(true));
        // Makes sure that the mark really is in the file; without it the test would pass and prove
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(PrefsFile)[0]);
        using var s = new PreferencesStore(dir.Path);
        Assert.Equal(7, s.GetInt("a"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_kept_aside_untouched_and_never_overwritten()
    {
        // Has a higher version number and a section that this store does not know, so saving over
        // it would lose data.
        const string newer = "{\"version\":2,\"ints\":{\"a\":5},\"profiles\":[1,2]}";
        File.WriteAllText(PrefsFile, newer);
        using (var s = new PreferencesStore(dir.Path))
        {
            Assert.False(s.HasKey("a"));
            Assert.True(Log.Memory.Contains(LogLevel.Warning, "newer version"));
            // A change and a save follow, because the danger lies in the next write replacing the
            // newer file.
            s.SetInt("a", 1);
            Assert.True(s.Save());
        }
        var kept = Directory.GetFiles(dir.Path, PreferencesStore.FileName + ".newer-v2-*");
        Assert.Single(kept);
        Assert.Equal(newer, File.ReadAllText(kept[0]));
    }

    [Fact]
    public void Unknown_sections_and_keys_are_reported_and_the_rest_is_kept()
    {
        // A flipped bit in a section name or key still parses; it must not drop values without a word.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"ints\":{\"PlayerData:loopingLevelIdz\":30,\"b\":2},\"fl0ats\":{\"v\":0.5},\"strings\":{}}");
        using var s = new PreferencesStore(dir.Path);
        // The sound key in the same section survives although its neighbour is unknown.
        Assert.Equal(2, s.GetInt("b"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "unknown section \"fl0ats\""));
        // The store cannot tell by itself which keys the game uses, so the caller passes a test
        // for them. Of the two ints only "b" is known, which leaves one to report; the value in
        // the unknown section is not counted.
        Assert.Equal(1, s.WarnAboutUnknownKeys(k => k == "b"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "PlayerData:loopingLevelIdz"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_found_at_start_and_reported_once()
    {
        string notAFolder = dir.File("file-not-folder");
        // A plain file where the folder should be makes writing fail even for an account that
        // permissions do not hold back.
        File.WriteAllText(notAFolder, "x");
        using var s = new PreferencesStore(notAFolder);
        var reports = new List<string>();
        // Subscribed before the probe, so the list collects reports from the probe and both failed
        // saves, and they must add up to one.
        s.SavingFailed += reports.Add;

        Assert.False(s.Probe());
        Assert.NotNull(s.SaveProblem);
        s.SetInt("a", 1);
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.Single(reports); // one alert for the session, not one a frame
        Assert.Equal(1, s.GetInt("a")); // play goes on from memory
    }

    [Fact]
    public void One_process_at_a_time_holds_a_data_folder()
    {
        using (var first = DataFolderLock.Acquire(dir.Path))
        {
            Assert.True(first.Held);
            // Asked for by the same process, yet still refused, so the test needs no second
            // process to show the lock at work.
            using var second = DataFolderLock.Acquire(dir.Path);
            Assert.False(second.Held);
            Assert.True(second.HeldByAnother);
            if (OperatingSystem.IsLinux()) Assert.Equal(Environment.ProcessId, second.OwnerProcessId());
            // The holder has no other process to name, so it gets null.
            Assert.Null(first.OwnerProcessId());
        }
        // Both locks are disposed at the end of the block above, so the folder must be free to
        // take again.
        using var after = DataFolderLock.Acquire(dir.Path);
        Assert.True(after.Held);
    }
}
