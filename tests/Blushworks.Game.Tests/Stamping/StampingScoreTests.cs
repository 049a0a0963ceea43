namespace Blushworks.Game.Tests.Stamping;

/// <summary>The match score and the snap that runs before it, on piles and targets placed by hand.</summary>
public class StampingScoreTests
{
    static List<PowderInTray> Place(params (string colorId, float x, float z)[] at)
    {
        var list = new List<PowderInTray>();
        foreach (var (id, x, z) in at)
        {
            var o = new SceneObject("pile");
            o.Transform.Position = new Vector3(x, 0.08f, z);
            var p = o.AddComponent<PowderInTray>();
            p.colorId = id;
            list.Add(p);
        }
        return list;
    }

    [Theory]
    [InlineData(0f, "100% MATCH")]
    // (1 − 0.255) × 100 is exactly 74.5 in 32-bit floats and goes to the even 74; widened to doubles it would be 74.5000005 and 75.
    [InlineData(0.255f, "74% MATCH")]
    [InlineData(0.125f, "88% MATCH")]
    [InlineData(0.375f, "62% MATCH")]
    [InlineData(1.2f, "-20% MATCH")]
    public void The_match_is_one_less_the_average_distance_in_percent_rounded_half_to_even(float averageDistance, string shown) =>
        Assert.Equal(shown, StampingController.MatchText(StampingController.MatchPercentage(averageDistance)));

    [Fact]
    public void Piles_pair_with_targets_closest_pair_first_over_all_of_them_not_each_pile_its_own_nearest()
    {
        Rig.Fresh();
        // Each pile's own nearest target is the same one; the closest pair overall (second pile, first target) goes first,
        // which leaves the first pile the far target: (0.2 + 1.0) / 2 = 0.6, not (0.3 + 0.5) / 2.
        var piles = Place(("red", 0f, 0f), ("red", 0.5f, 0f));
        var targets = Place(("red", 0.3f, 0f), ("red", 1f, 0f));
        Assert.Equal(0.6f, StampingController.ResultPrecision(piles, targets), 5);
        Assert.Equal("40% MATCH", StampingController.MatchText(StampingController.MatchPercentage(StampingController.ResultPrecision(piles, targets))));

        // Only x and z count; a pile only pairs with its own colour.
        var exact = Place(("red", 0.3f, 0f), ("blue", 1f, 0f));
        exact[0].Transform.Position += new Vector3(0f, 5f, 0f);
        Assert.Equal(0f, StampingController.ResultPrecision(exact, Place(("blue", 1f, 0f), ("red", 0.3f, 0f))));
    }

    [Theory]
    [InlineData("red", 0.2f, true)]
    [InlineData("red", 0.25f, false)]
    [InlineData("yellow", 0.2f, false)]
    public void A_pile_within_the_snap_of_a_free_target_of_its_colour_moves_onto_it_and_then_counts_nothing(string targetColor, float distance, bool snaps)
    {
        Rig.Fresh();
        var piles = Place(("red", 0.4f + distance, 0.4f));
        var targets = Place((targetColor, 0.4f, 0.4f));
        StampingController.SnapPiles(piles, targets);
        Assert.Equal(snaps, piles[0].Transform.Position == targets[0].Transform.Position);
        if (snaps) Assert.Equal(0f, StampingController.ResultPrecision(piles, targets));
    }

    [Fact]
    public void A_target_taken_by_a_closer_pile_is_not_free_for_a_second_one()
    {
        Rig.Fresh();
        var piles = Place(("red", 0.1f, 0f), ("red", 0.02f, 0f));
        var targets = Place(("red", 0f, 0f));
        StampingController.SnapPiles(piles, targets);
        Assert.Equal(targets[0].Transform.Position, piles[1].Transform.Position);
        Assert.Equal(new Vector3(0.1f, 0.08f, 0f), piles[0].Transform.Position);
    }

    [Theory]
    // Before 0.1 an upward drag (positive) does nothing and a downward one peels.
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(0.05f, -0.1f, 0.15f)]
    // Past 0.1 the paper follows the finger both ways, but never back below 0.1.
    [InlineData(0.5f, 0.1f, 0.4f)]
    [InlineData(0.3f, 0.6f, 0.1f)]
    [InlineData(0.9f, -0.5f, 1f)]
    public void A_peel_drag_never_takes_the_paper_back_below_a_tenth(float peel, float drag, float after) =>
        Assert.Equal(after, StampingController.NextPeel(peel, drag), 5);

    [Theory]
    // Pixel = (position − min) × 512 / size, rounded to the nearest whole pixel, halves to even.
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(2f, 2f, 512, 512)]
    [InlineData(0.048828125f, 0.052734375f, 12, 14)]
    [InlineData(1f, 0.1f, 256, 26)]
    public void A_pile_becomes_the_picture_pixel_over_the_result_bounds(float x, float z, int px, int py)
    {
        var bounds = new Bounds(new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 2f));
        var p = StampingController.PixelOf(new Vector3(x, 0.08f, z), bounds);
        Assert.Equal((px, py), (p.X, p.Y));
    }
}
