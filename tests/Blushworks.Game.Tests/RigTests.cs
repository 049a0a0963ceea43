/*
 * Runs the rig's waiting, step and file-building helpers directly and compares frame counts,
 * exceptions and parsed objects with what went in. The wait and file tests begin with
 * TestGame.Reset, since both read shared state: the frame counter in one, the in-memory log in the
 * other.
 */
namespace Blushworks.Game.Tests;

/// <summary>The shared rig: its failures say what broke, and its data builders write files the game reads back.</summary>
public class RigTests
{
    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_a_timeout_names_what_it_waited_for()
    {
        TestGame.Reset();
        int start = GameTime.FrameCount;
        Rig.RunUntil(() => GameTime.FrameCount >= start + 3, "three frames");
        Assert.Equal(start + 3, GameTime.FrameCount);

        var e = Assert.Throws<RigFailure>(() => Rig.RunUntil(() => false, "the jar to open", 0.5f));
        Assert.Contains("the jar to open", e.Message);
        Assert.Contains("30 frames", e.Message);
        // The first wait used 3 frames and the timeout 30 (0.5 s at 60 frames a second), so giving
        // up must cost no extra frame.
        Assert.Equal(start + 33, GameTime.FrameCount);
    }

    [Fact]
    public void A_failure_inside_nested_steps_names_the_innermost_step_and_keeps_the_cause()
    {
        var e = Assert.Throws<StepFailure>(() => Rig.Step("sort the balls", () =>
            Rig.Step("drag the blue ball into the left cup", () => throw new InvalidOperationException("no cup there"))));
        Assert.Equal("drag the blue ball into the left cup", e.StepName);
        Assert.Contains("no cup there", e.Message);
        // The outer step has to let the inner StepFailure through as it is. If it wrapped it
        // again, the cause here would be a StepFailure and StepName would be "sort the balls".
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Built_level_and_catalogue_files_read_back_as_written()
    {
        TestGame.Reset();
        // The quotes make the builder escape the name; written raw they would end the JSON string
        // early.
        string name = "say \"hi\"";
        var level = LevelFile.Build(LevelJson.Named(name).Scripted("first", 0.3f, celebrate: true).Balls(("red", 2), ("white", 1))
            .Set("showComparison", true), "built.json")!;
        Assert.Equal(name, level.SceneObject.Name);
        Assert.True(level.showComparison);
        Assert.Equal(new[] { ("red", 2), ("white", 1) }, level.lushBalls.Select(b => (b.colorId, b.count)).ToArray());
        var stage = Assert.IsType<ScriptedStage>(Assert.Single(level.gameplayControllers));
        Assert.Equal(0.3f, stage.stopAfter);
        Assert.True(stage.celebrateComplete);
        // Values can match even when the reader complains, so a logged warning fails the test as
        // well.
        Assert.DoesNotContain(Log.Memory.Snapshot(), l => l.Level >= LogLevel.Warning);

        var assets = LevelAssets.Read(CatalogueJson.New().Color("red", "#EB1F33").Color("white")
            .Funnel("main", "L1", "L2").Funnel("extra", "L3").Select("extra"), "built-catalogue.json");
        Assert.Equal(new[] { "red", "white" }, assets.colors.Select(c => c.colorId).ToArray());
        Assert.Equal("extra", assets.SelectedLevelFunnelId);
        Assert.Equal(new[] { "main", "extra" }, assets.funnelDataList.Select(f => f.funnelName).ToArray());
        Assert.Equal(2, assets.funnelDataList[0].funnel!.levels.Count);
    }
}
