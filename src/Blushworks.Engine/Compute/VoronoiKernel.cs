namespace Blushworks.Engine;

/// <summary>
/// The "VoronoiTexture" compute program. Kernel 0 ("Main") paints every pixel (x, y) of the texture "Result" with
/// the colour of the nearest of the first "pointCount" entries of "points" ((x, y, _, _) in pixels, origin at the
/// bottom-left pixel, rounded to whole pixels). Distances are squared distances between whole pixel coordinates,
/// so equal distances are exact and the lowest index wins them; borders are hard (no blending). The colour comes
/// from "colors" ((r, g, b, a), stored unclamped). With no points the pixels become transparent black.
///
/// Thread groups of 8 × 8 pixels run in parallel across the cores (a row of groups at a time), as on a graphics processor. A group at
/// the right or top edge skips the pixels that fall outside the texture: a GPU drops those writes, and here they
/// would land in the next row. Nothing is allocated per pixel; the per-dispatch point buffers are kept and reused.
/// </summary>
public static class VoronoiKernel
{
    public const string ProgramName = "VoronoiTexture";
    public const string KernelName = "Main";

    internal static void Register() => ComputeProgram.Register(ProgramName, (KernelName, Run));

    // One dispatch at a time (the program is dispatched from the main thread); the groups share these.
    static readonly object dispatchGate = new();
    static long[] px = Array.Empty<long>(), py = Array.Empty<long>();
    static Color[] cc = Array.Empty<Color>();
    static Color[] target = Array.Empty<Color>();
    static int count, width, height, stride, groupsX;
    static readonly Action<int> runGroupRow = RunGroupRow;

    static void Run(ComputeProgram p, int kernel, int threadsX, int threadsY, int threadsZ)
    {
        var rt = p.GetTexture(kernel, "Result");
        if (rt == null) { Log.Error("VoronoiTexture: no \"Result\" texture bound"); return; }
        var pts = p.GetVectorArray("points");
        var cols = p.GetVectorArray("colors");
        int asked = p.GetInt("pointCount");
        int n = Math.Min(Math.Max(asked, 0), Math.Min(pts.Length, cols.Length));
        if (asked > n)
            Log.Warning("VoronoiTexture: pointCount " + asked + " exceeds the points/colors given; using " + n);

        lock (dispatchGate)
        {
            if (px.Length < n) { px = new long[n]; py = new long[n]; cc = new Color[n]; }
            for (int i = 0; i < n; i++)
            {
                px[i] = (long)MathF.Round(pts[i].X);
                py[i] = (long)MathF.Round(pts[i].Y);
                cc[i] = Color.FromVector4(cols[i]);
            }
            count = n;
            target = rt.GetPixels();
            stride = rt.Width;
            width = Math.Min(threadsX, rt.Width);
            height = Math.Min(threadsY, rt.Height);
            groupsX = threadsX / ComputeProgram.ThreadGroupSize;
            int groupsY = threadsY / ComputeProgram.ThreadGroupSize;
            // The z groups would paint the same 2-D pixels again: one layer is enough. A row of groups is one work item:
            // 64 pixels a group are too little work to hand to a thread each.
            Parallel.For(0, groupsY, runGroupRow);
            target = Array.Empty<Color>();
        }
        rt.MarkModified();
    }

    static void RunGroupRow(int groupY)
    {
        for (int gx = 0; gx < groupsX; gx++) RunGroup(gx, groupY);
    }

    static void RunGroup(int groupX, int groupY)
    {
        const int size = ComputeProgram.ThreadGroupSize;
        int x0 = groupX * size, y0 = groupY * size;
        int x1 = Math.Min(x0 + size, width), y1 = Math.Min(y0 + size, height);
        var pixels = target;
        int n = count;
        var xs = px; var ys = py; var colours = cc;
        for (int y = y0; y < y1; y++)
        {
            int row = y * stride;
            for (int x = x0; x < x1; x++)
            {
                if (n == 0) { pixels[row + x] = default; continue; }
                int best = 0;
                long bd = long.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    long dx = x - xs[i], dy = y - ys[i];
                    long d = dx * dx + dy * dy;
                    if (d < bd) { bd = d; best = i; }
                }
                pixels[row + x] = colours[best];
            }
        }
    }
}
