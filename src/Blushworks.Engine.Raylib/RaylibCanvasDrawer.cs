using System.Numerics;
using Raylib_cs;
using EColor = Blushworks.Engine.Color;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Draws every canvas over the frame, from the UI system's draw list (canvas order, then hierarchy order): images as
/// textured triangles (nine-slice and fills built by <see cref="UiGeometry"/>), raw images, and labels glyph by glyph
/// from the font atlases, all through the element's full matrix, so rotated and scaled elements draw right. Canvas
/// units become pixels by the canvas scale; the y axis flips once here. Clip areas become scissor rectangles.
/// </summary>
public sealed class RaylibCanvasDrawer : IRaylibOverlayDrawer
{
    public int Order => 1000;

    readonly List<UiVertex> tris = new();
    static readonly Vector2[] outlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Returns the GPU id of a texture the UI shows and whether its rows are bottom-up (render targets). The default
    /// asks the renderer, which owns the GPU copies; without one, engine textures are uploaded here.
    /// </summary>
    public static Func<Texture, (uint id, bool bottomUp)> TextureSource = DefaultTextureSource;

    static (uint, bool) DefaultTextureSource(Texture t)
    {
        var r = RaylibRenderer.Current;
        return t switch
        {
            Texture2D t2 => r != null ? (r.GetNativeTexture(t2).Id, false) : (RaylibUiTextures.Get(t2), false),
            RenderTexture rt when r != null => (r.GetNativeTexture(rt).Id, true),
            _ => (0u, false),
        };
    }

    static RaylibCanvasDrawer? installed;

    /// <summary>The drawer on screen, if any.</summary>
    public static RaylibCanvasDrawer? Current => installed;

    /// <summary>Batches the last frame's UI went out in: each texture change or clip change starts one.</summary>
    public int DrawCalls { get; private set; }


    /// <summary>
    /// Puts the UI on screen: switches labels to the real font's measurements and registers the drawer with the
    /// renderer's overlays. Call once the window is open (fonts need the GL context). Calling again does nothing.
    /// </summary>
    public static RaylibCanvasDrawer Install()
    {
        if (installed != null) return installed;
        TextMeasure.Current = new RaylibTextMeasurer();
        installed = new RaylibCanvasDrawer();
        RaylibRenderer.OverlayDrawers.Add(installed);
        return installed;
    }

    /// <summary>Takes the drawer off the overlays and unloads the fonts (window closing).</summary>
    public static void Uninstall()
    {
        if (installed == null) return;
        RaylibRenderer.OverlayDrawers.Remove(installed);
        installed = null;
        RaylibFonts.Unload();
        TextMeasure.Current = new ApproximateTextMeasurer();
    }

    /// <summary>What one element (or one pass of a label) sends: its vertices in screen pixels, texture, colour, clip.</summary>
    struct Pending
    {
        public int VertexStart, VertexCount, Clip;
        public uint Texture;
        public byte R, G, B, A;
        public int ScissorX, ScissorY, ScissorW, ScissorH;
    }

    struct ScreenVertex { public float X, Y, U, V; }

    readonly UiBatchPlan plan = new();
    Pending[] pending = new Pending[256];
    ScreenVertex[] vertices = new ScreenVertex[4096];
    int pendingCount, vertexCount;
    int currentClip;
    int scissorX, scissorY, scissorW, scissorH;

    /// <summary>
    /// Whether elements may be drawn out of hierarchy order where that changes no pixel (see <see cref="UiBatchPlan"/>);
    /// off draws them in order, the same picture in more batches.
    /// </summary>
    public bool Reorder { get; set; } = true;

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        var ui = world.TryGetSystem<UiSystem>();
        if (ui == null) return;
        var items = ui.DrawList;
        if (items.Count == 0) return;

