/*
 * Paints icons from distance formulas that are negative inside a shape, so MathF.Min joins shapes,
 * MathF.Max intersects them, and a negated shape under Max cuts a hole. The icon properties pass
 * their formula to Get, which hands it to IconRaster under a "ui.icon." name at one shared size.
 * FadeDown and Tile bypass Get because they choose a colour per pixel instead of a distance.
 * Ellipse, Arc and Zig add shapes to those imported from Sdf.
 */
using static Blushworks.Content.Kit.Sdf;

namespace Blushworks.Content.UI;

/// <summary>
/// The screens' icons, drawn at start from distance functions into white sprites with soft edges (tint them with
/// an image's colour): gear, level grid, speaker, music, vibration, back arrow, close cross, padlock, sparkle, tick.
/// Built once and shared.
/// </summary>
public static class UiIcons
{
    const int Size = 128;

    public static Sprite Gear => Get("gear", p =>
    {
        float a = MathF.Atan2(p.Y, p.X);
        // Eight cosine periods give eight teeth. The gain of 2.2 with the clamp flattens the wave
        // into plateaus, and the result is mapped to 0..1, so the rim below runs from radius 0.66
        // in a gap to 0.82 on a tooth.
        float teeth = Math.Clamp(MathF.Cos(a * 8f) * 2.2f, -1f, 1f) * 0.5f + 0.5f;
        float outer = p.Length() - (0.66f + 0.16f * teeth);
        // Positive within 0.26 of the centre, so the Max below removes that disc from the wheel.
        float hole = 0.26f - p.Length();
        return MathF.Max(outer, hole);
    });

    public static Sprite Grid => Get("grid", p =>
    {
        // Starts at the largest float so that the first tile replaces it; the minimum over the
        // four boxes is their union.
        float d = float.MaxValue;
        for (int x = 0; x < 2; x++)
            for (int y = 0; y < 2; y++)
                d = MathF.Min(d, RoundBox(p - new Vector2(x == 0 ? -0.38f : 0.38f, y == 0 ? -0.38f : 0.38f), new Vector2(0.28f, 0.28f), 0.1f));
        return d;
    });

    public static Sprite Speaker => Get("speaker", p =>
    {
        float body = RoundBox(p - new Vector2(-0.5f, 0), new Vector2(0.18f, 0.22f), 0.05f);
        // The cone: a trapezoid widening to the right.
        float t = Math.Clamp((p.X + 0.36f) / 0.5f, 0f, 1f);
        // Half height of the cone at this x: 0.22 at the left edge (x = -0.36) and about 0.51 at
        // the right edge (x = 0.12, where t = 0.96).
        float half = 0.22f + 0.3f * t;
        float cone = MathF.Max(MathF.Max(-0.36f - p.X + 0.0f, p.X - 0.12f), MathF.Abs(p.Y) - half);
        float wave1 = Arc(p - new Vector2(0.12f, 0), 0.34f, 0.07f, 0.9f);
        float wave2 = Arc(p - new Vector2(0.12f, 0), 0.62f, 0.07f, 0.9f);
        return Min(body, cone, wave1, wave2);
    });

    public static Sprite Music => Get("music", p =>
    {
        // The second note is the first one moved by (0.84, 0.14), head and stem alike. Move both
        // together, or the head comes off its stem.
        float head1 = Ellipse(p - new Vector2(-0.42f, -0.5f), new Vector2(0.24f, 0.18f));
        float head2 = Ellipse(p - new Vector2(0.42f, -0.36f), new Vector2(0.24f, 0.18f));
        float stem1 = Segment(p, new Vector2(-0.22f, -0.48f), new Vector2(-0.22f, 0.56f), 0.065f);
        float stem2 = Segment(p, new Vector2(0.62f, -0.34f), new Vector2(0.62f, 0.7f), 0.065f);
        // Ends exactly on the two stem tops, so its slope follows from them.
        float beam = Segment(p, new Vector2(-0.22f, 0.56f), new Vector2(0.62f, 0.7f), 0.12f);
        return Min(MathF.Min(head1, head2), MathF.Min(stem1, stem2), beam);
    });

