namespace Blushworks.Engine;

/// <summary>One laid-out line: its text and where its top-left corner sits in the label's local rectangle.</summary>
public readonly struct TextLine
{
    public readonly string Text;
    public readonly Vector2 TopLeft;
    public readonly float Width;
    public TextLine(string text, Vector2 topLeft, float width) { this.Text = text; this.TopLeft = topLeft; this.Width = width; }
}

/// <summary>
/// Breaks text into lines and places them in a rectangle: paragraphs split at '\n', words wrap greedily at spaces
/// when wrapping is on, and a word longer than the width is broken between characters.
/// With best fit the largest whole font size between the minimum and maximum that fits the rectangle is used.
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    public float FontSize;
    public Vector2 Size;

    readonly List<string> scratch = new();
    readonly List<float> widths = new();

    public static void Build(TextLayout into, string text, Rect area, float fontSize, bool wrap, bool bestFit, float minSize,
        float maxSize, bool bold, float lineSpacing, TextAlign align, ITextMeasurer m)
    {
        text ??= "";
        float size = fontSize;
        if (bestFit)
        {
            int lo = (int)MathF.Ceiling(MathF.Max(1, MathF.Min(minSize, maxSize))), hi = (int)MathF.Floor(MathF.Max(minSize, maxSize));
            if (hi < lo) hi = lo;
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                into.Break(text, area.Width, mid, wrap, bold, m);
                if (into.Fits(area.Size, mid, lineSpacing)) { size = mid; lo = mid + 1; } else hi = mid - 1;
            }
        }
        into.Break(text, area.Width, size, wrap, bold, m);
        into.Place(area, size, lineSpacing, align);
    }

    /// <summary>Size of the text block at a font size (width of the widest line), wrapping at <paramref name="wrapWidth"/> when given.</summary>
    public static Vector2 Measure(string text, float fontSize, float wrapWidth, bool bold, float lineSpacing, ITextMeasurer m)
    {
        var t = new TextLayout();
        t.Break(text ?? "", wrapWidth, fontSize, wrapWidth > 0 && !float.IsInfinity(wrapWidth), bold, m);
        return t.BlockSize(fontSize, lineSpacing);
    }

    Vector2 BlockSize(float size, float lineSpacing)
    {
        float w = 0;
        for (int i = 0; i < widths.Count; i++) w = MathF.Max(w, widths[i]);
        int n = scratch.Count;
        float h = n == 0 ? 0 : (n - 1) * TextMeasure.LineStep(size, lineSpacing) + size;
        return new Vector2(w, h);
    }

    bool Fits(Vector2 area, float size, float lineSpacing)
    {
        var b = BlockSize(size, lineSpacing);
        return b.X <= area.X + 0.01f && b.Y <= area.Y + 0.01f;
    }

    void Break(string text, float width, float size, bool wrap, bool bold, ITextMeasurer m)
    {
        scratch.Clear(); widths.Clear();
        if (text.Length == 0) return;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            var para = (nl < 0 ? text.Substring(start) : text.Substring(start, nl - start)).TrimEnd('\r');
            if (!wrap || width <= 0) Add(para, size, bold, m);
            else WrapParagraph(para, width, size, bold, m);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    void Add(string line, float size, bool bold, ITextMeasurer m)
    {
        scratch.Add(line);
        widths.Add(line.Length == 0 ? 0 : m.Measure(line, size, bold).X);
    }

    void WrapParagraph(string para, float width, float size, bool bold, ITextMeasurer m)
    {
        if (para.Length == 0) { Add("", size, bold, m); return; }
        var words = para.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (m.Measure(candidate, size, bold).X <= width + 0.01f) { line = candidate; continue; }
            if (line.Length > 0) { Add(line, size, bold, m); line = ""; }
            // The word alone: break it between characters when it does not fit a line by itself.
            string rest = word;
            while (rest.Length > 0 && m.Measure(rest, size, bold).X > width + 0.01f)
            {
                int n = 1;
                while (n < rest.Length && m.Measure(rest.Substring(0, n + 1), size, bold).X <= width + 0.01f) n++;
                Add(rest.Substring(0, n), size, bold, m);
                rest = rest.Substring(n);
            }
            line = rest;
        }
        Add(line, size, bold, m);
    }

    void Place(Rect area, float size, float lineSpacing, TextAlign align)
    {
        Lines.Clear();
        FontSize = size;
        var b = BlockSize(size, lineSpacing);
        this.Size = b;
        int col = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => area.YMax,
            1 => area.Y + (area.Height + b.Y) * 0.5f,
            _ => area.Y + b.Y,
        };
        float step = TextMeasure.LineStep(FontSize, lineSpacing);
        for (int i = 0; i < scratch.Count; i++)
        {
            float w = widths[i];
            float x = col switch { 0 => area.X, 1 => area.X + (area.Width - w) * 0.5f, _ => area.XMax - w };
            Lines.Add(new TextLine(scratch[i], new Vector2(x, top - i * step), w));
        }
    }
}
