/// <summary>
/// Everything the game remembers between runs, each value with its key and default. This is a persisted
/// format: the key names, the encodings (see <see cref="PlayerDataUtil"/>) and the record field names are
/// binding. No other code touches the preferences store.
///
/// Only the seven scalar property writes raise <see cref="OnValueChanged"/> (after storing, also when the value
/// does not change); the savers, the unlock operations and <see cref="SavedColor"/> do not. Absent keys read as
/// their defaults and nothing is written until a value is first set. Unlock lists are read as fresh lists:
/// changing one changes neither the store nor another read.
/// </summary>
public static class PlayerData
{
    public const string soundEnabledKey = "soundEnabled";
    public const string musicEnabledKey = "musicEnabled";
    public const string vibrateEnabledKey = "vibrateEnabled";
    public const string colourLabelsKey = "colourLabels";
    public const string selectedLevelIdxKey = "selectedLevelIdx";
    public const string loopingLevelIdxKey = "loopingLevelIdx";
    // Stored under the shorter name on purpose: the key predates the property.
    public const string lastStartedLoopingLevelIdxKey = "lastLoopingLevelIdx";
    public const string savedColorKey = "savedColor";
    public const string savedColorResultKey = "savedColorResult";
    public const string savedBrokenLipstickPiecesKey = "savedBrokenLipstickPieces";
    public const string unlockedStampsKey = "unlockedStampImages";
    public const string unlockedLipglossColorsKey = "unlockedLipglossColors";
    public const string unlockedMakeupContainersKey = "unlockedMakeupContainers";

    [Serializable]
    public class SavedColorResultData
    {
        public List<TargetColor> colors = new();
    }

    [Serializable]
    public class SavedBrokenLipstickPieceData
    {
        public List<SavedBrokenLipstickPiece> pieces = new();
    }

    [Serializable]
    public class SavedStringListData
    {
        public List<string> unlockedStrings = new();
    }

    /// <summary>Every key name above, as the store holds it (with the prefix).</summary>
    public static readonly HashSet<string> StoredKeys = new(StringComparer.Ordinal)
    {
        PlayerDataUtil.KeyPrefix + soundEnabledKey, PlayerDataUtil.KeyPrefix + musicEnabledKey, PlayerDataUtil.KeyPrefix + vibrateEnabledKey,
        PlayerDataUtil.KeyPrefix + colourLabelsKey,
        PlayerDataUtil.KeyPrefix + selectedLevelIdxKey, PlayerDataUtil.KeyPrefix + loopingLevelIdxKey,
        PlayerDataUtil.KeyPrefix + lastStartedLoopingLevelIdxKey, PlayerDataUtil.KeyPrefix + savedColorKey,
        PlayerDataUtil.KeyPrefix + savedColorResultKey, PlayerDataUtil.KeyPrefix + savedBrokenLipstickPiecesKey,
        PlayerDataUtil.KeyPrefix + unlockedStampsKey, PlayerDataUtil.KeyPrefix + unlockedLipglossColorsKey,
        PlayerDataUtil.KeyPrefix + unlockedMakeupContainersKey,
    };

    /// <summary>
    /// Warns about stored keys the game does not know: a damaged key name would otherwise read as its default
    /// without a word (a flipped letter resetting the win count). Returns how many.
    /// </summary>
    public static int WarnAboutUnknownKeys() => Preferences.Store.WarnAboutUnknownKeys(StoredKeys.Contains);

    /// <summary>Raised after any of the seven scalar settings or indices is written.</summary>
    public static event Action? OnValueChanged;

    static void Changed() => OnValueChanged?.Invoke();

    // ---------- settings switches and level indices ----------

    public static bool SoundEnabled
    {
        get => PlayerDataUtil.GetBool(soundEnabledKey, true);
        set { PlayerDataUtil.SetBool(soundEnabledKey, value); Changed(); }
    }

    public static bool MusicEnabled
    {
        get => PlayerDataUtil.GetBool(musicEnabledKey, true);
        set { PlayerDataUtil.SetBool(musicEnabledKey, value); Changed(); }
    }

