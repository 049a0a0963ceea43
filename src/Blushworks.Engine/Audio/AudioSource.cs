namespace Blushworks.Engine;

/// <summary>
/// Plays clips from a scene object.
/// <para>A source has one main voice (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>, <see cref="Time"/>,
/// following <see cref="Loop"/>) and any number of one-shot voices (<see cref="PlayOneShot"/>) that overlap freely,
/// also with the same clip. Voices run on real time, so hit stop and slow motion do not bend sound; only
/// <see cref="Pitch"/> changes their speed. A non-looping voice ends by itself at the end of its clip.</para>
/// <para>Playing needs the source enabled on an active object. Disabling, deactivating or destroying the
/// source stops all its voices. Volume, pitch and mute changes apply to playing voices at the end of the frame.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>What <see cref="Play"/> plays. Changing it does not affect a voice already playing.</summary>
    public AudioClip? Clip;

    /// <summary>Whether the main voice starts over at the end of its clip. Read live while it plays.</summary>
    public bool Loop;

    /// <summary>Plays the main voice whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable;

    /// <summary>Silences this source's voices without stopping their play heads.</summary>
    public bool Mute;

    [Authored] float volumeValue = 1f;
    [Authored] float pitchValue = 1f;
    [Authored] float spatialBlendValue;

    // Run-time state; a clone starts silent.
    internal int mainSlot = -1;
    internal int mainGeneration;
    internal int voiceCount;       // main + one-shots alive in the system
    internal int pausedCount;
    internal AudioSystem? system;

    /// <summary>Gain 0..1.</summary>
    public float Volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Kept in <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;

    /// <summary>0 = flat 2D sound, 1 = fully positional. Stored for content; the mixer plays every sound flat.</summary>
    public float SpatialBlend
    {
        get => spatialBlendValue;
        set => spatialBlendValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while any voice of this source is sounding (a paused voice does not count).</summary>
    public bool IsPlaying => voiceCount > pausedCount;

    /// <summary>True while the main voice is paused.</summary>
    public bool IsPaused => system != null && system.IsMainPaused(this);

    /// <summary>
    /// Play position of the main voice in clip seconds (0 when it is not playing). Setting it seeks, clamped
    /// into the clip; the device follows where it can.
    /// </summary>
    public float Time
    {
        get => system != null ? system.MainPosition(this) : 0f;
        set => system?.SeekMain(this, value);
    }

    /// <summary>Starts the main voice from the beginning of <see cref="Clip"/>, restarting it if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null) { Log.Warning("Audio source has no clip to play", owner); return; }
        Sys().PlayMain(this, Clip);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever this source plays, at volume × scale.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShotClip == null) { Log.Warning("PlayOneShot was given no clip", owner); return; }
        Sys().PlayOneShot(this, oneShotClip, float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale));
    }

    /// <summary>Stops every voice of this source (main and one-shots).</summary>
    public void Stop() => system?.StopAll(this);

    /// <summary>Holds every voice where it is; <see cref="Resume"/> goes on, <see cref="Play"/> restarts.</summary>
    public void Pause() => system?.SetPaused(this, true);

    public void Resume() => system?.SetPaused(this, false);

    bool CanPlay(string what)
    {
        if (IsEnabledAndActive) return true;
        Log.Warning(what + " on an audio source that is disabled or on an inactive object does nothing", owner);
        return false;
    }

    AudioSystem Sys() => system ??= World.Current.GetSystem<AudioSystem>();

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Sys().PlayMain(this, Clip);
    }

    protected internal override void OnDisabled() => system?.StopAll(this);
}
