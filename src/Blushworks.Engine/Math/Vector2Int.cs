/*
 * Holds a pair of integers with component-wise arithmetic, exact equality and conversions to and
 * from float vectors. Operators return new values, but the fields are mutable. Lengths are
 * computed in float, whereas sums, products and the squared length stay in int and are subject to
 * its range.
 */
namespace Blushworks.Engine;

/// <summary>Integer 2D vector (grid cells, pixel coordinates).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int left => new(-1, 0);
    public static Vector2Int right => new(1, 0);

    /// <summary>
    /// Computed in int, so (50000, 0) needs 2,500,000,000, which is past the int maximum and wraps
    /// negative in an unchecked context.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;
    /// <summary>
    /// The casts come before the multiplication, so large components lose some precision but do not
    /// overflow.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * (float)x + y * (float)y);

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Both bounds are inclusive. Math.Clamp throws if min exceeds max on either axis.
    /// </summary>
    public readonly Vector2Int Clamp(Vector2Int min, Vector2Int max) => new(Math.Clamp(x, min.x, max.x), Math.Clamp(y, min.y, max.y));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y));
    /// <summary>
    /// Floor must run before the cast, which alone truncates towards zero: -0.5 gives cell -1 here,
    /// not 0.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y));

    /// <summary>
    /// Float holds every integer exactly only up to 16,777,216 in size; larger components may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.x * k, a.y * k);
    /// <summary>
    /// Integer division truncates towards zero, so (-3, 3) / 2 is (-1, 1), unlike the flooring
    /// above. A zero k throws DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int k) => new(a.x / k, a.y / k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Hashes the same two fields that equality compares, so equal vectors get equal hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
