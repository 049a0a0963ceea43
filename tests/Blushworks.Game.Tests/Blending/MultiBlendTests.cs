/*
 * Runs the multi-colour blending stage with a simulated finger and checks its layout, progress,
 * finishing and endings. A test builds a BlendBench from colour-and-count recipe lines, usually
 * calls StartStage to bring the stage up, then presses, holds and releases while Rig moves game
 * time on. Results are read from bench.stage, from its containers and from the shared Screens and
 * Log. Order matters: a container has to be attached before a hold can blend it, and it counts as
 * blended only once the finger lifts. The last two classes run the stage under autoplay and
 * straight after a sorting stage.
 */
using Blushworks.Content.Stages.Blending;

namespace Blushworks.Game.Tests.Blending;

public class MultiBlendTests
{
    /// <summary>
    /// Heights follow count divided by the largest count, so 2 of 4 gives 0.5 and 3 of 6 gives 0.5.
    /// The row with 1 of 10 expects 0.2 where the plain share would be 0.1, so very small counts
    /// are held to a higher value than their share.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4 }, new[] { 0.5f, 1f })]
    [InlineData(new[] { 1, 10 }, new[] { 0.2f, 1f })]
    [InlineData(new[] { 6, 6, 3 }, new[] { 1f, 1f, 0.5f })]
    [InlineData(new[] { 5 }, new[] { 1f })]
    public void Each_recipe_line_fills_a_container_whose_powder_height_is_its_share_of_the_fullest(int[] counts, float[] heights)
    {
        // Recipe lines take their colour by index from this array, so a data row can have at most
        // three counts.
        string[] colours = { "pink", "mint", "yellow" };
        var bench = new BlendBench(counts.Select((n, i) => (colours[i], n)).ToArray()).StartStage();
        var stage = bench.stage;

        Assert.Equal(counts.Length, stage.activeContainers.Count);
        // Goes over the whole row of containers, not just the used ones: those past the end of the
        // recipe must be switched off.
        for (int i = 0; i < stage.containers.Length; i++)
            Assert.Equal(i < counts.Length, stage.containers[i].SceneObject.ActiveSelf);
        for (int i = 0; i < counts.Length; i++)
        {
            var c = bench.Container(i);
            Assert.Equal(colours[i], c.currenColorID);
            Assert.Equal(heights[i], stage.GetContainerYScale(c.ballCount), 4);
            // The list also holds balls that are switched off, so only active ones are counted
            // against the recipe.
            var shown = c.powderBalls.Where(b => b.SceneObject.ActiveSelf).ToList();
            Assert.Equal(counts[i], shown.Count);
            Assert.All(shown, b => Assert.Equal(colours[i], b.colorId));
        }
    }

    [Fact]
    public void Balls_settle_under_physics_for_half_a_second_then_stay_put_inside_their_cup()
    {
        // The camera is not waited for, because the balls have to be seen while they are still
        // loose. Had the settle time already run out, the non-kinematic check below would fail.
        var bench = new BlendBench(("pink", 9)).StartStage(waitForCamera: false);
        var c = bench.Container(0);
        var balls = c.powderBalls.Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.All(balls, b => Assert.False(b.GetComponent<RigidBody>()!.IsKinematic));

        Rig.For(MultiColorBlendContainer.SettleTime + 0.05f);
        // Positions are taken just after the settle time and compared exactly a second later, so
        // even a slight drift counts as a failure.
        var settled = balls.Select(b => b.Transform.Position).ToList();
        Rig.For(1f);

        Assert.All(balls, b => Assert.True(b.GetComponent<RigidBody>()!.IsKinematic));
        for (int i = 0; i < balls.Count; i++) Assert.Equal(settled[i], balls[i].Transform.Position);
        var centre = c.Transform.Position;
        Assert.All(settled, p =>
        {
            // A ball touching the wall has its centre one ball radius inside it, so the centre may
            // lie at most InnerRadius minus BallRadius from the axis. The 0.01 allows for slight
            // overlap in the physics.
            Assert.InRange(new Vector2(p.X - centre.X, p.Z - centre.Z).Length(), 0f, BlendingModels.InnerRadius - BlendingModels.BallRadius + 0.01f);
            Assert.InRange(p.Y, BlendingModels.CupFloor + BlendingModels.BallRadius - 0.01f, BlendingModels.CupHeight);
        });
    }

