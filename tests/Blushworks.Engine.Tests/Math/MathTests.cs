/*
 * Checks the engine's scalar helpers, seeded random numbers, curves, rotations, vector helpers,
 * smoothing and noise against values worked out by hand or properties that must hold. Near
 * compares vectors by distance, and Vector3Comparer does the same for equality assertions. The
 * rotation and vector tests share one convention, left-handed with +Z forward, +X right and +Y up,
 * so a sign change in one of them should be checked against the other.
 */
namespace Blushworks.Engine.Tests.Maths;

public sealed class MathTests
{
    public MathTests() { World.Reset(); }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f, string what = "")
    {
        Assert.True((expected - actual).Length() < tol, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Scalar_helpers_edge_cases()
    {
        // Halves round to the even neighbour, so 4.5 gives 4 but 5.5 gives 6. Integer results are
        // compared as floats, which is exact for these values except int.MaxValue, where both
        // sides become 2^31. LerpAngle is not wrapped: halfway from 350 to 10 is 360, not 0.
        var cases = new (string what, float got, float want)[]
        {
            ("round 4.5 → 4", Mathx.RoundToInt(4.5f), 4),
            ("round 5.5 → 6", Mathx.RoundToInt(5.5f), 6),
            ("round 74.5 → 74", Mathx.RoundToInt(74.5f), 74),
            ("round −2.5 → −2", Mathx.RoundToInt(-2.5f), -2),
            ("round 10 × 0.45 → 4", Mathx.RoundToInt(10 * 0.45f), 4),
            ("round 0.5 → 0", Mathx.Round(0.5f), 0),
            ("round saturates", Mathx.RoundToInt(1e10f), int.MaxValue),
            ("round NaN → 0", Mathx.RoundToInt(float.NaN), 0),
            ("sign 0 → +1", Mathx.Sign(0f), 1),
            ("sign −0 → +1", Mathx.Sign(-0f), 1),
            ("sign −3 → −1", Mathx.Sign(-3f), -1),
            ("lerp clamps", Mathx.Lerp(0, 10, 1.5f), 10),
            ("lerp unclamped", Mathx.LerpUnclamped(0, 10, 1.5f), 15),
            ("inverse lerp clamps", Mathx.InverseLerp(0.2f, 0.4f, 0.5f), 1),
            ("inverse lerp reversed range", Mathx.InverseLerp(0.4f, 0.2f, 0.3f), 0.5f),
            ("inverse lerp empty range", Mathx.InverseLerp(1, 1, 5), 0),
            ("lerp angle the short way", Mathx.LerpAngle(350, 10, 0.5f), 360),
            ("delta angle forward", Mathx.DeltaAngle(350, 10), 20),
            ("delta angle back", Mathx.DeltaAngle(10, 350), -20),
            ("delta angle half turn", Mathx.DeltaAngle(0, 540), 180),
            ("move towards stops on target", Mathx.MoveTowards(9, 10, 3), 10),
            ("move towards steps", Mathx.MoveTowards(10, 0, 3), 7),
            ("move towards angle wraps", Mathx.MoveTowardsAngle(350, 10, 5), 355),
            ("repeat negative", Mathx.Repeat(-1, 3), 2),
            ("ping-pong", Mathx.PingPong(4, 3), 2),
            ("curve before first key", Curve.EaseInOut(0, 0, 1, 1).Evaluate(-1), 0),
            ("curve after last key", Curve.EaseInOut(0, 0, 1, 1).Evaluate(7), 1),
            ("empty curve", new Curve().Evaluate(0.5f), 0),
            ("int range one value", new SeededRandom(1).Range(5, 6), 5),
            ("int range empty", new SeededRandom(1).Range(5, 5), 5),
            ("inclusive range one value", new SeededRandom(1).RangeInclusive(-4, -4), -4),
        };
        // Failures are gathered first, so one run lists all the wrong cases instead of stopping at
        // the first.
        var wrong = new List<string>();
        // The condition is a negated match, so a NaN result, which fails both comparisons, is
        // reported as wrong.
        foreach (var (what, got, want) in cases)
            if (!(got == want || MathF.Abs(got - want) < 1e-5f)) wrong.Add($"{what}: got {got}");
        Assert.Empty(wrong);
        // 1 + 1e-7 rounds to the next float above 1, so this pair differs by the smallest possible
        // step.
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
    }

    [Fact]
    public void Random_ranges_respect_their_ends_and_seeds_repeat()
    {
        // The seed is fixed, so the 20000 draws are the same in each run and the near-the-end
        // checks below can't fail by chance.
        var rng = new SeededRandom(42);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        // Each minimum starts at the top of its range and each maximum at the bottom, so the first
        // draw replaces them or equals them.
        float minF = 1, maxF = -1, minV = 1, maxV = 0;
        for (int i = 0; i < 20000; i++)
        {
            exclusive.Add(rng.Range(0, 4));
            inclusive.Add(rng.RangeInclusive(26, 37));
            float f = rng.Range(-1f, 1f); minF = MathF.Min(minF, f); maxF = MathF.Max(maxF, f);
            float v = rng.Value; minV = MathF.Min(minV, v); maxV = MathF.Max(maxV, v);
            Assert.True(rng.InsideUnitSphere.Length() <= 1f);
            Assert.InRange(rng.OnUnitSphere.Length(), 0.9999f, 1.0001f);
        }
        // Range leaves out its upper end, so 4 must not appear, while RangeInclusive gives all
        // twelve values from 26 to 37.
        Assert.Equal(new[] { 0, 1, 2, 3 }, exclusive.Order());
        Assert.Equal(Enumerable.Range(26, 12), inclusive.Order());
        Assert.InRange(minF, -1f, -0.999f);
        Assert.InRange(maxF, 0.999f, 1f);
        Assert.InRange(minV, 0f, 0.001f);
        Assert.True(maxV < 1f);
        // An inclusive range ending at int.MaxValue can't be handled by simply adding one to the
        // end, as that would overflow.
        Assert.Equal(int.MaxValue, new SeededRandom(3).RangeInclusive(int.MaxValue, int.MaxValue));

        var a = new SeededRandom(7); var b = new SeededRandom(7);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        // The snapshot is taken mid-sequence, and putting it back must make the generator repeat
        // the very next number.
        var saved = a.Snapshot;
        uint next = a.NextUInt();
        a.Snapshot = saved;
        Assert.Equal(next, a.NextUInt());

        var list = Enumerable.Range(0, 50).ToList();
        new SeededRandom(9).Shuffle(list);
        // Sorting back to 0..49 proves nothing was lost or doubled; the next line proves the order
        // did change.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    [Fact]
    public void Curves_evaluate_presets_and_edited_keys()
    {
        // At t = 0.25 the formula below gives 3 × 0.0625 - 2 × 0.015625 = 0.15625.
        var ease = Curve.EaseInOut(0, 0, 1, 1);
        // Flat tangents make the unit segment the smoothstep 3t² − 2t³.
        foreach (var (t, v) in new[] { (0f, 0f), (0.25f, 0.15625f), (0.5f, 0.5f), (0.75f, 0.84375f), (1f, 1f) })
            Assert.Equal(v, ease.Evaluate(t), 5);
        var stretched = Curve.EaseInOut(2, 10, 4, 20);
        Assert.Equal(15f, stretched.Evaluate(3), 4);
        // Time 2.5 is a quarter of the way from 2 to 4, so the value is 10 + 10 × 0.15625 =
        // 11.5625.
        Assert.Equal(11.5625f, stretched.Evaluate(2.5f), 4);
        Assert.Equal(0.3f, Curve.Linear(0, 0, 1, 1).Evaluate(0.3f), 5);

        var c = new Curve();
        // AddKey returns the index where the key lands in time order: 0 goes before 2, then 1 goes
        // between them. A key at a time already taken is refused with -1 and leaves the old value,
        // which Evaluate(1) confirms below.
        Assert.Equal(0, c.AddKey(2, 0));
        Assert.Equal(0, c.AddKey(0, 0));
        Assert.Equal(1, c.AddKey(1, 1));
        Assert.Equal(-1, c.AddKey(1, 5)); // one key per time
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        c.SmoothAllTangents(1);
        Assert.Equal(0f, c[1].InTangent);   // a peak between equal neighbours is flat
        Assert.Equal(1f, c.Evaluate(1), 5);
        // Straight lines between the keys would give exactly 0.5 at both points, so larger values
        // show that the smoothed tangents are in use.
        Assert.True(c.Evaluate(0.5f) > 0.5f && c.Evaluate(1.5f) > 0.5f);

        var copy = c.Copy();
        copy.MoveKey(1, new CurveKey(1, 9));
        Assert.Equal(1f, c.Evaluate(1), 5);
        Assert.Equal(9f, copy.Evaluate(1), 5);

        // The infinite tangent turns the segment into a step: it holds 0 until the key at time 1
        // instead of blending.
        var step = new Curve(new CurveKey(0, 0, 0, float.PositiveInfinity), new CurveKey(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
    }

    [Fact]
    public void Euler_angles_follow_the_left_handed_frame_and_apply_z_then_x_then_y()
    {
        Near(Vector3.UnitX, QuaternionX.Euler(0, 90, 0).Rotate(Vector3.UnitZ), what: "yaw 90 turns forward to right");
        Near(-Vector3.UnitY, QuaternionX.Euler(90, 0, 0).Rotate(Vector3.UnitZ), what: "pitch 90 turns forward down");

        // In a quaternion product the rightmost turn acts first. Euler takes its angles as x, y,
        // z, so 20, 30, 10 must match this product.
        var composed = QuaternionX.AngleAxis(30, Vector3.UnitY) * QuaternionX.AngleAxis(20, Vector3.UnitX) * QuaternionX.AngleAxis(10, Vector3.UnitZ);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(composed.Rotate(v), QuaternionX.Euler(20, 30, 10).Rotate(v), what: "Z, then X, then Y");

        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(80, 200, 300), new Vector3(0, 0, 0), new Vector3(300, 45, 0), new Vector3(0, 270, 180) })
        {
            var q = QuaternionX.Euler(e);
            var back = QuaternionX.ToEuler(q);
            // The rotations are compared, not the angles, because different angle triples can
            // describe the same rotation.
            Assert.True(QuaternionX.Angle(q, QuaternionX.Euler(back)) < 0.01f, $"{e} came back as {back}");
            Assert.True(back.X is >= 0 and < 360 && back.Y is >= 0 and < 360 && back.Z is >= 0 and < 360, $"{back} out of [0, 360)");
        }
        Assert.Equal(new Vector3(10, 20, 30), QuaternionX.ToEuler(QuaternionX.Euler(10, 20, 30)), new Vector3Comparer(1e-3f));

        var look = QuaternionX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), look.Rotate(Vector3.UnitZ), what: "look forward");
        Near(Vector3.UnitY, look.Rotate(Vector3.UnitY), what: "look up");
        // Straight down is parallel to the Y axis, where a vertical up vector gives no sideways
        // direction, so this case can't come from a plain cross product.
        Near(-Vector3.UnitY, QuaternionX.LookRotation(-Vector3.UnitY).Rotate(Vector3.UnitZ), what: "looking straight down");

        Assert.Equal(30f, QuaternionX.AngleAboutZ(QuaternionX.Euler(0, 0, 30)), 3);
        // The angle comes back positive, so -70 about +Y is returned as 70 about -Y.
        QuaternionX.ToAngleAxis(QuaternionX.AngleAxis(-70, Vector3.UnitY), out float deg, out var axis);
        Assert.Equal(70f, deg, 3);
        Near(-Vector3.UnitY, axis, what: "axis");
    }

    [Fact]
    public void Vector_helpers_agree_with_the_rotation_conventions()
    {
        Assert.Equal(90f, Vec.SignedAngle(Vec.Forward, Vec.Right, Vec.Up), 3);
        Assert.Equal(-90f, Vec.SignedAngle(Vec.Right, Vec.Forward, Vec.Up), 3);
        var from = new Vector3(1, 0.2f, 0.3f); var to = new Vector3(-0.4f, 0.1f, 1f);
        // The axis is the cross product of the two vectors, so turning the first by the signed
        // angle about it must land on the second.
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        float angle = Vec.SignedAngle(from, to, axis);
        Near(Vector3.Normalize(to), QuaternionX.AngleAxis(angle, axis).Rotate(Vector3.Normalize(from)), what: "turning by the signed angle");
        Assert.Equal(90f, Vec.SignedAngle(Vec2.Right, Vec2.Up), 3);
        // In two dimensions counter-clockwise is positive. (-1, -1) lies 225 degrees that way, so
        // the shorter turn is -135.
        Assert.Equal(-135f, Vec.SignedAngle(Vec2.Right, new Vector2(-1, -1)), 3);

        // A vector this short becomes zero instead of being scaled up to length 1, and the next
        // line expects angle 0, not NaN, for a zero vector.
        Assert.Equal(Vector3.Zero, Vec.Normalized(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(0f, Vec.Angle(Vector3.Zero, Vec.Up));
        // The length is 5 and the limit 2, so the vector is scaled by 2 / 5 = 0.4.
        Near(new Vector3(3, 0, 4) * 0.4f, Vec.ClampMagnitude(new Vector3(3, 0, 4), 2));
        Near(new Vector3(0, 2, 0), Vec.Project(new Vector3(5, 2, -1), Vec.Up));
        // The normal has length 3 on purpose: the result must not depend on its length.
        Near(new Vector3(5, 0, -1), Vec.ProjectOnPlane(new Vector3(5, 2, -1), new Vector3(0, 3, 0)));
        Assert.Equal(Vector3.Zero, Vec.Project(Vec.One, Vector3.Zero));
        Assert.Equal(new Vector3(1, 0, 0), Vec.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        Assert.Equal(new Vector3(10, 0, 0), Vec.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
    }

    [Fact]
    public void Smooth_damp_settles_without_overshoot_and_ignores_empty_steps()
    {
        float x = 0, vel = 0, peak = 0;
        // 120 steps of 1/60 s make 2 s, several times the 0.3 s smoothing time, so the value has
        // nearly arrived.
        for (int i = 0; i < 120; i++) { x = Mathx.SmoothDamp(x, 10, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f); peak = MathF.Max(peak, x); }
        Assert.InRange(x, 9.99f, 10f);
        Assert.True(peak <= 10f);
        // A step of zero time must leave the value alone and must not turn the velocity into NaN
        // by dividing by it.
        Assert.Equal(x, Mathx.SmoothDamp(x, 10, ref vel, 0.3f, float.PositiveInfinity, 0f));
        Assert.False(float.IsNaN(vel));

        var p = Vector3.Zero; var pv = Vector3.Zero;
        for (int i = 0; i < 30; i++) p = Mathx.SmoothDamp(p, new Vector3(100, 0, 0), ref pv, 1f, 5f, 0.1f);
        Assert.True(pv.Length() <= 5.0001f, "speed limit");
        // The lower bound leaves room for the time spent getting up to speed.
        Assert.InRange(p.X, 13f, 15.01f); // 3 s at no more than 5 units/s
    }

    [Fact]
    public void Perlin_noise_is_smooth_deterministic_and_within_0_to_1()
    {
        float min = 1, max = 0, maxStep = 0;
        float prev = Mathx.PerlinNoise(0.05f, 0.5f);
        for (int i = 1; i < 20000; i++)
        {
            float x = i * 0.05f;
            // The slanted path runs from about -300 to 700 in x, so negative coordinates are
            // covered as well.
            float n = Mathx.PerlinNoise(x - 300f, x * 0.37f);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n); max = MathF.Max(max, n);
            // A second walk keeps y fixed and moves 0.05 at a time, so a large change between
            // neighbours would mean a seam in the noise.
            float along = Mathx.PerlinNoise(x, 0.5f);
            maxStep = MathF.Max(maxStep, MathF.Abs(along - prev));
            prev = along;
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
        Assert.True(maxStep < 0.1f, $"jump of {maxStep} between neighbouring samples");
        // Gradient noise is zero at whole coordinates, which becomes 0.5 once it is mapped to
        // 0..1.
        Assert.Equal(0.5f, Mathx.PerlinNoise(3, -7), 5);
        Assert.Equal(Mathx.PerlinNoise(12.34f, 0.5f), Mathx.PerlinNoise(12.34f, 0.5f));
    }

    sealed class Vector3Comparer(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() < tol;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and one constant for all of them
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
