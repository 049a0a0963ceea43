/// <summary>One labelled text input of the debug menu.</summary>
public class DebugInput : Component
{
    public InputField? inputField;
    public Label? titleText;

    public void Setup(string title, string value, Action<string>? onChanged)
    {
        if (titleText != null) titleText.Text = title ?? "";
        if (inputField == null) return;
        inputField.SetTextSilently(value ?? "");
        inputField.OnValueChanged = new UiEvent<string>();
        if (onChanged != null) inputField.OnValueChanged.AddListener(onChanged);
    }

    /// <summary>Shows <paramref name="str"/> in the field without raising its change handler.</summary>
    public void OnValueChanged(string str)
    {
        if (inputField != null) inputField.SetTextSilently(str ?? "");
    }
}
