using System.Globalization;

/// <summary>
/// A level button: shows the number the level goes by in the player's round (its place in the funnel, plus the
/// funnel's length for every round already won; see <see cref="LevelProgress"/>), marks the level the player would play next
/// with <see cref="currentLevelColor"/> and the levels already done with <see cref="doneColor"/> and
/// <see cref="doneMark"/> (<see cref="LevelProgress.IsDone(int)"/>); a level that cannot be played is greyed and
/// cannot be chosen. Every level can be chosen, done or not.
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
    public Color unavailableTextColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color doneColor = Color.White;
    public Color doneTextColor = Color.Black;
    /// <summary>Shown on a level already done (optional).</summary>
    public SceneObject? doneMark;

    [Runtime] public int levelIdx = -1;

    public override void Setup(int levelIdx, Action onClicked)
    {
        this.levelIdx = levelIdx;
        // The number this level will be called when picked: its place, in the round the player is in.
        if (btnText != null)
            btnText.Text = LevelProgress.LevelNumber(levelIdx, PlayerData.LoopingLevelIdx, LevelAssets.GetAmountOfLevels()).ToString(CultureInfo.InvariantCulture);
        bool current = levelIdx == PlayerData.SelectedLevelIdx;
        bool done = !current && LevelProgress.IsDone(levelIdx);
        if (background != null) background.Color = current ? currentLevelColor : done ? doneColor : normalColor;
        if (btnText != null) btnText.Color = current ? currentLevelTextColor : done ? doneTextColor : normalTextColor;
        if (doneMark) doneMark!.SetActive(done);
        if (btn == null) btn = GetComponent<Button>();
        // A level whose data cannot be played is shown but cannot be chosen.
        bool playable = LevelCheck.IsPlayable(LevelAssets.GetLevel(levelIdx));
        if (!playable && btnText != null) btnText.Color = unavailableTextColor;
        if (btn == null) return;
        btn.Interactable = playable;
        btn.OnClick.RemoveAllListeners();
        if (onClicked != null && playable) btn.OnClick.AddListener(onClicked);
    }
}
