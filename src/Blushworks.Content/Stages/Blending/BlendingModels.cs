namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// Meshes, materials and effects of the blending props, made once per registration and shared by every copy.
///
/// Sizes (world units, the table top is y = 0): a container is the sorting stage's glass cup (same radius,
/// glass, foot and rim), a little taller and with a screw thread under its rim, holding powder balls under its
/// <see cref="CollectTrigger"/>; the blender is a motor head with a collar at its base that fits over the
/// thread, its pivot at the collar's lower edge.
/// </summary>
public sealed class BlendingModels
{
    public const float CupRadius = Sorting.SortingLayout.ContainerRadius, CupHeight = 1.0f, CupWall = Sorting.SortingModels.CupWall, CupFloor = Sorting.SortingModels.CupFloor;
    public const float InnerRadius = CupRadius - CupWall;
    public const float BallRadius = PowderBallParts.Radius;
    /// <summary>Powder at full height (scale 1), from the cup's floor.</summary>
    public const float PowderHeight = 0.85f;
    public const float PowderRadius = InnerRadius - 0.01f;
    /// <summary>How far the collar reaches down over the cup once the blender has screwed itself on.</summary>
    public const float CollarOverlap = 0.14f;
    public const float CollarInner = 0.8f, CollarOuter = 0.88f, CollarHeight = 0.3f;
    /// <summary>
    /// The body is narrower than the cup and the collar is clear, so that from the stage camera, high above, the cup
    /// screwed under the blender still shows: its rim and thread through the collar, its powder around the body.
    /// </summary>
    public const float MotorRadius = 0.6f, MotorTop = 1.3f;

    public readonly Mesh cup, thread, rim, foot, powder;
    public readonly Mesh collar, blades, hub, motor, band, button, cap, light;
    public readonly Material threadPlastic, powderBase;
    public readonly Material collarPlastic, steel, motorPlastic, trim, buttonPlastic, lightMaterial;

    public BlendingModels()
    {
        cup = Sorting.SortingModels.CupMesh(CupHeight, "Blend cup");
        thread = Thread();
        rim = Sorting.SortingModels.RimMesh("Blend cup rim");
        foot = Sorting.SortingModels.FootMesh("Blend cup foot");
        powder = Powder();
        collar = Collar();
        blades = Blades();
        hub = MeshBuilder.Cylinder(0.09f, 0.1f, 20, 0.03f, 2, "Blade hub");
        motor = Motor();
        band = MeshBuilder.Torus(MotorRadius - 0.005f, 0.032f, 48, 10, "Motor band");
        button = MeshBuilder.Cylinder(0.13f, 0.07f, 28, 0.03f, 3, "Blender button");
        cap = MeshBuilder.Cylinder(0.22f, 0.09f, 32, 0.04f, 3, "Blender cap");
        light = MeshBuilder.Sphere(0.055f, 14, 10, "Blender light");

        threadPlastic = PropMaterials.Glossy("Blend cup thread", Color.Hex("#FFF3F6"), 0.55f);

        powderBase = PropMaterials.Glossy("Blend powder", Color.White, 0.05f, 0.35f);
        powderBase.SetFloat("_RimPower", 2.5f);
        // Soft grain, so the powder's spin while blending can be seen.
        powderBase.MainTexture = TextureTools.Noise(128, 128, 9, 23, new Color(0.8f, 0.8f, 0.8f, 1f), Color.White, 3, "Powder grain");

        collarPlastic = PropMaterials.TintedGlass("Blender collar", new Color(1f, 0.93f, 0.96f, 0.38f));
        steel = PropMaterials.Glossy("Blender blades", Color.Hex("#D9DEE6"), 0.9f, 0.4f);
        motorPlastic = PropMaterials.Glossy("Blender body", Color.Hex("#F58FB0"), 0.7f);
        trim = PropMaterials.Glossy("Blender trim", Color.Hex("#FFFFFF"), 0.6f);
        buttonPlastic = PropMaterials.Glossy("Blender button", Color.Hex("#8FDDBD"), 0.6f);
        lightMaterial = PropMaterials.Glossy("Blender light", Color.Hex("#E9FFF6"), 0.8f);
        lightMaterial.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.2f, 0.16f, 1f));

    }

    // ---------- container ----------

    /// <summary>Three ridges under the rim: the thread the blender screws onto.</summary>
    static Mesh Thread()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            b.Transform = Matrix4x4.CreateTranslation(0, CupHeight - 0.085f - i * 0.04f, 0);
            b.AddTorus(CupRadius + 0.004f, 0.014f, 56, 8);
        }
        return b.ToMesh("Blend cup thread");
    }

    /// <summary>The powder, from the cup's floor to <see cref="PowderHeight"/> with a soft domed top.</summary>
    static Mesh Powder()
    {
        float r = PowderRadius, h = PowderHeight;
        var profile = new List<Vector2>
        {
            new(0, 0), new(r, 0), new(r, h - 0.1f), new(r - 0.06f, h - 0.035f), new(r - 0.2f, h - 0.005f), new(0, h),
        };
        return MeshBuilder.Lathe(profile, 48, 50f, "Blend powder");
    }

    // ---------- blender ----------

    /// <summary>The collar: a ring open below (it goes over the cup's thread), closed above by the motor's floor.</summary>
    static Mesh Collar()
    {
        float ri = CollarInner, ro = CollarOuter, h = CollarHeight;
        var profile = new List<Vector2>
        {
            new(0, h - 0.07f), new(ri, h - 0.07f), new(ri, 0.012f), new(ri + 0.02f, 0f), new(ro - 0.02f, 0f),
            new(ro, 0.025f), new(ro, h - 0.03f), new(ro - 0.03f, h), new(0, h),
        };
        return MeshBuilder.Lathe(profile, 56, 40f, "Blender collar");
    }

    static Mesh Blades()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float pitch = i % 2 == 0 ? 14f : -14f;
            b.Transform = Matrix4x4.CreateTranslation(0.24f, 0f, 0f)
                * Matrix4x4.CreateFromQuaternion(QuaternionX.Euler(pitch, i * 90f, 0f));
            b.AddRoundedBox(new Vector3(0.48f, 0.02f, 0.1f), 0.009f, 2);
        }
        return b.ToMesh("Blender blades");
    }

    static Mesh Motor()
    {
        float r = MotorRadius, y0 = CollarHeight - 0.01f, y1 = MotorTop;
        var profile = new List<Vector2>
        {
            new(0, y0), new(r - 0.04f, y0), new(r, y0 + 0.04f), new(r, y1 - 0.3f), new(r - 0.06f, y1 - 0.12f),
            new(r - 0.2f, y1 - 0.03f), new(0, y1),
        };
        return MeshBuilder.Lathe(profile, 56, 35f, "Blender body");
    }
}
