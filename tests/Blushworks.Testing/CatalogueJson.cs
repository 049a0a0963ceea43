using System.Text.Json.Nodes;

namespace Blushworks.Testing;

/// <summary>
/// A level catalogue built from typed parts: the colours and the funnels of level names. The selected funnel is the
/// first one added unless <see cref="Select"/> says otherwise; the game controller is the template "GameController".
/// </summary>
public sealed class CatalogueJson
{
    readonly JsonArray colors = new();
    readonly JsonArray funnels = new();
    string? selected;
    string gameController = "GameController";

    public static CatalogueJson New() => new();

    /// <summary>A colour; unset parts are left out of the record (the reader's defaults).</summary>
    public CatalogueJson Color(string colorId, string? color = null, string? dustA = null, string? dustB = null)
    {
        var c = new JsonObject { ["colorId"] = colorId };
        if (color != null) c["color"] = color;
        if (dustA != null) c["dustA"] = dustA;
        if (dustB != null) c["dustB"] = dustB;
        colors.Add(c);
        return this;
    }

    public CatalogueJson Funnel(string funnelName, params string[] levelNames)
    {
        var levels = new JsonArray();
        foreach (var n in levelNames) levels.Add(new JsonObject { ["obj"] = n });
        funnels.Add(new JsonObject { ["funnelName"] = funnelName, ["funnel"] = new JsonObject { ["levels"] = levels } });
        selected ??= funnelName;
        return this;
    }

    public CatalogueJson Select(string funnelName) { selected = funnelName; return this; }

    public CatalogueJson GameController(string template) { gameController = template; return this; }

    public string Text => new JsonObject
    {
        ["SelectedLevelFunnelId"] = selected ?? "main",
        ["gameController"] = gameController,
        ["colors"] = colors.DeepClone(),
        ["funnelDataList"] = funnels.DeepClone(),
    }.ToJsonString();

    public override string ToString() => Text;

    public static implicit operator string(CatalogueJson catalogue) => catalogue.Text;
}
