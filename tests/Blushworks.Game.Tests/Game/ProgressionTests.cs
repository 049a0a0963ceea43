/*
 * Plays wins, losses and retries and checks the two indices behind them: SelectedLevelIdx picks
 * the level and wraps at the funnel's end, while LoopingLevelIdx keeps counting and supplies the
 * level number of events. Boot stores the wanted indices before start-up loads the selected level,
 * and PlayToWin starts that level and runs it to its win. A win moves both indices at once but
 * leaves the won level loaded, until NextLevel loads the new selection or RetryLevel steps both
 * back.
 */
namespace Blushworks.Game.Tests;

/// <summary>Level indices and analytics across wins and retries, on a funnel of three one-stage levels.</summary>
public class ProgressionTests
{
    static void Boot(int selected, int looping, int lastStarted = 0)
    {
        TestGame.Install(
            TestGame.Level("L1", ("s1", 0.05f, false)),
            TestGame.Level("L2", ("s2", 0.05f, false)),
            TestGame.Level("L3", ("s3", 0.05f, false)));
        PlayerData.SelectedLevelIdx = selected;
        PlayerData.LoopingLevelIdx = looping;
        PlayerData.LastStartedLoopingLevelIdx = lastStarted;
        TestGame.Boot();
    }

    static void PlayToWin()
    {
        // Waiting for one more than the present count lets a test call this several times in a
        // row.
        int wins = TestGame.WinCount;
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.WinCount == wins + 1, "the win", 2f);
    }

    static string Params(PublisherEvent e) => e.Parameters["levelId"] + "/" + e.Parameters["lastMissionID"];

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 2, 2)]
    [InlineData(2, 2, 0, 3)] // the funnel's last level: the selection wraps, the count does not
    [InlineData(0, 5, 1, 6)] // level select made the two drift apart
    public void A_win_advances_both_indices_and_wraps_the_selection_after_the_last_level(int selected, int looping, int selectedAfter, int loopingAfter)
    {
        Boot(selected, looping);
        Assert.Equal("L" + (selected + 1), Level.current!.SceneObject.Name);
        PlayToWin();

        Assert.True(GameState.didWinLevel);
        Assert.Equal(selectedAfter, PlayerData.SelectedLevelIdx);
        Assert.Equal(loopingAfter, PlayerData.LoopingLevelIdx);
        // The last started index keeps the value from the start of the run: with 5 before the win
        // the count becomes 6, and this stays 5.
        Assert.Equal(looping, PlayerData.LastStartedLoopingLevelIdx);
    }

    [Fact]
    public void The_events_of_a_run_carry_the_level_numbers_of_before_the_win()
    {
        // The old last started index of 0 differs on purpose: if it were still in use, the second
        // parameter would be 1 instead of 3.
        Boot(2, 2, lastStarted: 0);
        PlayToWin();

        var started = TestGame.Events(PublisherEventKind.MissionStarted).Single();
        var complete = TestGame.Events(PublisherEventKind.MissionComplete).Single();
        var levelUp = TestGame.Events(PublisherEventKind.LevelUp).Single();
        Assert.Equal(3, started.LevelNumber);
        Assert.Equal("3/3", Params(started)); // start writes the last started index before reading the parameters
        Assert.Equal("3/3", Params(complete));
        // The level-up number comes from the advanced count, 3 + 1 = 4, though its parameters
        // still describe the level just won.
        Assert.Equal(4, levelUp.LevelNumber);
        Assert.Equal("3/3", Params(levelUp));
        Assert.Equal(new[] { "levelId", "lastMissionID" }, started.Parameters.Keys.ToArray());
        Assert.IsType<int>(started.Parameters["levelId"]);
    }

    [Fact]
    public void Retrying_after_three_wins_replays_the_funnels_last_level()
    {
        Boot(0, 0);
        for (int i = 0; i < 3; i++)
        {
            PlayToWin();
            // Skipped after the third win, so the wrapped selection is stored but its level is not
            // loaded.
            if (i < 2) GameManager.Instance.NextLevel();
        }
        Assert.Equal((0, 3), (PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx));

        GameManager.Instance.RetryLevel();

        // Both step back by one: the count from 3 to 2, and the selection from 0 round to the last
        // index, 2.
        Assert.Equal((2, 2), (PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx));
        Assert.Equal("L3", Level.current!.SceneObject.Name);
        Assert.True(GameState.didWinLevel); // a retry does not change it
        Rig.RunUntil(() => TestGame.Steps.Count(s => s == "start s3") == 2, "the replay of L3", 1f);
        // Three played levels and the retry make four starts.
        Assert.Equal(4, TestGame.Events(PublisherEventKind.MissionStarted).Count);
    }

    [Fact]
    public void Retrying_after_a_loss_keeps_both_indices()
    {
        // A loss advances nothing, so the retry must not step back; doing so would turn (1, 4)
        // into (0, 3).
        Boot(1, 4);
        GameManager.Instance.StartLevel();
        GameManager.Instance.PlayerDied();
        Assert.False(GameState.didWinLevel);
        Assert.Single(TestGame.Events(PublisherEventKind.MissionFailed));

        GameManager.Instance.RetryLevel();

        Assert.Equal((1, 4), (PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx));
        Assert.Equal("L2", Level.current!.SceneObject.Name);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_stored_selection_outside_the_funnel_is_brought_back_with_a_warning(int stored, int used)
    {
        // The index is clamped, not wrapped: 7 becomes 2, where a remainder by 3 would give 1.
        Boot(stored, 0);

        Assert.Equal("L" + (used + 1), Level.current!.SceneObject.Name);
        // The corrected index is also written back to the stored selection.
        Assert.Equal(used, PlayerData.SelectedLevelIdx);
        Assert.True(Rig.Logged(LogLevel.Warning, "SelectedLevelIdx " + stored + " is outside funnel \"main\" of 3 levels; using " + used));
    }

    [Fact]
    public void Next_level_and_main_screen_leave_the_level_waiting_or_gone()
    {
        Boot(0, 0);
        PlayToWin();
        GameManager.Instance.NextLevel();
        // Half a second is ten times the stage's 0.05, enough for a level that started by itself
        // to show.
        Rig.For(0.5f);
        Assert.Equal("L2", Level.current!.SceneObject.Name);
        Assert.Single(TestGame.Events(PublisherEventKind.MissionStarted)); // waits for the start button

        GameManager.Instance.GoToMainScreen();
        Rig.For(Rig.Frame);
        Assert.Null(Level.current);
    }
}
