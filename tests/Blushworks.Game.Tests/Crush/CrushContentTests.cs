/*
 * Checks the content of the crush stage, from the cutting of the cakes up to a level that names a
 * cake that does not exist. The geometry test works on bare solids from CompactBuilder, and the
 * counting test on the built compacts and their PowderFragment tree. The content test registers
 * CrushContent, loads the stage and both compacts from Resources, and looks up in them the names
 * and timings the stage code relies on, without playing anything. Only the lookup test boots a
 * level, through CrushBench.
 */
using Blushworks.Content.Stages.Crush;

namespace Blushworks.Game.Tests.Crush;

public class CakeGeneratorTests
{
    /// <summary>
    /// Building the tree twice in a row must give exactly equal centroids, so the cut may not
    /// depend on random state left over from the first build. Volumes are then compared at both
    /// levels, chunks against the cake and crumbs against their chunk, because a gap or an overlap
    /// at either level shows up as a wrong sum.
    /// </summary>
    [Theory]
    [InlineData(CompactBuilder.Round)]
    [InlineData(CompactBuilder.Square)]
    public void The_same_seed_cuts_the_same_tree_of_convex_pieces_that_fill_their_parents(string id)
    {
        var tree = CompactBuilder.Tree(id);
        var again = CompactBuilder.Tree(id);
        Assert.Equal(tree.Count, again.Count);
        for (int i = 0; i < tree.Count; i++)
        {
            Assert.Equal(tree[i].solid.Centroid, again[i].solid.Centroid);
            Assert.Equal(tree[i].crumbs.Select(c => c.Centroid), again[i].crumbs.Select(c => c.Centroid));
        }

        // Shoelace formula: half the cross product of each edge's ends, with the modulo closing
        // the outline from the last point to the first. A unit square from (0,0) by (1,0) and
        // (1,1) to (0,1) gives 0 + 0.5 + 0.5 + 0 = 1. The sum is signed, so the outline has to run
        // counterclockwise; the other way round the area would be negative.
        var outline = CompactBuilder.Outline(id);
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % outline.Count];
            area += (p.X * q.Y - q.X * p.Y) / 2f;
        }
        float cake = area * CrushLayout.CakeThickness;
        // One percent of slack either way takes up rounding in the cuts.
        Assert.InRange(tree.Sum(c => c.solid.Volume), cake * 0.99f, cake * 1.01f);
        foreach (var chunk in tree)
        {
            Assert.True(chunk.solid.IsConvex(), "a chunk is not convex");
            Assert.All(chunk.crumbs, c => Assert.True(c.IsConvex(), "a crumb is not convex"));
            float v = chunk.solid.Volume;
            Assert.InRange(chunk.crumbs.Sum(c => c.Volume), v * 0.99f, v * 1.01f);
        }
    }

    /// <summary>
    /// Proves by arithmetic that a crush leaves enough loose pieces to fill the jar. The piece
    /// count covers both levels: 312 is 12 chunks plus 300 crumbs, and 310 is 10 chunks plus 300
    /// crumbs. Changing the cut, the threshold or the fill share moves these numbers together.
    /// </summary>
    [Theory]
    // compact, pieces, finest pieces, threshold, loose pieces when the crush ends, fill target in fragment units
    [InlineData(CompactBuilder.Round, 312, 300, 135, 156, 118.56f)]
    [InlineData(CompactBuilder.Square, 310, 300, 135, 155, 117.8f)]
    public void Each_compact_can_always_be_finished(string id, int pieces, int finest, int threshold, int looseAtEnd, float fillTarget)
    {
        TestGame.Reset();
        var compact = CompactBuilder.Build(id);
        var all = compact.GetComponentsInChildren<PowderFragment>(true);
        var chunks = all.Where(p => p.Transform.ChildCount > 0).ToList();
        Assert.Equal(pieces, all.Length);
        Assert.Equal(finest, all.Count(p => p.Transform.ChildCount == 0));
        Assert.Equal(threshold, MakeUpContainerController.CrushThreshold(finest));
        Assert.All(chunks, c => Assert.True(c.alwaysCracks && c.startSleeping && c.SceneObject.ActiveSelf));
        Assert.All(all.Except(chunks), c => Assert.False(c.SceneObject.ActiveSelf || c.startSleeping || c.sleepTillCollide));

        // Every strike splits a chunk: the crush ends after the first split that leaves more loose than the threshold
        // (the smallest chunks splitting first, the worst case).
        var sizes = chunks.Select(c => c.Transform.ChildCount).OrderBy(n => n).ToList();
        // A split takes one chunk away and frees its crumbs, hence size minus one. With 25 crumbs
        // in each of 12 chunks, five splits give 12 + 5 * 24 = 132, not yet over 135, and the
        // sixth gives 156.
        int loose = chunks.Count, split = 0;
        while (loose <= threshold && split < chunks.Count) { loose += sizes[split] - 1; split++; }
        Assert.Equal(looseAtEnd, loose);
        // The target is a share of all pieces, chunks included, while only the loose ones can be
        // scooped. For the round cake 118.56 has to fit in 0.8 * 156 = 124.8, which leaves a fifth
        // of the loose pieces as a reserve.
        float target = pieces * Scooper.FillShare;
        Assert.Equal(fillTarget, target, 2);
        Assert.True(target <= 0.8f * loose, "fill target " + target + " of " + loose + " loose pieces");
    }

}

