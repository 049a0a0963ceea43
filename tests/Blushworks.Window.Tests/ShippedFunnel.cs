using System.Text.Json.Nodes;

namespace Blushworks.Window.Tests;

/// <summary>Where the shipped levels stand in the main funnel, read from the built app's catalogue: tests name levels, not numbers.</summary>
static class ShippedFunnel
{
    /// <summary>The level's number on the command line (<c>--level N</c>; 1 = the main funnel's first level).</summary>
    public static int NumberOf(string levelName)
    {
        var dir = Path.GetDirectoryName(AppProcess.AppDll)!;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "data", "LevelAssets.json")))!;
        foreach (var f in catalogue["funnelDataList"]!.AsArray())
        {
            if ((string?)f!["funnelName"] != "main") continue;
            var levels = f["funnel"]!["levels"]!.AsArray();
            for (int i = 0; i < levels.Count; i++) if ((string?)levels[i]!["obj"] == levelName) return i + 1;
        }
        throw new InvalidOperationException(levelName + " is not in the main funnel");
    }
}
