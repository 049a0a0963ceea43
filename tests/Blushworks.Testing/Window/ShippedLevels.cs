using System.Globalization;
using System.Text.Json.Nodes;

namespace Blushworks.Testing;

/// <summary>
/// The main funnel as the built app ships it (its data/LevelAssets.json), so window tests name levels by their
/// scene name and never by a number that moves when levels are added.
/// </summary>
public static class ShippedLevels
{
    static string[]? main;

    /// <summary>The main funnel's level names, in order.</summary>
    public static IReadOnlyList<string> Main => main ??= Read();

    static string[] Read()
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
            if ((string?)f!["funnelName"] == "main")
                return f["funnel"]!["levels"]!.AsArray().Select(l => (string)l!["obj"]!).ToArray();
        throw new RigFailure("the shipped catalogue has no main funnel");
    }

    /// <summary>The level's index in the main funnel (0 = the first).</summary>
    public static int IndexOf(string level)
    {
        int i = Main.ToList().IndexOf(level);
        return i >= 0 ? i : throw new RigFailure(level + " is not in the main funnel (" + string.Join(", ", Main) + ")");
    }

    /// <summary>The level that follows it (the first again after the last).</summary>
    public static string After(string level) => Main[(IndexOf(level) + 1) % Main.Count];

    /// <summary>The command line that starts the app on this level (<c>--level</c> counts from 1).</summary>
    public static string[] Args(string level) => ["--level", (IndexOf(level) + 1).ToString(CultureInfo.InvariantCulture)];

    /// <summary>The selected level index in a save file's text, or -1.</summary>
    public static int SelectedIn(string save)
    {
        if (string.IsNullOrEmpty(save)) return -1;
        try { return JsonNode.Parse(save)?["ints"]?["PlayerData:selectedLevelIdx"] is { } v ? (int)v : -1; }
        catch (System.Text.Json.JsonException) { return -1; }
    }
}
