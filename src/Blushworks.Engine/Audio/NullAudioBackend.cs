/*
 * Implements the sound device with empty methods, reporting itself unavailable and handing out
 * voice id 0. AudioSystem therefore opens no device voices on it but still advances its own play
 * heads, so isPlaying and clip endings keep their timing.
 */
namespace Blushworks.Engine;

/// <summary>The silent backend: headless runs, tests and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool IsAvailable => false;
    public int CreateVoice(AudioClip clip, bool loop) => 0;
    public void DestroyVoice(int voice) { }
    public void Play(int voice) { }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Seek(int voice, float seconds) { }
    public void Update() { }
    public void Shutdown() { }
}
