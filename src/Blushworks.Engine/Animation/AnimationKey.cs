namespace Blushworks.Engine;

/// <summary>
/// One key of a track. <see cref="Interpolation"/> shapes the segment that starts at this key;
/// the tangents (value units per second) are used by <see cref="KeyInterpolation.Hermite"/> segments.
/// </summary>
public struct AnimationKey
{
    public float Time;
    public float Value;
    public KeyInterpolation Interpolation;
    public float InTangent;
    public float OutTangent;

    public AnimationKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        this.Time = time; this.Value = value; this.Interpolation = interpolation;
        InTangent = 0; OutTangent = 0;
    }

    public static AnimationKey Hermite(float time, float value, float inTangent, float outTangent) =>
        new(time, value, KeyInterpolation.Hermite) { InTangent = inTangent, OutTangent = outTangent };

    public static implicit operator AnimationKey((float time, float value) k) => new(k.time, k.value);

    public override readonly string ToString() => $"({Time:0.###}, {Value:0.###}, {Interpolation})";
}
