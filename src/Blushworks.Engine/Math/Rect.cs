/*
 * Keeps a rectangle as one corner plus a size and works out edges, centre and corners from those
 * four floats on each read. Writing an edge moves that edge alone, while writing the position or
 * centre shifts the whole rectangle. Negative sizes are stored as given, and such a rectangle
 * contains no point.
 */
namespace Blushworks.Engine;

/// <summary>Axis-aligned 2D rectangle: position is the minimum corner (bottom-left in screen and UI space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// The far edge is read before x changes, because it is computed from x. With x 2 and width 3,
    /// setting 4 keeps the far edge at 5 and leaves width 1; setting 6 gives width -1.
    /// </summary>
    public float xMin { readonly get => x; set { float xm = xMax; x = value; width = xm - x; } }
    public float yMin { readonly get => y; set { float ym = yMax; y = value; height = ym - y; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 center { readonly get => new(x + width * 0.5f, y + height * 0.5f); set { x = value.X - width * 0.5f; y = value.Y - height * 0.5f; } }
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so a point on the border between 0..10
    /// and 10..20 belongs only to the second.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;
    /// <summary>
    /// Strict comparisons mean that rectangles which merely touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>Point at normalised coordinates (0,0 = min corner).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 n) => new(x + width * n.X, y + height * n.Y);
    /// <summary>
    /// A zero-sized axis yields 0 instead of dividing by zero. Results are not clamped: with x 10
    /// and width 20, 40 maps to 1.5.
    /// </summary>
    public readonly Vector2 PointToNormalized(Vector2 p) => new(width == 0 ? 0 : (p.X - x) / width, height == 0 ? 0 : (p.Y - y) / height);

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}
