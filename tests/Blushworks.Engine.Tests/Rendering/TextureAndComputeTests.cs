/*
 * Tests the CPU-visible side of textures and compute programs. The Voronoi helper creates a
 * writable float target, binds the kernel's inputs, dispatches it and returns the painted target,
 * which tests compare with a plain search or known colours. Others cover logged failures, clamping
 * on readback and textures built from code. The last test swaps in a fake GPU readback to follow
 * the version counters that decide when pixels are fetched.
 */
namespace Blushworks.Engine.Tests.Rendering;

public sealed class TextureAndComputeTests
{
    public TextureAndComputeTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// Passing count or groupsX overrides the value worked out from the inputs, which lets a test
    /// claim too many points or dispatch too few groups. Random write is switched on before Create,
    /// and the texture and arrays are bound before Dispatch.
    /// </summary>
    static RenderTexture Voronoi(int w, int h, Vector4[] points, Vector4[] colors, int? count = null, int? groupsX = null)
    {
        var rt = new RenderTexture(w, h, 0, TexelFormat.ARGBFloat) { EnableRandomWrite = true };
        rt.Create();
        // Repeated loads return one program object, so bindings can carry over from an earlier
        // call. Setting the texture, count and both arrays each time keeps one picture from
        // depending on the last.
        var cs = ComputeProgram.Load("VoronoiTexture")!;
        int k = cs.FindKernel(VoronoiKernel.KernelName);
        Assert.Equal(0, k);
        cs.SetTexture(0, "Result", rt);
        cs.SetInt("pointCount", count ?? points.Length);
        // Only X and Y take part in the distance; the tests leave the other two components at
        // zero.
        cs.SetVectorArray("points", points);
        cs.SetVectorArray("colors", colors);
        cs.Dispatch(0, groupsX ?? ComputeProgram.GroupsFor(w), ComputeProgram.GroupsFor(h), 1);
        return rt;
    }

