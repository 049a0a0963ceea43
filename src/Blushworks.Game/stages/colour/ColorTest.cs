/// <summary>
/// Compares ways of mixing its colours: through RGB, RYB, CMYK and HSV (plain means and root mean squares), CIE XYZ
/// (plain mean) and CIE L*a*b* (root mean square), each converted back to RGB. Hue averages add the hues as unit
/// vectors and take the angle of the sum, so red and a red just past 360° average to red. Recomputed at the first
/// frame and then every frame. The game's own mixing is only the RYB root mean square.
/// </summary>
public class ColorTest : Component
{
    /// <summary>
    /// Only red, green and blue are used; alpha plays no part, and the results come out opaque.
    /// </summary>
    public Color[] colors = Array.Empty<Color>();
    [Runtime] public ColorRYB[] rybs = Array.Empty<ColorRYB>();
    /// <summary>
    /// The fields named Linear hold root mean squares, not linear-light values. The others hold
    /// plain means, except labTest, which is a root mean square too.
    /// </summary>
    [Runtime] public Color rgbTest, rgbLinearTest, rybTest, rybLinearTest, cmykTest, cmykLinearTest, hsvTest, hsvLinearTest, xyzTest, labTest;

    // sRGB primaries and the D65 white point.
    static readonly Vector3 White = new(0.9505f, 1f, 1.089f);

    protected override void OnFirstFrame() => Compute();

    protected override void OnFrame() => Compute();

