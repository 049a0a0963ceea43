/*
 * Checks the polygon fills made by MeshUtil on several outlines and with each ShapeTool.MeshType.
 * Instead of comparing exact triangles, the main test measures them: winding, position, total area
 * and, for the tight type, size and angles. Mesh building takes effect only inside an
 * Authoring.Begin scope, which the second test proves by calling the same methods outside and
 * inside it.
 */
namespace Blushworks.Game.Tests;

public class FillTests
{
    public FillTests() => Rig.Fresh();

    /// <summary>
    /// A concave outline of area 3, wound clockwise; the hexagon below runs the other way, so both
    /// windings are covered.
    /// </summary>
    static readonly Vector2[] LShape = { new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0) };

    static Vector2[] Star()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches at 0.7. The first tip reaches 2.5 where
            // the others reach 1.5, so the star is not regular.
            float r = i % 2 == 0 ? (i == 0 ? 2.5f : 1.5f) : 0.7f;
            float a = i * MathF.PI / 5;
            pts.Add(new Vector2(r * MathF.Sin(a), r * MathF.Cos(a)));
        }
        return pts.ToArray();
    }

    static Vector2[] Hexagon() => Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * 2f).ToArray();

    public static TheoryData<string, Vector2[], ShapeTool.MeshType> Cases()
    {
        var d = new TheoryData<string, Vector2[], ShapeTool.MeshType>();
        foreach (ShapeTool.MeshType t in Enum.GetValues<ShapeTool.MeshType>())
        {
            d.Add("L", LShape, t);
            d.Add("star", Star(), t);
            d.Add("hexagon", Hexagon(), t);
            // Every point on one circle: the empty-circle test must not flip equal diagonals for ever.
            d.Add("circle", MeshUtil.GetCircleShape(1f, 28, Vector2.Zero).ToArray(), t);
        }
        return d;
    }

    /// <summary>
    /// Signed area in x-y, positive for counter-clockwise corners; z is ignored.
    /// </summary>
    static float TriArea(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Authored_fills_cover_the_outline_exactly(string what, Vector2[] outline, ShapeTool.MeshType type)
    {
        var mesh = new Mesh();
        using (Authoring.Begin()) MeshUtil.TriangulateFill(mesh, outline, type);
        var v = mesh.Vertices; var t = mesh.Triangles;
        // A polygon of n corners needs n - 2 triangles, so the L with 6 corners gives at least 12
        // indices. More are allowed, since a fill may add points of its own.
        Assert.True(t.Length >= 3 * (outline.Length - 2), what);
        float sum = 0f, minAngle = 180f, maxArea = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Clockwise in x-y, so the fill faces a viewer looking along +z.
            float area = -TriArea(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(area > 0f, what + ": every triangle winds clockwise and has area");
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The centroid is tested rather than the corners, because corners lie on the outline,
            // where the inside test is unreliable.
            Assert.True(Inside(outline, new Vector2(centroid.X, centroid.Y)), what + ": a triangle lies outside the outline");
            sum += area; maxArea = MathF.Max(maxArea, area);
            minAngle = MathF.Min(minAngle, MinAngle(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }
        // A gap would lower the sum and an overlap would raise it. The outline's area is taken
        // without sign because the outlines differ in winding.
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea(outline)), sum, 3);
        if (type == ShapeTool.MeshType.AdvancedTight)
        {
            Assert.True(maxArea <= MeshUtil.TightMaximumArea(outline) + 1e-4f, what + " area " + maxArea);
            // The star is held to the area limit but not to the 20 degree minimum.
            if (what != "star") Assert.True(minAngle >= 20f - 0.01f, what + " angle " + minAngle);
        }
    }

    [Fact]
    public void The_running_game_leaves_stored_fills_as_they_are()
    {
        var mesh = new Mesh();
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        mesh.Triangles = new[] { 0, 1, 2 };
        // Outside an authoring scope both calls must leave the mesh alone, so the hand-made
        // triangle keeps its 3 vertices.
        MeshUtil.TriangulateFill(mesh, LShape, ShapeTool.MeshType.AdvancedTight);
        MeshUtil.GetBoxMeshes(mesh, mesh, Vector2.One, Vector2.Zero, Color.White, 0.1f, Color.Black, false);
        Assert.Equal(3, mesh.VertexCount);
        using (Authoring.Begin())
        {
            Assert.False(Authoring.IsGameRunning);
            var outline = new Mesh();
            MeshUtil.GetBoxMeshes(mesh, outline, new Vector2(2, 1), Vector2.Zero, Color.White, 0.1f, Color.Black, false);
            Assert.Equal(4, mesh.VertexCount);
            Assert.Equal(6, mesh.Triangles.Length);
            Assert.Equal(8, outline.VertexCount);
        }
        // Leaving the scope restores the running state; if it leaked, later tests would rebuild
        // stored meshes.
        Assert.True(Authoring.IsGameRunning);
    }

    static float MinAngle(Vector3 a, Vector3 b, Vector3 c)
    {
        // The third angle follows from the sum of 180 degrees, so only two are measured.
        float A = Vec.Angle(b - a, c - a), B = Vec.Angle(a - b, c - b);
        return MathF.Min(A, MathF.Min(B, 180f - A - B));
    }

    /// <summary>
    /// Counts the edges crossed by a ray towards +x; an odd number means inside. The first
    /// comparison also skips horizontal edges, which would otherwise divide by zero.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
