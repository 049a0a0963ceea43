namespace Blushworks.Content.Demo;

/// <summary>
/// Where the demo's UI sits, in canvas reference units (1080 × 1920 portrait, origin bottom-left). The window tests
/// use it to find the button on screen, so it must stay the one source of these numbers.
/// </summary>
public static class DemoLayout
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 = scale by width, 1 = by height; halfway keeps both axes in proportion on odd window shapes.</summary>
    public const float HeightWeight = 0.5f;

    // The button is anchored to the bottom centre, its pivot at its own bottom centre.
    public static readonly Vector2 DropButtonAnchor = new(0.5f, 0f);
    public static readonly Vector2 DropButtonPivot = new(0.5f, 0f);
    public static readonly Vector2 DropButtonPosition = new(0, 110);
    public static readonly Vector2 DropButtonSize = new(560, 160);

    // The counter is anchored to the top centre.
    public static readonly Vector2 CounterAnchor = new(0.5f, 1f);
    public static readonly Vector2 CounterPivot = new(0.5f, 1f);
    public static readonly Vector2 CounterPosition = new(0, -90);
    public static readonly Vector2 CounterSize = new(900, 120);

    /// <summary>Logged when the button is pressed.</summary>
    public const string DropLogText = "Drop balls pressed";
    /// <summary>Logged (followed by the number) whenever the count of balls inside the jar changes.</summary>
    public const string CountLogText = "Balls inside: ";

    /// <summary>The canvas scale factor for a window of this size (the scaler's log-average rule).</summary>
    public static float ScaleFactor(float width, float height)
    {
        float lw = MathF.Log(width / ReferenceResolution.X), lh = MathF.Log(height / ReferenceResolution.Y);
        return MathF.Exp(lw + (lh - lw) * HeightWeight);
    }

    /// <summary>The button's centre in window pixels from the top-left (how X and xdotool count).</summary>
    public static (int x, int y) DropButtonCentre(int windowWidth, int windowHeight)
    {
        float s = ScaleFactor(windowWidth, windowHeight);
        var canvas = new Vector2(windowWidth, windowHeight) / s;
        var anchor = canvas * DropButtonAnchor;
        var pivotPoint = anchor + DropButtonPosition;
        var centre = pivotPoint + (new Vector2(0.5f, 0.5f) - DropButtonPivot) * DropButtonSize;
        return ((int)MathF.Round(centre.X * s), (int)MathF.Round(windowHeight - centre.Y * s));
    }
}
