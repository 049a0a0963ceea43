namespace Blushworks.Engine;

/// <summary>Integer 3D vector.</summary>
public struct Int3 : IEquatable<Int3>
{
    public int x, y, z;

    public Int3(int x, int y, int z = 0) { this.x = x; this.y = y; this.z = z; }

    public static Int3 zero => new(0, 0, 0);
    public static Int3 one => new(1, 1, 1);
    public static Int3 up => new(0, 1, 0);
    public static Int3 down => new(0, -1, 0);
    public static Int3 left => new(-1, 0, 0);
    public static Int3 right => new(1, 0, 0);
    public static Int3 forward => new(0, 0, 1);
    public static Int3 back => new(0, 0, -1);

    public readonly int sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * (float)x + y * (float)y + z * (float)z);

    public static float Distance(Int3 a, Int3 b) => (a - b).magnitude;
    public static Int3 Min(Int3 a, Int3 b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));
    public static Int3 Max(Int3 a, Int3 b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));
    public static Int3 Scale(Int3 a, Int3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public readonly Int3 Clamp(Int3 min, Int3 max) =>
        new(Math.Clamp(x, min.x, max.x), Math.Clamp(y, min.y, max.y), Math.Clamp(z, min.z, max.z));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Int3 RoundToInt(Vector3 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y), Mathx.RoundToInt(v.Z));
    public static Int3 FloorToInt(Vector3 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
    public static Int3 CeilToInt(Vector3 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));

    public static implicit operator Vector3(Int3 v) => new(v.x, v.y, v.z);
    public static explicit operator Int2(Int3 v) => new(v.x, v.y);

    public static Int3 operator +(Int3 a, Int3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Int3 operator -(Int3 a, Int3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Int3 operator -(Int3 a) => new(-a.x, -a.y, -a.z);
    public static Int3 operator *(Int3 a, int k) => new(a.x * k, a.y * k, a.z * k);
    public static Int3 operator *(int k, Int3 a) => new(a.x * k, a.y * k, a.z * k);
    public static Int3 operator /(Int3 a, int k) => new(a.x / k, a.y / k, a.z / k);
    public static bool operator ==(Int3 a, Int3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Int3 a, Int3 b) => !(a == b);

    public readonly bool Equals(Int3 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Int3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
