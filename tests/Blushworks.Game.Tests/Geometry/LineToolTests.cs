/*
 * Checks how LineTool turns shape points into sampled paths, and how RoadMeshMaker and
 * ColliderMeshMaker build meshes along them. The constructor replaces the static cross-section
 * profiles with small known ones, so vertex counts can be worked out by hand. Most tests build a
 * line through Line, change it and call OnValueChanged, which recomputes the path and rebuilds the
 * meshes. Objects dropped by a rebuild are checked only after a frame has run.
 */
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests;

public class LineToolTests
{
    public LineToolTests()
    {
        Rig.Fresh();
        Resources.Clear();
        GameContent.Register();
        // A three-strip deck: a flat strip and two kerbs.
        RoadMeshMaker.meshDataList = new()
        {
            Strip((-2, 0), (2, 0)),
            Strip((-2, 0), (-2, 0.3f), (-1.8f, 0.3f)),
            Strip((1.8f, 0.3f), (2, 0.3f), (2, 0)),
        };
        // Two outlines of four points each: this one closes the road's ends and the next shapes
        // the collider. The 8 extra vertices in the counts below are two caps of 4.
        RoadMeshMaker.meshDataListGlobal = Profile((-2, -0.2f), (-2, 0), (2, 0), (2, -0.2f));
        ColliderMeshMaker.meshData = Profile((-2, -0.5f), (-2, 0), (2, 0), (2, -0.5f));
    }

    /// <summary>
    /// The texture coordinate is just the point's index and its parity, which keeps the points of a
    /// profile distinct.
    /// </summary>
    static List<MeshData> Profile(params (float x, float y)[] p) => p.Select((q, i) => new MeshData(new Vector3(q.x, q.y, 0), new Vector2(i, i % 2))).ToList();
    static MeshDataList Strip(params (float x, float y)[] p) => new() { list = Profile(p) };

    /// <summary>
    /// Lays shape points along z at the given distances and builds at once; a test that changes the
    /// line afterwards must call OnValueChanged again.
    /// </summary>
    internal static LineTool Line(params float[] zs)
    {
        var tool = new SceneObject("line").AddComponent<LineTool>();
        tool.shapePoints = zs.Select(z => new ShapePoint(new Vector3(0, 0, z))).ToList();
        tool.OnValueChanged();
        return tool;
    }

    /// <summary>
    /// The count is the length rounded to the nearest whole number, so 7.6 gives 8 and 12.4 gives
    /// 12, but never below the two points a segment needs: 0.4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(7.6f, 8)]
    [InlineData(12.4f, 12)]
    [InlineData(0.4f, 2)]
    public void A_straight_segment_gets_one_path_point_per_unit(float length, int count)
    {
        var line = Line(0, length);
        Assert.Equal(count, line.shapePoints[0].pathPoints.Count);
        Assert.Equal(length, line.totalShapeDistance, 3);
    }

