namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The syringe-and-mould machine (<see cref="LipstickMold"/>): the syringe (tag "Syringe", its own animator authored
/// off, whose "Syringe_InsertIntoContainer" and "Syringe_InsertIntoMold" lower it into the pot or the mould and end
/// there within 0.7 s), its plunger (local y 2.17 in, 3.76 out), the liquid kept between nozzle and plunger head,
/// the two dip poses, the glass mould (tag "Mold"; pivot at its open end, standing on its closed end) holding the
/// new stick (pivot at the closed end, so its scale y grows it), the mould's cap ("Mold_removeCap" sets it aside,
/// "Mold_returnCap" gives it a hop there), the new case on its stand with the attach point, and the sparkle burst.
/// </summary>
public static class MouldBuilder
{
    public static LipstickMold Build(Transform parent)
    {
        var root = SceneObject.CreateChild("LipstickMold", parent);
        var machine = root.AddComponent<LipstickMold>();

        // ---------- syringe ----------
        var syringe = SceneObject.CreateChild("Syringe", root.Transform);
        syringe.Tag = LipstickMold.SyringeTag;
        syringe.Transform.Position = LipstickLayout.SyringeRest;
        syringe.Transform.LocalScale = Vector3.One * LipstickLayout.SyringeScale;
        machine.syringe = syringe.AddComponent<Syringe>();
        machine.puller = ShelfBuilder.SyringeParts(syringe.Transform, out var liquid);
        machine.syringeLiquid = liquid;
        var drop = Props.Unshadowed("Drop", syringe.Transform, MeshBuilder.Sphere(0.07f, 12, 8, "SyringeDrop"), LipstickModels.Pool, new Vector3(0, -0.03f, 0));
        machine.syringeLiquidFX = drop.GetComponent<MeshRenderer>();
        var pick = syringe.AddComponent<BoxCollider>();
        pick.IsTrigger = true;
        pick.Size = new Vector3(1f, 2.6f, 1f);
        pick.Center = new Vector3(0, 1.3f, 0);
        var anim = syringe.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder("MouldSyringe")
            .State("Idle", null, isDefault: true)
            .State(LipstickMold.InsertIntoContainerState, Lower(LipstickMold.InsertIntoContainerState, LipstickLayout.DipIntoPot))
            .State(LipstickMold.InsertIntoMoldState, Lower(LipstickMold.InsertIntoMoldState, LipstickLayout.DipIntoMould))
            .Build();
        anim.Enabled = false;
        machine.syringeAnimator = anim;
        Props.Shadow(root.Transform, syringe.Transform, 0.6f, 0f, 0.18f);

        machine.syringeDropIntoContainerTransform = Props.Point("DipPot", root.Transform, LipstickLayout.DipOverPot);
        machine.syringeDropIntoMoldTransform = Props.Point("DipMould", root.Transform, LipstickLayout.DipOverMould);

        // ---------- mould ----------
        var mould = SceneObject.CreateChild("Mould", root.Transform);
        mould.Tag = LipstickMold.MoldTag;
        mould.Transform.Position = LipstickLayout.MouldRest;
        machine.mold = mould.Transform;
        float l = LipstickLayout.MouldLength;
        var stickPivot = SceneObject.CreateChild("StickPivot", mould.Transform);
        stickPivot.Transform.LocalPosition = new Vector3(0, -l + 0.05f, 0);
        machine.lipStick_pivot = stickPivot.Transform;
        var stick = Props.Solid("NewStick", stickPivot.Transform, LipstickModels.NewStick, LipstickModels.Satin, Vector3.Zero);
        machine.finalLipstick = stick.GetComponent<MeshRenderer>();
        var glass = Props.Unshadowed("Glass", mould.Transform, LipstickModels.MouldGlass, LipstickModels.Glass, Vector3.Zero);
        glass.GetComponent<MeshRenderer>()!.SortingOrder = 3;
        Props.Unshadowed("Collar", glass.Transform, LipstickModels.MouldCollar, LipstickModels.Gold, Vector3.Zero);
        machine.moldGlassBody = glass.Transform;
        var mouldBox = mould.AddComponent<BoxCollider>();
        mouldBox.IsTrigger = true;
        mouldBox.Size = new Vector3(0.75f, l + 0.2f, 0.75f);
        mouldBox.Center = new Vector3(0, -l / 2f, 0);
        Props.Shadow(root.Transform, mould.Transform, 0.8f, -l, 0.2f);

        var capRest = LipstickLayout.MouldRest + new Vector3(0, 0.07f, 0);
        // Set down in front of the mould, towards the middle, where every view of the machine still shows it.
        var capAside = LipstickLayout.MouldRest + new Vector3(0.45f, -l + 0.07f, -0.75f);
        var cap = Props.Solid("MouldCap", root.Transform, LipstickModels.MouldCap, LipstickModels.Plastic, capRest);
        var capAnim = cap.AddComponent<Animator>();
        capAnim.Definition = new AnimatorBuilder("MouldCap")
            .State("Idle", null, isDefault: true)
            .State(LipstickMold.RemoveCapState, new ClipBuilder(LipstickMold.RemoveCapState, 0.8f).ClampForever()
                .Ease(KeyInterpolation.EaseInOut)
                .Position("", (0f, capRest), (0.35f, capRest + new Vector3(0, 0.5f, 0)), (0.8f, capAside))
                .Build())
            .State(LipstickMold.ReturnCapState, new ClipBuilder(LipstickMold.ReturnCapState, 0.4f).ClampForever()
                .Ease(KeyInterpolation.EaseInOut)
                .Position("", (0f, capAside), (0.2f, capAside + new Vector3(0, 0.25f, 0)), (0.4f, capAside))
                .Build())
            .Build();
        machine.cap = cap.Transform;

        // ---------- the new case ----------
        var lipstickCase = SceneObject.CreateChild("Case", root.Transform);
        lipstickCase.Transform.Position = LipstickLayout.CasePlace;
        Props.Solid("Stand", lipstickCase.Transform, LipstickModels.CaseStand, LipstickModels.White, Vector3.Zero);
        Props.Solid("NewCase", lipstickCase.Transform, LipstickModels.NewCase, LipstickModels.Gold, Vector3.Zero);
        machine.lipstick = lipstickCase.Transform;
        machine.lipstickAttachPoint = Props.Point("AttachPoint", lipstickCase.Transform, new Vector3(0, LipstickLayout.AttachHeight, 0));
        machine.attachFX = LipstickEffects.AttachSparkle(lipstickCase.Transform, new Vector3(0, LipstickLayout.CaseTop, 0));
        Props.Shadow(root.Transform, lipstickCase.Transform, 1.4f, 0f, 0.22f);
        return machine;
    }

    /// <summary>The syringe lowers from its dip pose by <paramref name="depth"/> and stays there (done at 0.55 s).</summary>
    static AnimationClip Lower(string name, float depth) => new ClipBuilder(name, 0.55f).ClampForever()
        .Ease(KeyInterpolation.EaseInOut)
        .Position("", (0f, Vector3.Zero), (0.55f, new Vector3(0, -depth, 0)))
        .Build();
}
