namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// The sorting stage's meshes: the glass cup on its ceramic foot (the blending stage's cups are the same cup,
/// taller) with its rim and powder mound, and the jars' glass and screw lids. Made once and shared by every copy.
/// </summary>
public static class SortingModels
{
    const float R = SortingLayout.ContainerRadius, H = SortingLayout.ContainerHeight;
    public const float CupWall = 0.05f, CupFloor = 0.1f, JarWall = 0.05f;

    static Mesh? cup, foot, rim, powder;

    public static Mesh Cup => cup ??= CupMesh(H, "Cup");
    public static Mesh Foot => foot ??= FootMesh("CupFoot");
    public static Mesh Rim => rim ??= RimMesh("CupRim");
    public static Mesh Powder => powder ??= PowderMesh();

    /// <summary>A straight glass cup of the sorting cup's radius, with a rounded bottom edge and a rolled rim.</summary>
    public static Mesh CupMesh(float height, string name)
    {
        float r = R, h = height, w = CupWall;
        var p = new List<Vector2> { new(0, 0.02f), new(r - 0.1f, 0.02f), new(r - 0.02f, 0.06f), new(r, 0.14f), new(r, h - 0.02f),
            new(r - w / 2, h + 0.012f), new(r - w, h - 0.02f), new(r - w, CupFloor + 0.06f), new(r - w - 0.08f, CupFloor), new(0, CupFloor) };
        return MeshBuilder.Lathe(p, 48, 40f, name);
    }

    /// <summary>The ceramic foot ring the cup stands in.</summary>
    public static Mesh FootMesh(string name)
    {
        float r = R + 0.06f;
        var p = new List<Vector2> { new(R - 0.12f, 0), new(r - 0.04f, 0), new(r, 0.04f), new(r, 0.1f), new(r - 0.03f, 0.14f), new(R - 0.005f, 0.14f), new(R - 0.12f, 0.06f) };
        return MeshBuilder.Lathe(p, 48, 50f, name);
    }

    /// <summary>The ribbon-coloured ring on the cup's lip.</summary>
    public static Mesh RimMesh(string name) => MeshBuilder.Torus(R - CupWall / 2, 0.045f, 48, 12, name);

    /// <summary>A soft mound of blended powder filling the cup; its height is scaled by the blender.</summary>
    static Mesh PowderMesh()
    {
        float r = R - CupWall - 0.01f;
        var p = new List<Vector2> { new(0, 0), new(r, 0), new(r, 0.5f), new(r * 0.8f, 0.57f), new(r * 0.4f, 0.61f), new(0, 0.62f) };
        return MeshBuilder.Lathe(p, 40, 60f, "Powder");
    }

    public static float NeckRadius(JarBuilder.JarShape s) => s.Radius - 0.12f;
    public static float LidRadius(JarBuilder.JarShape s) => NeckRadius(s) + 0.06f;

    /// <summary>Glass with a rounded foot, straight sides, a soft shoulder into a short neck, and a thin lip.</summary>
    public static Mesh JarGlass(JarBuilder.JarShape s)
    {
        float r = s.Radius, h = s.Height, n = NeckRadius(s), w = JarWall;
        var outside = new List<Vector2> { new(0, 0), new(r - 0.1f, 0), new(r - 0.02f, 0.04f), new(r, 0.12f), new(r, h - 0.3f),
            new(r - 0.03f, h - 0.2f), new(n + 0.02f, h - 0.12f), new(n, h - 0.08f), new(n, h), new(n - w / 2, h + 0.012f) };
        var inside = new List<Vector2> { new(n - w, h), new(n - w, h - 0.09f), new(r - w - 0.04f, h - 0.22f), new(r - w, h - 0.3f),
            new(r - w, w + 0.1f), new(r - w - 0.08f, w), new(0, w) };
        outside.AddRange(inside);
        return MeshBuilder.Lathe(outside, 48, 40f, "Jar " + s.Name);
    }

    public static Mesh JarRibbon(JarBuilder.JarShape s) => MeshBuilder.Torus(s.Radius - 0.03f, 0.035f, 48, 10, "JarRibbon");
    public static Mesh LidCap(JarBuilder.JarShape s) => MeshBuilder.Cylinder(LidRadius(s), 0.22f, 40, 0.06f, 3, "JarLid");
    public static Mesh LidGrip(JarBuilder.JarShape s) => MeshBuilder.Torus(LidRadius(s) + 0.005f, 0.02f, 40, 6, "LidGrip");
    public static Mesh LidTop(JarBuilder.JarShape s) => MeshBuilder.Cylinder(LidRadius(s) * 0.62f, 0.04f, 32, 0.015f, 2, "LidTop");
}
