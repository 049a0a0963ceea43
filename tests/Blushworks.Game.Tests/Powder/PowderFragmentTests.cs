/*
 * Strikes powder pieces with chosen dice rolls and checks splitting, waking, haptics and sounds.
 * CakeBench replaces the static PowderFragment.roll with a queue, builds pieces with inactive
 * crumbs and puts the old roll back when disposed, which is why the tests hold it in a using
 * declaration. The tests call the collision methods directly instead of moving the screwdriver
 * into a piece.
 */
namespace Blushworks.Game.Tests.Powder;

/// <summary>A small cake: pieces with box bodies, a screwdriver, and loaded dice for the strikes.</summary>
sealed class CakeBench : IDisposable
{
    readonly Queue<int> rolls = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the roll that was
    /// in place before the bench.
    /// </summary>
    readonly Func<int, int, int> previousRoll = PowderFragment.roll;

    public readonly ScrewDriver screwDriver;

    public CakeBench()
    {
        TestGame.Reset();
        // The haptic clock is static, so a tap from an earlier test could otherwise suppress the
        // first one here.
        PowderFragment.ResetHaptics();
        // Hands out the queued values in order without checking them against the range, and gives
        // the minimum once the queue is empty.
        PowderFragment.roll = (min, max) => rolls.Count > 0 ? rolls.Dequeue() : min;
        var tool = new SceneObject("ScrewDriver");
        screwDriver = tool.AddComponent<ScrewDriver>();
    }

    public void Roll(params int[] values) { foreach (var v in values) rolls.Enqueue(v); }

    /// <summary>A piece resting kinematic at <paramref name="x"/> with <paramref name="children"/> inactive sub-pieces.</summary>
    public PowderFragment Piece(float x, int children, bool alwaysCracks = false, bool sleepTillCollide = false)
    {
        var o = new SceneObject("piece");
        o.Transform.Position = new Vector3(x, 0.1f, 0f);
        o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        var p = o.AddComponent<PowderFragment>();
        p.startSleeping = true;
        p.alwaysCracks = alwaysCracks;
        p.sleepTillCollide = sleepTillCollide;
        for (int i = 0; i < children; i++)
        {
            var c = SceneObject.CreateChild("crumb", o.Transform);
            c.Transform.LocalPosition = new Vector3(0.05f * i, 0f, 0f);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);
            c.AddComponent<RigidBody>().IsKinematic = true;
            c.AddComponent<PowderFragment>();
        }
        // The crumbs are collected while they are still active and switched off afterwards, so a
        // later split shows as the fragments becoming active.
        p.GetFraments();
        foreach (var f in p.fragments) f.SceneObject.SetActive(false);
        return p;
    }

    public void Dispose() => PowderFragment.roll = previousRoll;
}

public class PowderFragmentTests
{
    [Fact]
    public void A_finest_piece_ignores_strikes_and_only_an_overlap_marks_it()
    {
        using var bench = new CakeBench();
        var piece = bench.Piece(0f, children: 0);
        // A few frames let the new components start before the strike.
        Rig.For(0.05f);
        piece.OnScrewdriverCollisionEnter(bench.screwDriver);
        Assert.False(piece.isCracked);
        Assert.Empty(TestGame.Haptics.Calls);
        Assert.True(piece.Body!.IsKinematic);

        // An overlap marks even a piece without fragments and frees its body, but gives no haptic.
        piece.OnScrewdriverTriggerEnter(bench.screwDriver);
        Assert.True(piece.isCracked);
        Assert.False(piece.Body!.IsKinematic);
        Assert.Empty(TestGame.Haptics.Calls);
    }

