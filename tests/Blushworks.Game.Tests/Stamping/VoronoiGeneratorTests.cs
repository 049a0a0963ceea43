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

    [Fact]
    public void The_kernel_paints_each_pixel_as_the_naive_nearest_point_loop_does_ties_to_the_lowest_index()
    {
        Rig.Fresh();
        var rng = new SeededRandom(1234);
        const int w = 45, h = 31;
        var points = new List<Int2>();
        var colors = new List<Color>();
        for (int i = 0; i < 24; i++)
        {
            points.Add(new Int2(rng.Range(-3, w + 3), rng.Range(-3, h + 3)));
            colors.Add(new Color(i / 24f, 1f - i / 24f, 0.5f, 1f));
        }
        // A repeated point and two points symmetric about a pixel column: exact ties.
        points.Add(points[3]); colors.Add(Blue);
        points.Add(new Int2(10, 40)); colors.Add(Red);
        points.Add(new Int2(14, 40)); colors.Add(Blue);

        var rt = VoronoiGenerator.GetVoronoi(new Int2(w, h), points, colors, null);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(colors[NearestPoint.Of(points, x, y)], rt.GetPixel(x, y));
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
