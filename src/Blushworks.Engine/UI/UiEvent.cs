namespace Blushworks.Engine;

/// <summary>
/// A list of listeners that a control calls (a button's click). Listeners can be added, removed or replaced at any
/// time, also while the event runs (the change applies to the next call). A listener that throws is logged and the
/// others still run. Instantiating a template gives the clone a fresh, empty event: wire listeners after instantiating.
/// </summary>
public sealed class UiEvent : ICloneFresh
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) { if (listener == null) return; listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { if (listeners.Count == 0) return; listeners.Clear(); dirty = true; }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { Log.Error("UI event listener failed: " + e); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> with an argument (a toggle's new value, an input field's text).</summary>
public sealed class UiEvent<T> : ICloneFresh
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) { if (listener == null) return; listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action<T> listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { if (listeners.Count == 0) return; listeners.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Log.Error("UI event listener failed: " + e); }
        }
    }
}
