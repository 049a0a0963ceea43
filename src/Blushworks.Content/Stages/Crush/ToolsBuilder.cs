namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// The crush stage's hand tools.
///
/// The screwdriver: one kinematic body with <see cref="ScrewDriver"/> on its object; its child "Tip" carries the solid
/// tip collider and the whole model (steel tip and shaft, candy-striped handle), so the "jiggling" wobble moves the
/// collider, not only the picture. It has no trigger: every touch of the tip is a strike.
///
/// The scooper: one kinematic body on the object with <see cref="ScoopTriggerArea"/> and the scoop trigger; its first
/// child "Load" takes the scooped pieces, "Blade" is the dust-pan model with the push collider, "Handle" the grip.
/// Clips: "New_ScoopingLift" (tips up to carry), "Dump" (tips over the jar; <c>Release</c> as the load leaves, 
/// <c>FinishDumping</c> at its end, 1.1 s), "New_ScoopingStart" (back flat; <c>CheckForLockFragments</c> at its end).
/// </summary>
public static class ToolsBuilder
{
    public const float JiggleTime = 0.12f, JiggleRadius = 0.035f;
    /// <summary>The load is let go as the scoop starts to tip, while every piece is still in the scoop's trigger.</summary>
    public const float LiftTime = 0.35f, DumpTime = 1.1f, DumpReleaseAt = 0.04f, StartTime = 0.35f;
    const float CarryPitch = -10f, DumpPitch = 70f;

    public static ScrewDriver BuildScrewDriver(Transform parent)
    {
        var o = SceneObject.CreateChild("ScrewDriver", parent);
        o.Transform.LocalPosition = CrushLayout.ScrewDriverRest;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var tool = o.AddComponent<ScrewDriver>();

        var tip = SceneObject.CreateChild("Tip", o.Transform);
        float w = CrushLayout.TipHalfWidth * 2f, len = CrushLayout.TipLength;
        // A rounded tip: pressed onto a chunk it glances off to the side instead of ramming it into the pan's floor.
        var tipCollider = tip.AddComponent<CapsuleCollider>();
        tipCollider.Radius = CrushLayout.TipHalfWidth;
        tipCollider.Height = len;
        tipCollider.Center = new Vector3(0f, CrushLayout.TipBottom + len / 2f, 0f);
        tipCollider.Friction = 0.3f;
        tipCollider.Bounciness = 0f;
        var steel = CrushModels.Steel;
        Props.Solid("Blade", tip.Transform, MeshBuilder.RoundedBox(new Vector3(w, len, w * 0.45f), 0.01f, 2, "Screwdriver blade"), steel,
            new Vector3(0f, CrushLayout.TipBottom + len / 2f, 0f));
        Props.Solid("Shaft", tip.Transform, MeshBuilder.Cylinder(0.028f, 0.65f, 16, 0.005f, 1, "Screwdriver shaft"), steel,
            new Vector3(0f, CrushLayout.TipBottom + len, 0f));
        float handleAt = CrushLayout.TipBottom + len + 0.6f;
        Props.Solid("Handle", tip.Transform, MeshBuilder.Capsule(0.095f, 0.55f, 20, 6, "Screwdriver handle"), CrushModels.Handle,
            new Vector3(0f, handleAt + 0.275f, 0f));
        var band = MeshBuilder.Torus(0.097f, 0.018f, 24, 8, "Handle stripe");
        for (int i = 0; i < 3; i++)
            Props.Solid("Stripe" + i, tip.Transform, band, CrushModels.HandleStripe, new Vector3(0f, handleAt + 0.14f + i * 0.14f, 0f));

        var jiggle = new ClipBuilder("Jiggle", JiggleTime).Loop()
            .Position("Tip", (0f, new Vector3(JiggleRadius, 0f, 0f)), (JiggleTime * 0.25f, new Vector3(0f, 0f, JiggleRadius)),
                (JiggleTime * 0.5f, new Vector3(-JiggleRadius, 0f, 0f)), (JiggleTime * 0.75f, new Vector3(0f, 0f, -JiggleRadius)),
                (JiggleTime, new Vector3(JiggleRadius, 0f, 0f)))
            .Build();
        var still = new ClipBuilder("Still", 0.1f).Position("Tip", (0f, Vector3.Zero), (0.1f, Vector3.Zero)).Build();
        o.AddComponent<Animator>().Definition = new AnimatorBuilder("ScrewDriver")
            .Bool(MakeUpContainerController.JigglingParameter)
            .State("Still", still, isDefault: true)
            .State("Jiggle", jiggle)
            .Transition("Still", "Jiggle", when: MakeUpContainerController.JigglingParameter)
            .Transition("Jiggle", "Still", whenNot: MakeUpContainerController.JigglingParameter)
            .Build();
        Props.Shadow(parent, o.Transform, 0.35f, 0f, 0.2f);
        return tool;
    }

