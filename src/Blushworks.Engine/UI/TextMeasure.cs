namespace Blushworks.Engine;

/// <summary>Measures one line of text (no line breaks) at a font size in canvas units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>Headless stand-in: every character is 0.55 × the size wide, a line is the size tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * 0.55f * fontSize, fontSize);
}

/// <summary>The measurer labels lay out with. The window backend installs the real font's at start.</summary>
public static class TextMeasure
{
    static ITextMeasurer current = new ApproximateTextMeasurer();

    /// <summary>Bumped when the measurer changes, so labels lay out again.</summary>
    public static int Version { get; private set; }

    public static ITextMeasurer Current
    {
        get => current;
        set { current = value ?? new ApproximateTextMeasurer(); Version++; }
    }

    /// <summary>Line advance for a font size and line spacing (glyph height plus a fixed leading).</summary>
    public static float LineStep(float fontSize, float lineSpacing) => fontSize * 1.2f * lineSpacing;
}
