/// <summary>
/// The game's physics layers. <see cref="Init"/> gives every name of <see cref="GameLayers"/> its index in the
/// engine's layer table (the stages, tools and ray casts find layers by name) and then sets
/// <see cref="defaultLayer"/> to the index of "Default". Safe to repeat: a name already at its index is left alone.
/// </summary>
public class LayerManager : SingletonAsset<LayerManager>
{
    public int defaultLayer;

    /// <summary>The game's layer names and their indices.</summary>
    public static readonly (string name, int index)[] GameLayers =
    {
        ("Default", 0),
        ("Trigger", 1),
        ("UI", 5),
        ("Draggable", 8),
        ("Lipstick", 9),
        ("PowderInTray", 10),
        ("Dynamic", 11),
        ("DefaultAlt", 12),
    };

    public override void Init()
    {
        foreach (var (name, index) in GameLayers)
        {
            if (Layers.IndexOf(name) == index) continue;
            if (!Layers.Assign(index, name))
                Log.Warning("LayerManager: layer \"" + name + "\" is at index " + Layers.IndexOf(name) + ", expected " + index);
        }
        defaultLayer = Layers.IndexOf("Default");
    }

    /// <summary>Whether bit (<paramref name="layer"/> modulo 32) of the mask <paramref name="layerGroup"/> is set.</summary>
    public static bool ContainsLayer(int layerGroup, int layer)
    {
        int bit = ((layer % 32) + 32) % 32;
        return (layerGroup & (1 << bit)) != 0;
    }
}
