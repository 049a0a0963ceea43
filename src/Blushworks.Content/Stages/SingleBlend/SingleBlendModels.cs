/*
 * Turns the sizes in SingleBlendLayout into the container, beaker and powder shapes, so a changed
 * size reshapes the props. Each property builds its mesh or material on first read and keeps it in
 * a static field, so no set-up call is needed. Later reads return the same instance, and altering
 * it alters whatever already uses it. Both vessels come from Glass, both powder materials from
 * Matte.
 */
namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>Meshes and materials of the single-blend props, made once and shared.</summary>
public static class SingleBlendModels
{
    /// <summary>
    /// Outer radius, 0.95 + 0.06 = 1.01, since Glass takes the outside and cuts the wall inwards.
    /// </summary>
    const float CR = SingleBlendLayout.ContainerInner + SingleBlendLayout.ContainerWall, CH = SingleBlendLayout.ContainerHeight;
    const float BR = SingleBlendLayout.BeakerRadius, BH = SingleBlendLayout.BeakerHeight;

    static Mesh? container, containerRim, beaker, beakerRim, spout, powder;
    static Material? powderBase, crumbBase;

    /// <summary>The wide glass container, open at the top.</summary>
    public static Mesh Container => container ??= Glass(CR, CH, SingleBlendLayout.ContainerWall, SingleBlendLayout.ContainerFloor, "Single container");
    /// <summary>
    /// Centred on the wall's thickness: 1.01 - 0.03 = 0.98.
    /// </summary>
    public static Mesh ContainerRim => containerRim ??= MeshBuilder.Torus(CR - SingleBlendLayout.ContainerWall / 2f, 0.05f, 56, 12, "Single container rim");

    /// <summary>The beaker: the same glass jar, narrower, with a little spout on its left lip.</summary>
    public static Mesh Beaker => beaker ??= Glass(BR, BH, 0.05f, SingleBlendLayout.BeakerFloor, "Beaker");
    /// <summary>
    /// 0.025 is half the 0.05 wall given to Beaker; change the two together.
    /// </summary>
    public static Mesh BeakerRim => beakerRim ??= MeshBuilder.Torus(BR - 0.025f, 0.035f, 40, 10, "Beaker rim");
    public static Mesh Spout => spout ??= MeshBuilder.Cone(0.09f, 0.22f, 16, "Beaker spout");

    /// <summary>The blended powder, its pivot at its base, full height at scale 1.</summary>
    public static Mesh Powder => powder ??= MeshBuilder.Lathe(new List<Vector2>
    {
        new(0f, 0f), new(SingleBlendLayout.ContainerInner - 0.02f, 0f), new(SingleBlendLayout.ContainerInner - 0.02f, 0.55f),
        new(SingleBlendLayout.ContainerInner - 0.2f, 0.68f), new(0f, 0.72f),
    }, 48, 40f, "Single powder");

    public static Material PowderBase => powderBase ??= Matte("Single powder", "#F5C6B0");
    public static Material CrumbBase => crumbBase ??= Matte("Beaker crumb", "#F3C0A8");

    static Material Matte(string name, string hex)
    {
        var m = PropMaterials.Glossy(name, Color.Hex(hex), 0.05f, 0.3f);
        m.MainTexture = TextureTools.Noise(128, 128, 9, 29, new Color(0.82f, 0.82f, 0.82f, 1f), Color.White, 3, name + " grain");
        return m;
    }

    static Mesh Glass(float r, float h, float w, float floor, string name)
    {
        // Runs from the axis under the base, up the outside, over the lip and down the inside to
        // the floor's centre. The radius must exceed w + 0.1, or points cross the axis.
        var p = new List<Vector2> { new(0, 0.02f), new(r - 0.1f, 0.02f), new(r - 0.02f, 0.06f), new(r, 0.14f), new(r, h - 0.02f),
            new(r - w / 2, h + 0.012f), new(r - w, h - 0.02f), new(r - w, floor + 0.06f), new(r - w - 0.08f, floor), new(0, floor) };
        return MeshBuilder.Lathe(p, 48, 40f, name);
    }
}
