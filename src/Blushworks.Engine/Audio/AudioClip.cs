namespace Blushworks.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples in −1..1 (mono or stereo).
/// Clips are shared assets: a clip never changes after it is made, so every source and the device
/// backend may keep a reference to it. Content synthesises clips or decodes them at load.
/// </summary>
public sealed class AudioClip : IAsset
{
    readonly float[] samples;

    public string Name;

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Backend-owned device data for this clip (opaque to the core).</summary>
    internal object? native;

    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        this.Name = name;
        this.samples = samples;
        this.SampleRate = sampleRate;
        this.Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// Makes a clip from a copy of <paramref name="samples"/>. Bad arguments never throw: a missing buffer gives
    /// an empty clip, a channel count other than 1 or 2 is read as mono, a non-positive rate as 44100 Hz and a
    /// trailing partial frame is dropped; each is logged as a warning.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        name ??= "";
        if (channels != 1 && channels != 2)
        {
            Log.Warning("Audio clip '" + name + "' has " + channels + " channels; only 1 or 2 are supported, reading it as mono");
            channels = 1;
        }
        if (sampleRate <= 0)
        {
            Log.Warning("Audio clip '" + name + "' has sample rate " + sampleRate + "; using 44100");
            sampleRate = 44100;
        }
        int usable = samples.Length - samples.Length % channels;
        if (usable != samples.Length)
            Log.Warning("Audio clip '" + name + "' ends in a partial frame; the last sample is dropped");
        var copy = samples[..usable].ToArray();
        // Non-finite samples would poison the mixer; silence them once here.
        for (int i = 0; i < copy.Length; i++) if (!float.IsFinite(copy[i])) copy[i] = 0;
        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>A clip of silence, e.g. for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 44100) =>
        Create(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate, 1);

    /// <summary>
    /// The samples as signed 16-bit PCM, clamped to −1..1. Allocates the result: backends call it once per clip.
    /// </summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = s < -1f ? -1f : s > 1f ? 1f : s;
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    public override string ToString() => Name;
}
