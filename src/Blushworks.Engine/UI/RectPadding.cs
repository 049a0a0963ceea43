namespace Blushworks.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public struct RectPadding
{
    public float Left, Right, Top, Bottom;

    public RectPadding(float all) { Left = Right = Top = Bottom = all; }
    public RectPadding(float left, float right, float top, float bottom) { this.Left = left; this.Right = right; this.Top = top; this.Bottom = bottom; }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
