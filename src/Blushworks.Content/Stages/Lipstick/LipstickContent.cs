/*
 * Registers the lipstick stages' resources as builder delegates keyed by path; Register itself
 * builds nothing. Each stage builder makes a template root, adds the stage's controller, fills the
 * controller's public fields with camera markers, points and props parented under that root, adds
 * one progress step and returns the root. Positions and cameras come from LipstickLayout, so two
 * stages that must line up do so by reading the same constant. The pot is built anew for each
 * stage rather than passed along.
 */
namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The lipstick stages' content: the four stage templates (extraction, melting, lipgloss, mould), each on its own
/// child object of the level root with its camera markers, one step dot and no base celebration (each plays its
/// own); the lipstick templates the catalogue lists ("Lipsticks/lipstick_classic", "Lipsticks/lipstick_slim"), the
/// piece meshes the melting stage looks up by name, the one-piece template it rebuilds them with, and the gloss
/// bottle template. Every stage's pot is the same pot, resting on the same spot, so handing over hides one pot
/// and shows the next without a jump.
/// </summary>
public sealed class LipstickContent : IStageContent
{
    public const string ExtractStage = "Stages/LipstickExtract";
    public const string MeltStage = "Stages/LipstickMelt";
    public const string GlossStage = "Stages/LipstickGloss";
    public const string MouldStage = "Stages/LipstickMould";
    public const string Folder = "Lipsticks/";
    /// <summary>
    /// The last part equals the object name that LipstickBuilder.PieceTemplate gives its root.
    /// </summary>
    public const string PieceTemplate = Folder + "BrokenLipstickPiece";

    /// <summary>
    /// Register loops over this array, so a kind added here gets its template and both piece meshes
    /// registered with no other change in this class.
    /// </summary>
    public static readonly LipstickModels.Kind[] Kinds = { LipstickModels.Classic, LipstickModels.Slim };

    /// <summary>
    /// The paths are the contract with whoever loads them: stage paths are the constants above,
    /// while lipstick and mesh paths are Folder plus a name taken from the kind, so renaming a kind
    /// changes its paths too.
    /// </summary>
    public void Register()
    {
        foreach (var kind in Kinds)
        {
            // The three lambdas capture this per-pass local, so each path keeps building its own
            // kind after the loop has moved on.
            var k = kind;
            Resources.RegisterBuilder(Folder + k.Name, () => LipstickBuilder.Template(k));
            Resources.RegisterBuilder(Folder + LipstickModels.TopMeshName(k), () => LipstickModels.Top(k));
            Resources.RegisterBuilder(Folder + LipstickModels.BottomMeshName(k), () => LipstickModels.Bottom(k));
        }
        Resources.RegisterBuilder(PieceTemplate, LipstickBuilder.PieceTemplate);
        Resources.RegisterBuilder(ShelfBuilder.BottleTemplatePath, ShelfBuilder.BottleTemplate);
        Resources.RegisterBuilder(ExtractStage, BuildExtract);
        Resources.RegisterBuilder(MeltStage, BuildMelt);
        Resources.RegisterBuilder(GlossStage, BuildGloss);
        Resources.RegisterBuilder(MouldStage, BuildMould);
    }

    /// <summary>
    /// Unpacks a layout pair, where the camera stands and the point it looks at, into a camera
    /// marker under the stage root.
    /// </summary>
    static Camera Pose(string name, Transform parent, (Vector3 at, Vector3 look) pose) => Props.CameraPose(name, parent, pose.at, pose.look);

    /// <summary>
    /// Adds a new ProgressSteps component on every call, so call it once per root to keep the stage
    /// at a single dot.
    /// </summary>
    static void Step(SceneObject root, Sprite icon) => root.AddComponent<ProgressSteps>().progressSteps.Add(new ProgressStep { image = icon });

    // ---------- extraction ----------

