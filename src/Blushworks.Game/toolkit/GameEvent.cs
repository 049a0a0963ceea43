/// <summary>
/// A list of callbacks that an owner invokes in order (the gesture and joystick events), with the rules of
/// <see cref="ListenerList{TListener}"/>. Wired in code when the content is built; a copy of a template starts empty.
/// </summary>
public sealed class GameEvent : ICloneFresh
{
    readonly ListenerList<Action> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke() => listeners.Invoke(static l => l());
}

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public sealed class GameEvent<T> : ICloneFresh
{
    readonly ListenerList<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T value) => listeners.Invoke(value, static (l, v) => l(v));
}

/// <summary>A <see cref="GameEvent"/> with two arguments.</summary>
public sealed class GameEvent<T1, T2> : ICloneFresh
{
    readonly ListenerList<Action<T1, T2>> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T1, T2> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T1, T2> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T1 a, T2 b) => listeners.Invoke(a, b, static (l, x, y) => l(x, y));
}
