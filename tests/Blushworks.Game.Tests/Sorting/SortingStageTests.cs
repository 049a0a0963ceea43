/*
 * Plays the sorting stage on a test table: a recipe of colours and counts decides the balls and
 * containers, the finger drops balls, and the tests read the ball and container state, haptics,
 * bar and speeds that follow. Tests that drop balls call WaitForRelease first, because a ball
 * still in the jar cannot be picked up. The container and ball events are static, so each handler
 * is removed in a finally block; one left behind would go on running in later tests.
 */
using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Sorting;

namespace Blushworks.Game.Tests.Sorting;

public class SortingStageTests
{
    /// <summary>
    /// Three balls in two colours: enough for a right drop, a red too many for the second
    /// container, and bar steps of a third.
    /// </summary>
    static readonly (string, int)[] RedWhite = new[] { ("red", 2), ("white", 1) };

    /// <summary>
    /// Each row pairs a recipe with indices into SortingLayout.ContainerPlaces, one for each
    /// colour: a single colour takes place 1, two take 0 and 2, three take them all.
    /// </summary>
    public static TheoryData<(string, int)[], int[]> Recipes => new()
    {
        { new[] { ("red", 4) }, new[] { 1 } },
        { new[] { ("red", 3), ("white", 2) }, new[] { 0, 2 } },
        { new[] { ("red", 3), ("white", 3), ("blue", 3) }, new[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void The_recipe_decides_the_balls_in_play_and_where_the_containers_stand((string, int)[] recipe, int[] places)
    {
        // The level is built but not started, so everything checked below must already be done by
        // the set-up of a first stage.
        var t = new SortingTable(recipe, start: false);

        var expected = places.Select(p => SortingLayout.ContainerPlaces[p]).ToList();
        Assert.Equal(expected, t.stage.containers.Select(c => c.Transform.Position).ToList());
        // Before any ball lands, a container is visible, still waits for its colour and keeps its
        // label hidden.
        Assert.All(t.stage.containers, c => Assert.True(c.SceneObject.ActiveInHierarchy && c.autoAssignColor && !c.label!.SceneObject.ActiveSelf));

        // As many balls as the recipe asks for, in its colours, the lowest of the jar first; the rest hidden.
        var lines = t.level.lushBalls;
        Assert.Equal(lines.Sum(l => l.count), t.stage.powderBalls.Count);
        foreach (var line in lines) Assert.Equal(line.count, t.stage.powderBalls.Count(b => b.colorId == line.colorId));
        Assert.All(t.stage.powderBalls, b => Assert.True(b.SceneObject.ActiveSelf));
        // Skipping by count works only while allPowderBalls lists the balls in play first. With
        // none left over the list is empty and the checks on it pass.
        var hidden = t.stage.allPowderBalls.Skip(t.stage.powderBalls.Count).ToList();
        Assert.All(hidden, b => Assert.False(b.SceneObject.ActiveSelf));
        float highestInPlay = t.stage.powderBalls.Max(b => b.Transform.LocalPosition.Y);
        // Equal heights are allowed, since balls of one layer may be split between those in play
        // and those hidden.
        Assert.All(hidden, b => Assert.True(b.Transform.LocalPosition.Y >= highestInPlay));
    }

    [Fact]
    public void A_ball_still_in_the_jar_cannot_be_picked_up_but_a_loose_one_is_carried_by_the_finger()
    {
        var t = new SortingTable(RedWhite);
        Screens.Settle(); // the hint opening blocks the screen meanwhile
        var inJar = Rig.Step("find a ball the jar still holds", () => t.stage.powderBalls.First(t.InJar));
        Rig.Step("press on it", () =>
        {
            t.PressOn(inJar);
            // A refused press must leave no trace on either side: the stage holds no ball and the
            // ball is not marked as dragged.
            Assert.False(t.stage.powderBall);
            Assert.False(inJar.isDragged);
            t.finger.Release();
        });

        t.WaitForRelease();
        var ball = t.Ball("red");
        var body = ball.GetComponent<RigidBody>()!;
        Rig.Step("pick the loose ball up", () =>
        {
            t.PickUp(ball);
            // A carried ball is kinematic, so gravity and collisions do not pull it off the
            // finger; letting go must make it dynamic again.
            Assert.True(ball.isDragged && body.IsKinematic);
        });
        Rig.Step("carry it to the far side of the table", () =>
        {
            var to = new Vector3(0f, 0f, 1.5f);
            t.finger.DragTo(SortingScript.ScreenOver(t.stage, to), 12);
            // Only x and z are compared, because the height at which a ball is carried is not part
            // of this check. The ball may lag behind the finger, hence up to a second to catch up.
            Rig.RunUntil(() => Vector2.Distance(new(ball.Transform.Position.X, ball.Transform.Position.Z), new(to.X, to.Z)) < 0.05f,
                "the ball to follow the finger", 1f);
        });
        Rig.Step("let go", () =>
        {
            t.finger.Release();
            Assert.False(t.stage.powderBall);
            Assert.False(ball.isDragged || body.IsKinematic);
        });
    }

    [Fact]
    public void The_first_ball_gives_a_container_its_colour_and_other_colours_are_thrown_back()
    {
        var t = new SortingTable(RedWhite);
        t.WaitForRelease();
        var left = t.At(0);
        // The argument is a place number, not an index into the stage's containers: two colours
        // stand at 0 and 2, so place 1 is empty here.
        var right = t.At(2);
        var wrong = new List<PowderBall>();
        // The same expression can remove the handler later, because delegates to one method of one
        // list compare equal.
        BlenderContainer.onBallInWrongContainer += wrong.Add;
        try
        {
            var red = t.Ball("red");
            // The 1.8 s covers the fall and the further second before the container locks the
            // ball, which the kinematic check below relies on.
            t.Drop(red, left, 1.8f);
            Assert.True(red.isInContainer);
            Assert.Equal("red", left.colorId);
            Assert.False(left.autoAssignColor);
            Assert.True(left.label!.SceneObject.ActiveSelf);
            Assert.Equal(Level.current!.lushBalls.Length > 0 ? LevelAssets.GetColorSetup("red")!.color : default, left.labelSprite!.Color);
            Assert.Contains(red, left.draggableObjects); // locked a second later
            Assert.True(red.GetComponent<RigidBody>()!.IsKinematic);

            // The other red goes to the container that still has no colour: red is taken, so it comes back out.
            var secondRed = t.Ball("red");
            // Forgets earlier haptics, so the warning found below can only come from this drop.
            TestGame.Haptics.Clear();
            t.Drop(secondRed, right, 0.7f);
            Assert.Equal(new[] { secondRed }, wrong);
            Assert.False(secondRed.isInContainer);
            // A rejected ball must not leave its colour behind, or white could not claim this
            // container afterwards.
            Assert.True(right.autoAssignColor);
            Assert.Contains(HapticPreset.Warning, TestGame.Haptics.Calls);

            // White into the red container is wrong too; into the free one it is right.
            var white = t.Ball("white");
            t.Drop(white, left, 0.7f);
            Assert.Equal(2, wrong.Count);
            Assert.False(white.isInContainer);
            // The same white ball is used again, so being thrown back must also leave it fit to be
            // picked up.
            t.Drop(white, right, 1.2f);
            Assert.True(white.isInContainer);
            Assert.Equal("white", right.colorId);
        }
        finally { BlenderContainer.onBallInWrongContainer -= wrong.Add; }
    }

    [Fact]
    public void A_thrown_back_ball_heads_for_the_point_over_the_middle_of_the_table()
    {
        var t = new SortingTable(RedWhite);
        t.WaitForRelease();
        t.Drop(t.Ball("red"), t.At(0), 1.2f);
        var white = t.Ball("white");
        Vector3 thrown = default;
        // The speed is read at the start of the next frame, so it does not matter whether the
        // throw is applied before or after the event is raised. Read then removes itself, which
        // keeps later frames from overwriting the value.
        void Capture(PowderBall b) => World.Current.FrameStarted += Read;
        void Read() { thrown = white.GetComponent<RigidBody>()!.Velocity; World.Current.FrameStarted -= Read; }
        BlenderContainer.onBallInWrongContainer += Capture;
        try { t.Drop(white, t.At(0), 0.8f); }
        finally { BlenderContainer.onBallInWrongContainer -= Capture; }

        // The difference points from the target to the container, and the minus sign turns it
        // round. Along x alone, a container at -1 and a target at 0 give -1, so the ball flies
        // towards positive x.
        var expected = -BlenderContainer.RejectSpeed * Vector3.Normalize(t.At(0).Transform.Position - BlenderContainer.RejectTarget);
        Assert.True(Vector3.Distance(expected, thrown) < 1f, "thrown at " + thrown + ", expected about " + expected);
    }

    [Fact]
    public void Dropping_more_of_its_colour_into_a_container_plays_the_feedback_but_not_the_label_again()
    {
        var t = new SortingTable(new[] { ("red", 3) });
        t.WaitForRelease();
        var cup = t.At(1);
        t.Drop(t.Ball("red"), cup, 1.5f);
        var label = cup.label!;
        Assert.True(label.GetCurrentStateInfo().IsName(BlenderContainer.AddLabelState));
        // A label started over by the second ball would have at most the 0.8 s of that drop behind
        // it, less than the first showing has had by now, so it would read lower than this.
        float shownFor = label.GetCurrentStateInfo().NormalizedTime;

        // Drops any haptics of the first ball, so the light impact below belongs to the second.
        TestGame.Haptics.Clear();
        var second = t.Ball("red");
        t.Drop(second, cup, 0.8f);

        Assert.True(second.isInContainer);
        Assert.Contains(HapticPreset.LightImpact, TestGame.Haptics.Calls);
        Assert.True(t.stage.rightBallPfx!.ParticleCount > 0);
        // Still the first showing, further along: it was not started over.
        Assert.True(label.GetCurrentStateInfo().NormalizedTime > shownFor);
    }

    [Fact]
    public void The_bar_reaches_one_exactly_with_the_last_ball_and_the_stage_reports_after_its_second()
    {
        var t = new SortingTable(RedWhite);
        t.WaitForRelease();
        var shares = new List<float>();
        var bar = CanvasController.Instance.GetPanel<UI_Ingame>()!;
        // Reading waits for the next frame, when every handler of the landing has run, whichever
        // order the stage and this test subscribed in.
        void Landed(PowderBall _) => World.Current.FrameStarted += Read;
        void Read() { shares.Add(bar.actionBarFill); World.Current.FrameStarted -= Read; }
        PowderBall.onBallPutInContainer += Landed;
        try
        {
            t.Drop(t.Ball("red"), t.At(0), 0.8f);
            t.Drop(t.Ball("red"), t.At(0), 0.8f);
            // Compared without tolerance: the fill is the balls landed over the three in the
            // recipe.
            Assert.Equal(new[] { 1f / 3f, 2f / 3f }, shares);
            // Assert.Null takes no message of its own, so the text is passed as the value and
            // shows up in the failure.
            Assert.Null(t.level.currentGameplayControllerIdx == 0 ? null : "moved on early");

            // No waiting inside the drop: the loop below then stops on the frame the landing is
            // read, which makes landedAt exact enough for the timing checks.
            t.Drop(t.Ball("white"), t.At(2), 0f);
            Rig.RunUntil(() => shares.Count == 3, "the last ball to land", 2f);
            Assert.True(bar.actionBarShow); // hidden only with the stop, a second later
            Assert.Equal(1f, shares[2]);
            float landedAt = GameTime.Time;
            Rig.For(1.05f);
            Assert.False(bar.actionBarShow);
            Assert.Equal(1, bar.progressBar!.stepIdx);
            Rig.RunUntil(() => TestGame.Won, "the level to end", 5f);
            // One second before the stage stops, then the celebration's second before it reports.
            Assert.InRange(GameTime.Time - landedAt, 2f, 2.4f);
        }
        finally { PowderBall.onBallPutInContainer -= Landed; }
        Assert.Empty(SortingTable.Errors());
    }

    [Fact]
    public void Balls_off_the_table_come_back_to_the_middle()
    {
        var t = new SortingTable(RedWhite);
        t.WaitForRelease();
        var keep = t.stage.GetComponentInChildren<KeepBallsIn>()!;

        // Let go beside the table, on a ledge: brought back two seconds after the release, not before.
        var ledge = new SceneObject("ledge");
        // The top of the ledge is at -0.1 + 0.1 = 0, just under the ball. Without it the ball
        // would drop past the fall limit and come back by that path instead of the timed one.
        ledge.Transform.Position = new Vector3(6f, -0.1f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        var ball = t.Ball("red");
        ball.Transform.Position = new Vector3(6f, 0.2f, 0f);
        // The ball was placed without the finger, so its release is reported by hand; the two
        // seconds count from this call.
        keep.ReleasedPowderBall(ball);
        Rig.For(1.8f);
        Assert.True(ball.Transform.Position.X > 5f);
        // 1.8 s and 0.4 s make 2.2 s, so the return is pinned between 1.8 s and 2.2 s after the
        // release.
        Rig.For(0.4f);
        var p = ball.Transform.Position;
        Assert.True(MathF.Abs(p.X) <= 1.01f && MathF.Abs(p.Z) <= 1.01f && p.Y <= 3.01f, "returned to " + p);

        // Picking it up again cancels a pending check: a held ball stays where the finger has it.
        var other = t.Ball("white");
        other.Transform.Position = new Vector3(6f, 0.2f, 0f);
        keep.ReleasedPowderBall(other);
        keep.RemovePowderBallFromList(other);
        // Set by hand, as no finger holds the ball; it marks the ball as held for the 2.5 s, which
        // outlast the two-second check.
        other.isDragged = true;
        Rig.For(2.5f);
        Assert.True(other.Transform.Position.X > 5f);
        // Only the flag is cleared and no release is reported, so the ball now counts as one
        // nobody let go.
        other.isDragged = false;

        // A ball that lands off the table without the player letting it go (thrown by the jar, knocked by another)
        // comes back the same way: nothing else would ever reach it.
        Rig.For(2.2f);
        p = other.Transform.Position;
        Assert.True(MathF.Abs(p.X) <= 1.01f && MathF.Abs(p.Z) <= 1.01f && p.Y <= 3.01f, "returned to " + p);

        // Below the fall limit a ball is put back over the middle at once.
        other.Transform.Position = new Vector3(0f, -7f, 0f);
        // Two frames are far too short for the two-second check, so only the fall limit can have
        // brought the ball back.
        Rig.For(2f / 60f);
        Assert.True(other.Transform.Position.Y > -1f);
    }

    [Fact]
    public void As_a_later_stage_it_is_set_up_before_it_starts()
    {
        // With another stage in front, this one stays inactive and has no containers yet, unlike a
        // first stage, which is set up with the level.
        var t = new SortingTable(RedWhite, scriptedStageFirst: true, start: false);
        Assert.False(t.stage.SceneObject.ActiveInHierarchy);
        Assert.Empty(t.stage.containers);

        GameManager.Instance.StartLevel();
        // A set onStop is taken as the sign that the stage has started; containers and balls must
        // be complete by that moment.
        Rig.RunUntil(() => t.stage.onStop != null, "the sorting stage to start", 5f);
        Assert.Equal(2, t.stage.containers.Count);
        Assert.Equal(3, t.stage.powderBalls.Count);
        Assert.True(Rig.Logged(LogLevel.Info, "EEPS"));

        // Playing on to the win shows that a stage set up late still takes its balls and reports
        // its end.
        t.WaitForRelease();
        t.Drop(t.Ball("red"), t.At(0), 0.8f);
        t.Drop(t.Ball("red"), t.At(0), 0.8f);
        t.Drop(t.Ball("white"), t.At(2), 0.8f);
        Rig.RunUntil(() => TestGame.Won, "the level to end", 5f);
        Assert.Empty(SortingTable.Errors());
    }
}
