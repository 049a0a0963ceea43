namespace Blushworks.Engine;

/// <summary>
/// A small, fast, seedable random source (xoshiro128**), identical on every machine for the same seed.
/// Integer ranges exclude their maximum unless the name says Inclusive; <see cref="Value"/> is in [0, 1) and
/// the float <see cref="Range(float, float)"/> includes both ends.
/// </summary>
public sealed class SeededRandom
{
    uint s0, s1, s2, s3;

    public SeededRandom(int seed) { InitState(seed); }

    /// <summary>Seeded from the clock.</summary>
    public SeededRandom() : this(Environment.TickCount ^ (int)Environment.ProcessId) { }

    /// <summary>The whole generator state, for saving and restoring a sequence.</summary>
    public readonly record struct State(uint A, uint B, uint C, uint D);

    public State Snapshot
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.A, value.B, value.C, value.D);
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1; // the all-zero state would stay zero for ever
        }
    }

    public void InitState(int seed)
    {
        // splitmix32 spreads a small seed over the four state words.
        uint x = (uint)seed;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return (int)(min + (long)Below((uint)((long)maxExclusive - min)));
    }

    /// <summary>Uniform integer in [min, max], both ends included; min when max is below it.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max <= min) return min;
        long span = (long)max - min + 1;
        if (span > uint.MaxValue) return (int)NextUInt();
        return (int)(min + (long)Below((uint)span));
    }

    // Unbiased integer in [0, n) (Lemire's multiply-and-reject).
    uint Below(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (0u - n) % n;
            while (low < threshold) { m = (ulong)NextUInt() * n; low = (uint)m; }
        }
        return (uint)(m >> 32);
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform float in [0, 1], both ends reachable.</summary>
    public float ValueInclusive => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * ValueInclusive;

    public bool Chance(float probability) => Value < probability;

    /// <summary>Uniform point in the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Value * 2f - 1f, Value * 2f - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniform point in the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Value * 2f - 1f, Value * 2f - 1f, Value * 2f - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniform unit vector.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Value * 2f - 1f, Value * 2f - 1f, Value * 2f - 1f);
                float sq = p.LengthSquared();
                if (sq <= 1f && sq > 1e-6f) return p / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>Uniform rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            // Shoemake's method: uniform over the 3-sphere.
            float u1 = Value, u2 = Value * 2f * MathF.PI, u3 = Value * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>Colour with random hue, full saturation and value, opaque.</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float satMin = 1f, float satMax = 1f, float valMin = 1f, float valMax = 1f) =>
        Color.HSVToRGB(Range(hueMin, hueMax), Range(satMin, satMax), Range(valMin, valMax));

    /// <summary>
    /// In-place Fisher–Yates: for each i from the first to the second-last element, swap with a uniform pick from
    /// i to the end. Lists of 0 or 1 elements are unchanged.
    /// </summary>
    public void Shuffle<T>(IList<T> list)
    {
        int count = list.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly chosen element; default for an empty list.</summary>
    public T? Pick<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Range(0, list.Count)];
}
