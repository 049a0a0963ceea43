namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// Where the stamping stage's things stand (world units, table top at y = 0, +Z away from the player; the stage
/// root stands at the origin, so these are also stage-local). The stage's code fixes the spoon's reach (x −1…1,
/// z −2…1, hovering at 0.33 over the tray and 0.92 over the pots) and the stamp's three poses; the tray, the pots and
/// the stamp's model are laid out to fit them. The autoplay and the tests read the same numbers.
/// </summary>
public static class StampingLayout
{
    /// <summary>The tray floor (and the pressed result over it): a square of this half size round the origin.</summary>
    public const float TrayHalf = 0.9f;
    /// <summary>Height of the tray floor, where piles land and target markers stand.</summary>
    public const float FloorHeight = 0.08f;
    public const float TrayRimHeight = 0.17f, TrayWall = 0.09f;

    /// <summary>The pot places, left to right, in a row in front of the tray (the spoon hovers high over them).</summary>
    public static readonly Vector3[] PotPlaces = { new(-0.72f, 0f, -1.62f), new(0f, 0f, -1.62f), new(0.72f, 0f, -1.62f) };
    public const float PotRadius = 0.27f, PotHeight = 0.72f;

    /// <summary>Where the spoon lies before it is tapped, and where it goes back to: the right of the tray.</summary>
    public static readonly Vector3 SpoonRest = new(1.45f, 0.12f, -0.55f);
    public const float SpoonRestYaw = 25f;

    /// <summary>The stamp's pivot at rest (the code's start pose); its model is offset so its face centres on the tray over the tray pose.</summary>
    public static readonly Vector3 StampStart = new(-1.12f, -0.114f, 0.086f);
    public static readonly Vector3 StampOverTray = new(0.733f, 0f, 0.086f);
    /// <summary>Offset of the stamp's model from its pivot: face centre over the tray's centre, face bottom on the powder when pressed.</summary>
    public static readonly Vector3 StampModelOffset = new(-0.733f, FloorHeight + 0.114f, -0.086f);
    public const float StampFaceRadius = 0.95f, StampFaceHeight = 0.12f;
    /// <summary>Where the stamp is held up to the camera while a design is chosen.</summary>
    public static readonly Vector3 StampSelectAt = new(0.55f, 1.5f, -1.3f);
    public const float StampSelectTilt = -50f;

    /// <summary>The stage's view: the whole table with the stamp waiting on the left.</summary>
    public static readonly Vector3 CameraAt = new(-0.7f, 6.51f, -4.82f), CameraLookAt = new(-0.75f, 0f, -0.15f);
    /// <summary>The close-up while spooning: the tray and the row of pots.</summary>
    public static readonly Vector3 CloseUpAt = new(0f, 5.6f, -4.9f), CloseUpLookAt = new(0f, 0f, -0.6f);

    /// <summary>How far the stamp's group starts towards the player, and the spoon's group goes away, in their slides.</summary>
    public const float StampStepStartZ = -6f, PowderStepEndZ = 5f;

    /// <summary>The paper sheet: strips hinged one after the other from the far edge towards the player.</summary>
    public const int PaperStrips = 8;
    public const float PaperHalf = TrayHalf + 0.03f, PaperRestHeight = FloorHeight + 0.1f, PaperPressedHeight = FloorHeight + 0.012f;

    /// <summary>A point on the tray floor from picture fractions (x along world x, y along world z).</summary>
    public static Vector3 OnFloor(float fx, float fz) => new(-TrayHalf + 2f * TrayHalf * fx, FloorHeight, -TrayHalf + 2f * TrayHalf * fz);
}
