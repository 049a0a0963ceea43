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
        if (t == null) { Log.Warning(GetType().Name + " on " + SceneObject.Name + " has no toggle", SceneObject); return; }
        t.OnValueChanged = new UiEvent<bool>();
        t.OnValueChanged.AddListener(ToggleValue);
    }

    public virtual void ToggleValue(bool t) { }
}
