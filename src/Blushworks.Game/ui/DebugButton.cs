/// <summary>One button of the debug menu.</summary>
public class DebugButton : Component
{
    public Label? title;
    public Button? button;

    public void Setup(string titleText, Action? onClick)
    {
        if (title != null) title.Text = titleText ?? "";
        if (button == null) button = GetComponent<Button>();
        if (button == null) return;
        // Clearing first keeps a repeated Setup from stacking handlers, so a click runs just the
        // latest action; a null action leaves none.
        button.OnClick.RemoveAllListeners();
        if (onClick != null) button.OnClick.AddListener(onClick);
    }
}
