namespace Blushworks.Engine;

/// <summary>One graphic as the canvas draws it this frame: its local-to-canvas matrix, inherited alpha and clip.</summary>
public readonly struct UiDrawItem
{
    public readonly UiVisual visual;
    public readonly Canvas canvas;
    /// <summary>UiVisual-local (rect) coordinates to canvas units.</summary>
    public readonly Matrix3x2 toCanvas;
    /// <summary>Product of the canvas-group alphas above (the graphic's own colour alpha not included).</summary>
    public readonly float groupAlpha;
    /// <summary>Index into <see cref="UiSystem.GetClip"/>, or -1 when not clipped.</summary>
    public readonly int clip;
    internal readonly bool blocksPointer;

    internal UiDrawItem(UiVisual visual, Canvas canvas, Matrix3x2 toCanvas, float groupAlpha, int clip, bool blocksPointer)
    {
        this.visual = visual; this.canvas = canvas; this.toCanvas = toCanvas; this.groupAlpha = groupAlpha;
        this.clip = clip; this.blocksPointer = blocksPointer;
    }
}
