namespace Blushworks.Content.Kit;

/// <summary>The materials and particle textures the stage props share (glass, lids, ribbons, ceramic, glints).</summary>
public static class PropMaterials
{
    static Material? glass, ribbon, lid, lidGrip, cupGlass, cupBase, cupFoot, sparkle;

    public static Material Glass => glass ??= MakeGlass("Jar glass", new Color(0.86f, 0.94f, 1f, 0.2f));
    public static Material CupGlass => cupGlass ??= MakeGlass("Cup glass", new Color(0.93f, 0.9f, 1f, 0.3f));

    public static Material Ribbon => ribbon ??= Glossy("Ribbon", Color.Hex("#F48FB1"), 0.5f);
    public static Material Lid => lid ??= Glossy("Lid", Color.Hex("#F7A1BF"), 0.72f);
    public static Material LidGrip => lidGrip ??= Glossy("Lid grip", Color.Hex("#FFF1F5"), 0.6f);
    public static Material CupBase => cupBase ??= Glossy("Cup base", Color.Hex("#FFF6F2"), 0.35f);
    public static Material CupFoot => cupFoot ??= Glossy("Cup foot", Color.Hex("#C7B3F0"), 0.55f);

    /// <summary>A soft round particle that reads as a glint or a puff depending on its colour.</summary>
    public static Texture2D SoftDot => softDot ??= TextureTools.SoftCircle(64, 0.25f, Color.White, "SoftDot");
    static Texture2D? softDot;

    public static Material Sparkle => sparkle ??= new Material(Shaders.ParticleAdditive, "Sparkle") { MainTexture = SoftDot };

    /// <summary>Clear plastic or glass of another tint (the tint's alpha is how much it hides).</summary>
    public static Material TintedGlass(string name, Color tint) => MakeGlass(name, tint);

    static Material MakeGlass(string name, Color tint)
    {
        var m = new Material(Shaders.StandardTransparent, name) { Color = tint };
        m.SetFloat("_Glossiness", 0.96f);
        m.SetFloat("_RimStrength", 0.8f);
        m.SetFloat("_RimPower", 2.2f);
        m.SetColor("_RimColor", new Color(0.95f, 0.98f, 1f, 1f));
        return m;
    }

    /// <summary>An opaque lit surface: <paramref name="gloss"/> from matte (0) to mirror-like (1), a rim light of <paramref name="rim"/>.</summary>
    public static Material Glossy(string name, Color color, float gloss, float rim = 0.2f)
    {
        var m = new Material(Shaders.Standard, name) { Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_RimStrength", rim);
        return m;
    }
}
