/// <summary>
/// A smooth 3D path through control points with Bézier handles, rotations and twists (points in the object's local
/// space). <see cref="OnValueChanged"/> samples every segment into evenly spaced path points and rebuilds the road and
/// collider meshes on this object, then the lines among its children. Queries answer for any distance along the line.
/// </summary>
public class LineTool : CustomSceneBehaviour
{
    public enum LineMode { _3D = 0, _2DXY = 1, _2DXZ = 2, _2DYZ = 3 }

    public LineTool? startParentLineTool;
    public LineTool? endParentLineTool;
    public LineMode lineMode;
    public float startPoint;
    public float startingDistance;
    public float startingHeight;
    public float endingDistance;
    public float endingHeight;
    public float speedMultiplier = 1f;
    public static float partsPrUnit = 1f;
    public List<ShapePoint> shapePoints = new();
    public bool isMainRoad;

    public bool IsMainRoad => isMainRoad;

    const int Iterations = 20;

    protected override void OnEnabled()
    {
        var marker = Transform.Find("StartPoint");
        if (marker != null) marker.SceneObject.SetActive(false);
    }

    public override void OnValueChanged()
    {
        // Runs only outside the running game; there OnEnabled hides the marker instead.
        if (!Authoring.IsGameRunning) PlaceStartMarker();
        speedMultiplier = MathF.Max(1f, speedMultiplier);
        while (shapePoints.Count < 2) shapePoints.Add(new ShapePoint(new Vector3(0, 0, shapePoints.Count * 10f)));

        // The distance is clamped to the parent's length as last sampled, since the parent is not
        // rebuilt here. The height runs along the up axis turned by the parent's rotation, so on a
        // banked road the point rises from the surface.
        if (startParentLineTool != null)
        {
            startingDistance = Mathx.Clamp(startingDistance, 0f, startParentLineTool.totalShapeDistance);
            var first = shapePoints[0];
            first.rot = startParentLineTool.GetRotationAtDistance(startingDistance);
            first.position = startParentLineTool.GetPointAtDistance(startingDistance) + Vector3.Transform(Vec.Up, first.rot) * startingHeight;
        }
        if (endParentLineTool != null)
        {
            endingDistance = Mathx.Clamp(endingDistance, 0f, endParentLineTool.totalShapeDistance);
            var last = shapePoints[^1];
            last.rot = endParentLineTool.GetRotationAtDistance(endingDistance);
            last.position = endParentLineTool.GetPointAtDistance(endingDistance) + Vector3.Transform(Vec.Up, last.rot) * endingHeight;
        }

        // Runs after the end points are snapped to their parents and before sampling, so the
        // segments are built from the final positions and rotations.
        foreach (var p in shapePoints) p.NormalizeHandles();

        float d = 0f, a = 0f;
        // d and a carry the running length and angle between segments. d grows after the call, so
        // each segment receives the summed length of those before it: lengths 12 and 8 give starts
        // 0 and 12, and the last point gets 20.
        for (int i = 0; i < shapePoints.Count - 1; i++)
        {
            a = shapePoints[i].SetPathPoints(shapePoints[i + 1], d, a, Iterations);
            d += shapePoints[i].shapeTotalDistance;
        }
        // The last point has no segment after it, hence the null, but it must still receive d
        // because totalShapeDistance reads its distance.
        shapePoints[^1].SetPathPoints(null, d, a, Iterations);
        // Needs the final d, so it takes a second pass; a line of zero length gets 0 instead of a
        // division by zero.
        foreach (var p in shapePoints) p.normalizedTime = d > 0f ? p.distance / d : 0f;

        (GetComponent<RoadMeshMaker>() ?? SceneObject.AddComponent<RoadMeshMaker>()).SetMesh();
        (GetComponent<ColliderMeshMaker>() ?? SceneObject.AddComponent<ColliderMeshMaker>()).SetMesh();

        // The lines on the direct children (each rebuilds its own children in turn), never this one again.
        var children = Transform.Children;
        // Comes after this line's own sampling, so a child that names this line as a parent reads
        // the new lengths and points.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GetComponent<LineTool>();
            if (child != null && child != this && !child.SceneObject.IsDestroyPending) child.OnValueChanged();
        }
    }

    void PlaceStartMarker()
    {
        var marker = Transform.Find("StartPoint");
        if (marker == null)
        {
            var o = SceneObject.CreateChild("StartPoint", Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Sphere(0.25f, 12, 8, "StartPoint");
            r.Material = new Material(Shaders.Unlit, "StartPoint") { Color = Color.Red };
            marker = o.Transform;
        }
        marker.LocalPosition = shapePoints.Count >= 2 ? GetPointAtDistance(startPoint) : Vector3.Zero;
    }

    // ---- queries ----

    public float totalShapeDistance => shapePoints.Count > 0 ? shapePoints[^1].distance : 0f;
    public float StartPoint => startPoint;
    public float StartPointNormalized => totalShapeDistance > 0f ? startPoint / totalShapeDistance : 0f;

    /// <summary>
    /// Sums the offsets up the chain of start parents: a line starting at 5 on a parent that itself
    /// starts at 12 gives 17. A line that names itself as parent adds nothing more.
    /// </summary>
    public float GetTotalStartingDistance() =>
        startingDistance + (startParentLineTool != null && startParentLineTool != this ? startParentLineTool.GetTotalStartingDistance() : 0f);

    /// <summary>The segment that answers for distance d and the distance within it; false on a line without two points.</summary>
    bool Segment(float d, out ShapePoint seg, out float local)
    {
        seg = null!; local = 0f;
        int n = shapePoints.Count;
        if (n < 2) return false;
        for (int i = 1; i < n; i++)
        {
            // With points at 0, 10 and 25, d = 12 gives the second segment and local 2, while d =
            // 10 still belongs to the first with local 10. A negative d gives the first segment
            // and a negative local.
            if (shapePoints[i].distance >= d)
            {
                seg = shapePoints[i - 1];
                local = d - seg.distance;
                return true;
            }
        }
        // Past the end: the last path point of the last segment.
        seg = shapePoints[n - 2];
        local = float.PositiveInfinity;
        return true;
    }

    public Vector3 GetPointAtDistance(float d) => Segment(d, out var s, out var l) ? s.GetPointAtDistance(l) : Vector3.Zero;
    public Vector3 GetNormalAtDistance(float d) => Segment(d, out var s, out var l) ? s.GetNormalAtDistance(l) : Vec.Up;
    public Quaternion GetRotationAtDistance(float d) => Segment(d, out var s, out var l) ? s.GetRotationAtDistance(l) : Quaternion.Identity;
    public Vector3 GetTangentFromDistance(float d) => Segment(d, out var s, out var l) ? s.GetTangentFromDistance(l) : Vec.Forward;
    public float GetAngleAtDistance(float d) => Segment(d, out var s, out var l) ? s.GetAngleAtDistance(l) : 0f;
    public Vector3 GetPointAtNormalizedDistance(float normalizedDist) => GetPointAtDistance(normalizedDist * totalShapeDistance);
    public Vector3 GetNormalAtNormalizedDistance(float normalizedDist) => GetNormalAtDistance(normalizedDist * totalShapeDistance);

    /// <summary>
    /// Clamps to Count - 2 because the last point starts no segment: with four points, index 3
    /// gives segment 2. Null, on a line without two points, makes the queries below fall back to
    /// their defaults.
    /// </summary>
    ShapePoint? SegmentAt(int shapePointIdx) =>
        shapePoints.Count < 2 ? null : shapePoints[Math.Clamp(shapePointIdx, 0, shapePoints.Count - 2)];

    public Vector3 GetPointAtDistance(int shapePointIdx, float distance) => SegmentAt(shapePointIdx)?.GetPointAtDistance(distance) ?? Vector3.Zero;
    public Vector3 GetNormalAtDistance(int shapePointIdx, float distance) => SegmentAt(shapePointIdx)?.GetNormalAtDistance(distance) ?? Vec.Up;
    public Vector3 GetPointAtNormalizedDistance(int shapePointIdx, float normalizedDist) => SegmentAt(shapePointIdx)?.GetPointFromNormalizedTime(normalizedDist) ?? Vector3.Zero;
    public Vector3 GetNormalAtNormalizedDistance(int shapePointIdx, float normalizedDist) => SegmentAt(shapePointIdx)?.GetNormalFromNormalizedTime(normalizedDist) ?? Vec.Up;

    public float GetNormalizedTime(float distance) => totalShapeDistance > 0f ? distance / totalShapeDistance : 0f;

    /// <summary>
    /// Takes a distance along the whole line: 16 in a segment that starts at 10 and is 15 long
    /// gives 0.4. The result is not clamped, so distances outside the segment fall below 0 or above
    /// 1.
    /// </summary>
    public float GetNormalizedTime(int shapePointIdx, float distance)
    {
        var s = SegmentAt(shapePointIdx);
        if (s == null || s.shapeTotalDistance <= 0f) return 0f;
        return (distance - s.distance) / s.shapeTotalDistance;
    }

    /// <summary>
    /// The strict comparison gives a distance exactly on an inner point to the segment that starts
    /// there, where Segment picks the one that ends there. With fewer than two points the result is
    /// negative, which IsOverGap rules out first.
    /// </summary>
    public int GetShapePointIdxAtDistance(float dist)
    {
        for (int i = 0; i < shapePoints.Count - 1; i++)
            if (shapePoints[i + 1].distance > dist) return i;
        return shapePoints.Count - 2;
    }

    public bool IsOverGap(float d)
    {
        if (shapePoints.Count < 2 || d > totalShapeDistance || d < 0f) return false;
        return shapePoints[GetShapePointIdxAtDistance(d)].isGap;
    }

    public bool IsOverGapNormalized(float d) => IsOverGap(d * totalShapeDistance);

    /// <summary>
    /// Returns the first point at or after distance whose position plus offset is not over a gap.
    /// With points at 0, 10, 25 and 40 and a gap from 10 to 25, distance 4 and offset 1 skip 11 and
    /// give 26. Positions past the end count as no gap, so the result can exceed the line's length.
    /// </summary>
    public float GetNextDistanceNotInGap(float distance, float offset)
    {
        for (int i = 1; i < shapePoints.Count; i++)
        {
            float pd = shapePoints[i].distance;
            if (pd < distance) continue;
            if (!IsOverGap(pd + offset)) return pd + offset;
        }
        return totalShapeDistance;
    }

    // ---- transforms ----

    Vector3 Drop(Vector3 p) => lineMode switch
    {
        LineMode._2DXY => p with { Z = 0 },
        LineMode._2DXZ => p with { Y = 0 },
        LineMode._2DYZ => p with { X = 0 },
        _ => p,
    };

    /// <summary>
    /// Drop acts after the transform, so the zeroed coordinate is a world one here and in
    /// TransformDirection, and a local one in InverseTransformPoint.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Drop(Transform.TransformPoint(p));
    public Vector3 TransformDirection(Vector3 p) => Drop(Transform.TransformDirection(p));
    public Vector3 InverseTransformPoint(Vector3 p) => Drop(Transform.InverseTransformPoint(p));

    /// <summary>The cubic with control points p1, p1 + 2 h1, p2 + 2 h2, p2 at Clamp01(t), by de Casteljau's construction.</summary>
    public static Vector3 GetBezierPoint(Vector3 p1, Vector3 h1, Vector3 p2, Vector3 h2, float t)
    {
        t = Mathx.Clamp01(t);
        // Handles are offsets from their points. On one axis, p1 = 0, h1 = 1.5, p2 = 9 and h2 =
        // -1.5 give control points 0, 3, 6 and 9, and t = 0.5 gives 4.5.
        Vector3 a = p1, b = p1 + 2f * h1, c = p2 + 2f * h2, d = p2;
        var ab = Vector3.Lerp(a, b, t); var bc = Vector3.Lerp(b, c, t); var cd = Vector3.Lerp(c, d, t);
        var abc = Vector3.Lerp(ab, bc, t); var bcd = Vector3.Lerp(bc, cd, t);
        return Vector3.Lerp(abc, bcd, t);
    }
}
