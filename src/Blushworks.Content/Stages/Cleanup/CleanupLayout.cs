namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// Where the clean-up stage's things stand (world units, table top at y = 0, +Z away from the player) and the
/// camera poses. The autoplay and the tests read the same numbers.
/// </summary>
public static class CleanupLayout
{
    /// <summary>The broken compact, in the middle of the table, a little back.</summary>
    public static readonly Vector3 CompactPlace = new(0f, 0f, 1.0f);
    /// <summary>The discard box, low on screen (in front of the compact), well inside the carry's z range.</summary>
    public static readonly Vector3 BoxPlace = new(0f, 0f, -2.6f);
    /// <summary>Outer size of the box and the thickness of its walls and floor.</summary>
    public static readonly Vector3 BoxSize = new(2.3f, 0.8f, 1.7f);
    public const float BoxWall = 0.12f;
    /// <summary>
    /// The catch trigger: inside the box, its top well below the rim, so a bit carried 1.5 above the table (its
    /// lowest point at about 1.3) never reaches it and only a bit that was let go falls in.
    /// </summary>
    public const float CatchTop = 0.55f;
    /// <summary>The overview the stage glides to when it starts: the compact and the box both in view.</summary>
    public static readonly Vector3 CameraAt = new(0f, 9.4f, -8.6f), CameraLookAt = new(0f, 0f, -0.5f);
    /// <summary>The close-up the camera snaps to when the stage is made: the closed compact.</summary>
    public static readonly Vector3 CloseUpAt = new(0f, 5.2f, -3.6f), CloseUpLookAt = new(0f, 0f, 1.0f);
    /// <summary>Where the <c>Nice</c> word pops: over the box.</summary>
    public static readonly Vector3 FeedbackAt = new(0f, 2.2f, -2.2f);
    /// <summary>Height of the powder surface in a compact's pan (where the bits on the powder lie).</summary>
    public const float PanHeight = 0.2f, PowderTop = 0.23f;
    /// <summary>The floor under everything: far wider than the view, so a dropped bit always lands where it can be picked up again.</summary>
    public static readonly Vector3 FloorSize = new(40f, 1f, 40f);
}
