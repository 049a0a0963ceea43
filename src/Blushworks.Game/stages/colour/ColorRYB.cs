/// <summary>
/// A colour in the painter's red-yellow-blue space, where mixing works the way paint does: yellow and blue make
/// green, red and yellow make orange. The space is subtractive: (0, 0, 0) is white and (1, 1, 1) is black.
///
/// Nothing is clamped in either direction. Converting an RGB colour with components in 0..1 gives amounts in
/// 0..1, but converting back can give components above 1 (a blue ball alone comes out as (0.5, 0.5, 1.5)); those
/// values are passed on as they are, so that every colour of a level goes through the same functions and targets
/// and results stay comparable. The two conversions are not exact inverses: red, yellow, white and black come
/// back unchanged, blue does not.
///
/// Equality compares the three amounts as floats and ignores alpha.
/// </summary>
public struct ColorRYB : IEquatable<ColorRYB>
{
    public float r;
    public float y;
    public float b;
    public float a;

    public ColorRYB(float r, float y, float b, float a)
    {
        this.r = r; this.y = y; this.b = b; this.a = a;
    }

    public ColorRYB(Color c)
    {
        var v = RGBToRYB(c);
        r = v.r; y = v.y; b = v.b; a = c.A;
    }

    public readonly Color rgb => RYBToRGB(this);

    public static ColorRYB RGBToRYB(Color rgb)
    {
        float R = rgb.R, G = rgb.G, B = rgb.B;
        float w = MathF.Min(R, MathF.Min(G, B));
        float k = MathF.Min(1f - R, MathF.Min(1f - G, 1f - B));
        float r = R - w, g = G - w, b = B - w;
        // The yellow that red and green make together.
        float m = MathF.Min(r, g);
        float ry = r - m;
        float yy = (g + m) * 0.5f;
        float by = (b + g - m) * 0.5f;
        // The constant 1 in both maxima keeps in-range inputs unscaled (n = 1).
        float n = Max4(ry, yy, by, 1f) / Max4(r, g, b, 1f);
        return new ColorRYB(ry / n + k, yy / n + k, by / n + k, rgb.A);
    }

    public static Color RYBToRGB(ColorRYB ryb)
    {
        float R = ryb.r, Y = ryb.y, B = ryb.b;
        float w = MathF.Min(R, MathF.Min(Y, B));
        float k = MathF.Min(1f - R, MathF.Min(1f - Y, 1f - B));
        float r = R - w, y = Y - w, b = B - w;
        // The green that yellow and blue make together.
        float m = MathF.Min(y, b);
        float rr = r + y - m;
        float gg = y + 2f * m;
        float bb = 2f * (b - m);
        // n exceeds 1 when a component does (red plus yellow), bringing the largest back to 1 before k is added.
        float n = Max4(rr, gg, bb, 1f) / Max4(r, y, b, 1f);
        return new Color(rr / n + k, gg / n + k, bb / n + k, ryb.a);
    }

    /// <summary>The plain mean of every field. An empty array averages to nothing: all fields 0.</summary>
    public static ColorRYB GetAverageRYB(ColorRYB[] colors)
    {
        if (colors == null || colors.Length == 0) return default;
        float r = 0, y = 0, b = 0, a = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            r += colors[i].r; y += colors[i].y; b += colors[i].b; a += colors[i].a;
        }
        float n = colors.Length;
        return new ColorRYB(r / n, y / n, b / n, a / n);
    }

    /// <summary>
    /// The root mean square of the three amounts (strong colours weigh more than in a plain mean) and the plain
    /// mean of alpha. An empty array averages to nothing: all fields 0.
    /// </summary>
    public static ColorRYB GetAverageRYBSqrt(ColorRYB[] colors)
    {
        if (colors == null || colors.Length == 0) return default;
        float r = 0, y = 0, b = 0, a = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            r += c.r * c.r; y += c.y * c.y; b += c.b * c.b; a += c.a;
        }
        float n = colors.Length;
        return new ColorRYB(MathF.Sqrt(r / n), MathF.Sqrt(y / n), MathF.Sqrt(b / n), a / n);
    }

    /// <summary>RGB colours mixed through a plain RYB mean.</summary>
    public static Color GetAverage(Color[] colors) => RYBToRGB(GetAverageRYB(ToRYB(colors)));

    /// <summary>RGB colours mixed through the RYB root mean square: the game's one way of mixing colours.</summary>
    public static Color GetAverageSqrt(Color[] colors) => RYBToRGB(GetAverageRYBSqrt(ToRYB(colors)));

    static ColorRYB[] ToRYB(Color[] colors)
    {
        if (colors == null) return Array.Empty<ColorRYB>();
        var ryb = new ColorRYB[colors.Length];
        for (int i = 0; i < colors.Length; i++) ryb[i] = RGBToRYB(colors[i]);
        return ryb;
    }

    static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    public static bool operator ==(ColorRYB x, ColorRYB y) => x.r == y.r && x.y == y.y && x.b == y.b;

    public static bool operator !=(ColorRYB x, ColorRYB y) => !(x == y);

    public readonly bool Equals(ColorRYB other) => this == other;

    public override readonly bool Equals(object? obj) => obj is ColorRYB c && this == c;

    public override readonly int GetHashCode() => r.GetHashCode() ^ y.GetHashCode() ^ b.GetHashCode();

    public override readonly string ToString() => $"RYB({r:F3}, {y:F3}, {b:F3}, {a:F3})";
}
