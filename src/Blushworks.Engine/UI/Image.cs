namespace Blushworks.Engine;

/// <summary>
/// Draws a sprite (or a plain colour when there is none).
/// <para>Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 0 = bottom, 1 = right, 2 = top, 3 = left (the angle the fill starts from).
/// A linear fill of a sprite with a border (a rounded bar) draws the sprite sliced over the filled part, so the bar
/// keeps its rounded ends as it grows; other fills cut the sprite.</para>
/// </summary>
public sealed class Image : UiVisual, ILayoutSource
{
    public Sprite? Sprite;
    public ImageDrawMode DrawMode = ImageDrawMode.Simple;
    /// <summary>Sliced images: draw the centre piece.</summary>
    public bool FillCenter = true;
    public FillDirection FillDirection = FillDirection.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Shown part, 0..1 (values outside are clamped when drawn).</summary>
    public float FillAmount = 1f;
    /// <summary>Simple and filled images keep the sprite's aspect, centred on the pivot.</summary>
    public bool PreserveAspect;
    /// <summary>Sliced images: borders shrink as this grows.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => Sprite == null ? Vector2.Zero : Sprite.Rect.Size * (100f / MathF.Max(1e-3f, Sprite.PixelsPerUnit));

    /// <summary>Border of a sliced image in canvas units (left, bottom, right, top).</summary>
    public Vector4 BorderUnits
    {
        get
        {
            if (Sprite == null) return Vector4.Zero;
            float k = 100f / MathF.Max(1e-3f, Sprite.PixelsPerUnit * MathF.Max(1e-3f, PixelsPerUnitMultiplier));
            return Sprite.Border * k;
        }
    }

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || UiRect == null) return;
        var n = NativeSize;
        UiRect.SetSize(RectAxis.Horizontal, n.X);
        UiRect.SetSize(RectAxis.Vertical, n.Y);
    }

    public void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        min = 0; flexible = 0;
        preferred = Sprite == null ? 0 : axis == RectAxis.Horizontal ? NativeSize.X : NativeSize.Y;
        if (DrawMode == ImageDrawMode.Sliced && Sprite != null)
        {
            var b = BorderUnits;
            min = axis == RectAxis.Horizontal ? b.X + b.Z : b.Y + b.W;
        }
    }
}
