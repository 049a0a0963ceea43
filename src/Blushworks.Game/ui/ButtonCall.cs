using System.Reflection;

/// <summary>
/// Authored button wiring: when created, adds to the button on this object a click handler that calls the public
/// parameterless method <see cref="method"/> of <see cref="target"/>. Wiring is made by name so it survives
/// instantiating a screen from its template (click handlers themselves are never copied).
/// </summary>
public sealed class ButtonCall : Component
{
    public Component? target;
    public string method = "";

    protected override void OnCreated()
    {
        var button = GetComponent<Button>();
        if (button == null) { Log.Error("ButtonCall on " + SceneObject.Name + ": no button", SceneObject); return; }
        var t = target;
        if (t == null) { Log.Error("ButtonCall on " + SceneObject.Name + ": no target for " + method, SceneObject); return; }
        var mi = t.GetType().GetMethod(method ?? "", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (mi == null)
        {
            Log.Error("ButtonCall on " + SceneObject.Name + ": " + t.GetType().Name + " has no public method " + method + "()", SceneObject);
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), t, mi);
        button.OnClick.AddListener(() => { if (t) call(); });
    }
}
