using Blushworks.Content.Stages.Studio;

namespace Blushworks.Content.Game;

/// <summary>
/// The game as the app starts it: the spine content, the studio table the stages play on, the screens, the
/// global scene and the game manager, which loads the selected level of the catalogue behind the main panel.
/// <c>--level N</c> selects level N (1-based) of the played funnel first, as if the player had won the levels before
/// it; <c>--funnel NAME</c> plays another funnel of the catalogue (without saving); <c>--autoplay</c> lets the game play
/// itself through the pointer, level after level.
/// </summary>
public sealed class GameEntry : IGameEntry
{
    public string Name => "Blushworks";

    /// <summary>
    /// While the window opens, on worker threads: registers the content (which also starts the sound synthesis), then
    /// builds the templates the first frame is made from, the root canvas with every screen beside the level catalogue
    /// with its levels. They are templates, outside the scene, so nothing of the scene runs off the main thread.
    /// </summary>
    public void Prepare(GameStartOptions options)
    {
        Resources.PrefetchWork("preparing the content", () =>
        {
            using (StartupTrace.Begin("register the content")) { GameContent.Register(); UI.UiContent.Register(); }
            Resources.Prefetch(UI.RootCanvasContent.ResourceName);
            Resources.Prefetch(nameof(LevelAssets));
        });
    }

    public void Start(GameStartOptions options)
    {
        // Nothing enters the scene while the prefetch builds: its templates are whole, and instance ids come in the
        // same order on every run.
        using (StartupTrace.Begin("wait for the prefetched templates")) Resources.WaitForPrefetch();
        using (StartupTrace.Begin("register the content")) GameContent.Register();
        bool otherFunnel = options.Funnel != null && PlayFunnel(options.Funnel);
        if (options.Level is int level)
        {
            // Out-of-range numbers are brought into the funnel (with a warning) when the level loads.
            PlayerData.SelectedLevelIdx = level - 1;
            // The flag stands for a player who has come this far, so the win count is put on the same level of the
            // player's round: the number the player reads then counts on past the funnel's end instead of falling
            // back to 1 (a pick in level select changes only the selection).
            int count = LevelAssets.GetAmountOfLevels();
            if (count > 0 && level >= 1 && level <= count)
                PlayerData.LoopingLevelIdx = Math.Max(0, PlayerData.LoopingLevelIdx) / count * count + level - 1;
            Log.Info("Starting at level " + level);
        }
        using (StartupTrace.Begin("studio set")) StudioSet.Build();
        using (StartupTrace.Begin("screens")) UI.UiScene.Build();
        using (StartupTrace.Begin("global scene and the first level")) GameScene.Build();
        // Only now, so the save alert does not take it for a folder that cannot be written; no frame has run, so
        // nothing of this session has reached the disk yet.
        if (otherFunnel && Preferences.HasStore) Preferences.Store.DisableSaving("playing funnel \"" + options.Funnel + "\"");
        if (options.Autoplay) Autoplay.Autoplay.Start();
        Autoplay.WindowProbe.StartIfRequested();
    }

    /// <summary>
    /// <c>--funnel NAME</c>: plays that funnel of the catalogue from its first level instead of the authored one. The
    /// level indices are the played funnel's, so this session saves nothing: the player's place in the game stays
    /// as it was. Returns whether another funnel is played; an unknown name is reported and the game plays its own.
    /// </summary>
    static bool PlayFunnel(string name)
    {
        var assets = LevelAssets.Instance;
        if (assets == null || assets.SelectedLevelFunnelId == name) return false;
        bool known = false;
        foreach (var f in assets.funnelDataList)
            if (f != null && f.funnelName == name && f.funnel != null) known = true;
        if (!known)
        {
            Log.Warning("--funnel: the catalogue has no funnel \"" + name + "\" (it has " + string.Join(", ", assets.levelFunnelNames)
                + "); playing " + LevelAssets.SelectedFunnelName);
            return false;
        }
        assets.SelectedLevelFunnelId = name;
        assets.Init();
        PlayerData.SelectedLevelIdx = 0;
        PlayerData.LoopingLevelIdx = 0;
        Log.Info("Playing funnel \"" + name + "\" of " + LevelAssets.GetAmountOfLevels() + " levels; this session saves nothing");
        return true;
    }
}