    public static bool VibrateEnabled
    {
        get => PlayerDataUtil.GetBool(vibrateEnabledKey, true);
        set { PlayerDataUtil.SetBool(vibrateEnabledKey, value); Changed(); }
    }

    /// <summary>A short written name on everything whose colour the player must match or sort (off until switched on).</summary>
    public static bool ColourLabels
    {
        get => PlayerDataUtil.GetBool(colourLabelsKey, false);
        set { PlayerDataUtil.SetBool(colourLabelsKey, value); Changed(); }
    }

    public static int SelectedLevelIdx
    {
        get => PlayerDataUtil.GetInt(selectedLevelIdxKey, 0);
        set { PlayerDataUtil.SetInt(selectedLevelIdxKey, value); Changed(); }
    }

    public static int LoopingLevelIdx
    {
        get => PlayerDataUtil.GetInt(loopingLevelIdxKey, 0);
        set { PlayerDataUtil.SetInt(loopingLevelIdxKey, value); Changed(); }
    }

    public static int LastStartedLoopingLevelIdx
    {
        get => PlayerDataUtil.GetInt(lastStartedLoopingLevelIdxKey, 0);
        set { PlayerDataUtil.SetInt(lastStartedLoopingLevelIdxKey, value); Changed(); }
    }

    /// <summary>Kept for the stored format; nothing in the game reads or writes it.</summary>
    public static Color SavedColor
    {
        get => PlayerDataUtil.GetObject(savedColorKey, Color.White);
        set => PlayerDataUtil.SetObject(savedColorKey, value);
    }

    // ---------- results handed between stages ----------

    /// <summary>
    /// The stored recipe (a new list on every read). A line whose count is no number of balls (below 1) is left out
    /// and one beyond what a mix can use is cut to <see cref="TargetColor.MaxMixBalls"/>, each with a warning naming
    /// the file, the key and the line; the stored value stays as it is until the game saves a new result.
    /// </summary>
    public static List<TargetColor> SavedColorResult
    {
        get
        {
            var stored = PlayerDataUtil.GetObject(savedColorResultKey, new SavedColorResultData()).colors ?? new();
            var colors = new List<TargetColor>(stored.Count);
            for (int i = 0; i < stored.Count; i++)
            {
                var line = stored[i];
                if (line != null && line.count >= 1 && line.count <= TargetColor.MaxMixBalls) { colors.Add(line); continue; }
                string problem = line == null ? "is missing; the line is left out"
                    : line.count < 1 ? "is " + line.count + ", not a number of balls from 1 up; the line is left out"
                    : "is " + line.count + ", more than a mix uses; read as " + TargetColor.MaxMixBalls;
                Log.Warning(StoredAt(savedColorResultKey) + "colors[" + i + "]" + (line == null ? "" : ".count") + " " + problem);
                if (line != null && line.count > TargetColor.MaxMixBalls) { line.count = TargetColor.MaxMixBalls; colors.Add(line); }
            }
            return colors;
        }
    }

    /// <summary>"file: "key": " for a warning about a stored value.</summary>
    static string StoredAt(string key) =>
        (Preferences.HasStore && Preferences.Store.FilePath != null ? Preferences.Store.FilePath : "preferences") + ": \"" + key + "\": ";

    /// <summary>Stores the recipe as given.</summary>
    public static void SaveColorResult(List<TargetColor> colors) =>
        PlayerDataUtil.SetObject(savedColorResultKey, new SavedColorResultData { colors = colors ?? new() });

    /// <summary>
    /// Stores the recipe made from colour ids: one line per distinct id in order of first occurrence, counting
    /// every occurrence (A, B, A gives A ×2, B ×1).
    /// </summary>
    public static void SaveColorResult(List<string> colorIds)
    {
        var recipe = new List<TargetColor>();
        if (colorIds != null)
            foreach (var id in colorIds)
            {
                TargetColor? line = null;
                foreach (var existing in recipe)
                    if (existing.colorId == id) { line = existing; break; }
                if (line == null) recipe.Add(new TargetColor(id ?? "", 1));
                else line.count++;
            }
        SaveColorResult(recipe);
    }

