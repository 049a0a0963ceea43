/// <summary>A 3D trigger that the mesh builders generate; it raises one event for enter, stay and exit.</summary>
public class Trigger3D : Component, ITriggerHandler
{
    public enum EventType { Enter = 0, Stay = 1, Exit = 2 }

    public event Action<EventType, Collider, Trigger3D>? onTriggerEvent;

    Collider? _col;

    public Collider? col => _col ??= GetComponent<Collider>();

    protected override void OnCreated()
    {
        var c = col;
        if (c == null) return;
        if (c is MeshCollider mc) mc.Convex = true;
        c.IsTrigger = true;
    }

    /// <summary>The object's collider of type <typeparamref name="T"/> (made when missing) as a convex trigger on "Trigger"; other colliders go at once.</summary>
    public T EnsureCollider<T>() where T : Collider, new()
    {
        T? found = null;
        var all = SceneObject.GetComponents<Collider>();
        foreach (var c in all)
        {
            if (found == null && c is T t) { found = t; continue; }
            EngineObject.DestroyNow(c);
        }
        found ??= SceneObject.AddComponent<T>();
        if (found is MeshCollider mc) mc.Convex = true;
        found.IsTrigger = true;
        SceneObject.Layer = LayerOrDefault("Trigger");
        _col = found;
        return found;
    }

    /// <summary>The index of one of the game's layers, naming its slot first when the layer table was not set up yet.</summary>
    internal static int LayerOrDefault(string layerName)
    {
        int l = Layers.IndexOf(layerName);
        if (l >= 0) return l;
        foreach (var (name, index) in LayerManager.GameLayers)
            if (name == layerName && Layers.Assign(index, name)) return index;
        return Math.Max(0, Layers.Register(layerName));
    }

    void ITriggerHandler.OnTriggerEntered(Collider other) => onTriggerEvent?.Invoke(EventType.Enter, other, this);
    void ITriggerHandler.OnTriggerStaying(Collider other) => onTriggerEvent?.Invoke(EventType.Stay, other, this);
    void ITriggerHandler.OnTriggerExited(Collider other) => onTriggerEvent?.Invoke(EventType.Exit, other, this);
}