    static SceneObject BuildExtract()
    {
        var root = SceneObject.CreateTemplate("ExtractLipstick");
        var stage = root.AddComponent<ExtractLipstick>();
        stage.celebrateComplete = false;
        stage.startZoomInCamera = Pose("CamRow", root.Transform, LipstickLayout.RowCamera);
        stage.mainCamPosition = Pose("CamWork", root.Transform, LipstickLayout.WorkCamera);
        // Shares the marker object with mainCamPosition: moving or turning one moves the other.
        stage.camPosition = stage.mainCamPosition;

        var places = SceneObject.CreateChild("LipstickPositions", root.Transform);
        // The stage receives only the parent transform, so the number of places follows the length
        // of LipstickPlaces. Each place has the same turn as the selected place below, so a
        // lipstick's heading matches in the row and at work.
        for (int i = 0; i < LipstickLayout.LipstickPlaces.Length; i++)
        {
            var p = Props.Point("Place" + i, places.Transform, LipstickLayout.LipstickPlaces[i]);
            p.LocalRotation = LipstickLayout.LipstickTurn;
        }
        stage.lipstickPositions = places.Transform;
        var selected = Props.Point("SelectedLipstick", root.Transform, LipstickLayout.SelectedLipstick);
        selected.LocalRotation = LipstickLayout.LipstickTurn;
        stage.selectedLipstickPosition = selected;

        stage.container = PotBuilder.Build(root.Transform, LipstickLayout.PotRest).SceneObject;
        // Same constant as the pot's own build position, so putting the pot down here returns it
        // to where it started.
        stage.containerPutDownPosition = Props.Point("PotRest", root.Transform, LipstickLayout.PotRest);
        stage.containerPickedUpPosition = Props.Point("PotUnderStick", root.Transform, LipstickLayout.PotUnderStick);
        stage.containerPutInMoldPosition = Props.Point("PotAtMould", root.Transform, LipstickLayout.PotAtMould);
        Step(root, LipstickIcon);
        return root;
    }

    // ---------- melting ----------

    static SceneObject BuildMelt()
    {
        var root = SceneObject.CreateTemplate("LipstickMelt");
        // The three later stages carry this component and extraction does not. Without the hiding,
        // the earlier stage's pot would remain beside this stage's own copy.
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<LipstickMeltController>();
        stage.celebrateComplete = false;
        stage.camPosition = Pose("CamMelt", root.Transform, LipstickLayout.MeltCamera);
        stage.stoveCamPosition = Pose("CamStove", root.Transform, LipstickLayout.StoveCamera);
        // Assign this before the landing marker below, which takes the stove as an argument. The
        // marker's last argument, 2.4 radii times the pot's scale, is 1.2 times the scaled pot's
        // diameter, leaving a margin around it.
        stage.stove = StoveBuilder.Build(root.Transform);
        stage.container = PotBuilder.Build(root.Transform, LipstickLayout.PotRest).Transform;
        stage.containerPutDownPosition = Props.Point("PotRest", root.Transform, LipstickLayout.PotRest);
        // Where the carried pot will come down, as the blender's and the spoon's do.
        Props.LandingMarker(root.Transform, stage.stove, LipstickLayout.PotRadius * 2.4f * LipstickLayout.PotScale);
        Step(root, FlameIcon);
        return root;
    }

    // ---------- lipgloss ----------

    static SceneObject BuildGloss()
    {
        var root = SceneObject.CreateTemplate("SelectLipgloss");
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<SelectLipglossController>();
        stage.celebrateComplete = false;
        // Reuses the melting stage's opening camera, so both stages frame the pot from the same
        // pose.
        stage.camPosition = Pose("CamGloss", root.Transform, LipstickLayout.MeltCamera);
        stage.lipGlossZoomCamera = Pose("CamShelf", root.Transform, LipstickLayout.GlossCamera);
        stage.finalShowCaseCamera = Pose("CamShowcase", root.Transform, LipstickLayout.ShowcaseCamera);
        stage.lipGlossSelector = ShelfBuilder.Build(root.Transform);
        stage.container = PotBuilder.Build(root.Transform, LipstickLayout.PotRest).SceneObject;
        // One point serves as both the put-down and the lipgloss position, so shifting it affects
        // both.
        var rest = Props.Point("PotRest", root.Transform, LipstickLayout.PotRest);
        stage.containerPutDownPosition = rest;
        stage.containerLipglossPosition = rest;
        stage.containerPutInMoldPosition = Props.Point("PotAtMould", root.Transform, LipstickLayout.PotAtMould);
        Step(root, GlossIcon);
        return root;
    }

