/// <summary>
/// A control point of a <see cref="LineTool"/> and the segment that leaves it: handles along its frame, twists and a
/// gap flag, and the path points sampled evenly along the segment. A new point's frame is the identity (a zero
/// rotation would collapse its handles).
/// </summary>
[Record]
public class ShapePoint
{
    public enum PointType { LinearBezier = 0, MirrorBezier = 1 }

    [Record]
    public class PathPoint
    {
        public Vector3 point;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 normal;
        public float distance;
        public float normalizedTime;
        public float angle;
    }

    public Vector3 position;
    public PointType pointType;
    public float rotation;
    public Quaternion rot = Quaternion.Identity;
    public int twists;
    public bool isGap;
    public float startingAngle;
    public List<PathPoint> pathPoints = new();
    public float distance;
    public float normalizedTime;
    public List<Vector3> rawPathPoints = new();
    public List<Vector3> rawPathNormals = new();
    public List<Quaternion> rawPathRotations = new();
    public Curve reparameterizationCurve = new();
    public float[]? _handleDistances;

    public ShapePoint() { }
    public ShapePoint(Vector3 position) { this.position = position; }

    public float[] handleDistances
    {
        get
        {
            if (_handleDistances == null || _handleDistances.Length != 2) _handleDistances = new[] { 1f, 1f };
            return _handleDistances;
        }
    }

    /// <summary>Handle 0 points back towards the previous point, handle 1 forward towards the next.</summary>
    public Vector3[] handles
    {
        get
        {
            var d = handleDistances;
            return new[] { Vector3.Transform(Vec.Back, rot) * d[0], Vector3.Transform(Vec.Forward, rot) * d[1] };
        }
    }

    Vector3 Handle(int i) => Vector3.Transform(i == 0 ? Vec.Back : Vec.Forward, rot) * handleDistances[i];

    public float shapeTotalDistance => pathPoints.Count > 0 ? pathPoints[^1].distance : 0f;

    public void NormalizeHandles()
    {
        var d = handleDistances;
        d[0] = Mathx.Clamp(d[0], 0.5f, 1000f);
        d[1] = Mathx.Clamp(d[1], 0.5f, 1000f);
    }

    /// <summary>A mirrored point keeps both handles as long as the one being edited (<paramref name="main"/>).</summary>
    public void HandleValidate(int main)
    {
        if (pointType != PointType.MirrorBezier) return;
        var d = handleDistances;
        int m = Math.Clamp(main, 0, 1);
        d[1 - m] = d[m];
    }

