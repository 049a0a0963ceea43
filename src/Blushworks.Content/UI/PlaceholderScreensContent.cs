/*
 * Builds four small screens, one method each, which RootCanvasContent calls to fill its panel and
 * popup lists. Skins is a full panel with its own backdrop; the other three are modal popups. For
 * a popup, UiScreens.Popup returns the component and also hands out a slide rectangle, and the
 * visible card goes under that rectangle, not under the popup itself.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.UI;

/// <summary>Screens the game registers but its flow never opens (skins "coming soon", revive and the revive countdown), and the pause popup shown while the window is in the background.</summary>
public static class PlaceholderScreensContent
{
    /// <summary>
    /// The backdrop fills the window and catches presses, so nothing behind the panel shows or
    /// reacts around the card.
    /// </summary>
    public static UI_Skins Skins(Transform parent)
    {
        var panel = UiScreens.Panel<UI_Skins>(parent, CanvasController.Panels.Skins);
        Img(panel.Transform, "Backdrop", null, P.Cream, raycast: true).UiRect!.FillWindow();
        var card = Card(panel.Transform, "Card", Center, Vector2.Zero, new Vector2(820, 520), P.White, 70, out _);
        Text(card, "Title", "SKINS", 100, P.Plum).UiRect!.At(Top, new Vector2(0, -80), new Vector2(700, 130));
        Text(card, "Body", "Coming soon", 60, P.RoseDeep).UiRect!.At(Top, new Vector2(0, -260), new Vector2(700, 90));
        return panel;
    }

    /// <summary>
    /// The handler is the plain string "Close", so renaming that method means changing it here by
    /// hand; the compiler will not point to it.
    /// </summary>
    public static UI_Pause Pause(Transform parent)
    {
        var popup = UiScreens.Popup<UI_Pause>(parent, CanvasController.Popups.Pause, modal: true, out var slide);
        var card = Card(slide, "Card", Center, Vector2.Zero, new Vector2(760, 560), P.Cream, 70, out _);
        Text(card, "Title", "PAUSED", 100, P.Plum).UiRect!.At(Top, new Vector2(0, -90), new Vector2(700, 130));
        Pill(card, "ResumeButton", "RESUME", Bottom, new Vector2(0, 80), new Vector2(480, 150), P.Rose, P.RoseDeep, P.White, popup, "Close", 64);
        return popup;
    }

    /// <summary>
    /// Both controls are placed from the card's bottom: the link takes 60 to 140 and the pill 170
    /// to 320, which leaves 30 between them.
    /// </summary>
    public static UI_Revive Revive(Transform parent)
    {
        var popup = UiScreens.Popup<UI_Revive>(parent, CanvasController.Popups.Revive, modal: true, out var slide);
        var card = Card(slide, "Card", Center, Vector2.Zero, new Vector2(760, 640), P.Cream, 70, out _);
        Text(card, "Title", "KEEP GOING?", 90, P.Plum).UiRect!.At(Top, new Vector2(0, -90), new Vector2(700, 120));
        Pill(card, "ReviveButton", "REVIVE", Bottom, new Vector2(0, 170), new Vector2(480, 150), P.Mint, P.MintDeep, P.Plum, popup, "Close", 64);
        Link(card, "NoThanks", "No thanks", Bottom, new Vector2(0, 60), new Vector2(400, 80), P.PlumSoft, popup, "Close");
        return popup;
    }

    public static UI_Popup ReviveCountDown(Transform parent)
    {
        var popup = UiScreens.Popup<UI_Popup>(parent, CanvasController.Popups.ReviveCountDown, modal: true, out var slide);
        // A corner radius of 170 is half the 340 side, which turns the square card into a disc;
        // change both together.
        var card = Card(slide, "Card", Center, Vector2.Zero, new Vector2(340, 340), P.Rose, 170, out _);
        Text(card, "Count", "3", 200, P.White).UiRect!.Fill();
        return popup;
    }
}
