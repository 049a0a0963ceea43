/// <summary>The game manager's shape: one manager that survives scene changes and owns the live game controller.</summary>
public abstract class GameManagerBase<T> : SingletonCreate<T> where T : GameManagerBase<T>
{
    /// <summary>The live game controller instance, or none.</summary>
    public GameController? gameController;

    public abstract void StartLevel();
    public abstract void PlayerDied();
    public abstract void RetryLevel();
    public abstract void PlayerRevived();
    public abstract void GoToMainScreen();

    /// <summary>Cleans the game scene up, then makes a new game controller from the catalogue's template.</summary>
    public virtual void CreateGameController()
    {
        CleanupGameScene();
        var template = LevelAssets.Instance?.gameController;
        if (template == null)
        {
            Log.Error("No game controller template in the level catalogue");
            gameController = new SceneObject("GameController").AddComponent<GameController>();
            return;
        }
        gameController = EngineObject.Instantiate(template);
    }

    /// <summary>Destroys the game controller's object (at the end of the frame), and with it the level.</summary>
    public virtual void CleanupGameScene()
    {
        if (gameController) EngineObject.Destroy(gameController!.SceneObject);
    }
}
