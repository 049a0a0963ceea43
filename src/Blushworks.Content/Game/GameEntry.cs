using Blushworks.Content.Demo;

namespace Blushworks.Content.Game;

/// <summary>
/// The game as the app starts it: the spine content, the global scene and the game manager, which loads the
/// selected level of the catalogue. <c>--level N</c> selects level N (1-based) of the played funnel first.
/// </summary>
public sealed class GameEntry : IGameEntry
{
    public string Name => "Blushworks";

    /// <summary>
    /// Until the screens and stages exist the level has nothing to draw, so the engine demo stays as the
    /// backdrop the level loads behind. Turn it off once the game has its own table and main panel.
    /// </summary>
    public bool DemoBackdrop { get; init; } = true;

    public void Start(GameStartOptions options)
    {
        if (options.Autoplay) Log.Info("--autoplay is not available yet (no stage has a play script); ignored");
        if (options.Bench) Log.Info("--bench is not available yet (nothing of the game to measure); ignored");
        if (options.Level is int level)
        {
            // Out-of-range numbers are brought into the funnel (with a warning) when the level loads.
            PlayerData.SelectedLevelIdx = level - 1;
            Log.Info("Starting at level " + level);
        }
        if (DemoBackdrop) DemoScene.Build();
        GameScene.Build();
    }
}
