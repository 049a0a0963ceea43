namespace Blushworks.Engine;

/// <summary>
/// Overrides the sizes a layout group sees for this element (a negative value leaves that size to the element's
/// content), or takes the element out of the layout altogether.
/// </summary>
public sealed class LayoutHints : Component
{
    public bool IgnoreLayout;
    public float MinWidth = -1, MinHeight = -1;
    public float PreferredWidth = -1, PreferredHeight = -1;
    public float FlexibleWidth = -1, FlexibleHeight = -1;
}
