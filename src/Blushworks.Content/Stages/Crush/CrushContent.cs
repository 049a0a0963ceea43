namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// The crush stage's content: the stage template "Stages/Crush" and the compacts "Compacts/compact_round" (12
/// chunks of 25 crumbs) and "Compacts/compact_square" (10 of 30) that the catalogue lists as its compacts.
///
/// The stage template: <see cref="MakeupBreaking"/> on the root with its cameras and the crack burst; the worker
/// (<see cref="MakeUpContainerController"/>) on "Worker", holding the compact's slot with a placeholder the level's
/// compact replaces, the tools' pivot with the screwdriver and the scooper, their two pivots, and the blender jar.
/// At the end the tools, the jar and the compact slide off the table.
/// </summary>
public sealed class CrushContent : IStageContent
{
    public const string StagePath = "Stages/Crush";
    public const string CompactFolder = "Compacts/";

    public void Register()
    {
        Resources.RegisterBuilder(StagePath, BuildStage);
        Resources.RegisterBuilder(CompactFolder + CompactBuilder.Round, () => CompactBuilder.Build(CompactBuilder.Round));
        Resources.RegisterBuilder(CompactFolder + CompactBuilder.Square, () => CompactBuilder.Build(CompactBuilder.Square));
    }

    static SceneObject BuildStage()
    {
        var root = SceneObject.CreateTemplate("MakeupBreaking");
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<MakeupBreaking>();
        stage.celebrateComplete = true;
        var t = root.Transform;
        stage.camPosition = Props.CameraPose("CamPosition", t, CrushLayout.OverviewAt, CrushLayout.OverviewLook);
        stage.camCloseUpSelection = Props.CameraPose("CamCloseUpSelection", t, CrushLayout.SelectionAt, CrushLayout.SelectionLook);
        stage.camCloseUp = Props.CameraPose("CamCloseUp", t, CrushLayout.CloseUpAt, CrushLayout.CloseUpLook);
        stage.camCloseUpScooping = Props.CameraPose("CamCloseUpScooping", t, CrushLayout.ScoopingAt, CrushLayout.ScoopingLook);
        stage.camCloseUpScoopingDroppingOff = Props.CameraPose("CamCloseUpScoopingDroppingOff", t, CrushLayout.DropOffAt, CrushLayout.DropOffLook);
        stage.crackPfx = CrushEffects.CrackBurst(t);

        var workerObject = SceneObject.CreateChild("Worker", t);
        var worker = workerObject.AddComponent<MakeUpContainerController>();
        stage.mcc = worker;
        // The tools reach the pan's inside: the round pan's and the square one's (its corners reach further out).
        worker.reachRadius = CrushLayout.ReachRadius;
        worker.reachHalfSize = CrushLayout.ReachHalfSize;
        worker.reachTop = CrushLayout.ReachTop;

        var slot = SceneObject.CreateChild("CompactSlot", workerObject.Transform);
        var placeholder = SceneObject.CreateChild("ContainerPlaceholder", slot.Transform);
        worker.makeUpContainerAnimator = placeholder.AddComponent<Animator>();

        var tools = SceneObject.CreateChild("ToolsPivot", workerObject.Transform);
        worker.toolsPivot = tools.Transform;
        ToolsBuilder.BuildScrewDriver(tools.Transform);
        ToolsBuilder.BuildScooper(tools.Transform);
        worker.screwDriverPivot = Props.Point("ScrewDriverPivot", workerObject.Transform, CrushLayout.ScrewDriverPivotStart);
        worker.scoopPivot = Props.Point("ScoopPivot", workerObject.Transform, CrushLayout.ScoopPivotStart);

        var jar = BlenderJarBuilder.Build(workerObject.Transform);
        worker.blenderAnimator = jar.animator;
        worker.container = jar.container;
        worker.blendedPowder = jar.powder;
        worker.blenderDust = jar.dust;

        stage.moveOutObjs = new List<Transform> { tools.Transform, jar.root.Transform, slot.Transform };

        // A crumb caught in a jam as the scoop goes through the pile can be thrown clear off the table. The table top
        // reaches on, unseen, far beyond the table's edge, so such a crumb lands somewhere and is dropped back into
        // the pan with the other strays instead of falling for ever.
        var reachOn = SceneObject.CreateChild("TableReachesOn", t);
        Props.StaticBox(reachOn, new Vector3(CrushLayout.TableReachHalfSize * 2f, 0.7f, CrushLayout.TableReachHalfSize * 2f), new Vector3(0f, -0.35f, 0f), 0.6f, 0f);

        // Two step dots: the stage completes one when the cake is crushed and one when the jar is full.
        var steps = root.AddComponent<ProgressSteps>().progressSteps;
        steps.Add(new ProgressStep { image = CrushIcon });
        steps.Add(new ProgressStep { image = ScoopIcon });
        return root;
    }

    /// <summary>The crush step's icon: a screwdriver over a cracked cake, white (the dot tints it).</summary>
    static Sprite CrushIcon => IconRaster.Icon("ui.icon.crush", 128, p => Sdf.Min(
        Sdf.Segment(p, new Vector2(0.15f, 0.1f), new Vector2(0.55f, 0.75f), 0.12f),
        Sdf.Segment(p, new Vector2(-0.2f, -0.45f), new Vector2(0.12f, 0.05f), 0.045f),
        Sdf.RoundBox(p - new Vector2(-0.15f, -0.62f), new Vector2(0.65f, 0.12f), 0.08f)), edge: 1.25f);

    /// <summary>The scoop step's icon: a dust pan with a heap on it.</summary>
    static Sprite ScoopIcon => IconRaster.Icon("ui.icon.scoop", 128, p => Sdf.Min(
        Sdf.RoundBox(p - new Vector2(0f, -0.45f), new Vector2(0.7f, 0.08f), 0.05f),
        Sdf.Circle(p - new Vector2(-0.1f, -0.3f), 0.28f),
        Sdf.Segment(p, new Vector2(0.6f, -0.4f), new Vector2(0.75f, 0.55f), 0.07f)), edge: 1.25f);
}
