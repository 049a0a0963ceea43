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
    public string Path = "";
    public string Property = "";
    /// <summary>Keys in time order (clips sort them when first used).</summary>
    public AnimationKey[] Keys = Array.Empty<AnimationKey>();

    public AnimationTrack() { }

    public AnimationTrack(string path, string property, params AnimationKey[] keys)
    {
        this.Path = path ?? ""; this.Property = property ?? ""; this.Keys = keys ?? Array.Empty<AnimationKey>();
    }

    /// <summary>Value at <paramref name="time"/> seconds; before the first key or after the last the end value holds.</summary>
    public float Evaluate(float time)
    {
        var k = Keys;
        int n = k.Length;
        if (n == 0) return 0;
        if (n == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;
        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        float u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step: return a.Value;
            case KeyInterpolation.EaseInOut: u = u * u * (3f - 2f * u); break;
            case KeyInterpolation.Hermite:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
            }
        }
        return a.Value + (b.Value - a.Value) * u;
    }

    /// <summary>
    /// Gives every key smooth Hermite tangents (the slope between its neighbours; flat at the first and last key).
    /// </summary>
    public AnimationTrack SmoothTangents()
    {
        int n = Keys.Length;
        for (int i = 0; i < n; i++)
        {
            float slope = 0;
            if (i > 0 && i < n - 1)
            {
                float dt = Keys[i + 1].Time - Keys[i - 1].Time;
                slope = dt > 0 ? (Keys[i + 1].Value - Keys[i - 1].Value) / dt : 0;
            }
            Keys[i].Interpolation = KeyInterpolation.Hermite;
            Keys[i].InTangent = slope;
            Keys[i].OutTangent = slope;
        }
        return this;
    }

    internal void SortKeys()
    {
        for (int i = 1; i < Keys.Length; i++)
            if (Keys[i].Time < Keys[i - 1].Time)
            {
                // Stable insertion sort: authored order is kept for equal times (a step at one instant).
                for (int j = 1; j < Keys.Length; j++)
                {
                    var key = Keys[j];
                    int m = j - 1;
                    while (m >= 0 && Keys[m].Time > key.Time) { Keys[m + 1] = Keys[m]; m--; }
                    Keys[m + 1] = key;
                }
                return;
            }
    }

    public override string ToString() => (Path.Length == 0 ? "(self)" : Path) + " " + Property;
}
