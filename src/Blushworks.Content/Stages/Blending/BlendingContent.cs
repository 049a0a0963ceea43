namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// The blending content: the multi-container blending stage template <see cref="MultiBlendStage"/> (three
/// containers of balls, the blender that screws onto them, the camera marker) and the blender that goes with
/// the sorting stage's containers, <see cref="SortingBlender"/>, a template of its own. Builders run on first
/// load; registering twice changes nothing.
/// </summary>
public static class BlendingContent
{
    public const string MultiBlendStage = "Stages/MultiBlend";
    public const string SortingBlender = "Stages/SortingBlender";

    /// <summary>
    /// The three container places, left to right, local to the stage (the stage stands at the origin): the sorting
    /// stage's places, so the sorted colours are blended where they were sorted.
    /// </summary>
    public static readonly Vector3[] Places = Sorting.SortingLayout.ContainerPlaces;
    /// <summary>Where the blender waits: behind the containers, where the jar stood.</summary>
    public static readonly Vector3 BlenderRest = new(0f, 0f, 0.3f);
    public const float BlenderRestYaw = -20f;
    /// <summary>The stage's view: high over the front edge, so the blender carried over a container stays in view.</summary>
    public static readonly Vector3 CameraAt = new(0f, 11.2f, -11.6f), CameraLookAt = new(0f, 3.4f, -2f);
    /// <summary>Balls a container holds at most (two layers); a recipe line asks for fewer.</summary>
    public const int BallsPerContainer = 14;
    /// <summary>How high the cup rises into the blender's collar while it screws on.</summary>
    public const float ScrewRise = 0.08f;

    public static void Register()
    {
        BlendingModels? models = null;
        BlendingModels Models() => models ??= new BlendingModels();
        Resources.RegisterBuilder(MultiBlendStage, () => BuildMultiBlendStage(Models()));
        Resources.RegisterBuilder(SortingBlender, () => SortingBlenderTemplate.Build(Models()));
    }

    // ---------- the multi-container blending stage ----------

    static SceneObject BuildMultiBlendStage(BlendingModels m)
    {
        var root = SceneObject.CreateTemplate("MultiBlend");
        // The sorting stage before this one leaves its jar and sorted cups on the table: this stage's cups take their place.
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        root.AddComponent<BlendContainerRow>().places = new List<Vector3>(Places);
        var stage = root.AddComponent<MultiBlenderController>();

        var camObject = SceneObject.CreateChild("StartCam", root.transform);
        camObject.transform.position = CameraAt;
        camObject.transform.LookAt(CameraLookAt);
        var cam = camObject.AddComponent<Camera>();
        cam.enabled = false; // a pose holder only
        stage.startCam = cam;

        for (int i = 0; i < Places.Length; i++) BuildContainer(root.transform, m, i);
        stage.blender = BuildBlender(root.transform, m);
        return root;
    }

    static SceneObject BuildContainer(Transform parent, BlendingModels m, int index)
    {
        var o = SceneObject.CreateChild("Container" + (index + 1), parent);
        o.transform.localPosition = Places[index];
        var container = o.AddComponent<MultiColorBlendContainer>();

        Solid("Glass", o.transform, m.cup, StudioParts.CupGlass, Vector3.Zero).GetComponent<MeshRenderer>()!.castShadows = false;
        Solid("Foot", o.transform, m.foot, StudioParts.CupFoot, Vector3.Zero);
        Solid("Rim", o.transform, m.rim, StudioParts.Ribbon, new Vector3(0f, BlendingModels.CupHeight, 0f));
        Solid("Thread", o.transform, m.thread, m.threadPlastic, Vector3.Zero);
        CupColliders(o.transform);

        var powder = Solid("Powder", o.transform, m.powder, m.powderBase, new Vector3(0f, BlendingModels.CupFloor, 0f));
        powder.transform.localScale = new Vector3(1f, MultiBlenderController.MinPowderHeight, 1f);
        powder.SetActive(false);
        container.powder = powder;

        var trigger = SceneObject.CreateChild("CollectTrigger", o.transform);
        trigger.transform.localPosition = new Vector3(0f, BlendingModels.CupFloor, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f * BlendingModels.InnerRadius, BlendingModels.PowderHeight, 2f * BlendingModels.InnerRadius);
        box.center = new Vector3(0f, BlendingModels.PowderHeight / 2f, 0f);
        trigger.AddComponent<CollectTrigger>();
        AddBalls(trigger.transform, m);

        var attach = SceneObject.CreateChild("AttachPoint", o.transform);
        attach.transform.localPosition = new Vector3(0f, BlendingModels.CupHeight - BlendingModels.CollarOverlap + ScrewRise, 0f);
        container.attactchPoint = attach.transform;

        var fx = SceneObject.CreateChild("AttachFX", o.transform);
        fx.transform.localPosition = new Vector3(0f, BlendingModels.CupHeight, 0f);
        container.attachFX = m.AttachSparkles(fx);

        var dust = SceneObject.CreateChild("DustPoof", o.transform);
        dust.transform.localPosition = new Vector3(0f, BlendingModels.CupHeight + 0.05f, 0f);
        dust.transform.localRotation = QuaternionX.Euler(-90f, 0f, 0f); // the cone opens upwards
        container.dustPoof = m.DustPoof(dust);
        dust.SetActive(false);

        BlobShadow.Add(o.transform, o.transform, BlendingModels.CupRadius * 2.7f, 0f, 0.26f);
        return o;
    }

