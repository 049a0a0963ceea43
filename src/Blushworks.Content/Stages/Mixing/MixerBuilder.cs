namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// The mixer: a glass bowl on a ceramic foot with a ribbon rim, and the powder inside (<c>blenderPowder</c>)
/// whose grain scrolls as it churns. "Walls" holds the solid floor and wall ring that catch a dropped ball; the
/// trigger on the mixer itself is the column over the bowl, up to <see cref="MixingLayout.DetectTop"/>, that a
/// carried ball is over when it is released. The column is out of the pointer's rays, so it never hides a pile
/// or the blender from a press.
/// </summary>
public static class MixerBuilder
{
    const float R = MixingLayout.MixerRadius, H = MixingLayout.MixerHeight;
    /// <summary>The powder's resting shape: a low layer in the bowl.</summary>
    public static readonly Vector3 PowderScale = new(1f, 0.45f, 1f);

    public static MixContainer Build(Transform parent, Vector3 localPosition)
    {
        var root = SceneObject.CreateChild("Mixer", parent);
        root.Transform.LocalPosition = localPosition;
        root.Layer = Layers.IgnoreRays;
        var mixer = root.AddComponent<MixContainer>();

        var column = root.AddComponent<BoxCollider>();
        column.IsTrigger = true;
        column.Size = new Vector3(2f * (R - 0.08f), MixingLayout.DetectTop - 0.15f, 2f * (R - 0.08f));
        column.Center = new Vector3(0f, 0.15f + column.Size.Y / 2f, 0f);

        Props.Unshadowed("Cup", root.Transform, Sorting.SortingModels.Cup, PropMaterials.CupGlass, Vector3.Zero);
        Props.Solid("Foot", root.Transform, Sorting.SortingModels.Foot, PropMaterials.CupFoot, Vector3.Zero);
        Props.Solid("Rim", root.Transform, Sorting.SortingModels.Rim, PropMaterials.Ribbon, new Vector3(0f, H, 0f));

        var powder = Props.Solid("Powder", root.Transform, Sorting.SortingModels.Powder, PropMaterials.CupBase, new Vector3(0f, Sorting.SortingModels.CupFloor, 0f));
        powder.Transform.LocalScale = PowderScale;
        mixer.blenderPowder = powder.GetComponent<MeshRenderer>();

        // The sorting cup's walls: the mixer is that cup.
        Sorting.ContainerBuilder.BuildWalls(root.Transform);
        mixer.dustPs = MixingEffects.DustPuff(root.Transform, new Vector3(0f, H, 0f));
        Props.Shadow(root.Transform, root.Transform, R * 2.7f, 0f, 0.26f);
        return mixer;
    }

}
