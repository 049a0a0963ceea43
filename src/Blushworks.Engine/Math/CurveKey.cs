namespace Blushworks.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time and the slopes (value per unit time) arriving at and
/// leaving the key. An infinite tangent on either side of a segment makes that segment a step.
/// </summary>
public struct CurveKey : IEquatable<CurveKey>
{
    public float Time, Value, InTangent, OutTangent;

    public CurveKey(float time, float value) { this.Time = time; this.Value = value; InTangent = 0; OutTangent = 0; }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.Time = time; this.Value = value; this.InTangent = inTangent; this.OutTangent = outTangent;
    }

    public readonly bool Equals(CurveKey o) =>
        Time.Equals(o.Time) && Value.Equals(o.Value) && InTangent.Equals(o.InTangent) && OutTangent.Equals(o.OutTangent);
    public override readonly bool Equals(object? obj) => obj is CurveKey k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
    public static bool operator ==(CurveKey a, CurveKey b) => a.Equals(b);
    public static bool operator !=(CurveKey a, CurveKey b) => !a.Equals(b);
    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
