namespace Blushworks.Engine;

/// <summary>
/// A text label. Sizes are canvas units. With <see cref="BestFit"/> the text shrinks (or grows) to the largest
/// whole size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the rectangle.
/// Labels do not catch the pointer unless <see cref="UiVisual.CatchesPointer"/> is turned on.
/// </summary>
public sealed class Label : UiVisual, ILayoutSource
{
    public string Text = "";
    public float FontSize = 40f;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool BestFit;
    public float MinFontSize = 10f;
    public float MaxFontSize = 60f;
    public bool Bold;
    /// <summary>Multiplies the line advance.</summary>
    public float LineSpacing = 1f;
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    /// <summary>Drop shadow offset in canvas units; a shadow colour with alpha 0 draws none.</summary>
    public Vector2 ShadowOffset = new(0, -4);
    public Color ShadowColor = Color.Clear;

    [Runtime] readonly TextLayout layout = new();
    [Runtime] string? cachedText;
    [Runtime] Rect cachedRect;
    [Runtime] float cachedSize = -1, cachedMin, cachedMax, cachedSpacing;
    [Runtime] bool cachedWrap, cachedFit, cachedBold;
    [Runtime] TextAlign cachedAlign;
    [Runtime] int cachedMeasurer = -1;

    public Label() { CatchesPointer = false; }

    /// <summary>The lines as laid out in the current rectangle (recomputed only when something changed).</summary>
    public TextLayout GetLayout()
    {
        var r = UiRect?.Rect ?? default;
        if (!ReferenceEquals(cachedText, Text) || cachedRect != r || cachedSize != FontSize || cachedWrap != Wrap || cachedFit != BestFit
            || cachedMin != MinFontSize || cachedMax != MaxFontSize || cachedBold != Bold || cachedSpacing != LineSpacing
            || cachedAlign != Alignment || cachedMeasurer != TextMeasure.Version)
        {
            cachedText = Text; cachedRect = r; cachedSize = FontSize; cachedWrap = Wrap; cachedFit = BestFit; cachedMin = MinFontSize;
            cachedMax = MaxFontSize; cachedBold = Bold; cachedSpacing = LineSpacing; cachedAlign = Alignment; cachedMeasurer = TextMeasure.Version;
            TextLayout.Build(layout, Text, r, FontSize, Wrap, BestFit, MinFontSize, MaxFontSize, Bold, LineSpacing, Alignment, TextMeasure.Current);
        }
        return layout;
    }

    [Runtime] string? measuredText;
    [Runtime] float measuredSize = -1, measuredWrap = -1, measuredSpacing;
    [Runtime] bool measuredBold;
    [Runtime] int measuredMeasurer = -1;
    [Runtime] Vector2 measuredUnwrapped, measuredWrapped;

    /// <summary>Size the text wants without wrapping.</summary>
    public Vector2 PreferredSize { get { Measure(0); return measuredUnwrapped; } }

    public void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        min = 0; flexible = 0;
        float w = Wrap && axis == RectAxis.Vertical ? UiRect?.Rect.Width ?? 0 : 0;
        Measure(w);
        preferred = axis == RectAxis.Horizontal ? measuredUnwrapped.X : (w > 0 ? measuredWrapped.Y : measuredUnwrapped.Y);
    }

    // Layout groups ask every pass; measure again only when the text or its settings changed.
    void Measure(float wrapWidth)
    {
        float size = BestFit ? MaxFontSize : FontSize;
        bool same = ReferenceEquals(measuredText, Text) && measuredSize == size && measuredBold == Bold && measuredSpacing == LineSpacing
            && measuredMeasurer == TextMeasure.Version;
        if (!same)
        {
            measuredText = Text; measuredSize = size; measuredBold = Bold; measuredSpacing = LineSpacing; measuredMeasurer = TextMeasure.Version;
            measuredUnwrapped = TextLayout.Measure(Text, size, 0, Bold, LineSpacing, TextMeasure.Current);
            measuredWrap = -1;
        }
        if (wrapWidth > 0 && measuredWrap != wrapWidth)
        {
            measuredWrap = wrapWidth;
            measuredWrapped = TextLayout.Measure(Text, size, wrapWidth, Bold, LineSpacing, TextMeasure.Current);
        }
    }
}
