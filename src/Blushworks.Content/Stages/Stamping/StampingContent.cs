namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// The stamping stage's content: the template "Stages/Stamping". The stage root (at the world origin, with the
/// stage's own animator: "FinalShowOff" tilts the pressed tray up to the camera with a sparkle) holds
/// <list type="bullet">
/// <item>"Tray": the tray, its floor collider <c>powderArea</c>, the pressed slab <c>result</c> (off until pressed),
/// the paper with the pile template <c>pitTemplate</c>, and the target-marker template <c>powderInTrayTemplate</c>;</item>
/// <item><c>powderStep</c>: the spoon, its pivot and rest pose; "Pots": three pots in a row in front of the tray;</item>
/// <item><c>stampStep</c>: the stamp with its markers <c>stampPos</c>, <c>stampSelectPos</c> and <c>stampLockPos</c>,
/// waiting towards the player until the tray is filled;</item>
/// <item>the camera poses <c>camPosition</c> and <c>closeUpCameraPos</c>.</item>
/// </list>
/// </summary>
public sealed class StampingContent : IStageContent
{
    public const string StagePath = "Stages/Stamping";
    public const string TrayName = "Tray";

    public void Register()
    {
        StampingModels? models = null;
        Resources.RegisterBuilder(StagePath, () => Build(models ??= new StampingModels()));
    }

    static SceneObject Build(StampingModels m)
    {
        var root = SceneObject.CreateTemplate("Stamping");
        // What a stage before this one leaves on the table would stand in the tray's way.
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<StampingController>();
        stage.camPosition = Props.CameraPose("CamPos_Stamping", root.Transform, StampingLayout.CameraAt, StampingLayout.CameraLookAt);
        stage.closeUpCameraPos = Props.CameraPose("CamPos_StampingCloseUp", root.Transform, StampingLayout.CloseUpAt, StampingLayout.CloseUpLookAt);

        var tray = BuildTray(root.Transform, stage, m);

        var powderStep = SceneObject.CreateChild("PowderStep", root.Transform);
        stage.powderStep = powderStep;
        var pivot = Props.Point("SpoonPivot", powderStep.Transform, StampingLayout.SpoonRest);
        pivot.LocalRotation = QuaternionX.Euler(0f, StampingLayout.SpoonRestYaw, 0f);
        var rest = Props.Point("SpoonRestingPlace", powderStep.Transform, StampingLayout.SpoonRest);
        rest.LocalRotation = pivot.LocalRotation;
        stage.powderSpoonpivot = pivot;
        stage.powderSpoonRestingPlace = rest;
        var spoon = SpoonBuilder.Build(powderStep.Transform, m, pivot);
        spoon.stampingController = stage;
        spoon.pitTemplate = BuildPile(stage.paper!.powderPiles!.Transform, m);
        // The pots stand apart from the spoon's group: emptied, each slides towards the player, and it stays there
        // when the group slides away, instead of being carried back over the tray.
        var pots = SceneObject.CreateChild("Pots", root.Transform);
        for (int i = 0; i < StampingLayout.PotPlaces.Length; i++) stage.containers.Add(BuildPot(pots.Transform, m, i));

        var stampStep = SceneObject.CreateChild("StampStep", root.Transform);
        stampStep.Transform.LocalPosition = new Vector3(0f, 0f, StampingLayout.StampStepStartZ);
        stage.stampStep = stampStep;
        StampBuilder.Build(stampStep.Transform, m, out var top, out var bottom);
        stage.stampShapeTop = top;
        stage.stampShapeBot = bottom;
        stage.stampPos = Props.Point("StampPos", stampStep.Transform, StampingLayout.StampStart);
        stage.stampSelectPos = Props.Point("StampSelectPos", stampStep.Transform, StampingLayout.StampSelectAt);
        stage.stampSelectPos.LocalRotation = QuaternionX.Euler(StampingLayout.StampSelectTilt, 0f, 0f);
        stage.stampLockPos = Props.Point("StampLockPos", stampStep.Transform, StampingLayout.StampOverTray);

        // Where the spoon or the stamp would come down, and a glow on the pot or the tray it would meet.
        Props.LandingMarker(root.Transform, stage, 0.7f);

        var animator = root.AddComponent<Animator>();
        animator.Definition = StageClips();
        animator.Enabled = false;

        // Two step dots: the tray filled, then the paper peeled.
        var steps = root.AddComponent<ProgressSteps>();
        steps.progressSteps.Add(new ProgressStep { image = SpoonIcon });
        steps.progressSteps.Add(new ProgressStep { image = StampIcon });
        return root;
    }

