namespace Blushworks.Content.Game;

/// <summary>
/// The stamp designs drawn in code. Each design is a signed distance field over the square −1..1 (negative
/// inside, y up); from it come
/// <list type="bullet">
/// <item>the relief: a height field (a bevelled plateau, plus the design's own engraved detail) turned into a
/// tangent-space normal map of <see cref="NormalSize"/>² — "Stamps/&lt;id&gt;/normal";</item>
/// <item>the two icons of the stamp picker, lit by the same relief: "Stamps/&lt;id&gt;/selected" (rosy, with a
/// white rim) and "Stamps/&lt;id&gt;/unselected" (muted).</item>
/// </list>
/// Each is built on first use; <c>MeshAssets.json</c> names them.
/// </summary>
public static class StampArt
{
    public const int NormalSize = 256;
    public const int IconSize = 128;

    /// <summary>A design: its outline and, optionally, engraved detail (0 none, 1 a full-depth groove) at a point inside.</summary>
    public sealed record Design(string id, Func<Vector2, float> sdf, Func<Vector2, float>? detail = null);

    public static readonly Design[] Designs =
    {
        new("heart", p => Heart((p - new Vector2(0f, -0.62f)) / 1.25f) * 1.25f,
            p => Groove(Heart((p - new Vector2(0f, -0.62f)) / 1.25f) * 1.25f + 0.17f, 0.025f)),
        new("star", p => Star5(p + new Vector2(0f, 0.06f), 0.88f, 0.45f),
            p => Groove(Star5(p + new Vector2(0f, 0.06f), 0.88f, 0.45f) + 0.16f, 0.022f)),
        new("flower", Flower, p => Groove(p.Length() - 0.26f, 0.03f) * 0.8f),
        new("shell", Shell, ShellRibs),
        new("butterfly", Butterfly, p => Groove(MathF.Abs(p.X) - 0.03f, 0.03f) * Mask(p.Y > -0.55f && p.Y < 0.5f)),
        new("moon", p => MathF.Max(Circle(p, 0.78f), -Circle(p - new Vector2(0.38f, 0.22f), 0.64f)),
            p => Groove(Circle(p - new Vector2(-0.32f, -0.18f), 0.1f), 0.02f) * 0.7f),
    };

    /// <summary>The art of one design.</summary>
    public sealed record Art(Texture2D normalMap, Sprite selected, Sprite unselected);

