namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// Where the sorting stage's things stand on the table (world units, table top at y = 0, +Z away from the
/// player) and how big they are. The autoplay and the tests read the same numbers.
/// </summary>
public static class SortingLayout
{
    public const float BallRadius = 0.2f;

    /// <summary>The jar stands at the back of the table.</summary>
    public static readonly Vector3 JarPlace = new(0f, 0f, 2.5f);

    /// <summary>
    /// The three container places along the front, left to right: close enough together that the outer cups' rims
    /// stay inside the table's lip as the camera sees them, and that the blender carried over an outer cup stays in view.
    /// </summary>
    public static readonly Vector3[] ContainerPlaces =
    {
        new(-1.52f, 0f, -2.3f),
        new(0f, 0f, -2.3f),
        new(1.52f, 0f, -2.3f),
    };

    public const float ContainerRadius = 0.72f;
    public const float ContainerHeight = 0.78f;

    /// <summary>The stage's view: high over the front edge, looking down at the middle of the table.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 8.1f, -7.1f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, -0.45f);

    /// <summary>The table area balls are kept in (a little inside the lip), from the table top up.</summary>
    public static readonly Vector3 KeepInCentre = new(0f, 3.5f, 0.6f);
    public static readonly Vector3 KeepInSize = new(5.7f, 9f, 10.1f);
}
