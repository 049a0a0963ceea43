/*
 * Tests sound playback in two halves. The first drives the sound manager over a small table of
 * silent clips, where short known lengths let the rig run just past the end of a sound and see its
 * source go back to the pool. The second loads the shipped sound content and examines the samples
 * themselves for level, format and seamless loops, then feeds the table reader a damaged file.
 * Settings are switched through PlayerData, and warnings are read back from the in-memory log.
 */
using Blushworks.Content.Audio;
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests;

/// <summary>Sounds by name from the pooled sources, looping handles, the music player and the settings switches.</summary>
public class SoundManagerTests
{
    public SoundManagerTests()
    {
        TestGame.Install();
        // A small clip table over silent clips: one-shots of 0.1 s, a loop, and a music track.
        Resources.RegisterBuilder<SceneObject>("Singletons/SoundManager", () =>
        {
            var t = SceneObject.CreateTemplate("SoundManager");
            var m = t.AddComponent<SoundManager>();
            m.clipData.Add(new SoundManager.AudioData { clipName = "WetPop", clip = AudioClip.Silence("pop", 0.1f), volume = 0.8f });
            // The pitch limits turn a 0 to 1 pitch argument into a pitch between 1 and 2, which
            // the looping test relies on.
            m.clipData.Add(new SoundManager.AudioData { clipName = "Blending", clip = AudioClip.Silence("blend", 0.2f), volume = 0.5f, pitchLimits = new Vector2(1f, 2f) });
            // A record without a clip covers the case where the name is found but there is nothing
            // to play.
            m.clipData.Add(new SoundManager.AudioData { clipName = "NoClip" });
            m.musicData.Add(new SoundManager.AudioData { clipName = "Theme", clip = AudioClip.Silence("theme", 1f), volume = 0.4f });
            return t;
        });
    }

    static SoundManager Manager => SoundManager.Instance!;

    /// <summary>
    /// A source counts as busy while its object is active. Each use takes a new list, so it must be
    /// read again after time has run.
    /// </summary>
    static List<AudioSourceCtrl> Busy => Manager.audioSources.Where(s => s.SceneObject.ActiveSelf).ToList();

    [Fact]
    public void Eleven_sounds_in_one_frame_all_play_by_growing_the_pool_and_their_sources_come_back_after_they_end()
    {
        Assert.Equal(SoundManager.StartSources, Manager.audioSources.Count);
        Assert.Empty(Busy);

        for (int i = 0; i < 11; i++) SoundManager.PlaySound("WetPop");

        // The count equals the number of sounds, so the pool grew just as far as this burst
        // needed.
        Assert.Equal(11, Manager.audioSources.Count);
        Assert.Equal(11, Busy.Count);
        Assert.All(Busy, s => Assert.True(s.audioSource.IsPlaying));
        Assert.All(Busy, s => Assert.Equal(0.8f, s.audioSource.Volume));

        // The clip length plus two frames of slack for the sources to notice the end and switch
        // off.
        Rig.For(0.1f + 2 * Rig.Frame);
        Assert.Empty(Busy);

        for (int i = 0; i < 11; i++) SoundManager.PlaySound("WetPop");
        // Still 11 after a second burst: the returned sources were used again and none was added.
        Assert.Equal(11, Manager.audioSources.Count);
    }

