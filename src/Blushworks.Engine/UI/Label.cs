namespace Blushworks.Engine;

/// <summary>
/// A text label. Sizes are canvas units. With <see cref="bestFit"/> the text shrinks (or grows) to the largest
/// whole size between <see cref="minFontSize"/> and <see cref="maxFontSize"/> that fits the rectangle.
/// Labels do not catch the pointer unless <see cref="UiVisual.CatchesPointer"/> is turned on.
/// </summary>
public sealed class Label : UiVisual, ILayoutSource
{
    public string text = "";
    public float fontSize = 40f;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    public bool bestFit;
    public float minFontSize = 10f;
    public float maxFontSize = 60f;
    public bool bold;
    /// <summary>Multiplies the line advance.</summary>
    public float lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Drop shadow offset in canvas units; a shadow colour with alpha 0 draws none.</summary>
    public Vector2 shadowOffset = new(0, -4);
    public Color shadowColor = Color.clear;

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
        var r = UiRect?.rect ?? default;
        if (!ReferenceEquals(cachedText, text) || cachedRect != r || cachedSize != fontSize || cachedWrap != wrap || cachedFit != bestFit
            || cachedMin != minFontSize || cachedMax != maxFontSize || cachedBold != bold || cachedSpacing != lineSpacing
            || cachedAlign != alignment || cachedMeasurer != TextMeasure.version)
        {
            cachedText = text; cachedRect = r; cachedSize = fontSize; cachedWrap = wrap; cachedFit = bestFit; cachedMin = minFontSize;
            cachedMax = maxFontSize; cachedBold = bold; cachedSpacing = lineSpacing; cachedAlign = alignment; cachedMeasurer = TextMeasure.version;
            TextLayout.Build(layout, text, r, fontSize, wrap, bestFit, minFontSize, maxFontSize, bold, lineSpacing, alignment, TextMeasure.Current);
        }
        return layout;
    }

    [Runtime] string? measuredText;
    [Runtime] float measuredSize = -1, measuredWrap = -1, measuredSpacing;
    [Runtime] bool measuredBold;
    [Runtime] int measuredMeasurer = -1;
    [Runtime] Vector2 measuredUnwrapped, measuredWrapped;

    /// <summary>Size the text wants without wrapping.</summary>
    public Vector2 preferredSize { get { Measure(0); return measuredUnwrapped; } }

    public void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        min = 0; flexible = 0;
        float w = wrap && axis == RectAxis.Vertical ? UiRect?.rect.width ?? 0 : 0;
        Measure(w);
        preferred = axis == RectAxis.Horizontal ? measuredUnwrapped.X : (w > 0 ? measuredWrapped.Y : measuredUnwrapped.Y);
    }

    // Layout groups ask every pass; measure again only when the text or its settings changed.
    void Measure(float wrapWidth)
    {
        float size = bestFit ? maxFontSize : fontSize;
        bool same = ReferenceEquals(measuredText, text) && measuredSize == size && measuredBold == bold && measuredSpacing == lineSpacing
            && measuredMeasurer == TextMeasure.version;
        if (!same)
        {
            measuredText = text; measuredSize = size; measuredBold = bold; measuredSpacing = lineSpacing; measuredMeasurer = TextMeasure.version;
            measuredUnwrapped = TextLayout.Measure(text, size, 0, bold, lineSpacing, TextMeasure.Current);
            measuredWrap = -1;
        }
        if (wrapWidth > 0 && measuredWrap != wrapWidth)
        {
            measuredWrap = wrapWidth;
            measuredWrapped = TextLayout.Measure(text, size, wrapWidth, bold, lineSpacing, TextMeasure.Current);
        }
    }
}
