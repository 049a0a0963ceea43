namespace Blushworks.Engine;

/// <summary>
/// Clips drawing and pointer hits of everything below it to its rectangle (axis-aligned in canvas space).
/// Put it on a scroll view's viewport. Nested clip areas intersect.
/// </summary>
public sealed class ClipArea : Component
{
}
