/// <summary>
/// A playing order of levels. The authored entries (<see cref="levels"/>) are matched by name against the
/// catalogue's level templates when the funnel is rebuilt (<see cref="LevelsObjects"/>), so the game always
/// plays the catalogue's copy of a level. Indices are not wrapped here: the game manager keeps its index in range.
///
/// Makeover queries: a level "ends a makeover" when its <c>showComparison</c> is set; the queries answer where
/// the current stretch of levels between two such levels starts and ends, for the game-over progress.
/// </summary>
public class LevelFunnel : IAsset
{
    public List<LevelFnnelClass> levels = new();
    public List<Level?> LevelsObjects = new();
    public bool levelsFolded;

    public void Init() => OnValueChanged();

    public void OnValueChanged()
    {
        levels ??= new List<LevelFnnelClass>();
        LevelsObjects ??= new List<Level?>();
        LevelsObjects.Clear();
        for (int i = 0; i < levels.Count; i++)
        {
            var entry = levels[i];
            if (entry == null || entry.obj == null) continue;
            LevelsObjects.Add(LevelAssets.GetLevelFromResources(entry.obj.SceneObject.Name));
        }
    }

    public Level? GetLevel(int aLevel) => aLevel >= 0 && aLevel < LevelsObjects.Count ? LevelsObjects[aLevel] : null;

    public Level? GetLevel(string aLevelName)
    {
        for (int i = 0; i < LevelsObjects.Count; i++)
        {
            var l = LevelsObjects[i];
            if (l != null && l.SceneObject.Name == aLevelName) return l;
        }
        return null;
    }

    public int GetAmountOfLevels() => LevelsObjects.Count;

    bool EndsMakeover(int i)
    {
        var l = levels[i]?.obj;
        return l != null && l.showComparison;
    }

    /// <summary>The first makeover-ending level after <paramref name="startIdx"/>, or the funnel's last index.</summary>
    public int GetNextApplyMakeupLevelIdx(int startIdx)
    {
        int n = levels.Count;
        if (startIdx + 1 < 0) return n - 1;
        for (int i = startIdx + 1; i < n; i++)
            if (EndsMakeover(i)) return i;
        return n - 1;
    }

    /// <summary>The last makeover-ending level at or before <paramref name="startIdx"/>, or −1.</summary>
    public int GetPreviousApplyMakeupLevelIdx(int startIdx)
    {
        if (startIdx < 0) return -1;
        for (int i = Math.Min(startIdx, levels.Count - 1); i >= 0; i--)
            if (EndsMakeover(i)) return i;
        return -1;
    }

    /// <summary>Where <paramref name="startIdx"/> lies between the previous and the next makeover-ending level, 0..1.</summary>
    public float GetApplyMakeupProgress(int startIdx)
    {
        int next = GetNextApplyMakeupLevelIdx(startIdx);
        int previous = GetPreviousApplyMakeupLevelIdx(startIdx);
        if (next == -1)
        {
            Log.Error("No future apply makeup!");
            next = levels.Count - 1;
        }
        float result = InverseLerp(previous, next, startIdx);
        Log.Error("Apply makeup progress: previous " + previous + ", next " + next + ", startIdx " + startIdx + " -> " + result);
        return result;
    }

    public float GetApplyMakeupProgress2(int startIdx)
    {
        if (startIdx < 0) startIdx = 0;
        int next = GetNextApplyMakeupLevelIdx(startIdx) + 1;
        int previous = GetPreviousApplyMakeupLevelIdx(startIdx);
        if (previous == -1) previous = 0;
        return InverseLerp(previous, next, startIdx);
    }

    public bool IsLastLevelInApplyMakeupProgress(int startIdx)
    {
        if (levels.Count == 0) return false;
        return EndsMakeover(Math.Clamp(startIdx, 0, levels.Count - 1));
    }

    public int TotalMiniGames(int startIdx) => GetNextApplyMakeupLevelIdx(startIdx) - GetPreviousApplyMakeupLevelIdx(startIdx);

    public int MinigameIdxCompleted(int startIdx) => startIdx - GetPreviousApplyMakeupLevelIdx(startIdx);

    static float InverseLerp(float a, float b, float v)
    {
        if (a == b) return 0f;
        float t = (v - a) / (b - a);
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }
}
