using static Blushworks.Content.Audio.Dsp;

namespace Blushworks.Content.Audio;

/// <summary>
/// One recipe per sound effect. Each returns a finished mono buffer at <see cref="Dsp.Rate"/>: shaped by an
/// envelope, with a little filtered noise for texture, softly saturated and normalised to its own peak (the
/// clip records set the relative loudness). Loops (<see cref="Blending"/>, <see cref="GrindingSubtle"/>) are
/// periodic over their whole length, so they repeat without a seam.
/// </summary>
public static class SoundRecipes
{
    // ---------- shared pieces ----------

    /// <summary>A struck object: decaying sine modes (frequency, amplitude, decay seconds) plus a short noise transient.</summary>
    static void AddStrike(float[] buf, int at, float gain, ReadOnlySpan<(float f, float a, float d)> modes, float noiseGain, float noiseDecay, float noiseCutoff, int seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf();
        filter.Set(noiseCutoff, 0.9f);
        float longest = noiseDecay;
        foreach (var m in modes) longest = MathF.Max(longest, m.d);
        int n = Math.Min(buf.Length - at, Samples(longest * 7f));
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            float s = 0f;
            foreach (var m in modes) s += m.a * MathF.Sin(TwoPi * m.f * t) * MathF.Exp(-t / m.d);
            s += noiseGain * filter.Band(noise.Next()) * MathF.Exp(-t / noiseDecay);
            buf[at + i] += gain * s * Smooth(i / 40f);
        }
    }

    /// <summary>A sine whose pitch glides exponentially over <paramref name="glide"/> seconds, under an attack/decay envelope.</summary>
    static void AddGlide(float[] buf, int at, float gain, float from, float to, float glide, float attack, float decay, float harmonic2 = 0f)
    {
        float phase = 0f;
        int n = Math.Min(buf.Length - at, Samples(attack + decay * 8f));
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            float f = ExpGlide(from, to, t / glide);
            phase += f * Dt;
            float s = Sine(phase) + harmonic2 * Sine(2f * phase);
            buf[at + i] += gain * s * AttackDecay(t, attack, decay);
        }
    }

    /// <summary>A short decaying tone: triangle with a sine an octave up (bright but soft).</summary>
    static void AddPluck(float[] buf, int at, float gain, float freq, float decay, float attack = 0.003f, float octave = 0.25f)
    {
        int n = Math.Min(buf.Length - at, Samples(attack + decay * 7f));
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            float p = freq * t;
            float s = Triangle(p) + octave * Sine(2f * p);
            buf[at + i] += gain * s * AttackDecay(t, attack, decay);
        }
    }

    static float[] Finish(float[] buf, float peak = 0.89f, float drive = 1.3f, float fadeOut = 0.01f)
    {
        RemoveDc(buf);
        Normalize(buf, 1f);
        Saturate(buf, drive);
        FadeEdges(buf, 0.0015f, fadeOut);
        Normalize(buf, peak);
        return buf;
    }

    // ---------- loops ----------

    /// <summary>The blender motor: detuned saws at 110 and 220 Hz through a wobbling low-pass, with band noise. 1 s, seamless.</summary>
    public static float[] Blending()
    {
        var buf = Buffer(1f);
        int n = buf.Length;
        var noise = new float[n];
        var rng = new Noise(11);
        for (int i = 0; i < n; i++) noise[i] = rng.Next();
        var tone = new Svf();
        var hiss = new Svf();
        hiss.Set(1600f, 0.9f);
        // Every frequency is a whole number of hertz, so each one completes whole cycles in the second; the
        // filters run over the loop twice so that their state at the start is the state at the end.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = i * Dt;
                float wobble = MathF.Sin(TwoPi * 8f * t);
                float saws = Saw(110f * t, 110f * Dt) + 0.7f * Saw(111f * t, 111f * Dt)
                           + 0.6f * Saw(220f * t, 220f * Dt) + 0.4f * Saw(222f * t, 222f * Dt);
                tone.Set(650f + 300f * wobble, 1.1f);
                float body = tone.Low(saws);
                float air = hiss.Band(noise[i]);
                float amp = 0.8f + 0.2f * wobble;
                if (pass == 1) buf[i] = amp * (body * 0.55f + air * 0.35f);
            }
        RemoveDc(buf);
        Normalize(buf, 1f);
        Saturate(buf, 1.4f);
        Normalize(buf, 0.8f);
        return buf;
    }

    /// <summary>A quiet grinding rumble for the mixer's background. 2 s, seamless.</summary>
    public static float[] GrindingSubtle()
    {
        var buf = Buffer(2f);
        int n = buf.Length;
        var noise = new float[n];
        var rng = new Noise(23);
        for (int i = 0; i < n; i++) noise[i] = rng.Next();
        var low = new Svf();
        low.Set(220f, 0.8f);
        var grit = new Svf();
        grit.Set(900f, 1.4f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = i * Dt;
                // 3 Hz and 0.5 Hz both fit the two seconds exactly.
                float am = 0.75f + 0.15f * MathF.Sin(TwoPi * 3f * t) + 0.1f * MathF.Sin(TwoPi * 0.5f * t);
                float s = low.Low(noise[i]) * 1.6f + grit.Band(noise[i]) * 0.25f * (0.6f + 0.4f * MathF.Sin(TwoPi * 7f * t));
                if (pass == 1) buf[i] = am * s;
            }
        RemoveDc(buf);
        Normalize(buf, 1f);
        Saturate(buf, 1.2f);
        Normalize(buf, 0.6f);
        return buf;
    }

    // ---------- tonal effects ----------

    /// <summary>A springy boing: a sine rising 180→420 Hz with a growing vibrato.</summary>
    public static float[] BoxBoing()
    {
        var buf = Buffer(0.35f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            float depth = 0.07f * Smooth(t / 0.12f);
            float f = ExpGlide(180f, 420f, t / 0.16f) * (1f + depth * MathF.Sin(TwoPi * 15f * t));
            phase += f * Dt;
            float s = Sine(phase) + 0.18f * Sine(2f * phase) + 0.05f * Sine(3f * phase);
            buf[i] = s * AttackDecay(t, 0.006f, 0.11f);
        }
        return Finish(buf, 0.85f, 1.5f, 0.03f);
    }

    /// <summary>The stage celebration: a bright triangle arpeggio C6-E6-G6-C7 and a tail of sparkles.</summary>
    public static float[] CelebrationCollect()
    {
        var buf = Buffer(0.6f);
        float[] notes = { 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
            AddPluck(buf, Samples(0.055f * k), k == notes.Length - 1 ? 0.9f : 0.7f, Midi(notes[k]), k == notes.Length - 1 ? 0.2f : 0.1f);
        var rng = new Noise(5);
        for (int g = 0; g < 26; g++)
        {
            float start = 0.15f + 0.4f * MathF.Pow(rng.Unit(), 1.4f);
            float f = rng.Range(3800f, 8200f);
            float amp = 0.22f * (1f - (start - 0.15f) / 0.45f) * rng.Range(0.4f, 1f);
            int at = Samples(start);
            int len = Math.Min(buf.Length - at, Samples(0.05f));
            for (int i = 0; i < len; i++)
            {
                float t = i * Dt;
                buf[at + i] += amp * MathF.Sin(TwoPi * f * t) * AttackDecay(t, 0.001f, 0.012f);
            }
        }
        Reverb.Apply(buf, 0.3f, 0.75f);
        return Finish(buf, 0.85f, 1.2f, 0.06f);
    }

    /// <summary>A soft two-note chime, E6 then B6, with a faint bell partial.</summary>
    public static float[] CelebrationConfirmSoft()
    {
        var buf = Buffer(0.25f);
        float[] notes = { 88, 95 };
        for (int k = 0; k < 2; k++)
        {
            float f = Midi(notes[k]);
            int at = Samples(0.07f * k);
            for (int i = 0; at + i < buf.Length; i++)
            {
                float t = i * Dt;
                float s = MathF.Sin(TwoPi * f * t) + 0.12f * MathF.Sin(TwoPi * 2.76f * f * t) * MathF.Exp(-t / 0.025f);
                buf[at + i] += (k == 0 ? 0.75f : 1f) * s * AttackDecay(t, 0.004f, 0.07f);
            }
        }
        Reverb.Apply(buf, 0.22f, 0.7f);
        return Finish(buf, 0.8f, 1.1f, 0.04f);
    }

    /// <summary>A friendly confirm blip: a quick upward sine with a soft octave.</summary>
    public static float[] ConfirmBlip()
    {
        var buf = Buffer(0.12f);
        AddGlide(buf, 0, 1f, Midi(84), Midi(91), 0.03f, 0.003f, 0.032f, 0.2f);
        return Finish(buf, 0.8f, 1.2f, 0.02f);
    }

    /// <summary>The win jingle: a rising arpeggio into a swelling major chord with a sparkle on top.</summary>
    public static float[] LevelComplete()
    {
        var buf = Buffer(1.2f);
        float[] arp = { 72, 76, 79 };
        for (int k = 0; k < arp.Length; k++) AddPluck(buf, Samples(0.1f * k), 0.55f, Midi(arp[k]), 0.16f, 0.004f, 0.3f);

        float[] chord = { 72, 76, 79, 84 };
        int start = Samples(0.3f);
        float length = 1.2f - 0.3f;
        foreach (var note in chord)
        {
            float f = Midi(note);
            var filter = new Svf();
            float pa = 0f, pb = 0.37f;
            for (int i = 0; start + i < buf.Length; i++)
            {
                float t = i * Dt;
                // The filter opens as the chord swells, then settles: a soft brass-like bloom.
                float cutoff = 900f + 2600f * Smooth(t / 0.12f) * MathF.Exp(-t / 0.5f) + 500f;
                filter.Set(cutoff, 0.8f);
                float fa = f * 1.0023f, fb = f * 0.9977f;
                pa += fa * Dt;
                pb += fb * Dt;
                float s = filter.Low(0.5f * (Saw(pa, fa * Dt) + Saw(pb, fb * Dt))) + 0.35f * Triangle(f * t);
                buf[start + i] += 0.22f * s * AttackRelease(t, 0.025f, 0.45f, length);
            }
        }
        AddPluck(buf, Samples(0.32f), 0.25f, Midi(96), 0.25f);
        AddPluck(buf, Samples(0.44f), 0.18f, Midi(100), 0.22f);
        AddPluck(buf, Samples(0.56f), 0.14f, Midi(103), 0.25f);
        Reverb.Apply(buf, 0.25f, 0.8f);
        return Finish(buf, 0.88f, 1.5f, 0.12f);
    }

    /// <summary>A wet bubble pop: a sine falling 700→250 Hz that dies almost at once.</summary>
    public static float[] WetPop()
    {
        var buf = Buffer(0.09f);
        AddGlide(buf, 0, 1f, 700f, 250f, 0.045f, 0.0015f, 0.018f, 0.12f);
        var noise = new Noise(3);
        var f = new OnePole();
        f.Set(3000f);
        for (int i = 0; i < Samples(0.006f); i++) buf[i] += 0.12f * f.Low(noise.Next());
        return Finish(buf, 0.85f, 1.3f, 0.015f);
    }

    // ---------- knocks, clicks and thumps ----------

    public static float[] CloseLid()
    {
        var buf = Buffer(0.15f);
        AddGlide(buf, 0, 1f, 150f, 90f, 0.025f, 0.002f, 0.035f, 0.1f);
        AddStrike(buf, 0, 0.35f, new (float, float, float)[] { (2500f, 0.6f, 0.006f), (3900f, 0.3f, 0.004f) }, 0.6f, 0.003f, 4500f, 7);
        return Finish(buf, 0.88f, 1.6f, 0.02f);
    }

    /// <summary>A hollow plastic knock: a few quickly decaying modes.</summary>
    public static float[] PlasticImpact()
    {
        var buf = Buffer(0.14f);
        AddStrike(buf, 0, 1f, new (float, float, float)[] { (420f, 1f, 0.032f), (1130f, 0.6f, 0.02f), (2350f, 0.4f, 0.011f), (3900f, 0.22f, 0.007f) }, 0.5f, 0.004f, 3500f, 13);
        return Finish(buf, 0.88f, 1.5f, 0.02f);
    }

    public static float[] PlasticSnap()
    {
        var buf = Buffer(0.1f);
        AddStrike(buf, 0, 1f, new (float, float, float)[] { (1800f, 0.8f, 0.018f), (3100f, 0.5f, 0.01f), (5200f, 0.3f, 0.006f) }, 1f, 0.005f, 6000f, 17);
        return Finish(buf, 0.86f, 1.8f, 0.015f);
    }

    public static float[] SlickClick()
    {
        var buf = Buffer(0.05f);
        AddStrike(buf, 0, 1f, new (float, float, float)[] { (2200f, 0.8f, 0.006f), (3500f, 0.3f, 0.004f) }, 0.8f, 0.003f, 3000f, 19);
        return Finish(buf, 0.75f, 1.4f, 0.01f);
    }

    public static float[] SnapClick()
    {
        var buf = Buffer(0.06f);
        AddStrike(buf, 0, 1f, new (float, float, float)[] { (1600f, 0.9f, 0.008f), (2700f, 0.35f, 0.005f) }, 0.7f, 0.003f, 2500f, 29);
        AddStrike(buf, Samples(0.012f), 0.35f, new (float, float, float)[] { (1900f, 0.8f, 0.005f) }, 0.5f, 0.002f, 3000f, 31);
        return Finish(buf, 0.78f, 1.4f, 0.01f);
    }

    /// <summary>The tick buttons make.</summary>
    public static float[] MenuClick()
    {
        var buf = Buffer(0.05f);
        AddStrike(buf, 0, 1f, new (float, float, float)[] { (1500f, 1f, 0.005f), (3300f, 0.25f, 0.003f) }, 0.4f, 0.002f, 4000f, 37);
        return Finish(buf, 0.7f, 1.2f, 0.01f);
    }

    /// <summary>A stamp pressed down: a low thump with a muffled pat.</summary>
    public static float[] Stamp()
    {
        var buf = Buffer(0.3f);
        AddGlide(buf, 0, 1f, 110f, 48f, 0.08f, 0.003f, 0.07f);
        var noise = new Noise(41);
        var lp = new Svf();
        lp.Set(700f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            buf[i] += 0.5f * lp.Low(noise.Next()) * AttackDecay(t, 0.001f, 0.02f);
        }
        AddStrike(buf, 0, 0.2f, new (float, float, float)[] { (950f, 1f, 0.012f) }, 0.2f, 0.003f, 2000f, 43);
        return Finish(buf, 0.9f, 1.8f, 0.03f);
    }

    /// <summary>Three ratchet clicks as the lid turns, then the thunk of it seating.</summary>
    public static float[] ScrewLidOn()
    {
        var buf = Buffer(0.3f);
        float[] clicks = { 0.015f, 0.085f, 0.155f };
        for (int k = 0; k < clicks.Length; k++)
            AddStrike(buf, Samples(clicks[k]), 0.55f + 0.1f * k, new (float, float, float)[] { (2400f + 150f * k, 0.8f, 0.007f), (3700f, 0.35f, 0.004f) }, 0.7f, 0.003f, 4000f, 50 + k);
        int thunk = Samples(0.225f);
        AddGlide(buf, thunk, 0.9f, 170f, 110f, 0.02f, 0.002f, 0.025f, 0.15f);
        AddStrike(buf, thunk, 0.35f, new (float, float, float)[] { (700f, 1f, 0.012f), (1500f, 0.4f, 0.008f) }, 0.4f, 0.004f, 1500f, 59);
        return Finish(buf, 0.88f, 1.5f, 0.02f);
    }

    // ---------- noise textures ----------

    /// <summary>Band-passed noise whose centre glides from <paramref name="from"/> to <paramref name="to"/> Hz, shaped by <paramref name="envelope"/>.</summary>
    static void AddSweep(float[] buf, float gain, float from, float to, float q, Func<float, float> envelope, int seed, float grain = 0f)
    {
        var noise = new Noise(seed);
        var filter = new Svf();
        var grainNoise = new Noise(seed + 1000);
        var grainSmooth = new OnePole();
        grainSmooth.Set(90f);
        float length = buf.Length * Dt;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            filter.Set(ExpGlide(from, to, t / length), q);
            float g = 1f;
            if (grain > 0f) g = 1f - grain + grain * 2.2f * MathF.Max(0f, grainSmooth.Low(grainNoise.Next() > 0.6f ? 1f : 0f));
            buf[i] += gain * filter.Band(noise.Next()) * envelope(t) * g;
        }
    }

    public static float[] PopupOpen()
    {
        var buf = Buffer(0.12f);
        AddSweep(buf, 1f, 500f, 4200f, 1.6f, t => Smooth(t / 0.08f) * (t > 0.08f ? MathF.Exp(-(t - 0.08f) / 0.015f) : 1f), 61);
        AddGlide(buf, 0, 0.12f, 380f, 900f, 0.1f, 0.04f, 0.03f);
        return Finish(buf, 0.72f, 1.2f, 0.015f);
    }

    public static float[] PopupClose()
    {
        var buf = Buffer(0.12f);
        AddSweep(buf, 1f, 3800f, 450f, 1.6f, t => Smooth(t / 0.02f) * MathF.Exp(-t / 0.05f), 67);
        AddGlide(buf, 0, 0.12f, 900f, 380f, 0.1f, 0.01f, 0.04f);
        return Finish(buf, 0.72f, 1.2f, 0.015f);
    }

    /// <summary>Paper peeling off: a downward noise sweep with a crackling grain.</summary>
    public static float[] PaperPeel()
    {
        var buf = Buffer(0.4f);
        AddSweep(buf, 1f, 5200f, 900f, 1.3f, t => Smooth(t / 0.02f) * (t > 0.3f ? MathF.Exp(-(t - 0.3f) / 0.03f) : 1f), 71, 0.7f);
        return Finish(buf, 0.8f, 1.5f, 0.03f);
    }

    /// <summary>A spoon scraping up powder: a rising, grainy scrape.</summary>
    public static float[] ScoopPowder()
    {
        var buf = Buffer(0.2f);
        AddSweep(buf, 1f, 700f, 2600f, 2f, t => AttackRelease(t, 0.02f, 0.14f, 0.2f), 73, 0.6f);
        return Finish(buf, 0.8f, 1.4f, 0.02f);
    }

    /// <summary>Powder set down in the tray: a soft, low puff.</summary>
    public static float[] PlacePowder()
    {
        var buf = Buffer(0.15f);
        var noise = new Noise(79);
        var lp = new Svf();
        lp.Set(480f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            buf[i] = lp.Low(noise.Next()) * AttackDecay(t, 0.015f, 0.04f);
        }
        AddGlide(buf, 0, 0.25f, 160f, 120f, 0.05f, 0.01f, 0.03f);
        return Finish(buf, 0.8f, 1.3f, 0.03f);
    }

    /// <summary>Pressed powder cracking: crunchy band-passed noise in short bursts over a small body thump.</summary>
    public static float[] MakeupBreak(float seconds, float centre, float body, int seed)
    {
        var buf = Buffer(seconds);
        var noise = new Noise(seed);
        var gate = new Noise(seed + 7);
        var band = new Svf();
        band.Set(centre, 0.9f);
        var hi = new Svf();
        hi.Set(centre * 1.9f, 1.5f);
        float g = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            // Crunch: the gate opens and shuts at random, more often early on.
            if (i % 64 == 0) g = gate.Unit() < 0.75f * MathF.Exp(-t / (seconds * 0.6f)) + 0.1f ? gate.Range(0.5f, 1f) : 0.1f;
            float n = noise.Next();
            float s = band.Band(n) + 0.5f * hi.Band(n);
            buf[i] = s * g * AttackDecay(t, 0.001f, seconds * 0.35f);
        }
        AddGlide(buf, 0, 0.45f, body * 1.4f, body, 0.02f, 0.001f, 0.02f);
        return Finish(buf, 0.88f, 2f, 0.015f);
    }

    /// <summary>Many balls pouring into a jar: about twenty clicks that come faster and faster over a rumble.</summary>
    public static float[] ManyBallsRolling()
    {
        var buf = Buffer(1.2f);
        var rng = new Noise(83);
        const int count = 21;
        for (int k = 0; k < count; k++)
        {
            // The square root makes the clicks come closer together as time goes on.
            float t = 1.05f * MathF.Sqrt((k + rng.Range(0.1f, 0.9f)) / count);
            float f = rng.Range(2000f, 3800f);
            AddStrike(buf, Samples(t), rng.Range(0.45f, 1f), new (float, float, float)[] { (f, 0.9f, rng.Range(0.008f, 0.016f)), (f * 1.63f, 0.35f, 0.006f) }, 0.5f, 0.002f, 5000f, 90 + k);
        }
        var noise = new Noise(89);
        var lp = new Svf();
        lp.Set(170f, 0.8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            float env = Smooth(t / 0.25f) * (t > 0.9f ? MathF.Exp(-(t - 0.9f) / 0.1f) : 1f);
            buf[i] += 1.3f * lp.Low(noise.Next()) * env;
        }
        return Finish(buf, 0.86f, 1.5f, 0.05f);
    }

    /// <summary>Powder crumbling off a stamp: a shower of tiny grains thinning out.</summary>
    public static float[] StampCrumble()
    {
        var buf = Buffer(0.4f);
        var rng = new Noise(97);
        for (int k = 0; k < 130; k++)
        {
            float u = rng.Unit();
            float start = 0.38f * u * u;
            int at = Samples(start);
            float f = rng.Range(1500f, 5200f);
            float amp = rng.Range(0.3f, 1f) * (1f - start / 0.4f);
            float len = rng.Range(0.003f, 0.008f);
            var noise = new Noise(1000 + k);
            var band = new Svf();
            band.Set(f, 2.2f);
            int n = Math.Min(buf.Length - at, Samples(len * 4f));
            for (int i = 0; i < n; i++)
            {
                float t = i * Dt;
                buf[at + i] += amp * band.Band(noise.Next()) * AttackDecay(t, 0.0007f, len);
            }
        }
        AddGlide(buf, 0, 0.3f, 140f, 90f, 0.04f, 0.003f, 0.04f);
        return Finish(buf, 0.85f, 1.6f, 0.04f);
    }

    /// <summary>A ball ground in the mixer: noise rattling at 30 Hz, fading out.</summary>
    public static float[] GrindingBall()
    {
        var buf = Buffer(0.6f);
        var noise = new Noise(101);
        var band = new Svf();
        band.Set(1200f, 0.8f);
        var low = new Svf();
        low.Set(300f, 0.8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            float am = 0.55f + 0.45f * MathF.Sin(TwoPi * 30f * t);
            float n = noise.Next();
            float s = band.Band(n) * 0.8f + low.Low(n) * 1.2f;
            buf[i] = s * am * am * Smooth(t / 0.03f) * MathF.Exp(-t / 0.22f);
        }
        return Finish(buf, 0.85f, 1.7f, 0.04f);
    }
}
