using static Blushworks.Content.Audio.Dsp;

namespace Blushworks.Content.Audio;

/// <summary>
/// The main music loop: 96 BPM in C major, the progression I–V–vi–IV one chord per bar, played three times
/// (12 bars, 30 s: a whole number of bars, so the loop lands on the downbeat). A soft detuned-saw pad with a
/// sine bass, a triangle pluck arpeggio in eighths with a dotted-eighth echo, and from the second time round a
/// light kick and hi-hat. Every note that rings past the end is wrapped into the start and the echo and room
/// run over the loop twice, so the track repeats without a seam.
/// </summary>
public static class MusicRecipe
{
    public const float Bpm = 96f;
    public const int Bars = 12;
    public const float Beat = 60f / Bpm;
    public const float Bar = Beat * 4f;
    public const float Length = Bar * Bars;

    // Pad voicings with smooth voice leading, and the bass root of each chord.
    static readonly int[][] Pads =
    {
        new[] { 60, 64, 67 },   // C
        new[] { 59, 62, 67 },   // G
        new[] { 60, 64, 69 },   // Am
        new[] { 60, 65, 69 },   // F
    };
    static readonly int[] BassRoots = { 48, 43, 45, 41 };
    // Arpeggio: chord tones an octave up (0..2) and the root above them (3).
    static readonly int[] ArpPattern = { 0, 1, 2, 3, 2, 1, 2, 1 };

    public static float[] MainTrack()
    {
        var mix = Buffer(Length);
        var pad = new float[mix.Length];
        var arp = new float[mix.Length];
        var drums = new float[mix.Length];

        // The three layers share nothing, so they render side by side.
        Parallel.Invoke(
            () => RenderPad(pad),
            () => { RenderArp(arp); Echo(arp, Beat * 0.75f, 0.32f, 0.35f); },
            () => RenderDrums(drums));
        for (int i = 0; i < mix.Length; i++) mix[i] = pad[i] + arp[i] + drums[i];
        Reverb.Apply(mix, 0.22f, 0.82f, 0.4f, circular: true);
        RemoveDc(mix);
        Normalize(mix, 1f);
        Saturate(mix, 1.25f);
        Normalize(mix, 0.8f);
        return mix;
    }

    /// <summary>One note to render on its own and then mix in at <c>start</c> seconds (wrapping past the end).</summary>
    readonly record struct Note(float start, Func<float[]> render);

