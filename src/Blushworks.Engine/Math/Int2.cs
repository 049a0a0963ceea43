/*
 * Holds a pair of ints as a value type, with component-wise arithmetic, rounding from Vector2 and
 * conversions to Vector2 and Int3. The operators and helpers build new values and leave their
 * operands unchanged. Distance subtracts in int first and takes the float Magnitude of the result.
 * Both Equals overloads go through the == operator, which compares the same two fields that feed
 * the hash, so equal values match as dictionary keys.
 */
namespace Blushworks.Engine;

/// <summary>Integer 2D vector (grid cells, pixel coordinates).</summary>
public struct Int2 : IEquatable<Int2>
{
    public int X, Y;

    public Int2(int x, int y) { this.X = x; this.Y = y; }

    public static Int2 Zero => new(0, 0);
    public static Int2 One => new(1, 1);
    public static Int2 Up => new(0, 1);
    public static Int2 Down => new(0, -1);
    public static Int2 Left => new(-1, 0);
    public static Int2 Right => new(1, 0);

    /// <summary>
    /// Computed in int, so it is exact only while the sum fits: (3, 4) gives 25, but 46341 squared
    /// already exceeds int.MaxValue.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;
    public readonly float Magnitude => MathF.Sqrt(X * (float)X + Y * (float)Y);

    public static float Distance(Int2 a, Int2 b) => (a - b).Magnitude;
    public static Int2 Min(Int2 a, Int2 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Int2 Max(Int2 a, Int2 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    public static Int2 Scale(Int2 a, Int2 b) => new(a.X * b.X, a.Y * b.Y);
    /// <summary>
    /// Math.Clamp throws when a min component exceeds its max, unlike Mathx.Clamp.
    /// </summary>
    public readonly Int2 Clamp(Int2 min, Int2 max) => new(Math.Clamp(X, min.X, max.X), Math.Clamp(Y, min.Y, max.Y));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Int2 RoundToInt(Vector2 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y));
    /// <summary>
    /// Floors before the cast because a cast alone truncates towards zero: −0.5 must land in cell
    /// −1, not 0.
    /// </summary>
    public static Int2 FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));
    public static Int2 CeilToInt(Vector2 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y));

    public static implicit operator Vector2(Int2 v) => new(v.X, v.Y);
    public static explicit operator Int3(Int2 v) => new(v.X, v.Y, 0);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Int2 operator -(Int2 a) => new(-a.X, -a.Y);
    public static Int2 operator *(Int2 a, int k) => new(a.X * k, a.Y * k);
    public static Int2 operator *(int k, Int2 a) => new(a.X * k, a.Y * k);
    /// <summary>
    /// Truncates towards zero, so −3 / 2 gives −1 where FloorToInt of −1.5 gives −2; k = 0 throws.
    /// </summary>
    public static Int2 operator /(Int2 a, int k) => new(a.X / k, a.Y / k);
    public static bool operator ==(Int2 a, Int2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Int2 a, Int2 b) => !(a == b);

    public readonly bool Equals(Int2 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Int2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => $"({X}, {Y})";
}
