/// <summary>The stamping stage's result popup: the target tray beside the player's, the match rating and a next button.</summary>
public class UI_MatchTray : UI_Popup
{
    public Image? targetTexture;
    public Image? yourTexture;
    /// <summary>The colour names over the two pictures' piles (shown with colour labels on).</summary>
    public PictureLabels? targetLabels, yourLabels;
    public Label? accuracyRating;
    public Action? onClose;

    /// <summary>Stores what the next button does.</summary>
    public void OnClosePopUp(Action? onClose) => this.onClose = onClose;

    public void ClickedNext()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        onClose?.Invoke();
    }
}
