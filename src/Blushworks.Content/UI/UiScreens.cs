namespace Blushworks.Content.UI;

/// <summary>
/// The common shape of a screen: a scene object named after its enumeration member, stretched over the safe area,
/// with a canvas group (its fade), an animator with its open and close states, and its element component. Screens
/// are built hidden; the canvas controller shows them.
/// </summary>
public static class UiScreens
{
    public static T Panel<T>(Transform parent, CanvasController.Panels member) where T : UI_Panel, new() =>
        Element<T>(parent, member.ToString(), UiAnimations.Panel(), UiAnimations.PanelOpen, UiAnimations.PanelClose);

    public static T Overlay<T>(Transform parent, CanvasController.Overlays member) where T : UI_Overlay, new() =>
        Element<T>(parent, member.ToString(), UiAnimations.Overlay(), UiAnimations.OverlayOpen, UiAnimations.OverlayClose);

    /// <summary>A popup with its moving parts: "Slide" (stretched) holding <paramref name="card"/> (positioned by the caller).</summary>
    public static T Popup<T>(Transform parent, CanvasController.Popups member, bool modal, out UiRect slide) where T : UI_Popup, new()
    {
        var popup = Element<T>(parent, member.ToString(), UiAnimations.Popup(), "", "");
        if (modal) UiKit.Dim(popup.Transform);
        slide = UiKit.Node(UiAnimations.SlidePath, popup.Transform).Fill();
        return popup;
    }

    static T Element<T>(Transform parent, string name, AnimatorDefinition definition, string open, string close) where T : UI_ElementBase, new()
    {
        var rt = UiKit.Node(name, parent).Fill();
        var o = rt.SceneObject;
        o.AddComponent<CanvasGroup>();
        var anim = UiAnimations.Attach(o, definition);
        var element = o.AddComponent<T>();
        element.anim = anim;
        // The defaults are the popup states; other kinds name theirs.
        if (open != element.defaultAnimOpenName) element.animOpenName = open;
        if (close != element.defaultAnimCloseName) element.animCloseName = close;
        o.SetActive(false);
        return element;
    }
}
