namespace Blushworks.Engine;

/// <summary>
/// Something a canvas draws in its rect transform's rectangle. Graphics draw in hierarchy order (a later sibling
/// is on top) and, with <see cref="CatchesPointer"/>, catch the pointer over their rectangle whatever their alpha.
/// </summary>
public abstract class UiVisual : Component
{
    public Color Color = Color.White;
    public bool CatchesPointer = true;

    /// <summary>Multiplier that controls (press tint) apply at draw time, so it never overwrites <see cref="Color"/>.</summary>
    [Runtime] internal Color tint = Color.White;

    public UiRect? UiRect => Transform as UiRect;

    /// <summary>The canvas this graphic is drawn on, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The colour the backend draws with, before the canvas-group alpha.</summary>
    public Color DrawColor => Color * tint;

    /// <summary>Whether a point in local coordinates catches the pointer (the rectangle by default).</summary>
    public virtual bool HitTest(Vector2 localPoint) => UiRect is { } rt && rt.Rect.Contains(localPoint);

    protected internal override void OnCloned(Component original, CloneMap map) => tint = Color.White;
}
