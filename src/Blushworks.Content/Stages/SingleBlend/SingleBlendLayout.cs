namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// Where the single-container blending stage's things stand (world units, table top at y = 0, +Z away from the
/// player), the sizes the pour depends on and the camera poses. The autoplay and the tests read the same numbers.
/// </summary>
public static class SingleBlendLayout
{
    /// <summary>The container, in the middle of the table: the pour funnels onto its axis.</summary>
    public static readonly Vector3 ContainerPlace = Vector3.Zero;
    /// <summary>
    /// The beaker's rest, right of the container. Tipped past 90° at pour height its mouth is about 0.5 left of the
    /// container's axis, well inside the funnel's radius there (0.8 plus the height above 2), so no crumb jumps.
    /// </summary>
    public static readonly Vector3 BeakerRest = new(1.9f, 0f, 0f);
    /// <summary>Where the blender waits: left of the container and back.</summary>
    public static readonly Vector3 BlenderRest = new(-1.9f, 0f, 1.3f);
    public const float BlenderRestYaw = 25f;

    public const float ContainerInner = 0.95f, ContainerWall = 0.06f, ContainerHeight = 1.15f, ContainerFloor = 0.1f;
    public const float BeakerRadius = 0.52f, BeakerHeight = 1.15f, BeakerFloor = 0.08f;
    /// <summary>Half the width of the beaker's square inside (its colliders), small enough to stay inside the round glass.</summary>
    public const float BeakerInnerHalf = 0.36f;
    public const int Crumbs = 20;
    /// <summary>The blender head is the blending stage's, scaled to fit this wider container.</summary>
    public const float BlenderScale = 1.32f;

    /// <summary>The pour's view: beaker, its path up and left, and the container below it.</summary>
    public static readonly Vector3 PourCamAt = new(0.6f, 6.6f, -10.2f), PourCamLookAt = new(0.4f, 2.3f, 0f);
    /// <summary>The blender's view: the blender, the container and the height the blender is carried at.</summary>
    public static readonly Vector3 StartCamAt = new(0f, 6.8f, -6.6f), StartCamLookAt = new(-0.4f, 1.4f, 0.3f);
    public static readonly Vector3 FeedbackAt = new(0.6f, 5.4f, 0f);
}
