/*
 * Keeps the screens' colours in one place as read-only values, mostly opaque ones unpacked from
 * 0xRRGGBB numbers by Hex, with translucency added separately.
 */
namespace Blushworks.Content.UI;

/// <summary>The screens' colours: soft pastels on cream, deep plum for text.</summary>
public static class UiPalette
{
    public static readonly Color Blush = Hex(0xF9C9D4);
    public static readonly Color Rose = Hex(0xF07CA0);
    public static readonly Color RoseDeep = Hex(0xCB5A80);
    public static readonly Color Peach = Hex(0xFFD2B5);
    public static readonly Color PeachDeep = Hex(0xF7A97E);
    public static readonly Color Lilac = Hex(0xC9B6F2);
    public static readonly Color LilacDeep = Hex(0x9B7FDA);
    public static readonly Color Mint = Hex(0xA6E5CF);
    public static readonly Color MintDeep = Hex(0x63BFA0);
    public static readonly Color Cream = Hex(0xFFF7EF);
    public static readonly Color CreamDeep = Hex(0xF6E4D8);
    public static readonly Color Plum = Hex(0x4A2144);
    public static readonly Color PlumSoft = Hex(0x85597C);
    public static readonly Color White = Color.White;
    /// <summary>Behind modal popups.</summary>
    public static readonly Color Dim = Hex(0x3A1434).WithAlpha(0.5f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.2f);

    /// <summary>
    /// Shifts and masks out one byte per channel and divides by 255: 0xF9C9D4 becomes about (0.976,
    /// 0.788, 0.831). Bits above the lowest 24 are ignored and alpha is 1, so use WithAlpha for
    /// translucency.
    /// </summary>
    public static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
