/*
 * Checks ShapeTool, which turns a list of points or a simple shape type into a fill mesh, an
 * outline child and a matching 2D collider. The lower tests call the point handles, the Bezier
 * formula and GetPolyShape directly, while the others set fields on the component and call
 * UpdateMesh, which rebuilds the results from them. Polygon builds a tool with its points but
 * leaves that call to the test. Inputs that are too small, such as handle lengths, resolutions and
 * sizes, are raised to a minimum, and several tests pin those limits.
 */
namespace Blushworks.Game.Tests;

public class ShapeToolTests
{
    public ShapeToolTests() => Rig.Fresh();

    static ShapeTool.ShapePoint P(float x, float y, ShapeTool.PointType t = ShapeTool.PointType.Corner) => new(new Vector2(x, y), t);

    static ShapeTool Polygon(params ShapeTool.ShapePoint[] points)
    {
        var tool = new SceneObject("shape").AddComponent<ShapeTool>();
        tool.shapeType = ShapeTool.ShapeType.Polygon;
        tool.points = points.ToList();
        return tool;
    }

    [Fact]
    public void Handles_default_lengthen_and_vanish_on_corners()
    {
        var p = new ShapeTool.ShapePoint { pointType = ShapeTool.PointType.MirrorBezier };
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(-1, -1) }, p.handles);
        // An array with one handle instead of two must still be readable through the property.
        p._handles = new[] { new Vector2(1, 1) };
        Assert.Equal(new Vector2(1, 1), p.handles[0]);
        p._handles = new[] { new Vector2(0.05f, 0), new Vector2(0, -2) };
        // A handle shorter than 0.15 is stretched to that length along its own direction, so
        // (0.05, 0) becomes (0.15, 0). The second one has length 2 and is left alone.
        Assert.Equal(new Vector2(0.15f, 0), p.handles[0]);
        Assert.Equal(new Vector2(0, -2), p.GetHandle(1));
        p.pointType = ShapeTool.PointType.Corner;
        // Changing the type is enough: nothing was written to _handles, yet a corner answers zero.
        Assert.Equal(Vector2.Zero, p.GetHandle(0));
    }

    [Fact]
    public void Bezier_positions_log_their_errors_and_answer_zero()
    {
        Assert.Equal(Vector2.Zero, ShapeTool.GetBezierPos(null, 0.5f));
        Assert.True(Rig.Logged(LogLevel.Error, "List is nulll??"));
        Assert.Equal(Vector2.Zero, ShapeTool.GetBezierPos(new[] { new Vector2(3, 3) }, 0.5f));
        Assert.True(Rig.Logged(LogLevel.Error, "Invalid point count! : 1"));
        var cubic = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        // At t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, so x = 3/8 + 1/8 = 0.5 and y =
        // 3/8 + 3/8 = 0.75.
        Assert.Equal(new Vector2(0.5f, 0.75f), ShapeTool.GetBezierPos(cubic, 0.5f));
        // t is clamped to 1, so 7 gives the last point.
        Assert.Equal(new Vector2(1, 0), ShapeTool.GetBezierPos(cubic, 7f));
    }

    [Theory]
    [InlineData(5, 4, 10)]
    [InlineData(3, 4, 6)]
    [InlineData(2, 4, 4)]
    [InlineData(1, 4, 4)]   // raised to 2: the curved edges keep their own points
    [InlineData(0, 4, 4)]
    public void A_mirror_bezier_point_curves_both_of_its_edges(int resolution, int cornersOnly, int withBezier)
    {
        var corners = Polygon(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1));
        Assert.Equal(cornersOnly, corners.GetPolyShape(resolution).Count);
        var curved = Polygon(P(-1, -1, ShapeTool.PointType.MirrorBezier), P(-1, 1), P(1, 1), P(1, -1));
        var shape = curved.GetPolyShape(resolution);
        // The two edges that meet at the curved point each gain resolution - 2 inner points: 4 + 2
        // · 3 = 10 for 5, 4 + 2 · 1 = 6 for 3, and nothing extra for 2.
        Assert.Equal(withBezier, shape.Count);
        Assert.Equal(new Vector2(-1, -1), shape[0]);
        Assert.Contains(new Vector2(-1, 1), shape);
    }

    [Fact]
    public void Resolutions_below_two_build_the_same_outline_and_collider_as_two()
    {
        ShapeTool Build(int res)
        {
            // The two curved points are neighbours across the closing edge, so the shape has an
            // edge curved from both ends as well as edges curved from one.
            var t = Polygon(P(-1, -1, ShapeTool.PointType.MirrorBezier), P(-1, 1), P(1, 1), P(1, -1, ShapeTool.PointType.BrokenBezier));
            t.meshResolution = res; t.colliderResolution = res;
            t.UpdateMesh();
            return t;
        }
        var two = Build(2);
        foreach (var res in new[] { 0, 1 })
        {
            var t = Build(res);
            Assert.Equal(two.outlineMF!.Mesh!.Vertices, t.outlineMF!.Mesh!.Vertices);
            Assert.Equal(two.polyCollider!.Points, t.polyCollider!.Points);
        }
        Assert.Equal(0, Rig.CountLoggedStartingWith(LogLevel.Error, ""));
    }

    [Fact]
    public void Each_shape_type_keeps_exactly_its_own_collider_and_a_hidden_outline_child()
    {
        var tool = new SceneObject("shape").AddComponent<ShapeTool>();
        tool.UpdateMesh();
        // No size was set, so the collider gets the minimum of 0.1 per side.
        Assert.Equal(new Vector2(0.1f, 0.1f), tool.boxCollider!.Size);
        tool.shapeType = ShapeTool.ShapeType.Circle;
        tool.pivot = new Vector2(1, 2);
        tool.UpdateMesh();
        // The old box collider is looked for only after a frame has passed.
        World.Current.Frame(Rig.Frame);
        Assert.Null(tool.GetComponent<BoxCollider2D>());
        Assert.Equal(0.5f, tool.circleCollider!.Radius);
        Assert.Equal(new Vector2(1, 2), tool.circleCollider.Offset);
        // UpdateMesh writes the raised segment count back to the field.
        Assert.Equal(3, tool.circleSegments);
        Assert.Equal(0, tool.mf!.Mesh!.VertexCount);           // the running game keeps the circle's fill empty
        Assert.True(tool.outlineMF!.Mesh!.HasUVs);
        var outline = tool.Transform.Find("Outline")!;
        Assert.Equal(HideFlags.HideAndDontSave, outline.SceneObject.HideFlags);
        Assert.Equal(new Vector3(0, 0, -0.1f), outline.LocalPosition);
        tool.UpdateMesh();
        // A second rebuild reuses the Outline child instead of adding another.
        Assert.Single(tool.Transform.Children);
    }

    [Fact]
    public void Inserting_a_point_on_an_edge_adds_a_corner_there_and_zero_appends()
    {
        var tool = Polygon(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1));
        tool.InsertPoint(1, new Vector2(-1, 0));
        // Index 0 stands for the closing edge from the last point to the first, so the new point
        // goes to the end of the list. Index 1 above put its point between the old points 0 and 1.
        tool.InsertPoint(0, new Vector2(0, -1));
        Assert.Equal(new Vector2[] { new(-1, -1), new(-1, 0), new(-1, 1), new(1, 1), new(1, -1), new(0, -1) }, tool.points.Select(p => p.position));
        tool.outlineThickness = 0.2f;
        tool.UpdateMesh();
        var v = tool.outlineMF!.Mesh!.Vertices;
        // Vertices 2 and 3 are the pair at the inserted point (-1, 0), which lies on a straight
        // edge, so their distance must equal the full thickness.
        Assert.Equal(0.2f, Vector3.Distance(v[2], v[3]), 4);
    }
}