    public void Compute()
    {
        int n = colors.Length;
        // Without colours there is nothing to divide by, so the results and rybs keep their last
        // values.
        if (n == 0) return;
        // Compute runs every frame, so the array is replaced only when the number of colours
        // changes.
        if (rybs.Length != n) rybs = new ColorRYB[n];
        // Sums ending in 2 gather squares for the root mean squares; hue2 is the exception.
        Vector3 rgb = default, rgb2 = default, ryb = default, ryb2 = default, xyz = default, lab2 = default;
        Vector4 cmyk = default, cmyk2 = default;
        Vector2 hue = default, hue2 = default;
        float s = 0, v = 0, s2 = 0, v2 = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            var r = ColorRYB.RGBToRYB(c);
            rybs[i] = new ColorRYB(r.r, r.y, r.b, 1f);
            var p = new Vector3(c.R, c.G, c.B);
            rgb += p; rgb2 += p * p;
            var q = new Vector3(r.r, r.y, r.b);
            ryb += q; ryb2 += q * q;
            var k = ToCmyk(p);
            cmyk += k; cmyk2 += k * k;
            var h = ToHsv(p);
            var dir = new Vector2(MathF.Cos(h.X * MathF.Tau), MathF.Sin(h.X * MathF.Tau));
            // Both sums take the same unit vector, so the two HSV results share one hue and differ
            // only in saturation and value.
            hue += dir; hue2 += dir;
            s += h.Y; v += h.Z; s2 += h.Y * h.Y; v2 += h.Z * h.Z;
            var x = ToXyz(p);
            xyz += x;
            var l = ToLab(x);
            lab2 += l * l;
        }
        float inv = 1f / n;
        rgbTest = C(rgb * inv);
        rgbLinearTest = C(Sqrt(rgb2 * inv));
        // The RYB results bypass the clamp in C, so components above 1 survive: blue alone gives
        // (0.5, 0.5, 1.5).
        rybTest = ColorRYB.RYBToRGB(new ColorRYB(ryb.X * inv, ryb.Y * inv, ryb.Z * inv, 1f)).WithAlpha(1f);
        var rq = Sqrt(ryb2 * inv);
        rybLinearTest = ColorRYB.RYBToRGB(new ColorRYB(rq.X, rq.Y, rq.Z, 1f)).WithAlpha(1f);
        cmykTest = C(FromCmyk(cmyk * inv));
        cmykLinearTest = C(FromCmyk(Vector4.SquareRoot(cmyk2 * inv)));
        float hueAngle = HueOf(hue), hueAngle2 = HueOf(hue2);
        hsvTest = C(FromHsv(new Vector3(hueAngle, s * inv, v * inv)));
        hsvLinearTest = C(FromHsv(new Vector3(hueAngle2, MathF.Sqrt(s2 * inv), MathF.Sqrt(v2 * inv))));
        xyzTest = C(FromXyz(xyz * inv));
        // Component by component, as the comparison asks: a and b lose their sign in the root mean square.
        labTest = C(FromXyz(FromLab(Sqrt(lab2 * inv))));
    }

    /// <summary>
    /// Clamping is needed because the way back from XYZ can leave 0..1.
    /// </summary>
    static Color C(Vector3 v) => new(Mathx.Clamp01(v.X), Mathx.Clamp01(v.Y), Mathx.Clamp01(v.Z), 1f);
    static Vector3 Sqrt(Vector3 v) => Vector3.SquareRoot(Vector3.Max(v, Vector3.Zero));
    /// <summary>
    /// Atan2 gives -0.5..0.5 of a turn, so negative angles move up by one: blue's -1/3 becomes 2/3.
    /// </summary>
    static float HueOf(Vector2 sum) { float a = MathF.Atan2(sum.Y, sum.X) / MathF.Tau; return a < 0 ? a + 1 : a; }

    public static Vector4 ToCmyk(Vector3 rgb)
    {
        float k = 1f - MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z));
        // Black would make d zero below, so it is returned as pure K.
        if (k >= 1f - 1e-6f) return new Vector4(0, 0, 0, 1);
        float d = 1f - k;
        // What K already covers is taken out and the rest rescaled: (0.5, 0.25, 0) has k = 0.5 and
        // gives (0, 0.5, 1, 0.5).
        return new Vector4((1 - rgb.X - k) / d, (1 - rgb.Y - k) / d, (1 - rgb.Z - k) / d, k);
    }

    public static Vector3 FromCmyk(Vector4 c) => new((1 - c.X) * (1 - c.W), (1 - c.Y) * (1 - c.W), (1 - c.Z) * (1 - c.W));

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static Vector3 ToHsv(Vector3 rgb)
    {
        float max = MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)), min = MathF.Min(rgb.X, MathF.Min(rgb.Y, rgb.Z)), d = max - min;
        // Greys keep hue 0, since dividing by a spread near zero would be meaningless.
        float h = 0f;
        if (d > 1e-6f)
        {
            // Adding 6 before the remainder wraps negative hues: magenta (1, 0, 1) gives -1, then
            // 5, and finally 5/6.
            if (max == rgb.X) h = ((rgb.Y - rgb.Z) / d + 6f) % 6f;
            else if (max == rgb.Y) h = (rgb.Z - rgb.X) / d + 2f;
            else h = (rgb.X - rgb.Y) / d + 4f;
            h /= 6f;
        }
        return new Vector3(h, max > 0 ? d / max : 0, max);
    }

    public static Vector3 FromHsv(Vector3 hsv)
    {
        // The double remainder brings any hue, negative ones included, into one turn before
        // scaling to six sectors: -0.25 becomes 0.75, then 4.5.
        float h = (hsv.X % 1f + 1f) % 1f * 6f, s = hsv.Y, v = hsv.Z;
        int i = (int)MathF.Floor(h) % 6;
        // Within a sector p is the lowest component, q falls and t rises. Hue 1/12 at full
        // saturation and value has i = 0 and f = 0.5, giving (1, 0.5, 0).
        float f = h - MathF.Floor(h), p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// Negative input takes the straight branch and stays negative until C clamps it.
    /// </summary>
    static float ToGamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(MathF.Max(0, c), 1f / 2.4f) - 0.055f;

    public static Vector3 ToXyz(Vector3 rgb)
    {
        float r = ToLinear(rgb.X), g = ToLinear(rgb.Y), b = ToLinear(rgb.Z);
        var xyz = new Vector3(0.4124f * r + 0.3576f * g + 0.1805f * b, 0.2126f * r + 0.7152f * g + 0.0722f * b, 0.0193f * r + 0.1192f * g + 0.9505f * b);
        // Each matrix row sums to the matching component of White, so RGB white lands on that
        // upper bound.
        return Vector3.Clamp(xyz, Vector3.Zero, White);
    }

    public static Vector3 FromXyz(Vector3 xyz)
    {
        float r = 3.2406f * xyz.X - 1.5372f * xyz.Y - 0.4986f * xyz.Z;
        float g = -0.9689f * xyz.X + 1.8758f * xyz.Y + 0.0415f * xyz.Z;
        float b = 0.0557f * xyz.X - 0.2040f * xyz.Y + 1.0570f * xyz.Z;
        return new Vector3(ToGamma(r), ToGamma(g), ToGamma(b));
    }

    static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    /// <summary>
    /// Tests the cube against F's threshold, so each value goes back through the branch it came
    /// from.
    /// </summary>
    static float FInv(float t) => t * t * t > 0.008856f ? t * t * t : (t - 16f / 116f) / 7.787f;

    public static Vector3 ToLab(Vector3 xyz)
    {
        // Dividing by White makes all three 1 for white, hence L = 100 and a = b = 0.
        float fx = F(xyz.X / White.X), fy = F(xyz.Y / White.Y), fz = F(xyz.Z / White.Z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    public static Vector3 FromLab(Vector3 lab)
    {
        // Undoes ToLab in reverse order: fy comes from L alone, and the other two are offsets from
        // it. Both methods must use the same White.
        float fy = (lab.X + 16f) / 116f, fx = fy + lab.Y / 500f, fz = fy - lab.Z / 200f;
        return new Vector3(FInv(fx) * White.X, FInv(fy) * White.Y, FInv(fz) * White.Z);
    }
}