    public static List<SavedBrokenLipstickPiece> SavedBrokenLipstickPieces =>
        PlayerDataUtil.GetObject(savedBrokenLipstickPiecesKey, new SavedBrokenLipstickPieceData()).pieces;

    public static void SaveBrokenLipstickPieces(List<SavedBrokenLipstickPiece> pieces) =>
        PlayerDataUtil.SetObject(savedBrokenLipstickPiecesKey, new SavedBrokenLipstickPieceData { pieces = pieces ?? new() });

    // ---------- unlock lists ----------

    // Built from the catalogues on first use and kept for the rest of the run.
    static List<string>? _DefaultUnlockedStamps;
    static List<string>? _DefaultUnlockedLipglossColors;

    /// <summary>The ids of the stamps that start unlocked, in catalogue order (a copy of the cached list).</summary>
    public static List<string> DefaultUnlockedStamps
    {
        get
        {
            if (_DefaultUnlockedStamps == null)
            {
                var list = new List<string>();
                var stamps = MeshAssets.Instance?.stamps;
                if (stamps != null)
                    foreach (var s in stamps)
                        if (s != null && s.startUnlocked) list.Add(s.stampId);
                _DefaultUnlockedStamps = list;
            }
            return new List<string>(_DefaultUnlockedStamps);
        }
    }

    /// <summary>The ids of the colours whose lipgloss starts unlocked, in catalogue order (a copy of the cached list).</summary>
    public static List<string> DefaultUnlockedLipglossColors
    {
        get
        {
            if (_DefaultUnlockedLipglossColors == null)
            {
                var list = new List<string>();
                var colors = LevelAssets.Instance?.colors;
                if (colors != null)
                    foreach (var c in colors)
                        if (c != null && c.lipglossStartUnlocked) list.Add(c.colorId);
                _DefaultUnlockedLipglossColors = list;
            }
            return new List<string>(_DefaultUnlockedLipglossColors);
        }
    }

    /// <summary>Drops the cached default lists so they are built again from the catalogues (content reloads and tests).</summary>
    internal static void ForgetCachedDefaults()
    {
        _DefaultUnlockedStamps = null;
        _DefaultUnlockedLipglossColors = null;
    }

    public static List<string> UnlockedStamps => ReadList(unlockedStampsKey, DefaultUnlockedStamps);

    public static List<string> UnlockedLipglossColors => ReadList(unlockedLipglossColorsKey, DefaultUnlockedLipglossColors);

    public static List<string> UnlockedMakeupContainers => ReadList(unlockedMakeupContainersKey, new List<string>());

    /// <summary>Appends the id (no check for one already there; the gifts check) and stores the list.</summary>
    public static void UnlockStamp(string stampId) => Unlock("Unlock stamp: ", stampId, unlockedStampsKey, () => UnlockedStamps);

    public static void UnlockLipglossColor(string lipglossColorId) =>
        Unlock("Unlock lipgloss: ", lipglossColorId, unlockedLipglossColorsKey, () => UnlockedLipglossColors);

    public static void UnlockMakeupContainer(string makeupContainerId) =>
        Unlock("Unlock makeup container: ", makeupContainerId, unlockedMakeupContainersKey, () => UnlockedMakeupContainers);

    static List<string> ReadList(string key, List<string> defaults) =>
        PlayerDataUtil.GetObject(key, new SavedStringListData { unlockedStrings = defaults }).unlockedStrings;

    static void Unlock(string message, string id, string key, Func<List<string>> read)
    {
        // Logged at error level so unlocks stand out in a device log.
        Log.Error(message + id);
        var current = read();
        current.Add(id ?? "");
        // The first unlock also writes the default entries; from then on the defaults no longer matter for this list.
        PlayerDataUtil.SetObject(key, new SavedStringListData { unlockedStrings = current });
    }
}
