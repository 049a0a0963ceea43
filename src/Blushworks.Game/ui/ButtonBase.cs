/// <summary>
/// A button with its behaviour in code: when created it drops the click handlers set up for its button and makes
/// <see cref="OnClick"/> the only one.
/// </summary>
public abstract class ButtonBase : Component
{
    [Runtime] protected Button? _button;

    protected Button? button => _button != null ? _button : (_button = GetComponent<Button>());

    protected override void OnCreated()
    {
        var b = button;
        if (b == null) { Log.Warning(GetType().Name + " on " + SceneObject.Name + " has no button", SceneObject); return; }
        b.OnClick = new UiEvent();
        b.OnClick.AddListener(OnClick);
    }

    public virtual void OnClick() { }
}
