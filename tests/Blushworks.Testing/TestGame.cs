using System.Text.Json.Nodes;

namespace Blushworks.Testing;

/// <summary>
/// The headless game fixture. <see cref="Reset"/> puts every static service back (world, resources, platform,
/// preferences, log, the loaded configuration assets, the player's progress); <see cref="Install(string[])"/> adds a
/// catalogue made of level files given as text (one funnel "main" holding them in order), the game-controller
/// template and stand-ins for the other configuration assets; <see cref="BootShipped"/> boots the real content
/// instead. Headless services record the analytics and vibrations, and nothing reaches the user's data folder.
/// </summary>
public static class TestGame
{
    /// <summary>A throw-away data folder for this test process.</summary>
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), "blushworks-tests-" + Environment.ProcessId);

    /// <summary>Points the data folder, preferences and platform services away from the user's (once per process).</summary>
    public static void UseTestServices()
    {
        Platform.DataFolder = DataRoot;
        Platform.UseHeadlessServices();
        Preferences.Store = PreferencesStore.InMemory();
    }

    /// <summary>Deletes the throw-away data folder when the process ends.</summary>
    public static void CleanUpOnExit() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, true); } catch (IOException) { }
    };

    /// <summary>A new world, an empty log and every static service as a fresh start finds it.</summary>
    public static World Reset()
    {
        var world = Rig.Fresh();
        Resources.Clear();
        Platform.Reset();
        UseTestServices(); // the player data never reaches the user's save
        UnloadAssets();
        // The default unlock lists are cached from the first catalogue read; the next catalogue may differ.
        PlayerData.ForgetCachedDefaults();
        ScriptedStage.journal.Clear();
        GameState.didWinLevel = false;
        PlayerData.SelectedLevelIdx = 0;
        PlayerData.LoopingLevelIdx = 0;
        PlayerData.LastStartedLoopingLevelIdx = 0;
        // Tests step physics repeatably (one thread, the physics library's repeatable solver), as recorded and
        // replayed sessions do: otherwise the order contacts are solved in changes from one test process to the next,
        // and a scene of a few hundred crumbs can end a hair differently in one run of the suite than in the others.
        PhysicsWorld3D.Repeatable = true;
        return world;
    }

    public static RecordingPublisherSdk Sdk => (RecordingPublisherSdk)Platform.PublisherSdk;
    public static RecordingHaptics Haptics => (RecordingHaptics)Platform.Haptics;

    public static void Install(params string[] levelFiles) => InstallFunnel("main", levelFiles);

    public static void InstallFunnel(string funnelName, params string[] levelFiles)
    {
        Reset();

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
            names.Add(built.SceneObject.Name);
            Resources.Register("Levels/" + built.SceneObject.Name, built.SceneObject);
        }
        string catalogue = CatalogueJson.New().Color("white").Color("red", "#EB1F33").Funnel(funnelName, names.ToArray()).Select("main");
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

    /// <summary><see cref="Install(string[])"/> with no levels, plus the shipped HUD and stage content (the stage tables' start).</summary>
    public static void InstallStages()
    {
        Install();
        Blushworks.Content.Hud.HudContent.Register();
        Blushworks.Content.Stages.StageContent.Register();
    }

    /// <summary>Builds a level file made for the test and registers it under "Levels/NAME"; gives back the level.</summary>
    public static Level RegisterLevel(string levelFile, string source)
    {
        var built = LevelFile.Build(levelFile, source)!;
        Resources.Register("Levels/" + built.SceneObject.Name, built.SceneObject);
        return built;
    }

    /// <summary>The catalogue the game reads from here on (the one registered before, if any, is dropped).</summary>
    public static void UseCatalogue(string text, string source = "test-catalogue.json")
    {
        Resources.Unregister(nameof(LevelAssets));
        Resources.RegisterBuilder(nameof(LevelAssets), () => LevelAssets.Read(text, source));
    }

    /// <summary>The shipped catalogue's text with one main funnel holding just <paramref name="levels"/>, selected.</summary>
    public static string ShippedCatalogueWith(params string[] levels)
    {
        var catalogue = JsonNode.Parse(Blushworks.Content.Game.DataFiles.Read(Blushworks.Content.Game.GameContent.CatalogueFile)!)!;
        var funnel = new JsonArray();
        foreach (var n in levels) funnel.Add(new JsonObject { ["obj"] = n });
        catalogue["funnelDataList"] = new JsonArray
        {
            new JsonObject { ["funnelName"] = "main", ["funnel"] = new JsonObject { ["levels"] = funnel } },
        };
        catalogue["SelectedLevelFunnelId"] = "main";
        return catalogue.ToJsonString();
    }

    /// <summary>Selects the catalogue's level with this scene name (the catalogue registered); fails when there is none.</summary>
    public static int SelectShippedLevel(string name)
    {
        int index = Enumerable.Range(0, LevelAssets.GetAmountOfLevels()).FirstOrDefault(i => LevelAssets.GetLevel(i)?.SceneObject.Name == name, -1);
        if (index < 0) throw new RigFailure(name + " is not in the catalogue's funnel");
        return PlayerData.SelectedLevelIdx = index;
    }

    /// <summary>The shipped studio table, screens and game scene over what is registered; gives back the level loaded (not started).</summary>
    public static Level BuildStudio()
    {
        Blushworks.Content.Stages.Studio.StudioSet.Build();
        Blushworks.Content.UI.UiScene.Build();
        Blushworks.Content.Game.GameScene.Build();
        return global::Level.current!;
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

    /// <summary>
    /// Installs the levels, builds the main camera, the shipped root canvas and the result scene, boots the game
    /// and waits for the screens to settle; gives back the finger.
    /// </summary>
    public static TestFinger BootScreens(params string[] levels)
    {
        Install(levels);
        Blushworks.Content.Hud.HudContent.Register();
        var finger = new TestFinger();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Screens.ShippedCanvas();
        Blushworks.Content.Hud.HudContent.BuildScene();
        Boot();
        Screens.Settle();
        return finger;
    }

    /// <summary>
    /// The real game on its shipped content and catalogue, on level <paramref name="levelIdx"/>, started: the
    /// studio, the screens, the game scene. Gives back the level (null when it did not load).
    /// </summary>
    /// <param name="resetWorld">False to keep the current world (and its input source): a window already open on it,
    /// or a finger already put down.</param>
    public static Level? BootShipped(int levelIdx, bool resetWorld = true)
    {
        if (resetWorld) Reset();
        else
        {
            Resources.Clear();
            Platform.Reset();
            UseTestServices();
            UnloadAssets();
        }
        PlayerData.SelectedLevelIdx = levelIdx;
        Blushworks.Content.Game.GameContent.Register();
        BuildStudio();
        GameManager.Instance.StartLevel();
        World.Current.RunFrames(2, Rig.Frame);
        return global::Level.current;
    }

    /// <summary>A fresh world with a finger and (unless not wanted) a main camera 10 up, looking straight down, +Z up the screen.</summary>
    public static TestFinger TopDown(bool withCamera = true)
    {
        Rig.Fresh();
        Resources.Clear();
        if (withCamera)
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            o.Transform.Position = new Vector3(0f, 10f, 0f);
            o.Transform.Rotation = QuaternionX.Euler(90f, 0f, 0f);
            o.AddComponent<Camera>();
        }
        return new TestFinger();
    }

    /// <summary>A static box collider on its own object.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string tag = SceneObject.NoTag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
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
        var level = LevelJson.Named(name);
        foreach (var (stage, stopAfter, celebrate) in stages) level.Scripted(stage, stopAfter, celebrate);
        return level.Set("showComparison", showComparison);
    }

    public static bool Won => Rig.Logged(LogLevel.Info, "PLAYER WON");

    public static int WinCount => Rig.CountLogged(LogLevel.Info, "PLAYER WON");

    /// <summary>The journal without frame numbers.</summary>
    public static List<string> Steps => ScriptedStage.journal.Select(j => j[..j.LastIndexOf(" @", StringComparison.Ordinal)]).ToList();

    public static int FrameOf(string step) =>
        int.Parse(ScriptedStage.journal.First(j => j.StartsWith(step + " @", StringComparison.Ordinal))[(ScriptedStage.journal.First(j => j.StartsWith(step + " @", StringComparison.Ordinal)).LastIndexOf('@') + 1)..]);

    public static List<PublisherEvent> Events(PublisherEventKind kind) => Sdk.Events.Where(e => e.Kind == kind).ToList();
}
