/*
 * Builds a reduced canvas for tests that need a CanvasController but not the shipped screens. The
 * constructor assembles a template from lists of names, fills the controller's fields on it and
 * then instantiates it, so the exposed controller belongs to the instance. Get, Element and Shown
 * work from that controller's three lists, taken as panels, popups, then overlays.
 */
namespace Blushworks.Game.Tests.UI;

/// <summary>
/// A small canvas of named elements built as a template and instantiated, like the shipped one. Elements are
/// plain <see cref="UI_Panel"/>/<see cref="UI_Popup"/>/<see cref="UI_Overlay"/>s, animated with the given definition
/// (or not at all).
/// </summary>
public sealed class MiniCanvas
{
    public readonly CanvasController controller;
    public SceneObject Blocker => controller.interactionBlocker!;
    public SceneObject Loading => controller.loading!;

    public MiniCanvas(string[] panels, string[] popups, string[] overlays, AnimatorDefinition? animation = null)
    {
        var root = SceneObject.CreateTemplate("Canvas", uiRect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasSizing>().ReferenceResolution = new Vector2(1080, 1920);
        var c = root.AddComponent<CanvasController>();
        c.canvas = root.GetComponent<Canvas>();
        var safe = (UiRect)SceneObject.CreateChild("Safe", root.Transform, true).Transform;
        safe.Stretch();
        c.narrowViewScaler = safe;
        // Every list entry hangs under the Safe rect, which is also the controller's
        // narrowViewScaler, so fitting that rect moves the elements; Loading and Blocker sit on
        // the root and are outside it.
        c.panels = panels.Select(n => Element<UI_Panel>(safe, n, animation)).ToArray();
        c.popups = popups.Select(n => Element<UI_Popup>(safe, n, animation)).ToArray();
        c.overlays = overlays.Select(n => Element<UI_Overlay>(safe, n, animation)).ToArray();
        c.loading = SceneObject.CreateChild("Loading", root.Transform, true);
        c.interactionBlocker = SceneObject.CreateChild("Blocker", root.Transform, true);
        controller = EngineObject.Instantiate(root).GetComponent<CanvasController>()!;
    }

    static SceneObject? Element<T>(Transform parent, string name, AnimatorDefinition? animation) where T : UI_ElementBase, new()
    {
        var o = SceneObject.CreateChild(name, parent, true);
        ((UiRect)o.Transform).Stretch();
        SceneObject.CreateChild("Slide", o.Transform, true);
        SceneObject.CreateChild("Card", o.Transform.Find("Slide")!, true);
        o.AddComponent<CanvasGroup>();
        if (animation != null)
        {
            var a = o.AddComponent<Animator>();
            a.Definition = animation;
            // Unscaled time lets the elements animate even while the game's time scale is 0.
            a.UpdateMode = AnimatorClock.Unscaled;
        }
        o.AddComponent<T>();
        // Elements start hidden, so Shown is an empty string until a test opens one.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The first match wins, so a name used in two lists yields the panel before the popup and the
    /// popup before the overlay. An unknown name throws.
    /// </summary>
    public SceneObject Get(string name) =>
        controller.panels.Concat(controller.popups).Concat(controller.overlays).First(o => o!.Name == name)!;

    public UI_ElementBase Element(string name) => Get(name).GetComponent<UI_ElementBase>()!;

    /// <summary>Names of the shown elements, in registration order.</summary>
    public string Shown => string.Join(",", controller.panels.Concat(controller.popups).Concat(controller.overlays)
        .Where(o => o != null && o.ActiveSelf).Select(o => o!.Name));
}
