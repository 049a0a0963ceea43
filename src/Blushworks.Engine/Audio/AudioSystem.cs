namespace Blushworks.Engine;

/// <summary>
/// Keeps the books on every playing voice and drives the sound device.
/// <para>Each voice has its own play head, advanced after the frame's every-frame handlers by the frame's
/// <b>real</b> time × pitch, so sound keeps its speed under hit stop and slow motion. A voice started during a
/// frame starts counting from the next frame, so a clip of length L started at real time T stops at the first
/// frame end at or after T + L / pitch. A non-looping voice that reaches its end stops and is given back to the
/// device; a looping one wraps. These books are the truth: <see cref="AudioSource.IsPlaying"/> reads them, also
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
        public AudioSource? Source;   // null = free slot
        public AudioClip Clip;
        public int Generation;
        public double Position;       // clip seconds
        public float VolumeScale;
        public bool OneShot;
        public bool Loop;
        public bool Paused;
        public int StartFrame;
        public int Device;            // backend voice id, 0 = none
        public float SentVolume, SentPitch;
    }

    Voice[] voices = new Voice[16];
    SlotNumbers used = new(16);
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
            for (int i = 0; i < used.HighWater; i++)
            {
                ref var v = ref voices[i];
                if (v.Source == null || v.Device == 0) continue;
                backend.DestroyVoice(v.Device);
                v.Device = 0;
            }
            backend = next;
            for (int i = 0; i < used.HighWater; i++)
            {
                ref var v = ref voices[i];
                if (v.Source != null) OpenDevice(ref v);
            }
        }
    }

    /// <summary>Gain over every sound, 0..1.</summary>
    public float MasterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything; play heads keep running.</summary>
    public bool Mute { get => masterMute; set => masterMute = value; }

    /// <summary>Voices currently alive (playing or paused).</summary>
    public int VoiceCount => liveCount;

    // ---------- called by sources ----------

    internal void PlayMain(AudioSource src, AudioClip clip)
    {
        src.system = this;
        int old = FindMain(src);
        if (old >= 0) Release(old);
        int slot = Allocate(src, clip, false, 1f, src.Loop);
        src.mainSlot = slot;
        src.mainGeneration = voices[slot].Generation;
    }

    internal void PlayOneShot(AudioSource src, AudioClip clip, float volumeScale)
    {
        src.system = this;
        Allocate(src, clip, true, volumeScale, false);
    }

    internal void StopAll(AudioSource src)
    {
        if (src.voiceCount == 0) return;
        for (int i = 0; i < used.HighWater && src.voiceCount > 0; i++)
            if (ReferenceEquals(voices[i].Source, src)) Release(i);
    }

    internal void SetPaused(AudioSource src, bool paused)
    {
        for (int i = 0; i < used.HighWater; i++)
        {
            ref var v = ref voices[i];
            if (!ReferenceEquals(v.Source, src) || v.Paused == paused) continue;
            v.Paused = paused;
            src.pausedCount += paused ? 1 : -1;
            backend.SetPaused(v.Device, paused);
        }
    }

    internal bool IsMainPaused(AudioSource src)
    {
        int s = FindMain(src);
        return s >= 0 && voices[s].Paused;
    }

    internal float MainPosition(AudioSource src)
    {
        int s = FindMain(src);
        return s >= 0 ? (float)voices[s].Position : 0f;
    }

    internal void SeekMain(AudioSource src, float seconds)
    {
        int s = FindMain(src);
        if (s < 0) return;
        ref var v = ref voices[s];
        float len = v.Clip.Length;
        if (float.IsNaN(seconds)) seconds = 0;
        v.Position = Math.Clamp(seconds, 0f, MathF.Max(0f, len - 1e-3f));
        backend.Seek(v.Device, (float)v.Position);
    }

    int FindMain(AudioSource src)
    {
        int s = src.mainSlot;
        if (s < 0 || s >= used.HighWater) return -1;
        ref var v = ref voices[s];
        return ReferenceEquals(v.Source, src) && !v.OneShot && v.Generation == src.mainGeneration ? s : -1;
    }

    // ---------- slots ----------

    int Allocate(AudioSource src, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        int slot = used.Take(ref voices);
        ref var v = ref voices[slot];
        int gen = v.Generation + 1;
        v = new Voice
        {
            Source = src, Clip = clip, Generation = gen, Position = 0, VolumeScale = volumeScale,
            OneShot = oneShot, Loop = loop, StartFrame = GameTime.FrameCount, SentVolume = -1, SentPitch = -1,
        };
        src.voiceCount++;
        liveCount++;
        OpenDevice(ref v);
        return slot;
    }

    void OpenDevice(ref Voice v)
    {
        if (!backend.IsAvailable) return;
        v.Device = backend.CreateVoice(v.Clip, v.Loop);
        if (v.Device == 0) return;
        var src = v.Source!;
        v.SentVolume = EffectiveVolume(src, v.VolumeScale);
        v.SentPitch = src.Pitch;
        backend.SetVolume(v.Device, v.SentVolume);
        backend.SetPitch(v.Device, v.SentPitch);
        backend.SetLoop(v.Device, v.Loop);
        if (v.Position > 0) backend.Seek(v.Device, (float)v.Position);
        backend.Play(v.Device);
        if (v.Paused) backend.SetPaused(v.Device, true);
    }

    void Release(int slot)
    {
        ref var v = ref voices[slot];
        var src = v.Source;
        if (src == null) return;
        if (v.Device != 0) { backend.Stop(v.Device); backend.DestroyVoice(v.Device); }
        src.voiceCount--;
        if (v.Paused) src.pausedCount--;
        if (!v.OneShot && src.mainSlot == slot) src.mainSlot = -1;
        liveCount--;
        v.Source = null;
        v.Clip = null!;
        v.Device = 0;
        used.Free(slot);
    }

    float EffectiveVolume(AudioSource src, float scale)
    {
        if (masterMute || src.Mute) return 0f;
        float g = master * src.Volume * scale;
        return g > 1f ? 1f : g;
    }

    // ---------- frame ----------

    public override void OnAfterFrame(float dt, float unscaledDt)
    {
        int frame = GameTime.FrameCount;
        for (int i = 0; i < used.HighWater; i++)
        {
            ref var v = ref voices[i];
            var src = v.Source;
            if (src == null) continue;
            if (src.destroyed) { Release(i); continue; }

            float pitch = src.Pitch;
            if (!v.OneShot && v.Loop != src.Loop)
            {
                v.Loop = src.Loop;
                backend.SetLoop(v.Device, v.Loop);
            }
            if (!v.Paused && v.StartFrame != frame)
            {
                v.Position += (double)unscaledDt * pitch;
                double len = v.Clip.Length;
                if (v.Position >= len - EndEpsilon)
                {
                    if (!v.Loop || len <= EndEpsilon) { Release(i); continue; }
                    v.Position %= len;
                }
            }
            if (v.Device == 0) continue;
            float vol = EffectiveVolume(src, v.VolumeScale);
            if (vol != v.SentVolume) { v.SentVolume = vol; backend.SetVolume(v.Device, vol); }
            if (pitch != v.SentPitch) { v.SentPitch = pitch; backend.SetPitch(v.Device, pitch); }
        }
        try { backend.Update(); }
        catch (Exception e) { Log.Error("Audio device update failed: " + e.Message); }
    }

    public override void OnShutdown()
    {
        for (int i = 0; i < used.HighWater; i++) if (voices[i].Source != null) Release(i);
    }
}
