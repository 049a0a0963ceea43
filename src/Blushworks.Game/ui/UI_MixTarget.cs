using System.Globalization;

/// <summary>
/// The colour-mixing stage's popup: the target colour as a swatch, the match percentage after a mix, and the row
/// holding both "keep mixing" and "done" (<see cref="continueButton"/>). Reached through static calls; the
/// instance is found on first use and kept.
/// </summary>
public class UI_MixTarget : UI_Popup
{
    public static Action? onClickedContinueMixing;
    public static Action? onClickedFinishedMixing;
    public SceneObject? buttons;
    public SceneObject? continueButton;
    public Image? targetColorImage;
    public Label? percentageText;

    static UI_MixTarget? _panel;

    static UI_MixTarget? panel
    {
        get
        {
            if (_panel == null) _panel = CanvasController.Instance.GetPopup<UI_MixTarget>();
            return _panel;
        }
    }

    public static void Show(Color colour)
    {
        SetTarget(colour);
        CanvasController.Instance.Open(CanvasController.Popups.MixTarget);
    }

    public static void SetTarget(Color colour)
    {
        var p = panel;
        if (p != null && p.targetColorImage != null) p.targetColorImage.Color = colour;
    }

    public static void Hide() => CanvasController.Instance.ClosePopup(CanvasController.Popups.MixTarget);

    public static void ToggleButtons(bool show)
    {
        var p = panel;
        if (p != null && p.continueButton != null) p.continueButton.SetActive(show);
    }

    public static void TogglePercentage(bool show)
    {
        var p = panel;
        if (p != null && p.percentageText != null) p.percentageText.Enabled = show;
    }

    /// <summary>Writes <paramref name="f"/> × 100, rounded to the nearest whole number, then "%", and shows the label.</summary>
    public static void SetPercentage(float f)
    {
        var p = panel;
        if (p == null || p.percentageText == null) return;
        int value = (int)MathF.Round(f * 100f, MidpointRounding.AwayFromZero);
        p.percentageText.Text = PercentText(value);
        p.percentageText.Enabled = true;
    }

    // The mix stage sets the percentage every frame of a grind: the texts of the usual range are made once.
    static readonly string?[] percentTexts = new string?[201];

    static string PercentText(int value)
    {
        if (value < -100 || value > 100) return value.ToString(CultureInfo.InvariantCulture) + "%";
        return percentTexts[value + 100] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void OnContinueMixing() => onClickedContinueMixing?.Invoke();

    public void OnFinishMixing()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        onClickedFinishedMixing?.Invoke();
    }
}
