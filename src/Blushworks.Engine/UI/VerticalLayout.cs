namespace Blushworks.Engine;

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override RectAxis MainAxis => RectAxis.Vertical;
}
