namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// Meshes and materials of the clean-up props, made once and shared: the three compact shapes (pan, powder, lid,
/// mirror), the shards (random convex outlines extruded thin, one set per template, from a fixed seed) and the
/// discard box.
/// </summary>
public static class CleanupModels
{
    public const float ShardThickness = 0.05f;

    public enum Shape { Round, Square, Heart }

    /// <summary>The outline of a compact, in x, z around its centre, about 2.4 across.</summary>
    public static List<Vector2> Outline(Shape shape, float scale = 1f)
    {
        var pts = new List<Vector2>();
        switch (shape)
        {
            case Shape.Round:
                for (int i = 0; i < 48; i++)
                {
                    float a = i * MathF.Tau / 48f;
                    pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.2f * scale);
                }
                break;
            case Shape.Square:
                float h = 1.08f * scale, r = 0.32f * scale;
                Polygon2D.AddArc(pts, new Vector2(h - r, -h + r), r, -90f, 0f, 6);
                Polygon2D.AddArc(pts, new Vector2(h - r, h - r), r, 0f, 90f, 6);
                Polygon2D.AddArc(pts, new Vector2(-h + r, h - r), r, 90f, 180f, 6);
                Polygon2D.AddArc(pts, new Vector2(-h + r, -h + r), r, 180f, 270f, 6);
                break;
            case Shape.Heart:
                for (int i = 0; i < 64; i++)
                {
                    float t = i * MathF.Tau / 64f;
                    float x = 16f * MathF.Pow(MathF.Sin(t), 3);
                    float z = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    pts.Add(new Vector2(x, z + 2.5f) * 0.075f * scale);
                }
                break;
        }
        return pts;
    }

    /// <summary>How far back (+z) the outline reaches: where the lid's hinge sits.</summary>
    public static float BackEdge(Shape shape)
    {
        float max = float.MinValue;
        foreach (var p in Outline(shape)) max = MathF.Max(max, p.Y);
        return max;
    }

    static readonly Dictionary<Shape, (Mesh pan, Mesh powder, Mesh lid, Mesh mirror)> shells = new();

    public static (Mesh pan, Mesh powder, Mesh lid, Mesh mirror) Shell(Shape shape)
    {
        if (shells.TryGetValue(shape, out var s)) return s;
        var name = shape.ToString();
        s = (MeshBuilder.Extrude(Outline(shape), CleanupLayout.PanHeight, 0.05f, 3, true, name + " pan"),
            MeshBuilder.Extrude(Outline(shape, 0.86f), 0.03f, 0.012f, 2, false, name + " powder"),
            MeshBuilder.Extrude(Outline(shape), 0.07f, 0.03f, 2, true, name + " lid"),
            MeshBuilder.Extrude(Outline(shape, 0.9f), 0.01f, 0f, 1, false, name + " mirror"));
        shells[shape] = s;
        return s;
    }

    /// <summary>
    /// A shard: a convex outline (points at sorted random angles on a random ellipse, so always convex), extruded
    /// <see cref="ShardThickness"/> thin. Its collider is built from this same mesh.
    /// </summary>
    public static Mesh Shard(SeededRandom rng, string name)
    {
        int n = rng.Range(4, 7);
        float rx = 0.2f + 0.1f * rng.Value, rz = 0.13f + 0.08f * rng.Value, turn = rng.Value * MathF.Tau;
        var angles = new List<float>();
        for (int i = 0; i < n; i++) angles.Add((i + 0.15f + 0.7f * rng.Value) * MathF.Tau / n);
        angles.Sort();
        var outline = new List<Vector2>();
        foreach (var a in angles)
        {
            var p = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * rz);
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            outline.Add(new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c));
        }
        return MeshBuilder.Extrude(outline, ShardThickness, 0.008f, 1, true, name);
    }

    static Material? powder, mirror, crack, boxCard, boxTrim;
    static readonly Dictionary<string, Material> shellByColour = new();

    /// <summary>The glossy pastel plastic of a compact and its shards.</summary>
    public static Material ShellMaterial(string hex)
    {
        if (shellByColour.TryGetValue(hex, out var m)) return m;
        m = PropMaterials.Glossy("Compact shell " + hex, Color.Hex(hex), 0.78f);
        m.SetFloat("_RimStrength", 0.3f);
        shellByColour[hex] = m;
        return m;
    }

    /// <summary>Pressed powder before the stage gives it the level's colour: matte, with grain.</summary>
    public static Material Powder => powder ??= MakePowder();

    static Material MakePowder()
    {
        var m = PropMaterials.Glossy("Compact powder", Color.Hex("#F3C9B5"), 0.04f, 0.1f);
        m.MainTexture = TextureTools.Noise(128, 128, 21, 5, new Color(0.86f, 0.86f, 0.86f, 1f), Color.White, 3, "Pressed grain");
        return m;
    }

    public static Material Mirror => mirror ??= MakeMirror();

    static Material MakeMirror()
    {
        var m = PropMaterials.Glossy("Compact mirror", Color.Hex("#E8EEF6"), 0.97f, 0.7f);
        m.SetColor("_RimColor", Color.White);
        return m;
    }

    /// <summary>The dark line of a crack across the shell.</summary>
    public static Material Crack => crack ??= PropMaterials.Glossy("Crack", Color.Hex("#6B4A55"), 0.2f);

    public static Material BoxCard => boxCard ??= PropMaterials.Glossy("Discard box", Color.Hex("#B9A6E8"), 0.35f);
    public static Material BoxTrim => boxTrim ??= PropMaterials.Glossy("Discard box trim", Color.Hex("#FFF3F7"), 0.5f);

    static Mesh? crackMesh;
    public static Mesh CrackLine => crackMesh ??= MeshBuilder.Box(new Vector3(0.9f, 0.012f, 0.025f), "Crack");
}
