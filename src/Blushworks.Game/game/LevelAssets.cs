using System.Text.Json;

/// <summary>
/// The game's catalogue: level templates, the funnels that order them, the colour catalogue, and the models
/// levels name. Authored in the data file "LevelAssets" (see <see cref="Read"/>); the level templates come from
/// the resources folder "Levels".
///
/// Rebuild (<see cref="OnValueChanged"/>, run by every <see cref="Init"/> and every read of a static name list;
/// safe to repeat): reload the segments, sequences and levels from their resource folders, list the funnel
/// names, and rebuild the selected funnel against the reloaded levels.
/// </summary>
public class LevelAssets : SingletonAssetCustom<LevelAssets>
{
    public Level? cleanLevelPrefab;
    public List<LevelSegment> levelSegments = new();
    public List<LevelSequence> levelSequences = new();
    public List<Level> levels = new();
    public GameController? gameController;
    public Material? shapeMaterial;
    public List<Level.ColorSetup> colors = new();
    // Models found by object name; each consumer takes the component it needs from the template.
    public List<SceneObject> lipsticks = new();
    public List<SceneObject> lushBallContainers = new();
    public List<SceneObject> brokenMakeupContainers = new();
    public List<SceneObject> breakMakeupContainers = new();
    public List<Mesh> brokenLipstickMeshes = new();
    public SceneObject? brokenLipstickTemplate;
    public string SelectedLevelFunnelId = "";
    public List<LevelFunnelData> funnelDataList = new();
    public string[] levelFunnelNames = Array.Empty<string>();

    public const string LevelsFolder = "Levels";
    public const string LevelSegmentsFolder = "LevelSegments";
    public const string LevelSequencesFolder = "LevelSequences";

    /// <summary>A funnel by name.</summary>
    [Serializable]
    public class LevelFunnelData
    {
        public string funnelName = "";
        public LevelFunnel? funnel;
    }

    public override void Init() => OnValueChanged();

    public override void OnValueChanged()
    {
        levelSegments ??= new();
        levelSegments.Clear();
        levelSegments.AddRange(Resources.LoadAll<LevelSegment>(LevelSegmentsFolder));
        levelSequences ??= new();
        levelSequences.Clear();
        levelSequences.AddRange(Resources.LoadAll<LevelSequence>(LevelSequencesFolder));
        funnelDataList ??= new();
        levels ??= new();
        var names = new List<string>();
        foreach (var f in funnelDataList)
            if (f != null && !string.IsNullOrEmpty(f.funnelName)) names.Add(f.funnelName);
        levelFunnelNames = names.ToArray();
        levels.Clear();
        levels.AddRange(Resources.LoadAll<Level>(LevelsFolder));
        var selected = CurrentLevelFunnelData;
        selected?.funnel?.OnValueChanged();
    }

    // ---------- funnels and levels ----------

    /// <summary>The first funnel entry named <see cref="SelectedLevelFunnelId"/>, or none.</summary>
    public LevelFunnelData? CurrentLevelFunnelData
    {
        get
        {
            if (funnelDataList == null) return null;
            foreach (var f in funnelDataList)
                if (f != null && f.funnelName == SelectedLevelFunnelId) return f;
            return null;
        }
    }

    static LevelFunnel? SelectedFunnel => Instance?.CurrentLevelFunnelData?.funnel;

    /// <summary>The name of the funnel the game plays (for messages).</summary>
    public static string SelectedFunnelName => Instance != null ? "\"" + Instance.SelectedLevelFunnelId + "\"" : "(no catalogue)";

    public static Level? GetLevel(int aLevelIndex) => SelectedFunnel?.GetLevel(aLevelIndex);

    public static Level? GetLevel(string aLevelName) => SelectedFunnel?.GetLevel(aLevelName);

    public static int GetAmountOfLevels() => SelectedFunnel?.GetAmountOfLevels() ?? 0;

    public static Level? GetLevelFromResources(string aName)
    {
        var list = Instance?.levels;
        if (list == null) return null;
        foreach (var l in list)
            if (l != null && l.SceneObject.Name == aName) return l;
        return null;
    }

    public static LevelSegment? GetLevelSegment(string segmentName) => FirstByName(Instance?.levelSegments, segmentName);

