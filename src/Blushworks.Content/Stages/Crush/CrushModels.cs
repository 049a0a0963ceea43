/*
 * Supplies the materials that the crush stage's builders put on their meshes. Each property builds
 * its material on first read, keeps it in a static field and returns that same instance
 * afterwards, so a change to a returned material shows on everything that uses it. Shell takes its
 * name and colour from the caller instead, and no field here keeps its result.
 */
namespace Blushworks.Content.Stages.Crush;

/// <summary>The crush stage's shared materials and the tools' meshes (made once, shared by every copy).</summary>
public static class CrushModels
{
    /// <summary>
    /// Each stays null until its property is first read, and nothing here clears it again.
    /// </summary>
    static Material? powder, steel, handle, handleStripe, scoop, scoopHandle, mirror, jarBase;

    /// <summary>Pressed powder until the level's colour replaces it: matte, with grain.</summary>
    public static Material Powder => powder ??= MakePowder();
    public static Material Steel => steel ??= MakeSteel();
    public static Material Handle => handle ??= PropMaterials.Glossy("Screwdriver handle", Color.Hex("#FF8FB8"), 0.75f);
    public static Material HandleStripe => handleStripe ??= PropMaterials.Glossy("Screwdriver stripe", Color.Hex("#FFF2A8"), 0.75f);
    public static Material Scoop => scoop ??= PropMaterials.Glossy("Scoop", Color.Hex("#9EDFD0"), 0.55f);
    public static Material ScoopHandle => scoopHandle ??= PropMaterials.Glossy("Scoop handle", Color.Hex("#C8B6F2"), 0.6f);
    public static Material Mirror => mirror ??= MakeMirror();
    public static Material JarBase => jarBase ??= PropMaterials.Glossy("Jar base", Color.Hex("#FFF1F6"), 0.5f);

    /// <summary>
    /// CompactBuilder.Build calls this once per compact and passes the one result to both pan and
    /// lid, so they match.
    /// </summary>
    public static Material Shell(string name, Color c) => PropMaterials.Glossy(name, c, 0.8f);

    static Material MakePowder()
    {
        var m = new Material(Shaders.Standard, "Pressed powder") { Color = Color.Hex("#F3C9B6") };
        m.SetFloat("_Glossiness", 0.04f);
        m.SetFloat("_RimStrength", 0.15f);
        // PieceMesh maps x and z by 0.8 plus 0.5, so the round cake's edge at 0.85 samples at
        // 1.18, past the texture's border.
        m.MainTexture = TextureTools.Noise(128, 128, 22, 57, new Color(0.86f, 0.84f, 0.84f, 1f), Color.White, 3, "Pressed grain");
        return m;
    }

    static Material MakeSteel()
    {
        var m = new Material(Shaders.Standard, "Steel") { Color = Color.Hex("#D5DBE4") };
        m.SetFloat("_Glossiness", 0.92f);
        m.SetFloat("_RimStrength", 0.45f);
        return m;
    }

    static Material MakeMirror()
    {
        var m = new Material(Shaders.Standard, "Compact mirror") { Color = Color.Hex("#E8F0FA") };
        m.SetFloat("_Glossiness", 0.98f);
        m.SetFloat("_RimStrength", 0.9f);
        m.SetColor("_RimColor", Color.White);
        return m;
    }
}
