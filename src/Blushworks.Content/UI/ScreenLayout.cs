namespace Blushworks.Content.UI;

/// <summary>
/// Where the main controls of the screens sit, in reference units (the 1080 × 1920 portrait canvas), and where that
/// lands in a window. The content builders place their controls from these values and the window tests click them,
/// so the two cannot drift apart.
///
/// The canvas keeps the whole reference rectangle visible: on a window narrower than 1080:1920 one unit is
/// width / 1080 pixels, otherwise height / 1920 (see <see cref="CanvasController"/>), and the canvas grows in the
/// other direction.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2 Reference = new(1080, 1920);

    // Main panel.
    /// <summary>The round corner buttons: centres this far in from the top corners.</summary>
    public const float CornerButtonInset = 195f, CornerButtonSize = 150f;
    public static readonly Vector2 StartButtonBottom = new(0, 330), StartButtonSize = new(640, 190);

    // Settings popup (centred card).
    public static readonly Vector2 SettingsCardOffset = new(0, -20), SettingsCardSize = new(880, 1150);
    public const float SwitchColumnTop = -190f, SwitchSize = 200f, SwitchSpacing = 270f;
    /// <summary>The "Colour labels" switch: a wide pill under the round switches, its centre this far below the card's top.</summary>
    public const float ColourLabelsTop = -565f;
    public static readonly Vector2 ColourLabelsSize = new(640, 110);
    public const float CardCloseInset = 20f, CardCloseSize = 120f;

    // Level select: a grid under the header, four tiles a row.
    public const float GridTop = 400f, GridSide = 60f, GridPaddingTop = 40f, TileSize = 210f, TileSpacing = 40f;
    public const int GridColumns = 4;

    /// <summary>Screen pixels per reference unit in a window of this size.</summary>
    public static float Scale(float width, float height) =>
        width / height < Reference.X / Reference.Y ? width / Reference.X : height / Reference.Y;

    /// <summary>
    /// A point given by an anchor of the canvas (0..1 each way) and an offset in reference units, as window pixels
    /// from the top-left (the way window tools count).
    /// </summary>
    public static (int x, int y) WindowPixel(int width, int height, Vector2 anchor, Vector2 offset)
    {
        float s = Scale(width, height);
        float cw = width / s, ch = height / s;
        float x = anchor.X * cw + offset.X, y = anchor.Y * ch + offset.Y;
        return ((int)MathF.Round(x * s), (int)MathF.Round((ch - y) * s));
    }

    public static (int x, int y) SettingsButton(int w, int h) => WindowPixel(w, h, new(1, 1), new(-CornerButtonInset, -CornerButtonInset));
    public static (int x, int y) LevelSelectButton(int w, int h) => WindowPixel(w, h, new(0, 1), new(CornerButtonInset, -CornerButtonInset));
    public static (int x, int y) StartButton(int w, int h) => WindowPixel(w, h, new(0.5f, 0), StartButtonBottom + new Vector2(0, StartButtonSize.Y / 2));

    /// <summary>Centre of a settings switch: 0 sound, 1 music, 2 vibration.</summary>
    public static (int x, int y) SettingsSwitch(int w, int h, int index)
    {
        float cardTop = SettingsCardOffset.Y + SettingsCardSize.Y / 2;
        return WindowPixel(w, h, new(0.5f, 0.5f), new((index - 1) * SwitchSpacing, cardTop + SwitchColumnTop - SwitchSize / 2));
    }

    public static (int x, int y) SettingsColourLabels(int w, int h)
    {
        float cardTop = SettingsCardOffset.Y + SettingsCardSize.Y / 2;
        return WindowPixel(w, h, new(0.5f, 0.5f), new(0, cardTop + ColourLabelsTop));
    }

    public static (int x, int y) SettingsClose(int w, int h)
    {
        float inset = CardCloseInset + CardCloseSize / 2;
        return WindowPixel(w, h, new(0.5f, 0.5f), SettingsCardOffset + SettingsCardSize / 2 - new Vector2(inset, inset));
    }

    /// <summary>Centre of the level tile at <paramref name="index"/> (0-based), with the grid scrolled to the top.</summary>
    public static (int x, int y) LevelTile(int w, int h, int index)
    {
        float s = Scale(w, h);
        float cw = w / s;
        float block = GridColumns * TileSize + (GridColumns - 1) * TileSpacing;
        float x0 = GridSide + (cw - 2 * GridSide - block) / 2;
        int column = index % GridColumns, row = index / GridColumns;
        float x = x0 + column * (TileSize + TileSpacing) + TileSize / 2;
        float fromTop = GridTop + GridPaddingTop + row * (TileSize + TileSpacing) + TileSize / 2;
        return WindowPixel(w, h, new(0, 1), new(x, -fromTop));
    }
}
