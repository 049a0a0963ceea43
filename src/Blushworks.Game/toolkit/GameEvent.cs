/// <summary>
/// A list of callbacks that an owner invokes in order (the gesture and joystick events). Wired in code when
/// the content is built; a copy of a template starts empty. A callback that throws is logged and the others
/// still run; changes made while it runs apply to the next invoke.
/// </summary>
public sealed class GameEvent : ICloneFresh
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public int listenerCount => listeners.Count;
    public void AddListener(Action listener) { if (listener == null) return; listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { Log.Error("Event listener failed: " + e); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public sealed class GameEvent<T> : ICloneFresh
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool dirty;

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T> listener) { if (listener == null) return; listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action<T> listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Log.Error("Event listener failed: " + e); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with two arguments.</summary>
public sealed class GameEvent<T1, T2> : ICloneFresh
{
    readonly List<Action<T1, T2>> listeners = new();
    Action<T1, T2>[] snapshot = Array.Empty<Action<T1, T2>>();
    bool dirty;

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T1, T2> listener) { if (listener == null) return; listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action<T1, T2> listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke(T1 a, T2 b)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](a, b); }
            catch (Exception e) { Log.Error("Event listener failed: " + e); }
        }
    }
}