    /// <summary>Samples the segment to <paramref name="next"/> into evenly spaced path points; returns the bend angle at its end.</summary>
    public float SetPathPoints(ShapePoint? next, float currentDistance, float currentAngle, int iterations)
    {
        startingAngle = currentAngle;
        distance = currentDistance;
        if (next == null)
        {
            pathPoints.Clear();
            rawPathPoints.Clear();
            rawPathNormals.Clear();
            rawPathRotations.Clear();
            return currentAngle;
        }
        iterations = Math.Max(2, iterations);
        Vector3 p1 = position, h1 = Handle(1), p2 = next.position, h2 = next.Handle(0);

        // Arc-length table: the curve maps a fraction of the length to a curve parameter.
        Span<float> cumulative = stackalloc float[iterations];
        float total = 0f;
        var prev = p1;
        for (int i = 0; i < iterations; i++)
        {
            float t = Math.Min(1f, i / (float)(iterations - 1));
            var p = LineTool.GetBezierPoint(p1, h1, p2, h2, t);
            if (i > 0) total += Vector3.Distance(prev, p);
            cumulative[i] = total;
            prev = p;
        }
        var curve = new Curve();
        for (int i = 0; i < iterations; i++)
            curve.AddKey(total > 0f ? cumulative[i] / total : i / (float)(iterations - 1), i / (float)(iterations - 1));
        curve.SmoothAllTangents(1f);
        reparameterizationCurve = curve;

        int n = Math.Max(2, Mathx.RoundToInt(total * LineTool.partsPrUnit));
        var ease = CurveManager.GetCurve("EaseInOut");
        pathPoints.Clear();
        float segDistance = 0f, angle = currentAngle;
        Vector3 prevP = p1;
        for (int k = 0; k < n; k++)
        {
            float s = k / (float)(n - 1);
            float u = curve.Evaluate(s);
            var P = LineTool.GetBezierPoint(p1, h1, p2, h2, u);
            var lerped = QuaternionX.Lerp(rot, next.rot, s);
            var pp = new PathPoint { point = P, normalizedTime = s };
            if (k == 0)
            {
                pp.rotation = QuaternionX.LookRotation(Vector3.Transform(Vec.Forward, rot), Vector3.Transform(Vec.Up, rot));
                pp.normal = Vector3.Transform(Vec.Up, pp.rotation);
            }
            else
            {
                segDistance += Vector3.Distance(prevP, P);
                var before = pathPoints[k - 1];
                var dir = Vec.Normalized(P - prevP);
                var up = Vector3.Transform(Vec.Up, lerped);
                var side = Vec.Normalized(Vector3.Cross(dir, up));
                var baseNormal = Vector3.Transform(-dir, QuaternionX.AngleAxis(-90f, side));
                float twist = ease.Evaluate(curve.Evaluate(s)) * twists * 360f;
                before.normal = Vector3.Transform(baseNormal, QuaternionX.AngleAxis(twist, dir));
                pp.rotation = QuaternionX.LookRotation(dir, before.normal);
                var prevForward = Vector3.Transform(Vec.Forward, before.rotation);
                var prevRight = Vector3.Transform(Vec.Right, before.rotation);
                angle += Vec.SignedAngle(prevForward, dir, prevRight);
            }
            pp.distance = segDistance;
            pp.angle = angle;
            pathPoints.Add(pp);
            prevP = P;
        }
        pathPoints[^1].normal = pathPoints[^2].normal;

        rawPathPoints.Clear(); rawPathNormals.Clear(); rawPathRotations.Clear();
        foreach (var pp in pathPoints)
        {
            rawPathPoints.Add(pp.point);
            rawPathNormals.Add(pp.normal);
            rawPathRotations.Add(pp.rotation);
        }
        return angle;
    }

    // Within the segment: the pair of path points around d and the fraction between them. A distance at or past the
    // last path point answers with the last one (also on segments shorter than half a unit, whose end lies below 0.5).
    bool Locate(float d, out PathPoint a, out PathPoint b, out float f)
    {
        var pts = pathPoints;
        a = b = null!; f = 0f;
        if (pts.Count == 0) return false;
        for (int i = 0; i < pts.Count; i++)
        {
            if (pts[i].distance > d)
            {
                a = pts[Math.Max(0, i - 1)];
                b = pts[i];
                f = Mathx.InverseLerp(a.distance, b.distance, d);
                return true;
            }
        }
        a = b = pts[^1];
        f = 0f;
        return true;
    }

    public Vector3 GetPointAtDistance(float d) => Locate(d, out var a, out var b, out var f) ? Vector3.Lerp(a.point, b.point, f) : position;

    public Quaternion GetRotationAtDistance(float d) => Locate(d, out var a, out var b, out var f) ? QuaternionX.Lerp(a.rotation, b.rotation, f) : rot;

    public Vector3 GetNormalAtDistance(float d) => Vector3.Transform(Vec.Up, GetRotationAtDistance(d));

    public Vector3 GetTangentFromDistance(float d) => Vector3.Transform(Vec.Forward, GetRotationAtDistance(d));

    public float GetAngleAtDistance(float d) => Locate(d, out var a, out var b, out var f) ? Mathx.Lerp(a.angle, b.angle, f) : startingAngle;

    public Vector3 GetPointFromNormalizedTime(float t) => GetPointAtDistance(Mathx.Clamp01(t) * shapeTotalDistance);

    public Vector3 GetNormalFromNormalizedTime(float t) => GetNormalAtDistance(Mathx.Clamp01(t) * shapeTotalDistance);
}
