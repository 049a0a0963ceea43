using System.Runtime.CompilerServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// GPU copies of the textures the UI draws. Engine textures are uploaded on first draw and again whenever their
/// version changes; entries die with their texture.
/// </summary>
internal static class RaylibUiTextures
{
    sealed class Entry { public RlTexture tex; public int version = -1; public bool valid; }

    static readonly ConditionalWeakTable<Texture2D, Entry> table = new();

    /// <summary>The GL texture id for an engine texture (0 when it cannot be drawn).</summary>
    public static uint Get(Texture2D t)
    {
        var e = table.GetOrCreateValue(t);
        if (e.valid && e.version == t.version) return e.tex.Id;
        var bytes = t.ToRgba32TopDown();
        if (!e.valid || e.tex.Width != t.width || e.tex.Height != t.height)
        {
            if (e.valid) Raylib.UnloadTexture(e.tex);
            var img = Raylib.GenImageColor(t.width, t.height, Raylib_cs.Color.Blank);
            e.tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            e.valid = e.tex.Id != 0;
        }
        if (!e.valid) return 0;
        Raylib.UpdateTexture(e.tex, bytes);
        Raylib.SetTextureFilter(e.tex, t.Filter == TextureSampling.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.tex, t.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        e.version = t.version;
        return e.tex.Id;
    }
}
