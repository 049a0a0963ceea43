/*
 * Drives the in-game panel, the tutorial overlay and the praise words in the shipped screens, and
 * checks both their end states and their timing. The constructor boots a game of two levels, and
 * Start begins the loaded level and hands back its panel. Tests then call the static entry points
 * of UI_Ingame and UI_Tutorials, move time on with Rig.For, Rig.RunUntil or play.Frame, and read
 * the live scene objects. Delays are mostly checked from both sides, once just before and once
 * just after they are due.
 */
using Blushworks.Content.Hud;
using Blushworks.Game.Tests.UI;
using Pos = UI_Tutorials.TutorialPos;

namespace Blushworks.Game.Tests.Hud;

public class IngameHudTests
{
    readonly TestFinger play;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts from its own boot.
    /// </summary>
    public IngameHudTests()
    {
        // Three stages in L1 let steps be spread over stages, and L2 gives NextLevel somewhere to
        // go. Stage names come back in TestGame.Steps, as "start a" in the retry test.
        play = TestGame.BootScreens(
            TestGame.Level("L1", ("a", 30f, false), ("b", 30f, false), ("c", 30f, false)),
            TestGame.Level("L2", ("only", 30f, false)));
    }

    /// <summary>
    /// Steps for the dots must be added to the level before this call. It can be used again in one
    /// test once another level is loaded.
    /// </summary>
    static UI_Ingame Start()
    {
        GameManager.Instance.StartLevel();
        Screens.Settle();
        return Screens.Ingame;
    }

