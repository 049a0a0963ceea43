using System.Text.Json;

namespace Blushworks.Content.Game;

/// <summary>
/// The materials of the colour catalogue. Every entry of "colors" in data/LevelAssets.json names its three
/// materials "Colors/&lt;id&gt;/ball", "Colors/&lt;id&gt;/powder" and "Colors/&lt;id&gt;/blender"; when the catalogue
/// file is registered, <see cref="RegisterCatalogueColors"/> registers a builder for each, made from the entry's own colour, so
/// the data file stays the one place a colour is set:
/// <list type="bullet">
/// <item>ball: glossy lit sphere;</item>
/// <item>powder (pressed powder in a compact): matte, with a fine grain texture;</item>
/// <item>blender (loose powder in the blender): soft and fluffy, with a tiling noise in "_MainTex" whose offset
///   the blending stages scroll.</item>
/// </list>
/// "_EmissionColor" is black on all of them (the flash effects drive it). Also the shared materials of
/// <c>MeshAssets</c> ("Materials/Shared/ball", "…/blender", "…/dust") and the two powder textures.
/// </summary>
public static class ColorContent
{
    public const string GrainTexture = "Textures/powder_grain";
    public const string FluffTexture = "Textures/powder_fluff";

    public static void Register()
    {
        Resources.RegisterBuilder<Texture2D>(GrainTexture, () =>
            TextureTools.Noise(128, 128, 32, 7, new Color(0.82f, 0.82f, 0.82f), Color.White, 3, "powder_grain"));
        Resources.RegisterBuilder<Texture2D>(FluffTexture, () =>
            TextureTools.Noise(256, 256, 6, 19, new Color(0.72f, 0.72f, 0.72f), Color.White, 4, "powder_fluff"));

        Resources.RegisterBuilder<Material>("Materials/Shared/ball", () => Ball("shared_ball", Color.White));
        Resources.RegisterBuilder<Material>("Materials/Shared/blender", () => Blender("shared_blender", Color.White));
        Resources.RegisterBuilder<Material>("Materials/Shared/dust", () => Dust("shared_dust", Color.White));

    }

    public static Material Ball(string name, Color color)
    {
        var m = Base(name, color);
        m.SetFloat("_Glossiness", 0.82f);
        m.SetFloat("_RimStrength", 0.18f);
        return m;
    }

    public static Material Powder(string name, Color color)
    {
        var m = Base(name, color);
        m.SetFloat("_Glossiness", 0.04f);
        m.SetFloat("_RimStrength", 0.08f);
        m.MainTexture = Resources.Load<Texture2D>(GrainTexture);
        m.MainTextureScale = new Vector2(3f, 3f);
        return m;
    }

    public static Material Blender(string name, Color color)
    {
        var m = Base(name, color);
        m.SetFloat("_Glossiness", 0f);
        m.SetFloat("_RimStrength", 0.35f);
        m.SetFloat("_RimPower", 2f);
        m.MainTexture = Resources.Load<Texture2D>(FluffTexture);
        return m;
    }

    static Material Dust(string name, Color color)
    {
        var m = new Material(Shaders.Particle, name) { Color = color };
        m.MainTexture = TextureTools.SoftCircle(64, 0.2f, Color.White, "dust");
        return m;
    }

    static Material Base(string name, Color color)
    {
        var m = new Material(Shaders.Standard, name) { Color = color };
        m.SetColor(Material.EmissionColorProperty, Color.Black);
        return m;
    }

    /// <summary>
    /// Registers the three materials of every entry of the catalogue's "colors", from the catalogue's own parse
    /// (the catalogue names them and reads them when it is loaded). Only the id and colour matter here and nothing is reported:
    /// the catalogue reads, and reports on, the rest of each entry.
    /// </summary>
    public static void RegisterCatalogueColors(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("colors", out var colors) || colors.ValueKind != JsonValueKind.Array)
            return;
        foreach (var entry in colors.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) continue;
            if (!entry.TryGetProperty("colorId", out var idValue) || idValue.ValueKind != JsonValueKind.String) continue;
            string id = idValue.GetString() ?? "";
            if (id.Length == 0) continue;
            var color = new Level.ColorSetup().color;
            if (entry.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.Object)
            {
                color.R = Channel(c, "r", color.R);
                color.G = Channel(c, "g", color.G);
                color.B = Channel(c, "b", color.B);
                color.A = Channel(c, "a", color.A);
            }
            string prefix = "Colors/" + id + "/";
            Resources.RegisterBuilder<Material>(prefix + "ball", () => Ball("ball_" + id, color));
            Resources.RegisterBuilder<Material>(prefix + "powder", () => Powder("powder_" + id, color));
            Resources.RegisterBuilder<Material>(prefix + "blender", () => Blender("blender_" + id, color));
        }
    }

    static float Channel(JsonElement color, string name, float fallback) =>
        color.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : fallback;
}
