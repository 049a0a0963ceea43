/*
 * Assembles the root canvas template and hands every screen to its CanvasController. Build first
 * adds the components, then the safe-area rectangle, then runs the screen builders, each of which
 * creates its object under that rectangle as it is called. The order of those calls is therefore
 * the drawing order, and moving a list or an entry changes what covers what. BuildLoading and
 * BuildBlocker come last and attach to the root itself, outside the safe area.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.UI;

/// <summary>
/// The root canvas template: canvas and scaler (1080 × 1920 portrait reference), the canvas controller, and under
/// the safe-area rectangle every panel, popup and overlay named after its enumeration member, then the generic
/// alert. The loading layer and the input blocker sit last, over everything and past the safe area. Drawing order
/// is: panels, popups, overlays, alert, loading, blocker.
/// </summary>
public static class RootCanvasContent
{
    public const string ResourceName = "UI/RootCanvas";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("RootCanvas", uiRect: true);
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasSizing>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // A height weight of 0 scales by width alone, so a 540-pixel-wide window gives half a
        // pixel per unit. ScreenLayout describes the height-based scale for wider windows and
        // refers to CanvasController for it.
        scaler.HeightWeight = 0f;
        root.AddComponent<CanvasGroup>();
        var controller = root.AddComponent<CanvasController>();
        root.AddComponent<DesktopShortcuts>();
        root.AddComponent<WindowAttention>();
        controller.canvas = root.GetComponent<Canvas>();

        var safe = Node("SafeArea", root.Transform).Fill();
        // This is the parent of the panels, popups, overlays and alert, so a change the controller
        // makes to its rectangle reaches them together but leaves the loading layer and blocker
        // alone.
        controller.narrowViewScaler = safe;

        var panels = new List<SceneObject?>
        {
            MainPanelContent.Build(safe).SceneObject,
            HudScreensContent.Ingame(safe).SceneObject,
            LevelSelectContent.Build(safe).SceneObject,
            PlaceholderScreensContent.Skins(safe).SceneObject,
        };
        var popups = new List<SceneObject?>
        {
            SettingsContent.Build(safe).SceneObject,
            PlaceholderScreensContent.Pause(safe).SceneObject,
            HudScreensContent.GameOver(safe).SceneObject,
            PlaceholderScreensContent.Revive(safe).SceneObject,
            PlaceholderScreensContent.ReviveCountDown(safe).SceneObject,
            StagePopupsContent.MatchTray(safe).SceneObject,
            StagePopupsContent.MixTarget(safe).SceneObject,
            StagePopupsContent.SelectStamp(safe).SceneObject,
            StagePopupsContent.PickLipGloss(safe).SceneObject,
        };
        var overlays = new List<SceneObject?> { HudScreensContent.Tutorials(safe).SceneObject };
        controller.panels = panels.ToArray();
        controller.popups = popups.ToArray();
        controller.overlays = overlays.ToArray();
        controller.alert = AlertContent.Build(safe);

        controller.loading = BuildLoading(root.Transform);
        controller.interactionBlocker = BuildBlocker(root.Transform);
        return root;
    }

    /// <summary>
    /// Starts inactive and is switched through the returned object. The dim sheet catches presses,
    /// so the screens below cannot be used while the layer is up.
    /// </summary>
    static SceneObject BuildLoading(Transform parent)
    {
        var layer = Node("Loading", parent).FillWindow();
        Img(layer, "Dim", null, P.Dim, raycast: true).UiRect!.Fill();
        var card = Card(layer, "Card", Center, Vector2.Zero, new Vector2(480, 200), P.Cream, 100, out _);
        Text(card, "Label", "Loading…", 64, P.Plum).UiRect!.Fill(20, 0, 20, 0);
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    /// <summary>
    /// Has a pointer zone but no image, so it draws nothing. It must start inactive: as the last
    /// child of the root it lies over the whole interface.
    /// </summary>
    static SceneObject BuildBlocker(Transform parent)
    {
        var blocker = Node("InteractionBlocker", parent).FillWindow();
        blocker.SceneObject.AddComponent<PointerZone>();
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }
}
