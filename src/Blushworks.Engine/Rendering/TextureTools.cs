namespace Blushworks.Engine;

/// <summary>
/// Procedural textures made at start-up: noise, soft circles, gradients, rounded-rectangle masks and normal maps from
/// height fields. All rows run bottom to top (row 0 is v = 0), like every texture in the engine.
/// </summary>
public static class TextureTools
{
    /// <summary>
    /// Tileable fractal value noise between colours <paramref name="low"/> and <paramref name="high"/>.
    /// <paramref name="cells"/> is the number of lattice cells across the texture for the first octave.
    /// </summary>
    public static Texture2D Noise(int width, int height, int cells, int seed, Color low, Color high, int octaves = 3, string name = "Noise")
    {
        var t = new Texture2D(width, height, name) { Wrap = TextureWrap.Repeat };
        var field = NoiseField(width, height, cells, seed, octaves);
        var px = t.GetPixels();
        for (int i = 0; i < px.Length; i++) px[i] = Color.LerpUnclamped(low, high, field[i]);
        t.Apply();
        return t;
    }

    /// <summary>Tileable fractal value noise in 0..1 (row-major, bottom row first).</summary>
    public static float[] NoiseField(int width, int height, int cells, int seed, int octaves = 3)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        cells = Math.Max(1, cells); octaves = Math.Clamp(octaves, 1, 8);
        var result = new float[width * height];
        float amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            int c = cells << o;
            var lattice = new float[c * c];
            var rng = new Random(seed * 7919 + o * 104729);
            for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
            for (int y = 0; y < height; y++)
            {
                float fy = (float)y / height * c;
                int y0 = (int)fy; float ty = Smooth(fy - y0);
                int ya = y0 % c, yb = (y0 + 1) % c;
                for (int x = 0; x < width; x++)
                {
                    float fx = (float)x / width * c;
                    int x0 = (int)fx; float tx = Smooth(fx - x0);
                    int xa = x0 % c, xb = (x0 + 1) % c;
                    float a = Lerp(lattice[ya * c + xa], lattice[ya * c + xb], tx);
                    float b = Lerp(lattice[yb * c + xa], lattice[yb * c + xb], tx);
                    result[y * width + x] += Lerp(a, b, ty) * amp;
                }
            }
            total += amp;
            amp *= 0.5f;
        }
        for (int i = 0; i < result.Length; i++) result[i] /= total;
        return result;
    }

    /// <summary>
    /// White disc whose alpha falls from 1 inside <paramref name="hardness"/> × radius to 0 at the edge (smoothly),
    /// tinted by <paramref name="color"/>. The usual particle and blob-shadow texture.
    /// </summary>
    public static Texture2D SoftCircle(int size, float hardness, Color color, string name = "SoftCircle")
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        hardness = Math.Clamp(hardness, 0f, 0.999f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - SmoothStep(hardness, 1f, d);
                t.SetPixel(x, y, new Color(color.R, color.G, color.B, color.A * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Gradient from <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top, string name = "Gradient")
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.LerpUnclamped(bottom, top, t.Height > 1 ? (float)y / (t.Height - 1) : 0f);
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// White rounded rectangle filling the texture, anti-aliased over <paramref name="feather"/> pixels, transparent
    /// outside (alpha mask). A natural nine-slice source: use <paramref name="radius"/> as the border.
    /// </summary>
    public static Texture2D RoundedRectMask(int width, int height, float radius, float feather = 1.5f, string name = "RoundedRect")
    {
        var t = new Texture2D(width, height, name);
        radius = Math.Clamp(radius, 0f, MathF.Min(t.Width, t.Height) * 0.5f);
        feather = MathF.Max(feather, 1e-3f);
        float hw = t.Width * 0.5f, hh = t.Height * 0.5f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Signed distance to the rounded rectangle (negative inside).
                float px = MathF.Abs(x + 0.5f - hw) - (hw - radius), py = MathF.Abs(y + 0.5f - hh) - (hh - radius);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0));
                float d = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                float a = Math.Clamp(0.5f - d / feather, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Tangent-space normal map from a height field (row-major, bottom row first): slopes by central differences,
    /// scaled by <paramref name="strength"/>, encoded as (n + 1) / 2 with +Y towards increasing v. Edges clamp, or wrap
    /// when <paramref name="wrap"/> is set.
    /// </summary>
    public static Texture2D NormalMapFromHeight(float[] heights, int width, int height, float strength = 2f, bool wrap = false, string name = "NormalMap")
    {
        var t = new Texture2D(width, height, name) { Wrap = wrap ? TextureWrap.Repeat : TextureWrap.Clamp };
        if (heights.Length < width * height)
        {
            Log.Error("NormalMapFromHeight: " + heights.Length + " heights for a " + width + "x" + height + " map");
            t.Fill(new Color(0.5f, 0.5f, 1f, 1f));
            t.Apply();
            return t;
        }
        float H(int x, int y)
        {
            if (wrap) { x = ((x % width) + width) % width; y = ((y % height) + height) % height; }
            else { x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1); }
            return heights[y * width + x];
        }
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = (H(x + 1, y) - H(x - 1, y)) * 0.5f * strength;
                float dy = (H(x, y + 1) - H(x, y - 1)) * 0.5f * strength;
                var n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
                t.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Normal map from a texture's brightness.</summary>
    public static Texture2D NormalMapFromHeight(Texture2D heightTexture, float strength = 2f, bool wrap = false)
    {
        var px = heightTexture.GetPixels();
        var h = new float[px.Length];
        for (int i = 0; i < px.Length; i++) h[i] = px[i].Grayscale;
        return NormalMapFromHeight(h, heightTexture.Width, heightTexture.Height, strength, wrap, heightTexture.Name + " Normal");
    }

    /// <summary>A texture of one colour (white, flat normal, etc.).</summary>
    public static Texture2D Solid(Color c, int size = 4, string name = "Solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static float Smooth(float t) => t * t * (3f - 2f * t);
    static float SmoothStep(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3f - 2f * t); }
}
