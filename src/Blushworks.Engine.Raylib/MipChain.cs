namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// A texture's mip levels in one array, level 0 first, as rlgl's texture upload takes them. Each level halves the
/// previous one (rounding down, never below 1) and each texel is the mean of the 2 × 2 block above it, like the GL's
/// own box-filtered mipmaps; the last row or column of an odd-sized level folds into its neighbour.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 × 1: 1 + floor(log2(max(width, height))).</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1, s = Math.Max(width, height);
        while (s > 1) { s >>= 1; n++; }
        return n;
    }

    /// <summary>RGBA8 level 0 (<paramref name="rgba"/>, rows in any order) followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, int levels)
    {
        long total = 0;
        int w = width, h = height;
        for (int i = 0; i < levels; i++) { total += (long)w * h * 4; w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0;
        w = width; h = height;
        for (int i = 1; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw; h = nh;
        }
        return chain;
    }
}
