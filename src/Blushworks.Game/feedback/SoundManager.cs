/// <summary>
/// Plays sound effects by name from a pool of audio sources, looping sounds whose handle the caller keeps,
/// and one music track. Sounds play only while sound is on in the player data, music only while music is on;
/// switching music off stops the track.
///
/// The manager is the template "Singletons/SoundManager", loaded on first use. When it is created it makes
/// <see cref="StartSources"/> pooled sources (children, inactive) and its music player. A sound takes the first
/// inactive source; when all are busy the pool grows by one (it never shrinks), so steady play creates no audio
/// objects. Names are matched regardless of case at the moment of playing; a name without a record logs a
/// warning and plays nothing.
/// </summary>
public class SoundManager : SingletonLoad<SoundManager>
{
    public const int StartSources = 10;

    /// <summary>Template of one pooled source.</summary>
    public AudioSourceCtrl? audioSourcePrefab;
    public List<AudioData> musicData = new();
    public List<AudioData> clipData = new();
    [Runtime] public List<AudioSourceCtrl> audioSources = new();
    [Runtime] public AudioSource? musicSource;

    /// <summary>One authored sound: its lookup name, clip and how it plays.</summary>
    [Serializable]
    public class AudioData
    {
        public string clipName = "";
        public AudioClip? clip;
        public float volume = 1f;
        /// <summary>0 = flat 2D sound, 1 = fully positional.</summary>
        public float spatialBlend;
        /// <summary>Lowest (x) and highest (y) pitch; a call's normalised pitch picks between them.</summary>
        public Vector2 pitchLimits = new(1, 1);
    }

    public override void Init() { }

    protected override void OnCreated()
    {
        // Registering (and surviving scene loads) first: the pooled sources are meant to last the whole run.
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        audioSources = new List<AudioSourceCtrl>(StartSources);
        for (int i = 0; i < StartSources; i++) AddSource();
        musicSource = SceneObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
    }

    protected override void OnEnabled() => PlayerData.OnValueChanged += FollowSettings;

    protected override void OnDisabled() => PlayerData.OnValueChanged -= FollowSettings;

    void FollowSettings()
    {
        if (musicSource != null && musicSource.IsPlaying && !PlayerData.MusicEnabled) musicSource.Stop();
    }

    AudioSourceCtrl AddSource()
    {
        AudioSourceCtrl source;
        if (audioSourcePrefab != null) source = EngineObject.Instantiate(audioSourcePrefab, Transform);
        else
        {
            // Without an authored template a bare source does the same job.
            var o = SceneObject.CreateChild("AudioSource", Transform);
            o.AddComponent<AudioSource>();
            source = o.AddComponent<AudioSourceCtrl>();
        }
        source.SceneObject.SetActive(false);
        audioSources.Add(source);
        return source;
    }

    AudioSourceCtrl TakeSource()
    {
        for (int i = 0; i < audioSources.Count; i++)
        {
            var s = audioSources[i];
            if (s != null && !s.SceneObject.ActiveSelf) return s;
        }
        return AddSource();
    }

    static AudioData Find(List<AudioData> list, string name, string missingMessage)
    {
        if (list != null)
            for (int i = 0; i < list.Count; i++)
            {
                var d = list[i];
                if (d != null && string.Equals(d.clipName, name, StringComparison.OrdinalIgnoreCase)) return d;
            }
        Log.Warning(missingMessage + name);
        return new AudioData();
    }

    /// <summary>The clip record for a sound name (a record without a clip, after a warning, when there is none).</summary>
    public AudioData GetClipData(string clipName) => Find(clipData, clipName, "No clipData with name ");

    public AudioData GetMusicData(string clipName) => Find(musicData, clipName, "No musicData with name ");

    /// <summary>
    /// Plays a one-shot sound at <paramref name="pos"/>. <paramref name="volume"/> scales the record's volume;
    /// <paramref name="pitch"/> (0..1) picks between the record's lowest and highest pitch.
    /// </summary>
    public static void PlaySound(string clipName, Vector3 pos = default, float volume = 1f, float pitch = 0f) =>
        Start(clipName, pos, volume, pitch, false);

    /// <summary>Starts a looping sound and returns its handle, or none when sound is off or the name has no clip.</summary>
    public static AudioSourceCtrl? PlayLooping(string clipName, float volume = 1f, float pitch = 0f) =>
        Start(clipName, Vector3.Zero, volume, pitch, true);

    static AudioSourceCtrl? Start(string clipName, Vector3 pos, float volume, float pitch, bool loop)
    {
        if (!PlayerData.SoundEnabled) return null;
        var manager = Instance;
        if (manager == null) return null;
        var data = manager.GetClipData(clipName);
        if (data.clip == null) return null;
        var source = manager.TakeSource();
        source.Transform.Position = pos;
        source.Play(data, volume, pitch, loop);
        return source;
    }

    /// <summary>Starts (or restarts) the music track, when music is on.</summary>
    public static void PlayMusic(string clipName)
    {
        if (!PlayerData.MusicEnabled) return;
        var manager = Instance;
        if (manager == null || manager.musicSource == null) return;
        var data = manager.GetMusicData(clipName);
        if (data.clip == null)
        {
            Log.Info("No audioclip in musicData: " + data.clipName);
            return;
        }
        manager.musicSource.Clip = data.clip;
        manager.musicSource.Volume = data.volume;
        manager.musicSource.Play();
    }

    public static void StopMusic() => Instance?.musicSource?.Stop();
}
