namespace Blushworks.Engine;

/// <summary>
/// The listeners of one event, called in the order they were added. Listeners can be added or removed at any time,
/// also while the event runs (the change applies to the next call). Each listener runs in its own try/catch: one
/// that throws is logged and the others still run. Calling allocates nothing unless the list changed since the last
/// call; pass a static lambda as the caller.
/// </summary>
public sealed class ListenerList<TListener> where TListener : Delegate
{
    readonly List<TListener> listeners = new();
    readonly string failure;
    TListener[] snapshot = Array.Empty<TListener>();
    bool dirty;

    /// <param name="failure">Start of the error logged when a listener throws, e.g. "UI event listener failed".</param>
    public ListenerList(string failure = "Event listener failed") { this.failure = failure; }

    public int Count => listeners.Count;

    public void Add(TListener listener)
    {
        if (listener == null) return;
        listeners.Add(listener);
        dirty = true;
    }

    public void Remove(TListener listener)
    {
        if (listener != null && listeners.Remove(listener)) dirty = true;
    }

    public void Clear()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    TListener[] Current()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        return snapshot;
    }

    public void Invoke(Action<TListener> call)
    {
        var s = Current();
        for (int i = 0; i < s.Length; i++)
        {
            try { call(s[i]); }
            catch (Exception e) { Log.Error(failure + ": " + e); }
        }
    }

    public void Invoke<T>(T value, Action<TListener, T> call)
    {
        var s = Current();
        for (int i = 0; i < s.Length; i++)
        {
            try { call(s[i], value); }
            catch (Exception e) { Log.Error(failure + ": " + e); }
        }
    }

    public void Invoke<T1, T2>(T1 a, T2 b, Action<TListener, T1, T2> call)
    {
        var s = Current();
        for (int i = 0; i < s.Length; i++)
        {
            try { call(s[i], a, b); }
            catch (Exception e) { Log.Error(failure + ": " + e); }
        }
    }
}