    /// <summary>
    /// The balls, packed in layers of seven from the floor up, so that a recipe line of n balls uses the lowest n
    /// and they settle at once.
    /// </summary>
    static void AddBalls(Transform parent, BlendingModels m)
    {
        float r = BlendingModels.BallRadius;
        float ring = BlendingModels.InnerRadius - r - 0.025f;
        float layerGap = 2f * r + 0.012f;
        int made = 0;
        for (int layer = 0; made < BallsPerContainer; layer++)
        {
            float y = r + 0.006f + layer * layerGap;
            float twist = layer * 30f;
            for (int k = 0; k < 7 && made < BallsPerContainer; k++)
            {
                Vector3 p;
                if (k == 0) p = new Vector3(layer % 2 == 0 ? 0f : 0.03f, y, 0f);
                else
                {
                    float a = (twist + (k - 1) * 60f) * MathF.PI / 180f;
                    p = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                }
                // The sorting stage's ball, without its shadow (the cup has one) and not on the pickable layer.
                var ball = PowderBallParts.Ball("Ball" + (++made), parent, p);
                ball.layer = 0;
                var shadow = ball.transform.Find("Shadow");
                if (shadow != null) EngineObject.DestroyImmediate(shadow.sceneObject);
                ball.GetComponent<RigidBody>()!.isKinematic = true;
            }
        }
    }

