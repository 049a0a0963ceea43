/*
 * Builds the closing scene's meshes and materials on first use and keeps them in static fields, so
 * later reads return the same object. Each property tests its own field with ??=, and only a null
 * field leads to a build. BustBuilder reads the properties while it assembles the character.
 * Because the objects are shared, a change to one shows on all parts that wear it: Skin, for
 * example, covers both the face and the neck.
 */
namespace Blushworks.Content.Stages.Apply;

/// <summary>Meshes and materials of the closing scene: the bust, the blush brush and the pedestal.</summary>
public static class ApplyModels
{
    /// <summary>
    /// Null means not built yet. Nothing in this class sets a field back to null, so a mesh, once
    /// built, is kept.
    /// </summary>
    static Mesh? head, hair, eye, shoulders, neck, patch, handle, tip, ferrule, pedestal, pan, panPowder;
    static Material? skin, hairMat, eyeMat, blush, wood, bristle, metal, pedestalMat, panMat, panPowderMat, dress;

    public static Mesh Head => head ??= MeshBuilder.Sphere(ApplyLayout.HeadRadius, 40, 28, "Bust head");
    public static Mesh Hair => hair ??= MeshBuilder.Sphere(ApplyLayout.HeadRadius * 1.06f, 40, 28, "Bust hair");
    public static Mesh Eye => eye ??= MeshBuilder.Torus(0.13f, 0.028f, 24, 8, "Closed eye");
    public static Mesh Shoulders => shoulders ??= MeshBuilder.Capsule(0.75f, 2.9f, 32, 10, "Bust shoulders");
    public static Mesh Neck => neck ??= MeshBuilder.Cylinder(0.34f, 0.8f, 24, 0f, 1, "Bust neck");
    public static Mesh Patch => patch ??= MeshBuilder.Disc(0.27f, 32, "Blush patch");
    public static Mesh Handle => handle ??= MeshBuilder.Capsule(0.06f, 1.5f, 16, 6, "Brush handle");
    public static Mesh Ferrule => ferrule ??= MeshBuilder.Cylinder(0.075f, 0.18f, 16, 0.02f, 2, "Brush ferrule");
    public static Mesh Tip => tip ??= MeshBuilder.IcoSphere(0.2f, 2, "Brush tip");
    public static Mesh Pedestal => pedestal ??= MeshBuilder.Cylinder(1.9f, 0.3f, 48, 0.08f, 3, "Bust pedestal");
    public static Mesh Pan => pan ??= MeshBuilder.Cylinder(0.42f, 0.12f, 32, 0.03f, 2, "Blush pan");
    public static Mesh PanPowder => panPowder ??= MeshBuilder.Disc(0.34f, 32, "Blush pan powder");

    public static Material Skin => skin ??= Soft("Bust skin", "#FBD9C6", 0.25f);
    public static Material HairMaterial => hairMat ??= Soft("Bust hair", "#6B4150", 0.45f);
    public static Material EyeMaterial => eyeMat ??= Soft("Bust eye", "#4A2C38", 0.2f);
    public static Material Dress => dress ??= Soft("Bust dress", "#F6A9C4", 0.4f);
    public static Material Wood => wood ??= Soft("Brush handle", "#F48FB1", 0.7f);
    public static Material Metal => metal ??= Soft("Brush ferrule", "#E6E9F0", 0.9f);
    public static Material Bristle => bristle ??= MakeBristle();
    public static Material PedestalMaterial => pedestalMat ??= Soft("Bust pedestal", "#FFF3F6", 0.35f);
    public static Material PanMaterial => panMat ??= Soft("Blush pan", "#FFFFFF", 0.8f);
    public static Material PanPowderMaterial => panPowderMat ??= Soft("Blush pan powder", "#F3A3B5", 0.05f);

    /// <summary>A blush patch: see-through, so the clip can fade it in; its colour comes from the level.</summary>
    public static Material Blush => blush ??= MakeBlush();

    /// <summary>
    /// Takes the colour as a hex string and leaves the fourth argument of Glossy the same for all
    /// callers, so the materials made here differ only in name, colour and gloss.
    /// </summary>
    static Material Soft(string name, string hex, float gloss)
    {
        var m = PropMaterials.Glossy(name, Color.Hex(hex), gloss, 0.25f);
        return m;
    }

    static Material MakeBlush()
    {
        // Alpha starts at 0, so a patch stays unseen until the clip raises it to 0.85. The shader
        // has to be a transparent one, or the fade would not show.
        var m = new Material(Shaders.UnlitTransparent, "Blush") { Color = new Color(1f, 0.5f, 0.6f, 0f) };
        // The texture is white, so the tint comes from Color alone and the circle only softens the
        // patch's edge.
        m.MainTexture = TextureTools.SoftCircle(64, 0.1f, Color.White, "Blush soft");
        return m;
    }

    static Material MakeBristle()
    {
        var m = Soft("Brush bristles", "#F7B9C8", 0.05f);
        // The noise runs from 0.8 grey to white, so it darkens the bristle colour by a fifth at
        // most.
        m.MainTexture = TextureTools.Noise(64, 64, 17, 41, new Color(0.8f, 0.8f, 0.8f, 1f), Color.White, 3, "Bristle fluff");
        return m;
    }
}
