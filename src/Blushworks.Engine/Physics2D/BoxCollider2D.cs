/*
 * Supplies a box's four corners to the 2D world as a counter-clockwise polygon, from a stored
 * non-negative size; edits only mark the shape dirty for a later rebuild.
 */
namespace Blushworks.Engine;

/// <summary>An axis-aligned box in the collider's local XY.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored] Vector2 sizeValue = Vector2.One;

    public Vector2 Size
    {
        get => sizeValue;
        set { sizeValue = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); MarkShapeDirty(); }
    }

    internal override bool GetOutline(List<Vector2> polygon, out Vector2 circleCentre, out float circleRadius)
    {
        circleCentre = default; circleRadius = 0;
        // Half extents: size (2, 1) at offset (1, 0) spans (0, -0.5) to (2, 0.5).
        var h = sizeValue * 0.5f;
        var o = Offset;
        polygon.Add(o + new Vector2(-h.X, -h.Y));
        polygon.Add(o + new Vector2(h.X, -h.Y));
        polygon.Add(o + new Vector2(h.X, h.Y));
        polygon.Add(o + new Vector2(-h.X, h.Y));
        return false;
    }
}
