namespace Blushworks.Engine;

public enum ColorRangeMode { Single, TwoColors }

/// <summary>
/// A start colour: one colour, or a random pick between two. Writing <see cref="min"/> and <see cref="max"/>
/// (or <see cref="SetRange"/>) never changes the authored <see cref="mode"/>. In <see cref="ColorRangeMode.Single"/>
/// mode the colour is <see cref="max"/>, so code that writes a range into a single-colour effect shows its upper end.
/// </summary>
[Serializable]
public struct ColorRange
{
    public ColorRangeMode mode;
    public Color min;
    public Color max;

    public ColorRange(Color color) { mode = ColorRangeMode.Single; min = max = color; }
    public ColorRange(Color min, Color max) { mode = ColorRangeMode.TwoColors; this.min = min; this.max = max; }

    public static implicit operator ColorRange(Color color) => new(color);

    /// <summary>The single colour (the same storage as <see cref="max"/>).</summary>
    public Color color { readonly get => max; set => max = value; }

    /// <summary>Sets both ends, keeping the mode.</summary>
    public void SetRange(Color low, Color high) { min = low; max = high; }

    /// <summary>The colour for a particle whose random pick is <paramref name="t"/> in 0..1.</summary>
    public readonly Color Evaluate(float t) => mode == ColorRangeMode.Single ? max : Color.Lerp(min, max, t);

    public override readonly string ToString() => mode == ColorRangeMode.Single ? max.ToString() : min + " .. " + max;
}