    public static LevelSequence? GetLevelSequence(string sequenceName) => FirstByName(Instance?.levelSequences, sequenceName);

    static T? FirstByName<T>(List<T>? list, string name) where T : Component
    {
        if (list == null || list.Count == 0) return null;
        foreach (var item in list)
            if (item != null && string.Equals(item.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase)) return item;
        return list[0];
    }

    /// <summary>The first colour entry with exactly this id (the shared entry), or none.</summary>
    public static Level.ColorSetup? GetColorSetup(string? colorId)
    {
        var list = Instance?.colors;
        if (list == null || colorId == null) return null;
        foreach (var c in list)
            if (c != null && c.colorId == colorId) return c;
        return null;
    }

    // ---------- name lists for authoring tools ----------

    static LevelAssets? Rebuilt()
    {
        var i = Instance;
        i?.OnValueChanged();
        return i;
    }

    public static List<string> levelNames => Names(Rebuilt()?.levels, false);
    public static List<string> levelNamesWithGroups => Names(Rebuilt()?.levels, true);
    public static List<string> levelSegmentNames => Names(Rebuilt()?.levelSegments, false);
    public static List<string> levelSegmentNamesWithGroups => Names(Rebuilt()?.levelSegments, true);
    public static List<string> levelSequenceNames => Names(Rebuilt()?.levelSequences, false);
    public static List<string> levelSequenceNamesWithGroups => Names(Rebuilt()?.levelSequences, true);

    static List<string> Names<T>(List<T>? list, bool withGroups) where T : CustomSaveLoadBehaviour
    {
        var names = new List<string>();
        if (list == null) return names;
        foreach (var item in list)
            if (item != null) names.Add(withGroups ? item.NameWithGroup : item.SceneObject.Name);
        return names;
    }

    public List<string> colorNames
    {
        get
        {
            var names = new List<string>();
            foreach (var c in colors) if (c != null) names.Add(c.colorId);
            return names;
        }
    }

    public List<string> lipstickNames => ObjectNames(lipsticks);
    public List<string> lushBallContainerNames => ObjectNames(lushBallContainers);
    public List<string> brokenMakeupContainerNames => ObjectNames(brokenMakeupContainers);
    public List<string> breakMakeupContainerNames => ObjectNames(breakMakeupContainers);

    static List<string> ObjectNames(List<SceneObject> list)
    {
        var names = new List<string>();
        foreach (var o in list) if (o != null) names.Add(o.Name);
        return names;
    }

    // ---------- the data file ----------

    /// <summary>
    /// Builds the catalogue from the text of its data file. Members are the fields above; references are names:
    /// templates, materials and meshes in the resources, levels of a funnel by level name
    /// (<c>{"funnelName":"main","funnel":{"levels":[{"obj":"L01_crush_blend"}]}}</c>). Problems are logged with the
    /// file and member; the catalogue keeps whatever could be read.
    /// </summary>
    public static LevelAssets Read(string? text, string source)
    {
        using var doc = DataReader.Parse(text, source);
        return doc == null ? new LevelAssets() : Read(doc.RootElement, source);
    }

    /// <summary>The catalogue from an already parsed file (the content reads the colour materials from the same parse).</summary>
    public static LevelAssets Read(JsonElement root, string source)
    {
        var assets = new LevelAssets();
        var reader = new DataReader(source, ResolveReference);
        reader.Fill(assets, root, "", nameof(levels), nameof(levelSegments), nameof(levelSequences), nameof(levelFunnelNames));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < assets.funnelDataList.Count; i++)
        {
            var f = assets.funnelDataList[i];
            if (f != null && !string.IsNullOrEmpty(f.funnelName) && !seen.Add(f.funnelName))
                reader.Warn("funnelDataList[" + i + "].funnelName", "a second funnel named \"" + f.funnelName + "\"; only the first is played");
        }
        return assets;
    }

    static object? ResolveReference(Type type, string name, string path)
    {
        // Funnel entries name catalogue levels; the funnel's rebuild matches them by name again.
        if (type == typeof(Level))
        {
            foreach (var level in Resources.LoadAll<Level>(LevelsFolder))
                if (level.SceneObject.Name == name) return level;
            return null;
        }
        return Resources.Load(name, type);
    }
}
