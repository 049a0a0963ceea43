namespace Blushworks.Content.Stages.Blending;

/// <summary>The blenders' motor head, and the blender of the multi-container stage with its animator.</summary>
public static class BlenderBuilder
{
    /// <summary>
    /// The blender: tagged "Blender" with one trigger box for the finger; its first child "Holder" takes the
    /// container; "Body" is the motor head. Its animator (off until the blender screws onto a container) has
    /// "PrepareToBlend_single" (the cup screws up into the collar), then "Ready" and, while the bool "blending"
    /// is set, "Blending" (shaking cup, spinning blades, lit button).
    /// </summary>
    public static SceneObject Build(Transform parent, BlendingModels m)
    {
        var b = SceneObject.CreateChild("Blender", parent);
        b.Tag = MultiBlenderController.BlenderTag;
        b.Transform.LocalPosition = BlendingLayout.BlenderRest;
        b.Transform.LocalRotation = QuaternionX.Euler(0f, BlendingLayout.BlenderRestYaw, 0f);
        SceneObject.CreateChild("Holder", b.Transform);
        BuildBody(b.Transform, m);

        TapBox(b);

        var animator = b.AddComponent<Animator>();
        animator.Definition = MultiBlenderAnimator();
        animator.Enabled = false;

        Props.Shadow(b.Transform, b.Transform, BlendingModels.CollarOuter * 2.6f, 0f, 0.26f);
        return b;
    }

    /// <summary>The one trigger box the finger presses to pick up either blender.</summary>
    public static BoxCollider TapBox(SceneObject b)
    {
        var box = b.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * BlendingModels.CollarOuter + 0.1f, BlendingModels.MotorTop + 0.2f, 2f * BlendingModels.CollarOuter + 0.1f);
        box.Center = new Vector3(0f, (BlendingModels.MotorTop + 0.2f) / 2f, 0f);
        return box;
    }

    /// <summary>The motor head: collar with blades inside, body, trim band, button with a light, cap.</summary>
    public static SceneObject BuildBody(Transform parent, BlendingModels m)
    {
        var body = SceneObject.CreateChild("Body", parent);
        Props.Solid("Collar", body.Transform, m.collar, m.collarPlastic, Vector3.Zero);
        var blades = Props.Solid("Blades", body.Transform, m.blades, m.steel, new Vector3(0f, 0.13f, 0f));
        Props.Solid("Hub", blades.Transform, m.hub, m.steel, new Vector3(0f, 0.03f, 0f));
        Props.Solid("Motor", body.Transform, m.motor, m.motorPlastic, Vector3.Zero);
        Props.Solid("Band", body.Transform, m.band, m.trim, new Vector3(0f, BlendingModels.CollarHeight + 0.02f, 0f));
        var button = Props.Solid("Button", body.Transform, m.button, m.buttonPlastic, new Vector3(0f, 0.7f, -BlendingModels.MotorRadius + 0.005f));
        button.Transform.LocalRotation = QuaternionX.Euler(90f, 0f, 0f);
        Props.Solid("Light", body.Transform, m.light, m.lightMaterial, new Vector3(0f, 1.0f, -BlendingModels.MotorRadius + 0.1f));
        Props.Solid("Cap", body.Transform, m.cap, m.trim, new Vector3(0f, BlendingModels.MotorTop + 0.015f, 0f));
        return body;
    }

    static readonly Color LightIdle = new(0.1f, 0.2f, 0.16f, 1f), LightOn = new(0.35f, 1f, 0.7f, 1f), LightPulse = new(0.6f, 1f, 0.85f, 1f);

    /// <summary>
    /// The blending clip of a blender whose progress parameter drives it (one second of clip = all of the blend):
    /// held at <paramref name="height"/>, the blades turn six times and the powder spinner twice, the light is on.
    /// How the powder grows is the caller's to add.
    /// </summary>
    public static ClipBuilder SpinClip(string state, float height) =>
        new ClipBuilder(state, 1f)
            .PositionY("", (0f, height), (1f, height))
            .Ease(KeyInterpolation.Linear)
            .Rotation("Body/Blades", (0f, Vector3.Zero), (1f, new Vector3(0f, 2160f, 0f)))
            .Rotation("Spinner", (0f, Vector3.Zero), (1f, new Vector3(0f, 720f, 0f)))
            .MaterialColor("Body/Light", Material.EmissionColorProperty, (0f, LightOn), (1f, LightOn));

    static AnimatorDefinition MultiBlenderAnimator()
    {
        var up = new Vector3(0f, BlendingLayout.ScrewRise, 0f);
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
}
