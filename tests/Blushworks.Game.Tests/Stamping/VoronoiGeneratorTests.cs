namespace Blushworks.Game.Tests.Stamping;

/// <summary>The powder pictures: the dispatch the generator asks for and the pixel rule of the CPU kernel.</summary>
public class VoronoiGeneratorTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(512, 512, 64, 64)]
    [InlineData(513, 1, 65, 1)]
    [InlineData(8, 9, 1, 2)]
    public void A_picture_is_dispatched_in_groups_of_eight_by_eight_rounded_up(int width, int height, int groupsX, int groupsY)
    {
        Rig.Fresh();
        (int x, int y, int z) seen = default;
        ComputeProgram.Register("VoronoiTexture.spy", ("Main", (ComputeKernelBody)((p, k, tx, ty, tz) => seen = (tx, ty, tz))));
        VoronoiGenerator.compute = ComputeProgram.Load("VoronoiTexture.spy");
        try { VoronoiGenerator.GetVoronoi(new Int2(width, height), new List<Int2>(), new List<Color>(), null); }
        finally { VoronoiGenerator.compute = null; }
        Assert.Equal((groupsX * 8, groupsY * 8, 1), seen);
    }

    /// <summary>Pictures that stress the kernel's narrowing of points per group: scattered points, a lattice whose
    /// cell borders fall on pixels and group corners (ties everywhere), points far outside the picture, and a tie exactly at a group's bound.</summary>
    static (int w, int h, List<Int2> points) Fixture(string name)
    {
        var rng = new SeededRandom(1234);
        var points = new List<Int2>();
        switch (name)
        {
            case "scattered":
                for (int i = 0; i < 24; i++) points.Add(new Int2(rng.Range(-3, 48), rng.Range(-3, 34)));
                // A repeated point and two points symmetric about a pixel column: exact ties.
                points.Add(points[3]);
                points.Add(new Int2(10, 40));
                points.Add(new Int2(14, 40));
                return (45, 31, points);
            case "lattice":
                for (int y = -4; y < 90; y += 12)
                    for (int x = 2; x < 110; x += 12) points.Add(new Int2(x, y));
                points.Add(new Int2(50, 38));
                return (100, 83, points);
            case "reach":
                // The first point's closest approach to the bottom-left group equals the second's farthest reach:
                // they tie at pixel (7, 7), and the first must still win it.
                points.Add(new Int2(15, 11));
                points.Add(new Int2(-1, 3));
                return (16, 16, points);
            default:
                points.Add(new Int2(-900_000, 20));
                points.Add(new Int2(40, 1_000_000));
                points.Add(new Int2(200, -50));
                points.Add(new Int2(-60, -60));
                points.Add(new Int2(-60, -60));
                return (77, 40, points);
        }
    }

    [Theory]
    [InlineData("scattered")]
    [InlineData("lattice")]
    [InlineData("far")]
    [InlineData("reach")]
    public void The_kernel_paints_each_pixel_as_the_naive_nearest_point_loop_does_ties_to_the_lowest_index(string fixture)
    {
        Rig.Fresh();
        var (w, h, points) = Fixture(fixture);
        var colors = new List<Color>();
        for (int i = 0; i < points.Count; i++) colors.Add(new Color(i / (float)points.Count, 1f - i / (float)points.Count, (i % 3) / 2f, 1f));

        var rt = VoronoiGenerator.GetVoronoi(new Int2(w, h), points, colors, null);
        int wrong = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (colors[NearestPoint.Of(points, x, y)] != rt.GetPixel(x, y)) wrong++;
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Groups_past_the_right_edge_write_nothing_into_the_next_row_and_no_points_leave_it_transparent()
    {
        Rig.Fresh();
        // Row 0 is red from its right end; had the spare threads of the last group wrapped, row 1 would start red.
        var rt = VoronoiGenerator.GetVoronoi(new Int2(513, 2), new List<Int2> { new(512, 0), new(0, 1) }, new List<Color> { Red, Blue }, null);
        Assert.Equal(Blue, rt.GetPixel(0, 1));
        Assert.Equal(Red, rt.GetPixel(512, 0));

        var again = VoronoiGenerator.GetVoronoi(new Int2(513, 2), new List<Int2>(), new List<Color>(), rt);
        Assert.Same(rt, again);
        Assert.All(again.GetPixels(), c => Assert.Equal(Color.Clear, c));
        Assert.Equal(TexelFormat.ARGBFloat, rt.Format);
    }
}
