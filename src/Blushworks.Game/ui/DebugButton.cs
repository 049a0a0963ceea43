/// <summary>One button of the debug menu.</summary>
public class DebugButton : Component
{
    public Label? title;
    public Button? button;

    public void Setup(string titleText, Action? onClick)
    {
        if (title != null) title.text = titleText ?? "";
        if (button == null) button = GetComponent<Button>();
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        if (onClick != null) button.onClick.AddListener(onClick);
    }
}