        // Gather first: every element's triangles in screen pixels, then the plan decides the order of the batches.
        pendingCount = 0;
        vertexCount = 0;
        plan.Clear();
        currentClip = -1;
        int clip = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var g = it.Visual;
            if (g.destroyed) continue;
            if (it.Clip != clip)
            {
                clip = it.Clip;
                if (clip >= 0)
                {
                    var r = ui.GetClip(clip);
                    float s = it.Canvas.ScaleFactor;
                    int x0 = (int)MathF.Floor(r.XMin * s), x1 = (int)MathF.Ceiling(r.XMax * s);
                    int yTop = screenHeight - (int)MathF.Ceiling(r.YMax * s), yBottom = screenHeight - (int)MathF.Floor(r.YMin * s);
                    scissorX = x0; scissorY = yTop; scissorW = Math.Max(0, x1 - x0); scissorH = Math.Max(0, yBottom - yTop);
                }
                currentClip = clip;
            }
            var c = g.DrawColor;
            c.A *= it.GroupAlpha;
            if (c.A <= 0.002f) continue;
            float scale = it.Canvas.ScaleFactor;
            switch (g)
            {
                case Image img:
                {
                    UiGeometry.Build(img, tris);
                    var tex = img.Sprite?.Texture;
                    var (id, bottomUp) = tex != null ? TextureSource(tex) : (Rlgl.GetTextureIdDefault(), false);
                    if (id == 0) id = Rlgl.GetTextureIdDefault();
                    Emit(it.ToCanvas, scale, screenHeight, id, c, !bottomUp);
                    break;
                }
                case TextureImage raw:
                {
                    UiGeometry.Build(raw, tris);
                    var (id, bottomUp) = raw.Texture != null ? TextureSource(raw.Texture) : (Rlgl.GetTextureIdDefault(), false);
                    if (id == 0) break;
                    Emit(it.ToCanvas, scale, screenHeight, id, c, !bottomUp);
                    break;
                }
                case Label label:
                    DrawLabel(label, it.ToCanvas, scale, screenHeight, c, it.GroupAlpha);
                    break;
            }
        }
        if (pendingCount == 0) return;

        // UI triangles come in either winding (mirrored elements, radial fans): draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        int scissorClip = -1;
        uint lastTexture = uint.MaxValue;
        for (int b = 0; b < plan.BatchCount; b++)
        {
            for (int e = plan.FirstInBatch(b); e >= 0; e = plan.NextInBatch(e))
            {
                ref var p = ref pending[e];
                if (p.Clip != scissorClip)
                {
                    if (scissor) { Raylib.EndScissorMode(); scissor = false; }
                    scissorClip = p.Clip;
                    if (p.Clip >= 0) { Raylib.BeginScissorMode(p.ScissorX, p.ScissorY, p.ScissorW, p.ScissorH); scissor = true; }
                    lastTexture = uint.MaxValue;
                }
                if (p.Texture != lastTexture) { DrawCalls++; lastTexture = p.Texture; }
                Send(ref p);
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void Send(ref Pending p)
    {
        // Triangles go in as quads with the last corner repeated: the batch keeps one mode (quads, as the rest of
        // 2D drawing uses), and switching modes would drop the texture of the draw.
        Rlgl.CheckRenderBatchLimit(p.VertexCount / 3 * 4);
        Rlgl.SetTexture(p.Texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(p.R, p.G, p.B, p.A);
        int end = p.VertexStart + p.VertexCount;
        for (int i = p.VertexStart; i + 2 < end; i += 3)
        {
            Put(vertices[i]);
            Put(vertices[i + 1]);
            Put(vertices[i + 2]);
            Put(vertices[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Put(in ScreenVertex v)
    {
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }

    void Emit(Matrix3x2 m, float scale, int screenHeight, uint texture, EColor color, bool flipV)
    {
        if (tris.Count == 0) return;
        var c = color.Clamped();
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        if (vertices.Length < vertexCount + tris.Count) Array.Resize(ref vertices, Math.Max(vertexCount + tris.Count, vertices.Length * 2));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int start = vertexCount;
        for (int i = 0; i < tris.Count; i++)
        {
            var v = tris[i];
            var p = Vector2.Transform(v.Position, m) * scale;
            float y = screenHeight - p.Y;
            vertices[vertexCount++] = new ScreenVertex { X = p.X, Y = y, U = v.Uv.X, V = flipV ? 1f - v.Uv.Y : v.Uv.Y };
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        ref var pe = ref pending[pendingCount];
        pe = new Pending
        {
            VertexStart = start, VertexCount = tris.Count, Clip = currentClip, Texture = texture,
            R = ToByte(c.R), G = ToByte(c.G), B = ToByte(c.B), A = ToByte(c.A),
            ScissorX = scissorX, ScissorY = scissorY, ScissorW = scissorW, ScissorH = scissorH,
        };
        // Without reordering every element is its own batch unless it follows one of its key.
        long key = ((long)texture << 32) | (uint)(currentClip + 1);
        if (Reorder) plan.Add(key, x0, y0, x1, y1);
        else plan.Add(key, float.MinValue / 4, float.MinValue / 4, float.MaxValue / 4, float.MaxValue / 4);
        pendingCount++;
    }

    static byte ToByte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    void DrawLabel(Label label, Matrix3x2 m, float scale, int screenHeight, EColor color, float groupAlpha)
    {
        var lay = label.GetLayout();
        if (lay.Lines.Count == 0) return;
        float size = lay.FontSize;
        float unitsToPixels = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) * scale;
        float px = size * unitsToPixels;
        if (px < 1f) return;
        var tier = RaylibFonts.ForPixels(px, label.Bold);
        var metrics = RaylibFonts.Metrics(label.Bold);
        if (label.ShadowColor.A > 0)
        {
            var sc = label.ShadowColor; sc.A *= groupAlpha * label.Color.A;
            Glyphs(lay, tier, metrics, label.ShadowOffset, m, scale, screenHeight, sc);
        }
        if (label.OutlineWidth > 0 && label.OutlineColor.A > 0)
        {
            var oc = label.OutlineColor; oc.A *= groupAlpha * label.Color.A;
            for (int i = 0; i < outlineDirs.Length; i++)
                Glyphs(lay, tier, metrics, outlineDirs[i] * label.OutlineWidth, m, scale, screenHeight, oc);
        }
        Glyphs(lay, tier, metrics, Vector2.Zero, m, scale, screenHeight, color);
    }

    void Glyphs(TextLayout lay, RaylibFonts.FontTier tier, RaylibFonts.FontTier metrics, Vector2 offset, Matrix3x2 m, float scale,
        int screenHeight, EColor color)
    {
        tris.Clear();
        float size = lay.FontSize;
        float k = size / tier.BaseSize, km = size / metrics.BaseSize;
        float pad = tier.Padding;
        float tw = tier.TextureWidth, th = tier.TextureHeight;
        for (int li = 0; li < lay.Lines.Count; li++)
        {
            var line = lay.Lines[li];
            string text = line.Text;
            float pen = line.TopLeft.X + offset.X;
            float top = line.TopLeft.Y + offset.Y;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
                var g = RaylibFonts.GetGlyph(tier, cp);
                if (cp != ' ' && g.Rec.Width > 0)
                {
                    float x0 = pen + (g.OffsetX - pad) * k;
                    float y0 = top - (g.OffsetY - pad) * k;
                    float x1 = x0 + (g.Rec.Width + 2 * pad) * k;
                    float y1 = y0 - (g.Rec.Height + 2 * pad) * k;
                    float u0 = (g.Rec.X - pad) / tw, u1 = (g.Rec.X + g.Rec.Width + pad) / tw;
                    float v0 = (g.Rec.Y - pad) / th, v1 = (g.Rec.Y + g.Rec.Height + pad) / th;
                    var a = new UiVertex(new(x0, y1), new(u0, v1));
                    var b = new UiVertex(new(x0, y0), new(u0, v0));
                    var c = new UiVertex(new(x1, y0), new(u1, v0));
                    var d = new UiVertex(new(x1, y1), new(u1, v1));
                    tris.Add(a); tris.Add(b); tris.Add(c);
                    tris.Add(a); tris.Add(c); tris.Add(d);
                }
                pen += RaylibFonts.GetGlyph(metrics, cp).Advance * km;
            }
        }
        Emit(m, scale, screenHeight, tier.Font.Texture.Id, color, false);
    }
}
