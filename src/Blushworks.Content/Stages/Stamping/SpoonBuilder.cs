namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// The spoon: <see cref="PowderSpoon"/> on a kinematic body with one trigger ball round its bowl (the finger taps it,
/// and it meets the pots with it); "Model" is what its clips move ("PickUpPowder": it dips and the powder in its bowl
/// appears; "PutDownPowder": it tips and the powder leaves it as the pile lands), "Model/Powder" is the load.
/// </summary>
public static class SpoonBuilder
{
    /// <summary>The bowl rides this far above the spoon's pivot, so that at the tray's floor it rests on the floor.</summary>
    public const float BowlLift = 0.12f;
    public const float TriggerRadius = 0.22f;
    public const float PickUpTime = 0.5f, PutDownTime = 0.55f, LandTime = 0.3f;

    public static PowderSpoon Build(Transform parent, StampingModels m, Transform pivot)
    {
        var o = SceneObject.CreateChild("PowderSpoon", parent);
        o.Transform.Position = StampingLayout.SpoonRest;
        o.Transform.Rotation = QuaternionX.Euler(0f, StampingLayout.SpoonRestYaw, 0f);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, BowlLift * 0.5f, 0f);

        var model = SceneObject.CreateChild("Model", o.Transform);
        Props.Solid("Bowl", model.Transform, m.spoonBowl, m.spoonSteel, new Vector3(0f, BowlLift, 0f));
        // The handle rises 35° over the table towards the player's right.
        var d = Vector3.Normalize(new Vector3(0.58f, 0.57f, -0.58f));
        var handle = Props.Solid("Handle", model.Transform, m.spoonHandle, m.spoonSteel, new Vector3(0f, BowlLift, 0f) + d * 0.72f);
        handle.Transform.LocalRotation = QuaternionX.Euler(0f, 45f, -55f);
        Props.Solid("Grip", model.Transform, MeshBuilder.Sphere(0.075f, 16, 12, "Spoon grip"), m.spoonGrip, new Vector3(0f, BowlLift, 0f) + d * 1.25f);
        var powder = Props.Solid("Powder", model.Transform, m.spoonPowder, m.moundMaterial, new Vector3(0f, BowlLift - 0.07f, 0f));
        powder.SetActive(false);

        var spoon = o.AddComponent<PowderSpoon>();
        spoon.powder = powder;
        spoon.followTarget = pivot;
        var animator = o.AddComponent<Animator>();
        animator.Definition = Clips();

        Props.Shadow(parent, o.Transform, 0.55f, 0f, 0.2f);
        return spoon;
    }

    static AnimatorDefinition Clips()
    {
        var pickUp = new ClipBuilder(PowderSpoon.PickUpState, PickUpTime)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Model", (0f, Vector3.Zero), (0.2f, new Vector3(0f, -0.24f, 0f)), (PickUpTime, Vector3.Zero))
            .Rotation("Model", (0f, Vector3.Zero), (0.2f, new Vector3(-12f, 0f, 0f)), (PickUpTime, Vector3.Zero))
            .Active("Model/Powder", (0f, false), (0.2f, true))
            .EventAtEnd(nameof(PowderSpoon.SetNotBusy))
            .Build();
        var putDown = new ClipBuilder(PowderSpoon.PutDownState, PutDownTime)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Model", (0f, Vector3.Zero), (LandTime, new Vector3(0f, 0.06f, 0f)), (PutDownTime, Vector3.Zero))
            .Rotation("Model", (0f, Vector3.Zero), (LandTime, new Vector3(70f, 0f, 0f)), (PutDownTime, Vector3.Zero))
            .Active("Model/Powder", (0f, true), (LandTime, false))
            .Event(LandTime, nameof(PowderSpoon.PlacePowder))
            .Build();
        return new AnimatorBuilder("PowderSpoon")
            .State("Idle", null, isDefault: true)
            .State(PowderSpoon.PickUpState, pickUp)
            .State(PowderSpoon.PutDownState, putDown)
            .Build();
    }
}
