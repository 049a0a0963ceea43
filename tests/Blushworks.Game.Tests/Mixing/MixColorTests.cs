/*
 * Plays the mixing stage with the finger, piles and buttons a player has, and checks the match
 * percentage, the recipe, the blender and how the stage ends. The stage tests build a MixTable,
 * whose constructor starts the level and runs it until the stage takes input. They then alternate
 * finger actions with simulated time, because grinding and blending only advance while frames run.
 * The last two theories need no table and try one calculation on bare components. World,
 * PlayerData and the UI_MixTarget handlers are static state, and MixTable clears the handlers
 * before the level starts.
 */
using Blushworks.Content.Stages.Mixing;

namespace Blushworks.Game.Tests.Mixing;

public class MixColorTests
{
    /// <summary>
    /// One red to two white. From the single white of WhiteStart, one red and one white ball
    /// complete it, so a lone red leaves the mixture short of the target.
    /// </summary>
    static readonly (string, int)[] SoftPinkTarget = { ("red", 1), ("white", 2) };
    static readonly (string, int)[] WhiteStart = { ("white", 1) };

    /// <summary>
    /// Turns the saved lines into tuples, so that Assert.Equal compares ids and counts by value and
    /// in their saved order.
    /// </summary>
    static List<(string, int)> Saved() => PlayerData.SavedColorResult.Select(l => (l.colorId, l.count)).ToList();

    [Fact]
    public void Drops_grind_in_smoothly_and_a_mixture_in_the_target_proportions_finishes_by_itself()
    {
        // The ready time is counted in frames, so the range of 55 to 62 allows a few frames around
        // one second at 60 frames a second.
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        // The table slides in for a second first.
        Assert.InRange(t.framesToReady, 55, 62);
        Assert.False(t.ButtonsShown);
        Assert.False(t.Popup.percentageText!.Enabled);

        var red = t.Drop("red");
        // Holds the percentage for just those frames in which the text is enabled, so the frames
        // before it appears do not count as jumps.
        var shown = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            t.finger.Frame();
            if (t.Popup.percentageText!.Enabled) shown.Add(int.Parse(t.PopupText.TrimEnd('%')));
        }
        // From the white start's match to the new one, a little each frame.
        Assert.True(shown.Count > 30, "the percentage showed for " + shown.Count + " frames");
        Assert.InRange(shown[0], 64, 70);
        // Neighbouring readings may differ by two points at most, which fails if the text jumps
        // straight to its end value.
        for (int i = 1; i < shown.Count; i++) Assert.InRange(Math.Abs(shown[i] - shown[i - 1]), 0, 2);
        Assert.Equal("92%", t.PopupText);
        Assert.Equal(Vector3.Zero, red.Transform.LocalScale);
        // The colour on show must equal the one computed afresh from the recipe, so the animation
        // may not stop short of its end.
        Assert.Equal(TargetColor.GetMixColor(t.stage.result), t.stage.playerResult!.Color);

        // Below 100 %: the buttons show and DONE finishes; keep mixing has no handler before a blend.
        Assert.True(t.ButtonsShown);
        Assert.NotNull(UI_MixTarget.onClickedFinishedMixing);
        Assert.Null(UI_MixTarget.onClickedContinueMixing);
        Assert.False(t.stage.isDone);