    public static Sprite Vibrate => Get("vibrate", p =>
    {
        // The absolute value turns the solid box into its outline, reaching 0.065 to either side
        // of the edge.
        float phone = MathF.Abs(RoundBox(p, new Vector2(0.27f, 0.5f), 0.1f)) - 0.065f;
        float button = Circle(p - new Vector2(0, -0.36f), 0.05f);
        float l1 = Zig(p - new Vector2(-0.56f, 0));
        float r1 = Zig(p - new Vector2(0.56f, 0));
        return Min(MathF.Min(phone, button), l1, r1);
    });

    public static Sprite Back => Get("back", p =>
        MathF.Min(Segment(p, new Vector2(0.22f, 0.5f), new Vector2(-0.28f, 0), 0.12f),
                  Segment(p, new Vector2(-0.28f, 0), new Vector2(0.22f, -0.5f), 0.12f)));

    public static Sprite Close => Get("close", p =>
        MathF.Min(Segment(p, new Vector2(-0.42f, -0.42f), new Vector2(0.42f, 0.42f), 0.12f),
                  Segment(p, new Vector2(-0.42f, 0.42f), new Vector2(0.42f, -0.42f), 0.12f)));

    public static Sprite Check => Get("check", p =>
        MathF.Min(Segment(p, new Vector2(-0.5f, 0.02f), new Vector2(-0.14f, -0.36f), 0.13f),
                  Segment(p, new Vector2(-0.14f, -0.36f), new Vector2(0.52f, 0.42f), 0.13f)));

    public static Sprite Padlock => Get("padlock", p =>
    {
        float body = RoundBox(p - new Vector2(0, -0.25f), new Vector2(0.5f, 0.4f), 0.1f);
        // 1.6 radians is just over a quarter turn to each side of +y, so the bow is slightly more
        // than a half circle and its ends drop to about y = 0.14, where they meet the body.
        float shackle = Arc(p - new Vector2(0, 0.15f), 0.3f, 0.09f, 1.6f, up: true);
        float keyhole = -Circle(p - new Vector2(0, -0.22f), 0.09f);
        return MathF.Max(MathF.Min(body, shackle), keyhole);
    });

    public static Sprite Sparkle => Get("sparkle", p =>
    {
        // Folding into one quadrant makes the four points identical and keeps the square roots
        // below away from negative input.
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
        // A four-pointed star: the region under the curve sqrt(x) + sqrt(y) = sqrt(r).
        float s = MathF.Sqrt(q.X) + MathF.Sqrt(q.Y) - MathF.Sqrt(0.9f);
        // Not a true distance: the factor only softens how fast the value changes and leaves the
        // outline where s is 0. The tips lie 0.9 from the centre, while on the diagonal the edge
        // is at x = y = 0.225.
        return s * 0.6f;
    });

    /// <summary>A vertical fade: opaque white at the top, clear at the bottom (stretch it, tint it).</summary>
    public static Sprite FadeDown => IconRaster.Cached("ui.icon.fade", () => Sprite.FromTexture(IconRaster.Paint("ui.icon.fade", 4, 128, (x, y) =>
    {
        float t = y / 127f; // 0 bottom, 1 top
        // Smoothstep, which is level at both ends so the fade shows no hard start or stop; t =
        // 0.25 gives an alpha of about 0.16.
        return Color.White.WithAlpha(t * t * (3 - 2 * t));
    })));

