namespace Blushworks.Engine;

/// <summary>
/// Procedural sprites for a polished UI without image files: anti-aliased rounded rectangles (nine-sliced, so one
/// sprite serves every panel size; a radius of half the height makes a pill), outlines, soft shadows, circles and
/// rings. Every sprite is white (shadows black) with coverage in alpha, so an image's colour tints it cleanly and
/// filtering never darkens the edges. Sizes are canvas units; <paramref name="texelsPerUnit"/> above 1 makes sharper
/// sprites for large windows. Sprites are cached by their parameters and shared.
/// </summary>
public static class UiSprites
{
    static readonly Dictionary<(int kind, float a, float b, float c), Sprite> cache = new();

    /// <summary>A filled rounded rectangle with corner <paramref name="radius"/>, nine-sliced at the corners.</summary>
    public static Sprite RoundedRect(float radius, float texelsPerUnit = 1f) =>
        Get(0, radius, 0, texelsPerUnit, () => Make(radius, 0, 0, texelsPerUnit, Shape.Fill, "ui.rounded." + radius));

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> units wide, inside the edge.</summary>
    public static Sprite RoundedOutline(float radius, float thickness, float texelsPerUnit = 1f) =>
        Get(1, radius, thickness, texelsPerUnit, () => Make(radius, thickness, 0, texelsPerUnit, Shape.Outline, "ui.outline." + radius + "." + thickness));

    /// <summary>
    /// A soft black shadow of a rounded rectangle, fading over <paramref name="blur"/> units on each side of the edge.
    /// Size the shadow image <c>2 × blur</c> larger than its panel (it extends by blur beyond the edge) and offset it down.
    /// </summary>
    public static Sprite SoftShadow(float radius, float blur, float texelsPerUnit = 1f) =>
        Get(2, radius, blur, texelsPerUnit, () => Make(radius, 0, blur, texelsPerUnit, Shape.Shadow, "ui.shadow." + radius + "." + blur));

    /// <summary>A filled circle of the given radius (not sliced: it scales with its rectangle).</summary>
    public static Sprite Circle(float radius, float texelsPerUnit = 1f) =>
        Get(3, radius, 0, texelsPerUnit, () => Unsliced(Make(radius, 0, 0, texelsPerUnit, Shape.Fill, "ui.circle." + radius)));

    /// <summary>A ring: a circle's outline <paramref name="thickness"/> units wide (not sliced).</summary>
    public static Sprite Ring(float radius, float thickness, float texelsPerUnit = 1f) =>
        Get(4, radius, thickness, texelsPerUnit, () => Unsliced(Make(radius, thickness, 0, texelsPerUnit, Shape.Outline, "ui.ring." + radius + "." + thickness)));

    /// <summary>A plain white sprite (for solid panels that still want a sprite).</summary>
    public static Sprite White()
    {
        return Get(5, 0, 0, 1, () =>
        {
            var t = new Texture2D(4, 4, "ui.white");
            t.Fill(Color.White);
            t.Apply();
            return Sprite.FromTexture(t);
        });
    }

    enum Shape { Fill, Outline, Shadow }

    static Sprite Get(int kind, float a, float b, float res, Func<Sprite> make)
    {
        var key = (kind * 1000 + (int)MathF.Round(res * 100), a, b, 0f);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = make();
            cache[key] = s;
            return s;
        }
    }

    static Sprite Unsliced(Sprite s) { s.Border = Vector4.Zero; return s; }

    static Sprite Make(float radiusUnits, float thicknessUnits, float blurUnits, float res, Shape shape, string name)
    {
        res = Math.Clamp(res, 0.25f, 8f);
        float r = MathF.Max(0.5f, radiusUnits * res);
        float w = MathF.Max(0, thicknessUnits * res);
        float blur = MathF.Max(0, blurUnits * res);
        // The corner region, plus room for the edge's anti-aliasing (and the shadow's fade), then a small uniform
        // centre that the nine-slice stretches.
        int corner = (int)MathF.Ceiling(r + blur) + 1;
        int size = corner * 2 + 2;
        var tex = new Texture2D(size, size, name);
        var px = tex.GetPixels();
        var baseColor = shape == Shape.Shadow ? Color.Black : Color.White;
        // The shape's edge: a rounded square inset by the blur (the shadow's outer half fades beyond it).
        float half = size * 0.5f - 1 - blur;
        const float aa = 1.25f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs(x + 0.5f - size * 0.5f) - (half - r);
                float dy = MathF.Abs(y + 0.5f - size * 0.5f) - (half - r);
                float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
                float d = outside + MathF.Min(MathF.Max(dx, dy), 0) - r;
                float a = shape switch
                {
                    Shape.Fill => Coverage(d, aa),
                    Shape.Outline => Coverage(d, aa) * Coverage(-(d + w), aa),
                    _ => blur <= 0 ? Coverage(d, aa) : 1f - SmoothStep(-blur, blur, d),
                };
                px[y * size + x] = baseColor.WithAlpha(a);
            }
        tex.Apply();
        float b = corner;
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f * res, new Vector4(b, b, b, b), name);
    }

    static float Coverage(float d, float aa) => Math.Clamp(0.5f - d / aa, 0f, 1f);

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
