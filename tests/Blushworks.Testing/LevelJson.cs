using System.Text.Json.Nodes;

namespace Blushworks.Testing;

/// <summary>
/// A level file built from typed parts: its stages in order and the level's own fields.
/// <code>LevelJson.Named("sort_test").Scripted("warmup", 0.5f).Stage("PowderBallDragging", template: path, celebrate: true).Balls(("red", 2)).Text</code>
/// </summary>
public sealed class LevelJson
{
    readonly JsonObject root;
    readonly JsonArray stages = new();
    readonly JsonObject level = new();

    LevelJson(string name) { root = new JsonObject { ["name"] = name, ["stages"] = stages, ["level"] = level }; }

    public static LevelJson Named(string name) => new(name);

    /// <summary>A stage of the given class; <paramref name="set"/> are field values set on it after it is built.</summary>
    public LevelJson Stage(string className, string? name = null, string? template = null, bool? celebrate = null,
        params (string field, JsonNode? value)[] set)
    {
        var s = new JsonObject { ["class"] = className };
        if (name != null) s["name"] = name;
        if (template != null) s["template"] = template;
        if (celebrate != null) s["celebrateComplete"] = celebrate.Value;
        if (set.Length > 0)
        {
            var fields = new JsonObject();
            foreach (var (field, value) in set) fields[field] = value;
            s["set"] = fields;
        }
        stages.Add(s);
        return this;
    }

    /// <summary>A test stage that stops <paramref name="stopAfter"/> seconds after it starts (see <see cref="ScriptedStage"/>).</summary>
    public LevelJson Scripted(string name, float stopAfter, bool? celebrate = null) =>
        Stage(nameof(ScriptedStage), name, celebrate: celebrate, set: ("stopAfter", stopAfter));

    /// <summary>A field of the level itself.</summary>
    public LevelJson Set(string field, JsonNode? value) { level[field] = value; return this; }

    /// <summary>The level's ball recipe: lines of colour and count.</summary>
    public LevelJson Balls(params (string colorId, int count)[] lines)
    {
        var list = new JsonArray();
        foreach (var (colorId, count) in lines) list.Add(new JsonObject { ["colorId"] = colorId, ["count"] = count });
        return Set("lushBalls", list);
    }

    public string Text => root.ToJsonString();

    public override string ToString() => Text;

    public static implicit operator string(LevelJson level) => level.Text;
}
