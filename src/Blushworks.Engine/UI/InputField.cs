/*
 * Turns taps and keyboard input into edits of one string and mirrors that string into a label. A
 * tap or a call to Focus sets the focus in UiSystem; while focused, Tick reads typed characters
 * and Backspace and hands a new string to SetText. Edits and assignments go through SetText, so
 * the length limit, the redraw and the change event stay together. Refresh derives what is shown
 * from textValue, the focus and caretTime.
 */
namespace Blushworks.Engine;

public enum InputContent { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the typed characters (filtered by
/// <see cref="ContentType"/>, up to <see cref="CharacterLimit"/> when above 0), Backspace deletes (repeating while
/// held), and Enter, Escape or a press elsewhere ends the edit. Every change raises <see cref="OnValueChanged"/>;
/// ending the edit raises <see cref="OnEndEdit"/>. <see cref="TextComponent"/> shows the text with a blinking caret;
/// <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Component, IPointerListener
{
    [Authored] string textValue = "";
    public Label? TextComponent;
    public UiVisual? Placeholder;
    public int CharacterLimit;
    public InputContent ContentType = InputContent.Standard;
    public bool Interactable = true;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    [Runtime] float caretTime, backspaceHeld, repeatTimer;
    [Runtime] string? shown;

    public string Text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextSilently(string value) => SetText(value, false);

    public bool IsFocused => World.Current.TryGetSystem<UiSystem>()?.Focused == SceneObject;

    /// <summary>
    /// Null becomes the empty string and a text over the limit is cut, but ContentType is not
    /// checked, so code can set what typing could not. The comparison follows the cut: "abcdef"
    /// with a limit of 3 over "abc" raises nothing. The value is stored and drawn before the event,
    /// so a handler reads the new text.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value.Substring(0, CharacterLimit);
        if (value == textValue) return;
        textValue = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(textValue);
    }

    public GestureKinds ListensTo => GestureKinds.Tap;

    public void OnTap(PointerGesture g)
    {
        if (!Interactable) return;
        Focus();
    }

    public void Focus()
    {
        World.Current.GetSystem<UiSystem>().SetFocus(SceneObject);
        // Restarts the blink, so the caret is visible at once.
        caretTime = 0;
        Refresh();
    }

    internal void FocusLost()
    {
        Refresh();
        OnEndEdit.Invoke(textValue);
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
        // Gives up the focus so that it does not stay on a disabled field.
        if (ui.Focused == SceneObject) ui.SetFocus(null);
    }

    internal void Tick(float dt)
    {
        bool focusedNow = IsFocused;
        if (focusedNow && Interactable)
        {
            caretTime += dt;
            var typed = Input.TypedText;
            if (!string.IsNullOrEmpty(typed))
            {
                // Characters are tested against the growing copy, so the limit and the number
                // rules also hold within one frame's input, and the whole batch raises one change
                // event.
                var s = textValue;
                foreach (char ch in typed) if (Accepts(s, ch)) s += ch;
                SetText(s, true);
            }
            if (Input.GetKey(Key.Backspace))
            {
                bool first = Input.GetKeyDown(Key.Backspace);
                backspaceHeld += dt;
                repeatTimer -= dt;
                // The press deletes one character at once; holding deletes again after 0.45 s,
                // then at most once per 0.05 s.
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

    /// <summary>
    /// Judges a character to be appended to the text, so a minus passes just in first place. Typing
    /// "-1.5.2" into an empty decimal field leaves "-1.52".
    /// </summary>
    bool Accepts(string current, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            InputContent.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
            InputContent.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    void Refresh()
    {
        bool f = IsFocused;
        if (Placeholder != null) Placeholder.Enabled = textValue.Length == 0 && !f;
        if (TextComponent == null) return;
        bool caret = f && (caretTime % 1f) < 0.5f;
        // Only build a new string when what is shown changes.
        if (shown != null && ReferenceEquals(TextComponent.Text, shown) && shown.Length == textValue.Length + (caret ? 1 : 0)
            && shown.StartsWith(textValue, StringComparison.Ordinal)) return;
        shown = caret ? textValue + "|" : textValue;
        TextComponent.Text = shown;
    }
}
