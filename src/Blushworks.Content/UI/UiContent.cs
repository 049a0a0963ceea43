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

/// <summary>Puts the screens into the scene: the root canvas and, in development builds, the debug menu.</summary>
public static class UiScene
{
    /// <summary>Builds the screens before the game manager starts (it opens the main panel on them).</summary>
    public static CanvasController Build()
    {
        UiContent.Register();
        var template = Resources.Load<SceneObject>(RootCanvasContent.ResourceName)!;
        var root = EngineObject.Instantiate(template);
        root.name = "RootCanvas";
        if (Platform.IsDevelopment)
        {
            var debug = Resources.Load<SceneObject>(DebugMenuContent.ResourceName);
            if (debug != null) EngineObject.Instantiate(debug).name = "DebugCanvas";
        }
        return root.GetComponent<CanvasController>()!;
    }
}
