namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The lipstick stages' meshes and materials, made once and shared by every copy: the two lipstick kinds (case,
/// base, cap and stick; the stick's two halves share one seeded jagged break surface so they line up with the
/// intact stick), the wooden stick, the shavings, the pot and its molten pool, the stove, the gloss bottle, the
/// syringe, the mould and the new case. Colours the code writes ("_Color") start white.
/// </summary>
public static class LipstickModels
{
    /// <summary>A lipstick kind: stick radius, case radius, case height, case material and a seed for its break.</summary>
    public sealed record Kind(string Name, float StickRadius, float CaseRadius, float CaseHeight, Material CaseMaterial, int Seed);

    public static readonly Kind Classic = new("lipstick_classic", 0.22f, 0.34f, 1.42f, Gold, 11);
    public static readonly Kind Slim = new("lipstick_slim", 0.17f, 0.26f, 1.5f, RoseGold, 23);

    public static string TopMeshName(Kind k) => k.Name + "_top";
    public static string BottomMeshName(Kind k) => k.Name + "_bottom";

    // ---------- materials ----------

    static Material? gold, roseGold, blackGloss, satin, wood, enamel, enamelTrim, hob, hotplate, steel, pool, glass, gloss, white, plastic;

    public static Material Gold => gold ??= Metal("Gold", Color.Hex("#E2B75A"));
    public static Material RoseGold => roseGold ??= Metal("Rose gold", Color.Hex("#E7A48F"));
    public static Material BlackGloss => blackGloss ??= PropMaterials.Glossy("Black gloss", Color.Hex("#1E1A22"), 0.92f);
    /// <summary>The stick's satin: white until the code writes the lipstick's colour to each renderer's own copy.</summary>
    public static Material Satin => satin ??= PropMaterials.Glossy("Lipstick satin", Color.White, 0.45f);
    public static Material Wood => wood ??= WoodMaterial();
    public static Material Enamel => enamel ??= PropMaterials.Glossy("Enamel", Color.Hex("#FFF4EC"), 0.75f);
    public static Material EnamelTrim => enamelTrim ??= PropMaterials.Glossy("Enamel trim", Color.Hex("#7FA7D9"), 0.7f);
    public static Material Hob => hob ??= PropMaterials.Glossy("Hob", Color.Hex("#F6C6CF"), 0.6f);
    /// <summary>The hotplate, dark when cold; the stove lerps its own copy towards the hot colour.</summary>
    public static Material Hotplate => hotplate ??= PropMaterials.Glossy("Hotplate", Color.Hex("#3A3236"), 0.5f);
    public static Material Steel => steel ??= Metal("Steel", Color.Hex("#C9CED6"));
    /// <summary>The molten pool: wet and glossy; its colour is only what the code writes.</summary>
    public static Material Pool => pool ??= WetMaterial();
    public static Material Glass => glass ??= PropMaterials.CupGlass;
    public static Material Gloss => gloss ??= Translucent("Gloss", 0.85f);
    public static Material White => white ??= PropMaterials.Glossy("White plastic", Color.Hex("#FFF9FB"), 0.6f);
    public static Material Plastic => plastic ??= PropMaterials.Glossy("Pink plastic", Color.Hex("#F59AB5"), 0.65f);

    static Material Metal(string name, Color c)
    {
        var m = PropMaterials.Glossy(name, c, 0.95f);
        m.SetFloat("_RimStrength", 0.55f);
        m.SetFloat("_RimPower", 2.4f);
        m.SetColor("_RimColor", new Color(1f, 0.96f, 0.86f, 1f));
        return m;
    }

    static Material WetMaterial()
    {
        var m = PropMaterials.Glossy("Molten lipstick", Color.White, 0.98f);
        m.SetFloat("_RimStrength", 0.45f);
        m.SetFloat("_RimPower", 3f);
        return m;
    }

    static Material Translucent(string name, float alpha)
    {
        var m = new Material(Shaders.StandardTransparent, name) { Color = Color.White.WithAlpha(alpha) };
        m.SetFloat("_Glossiness", 0.9f);
        return m;
    }

    static Material WoodMaterial()
    {
        var m = PropMaterials.Glossy("Wood", Color.White, 0.2f);
        m.MainTexture = WoodGrain();
        return m;
    }

