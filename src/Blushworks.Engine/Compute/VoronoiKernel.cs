namespace Blushworks.Engine;

/// <summary>
/// The "VoronoiTexture" compute program. Kernel 0 ("Main") paints every pixel (x, y) of the texture "Result" with
/// the colour of the nearest of the first "pointCount" entries of "points" ((x, y, _, _) in pixels, origin at the
/// bottom-left pixel) by Euclidean distance between pixel indices; a tie goes to the lowest index. The matching
/// colour comes from "colors" ((r, g, b, a), stored unclamped). With no points the covered pixels become clear.
/// Pixels outside the dispatched groups are left as they were; rows run in parallel.
/// </summary>
public static class VoronoiKernel
{
    public const string ProgramName = "VoronoiTexture";
    public const string KernelName = "Main";

    internal static void Register() => ComputeProgram.Register(ProgramName, (KernelName, Run));

    static void Run(ComputeProgram p, int kernel, int threadsX, int threadsY, int threadsZ)
    {
        var rt = p.GetTexture(kernel, "Result");
        if (rt == null) { Log.Error("VoronoiTexture: no \"Result\" texture bound"); return; }
        var pts = p.GetVectorArray("points");
        var cols = p.GetVectorArray("colors");
        int count = Math.Min(Math.Max(p.GetInt("pointCount"), 0), Math.Min(pts.Length, cols.Length));
        if (p.GetInt("pointCount") > count)
            Log.Warning("VoronoiTexture: pointCount " + p.GetInt("pointCount") + " exceeds the points/colors given; using " + count);
        int w = Math.Min(threadsX, rt.Width), h = Math.Min(threadsY, rt.Height);
        var pixels = rt.GetPixels();
        int stride = rt.Width;
        var px = new float[count]; var py = new float[count]; var cc = new Color[count];
        for (int i = 0; i < count; i++) { px[i] = pts[i].X; py[i] = pts[i].Y; cc[i] = Color.FromVector4(cols[i]); }

        Parallel.For(0, h, y =>
        {
            int row = y * stride;
            for (int x = 0; x < w; x++)
            {
                if (count == 0) { pixels[row + x] = Color.Clear; continue; }
                int best = 0;
                float bd = float.MaxValue;
                for (int i = 0; i < count; i++)
                {
                    float dx = x - px[i], dy = y - py[i];
                    float d = dx * dx + dy * dy;
                    if (d < bd) { bd = d; best = i; }
                }
                pixels[row + x] = cc[best];
            }
        });
        rt.MarkModified();
    }
}
