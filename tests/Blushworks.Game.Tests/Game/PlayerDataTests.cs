/*
 * Checks how PlayerData maps its properties to the preferences store: the key each value lands
 * under, the text a list becomes, what a read gives when the store holds nothing or something
 * unreadable, and which writes raise the change event. The constructor registers a small known
 * catalogue and empties the store, so every test begins as a fresh install. Tests work in both
 * directions, writing through PlayerData and inspecting the raw store, or planting raw values and
 * reading them through PlayerData. Stored text is compared character for character, so a renamed
 * key or a reordered field fails here.
 */
namespace Blushworks.Game.Tests;

/// <summary>The remembered values: keys, encodings and the exact stored text are a persisted format.</summary>
public class PlayerDataTests
{
    /// <summary>
    /// The store behind Preferences, held so that tests can read and plant raw values without
    /// passing through PlayerData.
    /// </summary>
    readonly PreferencesStore store;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one, including
    /// each row of a theory.
    /// </summary>
    public PlayerDataTests()
    {
        TestGame.Install();
        store = Preferences.Store;
        // A catalogue with stamps in a known order: two of the three start unlocked.
        var stamps = new MeshAssets();
        stamps.stamps.Add(new StampData { stampId = "heart", startUnlocked = true });
        stamps.stamps.Add(new StampData { stampId = "shell" });
        stamps.stamps.Add(new StampData { stampId = "flower", startUnlocked = true });
        Resources.Register("MeshAssets", stamps);
        var colours = new LevelAssets();
        colours.colors.Add(new Level.ColorSetup { colorId = "white" });
        colours.colors.Add(new Level.ColorSetup { colorId = "pink", lipglossStartUnlocked = true });
        colours.colors.Add(new Level.ColorSetup { colorId = "red", lipglossStartUnlocked = true });
        Resources.Register("LevelAssets", colours);
        // The cached catalogues and the defaults derived from them are dropped after the new ones
        // are registered; otherwise a read could still answer from an earlier catalogue.
        MeshAssets.Unload();
        LevelAssets.Unload();
        PlayerData.ForgetCachedDefaults();
        store.DeleteAll();
        // Clearing the log last means that any line a test finds was written by that test.
        Log.Memory.Clear();
    }

    /// <summary>
    /// Gives null for a key that was never written, which keeps "absent" apart from "stored as
    /// empty text".
    /// </summary>
    static string? Stored(string key) =>
        Preferences.HasKey("PlayerData:" + key) ? Preferences.GetString("PlayerData:" + key, "") : null;

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_writes_nothing()
    {
        Assert.True(PlayerData.SoundEnabled);
        Assert.True(PlayerData.MusicEnabled);
        Assert.True(PlayerData.VibrateEnabled);
        Assert.Equal(0, PlayerData.SelectedLevelIdx);
        Assert.Equal(0, PlayerData.LoopingLevelIdx);
        Assert.Equal(0, PlayerData.LastStartedLoopingLevelIdx);
        Assert.Equal(Color.White, PlayerData.SavedColor);
        Assert.Empty(PlayerData.SavedColorResult);
        Assert.Empty(PlayerData.SavedBrokenLipstickPieces);
        // Defaults follow catalogue order and skip entries that do not start unlocked, here
        // "shell".
        Assert.Equal(new[] { "heart", "flower" }, PlayerData.UnlockedStamps);
        Assert.Equal(new[] { "pink", "red" }, PlayerData.UnlockedLipglossColors);
        Assert.Empty(PlayerData.UnlockedMakeupContainers);
        // Checked after all the reads above, so a read that stored its default would be caught.
        Assert.Empty(store.Keys());
    }

