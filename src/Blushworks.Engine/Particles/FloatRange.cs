namespace Blushworks.Engine;

/// <summary>A value picked per particle: a constant when <see cref="min"/> equals <see cref="max"/>, else uniform between them.</summary>
[Serializable]
public struct FloatRange
{
    public float min, max;

    public FloatRange(float constant) { min = max = constant; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float constant) => new(constant);

    public readonly bool isConstant => min == max;

    /// <summary>The value at <paramref name="t"/> in 0..1 between min and max.</summary>
    public readonly float Evaluate(float t) => min + (max - min) * t;

    public override readonly string ToString() => isConstant ? min.ToString("G4") : min.ToString("G4") + ".." + max.ToString("G4");
}
