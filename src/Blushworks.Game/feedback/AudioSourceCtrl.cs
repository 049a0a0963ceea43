/// <summary>
/// One pooled audio source of the sound manager. It is free exactly when its object is inactive: a finished
/// sound deactivates it (checked every frame), and the holder of a looping sound gives it back with
/// <see cref="StopSound"/>.
/// </summary>
public class AudioSourceCtrl : Component
{
    AudioSource? _audioSource;
    /// <summary>Lowest (x) and highest (y) pitch, from the clip record of the sound playing.</summary>
    public Vector2 pitchLimits = new(1, 1);
    /// <summary>The clip record's volume; <see cref="SetVolume"/> scales it.</summary>
    public float maxVolume = 1f;

    public AudioSource audioSource => _audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>Starts a sound from its clip record on this source and activates it.</summary>
    public void Play(SoundManager.AudioData data, float volume, float pitch, bool loop)
    {
        var source = audioSource;
        source.Clip = data.clip;
        maxVolume = data.volume;
        source.Volume = data.volume * volume;
        SceneObject.Name = data.clipName;
        source.SpatialBlend = data.spatialBlend;
        pitchLimits = data.pitchLimits;
        SetPitch(pitch);
        source.Loop = loop;
        SceneObject.SetActive(true);
        source.Play();
    }

    public void SetVolume(float volume) => audioSource.Volume = maxVolume * volume;

    /// <summary>Pitch = lowest + (highest − lowest) × <paramref name="normalizedPitch"/> clamped to 0..1.</summary>
    public void SetPitch(float normalizedPitch) =>
        audioSource.Pitch = pitchLimits.X + (pitchLimits.Y - pitchLimits.X) * Mathx.Clamp01(normalizedPitch);

    /// <summary>Stops the sound and gives the source back to the pool.</summary>
    public void StopSound()
    {
        audioSource.Stop();
        SceneObject.SetActive(false);
    }

    public bool IsDonePlaying() => !audioSource.IsPlaying;

    protected override void OnFrame()
    {
        if (!audioSource.IsPlaying) StopSound();
    }
}
