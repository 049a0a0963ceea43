/*
 * Plays the shipped crush level from start to finish and checks its outcome. The autoplay runs it
 * under several seeds and two frame rates while CrushBench's watch collects escaping crumbs. The
 * remaining tests each drive one situation, using a test finger or the autoplay: lifting the
 * finger, skipping with Space, and a long frame at the end of a dump. Random state and the
 * progress event are static, so the seeded test puts both back when it ends.
 */
using Blushworks.Content.Stages.Crush;

namespace Blushworks.Game.Tests.Crush;

public class CrushAutoplayTests
{
    static bool OnlyKnownErrors() =>
        !Log.Memory.Snapshot().Any(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress"));

    /// <summary>
    /// The last row repeats seed 1 at half the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    [InlineData(5, 60)]
    [InlineData(1, 30)]
    public void The_autoplay_crushes_the_cake_fills_the_jar_and_wins_with_no_crumb_escaping(int seed, int framesPerSecond)
    {
        float frame = 1f / framesPerSecond;
        var bench = CrushBench.Shipped();
        // Taken before seeding so that the finally block can restore it. The seed is set after the
        // boot, so it governs only what is drawn from here on.
        var randomBefore = RandomX.Snapshot;
        RandomX.InitState(seed);
        float crushSeen = 0f, fillSeen = 0f;
        int looseAtCrushEnd = -1;
        // One event reports both phases, so the current step decides which maximum a value belongs
        // to. The delegate is kept in a variable because the same one has to be removed later.
        Action<float, bool> seen = (p, _) =>
        {
            if (bench.Crushing) crushSeen = MathF.Max(crushSeen, p);
            else fillSeen = MathF.Max(fillSeen, p);
        };
        MakeUpContainerController.breakageProgressChange += seen;
        try
        {
            var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
            // DropOnFloor comes under "not crushing" too, so without the second condition the wait
            // could end before the crush had begun.
            Rig.RunUntil(() => !bench.Crushing && bench.worker.playerStep != MakeUpContainerController.PlayerStep.DropOnFloor,
                "the cake to be crushed", 60f, frame);
            // The pile is frozen on the frame the check passes: the last progress sent says how many were loose.
            looseAtCrushEnd = (int)MathF.Round(bench.worker.breakageProgress * MakeUpContainerController.CrushThreshold(bench.worker.maxFragmentCount));
            var hud = CanvasController.Instance.GetPanel<UI_Ingame>()!;
            Assert.Equal(1, hud.progressBar!.stepIdx);
            Rig.RunUntil(() => bot.finished, "the autoplay to win the level", 90f, frame);
            Assert.Equal(2, hud.progressBar!.stepIdx);
        }
        finally
        {
            MakeUpContainerController.breakageProgressChange -= seen;
            RandomX.Snapshot = randomBefore;
        }

        Assert.True(TestGame.Won);
        int threshold = MakeUpContainerController.CrushThreshold(300);
        // The crush ends only above the threshold, so at least 136 pieces are loose, and there are
        // 312 in all. The count was recovered as progress times threshold: 156 loose is reported
        // as 156 / 135 = 1.156.
        Assert.InRange(looseAtCrushEnd, threshold + 1, 312);
        Assert.True(crushSeen > 1f, "crush progress " + crushSeen);
        Assert.True(bench.worker.scooper!.bottleFillAmount >= 1f, "fill " + bench.worker.scooper.bottleFillAmount);
        Assert.True(fillSeen >= 1f || bench.worker.scooper.bottleFillAmount >= 1f);
        Assert.Equal(2, bench.stage.GetComponent<ProgressSteps>()!.progressSteps.Count);
        Assert.NotEqual(CrushBench.LevelIndex, PlayerData.SelectedLevelIdx);
        // An empty list of escapes proves nothing about the pour unless some of its steps were
        // watched.
        Assert.True(bench.watch.pourSteps > 0, "the pour was never watched");
        Assert.True(bench.watch.escapes.Count == 0, bench.watch.escapes.Count + " escapes: " + string.Join("; ", bench.watch.escapes.Take(12)));
        Assert.True(OnlyKnownErrors());
    }
}

public class CrushStageTests
{
    /// <summary>
    /// Progress is loose pieces over the threshold, so the untouched cake stands at 12 / 135 =
    /// 0.089. Counting the waiting crumbs as well would give 312 / 135 = 2.31 and finish the crush
    /// at once.
    /// </summary>
    [Fact]
    public void Only_active_pieces_count_as_loose_and_a_lifted_finger_raises_the_screwdriver_where_it_is()
    {
        var bench = CrushBench.Shipped();
        var finger = new TestFinger();
        Rig.RunUntil(() => bench.ScrewDriverReady, "the screwdriver to reach its pivot", 5f);
        finger.Frame();
        // The crumbs wait inactive (their bodies dynamic already): only the twelve chunks are loose.
        Assert.Equal(12f / 135f, bench.worker.breakageProgress, 4);

        var pivot = bench.worker.screwDriverPivot!;
        Rig.Step("press beside the cake and drag over it", () =>
        {
            finger.PressAt(new Vector3(0.6f, 0f, 0.6f));
            finger.DragTo(ScreenPoints.Of(new Vector3(-0.4f, 0f, 0.1f)), 20);
            Assert.Equal(MakeUpContainerController.PressedHeight, pivot.Position.Y);
        });
        // Vector3 is a value, so this keeps the pressed position while the pivot moves on.
        var held = pivot.Position;
        Rig.Step("lift the finger", () =>
        {
            finger.Release();
            finger.MoveTo(ScreenPoints.Of(new Vector3(0.9f, 0f, -0.9f)));
            Rig.For(0.5f);
        });
        // Only the height may change: the finger moved elsewhere after its release, and X and Z
        // must not follow it.
        Assert.Equal(new Vector3(held.X, MakeUpContainerController.LiftedHeight, held.Z), pivot.Position);
        var tip = bench.worker.screwDriver!.Transform.Position;
        // Measured across the table only, as the tip and the pivot need not share a height.
        Assert.InRange(Vector2.Distance(new Vector2(tip.X, tip.Z), new Vector2(held.X, held.Z)), 0f, 0.05f);
    }

