using Blushworks.Content.Game;

namespace Blushworks.Content.UI;

/// <summary>
/// Registers the screens with the resources: the root canvas template "UI/RootCanvas", the debug menu template
/// "UI/DebugMenu", and the web-page addresses "LinkSettings" from "data/LinkSettings.json". Builders run on first
/// load; registering twice changes nothing.
/// </summary>
public static class UiContent
{
    public const string LinksFile = "LinkSettings.json";

    public static void Register()
    {
        if (Resources.Contains(RootCanvasContent.ResourceName)) return;
        Resources.RegisterBuilder<SceneObject>(RootCanvasContent.ResourceName, RootCanvasContent.Build);
        Resources.RegisterBuilder<SceneObject>(DebugMenuContent.ResourceName, DebugMenuContent.Build);
        Resources.RegisterBuilder(LinkSettings.ResourceName, ReadLinks);
    }

    static LinkSettings ReadLinks()
    {
        var links = new LinkSettings();
        string source = "data/" + LinksFile;
        using var doc = DataReader.Parse(Resources.LoadTextFile(LinksFile), source);
        if (doc != null) new DataReader(source).Fill(links, doc.RootElement, "");
        foreach (var address in new[] { links.privacyPolicy, links.termsOfUse })
            if (!Platform.TryValidateAddress(address, out _)) Log.Warning(source + ": '" + address + "' is not an http(s) address; that link will not open");
        return links;
    }
}

/// <summary>
/// Puts the screens into the scene: the root canvas and, in development builds (or with BLUSHWORKS_DEBUG_MENU=1),
/// the debug menu, folded and invisible in the top-left corner until its corner is tapped.
/// </summary>
public static class UiScene
{
    /// <summary>Set to 1 to get the debug menu in any build (it is built anyway in development builds).</summary>
    public const string DebugMenuVariable = "BLUSHWORKS_DEBUG_MENU";

    /// <summary>Builds the screens before the game manager starts (it opens the main panel on them).</summary>
    public static CanvasController Build()
    {
        UiContent.Register();
        var template = Resources.Load<SceneObject>(RootCanvasContent.ResourceName)!;
        var root = EngineObject.Instantiate(template);
        root.Name = "RootCanvas";
        if (Platform.IsDevelopment || Environment.GetEnvironmentVariable(DebugMenuVariable) == "1")
        {
            var debug = Resources.Load<SceneObject>(DebugMenuContent.ResourceName);
            if (debug != null) EngineObject.Instantiate(debug).Name = "DebugCanvas";
        }
        return root.GetComponent<CanvasController>()!;
    }
}