    [Fact]
    public void Names_match_regardless_of_case_and_an_unknown_name_warns_and_plays_nothing()
    {
        SoundManager.PlaySound("wetpop");
        var source = Assert.Single(Busy);
        Assert.Equal("WetPop", source.SceneObject.Name);

        SoundManager.PlaySound("Nope");
        SoundManager.PlaySound("NoClip");
        Assert.True(Rig.Logged(LogLevel.Warning, "No clipData with name Nope"));
        // No time has passed since the first sound, so the one busy source is still that one and
        // neither later call took another.
        Assert.Single(Busy);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_nothing_is_logged_even_for_unknown_names()
    {
        // Brings the manager up before the log is cleared, so anything logged while it is built
        // cannot spoil the empty-log check at the end.
        _ = Manager;
        PlayerData.SoundEnabled = false;
        Log.Memory.Clear();

        SoundManager.PlaySound("WetPop");
        SoundManager.PlaySound("Nope");
        Assert.Null(SoundManager.PlayLooping("Blending"));

        Assert.Empty(Busy);
        Assert.Empty(Log.Memory.Snapshot());
    }

    [Fact]
    public void A_looping_sound_plays_until_its_holder_stops_it_at_the_volume_and_pitch_it_is_given()
    {
        var loop = SoundManager.PlayLooping("Blending", 1f, 0.5f)!;
        // Pitch 0.5 is halfway between the limits: 1 + 0.5 * (2 - 1) = 1.5.
        Assert.Equal(1.5f, loop.audioSource.Pitch);
        loop.SetVolume(0.35f);
        // The holder's volume scales the record's own: 0.5 * 0.35 = 0.175.
        Assert.Equal(0.5f * 0.35f, loop.audioSource.Volume, 5);
        loop.SetPitch(3f);
        // A value beyond 1 is held at the upper limit of 2 and does not run past it.
        Assert.Equal(2f, loop.audioSource.Pitch);

        // Five times the length of the 0.2 s clip, so a source that did not loop would have ended
        // by now.
        Rig.For(1f);
        Assert.True(loop.SceneObject.ActiveSelf);
        Assert.False(loop.IsDonePlaying());

        loop.StopSound();
        Assert.True(loop.IsDonePlaying());
        Assert.Empty(Busy);
    }

    [Fact]
    public void Music_follows_its_switch_and_a_missing_track_is_reported()
    {
        SoundManager.PlayMusic("Theme");
        var player = Manager.musicSource!;
        Assert.True(player.IsPlaying);
        Assert.True(player.Loop);
        Assert.Equal(0.4f, player.Volume);

        PlayerData.MusicEnabled = false;
        // No frame runs between the switch and this check, so the change must reach the player at
        // once.
        Assert.False(player.IsPlaying);
        SoundManager.PlayMusic("Theme");
        Assert.False(player.IsPlaying);

        PlayerData.MusicEnabled = true;
        SoundManager.PlayMusic("MainTrack");
        Assert.True(Rig.Logged(LogLevel.Warning, "No musicData with name MainTrack"));
        Assert.True(Rig.Logged(LogLevel.Info, "No audioclip in musicData: "));
        // A request for a missing track leaves the player silent, with no earlier track carrying
        // on.
        Assert.False(player.IsPlaying);

        SoundManager.PlayMusic("Theme");
        SoundManager.StopMusic();
        Assert.False(player.IsPlaying);
    }
}

/// <summary>The shipped sound content: every name has a synthesised clip that is usable as it is.</summary>
public class SoundContentTests
{
    [Fact]
    public void Every_sound_name_menu_click_and_the_music_have_a_record_with_a_clip_that_does_not_clip()
    {
        TestGame.Install();
        // Drops the registrations made so far, so the clips under test come from the shipped
        // content registered next.
        Resources.Clear();
        FeedbackContent.Register();
        Log.Memory.Clear();

        var manager = SoundManager.Instance!;
        var names = SoundNames.allIds.Where(n => n.Length > 0).Append(SoundCatalogue.MenuClick);
        foreach (var name in names)
        {
            var clip = manager.GetClipData(name).clip;
            Assert.True(clip != null, "no clip for " + name);
            Assert.Equal(44100, clip!.SampleRate);
            Assert.Equal(1, clip.Channels);
            float peak = 0f;
            foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            // Samples have full scale at 1, so the upper bound keeps a little headroom and the
            // lower one catches a clip that is nearly silent.
            Assert.InRange(peak, 0.3f, 0.95f);
        }
        var music = manager.GetMusicData(MusicNames.MainTrack).clip!;
        Assert.Equal(MusicRecipe.Length, music.Length, 2);
        // Info entries are allowed. Comparing the messages makes a failure print what was logged.
        Assert.Empty(Log.Memory.Snapshot().Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Loops_meet_their_own_start_without_a_jump()
    {
        foreach (var name in new[] { SoundNames.Blending, SoundNames.grindingSubtle, MusicNames.MainTrack })
        {
            var s = SoundLibrary.Get(name)!.Samples;
            // The largest step between neighbouring samples is the yardstick for the seam from the
            // last sample to the first. For 0, 0.1, 0.3, 0.2 the largest step is 0.2 and the seam
            // is 0.2, which passes.
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= largestStep, name + ": the seam jumps " + seam + ", more than any step inside (" + largestStep + ")");
        }
    }

    [Fact]
    public void A_damaged_sounds_file_still_gives_every_sound_its_clip()
    {
        TestGame.Install();
        var manager = SceneObject.CreateTemplate("SoundManager").AddComponent<SoundManager>();
        var clips = new Dictionary<string, AudioClip> { ["WetPop"] = AudioClip.Silence("WetPop", 0.1f), ["MainTrack"] = AudioClip.Silence("MainTrack", 1f) };

        // The text lacks its final closing brace, so the parse fails as a whole. The records then
        // come from the clip dictionary, each missing one with a warning and volume 1.
        FeedbackContent.ReadSoundTables(manager, "{\"clipData\":[{\"clipName\":\"Ghost\",\"volume\":\"loud\"}]", "/data/Sounds.json", clips);

        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Error && e.Message.StartsWith("Data file /data/Sounds.json is not valid JSON", StringComparison.Ordinal));
        Assert.Same(clips["WetPop"], manager.GetClipData("WetPop").clip);
        Assert.Same(clips["MainTrack"], manager.GetMusicData("MainTrack").clip);
        Assert.Contains(Log.Memory.Snapshot(), e => e.Level == LogLevel.Warning && e.Message == "/data/Sounds.json: clipData has no record for \"WetPop\"; playing it at volume 1");
    }
}
