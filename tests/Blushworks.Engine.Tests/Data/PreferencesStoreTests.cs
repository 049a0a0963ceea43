/*
 * Checks that values put into a PreferencesStore outlive it, and that missing, damaged or
 * half-written files do not break the next one. xUnit builds a new instance of the class for each
 * test case, so each starts with its own temporary folder, a reset World and an empty log. A
 * restart is played by opening a second store on the same folder, which can learn the values only
 * from the file. Writes come from Save, from Dispose, from the frame loop or from the world
 * shutting down, and WriteCount tells how many took place.
 */
using Blushworks.Engine.Tests.PlatformServices;

namespace Blushworks.Engine.Tests.Data;

public sealed class PreferencesStoreTests : IDisposable
{
    readonly TempFolder dir = new();

    public PreferencesStoreTests()
    {
        World.Reset();
        // Log.Memory is static, so entries would carry over from one test to the next without
        // this.
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => dir.Dispose();

    string PrefsFile => dir.File(PreferencesStore.FileName);

    [Fact]
    public void Values_of_all_three_types_survive_a_restart_and_stay_typed()
    {
        using (var s = new PreferencesStore(dir.Path))
        {
            s.SetInt("PlayerData:selectedLevelIdx", 12);
            s.SetFloat("volume", 0.1f);
            // NaN does not equal itself and has no JSON number form, so it is read back with
            // IsNaN.
            s.SetFloat("weird", float.NaN);
            s.SetString("savedColorResult", "{\"colors\":[]}\n\"quoted\" ü");
            s.SetString("gone", "x");
            s.DeleteKey("gone");
            Assert.True(s.Save());
        }
        using var r = new PreferencesStore(dir.Path);
        Assert.Equal(12, r.GetInt("PlayerData:selectedLevelIdx", -1));
        Assert.Equal(0.1f, r.GetFloat("volume"));
        Assert.True(float.IsNaN(r.GetFloat("weird")));
        Assert.Equal("{\"colors\":[]}\n\"quoted\" ü", r.GetString("savedColorResult"));
        Assert.False(r.HasKey("gone"));

        // Each key has one type: asking for another gives the default; setting another replaces it.
        Assert.Equal("def", r.GetString("PlayerData:selectedLevelIdx", "def"));
        Assert.Equal(-1f, r.GetFloat("PlayerData:selectedLevelIdx", -1f));
        // Setting a string drops the float under the same key: GetFloat then gives its default 5,
        // not the stored 0.1.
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
        World.Current.RunFrames(3);
        Assert.False(File.Exists(PrefsFile));
        Assert.Equal(0, s.WriteCount);
    }

    /// <summary>
    /// The first two cases do not parse. The others are valid JSON of the wrong shape: an array as
    /// root, text or a fraction among the ints, a list where a map belongs.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"strings\":[\"a\"]}")]
    public void Corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_on_defaults(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using var s = new PreferencesStore(dir.Path);

        Assert.False(s.HasKey("a"));
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(dir.Path, PreferencesStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // kept for inspection, not lost
        Assert.True(Log.Memory.Contains(LogLevel.Warning, PrefsFile));

        // The store must stay usable after the move: this save creates a new file, which the next
        // store reads.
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

        // What writers killed mid-save leave behind: half-written temp files beside the real one, a fresh one
        // (possibly another running copy's) and an old one.
        string fresh = PrefsFile + ".4242.tmp", old = PrefsFile + ".4343.tmp";
        File.WriteAllText(fresh, good[..(good.Length / 2)]);
        File.WriteAllText(old, good[..(good.Length / 3)]);
        // Age decides what is cleaned up: the file backdated by an hour goes, while the fresh one
        // stays because its writer may still be alive.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        using var r = new PreferencesStore(dir.Path);
        Assert.Equal(10, r.GetInt("coins"));
        Assert.Equal(good, File.ReadAllText(PrefsFile));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.True(File.Exists(fresh));
        Assert.False(File.Exists(old));

        r.SetInt("coins", 11);
        r.Save();
        Assert.False(File.Exists(r.TempFilePath));
        using var after = new PreferencesStore(dir.Path);
        Assert.Equal(11, after.GetInt("coins"));
    }

    [Fact]
    public void Changes_are_written_once_at_the_end_of_the_frame_without_any_save_call()
    {
        var world = World.Current;
        using var s = new PreferencesStore(dir.Path);
        world.FrameStarted += () =>
        {
            // All 50 changes fall inside frame 2, so the end of that frame must write them as one
            // batch.
            if (GameTime.frameCount != 2) return;
            for (int i = 0; i < 50; i++) s.SetInt("k" + i, i);
        };

        world.RunFrames(1);
        Assert.Equal(0, s.WriteCount);
        world.RunFrames(1);
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        using (var onDisk = new PreferencesStore(dir.Path)) Assert.Equal(49, onDisk.GetInt("k49"));

        world.RunFrames(5);
        Assert.Equal(1, s.WriteCount); // nothing changed, nothing written

        // A change the frame loop has not flushed yet is written when the world shuts down.
        s.SetFloat("late", 2f);
        // Resetting shuts down the current world, which flushes the store while it is still open.
        World.Reset();
        Assert.Equal(2, s.WriteCount);
        using var final = new PreferencesStore(dir.Path);
        Assert.Equal(2f, final.GetFloat("late"));
    }

    [Fact]
    public void Delete_all_is_persisted()
    {
        using (var s = new PreferencesStore(dir.Path)) { s.SetInt("a", 1); s.SetString("b", "x"); s.Save(); }
        // There is no Save here, so leaving the using block has to write the deletion.
        using (var s = new PreferencesStore(dir.Path)) { s.DeleteAll(); }
        using var r = new PreferencesStore(dir.Path);
        Assert.Empty(r.Keys());
    }
}
