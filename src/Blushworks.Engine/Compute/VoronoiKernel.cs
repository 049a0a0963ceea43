namespace Blushworks.Engine;

/// <summary>
/// The "VoronoiTexture" compute program. Kernel 0 ("Main") paints every pixel (x, y) of the texture "Result" with
/// the colour of the nearest of the first "pointCount" entries of "points" ((x, y, _, _) in pixels, origin at the
/// bottom-left pixel, rounded to whole pixels). Distances are squared distances between whole pixel coordinates,
/// so equal distances are exact and the lowest index wins them; borders are hard (no blending). The colour comes
/// from "colors" ((r, g, b, a), stored unclamped). With no points the pixels become transparent black.
///
/// Thread groups of 8 × 8 pixels run in parallel on the <see cref="WorkerCrew"/> (a row of groups an item), as on a
/// graphics processor. A group at the right or top edge skips the pixels that fall outside the texture: a GPU drops
/// those writes, and here they would land in the next row. Nothing is allocated per dispatch.
///
/// Each group first narrows the points down to those that can be nearest anywhere inside it: a point whose closest
/// approach to the group is farther than some other point's farthest reach can win no pixel there, not even on a tie.
/// Most groups keep one to three points, and a group left with one is filled with its colour.
/// </summary>
public static class VoronoiKernel
{
    public const string ProgramName = "VoronoiTexture";
    public const string KernelName = "Main";

    // Points farther out than this are held at it, so squared distances stay exact in 64 bits.
    const long FarthestPoint = 1L << 29;

    internal static void Register() => ComputeProgram.Register(ProgramName, (KernelName, Run));

    // One dispatch at a time (the program is dispatched from the main thread); the groups share these.
    static readonly object dispatchGate = new();
    static long[] px = Array.Empty<long>(), py = Array.Empty<long>();
    static Color[] cc = Array.Empty<Color>();
    static Color[] target = Array.Empty<Color>();
    static int count, width, height, stride, groupsX;
    static readonly GroupRows groupRows = new();

    [ThreadStatic] static int[]? candidateScratch;

    sealed class GroupRows : WorkBatch
    {
        public override void RunItem(int groupY)
        {
            var candidates = candidateScratch;
            if (candidates == null || candidates.Length < count) candidateScratch = candidates = new int[Math.Max(count, 64)];
            for (int gx = 0; gx < groupsX; gx++) RunGroup(gx, groupY, candidates);
        }
    }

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
                px[i] = Whole(pts[i].X);
                py[i] = Whole(pts[i].Y);
                cc[i] = Color.FromVector4(cols[i]);
            }
            count = n;
            target = rt.GetPixels();
            stride = rt.Width;
            width = Math.Min(threadsX, rt.Width);
            height = Math.Min(threadsY, rt.Height);
            groupsX = ComputeProgram.GroupsFor(width);
            // The z groups would paint the same 2-D pixels again: one layer is enough. Rows of groups above the
            // texture have nothing to paint.
            WorkerCrew.Run(groupRows, ComputeProgram.GroupsFor(height));
            target = Array.Empty<Color>();
        }
        rt.MarkModified();
    }

    static long Whole(float v)
    {
        float r = MathF.Round(v);
        if (!(r > -FarthestPoint)) return float.IsNaN(r) ? 0 : -FarthestPoint;
        return r < FarthestPoint ? (long)r : FarthestPoint;
    }

    static void RunGroup(int groupX, int groupY, int[] candidates)
    {
        const int size = ComputeProgram.ThreadGroupSize;
        int x0 = groupX * size, y0 = groupY * size;
        int x1 = Math.Min(x0 + size, width), y1 = Math.Min(y0 + size, height);
        var pixels = target;
        int n = count;
        if (n == 0)
        {
            for (int y = y0; y < y1; y++) pixels.AsSpan(y * stride + x0, x1 - x0).Clear();
            return;
        }
        var xs = px; var ys = py; var colours = cc;

        // The smallest farthest reach over the group bounds every pixel's nearest distance.
        long left = x0, right = x1 - 1, bottom = y0, top = y1 - 1;
        long reach = long.MaxValue;
        for (int i = 0; i < n; i++)
        {
            long fx = Math.Max(Math.Abs(xs[i] - left), Math.Abs(xs[i] - right));
            long fy = Math.Max(Math.Abs(ys[i] - bottom), Math.Abs(ys[i] - top));
            long far = fx * fx + fy * fy;
            if (far < reach) reach = far;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            long nx = xs[i] < left ? left - xs[i] : xs[i] > right ? xs[i] - right : 0;
            long ny = ys[i] < bottom ? bottom - ys[i] : ys[i] > top ? ys[i] - top : 0;
            // Kept in index order, so the strict comparison below still gives a tie to the lowest index.
            if (nx * nx + ny * ny <= reach) candidates[k++] = i;
        }

        if (k == 1)
        {
            var only = colours[candidates[0]];
            for (int y = y0; y < y1; y++) pixels.AsSpan(y * stride + x0, x1 - x0).Fill(only);
            return;
        }
        for (int y = y0; y < y1; y++)
        {
            int row = y * stride;
            for (int x = x0; x < x1; x++)
            {
                int best = candidates[0];
                long bdx = x - xs[best], bdy = y - ys[best];
                long bd = bdx * bdx + bdy * bdy;
                for (int j = 1; j < k; j++)
                {
                    int i = candidates[j];
                    long dx = x - xs[i], dy = y - ys[i];
                    long d = dx * dx + dy * dy;
                    if (d < bd) { bd = d; best = i; }
                }
                pixels[row + x] = colours[best];
            }
        }
    }
}
