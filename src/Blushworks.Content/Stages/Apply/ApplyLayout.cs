namespace Blushworks.Content.Stages.Apply;

/// <summary>
/// Where the closing scene stands: far to the side of the table, so no prop of an earlier stage is in its view,
/// with its own camera pose. The bust faces the player (−Z).
/// </summary>
public static class ApplyLayout
{
    public static readonly Vector3 Place = new(40f, 0f, 0f);
    public const float HeadRadius = 1f, HeadHeight = 2.4f;
    /// <summary>The camera pose, local to the scene: in front of the face, a little above it.</summary>
    public static readonly Vector3 CameraAt = new(0.3f, 3.3f, -6.6f), CameraLookAt = new(0.3f, 1.9f, 0f);
    /// <summary>Where the cheeks are on the head (local to the head's centre), left and right.</summary>
    public static readonly Vector3 CheekLeft = new(-0.52f, -0.22f, -0.8f), CheekRight = new(0.52f, -0.22f, -0.8f);
    /// <summary>The little pan of blush the brush dips into.</summary>
    public static readonly Vector3 PanPlace = new(1.5f, 0.9f, -1.1f);
    public const float ClipLength = 4f;
}
