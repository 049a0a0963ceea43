namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// A container of the multi-container blending stage: the sorting cup, taller, with a screw thread, static walls,
/// the powder (hidden until blended), the balls under its <see cref="CollectTrigger"/>, the point the blender
/// screws onto, its sparkles and dust, and a shadow.
/// </summary>
public static class BlendCupBuilder
{
    public static SceneObject Build(Transform parent, BlendingModels m, int index)
    {
        var o = SceneObject.CreateChild("Container" + (index + 1), parent);
        o.Transform.LocalPosition = BlendingLayout.Places[index];
        var container = o.AddComponent<MultiColorBlendContainer>();

        Props.Unshadowed("Glass", o.Transform, m.cup, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Foot", o.Transform, m.foot, PropMaterials.CupFoot, Vector3.Zero);
        Props.Solid("Rim", o.Transform, m.rim, PropMaterials.Ribbon, new Vector3(0f, BlendingModels.CupHeight, 0f));
        Props.Solid("Thread", o.Transform, m.thread, m.threadPlastic, Vector3.Zero);
        CupColliders(o.Transform);

        var powder = Props.Solid("Powder", o.Transform, m.powder, m.powderBase, new Vector3(0f, BlendingModels.CupFloor, 0f));
        powder.Transform.LocalScale = new Vector3(1f, MultiBlenderController.MinPowderHeight, 1f);
        powder.SetActive(false);
        container.powder = powder;

        var trigger = SceneObject.CreateChild("CollectTrigger", o.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, BlendingModels.CupFloor, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * BlendingModels.InnerRadius, BlendingModels.PowderHeight, 2f * BlendingModels.InnerRadius);
        box.Center = new Vector3(0f, BlendingModels.PowderHeight / 2f, 0f);
        trigger.AddComponent<CollectTrigger>();
        AddBalls(trigger.Transform, m);

        container.attactchPoint = Props.Point("AttachPoint", o.Transform,
            new Vector3(0f, BlendingModels.CupHeight - BlendingModels.CollarOverlap + BlendingLayout.ScrewRise, 0f));

        var fx = Props.Point("AttachFX", o.Transform, new Vector3(0f, BlendingModels.CupHeight, 0f));
        container.attachFX = BlendingEffects.AttachSparkles(fx.SceneObject);

        var dust = Props.Point("DustPoof", o.Transform, new Vector3(0f, BlendingModels.CupHeight + 0.05f, 0f));
        dust.LocalRotation = QuaternionX.Euler(-90f, 0f, 0f); // the cone opens upwards
        container.dustPoof = BlendingEffects.DustPoof(dust.SceneObject);
        dust.SceneObject.SetActive(false);

        Props.Shadow(o.Transform, o.Transform, BlendingModels.CupRadius * 2.7f, 0f, 0.26f);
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
        for (int layer = 0; made < BlendingLayout.BallsPerContainer; layer++)
        {
            float y = r + 0.006f + layer * layerGap;
            float twist = layer * 30f;
            for (int k = 0; k < 7 && made < BlendingLayout.BallsPerContainer; k++)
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
                ball.Layer = 0;
                var shadow = ball.Transform.Find("Shadow");
                if (shadow != null) EngineObject.DestroyNow(shadow.SceneObject);
                ball.GetComponent<RigidBody>()!.IsKinematic = true;
            }
        }
    }

    /// <summary>The cup as static boxes: its floor and a ring of wall segments, thick outwards so no ball slips through.</summary>
    static void CupColliders(Transform cup)
    {
        var holder = SceneObject.CreateChild("Colliders", cup);
        Props.StaticBox(holder, new Vector3(2f * BlendingModels.CupRadius, 0.2f, 2f * BlendingModels.CupRadius),
            new Vector3(0f, BlendingModels.CupFloor - 0.1f, 0f), friction: 0.6f, bounciness: 0f);
        Props.WallRing(holder.Transform, "Wall", 16, BlendingModels.InnerRadius, 0.3f, BlendingModels.CupHeight + 0.3f, 1.08f,
            friction: 0.4f, bounciness: 0f);
    }
}