    [Fact]
    public void Space_while_scooping_ends_the_stage_at_once()
    {
        var bench = CrushBench.Shipped();
        var finger = new TestFinger();
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bench.ScooperReady, "the scooper to arrive", 60f);
        bot.SceneObject.SetActive(false);
        // With the jar not yet full and the autoplay off, the step to Blend below can only come
        // from the key.
        Assert.True(bench.worker.scooper!.bottleFillAmount < 1f);
        finger.PressKey(Key.Space);
        Assert.Equal(MakeUpContainerController.PlayerStep.Blend, bench.worker.playerStep);
        Rig.RunUntil(() => !bench.stage.SceneObject.ActiveSelf, "the props to slide away", 5f);
        Rig.RunUntil(() => bench.level.currentGameplayControllerIdx == 1, "the next stage to start", 3f);
    }

    [Fact]
    public void A_long_frame_over_the_end_of_a_dump_still_finishes_it_and_the_level_is_won()
    {
        var bench = CrushBench.Shipped();
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bench.worker.scooper != null && bench.worker.scooper.isDumping, "the first load to be dumped", 90f);
        var scooper = bench.worker.scooper!;
        // Just short of the dump's end, then one frame of a third of a second (the longest the clock takes):
        // the scooper's return and the dump's end fall in the same frame.
        Rig.For(ToolsBuilder.DumpTime - 0.06f);
        // Confirms that the dump is still running, since otherwise the long frame would not cross
        // its end and the test would pass without testing anything.
        Assert.True(scooper.isDumping);
        // Duration and frame length are equal, so this is a single step.
        Rig.For(GameTime.MaximumDeltaTime, GameTime.MaximumDeltaTime);
        Rig.For(0.1f);
        Assert.False(scooper.isDumping, "the dump was cut off before its end and never finished");
        Rig.RunUntil(() => bot.finished, "the autoplay to win the level", 120f);
        Assert.True(TestGame.Won);
    }
}
