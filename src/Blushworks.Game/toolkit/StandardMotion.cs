/// <summary>
/// The game's standard motion: the first curve of <see cref="CurveManager"/>, which the tools' return moves follow,
/// or a plain ease in-out when the curve set has none.
/// </summary>
public static class StandardMotion
{
    static Curve? fallbackCurve;

    public static Curve Curve()
    {
        var curves = CurveManager.Instance?.curves;
        if (curves != null && curves.Count > 0 && curves[0]?.curve is { Length: > 0 } c) return c;
        return fallbackCurve ??= Blushworks.Engine.Curve.EaseInOut(0f, 0f, 1f, 1f);
    }
}
