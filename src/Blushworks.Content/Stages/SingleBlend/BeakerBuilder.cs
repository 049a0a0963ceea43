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
        o.transform.localPosition = SingleBlendLayout.BeakerRest;
        o.layer = Props.Layer(TweezedObject.DraggableLayer);
        var beaker = o.AddComponent<Beaker>();

        // Pieces first: the stage counts the children of the beaker's first child.
        var pieces = SceneObject.CreateChild("Pieces", o.transform);
        Crumbs(pieces.transform);

        float h = SingleBlendLayout.BeakerHeight, f = SingleBlendLayout.BeakerFloor, a = SingleBlendLayout.BeakerInnerHalf;
        const float t = 0.3f;
        Props.StaticBox(o, new Vector3(2f * a + 2f * t, f + 0.2f, 2f * a + 2f * t), new Vector3(0f, f - (f + 0.2f) / 2f, 0f), 0.5f, 0f);
        Props.StaticBox(o, new Vector3(t, h, 2f * a + 2f * t), new Vector3(-a - t / 2f, h / 2f, 0f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(t, h, 2f * a + 2f * t), new Vector3(a + t / 2f, h / 2f, 0f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(2f * a, h, t), new Vector3(0f, h / 2f, -a - t / 2f), 0.3f, 0f);
        Props.StaticBox(o, new Vector3(2f * a, h, t), new Vector3(0f, h / 2f, a + t / 2f), 0.3f, 0f);

        Props.Unshadowed("Glass", o.transform, SingleBlendModels.Beaker, PropMaterials.Glass, Vector3.Zero);
        Props.Solid("Rim", o.transform, SingleBlendModels.BeakerRim, PropMaterials.Ribbon, new Vector3(0f, h, 0f));
        var spout = Props.Unshadowed("Spout", o.transform, SingleBlendModels.Spout, PropMaterials.Glass, new Vector3(-SingleBlendLayout.BeakerRadius + 0.02f, h - 0.02f, 0f));
        spout.transform.localRotation = QuaternionX.Euler(0f, 0f, 60f);

        var mouth = SceneObject.CreateChild("Mouth", o.transform);
        mouth.transform.localPosition = new Vector3(0f, h + 0.05f, 0f);
        mouth.layer = Layers.IgnoreRaycast;
        var zone = mouth.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2f * a + 0.3f, 0.3f, 2f * a + 0.3f);
        mouth.AddComponent<ReleaseTrigger>();

        Props.Shadow(o.transform, o.transform, SingleBlendLayout.BeakerRadius * 2.6f, 0f, 0.24f);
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
            c.transform.localRotation = QuaternionX.Euler(0f, rng.Value * 90f, 0f);
            c.tag = ReleaseTrigger.FragTag;
            var box = c.AddComponent<BoxCollider>();
            box.size = size;
            box.friction = 0.5f;
            box.bounciness = 0f;
            var body = c.AddComponent<RigidBody>();
            body.mass = 0.05f;
            body.continuousCollision = true;
        }
    }
}
