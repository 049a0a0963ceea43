namespace Blushworks.Engine;

/// <summary>
/// A keyed float curve (motion easing, flash intensity, scale pops). Keys are kept sorted by time; each segment
/// is a cubic Hermite spline through its two keys using the leaving key's out-tangent and the arriving key's
/// in-tangent. Outside the key range the curve is clamped: before the first key it is the first value, after
/// the last key the last value. An empty curve evaluates to 0.
/// Curves are authored content and shared between clones; change a copy (<see cref="Copy"/>) for one user.
/// </summary>
public sealed class Curve : IAsset
{
    readonly List<CurveKey> keyList = new();

    public Curve() { }

    /// <summary>A curve with these keys, sorted by time (keys with equal times keep their order and make a jump).</summary>
    public Curve(params CurveKey[] keys) : this((IEnumerable<CurveKey>)keys) { }

    public Curve(IEnumerable<CurveKey> keys)
    {
        keyList.AddRange(keys);
        SortStable();
    }

    public IReadOnlyList<CurveKey> Keys => keyList;
    public int Length => keyList.Count;
    public CurveKey this[int index] => keyList[index];

    public float StartTime => keyList.Count > 0 ? keyList[0].Time : 0f;
    public float EndTime => keyList.Count > 0 ? keyList[^1].Time : 0f;

    /// <summary>0 → v0 at t0 to v1 at t1 with flat tangents at both ends (smooth start and stop).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new Curve(new CurveKey(t0, v1));
        return new Curve(new CurveKey(t0, v0, 0, 0), new CurveKey(t1, v1, 0, 0));
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new Curve(new CurveKey(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public static Curve Constant(float t0, float t1, float value) =>
        t0 == t1 ? new Curve(new CurveKey(t0, value)) : new Curve(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>The value at <paramref name="t"/>. Allocation-free.</summary>
    public float Evaluate(float t)
    {
        int n = keyList.Count;
        if (n == 0) return 0f;
        var first = keyList[0];
        if (n == 1 || float.IsNaN(t) || t <= first.Time) return first.Value;
        var last = keyList[n - 1];
        if (t >= last.Time) return last.Value;

        // Last key with time <= t; the segment runs from it to the next key.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keyList[mid].Time <= t) lo = mid; else hi = mid;
        }
        var k0 = keyList[lo];
        var k1 = keyList[lo + 1];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        float m0 = k0.OutTangent, m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return k0.Value;

        float s = (t - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * m0 + h01 * k1.Value + h11 * dt * m1;
    }

    /// <summary>
    /// Adds a key with smooth tangents (the slope through its neighbours) and returns its index, or −1 when a
    /// key already sits at exactly that time (the curve is unchanged; use <see cref="MoveKey"/> to edit it).
    /// </summary>
    public int AddKey(float time, float value)
    {
        int i = AddKey(new CurveKey(time, value));
        if (i >= 0) SmoothTangents(i, 1f);
        return i;
    }

    /// <summary>Adds a key with its own tangents; −1 when a key already sits at that time.</summary>
    public int AddKey(CurveKey key)
    {
        if (float.IsNaN(key.Time)) return -1;
        int i = 0;
        while (i < keyList.Count && keyList[i].Time < key.Time) i++;
        if (i < keyList.Count && keyList[i].Time == key.Time) return -1;
        keyList.Insert(i, key);
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/> and re-sorts; returns the key's new index.</summary>
    public int MoveKey(int index, CurveKey key)
    {
        if ((uint)index >= (uint)keyList.Count) return -1;
        keyList.RemoveAt(index);
        int i = 0;
        while (i < keyList.Count && keyList[i].Time <= key.Time) i++;
        keyList.Insert(i, key);
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index < (uint)keyList.Count) keyList.RemoveAt(index);
    }

    public void ClearKeys() => keyList.Clear();

    /// <summary>
    /// Gives the key at <paramref name="index"/> equal in and out tangents so the curve passes through it
    /// without a kink. The full smooth slope is that of the line from the previous key to the next (one-sided
    /// at the ends, flat for a lone key); <paramref name="weight"/> (0..1) scales it, 0 giving a flat key.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)keyList.Count) return;
        weight = Mathx.Clamp01(weight);
        int n = keyList.Count;
        var k = keyList[index];
        float slope = 0f;
        if (n > 1)
        {
            var a = keyList[index > 0 ? index - 1 : index];
            var b = keyList[index < n - 1 ? index + 1 : index];
            float dt = b.Time - a.Time;
            slope = dt > 0f ? (b.Value - a.Value) / dt : 0f;
        }
        k.InTangent = k.OutTangent = slope * weight;
        keyList[index] = k;
    }

    public void SmoothAllTangents(float weight)
    {
        for (int i = 0; i < keyList.Count; i++) SmoothTangents(i, weight);
    }

    /// <summary>An independent curve with the same keys.</summary>
    public Curve Copy() => new(keyList);

    void SortStable()
    {
        // Insertion sort: stable, and authored key lists are short and usually sorted already.
        for (int i = 1; i < keyList.Count; i++)
        {
            var k = keyList[i];
            int j = i - 1;
            while (j >= 0 && keyList[j].Time > k.Time) { keyList[j + 1] = keyList[j]; j--; }
            keyList[j + 1] = k;
        }
        keyList.RemoveAll(static k => float.IsNaN(k.Time));
    }

    public override string ToString() => "Curve(" + keyList.Count + " keys)";
}
