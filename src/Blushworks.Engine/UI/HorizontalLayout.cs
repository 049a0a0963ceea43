namespace Blushworks.Engine;

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override RectAxis MainAxis => RectAxis.Horizontal;
}
