/*
 * Checks the ribbon meshes that OutlinerTool builds around a closed shape, and the box and circle
 * shapes from MeshUtil. A ribbon is stored as vertex pairs, where vertices 2i and 2i+1 lie on
 * opposite sides of corner i, so the tests recover a corner as the midpoint of its pair. Three
 * builders are covered: the joined outline with texture coordinates, the bevelled one with vertex
 * colours, and the split one with separate vertices per edge. Shapes are listed without repeating
 * the first point, because the builders close them.
 */
namespace Blushworks.Game.Tests;

public class OutlineTests
{
    public OutlineTests() => Rig.Fresh();

    /// <summary>
    /// Clockwise corners with sides of length 2, which gives the perimeter of 8 used below.
    /// </summary>
    static readonly List<Vector2> Square = new() { new(-1, -1), new(-1, 1), new(1, 1), new(1, -1) };

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_joined_outline_of_a_square_has_a_seam_pair_diagonal_offsets_and_u_along_the_perimeter()
    {
        var m = OutlinerTool.GetOutlineMesh(Square, 0.2f, null, true, true);
        // Four corners plus a repeat of the first make five pairs, or 10 vertices. Four edges of
        // two triangles give 24 indices.
        Assert.Equal(10, m.VertexCount);
        Assert.Equal(8 * 3, m.Triangles.Length);
        for (int i = 0; i < 4; i++)
        {
            float offset = Vector2.Distance(XY(m.Vertices[2 * i]), Square[i]);
            // Half the thickness is 0.1, and a 90° corner is split into two 45° halves, so the
            // diagonal offset is 0.1 / sin 45°, about 0.141.
            Assert.Equal(0.1f / MathF.Sin(MathF.PI / 4), offset, 3);
            Assert.Equal(Square[i], (XY(m.Vertices[2 * i]) + XY(m.Vertices[2 * i + 1])) / 2);
            Assert.Equal(2f * i, m.Uv[2 * i].X, 4);
            Assert.Equal(1f, m.Uv[2 * i].Y);
            Assert.Equal(0f, m.Uv[2 * i + 1].Y);
        }
        // The seam pair shares its position with pair 0 but has u = 8 instead of 0. Without it the
        // last edge would run its texture from 6 back to 0.
        Assert.Equal(m.Vertices[0], m.Vertices[8]);
        Assert.Equal(8f, m.Uv[8].X, 4);
    }

    public static TheoryData<string, Vector2[], int> BevelCases => new()
    {
        { "square", Square.ToArray(), 4 },
        // A 30° apex: its miter (0.1 / sin 15°) is longer than the thickness, so it gets three pairs.
        { "sharp triangle", IsoscelesTriangle(30f), 5 },
    };

    static Vector2[] IsoscelesTriangle(float apexDegrees)
    {
        // With a height of 2, half the base is 2 · tan(half the apex angle): for 30° that is about
        // 0.536. The points run clockwise, as in Square.
        float half = apexDegrees / 2f * MathF.PI / 180f;
        return new[] { new Vector2(0, 2), new Vector2(2 * MathF.Tan(half), 0), new Vector2(-2 * MathF.Tan(half), 0) };
    }

    [Theory]
    [MemberData(nameof(BevelCases))]
    public void The_bevelled_outline_gives_one_pair_per_blunt_corner_and_three_per_sharp_one(string what, Vector2[] shape, int pairs)
    {
        var m = OutlinerTool.NewOulineMeshAlgo(shape, 0.2f, null, Color.Red);
        // The triangle's 75° base corners have miters of 0.1 / sin 37.5°, about 0.16, which is
        // below the thickness of 0.2. They keep one pair each, so the total is 1 + 1 + 3 = 5.
        Assert.True(pairs * 2 == m.VertexCount, what);
        Assert.Equal(pairs * 2 * 3, m.Triangles.Length);
        Assert.All(m.Colors, c => Assert.Equal(Color.Red, c));
        Assert.Empty(m.Uv);
        // The last pair closes onto the first.
        Assert.Contains(0, m.Triangles[^6..]);
    }