    [Fact]
    public void Voronoi_paints_each_pixel_with_its_nearest_point_and_ties_go_to_the_lowest_index()
    {
        var pts = new[] { new Vector4(2, 2, 0, 0), new Vector4(13, 2, 0, 0), new Vector4(7, 9, 0, 0) };
        var cols = new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 1), new Vector4(2f, 0.5f, 0, 1) };
        var rt = Voronoi(16, 12, pts, cols);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 16; x++)
            {
                // A direct search serves as the reference. The strict comparison keeps the first
                // of several equally near points, which is the tie rule the kernel must follow.
                int best = 0; float bd = float.MaxValue;
                for (int i = 0; i < 3; i++)
                {
                    float d = (x - pts[i].X) * (x - pts[i].X) + (y - pts[i].Y) * (y - pts[i].Y);
                    if (d < bd) { bd = d; best = i; }
                }
                Assert.Equal(Color.FromVector4(cols[best]), rt.GetPixel(x, y));
            }
        // Row 0 is the bottom: the third point sits near the top.
        Assert.Equal(2f, rt.GetPixel(7, 11).R);

        // Equidistant from points 0 and 1 (x = 7.5 would be; use symmetric points on a pixel column).
        var tie = Voronoi(5, 1, new[] { new Vector4(0, 0, 0, 0), new Vector4(4, 0, 0, 0) }, new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1) });
        // Pixel 2 is two away from both 0 and 4, so the lower index wins and it is red, not blue.
        Assert.Equal(Color.Red, tie.GetPixel(2, 0));
    }

    [Fact]
    public void Voronoi_edge_cases_one_point_fills_no_points_clears_and_counts_are_clamped()
    {
        var flat = Voronoi(9, 9, new[] { new Vector4(0, 0, 0, 0) }, new[] { new Vector4(0.2f, 0.4f, 0.6f, 1) });
        Assert.All(flat.GetPixels(), c => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), c));

        // With a count of zero no point can be nearest, and the kernel writes the clear colour
        // throughout.
        var none = Voronoi(4, 4, Array.Empty<Vector4>(), Array.Empty<Vector4>());
        Assert.All(none.GetPixels(), c => Assert.Equal(Color.Clear, c));

        // Five points are claimed but one is supplied. The count is cut down with a warning and
        // the picture is still painted from the real point.
        var clamped = Voronoi(4, 4, new[] { new Vector4(0, 0, 0, 0) }, new[] { new Vector4(1, 1, 1, 1) }, count: 5);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "pointCount"));
        Assert.Equal(Color.White, clamped.GetPixel(3, 3));

        // 513 wide needs 65 groups; one group fewer leaves the last column untouched.
        var partial = Voronoi(513, 1, new[] { new Vector4(0, 0, 0, 0) }, new[] { new Vector4(1, 1, 1, 1) }, groupsX: 64);
        Assert.Equal(65, ComputeProgram.GroupsFor(513));
        // A group covers 8 pixels across, so 64 groups reach columns 0 to 511 and column 512 needs
        // the 65th.
        Assert.Equal(Color.White, partial.GetPixel(511, 0));
        Assert.Equal(Color.Clear, partial.GetPixel(512, 0));
    }

    [Fact]
    public void Missing_programs_kernels_and_textures_are_logged_not_thrown()
    {
        Assert.Null(ComputeProgram.Load("NoSuchProgram"));
        Assert.True(Log.Memory.Contains(LogLevel.Error, "NoSuchProgram"));
        var cs = ComputeProgram.Load("VoronoiTexture")!;
        Assert.Same(cs, ComputeProgram.Load("VoronoiTexture"));
        Assert.Equal(-1, cs.FindKernel("CSNope"));
        // A kernel index that does not exist is logged and the call returns, so a bad dispatch
        // does not stop the caller.
        cs.Dispatch(3, 1, 1, 1);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "no kernel 3"));
        // Unbinding the output leaves the kernel nowhere to write; the error names the missing
        // binding.
        cs.SetTexture(0, "Result", null);
        cs.Dispatch(0, 1, 1, 1);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "Result"));
    }

    [Fact]
    public void Reading_back_clamps_like_a_24_bit_read_while_the_render_texture_keeps_its_values()
    {
        // One value for each rule: 1.6 is cut to 1, 0.5 becomes 127.5 of 255 and rounds to 128,
        // -0.2 rises to 0, and alpha 0.3 reads as 1 because 24 bits hold no alpha.
        var rt = Voronoi(8, 8, new[] { new Vector4(0, 0, 0, 0) }, new[] { new Vector4(1.6f, 0.5f, -0.2f, 0.3f) });
        var tex = new Texture2D(8, 8);
        int v = tex.Version;
        rt.ReadInto(tex);
        Assert.True(tex.Version > v);
        var c = tex.GetPixel(4, 4);
        Assert.Equal(1f, c.R);
        Assert.Equal(128f / 255f, c.G, 5);
        Assert.Equal(0f, c.B);
        Assert.Equal(1f, c.A);
        // The float target still holds 1.6, so clamping happens on the way into the texture and
        // not in the source.
        Assert.Equal(1.6f, rt.GetPixel(4, 4).R);

        var small = new Texture2D(4, 4);
        // The sizes differ, 8 × 8 into 4 × 4, so the common area is copied with a warning instead
        // of the read being refused.
        rt.ReadInto(small);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "overlap"));
        Assert.Equal(1f, small.GetPixel(3, 3).R);

        // An 8-bit render texture clamps when written.
        var ldr = new RenderTexture(2, 2);
        // The write goes straight into the pixel array; after MarkModified the value 3 reads back
        // as 1 in each channel.
        ldr.GetPixels()[0] = new Color(3, 3, 3, 3);
        ldr.MarkModified();
        Assert.Equal(Color.White, ldr.GetPixel(0, 0));
    }

    [Fact]
    public void Normal_map_tilts_away_from_rising_height()
    {
        // Height rises towards +x: the surface normal leans towards -x; flat rows stay straight up.
        var h = new float[8 * 4];
        for (int y = 0; y < 4; y++) for (int x = 0; x < 8; x++) h[y * 8 + x] = x * 0.1f;
        // Components are stored as 0.5 + half the direction, so 0.5 means no tilt. Height grows
        // only along x, so red falls below 0.5, green stays there, and blue is above it for the
        // upward part.
        var n = TextureTools.NormalMapFromHeight(h, 8, 4, 2f).GetPixel(4, 2);
        Assert.True(n.R < 0.5f);
        Assert.Equal(0.5f, n.G, 4);
        Assert.True(n.B > 0.5f);
        var flat = TextureTools.NormalMapFromHeight(new float[16], 4, 4).GetPixel(1, 1);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), flat);

        var circle = TextureTools.SoftCircle(32, 0.5f, Color.White);
        Assert.Equal(1f, circle.GetPixel(16, 16).A, 3);
        Assert.Equal(0f, circle.GetPixel(0, 0).A, 3);
        // Rows count from the bottom, so the first colour is at y = 0 and the second at the top
        // row, y = 2.
        var g = TextureTools.VerticalGradient(2, 3, Color.Black, Color.White);
        Assert.Equal(Color.Black, g.GetPixel(0, 0));
        Assert.Equal(Color.White, g.GetPixel(1, 2));
    }

    [Fact]
    public void Reads_fetch_what_a_camera_drew_once_and_cpu_writes_win_afterwards()
    {
        var rt = new RenderTexture(2, 2);
        int fetches = 0;
        // The readback hook is static and shared by all render textures, so the finally block must
        // restore it even when an assertion fails.
        var before = RenderTexture.gpuReadback;
        // Stands in for the GPU: it counts its calls and stores four red pixels, so both the
        // number of fetches and the winner of a conflict can be seen.
        RenderTexture.gpuReadback = t => { fetches++; t.StoreReadback(new[] { Color.Red, Color.Red, Color.Red, Color.Red }); };
        try
        {
            Assert.Equal(Color.Clear, rt.GetPixel(0, 0));
            Assert.Equal(0, fetches);                 // nothing drawn on the GPU yet

            // Raising gpuVersion marks the CPU copy as out of date; the next read fetches, and
            // reads after that use the stored pixels.
            rt.gpuVersion++;                          // a camera drew into it
            int uploadVersion = rt.Version;
            Assert.Equal(Color.Red, rt.GetPixel(1, 1));
            Assert.Equal(Color.Red, rt.GetPixel(0, 1));
            Assert.Equal(1, fetches);                 // fetched once, not per read
            Assert.Equal(uploadVersion, rt.Version);  // a fetch is not a CPU edit: no re-upload

            rt.gpuVersion++;
            rt.GetPixels()[0] = Color.Blue;           // this read fetches the newer GPU picture first…
            rt.MarkModified();                        // …then the CPU write wins and needs an upload
            Assert.Equal(2, fetches);
            Assert.True(rt.Version > uploadVersion);
            Assert.Equal(Color.Blue, rt.GetPixel(0, 0));
            // Still two fetches: the read after the CPU write must not ask the GPU again, or red
            // would overwrite the blue pixel.
            Assert.Equal(2, fetches);
        }
        finally { RenderTexture.gpuReadback = before; }
    }
}
