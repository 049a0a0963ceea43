/*
 * Feeds bad numbers and recipes through the level, settings and funnel readers and checks that
 * each is reported, cut down or refused. Levels are built from JSON by LevelFile.Build and judged
 * by LevelCheck.IsPlayable, while the funnel test boots the game to see a refused level passed
 * over. The remaining tests hand huge counts straight to the jar and the colour mixer, which must
 * cope with them by themselves. Warnings name the file and the member, so the assertions match on
 * those paths.
 */
using Blushworks.Game.Tests.Sorting;

namespace Blushworks.Game.Tests;

/// <summary>Level data that could never be finished, or that asks for absurd amounts, is caught before play.</summary>
public class UnplayableLevelTests
{
    /// <summary>
    /// Each row is a recipe, the member the warning must name and part of the reason. One bad line
    /// is enough: red 4 is fine, yet blue -3 makes the whole level unplayable. The text "many" is
    /// read as 0, and the last two rows have valid single counts but fail as a whole, on four
    /// colours and on more balls than the jar's 12.
    /// </summary>
    [Theory]
    [InlineData("[]", "level.lushBalls", "the recipe is empty")]
    [InlineData("[{\"colorId\":\"red\",\"count\":0}]", "level.lushBalls[0].count", "is 0")]
    [InlineData("[{\"colorId\":\"red\",\"count\":4},{\"colorId\":\"blue\",\"count\":-3}]", "level.lushBalls[1].count", "is -3")]
    [InlineData("[{\"colorId\":\"red\",\"count\":\"many\"}]", "level.lushBalls[0].count", "is 0")]
    [InlineData("[{\"colorId\":\"red\",\"count\":1},{\"colorId\":\"blue\",\"count\":1},{\"colorId\":\"white\",\"count\":1},{\"colorId\":\"peach\",\"count\":1}]", "level.lushBalls", "4 colours")]
    [InlineData("[{\"colorId\":\"red\",\"count\":2147483647}]", "level.lushBalls", "2147483647 balls, but the jar holds 12")]
    public void A_sorting_level_that_cannot_finish_is_reported_with_its_file_and_member(string recipe, string member, string why)
    {
        TestGame.Install();
        Blushworks.Content.Hud.HudContent.Register();
        Blushworks.Content.Stages.StageContent.Register();

        string file = LevelJson.Named("broken").Stage(nameof(PowderBallDragging), template: Blushworks.Content.Stages.Sorting.SortingContent.StagePath)
            .Set("lushBalls", System.Text.Json.Nodes.JsonNode.Parse(recipe));
        var level = LevelFile.Build(file, "data/levels/broken.json")!;

        Assert.False(LevelCheck.IsPlayable(level));
        Assert.True(Rig.Logged(LogLevel.Warning, "data/levels/broken.json: " + member), string.Join('\n', Log.Memory.Snapshot()));
        Assert.True(Rig.Logged(LogLevel.Warning, why));

        // The same file mended is playable again.
        var mended = LevelFile.Build(SortingTable.LevelFile("broken", [("red", 6), ("blue", 6)]), "data/levels/broken.json")!;
        Assert.True(LevelCheck.IsPlayable(mended));
    }

    /// <summary>
    /// Unlike the stage recipe above, a bad line here does not refuse the level. Of red 0, pink 3,
    /// white 2147483647 and red -1, the first and last are dropped, pink is kept and white is cut
    /// to TargetColor.MaxMixBalls.
    /// </summary>
    [Fact]
    public void A_lipgloss_recipe_line_that_is_no_number_of_balls_is_left_out_and_an_absurd_one_cut_with_the_member_named()
    {
        TestGame.Install();
        string file = LevelJson.Named("gloss").Stage("MultiBlenderController")
            .Set("lushBalls", System.Text.Json.Nodes.JsonNode.Parse("[{\"colorId\":\"red\",\"count\":2}]"))
            .Set("lipstickLipglossColor", System.Text.Json.Nodes.JsonNode.Parse(
                "[{\"colorId\":\"red\",\"count\":0},{\"colorId\":\"pink\",\"count\":3},{\"colorId\":\"white\",\"count\":2147483647},{\"colorId\":\"red\",\"count\":-1}]"));

        var level = LevelFile.Build(file, "data/levels/gloss.json")!;

        Assert.Equal(new[] { ("pink", 3), ("white", TargetColor.MaxMixBalls) }, level.lipstickLipglossColor.Select(c => (c.colorId, c.count)));
        Assert.True(Rig.Logged(LogLevel.Warning, "data/levels/gloss.json: level.lipstickLipglossColor[0].count: is 0"));
        Assert.True(Rig.Logged(LogLevel.Warning, "data/levels/gloss.json: level.lipstickLipglossColor[2].count: is 2147483647"));
        // The index is the line's place in the file, so the last line is still [3] although line
        // [0] was left out.
        Assert.True(Rig.Logged(LogLevel.Warning, "data/levels/gloss.json: level.lipstickLipglossColor[3].count: is -1"));
        Assert.True(LevelCheck.IsPlayable(level));
    }

