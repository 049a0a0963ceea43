namespace Blushworks.Game.Tests.UI;

/// <summary>What the player reads of their progress when the funnel starts over, and on the level-select grid.</summary>
public class FunnelRoundTests
{
    [Theory]
    // selected, won, funnel size -> the number shown
    [InlineData(0, 0, 18, 1)]
    [InlineData(17, 17, 18, 18)]
    [InlineData(0, 18, 18, 19)]   // the funnel started over after its last level
    [InlineData(5, 23, 18, 24)]
    [InlineData(9, 3, 18, 10)]    // picked ahead in level select, first round: the tile's own number
    [InlineData(1, 18, 18, 20)]   // picked in the second round: it stays in that round
    [InlineData(2, 2, 0, 3)]      // no funnel: the place alone
    [InlineData(0, int.MaxValue, 1, int.MaxValue)]
    public void The_level_number_counts_every_round_of_the_funnel(int selected, int won, int count, int shown)
    {
        Assert.Equal(shown, LevelProgress.LevelNumber(selected, won, count));
    }

    static string LabelOf(string screenButton) =>
        Screens.FindButton(screenButton)!.SceneObject.Transform.Parent!.Find("LevelPill")!.Find("LevelLabel")!.SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void After_the_last_level_the_first_comes_again_as_level_four_and_level_select_shows_all_three_done()
    {
        var play = TestGame.BootScreens(
            LevelJson.Named("L1").Scripted("a", 0.1f), LevelJson.Named("L2").Scripted("b", 0.1f), LevelJson.Named("L3").Scripted("c", 0.1f));
        PlayerData.SelectedLevelIdx = 2;
        PlayerData.LoopingLevelIdx = 2;
        GameManager.Instance.LoadLevel(null);
        Screens.Settle();
        Assert.Equal("LEVEL 3", LabelOf("StartButton"));

        play.Tap("LevelSelectButton");
        Screens.Settle();
        var select = Screens.Controller.GetPanel<UI_LevelSelect>()!;
        Assert.Equal(new[] { true, true, false }, select.levels.Select(l => l.doneMark!.ActiveSelf));
        Assert.Equal(select.levels[2].currentLevelColor, select.levels[2].background!.Color);
        Assert.Equal(new[] { "1", "2", "3" }, select.levels.Select(l => l.btnText!.Text));
        Assert.Equal(select.levels[0].doneColor, select.levels[0].background!.Color);
        play.PressKey(Key.Escape);
        Screens.Settle();

        play.Tap("StartButton");
        Rig.RunUntil(() => TestGame.Won, "the win of the funnel's last level", 5f);
        Screens.Settle(3f);
        play.Tap("NextButton");
        Screens.Settle();

        Assert.Equal((0, 3), (PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx));
        Assert.Equal("L1", Level.current!.SceneObject.Name);
        Assert.Equal("LEVEL 4", LabelOf("StartButton"));

        play.Tap("LevelSelectButton");
        Screens.Settle();
        // The current tile is the first again, the other two stay done, and the tiles go by this round's numbers.
        Assert.Equal(new[] { false, true, true }, select.levels.Select(l => l.doneMark!.ActiveSelf));
        Assert.Equal(new[] { "4", "5", "6" }, select.levels.Select(l => l.btnText!.Text));
        Assert.Equal(select.levels[0].currentLevelColor, select.levels[0].background!.Color);
        play.Tap("LevelButton_2");
        Screens.Settle();
        Assert.Equal("LEVEL 5", LabelOf("StartButton"));
    }
}
