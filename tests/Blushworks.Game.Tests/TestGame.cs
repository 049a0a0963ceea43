namespace Blushworks.Game.Tests;

/// <summary>
/// A game with a catalogue made of level files given as text: one funnel "main" holding the given levels in
/// order, the game-controller template, and stand-ins for the other configuration assets. Headless services
/// record the analytics and vibrations.
/// </summary>
public static class TestGame
{
    public static RecordingPublisherSdk Sdk => (RecordingPublisherSdk)Platform.PublisherSdk;
    public static RecordingHaptics Haptics => (RecordingHaptics)Platform.Haptics;

    public static void Install(params string[] levelFiles) => InstallFunnel("main", levelFiles);

    public static void InstallFunnel(string funnelName, params string[] levelFiles)
    {
        Play.Fresh();
        Resources.Clear();
        Platform.Reset();
        Platform.DataFolder = TestEnvironment.DataRoot;
        Platform.UseHeadlessServices();
        Preferences.Store = PreferencesStore.InMemory(); // the player data never reaches the user's save
        UnloadAssets();
        ScriptedStage.journal.Clear();
        GameState.didWinLevel = false;
        PlayerData.SelectedLevelIdx = 0;
        PlayerData.LoopingLevelIdx = 0;
        PlayerData.LastStartedLoopingLevelIdx = 0;

        Resources.RegisterBuilder("GameController", () =>
        {
            var t = SceneObject.CreateTemplate("GameController");
            t.AddComponent<GameController>();
            return t;
        });
        var names = new List<string>();
        for (int i = 0; i < levelFiles.Length; i++)
        {
            string text = levelFiles[i];
            string source = "test-level-" + i + ".json";
            var built = LevelFile.Build(text, source)!;
            names.Add(built.sceneObject.name);
            Resources.Register("Levels/" + built.sceneObject.name, built.sceneObject);
        }
        string funnel = string.Join(",", names.Select(n => "{\"obj\":\"" + n + "\"}"));
        string catalogue = "{\"SelectedLevelFunnelId\":\"main\",\"gameController\":\"GameController\"," +
            "\"colors\":[{\"colorId\":\"white\"},{\"colorId\":\"red\",\"color\":\"#EB1F33\"}]," +
            "\"funnelDataList\":[{\"funnelName\":\"" + funnelName + "\",\"funnel\":{\"levels\":[" + funnel + "]}}]}";
        Resources.RegisterBuilder("LevelAssets", () => LevelAssets.Read(catalogue, "test-catalogue.json"));
        // A quiet sound manager: the screens' sounds and the main track (started at launch) have records
        // without clips, so they play nothing and warn about nothing.
        Resources.RegisterBuilder<SceneObject>("Singletons/SoundManager", () =>
        {
            var t = SceneObject.CreateTemplate("SoundManager");
            var m = t.AddComponent<SoundManager>();
            foreach (var name in new[] { SoundNames.PopupOpen, SoundNames.PopupClose, "MenuClick" })
                m.clipData.Add(new SoundManager.AudioData { clipName = name });
            m.musicData.Add(new SoundManager.AudioData { clipName = MusicNames.MainTrack });
            return t;
        });
        Resources.Register("Localization", new Localization());
        Resources.Register("GameSettings", new GameSettings());
        Resources.Register("CurveManager", new CurveManager());
        Resources.Register("MeshAssets", new MeshAssets());
        Resources.Register("LayerManager", new LayerManager());
    }

    static void UnloadAssets()
    {
        LevelAssets.Unload();
        Localization.Unload();
        GameSettings.Unload();
        CurveManager.Unload();
        MeshAssets.Unload();
        LayerManager.Unload();
    }

    /// <summary>Places the game manager in the scene, which starts the game up (over the shipped screens, built first if missing).</summary>
    public static GameManager Boot()
    {
        if (!CanvasController.HasInstance) Blushworks.Content.UI.UiScene.Build();
        return new SceneObject("GameManager").AddComponent<GameManager>();
    }

    /// <summary>A level file of scripted stages: (object name, stop delay, celebrate on completion).</summary>
    public static string Level(string name, params (string stage, float stopAfter, bool celebrate)[] stages) =>
        Level(name, false, stages);

    public static string Level(string name, bool showComparison, params (string stage, float stopAfter, bool celebrate)[] stages)
    {
        var parts = stages.Select(s =>
            "{\"class\":\"ScriptedStage\",\"name\":\"" + s.stage + "\",\"celebrateComplete\":" + (s.celebrate ? "true" : "false") +
            ",\"set\":{\"stopAfter\":" + s.stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}");
        return "{\"name\":\"" + name + "\",\"stages\":[" + string.Join(",", parts) + "],\"level\":{\"showComparison\":" + (showComparison ? "true" : "false") + "}}";
    }

    public static bool Won => Play.Logged(LogLevel.Info, "PLAYER WON");

    public static int WinCount => Play.CountLogged(LogLevel.Info, "PLAYER WON");

    /// <summary>The journal without frame numbers.</summary>
    public static List<string> Steps => ScriptedStage.journal.Select(j => j[..j.LastIndexOf(" @", StringComparison.Ordinal)]).ToList();

    public static int FrameOf(string step) =>
        int.Parse(ScriptedStage.journal.First(j => j.StartsWith(step + " @", StringComparison.Ordinal))[(ScriptedStage.journal.First(j => j.StartsWith(step + " @", StringComparison.Ordinal)).LastIndexOf('@') + 1)..]);

    public static List<PublisherEvent> Events(PublisherEventKind kind) => Sdk.Events.Where(e => e.Kind == kind).ToList();
}
