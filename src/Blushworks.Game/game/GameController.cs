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
            int index = SelectedIndexInRange();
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
