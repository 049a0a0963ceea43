namespace Blushworks.Engine;

/// <summary>A vertex of UI geometry: position in the graphic's local rectangle, texture coordinate (0..1, v up).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public UiVertex(Vector2 position, Vector2 uv) { this.Position = position; this.Uv = uv; }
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
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = SpriteUv(img.Sprite);
        switch (img.DrawMode)
        {
            case ImageDrawMode.Sliced when img.Sprite != null && img.Sprite.Border != Vector4.Zero:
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
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        Quad(tris, r, img.UvRect);
    }

    /// <summary>The sprite's part of its texture in normalised coordinates (the whole texture without a sprite).</summary>
    public static Rect SpriteUv(Sprite? s)
    {
        if (s == null || s.Texture == null) return new Rect(0, 0, 1, 1);
        float w = s.Texture.Width, h = s.Texture.Height;
        return new Rect(s.Rect.X / w, s.Rect.Y / h, s.Rect.Width / w, s.Rect.Height / h);
    }

    static Rect Aspect(Image img, Rect r)
    {
        if (!img.PreserveAspect || img.Sprite == null) return r;
        var n = img.Sprite.Rect.Size;
        if (n.X <= 0 || n.Y <= 0) return r;
        float spriteAspect = n.X / n.Y, rectAspect = r.Width / r.Height;
        var pivot = img.UiRect!.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    static void Quad(List<UiVertex> t, Rect p, Rect uv)
    {
        var a = new UiVertex(new(p.XMin, p.YMin), new(uv.XMin, uv.YMin));
        var b = new UiVertex(new(p.XMin, p.YMax), new(uv.XMin, uv.YMax));
        var c = new UiVertex(new(p.XMax, p.YMax), new(uv.XMax, uv.YMax));
        var d = new UiVertex(new(p.XMax, p.YMin), new(uv.XMax, uv.YMin));
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }

    static void Sliced(Image img, Rect r, Rect uv, List<UiVertex> t)
    {
        var s = img.Sprite!;
        var b = img.BorderUnits; // left, bottom, right, top
        // Borders that do not fit the rectangle shrink in proportion, so corners never overlap.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rr = b.Z * sx, bo = b.Y * sy, to = b.W * sy;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - to, r.YMax };
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !img.FillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                Quad(t, Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
    }

    static void Filled(Image img, Rect r, Rect uv, List<UiVertex> t)
    {
        float f = Math.Clamp(img.FillAmount, 0f, 1f);
        if (f <= 0) return;
        // A sliced sprite (a rounded bar) fills as a shorter bar with its ends intact rather than a cut-off one.
        if (img.Sprite != null && img.Sprite.Border != Vector4.Zero && img.FillDirection != FillDirection.Radial360)
        {
            bool far = img.FillOrigin == 1;
            var part = img.FillDirection == FillDirection.Horizontal
                ? (far ? Rect.MinMax(r.XMax - r.Width * f, r.YMin, r.XMax, r.YMax) : Rect.MinMax(r.XMin, r.YMin, r.XMin + r.Width * f, r.YMax))
                : (far ? Rect.MinMax(r.XMin, r.YMax - r.Height * f, r.XMax, r.YMax) : Rect.MinMax(r.XMin, r.YMin, r.XMax, r.YMin + r.Height * f));
            Sliced(img, part, uv, t);
            return;
        }
        switch (img.FillDirection)
        {
            case FillDirection.Horizontal:
            {
                bool fromRight = img.FillOrigin == 1;
                float x0 = fromRight ? r.XMax - r.Width * f : r.XMin, x1 = fromRight ? r.XMax : r.XMin + r.Width * f;
                float u0 = fromRight ? uv.XMax - uv.Width * f : uv.XMin, u1 = fromRight ? uv.XMax : uv.XMin + uv.Width * f;
                Quad(t, Rect.MinMax(x0, r.YMin, x1, r.YMax), Rect.MinMax(u0, uv.YMin, u1, uv.YMax));
                break;
            }
            case FillDirection.Vertical:
            {
                bool fromTop = img.FillOrigin == 1;
                float y0 = fromTop ? r.YMax - r.Height * f : r.YMin, y1 = fromTop ? r.YMax : r.YMin + r.Height * f;
                float v0 = fromTop ? uv.YMax - uv.Height * f : uv.YMin, v1 = fromTop ? uv.YMax : uv.YMin + uv.Height * f;
                Quad(t, Rect.MinMax(r.XMin, y0, r.XMax, y1), Rect.MinMax(uv.XMin, v0, uv.XMax, v1));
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
        float start = (img.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = img.FillClockwise ? -1f : 1f;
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
        return new UiVertex(new Vector2(r.X + r.Width * n.X, r.Y + r.Height * n.Y), new Vector2(uv.X + uv.Width * n.X, uv.Y + uv.Height * n.Y));
    }
}
