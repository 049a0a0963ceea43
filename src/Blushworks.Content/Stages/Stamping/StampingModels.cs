/*
 * Builds the meshes and materials that the stamping stage's props are drawn with. The constructor
 * fills the readonly fields in one pass: plain shapes come straight from MeshBuilder, while the
 * rim, the pot, the domes and the bowl go through the private helpers below. Sizes that must agree
 * with the table layout are derived from StampingLayout, so a change there carries through; the
 * spoon and the handle parts use their own numbers. The grain normal map is static, so all
 * instances share one texture.
 */
namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// Meshes and materials of the stamping props, made once per registration and shared by every copy: a shallow
/// rounded tray with the pressed-powder slab, little ceramic pots with a powder surface, a spoon with a bowl, a
/// wooden-handled stamp with a round face, the paper strips and a soft powder mound.
/// </summary>
public sealed class StampingModels
{
    /// <summary>
    /// Half the tray floor, 0.9, shortened because the base, the rim and the slab all build on it
    /// and must keep meeting at the same edge.
    /// </summary>
    const float H = StampingLayout.TrayHalf;

    /// <summary>
    /// Readonly fixes only the reference: changing a colour or texture on one of these materials
    /// changes every object that draws with it.
    /// </summary>
    public readonly Mesh trayBase, trayRim, result, pot, potRim, potPowder, spoonBowl, spoonHandle, spoonPowder;
    public readonly Mesh stampFace, stampTop, stampNeck, stampKnob, stampCollar, paperStrip, mound;
    public readonly Material trayPlastic, trayInner, resultMaterial, potCeramic, potPowderMaterial, spoonSteel, spoonGrip;
    public readonly Material wood, stampRubber, stampTopMaterial, collarMetal, paper, moundMaterial;

    public StampingModels()
    {
        // 1.8 of floor plus 0.09 under each wall gives 1.98 across, so the base ends flush with
        // the outside of Rim.
        trayBase = MeshBuilder.RoundedBox(new Vector3(2f * H + 2f * StampingLayout.TrayWall, StampingLayout.FloorHeight, 2f * H + 2f * StampingLayout.TrayWall), 0.06f, 3, "Stamp tray base");
        trayRim = Rim();
        // Spans the same 1.8 square that StampingLayout.OnFloor maps picture fractions onto, so
        // fraction 0 is one edge of the slab and 1 the other.
        result = MeshBuilder.Plane(2f * H, 2f * H, 1, 1, "Pressed powder");
        pot = MeshBuilder.Lathe(PotProfile(), 40, 40f, "Powder pot");
        // The ring radius, 0.255, is midway between the pot's lip at 0.24 and its wall at 0.27, so
        // the tube covers the top edge.
        potRim = MeshBuilder.Torus(StampingLayout.PotRadius - 0.015f, 0.022f, 40, 8, "Powder pot rim");
        // The radius equals the pot's lip, 0.24, and the height is 0.01 more than the 0.05 recess
        // in PotProfile.
        potPowder = Dome(StampingLayout.PotRadius - 0.03f, 0.06f, "Pot powder");
        spoonBowl = Bowl();
        spoonHandle = MeshBuilder.Capsule(0.04f, 1.05f, 16, 6, "Spoon handle");
        spoonPowder = Dome(0.15f, 0.08f, "Spoon powder");
        stampFace = MeshBuilder.Cylinder(StampingLayout.StampFaceRadius, StampingLayout.StampFaceHeight, 64, 0.03f, 3, "Stamp face");
        // 0.08 smaller in radius than the face, which leaves a plain border round the design.
        stampTop = MeshBuilder.Disc(StampingLayout.StampFaceRadius - 0.08f, 64, "Stamp design");
        stampCollar = MeshBuilder.Cylinder(0.34f, 0.1f, 40, 0.03f, 3, "Stamp collar");
        stampNeck = MeshBuilder.Cylinder(0.13f, 0.55f, 24, 0.02f, 2, "Stamp neck");
        stampKnob = MeshBuilder.Sphere(0.27f, 28, 18, "Stamp knob");
        // Each strip is 1.86 / 8 = 0.2325 deep plus 0.002, so neighbours laid at an even pitch
        // overlap slightly and show no gap.
        paperStrip = MeshBuilder.Box(new Vector3(2f * StampingLayout.PaperHalf, 0.006f, 2f * StampingLayout.PaperHalf / StampingLayout.PaperStrips + 0.002f), "Paper strip");
        mound = Dome(0.2f, 0.11f, "Powder mound");

        trayPlastic = PropMaterials.Glossy("Stamp tray", Color.Hex("#F6A9C4"), 0.75f);
        trayInner = PropMaterials.Glossy("Stamp tray floor", Color.Hex("#FBE3EC"), 0.3f);

        resultMaterial = PropMaterials.Glossy("Pressed powder", Color.White, 0.12f, 0.15f);
        // The bump map and its keyword are set together, since the shader needs the keyword to use
        // the map.
        resultMaterial.SetTexture(Material.BumpMapProperty, Grain);
        resultMaterial.EnableKeyword(Material.NormalMapKeyword);

        potCeramic = PropMaterials.Glossy("Powder pot", Color.Hex("#FFF7F2"), 0.55f);
        potPowderMaterial = new Material(Shaders.Standard, "Pot powder") { Color = Color.White };
        potPowderMaterial.SetFloat("_Glossiness", 0.05f);
        spoonSteel = PropMaterials.Glossy("Spoon", Color.Hex("#E3E7EE"), 0.92f, 0.45f);
        spoonGrip = PropMaterials.Glossy("Spoon grip", Color.Hex("#C9B3F2"), 0.6f);

        // White leaves the noise texture's own browns untinted.
        wood = new Material(Shaders.Standard, "Stamp handle") { Color = Color.White };
        wood.MainTexture = TextureTools.Noise(64, 256, 5, 41, Color.Hex("#B9825A"), Color.Hex("#E0AE7E"), 2, "Wood grain");
        wood.SetFloat("_Glossiness", 0.45f);
        stampRubber = new Material(Shaders.Standard, "Stamp face") { Color = Color.Hex("#F2C6D6") };
        stampRubber.SetFloat("_Glossiness", 0.35f);
        stampRubber.EnableKeyword(Material.NormalMapKeyword);
        stampTopMaterial = PropMaterials.Glossy("Stamp design", Color.Hex("#FFE2EC"), 0.55f, 0.25f);
        stampTopMaterial.EnableKeyword(Material.NormalMapKeyword);
        collarMetal = new Material(Shaders.Standard, "Stamp collar") { Color = Color.Hex("#E8C77A") };
        collarMetal.SetFloat("_Glossiness", 0.85f);

        paper = new Material(Shaders.Standard, "Stamp paper") { Color = Color.White };
        paper.MainTexture = TextureTools.Noise(128, 128, 16, 7, new Color(0.93f, 0.92f, 0.95f, 1f), Color.White, 2, "Paper fibre");
        paper.SetFloat("_Glossiness", 0.1f);
        moundMaterial = new Material(Shaders.Standard, "Powder mound") { Color = Color.White };
    }

