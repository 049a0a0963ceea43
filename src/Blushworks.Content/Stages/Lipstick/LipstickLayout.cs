namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// Where the lipstick stages' things stand (world units, table top at y = 0, +Z away from the player), and the
/// sizes the code's numbers belong to. A lipstick works in its own frame: the tube's axis at local x 0, the stick's
/// top at y 2, the wooden stick resting at (0.09, 2.07, −2.05) and pushing in along +z. The frame is turned so its
/// local (1, 0, 1) looks away from the camera: the lipstick's +z then runs towards screen left (a push is a drag
/// left), +y up (a lift is a drag up), and the wipe pulls the stick back towards screen right.
/// </summary>
public static class LipstickLayout
{
    // ---------- the lipstick ----------

    /// <summary>A working lipstick's frame: turned so its local (1, 0, 1) points along +Z.</summary>
    public static readonly Quaternion LipstickTurn = QuaternionX.Euler(0f, -45f, 0f);

    /// <summary>Where a picked lipstick is worked on.</summary>
    public static readonly Vector3 SelectedLipstick = new(-0.35f, 0f, -0.8f);

    /// <summary>The row of lipsticks at the back of the table, left to right; the left one leaves room for its cap inside the lip.</summary>
    public static readonly Vector3[] LipstickPlaces = { new(-1.55f, 0f, 1.9f), new(0f, 0f, 2.2f), new(1.55f, 0f, 1.9f) };

    public const float BreakHeight = 0.35f;
    /// <summary>Where the intact stick snaps in two (local y), and its top.</summary>
    public const float BreakY = 1.72f, StickTop = 2.02f, StickBottom = 1.15f;
    /// <summary>The wooden stick's tip, along its +z from its pivot: the tip ray (1.045 long) reaches a stick of radius 0.22 once the stick is pushed past z −2.</summary>
    public const float WoodStickTip = 1.735f;

    // ---------- the pot ----------

    /// <summary>The pot is drawn at 1 / 1.380758 of the lipstick's scale, so a piece dropped in it has the local scale 1.380758 the melting starts from.</summary>
    public const float PotScale = 1f / 1.380758f;
    /// <summary>In the pot's own units: inner radius, wall, height of the rim, floor.</summary>
    public const float PotRadius = 0.86f, PotWall = 0.07f, PotHeight = 0.56f, PotFloor = 0.08f;

    /// <summary>The pot's resting place in every lipstick stage (beside the stove, the shelf and the worked lipstick).</summary>
    public static readonly Vector3 PotRest = new(1.55f, 0f, -0.4f);

    /// <summary>The pot raised under the wooden stick's tip while a piece is wiped off: its inner near wall at lipstick-local z −0.59, so a piece held at −0.35 drops in.</summary>
    public static Vector3 PotUnderStick => SelectedLipstick + Vector3.Transform(new Vector3(1.148f, 0.02f, -0.02f), LipstickTurn);

    /// <summary>Where the pot stands for the mould.</summary>
    public static readonly Vector3 PotAtMould = new(1.35f, 0f, 0.35f);

    // ---------- the stove ----------

    public static readonly Vector3 StovePlace = new(-1.15f, 0f, 0.9f);
    public static readonly Vector3 StoveSize = new(2f, 0.42f, 1.7f);
    /// <summary>The hotplate's middle (local to the stove) and the raised pose the pot passes through when lifted off.</summary>
    public static readonly Vector3 PlateOnStove = new(0f, 0.43f, 0.12f), PotLifted = new(0.9f, 1.3f, -0.2f);
    public static readonly Vector3 DialOnStove = new(0.62f, 0.21f, -0.86f);

    // ---------- the shelf ----------

    public static readonly Vector3 ShelfPlace = new(-1.3f, 0f, 1.1f);
    public const float BottleSpacing = 0.7f, BottleHeight = 0.62f, BottleRadius = 0.2f;
    /// <summary>The bottle being drawn from, and where it waits before it goes back (local to the shelf's selector).</summary>
    public static readonly Vector3 BottleSelected = new(1.55f, 0.05f, -0.95f), BottleAside = new(2.15f, 0.05f, -0.1f);

    // ---------- the mould machine ----------

    public static readonly Vector3 SyringeRest = new(0.1f, 2f, -0.6f);
    public const float SyringeScale = 0.5f;
    /// <summary>The dip poses: above the pot and above the mould, at about the carrying height.</summary>
    public static Vector3 DipOverPot => PotAtMould + new Vector3(0f, 1.95f, 0f);
    public static Vector3 DipOverMould => MouldRest + new Vector3(0f, 1.9f, 0f);
    /// <summary>How far the dip clips lower the syringe into the pot and into the mould.</summary>
    public const float DipIntoPot = 1.6f, DipIntoMould = 0.85f;
    /// <summary>The mould stands on its closed end; its pivot is at its open end, its length <see cref="MouldLength"/>.</summary>
    public const float MouldLength = 1.0f, MouldRadius = 0.27f;
    public static readonly Vector3 MouldRest = new(-1.35f, MouldLength, 0.45f);
    /// <summary>The new case's stand (its pivot on the table), its top near 2.1, the attach point near 2.9.</summary>
    public static readonly Vector3 CasePlace = new(-0.15f, 0f, 1.15f);
    public const float CaseTop = 2.1f, AttachHeight = 2.9f;

    // ---------- cameras (position, look-at) ----------

    public static readonly (Vector3 at, Vector3 look) RowCamera = (new(0f, 7.4f, -6.2f), new(0f, 0.9f, 1.2f));
    public static readonly (Vector3 at, Vector3 look) WorkCamera = (new(0.45f, 5.21f, -6.53f), new(0.4f, 1.05f, -0.7f));
    public static readonly (Vector3 at, Vector3 look) MeltCamera = (new(0.2f, 6.6f, -6.4f), new(0.2f, 0.4f, 0.3f));
    public static readonly (Vector3 at, Vector3 look) StoveCamera = (new(-0.7f, 4.6f, -4.6f), new(-0.9f, 0.5f, 0.6f));
    public static readonly (Vector3 at, Vector3 look) GlossCamera = (new(0.52f, 5.6f, -5.9f), new(0.52f, 0.5f, 0.5f));
    public static readonly (Vector3 at, Vector3 look) MouldCamera = (new(0f, 6.8f, -8.2f), new(0f, 1.2f, 0.5f));
    public static readonly (Vector3 at, Vector3 look) SyringePotCamera = (new(1.2f, 3.2f, -5.6f), new(1.3f, 1.4f, 0.35f));
    public static readonly (Vector3 at, Vector3 look) SyringeMouldCamera = (new(-1.1f, 3.2f, -5.6f), new(-1.3f, 1.4f, 0.45f));
    public static readonly (Vector3 at, Vector3 look) CaseCamera = (new(0f, 4.6f, -5.4f), new(0f, 2.1f, 1.1f));
    public static readonly (Vector3 at, Vector3 look) ShowcaseCamera = (new(0f, 3.6f, -2.6f), new(0f, 2.25f, 1.15f));
}
