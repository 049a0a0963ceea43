using System.Reflection;
using System.Text.Json;

/// <summary>
/// Builds a level template from a level data file, so that adding a level is adding a file:
/// <code>
/// {"name":"L02_two_colours","group":"main",
///  "stages":[{"class":"PowderBallDragging","template":"Stages/PowderSorting","celebrateComplete":true},
///            {"class":"MultiBlenderController","template":"Stages/MultiBlend","celebrateComplete":true}],
///  "level":{"lushBalls":[{"colorId":"peach","count":6},{"colorId":"blue","count":6}],"lushBallsContainerId":"jar_round"}}
/// </code>
/// The file is "data/levels/NAME.json" and its <c>name</c> is NAME; a template is the resource name a stage's
/// content registers ("Stages/…"); ids such as a colour or a jar are the catalogue's.
/// Each stage is a child of the level made from its template (a resource, instantiated) or, without a template,
/// a new child holding a component of the class; an optional <c>name</c> renames the stage's object, and
/// <c>set</c> overrides the stage component's public fields by name.
/// <c>level</c> sets the fields of <see cref="Level"/>; scene-object fields name an object of the level or a
/// template in the resources (instantiated, inactive, under the level). The stages are the level's
/// <c>gameplayControllers</c> in file order. Problems are logged with the file and member and the level keeps
/// what could be read.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// The level template of a file, or none when the text is not a JSON object. The template is named
    /// <paramref name="name"/> when given (the content names levels after their files; a different
    /// <c>"name"</c> in the file is reported), else the file's <c>"name"</c>, else the source's file name.
    /// </summary>
    public static Level? Build(string? text, string source, string? name = null)
    {
        using var doc = DataReader.Parse(text, source);
        if (doc == null) return null;
        var rootJson = doc.RootElement;
        var reader = new DataReader(source);

        string? inFile = rootJson.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString())
            ? n.GetString() : null;
        if (name != null && inFile != null && inFile != name)
            reader.Warn("name", "\"" + inFile + "\" differs from the level's name \"" + name + "\"; using \"" + name + "\"");
        name ??= inFile ?? Path.GetFileNameWithoutExtension(source);
        var root = SceneObject.CreateTemplate(name);
        var level = root.AddComponent<Level>();
        if (rootJson.TryGetProperty("group", out var g) && g.ValueKind == JsonValueKind.String) level.groupName = g.GetString() ?? "";
        level.saveName = name;

        var stages = new List<GameplayController>();
        // Stage fields are set once every stage exists, so one stage may name a later one (a mix handing its colour on).
        var sets = new List<Action>();
        if (rootJson.TryGetProperty("stages", out var stagesJson))
        {
            if (stagesJson.ValueKind != JsonValueKind.Array) reader.Warn("stages", "expected a list");
            else
            {
                int i = 0;
                foreach (var s in stagesJson.EnumerateArray())
                {
                    var stage = BuildStage(s, root, reader, "stages[" + i + "]", sets);
                    if (stage != null) stages.Add(stage);
                    i++;
                }
            }
        }
        foreach (var set in sets) set();
        level.gameplayControllers = stages.ToArray();

        if (rootJson.TryGetProperty("level", out var levelJson))
        {
            var levelReader = new DataReader(source, (type, refName, path) => ResolveInLevel(root, root, type, refName, inactive: true));
            levelReader.Fill(level, levelJson, "level", nameof(Level.gameplayControllers), nameof(Level.currentGameplayControllerIdx));
        }
        LevelCheck.Check(level, reader);
        return level;
    }

    static GameplayController? BuildStage(JsonElement s, SceneObject root, DataReader reader, string path, List<Action> sets)
    {
        if (s.ValueKind != JsonValueKind.Object) { reader.Warn(path, "expected an object"); return null; }
        string className = s.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
        var type = FindStageType(className);
        if (type == null) { reader.Warn(path + ".class", "no stage class \"" + className + "\""); return null; }

        GameplayController? stage = null;
        if (s.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(t.GetString()))
        {
            string templateName = t.GetString()!;
            var template = Resources.Load<SceneObject>(templateName);
            if (template == null) { reader.Warn(path + ".template", "no template \"" + templateName + "\""); return null; }
            var instance = EngineObject.Instantiate(template, root.Transform);
            foreach (var candidate in instance.GetComponentsInChildren<GameplayController>(true))
                if (candidate.GetType() == type) { stage = candidate; break; }
            if (stage == null)
            {
                reader.Warn(path + ".template", "template \"" + templateName + "\" has no " + className);
                EngineObject.DestroyNow(instance);
                return null;
            }
        }
        else
        {
            var child = SceneObject.CreateChild(className, root.Transform);
            stage = (GameplayController)child.AddComponent(type);
        }

        if (s.TryGetProperty("name", out var objectName) && objectName.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(objectName.GetString()))
            stage.SceneObject.Name = objectName.GetString()!;
        if (s.TryGetProperty("celebrateComplete", out var cc))
        {
            if (cc.ValueKind is JsonValueKind.True or JsonValueKind.False) stage.celebrateComplete = cc.GetBoolean();
            else reader.Warn(path + ".celebrateComplete", "expected true or false");
        }
        if (s.TryGetProperty("set", out var set))
        {
            var stageReader = new DataReader(reader.Source, (type2, refName, p) => ResolveInLevel(root, stage.SceneObject, type2, refName, inactive: false));
            var values = set.Clone();
            sets.Add(() => stageReader.Fill(stage, values, path + ".set"));
        }
        return stage;
    }

    static readonly Dictionary<string, Type?> stageTypes = new();

    /// <summary>A stage class by name among the loaded assemblies (the game's and any test or tool assembly).</summary>
    static Type? FindStageType(string className)
    {
        if (string.IsNullOrEmpty(className)) return null;
        lock (stageTypes)
        {
            if (stageTypes.TryGetValue(className, out var known) && known != null) return known;
        }
        var type = SearchStageType(className);
        lock (stageTypes) stageTypes[className] = type;
        return type;
    }

    static Type? SearchStageType(string className)
    {
        var game = typeof(GameplayController).Assembly;
        string gameName = game.GetName().Name ?? "";
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // A stage class derives from GameplayController, so it lives in the game's assembly or in one that
            // references it. Skipping the rest (the framework's above all) spares loading thousands of types.
            if (asm != game && !References(asm, gameName)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var type in types)
                if (type.Name == className && !type.IsAbstract && typeof(GameplayController).IsAssignableFrom(type)) return type;
        }
        return null;
    }

    static bool References(System.Reflection.Assembly asm, string name)
    {
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    /// <summary>
    /// A reference by name from a level file: an object of <paramref name="scope"/> (a stage) or else of the level,
    /// or a template of the resources instantiated under the scope (inactive for the level's own references,
    /// which the result screen shows later); anything else is a resource of that type.
    /// </summary>
    static object? ResolveInLevel(SceneObject root, SceneObject scope, Type type, string name, bool inactive)
    {
        bool sceneType = typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);
        if (!sceneType) return Resources.Load(name, type);
        var found = scope.Transform.FindDeep(name) ?? (scope != root ? root.Transform.FindDeep(name) : null);
        SceneObject? target = found != null ? found.SceneObject : null;
        if (target == null)
        {
            var template = Resources.Load<SceneObject>(name);
            if (template == null) return null;
            target = EngineObject.Instantiate(template, scope.Transform);
            if (inactive) target.SetActive(false);
        }
        return type == typeof(SceneObject) ? target : target.GetComponent(type);
    }
}
