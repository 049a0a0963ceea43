/*
 * Exercises the configuration assets in two ways: against the shipped content, checked as a whole,
 * and against small hand-made assets or JSON texts that reach the fallbacks and error reports. The
 * assets are reached through static accessors and shared registries, so the constructor resets
 * that state and a test registers its own data before the first lookup. Problems are observed
 * through the in-memory log, which makes message wording and severity part of what is checked.
 */
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests;

/// <summary>The configuration assets: start-up order, repeat-safe set-up, lookups and their data files.</summary>
public class ConfigurationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one. Styles and
    /// layer names are static and would otherwise carry over from the test before.
    /// </summary>
    public ConfigurationTests()
    {
        TestGame.Install();
        ColorStyles.Unload();
        Layers.ResetToBuiltIns();
    }

    static void UseShippedContent()
    {
        // Clearing first keeps resources of the installed test game from mixing with the shipped
        // ones.
        Resources.Clear();
        GameContent.Register();
    }

    [Fact]
    public void Start_up_sets_the_assets_up_in_order_and_a_second_init_changes_nothing()
    {
        UseShippedContent();
        Log.Development = true;
        TestGame.Boot();
        Log.Development = false;

        // The third word of a loading line is the asset's name, and the snapshot's order gives the
        // loading order.
        var loads = Log.Memory.Snapshot()
            .Where(e => e.Message.StartsWith("SingletonAsset: loading ", StringComparison.Ordinal))
            .Select(e => e.Message.Split(' ')[2]).ToList();
        // The whole list is compared, so an extra, repeated or reordered load fails. A new
        // start-up asset has to be added here at its position.
        Assert.Equal(new[] { "Localization", "GameSettings", "CurveManager", "MeshAssets", "LevelAssets", "LayerManager" }, loads);

        // The texts are read once: a changed text asset is not picked up by a later Init.
        Resources.Register("TextData", new TextAsset("TextData", "{\"textData\":[],\"alertData\":[]}"));
        // Copied with ToList, because comparing the live list with itself after Init would pass
        // whatever Init did to it.
        var stamps = MeshAssets.Instance!.stamps.ToList();
        int triggerLayer = Layers.IndexOf("Trigger");
        Localization.Instance!.Init();
        MeshAssets.Instance!.Init();
        LayerManager.Instance!.Init();
        LayerManager.Instance!.Init();

        // A second read would have found the empty text asset and returned the id "level_label"
        // instead.
        Assert.Equal("LEVEL {0}", Localization.GetString("level_label"));
        Assert.Equal(stamps, MeshAssets.Instance!.stamps);
        Assert.Equal(1, triggerLayer);
        Assert.Equal(1, Layers.IndexOf("Trigger"));
        Assert.Equal(0, LayerManager.Instance!.defaultLayer);
    }

    [Fact]
    public void The_shipped_files_give_every_asset_its_authored_content_without_a_problem()
    {
        UseShippedContent();
        // Emptied here so that the last assertion judges only what this test's own lookups report.
        Log.Memory.Clear();

        Assert.Equal(0.5f, GameSettings.InGame.delayBeforeUI);
        Assert.Equal(1f, GameSettings.InGame.delayBeforeWinUI);
        Assert.Equal(15f, GameSettings.CameraFocus.cameraMinOrtho);
        // Order matters beyond display: an unknown curve name resolves to the first entry, so
        // EaseInOut is the default.
        Assert.Equal(new[] { "EaseInOut", "Linear", "EaseOut", "EaseIn", "BackOut" }, CurveManager.GetCurveNames());
        Assert.Equal(Enum.GetValues<ColorType>().OrderBy(t => (int)t), ColorStyles.Instance!.colorStyles.Select(s => s.colorType));
        Assert.Equal(new[] { "heart", "star", "flower", "shell", "butterfly", "moon" }, MeshAssets.stampNames);
        foreach (var stamp in MeshAssets.Instance!.stamps)
        {
            Assert.Equal(StampArt.NormalSize, stamp.normalMap!.Width);
            Assert.NotNull(stamp.uiSelected);
            Assert.NotNull(stamp.uiUnselected);
        }
        Assert.Equal(new[] { "heart", "star", "flower" }, MeshAssets.Instance!.stamps.Where(s => s.startUnlocked).Select(s => s.stampId));
        foreach (var colour in LevelAssets.Instance!.colors)
        {
            Assert.Equal(colour.color, colour.ballMaterial!.Color);
            Assert.Equal(Color.Black, colour.blenderMaterial!.GetColor(Material.EmissionColorProperty));
            Assert.NotNull(colour.blenderMaterial.MainTexture);
            Assert.NotNull(colour.breakMakeupMaterial!.MainTexture);
        }
        Assert.Equal("LEVEL 3", Localization.GetStringFormatted("level_label", 3));
        // Anything above information fails the test. Selecting the messages puts their text into
        // the failure output.
        Assert.Empty(Log.Memory.Snapshot().Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Texts_and_alerts_fall_back_to_their_id_with_an_information_line()
    {
        // Must be registered before the first lookup, since the texts are read only once.
        Resources.Register("TextData", new TextAsset("TextData",
            "{\"textData\":[{\"name\":\"greet\",\"text\":\"Hi {0} and {1}\"},{\"name\":\"blank\",\"text\":\"\"}],\"alertData\":[]}"));

        Assert.Equal("Hi A and B", Localization.GetStringFormatted("greet", "A", "B"));
        // An empty text counts as missing: the id is returned and the miss is logged.
        Assert.Equal("blank", Localization.GetString("blank"));
        Assert.True(Rig.Logged(LogLevel.Info, "No text for id: blank"));
        Assert.Equal("Greet", Localization.GetString("Greet")); // ids match exactly
        // Too few parameters for the text: shown as written rather than thrown.
        Assert.Equal("Hi {0} and {1}", Localization.GetStringFormatted("greet", "A"));
        // Unlike a text, a missing alert gives null. The value 99 has no enum name, so the log
        // shows the number.
        Assert.Null(Localization.GetAlert((AlertTypes)99));
        Assert.True(Rig.Logged(LogLevel.Info, "No alert for id: 99"));
    }

    [Fact]
    public void Curves_are_found_ignoring_case_and_any_other_name_gives_the_first()
    {
        UseShippedContent();

        var easeInOut = CurveManager.GetCurve("easeinout");
        Assert.Same(CurveManager.Instance!.curves[0].curve, easeInOut);
        Assert.Same(easeInOut, CurveManager.GetCurve("no such curve"));
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 3);
        // The curve rises past its end value and comes back to 1, so callers can receive values
        // above 1 on the way.
        Assert.True(CurveManager.GetCurve("BackOut").Evaluate(0.6f) > 1.05f, "BackOut overshoots before settling");
        Assert.Equal(1f, CurveManager.GetCurve("BackOut").Evaluate(1f), 3);
    }

    /// <summary>
    /// C# uses only the low five bits of an int's shift count. Layer 40 is 32 + 8 and -24 is -32 +
    /// 8, so both test bit 8, which the mask holds; bit 9 is not set.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(40, true)]
    [InlineData(-24, true)]
    public void A_layer_is_in_a_mask_when_its_bit_modulo_32_is_set(int layer, bool expected)
    {
        int mask = (1 << 0) | (1 << 8);
        Assert.Equal(expected, LayerManager.ContainsLayer(mask, layer));
    }

    [Fact]
    public void Layer_set_up_gives_every_game_layer_its_index_even_over_a_built_in_name()
    {
        // The constructor has put the built-in names back, so Init has names to replace.
        new LayerManager().Init();

        foreach (var (name, index) in LayerManager.GameLayers) Assert.Equal(index, Layers.IndexOf(name));
        // A built-in name whose index was taken over can no longer be looked up and gives -1.
        Assert.Equal(-1, Layers.IndexOf("TransparentFX"));
    }

    [Fact]
    public void Colour_styles_fill_every_type_in_order_and_a_missing_type_falls_back_to_the_first_with_an_error()
    {
        var styles = new ColorStyles();
        styles.colorStyles.Add(new ColorStyleData(ColorType.Blue, Color.Blue));
        Resources.Register("ColorStyles", styles);

        // Blue is the only entry, so a request for Red returns it.
        Assert.Equal(Color.Blue, ColorStyles.GetColorStyle(ColorType.Red).color);
        Assert.True(Rig.Logged(LogLevel.Error, "No colorStyle for type: Red"));

        // Adds an entry for each type not yet present and sorts by numeric value. The authored
        // Blue keeps its colour, and added entries get zero in all four channels, alpha included.
        styles.OnValueChanged();
        Assert.Equal(Enum.GetValues<ColorType>().OrderBy(t => (int)t), styles.colorStyles.Select(s => s.colorType));
        Assert.Equal(new Color(0, 0, 0, 0), ColorStyles.GetColorStyle(ColorType.Safe).color);
        Assert.Equal(Color.Blue, ColorStyles.GetColorStyle(ColorType.Blue).color);

        var empty = new ColorStyles();
        empty.OnValueChanged();
        // One entry for each ColorType value, so extending the enum changes this count.
        Assert.Equal(8, empty.colorStyles.Count);
        Assert.All(empty.colorStyles, s => Assert.Equal(new Color(0, 0, 0, 0), s.color));
    }

    [Fact]
    public void A_stamp_is_found_by_exact_id_and_a_shared_id_gives_the_first()
    {
        // Stamp ids are matched by case, and a miss gives null, whereas curve lookups ignore case
        // and fall back to the first entry.
        var assets = new MeshAssets();
        var first = new StampData { stampId = "heart" };
        assets.stamps.Add(first);
        assets.stamps.Add(new StampData { stampId = "heart" });
        Resources.Register("MeshAssets", assets);

        Assert.Same(first, MeshAssets.GetStamp("heart"));
        Assert.Null(MeshAssets.GetStamp("Heart"));
        Assert.Null(MeshAssets.GetStamp("moon"));
    }

    /// <summary>
    /// Each row holds the file text, the start of the expected message and a marker. Null text
    /// means a missing file. Only the last row has a readable root object, so only there does a
    /// value from the file survive: "soon" is rejected, but the 2 beside it is kept.
    /// </summary>
    public static TheoryData<string?, string, string> BrokenSettingsFiles => new()
    {
        { null, "Data file missing: /data/GameSettings.json", "" },
        { "{\"ingame\":{\"delayBeforeUI\":0.2", "Data file /data/GameSettings.json is not valid JSON", "" },
        { "[1,2]", "Data file /data/GameSettings.json: the root must be an object", "" },
        { "{\"ingame\":{\"delayBeforeUI\":\"soon\",\"delayBeforeWinUI\":2}}", "/data/GameSettings.json: ingame.delayBeforeUI: expected a number", "kept" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettingsFiles))]
    public void A_missing_or_malformed_data_file_is_reported_with_its_path_and_member_and_the_rest_is_kept(string? text, string message, string kept)
    {
        var settings = GameSettings.Read(text, "/data/GameSettings.json");

        // Only the start is compared, so the message may go on with further detail.
        Assert.Contains(Log.Memory.Snapshot(), e => e.Level != LogLevel.Info && e.Message.StartsWith(message, StringComparison.Ordinal));
        // The default of 0.5 holds in every row: the 0.2 in the cut-off JSON is not taken, and
        // neither is the text "soon".
        Assert.Equal(0.5f, settings.ingame.delayBeforeUI);
        Assert.Equal(kept == "kept" ? 2f : 1f, settings.ingame.delayBeforeWinUI);
        Assert.Equal(15f, settings.cameraFocus.cameraMaxOrtho);
    }

    [Fact]
    public void Bad_entries_in_the_curve_and_stamp_files_are_reported_and_left_out()
    {
        // B's keys are not a list and C's list is empty, so both curves are dropped. The warnings
        // number entries by their place in the file, which is why C is reported as curves[2]
        // although only A was kept.
        var curves = CurveManager.Read("{\"curves\":[{\"name\":\"A\",\"curve\":{\"keys\":[{\"time\":0,\"value\":0},{\"time\":1,\"value\":1}]}}," +
            "{\"name\":\"B\",\"curve\":{\"keys\":\"oops\"}},{\"name\":\"C\",\"curve\":{\"keys\":[]}}]}", "curves.json");
        Assert.Equal(new[] { "A" }, curves.curves.Select(c => c.name));
        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("curves.json: curves[1]:", StringComparison.Ordinal));
        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("curves.json: curves[2]:", StringComparison.Ordinal));

        // A normal map that cannot be found costs only that member: the stamp stays, with its flag
        // read and its map null, while a bad curve is dropped whole.
        var stamps = MeshAssets.Read("{\"stamps\":[{\"stampId\":\"heart\",\"normalMap\":\"Stamps/none/normal\",\"startUnlocked\":true}]}", "stamps.json");
        var heart = Assert.Single(stamps.stamps);
        Assert.True(heart.startUnlocked);
        Assert.Null(heart.normalMap);
        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("stamps[0].normalMap"));
    }
}
