namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// The container the beaker is poured into: wide glass on a foot, static walls (thick outwards) and floor, the
/// <see cref="CollectTrigger"/> on an object whose origin is the container's axis (it spins while blending) with
/// its puff, and the blended powder (pivot at its base, hidden until blending). Its inner radius leaves a crumb's
/// room inside the funnel's 0.8.
/// </summary>
public static class SingleContainerBuilder
{
    public static SceneObject Build(Transform parent, out SceneObject powder)
    {
        var o = SceneObject.CreateChild("Container", parent);
        o.Transform.LocalPosition = SingleBlendLayout.ContainerPlace;
        float r = SingleBlendLayout.ContainerInner, h = SingleBlendLayout.ContainerHeight, floor = SingleBlendLayout.ContainerFloor;

        Props.Unshadowed("Glass", o.Transform, SingleBlendModels.Container, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Rim", o.Transform, SingleBlendModels.ContainerRim, PropMaterials.Ribbon, new Vector3(0f, h, 0f));
        Walls(o.Transform, r, h, floor);

        var trigger = SceneObject.CreateChild("CollectTrigger", o.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, floor, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The whole inside up to well below the rim: every crumb that lands is caught.
        box.Size = new Vector3(2f * r - 0.1f, 0.7f, 2f * r - 0.1f);
        box.Center = new Vector3(0f, 0.35f, 0f);
        var collect = trigger.AddComponent<CollectTrigger>();
        collect.collectFx = SingleBlendEffects.CollectPuff(SceneObject.CreateChild("CollectFx", trigger.Transform));

        powder = Props.Solid("Powder", o.Transform, SingleBlendModels.Powder, SingleBlendModels.PowderBase, new Vector3(0f, floor, 0f));
        powder.SetActive(false);

        Props.Shadow(o.Transform, o.Transform, (r + 0.1f) * 2.6f, 0f, 0.26f);
        return o;
    }

    static void Walls(Transform cup, float r, float h, float floor)
    {
        var holder = SceneObject.CreateChild("Colliders", cup);
        Props.StaticBox(holder, new Vector3(2f * r + 0.6f, floor + 0.4f, 2f * r + 0.6f), new Vector3(0f, floor - (floor + 0.4f) / 2f, 0f), friction: 0.6f, bounciness: 0f);
        Props.WallRing(holder.Transform, "Wall", 20, r, 0.4f, h, 1.1f, friction: 0.4f, bounciness: 0f);
    }
}