    // ---------- mould ----------

    static SceneObject BuildMould()
    {
        var root = SceneObject.CreateTemplate("LipstickMould");
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<LipstickMoldController>();
        stage.celebrateComplete = false;
        stage.camPosition = Pose("CamMould", root.Transform, LipstickLayout.MouldCamera);
        stage.syringeExtracCamera = Pose("CamSyringePot", root.Transform, LipstickLayout.SyringePotCamera);
        stage.syringeMoldCamera = Pose("CamSyringeMould", root.Transform, LipstickLayout.SyringeMouldCamera);
        stage.lipstickMoldCamera = Pose("CamCase", root.Transform, LipstickLayout.CaseCamera);
        stage.finalShowCaseCamera = Pose("CamShowcase", root.Transform, LipstickLayout.ShowcaseCamera);
        // Built at PotAtMould rather than PotRest: the same spot that the extraction and lipgloss
        // stages hold as containerPutInMoldPosition, so the pot shown here matches a pot carried
        // there.
        stage.container = PotBuilder.Build(root.Transform, LipstickLayout.PotAtMould).Transform;
        stage.lipstickMold = MouldBuilder.Build(root.Transform);
        // Under the carried syringe, and under the mould on its way to the case.
        Props.LandingMarker(root.Transform, stage.lipstickMold, 0.7f);
        Step(root, MouldIcon);
        return root;
    }

    // ---------- step icons (white; the dot tints them) ----------

    static Sprite LipstickIcon => IconRaster.Icon("ui.icon.lipstick", 128, p => Sdf.Min(
        Sdf.RoundBox(p - new Vector2(0, -0.45f), new Vector2(0.32f, 0.3f), 0.06f),
        Sdf.RoundBox(p - new Vector2(0, 0.0f), new Vector2(0.26f, 0.16f), 0.03f),
        Sdf.Triangle(p, new Vector2(-0.2f, 0.14f), new Vector2(0.2f, 0.14f), new Vector2(0.2f, 0.8f))), edge: 1.25f);

    /// <summary>
    /// Taking the smaller of two signed distances gives the union of the shapes. The circle spans y
    /// -0.72 to 0.12 and is about 0.39 wide each side at y -0.15, close to the triangle's 0.4
    /// there, so the outline runs on almost smoothly. The tip at x 0.05 leans the flame slightly.
    /// </summary>
    static Sprite FlameIcon => IconRaster.Icon("ui.icon.flame", 128, p => MathF.Min(
        Sdf.Circle(p - new Vector2(0, -0.3f), 0.42f),
        Sdf.Triangle(p, new Vector2(-0.4f, -0.15f), new Vector2(0.4f, -0.15f), new Vector2(0.05f, 0.85f))), edge: 1.25f);

    /// <summary>
    /// With half sizes, the body's top is at -0.4 + 0.38 = -0.02 and the neck's bottom at 0.06 -
    /// 0.1 = -0.04, so they overlap and no seam shows.
    /// </summary>
    static Sprite GlossIcon => IconRaster.Icon("ui.icon.gloss", 128, p => Sdf.Min(
        Sdf.RoundBox(p - new Vector2(0, -0.4f), new Vector2(0.34f, 0.38f), 0.14f),
        Sdf.RoundBox(p - new Vector2(0, 0.06f), new Vector2(0.12f, 0.1f), 0.02f),
        Sdf.RoundBox(p - new Vector2(0, 0.5f), new Vector2(0.16f, 0.32f), 0.06f)), edge: 1.25f);

    /// <summary>
    /// The foot is 0.84 wide against the mould's 0.48, which keeps the two shapes distinct at dot
    /// size.
    /// </summary>
    static Sprite MouldIcon => IconRaster.Icon("ui.icon.mould", 128, p => MathF.Min(
        Sdf.RoundBox(p - new Vector2(0, 0.05f), new Vector2(0.24f, 0.62f), 0.2f),
        Sdf.RoundBox(p - new Vector2(0, -0.72f), new Vector2(0.42f, 0.1f), 0.04f)), edge: 1.25f);
}