    public static Scooper BuildScooper(Transform parent)
    {
        var o = SceneObject.CreateChild("Scooper", parent);
        o.Transform.LocalPosition = CrushLayout.ScooperRest;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        float dx = CrushLayout.BladeOffsetX, hw = CrushLayout.BladeHalfWidth, back = CrushLayout.BladeBack, front = CrushLayout.BladeFront;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float bottom = CrushLayout.TriggerBottom, top = CrushLayout.TriggerTop;
        float reachFront = CrushLayout.TriggerFront;
        trigger.Size = new Vector3(2f * hw, top - bottom, back - reachFront);
        trigger.Center = new Vector3(dx, (top + bottom) / 2f, (back + reachFront) / 2f);
        o.AddComponent<ScoopTriggerArea>();
        var scooper = o.AddComponent<Scooper>();

        var load = SceneObject.CreateChild("Load", o.Transform);
        load.Transform.LocalPosition = new Vector3(dx, CrushLayout.LoadLift, 0f);
        load.Transform.LocalScale = Vector3.One * CrushLayout.LoadScale;

        var blade = SceneObject.CreateChild("Blade", o.Transform);
        blade.Transform.LocalPosition = new Vector3(dx, 0f, 0f);
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateTranslation(0f, -0.01f, (back + front) / 2f);
        b.AddRoundedBox(new Vector3(2f * hw, 0.02f, back - front), 0.008f, 2);
        b.Transform = Matrix4x4.CreateTranslation(0f, 0.13f, back);
        b.AddRoundedBox(new Vector3(2f * hw, 0.28f, 0.03f), 0.01f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Transform = Matrix4x4.CreateTranslation(s * hw, 0.06f, (back + front) / 2f + 0.1f);
            b.AddRoundedBox(new Vector3(0.03f, 0.14f, back - front - 0.2f), 0.01f, 2);
        }
        var r = blade.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Scoop");
        r.Material = CrushModels.Scoop;
        // Above the rim's top, so the blade never pinches a crumb against the pan.
        var push = Props.StaticBox(blade, new Vector3(2f * hw, 0.12f, 0.05f), new Vector3(0f, CrushLayout.RimColliderTop - CrushLayout.ScoopHeight + 0.08f, back), 0.3f, 0f);
        scooper.pushColliders = new Collider[] { push };

        var handle = SceneObject.CreateChild("Handle", blade.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0.35f, back + 0.35f);
        handle.Transform.LocalRotation = QuaternionX.Euler(55f, 0f, 0f);
        var hr = handle.AddComponent<MeshRenderer>();
        hr.Mesh = MeshBuilder.Capsule(0.055f, 0.8f, 16, 5, "Scoop handle");
        hr.Material = CrushModels.ScoopHandle;

        var lift = new ClipBuilder(MakeUpContainerController.ScoopLiftState, LiftTime)
            .Ease(KeyInterpolation.EaseInOut)
            .RotationX("Load", (0f, 0f), (LiftTime, CarryPitch))
            .RotationX("Blade", (0f, 0f), (LiftTime, CarryPitch))
            .Build();
        var dump = new ClipBuilder(Scooper.DumpState, DumpTime)
            .Ease(KeyInterpolation.EaseInOut)
            .RotationX("Load", (0f, CarryPitch), (0.28f, DumpPitch), (0.7f, DumpPitch), (DumpTime, 0f))
            .RotationX("Blade", (0f, CarryPitch), (0.28f, DumpPitch), (0.7f, DumpPitch), (DumpTime, 0f))
            .Event(DumpReleaseAt, nameof(Scooper.Release))
            .Event(DumpTime, nameof(Scooper.FinishDumping))
            .Build();
        var start = new ClipBuilder(MakeUpContainerController.ScoopStartState, StartTime)
            .Ease(KeyInterpolation.EaseInOut)
            .RotationX("Load", (0f, 0f), (StartTime, 0f))
            .RotationX("Blade", (0f, 0f), (StartTime, 0f))
            .Event(StartTime, nameof(Scooper.CheckForLockFragments))
            .Build();
        o.AddComponent<Animator>().Definition = new AnimatorBuilder("Scooper")
            .State("Idle", null, isDefault: true)
            .State(MakeUpContainerController.ScoopLiftState, lift)
            .State(Scooper.DumpState, dump)
            .State(MakeUpContainerController.ScoopStartState, start)
            .Build();
        return scooper;
    }
}