    // All designs are drawn together on worker threads (they share nothing) the first time any is needed,
    // or in the background from Register on, so loading the catalogue does not wait for them one by one.
    static readonly Lazy<IReadOnlyDictionary<string, Art>> art = new(DrawAll, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, Art> All => art.Value;

    public static void Register()
    {
        if (!art.IsValueCreated) Task.Run(() => _ = art.Value);
        foreach (var design in Designs)
        {
            string id = design.id;
            string prefix = "Stamps/" + id + "/";
            Resources.RegisterBuilder<Texture2D>(prefix + "normal", () => All[id].normalMap);
            Resources.RegisterBuilder<Sprite>(prefix + "selected", () => All[id].selected);
            Resources.RegisterBuilder<Sprite>(prefix + "unselected", () => All[id].unselected);
        }
    }

    static IReadOnlyDictionary<string, Art> DrawAll()
    {
        var drawn = new Art[Designs.Length];
        Parallel.For(0, Designs.Length, i => drawn[i] = new Art(NormalMap(Designs[i]), Icon(Designs[i], true), Icon(Designs[i], false)));
        var result = new Dictionary<string, Art>(StringComparer.Ordinal);
        for (int i = 0; i < Designs.Length; i++) result[Designs[i].id] = drawn[i];
        return result;
    }

    // ---------- relief ----------

    /// <summary>Height 0..1 at a point: a plateau with a soft bevel at the outline, minus the engraved detail.</summary>
    public static float Height(Design d, Vector2 p)
    {
        float dist = d.sdf(p);
        float plateau = Smooth(0f, 0.07f, -dist);
        if (plateau <= 0f) return 0f;
        float groove = d.detail?.Invoke(p) ?? 0f;
        return plateau * (1f - 0.45f * Math.Clamp(groove, 0f, 1f));
    }

    public static Texture2D NormalMap(Design d)
    {
        int n = NormalSize;
        var heights = new float[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                heights[y * n + x] = Height(d, ToDesign(x, y, n));
        var map = TextureTools.NormalMapFromHeight(heights, n, n, 5f, false, "stamp_" + d.id + "_normal");
        return map;
    }

    // ---------- icons ----------

    static readonly Color SelectedFill = new(1f, 0.45f, 0.64f);
    static readonly Color UnselectedFill = new(0.72f, 0.66f, 0.72f);

    public static Sprite Icon(Design d, bool selected)
    {
        int n = IconSize;
        var tex = new Texture2D(n, n, "stamp_" + d.id + (selected ? "_selected" : "_unselected"));
        float pixel = 2f / n;
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 1f));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // A little margin so the rim and shadow fit inside the icon.
                var p = ToDesign(x, y, n) * 1.12f;
                float dist = d.sdf(p);
                float h = Height(d, p);
                float hx = Height(d, p + new Vector2(pixel, 0f)) - h;
                float hy = Height(d, p + new Vector2(0f, pixel)) - h;
                var normal = Vector3.Normalize(new Vector3(-hx * 8f, -hy * 8f, 1f));
                float shade = 0.72f + 0.38f * MathF.Max(0f, Vector3.Dot(normal, light));
                float inside = Coverage(dist, pixel);
                Color c;
                if (selected)
                {
                    float rim = Coverage(dist - 0.06f, pixel);
                    var fill = SelectedFill * shade;
                    c = Color.Lerp(Color.White, fill.WithAlpha(1f), inside);
                    c.A = rim;
                    // A soft shadow under the rim lifts the selected icon off the button.
                    float shadow = 0.3f * Coverage(d.sdf(p + new Vector2(0.025f, 0.04f)) - 0.06f, 0.08f) * (1f - rim);
                    c = Over(c, new Color(0.35f, 0.1f, 0.2f, shadow));
                }
                else
                {
                    c = (UnselectedFill * shade).WithAlpha(0.85f * inside);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return Sprite.FromTexture(tex);
    }

    static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 1e-5f) return new Color(0, 0, 0, 0);
        var rgb = (new Color(top.R, top.G, top.B, 0) * top.A + new Color(under.R, under.G, under.B, 0) * under.A * (1f - top.A)) / a;
        return new Color(rgb.R, rgb.G, rgb.B, a);
    }

    /// <summary>Anti-aliased inside-ness of a distance over one pixel.</summary>
    static float Coverage(float dist, float pixel) => Math.Clamp(0.5f - dist / pixel, 0f, 1f);

    static Vector2 ToDesign(int x, int y, int n) => new((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);

    // ---------- shapes ----------

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Mask(bool b) => b ? 1f : 0f;

    /// <summary>1 on the zero line of <paramref name="dist"/>, falling to 0 at ±<paramref name="width"/>.</summary>
    static float Groove(float dist, float width) => 1f - Smooth(0f, width, MathF.Abs(dist));

    static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>A heart whose point is at the origin and top near y = 1.</summary>
    static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return (p - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        float a = (p - new Vector2(0f, 1f)).LengthSquared();
        float m = 0.5f * MathF.Max(p.X + p.Y, 0f);
        float b = (p - new Vector2(m, m)).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>; <paramref name="rf"/> sets how deep the notches are.</summary>
    static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Five round petals around a centre.</summary>
    static float Flower(Vector2 p)
    {
        float d = Circle(p, 0.34f);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / 5f;
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
            d = MathF.Min(d, Circle(p - c, 0.34f));
        }
        return d;
    }

    static readonly Vector2 ShellHinge = new(0f, -0.7f);
    const float ShellHalfAngle = 0.8f;

    /// <summary>A scallop shell: a scalloped fan opening upwards from a hinge, with two small ears.</summary>
    static float Shell(Vector2 p)
    {
        var q = p - ShellHinge;
        float angle = MathF.Atan2(q.X, q.Y);
        float radius = 1.36f + 0.04f * MathF.Cos(angle * 9f / ShellHalfAngle * MathF.PI / 2f);
        float fan = MathF.Max(q.Length() - radius, (MathF.Abs(angle) - ShellHalfAngle) * q.Length());
        float ears = Box(p - new Vector2(0f, -0.66f), new Vector2(0.32f, 0.1f)) - 0.04f;
        return MathF.Min(fan, ears);
    }

    static float ShellRibs(Vector2 p)
    {
        var q = p - ShellHinge;
        float angle = MathF.Atan2(q.X, q.Y);
        float rib = MathF.Abs(MathF.Sin(angle * 4.5f / ShellHalfAngle * MathF.PI));
        return q.Length() > 0.3f ? Smooth(0.75f, 1f, 1f - rib) * 0.9f : 0f;
    }

    /// <summary>Two pairs of wings on a slim body.</summary>
    static float Butterfly(Vector2 p)
    {
        var m = new Vector2(MathF.Abs(p.X), p.Y);
        float upper = Ellipse(Rotate(m - new Vector2(0.42f, 0.28f), -0.5f), new Vector2(0.42f, 0.34f));
        float lower = Ellipse(Rotate(m - new Vector2(0.34f, -0.32f), 0.45f), new Vector2(0.3f, 0.24f));
        float body = Ellipse(p - new Vector2(0f, -0.02f), new Vector2(0.07f, 0.52f));
        float antenna = Segment(m, new Vector2(0.02f, 0.45f), new Vector2(0.2f, 0.78f)) - 0.025f;
        float knob = Circle(m - new Vector2(0.2f, 0.78f), 0.05f);
        return MathF.Min(MathF.Min(MathF.Min(upper, lower), body), MathF.Min(antenna, knob));
    }

    static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Approximate distance to an ellipse (exact on the axes; good enough for a bevel).</summary>
    static float Ellipse(Vector2 p, Vector2 radii)
    {
        float k0 = (p / radii).Length();
        float k1 = (p / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }
}