    /// <summary>The cup as static boxes: its floor and a ring of wall segments, thick outwards so no ball slips through.</summary>
    static void CupColliders(Transform cup)
    {
        var holder = SceneObject.CreateChild("Colliders", cup);
        var floor = holder.AddComponent<BoxCollider>();
        floor.size = new Vector3(2f * BlendingModels.CupRadius, 0.2f, 2f * BlendingModels.CupRadius);
        floor.center = new Vector3(0f, BlendingModels.CupFloor - 0.1f, 0f);
        floor.friction = 0.6f;
        const int segments = 16;
        const float thickness = 0.3f;
        float r = BlendingModels.InnerRadius + thickness / 2f;
        float width = 2f * r * MathF.Tan(MathF.PI / segments) * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            var seg = SceneObject.CreateChild("Wall" + i, holder.transform);
            seg.transform.localRotation = QuaternionX.Euler(0f, i * 360f / segments, 0f);
            seg.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, r), seg.transform.localRotation);
            var box = seg.AddComponent<BoxCollider>();
            box.size = new Vector3(width, BlendingModels.CupHeight + 0.3f, thickness);
            box.center = new Vector3(0f, (BlendingModels.CupHeight + 0.3f) / 2f, 0f);
            box.friction = 0.4f;
        }
    }

    // ---------- the blender of the multi-container stage ----------

    /// <summary>
    /// The blender: tagged "Blender" with one trigger box for the finger; its first child "Holder" takes the
    /// container; "Body" is the motor head. Its animator (off until the blender screws onto a container) has
    /// "PrepareToBlend_single" (the cup screws up into the collar), then "Ready" and, while the bool "blending"
    /// is set, "Blending" (shaking cup, spinning blades, lit button).
    /// </summary>
    static SceneObject BuildBlender(Transform parent, BlendingModels m)
    {
        var b = SceneObject.CreateChild("Blender", parent);
        b.tag = MultiBlenderController.BlenderTag;
        b.transform.localPosition = BlenderRest;
        b.transform.localRotation = QuaternionX.Euler(0f, BlenderRestYaw, 0f);
        SceneObject.CreateChild("Holder", b.transform);
        BuildBlenderBody(b.transform, m);

        var box = b.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f * BlendingModels.CollarOuter + 0.1f, BlendingModels.MotorTop + 0.2f, 2f * BlendingModels.CollarOuter + 0.1f);
        box.center = new Vector3(0f, (BlendingModels.MotorTop + 0.2f) / 2f, 0f);

        var animator = b.AddComponent<Animator>();
        animator.definition = MultiBlenderAnimator();
        animator.enabled = false;

        BlobShadow.Add(b.transform, b.transform, BlendingModels.CollarOuter * 2.6f, 0f, 0.26f);
        return b;
    }

    /// <summary>The motor head: collar with blades inside, body, trim band, button with a light, cap.</summary>
    internal static SceneObject BuildBlenderBody(Transform parent, BlendingModels m)
    {
        var body = SceneObject.CreateChild("Body", parent);
        Solid("Collar", body.transform, m.collar, m.collarPlastic, Vector3.Zero);
        var blades = Solid("Blades", body.transform, m.blades, m.steel, new Vector3(0f, 0.13f, 0f));
        Solid("Hub", blades.transform, m.hub, m.steel, new Vector3(0f, 0.03f, 0f));
        Solid("Motor", body.transform, m.motor, m.motorPlastic, Vector3.Zero);
        Solid("Band", body.transform, m.band, m.trim, new Vector3(0f, BlendingModels.CollarHeight + 0.02f, 0f));
        var button = Solid("Button", body.transform, m.button, m.buttonPlastic, new Vector3(0f, 0.7f, -BlendingModels.MotorRadius + 0.005f));
        button.transform.localRotation = QuaternionX.Euler(90f, 0f, 0f);
        Solid("Light", body.transform, m.light, m.lightMaterial, new Vector3(0f, 1.0f, -BlendingModels.MotorRadius + 0.1f));
        Solid("Cap", body.transform, m.cap, m.trim, new Vector3(0f, BlendingModels.MotorTop + 0.015f, 0f));
        return body;
    }

    static readonly Color LightIdle = new(0.1f, 0.2f, 0.16f, 1f), LightOn = new(0.35f, 1f, 0.7f, 1f), LightPulse = new(0.6f, 1f, 0.85f, 1f);

    static AnimatorDefinition MultiBlenderAnimator()
    {
        var up = new Vector3(0f, ScrewRise, 0f);
        var prepare = new ClipBuilder(MultiBlenderController.PrepareState, 0.55f)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Holder", (0f, Vector3.Zero), (0.45f, up), (0.55f, up))
            // One full turn that ends where it began, so nothing jumps when the shaking starts.
            .Ease(KeyInterpolation.Linear)
            .Rotation("Holder", (0f, new Vector3(0f, 360f, 0f)), (0.45f, Vector3.Zero), (0.55f, Vector3.Zero))
            .MaterialColor("Body/Light", Material.EmissionColorProperty, (0f, LightIdle), (0.55f, LightIdle))
            .Build();
        var ready = new ClipBuilder("Ready", 1f).Loop()
            .Position("Holder", (0f, up), (1f, up))
            .Rotation("Holder", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .MaterialColor("Body/Light", Material.EmissionColorProperty, (0f, LightIdle), (1f, LightIdle))
            .Build();
        const float shake = 0.16f;
        var blending = new ClipBuilder("Blending", shake).Loop()
            .Position("Holder",
                (0f, up), (shake * 0.25f, up + new Vector3(0.016f, 0.006f, -0.01f)), (shake * 0.5f, up + new Vector3(0f, -0.004f, 0.014f)),
                (shake * 0.75f, up + new Vector3(-0.016f, 0.004f, 0f)), (shake, up))
            .Rotation("Holder", (0f, Vector3.Zero), (shake * 0.25f, new Vector3(0f, 0f, 1.4f)), (shake * 0.5f, new Vector3(1f, 0f, 0f)),
                (shake * 0.75f, new Vector3(0f, 0f, -1.4f)), (shake, Vector3.Zero))
            .Rotation("Body/Blades", (0f, Vector3.Zero), (shake, new Vector3(0f, 350f, 0f)))
            .MaterialColor("Body/Light", Material.EmissionColorProperty, (0f, LightOn), (shake * 0.5f, LightPulse), (shake, LightOn))
            .Build();
        return new AnimatorBuilder("MultiBlender")
            .Bool(MultiBlenderController.BlendingParameter)
            .State("Idle", null, isDefault: true)
            .State(MultiBlenderController.PrepareState, prepare)
            .State("Ready", ready)
            .State("Blending", blending)
            .Transition(MultiBlenderController.PrepareState, "Ready", exitTime: 1f)
            .Transition("Ready", "Blending", when: MultiBlenderController.BlendingParameter)
            .Transition("Blending", "Ready", whenNot: MultiBlenderController.BlendingParameter, duration: 0.08f)
            .Build();
    }

    // ---------- shared bits ----------

    internal static SceneObject Solid(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.transform.localPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return o;
    }
}