    [Fact]
    public void A_point_on_a_straight_edge_keeps_the_ribbon_its_full_width_in_both_joined_outlines()
    {
        // The odd entries are edge midpoints, where both neighbouring edges lie on one line.
        // Intersecting the offset edges has no unique answer there, hence the NaN check below.
        var eight = new List<Vector2> { new(-1, -1), new(-1, 0), new(-1, 1), new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1) };
        var bevel = OutlinerTool.NewOulineMeshAlgo(eight, 0.2f, null, Color.White);
        var joined = OutlinerTool.GetOutlineMesh(eight, 0.2f, null, false, true);
        Assert.Equal(16, bevel.VertexCount);
        foreach (var m in new[] { bevel, joined })
        {
            // Pair order follows the corners: the first vertex of every pair lies on the same side of the ribbon.
            bool cornerOutside = XY(m.Vertices[0]).Length() > Square[0].Length();
            for (int i = 1; i < 8; i += 2)
            {
                var a = XY(m.Vertices[2 * i]); var b = XY(m.Vertices[2 * i + 1]);
                Assert.False(float.IsNaN(a.X) || float.IsNaN(b.X));
                Assert.Equal(0.2f, Vector2.Distance(a, b), 4);
                Assert.Equal(eight[i], (a + b) / 2);
                // If a pair were swapped at a midpoint, the ribbon would cross itself even though
                // its width and centre were still right.
                Assert.Equal(cornerOutside, a.Length() > eight[i].Length());
            }
        }
    }

    [Fact]
    public void The_split_outline_repeats_its_texture_once_per_whole_unit_of_each_edge()
    {
        // Two points close into two edges, there and back, with four vertices and two triangles
        // each. The length of 3.7 is cut down to u = 3, where rounding would give 4.
        var m = OutlinerTool.GetSplitOutlineMesh(new List<Vector2> { new(0, 0), new(3.7f, 0) }, 0.2f, null, Color.Black, 1);
        Assert.Equal(8, m.VertexCount);
        Assert.Equal(4 * 3, m.Triangles.Length);
        Assert.Equal(new[] { 0f, 0f, 3f, 3f }, m.Uv[..4].Select(u => u.X));
        Assert.Equal(new Vector3(0, 0.1f, 0), m.Vertices[0]);
        Assert.Equal(new Vector3(0, -0.1f, 0), m.Vertices[1]);
    }

    [Fact]
    public void Index_wrapping_and_box_and_circle_shapes()
    {
        // Indices wrap at both ends, -1 to 3 and 5 to 1 for a length of 4. A length of 0 returns
        // the index unchanged.
        Assert.Equal(new[] { 3, 1, 2 }, new[] { OutlinerTool.LoopIdx(-1, 4), OutlinerTool.LoopIdx(5, 4), OutlinerTool.LoopIdx(2, 0) });
        Assert.Equal(new Vector2[] { new(-1, -0.5f), new(-1, 0.5f), new(1, 0.5f), new(1, -0.5f) }, MeshUtil.GetBoxShape(new Vector2(2, 1), Vector2.Zero));
        // A zero size is raised to 0.1 per side, so the corners lie at ±0.05.
        Assert.Equal(new Vector2[] { new(-0.05f, -0.05f), new(-0.05f, 0.05f), new(0.05f, 0.05f), new(0.05f, -0.05f) }, MeshUtil.GetBoxShape(Vector2.Zero, Vector2.Zero));
        // Zero arguments still give a usable shape: three points at radius 0.5, clockwise from the
        // top. The second is (0.5 · cos 30°, -0.5 · sin 30°).
        var circle = MeshUtil.GetCircleShape(0, 0, Vector2.Zero);
        Assert.Equal(3, circle.Count);
        Assert.True(Vector2.Distance(new Vector2(0, 0.5f), circle[0]) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0.433f, -0.25f), circle[1]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(-0.433f, -0.25f), circle[2]) < 1e-3f);
    }
}
