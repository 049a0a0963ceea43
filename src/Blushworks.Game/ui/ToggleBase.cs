/// <summary>
/// A toggle with its behaviour in code: when created it drops the value handlers set up for its toggle and makes
/// <see cref="ToggleValue"/> the only one.
/// </summary>
public abstract class ToggleBase : Component
{
    [Runtime] protected Toggle? _toggle;

    protected Toggle? toggle => _toggle != null ? _toggle : (_toggle = GetComponent<Toggle>());

    protected override void OnCreated()
    {
        var t = toggle;
        if (t == null) { Log.Warning(GetType().Name + " on " + sceneObject.name + " has no toggle", sceneObject); return; }
        t.onValueChanged = new UiEvent<bool>();
        t.onValueChanged.AddListener(ToggleValue);
    }

    public virtual void ToggleValue(bool t) { }
}