    static void RenderPad(float[] pad)
    {
        var notes = new List<Note>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar % 4;
            float t0 = bar * Bar;
            foreach (var note in Pads[chord])
            {
                float f = Midi(note);
                int seed = 31 * bar + note;
                notes.Add(new Note(t0, () => PadNote(Bar, f, 0.06f, seed)));
            }
            float root = Midi(BassRoots[chord]);
            notes.Add(new Note(t0, () => BassNote(root, 0.2f)));
            notes.Add(new Note(t0 + 2f * Beat, () => BassNote(root, 0.13f)));
        }
        RenderNotes(pad, notes);
    }

    static void RenderArp(float[] arp)
    {
        var notes = new List<Note>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var tones = Pads[bar % 4];
            float t0 = bar * Bar;
            for (int step = 0; step < 8; step++)
            {
                int idx = ArpPattern[step];
                int midi = idx < 3 ? tones[idx] + 12 : tones[0] + 24;
                float gain = 0.11f * (step % 2 == 0 ? 1f : 0.75f);
                // The last time round climbs an octave in its final two bars for a lift before the loop.
                if (bar >= Bars - 2) midi += 12;
                float f = Midi(midi);
                notes.Add(new Note(t0 + step * Beat * 0.5f, () => PluckNote(f, gain)));
            }
        }
        RenderNotes(arp, notes);
    }

    static void RenderDrums(float[] drums)
    {
        var notes = new List<Note>();
        // The first time round has no drums: the loop breathes before they come back in.
        for (int bar = 4; bar < Bars; bar++)
            for (int beat = 0; beat < 4; beat++)
            {
                float tb = bar * Bar + beat * Beat;
                int seed = 7 * bar + beat;
                if (beat % 2 == 0) notes.Add(new Note(tb, () => KickNote(0.5f)));
                float gain = beat % 2 == 1 ? 0.07f : 0.05f;
                notes.Add(new Note(tb + Beat * 0.5f, () => HatNote(gain, seed)));
            }
        RenderNotes(drums, notes);
    }

    /// <summary>Renders the notes on worker threads (they share nothing), then mixes them in order, so the result never depends on timing.</summary>
    static void RenderNotes(float[] dst, List<Note> notes)
    {
        var rendered = new float[notes.Count][];
        Parallel.For(0, notes.Count, i => rendered[i] = notes[i].render());
        for (int i = 0; i < notes.Count; i++) Mix(dst, rendered[i], Samples(notes[i].start), 1f, wrap: true);
    }

    static float[] PadNote(float length, float freq, float gain, int seed)
    {
        float attack = 0.35f, tail = 0.9f;
        var buf = Buffer(length + tail);
        var filter = new Svf();
        filter.Set(1100f, 0.7f);
        var rng = new Noise(seed);
        float pa = rng.Unit(), pb = rng.Unit();
        float fa = freq * 1.004f, fb = freq * 0.996f;
        float da = fa * Dt, db = fb * Dt;
        // The sub sine an octave down as a rotating phasor: no sine call per sample.
        float w = TwoPi * freq * 0.5f * Dt, c = MathF.Cos(w), sn = MathF.Sin(w);
        float x = 1f, y = 0f;
        // Envelope: smooth rise, hold, then an exponential release stepped by a constant factor per sample.
        int attackEnd = Samples(attack), releaseStart = Samples(length);
        float release = MathF.Exp(-5f / Samples(tail)), env = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            pa += da; if (pa >= 1f) pa -= 1f;
            pb += db; if (pb >= 1f) pb -= 1f;
            float nx = x * c - y * sn;
            y = x * sn + y * c;
            x = nx;
            // Rounding would slowly change the phasor's length; put it back on the unit circle now and then.
            if ((i & 1023) == 0) { float r = 1f / MathF.Sqrt(x * x + y * y); x *= r; y *= r; }
            float s = filter.Low(0.5f * (Saw(pa, da) + Saw(pb, db))) + 0.25f * y;
            if (i >= releaseStart) env *= release;
            float a = i < attackEnd ? Smooth(i / (float)attackEnd) : env;
            buf[i] = gain * s * a;
        }
        return buf;
    }

    static float[] BassNote(float freq, float gain)
    {
        var buf = Buffer(1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            float p = freq * t;
            buf[i] = gain * (Sine(p) + 0.15f * Triangle(p * 2f)) * AttackDecay(t, 0.012f, 0.32f);
        }
        return buf;
    }

    static float[] PluckNote(float freq, float gain)
    {
        var buf = Buffer(0.9f);
        var lp = new OnePole();
        lp.Set(4500f);
        int attackEnd = Samples(0.003f);
        float decay = MathF.Exp(-Dt / 0.16f), env = 1f;
        float w = TwoPi * 2f * freq * Dt, c = MathF.Cos(w), sn = MathF.Sin(w), x = 1f, y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float p = freq * i * Dt;
            float nx = x * c - y * sn;
            y = x * sn + y * c;
            x = nx;
            float a = i < attackEnd ? Smooth(i / (float)attackEnd) : (env *= decay);
            buf[i] = gain * lp.Low(Triangle(p) + 0.2f * y) * a;
        }
        return buf;
    }

    static float[] KickNote(float gain)
    {
        var buf = Buffer(0.4f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            phase += ExpGlide(120f, 46f, t / 0.07f) * Dt;
            buf[i] = gain * MathF.Tanh(1.5f * Sine(phase) * AttackDecay(t, 0.002f, 0.11f));
        }
        return buf;
    }

    static float[] HatNote(float gain, int seed)
    {
        var buf = Buffer(0.12f);
        var noise = new Noise(seed);
        var hp = new Svf();
        hp.Set(7500f, 0.8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            buf[i] = gain * hp.High(noise.Next()) * AttackDecay(t, 0.0008f, 0.022f);
        }
        return buf;
    }

    /// <summary>A feedback echo over the loop; the first silent pass fills the line so the echo of the end sounds at the start.</summary>
    static void Echo(float[] buf, float delaySeconds, float feedback, float wet)
    {
        int d = Samples(delaySeconds);
        var line = new float[d];
        var tone = new OnePole();
        tone.Set(3000f);
        int idx = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                float delayed = line[idx];
                line[idx] = buf[i] + tone.Low(delayed) * feedback;
                idx = idx + 1 == d ? 0 : idx + 1;
                if (pass == 1) buf[i] += wet * delayed;
            }
    }
}