    /// <summary>Light birch with darker streaks running along the stick (v).</summary>
    static Texture2D WoodGrain()
    {
        const int w = 16, h = 128;
        var t = new Texture2D(w, h, "WoodGrain");
        var light = Color.Hex("#E8C797");
        var dark = Color.Hex("#B98A57");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float streak = 0.5f + 0.5f * MathF.Sin(x * 1.9f + MathF.Sin(y * 0.11f) * 1.6f);
                t.SetPixel(x, y, Color.Lerp(light, dark, streak * streak * 0.7f));
            }
        t.Apply();
        t.Wrap = TextureWrap.Repeat;
        return t;
    }

    // ---------- the lipstick ----------

    static readonly Dictionary<string, Mesh> meshes = new();

    static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = build();
            return m;
        }
    }

    public static Mesh CaseBase(Kind k) => Cached(k.Name + "/base", () =>
    {
        float r = k.CaseRadius;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(r - 0.03f, 0), new(r, 0.03f), new(r, 0.52f), new(r - 0.02f, 0.55f), new(0, 0.55f) }, 40, 40f, k.Name + "_base");
    });

    /// <summary>The metal sleeve the stick stands in: a tube open at the top.</summary>
    public static Mesh Casing(Kind k) => Cached(k.Name + "/casing", () =>
    {
        float r = k.CaseRadius - 0.03f, w = 0.035f;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0.55f), new(r, 0.55f), new(r, k.CaseHeight), new(r - w * 0.5f, k.CaseHeight + 0.012f),
            new(r - w, k.CaseHeight), new(r - w, 0.6f), new(0, 0.6f) }, 40, 40f, k.Name + "_casing");
    });

    public static Mesh CaseCap(Kind k) => Cached(k.Name + "/cap", () =>
    {
        float r = k.CaseRadius + 0.01f, h = 1.05f;
        return MeshBuilder.Lathe(new List<Vector2> { new(r - 0.02f, 0), new(r, 0.02f), new(r, h - 0.06f), new(r - 0.06f, h), new(0, h) }, 40, 40f, k.Name + "_cap");
    });

    /// <summary>The break surface: the same seeded ridges for the intact stick's hidden seam and both halves' faces.</summary>
    static float BreakAt(Kind k, float angle, float rho)
    {
        var rnd = new SeededRandom(k.Seed);
        float p1 = rnd.Range(0f, 6.28f), p2 = rnd.Range(0f, 6.28f), p3 = rnd.Range(0f, 6.28f);
        float edge = rho / k.StickRadius;
        return LipstickLayout.BreakY + edge * (0.05f * MathF.Sin(3f * angle + p1) + 0.03f * MathF.Sin(7f * angle + p2) + 0.02f * MathF.Sin(11f * angle + p3))
            + 0.02f * MathF.Sin(rho * 31f + p1);
    }

    /// <summary>The slanted tip: a cut plane falling towards +z.</summary>
    static float TipAt(Kind k, float angle, float rho)
    {
        float z = rho * MathF.Sin(angle);
        return LipstickLayout.StickTop - 0.12f - 0.45f * z;
    }

    /// <summary>Each piece's pivot sits at its own middle (pieces shrink about it as they melt); these are those middles in the lipstick's frame.</summary>
    public const float IntactCentre = (LipstickLayout.StickBottom + LipstickLayout.StickTop) / 2f;
    public const float TopCentre = (LipstickLayout.BreakY + LipstickLayout.StickTop - 0.12f) / 2f;
    public const float BottomCentre = (LipstickLayout.StickBottom + LipstickLayout.BreakY) / 2f;

    public static Mesh Intact(Kind k) => Cached(k.Name + "/intact", () =>
        StickMesh(k, (a, r) => TipAt(k, a, r), (a, r) => LipstickLayout.StickBottom, IntactCentre, k.Name + "_intact"));

    public static Mesh Top(Kind k) => Cached(k.Name + "/top", () =>
        StickMesh(k, (a, r) => TipAt(k, a, r), (a, r) => BreakAt(k, a, r), TopCentre, TopMeshName(k)));

    public static Mesh Bottom(Kind k) => Cached(k.Name + "/bottom", () =>
        StickMesh(k, (a, r) => BreakAt(k, a, r), (a, r) => LipstickLayout.StickBottom, BottomCentre, BottomMeshName(k)));

    /// <summary>A column of the stick's radius between two height fields (angle around y from +x towards +z, distance from the axis).</summary>
    static Mesh StickMesh(Kind k, Func<float, float, float> top, Func<float, float, float> bottom, float centre, string name)
    {
        const int seg = 40, rings = 5;
        float r = k.StickRadius;
        var b = new MeshBuilder();
        // Side wall, in vertical steps so the ridges of a jagged edge read.
        const int rows = 6;
        int first = b.VertexCount;
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.Tau * i / seg;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float y0 = bottom(a, r), y1 = top(a, r);
            for (int j = 0; j <= rows; j++)
            {
                float y = y0 + (y1 - y0) * j / rows;
                b.AddVertex(new Vector3(n.X * r, y, n.Z * r), n, new Vector2(i / (float)seg, y));
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < rows; j++)
            {
                int a0 = first + i * (rows + 1) + j, a1 = first + (i + 1) * (rows + 1) + j;
                b.AddQuad(a0, a1, a1 + 1, a0 + 1);
            }
        Cap(b, top, r, seg, rings, up: true);
        Cap(b, bottom, r, seg, rings, up: false);
        var mesh = b.ToMesh(name);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y -= centre;
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        return mesh;
    }

    static void Cap(MeshBuilder b, Func<float, float, float> h, float r, int seg, int rings, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.VertexCount;
        b.AddVertex(new Vector3(0, h(0, 0), 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int ring = 1; ring <= rings; ring++)
        {
            float rho = r * ring / rings;
            for (int i = 0; i < seg; i++)
            {
                float a = MathF.Tau * i / seg;
                b.AddVertex(new Vector3(MathF.Cos(a) * rho, h(a, rho), MathF.Sin(a) * rho), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f * ring / rings, 0.5f + MathF.Sin(a) * 0.5f * ring / rings));
            }
        }
        int V(int ring, int i) => first + (ring - 1) * seg + (i % seg);
        for (int i = 0; i < seg; i++)
        {
            if (up) b.AddTriangle(centre, V(1, i), V(1, i + 1));
            else b.AddTriangle(centre, V(1, i + 1), V(1, i));
        }
        for (int ring = 1; ring < rings; ring++)
            for (int i = 0; i < seg; i++)
            {
                if (up) b.AddQuad(V(ring, i), V(ring + 1, i), V(ring + 1, i + 1), V(ring, i + 1));
                else b.AddQuad(V(ring, i), V(ring, i + 1), V(ring + 1, i + 1), V(ring + 1, i));
            }
    }

    // ---------- wooden stick and shavings ----------

    /// <summary>A flat wooden stick along +z from its pivot, its tip at <see cref="LipstickLayout.WoodStickTip"/>, a little pointed.</summary>
    public static Mesh WoodStick => Cached("woodstick", () =>
    {
        var b = new MeshBuilder();
        float len = LipstickLayout.WoodStickTip + 1.9f;
        b.Transform = Matrix4x4.CreateTranslation(0, 0, LipstickLayout.WoodStickTip - len / 2 - 0.08f);
        b.AddRoundedBox(new Vector3(0.14f, 0.05f, len), 0.02f, 3);
        b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 0, LipstickLayout.WoodStickTip - 0.1f);
        b.AddBox(new Vector3(0.1f, 0.045f, 0.1f));
        return b.ToMesh("WoodStick");
    });

    /// <summary>A thin ribbon rolled once around: the shavings' clip scales and turns it as the curl grows.</summary>
    public static Mesh Curl => Cached("curl", () =>
    {
        var b = new MeshBuilder();
        const int n = 24;
        float width = 0.06f;
        int first = b.VertexCount;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, a = t * MathF.PI * 1.6f, rad = 0.09f * (1f - 0.55f * t);
            var p = new Vector3(0, MathF.Sin(a) * rad, -MathF.Cos(a) * rad + 0.09f);
            var nrm = Vector3.Normalize(new Vector3(0, MathF.Sin(a), -MathF.Cos(a)));
            b.AddVertex(p + new Vector3(-width / 2, 0, 0), nrm, new Vector2(0, t));
            b.AddVertex(p + new Vector3(width / 2, 0, 0), nrm, new Vector2(1, t));
        }
        for (int i = 0; i < n; i++)
        {
            int a0 = first + 2 * i;
            b.AddQuad(a0, a0 + 2, a0 + 3, a0 + 1);
            b.AddQuad(a0, a0 + 1, a0 + 3, a0 + 2);
        }
        var m = b.ToMesh("LipstickCurl");
        return m;
    });

    // ---------- pot ----------

    /// <summary>An enamel saucepan (pot units: inner radius 0.86 − wall, rim at 0.56).</summary>
    public static Mesh Pot => Cached("pot", () =>
    {
        float r = LipstickLayout.PotRadius, w = LipstickLayout.PotWall, h = LipstickLayout.PotHeight, f = LipstickLayout.PotFloor;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(r - 0.12f, 0), new(r - 0.02f, 0.05f), new(r, 0.14f), new(r, h - 0.03f),
            new(r + 0.02f, h), new(r - w * 0.5f, h + 0.025f), new(r - w, h), new(r - w, f + 0.08f), new(r - w - 0.1f, f), new(0, f) }, 48, 40f, "Pot");
    });

    public static Mesh PotRim => Cached("potrim", () => MeshBuilder.Torus(LipstickLayout.PotRadius - LipstickLayout.PotWall * 0.4f, 0.035f, 48, 8, "PotRim"));

    public static Mesh PotHandle => Cached("pothandle", () => MeshBuilder.RoundedBox(new Vector3(0.95f, 0.08f, 0.2f), 0.04f, 3, "PotHandle"));

    /// <summary>The molten pool: a slightly domed disc, its pivot at the inner floor, full height 0.36 at scale y 1.</summary>
    public static Mesh PoolMesh => Cached("pool", () =>
    {
        float r = LipstickLayout.PotRadius - LipstickLayout.PotWall - 0.01f;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(r - 0.06f, 0), new(r, 0.06f), new(r, 0.3f), new(r * 0.7f, 0.345f), new(r * 0.3f, 0.36f), new(0, 0.362f) }, 48, 55f, "Pool");
    });

    public static Mesh SpoonBowl => Cached("spoonbowl", () => MeshBuilder.Sphere(0.14f, 16, 10, "SpoonBowl"));
    public static Mesh SpoonHandle => Cached("spoonhandle", () => MeshBuilder.Cylinder(0.03f, 1.3f, 10, 0f, 1, "SpoonHandle"));

    // ---------- stove ----------

    public static Mesh StoveBody => Cached("stove", () => MeshBuilder.RoundedBox(LipstickLayout.StoveSize, 0.16f, 5, "StoveBody"));
    public static Mesh Plate => Cached("plate", () => MeshBuilder.Cylinder(0.72f, 0.04f, 48, 0.015f, 2, "Hotplate"));
    public static Mesh PlateRing => Cached("platering", () => MeshBuilder.Torus(0.74f, 0.03f, 48, 8, "HotplateRing"));
    /// <summary>The dial faces −z (the camera): a knob whose axis is z, with a pointer ridge along its y.</summary>
    public static Mesh Dial => Cached("dial", () =>
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        b.AddCylinder(0.17f, 0.1f, 28, 0.03f, 2);
        b.Transform = Matrix4x4.CreateTranslation(0, 0.07f, -0.07f);
        b.AddBox(new Vector3(0.045f, 0.14f, 0.05f));
        return b.ToMesh("StoveDial");
    });

    // ---------- lipgloss ----------

    /// <summary>A small rounded glass bottle, its neck and the gloss inside.</summary>
    public static Mesh Bottle => Cached("bottle", () =>
    {
        float r = LipstickLayout.BottleRadius, h = LipstickLayout.BottleHeight;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(r - 0.05f, 0), new(r, 0.05f), new(r, h - 0.14f), new(r - 0.04f, h - 0.06f),
            new(0.07f, h - 0.03f), new(0.07f, h), new(0.055f, h), new(0.055f, h - 0.04f), new(r - 0.03f, h - 0.1f), new(r - 0.02f, 0.06f), new(0, 0.03f) }, 32, 40f, "GlossBottle");
    });

    public static Mesh BottleGloss => Cached("bottlegloss", () =>
    {
        float r = LipstickLayout.BottleRadius - 0.03f;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0.035f), new(r - 0.03f, 0.035f), new(r, 0.07f), new(r, 0.4f), new(0, 0.42f) }, 28, 50f, "BottleGloss");
    });

    public static Mesh BottleBand => Cached("bottleband", () => MeshBuilder.Cylinder(LipstickLayout.BottleRadius + 0.006f, 0.07f, 32, 0f, 1, "BottleBand"));
    public static Mesh BottleCap => Cached("bottlecap", () => MeshBuilder.Cylinder(0.085f, 0.42f, 24, 0.03f, 2, "BottleCap"));
    public static Mesh Shelf => Cached("shelf", () => MeshBuilder.RoundedBox(new Vector3(2.6f, 0.08f, 0.6f), 0.04f, 3, "Shelf"));

    // ---------- syringe ----------

    /// <summary>The barrel in syringe units: nozzle tip at the pivot, glass from 0.35 to 2.1.</summary>
    public static Mesh Barrel => Cached("barrel", () => MeshBuilder.Lathe(new List<Vector2> { new(0.04f, 0), new(0.06f, 0.2f), new(0.3f, 0.35f), new(0.3f, 2.1f),
        new(0.45f, 2.12f), new(0.45f, 2.18f), new(0.27f, 2.18f), new(0.27f, 0.4f), new(0.04f, 0.3f), new(0.02f, 0.02f) }, 32, 40f, "SyringeBarrel"));

    /// <summary>The plunger: thumb rest at its pivot, rod down to the rubber head 1.75 below.</summary>
    public static Mesh Plunger => Cached("plunger", () =>
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateTranslation(0, 0.03f, 0);
        b.AddCylinder(0.32f, 0.06f, 28, 0.02f, 2);
        b.Transform = Matrix4x4.CreateTranslation(0, -0.85f, 0);
        b.AddBox(new Vector3(0.09f, 1.7f, 0.09f));
        b.Transform = Matrix4x4.CreateTranslation(0, -1.7f, 0);
        b.AddCylinder(0.265f, 0.1f, 28, 0.03f, 2);
        return b.ToMesh("SyringePlunger");
    });

    public const float PlungerHeadDepth = 1.75f, BarrelBottom = 0.4f;

    /// <summary>A unit-high column of liquid inside the barrel (scaled in y to fill it).</summary>
    public static Mesh SyringeLiquidMesh => Cached("syringeliquid", () =>
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        b.AddCylinder(0.255f, 1f, 28);
        return b.ToMesh("SyringeLiquid");
    });

    // ---------- mould and case ----------

    /// <summary>The mould's glass: pivot at the open end, hanging down to the closed end <see cref="LipstickLayout.MouldLength"/> below.</summary>
    public static Mesh MouldGlass => Cached("mould", () =>
    {
        float r = LipstickLayout.MouldRadius, l = LipstickLayout.MouldLength;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, -l), new(r - 0.08f, -l), new(r, -l + 0.08f), new(r, 0), new(r - 0.02f, 0.015f), new(r - 0.04f, 0),
            new(r - 0.04f, -l + 0.12f), new(r - 0.1f, -l + 0.05f), new(0, -l + 0.05f) }, 36, 40f, "MouldGlass");
    });

    public static Mesh MouldCollar => Cached("mouldcollar", () => MeshBuilder.Torus(LipstickLayout.MouldRadius + 0.01f, 0.04f, 36, 8, "MouldCollar"));
    public static Mesh MouldCap => Cached("mouldcap", () => MeshBuilder.Cylinder(LipstickLayout.MouldRadius + 0.05f, 0.12f, 32, 0.04f, 2, "MouldCap"));

    /// <summary>The new stick: grows up from its pivot (the mould's closed end), with a slanted tip.</summary>
    public static Mesh NewStick => Cached("newstick", () =>
    {
        float r = LipstickLayout.MouldRadius - 0.06f, l = LipstickLayout.MouldLength - 0.1f;
        var b = new MeshBuilder();
        b.AddLathe(new List<Vector2> { new(0, 0), new(r, 0), new(r, l - 0.3f), new(r * 0.85f, l - 0.12f), new(r * 0.45f, l - 0.02f), new(0, l) }, 32, 45f);
        return b.ToMesh("NewStick");
    });

    /// <summary>The display stand and new case: its pivot on the table, its top at <see cref="LipstickLayout.CaseTop"/>.</summary>
    public static Mesh CaseStand => Cached("casestand", () => MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(0.55f, 0), new(0.58f, 0.04f), new(0.55f, 0.1f),
        new(0.16f, 0.2f), new(0.14f, 0.62f), new(0.38f, 0.66f), new(0.4f, 0.72f), new(0, 0.72f) }, 40, 40f, "CaseStand"));

    public static Mesh NewCase => Cached("newcase", () =>
    {
        float r = LipstickLayout.MouldRadius + 0.03f, top = LipstickLayout.CaseTop;
        return MeshBuilder.Lathe(new List<Vector2> { new(0, 0.72f), new(r, 0.72f), new(r, top - 0.04f), new(r - 0.02f, top), new(r - 0.05f, top),
            new(r - 0.05f, top - 0.1f), new(0, top - 0.1f) }, 40, 40f, "NewCase");
    });
}
