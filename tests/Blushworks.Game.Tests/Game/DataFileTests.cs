/*
 * Feeds small hand-written JSON texts to LevelAssets.Read and LevelFile.Build and checks what
 * survives a faulty file. Two things are compared in turn: the object that was built, and the log
 * lines that name the bad spot by file and member path. A text that cannot be parsed logs an
 * error, while a single bad member logs a warning and reading goes on. The last test registers
 * templates first, because a level file refers to them by name.
 */
namespace Blushworks.Game.Tests;

public class DataFileTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the install runs again before each
    /// one.
    /// </summary>
    public DataFileTests() => TestGame.Install();

    [Fact]
    public void A_catalogue_file_that_is_not_json_gives_an_empty_catalogue_and_names_the_file()
    {
        // The array and the object are left open, so the parser fails at the end of the text and
        // no colour can be kept.
        var assets = LevelAssets.Read("{\"colors\": [", "data/LevelAssets.json");

        Assert.Empty(assets.colors);
        Assert.True(Rig.Logged(LogLevel.Error, "Data file data/LevelAssets.json is not valid JSON"));
        // Null text stands for a file that was not found; it too gives an empty catalogue, but
        // with its own message.
        Assert.Empty(LevelAssets.Read(null, "data/Missing.json").colors);
        Assert.True(Rig.Logged(LogLevel.Error, "Data file missing: data/Missing.json"));
    }

    [Fact]
    public void Bad_members_are_named_with_their_path_and_the_rest_of_the_file_is_read()
    {
        // Five faults of different kinds in one text: an unknown member, a wrong type deep inside
        // an entry, an unknown material, a whole entry of the wrong type, and an unknown model
        // name.
        var assets = LevelAssets.Read(
            "{\"SelectedLevelFunnelId\":\"main\",\"colours\":[]," +
            "\"colors\":[{\"colorId\":\"white\",\"color\":{\"r\":\"high\"}},{\"colorId\":\"red\",\"color\":\"#FF0000\",\"ballMaterial\":\"nope\"}, 5]," +
            "\"lipsticks\":[\"lipstick_classic\"]}",
            "data/LevelAssets.json");

        Assert.Equal("main", assets.SelectedLevelFunnelId);
        // The third entry, the bare 5, is dropped whole, while entries with one bad member stay in
        // the list.
        Assert.Equal(new[] { "white", "red" }, assets.colorNames);
        // The unreadable "r" leaves the colour white and does not cost the entry its place.
        Assert.Equal(Color.White, assets.colors[0].color);
        Assert.Equal(new Color(1, 0, 0), assets.colors[1].color);
        Assert.Empty(assets.lipsticks);
        // Paths count array entries from 0 as they stand in the file, so the dropped third entry
        // is still reported as colors[2].
        foreach (var problem in new[]
        {
            "data/LevelAssets.json: colours: no field colours on LevelAssets",
            "data/LevelAssets.json: colors[0].color.r: expected a number, found \"high\"",
            "data/LevelAssets.json: colors[1].ballMaterial: no Material named \"nope\"",
            "data/LevelAssets.json: colors[2]: expected a ColorSetup, found 5",
            "data/LevelAssets.json: lipsticks[0]: no SceneObject named \"lipstick_classic\"",
        })
            Assert.True(Rig.Logged(LogLevel.Warning, problem), problem);
    }

    [Fact]
    public void A_level_file_keeps_its_good_stages_and_fields_and_reports_the_others()
    {
        var level = LevelFile.Build(
            "{\"name\":\"L9\",\"stages\":[" +
            "{\"class\":\"ScriptedStage\",\"name\":\"one\",\"celebrateComplete\":true,\"set\":{\"stopAfter\":\"soon\",\"passCelebration\":true}}," +
            "{\"class\":\"NoSuchStage\"}," +
            "{\"class\":\"ScriptedStage\",\"template\":\"stage.missing\"}]," +
            "\"level\":{\"lushBalls\":[{\"colorId\":\"pink\",\"count\":4}],\"breakMakeupStartColor\":\"peach\"," +
            "\"stampColorTarget\":[{\"position\":[0.3,0.7],\"colorId\":\"red\"}],\"lipstickAutosortLipgloss\":0,\"beforeComparisonObj\":\"before.nothing\"}}",
            "data/levels/L9.json")!;

        // Single also proves that the unknown class and the missing template gave no stage at all,
        // not an empty one.
        var stage = (ScriptedStage)Assert.Single(level.gameplayControllers);
        Assert.Equal("one", stage.Name);
        Assert.True(stage.celebrateComplete);
        // passCelebration comes after the bad stopAfter in the same "set" block, so this shows the
        // block is read on past a fault.
        Assert.True(stage.passCelebration);
        // "soon" is refused, so the field holds 0.2 and not zero.
        Assert.Equal(0.2f, stage.stopAfter);
        Assert.Equal("pink", level.lushBalls.Single().colorId);
        Assert.Equal(4, level.lushBalls.Single().count);
        Assert.Equal("peach", level.breakMakeupStartColor!.value);
        Assert.Equal(new Vector2(0.3f, 0.7f), level.stampColorTarget.Single().position);
        // The number 0 is not taken as false: it is reported, and the flag stays true.
        Assert.True(level.lipstickAutosortLipgloss);
        Assert.True(level.SceneObject.IsTemplate);
        foreach (var problem in new[]
        {
            "data/levels/L9.json: stages[0].set.stopAfter: expected a number, found \"soon\"",
            "data/levels/L9.json: stages[1].class: no stage class \"NoSuchStage\"",
            "data/levels/L9.json: stages[2].template: no template \"stage.missing\"",
            "data/levels/L9.json: level.lipstickAutosortLipgloss: expected true or false, found 0",
            "data/levels/L9.json: level.beforeComparisonObj: no SceneObject named \"before.nothing\"",
        })
            Assert.True(Rig.Logged(LogLevel.Warning, problem), problem);
    }

    [Fact]
    public void A_level_file_builds_stages_from_templates_and_finds_comparison_models()
    {
        var stageTemplate = SceneObject.CreateTemplate("stage.scripted");
        // The stage sits on a child of the template's root, so the builder has to search below the
        // root to find it.
        SceneObject.CreateChild("props", stageTemplate.Transform).AddComponent<ScriptedStage>().stopAfter = 3f;
        Resources.Register("stage.scripted", stageTemplate);
        Resources.Register("after.compact", SceneObject.CreateTemplate("after.compact"));

        var level = LevelFile.Build(
            "{\"stages\":[{\"class\":\"ScriptedStage\",\"template\":\"stage.scripted\"}]," +
            "\"level\":{\"showComparison\":true,\"afterComparisonObj\":\"after.compact\",\"beforeComparisonObj\":\"props\"}}",
            "data/levels/L10_grand.json")!;

        // The text has no "name" member, so the name comes from the path without its folder and
        // extension.
        Assert.Equal("L10_grand", level.SceneObject.Name);
        var stage = (ScriptedStage)level.gameplayControllers.Single();
        Assert.Equal(3f, stage.stopAfter);
        // The stage's own transform is "props", its parent is the template copy's root, and the
        // level is the parent of that.
        Assert.Same(level.Transform, stage.Transform.Parent!.Parent);
        // Nothing was registered as "props" here; the name is met by the object inside the level's
        // own stage.
        Assert.Same(stage.SceneObject, level.beforeComparisonObj);
        // This model comes from the registered resources instead, and is placed under the level
        // switched off.
        Assert.Same(level.Transform, level.afterComparisonObj!.Transform.Parent);
        Assert.False(level.afterComparisonObj.ActiveSelf);
    }
}
