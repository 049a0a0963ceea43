namespace Blushworks.Engine;

public enum CanvasSizingMode { FixedPixels, FitReference }

/// <summary>
/// Decides how many screen pixels one canvas unit covers. With <see cref="CanvasSizingMode.FitReference"/>
/// the canvas keeps roughly the reference resolution: the scale is blended between "fit the width" and
/// "fit the height" in log space by <see cref="HeightWeight"/> (0 = width, 1 = height), so a screen twice as
/// wide and half as tall as the reference keeps scale 1 at a match of 0.5.
/// </summary>
public sealed class CanvasSizing : Component
{
    public CanvasSizingMode Mode = CanvasSizingMode.FitReference;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float HeightWeight = 0.5f;
    /// <summary>Screen pixels per canvas unit in the fixed mode.</summary>
    public float FixedScale = 1f;
    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels-per-unit.</summary>
    public float SpritePixelsPerUnit = 100f;

    public float ComputeScale(Vector2 screen)
    {
        if (Mode == CanvasSizingMode.FixedPixels) return FixedScale > 0 ? FixedScale : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float m = Math.Clamp(HeightWeight, 0f, 1f);
        float lw = MathF.Log2(screen.X / r.X), lh = MathF.Log2(screen.Y / r.Y);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
