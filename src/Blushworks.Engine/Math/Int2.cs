namespace Blushworks.Engine;

/// <summary>Integer 2D vector (grid cells, pixel coordinates).</summary>
public struct Int2 : IEquatable<Int2>
{
    public int x, y;

    public Int2(int x, int y) { this.x = x; this.y = y; }

    public static Int2 zero => new(0, 0);
    public static Int2 one => new(1, 1);
    public static Int2 up => new(0, 1);
    public static Int2 down => new(0, -1);
    public static Int2 left => new(-1, 0);
    public static Int2 right => new(1, 0);

    public readonly int sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(x * (float)x + y * (float)y);

    public static float Distance(Int2 a, Int2 b) => (a - b).magnitude;
    public static Int2 Min(Int2 a, Int2 b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Int2 Max(Int2 a, Int2 b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Int2 Scale(Int2 a, Int2 b) => new(a.x * b.x, a.y * b.y);
    public readonly Int2 Clamp(Int2 min, Int2 max) => new(Math.Clamp(x, min.x, max.x), Math.Clamp(y, min.y, max.y));

    /// <summary>Nearest cell, halves to even like <see cref="Mathx.RoundToInt"/>.</summary>
    public static Int2 RoundToInt(Vector2 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y));
    public static Int2 FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));
    public static Int2 CeilToInt(Vector2 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y));

    public static implicit operator Vector2(Int2 v) => new(v.x, v.y);
    public static explicit operator Int3(Int2 v) => new(v.x, v.y, 0);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.x + b.x, a.y + b.y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.x - b.x, a.y - b.y);
    public static Int2 operator -(Int2 a) => new(-a.x, -a.y);
    public static Int2 operator *(Int2 a, int k) => new(a.x * k, a.y * k);
    public static Int2 operator *(int k, Int2 a) => new(a.x * k, a.y * k);
    public static Int2 operator /(Int2 a, int k) => new(a.x / k, a.y / k);
    public static bool operator ==(Int2 a, Int2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Int2 a, Int2 b) => !(a == b);

    public readonly bool Equals(Int2 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Int2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
