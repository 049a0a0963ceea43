/// <summary>
/// The scene object that owns the running level: the level instance is its child, so destroying the game
/// controller's object destroys the level and all its stages.
/// </summary>
public class GameController : Component
{
    public Level? currentLevel { get; protected set; }

    /// <summary>
    /// Uses <paramref name="aLevel"/> as it is, or instantiates the selected level of the selected funnel under
    /// this object. A stored selection outside the funnel (a shorter funnel after an update) is brought back
    /// into range first, with a warning.
    /// </summary>
    public void LoadLevel(Level? aLevel)
    {
        currentLevel = aLevel;
        if (aLevel == null)
        {
            int index = PlayableIndexFrom(SelectedIndexInRange());
            var template = LevelAssets.GetLevel(index);
            if (template == null)
            {
                Log.Error("No level to load at index " + index + " of funnel " + LevelAssets.SelectedFunnelName, SceneObject);
                return;
            }
            currentLevel = EngineObject.Instantiate(template, Transform);
            Log.Info("Loaded level " + template.SceneObject.Name + " (index " + index + " of funnel " + LevelAssets.SelectedFunnelName + ")");
        }
        currentLevel!.Load();
    }

    /// <summary>
    /// The first level from <paramref name="index"/> on (wrapping) whose data can be played; the selected index
    /// moves there, so a broken level never traps the player.
    /// </summary>
    static int PlayableIndexFrom(int index)
    {
        int count = LevelAssets.GetAmountOfLevels();
        for (int step = 0; step < count; step++)
        {
            int i = (index + step) % count;
            var level = LevelAssets.GetLevel(i);
            string? why = level == null ? "it is missing from the catalogue" : LevelCheck.WhyUnplayable(level);
            if (why == null)
            {
                if (step > 0) PlayerData.SelectedLevelIdx = i;
                return i;
            }
            Log.Warning("Passing over level " + (level != null ? level.SceneObject.Name : "(missing)") + " (index " + i + " of funnel "
                + LevelAssets.SelectedFunnelName + "): it cannot be played (" + why + ")");
        }
        if (count > 0) Log.Error("No level of funnel " + LevelAssets.SelectedFunnelName + " can be played");
        return index;
    }

    static int SelectedIndexInRange()
    {
        int stored = PlayerData.SelectedLevelIdx;
        int count = LevelAssets.GetAmountOfLevels();
        if (count <= 0 || (stored >= 0 && stored < count)) return stored;
        int fixedIndex = stored < 0 ? 0 : count - 1;
        Log.Warning("SelectedLevelIdx " + stored + " is outside funnel " + LevelAssets.SelectedFunnelName
            + " of " + count + " levels; using " + fixedIndex);
        PlayerData.SelectedLevelIdx = fixedIndex;
        return fixedIndex;
    }

    public void PlayerRevived() { }
}
