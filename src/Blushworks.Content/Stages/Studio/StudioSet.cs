namespace Blushworks.Content.Stages.Studio;

/// <summary>
/// The set every level plays on: a soft pastel sky, the lights and the work table. The table top is the plane
/// y = 0 around the world origin, where all stages play; a low lip round its edge keeps rolling balls on it.
/// Built once into the global scene, before the game manager loads the first level.
/// </summary>
public static class StudioSet
{
    /// <summary>Width (x) and depth (z) of the table top.</summary>
    public static readonly Vector2 TableTop = new(6.1f, 10.5f);
    /// <summary>The table top's centre: a little back from the origin so more of it shows below the containers.</summary>
    public static readonly Vector3 TableCentre = new(0f, 0f, 0.6f);
    const float Thickness = 0.7f, LipHeight = 0.16f, LipWidth = 0.3f;

    public static SceneObject Build()
    {
        new StudioLight(Color.Hex("#FAD4E2"), Color.Hex("#E4E2FA"),
            new Color(0.55f, 0.52f, 0.60f, 1f), new Color(0.44f, 0.37f, 0.40f, 1f), new Vector3(0.4f, -0.86f, 0.32f), 0.58f).Apply();

        var root = new SceneObject("Studio");
        BuildTable(root.Transform);
        return root;
    }

    static void BuildTable(Transform parent)
    {
        var top = PropMaterials.Glossy("Table top", Color.Hex("#F9DCD3"), 0.12f, 0.05f);
        top.MainTexture = TextureTools.Noise(256, 256, 14, 11, new Color(0.93f, 0.9f, 0.9f, 1f), Color.White, 3, "TableGrain");
        var lip = PropMaterials.Glossy("Table lip", Color.Hex("#F2A9BE"), 0.4f, 0.15f);

        var size = new Vector3(TableTop.X, Thickness, TableTop.Y);
        var table = Props.Solid("Table", parent, MeshBuilder.RoundedBox(size, 0.2f, 5, "Table"), top, TableCentre + new Vector3(0, -Thickness / 2, 0));
        Props.StaticBox(table, size, Vector3.Zero, 0.6f);

        float halfX = TableTop.X / 2 - LipWidth / 2, halfZ = TableTop.Y / 2 - LipWidth / 2;
        var alongX = new Vector3(TableTop.X, LipHeight, LipWidth);
        var alongZ = new Vector3(LipWidth, LipHeight, TableTop.Y - 2 * LipWidth);
        (string name, Vector3 at, Vector3 size)[] sides =
        {
            ("Lip back", new(0, LipHeight / 2, halfZ), alongX),
            ("Lip front", new(0, LipHeight / 2, -halfZ), alongX),
            ("Lip left", new(-halfX, LipHeight / 2, 0), alongZ),
            ("Lip right", new(halfX, LipHeight / 2, 0), alongZ),
        };
        var lipMeshX = MeshBuilder.RoundedBox(alongX, 0.07f, 4, "LipX");
        var lipMeshZ = MeshBuilder.RoundedBox(alongZ, 0.07f, 4, "LipZ");
        foreach (var (name, at, s) in sides)
        {
            var o = Props.Solid(name, parent, s == alongX ? lipMeshX : lipMeshZ, lip, TableCentre + at);
            // Much taller than it looks, so a bouncing ball cannot hop over it.
            Props.StaticBox(o, new Vector3(s.X, s.Y + 1.4f, s.Z), new Vector3(0, 0.7f, 0), 0.4f);
        }
    }
}
