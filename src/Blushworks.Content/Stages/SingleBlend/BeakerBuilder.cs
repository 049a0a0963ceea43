namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// The beaker: a glass jar on layer "Draggable" whose own object carries <see cref="Beaker"/> and its wall and floor
/// colliders (the pick ray must hit that very object; no body of its own). Its first child "Pieces" holds
/// <see cref="SingleBlendLayout.Crumbs"/> powder crumbs tagged "Frag" with bodies, on "Default"; the
/// <see cref="ReleaseTrigger"/> sits at its mouth.
/// </summary>
public static class BeakerBuilder
{
    public const int Seed = 5150;

    public static Beaker Build(Transform parent)
    {
        var o = SceneObject.CreateChild("Beaker", parent);
        o.Transform.LocalPosition = SingleBlendLayout.BeakerRest;
        o.Layer = Props.Layer(TweezedObject.DraggableLayer);
        var beaker = o.AddComponent<Beaker>();

        // Pieces first: the stage counts the children of the beaker's first child.
        var pieces = SceneObject.CreateChild("Pieces", o.Transform);
        Crumbs(pieces.Transform);

        float h = SingleBlendLayout.BeakerHeight, f = SingleBlendLayout.BeakerFloor, a = SingleBlendLayout.BeakerInnerHalf;
        const float t = 0.3f;
        Props.StaticBox(o, new Vector3(2f * a + 2f * t, f + 0.2f, 2f * a + 2f * t), new Vector3(0f, f - (f + 0.2f) / 2f, 0f), 0.5f, 0f);
        Props.StaticBox(o, new Vector3(t, h, 2f * a + 2f * t), new Vector3(-a - t / 2f, h / 2f, 0f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(t, h, 2f * a + 2f * t), new Vector3(a + t / 2f, h / 2f, 0f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(2f * a, h, t), new Vector3(0f, h / 2f, -a - t / 2f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(2f * a, h, t), new Vector3(0f, h / 2f, a + t / 2f), 0.3f, 0f);

        Props.Unshadowed("Glass", o.Transform, SingleBlendModels.Beaker, PropMaterials.Glass, Vector3.Zero);
        Props.Solid("Rim", o.Transform, SingleBlendModels.BeakerRim, PropMaterials.Ribbon, new Vector3(0f, h, 0f));
        var spout = Props.Unshadowed("Spout", o.Transform, SingleBlendModels.Spout, PropMaterials.Glass, new Vector3(-SingleBlendLayout.BeakerRadius + 0.02f, h - 0.02f, 0f));
        spout.Transform.LocalRotation = QuaternionX.Euler(0f, 0f, 60f);

        var mouth = SceneObject.CreateChild("Mouth", o.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, h + 0.05f, 0f);
        mouth.Layer = Layers.IgnoreRays;
        var zone = mouth.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2f * a + 0.3f, 0.3f, 2f * a + 0.3f);
        mouth.AddComponent<ReleaseTrigger>();

        Props.Shadow(o.Transform, o.Transform, SingleBlendLayout.BeakerRadius * 2.6f, 0f, 0.24f);
        return beaker;
    }

    /// <summary>Crumbs of pressed powder, small rounded boxes of a few sizes, stacked loosely on the beaker's floor.</summary>
    static void Crumbs(Transform parent)
    {
        var rng = new SeededRandom(Seed);
        float a = SingleBlendLayout.BeakerInnerHalf - 0.12f;
        for (int i = 0; i < SingleBlendLayout.Crumbs; i++)
        {
            var size = new Vector3(0.13f + 0.08f * rng.Value, 0.09f + 0.05f * rng.Value, 0.13f + 0.08f * rng.Value);
            int layer = i / 9;
            var p = new Vector3(-a + 2f * a * rng.Value, SingleBlendLayout.BeakerFloor + 0.08f + layer * 0.16f, -a + 2f * a * rng.Value);
            var c = Props.Solid("Crumb" + (i + 1), parent, MeshBuilder.RoundedBox(size, 0.025f, 2, "Crumb"), SingleBlendModels.CrumbBase, p);
            c.Transform.LocalRotation = QuaternionX.Euler(0f, rng.Value * 90f, 0f);
            c.Tag = ReleaseTrigger.FragTag;
            Props.Surface<BoxCollider>(c, 0.5f, 0f).Size = size;
            Props.Body(c, 0.05f).ContinuousCollision = true;
        }
    }
}