    [Fact]
    public void The_step_dots_follow_the_stages_of_the_level_and_start_over_on_the_next_one()
    {
        // 1 + 0 + 3 steps make 4 dots; the middle stage has none and must not leave a gap.
        Screens.GiveSteps(1, 0, 3);
        var ingame = Start();
        var bar = ingame.progressBar!;
        // Reads bar.dots anew at each call, so it also works after the bar was filled again for
        // the next level.
        string States() => string.Join(",", bar.dots.Select(d => d.state));

        Assert.Equal(4, bar.dots.Count);
        Assert.Equal("selected,notFinished,notFinished,notFinished", States());
        Assert.All(bar.dots, d => Assert.True(d.SceneObject.ActiveSelf));
        Assert.False(bar.progressDotTemplate!.ActiveSelf);

        // The first call ends the only step of stage a. Stage b has no steps, so the second ends
        // the first step of stage c and the third dot becomes the selected one.
        ingame.CompleteStep();
        ingame.CompleteStep();
        Assert.Equal("completed,completed,selected,notFinished", States());
        // A completed dot swaps its icon for the check mark, and a dot not yet reached shows no
        // icon; of these, only the selected dot has one.
        Assert.True(bar.dots[0].checkMark!.ActiveSelf);
        Assert.False(bar.dots[0].icon!.SceneObject.ActiveSelf);
        Assert.True(bar.dots[2].icon!.SceneObject.ActiveSelf);
        Assert.False(bar.dots[3].icon!.SceneObject.ActiveSelf);

        // The next level: its own stages, from the first dot again.
        GameManager.Instance.NextLevel();
        Screens.Settle();
        Screens.GiveSteps(2);
        Start();
        Assert.Equal("selected,notFinished", States());
        // Counts the active children under the bar and not bar.dots, so dots of the last level
        // left standing would be caught.
        Assert.Equal(2, bar.Transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<ProgressDot>() != null));
    }

    [Fact]
    public void The_action_bar_stands_where_its_action_puts_it_eases_to_its_fill_and_leaves_once_it_caught_up()
    {
        var ingame = Start();
        var frame = ingame.actionProgressPivot!;
        var fill = ingame.actionProgress!;
        Assert.False(frame.SceneObject.ActiveSelf); // hidden until a stage asks for it

        // Asked for twice in a row: the second call moves the bar that is already showing to its
        // new place.
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.StampPowder);
        Assert.True(frame.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(-180f, 700f), frame.UiRect!.AnchorOffset);
        Assert.Equal(0f, fill.FillAmount);
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Clean);
        Assert.Equal(new Vector2(0f, 760f), frame.UiRect.AnchorOffset);

        // This sets the goal, and the drawn fill follows over time. One frame later it has barely
        // moved, and after 1.5 s it has reached 0.5 to two decimals.
        UI_Ingame.ActionProgressChanged(0.5f);
        play.Frame();
        Assert.InRange(fill.FillAmount, 0.01f, 0.1f);
        Rig.For(1.5f);
        Assert.Equal(0.5f, fill.FillAmount, 2);

        // A value above 1 is cut to 1. actionBarFill holds the goal, while FillAmount is what is
        // drawn.
        UI_Ingame.ActionProgressChanged(1.7f);
        Assert.Equal(1f, ingame.actionBarFill);
        // Hiding waits while the drawn fill is still behind its goal. The bar leaves once the gap
        // is under about 0.01, so the player sees it fill up.
        UI_Ingame.HideActionProgress();
        play.Frame();
        Assert.True(frame.SceneObject.ActiveSelf, "still filling up");
        Rig.RunUntil(() => !frame.SceneObject.ActiveSelf, "the bar to leave", 3f);
        Assert.True(1f - fill.FillAmount < 0.011f);

        // With force the drawn fill jumps to the value within the call: no frame runs before the
        // check.
        UI_Ingame.ActionProgressChanged(0.3f, force: true);
        Assert.Equal(0.3f, fill.FillAmount);
    }

    [Fact]
    public void The_counter_adds_up_pops_and_fades_after_three_quarters_of_a_second()
    {
        var ingame = Start();
        ingame.UpdateCounter(3);
        ingame.UpdateCounter(2);
        Assert.Equal("5", ingame.counter!.Text);
        Assert.NotNull(ingame.counter.SceneObject.GetComponent<ScaleEffect>());
        // Sets the value and doesn't add it; adding 0 would have left the text at "5".
        ingame.UpdateCounter(0, setAbosulte: true);
        Assert.Equal("0", ingame.counter.Text);
        // At 0.7 s the counter is still fully visible, and at 0.7 + 0.35 = 1.05 s it is gone. The
        // time runs from the last update.
        Rig.For(0.7f);
        Assert.Equal(1f, ingame.counterCG!.Alpha);
        Rig.For(0.35f);
        Assert.Equal(0f, ingame.counterCG.Alpha);
    }

    [Fact]
    public void The_banner_shows_its_text_at_the_asked_height_with_or_without_its_pulse()
    {
        var ingame = Start();
        var banner = ingame.ctaBanner!;
        ingame.SetCTAText(banner.putInDiscardBox, animate: false, bannerHeight: -450f);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Drop them in the box", banner.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(new Vector2(0f, -450f), ((UiRect)banner.Transform).AnchorOffset);
        Assert.False(banner.GetComponentInChildren<Animator>()!.Enabled);
        // Called without options, the banner goes back to its default height and its pulse, so the
        // settings of the call before don't stick.
        ingame.SetCTAText(banner.sortBalls);
        Assert.Equal(846f, ((UiRect)banner.Transform).AnchorOffset.Y);
        Assert.True(banner.GetComponentInChildren<Animator>()!.Enabled);
        ingame.HideCTA();
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Delayed_tutorials_show_once_after_the_first_delay_and_a_hide_inside_the_delay_shows_nothing()
    {
        Start();
        // Asked for at 0 s and again at 0.5 s. Nothing shows at 0.95 s and the hint is up at 1.05
        // s, so the second request neither restarts the 1 s delay nor adds to it.
        UI_Tutorials.ShowDelayedTutorial(Pos.singleBlendAttach);
        Rig.For(0.5f);
        UI_Tutorials.ShowDelayedTutorial(Pos.singleBlendAttach); // the first request wins
        Rig.For(0.45f);
        Assert.False(UI_Tutorials.isShowingTutorial);
        Rig.For(0.1f);
        Assert.True(UI_Tutorials.isShowingTutorial);
        Assert.Equal(Pos.singleBlendAttach, UI_Tutorials.currentTutorial);
        Assert.Equal(1, CountShownHints());
        Assert.True(Hint(Pos.singleBlendAttach).ActiveSelf);
        Rig.For(1.5f);
        Assert.True(Hint(Pos.singleBlendAttach).ActiveSelf); // shown once, not again

        UI_Tutorials.HideDelayedTutorial();
        Screens.Settle();
        Assert.False(Screens.IsShown("Tutorials"));
        // Hidden at 0.5 s, halfway through the delay. The wait then runs to 1.5 s, past the moment
        // the hint was due.
        UI_Tutorials.ShowDelayedTutorial(Pos.multiBlend);
        Rig.For(0.5f);
        UI_Tutorials.HideDelayedTutorial();
        Rig.For(1f);
        Assert.False(Screens.IsShown("Tutorials"));
    }

    [Fact]
    public void A_tutorial_shown_again_does_nothing_until_hidden_and_one_asked_for_while_closing_follows_the_close()
    {
        Start();
        UI_Tutorials.Show(Pos.stampTapToStart);
        Screens.Settle();
        UI_Tutorials.Show(Pos.stampTapToStart);
        // Read straight after the second Show with no frame in between, so an opening animation it
        // had started would still be counted.
        Assert.Equal(0, CanvasController.AnimationCount); // no second opening

        UI_Tutorials.Hide();
        Screens.Settle();
        Assert.False(Screens.IsShown("Tutorials"));
        UI_Tutorials.Show(Pos.stampTapToStart);
        Assert.True(Screens.IsShown("Tutorials"));

        Screens.Settle();
        UI_Tutorials.Hide();
        // Show arrives before the close has finished. The request must outlast the close, and the
        // old hint must be off when the new one appears.
        UI_Tutorials.Show(Pos.stampDragToStamp); // during the close animation
        Screens.Settle();
        Assert.True(Screens.IsShown("Tutorials"));
        Assert.True(Hint(Pos.stampDragToStamp).ActiveSelf);
        Assert.False(Hint(Pos.stampTapToStart).ActiveSelf);
    }

    [Fact]
    public void Stars_fly_into_the_bar_raise_its_fill_and_report_once()
    {
        var ingame = Start();
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.ColorMix);
        var cam = Camera.Main!;
        // From 9 up and 7 back, the angle down to the origin is atan(9 / 7), about 52 degrees. The
        // camera thus looks at Vector3.Zero, where the stars start.
        cam.Transform.Position = new Vector3(0f, 9f, -7f);
        cam.Transform.Rotation = QuaternionX.Euler(52f, 0f, 0f);
        int calls = 0;
        ingame.EmitStarsToProgressBar(Vector3.Zero, 8, 0.8f, () => calls++);
        Assert.Equal(8, ingame.progressStars!.ParticleCount);
        Rig.RunUntil(() => calls > 0, "the star flight to end", 3f);
        Assert.Equal(1, calls);
        // Checks a range and not an exact value: the fill must have risen, but not above the 0.8
        // asked for, with a little room for float error.
        Assert.True(ingame.actionBarFill > 0.05f, "caught stars raise the fill");
        Assert.True(ingame.actionBarFill <= 0.8f + 1e-4f);
        // One more second, in which a repeated callback would raise the count.
        Rig.For(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Retry_hides_every_screen_cancels_a_pending_tutorial_and_starts_the_level_again()
    {
        var ingame = Start();
        // Still waiting in its 1 s delay when Retry is tapped. The 1.5 s afterwards would bring it
        // up if it had not been cancelled.
        UI_Tutorials.ShowDelayedTutorial(Pos.breakParts);
        play.Tap("RetryButton");
        Assert.Null(UI_Tutorials.delayedTutorialRoutine);
        Rig.For(1.5f);
        Assert.False(Screens.IsShown("Tutorials"));
        // One start comes from Start and one from Retry.
        Assert.Equal(2, TestGame.Steps.Count(s => s == "start a"));
        Assert.True(Screens.IsShown("Ingame"));
    }

    [Fact]
    public void The_tutorial_overlay_has_one_short_hint_per_position_and_never_catches_the_pointer()
    {
        var tutorials = Screens.Tutorials;
        // Goes through the enum and not the list, so a position added without a hint fails and is
        // named in the message.
        foreach (Pos pos in Enum.GetValues<Pos>())
        {
            var hints = tutorials.tutorials.Where(t => t.tutorialPos == pos).ToList();
            Assert.True(hints.Count == 1, pos + " has " + hints.Count + " hints");
            // The true also finds labels on inactive objects, which is needed because no hint is
            // showing yet.
            var caption = hints[0].tutorial!.Transform.FindDeep("Caption")!.SceneObject.GetComponentInChildren<Label>(true)!.Text;
            Assert.InRange(caption.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 1, 8);
        }
        Start();
        UI_Tutorials.Show(Pos.breakParts);
        Screens.Settle();
        var centre = play.input.ScreenSizeValue / 2f;
        play.input.Position = centre;
        // The hovered visual is read only after a frame has run with the pointer at its new place.
        // Nothing hovered, or something outside the overlay, both pass.
        play.Frame();
        var hovered = World.Current.GetSystem<UiSystem>().HoveredVisual;
        Assert.True(hovered == null || !hovered.Transform.IsChildOf(Screens.Tutorials.Transform), "the hint caught the pointer");
    }

    [Fact]
    public void A_praise_word_pops_over_its_spot_and_a_word_without_an_effect_plays_nothing()
    {
        GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Nice, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var nice = World.Current.FindAll<FeedbackWordPop>().Single(p => p.Name == "Nice");
        Assert.True(nice.word!.SceneObject.ActiveSelf);
        Assert.Equal("NICE!", nice.word.GetComponentInChildren<Label>()!.Text);
        Assert.True(nice.GetComponent<ParticleEmitter>()!.IsPlaying);
        Rig.For(1.3f);
        Assert.False(nice.word.SceneObject.ActiveSelf);

        // A spot at the very edge of the view: the word, popping bigger than its size, stays whole on screen.
        GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Perfect, new Vector3(-40f, 0f, 5f), Quaternion.Identity);
        var word = World.Current.FindAll<FeedbackWordPop>().Single(p => p.Name == "Perfect").word!;
        // The word's offset is measured from the middle of the canvas, so the edges lie at plus
        // and minus half its size.
        var room = Canvas.RootOf(word)!.Size / 2f;
        // Checked on each frame because the word changes size as it pops; its end size alone would
        // miss the widest moment. The limit of 120 frames stops the loop if the word never hides.
        for (int frame = 0; word.SceneObject.ActiveSelf; frame++)
        {
            Assert.True(frame < 120, "the word never went away");
            // Half the size at the current scale: a word 200 wide at scale 1.2 reaches 120 to each
            // side.
            var half = word.Rect.Size * word.LocalScale.X / 2f;
            var at = word.AnchorOffset;
            Assert.True(at.X - half.X >= -room.X && at.X + half.X <= room.X && at.Y - half.Y >= -room.Y && at.Y + half.Y <= room.Y,
                "the word reaches off screen at frame " + frame + ": centre " + at + ", half size " + half);
            play.Frame();
        }

        // With its entry gone, the call for this word has no effect to play. It must pass without
        // an exception and leave the other words hidden.
        World.Current.FindFirst<GenericFeedback>()!.msgs.RemoveAll(m => m.message == GenericFeedback.FeedbackMessage.Awesome);
        GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Awesome, Vector3.Zero, Quaternion.Identity);
        Assert.All(World.Current.FindAll<FeedbackWordPop>(), p => Assert.False(p.word!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Throws if the position has no hint, so a missing one fails the test at once.
    /// </summary>
    static SceneObject Hint(Pos pos) => Screens.Tutorials.tutorials.First(t => t.tutorialPos == pos).tutorial!;

    static int CountShownHints() => Screens.Tutorials.tutorials.Count(t => t.tutorial!.ActiveSelf);

    [Fact]
    public void The_sorting_hand_shows_after_3_s_loops_with_a_1_s_pause_and_waits_while_the_pointer_is_held()
    {
        Start();
        UI_Tutorials.Show(Pos.sortingBalls);
        var sort = Hint(Pos.sortingBalls).GetComponent<SortBallsTutorial>()!;
        var anim = sort.anim!;
        // Taken in the same frame as Show, so Since measures the whole wait.
        float shown = GameTime.Time;
        float Since() => GameTime.Time - shown;
        // The state name alone isn't enough: the animator can stay in the state after the clip has
        // ended, when NormalizedTime is 1 or more.
        bool Playing() => anim.GetCurrentStateInfo().IsName(SortBallsTutorial.SortBalls) && anim.GetCurrentStateInfo().NormalizedTime < 1f;

        Rig.Step("the hand waits 3 s, then plays its gesture", () =>
        {
            Rig.For(0.5f);
            Assert.False(sort.hand!.ActiveSelf);
            Rig.RunUntil(() => sort.hand!.ActiveSelf, "the hand to show", 4f);
            Assert.InRange(Since(), 2.95f, 3.1f);
            Assert.True(Playing());
            Assert.True(sort.playAnim);
        });
        Rig.Step("each gesture's end brings the next one 1 s later", () =>
        {
            Rig.RunUntil(() => !Playing(), "the gesture to end", 3f);
            // The pause is counted from the end of the gesture, not from its start.
            float ended = GameTime.Time;
            Rig.RunUntil(Playing, "the gesture to play again", 2f);
            Assert.InRange(GameTime.Time - ended, 0.95f, 1.1f);
        });
        Rig.Step("held down, the hand stops looping; let go, it comes back 1 s later", () =>
        {
            // The press stops the looping at once, but the gesture under way may finish. The 1.5 s
            // that follow are longer than the 1 s pause, so another loop would have begun by then.
            play.PressAt(new Vector2(30, 30));
            Assert.False(sort.playAnim);
            Rig.RunUntil(() => !Playing(), "the gesture to end", 3f);
            Rig.For(1.5f);
            Assert.False(Playing());
            play.Release();
            // From the release the same 1 s pause applies, however long the pointer was held.
            float up = GameTime.Time;
            Assert.True(sort.playAnim);
            Rig.RunUntil(Playing, "the gesture after the release", 2f);
            Assert.InRange(GameTime.Time - up, 0.95f, 1.1f);
        });
    }
}
