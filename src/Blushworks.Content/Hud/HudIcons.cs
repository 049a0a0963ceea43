using static Blushworks.Content.Kit.Sdf;

namespace Blushworks.Content.Hud;

/// <summary>
/// The play-time icons, drawn at start from distance functions into white sprites with soft edges (tint them with
/// an image's colour): the tutorial hand, a down arrow, a check mark, a star, a retry arrow, a gift, and the light
/// rays behind the result. Built once and shared.
/// </summary>
public static class HudIcons
{
    const int Size = 128;

    /// <summary>A pointing hand, fingertip at the top centre of the sprite (put the image's pivot there).</summary>
    public static Sprite Hand => Get("hand", HandShape);

    /// <summary>The hand grown by a soft border, to lay under it so it reads on any background.</summary>
    public static Sprite HandOutline => Get("hand.outline", p => HandShape(p) - 0.09f);

    static float HandShape(Vector2 p)
    {
        float finger = Segment(p, new Vector2(-0.08f, 0.78f), new Vector2(-0.08f, 0.05f), 0.15f);
        float palm = RoundBox(p - new Vector2(0.06f, -0.36f), new Vector2(0.4f, 0.42f), 0.2f);
        float k1 = Segment(p, new Vector2(0.2f, 0.05f), new Vector2(0.2f, -0.1f), 0.13f);
        float k2 = Segment(p, new Vector2(0.44f, -0.02f), new Vector2(0.44f, -0.16f), 0.12f);
        float thumb = Segment(p, new Vector2(-0.34f, -0.2f), new Vector2(-0.6f, 0.04f), 0.12f);
        float cuff = RoundBox(p - new Vector2(0.06f, -0.86f), new Vector2(0.36f, 0.12f), 0.05f);
        return MathF.Min(Min(finger, palm, k1), Min(k2, thumb, cuff));
    }

    public static Sprite ArrowDown => Get("arrow", p =>
    {
        float shaft = RoundBox(p - new Vector2(0, 0.3f), new Vector2(0.18f, 0.45f), 0.08f);
        // A rounded triangle pointing down.
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.2f);
        float tri = MathF.Max(q.Y - 0.1f, (q.X * 0.8f + q.Y * 0.6f) - 0.34f);
        tri = MathF.Max(tri, -q.Y - 0.62f);
        return MathF.Min(shaft, tri - 0.04f);
    });

    public static Sprite Check => Get("check", p =>
        MathF.Min(Segment(p, new Vector2(-0.5f, 0.02f), new Vector2(-0.14f, -0.36f), 0.14f),
                  Segment(p, new Vector2(-0.14f, -0.36f), new Vector2(0.54f, 0.42f), 0.14f)));

    public static Sprite Star => Get("star", p =>
    {
        // A soft five-pointed star.
        float a = MathF.Atan2(p.X, p.Y);
        float sector = MathF.PI * 2f / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        float radius = 0.42f + 0.5f * t * t;
        return (p.Length() - radius * 0.92f) * 0.7f;
    });

    public static Sprite Retry => Get("retry", p =>
    {
        float a = MathF.Atan2(p.Y, p.X);
        float ring = MathF.Abs(p.Length() - 0.5f) - 0.12f;
        // Open the ring at the top right, where the arrow head sits.
        float gap = a > 0.15f && a < 1.25f ? 1f : -1f;
        float arc = MathF.Max(ring, gap * 0.2f);
        var tip = new Vector2(0.58f, 0.62f);
        float head = Triangle(p, tip + new Vector2(-0.02f, -0.34f), tip + new Vector2(-0.36f, 0.02f), tip);
        return MathF.Min(arc, head - 0.03f);
    });

    public static Sprite Gift => Get("gift", p =>
    {
        float box = RoundBox(p - new Vector2(0, -0.28f), new Vector2(0.56f, 0.46f), 0.08f);
        float lid = RoundBox(p - new Vector2(0, 0.26f), new Vector2(0.66f, 0.14f), 0.06f);
        float bowL = Circle(p - new Vector2(-0.22f, 0.56f), 0.18f);
        float bowR = Circle(p - new Vector2(0.22f, 0.56f), 0.18f);
        // A thin gap between lid and box so the shape reads when tinted.
        float body = MathF.Max(MathF.Min(box, lid), -(MathF.Abs(p.Y - 0.1f) - 0.025f));
        return MathF.Min(body, MathF.Min(bowL, bowR));
    });

    /// <summary>Twelve soft light rays from the centre (sprite 256 wide, not sliced).</summary>
    public static Sprite Rays => IconRaster.Cached("hud.rays", () => Sprite.FromTexture(IconRaster.Paint("hud.rays", 256, 256, (x, y) =>
    {
        var p = IconRaster.UnitPoint(x, y, 256, 256);
        float r = p.Length();
        float a = MathF.Atan2(p.Y, p.X);
        float wedge = MathF.Cos(a * 6f) * 0.5f + 0.5f;
        float beam = Math.Clamp((wedge - 0.45f) * 3f, 0f, 1f);
        float fade = Math.Clamp(1f - r, 0f, 1f);
        float glow = Math.Clamp(1f - r * 1.8f, 0f, 1f);
        return Color.White.WithAlpha(Math.Clamp(beam * MathF.Sqrt(fade) * fade + glow * glow, 0f, 1f));
    })));

    static Sprite Get(string name, Func<Vector2, float> distance) => IconRaster.Icon("hud.icon." + name, Size, distance);
}
