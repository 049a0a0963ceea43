namespace Blushworks.Engine;

/// <summary>A circle; under a non-uniform scale it takes the larger of the X and Y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored] float radiusValue = 0.5f;

    public float Radius
    {
        get => radiusValue;
        set { radiusValue = MathF.Abs(value); MarkShapeDirty(); }
    }

    internal override bool GetOutline(List<Vector2> polygon, out Vector2 circleCentre, out float circleRadius)
    {
        circleCentre = Offset;
        circleRadius = radiusValue;
        return true;
    }
}
