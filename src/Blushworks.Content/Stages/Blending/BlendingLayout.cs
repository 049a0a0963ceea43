namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// Where the blending stages' things stand on the table (world units, table top at y = 0, +Z away from the
/// player) and the heights the blenders move through. The autoplay and the tests read the same numbers.
/// </summary>
public static class BlendingLayout
{
    /// <summary>
    /// The three container places, left to right, local to the stage (the stage stands at the origin): the sorting
    /// stage's places, so the sorted colours are blended where they were sorted.
    /// </summary>
    public static readonly Vector3[] Places = Sorting.SortingLayout.ContainerPlaces;
    /// <summary>Where the blender waits: behind the containers, where the jar stood.</summary>
    public static readonly Vector3 BlenderRest = new(0f, 0f, 0.3f);
    public const float BlenderRestYaw = -20f;
    /// <summary>The stage's view: high over the front edge, so the blender carried over a container stays in view.</summary>
    public static readonly Vector3 CameraAt = new(0f, 11.2f, -11.6f), CameraLookAt = new(0f, 3.4f, -2f);
    /// <summary>Balls a container holds at most (two layers); a recipe line asks for fewer.</summary>
    public const int BallsPerContainer = 14;
    /// <summary>How high the cup rises into the blender's collar while it screws on.</summary>
    public const float ScrewRise = 0.08f;

    /// <summary>Height at which the sorting stage's blender hovers over the blending spot (the world origin).</summary>
    public const float HoverHeight = 2.6f;
    /// <summary>Height of the blender's collar when it takes or puts back a sorting cup: low enough to close over its rim.</summary>
    public const float PickHeight = Sorting.SortingLayout.ContainerHeight - 0.1f;
}
