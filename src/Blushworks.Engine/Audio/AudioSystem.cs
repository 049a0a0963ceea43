namespace Blushworks.Engine;

/// <summary>
/// Keeps the books on every playing voice and drives the sound device.
/// <para>Each voice has its own play head, advanced after the frame's every-frame handlers by the frame's
/// <b>real</b> time × pitch, so sound keeps its speed under hit stop and slow motion. A voice started during a
/// frame starts counting from the next frame, so a clip of length L started at real time T stops at the first
/// frame end at or after T + L / pitch. A non-looping voice that reaches its end stops and is given back to the
/// device; a looping one wraps. These books are the truth: <see cref="AudioSource.isPlaying"/> reads them, also
/// with the silent backend, so headless runs and tests see the same timing as the window.</para>
/// <para>Per-frame work allocates nothing: voices live in a slot array that only grows.</para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>
    /// The device new audio systems start with. The app sets it once (e.g. to the Raylib backend) and shuts it down
    /// at exit; worlds come and go without touching it. Null means silent.
    /// </summary>
    public static IAudioBackend? DefaultBackend { get; set; }

    struct Voice
    {
        public AudioSource? source;   // null = free slot
        public AudioClip clip;
        public int generation;
        public double position;       // clip seconds
        public float volumeScale;
        public bool oneShot;
        public bool loop;
        public bool paused;
        public int startFrame;
        public int device;            // backend voice id, 0 = none
        public float sentVolume, sentPitch;
    }

    Voice[] voices = new Voice[16];
    int[] freeSlots = new int[16];
    int freeCount;
    int highWater;
    int liveCount;
    IAudioBackend backend = DefaultBackend ?? NullAudioBackend.Instance;
    float master = 1f;
    bool masterMute;

    // Tolerance for "reached the end": frame times summed in floats land a hair short of the clip length.
    const double EndEpsilon = 1e-4;

    /// <summary>The device. Switching moves the playing voices over (they restart on the new device; their books are kept).</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, backend)) return;
            for (int i = 0; i < highWater; i++)
            {
                ref var v = ref voices[i];
                if (v.source == null || v.device == 0) continue;
                backend.DestroyVoice(v.device);
                v.device = 0;
            }
            backend = next;
            for (int i = 0; i < highWater; i++)
            {
                ref var v = ref voices[i];
                if (v.source != null) OpenDevice(ref v);
            }
        }
    }

    /// <summary>Gain over every sound, 0..1.</summary>
    public float masterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything; play heads keep running.</summary>
    public bool mute { get => masterMute; set => masterMute = value; }

    /// <summary>Voices currently alive (playing or paused).</summary>
    public int VoiceCount => liveCount;

    // ---------- called by sources ----------

    internal void PlayMain(AudioSource src, AudioClip clip)
    {
        src.system = this;
        int old = FindMain(src);
        if (old >= 0) Release(old);
        int slot = Allocate(src, clip, false, 1f, src.loop);
        src.mainSlot = slot;
        src.mainGeneration = voices[slot].generation;
    }

    internal void PlayOneShot(AudioSource src, AudioClip clip, float volumeScale)
    {
        src.system = this;
        Allocate(src, clip, true, volumeScale, false);
    }

    internal void StopAll(AudioSource src)
    {
        if (src.voiceCount == 0) return;
        for (int i = 0; i < highWater && src.voiceCount > 0; i++)
            if (ReferenceEquals(voices[i].source, src)) Release(i);
    }

    internal void SetPaused(AudioSource src, bool paused)
    {
        for (int i = 0; i < highWater; i++)
        {
            ref var v = ref voices[i];
            if (!ReferenceEquals(v.source, src) || v.paused == paused) continue;
            v.paused = paused;
            src.pausedCount += paused ? 1 : -1;
            backend.SetPaused(v.device, paused);
        }
    }

    internal bool IsMainPaused(AudioSource src)
    {
        int s = FindMain(src);
        return s >= 0 && voices[s].paused;
    }

    internal float MainPosition(AudioSource src)
    {
        int s = FindMain(src);
        return s >= 0 ? (float)voices[s].position : 0f;
    }

    internal void SeekMain(AudioSource src, float seconds)
    {
        int s = FindMain(src);
        if (s < 0) return;
        ref var v = ref voices[s];
        float len = v.clip.length;
        if (float.IsNaN(seconds)) seconds = 0;
        v.position = Math.Clamp(seconds, 0f, MathF.Max(0f, len - 1e-3f));
        backend.Seek(v.device, (float)v.position);
    }

    int FindMain(AudioSource src)
    {
        int s = src.mainSlot;
        if (s < 0 || s >= highWater) return -1;
        ref var v = ref voices[s];
        return ReferenceEquals(v.source, src) && !v.oneShot && v.generation == src.mainGeneration ? s : -1;
    }

    // ---------- slots ----------

    int Allocate(AudioSource src, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        int slot;
        if (freeCount > 0) slot = freeSlots[--freeCount];
        else
        {
            if (highWater == voices.Length)
            {
                Array.Resize(ref voices, voices.Length * 2);
                Array.Resize(ref freeSlots, freeSlots.Length * 2);
            }
            slot = highWater++;
        }
        ref var v = ref voices[slot];
        int gen = v.generation + 1;
        v = new Voice
        {
            source = src, clip = clip, generation = gen, position = 0, volumeScale = volumeScale,
            oneShot = oneShot, loop = loop, startFrame = GameTime.frameCount, sentVolume = -1, sentPitch = -1,
        };
        src.voiceCount++;
        liveCount++;
        OpenDevice(ref v);
        return slot;
    }

    void OpenDevice(ref Voice v)
    {
        if (!backend.IsAvailable) return;
        v.device = backend.CreateVoice(v.clip, v.loop);
        if (v.device == 0) return;
        var src = v.source!;
        v.sentVolume = EffectiveVolume(src, v.volumeScale);
        v.sentPitch = src.pitch;
        backend.SetVolume(v.device, v.sentVolume);
        backend.SetPitch(v.device, v.sentPitch);
        backend.SetLoop(v.device, v.loop);
        if (v.position > 0) backend.Seek(v.device, (float)v.position);
        backend.Play(v.device);
        if (v.paused) backend.SetPaused(v.device, true);
    }

    void Release(int slot)
    {
        ref var v = ref voices[slot];
        var src = v.source;
        if (src == null) return;
        if (v.device != 0) { backend.Stop(v.device); backend.DestroyVoice(v.device); }
        src.voiceCount--;
        if (v.paused) src.pausedCount--;
        if (!v.oneShot && src.mainSlot == slot) src.mainSlot = -1;
        liveCount--;
        v.source = null;
        v.clip = null!;
        v.device = 0;
        freeSlots[freeCount++] = slot;
    }

    float EffectiveVolume(AudioSource src, float scale)
    {
        if (masterMute || src.mute) return 0f;
        float g = master * src.volume * scale;
        return g > 1f ? 1f : g;
    }

    // ---------- frame ----------

    public override void OnAfterFrame(float dt, float unscaledDt)
    {
        int frame = GameTime.frameCount;
        for (int i = 0; i < highWater; i++)
        {
            ref var v = ref voices[i];
            var src = v.source;
            if (src == null) continue;
            if (src.destroyed) { Release(i); continue; }

            float pitch = src.pitch;
            if (!v.oneShot && v.loop != src.loop)
            {
                v.loop = src.loop;
                backend.SetLoop(v.device, v.loop);
            }
            if (!v.paused && v.startFrame != frame)
            {
                v.position += (double)unscaledDt * pitch;
                double len = v.clip.length;
                if (v.position >= len - EndEpsilon)
                {
                    if (!v.loop || len <= EndEpsilon) { Release(i); continue; }
                    v.position %= len;
                }
            }
            if (v.device == 0) continue;
            float vol = EffectiveVolume(src, v.volumeScale);
            if (vol != v.sentVolume) { v.sentVolume = vol; backend.SetVolume(v.device, vol); }
            if (pitch != v.sentPitch) { v.sentPitch = pitch; backend.SetPitch(v.device, pitch); }
        }
        try { backend.Update(); }
        catch (Exception e) { Log.Error("Audio device update failed: " + e.Message); }
    }

    public override void OnShutdown()
    {
        for (int i = 0; i < highWater; i++) if (voices[i].source != null) Release(i);
    }
}
