namespace Blushworks.Engine;

public enum ColorRangeMode { Single, TwoColors }

/// <summary>
/// A start colour: one colour, or a random pick between two. Writing <see cref="Min"/> and <see cref="Max"/>
/// (or <see cref="SetRange"/>) never changes the authored <see cref="Mode"/>. In <see cref="ColorRangeMode.Single"/>
/// mode the colour is <see cref="Max"/>, so code that writes a range into a single-colour effect shows its upper end.
/// </summary>
[Serializable]
public struct ColorRange
{
    public ColorRangeMode Mode;
    public Color Min;
    public Color Max;

    public ColorRange(Color color) { Mode = ColorRangeMode.Single; Min = Max = color; }
    public ColorRange(Color min, Color max) { Mode = ColorRangeMode.TwoColors; this.Min = min; this.Max = max; }

    public static implicit operator ColorRange(Color color) => new(color);

    /// <summary>The single colour (the same storage as <see cref="Max"/>).</summary>
    public Color Color { readonly get => Max; set => Max = value; }

    /// <summary>Sets both ends, keeping the mode.</summary>
    public void SetRange(Color low, Color high) { Min = low; Max = high; }

    /// <summary>The colour for a particle whose random pick is <paramref name="t"/> in 0..1.</summary>
    public readonly Color Evaluate(float t) => Mode == ColorRangeMode.Single ? Max : Color.Lerp(Min, Max, t);

    public override readonly string ToString() => Mode == ColorRangeMode.Single ? Max.ToString() : Min + " .. " + Max;
}