        // The second white makes the recipe two white to one red, the target's own proportions, so
        // the stage ends without a press on DONE. The white line's count goes up in place, which
        // is why white still comes before red in the saved list.
        t.DropAndGrind("white");
        Assert.True(t.stage.isDone);
        Assert.False(t.ButtonsShown);
        Assert.Equal(new[] { ("white", 2), ("red", 1) }, Saved());
        Assert.True(Rig.Logged(LogLevel.Info, "Precision: 1"));
        Assert.Empty(MixTable.Errors());
    }

    [Fact]
    public void Drops_in_quick_succession_each_grind_from_the_colours_of_their_own_drop()
    {
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        var first = t.Drop("red");
        // These ten frames and the carry of the second ball give the first grind its head start.
        // The wait of 1.1 seconds below is long enough for the first grind and too short for the
        // second.
        t.finger.Frames(10);
        var second = t.Drop("yellow");
        Rig.For(1.1f);
        // The first grind has reached its end colour while the second is still on its way.
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        Assert.True(second.Transform.LocalScale.X > 0f);
        Rig.For(1f);
        var end = TargetColor.GetMixColor(t.stage.result);
        Assert.Equal(end, t.Mixer.PowderMaterial!.Color);
        Assert.Equal(end, t.stage.playerResult!.Color);
        // A colour new to the mixture gets its own line at the end, in the order of the drops.
        Assert.Equal(new[] { ("white", 1), ("red", 1), ("yellow", 1) }, t.stage.result.Select(l => (l.colorId, l.count)));
    }

    [Fact]
    public void A_ball_let_go_away_from_the_mixer_flies_home_and_its_pile_gives_nothing_meanwhile_or_when_empty()
    {
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        var pile = t.Pile("blue");
        // Taken before the pick-up, in world space, so that it can be compared with the ball's
        // position after the flight.
        var home = pile.Transform.TransformPoint(pile.startPositions[0]);
        var ball = t.PickUp("blue");
        t.finger.DragTo(ScreenPoints.Of(new Vector3(2.2f, 0f, -1f)), 8);
        t.finger.Release();
        // While the ball is on its way back the pile hands out nothing, although it still has
        // balls left.
        Assert.True(pile.isReturningBall);
        Assert.Null(pile.GetBall());
        Rig.For(0.35f);
        Assert.False(pile.isReturningBall);
        Assert.True(Vector3.Distance(home, ball.Transform.Position) < 1e-4f);
        Assert.Equal(WhiteStart, t.stage.result.Select(l => (l.colorId, l.count)));

        // The returned ball is available again, so the pile gives as many balls as its array
        // holds, and null after that.
        for (int i = 0; i < pile.balls.Length; i++) Assert.NotNull(pile.GetBall());
        Assert.Null(pile.GetBall());
    }

    /// <summary>
    /// Each fifth of the screen that the finger goes down lifts the ball by one unit: 0.5 gives 1,
    /// 0.3 gives 2 and 0.1 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0.1f, 3f)]
    public void The_carried_ball_rides_higher_as_the_finger_goes_down_the_screen(float viewportY, float height)
    {
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        var ball = t.PickUp("yellow");
        var s = t.finger.input.ScreenSizeValue;
        t.finger.DragTo(new Vector2(s.X * 0.5f, s.Y * viewportY), 6);
        Assert.Equal(height, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Blending_takes_one_second_of_holding_and_the_popup_then_offers_both_buttons()
    {
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        t.DropAndGrind("red");
        var blender = t.stage.blenderMix!;
        t.TapBlender();
        // The stage's isBlending and the blender's isStarted are set by the tap itself, while the
        // blender's own isBlending waits until the mixer has been brought to the spot.
        Assert.True(t.stage.isBlending);
        Assert.True(blender.isStarted);
        Rig.RunUntil(() => blender.isBlending, "the blender to bring the mixer to the blending spot", 3f);
        Assert.Same(blender.Transform, t.Mixer.Transform.Parent);
        Assert.True(Vector3.Distance(Vector3.Zero, blender.Transform.Parent!.Position) < 1e-3f);

        // A second tap while it blends starts nothing new.
        var startedAt = blender.startPos;
        t.TapBlender();
        Assert.Equal(startedAt, blender.startPos);

        Screens.Settle();
        t.finger.PressAt(ScreenPoints.Of(Vector3.Zero));
        Assert.Equal(0f, blender.blendProgress);
        t.finger.HoldFor(0.5f);
        t.finger.Release();
        // Progress is counted in seconds of holding. Half a second gives about 0.5, the release
        // freezes it there, and the next press adds to it instead of starting again from zero.
        float paused = blender.blendProgress;
        Assert.InRange(paused, 0.45f, 0.51f);
        Rig.For(0.5f);
        Assert.Equal(paused, blender.blendProgress);
        t.finger.PressAt(ScreenPoints.Of(Vector3.Zero));
        Rig.RunUntil(() => !blender.isBlending, "one second of holding in all", 1f);
        t.finger.Release();

        Rig.RunUntil(() => !blender.isStarted, "the blender to put the mixer back and go home", 3f);
        // The mixer hung under the blender during the blend. It must be back below the stage, with
        // one transform between them, before mixing can go on.
        Assert.Same(t.stage.Transform, t.Mixer.Transform.Parent!.Parent);
        Assert.True(t.ButtonsShown);
        Assert.True(t.Popup.percentageText!.Enabled);
        // Blending leaves the recipe alone, so the match is the same 92% as before it.
        Assert.Equal("92%", t.PopupText);

        Screens.Settle();
        // Keep mixing clears the stage's isBlending and hides the buttons, after which the table
        // takes drops again.
        t.finger.Tap("KeepMixingButton");
        Assert.False(t.stage.isBlending);
        Assert.False(t.ButtonsShown);
        t.DropAndGrind("white");
        Assert.True(t.stage.isDone);
        Assert.Empty(MixTable.Errors());
    }

    [Fact]
    public void A_press_on_the_popup_starts_no_hold()
    {
        var t = new MixTable(SoftPinkTarget, WhiteStart);
        t.DropAndGrind("red");
        var blender = t.stage.blenderMix!;
        t.TapBlender();
        Rig.RunUntil(() => blender.isBlending, "the blender to be ready", 3f);
        // The popup is hidden while blending; the in-game panel's buttons are still there to press on.
        Screens.Settle();
        var restart = World.Current.FindAll<Button>().First(b => b.IsEnabledAndActive);
        t.finger.PressAt(ScreenPoints.OfElement(restart));
        t.finger.HoldFor(0.5f);
        // The same half second of holding on the open table would have brought the progress to
        // about 0.5.
        Assert.False(blender.isPressed);
        Assert.Equal(0f, blender.blendProgress);
    }

    [Fact]
    public void DONE_after_a_drop_finishes_and_a_finished_stage_takes_no_more_balls()
    {
        // With nothing to slide in, the stage is ready at the first check, hence zero frames.
        var t = new MixTable(SoftPinkTarget, WhiteStart, s => s.moveInObjs.Clear());
        Assert.Equal(0, t.framesToReady);
        t.DropAndGrind("yellow");
        Screens.Settle();
        t.finger.Tap("DoneButton");
        Assert.True(t.stage.isDone);
        // Without props to slide away the stage reports at once and stays on the table.
        Assert.Equal(1, t.level.currentGameplayControllerIdx);
        Assert.True(t.stage.SceneObject.ActiveSelf);
        Assert.Equal(new[] { ("white", 1), ("yellow", 1) }, Saved());

        Screens.Settle();
        var pile = t.Pile("red");
        t.finger.PressAt(ScreenPoints.Of(pile.Transform.Position + new Vector3(0f, 0.4f, 0f)));
        t.finger.DragTo(MixScript.ScreenOverMixer(t.stage), 12);
        t.finger.Release();
        Rig.For(2f);
        // The press, drag and release are those of a normal drop. An index still at 0 shows that
        // the pile handed out no ball, so the recipe cannot have changed either.
        Assert.Equal(0, pile.ballIdx);
        Assert.Equal(new[] { ("white", 1), ("yellow", 1) }, t.stage.result.Select(l => (l.colorId, l.count)));
        Assert.False(CanvasController.Instance.IsOpen(CanvasController.Popups.MixTarget));
    }

    [Fact]
    public void With_a_stamping_stage_named_the_mixture_is_handed_to_it_and_nothing_is_saved()
    {
        StampingController? stamping = null;
        var t = new MixTable(SoftPinkTarget, WhiteStart, s =>
        {
            var o = new SceneObject("Stamping");
            stamping = o.AddComponent<StampingController>();
            // Disabled, because the test only reads the colour setup that the mixing stage hands
            // over.
            stamping.Enabled = false;
            s.stampingController = stamping;
        });
        // Saves a recipe that the mix cannot produce, so finding it unchanged at the end proves
        // that nothing was written over it.
        PlayerData.SaveColorResult(new List<TargetColor> { new("blue", 3) });
        t.DropAndGrind("red");
        t.DropAndGrind("white");
        Assert.True(t.stage.isDone);
        Assert.Same(t.stage.resultSetup, stamping!.colorSetup);
        Assert.Equal(new[] { ("blue", 3) }, Saved());
    }

    /// <summary>
    /// Each channel gives one minus its absolute difference, and the three are averaged. In the
    /// last row blue is 2 apart and gives -1, so the match is (1 + 1 - 1) / 3 = 1/3, where clamping
    /// would give 2/3. Alpha differs in each row and has no effect.
    /// </summary>
    [Theory]
    // Components above 1 count as they are: a blue ball alone mixes as (0.5, 0.5, 1.5).
    [InlineData(0.5f, 0.5f, 1.5f, 0.5f, 0.5f, 1.5f, 1f)]
    [InlineData(0.5f, 0.5f, 1.5f, 0.5f, 0.5f, 1f, 0.8333333f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 1f, 0.5f, 2f, 1f / 3f)]
    public void The_match_is_the_mean_closeness_of_red_green_and_blue_unclamped(float tr, float tg, float tb, float r, float g, float b, float match)
    {
        var o = new SceneObject("stage");
        var stage = o.AddComponent<MixColorController>();
        stage.targetColor = new Color(tr, tg, tb, 1f);
        Assert.Equal(match, stage.CalculatePercentage(new Color(r, g, b, 0.2f)), 5);
    }

    /// <summary>
    /// Each array holds x and y of the first mixer, then of the second, with the ball at x = 0. In
    /// the third row the first mixer is 9 up but only 1 across, so it beats the one 2 across.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f, 0f }, 0)]
    [InlineData(new[] { 3f, 0f, 1f, 0f }, 1)]
    // Level with the ball, a mixer far above or below is no further away.
    [InlineData(new[] { 1f, 9f, 2f, 0f }, 0)]
    // An equal distance: the one touched first.
    [InlineData(new[] { 1f, 0f, -1f, 0f }, 0)]
    public void The_ball_lands_in_the_touched_mixer_nearest_across_the_table(float[] xy, int nearest)
    {
        Rig.Fresh();
        var ball = new SceneObject("ball").AddComponent<PowderBallMix>();
        var mixers = new List<MixContainer>();
        for (int i = 0; i < 2; i++)
        {
            var m = new SceneObject("mixer" + i).AddComponent<MixContainer>();
            m.Transform.Position = new Vector3(xy[2 * i], xy[2 * i + 1], 0.5f);
            mixers.Add(m);
            ball.touchedMixContainers.Add(m);
        }
        ball.Transform.Position = new Vector3(0f, 0f, 0.5f);
        Assert.Same(mixers[nearest], ball.closesMixContainer);
        // With no mixer touched there is no nearest one, and the result is null.
        ball.touchedMixContainers.Clear();
        Assert.Null(ball.closesMixContainer);
    }
}
