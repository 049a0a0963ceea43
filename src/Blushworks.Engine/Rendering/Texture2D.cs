namespace Blushworks.Engine;

public enum TextureSampling { Point, Bilinear }
public enum TextureWrap { Clamp, Repeat }

/// <summary>Something a material or an image can show: a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture : IAsset
{
    public string Name;
    public readonly int Width, Height;
    public TextureSampling Filter = TextureSampling.Bilinear;
    public TextureWrap Wrap = TextureWrap.Clamp;

    /// <summary>Backend-owned GPU handle (opaque to the core).</summary>
    internal object? native;
    internal int nativeVersion = -1;

    protected Texture(int width, int height, string name)
    {
        this.Width = Math.Max(1, width); this.Height = Math.Max(1, height); this.Name = name;
    }

    public Vector2 Size => new(Width, Height);
}

/// <summary>
/// A 2D texture with a CPU copy of its pixels (row 0 is the bottom row). The window backend uploads it
/// lazily at first draw and again after <see cref="Apply"/>; headless runs never upload.
/// </summary>
public sealed class Texture2D : Texture
{
    Color[] pixels;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        pixels = new Color[this.Width * this.Height];
    }

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public void SetPixel(int x, int y, Color c) { if ((uint)x < Width && (uint)y < Height) pixels[y * Width + x] = c; }

    /// <summary>Bilinear sample at normalised coordinates (clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Math.Clamp(u, 0, 1) * (Width - 1), fy = Math.Clamp(v, 0, 1) * (Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var b = Color.LerpUnclamped(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    /// <summary>The pixel array itself (row-major, bottom row first). Call <see cref="Apply"/> after editing.</summary>
    public Color[] GetPixels() => pixels;

    public void SetPixels(Color[] source)
    {
        if (source.Length != pixels.Length) { Log.Error("SetPixels: size mismatch on texture " + Name); return; }
        Array.Copy(source, pixels, pixels.Length);
    }

    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Apply() => Version++;

    /// <summary>RGBA bytes, top row first (the order image files and GPUs expect). Values are clamped to 0..1.</summary>
    public byte[] ToRgba32TopDown()
    {
        var bytes = new byte[Width * Height * 4];
        int k = 0;
        for (int y = Height - 1; y >= 0; y--)
            for (int x = 0; x < Width; x++)
            {
                var c = pixels[y * Width + x];
                bytes[k++] = ToByte(c.R); bytes[k++] = ToByte(c.G); bytes[k++] = ToByte(c.B); bytes[k++] = ToByte(c.A);
            }
        return bytes;
    }

    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));
}

/// <summary>A rectangle of a texture with a pivot and an optional nine-slice border (pixels: left, bottom, right, top).</summary>
public sealed class Sprite : IAsset
{
    public string Name = "";
    public Texture2D Texture = null!;
    public Rect Rect;
    /// <summary>Pivot in normalised sprite coordinates (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector4 Border;
    public float PixelsPerUnit = 100f;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new() { Texture = texture, Rect = rect, Pivot = pivot, PixelsPerUnit = pixelsPerUnit, Border = border, Name = name ?? texture.Name };

    public static Sprite FromTexture(Texture2D texture, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, border);

    public Vector2 Size => Rect.Size;
}
