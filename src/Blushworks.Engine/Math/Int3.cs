/*
 * Carries three ints as a value type, with component-wise arithmetic, lengths, and conversions to
 * and from the float vectors and Int2. Float input enters through the rounding methods, which
 * differ in how they treat fractions, and returns to float implicitly. Results are fresh values,
 * so changing the fields of one returned by Zero or Up affects only the caller's copy.
 */
namespace Blushworks.Engine;

/// <summary>Integer 3D vector.</summary>
public struct Int3 : IEquatable<Int3>
{
    public int X, Y, Z;

    /// <summary>
    /// Leaving out z places the point on the z = 0 plane, the same result as converting an Int2.
    /// </summary>
    public Int3(int x, int y, int z = 0) { this.X = x; this.Y = y; this.Z = z; }

    public static Int3 Zero => new(0, 0, 0);
    public static Int3 One => new(1, 1, 1);
    public static Int3 Up => new(0, 1, 0);
    public static Int3 Down => new(0, -1, 0);
    public static Int3 Left => new(-1, 0, 0);
    public static Int3 Right => new(1, 0, 0);
    public static Int3 Forward => new(0, 0, 1);
    public static Int3 Back => new(0, 0, -1);

    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;
    /// <summary>
    /// Each product is taken in float, so large components avoid the int limit that applies to
    /// SqrMagnitude; (2, 3, 6) gives 7.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(X * (float)X + Y * (float)Y + Z * (float)Z);

    public static float Distance(Int3 a, Int3 b) => (a - b).Magnitude;
    public static Int3 Min(Int3 a, Int3 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static Int3 Max(Int3 a, Int3 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
    public static Int3 Scale(Int3 a, Int3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    /// <summary>
    /// Each axis is limited separately, and min must not exceed max on any of them or Math.Clamp
    /// throws.
    /// </summary>
    public readonly Int3 Clamp(Int3 min, Int3 max) =>
        new(Math.Clamp(X, min.X, max.X), Math.Clamp(Y, min.Y, max.Y), Math.Clamp(Z, min.Z, max.Z));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Int3 RoundToInt(Vector3 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y), Mathx.RoundToInt(v.Z));
    public static Int3 FloorToInt(Vector3 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
    /// <summary>
    /// Rounds towards positive infinity, so 1.2 gives 2 and −1.2 gives −1.
    /// </summary>
    public static Int3 CeilToInt(Vector3 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));

    /// <summary>
    /// Implicit, yet float holds every int exactly only up to 16777216 in size; 16777217 becomes
    /// 16777216.
    /// </summary>
    public static implicit operator Vector3(Int3 v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Explicit because Z is dropped: (1, 2, 3) becomes (1, 2), and converting back gives (1, 2,
    /// 0).
    /// </summary>
    public static explicit operator Int2(Int3 v) => new(v.X, v.Y);

    public static Int3 operator +(Int3 a, Int3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Int3 operator -(Int3 a, Int3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Int3 operator -(Int3 a) => new(-a.X, -a.Y, -a.Z);
    public static Int3 operator *(Int3 a, int k) => new(a.X * k, a.Y * k, a.Z * k);
    public static Int3 operator *(int k, Int3 a) => new(a.X * k, a.Y * k, a.Z * k);
    /// <summary>
    /// Integer division per axis, dropping the remainder: (7, −7, 1) / 2 gives (3, −3, 0).
    /// </summary>
    public static Int3 operator /(Int3 a, int k) => new(a.X / k, a.Y / k, a.Z / k);
    public static bool operator ==(Int3 a, Int3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Int3 a, Int3 b) => !(a == b);

    public readonly bool Equals(Int3 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Int3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