    /// <summary>
    /// Filled on the first read of Grain and kept, so the 256 by 256 noise is computed once however
    /// many instances are built.
    /// </summary>
    static Texture2D? grain;

    /// <summary>A fine powder grain for the pressed slab, as a normal map.</summary>
    public static Texture2D Grain => grain ??= TextureTools.NormalMapFromHeight(TextureTools.NoiseField(256, 256, 48, 5, 2), 256, 256, 1.2f, true, "Powder grain normal");

    /// <summary>The tray's rim: a ring of four rounded walls round the floor.</summary>
    static Mesh Rim()
    {
        const float w = StampingLayout.TrayWall, h = StampingLayout.TrayRimHeight;
        float outer = H + w;
        var b = new MeshBuilder();
        // The two walls along x run the full 1.98 and own the corners; the two along z are only
        // 1.8 long and fit between them, so no wall overlaps another.
        foreach (var (x, z, sx, sz) in new[] { (0f, H + w / 2f, 2f * outer, w), (0f, -H - w / 2f, 2f * outer, w), (H + w / 2f, 0f, w, 2f * H), (-H - w / 2f, 0f, w, 2f * H) })
        {
            // Set before each box is added, because it places that box; lifting by half the
            // height, 0.085, puts the wall's bottom at y = 0.
            b.Transform = Matrix4x4.CreateTranslation(x, h / 2f, z);
            b.AddRoundedBox(new Vector3(sx, h, sz), 0.035f, 3);
        }
        return b.ToMesh("Stamp tray rim");
    }

    /// <summary>
    /// Outline as (radius, height), from the axis under the pot, up the outside and over the lip to
    /// the axis again. The pot is not hollow: its inner floor lies only 0.05 below the lip, at 0.67
    /// of 0.72, and the powder hides the rest. The wall bulges by 0.02 at half height.
    /// </summary>
    static List<Vector2> PotProfile()
    {
        float r = StampingLayout.PotRadius, h = StampingLayout.PotHeight;
        return new List<Vector2>
        {
            new(0, 0), new(r - 0.05f, 0), new(r, 0.04f), new(r + 0.02f, h * 0.5f), new(r, h - 0.02f), new(r - 0.03f, h),
            new(r - 0.04f, h - 0.05f), new(0, h - 0.05f),
        };
    }

    /// <summary>A soft mound: radius <paramref name="r"/>, height <paramref name="h"/>, from its flat base up.</summary>
    static Mesh Dome(float r, float h, string name)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            // A quarter ellipse from the base edge up to the top: for the mound (0.2, 0.11), i = 4
            // gives about (0.141, 0.078).
            float t = i / 8f;
            profile.Add(new Vector2(r * MathF.Cos(t * MathF.PI / 2f), h * MathF.Sin(t * MathF.PI / 2f)));
        }
        // The cosine of a float quarter turn is not exactly 0, so this point closes the top on the
        // axis.
        profile.Add(new Vector2(0f, h));
        // Goes in front of the edge point so that the outline starts at the centre and the lathe
        // makes the flat base.
        profile.Insert(0, new Vector2(0f, 0f));
        return MeshBuilder.Lathe(profile, 28, 60f, name);
    }

    /// <summary>The spoon's bowl: a shallow cup, open above, its rim at the pivot's height.</summary>
    static Mesh Bowl()
    {
        // One unbroken outline: up the outside from (0, -0.1) to (0.2, 0), over the lip, then down
        // the inside.
        var profile = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI / 2f;
            profile.Add(new Vector2(0.2f * MathF.Sin(a), -0.1f * MathF.Cos(a)));
        }
        profile.Add(new Vector2(0.19f, 0.005f));
        // Counts down so that the inside runs from the rim back to the axis; it ends at -0.085,
        // leaving the bottom 0.015 thick.
        for (int i = 8; i >= 0; i--)
        {
            float a = i / 8f * MathF.PI / 2f;
            profile.Add(new Vector2(0.18f * MathF.Sin(a), -0.085f * MathF.Cos(a)));
        }
        return MeshBuilder.Lathe(profile, 32, 50f, "Spoon bowl");
    }
}
