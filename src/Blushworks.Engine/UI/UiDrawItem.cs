namespace Blushworks.Engine;

/// <summary>One graphic as the canvas draws it this frame: its local-to-canvas matrix, inherited alpha and clip.</summary>
public readonly struct UiDrawItem
{
    public readonly UiVisual Visual;
    public readonly Canvas Canvas;
    /// <summary>UiVisual-local (rect) coordinates to canvas units.</summary>
    public readonly Matrix3x2 ToCanvas;
    /// <summary>Product of the canvas-group alphas above (the graphic's own colour alpha not included).</summary>
    public readonly float GroupAlpha;
    /// <summary>Index into <see cref="UiSystem.GetClip"/>, or -1 when not clipped.</summary>
    public readonly int Clip;
    internal readonly bool blocksPointer;

    internal UiDrawItem(UiVisual visual, Canvas canvas, Matrix3x2 toCanvas, float groupAlpha, int clip, bool blocksPointer)
    {
        this.Visual = visual; this.Canvas = canvas; this.ToCanvas = toCanvas; this.GroupAlpha = groupAlpha;
        this.Clip = clip; this.blocksPointer = blocksPointer;
    }
}
