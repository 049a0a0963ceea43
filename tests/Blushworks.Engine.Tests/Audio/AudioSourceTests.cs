/*
 * Drives AudioSource components through a freshly reset world and compares what they report with
 * what a recording backend was told. The constructor installs that backend before any test makes a
 * source, so voices started later reach it. Most tests build a source with NewSource, start it,
 * step the world and count the remaining frames with FramesUntilSilent. The expected counts come
 * from one fact: half a second at 60 frames per second is 30 frames.
 */
namespace Blushworks.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is already reset when the
    /// constructor asks it for the audio system.
    /// </summary>
    readonly World world = World.Reset();
    readonly RecordingAudioBackend device = new();
    readonly AudioSystem audio;
    // Half a second at a small rate keeps the fixtures tiny.
    readonly AudioClip halfSecond = AudioClip.Silence("blip", 0.5f, 1000);

    public AudioSourceTests()
    {
        audio = world.GetSystem<AudioSystem>();
        audio.Backend = device;
    }

    AudioSource NewSource(string name = "speaker")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = halfSecond;
        return s;
    }

    /// <summary>
    /// Steps frames until the main voice or the last one-shot ends, and returns 0 for a source that
    /// is already silent. The limit keeps a voice that never ends from hanging the run; the count
    /// is then 10,000 and the caller's equality check fails.
    /// </summary>
    int FramesUntilSilent(AudioSource s, int limit = 10_000)
    {
        int n = 0;
        while (s.IsPlaying && n < limit) { world.Frame(Dt); n++; }
        return n;
    }

    /// <summary>
    /// Expected frames are 0.5 s × 60 / pitch, so pitch 2 gives 15 and pitch 0.5 gives 60. The last
    /// two rows still expect 30, even at time scale 0, so voices must advance on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]      // pitch is playback speed
    [InlineData(0.5f, 1f, 60)]
    [InlineData(1f, 0.05f, 30)]   // hit stop does not slow sound
    [InlineData(1f, 0f, 30)]
    public void A_voice_ends_at_its_clip_end_in_real_time(float pitch, float timeScale, int expectedFrames)
    {
        GameTime.TimeScale = timeScale;
        var main = NewSource("main");
        main.Pitch = pitch;
        main.Play();
        var shots = NewSource("shots");
        shots.Pitch = pitch;
        shots.PlayOneShot(halfSecond);

        Assert.True(main.IsPlaying && shots.IsPlaying);
        Assert.Equal(expectedFrames, FramesUntilSilent(main));
        // Only the main source was waited for, so this shows that a one-shot with the same clip
        // and pitch lasts no longer than a main voice.
        Assert.False(shots.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
        Assert.All(device.voices.Values, v => Assert.True(v.destroyed));
    }

    sealed class PlaysOnFrame : Component
    {
        public int atFrame;
        protected internal override void OnFrame()
        {
            if (GameTime.FrameCount == atFrame) GetComponent<AudioSource>()!.Play();
        }
    }

    /// <summary>
    /// Frame 5 is the one that calls Play. If that frame also advanced the voice, only 29 frames
    /// would be left afterwards instead of 30.
    /// </summary>
    [Fact]
    public void A_voice_started_inside_a_frame_counts_from_the_next_frame()
    {
        var s = NewSource();
        s.SceneObject.AddComponent<PlaysOnFrame>().atFrame = 5;
        world.RunUntil(() => s.IsPlaying, 1f);
        Assert.Equal(5, GameTime.FrameCount);
        Assert.Equal(30, FramesUntilSilent(s));
    }

    [Fact]
    public void A_looping_voice_wraps_until_looping_is_switched_off()
    {
        var s = NewSource();
        s.Loop = true;
        s.Play();
        world.RunFrames(100);
        Assert.True(s.IsPlaying);
        // 100 frames are 1.667 s, which is three full passes of 0.5 s plus 0.167 s. The play head
        // is therefore 10 frames into the fourth pass, leaving 20 of its 30 frames.
        Assert.Equal(100f / 60f % 0.5f, s.Time, 3);
        Assert.True(device.Live.Single().loop);

        s.Loop = false;
        Assert.Equal(20, FramesUntilSilent(s));   // the rest of the current pass
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Overlapping_plays_of_one_clip_all_sound_and_all_end()
    {
        var sources = new List<AudioSource>();
        for (int i = 0; i < 11; i++) { var s = NewSource("pooled " + i); s.Play(); sources.Add(s); }
        var stacked = NewSource("stacked");
        for (int i = 0; i < 11; i++) stacked.PlayOneShot(halfSecond, 0.5f);
        stacked.Play();   // the main voice does not cut the one-shots

        world.Frame(Dt);
        // 11 pooled main voices, 11 stacked one-shots and the stacked source's own main voice make
        // 23.
        Assert.Equal(23, audio.VoiceCount);
        Assert.Equal(23, device.Live.Count(v => v.playing && v.clip == halfSecond));
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // One frame has already run, so this reaches frame 31, just past the 30-frame clip.
        world.RunFrames(30);
        Assert.Equal(0, audio.VoiceCount);
        Assert.Empty(device.Live);
        Assert.False(stacked.IsPlaying);
    }

    [Fact]
    public void Replaying_restarts_the_main_voice()
    {
        var s = NewSource();
        s.Play();
        world.RunFrames(20);
        s.Play();
        // Time returns to 0 at once, without a frame in between. The voice count stays at 1, so
        // the old voice, which had 10 frames left, is not left sounding beside the new one.
        Assert.Equal(0f, s.Time);
        Assert.Equal(1, audio.VoiceCount);
        Assert.Equal(30, FramesUntilSilent(s));
    }

    /// <summary>
    /// Pairs a label, shown when the assertion fails, with one way of silencing a source.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "destroyed at frame end", s => EngineObject.Destroy(s.SceneObject) },
        { "destroyed now", s => EngineObject.DestroyNow(s.SceneObject) },
        { "source destroyed", s => EngineObject.DestroyNow(s) },
        { "object deactivated", s => s.SceneObject.SetActive(false) },
        { "source disabled", s => s.Enabled = false },
        { "stopped", s => s.Stop() },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_source_that_goes_away_stops_all_its_voices(string how, Action<AudioSource> silence)
    {
        var s = NewSource();
        // Looping keeps the main voice from ending by itself, and the one-shot still has 27 frames
        // left after the three run below. Silence can then only come from the action under test.
        s.Loop = true;
        s.Play();
        s.PlayOneShot(halfSecond);
        world.RunFrames(3);

        silence(s);
        // A deferred Destroy takes effect at the end of a frame, so one must run before checking.
        world.Frame(Dt);

        Assert.False(s.IsPlaying, how);
        Assert.Equal(0, audio.VoiceCount);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void Pause_holds_the_play_head_and_unpause_goes_on()
    {
        var s = NewSource();
        s.Play();
        world.RunFrames(10);
        s.Pause();
        // Far longer than the 20 frames left, so a paused voice that kept advancing would have
        // ended by now.
        world.RunFrames(100);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(10f / 60f, s.Time, 4);
        Assert.True(device.Live.Single().paused);

        s.Resume();
        Assert.Equal(20, FramesUntilSilent(s));
    }

    [Fact]
    public void Device_gain_is_master_times_source_times_one_shot_scale()
    {
        audio.MasterVolume = 0.5f;
        var s = NewSource();
        s.Volume = 0.8f;
        s.PlayOneShot(halfSecond, 0.5f);
        var voice = device.Live.Single();
        // 0.5 master × 0.8 source × 0.5 one-shot = 0.2, already applied when the voice starts,
        // before a frame has run.
        Assert.Equal(0.2f, voice.volume, 5);

        s.Volume = 0.35f;
        s.Pitch = 1.5f;
        // Changes on the source reach a voice that is already sounding when the next frame runs.
        world.Frame(Dt);
        Assert.Equal(0.5f * 0.35f * 0.5f, voice.volume, 5);
        Assert.Equal(1.5f, voice.pitch);

        audio.Mute = true;
        world.Frame(Dt);
        Assert.Equal(0f, voice.volume);
        Assert.True(s.IsPlaying);   // muted, still running
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_why()
    {
        Log.Memory.Clear();
        var s = NewSource();
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(halfSecond);
        Assert.False(s.IsPlaying);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "disabled"));

        // Enabled again so that the missing clip is the only reason left to refuse.
        s.Enabled = true;
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "no clip"));
    }

    [Fact]
    public void Play_on_enable_starts_when_the_object_is_activated()
    {
        var template = SceneObject.CreateTemplate("music");
        var t = template.AddComponent<AudioSource>();
        t.Clip = halfSecond;
        t.PlayOnEnable = true;
        Assert.False(t.IsPlaying);   // templates never play

        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        copy.SceneObject.SetActive(false);
        Assert.False(copy.IsPlaying);
        copy.SceneObject.SetActive(true);
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Silent_backend_keeps_the_same_books()
    {
        audio.Backend = NullAudioBackend.Instance;
        var s = NewSource();
        s.Play();
        Assert.Equal(30, FramesUntilSilent(s));
    }

    [Fact]
    public void Clip_creation_never_throws_on_bad_input()
    {
        // Five samples in two channels make two whole frames; the odd fifth sample is dropped. Two
        // frames at 10 per second last 0.2 s.
        var stereo = AudioClip.Create("st", new float[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f }, 10, 2);
        Assert.Equal(2, stereo.FrameCount);
        Assert.Equal(0.2f, stereo.Length, 5);

        // A rate of 0 becomes 44100 and six channels become one. NaN turns into 0, and values
        // beyond ±1 are clamped to ±32767.
        var odd = AudioClip.Create("odd", new float[] { float.NaN, 2f, -2f }, 0, 6);
        Assert.Equal(1, odd.Channels);
        Assert.Equal(44100, odd.SampleRate);
        Assert.Equal(new short[] { 0, 32767, -32767 }, odd.ToPcm16());
    }

    [Fact]
    public void Steady_bookkeeping_allocates_nothing()
    {
        audio.Backend = NullAudioBackend.Instance;
        var s = NewSource();
        s.Loop = true;
        s.Play();
        for (int i = 0; i < 40; i++) s.PlayOneShot(halfSecond);   // grows the slot array once
        // Outlasts the 30-frame one-shots, so their slots are free again. The measured loop adds
        // one per frame and so keeps about 30 alive, fewer than the 40 of the warm-up, and the
        // array need not grow.
        world.RunFrames(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { s.PlayOneShot(halfSecond); world.Frame(Dt); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.IsPlaying);
    }
}
