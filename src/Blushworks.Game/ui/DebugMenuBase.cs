/*
 * Clones template buttons and inputs into rows and records their scene objects in one list, which
 * folding walks to switch them on or off. Creation makes the fold button first, then calls
 * CreateAllInputs, where a subclass adds its rows through CreateButton and the CreateInput
 * overloads, and ends by running the toggle once. Without a template the create methods log a
 * warning and return null, so callers must check the result.
 */
using System.Globalization;

/// <summary>
/// A developer overlay that builds a column of buttons and text inputs when created, and folds to just its fold
/// button. While <see cref="isHidden"/>, the folded menu is fully transparent (its invisible fold button still
/// takes taps, so it can be opened again).
/// </summary>
public class DebugMenuBase : Component
{
    public DebugInput? debugInputTemplate;
    public DebugButton? debugButtonTemplate;
    public DebugButton? debugButton;
    public List<SceneObject> elements = new();
    public bool isActive = true;
    public bool isHidden;
    public CanvasGroup? canvasGroup;

    protected override void OnCreated()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        elements = new List<SceneObject>();
        if (debugButtonTemplate != null)
        {
            debugButtonTemplate.SceneObject.SetActive(true);
            debugButton = CreateButton("Toggle debug menu", ClickedToggleActive);
        }
        if (debugInputTemplate != null) debugInputTemplate.SceneObject.SetActive(true);
        CreateAllInputs();
        if (debugInputTemplate != null) debugInputTemplate.SceneObject.SetActive(false);
        if (debugButtonTemplate != null) debugButtonTemplate.SceneObject.SetActive(false);
        // The toggle flips the flag, so starting from false leaves the base menu unfolded. The
        // call is virtual: a subclass's override runs here too, after its CreateAllInputs.
        isActive = false;
        ClickedToggleActive();
    }

    public virtual void CreateAllInputs() { }

    /// <summary>Folds or unfolds the menu.</summary>
    public virtual void ClickedToggleActive()
    {
        isActive = !isActive;
        // CreateButton put the fold button in the list as well; it is skipped below because
        // switching it off would leave nothing to tap to unfold.
        var fold = debugButton != null ? debugButton.SceneObject : null;
        foreach (var e in elements)
            if (e != null && !ReferenceEquals(e, fold)) e.SetActive(isActive);
        if (canvasGroup != null) canvasGroup.Alpha = isHidden ? (isActive ? 1f : 0f) : 1f;
    }

    public DebugButton? CreateButton(string title, Action onClick)
    {
        if (debugButtonTemplate == null) { Log.Warning("Debug menu: no button template for " + title, SceneObject); return null; }
        var b = EngineObject.Instantiate(debugButtonTemplate, Transform);
        b.SceneObject.SetActive(true);
        b.Setup(title, onClick);
        elements.Add(b.SceneObject);
        return b;
    }

    public DebugInput? CreateInput(string title, Action<string> onChanged, Func<string?> getValue)
    {
        var input = MakeInput();
        if (input == null) return null;
        input.Setup(title, getValue?.Invoke() ?? "", s => onChanged?.Invoke(s));
        return input;
    }

    public DebugInput? CreateInput(string title, Action<float> onChanged, Func<float> getValue)
    {
        var input = MakeInput();
        if (input == null) return null;
        input.Setup(title, getValue().ToString(CultureInfo.InvariantCulture), s =>
        {
            // The invariant culture reads "1.5" alike on every machine, while "1,5" or "abc" fails
            // and the field silently returns to the getter's value, without calling this handler
            // again.
            if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) onChanged?.Invoke(v);
            else input.OnValueChanged(getValue().ToString(CultureInfo.InvariantCulture));
        });
        return input;
    }

    public DebugInput? CreateInput(string title, Action<int> onChanged, Func<int> getValue)
    {
        var input = MakeInput();
        if (input == null) return null;
        input.Setup(title, getValue().ToString(CultureInfo.InvariantCulture), s =>
        {
            // Whole numbers only: "12" is passed on, but "2.5" or the overflowing "3000000000"
            // restores the current value.
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) onChanged?.Invoke(v);
            else input.OnValueChanged(getValue().ToString(CultureInfo.InvariantCulture));
        });
        return input;
    }

    DebugInput? MakeInput()
    {
        if (debugInputTemplate == null) { Log.Warning("Debug menu: no input template", SceneObject); return null; }
        // Inputs go beside their template, whereas buttons go directly under the menu's own
        // transform.
        var input = EngineObject.Instantiate(debugInputTemplate, debugInputTemplate.Transform.Parent);
        input.SceneObject.SetActive(true);
        elements.Add(input.SceneObject);
        return input;
    }
}
