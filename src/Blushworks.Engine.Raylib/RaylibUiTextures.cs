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
    sealed class Entry { public RlTexture Tex; public int Version = -1; public bool Valid; }

    static readonly ConditionalWeakTable<Texture2D, Entry> table = new();

    /// <summary>The GL texture id for an engine texture (0 when it cannot be drawn).</summary>
    public static uint Get(Texture2D t)
    {
        var e = table.GetOrCreateValue(t);
        if (e.Valid && e.Version == t.Version) return e.Tex.Id;
        var bytes = t.ToRgba32TopDown();
        if (!e.Valid || e.Tex.Width != t.Width || e.Tex.Height != t.Height)
        {
            if (e.Valid) Raylib.UnloadTexture(e.Tex);
            var img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.Blank);
            e.Tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            e.Valid = e.Tex.Id != 0;
        }
        if (!e.Valid) return 0;
        Raylib.UpdateTexture(e.Tex, bytes);
        Raylib.SetTextureFilter(e.Tex, t.Filter == TextureSampling.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Tex, t.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        e.Version = t.Version;
        return e.Tex.Id;
    }
}
