using System.Text.Json;

namespace Blushworks.Content.Game;

/// <summary>
/// Registers the game's spine content with the resources: the game-controller template, the level catalogue
/// from "data/LevelAssets.json", and every level file in "data/levels" under the folder "Levels" (a level's
/// name is its file name). Adding a level is adding a file there and naming it in a funnel of the catalogue.
/// Builders run on first load, so registering is cheap (only the catalogue file is parsed at once, for its colour
/// materials); registering twice changes nothing.
/// </summary>
public static class GameContent
{
    public const string CatalogueFile = "LevelAssets.json";
    public const string LevelsDirectory = "levels";

    public static void Register()
    {
        if (Resources.Contains(nameof(LevelAssets))) return;

        Resources.RegisterBuilder("GameController", BuildGameController);
        RegisterCatalogue();
        RegisterLevels();
        RegisterConfigurationAndFeedback();
        Hud.HudContent.Register();
        Stages.StageContent.Register();
    }

    /// <summary>
    /// The catalogue file is parsed once, here: the colour materials its entries name are registered from that parse
    /// now (anything may load them, the catalogue first of all), and the catalogue is read from the same parse when
    /// it is first loaded. A file that cannot be parsed is reported now and gives an empty catalogue.
    /// </summary>
    static void RegisterCatalogue()
    {
        string source = "data/" + CatalogueFile;
        JsonElement? root = null;
        using (var doc = DataReader.Parse(Resources.LoadTextFile(CatalogueFile), source))
            if (doc != null) root = doc.RootElement.Clone();
        if (root is JsonElement colors) ColorContent.RegisterCatalogueColors(colors);
        Resources.RegisterBuilder(nameof(LevelAssets), () => root is JsonElement r ? LevelAssets.Read(r, source) : new LevelAssets());
    }

    /// <summary>The game controller: an empty root that owns the running level.</summary>
    static SceneObject BuildGameController()
    {
        var root = SceneObject.CreateTemplate("GameController");
        root.AddComponent<GameController>();
        return root;
    }

    static void RegisterLevels()
    {
        string folder = Path.Combine(Resources.ContentDirectory, LevelsDirectory);
        if (!Directory.Exists(folder))
        {
            Log.Warning("No level folder at " + folder);
            return;
        }
        foreach (var odd in Directory.GetDirectories(folder, "*.json"))
            Log.Warning("Level folder entry " + LevelsDirectory + "/" + Path.GetFileName(odd) + " is a folder, not a level file; skipped");
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string relative = LevelsDirectory + "/" + Path.GetFileName(file);
            if (!ResourceRegistry.IsValidPath(LevelAssets.LevelsFolder + "/" + name))
            {
                Log.Warning("Level file name cannot be a resource name: " + relative);
                continue;
            }
            Resources.RegisterBuilder<SceneObject>(LevelAssets.LevelsFolder + "/" + name, () =>
                LevelFile.Build(Resources.LoadTextFile(relative), "data/" + relative, name)?.SceneObject!);
        }
    }

    /// <summary>The configuration assets from their data files, and the feedback services' templates.</summary>
    static void RegisterConfigurationAndFeedback()
    {
        ConfigurationContent.Register();
        FeedbackContent.Register();
    }
}
