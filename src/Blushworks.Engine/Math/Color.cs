/*
 * Holds a colour as four floats and converts it to and from bytes, hex text, hue/saturation/value
 * and vectors. Arithmetic and unclamped interpolation work on each component, alpha included, and
 * leave the range open. Values are limited to 0..1 only in Clamped and on the way to hex text,
 * while Lerp limits just its factor. Hex parsing goes through FromBytes, and Hex wraps TryParseHex
 * for callers that need no failure flag.
 */
using System.Runtime.CompilerServices;

namespace Blushworks.Engine;

/// <summary>
/// Linear float RGBA colour. Stored values are never clamped: colour mixing can produce
/// components above 1 and they must survive until something displays them.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { this.R = r; this.G = g; this.B = b; this.A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Colour from 0–255 bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional). Returns false on bad text.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set before any check, so each failed parse leaves white in the out value; Hex returns
        // that same white for bad text.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8000
        // becomes FF8000FF. Both forms then unpack alike, red from the top byte down to alpha in
        // the lowest.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string text) => TryParseHex(text, out var c) ? c : White;

    public string ToHex()
    {
        // Clamping first keeps each component to two digits, as 1.5 would otherwise give 382.
        // Rounding, not truncating, brings a colour made from bytes back to the same bytes.
        static int ToByte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";
    }

    /// <summary>Interpolates with t clamped to 0..1.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// A factor outside 0..1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    /// <summary>Copy with every component clamped to 0..1 (for display only).</summary>
    public Color Clamped() => new(Clamp(R), Clamp(G), Clamp(B), Clamp(A));
    static float Clamp(float f) => f < 0 ? 0 : f > 1 ? 1 : f;

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// The weights add up to 1, so equal components give back their own value. Alpha plays no part.
    /// </summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;
    public float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        // Value is the largest component as it stands, so a colour brighter than 1 gives a value
        // above 1.
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 here also avoids dividing by a zero spread below.
        if (d <= 0) { h = 0; return; }
        // Hue is counted in sixths of the circle, offset by the strongest component: red 0, green
        // 2, blue 4.
        if (max == c.R) h = ((c.G - c.B) / d) % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h /= 6f;
        // Only the red case can go negative, when blue exceeds green: (1, 0, 0.5) gives -0.5 / 6 =
        // -0.083, which wraps to 0.917.
        if (h < 0) h += 1f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Wraps any finite hue into one turn, negatives included, then scales it to six sectors:
        // -0.25 becomes 0.75, then 4.5, which is sector 4 with f = 0.5. A hue of 1 wraps to 0, red
        // again.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t),
            3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q),
        };
    }

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator +(Color x, Color y) => new(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A);
    public static Color operator -(Color x, Color y) => new(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A);
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
    /// <summary>
    /// Alpha is scaled too, so halving an opaque colour makes it half transparent; follow with
    /// WithAlpha to dim only the colour.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.R * f, x.G * f, x.B * f, x.A * f);
    public static Color operator *(float f, Color x) => x * f;
    public static Color operator /(Color x, float f) => new(x.R / f, x.G / f, x.B / f, x.A / f);

    /// <summary>Approximate equality (same tolerance as the vector types' ==).</summary>
    public static bool operator ==(Color x, Color y) =>
        MathF.Abs(x.R - y.R) < 1e-5f && MathF.Abs(x.G - y.G) < 1e-5f && MathF.Abs(x.B - y.B) < 1e-5f && MathF.Abs(x.A - y.A) < 1e-5f;
    public static bool operator !=(Color x, Color y) => !(x == y);

    public bool Equals(Color other) => this == other;
    public override bool Equals(object? obj) => obj is Color c && this == c;
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})";
}
