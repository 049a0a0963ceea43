namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// A pile of five balls of one colour on a little dish. The trigger box on the pile encloses its balls, so a
/// press anywhere on the heap finds the pile. Each ball is a glossy sphere at half scale with a kinematic body
/// and a solid sphere collider: it stays put until it is dropped into the mixer, then falls into the bowl; while
/// carried, its collider meets the mixer's column.
/// </summary>
public static class PileBuilder
{
    public static BallMixPile Build(Transform parent, MixingModels m, string colorId, Vector3 localPosition)
    {
        var root = SceneObject.CreateChild("Pile_" + colorId, parent);
        root.Transform.LocalPosition = localPosition;
        var pile = root.AddComponent<BallMixPile>();
        pile.colorId = colorId;

        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * MixingLayout.DishRadius + 0.1f, 0.95f, 2f * MixingLayout.DishRadius + 0.1f);
        box.Center = new Vector3(0f, 0.45f, 0f);

        Props.Solid("Dish", root.Transform, m.dish, m.dishMaterial, new Vector3(0f, MixingLayout.DishHeight / 2f, 0f));
        Props.Solid("DishRim", root.Transform, m.dishRim, PropMaterials.Ribbon, new Vector3(0f, MixingLayout.DishHeight, 0f));

        var material = Resources.Load<Material>("Colors/" + colorId + "/ball") ?? PowderBallParts.Pearl;
        var balls = new PowderBallMix[MixingLayout.BallSpots.Length];
        for (int i = 0; i < balls.Length; i++) balls[i] = Ball("Ball" + i, root.Transform, m, material, MixingLayout.BallSpots[i]);
        pile.balls = balls;
        Props.Shadow(root.Transform, root.Transform, MixingLayout.DishRadius * 2.6f, 0f, 0.22f);
        return pile;
    }

    static PowderBallMix Ball(string name, Transform parent, MixingModels m, Material material, Vector3 localPosition)
    {
        var o = Props.Solid(name, parent, m.ball, material, localPosition);
        o.Transform.LocalScale = Vector3.One * MixingModels.BallScale;
        Props.Surface<SphereCollider>(o, 0.5f, 0.2f).Radius = MixingLayout.BallRadius / MixingModels.BallScale;
        Props.Body(o, 0.1f, 0.4f, 1.4f).IsKinematic = true;
        return o.AddComponent<PowderBallMix>();
    }
}
