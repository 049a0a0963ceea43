using Blushworks.Content.Audio;

namespace Blushworks.Content.Game;

/// <summary>
/// The feedback services' templates: "Singletons/SoundManager" (the clip and music tables of data/Sounds.json
/// over the synthesised clips, and the pooled-source template), "Singletons/ObjectPool" and "EffectManager"
/// (no effects: the stages play their particle systems directly). Registering starts the sound synthesis in
/// the background.
/// </summary>
public static class FeedbackContent
{
    public const string SoundsFile = "Sounds.json";

    public static void Register()
    {
        SoundLibrary.WarmUp();
        Resources.RegisterBuilder<SceneObject>(SingletonLoad<SoundManager>.Folder + nameof(SoundManager), BuildSoundManager);
        Resources.RegisterBuilder<SceneObject>(SingletonLoad<ObjectPool>.Folder + nameof(ObjectPool), () =>
        {
            var t = SceneObject.CreateTemplate(nameof(ObjectPool));
            t.AddComponent<ObjectPool>();
            return t;
        });
        Resources.RegisterBuilder<SceneObject>(EffectManager.TemplateName, () =>
        {
            var t = SceneObject.CreateTemplate(EffectManager.TemplateName);
            t.AddComponent<EffectManager>();
            return t;
        });
    }

    static SceneObject BuildSoundManager()
    {
        var source = SceneObject.CreateTemplate("AudioSource");
        source.AddComponent<AudioSource>();
        var sourceCtrl = source.AddComponent<AudioSourceCtrl>();

        var template = SceneObject.CreateTemplate(nameof(SoundManager));
        var manager = template.AddComponent<SoundManager>();
        manager.audioSourcePrefab = sourceCtrl;
        ReadSoundTables(manager, DataFiles.Read(SoundsFile), DataFiles.PathOf(SoundsFile), SoundLibrary.Clips);
        return template;
    }

    /// <summary>
    /// Fills the manager's clip and music tables from the text of the sounds file
    /// (<c>{"clipData":[{"clipName":"WetPop","volume":0.7,"spatialBlend":0,"pitchLimits":{"x":1,"y":1}}],"musicData":[…]}</c>).
    /// A record's clip is the synthesised clip of its name unless it names another in "clip". Every sound
    /// name and track that has a clip but no record gets one at volume 1 (with a warning), so a damaged file
    /// never silences the game.
    /// </summary>
    public static void ReadSoundTables(SoundManager manager, string? text, string source, IReadOnlyDictionary<string, AudioClip> clips)
    {
        using (var doc = DataReader.Parse(text, source))
        {
            if (doc != null)
            {
                var reader = new DataReader(source, (type, name, path) => type == typeof(AudioClip) && clips.TryGetValue(name, out var c) ? c : null);
                reader.Fill(manager, doc.RootElement, "", nameof(SoundManager.audioSourcePrefab), nameof(SoundManager.audioSources), nameof(SoundManager.musicSource));
            }
        }
        Complete(manager.clipData, nameof(SoundManager.clipData), SoundCatalogue.Effects, clips, source);
        Complete(manager.musicData, nameof(SoundManager.musicData), SoundCatalogue.Music, clips, source);
    }

    static void Complete(List<SoundManager.AudioData> table, string member, SoundCatalogue.Entry[] expected, IReadOnlyDictionary<string, AudioClip> clips, string source)
    {
        for (int i = 0; i < table.Count; i++)
        {
            var record = table[i];
            if (record.clip != null) continue;
            if (clips.TryGetValue(record.clipName, out var clip)) record.clip = clip;
            else Log.Warning(source + ": " + member + "[" + i + "]: no clip for \"" + record.clipName + "\"");
        }
        foreach (var entry in expected)
        {
            bool found = false;
            foreach (var record in table)
                if (string.Equals(record.clipName, entry.name, StringComparison.OrdinalIgnoreCase)) { found = true; break; }
            if (found || !clips.TryGetValue(entry.name, out var clip)) continue;
            Log.Warning(source + ": " + member + " has no record for \"" + entry.name + "\"; playing it at volume 1");
            table.Add(new SoundManager.AudioData { clipName = entry.name, clip = clip });
        }
    }
}
