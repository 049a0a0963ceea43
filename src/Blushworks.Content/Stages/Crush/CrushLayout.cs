namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// Where the crush stage's props stand (world units, table top y = 0, +Z away from the player). The cake is centred
/// on the origin, since the screwdriver's target is held within ±1 of it; the scooper sweeps from +z towards the
/// blender jar, which stands nearer the player, beyond −z.
/// </summary>
public static class CrushLayout
{
    // ---------- the compact ----------
    public const float PanFloorTop = 0.06f;
    public const float CakeThickness = 0.2f;
    public const float CakeTop = PanFloorTop + CakeThickness;
    public const float CakeRadius = 0.85f;
    public const float CakeHalfSquare = 0.78f, CakeSquareCorner = 0.24f;
    /// <summary>Room between the cake and the rim's inner face.</summary>
    public const float PanGap = 0.06f;
    public const float RimTop = 0.36f;
    /// <summary>The rim's colliders stand taller than the rim looks, so a crumb knocked up by a strike stays in the pan.</summary>
    public const float RimColliderTop = 0.8f;
    /// <summary>Thickness of the rim's and the floor's colliders: well over twice a crumb.</summary>
    public const float WallThickness = 0.3f;
    /// <summary>
    /// The pans' inside, where the tools reach a loose piece: the round pan's radius and the square pan's half-size
    /// with a little to spare, and the square's rounded corners within the radius. Between the pans' insides and this
    /// box stand the rims' colliders, where no piece can lie; higher than the top a piece lies on a rim.
    /// </summary>
    public const float ReachHalfSize = CakeRadius + PanGap + 0.02f, ReachRadius = 1.1f, ReachTop = RimTop + 0.24f;
    /// <summary>Half the size of the table top the stage's pieces can land on, well beyond the table's own edge.</summary>
    public const float TableReachHalfSize = 15f;
    public const int RoundChunks = 12, RoundCrumbs = 25, SquareChunks = 10, SquareCrumbs = 30;
    public const int RoundSeed = 4101, SquareSeed = 4102;

    // ---------- the tools ----------
    /// <summary>The screwdriver's resting place within the tools' pivot (which slides in to (0.16, 0, 0.93)).</summary>
    public static readonly Vector3 ScrewDriverRest = new(0.9f, 0.5f, -0.3f);
    /// <summary>Height of the tip's lowest point above the screwdriver's origin: at height 0 it is in the cake's lower third.</summary>
    public const float TipBottom = 0.125f;
    public const float TipHalfWidth = 0.045f, TipLength = 0.16f;
    public static readonly Vector3 ScrewDriverPivotStart = new(0f, 0.5f, 0f);
    /// <summary>The scooper's pivot height: its blade rides just above the pan floor.</summary>
    public const float ScoopHeight = 0.1f;
    public static readonly Vector3 ScoopPivotStart = new(0.603f, ScoopHeight, 0.4900045f);
    /// <summary>The blade's centre sits this far along x from the pivot, so the pivot's box sweeps the whole pan.</summary>
    public const float BladeOffsetX = -0.25f;
    /// <summary>
    /// The load holder's scale: a locked load settles into a box of its frame (x ±0.165, z −0.155…0.7), which at
    /// this scale holds a full load of crumbs side by side instead of squeezed into each other, so a poured load
    /// falls instead of bursting apart.
    /// </summary>
    public const float LoadScale = 2f;
    public const float BladeHalfWidth = 0.74f, BladeBack = 0.7f * LoadScale + 0.1f, BladeFront = -0.22f;
    /// <summary>
    /// Height of the scoop's load holder above the pivot: a locked load settles above the rim's top, so carrying it
    /// across the rim never pushes loose crumbs through the rim.
    /// </summary>
    public const float LoadLift = RimTop + 0.1f - ScoopHeight;
    /// <summary>
    /// The scoop trigger's reach around the pivot: from the pan floor up past the load, and from just in front of the
    /// blade to its back wall. It holds the whole box a load settles into (at the load holder's scale) even tipped to
    /// the carry's pitch, so every locked piece is still inside, and counted, when the load is poured.
    /// </summary>
    public const float TriggerBottom = -0.06f, TriggerTop = LoadLift + 0.42f, TriggerFront = -0.155f * LoadScale - 0.06f;
    public static readonly Vector3 ScooperRest = new(1.6f, ScoopHeight, 0.2f);

    // ---------- the blender jar ----------
    public static readonly Vector3 JarAt = new(0f, 0f, -2.45f);
    /// <summary>Inner radius: the funnel keeps pieces within 0.5 of the axis, and a crumb more.</summary>
    public const float JarInner = 0.72f, JarGlass = 0.05f, JarHeight = 1.55f, JarFloorTop = 0.14f;

    // ---------- cameras ----------
    public static readonly Vector3 OverviewAt = new(0f, 7.4f, -5.0f), OverviewLook = new(0f, 0f, -1.05f);
    public static readonly Vector3 SelectionAt = new(0f, 6.4f, -4.1f), SelectionLook = new(0f, 0f, -0.7f);
    public static readonly Vector3 CloseUpAt = new(0f, 5.4f, -3.4f), CloseUpLook = new(0f, 0f, -0.35f);
    public static readonly Vector3 ScoopingAt = new(0f, 6.6f, -4.8f), ScoopingLook = new(0f, 0f, -1.1f);
    public static readonly Vector3 DropOffAt = new(0f, 6.2f, -5.6f), DropOffLook = new(0f, 0.6f, -1.8f);
}
