namespace Blushworks.Engine;

/// <summary>
/// Overrides the sizes a layout group sees for this element (a negative value leaves that size to the element's
/// content), or takes the element out of the layout altogether.
/// </summary>
public sealed class LayoutHints : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}
