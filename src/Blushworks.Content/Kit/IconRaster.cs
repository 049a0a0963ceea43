namespace Blushworks.Content.Kit;

/// <summary>
/// Draws the game's flat sprites: icons from a 2D distance function (unit square −1..1, negative inside) as
/// white shapes with a soft edge, so an image's colour tints them, and any other small picture pixel by pixel.
/// Sprites are made once per texture name and shared, whichever icon set asks for them.
/// </summary>
public static class IconRaster
{
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>
    /// The icon named <paramref name="textureName"/>, drawn on first use. <paramref name="edge"/> is the width of
    /// the soft edge in pixels (a little over one keeps small icons smooth without blurring them).
    /// </summary>
    public static Sprite Icon(string textureName, int size, Func<Vector2, float> distance, float edge = 1.4f) =>
        Cached(textureName, () => Rasterise(textureName, size, distance, edge));

    /// <summary>The sprite kept under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = make();
            cache[key] = s;
            return s;
        }
    }

    public static Sprite Rasterise(string textureName, int size, Func<Vector2, float> distance, float edge = 1.4f)
    {
        float pixelsPerUnit = size / 2f;
        return Sprite.FromTexture(Paint(textureName, size, size, (x, y) =>
        {
            float d = distance(UnitPoint(x, y, size, size)) * pixelsPerUnit;
            return Color.White.WithAlpha(Math.Clamp(0.5f - d / edge, 0f, 1f));
        }));
    }

    /// <summary>A texture whose every pixel is <paramref name="pixel"/>(x, y), row 0 at the bottom.</summary>
    public static Texture2D Paint(string textureName, int width, int height, Func<int, int, Color> pixel)
    {
        var tex = new Texture2D(width, height, textureName);
        var px = tex.GetPixels();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = pixel(x, y);
        tex.Apply();
        return tex;
    }

    /// <summary>The centre of pixel (x, y) in the unit square −1..1.</summary>
    public static Vector2 UnitPoint(int x, int y, int width, int height) =>
        new((x + 0.5f) / width * 2f - 1f, (y + 0.5f) / height * 2f - 1f);
}
