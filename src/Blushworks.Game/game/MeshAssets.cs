/// <summary>
/// The stamp catalogue (in display order) and a few shared materials, authored in the data file
/// "MeshAssets.json"; textures, sprites and materials are named resources there. The stamp ids are used by
/// levels, the player data and the stamping stage.
/// </summary>
public partial class MeshAssets : SingletonAssetCustom<MeshAssets>
{
    public Material? ballMaterial;
    public Material? blenderMaterial;
    public Material? dustMaterial;
    public List<StampData> stamps = new();
    public bool isInit;

    public override void Init()
    {
        if (isInit) return;
        isInit = true;
        OnValueChanged();
    }

    public override void OnValueChanged() { }

    /// <summary>The first stamp with exactly this id, or none.</summary>
    public static StampData? GetStamp(string stampId)
    {
        var list = Instance?.stamps;
        if (list == null) return null;
        foreach (var s in list)
            if (s != null && s.stampId == stampId) return s;
        return null;
    }

    /// <summary>The ids of the catalogue, in order.</summary>
    public static List<string> stampNames
    {
        get
        {
            var names = new List<string>();
            var list = Instance?.stamps;
            if (list != null)
                foreach (var s in list)
                    if (s != null) names.Add(s.stampId);
            return names;
        }
    }

    /// <summary>
    /// The catalogue from the text of its data file; references (textures, sprites, materials) are resource
    /// names. Problems are logged with <paramref name="source"/> and the member; the rest is kept.
    /// </summary>
    public static MeshAssets Read(string? text, string source)
    {
        var assets = new MeshAssets();
        using var doc = DataReader.Parse(text, source);
        if (doc == null) return assets;
        new DataReader(source, (type, name, path) => Resources.Load(name, type)).Fill(assets, doc.RootElement, "", nameof(isInit));
        return assets;
    }
}
