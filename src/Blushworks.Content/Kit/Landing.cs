namespace Blushworks.Content.Kit;

/// <summary>
/// What every stage that carries something over the table shows the player: the landing ring on the surface
/// straight below the carried object (<see cref="Marker"/>) and the glow of each place it can be put on
/// (<see cref="Glow"/>), lit while the object is within the stage's attach or snap distance. Build the marker
/// once per carried object and a glow per place, then hand the glows to the marker (<c>marker.targets</c>).
/// </summary>
public static class Landing
{
    /// <summary>The ring's white; the glow's mint (the colour of "yes, here").</summary>
    public static readonly Color RingColor = new(1f, 1f, 1f, 0.92f), GlowColor = new(0.42f, 1f, 0.72f, 0.95f);

    static Mesh? flat;
    static Texture2D? ringTexture, glowTexture;

    /// <summary>
    /// The landing ring for <paramref name="carried"/>, on a new object under <paramref name="parent"/>: shown while
    /// the carried object's pivot is at least <paramref name="liftedAbove"/> over the table; <paramref name="size"/> is
    /// its width in world units.
    /// </summary>
    public static LandingMarker Marker(Transform parent, Transform carried, float size, float liftedAbove)
    {
        var o = SceneObject.CreateChild("LandingMarker", parent);
        var r = FlatRenderer(o, RingTexture, "Landing ring");
        r.SortingOrder = 5;
        r.Enabled = false;
        var marker = o.AddComponent<LandingMarker>();
        marker.target = carried;
        marker.size = size;
        marker.liftedAbove = liftedAbove;
        marker.color = RingColor;
        return marker;
    }

    /// <summary>
    /// The glow of a place: a soft ring <paramref name="size"/> wide lying at <paramref name="point"/> (a child of the
    /// place, so it travels with it), full within <paramref name="radius"/> of the carried object's x, z, faint from
    /// <paramref name="approach"/> in.
    /// </summary>
    public static TargetGlow Glow(Transform point, float radius, float approach, float size)
    {
        var o = SceneObject.CreateChild("TargetGlow", point);
        o.Transform.LocalScale = new Vector3(size, 1f, size);
        var r = FlatRenderer(o, GlowTexture, "Target glow");
        r.SortingOrder = 4;
        r.Enabled = false;
        var glow = o.AddComponent<TargetGlow>();
        glow.point = point;
        glow.radius = radius;
        glow.approach = approach;
        glow.color = GlowColor;
        return glow;
    }

    static MeshRenderer FlatRenderer(SceneObject o, Texture2D texture, string name)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = flat ??= MeshBuilder.Plane(1f, 1f, 1, 1, "Landing plane");
        // Each object gets its own material at run time (its colour fades); this one is the template's.
        r.Material = new Material(Shaders.UnlitTransparent, name) { Color = Color.White, MainTexture = texture };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return r;
    }

    /// <summary>A crisp ring with a soft inner glow and a small dot in the middle: "the middle comes down here".</summary>
    static Texture2D RingTexture => ringTexture ??= Paint(128, d =>
    {
        float ring = Band(d, 0.78f, 0.94f, 0.035f);
        float inner = 0.22f * (1f - Smooth(0.45f, 0.8f, d));
        float dot = Band(d, -1f, 0.12f, 0.03f);
        return MathF.Max(ring, MathF.Max(inner, dot));
    }, "Landing ring");

    /// <summary>A wide soft halo with a brighter band at its middle.</summary>
    static Texture2D GlowTexture => glowTexture ??= Paint(128, d =>
        MathF.Max(Band(d, 0.55f, 0.78f, 0.09f), 0.45f * (1f - Smooth(0.5f, 1f, d)) * Smooth(0.2f, 0.55f, d)), "Target glow");

    static Texture2D Paint(int size, Func<float, float> alphaAtRadius, string name)
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)))));
            }
        t.Apply();
        return t;
    }

    static float Band(float d, float from, float to, float soft) => Smooth(from - soft, from, d) * (1f - Smooth(to, to + soft, d));
    static float Smooth(float a, float b, float x)
    {
        float k = Mathx.Clamp01((x - a) / (b - a));
        return k * k * (3f - 2f * k);
    }
}