    [Fact]
    public void The_funnel_passes_over_an_unplayable_level_and_level_select_offers_it_disabled()
    {
        string broken = "{\"name\":\"B\",\"stages\":[{\"class\":\"MultiBlenderController\"}],\"level\":{\"lushBalls\":[]}}";
        // The broken level sits at index 1, between two playable ones, and the saved selection
        // points straight at it.
        TestGame.Install(TestGame.Level("A", ("a", 0.2f, false)), broken, TestGame.Level("C", ("c", 0.2f, false)));
        PlayerData.SelectedLevelIdx = 1;

        TestGame.Boot();

        Assert.Equal("C", Level.current!.SceneObject.Name.Replace("(Clone)", ""));
        // The saved index moves on together with the level, from 1 to 2, so the game and the save
        // agree on what is being played.
        Assert.Equal(2, PlayerData.SelectedLevelIdx);
        Assert.True(Rig.Logged(LogLevel.Warning, "Passing over level B (index 1"));

        var element = new SceneObject("level button").AddComponent<UI_LevelElement>();
        element.btn = element.SceneObject.AddComponent<Button>();
        int clicks = 0;
        element.Setup(1, () => clicks++);
        // The click goes through the real button, so the count of 0 shows that a disabled one does
        // not run its callback.
        element.btn.Click();
        Assert.False(element.btn.Interactable);
        Assert.Equal(0, clicks);
        // The same element is set up again for playable level 0, so Setup must switch the button
        // back on as well as off.
        element.Setup(0, () => clicks++);
        Assert.True(element.btn.Interactable);
    }

    [Fact]
    public void A_count_far_beyond_the_jar_plays_the_jar_full_without_expanding_the_count()
    {
        // The table is built without the playability check, so the stage itself must hold the
        // count to the jar's 12 balls.
        var table = new SortingTable([("red", int.MaxValue)]);
        Assert.Equal(12, table.stage.powderBalls.Count);
        Assert.True(Rig.Logged(LogLevel.Error, "the level asks for 2147483647"));
    }

    [Fact]
    public void A_saved_recipe_of_absurd_counts_mixes_in_proportion_without_expanding_them()
    {
        TestGame.Install();
        LevelAssets.Instance!.Init();
        // Both mixes are one to one, so the colours must match. Two counts of int.MaxValue added
        // as int would wrap round to -2, and a list with an entry per ball would be far too large.
        var huge = TargetColor.GetMixColor(new List<TargetColor> { new("red", int.MaxValue), new("white", int.MaxValue) });
        var small = TargetColor.GetMixColor(new List<TargetColor> { new("red", 1), new("white", 1) });
        Assert.Equal(small, huge);
    }

    [Theory]
    [InlineData("1e30", 30f)]
    [InlineData("-5", 0f)]
    [InlineData("2.5", 2.5f)]
    public void Waits_from_the_settings_file_are_kept_in_a_sane_range(string seconds, float expected)
    {
        // Cleared so that a warning left by an earlier row cannot satisfy the check below.
        Log.Memory.Clear();
        var settings = GameSettings.Read("{\"ingame\":{\"delayBeforeWinUI\":" + seconds + "}}", "data/GameSettings.json");
        Assert.Equal(expected, settings.ingame.delayBeforeWinUI);
        // A warning is due just when the value was changed: 1e30 becomes 30 and -5 becomes 0,
        // while 2.5 passes silently.
        Assert.Equal(expected != 2.5f, Rig.Logged(LogLevel.Warning, "data/GameSettings.json: ingame.delayBeforeWinUI"));
    }

    [Fact]
    public void A_second_funnel_of_the_same_name_is_reported()
    {
        Log.Memory.Clear();
        var assets = LevelAssets.Read("{\"SelectedLevelFunnelId\":\"main\",\"funnelDataList\":[{\"funnelName\":\"main\"},{\"funnelName\":\"main\"}]}", "data/LevelAssets.json");
        // The duplicate is reported but kept, so the indices of the funnels stay as they are in
        // the file.
        Assert.Equal(2, assets.funnelDataList.Count);
        Assert.True(Rig.Logged(LogLevel.Warning, "data/LevelAssets.json: funnelDataList[1].funnelName"));
    }
}
