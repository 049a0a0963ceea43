/*
 * Fakes an audio device by storing each request in a VoiceState, so no sound is played.
 * CreateVoice returns an integer key, and the later voice calls look it up and change what tests
 * read back. Destroyed voices stay in the dictionary, only marked, so their last state can still
 * be checked.
 */
namespace Blushworks.Engine.Tests.Audio;

/// <summary>A device that records what the audio system asks of it.</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class VoiceState
    {
        public AudioClip clip = null!;
        public bool loop, playing, paused, destroyed;
        /// <summary>
        /// Both stay at -1 until SetVolume or SetPitch is called, which tells "never set" from a
        /// real 0.
        /// </summary>
        public float volume = -1, pitch = -1;
    }

    public readonly Dictionary<int, VoiceState> voices = new();
    int next;

    public bool IsAvailable => true;
    public int updates;

    public IEnumerable<VoiceState> Live => voices.Values.Where(v => !v.destroyed);

    public int CreateVoice(AudioClip clip, bool loop)
    {
        // The counter goes up before use, so the first voice is 1 and 0 is never a valid key.
        voices[++next] = new VoiceState { clip = clip, loop = loop };
        return next;
    }

    public void DestroyVoice(int voice) => voices[voice].destroyed = true;
    public void Play(int voice) => voices[voice].playing = true;
    public void Stop(int voice) => voices[voice].playing = false;
    public void SetPaused(int voice, bool paused) => voices[voice].paused = paused;
    public void SetVolume(int voice, float volume) => voices[voice].volume = volume;
    public void SetPitch(int voice, float pitch) => voices[voice].pitch = pitch;
    public void SetLoop(int voice, bool loop) => voices[voice].loop = loop;
    public void Seek(int voice, float seconds) { }
    public void Update() => updates++;
    public void Shutdown() { }
}
