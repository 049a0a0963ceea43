/*
 * Keeps a corner and a size as the only state and computes the far edges, centre and normalised
 * coordinates from them on demand. Setting an edge resizes the rectangle, while setting Position
 * or Center moves it whole. Sizes may be negative, as when MinMax gets swapped ends, and Contains
 * is then false for every point.
 */
namespace Blushworks.Engine;

/// <summary>Axis-aligned 2D rectangle: position is the minimum corner (bottom-left in screen and UI space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { this.X = x; this.Y = y; this.Width = width; this.Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// XMax depends on X, so it is read before X changes; this holds the right edge still. With X 2
    /// and Width 5, setting 4 leaves Width 3.
    /// </summary>
    public float XMin { readonly get => X; set { float xm = XMax; X = value; Width = xm - X; } }
    public float YMin { readonly get => Y; set { float ym = YMax; Y = value; Height = ym - Y; } }
    public float XMax { readonly get => X + Width; set => Width = value - X; }
    public float YMax { readonly get => Y + Height; set => Height = value - Y; }
    public Vector2 Position { readonly get => new(X, Y); set { X = value.X; Y = value.Y; } }
    public Vector2 Size { readonly get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public Vector2 Center { readonly get => new(X + Width * 0.5f, Y + Height * 0.5f); set { X = value.X - Width * 0.5f; Y = value.Y - Height * 0.5f; } }
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>
    /// Max edges are excluded, so a point on the border between two adjoining rectangles belongs to
    /// only one.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;
    /// <summary>
    /// Strict comparisons mean that spans 0..2 and 2..4, which merely touch, do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    /// <summary>Point at normalised coordinates (0,0 = min corner).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 n) => new(X + Width * n.X, Y + Height * n.Y);
    /// <summary>
    /// A zero extent gives 0 instead of dividing by zero; points outside are not clamped to 0..1.
    /// </summary>
    public readonly Vector2 PointToNormalized(Vector2 p) => new(Width == 0 ? 0 : (p.X - X) / Width, Height == 0 ? 0 : (p.Y - Y) / Height);

    /// <summary>
    /// Exact comparison without tolerance; both Equals overloads rely on it.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})";
}
