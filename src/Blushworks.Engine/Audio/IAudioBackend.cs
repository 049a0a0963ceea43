namespace Blushworks.Engine;

/// <summary>
/// The sound device seen from the audio system. The system decides what plays and for how long (its own
/// play heads run on real time); the backend only makes it audible. A voice is one playing instance of a
/// clip, named by a positive id; 0 means "no voice" and every call ignores it. Calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: the system keeps its bookkeeping and creates no voices.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a stopped voice of <paramref name="clip"/>; looping voices may use a streaming path. Returns 0 on failure.</summary>
    int CreateVoice(AudioClip clip, bool loop);

    /// <summary>Stops the voice and gives its resources back (backends pool them).</summary>
    void DestroyVoice(int voice);

    void Play(int voice);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);

    /// <summary>Final gain 0..1 (master, mute, source volume and one-shot scale already applied).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate (1 = as recorded).</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Moves the play position; backends that cannot seek a voice ignore it.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Once per frame after the system's bookkeeping (streams refill here).</summary>
    void Update();

    /// <summary>Releases every voice and device resource.</summary>
    void Shutdown();
}
