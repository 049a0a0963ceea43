using System.Runtime.InteropServices;
using Blushworks.Engine;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Plays the audio system's voices on the sound card through raylib.
/// <para>Each clip is converted once to 16-bit PCM. Non-looping voices are aliases of one loaded sound (aliases
/// share the samples, so any number of overlapping plays of a clip cost no copies); looping voices are music
/// streams over an in-memory WAV of the clip, which loop without a gap. Aliases and streams are pooled per clip
/// and reused, so steady play allocates nothing.</para>
/// <para>Use <see cref="Open"/>: without a working device (no sound card, as on CI) it logs a warning and hands
/// back the silent backend instead; it never throws.</para>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        public Sound sound;
        public byte* wav;
        public int wavLength;
        public readonly Stack<Sound> freeAliases = new();
        public readonly Stack<Music> freeStreams = new();
        public readonly List<Sound> allAliases = new();
        public readonly List<Music> allStreams = new();
    }

    struct Slot
    {
        public ClipData? clip;   // null = free
        public bool stream;
        public Sound sound;
        public Music music;
        public bool loop, playing, paused;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    Slot[] slots = new Slot[32];
    int[] freeSlots = new int[32];
    int freeCount, highWater;
    bool open;

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device; returns the silent backend when there is none.</summary>
    public static IAudioBackend Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs silent");
                return NullAudioBackend.Instance;
            }
        }
        catch (Exception e)
        {
            Log.Warning("The audio device failed to start (" + e.Message + "); the game runs silent");
            return NullAudioBackend.Instance;
        }
        return new RaylibAudioBackend { open = true };
    }

    public bool IsAvailable => open;

    /// <summary>Converts and loads a clip ahead of its first play, so that play does not pay for it.</summary>
    public void Preload(AudioClip clip)
    {
        if (open) GetClip(clip);
    }

    ClipData? GetClip(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        if (clip.frameCount == 0) return null;
        var pcm = clip.ToPcm16();
        data = new ClipData();
        fixed (short* p = pcm)
        {
            // LoadSoundFromWave copies the samples into the device format, so pinned managed memory is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            data.sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(data.sound))
        {
            Log.Warning("Audio clip '" + clip.name + "' could not be loaded on the device");
            return null;
        }
        // The music decoder reads its WAV in place for as long as the stream lives: keep it in native memory.
        data.wavLength = 44 + pcm.Length * 2;
        data.wav = (byte*)NativeMemory.Alloc((nuint)data.wavLength);
        WriteWav(data.wav, pcm, clip.sampleRate, clip.channels);
        clips[clip] = data;
        return data;
    }

    static void WriteWav(byte* dst, short[] pcm, int rate, int channels)
    {
        var span = new Span<byte>(dst, 44 + pcm.Length * 2);
        int dataBytes = pcm.Length * 2;
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);           // PCM
        BitConverter.TryWriteBytes(span[22..], (short)channels);
        BitConverter.TryWriteBytes(span[24..], rate);
        BitConverter.TryWriteBytes(span[28..], rate * channels * 2);
        BitConverter.TryWriteBytes(span[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        if (!open) return 0;
        var data = GetClip(clip);
        if (data == null) return 0;

        var slot = new Slot { clip = data, loop = loop, stream = loop };
        if (loop)
        {
            if (data.freeStreams.Count > 0) slot.music = data.freeStreams.Pop();
            else
            {
                fixed (byte* ext = ".wav"u8)
                    slot.music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data.wav, data.wavLength);
                if (!Raylib.IsMusicValid(slot.music))
                {
                    Log.Warning("Audio clip '" + clip.name + "' could not be streamed; it plays without looping");
                    slot.stream = false;
                }
                else data.allStreams.Add(slot.music);
            }
            slot.music.Looping = true;
        }
        if (!slot.stream)
        {
            if (data.freeAliases.Count > 0) slot.sound = data.freeAliases.Pop();
            else
            {
                slot.sound = Raylib.LoadSoundAlias(data.sound);
                data.allAliases.Add(slot.sound);
            }
        }

        int index;
        if (freeCount > 0) index = freeSlots[--freeCount];
        else
        {
            if (highWater == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
                Array.Resize(ref freeSlots, freeSlots.Length * 2);
            }
            index = highWater++;
        }
        slots[index] = slot;
        return index + 1;
    }

    ref Slot Get(int voice, out bool ok)
    {
        int i = voice - 1;
        ok = (uint)i < (uint)highWater && slots[i].clip != null;
        return ref slots[ok ? i : 0];
    }

    public void DestroyVoice(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        Stop(voice);
        if (s.stream) s.clip!.freeStreams.Push(s.music);
        else s.clip!.freeAliases.Push(s.sound);
        s = default;
        freeSlots[freeCount++] = voice - 1;
    }

    public void Play(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        s.playing = true; s.paused = false;
        if (s.stream) Raylib.PlayMusicStream(s.music);
        else Raylib.PlaySound(s.sound);
    }

    public void Stop(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok || !s.playing) return;
        s.playing = false; s.paused = false;
        if (s.stream) Raylib.StopMusicStream(s.music);
        else Raylib.StopSound(s.sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok || !s.playing || s.paused == paused) return;
        s.paused = paused;
        if (s.stream) { if (paused) Raylib.PauseMusicStream(s.music); else Raylib.ResumeMusicStream(s.music); }
        else { if (paused) Raylib.PauseSound(s.sound); else Raylib.ResumeSound(s.sound); }
    }

    public void SetVolume(int voice, float volume)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        if (s.stream) Raylib.SetMusicVolume(s.music, volume); else Raylib.SetSoundVolume(s.sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        if (s.stream) Raylib.SetMusicPitch(s.music, pitch); else Raylib.SetSoundPitch(s.sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        s.loop = loop;
        // A stream reads its flag when it reaches the end; a sound voice that becomes looping is re-triggered in Update.
        if (s.stream) s.music.Looping = loop;
    }

    public void Seek(int voice, float seconds)
    {
        ref var s = ref Get(voice, out bool ok);
        if (ok && s.stream) Raylib.SeekMusicStream(s.music, seconds);
    }

    public void Update()
    {
        for (int i = 0; i < highWater; i++)
        {
            ref var s = ref slots[i];
            if (s.clip == null || !s.playing || s.paused) continue;
            if (s.stream) Raylib.UpdateMusicStream(s.music);
            else if (s.loop && !Raylib.IsSoundPlaying(s.sound)) Raylib.PlaySound(s.sound);
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        for (int i = 0; i < highWater; i++) if (slots[i].clip != null) Stop(i + 1);
        foreach (var data in clips.Values)
        {
            foreach (var a in data.allAliases) Raylib.UnloadSoundAlias(a);
            foreach (var m in data.allStreams) Raylib.UnloadMusicStream(m);
            Raylib.UnloadSound(data.sound);
            NativeMemory.Free(data.wav);
        }
        clips.Clear();
        highWater = freeCount = 0;
        Raylib.CloseAudioDevice();
    }
}
