namespace Blushworks.Engine;

/// <summary>A value picked per particle: a constant when <see cref="Min"/> equals <see cref="Max"/>, else uniform between them.</summary>
[Serializable]
public struct FloatRange
{
    public float Min, Max;

    public FloatRange(float constant) { Min = Max = constant; }
    public FloatRange(float min, float max) { this.Min = min; this.Max = max; }

    public static implicit operator FloatRange(float constant) => new(constant);

    public readonly bool IsConstant => Min == Max;

    /// <summary>The value at <paramref name="t"/> in 0..1 between min and max.</summary>
    public readonly float Evaluate(float t) => Min + (Max - Min) * t;

    public override readonly string ToString() => IsConstant ? Min.ToString("G4") : Min.ToString("G4") + ".." + Max.ToString("G4");
}
