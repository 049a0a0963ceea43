/*
 * Drives a booted game through whole levels of scripted stages and checks the order in which
 * stages start and stop, when the win comes, and what a retry does to a run in progress. Levels
 * are installed through TestGame before the boot, which loads the selected one but starts nothing;
 * StartLevel or a retry sets the stages going. Tests then advance frames with Rig until a
 * condition holds, and read the outcome from the step journal, the win count, the haptic calls and
 * the recorded publisher events.
 */
namespace Blushworks.Game.Tests;

public class LevelRunTests
{
    static GameManager BootWith(params string[] levels)
    {
        TestGame.Install(levels);
        return TestGame.Boot();
    }

    [Fact]
    public void Start_up_sets_up_the_sdk_and_loads_the_selected_level_with_only_its_first_stage_active()
    {
        var manager = BootWith(TestGame.Level("L1", ("a", 0.2f, false), ("b", 0.2f, false)));

        // Index 0 makes this a check on order too: no other publisher event may come before
        // Initialize.
        Assert.Equal(PublisherEventKind.Initialize, TestGame.Sdk.Events[0].Kind);
        Assert.Equal(60, GameTime.TargetFrameRate);
        var level = Level.current!;
        Assert.Equal("L1", level.SceneObject.Name);
        Assert.Same(manager.gameController!.Transform, level.Transform.Parent);
        Assert.True(level.gameplayControllers[0].SceneObject.ActiveSelf);
        Assert.False(level.gameplayControllers[1].SceneObject.ActiveSelf);
        Rig.For(1f);
        Assert.Empty(ScriptedStage.journal); // loaded, not started
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_plays_the_main_track_only_while_music_is_on(bool musicOn)
    {
        // Install and Boot are called separately here because the sound builder and the music
        // setting must be in place before start-up reads them.
        TestGame.Install(TestGame.Level("L1", ("a", 0.2f, false)));
        Resources.RegisterBuilder<SceneObject>("Singletons/SoundManager", () =>
        {
            var t = SceneObject.CreateTemplate("SoundManager");
            t.AddComponent<SoundManager>().musicData.Add(new SoundManager.AudioData { clipName = MusicNames.MainTrack, clip = AudioClip.Silence("main", 2f) });
            return t;
        });
        PlayerData.MusicEnabled = musicOn;

        TestGame.Boot();
        Rig.For(0.5f);

        var player = SoundManager.Instance!.musicSource!;
        Assert.Equal(musicOn, player.IsPlaying);
        if (musicOn) Assert.Equal("main", player.Clip!.Name);
    }

    [Fact]
    public void A_second_game_manager_is_destroyed_without_starting_the_game_again()
    {
        BootWith(TestGame.Level("L1", ("a", 0.2f, false)));
        var first = Level.current;
        var second = new SceneObject("Another").AddComponent<GameManager>();
        Rig.For(Rig.Frame);

        Assert.True(Rig.Logged(LogLevel.Error, "More than 1 singleton exists: GameManager"));
        // A destroyed engine object converts to false although the C# reference itself is not
        // null, so this tests for destruction.
        Assert.False(second);
        Assert.Same(first, Level.current);
        Assert.Single(TestGame.Events(PublisherEventKind.Initialize));
    }

    [Fact]
    public void Stages_run_in_order_celebrating_ones_report_a_second_later_and_the_win_follows_the_end_glide()
    {
        BootWith(TestGame.Level("L1", ("quick", 0.2f, false), ("party", 0.2f, true), ("quiet", 0.2f, true)));
        var quiet = (ScriptedStage)Level.current!.gameplayControllers[2];
        // This stage is declared celebrating, like "party", but passes an explicit false when it
        // stops, so the argument wins over the declaration.
        quiet.passCelebration = true;
        quiet.celebrate = false;

        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.Won, "the win", 5f);

        Assert.Equal(new[] { "start quick", "stop quick", "start party", "stop party", "start quiet", "stop quiet" }, TestGame.Steps);
        Assert.Equal(TestGame.FrameOf("stop quick"), TestGame.FrameOf("start party"));      // same frame, no wait
        // At 60 frames a second the delay is 60 frames; the range allows one frame either way.
        Assert.InRange(TestGame.FrameOf("start quiet") - TestGame.FrameOf("stop party"), 59, 61); // one second
        Assert.Equal(new[] { HapticPreset.Success }, TestGame.Haptics.Calls);                // StopController(false) does not celebrate
        Assert.Equal(1, TestGame.WinCount);
        // The index ends one past the last stage: 3 for stages 0 to 2.
        Assert.Equal(3, Level.current!.currentGameplayControllerIdx);
    }

    [Fact]
    public void A_level_of_one_stage_wins_after_it_and_a_level_without_stages_wins_at_once()
    {
        BootWith(TestGame.Level("Single", ("only", 0.1f, false)), TestGame.Level("Empty"));
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.WinCount == 1, "the first win", 2f);

        // NextLevel only loads the level, so StartLevel must follow before the empty one can win.
        GameManager.Instance.NextLevel();
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.WinCount == 2, "the second win", 1f);
        Assert.Equal(new[] { "start only", "stop only" }, TestGame.Steps);
    }

    [Fact]
    public void A_stage_that_sets_up_in_its_first_frame_works_second_in_a_level()
    {
        BootWith(LevelJson.Named("Prep").Scripted("first", 0.1f).Stage(nameof(SetUpStage), "sorting", set: ("stopAfter", 0.1f)));

        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.Won, "the win", 3f);

        // The set-up step "lid jar" has to fall between the previous stage's stop and this stage's
        // own start.
        Assert.Equal(new[] { "start first", "stop first", "lid jar", "start sorting", "stop sorting" }, TestGame.Steps);
    }

    [Fact]
    public void The_first_stage_is_prepared_when_a_retry_loads_and_starts_it_in_one_call()
    {
        BootWith(LevelJson.Named("PrepFirst").Stage(nameof(SetUpStage), "sorting", set: ("stopAfter", 0.1f)));

        // No frame passes between loading and starting here, so the start has to wait for the
        // stage's set-up.
        GameManager.Instance.RetryLevel();
        Rig.RunUntil(() => TestGame.Won, "the win", 3f);

        Assert.Equal(new[] { "lid jar", "start sorting", "stop sorting" }, TestGame.Steps);
    }

    [Fact]
    public void A_retry_during_a_stop_delay_ignores_the_old_levels_report()
    {
        BootWith(TestGame.Level("L1", ("party", 0.2f, true), ("next", 0.2f, false)), TestGame.Level("L2", ("x", 0.2f, false)));
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.Steps.Contains("stop party"), "the first stage's stop", 2f);

        GameManager.Instance.LoadAndStartLevel(null); // the in-game retry button, inside the 1 s delay
        // Three seconds outlast both the old run's pending report and the whole new run.
        Rig.For(3f);

        Assert.True(Rig.Logged(LogLevel.Info, "Stage report ignored: level L1 is no longer running"));
        Assert.Equal(new[] { "start party", "stop party", "start party", "stop party", "start next", "stop next" }, TestGame.Steps);
        Assert.Equal(1, TestGame.WinCount);
        // One win moves the selection from 0 to 1. A second win, counted from the old run, would
        // wrap it back to 0 in this two-level funnel.
        Assert.Equal(1, PlayerData.SelectedLevelIdx);
        Assert.Equal(2, TestGame.Events(PublisherEventKind.MissionStarted).Count);
        // Leaving a run by retrying counts as a new start, not as a failure.
        Assert.Empty(TestGame.Events(PublisherEventKind.MissionFailed));
    }
}
