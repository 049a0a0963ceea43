/// <summary>
/// A level: its authored configuration, read by the stages through <see cref="current"/>, and its run, the
/// stage chain.
///
/// Run: when the level instance is created it becomes <see cref="current"/> and activates only its first
/// stage. <see cref="OnStartedLevel"/> starts the stage at <see cref="currentGameplayControllerIdx"/>; each
/// stage reports through <see cref="CurrentControllerCompleted"/>, which starts the next one at once, in the
/// same call. After the last stage the camera glides to its end position over 0.1 seconds and the game manager
/// records the win. Finished stages are left as they are.
///
/// Preparing a stage: right before a stage is started the level activates its object and runs the pending
/// created and first-frame steps of its subtree, so a stage that builds its set-up in its first-frame step
/// has it inside its start, wherever it sits in the chain.
///
/// Stale reports: a stage's delayed stop runs on the routine helper and can arrive after this level was
/// replaced (the in-game retry during a stop delay). A level that is destroyed or no longer current ignores it.
/// </summary>
public partial class Level : CustomSaveLoadBehaviour
{
    // ---------- configuration ----------

    public TargetColor[] lushBalls = Array.Empty<TargetColor>();
    public string lushBallsContainerId = "";
    public string brokenMakeupContainerId = "";
    public bool stampLoadSavedColor;
    public StampColor[] stampColorTarget = Array.Empty<StampColor>();
    public ColorId? breakMakeupStartColor;
    public ColorId? blenderSingleStartColor;
    public string breakMakeupContainerId = "";
    public LipstickData[] lipstickColors = Array.Empty<LipstickData>();
    public bool lipstickLipglossLoadColor;
    public List<TargetColor> lipstickLipglossColor = new();
    public bool lipstickAutosortLipgloss = true;
    public bool showComparison;
    public SceneObject? beforeComparisonObj;
    public SceneObject? afterComparisonObj;
    public bool unlockStamp;
    public string unlockStampId = "";
    public bool unlockLipglossColor;
    public string unlockLipglossColorId = "";
    public bool unlockMakeupContainer;
    public string unlockMakeupContainerId = "";

    // ---------- run ----------

    static Level? cached;

    public GameplayController[] gameplayControllers = Array.Empty<GameplayController>();
    [Runtime] public int currentGameplayControllerIdx;

    /// <summary>The level most recently created; when none is cached, the first level found in the scene.</summary>
    public static Level? current
    {
        get => SingletonLookup.RegisteredOrFirst(ref cached);
    }

    protected override void OnCreated()
    {
        cached = this;
        currentGameplayControllerIdx = 0;
        for (int i = 0; i < gameplayControllers.Length; i++)
        {
            var stage = gameplayControllers[i];
            if (!stage)
            {
                Log.Error("Level " + SceneObject.Name + " has no stage at " + i, SceneObject);
                continue;
            }
            // A stage on the level's own object cannot be switched off without switching off the level.
            if (stage.SceneObject == SceneObject) continue;
            stage.SceneObject.SetActive(i == 0);
        }
    }

    /// <summary>Called after the level instance is made; nothing to do in the game.</summary>
    public virtual void Load() { }

    /// <summary>Starts the stage at <see cref="currentGameplayControllerIdx"/> (or ends a level without stages).</summary>
    public void OnStartedLevel()
    {
        if (currentGameplayControllerIdx >= gameplayControllers.Length) { EndLevel(); return; }
        StartStage(currentGameplayControllerIdx);
    }

    /// <summary>The completion callback given to every stage.</summary>
    public void CurrentControllerCompleted()
    {
        if (!IsAlive || !ReferenceEquals(current, this))
        {
            Log.Info("Stage report ignored: level " + LevelName + " is no longer running");
            return;
        }
        currentGameplayControllerIdx++;
        if (currentGameplayControllerIdx < gameplayControllers.Length) StartStage(currentGameplayControllerIdx);
        else EndLevel();
    }

    void StartStage(int index)
    {
        var stage = gameplayControllers[index];
        if (!stage)
        {
            Log.Error("Level " + SceneObject.Name + " has no stage at " + index + "; skipping it", SceneObject);
            CurrentControllerCompleted();
            return;
        }
        stage.SceneObject.SetActive(true);
        World.Current.RunPendingStarts(stage.SceneObject);
        stage.StartController(CurrentControllerCompleted);
    }

    void EndLevel()
    {
        CameraMovement.SetCamera(CameraMovement.CameraPosition.EndPos, 0.1f, () =>
        {
            if (!IsAlive || !ReferenceEquals(current, this))
            {
                Log.Info("Level end ignored: level " + LevelName + " is no longer running");
                return;
            }
            GameManager.Instance.PlayerWon();
        });
    }

    /// <summary>The first stage of type T in the chain, or none.</summary>
    public T? GetGameplayController<T>() where T : GameplayController
    {
        for (int i = 0; i < gameplayControllers.Length; i++)
            if (gameplayControllers[i] is T t && t) return t;
        return null;
    }

    public bool HasGameplayController<T>() where T : GameplayController => GetGameplayController<T>() != null;

    public override void OnValueChanged() => base.OnValueChanged();

    // Authoring hooks: nothing to do in the game.
    public void UpdatePreview() { }
    public void CleanupForSaving() { }
    public void DoCleanupForSaving() { }

    // Readable after the level was destroyed too.
    string LevelName => (object?)SceneObject != null ? SceneObject.Name : "?";
}
