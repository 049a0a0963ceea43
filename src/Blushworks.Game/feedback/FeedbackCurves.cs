/// <summary>
/// The standard shapes of the feedback curves, over normalised time 0..1: flash intensity (0 = nothing, 1 = full
/// flash) and scale factor (1 = the object's own size). Keys have flat tangents, so every peak and dip is soft.
/// The feedback manager starts with these; its authored template may replace them.
/// </summary>
public static class FeedbackCurves
{
    public static Curve Keys(params (float time, float value)[] keys)
    {
        var ks = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) ks[i] = new CurveKey(keys[i].time, keys[i].value);
        return new Curve(ks);
    }

    // ---------- flash intensity ----------
    public static Curve Quick() => Keys((0f, 0f), (0.12f, 1f), (0.55f, 0.15f), (1f, 0f));
    public static Curve Even() => Keys((0f, 0f), (0.5f, 1f), (1f, 0f));
    public static Curve FastIn() => Keys((0f, 0f), (0.06f, 1f), (1f, 0f));
    public static Curve FastOut() => Keys((0f, 0f), (0.85f, 1f), (1f, 0f));
    public static Curve Blinking() => Keys((0f, 0f), (0.125f, 1f), (0.25f, 0f), (0.375f, 1f), (0.5f, 0f), (0.625f, 1f), (0.75f, 0f), (0.875f, 1f), (1f, 0f));

    // ---------- scale factor ----------
    public static Curve ScaleIn() => Keys((0f, 0f), (1f, 1f));
    public static Curve ScaleInBounce() => Keys((0f, 0f), (0.6f, 1.15f), (1f, 1f));
    public static Curve ScaleInBounceHard() => Keys((0f, 0f), (0.45f, 1.3f), (0.75f, 0.9f), (1f, 1f));
    public static Curve ScaleInBounceSoft() => Keys((0f, 0f), (0.7f, 1.06f), (1f, 1f));
    public static Curve ScaleInWobbly() => Keys((0f, 0f), (0.35f, 1.2f), (0.6f, 0.9f), (0.8f, 1.05f), (1f, 1f));
    public static Curve Bounce() => Keys((0f, 1f), (0.3f, 1.2f), (0.65f, 0.95f), (1f, 1f));
    public static Curve BounceHard() => Keys((0f, 1f), (0.25f, 1.35f), (0.6f, 0.88f), (1f, 1f));
    public static Curve BounceSoft() => Keys((0f, 1f), (0.4f, 1.1f), (1f, 1f));
    public static Curve BounceWobbly() => Keys((0f, 1f), (0.2f, 1.2f), (0.45f, 0.9f), (0.7f, 1.08f), (0.85f, 0.97f), (1f, 1f));
    public static Curve ScaleOut() => Keys((0f, 1f), (0.2f, 1.1f), (1f, 0f));

    // ---------- slow-motion ramps (blend weight) ----------
    public static Curve SlowmotionEaseIn() => Curve.EaseInOut(0f, 0f, 1f, 1f);
    public static Curve SlowmotionEaseOut() => Curve.EaseInOut(0f, 0f, 1f, 1f);
}
