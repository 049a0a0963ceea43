namespace Blushworks.Engine;

public enum TexelFormat
{
    /// <summary>8 bits per channel; values are clamped to 0..1 when written.</summary>
    ARGB32,
    /// <summary>32-bit float per channel; values above 1 survive (colour mixes that overshoot).</summary>
    ARGBFloat,
}

/// <summary>
/// A texture that cameras draw into or CPU kernels write (see <see cref="ComputeProgram"/>). Usable as a material's
/// main texture. Its pixels live in two places:
/// <list type="bullet">
/// <item>a CPU buffer (row 0 at the bottom), written by kernels and read by <see cref="ReadInto"/>;</item>
/// <item>a GPU copy made by the window backend: uploaded from the CPU buffer when <see cref="Version"/> moves on,
///   or drawn into by a camera whose <see cref="Camera.TargetTexture"/> this is.</item>
/// </list>
/// After a camera drew into it, <see cref="ReadInto"/> first fetches the GPU pixels (through the backend) so it reads
/// what is on screen. Headless runs only ever see the CPU buffer.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Depth buffer bits (0 or 24); cameras drawing 3D into it want 24.</summary>
    public readonly int Depth;
    public readonly TexelFormat Format;
    /// <summary>Kernels may write it (kept for parity with how the game creates its textures; CPU kernels do not need it).</summary>
    public bool EnableRandomWrite;

    Color[]? pixels;
    bool created;

    /// <summary>Bumped when the CPU buffer changes; the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by the backend each time a camera draws into the GPU copy.</summary>
    internal int gpuVersion;
    /// <summary>The <see cref="gpuVersion"/> the CPU buffer was last refreshed from.</summary>
    internal int cpuSyncedGpuVersion;

    /// <summary>
    /// Set by the backend when a camera only cleared the GPU copy (it had nothing to draw): the versions the picture
    /// had then, the clear colour and the camera's rect. While all four still hold, clearing again changes no pixel.
    /// </summary>
    internal int clearedOnlyGpuVersion = int.MinValue, clearedOnlyVersion;
    internal Color clearedOnlyColor;
    internal Rect clearedOnlyRect;

    /// <summary>Copies the GPU pixels into the CPU buffer (installed by the window backend; null when headless).</summary>
    internal static Action<RenderTexture>? gpuReadback;

    public RenderTexture(int width, int height, int depth = 0, TexelFormat format = TexelFormat.ARGB32, string name = "")
        : base(width, height, name)
    {
        this.Depth = depth; this.Format = format;
    }

    public bool IsCreated() => created;

    /// <summary>Allocates the pixel buffer (once; later calls do nothing). Drawing or writing creates it too.</summary>
    public bool Create()
    {
        if (created) return true;
        pixels = new Color[Width * Height];
        created = true;
        return true;
    }

    /// <summary>Frees the pixel buffer; the next use creates a fresh, cleared one.</summary>
    public void Release()
    {
        pixels = null;
        created = false;
        Version++;
    }

    /// <summary>The CPU pixel buffer (row-major, bottom row first). Call <see cref="MarkModified"/> after writing it.</summary>
    public Color[] GetPixels()
    {
        Create();
        SyncFromGpu();
        return pixels!;
    }

    public Color GetPixel(int x, int y)
    {
        var p = GetPixels();
        return p[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }

    /// <summary>Tells the backend the CPU buffer changed (kernels call this after a dispatch).</summary>
    public void MarkModified()
    {
        if (Format == TexelFormat.ARGB32 && pixels != null)
            for (int i = 0; i < pixels.Length; i++) pixels[i] = pixels[i].Clamped();
        Version++;
        // CPU writes win over whatever a camera drew before.
        cpuSyncedGpuVersion = gpuVersion;
    }

    /// <summary>True when a camera has drawn into the GPU copy since the CPU buffer was last refreshed.</summary>
    internal bool GpuIsNewer => gpuVersion != cpuSyncedGpuVersion;

    void SyncFromGpu()
    {
        if (!GpuIsNewer) return;
        gpuReadback?.Invoke(this);
        cpuSyncedGpuVersion = gpuVersion;
    }

    /// <summary>Backend hook: writes fetched GPU pixels (bottom row first) without bumping the upload version.</summary>
    internal void StoreReadback(Color[] source)
    {
        Create();
        Array.Copy(source, pixels!, Math.Min(source.Length, pixels!.Length));
    }

    /// <summary>
    /// Reads the pixels into <paramref name="destination"/> the way a 24-bit colour read would: each channel clamped to
    /// 0..1 and rounded to 8 bits, alpha 1. Copies the overlapping area from the bottom-left corner and applies the
    /// texture. The render texture itself keeps its unclamped values.
    /// </summary>
    public void ReadInto(Texture2D destination)
    {
        var src = GetPixels();
        var dst = destination.GetPixels();
        int w = Math.Min(Width, destination.Width), h = Math.Min(Height, destination.Height);
        if (Width != destination.Width || Height != destination.Height)
            Log.Warning("Reading render texture " + Name + " (" + Width + "x" + Height + ") into texture " + destination.Name +
                        " (" + destination.Width + "x" + destination.Height + "): only the overlap is copied");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = src[y * Width + x];
                dst[y * destination.Width + x] = new Color(Quantize(c.R), Quantize(c.G), Quantize(c.B), 1f);
            }
        destination.Apply();
    }

    /// <summary>A new readable texture of the same size holding a 24-bit copy (see <see cref="ReadInto"/>).</summary>
    public Texture2D ToTexture2D()
    {
        var t = new Texture2D(Width, Height, Name + " (copy)") { Filter = Filter, Wrap = Wrap };
        ReadInto(t);
        return t;
    }

    static float Quantize(float v) => v <= 0 ? 0f : v >= 1 ? 1f : MathF.Round(v * 255f) / 255f;

    public override string ToString() => "RenderTexture " + Name + " " + Width + "x" + Height + " " + Format;
}
