namespace Blushworks.Game.Tests.Crush;

/// <summary>
/// The jar can always be filled: every loose piece stays where the tools reach it, every poured piece is counted, and
/// the autoplay's scoop covers the whole pan. Each starts where the scooper has just arrived over the loose pile.
/// </summary>
public class CrushReachTests
{
    static (CrushBench bench, Blushworks.Content.Autoplay.Autoplay bot) Scooping()
    {
        var bench = CrushBench.Shipped();
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bench.ScooperReady, "the scooper to arrive", 60f);
        return (bench, bot);
    }

    static List<PowderFragment> LooseCrumbs(CrushBench bench) => bench.worker.allFragments
        .Where(p => p && p.SceneObject.ActiveInHierarchy && p.fragments.Count == 0 && p.Body && !p.Body!.IsKinematic).ToList();

    static void Put(PowderFragment p, Vector3 at)
    {
        p.Transform.Position = at;
        p.Body!.Velocity = Vector3.Zero;
        p.Body.AngularVelocity = Vector3.Zero;
        p.Body.WakeUp();
    }

    [Theory]
    // where a loose crumb is put, and whether it is back in the pan 2.5 s later
    [InlineData(1.7f, 0.15f, 0f, true)]       // on the table beside the pan
    [InlineData(0.3f, 0.15f, -1.45f, true)]   // on the table between the pan and the jar
    [InlineData(-1.06f, 0.95f, 0f, true)]     // on the rim
    [InlineData(0f, -0.8f, 0f, true)]         // fallen through the table
    [InlineData(0.2f, 0.3f, 0.1f, false)]     // in the pan: left alone
    public void A_loose_piece_out_of_the_tools_reach_drops_back_into_the_pan(float x, float y, float z, bool returns)
    {
        var (bench, bot) = Scooping();
        bot.SceneObject.SetActive(false);
        var crumb = LooseCrumbs(bench)[0];
        Put(crumb, new Vector3(x, y, z));
        var origin = bench.worker.makeUpContainerAnimator!.Transform.Position;
        Rig.For(1.5f);
        Assert.Equal(returns, !bench.worker.InReach(crumb.Transform.Position - origin));
        Rig.For(1f);
        Assert.True(bench.worker.InReach(crumb.Transform.Position - origin), crumb.Name + " is at " + crumb.Transform.Position);
    }

    [Fact]
    public void A_piece_poured_into_the_jar_stays_where_it_bounced_to()
    {
        var (bench, bot) = Scooping();
        bot.SceneObject.SetActive(false);
        // Poured pieces belong to the jar, counted already: one that bounced out onto the table is not brought back.
        var crumb = LooseCrumbs(bench)[0];
        crumb.Transform.SetParent(bench.worker.container!, true);
        Put(crumb, new Vector3(1.7f, 0.15f, -2.4f));
        Rig.For(3f);
        Assert.True(Vector2.Distance(new Vector2(crumb.Transform.Position.X, crumb.Transform.Position.Z), new Vector2(1.7f, -2.4f)) < 0.3f);
    }

    [Fact]
    public void Every_piece_the_scoop_pours_into_the_jar_is_counted()
    {
        var (bench, _) = Scooping();
        var scooper = bench.worker.scooper!;
        Rig.RunUntil(() => scooper.fragsInContainer > 0, "the first load to be poured", 20f);
        int poured = scooper.droppedRbs.Where(rb => rb && rb.GetComponent<PowderFragment>() != null)
            .Sum(rb => ScoopTriggerArea.FragmentUnits(rb.GetComponent<PowderFragment>()!));
        Assert.True(poured > 3, "the load held " + poured + " units");
        Assert.True(scooper.fragsInContainer >= poured, scooper.fragsInContainer + " units counted of " + poured + " poured");
    }

    [Fact]
    public void The_autoplay_scoops_the_last_pieces_from_the_far_side_of_the_pan()
    {
        var (bench, _) = Scooping();
        var scooper = bench.worker.scooper!;
        // Only a dozen crumbs are left, against the pan's right wall, and they are the last the jar needs.
        var crumbs = LooseCrumbs(bench);
        var kept = crumbs.Take(12).ToHashSet();
        // (split chunks stay: they hold the crumbs they released, invisible and without a collider)
        foreach (var p in bench.worker.allFragments)
            if (p && p.SceneObject.ActiveInHierarchy && p.GetComponent<Collider>()!.Enabled && !kept.Contains(p)) p.SceneObject.SetActive(false);
        for (int i = 0; i < 12; i++) Put(crumbs[i], new Vector3(0.68f + 0.12f * (i % 2), 0.14f, -0.4f + 0.12f * (i / 2)));
        scooper.fragsInContainer = (int)MathF.Ceiling(scooper.fragCount * Scooper.FillShare) - 8;
        Rig.RunUntil(() => bench.worker.playerStep == MakeUpContainerController.PlayerStep.Blend, "the jar to be full", 30f);
        Assert.True(scooper.bottleFillAmount >= 1f);
    }
}
