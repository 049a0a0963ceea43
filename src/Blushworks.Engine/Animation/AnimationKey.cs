namespace Blushworks.Engine;

/// <summary>
/// One key of a track. <see cref="interpolation"/> shapes the segment that starts at this key;
/// the tangents (value units per second) are used by <see cref="KeyInterpolation.Hermite"/> segments.
/// </summary>
public struct AnimationKey
{
    public float time;
    public float value;
    public KeyInterpolation interpolation;
    public float inTangent;
    public float outTangent;

    public AnimationKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        this.time = time; this.value = value; this.interpolation = interpolation;
        inTangent = 0; outTangent = 0;
    }

    public static AnimationKey Hermite(float time, float value, float inTangent, float outTangent) =>
        new(time, value, KeyInterpolation.Hermite) { inTangent = inTangent, outTangent = outTangent };

    public static implicit operator AnimationKey((float time, float value) k) => new(k.time, k.value);

    public override readonly string ToString() => $"({time:0.###}, {value:0.###}, {interpolation})";
}
