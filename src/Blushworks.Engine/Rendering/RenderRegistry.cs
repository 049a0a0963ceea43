namespace Blushworks.Engine;

/// <summary>
/// The enabled renderers of a world (components register while enabled). The backend walks <see cref="Renderers"/>
/// each frame; order is not meaningful (removal swaps the last entry in), the backend sorts what it draws.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    readonly List<Renderer> renderers = new();

    public IReadOnlyList<Renderer> Renderers => renderers;
    public int Count => renderers.Count;

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0 && r.registryIndex < renderers.Count && ReferenceEquals(renderers[r.registryIndex], r)) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) return;
        int last = renderers.Count - 1;
        if (i != last) { renderers[i] = renderers[last]; renderers[i].registryIndex = i; }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }
}