    [Fact]
    public void The_blender_screws_on_only_within_a_quarter_unit_and_never_onto_a_blended_container()
    {
        var bench = new BlendBench(("pink", 4)).StartStage();
        var c = bench.Container(0);
        var blender = bench.stage.blender!;
        // The offsets below are added to this point, and only their X and Z parts count towards
        // the limit of 0.25. The case with 0.18 on both axes would pass a test of each axis alone,
        // but its distance is the root of 0.0648, about 0.255, so it must be refused.
        var attach = c.attactchPoint!.Position;

        (Vector3 offset, bool close)[] cases =
        {
            (new(0.24f, 0f, 0f), true),
            (new(0f, 2.3f, -0.2f), true),   // height does not count
            (new(0.18f, 0f, 0.18f), false), // 0.255 across
            (new(0f, 0f, 0.26f), false),
        };
        foreach (var (offset, close) in cases)
        {
            blender.Transform.Position = attach + offset;
            Assert.True(close == c.IsCloseEnough(blender), "offset " + offset);
        }
        // With the blender exactly on the attach point, distance cannot be the reason for a
        // refusal; only isBlended can.
        blender.Transform.Position = attach;
        c.isBlended = true;
        Assert.False(c.IsCloseEnough(blender));
    }

    [Fact]
    public void Holding_blends_at_one_unit_per_second_and_keeps_the_progress_across_lifts()
    {
        var bench = new BlendBench(("pink", 4), ("mint", 8)).StartStage();
        // Mint has the larger count, 8 of 8, so this container's full height is 1. That is the
        // factor 1 in the powder height checked further down.
        var c = bench.Container(1);
        bench.Attach(c);

        bench.finger.PressAt(bench.finger.input.Position);
        bench.finger.HoldFor(0.5f);
        // Time moves in whole frames, so the progress may be off by a frame or so at either end of
        // the hold; two frames are allowed.
        Assert.InRange(bench.stage.blendProgress, 0.5f - 2 * Rig.Frame, 0.5f + 2 * Rig.Frame);
        Assert.Equal(bench.stage.blendProgress, Screens.Ingame.actionBarFill);
        Assert.True(c.powder!.ActiveSelf);
        bench.finger.Release();
        // Two seconds with the finger up show that progress neither drains nor creeps on by
        // itself.
        Rig.For(2f);
        float kept = bench.stage.blendProgress;
        Assert.InRange(kept, 0.5f - 2 * Rig.Frame, 0.5f + 2 * Rig.Frame);
        Assert.Equal(MultiBlenderController.Step.blenderAttached, bench.stage.currentStep);
        Assert.False(c.isBlended);
        // Lifted at half-way, the powder settles to 0.65 of the height reached.
        Assert.Equal(0.65f * kept * 1f, c.powder.Transform.LocalScale.Y, 3);

        bench.finger.PressAt(bench.finger.input.Position);
        // Together with the first half second this makes about 1.1 seconds of holding, so the
        // exact 1 below also shows that progress stops at its upper limit.
        bench.finger.HoldFor(0.6f);
        Assert.Equal(1f, bench.stage.blendProgress);
        Assert.False(c.collectTrigger!.SceneObject.ActiveSelf); // the balls are powder now
        // The blending sound is asked for once per press, so a missing clip is reported once, not every frame.
        Assert.InRange(Rig.CountLogged(LogLevel.Warning, "No clipData with name " + SoundNames.Blending), 0, 2);
    }

