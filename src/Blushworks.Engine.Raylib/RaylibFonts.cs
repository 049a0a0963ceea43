using System.Diagnostics;
using Raylib_cs;
using System.Numerics;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) found through fontconfig or at the Debian paths, rasterised at a
/// few pixel sizes (tiers) on first use, so text is drawn from an atlas at most twice its on-screen size (crisp with
/// bilinear filtering, no mipmap bleeding). Glyph advances come from the largest tier, so measured and drawn widths
/// agree at every size. Without a font file it falls back to Raylib's built-in font with a warning.
/// Needs the window's GL context: load after the window is open.
/// </summary>
public static class RaylibFonts
{
    static readonly int[] tierSizes = { 14, 28, 56, 112 };
    const int MeasureTier = 3;

    /// <summary>Every codepoint the game's texts use: ASCII, Latin-1 and common typographic marks and symbols.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    static string? regularPath, boldPath;
    static bool searched;
    static readonly FontTier?[,] tiers = new FontTier?[2, 4];
    static FontTier? builtIn;

    public static string? RegularPath { get { Find(); return regularPath; } }
    public static string? BoldPath { get { Find(); return boldPath; } }

    /// <summary>One rasterised size of a font, with its glyphs by codepoint.</summary>
    internal sealed class FontTier
    {
        public Font Font;
        public int BaseSize;
        public int Padding;
        public int TextureWidth, TextureHeight;
        public readonly Dictionary<int, Glyph> Glyphs = new();
        public Glyph Fallback;
        public bool Owned;
    }

    internal struct Glyph
    {
        public Rectangle Rec;
        public float OffsetX, OffsetY, Advance;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x00B7, 0x2039, 0x203A,
            0x2713, 0x2714, 0x2717, 0x2605, 0x2606, 0x2665, 0x2764, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x221E, 0x2212, 0x2030, 0x0152, 0x0153, 0x0160, 0x0161,
            0x0178, 0x017D, 0x017E, 0x0131, 0x2070, 0x00B2, 0x00B3,
        });
        list.Sort();
        return list.Distinct().ToArray();
    }

    static readonly object findGate = new();

    /// <summary>
    /// Looks the font files up on a worker thread (fontconfig runs as two processes, some 20 ms), so the first label
    /// drawn does not wait for it. Needs no window.
    /// </summary>
    public static void FindInBackground()
    {
        if (!Volatile.Read(ref searched)) ThreadPool.QueueUserWorkItem(static _ => Find());
    }

    static void Find()
    {
        if (Volatile.Read(ref searched)) return;
        lock (findGate)
        {
            if (searched) return;
            string? regular = Match("DejaVu Sans", "DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
            string? bold = Match("DejaVu Sans:bold", "DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
            if (regular == null && bold != null) regular = bold;
            if (bold == null && regular != null) bold = regular;
            if (regular == null) Log.Warning("No DejaVu Sans font found (install fonts-dejavu-core); the UI uses Raylib's built-in font");
            regularPath = regular;
            boldPath = bold;
            Volatile.Write(ref searched, true);
        }
    }

    static string? Match(string pattern, string expectedFile, string knownPath)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // fontconfig answers with its best substitute; only take it when it is the font we asked for.
                if (file.Length > 0 && File.Exists(file) && Path.GetFileName(file).Equals(expectedFile, StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        catch (Exception) { /* no fontconfig: try the known paths */ }
        if (File.Exists(knownPath)) return knownPath;
        var alt = Path.Combine("/usr/share/fonts/TTF", expectedFile);
        return File.Exists(alt) ? alt : null;
    }

    /// <summary>The tier to draw text of <paramref name="pixelSize"/> with: the smallest at least that big.</summary>
    internal static FontTier ForPixels(float pixelSize, bool bold)
    {
        for (int i = 0; i < tierSizes.Length; i++)
            if (tierSizes[i] >= pixelSize || i == tierSizes.Length - 1) return Tier(i, bold);
        return Tier(tierSizes.Length - 1, bold);
    }

    /// <summary>The tier whose advances every measurement and layout uses.</summary>
    internal static FontTier Metrics(bool bold) => Tier(MeasureTier, bold);

    static FontTier Tier(int index, bool bold)
    {
        Find();
        string? path = bold ? boldPath : regularPath;
        if (path == null) return BuiltIn();
        int b = bold ? 1 : 0;
        var t = tiers[b, index];
        if (t != null) return t;
        var font = Raylib.LoadFontEx(path, tierSizes[index], Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning("Could not load the font " + path + "; the UI uses Raylib's built-in font");
            regularPath = boldPath = null;
            return BuiltIn();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        t = Wrap(font, true);
        tiers[b, index] = t;
        return t;
    }

    static FontTier BuiltIn()
    {
        if (builtIn != null) return builtIn;
        var f = Raylib.GetFontDefault();
        builtIn = Wrap(f, false);
        return builtIn;
    }

    static unsafe FontTier Wrap(Font font, bool owned)
    {
        var t = new FontTier { Font = font, BaseSize = Math.Max(1, font.BaseSize), Padding = font.GlyphPadding, Owned = owned,
            TextureWidth = Math.Max(1, font.Texture.Width), TextureHeight = Math.Max(1, font.Texture.Height) };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var gi = font.Glyphs[i];
            var rec = font.Recs[i];
            float adv = gi.AdvanceX != 0 ? gi.AdvanceX : rec.Width;
            t.Glyphs[gi.Value] = new Glyph { Rec = rec, OffsetX = gi.OffsetX, OffsetY = gi.OffsetY, Advance = adv };
        }
        if (!t.Glyphs.TryGetValue('?', out t.Fallback) && t.Glyphs.Count > 0) t.Fallback = t.Glyphs.Values.First();
        return t;
    }

    internal static Glyph GetGlyph(FontTier t, int codepoint) => t.Glyphs.TryGetValue(codepoint, out var g) ? g : t.Fallback;

    /// <summary>Width of one line at <paramref name="size"/> (canvas units), from the measuring tier's advances.</summary>
    public static float MeasureWidth(string text, float size, bool bold)
    {
        var t = Metrics(bold);
        float k = size / t.BaseSize;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += GetGlyph(t, cp).Advance * k;
        }
        return w;
    }

    /// <summary>Unloads every tier (window closing).</summary>
    public static void Unload()
    {
        for (int b = 0; b < 2; b++)
            for (int i = 0; i < tierSizes.Length; i++)
            {
                var t = tiers[b, i];
                if (t != null && t.Owned) Raylib.UnloadFont(t.Font);
                tiers[b, i] = null;
            }
        builtIn = null;
    }
}

/// <summary>Text measurement with the UI's real font (installed by <see cref="RaylibCanvasDrawer.Install"/>).</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => new(RaylibFonts.MeasureWidth(text ?? "", fontSize, bold), fontSize);
}
