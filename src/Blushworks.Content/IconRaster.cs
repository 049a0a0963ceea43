namespace Blushworks.Content;

/// <summary>
/// Turns a 2D distance function (unit square −1..1, negative inside) into a white sprite with a soft one-pixel
/// edge, so icons can be tinted by an image's colour. Shared by the screens' and the play-time icon sets.
/// </summary>
public static class IconRaster
{
    public static Sprite Rasterise(string textureName, int size, Func<Vector2, float> distance)
    {
        var tex = new Texture2D(size, size, textureName);
        var px = tex.GetPixels();
        float unitsPerPixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                float d = distance(p) / unitsPerPixel;
                px[y * size + x] = Color.white.WithAlpha(Math.Clamp(0.5f - d / 1.4f, 0f, 1f));
            }
        tex.Apply();
        return Sprite.FromTexture(tex);
    }
}
