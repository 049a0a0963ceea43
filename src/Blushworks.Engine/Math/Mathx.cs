namespace Blushworks.Engine;

/// <summary>
/// Scalar helpers. Interpolation and inverse interpolation clamp their factor to 0..1 unless the name says
/// Unclamped; rounding is half to even (4.5 → 4, 5.5 → 6) everywhere; <see cref="Sign"/> of 0 is +1.
/// Angles are degrees.
/// </summary>
public static class Mathx
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>Interpolates angles along the shorter way round (350° → 10° passes 0°).</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + (target > current ? maxDelta : -maxDelta);
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Shortest signed difference from current to target, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>t wrapped into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>t bounced between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Equal within a relative tolerance of 1e-6 (and a tiny absolute one near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Nearest integer, halves to even (74.5 → 74, 75.5 → 76).</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>Nearest integer, halves to even. Out-of-range values saturate instead of wrapping.</summary>
    public static int RoundToInt(float f) => SaturateToInt(MathF.Round(f, MidpointRounding.ToEven));
    public static int FloorToInt(float f) => SaturateToInt(MathF.Floor(f));
    public static int CeilToInt(float f) => SaturateToInt(MathF.Ceiling(f));

    static int SaturateToInt(float f) => float.IsNaN(f) ? 0 : f >= 2147483647f ? int.MaxValue : f <= -2147483648f ? int.MinValue : (int)f;

    /// <summary>+1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>Overload using this frame's delta time.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, GameTime.DeltaTime);

    /// <summary>
    /// Critically damped spring towards target that reaches it in about <paramref name="smoothTime"/> seconds
    /// without overshooting; <paramref name="velocity"/> carries the state between calls. A step of 0 changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float exp = SpringDecay(smoothTime, deltaTime, out float omega);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never pass the target.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    /// <summary>The spring's decay over one step: a cheap fit of exp(−ω·Δt), with ω = 2 / smooth time.</summary>
    static float SpringDecay(float smoothTime, float deltaTime, out float omega)
    {
        omega = 2f / smoothTime;
        float x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, GameTime.DeltaTime);

    /// <summary>The vector form of the float spring: the speed limit applies to the distance, not per axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float exp = SpringDecay(smoothTime, deltaTime, out float omega);
        var change = current - target;
        var originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float sqr = change.LengthSquared();
        if (sqr > maxChange * maxChange) change = change / MathF.Sqrt(sqr) * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    // ---------- gradient noise ----------

    static readonly byte[] perm = BuildPermutation();

    static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (seeded, so every run and machine sees the same noise), doubled to skip wrapping.
        var p = new byte[512];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        var rng = new SeededRandom(0x5EED);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++) p[256 + i] = p[i];
        return p;
    }

    /// <summary>
    /// Two-dimensional gradient (Perlin) noise in 0..1: smooth, deterministic, 0.5 at every integer lattice point,
    /// repeating every 256 units.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        x -= fx; y -= fy;
        float u = Fade(x), v = Fade(y);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float n = LerpUnclamped(
            LerpUnclamped(Grad(aa, x, y), Grad(ba, x - 1, y), u),
            LerpUnclamped(Grad(ab, x, y - 1), Grad(bb, x - 1, y - 1), u), v);
        // With unit-length gradients the value lies within ±√2/2.
        return Clamp01(0.5f + n * 0.70710678f);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad(int hash, float x, float y)
    {
        const float d = 0.70710678f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => (x + y) * d,
            5 => (-x + y) * d,
            6 => (x - y) * d,
            _ => (-x - y) * d,
        };
    }
}
