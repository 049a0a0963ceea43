using System.Globalization;

/// <summary>
/// A text label that shows player data and refreshes itself when the data changes. The format is the localised
/// text of <see cref="localizerId"/> (when set) or <see cref="formattingText"/>, with placeholder i standing for
/// <see cref="GetValue"/> of <see cref="values"/>[i]. Without values the label keeps the text it was authored with.
/// Subscribed to the player data's change event only while shown.
/// </summary>
public abstract class TextDataDisplayerBase<TValue> : Component where TValue : struct, Enum
{
    public bool updateOnPlayerDataChanges = true;
    public List<TValue> values = new();
    public string formattingText = "";
    public string localizerId = "";
    [Runtime] protected Label? _textComponent;
    [Runtime] Action? changed;

    protected Label? textComponent => _textComponent != null ? _textComponent : (_textComponent = GetComponent<Label>());

    protected override void OnEnabled()
    {
        if (values == null || values.Count == 0) updateOnPlayerDataChanges = false;
        changed ??= DataChanged;
        PlayerData.OnValueChanged += changed;
        DataChanged();
    }

    protected override void OnDisabled()
    {
        if (changed != null) PlayerData.OnValueChanged -= changed;
    }

    public void SetText(string text)
    {
        var label = textComponent;
        if (label != null) label.Text = text ?? "";
    }

    public void DataChanged()
    {
        if (!updateOnPlayerDataChanges) return;
        string format;
        if (!string.IsNullOrEmpty(localizerId))
        {
            format = Localization.GetString(localizerId);
            formattingText = format;
        }
        else format = formattingText ?? "";

        int n = values?.Count ?? 0;
        if (string.IsNullOrEmpty(format)) { SetText(n > 0 ? GetValue(values![0]) : ""); return; }
        if (n == 0) { SetText(format); return; }
        var args = new object[n];
        for (int i = 0; i < n; i++) args[i] = GetValue(values![i]);
        try { SetText(string.Format(CultureInfo.InvariantCulture, format, args)); }
        catch (FormatException)
        {
            Log.Warning("Text \"" + format + "\" on " + SceneObject.Name + " does not fit its " + n + " value(s)", SceneObject);
            SetText(format);
        }
    }

    public void DataChangedForce()
    {
        bool was = updateOnPlayerDataChanges;
        updateOnPlayerDataChanges = true;
        DataChanged();
        updateOnPlayerDataChanges = was;
    }

    /// <summary>One value as text.</summary>
    public abstract string GetValue(TValue value);
}