    /// <summary>
    /// A roll of 79 splits and 80 does not. With alwaysCracks even 99 splits, but sleepTillCollide
    /// comes before both, so the last row only wakes the piece in spite of its roll of 0.
    /// </summary>
    [Theory]
    // split roll, then: whether it split, whether it woke
    [InlineData(79, false, false, true, true)]
    [InlineData(80, false, false, false, false)]
    [InlineData(99, true, false, true, true)]
    [InlineData(0, true, true, false, true)]
    public void A_strike_splits_on_the_roll_or_always_but_a_sleeper_only_wakes(int roll, bool alwaysCracks, bool sleepTillCollide, bool splits, bool wakes)
    {
        using var bench = new CakeBench();
        var piece = bench.Piece(0f, children: 3, alwaysCracks, sleepTillCollide);
        Rig.For(0.05f);
        bench.Roll(roll, 50, 2);
        piece.OnScrewdriverCollisionEnter(bench.screwDriver);

        // The piece is marked as cracked in each row, even when the roll keeps it whole and its
        // body stays kinematic.
        Assert.True(piece.isCracked);
        Assert.All(piece.fragments, f => Assert.Equal(splits, f.SceneObject.ActiveSelf));
        if (splits)
        {
            // After a split the crumbs take over: their bodies are freed, while the parent loses
            // its collider and renderer and stays kinematic.
            Assert.All(piece.fragments, f => Assert.False(f.GetComponent<RigidBody>()!.IsKinematic));
            Assert.False(piece.GetComponent<Collider>()!.Enabled);
            Assert.False(piece.GetComponent<Renderer>()!.Enabled);
            Assert.True(piece.Body!.IsKinematic);
        }
        else
        {
            Assert.Equal(!wakes, piece.Body!.IsKinematic);
            Assert.True(piece.GetComponent<Collider>()!.Enabled);
        }
    }

    [Fact]
    public void A_second_strike_on_a_piece_that_stayed_whole_does_nothing()
    {
        using var bench = new CakeBench();
        var piece = bench.Piece(0f, children: 3);
        Rig.For(0.05f);
        bench.Roll(95, 2);
        piece.OnScrewdriverCollisionEnter(bench.screwDriver);
        // Half a second is longer than the gap that allows a second tap in the haptic theory, so a
        // single tap here means that the strike was ignored.
        Rig.For(0.5f);
        // A first roll of 0 would split a fresh piece, so the crumbs stay inactive because of the
        // earlier strike and not because of the dice.
        bench.Roll(0, 0, 2);
        piece.OnScrewdriverCollisionEnter(bench.screwDriver);
        Assert.All(piece.fragments, f => Assert.False(f.SceneObject.ActiveSelf));
        Assert.Single(TestGame.Haptics.Calls);
    }

    /// <summary>
    /// Strikes 0.1 seconds apart give one tap and strikes 0.25 seconds apart give two, even though
    /// they hit different pieces.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void Strikes_on_different_pieces_share_one_haptic_clock(float apart, int taps)
    {
        using var bench = new CakeBench();
        var a = bench.Piece(-1f, children: 2, alwaysCracks: true);
        var b = bench.Piece(1f, children: 2, alwaysCracks: true);
        Rig.For(0.5f);
        a.OnScrewdriverCollisionEnter(bench.screwDriver);
        Rig.For(apart);
        b.OnScrewdriverCollisionEnter(bench.screwDriver);
        Assert.Equal(Enumerable.Repeat(HapticPreset.LightImpact, taps), TestGame.Haptics.Calls);
    }

    /// <summary>
    /// The rows sit on the edges of the sound ranges: 0 to 9, 11 to 24 and 31 to 34 each have a
    /// sound, while 10, 25, 30 and 35 fall outside them and give null.
    /// </summary>
    [Theory]
    [InlineData(0, SoundNames.makeupBreak_01)]
    [InlineData(9, SoundNames.makeupBreak_01)]
    [InlineData(10, null)]
    [InlineData(11, SoundNames.makeup_break_02)]
    [InlineData(24, SoundNames.makeup_break_02)]
    [InlineData(25, null)]
    [InlineData(30, null)]
    [InlineData(31, SoundNames.makeup_break_03)]
    [InlineData(34, SoundNames.makeup_break_03)]
    [InlineData(35, null)]
    [InlineData(99, null)]
    public void The_crack_sound_follows_the_second_roll(int r, string? sound) =>
        Assert.Equal(sound, PowderFragment.CrackSound(r));
}
