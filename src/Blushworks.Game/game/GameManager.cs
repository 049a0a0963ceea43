/// <summary>
/// Starts the game, loads and starts levels, and records wins.
///
/// Start-up (when the manager is created): register as the singleton; set up the publisher SDK; run
/// <c>Init</c> on the configuration assets in the order Localization, GameSettings, CurveManager, MeshAssets,
/// LevelAssets, LayerManager (each first access already ran it once: every Init is safe to repeat); ask for
/// 60 frames per second; load the selected level; open the main panel; with music on, start the main track.
/// The level then waits, first stage active but not started, behind the main panel until the player presses start.
///
/// Level indices: <c>SelectedLevelIdx</c> is the index of the next level inside the selected funnel and wraps
/// to 0 after its last level; <c>LoopingLevelIdx</c> counts every level won and never wraps. The analytics
/// level number is <c>LoopingLevelIdx</c> + 1.
/// </summary>
public class GameManager : GameManagerBase<GameManager>
{
    /// <summary>Played (with its children) whenever a stage plays its completion celebration.</summary>
    public ParticleEmitter? celebrateStageComplete;
    public Camera? endCam;
    // Authoring aids; the game does not read them.
    public int overrideLevelidx;
    public string levelName = "";
    public bool overrideLevel;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return; // a duplicate manager is on its way out: no second start-up

        Analytics.Setup();
        Log.Info("Start-up: publisher SDK set up");
        Localization.Instance?.Init();
        GameSettings.Instance?.Init();
        CurveManager.Instance?.Init();
        MeshAssets.Instance?.Init();
        LevelAssets.Instance?.Init();
        LayerManager.Instance?.Init();
        Log.Info("Start-up: configuration assets initialised: Localization, GameSettings, CurveManager, MeshAssets, LevelAssets, LayerManager");
        GameTime.TargetFrameRate = 60;
        PlayerData.WarnAboutUnknownKeys();
        LoadLevel(null);
        CanvasController.Instance.Open(CanvasController.Panels.Main);
        Log.Info("Start-up: main panel opened");
        SaveAlert.Watch();
        // With music on the main track plays from launch; the settings switch stops and restarts it later.
        if (PlayerData.MusicEnabled)
        {
            SoundManager.PlayMusic(MusicNames.MainTrack);
            Log.Info("Start-up: music on, main track started");
        }
    }

    /// <summary>The parameters of every progression event, made fresh on each read.</summary>
    public Dictionary<string, object> missionData => new()
    {
        ["levelId"] = PlayerData.LoopingLevelIdx + 1,
        ["lastMissionID"] = PlayerData.LastStartedLoopingLevelIdx + 1,
    };

    /// <summary>Replaces the game controller and loads <paramref name="aLevel"/> (or the selected level); it is not started.</summary>
    public void LoadLevel(Level? aLevel)
    {
        // Whatever the left level's stages still wanted to show (a hold hint on a retry) is not for the new one.
        if (CanvasController.HasInstance) UI_Tutorials.HideDelayedTutorial();
        CreateGameController();
        gameController!.LoadLevel(aLevel);
    }

    public void LoadAndStartLevel(Level? aLevel)
    {
        LoadLevel(aLevel);
        RoutineHelper.DelayedCall(0.1f, StartLevel);
    }

    public override void StartLevel()
    {
        PlayerData.LastStartedLoopingLevelIdx = PlayerData.LoopingLevelIdx;
        Analytics.MissionStarted(PlayerData.LoopingLevelIdx + 1, missionData);
        CanvasController.Instance.Open(CanvasController.Panels.Ingame);
        var level = Level.current;
        if (level == null) { Log.Error("StartLevel: no level is loaded"); return; }
        level.OnStartedLevel();
    }

    /// <summary>Records the win, advances the indices and opens the game-over popup. Called by the level run only.</summary>
    public void PlayerWon()
    {
        GameState.didWinLevel = true;
        Log.Info("PLAYER WON");
        var data = missionData;
        Analytics.MissionComplete(data);
        Analytics.LevelUp(PlayerData.LoopingLevelIdx + 2, missionData);
        SoundManager.PlaySound(SoundNames.LevelComplete);
        PlayerData.SelectedLevelIdx = PlayerData.SelectedLevelIdx + 1;
        // Saturates: past the largest integer the count would wrap negative and read as progress lost.
        int won = PlayerData.LoopingLevelIdx;
        PlayerData.LoopingLevelIdx = won == int.MaxValue ? won : won + 1;
        if (PlayerData.SelectedLevelIdx >= LevelAssets.GetAmountOfLevels()) PlayerData.SelectedLevelIdx = 0;
        CanvasController.Instance.ClosePanel(CanvasController.Panels.Ingame, null);
        CanvasController.Instance.Open(CanvasController.Popups.GameOver);
    }

    /// <summary>Records a loss and opens the game-over popup. Nothing in the game reports a loss.</summary>
    public override void PlayerDied()
    {
        Analytics.MissionFailed(missionData);
        GameState.didWinLevel = false;
        CanvasController.Instance.Open(CanvasController.Popups.GameOver);
    }

    /// <summary>Reloads and restarts the level just played; after a win the indices step back to it first.</summary>
    public override void RetryLevel()
    {
        if (GameState.didWinLevel)
        {
            PlayerData.LoopingLevelIdx = PlayerData.LoopingLevelIdx - 1;
            int count = LevelAssets.GetAmountOfLevels();
            PlayerData.SelectedLevelIdx = count > 0 ? ((PlayerData.LoopingLevelIdx % count) + count) % count : 0;
        }
        LoadLevel(null);
        CanvasController.Instance.CloseAllPanels();
        CanvasController.Instance.CloseAllPopups();
        StartLevel();
    }

    /// <summary>Loads the (already advanced) selected level and shows the main panel; it waits for the start button.</summary>
    public void NextLevel()
    {
        LoadLevel(null);
        CanvasController.Instance.CloseAllPanels();
        CanvasController.Instance.CloseAllPopups();
        CanvasController.Instance.Open(CanvasController.Panels.Main);
        // As a fresh start finds the game: a replay of a bug report can begin here, from the save alone.
        InputRecorder.MarkStartPoint();
    }

    public override void GoToMainScreen()
    {
        CleanupGameScene();
        CanvasController.Instance.Open(CanvasController.Panels.Main);
    }

    public override void PlayerRevived() { }

    public override void CleanupGameScene()
    {
        ObjectPool.ReturnAllInGameObjects();
        base.CleanupGameScene();
    }
}
