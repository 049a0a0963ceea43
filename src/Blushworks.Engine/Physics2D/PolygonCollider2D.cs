namespace Blushworks.Engine;

/// <summary>
/// A polygon from one outline (path 0), in the collider's local XY. Concave outlines are split into convex
/// pieces; an outline with fewer than three distinct points, or one that cannot be split, is logged and left out.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Authored] Vector2[] pointsValue =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline. Assign a new array (or call <see cref="SetPath"/>) after editing.</summary>
    public Vector2[] Points
    {
        get => pointsValue;
        set { pointsValue = value ?? Array.Empty<Vector2>(); MarkShapeDirty(); }
    }

    public int PathCount => 1;

    public void SetPath(int index, ReadOnlySpan<Vector2> path)
    {
        if (index != 0) { Log.Warning("PolygonCollider2D has a single path; path " + index + " is ignored", SceneObject); return; }
        Points = path.ToArray();
    }

    public Vector2[] GetPath(int index) => index == 0 ? pointsValue : Array.Empty<Vector2>();

    internal override bool GetOutline(List<Vector2> polygon, out Vector2 circleCentre, out float circleRadius)
    {
        circleCentre = default; circleRadius = 0;
        var o = Offset;
        foreach (var p in pointsValue) polygon.Add(p + o);
        return false;
    }
}
