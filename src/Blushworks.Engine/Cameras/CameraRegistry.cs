namespace Blushworks.Engine;

/// <summary>The enabled cameras of a world, in the order they were enabled.</summary>
public sealed class CameraRegistry : EngineSystem
{
    readonly List<Camera> enabled = new();
    readonly List<Camera> sorted = new();
    Camera? cachedMain;

    public int Count => enabled.Count;

    /// <summary>Enabled cameras in enable order.</summary>
    public IReadOnlyList<Camera> Enabled => enabled;

    internal void Add(Camera c)
    {
        if (!enabled.Contains(c)) enabled.Add(c);
    }

    internal void Remove(Camera c)
    {
        enabled.Remove(c);
        if ((object?)cachedMain == c) cachedMain = null;
    }

    public Camera? Main
    {
        get
        {
            var m = cachedMain;
            if (m is not null && !m.destroyed && m.IsEnabledAndActive && m.CompareTag(Camera.MainCameraTag)) return m;
            cachedMain = null;
            for (int i = 0; i < enabled.Count; i++)
            {
                var c = enabled[i];
                if (!c.destroyed && c.IsEnabledAndActive && c.CompareTag(Camera.MainCameraTag)) { cachedMain = c; break; }
            }
            return cachedMain;
        }
    }

    /// <summary>Enabled cameras by ascending depth; stable, allocation-free (depth is a plain field, so sort on each call).</summary>
    public List<Camera> SortedByDepth()
    {
        sorted.Clear();
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.destroyed || !c.IsEnabledAndActive) continue;
            int j = sorted.Count;
            sorted.Add(c);
            // Insertion sort: a handful of cameras, and it keeps equal depths in enable order.
            while (j > 0 && sorted[j - 1].DrawOrder > c.DrawOrder) { sorted[j] = sorted[j - 1]; j--; }
            sorted[j] = c;
        }
        return sorted;
    }
}
