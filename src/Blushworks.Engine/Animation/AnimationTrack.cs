namespace Blushworks.Engine;

/// <summary>
/// One animated number: a target object (a path of child names relative to the animator's object,
/// "" for the animator's own object, e.g. "Lid/Hinge") and a property on it.
/// <para>Property names:</para>
/// <list type="bullet">
/// <item><c>localPosition.x|y|z</c>, <c>localEulerAngles.x|y|z</c> (degrees, applied Z then X then Y),
///   <c>localScale.x|y|z</c>, and <c>localScale</c> alone for a uniform scale;</item>
/// <item><c>active</c>: the object is active while the value is 0.5 or more;</item>
/// <item><c>material.NAME</c> (a float shader property) or <c>material.NAME.r|g|b|a</c> (one channel of a colour
///   property), written through the first <see cref="IMaterialPropertyTarget"/> on the target object;</item>
/// <item><c>TypeName.member</c> or <c>TypeName.member.x|y|z|w|r|g|b|a</c>: a public field or property of the first
///   component on the target whose type (or a base type) is named TypeName, e.g. <c>CanvasGroup.alpha</c>,
///   <c>Image.color.a</c>, <c>UiRect.anchorOffset.y</c>. Float, double, int (rounded) and bool
///   (0.5 or more) members are supported, and the channels of Vector2/3/4 and Color members.</item>
/// </list>
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public string property = "";
    /// <summary>Keys in time order (clips sort them when first used).</summary>
    public AnimationKey[] keys = Array.Empty<AnimationKey>();

    public AnimationTrack() { }

    public AnimationTrack(string path, string property, params AnimationKey[] keys)
    {
        this.path = path ?? ""; this.property = property ?? ""; this.keys = keys ?? Array.Empty<AnimationKey>();
    }

    /// <summary>Value at <paramref name="time"/> seconds; before the first key or after the last the end value holds.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0;
        if (n == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;
        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        float u = (time - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Step: return a.value;
            case KeyInterpolation.EaseInOut: u = u * u * (3f - 2f * u); break;
            case KeyInterpolation.Hermite:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
            }
        }
        return a.value + (b.value - a.value) * u;
    }

    /// <summary>
    /// Gives every key smooth Hermite tangents (the slope between its neighbours; flat at the first and last key).
    /// </summary>
    public AnimationTrack SmoothTangents()
    {
        int n = keys.Length;
        for (int i = 0; i < n; i++)
        {
            float slope = 0;
            if (i > 0 && i < n - 1)
            {
                float dt = keys[i + 1].time - keys[i - 1].time;
                slope = dt > 0 ? (keys[i + 1].value - keys[i - 1].value) / dt : 0;
            }
            keys[i].interpolation = KeyInterpolation.Hermite;
            keys[i].inTangent = slope;
            keys[i].outTangent = slope;
        }
        return this;
    }

    internal void SortKeys()
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].time < keys[i - 1].time)
            {
                // Stable insertion sort: authored order is kept for equal times (a step at one instant).
                for (int j = 1; j < keys.Length; j++)
                {
                    var key = keys[j];
                    int m = j - 1;
                    while (m >= 0 && keys[m].time > key.time) { keys[m + 1] = keys[m]; m--; }
                    keys[m + 1] = key;
                }
                return;
            }
    }

    public override string ToString() => (path.Length == 0 ? "(self)" : path) + " " + property;
}
