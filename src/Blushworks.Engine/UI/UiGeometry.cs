namespace Blushworks.Engine;

/// <summary>A vertex of UI geometry: position in the graphic's local rectangle, texture coordinate (0..1, v up).</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public UiVertex(Vector2 position, Vector2 uv) { this.position = position; this.uv = uv; }
}

/// <summary>
/// Builds the triangles (three vertices each, no index) an image or raw image covers, in local coordinates.
/// Kept headless so fills and slicing can be checked without a window.
/// </summary>
public static class UiGeometry
{
    public static void Build(Image img, List<UiVertex> tris)
    {
        tris.Clear();
        var rt = img.UiRect;
        if (rt == null) return;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var uv = SpriteUv(img.sprite);
        switch (img.DrawMode)
        {
            case ImageDrawMode.Sliced when img.sprite != null && img.sprite.border != Vector4.Zero:
                Sliced(img, r, uv, tris);
                break;
            case ImageDrawMode.Filled:
                r = Aspect(img, r);
                Filled(img, r, uv, tris);
                break;
            default:
                Quad(tris, Aspect(img, r), uv);
                break;
        }
    }

    public static void Build(TextureImage img, List<UiVertex> tris)
    {
        tris.Clear();
        var rt = img.UiRect;
        if (rt == null) return;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        Quad(tris, r, img.uvRect);
    }

    /// <summary>The sprite's part of its texture in normalised coordinates (the whole texture without a sprite).</summary>
    public static Rect SpriteUv(Sprite? s)
    {
        if (s == null || s.texture == null) return new Rect(0, 0, 1, 1);
        float w = s.texture.width, h = s.texture.height;
        return new Rect(s.rect.x / w, s.rect.y / h, s.rect.width / w, s.rect.height / h);
    }

    static Rect Aspect(Image img, Rect r)
    {
        if (!img.preserveAspect || img.sprite == null) return r;
        var n = img.sprite.rect.size;
        if (n.X <= 0 || n.Y <= 0) return r;
        float spriteAspect = n.X / n.Y, rectAspect = r.width / r.height;
        var pivot = img.UiRect!.pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    static void Quad(List<UiVertex> t, Rect p, Rect uv)
    {
        var a = new UiVertex(new(p.xMin, p.yMin), new(uv.xMin, uv.yMin));
        var b = new UiVertex(new(p.xMin, p.yMax), new(uv.xMin, uv.yMax));
        var c = new UiVertex(new(p.xMax, p.yMax), new(uv.xMax, uv.yMax));
        var d = new UiVertex(new(p.xMax, p.yMin), new(uv.xMax, uv.yMin));
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }

    static void Sliced(Image img, Rect r, Rect uv, List<UiVertex> t)
    {
        var s = img.sprite!;
        var b = img.borderUnits; // left, bottom, right, top
        // Borders that do not fit the rectangle shrink in proportion, so corners never overlap.
        float sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rr = b.Z * sx, bo = b.Y * sy, to = b.W * sy;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - to, r.yMax };
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + s.border.X / tw, uv.xMax - s.border.Z / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + s.border.Y / th, uv.yMax - s.border.W / th, uv.yMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !img.fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                Quad(t, Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
    }

    static void Filled(Image img, Rect r, Rect uv, List<UiVertex> t)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0) return;
        // A sliced sprite (a rounded bar) fills as a shorter bar with its ends intact rather than a cut-off one.
        if (img.sprite != null && img.sprite.border != Vector4.Zero && img.FillDirection != FillDirection.Radial360)
        {
            bool far = img.fillOrigin == 1;
            var part = img.FillDirection == FillDirection.Horizontal
                ? (far ? Rect.MinMax(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax) : Rect.MinMax(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax))
                : (far ? Rect.MinMax(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax) : Rect.MinMax(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f));
            Sliced(img, part, uv, t);
            return;
        }
        switch (img.FillDirection)
        {
            case FillDirection.Horizontal:
            {
                bool fromRight = img.fillOrigin == 1;
                float x0 = fromRight ? r.xMax - r.width * f : r.xMin, x1 = fromRight ? r.xMax : r.xMin + r.width * f;
                float u0 = fromRight ? uv.xMax - uv.width * f : uv.xMin, u1 = fromRight ? uv.xMax : uv.xMin + uv.width * f;
                Quad(t, Rect.MinMax(x0, r.yMin, x1, r.yMax), Rect.MinMax(u0, uv.yMin, u1, uv.yMax));
                break;
            }
            case FillDirection.Vertical:
            {
                bool fromTop = img.fillOrigin == 1;
                float y0 = fromTop ? r.yMax - r.height * f : r.yMin, y1 = fromTop ? r.yMax : r.yMin + r.height * f;
                float v0 = fromTop ? uv.yMax - uv.height * f : uv.yMin, v1 = fromTop ? uv.yMax : uv.yMin + uv.height * f;
                Quad(t, Rect.MinMax(r.xMin, y0, r.xMax, y1), Rect.MinMax(uv.xMin, v0, uv.xMax, v1));
                break;
            }
            default:
                Radial(img, r, uv, f, t);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle: swept from the origin direction by <paramref name="f"/> of a full turn, measured in the
    /// rectangle's normalised square so each quarter of the fill covers one quarter of the rectangle.
    /// </summary>
    static void Radial(Image img, Rect r, Rect uv, float f, List<UiVertex> t)
    {
        if (f >= 1f) { Quad(t, r, uv); return; }
        float start = (img.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = img.fillClockwise ? -1f : 1f;
        float sweep = 360f * f;
        // Fan from the centre: boundary points at the start, every square corner passed, and the end.
        var centre = new Vector2(0, 0);
        Vector2 prev = Boundary(start);
        // Corners of the square sit at 45° + k·90°; walk them in sweep order.
        float walked = 0;
        float angle = start;
        while (walked < sweep)
        {
            float nextCorner = NextCorner(angle, dir);
            float step = MathF.Abs(nextCorner - angle);
            if (step < 1e-4f) step = 90f;
            if (walked + step > sweep) step = sweep - walked;
            angle += dir * step;
            walked += step;
            var p = Boundary(angle);
            Tri(t, r, uv, centre, prev, p);
            prev = p;
        }
    }

    static float NextCorner(float angle, float dir)
    {
        // Corners at 45 + 90k degrees.
        float k = (angle - 45f) / 90f;
        float next = dir > 0 ? MathF.Floor(k + 1e-4f) + 1 : MathF.Ceiling(k - 1e-4f) - 1;
        return 45f + next * 90f;
    }

    static Vector2 Boundary(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / m, s / m);
    }

    static void Tri(List<UiVertex> t, Rect r, Rect uv, Vector2 a, Vector2 b, Vector2 c)
    {
        t.Add(Map(r, uv, a)); t.Add(Map(r, uv, b)); t.Add(Map(r, uv, c));
    }

    static UiVertex Map(Rect r, Rect uv, Vector2 unit)
    {
        var n = (unit + Vector2.One) * 0.5f;
        return new UiVertex(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y), new Vector2(uv.x + uv.width * n.X, uv.y + uv.height * n.Y));
    }
}
