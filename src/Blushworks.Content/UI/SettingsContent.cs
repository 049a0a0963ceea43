/*
 * Builds the settings popup and fills the references UI_Settings needs to show each option's
 * state. Build places a card on the popup's slide rectangle and calls Switch three times for the
 * round toggles; each call returns the icon image, which the popup keeps. The colour-labels pill
 * is handled apart, with its background and caption stored instead. Card, switch and close-button
 * positions come from ScreenLayout, which also works out where to click them.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;
using L = Blushworks.Content.UI.ScreenLayout;

namespace Blushworks.Content.UI;

/// <summary>
/// The settings popup: a cream card under a rose ribbon, three round switches (sound, music, vibration; the icon is
/// white while on and faint while off), the "Colour labels" pill under them, the privacy-policy and terms-of-use
/// buttons, and a close button.
/// </summary>
public static class SettingsContent
{
    public static UI_Settings Build(Transform parent)
    {
        var settings = UiScreens.Popup<UI_Settings>(parent, CanvasController.Popups.Settings, modal: true, out var slide);
        var card = Card(slide, "Card", Center, L.SettingsCardOffset, L.SettingsCardSize, P.Cream, 70, out _);

        // With its pivot at the centre, the 150-high ribbon sits astride the card's top edge, 75
        // above and 75 below.
        var ribbon = Card(card, "Ribbon", Top, new Vector2(0, 0), new Vector2(580, 150), P.Rose, 75, out _, pivot: Center);
        Text(ribbon, "Title", "SETTINGS", 76, P.White).UiRect!.Fill(20, 6, 20, 0);
        RoundButton(card, "CloseButton", UiIcons.Close, TopRight, new Vector2(-L.CardCloseInset, -L.CardCloseInset), L.CardCloseSize, P.LilacDeep, P.White,
            settings, nameof(UI_Settings.Close), iconScale: 0.42f, iconImage: out _);

        // The columns stand at -270, 0 and 270, matching indexes 0, 1 and 2 of
        // ScreenLayout.SettingsSwitch, so the order must stay sound, music, vibration.
        settings.soundToggleAnim = Switch(card, "Sound", "SOUND", -L.SwitchSpacing, P.Rose, UiIcons.Speaker, settings, nameof(UI_Settings.ToggleSound));
        settings.musicToggleAnim = Switch(card, "Music", "MUSIC", 0, P.LilacDeep, UiIcons.Music, settings, nameof(UI_Settings.ToggleMusic));
        settings.vibrateToggleAnim = Switch(card, "Vibrate", "VIBRATION", L.SwitchSpacing, P.PeachDeep, UiIcons.Vibrate, settings, nameof(UI_Settings.ToggleVibrate));

        // The caption comes from UI_Settings, so the wording has one source; the invariant
        // upper-casing gives the same result under every system language.
        var labels = Pill(card, "ColourLabelsToggle", UI_Settings.ColourLabelsCaption.ToUpperInvariant() + ": OFF", Top,
            new Vector2(0, L.ColourLabelsTop), L.ColourLabelsSize, P.Lilac, P.LilacDeep, P.Plum, settings, nameof(UI_Settings.ToggleColourLabels), 44);
        settings.colourLabelsBack = labels.TargetVisual as Image;
        settings.colourLabelsText = labels.GetComponentInChildren<Label>(true);

        var divider = Img(card, "Divider", UiSprites.RoundedRect(4), P.CreamDeep);
        divider.UiRect!.At(Top, new Vector2(0, -700), new Vector2(700, 8));

        // The two buttons cover 755 to 875 and 905 to 1025 below the card's top, and the footer
        // begins at 1066, so a third one of this size would not fit.
        Pill(card, "PrivacyButton", "PRIVACY POLICY", Top, new Vector2(0, -755), new Vector2(600, 120), P.Lilac, P.LilacDeep, P.Plum,
            settings, nameof(UI_Settings.ClickedPrivacyPolicy), 46);
        Pill(card, "TermsButton", "TERMS OF USE", Top, new Vector2(0, -905), new Vector2(600, 120), P.Lilac, P.LilacDeep, P.Plum,
            settings, nameof(UI_Settings.ClickedTermsOfUse), 46);
        Text(card, "Footer", "made with love", 34, P.PlumSoft, bold: false).UiRect!.At(Bottom, new Vector2(0, 34), new Vector2(600, 50));
        return settings;
    }

    /// <summary>
    /// Makes one column with a round button and a caption 28 below it. SwitchLook gets the icon,
    /// background and on-colour; the cast requires the button's target visual to be an Image and
    /// throws if it is another kind.
    /// </summary>
    static Image Switch(Transform card, string name, string caption, float x, Color color, Sprite icon, UI_Settings target, string method)
    {
        var column = Node(name, card).At(Top, new Vector2(x, L.SwitchColumnTop), new Vector2(240, 320));
        var button = RoundButton(column, name + "Toggle", icon, Top, new Vector2(0, 0), L.SwitchSize, color, P.White, target, method, out var iconImage, 0.52f);
        var look = button.SceneObject.AddComponent<SwitchLook>();
        look.icon = iconImage;
        look.background = (Image)button.TargetVisual!;
        look.onColor = color;
        Text(column, "Caption", caption, 40, P.Plum).UiRect!.At(Top, new Vector2(0, -228), new Vector2(260, 60));
        return iconImage;
    }
}
