namespace Blushworks.Game.Tests.Powder;

public class ScoopingTests
{
    [Theory]
    [InlineData(10, 4)]
    [InlineData(30, 14)]
    [InlineData(50, 22)]
    [InlineData(70, 32)]
    [InlineData(300, 135)]
    [InlineData(312, 140)]
    public void The_crush_threshold_rounds_half_to_even(int finest, int threshold) =>
        Assert.Equal(threshold, MakeUpContainerController.CrushThreshold(finest));

    /// <summary>A scooper (its one kinematic body carries the scoop trigger) holding <paramref name="pieces"/> locked bodies.</summary>
    static (Scooper scooper, List<RigidBody> load) LoadedScooper(int pieces, float crumbSize = 0f)
    {
        TestGame.Reset();
        var o = new SceneObject("Scooper");
        o.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var area = o.AddComponent<ScoopTriggerArea>();
        var scooper = o.AddComponent<Scooper>();
        var holder = SceneObject.CreateChild("load", o.Transform);
        var load = new List<RigidBody>();
        for (int i = 0; i < pieces; i++)
        {
            var c = SceneObject.CreateChild("crumb" + i, holder.Transform);
            c.Transform.LocalPosition = new Vector3(0f, 0.01f * (i + 1), 0f);
            if (crumbSize > 0f) c.AddComponent<BoxCollider>().Size = Vector3.One * crumbSize;
            var rb = c.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            // held kinematic in the scoop, as a locked load is
            c.AddComponent<PowderFragment>().startSleeping = true;
            load.Add(rb);
        }
        Rig.For(0.05f);
        area.overlappingFrags.AddRange(load);
        return (scooper, load);
    }

    [Theory]
    // pieces under the scooper (its own body, the lowest, is the 0th of the sorted bodies and is skipped),
    // then the pieces loose at once, after 0.02 s and after 0.04 s
    [InlineData(24, 2, 4, 6)]   // 25 bodies: k = 2
    [InlineData(6, 0, 1, 2)]    // 7 bodies: k = 0, one a batch
    public void A_load_pours_out_bottom_first_a_tenth_at_a_time(int pieces, int first, int second, int third)
    {
        var (scooper, load) = LoadedScooper(pieces);
        scooper.Release();
        int Loose() => load.Count(rb => !rb.IsKinematic);
        Assert.Equal(first, Loose());
        Assert.All(load.Take(first), rb => Assert.False(rb.IsKinematic));
        Rig.For(Rig.Frame);
        Assert.Equal(first, Loose());
        Rig.For(Rig.Frame);
        Assert.Equal(second, Loose());
        Rig.For(Rig.Frame);
        Assert.Equal(third, Loose());
        Assert.All(load.Take(third), rb => Assert.False(rb.IsKinematic));
        Rig.For(1f);
        Assert.Equal(pieces, Loose());
        Assert.All(load, rb => Assert.NotNull(rb.GetComponent<ScoopFragment>()));
    }

    [Fact]
    public void A_load_pressed_together_in_the_scoop_pours_out_without_bursting()
    {
        // Crumbs 0.06 across stacked 0.01 apart: each sits deep inside its neighbours, as a settled load does.
        var (scooper, load) = LoadedScooper(24, 0.06f);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.6f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        scooper.Release();
        float fastest = 0f;
        for (int f = 0; f < 12; f++)
        {
            Rig.For(Rig.Frame);
            foreach (var rb in load) if (!rb.IsKinematic) fastest = MathF.Max(fastest, rb.Velocity.Length());
        }
        // In 0.2 s a crumb falls to 2 units/s, and loose crumbs ease apart; one still held must not shove the loose ones
        // (it did, at 9.5 units/s).
        Assert.True(fastest < 5f, "a poured crumb was flung at " + fastest + " units/s");
    }

    [Fact]
    public void A_hundred_pieces_fill_the_jar_at_38_units_and_a_whole_cracked_piece_counts_its_subtree()
    {
        var (scooper, load) = LoadedScooper(30);
        scooper.fragCount = 100;
        var cracked = load[0].GetComponent<PowderFragment>()!;
        cracked.isCracked = true;
        cracked.countValue = 9;
        Assert.Equal(38, scooper.scoopTrigger!.GetOverlappingFragCount());
        scooper.Release();
        Assert.Equal(1f, scooper.bottleFillAmount, 4);
        Assert.Empty(scooper.scoopTrigger.overlappingFrags);
        scooper.FinishDumping();
        Assert.True(scooper.IsBottleFilled());
        Assert.False(scooper.isPickedUp);
    }

    [Fact]
    public void The_funnel_holds_pieces_to_the_radius_and_cancels_outward_sideways_speed()
    {
        var c = new Vector3(0f, 1f, -2f);
        // below the start height the radius is the limit
        var p = ScoopFragment.Funnel(new Vector3(2f, 2f, -2f), c, 2.1f, 0.5f);
        Assert.Equal(new Vector3(0.5f, 2f, -2f), p);
        // higher up it widens one for one
        p = ScoopFragment.Funnel(new Vector3(3f, 4.1f, -2f), c, 2.1f, 0.5f);
        Assert.Equal(1.5f, p.X, 4);
        // within the radius nothing moves
        Assert.Equal(new Vector3(0.2f, 1.5f, -2.1f), ScoopFragment.Funnel(new Vector3(0.2f, 1.5f, -2.1f), c, 2.1f, 0.5f));

        Assert.Equal(0f, ScoopFragment.ClampVelocity(Vector3.Zero, new Vector3(-1f, 0f, 1f)).X);
        Assert.Equal(1f, ScoopFragment.ClampVelocity(Vector3.Zero, new Vector3(1f, 0f, 1f)).X);
        Assert.Equal(0f, ScoopFragment.ClampVelocity(new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 1f)).Z);
        Assert.Equal(-1f, ScoopFragment.ClampVelocity(new Vector3(0f, 0f, -1f), new Vector3(0f, -3f, -1f)).Z);
    }

    [Theory]
    [InlineData(0.2f, 3f, 0.2f)]
    [InlineData(-1f, -2f, -0.07700009f)]
    [InlineData(1f, 2f, 0.58f)]
    public void The_scoop_pivot_stays_in_its_box(float x, float z, float clampedX)
    {
        var p = MakeUpContainerController.ClampScoopPivot(new Vector3(x, 0.3f, z));
        Assert.Equal(clampedX, p.X);
        Assert.Equal(0.3f, p.Y);
        Assert.InRange(p.Z, -1f, 0.4900045f);
    }
}
