namespace Blushworks.Engine;

public enum InputContent { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the typed characters (filtered by
/// <see cref="contentType"/>, up to <see cref="characterLimit"/> when above 0), Backspace deletes (repeating while
/// held), and Enter, Escape or a press elsewhere ends the edit. Every change raises <see cref="onValueChanged"/>;
/// ending the edit raises <see cref="onEndEdit"/>. <see cref="textComponent"/> shows the text with a blinking caret;
/// <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Component, IPointerListener
{
    [Authored] string textValue = "";
    public Label? textComponent;
    public UiVisual? placeholder;
    public int characterLimit;
    public InputContent contentType = InputContent.Standard;
    public bool interactable = true;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    [Runtime] float caretTime, backspaceHeld, repeatTimer;
    [Runtime] string? shown;

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextSilently(string value) => SetText(value, false);

    public bool isFocused => World.Current.TryGetSystem<UiSystem>()?.focused == sceneObject;

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value.Substring(0, characterLimit);
        if (value == textValue) return;
        textValue = value;
        Refresh();
        if (notify) onValueChanged.Invoke(textValue);
    }

    public GestureKinds ListensTo => GestureKinds.Tap;

    public void OnTap(PointerGesture g)
    {
        if (!interactable) return;
        Focus();
    }

    public void Focus()
    {
        World.Current.GetSystem<UiSystem>().SetFocus(sceneObject);
        caretTime = 0;
        Refresh();
    }

    internal void FocusLost()
    {
        Refresh();
        onEndEdit.Invoke(textValue);
    }

    protected internal override void OnEnabled()
    {
        World.Current.GetSystem<UiSystem>().Register(this);
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        var ui = World.Current.TryGetSystem<UiSystem>();
        if (ui == null) return;
        ui.Unregister(this);
        if (ui.focused == sceneObject) ui.SetFocus(null);
    }

    internal void Tick(float dt)
    {
        bool focusedNow = isFocused;
        if (focusedNow && interactable)
        {
            caretTime += dt;
            var typed = Input.typedText;
            if (!string.IsNullOrEmpty(typed))
            {
                var s = textValue;
                foreach (char ch in typed) if (Accepts(s, ch)) s += ch;
                SetText(s, true);
            }
            if (Input.GetKey(Key.Backspace))
            {
                bool first = Input.GetKeyDown(Key.Backspace);
                backspaceHeld += dt;
                repeatTimer -= dt;
                if (first || (backspaceHeld > 0.45f && repeatTimer <= 0))
                {
                    repeatTimer = 0.05f;
                    if (textValue.Length > 0) SetText(textValue.Substring(0, textValue.Length - 1), true);
                }
            }
            else { backspaceHeld = 0; repeatTimer = 0; }
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) { World.Current.GetSystem<UiSystem>().SetFocus(null); return; }
        }
        Refresh();
    }

    bool Accepts(string current, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        return contentType switch
        {
            InputContent.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
            InputContent.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    void Refresh()
    {
        bool f = isFocused;
        if (placeholder != null) placeholder.enabled = textValue.Length == 0 && !f;
        if (textComponent == null) return;
        bool caret = f && (caretTime % 1f) < 0.5f;
        // Only build a new string when what is shown changes.
        if (shown != null && ReferenceEquals(textComponent.text, shown) && shown.Length == textValue.Length + (caret ? 1 : 0)
            && shown.StartsWith(textValue, StringComparison.Ordinal)) return;
        shown = caret ? textValue + "|" : textValue;
        textComponent.text = shown;
    }
}
