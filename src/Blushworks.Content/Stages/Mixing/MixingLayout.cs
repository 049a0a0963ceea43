namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// Where the mixing stage's things stand on the table (world units, table top at y = 0, +Z away from the player;
/// the stage stands at the origin). The blender carries the mixer to the blending spot at the world origin, so
/// the mixer stands away from it, at the back left, and the blender waits at the back right. The piles sit in a
/// row at the front, low on the screen, where a lifted ball is carried high enough to stay above the finger.
/// </summary>
public static class MixingLayout
{
    public static readonly Vector3 MixerPlace = new(-0.9f, 0f, 0.95f);
    /// <summary>Where the blender's rig waits (the blender's start position).</summary>
    public static readonly Vector3 BlenderRest = new(1.55f, 0f, 1.1f);
    public static readonly string[] PileColours = { "red", "yellow", "blue", "white" };
    public static readonly Vector3[] PilePlaces =
    {
        new(-1.9f, 0f, -2.75f),
        new(-0.63f, 0f, -2.75f),
        new(0.63f, 0f, -2.75f),
        new(1.9f, 0f, -2.75f),
    };
    public const int BallsPerPile = 5;
    /// <summary>
    /// The swatches, at the two sides between the piles and the mixer: the target on the left, the player's result
    /// on the right; their discs inside the table's lip and whole in the view.
    /// </summary>
    public static readonly Vector3 TargetSwatchPlace = new(-2.2f, 0f, -0.75f);
    public static readonly Vector3 ResultSwatchPlace = new(2.2f, 0f, -0.75f);
    public const float SwatchHeight = 1.05f, SwatchRadius = 0.5f;

    /// <summary>
    /// The stage's view: steep, so the mixer and the blender show whole below the match card at the top of the
    /// screen (the blender's top clear of its lower edge) and the piles low.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 9.8f, -5.2f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 2f);

    public const float BallRadius = 0.2f;
    /// <summary>The mixer: the sorting cup's size, its rim well below the carrying plane's lowest height (1).</summary>
    public const float MixerRadius = Sorting.SortingLayout.ContainerRadius, MixerHeight = Sorting.SortingLayout.ContainerHeight;
    /// <summary>Top of the volume over the mixer where a carried ball counts as over it.</summary>
    public const float DetectTop = 3.5f;
    public const float DishRadius = 0.52f, DishHeight = 0.08f;

    /// <summary>Heights of the blender's pivot (the lower edge of its collar) in its clips.</summary>
    public const float BlenderRestHeight = 0.02f, BlenderHigh = 1.8f, BlenderCarry = 1.35f;
    /// <summary>Low enough for the collar to close over the mixer's rim.</summary>
    public const float BlenderPick = MixerHeight - 0.1f;

    /// <summary>The balls of one pile, local to the pile: four round the dish and one on top, taken from the top first.</summary>
    public static readonly Vector3[] BallSpots =
    {
        new(0f, DishHeight + 0.46f, 0f),
        new(-0.21f, DishHeight + 0.2f, 0.21f),
        new(0.21f, DishHeight + 0.2f, 0.21f),
        new(-0.21f, DishHeight + 0.2f, -0.21f),
        new(0.21f, DishHeight + 0.2f, -0.21f),
    };
}
