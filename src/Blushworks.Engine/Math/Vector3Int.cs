/*
 * The three-component counterpart of the integer 2D vector, with the same component-wise
 * arithmetic, exact equality and rounding conversions. Going to floats is implicit, while going to
 * the 2D type needs a cast because it discards a component. Arithmetic and the squared length stay
 * in int; only the length and distance use float.
 */
namespace Blushworks.Engine;

/// <summary>Integer 3D vector.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x, y, z;

    /// <summary>
    /// With z left out the vector lies in the z = 0 plane.
    /// </summary>
    public Vector3Int(int x, int y, int z = 0) { this.x = x; this.y = y; this.z = z; }

    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int up => new(0, 1, 0);
    public static Vector3Int down => new(0, -1, 0);
    public static Vector3Int left => new(-1, 0, 0);
    public static Vector3Int right => new(1, 0, 0);
    public static Vector3Int forward => new(0, 0, 1);
    public static Vector3Int back => new(0, 0, -1);

    /// <summary>
    /// The int sum can overflow even when each square fits: (30000, 30000, 30000) needs
    /// 2,700,000,000, above the int maximum of 2,147,483,647.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * (float)x + y * (float)y + z * (float)z);

    /// <summary>
    /// The subtraction happens in int before the float length is taken, so points more than the int
    /// range apart on an axis overflow there.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).magnitude;
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Each axis is limited separately with both bounds included, and min must not exceed max on
    /// any axis or Math.Clamp throws.
    /// </summary>
    public readonly Vector3Int Clamp(Vector3Int min, Vector3Int max) =>
        new(Math.Clamp(x, min.x, max.x), Math.Clamp(y, min.y, max.y), Math.Clamp(z, min.z, max.z));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y), Mathx.RoundToInt(v.Z));
    public static Vector3Int FloorToInt(Vector3 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
    /// <summary>
    /// Rounds towards positive infinity, so 1.2 gives 2 and -1.5 gives -1.
    /// </summary>
    public static Vector3Int CeilToInt(Vector3 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));

    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    /// <summary>
    /// Drops z: (1, 2, 3) becomes (1, 2), and casting back gives (1, 2, 0).
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.x * k, a.y * k, a.z * k);
    public static Vector3Int operator *(int k, Vector3Int a) => new(a.x * k, a.y * k, a.z * k);
    /// <summary>
    /// Truncates each component towards zero, so -1 / 2 is 0. A zero k throws.
    /// </summary>
    public static Vector3Int operator /(Vector3Int a, int k) => new(a.x / k, a.y / k, a.z / k);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public readonly bool Equals(Vector3Int o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    /// <summary>
    /// Must cover no field that equality ignores, or equal vectors could land in different hash
    /// buckets.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
