using Blushworks.Content.Stages.Blending;

namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// The blender of the single blend: no body; the object itself is tagged "Blender" and carries the one trigger box
/// the finger presses (so the hit collider's own tag is "Blender"). Its first child "Holder" takes the container;
/// "Body" is the blending stage's motor head, scaled up to the wider container. Its animator (off until the blender
/// screws on) has "PrepareToBlend_single" (the cup screws up into the collar), "Ready" and, while the bool
/// "blending" is set, "Blending".
/// </summary>
public static class SingleBlenderBuilder
{
    public const float ScrewRise = 0.08f;

    public static SceneObject Build(Transform parent, BlendingModels m)
    {
        var b = SceneObject.CreateChild("Blender", parent);
        b.Tag = SingleContainerBlenderController.BlenderTag;
        b.Transform.LocalPosition = SingleBlendLayout.BlenderRest;
        b.Transform.LocalRotation = QuaternionX.Euler(0f, SingleBlendLayout.BlenderRestYaw, 0f);
        SceneObject.CreateChild("Holder", b.Transform);
        var body = BlenderBuilder.BuildBody(b.Transform, m);
        body.Transform.LocalScale = new Vector3(SingleBlendLayout.BlenderScale);

        var box = b.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        float s = SingleBlendLayout.BlenderScale;
        box.Size = new Vector3(2f * BlendingModels.CollarOuter * s + 0.1f, BlendingModels.MotorTop * s + 0.2f, 2f * BlendingModels.CollarOuter * s + 0.1f);
        box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);

        var animator = b.AddComponent<Animator>();
        animator.Definition = Animator();
        animator.Enabled = false;
        Props.Shadow(b.Transform, b.Transform, BlendingModels.CollarOuter * s * 2.6f, 0f, 0.26f);
        return b;
    }

    /// <summary>The collar's height above the container's rim once screwed on: where the blender's pivot goes.</summary>
    public static float AttachHeight => SingleBlendLayout.ContainerHeight - BlendingModels.CollarOverlap * SingleBlendLayout.BlenderScale + ScrewRise;

    static AnimatorDefinition Animator()
    {
        var up = new Vector3(0f, ScrewRise, 0f);
        var prepare = new ClipBuilder(SingleContainerBlenderController.PrepareState, 0.55f)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Holder", (0f, Vector3.Zero), (0.45f, up), (0.55f, up))
            .Ease(KeyInterpolation.Linear)
            .Rotation("Holder", (0f, new Vector3(0f, 360f, 0f)), (0.45f, Vector3.Zero), (0.55f, Vector3.Zero))
            .Build();
        var ready = new ClipBuilder("Ready", 1f).Loop()
            .Position("Holder", (0f, up), (1f, up))
            .Rotation("Holder", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .Build();
        const float shake = 0.16f;
        var blending = new ClipBuilder("Blending", shake).Loop()
            .Position("Holder",
                (0f, up), (shake * 0.25f, up + new Vector3(0.02f, 0.006f, -0.012f)), (shake * 0.5f, up + new Vector3(0f, -0.004f, 0.016f)),
                (shake * 0.75f, up + new Vector3(-0.02f, 0.004f, 0f)), (shake, up))
            .Rotation("Holder", (0f, Vector3.Zero), (shake * 0.25f, new Vector3(0f, 0f, 1.2f)), (shake * 0.5f, new Vector3(0.9f, 0f, 0f)),
                (shake * 0.75f, new Vector3(0f, 0f, -1.2f)), (shake, Vector3.Zero))
            .Rotation("Body/Blades", (0f, Vector3.Zero), (shake, new Vector3(0f, 350f, 0f)))
            .Build();
        return new AnimatorBuilder("SingleBlender")
            .Bool(SingleContainerBlenderController.BlendingParameter)
            .State("Idle", null, isDefault: true)
            .State(SingleContainerBlenderController.PrepareState, prepare)
            .State("Ready", ready)
            .State("Blending", blending)
            .Transition(SingleContainerBlenderController.PrepareState, "Ready", exitTime: 1f)
            .Transition("Ready", "Blending", when: SingleContainerBlenderController.BlendingParameter)
            .Transition("Blending", "Ready", whenNot: SingleContainerBlenderController.BlendingParameter, duration: 0.08f)
            .Build();
    }
}
