/*
 * Tests the static resource registry: objects and lazy builders are registered under paths, then
 * looked up by path and type. Templates can be requested whole or through a component on their
 * root, and folders can be listed. Failures are expected to be logged and return null, including
 * builders that throw and malformed paths. Text can also come from files below a content folder.
 * The registry is cleared before and after each test because it is shared by the whole process.
 */
using Blushworks.Engine.Tests.PlatformServices;

namespace Blushworks.Engine.Tests.Content;

/// <summary>
/// The number tells one level template from another once it has been loaded.
/// </summary>
public sealed class LevelMarker : Component { public int number; }
/// <summary>
/// Attached to no template here, so asking for it shows what happens when the path exists but the
/// component does not.
/// </summary>
public sealed class Unused : Component { }

/// <summary>
/// A plain class with no engine base type, showing that the registry accepts ordinary objects as
/// well.
/// </summary>
public sealed class GameTuning { public float delay = 1f; public sealed class Nested { public int x = 3; } }

public sealed class ResourcesTests : IDisposable
{
    public ResourcesTests()
    {
        World.Reset();
        Resources.Clear();
        Log.Memory.Clear();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Resources.Clear();

    static SceneObject Level(string name, int number)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<LevelMarker>().number = number;
        return t;
    }

    [Fact]
    public void Loads_by_path_and_type_with_several_types_sharing_a_path()
    {
        var text = new TextAsset("TextData", "{}");
        var tex = new Texture2D(2, 2, "VoronoiTexture");
        var tuning = new GameTuning();
        Resources.Register("TextData", text);
        Resources.Register("VoronoiTexture", tex);
        // The same path now holds a texture and a template. The second registration does not
        // replace the first, because the requested type decides which one is returned.
        Resources.Register("VoronoiTexture", Level("VoronoiTexture", 0));
        Resources.Register("GameTuning", tuning);

        Assert.Same(text, Resources.Load<TextAsset>("TextData"));
        Assert.Same(tex, Resources.Load<Texture2D>("VoronoiTexture"));
        // The request names a component, so the registry looks on the template registered at that
        // path and returns the component itself.
        Assert.NotNull(Resources.Load<LevelMarker>("VoronoiTexture"));
        Assert.Same(tuning, Resources.Load<object>("GameTuning"));
        // No path is given: the config is found under its type's name, the path used for
        // registering it above. Nested has no such entry and gives null below.
        Assert.Same(tuning, Resources.LoadConfig<GameTuning>());

        Assert.Null(Resources.Load<Texture2D>("TextData"));   // wrong type
        Assert.Null(Resources.Load<TextAsset>("textdata"));   // paths are case-sensitive
        Assert.Null(Resources.Load<TextAsset>("Missing"));
        Assert.Null(Resources.LoadConfig<GameTuning.Nested>());
    }

