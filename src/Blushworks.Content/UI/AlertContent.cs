/*
 * Builds the alert's node tree under the given parent and stores its parts in the fields of a
 * UI_GenericAlert, which it returns with the object switched off. Titles, body and button labels
 * start empty, so whoever shows the alert must fill them in and activate it.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.UI;

/// <summary>The generic alert: a modal card with a title, a body, up to three stacked buttons and a close cross; tapping the dim cancels.</summary>
public static class AlertContent
{
    public static UI_GenericAlert Build(Transform parent)
    {
        var rt = Node("UI_GenericAlert", parent).Fill();
        var o = rt.SceneObject;
        o.AddComponent<CanvasGroup>();
        var anim = UiAnimations.Attach(o, UiAnimations.Popup());
        var alert = o.AddComponent<UI_GenericAlert>();
        alert.anim = anim;

        // Made before the card so that it lies behind it, and kept outside the slide node so that
        // it does not move with the card.
        var dim = Dim(rt);
        var fade = dim.SceneObject.AddComponent<Button>();
        fade.Feedback = PressFeedback.None;
        alert.fadeBtn = fade;

        var slide = Node(UiAnimations.SlidePath, rt).Fill();
        var card = Card(slide, "Card", Center, Vector2.Zero, new Vector2(840, 900), P.Cream, 70, out _);
        alert.title = Text(card, "Title", "", 76, P.Plum);
        alert.title.UiRect!.At(Top, new Vector2(0, -70), new Vector2(760, 110));
        alert.body = Text(card, "Body", "", 46, P.PlumSoft, bold: false);
        alert.body.UiRect!.At(Top, new Vector2(0, -190), new Vector2(740, 240));
        // The three buttons are placed up from the card's bottom edge, so the stack stays put
        // whatever the text above.
        alert.btn1 = Pill(card, "Btn1", "", Bottom, new Vector2(0, 330), new Vector2(560, 130), P.Rose, P.RoseDeep, P.White, null, "", 52);
        alert.btn2 = Pill(card, "Btn2", "", Bottom, new Vector2(0, 180), new Vector2(560, 120), P.Lilac, P.LilacDeep, P.Plum, null, "", 46);
        alert.btn3 = Pill(card, "Btn3", "", Bottom, new Vector2(0, 50), new Vector2(560, 110), P.Peach, P.PeachDeep, P.Plum, null, "", 44);
        // Relies on Pill naming its text child "Label"; under another name this lookup fails while
        // the alert is being built.
        alert.btn1Text = alert.btn1.Transform.Find("Label")!.SceneObject.GetComponent<Label>();
        alert.btn2Text = alert.btn2.Transform.Find("Label")!.SceneObject.GetComponent<Label>();
        alert.btn3Text = alert.btn3.Transform.Find("Label")!.SceneObject.GetComponent<Label>();
        alert.closeBtn = RoundButton(card, "CloseButton", UiIcons.Close, TopRight, new Vector2(-20, -20), 110, P.LilacDeep, P.White, null, "");
        o.SetActive(false);
        return alert;
    }
}