public class CrushContentTests
{
    static Animator AnimatorOf(SceneObject root, string name) =>
        root.GetComponentsInChildren<Animator>(true).First(a => a.SceneObject.Name == name);

    /// <summary>
    /// Looks in the first layer only. A missing state makes First throw, while a state without a
    /// clip comes back as null, which is why callers still assert on the result.
    /// </summary>
    static AnimationClip Clip(Animator a, string state) =>
        a.Definition!.Layers[0].States.First(s => s.Name == state).Clip!;

    /// <summary>
    /// States, parameters and event methods are found by name, so a renamed one would not stop the
    /// build; this test is where it shows.
    /// </summary>
    [Fact]
    public void Every_state_parameter_and_clip_event_the_stage_uses_exists_and_the_clips_keep_their_timing()
    {
        TestGame.Reset();
        new CrushContent().Register();
        var stage = Resources.Load<SceneObject>(CrushContent.StagePath)!;
        var round = Resources.Load<SceneObject>(CrushContent.CompactFolder + CompactBuilder.Round)!;
        var square = Resources.Load<SceneObject>(CrushContent.CompactFolder + CompactBuilder.Square)!;

        foreach (var compact in new[] { round, square })
        {
            var a = compact.GetComponent<Animator>()!;
            Assert.NotNull(Clip(a, MakeUpContainerController.DroppedState));
            // The pieces wake a second after the reset starts; the pile is frozen for a second while the scoop is made ready.
            Assert.InRange(Clip(a, MakeUpContainerController.ResetState).Length, 0.05f, 1f);
            Assert.InRange(Clip(a, MakeUpContainerController.PrepareScoopState).Length, 0.05f, 0.9f);
            Assert.Contains(compact.GetComponentsInChildren<MeshRenderer>(true), r => r.SceneObject.Name.Contains(MakeUpContainerController.DebrisName));
        }

        var worker = stage.GetComponentInChildren<MakeUpContainerController>(true)!;
        var scooper = stage.GetComponentInChildren<Scooper>(true)!;
        var screwDriver = stage.GetComponentInChildren<ScrewDriver>(true)!;
        // Release has to come before the clip's last moment and FinishDumping exactly on it, so
        // the load is let go while the dump still runs. The times are compared for equality, so a
        // change of clip length must move the closing event too.
        var dump = Clip(scooper.GetComponent<Animator>()!, Scooper.DumpState);
        Assert.True(dump.Length <= 1.2f, "the dump lasts " + dump.Length);
        Assert.Contains(dump.Events, e => e.Method == nameof(Scooper.Release) && e.Time < dump.Length);
        Assert.Contains(dump.Events, e => e.Method == nameof(Scooper.FinishDumping) && e.Time == dump.Length);
        var start = Clip(scooper.GetComponent<Animator>()!, MakeUpContainerController.ScoopStartState);
        Assert.Contains(start.Events, e => e.Method == nameof(Scooper.CheckForLockFragments) && e.Time == start.Length);
        Assert.NotNull(Clip(scooper.GetComponent<Animator>()!, MakeUpContainerController.ScoopLiftState));
        Assert.Contains(screwDriver.GetComponent<Animator>()!.Definition!.Parameters, p => p.Name == MakeUpContainerController.JigglingParameter);
        Assert.NotNull(Clip(worker.blenderAnimator!, MakeUpContainerController.AddPowderState));

        // Every clip event names a public parameterless method of a component on the animator's own object.
        foreach (var root in new[] { stage, round, square })
            foreach (var a in root.GetComponentsInChildren<Animator>(true))
                foreach (var s in (a.Definition?.Layers ?? new List<AnimatorLayerDefinition>()).SelectMany(l => l.States))
                    foreach (var e in s.Clip?.Events ?? new List<AnimationEvent>())
                        Assert.True(a.SceneObject.GetComponents<Component>().Any(c => c.GetType().GetMethod(e.Method, Type.EmptyTypes) != null),
                            a.SceneObject.Name + " " + s.Name + " calls " + e.Method + ", which nothing there has");

        // One body on the scooper, carrying the scoop trigger; a handful of transforms.
        Assert.Single(scooper.GetComponentsInChildren<RigidBody>(true));
        Assert.NotNull(scooper.GetComponent<ScoopTriggerArea>());
        Assert.InRange(scooper.PickedUpPiecesCount, 1, 6);
        Assert.NotEmpty(scooper.pushColliders);
        Assert.NotNull(worker.toolsPivot);
        Assert.NotNull(worker.screwDriverPivot);
        Assert.NotNull(worker.scoopPivot);
        Assert.NotNull(worker.container);
        Assert.True(worker.container!.IsChildOf(worker.Transform));
        Assert.True(worker.makeUpContainerAnimator!.Transform.Parent!.IsChildOf(worker.Transform));
        Assert.Equal(3, stage.GetComponent<MakeupBreaking>()!.moveOutObjs.Count);
        Assert.Equal(2, stage.GetComponent<ProgressSteps>()!.progressSteps.Count);
    }
}

/// <summary>
/// Covers the fallback for an unknown compact id: an error in the log, then play with the round
/// cake.
/// </summary>
public class CrushLookupTests
{
    [Fact]
    public void A_level_naming_no_compact_logs_the_id_and_plays_with_the_first_one()
    {
        var bench = CrushBench.WithLevel(LevelJson.Named(CrushBench.LevelName)
            .Stage(nameof(MakeupBreaking), template: CrushContent.StagePath, celebrate: false)
            .Set("breakMakeupContainerId", "compact_nope")
            .Set("breakMakeupStartColor", "peach"));
        // The piece count confirms the fallback as well as the name does: 312 belongs to the round
        // cake, the square one has 310. Waiting for the screwdriver afterwards shows that the
        // stage carries on after the error.
        Assert.True(Rig.Logged(LogLevel.Error, "MakeUpContainerController: no makeup container named \"compact_nope\"; using \"" + CompactBuilder.Round + "\""));
        Assert.Equal(CompactBuilder.Round, bench.worker.makeUpContainerAnimator!.SceneObject.Name);
        Assert.Equal(312, bench.worker.allFragments.Count);
        Rig.RunUntil(() => bench.ScrewDriverReady, "the screwdriver to be ready", 5f);
    }
}
