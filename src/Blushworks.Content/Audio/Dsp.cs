namespace Blushworks.Content.Audio;

/// <summary>
/// Small sound-making toolkit for the synthesised clips: mono float buffers at <see cref="Rate"/>, oscillators,
/// envelopes, filters, noise and the finishing steps (saturation, normalising, click-free edges, seamless
/// loops). Everything is deterministic: a recipe with the same seed gives the same samples on every run.
/// </summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // ---------- waveforms (phase in cycles, 0..1) ----------

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Band-limited sawtooth (polyBLEP); <paramref name="dt"/> is the phase step per sample.</summary>
    public static float Saw(float phase, float dt)
    {
        float p = phase - MathF.Floor(phase);
        return 2f * p - 1f - PolyBlep(p, dt);
    }

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    // ---------- envelopes (t in seconds from the note's start) ----------

    /// <summary>Smooth rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) { float x = t / attack; return x * x * (3f - 2f * x); }
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Rise, hold at 1 until <paramref name="release"/> starts, then a linear-in-dB fall to silence by <paramref name="end"/>.</summary>
    public static float AttackRelease(float t, float attack, float release, float end)
    {
        if (t < 0f || t >= end) return 0f;
        float a = t < attack ? Smooth(t / attack) : 1f;
        if (t > release) a *= MathF.Exp(-5f * (t - release) / MathF.Max(1e-4f, end - release));
        return a;
    }

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as x goes 0..1 (how pitch sweeps sound even).</summary>
    public static float ExpGlide(float from, float to, float x) => from * MathF.Pow(to / from, Math.Clamp(x, 0f, 1f));

    // ---------- noise ----------

    /// <summary>xorshift white noise in −1..1.</summary>
    public struct Noise
    {
        uint state;

        public Noise(int seed) { state = (uint)seed * 2654435761u + 0x9E3779B9u; if (state == 0) state = 1; }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;

        public float Range(float min, float max) => min + (max - min) * Unit();
    }

    // ---------- filters ----------

    /// <summary>
    /// State-variable filter (trapezoidal), stable when its cutoff moves every sample: low, band and high outputs
    /// of one input sample at a time.
    /// </summary>
    public struct Svf
    {
        float ic1, ic2;
        float g, k, a1, a2, a3;
        public float low, band, high;

        public void Set(float cutoffHz, float q)
        {
            cutoffHz = Math.Clamp(cutoffHz, 10f, Rate * 0.45f);
            g = MathF.Tan(MathF.PI * cutoffHz / Rate);
            k = 1f / MathF.Max(0.05f, q);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Process(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2;
            band = v1;
            high = x - k * v1 - v2;
        }

        public float Low(float x) { Process(x); return low; }
        public float Band(float x) { Process(x); return band; }
        public float High(float x) { Process(x); return high; }
    }

    /// <summary>One-pole low-pass: cheap smoothing and gentle tone darkening.</summary>
    public struct OnePole
    {
        float y, a;

        public void Set(float cutoffHz) => a = 1f - MathF.Exp(-TwoPi * Math.Clamp(cutoffHz, 1f, Rate * 0.45f) / Rate);

        public float Low(float x) { y += a * (x - y); return y; }

        public float High(float x) => x - Low(x);
    }

    // ---------- finishing ----------

    /// <summary>Soft saturation: tanh(drive·x), scaled so that small signals keep their level.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        if (drive <= 0f) return;
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(drive * buf[i]) / drive;
    }

    /// <summary>Removes any constant offset (a DC bias wastes headroom and thumps when the clip starts).</summary>
    public static void RemoveDc(float[] buf)
    {
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    public static float Peak(float[] buf)
    {
        float p = 0f;
        for (int i = 0; i < buf.Length; i++) p = MathF.Max(p, MathF.Abs(buf[i]));
        return p;
    }

    /// <summary>Scales the buffer so that its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p < 1e-6f) return;
        float s = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= s;
    }

    /// <summary>Short fades at both ends so that a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int nIn = Math.Min(buf.Length, Samples(inSeconds));
        for (int i = 0; i < nIn; i++) buf[i] *= Smooth(i / (float)nIn);
        int nOut = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < nOut; i++) buf[buf.Length - 1 - i] *= Smooth(i / (float)nOut);
    }

    /// <summary>
    /// Makes a buffer loop without a seam: the last <paramref name="seconds"/> fade out while a copy of them,
    /// moved to the start, fades in over the opening. Use on material whose end does not meet its start.
    /// </summary>
    public static float[] LoopCrossfade(float[] buf, float seconds)
    {
        int n = Math.Min(buf.Length / 2, Samples(seconds));
        var result = new float[buf.Length - n];
        Array.Copy(buf, result, result.Length);
        for (int i = 0; i < n; i++)
        {
            // Equal-power fade for uncorrelated material such as noise.
            float x = (i + 0.5f) / n;
            float fadeIn = MathF.Sin(x * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(x * MathF.PI * 0.5f);
            result[i] = result[i] * fadeIn + buf[result.Length + i] * fadeOut;
        }
        return result;
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at <paramref name="offset"/>, wrapping past the end when <paramref name="wrap"/> is set.</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= dst.Length) { if (!wrap) break; j %= dst.Length; }
            if (j < 0) continue;
            dst[j] += src[i] * gain;
        }
    }
}
