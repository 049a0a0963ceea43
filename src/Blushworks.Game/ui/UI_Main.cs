/// <summary>The main panel between levels: start, settings and level select.</summary>
public class UI_Main : UI_Panel
{
    /// <summary>Start button: the level starts once the panel's close animation has ended.</summary>
    public void ClickedStartLevel()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        Close(() => GameManager.Instance.StartLevel());
    }

    /// <summary>Settings button: the settings popup opens over this panel.</summary>
    public void ClickedSettings()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        CanvasController.Instance.Open(CanvasController.Popups.Settings);
    }

    /// <summary>Level-select button: this panel closes, then the level-select panel opens.</summary>
    public void ClickedLevelSelect()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        Close(() => CanvasController.Instance.Open(CanvasController.Panels.LevelSelect));
    }
}
