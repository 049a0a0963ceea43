/// <summary>
/// The level-select panel: one button per level of the selected funnel. The buttons are made from
/// <see cref="lvlElementTemplate"/> under its parent on the first show and reused afterwards (surplus ones, after the
/// catalogue shrank, are hidden). Choosing level i closes the panel and, when the close has finished, makes i the
/// selected level, loads it and shows the main panel.
/// </summary>
public class UI_LevelSelect : UI_Panel
{
    public UI_LevelElement? lvlElementTemplate;
    public List<UI_LevelElement> levels = new();
    /// <summary>Scrolled so the selected level is in view when shown (optional).</summary>
    public ScrollView? scrollView;

    protected override void OnShow()
    {
        base.OnShow();
        if (lvlElementTemplate == null) { Log.Error("UI_LevelSelect: no level button template", SceneObject); return; }
        int count = LevelAssets.GetAmountOfLevels();
        var template = lvlElementTemplate;
        template.SceneObject.SetActive(true);
        var parent = template.Transform.Parent;
        for (int i = levels.Count - 1; i >= 0; i--)
            if (levels[i] == null) levels.RemoveAt(i);
        while (levels.Count < count)
        {
            var copy = EngineObject.Instantiate(template, parent);
            copy.SceneObject.Name = "LevelButton_" + (levels.Count + 1);
            levels.Add(copy);
        }
        template.SceneObject.SetActive(false);
        for (int i = 0; i < levels.Count; i++)
        {
            var element = levels[i];
            bool used = i < count;
            element.SceneObject.SetActive(used);
            if (!used) continue;
            int idx = i;
            element.Setup(idx, () => ClickedLevel(idx));
        }
        int selected = PlayerData.SelectedLevelIdx;
        if (scrollView != null && selected >= 0 && selected < count)
        {
            World.Current.GetSystem<UiSystem>().Layout();
            scrollView.ScrollTo((UiRect)levels[selected].Transform);
        }
    }

    void ClickedLevel(int levelIdx)
    {
        Close(() =>
        {
            PlayerData.SelectedLevelIdx = levelIdx;
            GameManager.Instance.LoadLevel(null);
            CanvasController.Instance.Open(CanvasController.Panels.Main);
        });
    }

    /// <summary>Back button: closes this panel and shows the main panel again, the selection unchanged.</summary>
    public void ClickedBack()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        Close(() => CanvasController.Instance.Open(CanvasController.Panels.Main));
    }
}
