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
        public Sound Sound;
        public byte* Wav;
        public int WavLength;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly Stack<Music> FreeStreams = new();
        public readonly List<Sound> AllAliases = new();
        public readonly List<Music> AllStreams = new();
    }

    struct Slot
    {
        public ClipData? Clip;   // null = free
        public bool Stream;
        public Sound Sound;
        public Music Music;
        public bool Loop, Playing, Paused;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    Slot[] slots = new Slot[32];
    SlotNumbers used = new(32);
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
        if (clip.FrameCount == 0) return null;
        var pcm = clip.ToPcm16();
        data = new ClipData();
        fixed (short* p = pcm)
        {
            // LoadSoundFromWave copies the samples into the device format, so pinned managed memory is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            data.Sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(data.Sound))
        {
            Log.Warning("Audio clip '" + clip.Name + "' could not be loaded on the device");
            return null;
        }
        // The music decoder reads its WAV in place for as long as the stream lives: keep it in native memory.
        data.WavLength = 44 + pcm.Length * 2;
        data.Wav = (byte*)NativeMemory.Alloc((nuint)data.WavLength);
        WriteWav(data.Wav, pcm, clip.SampleRate, clip.Channels);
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

        var slot = new Slot { Clip = data, Loop = loop, Stream = loop };
        if (loop)
        {
            if (data.FreeStreams.Count > 0) slot.Music = data.FreeStreams.Pop();
            else
            {
                fixed (byte* ext = ".wav"u8)
                    slot.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavLength);
                if (!Raylib.IsMusicValid(slot.Music))
                {
                    Log.Warning("Audio clip '" + clip.Name + "' could not be streamed; it plays without looping");
                    slot.Stream = false;
                }
                else data.AllStreams.Add(slot.Music);
            }
            slot.Music.Looping = true;
        }
        if (!slot.Stream)
        {
            if (data.FreeAliases.Count > 0) slot.Sound = data.FreeAliases.Pop();
            else
            {
                slot.Sound = Raylib.LoadSoundAlias(data.Sound);
                data.AllAliases.Add(slot.Sound);
            }
        }

        int index = used.Take(ref slots);
        slots[index] = slot;
        return index + 1;
    }

    ref Slot Get(int voice, out bool ok)
    {
        int i = voice - 1;
        ok = (uint)i < (uint)used.HighWater && slots[i].Clip != null;
        return ref slots[ok ? i : 0];
    }

    public void DestroyVoice(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        Stop(voice);
        if (s.Stream) s.Clip!.FreeStreams.Push(s.Music);
        else s.Clip!.FreeAliases.Push(s.Sound);
        s = default;
        used.Free(voice - 1);
    }

    public void Play(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        s.Playing = true; s.Paused = false;
        if (s.Stream) Raylib.PlayMusicStream(s.Music);
        else Raylib.PlaySound(s.Sound);
    }

    public void Stop(int voice)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok || !s.Playing) return;
        s.Playing = false; s.Paused = false;
        if (s.Stream) Raylib.StopMusicStream(s.Music);
        else Raylib.StopSound(s.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok || !s.Playing || s.Paused == paused) return;
        s.Paused = paused;
        if (s.Stream) { if (paused) Raylib.PauseMusicStream(s.Music); else Raylib.ResumeMusicStream(s.Music); }
        else { if (paused) Raylib.PauseSound(s.Sound); else Raylib.ResumeSound(s.Sound); }
    }

    public void SetVolume(int voice, float volume)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        if (s.Stream) Raylib.SetMusicVolume(s.Music, volume); else Raylib.SetSoundVolume(s.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        if (s.Stream) Raylib.SetMusicPitch(s.Music, pitch); else Raylib.SetSoundPitch(s.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        ref var s = ref Get(voice, out bool ok);
        if (!ok) return;
        s.Loop = loop;
        // A stream reads its flag when it reaches the end; a sound voice that becomes looping is re-triggered in Update.
        if (s.Stream) s.Music.Looping = loop;
    }

    public void Seek(int voice, float seconds)
    {
        ref var s = ref Get(voice, out bool ok);
        if (ok && s.Stream) Raylib.SeekMusicStream(s.Music, seconds);
    }

    public void Update()
    {
        for (int i = 0; i < used.HighWater; i++)
        {
            ref var s = ref slots[i];
            if (s.Clip == null || !s.Playing || s.Paused) continue;
            if (s.Stream) Raylib.UpdateMusicStream(s.Music);
            else if (s.Loop && !Raylib.IsSoundPlaying(s.Sound)) Raylib.PlaySound(s.Sound);
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        for (int i = 0; i < used.HighWater; i++) if (slots[i].Clip != null) Stop(i + 1);
        foreach (var data in clips.Values)
        {
            foreach (var a in data.AllAliases) Raylib.UnloadSoundAlias(a);
            foreach (var m in data.AllStreams) Raylib.UnloadMusicStream(m);
            Raylib.UnloadSound(data.Sound);
            NativeMemory.Free(data.Wav);
        }
        clips.Clear();
        used.Clear();
        Raylib.CloseAudioDevice();
    }
}
