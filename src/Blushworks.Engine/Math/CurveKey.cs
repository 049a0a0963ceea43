namespace Blushworks.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time and the slopes (value per unit time) arriving at and
/// leaving the key. An infinite tangent on either side of a segment makes that segment a step.
/// </summary>
public struct CurveKey : IEquatable<CurveKey>
{
    public float time, value, inTangent, outTangent;

    public CurveKey(float time, float value) { this.time = time; this.value = value; inTangent = 0; outTangent = 0; }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public readonly bool Equals(CurveKey o) =>
        time.Equals(o.time) && value.Equals(o.value) && inTangent.Equals(o.inTangent) && outTangent.Equals(o.outTangent);
    public override readonly bool Equals(object? obj) => obj is CurveKey k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(CurveKey a, CurveKey b) => a.Equals(b);
    public static bool operator !=(CurveKey a, CurveKey b) => !a.Equals(b);
    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
