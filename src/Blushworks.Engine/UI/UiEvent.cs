namespace Blushworks.Engine;

/// <summary>
/// A list of listeners that a control calls (a button's click), with the rules of <see cref="ListenerList{TListener}"/>.
/// Instantiating a template gives the clone a fresh, empty event: wire listeners after instantiating.
/// </summary>
public sealed class UiEvent : ICloneFresh
{
    readonly ListenerList<Action> listeners = new("UI event listener failed");

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke() => listeners.Invoke(static l => l());
}

/// <summary>A <see cref="UiEvent"/> with an argument (a toggle's new value, an input field's text).</summary>
public sealed class UiEvent<T> : ICloneFresh
{
    readonly ListenerList<Action<T>> listeners = new("UI event listener failed");

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value) => listeners.Invoke(value, static (l, v) => l(v));
}
