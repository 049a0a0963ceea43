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
        o.transform.localPosition = BlendingLayout.Places[index];
        var container = o.AddComponent<MultiColorBlendContainer>();

        Props.Unshadowed("Glass", o.transform, m.cup, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Foot", o.transform, m.foot, PropMaterials.CupFoot, Vector3.Zero);
        Props.Solid("Rim", o.transform, m.rim, PropMaterials.Ribbon, new Vector3(0f, BlendingModels.CupHeight, 0f));
        Props.Solid("Thread", o.transform, m.thread, m.threadPlastic, Vector3.Zero);
        CupColliders(o.transform);

        var powder = Props.Solid("Powder", o.transform, m.powder, m.powderBase, new Vector3(0f, BlendingModels.CupFloor, 0f));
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

        container.attactchPoint = Props.Point("AttachPoint", o.transform,
            new Vector3(0f, BlendingModels.CupHeight - BlendingModels.CollarOverlap + BlendingLayout.ScrewRise, 0f));

        var fx = Props.Point("AttachFX", o.transform, new Vector3(0f, BlendingModels.CupHeight, 0f));
        container.attachFX = BlendingEffects.AttachSparkles(fx.sceneObject);

        var dust = Props.Point("DustPoof", o.transform, new Vector3(0f, BlendingModels.CupHeight + 0.05f, 0f));
        dust.localRotation = QuaternionX.Euler(-90f, 0f, 0f); // the cone opens upwards
        container.dustPoof = BlendingEffects.DustPoof(dust.sceneObject);
        dust.sceneObject.SetActive(false);

        Props.Shadow(o.transform, o.transform, BlendingModels.CupRadius * 2.7f, 0f, 0.26f);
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
                ball.layer = 0;
                var shadow = ball.transform.Find("Shadow");
                if (shadow != null) EngineObject.DestroyNow(shadow.sceneObject);
                ball.GetComponent<RigidBody>()!.isKinematic = true;
            }
        }
    }

    /// <summary>The cup as static boxes: its floor and a ring of wall segments, thick outwards so no ball slips through.</summary>
    static void CupColliders(Transform cup)
    {
        var holder = SceneObject.CreateChild("Colliders", cup);
        Props.StaticBox(holder, new Vector3(2f * BlendingModels.CupRadius, 0.2f, 2f * BlendingModels.CupRadius),
            new Vector3(0f, BlendingModels.CupFloor - 0.1f, 0f), friction: 0.6f, bounciness: 0f);
        const int segments = 16;
        const float thickness = 0.3f;
        float r = BlendingModels.InnerRadius + thickness / 2f;
        float width = 2f * r * MathF.Tan(MathF.PI / segments) * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            var seg = SceneObject.CreateChild("Wall" + i, holder.transform);
            seg.transform.localRotation = QuaternionX.Euler(0f, i * 360f / segments, 0f);
            seg.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, r), seg.transform.localRotation);
            Props.StaticBox(seg, new Vector3(width, BlendingModels.CupHeight + 0.3f, thickness),
                new Vector3(0f, (BlendingModels.CupHeight + 0.3f) / 2f, 0f), friction: 0.4f, bounciness: 0f);
        }
    }
}