    [Fact]
    public void A_container_is_finished_on_the_lift_after_a_full_blend_and_put_back_where_it_stood()
    {
        var bench = new BlendBench(("pink", 4), ("mint", 8)).StartStage();
        var c = bench.Container(0);
        // Both resting places must be read before Attach, which moves the blender and the
        // container away from them.
        var home = c.Transform.Position;
        var rest = bench.Blender.Position;
        bench.Attach(c);
        // While attached, the container hangs under the blender's first child, which is how it
        // gets carried along.
        Assert.Same(bench.Blender.GetChild(0), c.Transform.Parent);

        bench.finger.PressAt(bench.finger.input.Position);
        // Holds half a second longer than a full blend needs, to show that a full bar alone does
        // not finish the container.
        bench.finger.HoldFor(1.5f);
        Assert.Equal(1f, bench.stage.blendProgress);
        Assert.False(c.isBlended); // still held: not finished
        Assert.NotEqual(home, c.Transform.Position); // carried along with the blender

        bench.finger.Release();
        Assert.True(c.isBlended);
        Assert.Equal(1f, Screens.Ingame.actionBarFill);
        Assert.False(Screens.Ingame.actionBarShow);
        Assert.Equal(MultiBlenderController.Step.done, bench.stage.currentStep);
        // The container is back under the stage and in its place within 0.3 seconds of the lift;
        // the blender's own return and the reset of the step are checked 0.5 seconds later.
        Rig.For(0.3f);
        Assert.Same(bench.stage.Transform, c.Transform.Parent);
        Assert.True(Vector3.Distance(home, c.Transform.Position) < 1e-3f, "put back at " + c.Transform.Position);
        Assert.True(c.dustPoof!.SceneObject.ActiveSelf && c.dustPoof.IsPlaying);
        var pink = LevelAssets.GetColorSetup("pink")!;
        Assert.Equal(new ColorRange(pink.dustA, pink.dustB).ToString(), c.dustPoof.StartColor.ToString());
        Assert.Equal(pink.color, c.powder!.GetComponent<MeshRenderer>()!.OwnMaterial().Color);
        // The mint container has not been blended, so its powder must not have taken the pink.
        // This would fail if both powders were tinted through one shared material.
        Assert.NotEqual(pink.color, bench.Container(1).powder!.GetComponent<MeshRenderer>()!.OwnMaterial().Color);

        Rig.For(0.5f);
        Assert.Equal(MultiBlenderController.Step.blender, bench.stage.currentStep);
        Assert.Null(bench.stage.currentContainer);
        Assert.Equal(0f, bench.stage.blendProgress);
        Assert.True(Vector3.Distance(rest, bench.Blender.Position) < 1e-3f);
        Assert.False(c.IsCloseEnough(bench.stage.blender!));
        // One of the two containers is still unblended, so the stage has to stay open.
        Assert.False(bench.Stopped);
    }

    [Fact]
    public void The_stage_stops_a_second_after_the_last_container_whatever_the_order()
    {
        var bench = new BlendBench(("pink", 3), ("mint", 5), ("yellow", 2)).StartStage();
        // Blends in the order 2, 0, 1, so the last one finished is neither the first nor the last
        // in the row.
        bench.Blend(bench.Container(2));
        bench.Blend(bench.Container(0));
        // Two seconds is longer than the stage waits before it stops, so ending after two of three
        // containers would show up here.
        Rig.For(2f);
        Assert.False(bench.Stopped);

        bench.Blend(bench.Container(1));
        // Blend returns before the stage has stopped, and half a second more is enough for it to
        // do so.
        Assert.False(bench.Stopped);
        Rig.For(0.5f);
        Assert.True(bench.Stopped);
        Assert.All(bench.stage.activeContainers, c => Assert.True(c.isBlended));
        Assert.False(Log.Memory.Snapshot().Any(e => e.Level == LogLevel.Error), string.Join("\n", Log.Memory.Snapshot()));
    }

    [Fact]
    public void Letting_go_away_from_every_container_sends_the_blender_home()
    {
        var bench = new BlendBench(("pink", 4)).StartStage();
        var rest = bench.Blender.Position;
        bench.finger.PressAt(ScreenPoints.Of(bench.Blender.Position + new Vector3(0f, 0.6f, 0f)));
        // The finger jumps to an empty spot in one step; the second that follows gives the blender
        // time to catch up with it.
        bench.finger.input.Position = ScreenPoints.Of(new Vector3(2.6f, 0f, -0.5f));
        Rig.For(1f);
        Assert.True(bench.stage.blenderPickedUp);
        Assert.Equal(MultiBlenderController.CarryHeight, bench.Blender.Position.Y, 2);
        Assert.Equal(Quaternion.Identity, bench.Blender.Rotation);

        bench.finger.Release();
        Rig.For(0.2f);
        Assert.True(Vector3.Distance(rest, bench.Blender.Position) < 1e-3f);
        Assert.False(bench.stage.blenderPickedUp);
        Assert.Equal(MultiBlenderController.Step.blender, bench.stage.currentStep);
    }

    [Fact]
    public void As_a_later_stage_it_is_laid_out_and_set_up_only_when_its_turn_comes()
    {
        // The leading 1 puts one scripted stage ahead of the blending stage, which therefore has
        // to stay switched off until that one is over.
        var bench = new BlendBench(1, ("pink", 2), ("mint", 3));
        Assert.False(bench.stage.SceneObject.ActiveSelf);
        bench.StartStage(); // the scripted first stage stops after 0.2 s and the level starts this one

        var stage = bench.stage;
        Assert.True(stage.SceneObject.ActiveSelf);
        Assert.False(stage.waitingForAction);
        Assert.Equal(2, stage.activeContainers.Count);
        // Two colours stand at the outer places, and each put-back point is its container's attach point.
        Assert.Equal(Blushworks.Content.Stages.Blending.BlendingLayout.Places[0].X, stage.activeContainers[0].Transform.Position.X, 3);
        Assert.Equal(Blushworks.Content.Stages.Blending.BlendingLayout.Places[2].X, stage.activeContainers[1].Transform.Position.X, 3);
        // The containers are moved when the stage is laid out, so the put-back point has to move
        // with them; otherwise the blender would return a container to a place it no longer stands
        // in.
        foreach (var c in stage.activeContainers)
            Assert.True(Vector3.Distance(c.attactchPoint!.Position, c.blenderFinalPos!.Position) < 1e-4f);

        bench.Blend(stage.activeContainers[1]);
        Assert.True(stage.activeContainers[1].isBlended);
    }