    /// <summary>
    /// A nine-sliced rounded tile with its colours baked in: <paramref name="fill"/> inside a
    /// <paramref name="borderWidth"/>-wide <paramref name="border"/> (leave the image colour white).
    /// </summary>
    public static Sprite Tile(Color fill, Color border, float radius, float borderWidth)
    {
        // The key names all four inputs because each changes the pixels; a new parameter must be
        // added here too, or differing tiles would share a key.
        string key = "ui.tile." + fill + border + radius + "." + borderWidth;
        return IconRaster.Cached(key, () =>
        {
            // The slice border must contain the whole rounded corner, or stretching would distort
            // it. Radius 20 gives corner 22 and size 46, leaving a 2-pixel middle to stretch; the
            // arc ends 21 pixels in, counting the 1-pixel margin kept by half.
            int corner = (int)MathF.Ceiling(radius) + 2;
            int size = corner * 2 + 2;
            var half = new Vector2(size * 0.5f - 1f);
            var tex = IconRaster.Paint("ui.tile", size, size, (x, y) =>
            {
                // Adding 0.5 samples at the pixel's centre, measured from the middle of the tile.
                var p = new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f);
                float d = RoundBox(p, half, radius);
                // Coverage falls from 1 to 0 across 1.25 pixels centred on the edge: d = -0.625
                // gives 1, d = 0 gives 0.5 and d = 0.625 gives 0.
                float outer = Math.Clamp(0.5f - d / 1.25f, 0f, 1f);
                // The same ramp moved inwards by borderWidth, so the change from border to fill is
                // softened as well.
                float inner = Math.Clamp(0.5f - (d + borderWidth) / 1.25f, 0f, 1f);
                var c = Color.Lerp(border, fill, inner);
                return c.WithAlpha(c.A * outer);
            });
            return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(corner, corner, corner, corner), "ui.tile");
        });
    }

    static Sprite Get(string name, Func<Vector2, float> distance) => IconRaster.Icon("ui.icon." + name, Size, distance);

    static float Ellipse(Vector2 p, Vector2 r)
    {
        // Rotated slightly, like a written note head.
        var q = Rotate(p, 0.45f);
        // Scales the ellipse to a unit circle, then converts back with the smaller radius. The
        // outline is exact, but distances along the long axis come out short: with radii 0.24 and
        // 0.18, a point 0.12 beyond the long end yields 0.09.
        float k = (q / r).Length();
        return (k - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>A thick arc of a circle, opening <paramref name="halfAngle"/> radians either side of +x (or +y).</summary>
    static float Arc(Vector2 p, float radius, float thickness, float halfAngle, bool up = false)
    {
        // Swapping x and y makes the angle count from +y instead of +x; the length, and so the
        // ring, is unaffected.
        var q = up ? new Vector2(p.Y, p.X) : p;
        float a = MathF.Atan2(q.Y, q.X);
        // The thickness is applied on both sides of the radius, so the drawn stroke is twice as
        // wide as the value given.
        float ring = MathF.Abs(p.Length() - radius) - thickness;
        if (MathF.Abs(a) <= halfAngle) return ring;
        // Round caps at the ends.
        var end1 = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle)) * radius;
        var end2 = new Vector2(end1.X, -end1.Y);
        // The ends were computed around +x, so they are swapped like the point was, because the
        // distances below use the unswapped p.
        if (up) { end1 = new Vector2(end1.Y, end1.X); end2 = new Vector2(end2.Y, end2.X); }
        return MathF.Min((p - end1).Length(), (p - end2).Length()) - thickness;
    }

    static float Zig(Vector2 p)
    {
        float d = float.MaxValue;
        // Corner points from top to bottom, joined by four strokes. The shape is not mirrored, so
        // the marks on both sides of the phone lean the same way.
        var pts = new[] { new Vector2(0, 0.42f), new Vector2(-0.1f, 0.2f), new Vector2(0.1f, 0f), new Vector2(-0.1f, -0.2f), new Vector2(0, -0.42f) };
        for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, Segment(p, pts[i], pts[i + 1], 0.055f));
        return d;
    }

    static Vector2 Rotate(Vector2 p, float a)
    {
        // Expresses p in axes turned counter-clockwise by a, which makes the shape tested with the
        // result appear turned by +a.
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
    }
}