    static SceneObject BuildTray(Transform parent, StampingController stage, StampingModels m)
    {
        var tray = SceneObject.CreateChild(TrayName, parent);
        Props.Solid("Base", tray.Transform, m.trayBase, m.trayPlastic, new Vector3(0f, StampingLayout.FloorHeight / 2f, 0f));
        Props.Solid("Rim", tray.Transform, m.trayRim, m.trayPlastic, Vector3.Zero);
        Props.Solid("Floor", tray.Transform, m.result, m.trayInner, new Vector3(0f, StampingLayout.FloorHeight + 0.001f, 0f));
        var area = SceneObject.CreateChild("PowderArea", tray.Transform);
        stage.powderArea = Props.StaticBox(area, new Vector3(2f * StampingLayout.TrayHalf, 0.02f, 2f * StampingLayout.TrayHalf),
            new Vector3(0f, StampingLayout.FloorHeight - 0.01f, 0f));

        var result = Props.Solid("Result", tray.Transform, m.result, m.resultMaterial, new Vector3(0f, StampingLayout.FloorHeight + 0.004f, 0f));
        result.GetComponent<MeshRenderer>()!.CastShadows = false;
        result.SetActive(false);
        stage.result = result;

        stage.paper = PaperBuilder.Build(tray.Transform, m);

        var targets = SceneObject.CreateChild("Targets", tray.Transform);
        var marker = SceneObject.CreateChild("TargetMarker", targets.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, StampingLayout.FloorHeight, 0f);
        stage.powderInTrayTemplate = marker.AddComponent<PowderInTray>();
        marker.SetActive(false);

        StampingEffects.ShowOffSparkle(tray.Transform);
        return tray;
    }

    /// <summary>A pile: a soft mound (hidden until it lands), its puff, and a small trigger on the piles' layer so no pile lands on another.</summary>
    static PowderInTray BuildPile(Transform parent, StampingModels m)
    {
        var o = SceneObject.CreateChild("Pile", parent);
        o.Layer = Props.Layer(StampingController.PowderInTrayLayer);
        var col = o.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 0.14f;
        col.Center = new Vector3(0f, 0.05f, 0f);
        Props.Solid("Mound", o.Transform, m.mound, m.moundMaterial, Vector3.Zero);
        StampingEffects.PilePuff(o.Transform);
        var pile = o.AddComponent<PowderInTray>();
        o.SetActive(false);
        return pile;
    }

    static PowderContainer BuildPot(Transform parent, StampingModels m, int i)
    {
        var o = SceneObject.CreateChild("PowderContainer" + i, parent);
        o.Transform.LocalPosition = StampingLayout.PotPlaces[i];
        float h = StampingLayout.PotHeight;
        Props.Solid("Pot", o.Transform, m.pot, m.potCeramic, Vector3.Zero);
        Props.Solid("Rim", o.Transform, m.potRim, m.potCeramic, new Vector3(0f, h, 0f));
        var powder = Props.Solid("Powder", o.Transform, m.potPowder, m.potPowderMaterial, new Vector3(0f, h - 0.07f, 0f));
        // Taller than the pot, so the spoon hovering at its pot height meets it.
        Props.StaticBox(o, new Vector3(2f * StampingLayout.PotRadius, h + 0.1f, 2f * StampingLayout.PotRadius), new Vector3(0f, (h + 0.1f) / 2f, 0f));
        var pot = o.AddComponent<PowderContainer>();
        pot.powder = powder.GetComponent<MeshRenderer>();
        return pot;
    }

    static AnimatorDefinition StageClips()
    {
        var showOff = new ClipBuilder(StampingController.FinalShowOffState, 1.2f)
            .Ease(KeyInterpolation.EaseInOut)
            .Position(TrayName, (0f, Vector3.Zero), (1f, new Vector3(0f, 0.9f, -0.6f)), (1.2f, new Vector3(0f, 0.9f, -0.6f)))
            .Rotation(TrayName, (0f, Vector3.Zero), (1f, new Vector3(-38f, 0f, 0f)), (1.2f, new Vector3(-38f, 0f, 0f)))
            .Active(TrayName + "/ShowOffSparkle", (0f, false), (0.6f, true))
            .Build();
        return new AnimatorBuilder("Stamping")
            .State("Idle", null, isDefault: true)
            .State(StampingController.FinalShowOffState, showOff)
            .Build();
    }

    /// <summary>Step dot: a spoon over a heap.</summary>
    static Sprite SpoonIcon => IconRaster.Icon("ui.icon.stamp_spoon", 128, p =>
    {
        float bowl = Vector2.Distance(p, new Vector2(-0.25f, 0.1f)) - 0.32f;
        float handle = Sdf.Segment(p, new Vector2(-0.1f, 0.2f), new Vector2(0.75f, 0.75f), 0.08f);
        float heap = MathF.Max(Vector2.Distance(p, new Vector2(0f, -0.75f)) - 0.55f, -(p.Y + 0.6f));
        return MathF.Min(MathF.Min(bowl, handle), heap);
    }, edge: 1.25f);

    /// <summary>Step dot: a stamp, knob and face.</summary>
    static Sprite StampIcon => IconRaster.Icon("ui.icon.stamp_press", 128, p =>
    {
        float knob = Vector2.Distance(p, new Vector2(0f, 0.55f)) - 0.28f;
        float neck = Sdf.RoundBox(p - new Vector2(0f, 0.05f), new Vector2(0.1f, 0.3f), 0.03f);
        float face = Sdf.RoundBox(p - new Vector2(0f, -0.5f), new Vector2(0.75f, 0.16f), 0.06f);
        return MathF.Min(MathF.Min(knob, neck), face);
    }, edge: 1.25f);
}
