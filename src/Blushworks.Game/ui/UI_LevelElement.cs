using System.Globalization;

/// <summary>
/// A level button: shows the level number (index + 1) and, with <see cref="currentLevelColor"/>, marks the
/// level the player would play next.
/// </summary>
public class UI_LevelElement : UI_LevelElementBase
{
    public Label? btnText;
    public Button? btn;
    /// <summary>Background tinted for the selected level (optional).</summary>
    public Image? background;
    public Color normalColor = Color.White;
    public Color currentLevelColor = Color.White;
    public Color normalTextColor = Color.Black;
    public Color currentLevelTextColor = Color.Black;

    [Runtime] public int levelIdx = -1;

    public override void Setup(int levelIdx, Action onClicked)
    {
        this.levelIdx = levelIdx;
        if (btnText != null) btnText.Text = (levelIdx + 1).ToString(CultureInfo.InvariantCulture);
        bool current = levelIdx == PlayerData.SelectedLevelIdx;
        if (background != null) background.Color = current ? currentLevelColor : normalColor;
        if (btnText != null) btnText.Color = current ? currentLevelTextColor : normalTextColor;
        if (btn == null) btn = GetComponent<Button>();
        if (btn == null) return;
        btn.OnClick.RemoveAllListeners();
        if (onClicked != null) btn.OnClick.AddListener(onClicked);
    }
}
