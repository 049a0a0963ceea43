/// <summary>
/// Paints powder pictures: every pixel takes the colour of its nearest point, so the picture is the Voronoi
/// diagram of the points in their colours. The work is the compute program "VoronoiTexture" (kernel 0, 8 × 8 pixels
/// a group), loaded once; a texture passed back in is painted again instead of a new one being made.
/// </summary>
public static class VoronoiGenerator
{
    public const string ProgramName = "VoronoiTexture";
    public const int Kernel = 0;
    public const int GroupSize = 8;

    public static ComputeProgram? compute;

    // Reused between calls, so painting a picture again allocates nothing here.
    static readonly List<Vector4> pointBuffer = new(), colorBuffer = new();

    /// <summary>
    /// Paints <paramref name="points"/> (pixels) with <paramref name="colors"/> into <paramref name="rt"/>, or into a new
    /// texture of <paramref name="size"/> (four 32-bit float channels, no depth) when none is given, and returns it.
    /// </summary>
    public static RenderTexture GetVoronoi(Int2 size, List<Int2> points, List<Color> colors, RenderTexture? rt)
    {
        compute ??= ComputeProgram.Load(ProgramName);
        rt ??= new RenderTexture(size.X, size.Y, 0, TexelFormat.ARGBFloat, "Voronoi");
        rt.EnableRandomWrite = true;
        if (!rt.IsCreated()) rt.Create();
        if (compute == null) return rt;

        int n = Math.Min(points?.Count ?? 0, colors?.Count ?? 0);
        pointBuffer.Clear();
        colorBuffer.Clear();
        for (int i = 0; i < n; i++)
        {
            pointBuffer.Add(new Vector4(points![i].X, points[i].Y, 0f, 0f));
            var c = colors![i];
            colorBuffer.Add(new Vector4(c.R, c.G, c.B, c.A));
        }
        compute.SetTexture(Kernel, "Result", rt);
        compute.SetInt("pointCount", n);
        compute.SetVectorArray("points", pointBuffer);
        compute.SetVectorArray("colors", colorBuffer);
        compute.Dispatch(Kernel, GroupsFor(rt.Width), GroupsFor(rt.Height), 1);
        return rt;
    }

    /// <summary>Thread groups needed along one side: ⌈pixels / 8⌉.</summary>
    public static int GroupsFor(int pixels) => (pixels + GroupSize - 1) / GroupSize;
}
