/// <summary>
/// The settings popup: sound, music and vibration switches (each icon white while on, faint while off) and the
/// privacy-policy and terms-of-use pages. The settings themselves live in the player data, so they persist and
/// every screen sees the same values. Each switch plays the selection haptic before it flips, so turning vibration
/// on is silent and turning it off still vibrates once.
/// </summary>
public class UI_Settings : UI_Popup
{
    public Image? soundToggleAnim;
    public Image? musicToggleAnim;
    public Image? vibrateToggleAnim;
    /// <summary>The "Colour labels" switch: a pill whose caption says ON or OFF and whose colour follows.</summary>
    public Label? colourLabelsText;
    public Image? colourLabelsBack;
    public Color colourLabelsOn = Color.Hex("#8FDDBD"), colourLabelsOff = Color.Hex("#D9CFDD");

    public const string ColourLabelsCaption = "Colour labels";

    public static Color transparentWhite = new(1f, 1f, 1f, 0.2f);

    protected override void OnShow()
    {
        base.OnShow();
        SetToggles(soundToggleAnim, musicToggleAnim, vibrateToggleAnim);
        ShowColourLabels();
    }

    public void ToggleColourLabels()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        PlayerData.ColourLabels = !PlayerData.ColourLabels;
        ShowColourLabels();
    }

    void ShowColourLabels()
    {
        bool on = PlayerData.ColourLabels;
        if (colourLabelsText != null) colourLabelsText.Text = ColourLabelsCaption.ToUpperInvariant() + (on ? ": ON" : ": OFF");
        if (colourLabelsBack != null) colourLabelsBack.Color = on ? colourLabelsOn : colourLabelsOff;
    }

    public static void SetToggles(Image? sound, Image? music, Image? vibrate)
    {
        Tint(sound, PlayerData.SoundEnabled);
        Tint(music, PlayerData.MusicEnabled);
        Tint(vibrate, PlayerData.VibrateEnabled);
    }

    static void Tint(Image? icon, bool on)
    {
        if (icon != null) icon.Color = on ? Color.White : transparentWhite;
    }

    public void ToggleSound()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        ToggledSound(soundToggleAnim);
    }

    public void ToggleMusic()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        ToggledMusic(musicToggleAnim);
    }

    public void ToggleVibrate()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        ToggledVibrate(vibrateToggleAnim);
    }

    public static void ToggledSound(Image? icon)
    {
        PlayerData.SoundEnabled = !PlayerData.SoundEnabled;
        Tint(icon, PlayerData.SoundEnabled);
    }

    public static void ToggledMusic(Image? icon)
    {
        PlayerData.MusicEnabled = !PlayerData.MusicEnabled;
        bool on = PlayerData.MusicEnabled;
        Tint(icon, on);
        if (on) SoundManager.PlayMusic(MusicNames.MainTrack);
        else SoundManager.StopMusic();
    }

    public static void ToggledVibrate(Image? icon)
    {
        PlayerData.VibrateEnabled = !PlayerData.VibrateEnabled;
        Tint(icon, PlayerData.VibrateEnabled);
    }

    public void ClickedPrivacyPolicy()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        AddressAlert.Open(LinkSettings.Get(UrlLinks.PrivacyPolicy));
    }

    public void ClickedTermsOfUse()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        AddressAlert.Open(LinkSettings.Get(UrlLinks.Terms));
    }

    /// <summary>Close button: selection haptic, then the close animation.</summary>
    public override void Close()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        base.Close();
    }

    public void ClickedRateUs() { }

    public void ClickedAppsLikeThis() { }
}
