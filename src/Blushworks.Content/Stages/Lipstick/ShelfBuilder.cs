namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The lipgloss shelf (<see cref="LipGlossSelector"/>): a plank, the bottles' parent that scrolls (local x to
/// screen right), the bottle template as the first entry of the bottle list (a template outside the scene), the
/// syringe that draws gloss ("Syringe_AddLipGloss": it dips into the bottle at the drawing place, the plunger draws
/// gloss up, and it rises again) with its liquid and a looping drip, and the two bottle poses. Also the bottle
/// template itself: a small rounded glass bottle showing its gloss, a tinted band, and a tall cap that unscrews
/// and lifts ("lipgloss_RemoveCap") and goes back ("lipgloss_AddCap"); its collider is on its root.
/// </summary>
public static class ShelfBuilder
{
    public const string BottleTemplatePath = "Lipsticks/LipglossBottle";

    public static LipGlossSelector Build(Transform parent)
    {
        var root = SceneObject.CreateChild("LipGlossSelector", parent);
        root.Transform.Position = LipstickLayout.ShelfPlace;
        var shelf = root.AddComponent<LipGlossSelector>();
        shelf.spacing = LipstickLayout.BottleSpacing;
        Props.Solid("Plank", root.Transform, LipstickModels.Shelf, LipstickModels.Plastic, new Vector3(0.7f, -0.04f, 0f));

        var bottles = SceneObject.CreateChild("Bottles", root.Transform);
        shelf.scrollParent = bottles.Transform;
        var template = Resources.Load<SceneObject>(BottleTemplatePath);
        if (template != null) shelf.lipGlossBottles.Add(template.GetComponent<LipglossBottle>()!);

        shelf.selectedLipGlossPosition = Props.Point("DrawFrom", root.Transform, LipstickLayout.BottleSelected);
        shelf.discardedLipGlossPosition = Props.Point("Aside", root.Transform, LipstickLayout.BottleAside);

        var syringe = SceneObject.CreateChild("GlossSyringe", root.Transform);
        var over = LipstickLayout.BottleSelected + new Vector3(0, 1.05f, 0);
        syringe.Transform.LocalPosition = over;
        syringe.Transform.LocalScale = Vector3.One * 0.3f;
        syringe.AddComponent<Syringe>();
        var parts = SyringeParts(syringe.Transform, out var liquid);
        shelf.syringe = syringe;
        shelf.syringeLiquid = liquid;
        shelf.syringeLiquidFX = LipstickEffects.SyringeDrip(syringe.Transform, new Vector3(0, -0.02f, 0));
        var anim = syringe.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder("GlossSyringe")
            .State("Idle", null, isDefault: true)
            .State(LipGlossSelector.AddLipGlossState, new ClipBuilder(LipGlossSelector.AddLipGlossState, 1.4f).ClampForever()
                .Ease(KeyInterpolation.EaseInOut)
                .Position("", (0f, over + new Vector3(0, 0.4f, 0)), (0.35f, over - new Vector3(0, 0.45f, 0)), (1.05f, over - new Vector3(0, 0.45f, 0)), (1.4f, over))
                .PositionY("Plunger", (0f, LipstickMold.PullerBase), (0.4f, LipstickMold.PullerBase), (1.0f, 3.3f))
                .Build())
            .Build();
        syringe.SetActive(false);
        return shelf;
    }

    /// <summary>Barrel, plunger and the liquid column between them (kept in step by <see cref="SyringeLiquidFill"/>); syringe units, nozzle at the pivot.</summary>
    public static Transform SyringeParts(Transform syringe, out MeshRenderer liquid)
    {
        var column = SceneObject.CreateChild("Liquid", syringe);
        column.Transform.LocalPosition = new Vector3(0, LipstickModels.BarrelBottom, 0);
        column.Transform.LocalScale = new Vector3(1f, 0.0001f, 1f);
        var lr = column.AddComponent<MeshRenderer>();
        lr.Mesh = LipstickModels.SyringeLiquidMesh;
        lr.Material = LipstickModels.Pool;
        lr.CastShadows = false;
        liquid = lr;

        var plunger = Props.Solid("Plunger", syringe, LipstickModels.Plunger, LipstickModels.White, new Vector3(0, LipstickMold.PullerBase, 0));
        var barrel = Props.Unshadowed("Barrel", syringe, LipstickModels.Barrel, LipstickModels.Glass, Vector3.Zero);
        barrel.GetComponent<MeshRenderer>()!.SortingOrder = 2;

        var fill = syringe.SceneObject.AddComponent<SyringeLiquidFill>();
        fill.liquid = column.Transform;
        fill.puller = plunger.Transform;
        fill.barrelBottom = LipstickModels.BarrelBottom;
        fill.headDepth = LipstickModels.PlungerHeadDepth;
        return plunger.Transform;
    }

    public static SceneObject BottleTemplate()
    {
        var root = SceneObject.CreateTemplate("LipglossBottle");
        var bottle = root.AddComponent<LipglossBottle>();
        var gloss = Props.Unshadowed("Gloss", root.Transform, LipstickModels.BottleGloss, LipstickModels.Gloss, Vector3.Zero);
        Props.Unshadowed("Glass", root.Transform, LipstickModels.Bottle, LipstickModels.Glass, Vector3.Zero).GetComponent<MeshRenderer>()!.SortingOrder = 2;
        var band = Props.Solid("Band", root.Transform, LipstickModels.BottleBand, LipstickModels.Satin, new Vector3(0, LipstickLayout.BottleHeight - 0.2f, 0));
        bottle.bottleColor = gloss.GetComponent<MeshRenderer>();
        bottle.swapColor = band.GetComponent<MeshRenderer>();
        float capY = LipstickLayout.BottleHeight + 0.2f;
        Props.Solid("Cap", root.Transform, LipstickModels.BottleCap, LipstickModels.BlackGloss, new Vector3(0, capY, 0));
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, LipstickLayout.BottleHeight + 0.45f, 0.5f);
        box.Center = new Vector3(0, (LipstickLayout.BottleHeight + 0.45f) / 2f, 0);

        var anim = root.AddComponent<Animator>();
        var aside = new Vector3(0.32f, 0.22f, 0f);
        anim.Definition = new AnimatorBuilder("LipglossBottle")
            .State("Idle", null, isDefault: true)
            .State(LipglossBottle.RemoveCapState, new ClipBuilder(LipglossBottle.RemoveCapState, 0.7f).ClampForever()
                .Position("Cap", (0f, new Vector3(0, capY, 0)), (0.35f, new Vector3(0, capY + 0.18f, 0)), (0.7f, aside))
                .Rotation("Cap", (0f, Vector3.Zero), (0.35f, new Vector3(0, 540f, 0)), (0.7f, new Vector3(0, 540f, 80f)))
                .Build())
            .State(LipglossBottle.AddCapState, new ClipBuilder(LipglossBottle.AddCapState, 0.5f).ClampForever()
                .Position("Cap", (0f, aside), (0.25f, new Vector3(0, capY + 0.18f, 0)), (0.5f, new Vector3(0, capY, 0)))
                .Rotation("Cap", (0f, new Vector3(0, 540f, 80f)), (0.25f, new Vector3(0, 540f, 0)), (0.5f, Vector3.Zero))
                .Build())
            .Build();
        return root;
    }
}