    [Fact]
    public void Template_builders_run_once_on_first_load_and_give_the_template_or_its_root_component()
    {
        int builds = 0;
        // The declared type is what the builder makes, a SceneObject, and a request for a
        // component on it must still trigger the build.
        Resources.RegisterBuilder("Singletons/SoundManager", typeof(SceneObject), () => { builds++; return Level("SoundManager", 7); });
        Assert.Equal(0, builds);

        var root = Resources.Load<LevelMarker>("Singletons/SoundManager");
        var template = Resources.Load<SceneObject>("Singletons/SoundManager");
        Assert.Equal(1, builds);
        Assert.Equal(7, root!.number);
        // Both loads lead to one template, so component and object belong together and the builder
        // has run once.
        Assert.Same(template, root.SceneObject);
        Assert.True(template!.IsTemplate);
        Assert.Null(Resources.Load<Unused>("Singletons/SoundManager"));

        // A destroyed built template is built again rather than handed out dead.
        EngineObject.DestroyNow(template);
        Assert.NotNull(Resources.Load<LevelMarker>("Singletons/SoundManager"));
        // One build at first load and one after the destruction; the failed request for Unused in
        // between did not cause another.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Load_all_returns_matches_in_the_folder_sorted_by_name()
    {
        Resources.Register("Levels/L10", Level("L10", 10));
        Resources.Register("Levels/L02", Level("L02", 2));
        // Set up to separate the rules: subfolders count, builders are run, other types are left
        // out, and LevelsOther only shares a prefix and is not inside Levels. L03 lies outside any
        // folder.
        Resources.Register("Levels/extra/L05", Level("L05", 5));
        Resources.RegisterBuilder("Levels/L01", typeof(SceneObject), () => Level("L01", 1));
        Resources.Register("Levels/Notes", new TextAsset("Notes", "not a level"));
        Resources.Register("LevelsOther/L00", Level("L00", 0));
        Resources.Register("L03", Level("L03", 3));

        var numbers = Resources.LoadAll<LevelMarker>("Levels").ConvertAll(l => l.number);
        // Order follows the object's name, not registration or path: L05 lies in a subfolder but
        // still comes between L02 and L10.
        Assert.Equal(new[] { 1, 2, 5, 10 }, numbers);
        Assert.Single(Resources.LoadAll<TextAsset>("Levels"));
        Assert.Empty(Resources.LoadAll<LevelMarker>("Nowhere"));
    }

    [Fact]
    public void Failing_builders_and_bad_paths_are_logged_and_give_null()
    {
        int calls = 0;
        // The failure is remembered: a second load gives null again without another call, so the
        // counter stays at 1.
        Resources.RegisterBuilder("Broken", typeof(GameTuning), () => { calls++; throw new InvalidOperationException("boom"); });
        // Declared as GameTuning but returns a TextAsset; the result is checked against the
        // declared type and refused.
        Resources.RegisterBuilder("Liar", typeof(GameTuning), () => new TextAsset());
        // The builder asks for the very path being built. The inner load has to be detected and
        // answered with null, or the calls would recurse until the stack overflowed.
        Resources.RegisterBuilder("Loop", typeof(GameTuning), () => Resources.Load<GameTuning>("Loop")!);

        Assert.Null(Resources.Load<GameTuning>("Broken"));
        Assert.Null(Resources.Load<GameTuning>("Broken"));
        Assert.Equal(1, calls);
        Assert.Null(Resources.Load<GameTuning>("Liar"));
        Assert.Null(Resources.Load<GameTuning>("Loop"));
        Assert.True(Log.Memory.Contains(LogLevel.Error, "building 'Broken' failed"));
        Assert.True(Log.Memory.Contains(LogLevel.Error, "'Loop' loads itself"));

        // Emptied so that the count at the end covers the bad paths alone: seven paths, one error
        // each.
        Log.Memory.Clear();
        foreach (var bad in new[] { "", "/a", "a/", "a//b", "a\\b", "../a", "a/./b" })
        {
            Resources.Register(bad, new TextAsset());
            Assert.False(Resources.Contains(bad));
        }
        Assert.Equal(7, Log.Memory.Count(LogLevel.Error));
    }

    [Fact]
    public void Content_files_are_read_from_the_content_folder_only()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        File.WriteAllText(Path.Combine(dir.Path, "levels", "L01.json"), "{\"name\":\"L01\"}");
        File.WriteAllText(Path.Combine(dir.Path, "TextData.json"), "{\"textData\":[]}");
        // This file really exists, one level above the content folder, so a null result for it
        // comes from the path being refused and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside.txt"), "secret");
        // The content folder is a static setting. The finally block puts it back and deletes the
        // outside file, which lies beyond the temporary folder.
        var old = Resources.ContentDirectory;
        try
        {
            Resources.ContentDirectory = dir.Path;
            Assert.Equal("{\"name\":\"L01\"}", Resources.LoadTextFile("levels/L01.json"));

            Assert.Null(Resources.LoadTextFile("levels/L99.json"));
            // A missing file inside the folder is a warning with the full path tried, which shows
            // where the file was expected.
            Assert.True(Log.Memory.Contains(LogLevel.Warning, Path.Combine(dir.Path, "levels", "L99.json")));
            Assert.Null(Resources.LoadTextFile("../outside.txt"));
            Assert.Null(Resources.LoadTextFile("/etc/hostname"));

            // An unregistered text asset falls back to a file of that name in the content folder.
            var text = Resources.Load<TextAsset>("TextData");
            // The request has no extension, yet TextData.json is found, and the asset takes its
            // name from the requested path.
            Assert.Equal(("TextData", "{\"textData\":[]}"), (text!.Name, text.Text));
        }
        finally
        {
            Resources.ContentDirectory = old;
            File.Delete(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside.txt"));
        }
    }
}