    [Fact]
    public void A_recipe_without_lines_ends_the_stage_instead_of_waiting_forever()
    {
        // With nothing to blend there is no last container whose finish could end the stage, so it
        // has to stop by itself, with a warning.
        var bench = new BlendBench().StartStage();
        Rig.For(1.2f);
        Assert.True(bench.Stopped);
        Assert.True(Rig.Logged(LogLevel.Warning, "MultiBlenderController MultiBlend: no container to blend; the stage ends"));
    }

    [Fact]
    public void A_recipe_longer_than_the_row_blends_what_there_is_and_says_so()
    {
        // Four lines meet a row of three containers. The first three are used, and the fourth is
        // dropped even though its colour is already in the row.
        var bench = new BlendBench(("pink", 1), ("mint", 1), ("yellow", 1), ("pink", 2)).StartStage();
        Assert.Equal(3, bench.stage.activeContainers.Count);
        Assert.True(Rig.Logged(LogLevel.Error, "MultiBlenderController MultiBlend has 3 containers for a recipe of 4 colours; the rest are left out"));
    }
}

public class MultiBlendAutoplayTests
{
    [Fact]
    public void The_autoplay_blends_every_container_through_the_finger_and_wins_the_level()
    {
        // StartStage is not called here: the autoplay has to get through the level from its
        // beginning.
        var bench = new BlendBench(("yellow", 3), ("pink", 7), ("mint", 5));
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

        Rig.RunUntil(() => bot.finished, "the autoplay to win the level", 40f);

        Assert.True(TestGame.Won);
        Assert.All(bench.stage.activeContainers, c => Assert.True(c.isBlended));
        // The result popup writes its progress note at error level by design; nothing else may.
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress"));
    }
}

public class BlendAfterSortingTests
{
    [Fact]
    public void After_sorting_each_colour_is_blended_where_it_was_sorted_and_the_sorting_props_are_hidden()
    {
        BlendBench.Boot(LevelJson.Named("blend_test")
            .Stage(nameof(PowderBallDragging), template: Blushworks.Content.Stages.Sorting.SortingContent.StagePath, celebrate: false)
            .Stage(nameof(MultiBlenderController), template: BlendingContent.MultiBlendStage, celebrate: false)
            .Balls(("pink", 2), ("mint", 2), ("yellow", 2))
            .Set("lushBallsContainerId", "jar_round"));
        var level = Level.current!;
        var sorting = level.GetGameplayController<PowderBallDragging>()!;
        var blending = level.GetGameplayController<MultiBlenderController>()!;
        Rig.For(0.2f);
        // As the player sorted them: mint on the left, yellow in the middle, pink on the right.
        string[] sorted = { "mint", "yellow", "pink" };
        // Auto-assignment is turned off before a colour is written by hand. The recipe runs pink,
        // mint, yellow, and in the sorted order no colour keeps its recipe index, so a layout that
        // went by index would fail below.
        for (int i = 0; i < 3; i++) { sorting.containers[i].autoAssignColor = false; sorting.containers[i].colorId = sorted[i]; }

        level.CurrentControllerCompleted(); // the sorting stage is done
        Rig.For(0.2f);

        Assert.False(sorting.SceneObject.ActiveSelf);
        foreach (var c in blending.activeContainers)
        {
            // Matches by colour, and Single throws if a colour stands in no sorting container or
            // in more than one.
            var place = sorting.containers.Single(s => s.colorId == c.currenColorID).Transform.Position;
            // Only X and Z are compared, so the two stages' containers may stand at different
            // heights.
            Assert.True(new Vector2(place.X - c.Transform.Position.X, place.Z - c.Transform.Position.Z).Length() < 1e-3f, c.currenColorID);
            Assert.True(Vector3.Distance(c.attactchPoint!.Position, c.blenderFinalPos!.Position) < 1e-4f);
        }
    }
}