    [Fact]
    public void Scalars_are_stored_under_the_prefixed_key_names_with_booleans_as_one_and_zero()
    {
        PlayerData.SoundEnabled = false;
        PlayerData.VibrateEnabled = true;
        PlayerData.LastStartedLoopingLevelIdx = 7;

        // The fallback of -1 is neither encoding, so a missing key cannot pass for a stored false.
        Assert.Equal(0, store.GetInt("PlayerData:soundEnabled", -1));
        Assert.Equal(1, store.GetInt("PlayerData:vibrateEnabled", -1));
        Assert.Equal(7, store.GetInt("PlayerData:lastLoopingLevelIdx", -1));
        // The key is shorter than the property name. Renaming it to match would lose the value in
        // existing saves.
        Assert.False(store.HasKey("PlayerData:lastStartedLoopingLevelIdx"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_exactly_when_it_is_one(int stored, bool expected)
    {
        // The rows with 2 and -1 show that the test is equality with 1, not "anything but zero".
        store.SetInt("PlayerData:musicEnabled", stored);
        Assert.Equal(expected, PlayerData.MusicEnabled);
    }

    [Fact]
    public void A_recipe_from_colour_ids_counts_each_id_in_order_of_first_use_and_is_stored_as_exact_json()
    {
        // Traced: "red" opens the first entry, "white" the second, "red" rises to 2, "blue" opens
        // the third, and "red" ends at 3 without moving from first place.
        PlayerData.SaveColorResult(new List<string> { "red", "white", "red", "blue", "red" });

        Assert.Equal("{\"colors\":[{\"colorId\":\"red\",\"count\":3},{\"colorId\":\"white\",\"count\":1},{\"colorId\":\"blue\",\"count\":1}]}",
            Stored("savedColorResult"));
        var read = PlayerData.SavedColorResult;
        Assert.Equal(new[] { ("red", 3), ("white", 1), ("blue", 1) }, read.Select(c => (c.colorId, c.count)));

        // An empty recipe replaces the earlier one with an empty array; the key is not removed.
        PlayerData.SaveColorResult(new List<string>());
        Assert.Equal("{\"colors\":[]}", Stored("savedColorResult"));
    }

    [Fact]
    public void Broken_lipstick_pieces_are_stored_field_by_field_in_declaration_order()
    {
        PlayerData.SaveBrokenLipstickPieces(new List<SavedBrokenLipstickPiece>
        {
            new() { colorId = "red", position = new Vector3(1, 0.5f, -2), rotation = new Vector3(0, 90, 0), scale = Vector3.One, meshName = "lipstick_classic_top" },
        });

        // Whole floats are written without a decimal part, 1 and not 1.0, while 0.5 keeps its
        // fraction.
        Assert.Equal("{\"pieces\":[{\"colorId\":\"red\",\"position\":{\"x\":1,\"y\":0.5,\"z\":-2},\"rotation\":{\"x\":0,\"y\":90,\"z\":0}," +
            "\"scale\":{\"x\":1,\"y\":1,\"z\":1},\"meshName\":\"lipstick_classic_top\"}]}", Stored("savedBrokenLipstickPieces"));
        var piece = Assert.Single(PlayerData.SavedBrokenLipstickPieces);
        Assert.Equal(new Vector3(1, 0.5f, -2), piece.position);
        Assert.Equal("lipstick_classic_top", piece.meshName);
    }

    [Fact]
    public void The_first_unlock_writes_the_defaults_with_the_new_id_and_a_repeated_id_is_appended_again()
    {
        // Nothing is stored yet, so the list starts from the defaults "heart" and "flower" and the
        // new id goes on the end. From then on the stored list is the one extended.
        PlayerData.UnlockStamp("shell");
        Assert.True(Rig.Logged(LogLevel.Error, "Unlock stamp: shell"));
        Assert.Equal("{\"unlockedStrings\":[\"heart\",\"flower\",\"shell\"]}", Stored("unlockedStampImages"));

        PlayerData.UnlockStamp("shell");
        // Appending does not look for the id first, so the length of the list is not a count of
        // distinct stamps.
        Assert.Equal(new[] { "heart", "flower", "shell", "shell" }, PlayerData.UnlockedStamps);

        // Containers have no defaults in this catalogue, so their first unlock stores just the new
        // id, while lipgloss starts from "pink" and "red".
        PlayerData.UnlockMakeupContainer("broken_heart");
        PlayerData.UnlockLipglossColor("plum");
        Assert.Equal("{\"unlockedStrings\":[\"broken_heart\"]}", Stored("unlockedMakeupContainers"));
        Assert.Equal("{\"unlockedStrings\":[\"pink\",\"red\",\"plum\"]}", Stored("unlockedLipglossColors"));
        Assert.True(Rig.Logged(LogLevel.Error, "Unlock makeup container: broken_heart"));
        Assert.True(Rig.Logged(LogLevel.Error, "Unlock lipgloss: plum"));
    }

    [Fact]
    public void Every_read_of_a_list_is_a_fresh_copy_that_changes_neither_the_store_nor_the_defaults()
    {
        var first = PlayerData.UnlockedStamps;
        var second = PlayerData.UnlockedStamps;
        Assert.NotSame(first, second);
        first.Add("moon");
        // This clears a copy too; the cached defaults behind it must survive, as the asserts below
        // show.
        PlayerData.DefaultUnlockedStamps.Clear();
        PlayerData.SavedColorResult.Add(new TargetColor("red", 1));

        Assert.Equal(new[] { "heart", "flower" }, second);
        Assert.Equal(new[] { "heart", "flower" }, PlayerData.UnlockedStamps);
        Assert.Equal(new[] { "heart", "flower" }, PlayerData.DefaultUnlockedStamps);
        Assert.Empty(PlayerData.SavedColorResult);
        Assert.Empty(store.Keys());

        // Once a list is stored, reads come from the store instead of the defaults, so the copy
        // rule is checked again on that path. The id need not be in the catalogue.
        PlayerData.UnlockStamp("star");
        var stored = PlayerData.UnlockedStamps;
        stored.Clear();
        Assert.Equal(new[] { "heart", "flower", "star" }, PlayerData.UnlockedStamps);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a field of the wrong type, JSON cut off midway, and an
    /// array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("savedColorResult", "not json at all")]
    [InlineData("savedColorResult", "{\"colors\":5}")]
    [InlineData("unlockedStampImages", "{\"unlockedStrings\":[\"heart\"")]
    [InlineData("unlockedStampImages", "[\"heart\"]")]
    public void Stored_text_that_cannot_be_read_gives_the_default_with_a_warning(string key, string text)
    {
        store.SetString("PlayerData:" + key, text);

        if (key == "savedColorResult") Assert.Empty(PlayerData.SavedColorResult);
        else Assert.Equal(new[] { "heart", "flower" }, PlayerData.UnlockedStamps);

        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"" + key + "\""));
        // The bad text is left alone until the value is next written.
        Assert.Equal(text, Stored(key));
    }

    [Fact]
    public void A_saved_recipe_with_counts_no_mix_can_use_is_read_without_them_and_with_a_warning_per_line()
    {
        const string text = "{\"colors\":[{\"colorId\":\"red\",\"count\":2},{\"colorId\":\"pink\",\"count\":0}," +
            "{\"colorId\":\"white\",\"count\":2147483647},{\"colorId\":\"red\",\"count\":-5}]}";
        store.SetString("PlayerData:savedColorResult", text);
        // A second, unrelated value, there to show that repairing the recipe leaves other values
        // alone.
        PlayerData.SelectedLevelIdx = 4;

        // Of the four lines, "red" 2 is kept, "pink" 0 is dropped, "white" is lowered to the
        // maximum, and "red" -5 is dropped without being taken off the earlier 2.
        Assert.Equal(new[] { ("red", 2), ("white", TargetColor.MaxMixBalls) }, PlayerData.SavedColorResult.Select(c => (c.colorId, c.count)));
        // The index in each warning is the position in the stored text, counted from 0 and
        // including dropped lines.
        Assert.True(Rig.Logged(LogLevel.Warning, "\"savedColorResult\": colors[1].count is 0"));
        Assert.True(Rig.Logged(LogLevel.Warning, "\"savedColorResult\": colors[2].count is 2147483647, more than a mix uses"));
        Assert.True(Rig.Logged(LogLevel.Warning, "\"savedColorResult\": colors[3].count is -5"));
        // Nothing else is lost, and the stored text stays as it was until a new result is saved.
        Assert.Equal(4, PlayerData.SelectedLevelIdx);
        Assert.Equal(text, Stored("savedColorResult"));
    }

    [Fact]
    public void Only_the_scalar_writes_raise_the_change_event_and_always_after_storing()
    {
        var seen = new List<int>();
        // The handler reads the property back, so it sees 3 only if the value was stored before
        // the event was raised.
        void OnChanged() => seen.Add(PlayerData.SelectedLevelIdx);
        PlayerData.OnValueChanged += OnChanged;
        try
        {
            PlayerData.SelectedLevelIdx = 3;
            // Writing the same value again still raises the event; there is no check for an actual
            // change.
            PlayerData.SelectedLevelIdx = 3;
            PlayerData.SaveColorResult(new List<string> { "red" });
            PlayerData.UnlockStamp("moon");
            PlayerData.SavedColor = Color.Black;
            Assert.Equal(new[] { 3, 3 }, seen);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and run during
            // others.
            PlayerData.OnValueChanged -= OnChanged;
        }
    }
}
