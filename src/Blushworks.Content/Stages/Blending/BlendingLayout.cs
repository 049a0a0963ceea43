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
    /// <summary>
    /// The stage's view: steeply down over the cups (66 degrees, 13.9 units off). The blender is carried
    /// 3.5 over the point under the finger, so a shallow view draws it far above the finger; from this high up a
    /// finger on a cup's middle is within the attach distance of its middle, the attach zone spans more than 30 px at
    /// 540 x 960, and the blender stays in view wherever the finger is over the table.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0f, 12.7f, -6.16f), CameraLookAt = new(0f, 0f, -0.5f);
    /// <summary>Balls a container holds at most (two layers); a recipe line asks for fewer.</summary>
    public const int BallsPerContainer = 14;
    /// <summary>How high the cup rises into the blender's collar while it screws on.</summary>
    public const float ScrewRise = 0.08f;

    /// <summary>Width of the landing marker under the carried blender: it shrinks to about half while the blender is carried, so it still peeks out below the blender.</summary>
    public const float MarkerSize = 1.8f;

    /// <summary>Height at which the sorting stage's blender hovers over the blending spot (the world origin).</summary>
    public const float HoverHeight = 2.6f;
    /// <summary>Height of the blender's collar when it takes or puts back a sorting cup: low enough to close over its rim.</summary>
    public const float PickHeight = Sorting.SortingLayout.ContainerHeight - 0.1f;
}
