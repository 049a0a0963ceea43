namespace Blushworks.Content.Gallery;

/// <summary>
/// Registers the gallery's boards as templates ("Gallery/NAME"), the props they share and the cross-sections the
/// line tool is given, and sets up what the game's start-up would have (layers, curves, the shape material).
/// </summary>
public static class GalleryContent
{
    public const string ResourcePrefix = "Gallery/";
    public static readonly string[] BoardNames = { "Mixing", "Shapes", "Lines", "Playground", "Arena", "Builders", "Cameras", "Input", "Colour" };

    public static void Register()
    {
        Game.GameContent.Register();
        if (Resources.Contains(ResourcePrefix + "Mixing")) return;
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Mixing", Boards.MixingBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Blob", Boards.MixingBoard.BuildBlob);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Shapes", Boards.ShapesBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Lines", Boards.LinesBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Playground", Boards.PlaygroundBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Arena", Boards.ArenaBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Builders", Boards.BuildersBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Cameras", Boards.CamerasBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Input", Boards.InputBoard.Build);
        Resources.RegisterBuilder<SceneObject>(ResourcePrefix + "Colour", Boards.ColourBoard.Build);
    }

    /// <summary>What the game's start-up does for these pieces: layers, curves, the catalogue's shape material, road profiles.</summary>
    public static void SetUpServices()
    {
        LayerManager.Instance?.Init();
        CurveManager.Instance?.Init();
        var assets = LevelAssets.Instance;
        if (assets != null && assets.shapeMaterial == null) assets.shapeMaterial = GalleryMaterials.Shape;
        RoadProfiles.Install();
    }
}

/// <summary>The gallery's shared materials.</summary>
public static class GalleryMaterials
{
    static Material? shape, road, floor, white, stripes;

    /// <summary>Unlit and coloured by the vertices: the fills and outlines of shapes.</summary>
    public static Material Shape => shape ??= new Material(Shaders.Unlit, "Shape");

    /// <summary>Two-sided: both end caps share one winding, so one of them faces into the road.</summary>
    public static Material Road => road ??= MakeRoad();

    /// <summary>Stripes along u: the split outlines' once-per-unit repeat shows.</summary>
    public static Material Stripes => stripes ??= MakeStripes();

    public static Material Floor => floor ??= Lit("Floor", Color.Hex("#F3DCE3"), 0.15f);
    public static Material White => white ??= Lit("White", Color.Hex("#FBF7F8"), 0.4f);

    public static Material Lit(string name, Color c, float gloss)
    {
        var m = new Material(Shaders.Standard, name) { Color = c };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static Material MakeStripes()
    {
        var tex = new Texture2D(16, 2, "Stripes");
        var px = new Color[32];
        for (int x = 0; x < 16; x++) for (int y = 0; y < 2; y++) px[y * 16 + x] = x < 8 ? Color.White : new Color(0.55f, 0.55f, 0.6f, 1f);
        tex.SetPixels(px);
        tex.Apply();
        return new Material(Shaders.Unlit, "Stripes") { MainTexture = tex };
    }

    static Material MakeRoad()
    {
        var m = new Material(Shaders.Sprite, "Road") { Color = Color.Hex("#C9C2D6") };
        m.MainTexture = TextureTools.Noise(64, 64, 8, 5, new Color(0.8f, 0.78f, 0.84f, 1f), Color.White, 2, "RoadGrain");
        return m;
    }
}

/// <summary>The road's cross-sections: a deck with two kerbs, a four-point cap, and a four-point slab for the colliders.</summary>
public static class RoadProfiles
{
    public static void Install()
    {
        static MeshData P(float x, float y, float u, float v) => new(new Vector3(x, y, 0), new Vector2(u, v));
        RoadMeshMaker.meshMaterial = GalleryMaterials.Road;
        RoadMeshMaker.meshDataList = new()
        {
            new MeshDataList { list = new() { P(-1.2f, 0.05f, 0.2f, 0), P(1.2f, 0.05f, 0.2f, 1) } },
            new MeshDataList { list = new() { P(-1.4f, 0f, 0.2f, 0), P(-1.4f, 0.25f, 0.2f, 0.3f), P(-1.2f, 0.25f, 0.2f, 0.6f), P(-1.2f, 0.05f, 0.2f, 1) } },
            new MeshDataList { list = new() { P(1.2f, 0.05f, 0.2f, 0), P(1.2f, 0.25f, 0.2f, 0.3f), P(1.4f, 0.25f, 0.2f, 0.6f), P(1.4f, 0f, 0.2f, 1) } },
        };
        RoadMeshMaker.meshDataListGlobal = new() { P(-1.4f, -0.3f, 0, 0), P(-1.4f, 0.25f, 0, 1), P(1.4f, 0.25f, 1, 1), P(1.4f, -0.3f, 1, 0) };
        ColliderMeshMaker.meshData = new() { P(-1.4f, -0.3f, 0, 0), P(-1.4f, 0.05f, 0, 1), P(1.4f, 0.05f, 1, 1), P(1.4f, -0.3f, 1, 0) };
    }
}
