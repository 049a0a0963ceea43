namespace Blushworks.Content.Audio;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-passes. Enough to give chimes and music
/// some air. With <c>circular</c> the buffer is treated as a loop: each line is first filled by a pass over the
/// buffer, so the tail of the end rings on into the start and the loop stays seamless. The combs are
/// independent, so they run on separate threads for long buffers.
/// </summary>
public static class Reverb
{
    static readonly int[] CombDelays = { 1116, 1188, 1277, 1356 };
    static readonly int[] AllpassDelays = { 556, 441 };

    public static void Apply(float[] buf, float wet, float roomSize = 0.78f, float damping = 0.35f, bool circular = false)
    {
        int n = buf.Length;
        var combOut = new float[CombDelays.Length][];
        void Comb(int c)
        {
            var line = new float[CombDelays[c]];
            var output = new float[n];
            int idx = 0;
            float low = 0f;
            for (int pass = circular ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < n; i++)
                {
                    float y = line[idx];
                    low = y * (1f - damping) + low * damping;
                    line[idx] = buf[i] * 0.25f + low * roomSize;
                    if (++idx == line.Length) idx = 0;
                    output[i] = y;
                }
            combOut[c] = output;
        }
        if (n > Dsp.Rate) Parallel.For(0, CombDelays.Length, Comb);
        else for (int c = 0; c < CombDelays.Length; c++) Comb(c);

        var sum = combOut[0];
        for (int c = 1; c < combOut.Length; c++)
        {
            var o = combOut[c];
            for (int i = 0; i < n; i++) sum[i] += o[i];
        }
        foreach (int d in AllpassDelays)
        {
            var line = new float[d];
            int idx = 0;
            for (int pass = circular ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < n; i++)
                {
                    float delayed = line[idx];
                    float x = sum[i];
                    line[idx] = x + delayed * 0.5f;
                    if (++idx == d) idx = 0;
                    if (pass == 1) sum[i] = delayed - x;
                }
        }
        for (int i = 0; i < n; i++) buf[i] += wet * sum[i];
    }
}
