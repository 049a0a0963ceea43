namespace Blushworks.Content.UI;

// Filled in by the HUD/game-over work: the in-game panel's bars, banner and counter, the game-over popup with its
// comparison and gifts, and the tutorial hints. Until then these are the bare screens, registered and animated.
public static class HudScreensContent
{
    public static UI_Panel Ingame(Transform parent) => UiScreens.Panel<UI_Panel>(parent, CanvasController.Panels.Ingame);

    public static UI_Popup GameOver(Transform parent)
    {
        var popup = UiScreens.Popup<UI_Popup>(parent, CanvasController.Popups.GameOver, modal: true, out var slide);
        UiKit.Node("Card", slide).At(UiKit.Center, Vector2.Zero, new Vector2(900, 1200));
        return popup;
    }

    public static UI_Overlay Tutorials(Transform parent) => UiScreens.Overlay<UI_Overlay>(parent, CanvasController.Overlays.Tutorials);
}