    [Fact]
    public void Segments_chain_their_distances_and_normalised_times()
    {
        var line = Line(0, 10, 14);
        Assert.Equal(14f, line.totalShapeDistance, 3);
        // A point's normalised time is its distance from the start over the whole length, here 10
        // of 14.
        Assert.Equal(10f / 14f, line.shapePoints[1].normalizedTime, 3);
        // One run of 10 + 4 - 1 path points: the second segment's first point repeats the first segment's last.
        Assert.Equal(13 * 8 + 8, line.GetComponent<RoadMeshMaker>()!.meshObjects.Single().mr.Mesh!.VertexCount);
        // Distance 12 lies 2 units into the second segment, which begins at 10.
        Assert.Equal(new Vector3(0, 0, 12), line.GetPointAtDistance(12), new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_curved_segment_is_sampled_evenly_along_its_length()
    {
        var tool = new SceneObject("line").AddComponent<LineTool>();
        tool.shapePoints = new()
        {
            new ShapePoint(Vector3.Zero),
            new ShapePoint(new Vector3(5, 0, 5)) { rot = QuaternionX.LookRotation(Vec.Right) },
        };
        tool.OnValueChanged();
        var pts = tool.shapePoints[0].pathPoints;
        // The straight distance between the ends is about 7.07 and would round to 7, so 8 points
        // show that the length of the curve is what counts.
        Assert.Equal(8, pts.Count);
        // Pairs each point with the next, giving 7 gaps, each of which must be within 3 percent of
        // their mean. Equal steps of the curve parameter alone would not promise that.
        var gaps = pts.Zip(pts.Skip(1), (a, b) => Vector3.Distance(a.point, b.point)).ToList();
        float mean = gaps.Average();
        Assert.All(gaps, g => Assert.InRange(g, mean * 0.97f, mean * 1.03f));
    }

    [Fact]
    public void Normals_stay_up_without_twists_and_turn_once_around_with_one()
    {
        var flat = Line(0, 11);
        Assert.All(flat.shapePoints[0].pathPoints, p =>
        {
            Assert.Equal(Vec.Up, p.normal, new Vec3Comparer(1e-4f));
            Assert.Equal(0f, p.angle, 3);
        });

        var tool = new SceneObject("twisted").AddComponent<LineTool>();
        tool.shapePoints = new() { new ShapePoint(Vector3.Zero) { twists = 1 }, new ShapePoint(new Vector3(0, 0, 11)) };
        tool.OnValueChanged();
        var pts = tool.shapePoints[0].pathPoints;
        Assert.Equal(11, pts.Count);
        // Point k - 1's normal is up turned about +z by EaseInOut of the curve parameter at point k, times 360°.
        float[] expected = { 19.0f, 53.4f, 93.5f, 136.2f, 180f, 223.8f, 266.5f, 306.6f, 341.0f, 360f };
        for (int k = 0; k < 10; k++)
        {
            var n = pts[k].normal;
            // A normal turned by theta about +z is (-sin, cos), so this recovers theta, but only
            // between -180 and 180. Adding 360 turns -136.2 into 223.8 and the final 0 into 360,
            // while the first value, 19.0, is left alone.
            float theta = MathF.Atan2(-n.X, n.Y) * 180f / MathF.PI;
            if (theta < 0.5f) theta += 360f;
            Assert.InRange(theta, expected[k] - 0.5f, expected[k] + 0.5f);
        }
        // Each normal is taken from the next point's parameter; the last point has no next one and
        // repeats the normal before it.
        Assert.Equal(pts[9].normal, pts[10].normal);
    }

    [Fact]
    public void A_child_line_starts_on_its_parent_and_clamps_its_starting_distance()
    {
        var parent = Line(0, 20);
        var child = SceneObject.CreateChild("branch", parent.Transform).AddComponent<LineTool>();
        child.startParentLineTool = parent;
        child.startingDistance = 5; child.startingHeight = 1;
        child.shapePoints = new() { new ShapePoint(), new ShapePoint(new Vector3(10, 0, 10)) };
        // Only the parent is told of the change; it has to bring its child lines up to date
        // itself.
        parent.OnValueChanged();
        // The child's first point is taken from the parent at distance 5 and raised by 1, whatever
        // position it was given.
        Assert.Equal(new Vector3(0, 1, 5), child.shapePoints[0].position, new Vec3Comparer(1e-3f));
        Assert.Equal(5f, child.GetTotalStartingDistance());
        child.startingDistance = 30;
        parent.OnValueChanged();
        // The parent is 20 long, so 30 is cut to 20 and written back into the field.
        Assert.Equal(20f, child.startingDistance, 3);
        // The parent rebuilds only its own road; the child's road objects stay the child's.
        Assert.Single(parent.GetComponent<RoadMeshMaker>()!.meshObjects);
        Assert.Single(child.GetComponent<RoadMeshMaker>()!.meshObjects);
        Assert.Equal(child.Transform, child.GetComponent<RoadMeshMaker>()!.meshObjects[0].Transform.Parent);
    }

    /// <summary>
    /// One flag per segment, then the number of unbroken runs of road. A gap in the middle splits
    /// the road in two, a gap at either end only shortens it, and three gaps leave nothing.
    /// </summary>
    public static TheoryData<bool[], int> GapCases => new()
    {
        { new[] { false, false, false }, 1 },
        { new[] { false, true, false }, 2 },
        { new[] { false, false, true }, 1 },
        { new[] { true, false, false }, 1 },
        { new[] { false, true, true }, 1 },
        { new[] { true, true, true }, 0 },
    };

    [Theory]
    [MemberData(nameof(GapCases))]
    public void Gaps_split_the_road_and_its_colliders_and_empty_runs_get_no_object(bool[] gaps, int objects)
    {
        var line = Line(0, 10, 14, 20);
        // Four shape points make three segments, and each flag sits on the point where its segment
        // starts, so the last point has none.
        for (int i = 0; i < 3; i++) line.shapePoints[i].isGap = gaps[i];
        line.OnValueChanged();
        World.Current.Frame(Rig.Frame);
        Assert.Equal(objects, line.GetComponent<RoadMeshMaker>()!.meshObjects.Count);
        Assert.Equal(objects, line.GetComponent<ColliderMeshMaker>()!.colliders.Count);
        // Each run owns two tagged children, one for the road and one for the collider; a leftover
        // from the first build would raise the count.
        Assert.Equal(2 * objects, line.Transform.Children.Count(c => c.CompareTag("LineTool")));
        Assert.Empty(Log.Memory.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Gap_queries_and_the_surplus_objects_go_from_the_front()
    {
        var line = Line(0, 10, 14, 20);
        line.shapePoints[1].isGap = true;
        line.OnValueChanged();
        Assert.True(line.IsOverGap(12));
        Assert.False(line.IsOverGap(5));
        // 25 lies beyond the line's end at 20 and does not count as a gap.
        Assert.False(line.IsOverGap(25));
        // The gap runs from 10 to 14, so the search from 11 comes out just past its far end, at
        // 14.5.
        Assert.Equal(14.5f, line.GetNextDistanceNotInGap(11, 0.5f), 3);
        // Copied to a list because the rebuild changes meshObjects itself.
        var roads = line.GetComponent<RoadMeshMaker>()!.meshObjects.ToList();
        line.shapePoints[1].isGap = false;
        line.OnValueChanged();
        line.OnValueChanged();   // a second rebuild in the same frame adopts nothing on its way out
        World.Current.Frame(Rig.Frame);
        // Closing the gap leaves two roads where one is needed: the first is destroyed and the
        // second is kept and reused.
        Assert.False(roads[0].IsAlive);
        Assert.Same(roads[1], line.GetComponent<RoadMeshMaker>()!.meshObjects.Single());
    }

    [Fact]
    public void A_road_mesh_has_a_ring_per_path_point_and_two_caps()
    {
        var line = Line(0, 10);
        var mesh = line.GetComponent<RoadMeshMaker>()!.meshObjects[0].mr.Mesh!;
        // P is the number of path points and S the vertices in one ring, from strips of 2, 3 and 3
        // points that share none. That gives 10 * 8 + 8 = 88 vertices.
        int P = 10, S = 2 + 3 + 3;
        Assert.Equal(P * S + 8, mesh.VertexCount);
        // The strips have 1 + 2 + 2 = 5 edges, each giving two triangles in each of the 9 steps:
        // 90, plus 4 for the caps, makes 94 triangles or 282 indices.
        Assert.Equal((2 * (P - 1) * (1 + 2 + 2) + 4) * 3, mesh.Triangles.Length);
        var col = line.GetComponent<ColliderMeshMaker>()!.colliders[0];
        Assert.Equal(P * 4 + 8, col.Mesh!.VertexCount);
        Assert.Equal(Layers.Default, col.SceneObject.Layer);
        Assert.NotNull(col.GetComponent<Unselect>());
    }

    /// <summary>
    /// Distances are clamped to the line: 0.45 stops at 0.4 and -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 0.39f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.45f, 0.4f)]
    [InlineData(-1f, 0f)]
    public void Distance_queries_on_a_short_line_end_at_its_end(float d, float z)
    {
        var line = Line(0, 0.4f);
        Assert.Equal(new Vector3(0, 0, z), line.GetPointAtDistance(d), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Line_modes_drop_their_axis()
    {
        var line = Line(0, 10);
        line.Transform.Position = new Vector3(1, 2, 3);
        // The position (1, 2, 3) plus the point gives (1, 2, 4); the flat mode sets y to 0, and
        // the 3D mode below keeps it.
        line.lineMode = LineTool.LineMode._2DXZ;
        Assert.Equal(new Vector3(1, 0, 4), line.TransformPoint(new Vector3(0, 0, 1)));
        line.lineMode = LineTool.LineMode._3D;
        Assert.Equal(new Vector3(1, 2, 4), line.TransformPoint(new Vector3(0, 0, 1)));
    }
}

/// <summary>
/// Treats vectors as equal when they lie no further apart than the tolerance. The hash is constant
/// because two nearly equal vectors must never get different hashes.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
