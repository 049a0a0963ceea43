namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// Meshes and materials of the mixing props, made once per registration and shared by every copy. The mixer is
/// the sorting cup (glass on a ceramic foot with a ribbon rim); the blender's head is the blending stages' motor
/// head. A ball's mesh is twice its size, because the ball stands at half scale: the grind shrinks it from 0.5.
/// </summary>
public sealed class MixingModels
{
    public const float BallScale = 0.5f;

    public readonly Blending.BlendingModels blender = new();
    public readonly Mesh ball = MeshBuilder.Sphere(MixingLayout.BallRadius / BallScale, 24, 16, "Mix ball");
    public readonly Mesh dish = MeshBuilder.Cylinder(MixingLayout.DishRadius, MixingLayout.DishHeight, 40, 0.03f, 3, "Pile dish");
    public readonly Mesh dishRim = MeshBuilder.Torus(MixingLayout.DishRadius - 0.02f, 0.03f, 40, 8, "Pile dish rim");
    public readonly Mesh dock = MeshBuilder.Cylinder(0.95f, 0.04f, 48, 0.02f, 2, "Blender dock");
    public readonly Mesh stand = MeshBuilder.Cylinder(0.04f, MixingLayout.SwatchHeight, 12, 0.01f, 1, "Swatch stick");
    public readonly Mesh standFoot = MeshBuilder.Cylinder(0.26f, 0.06f, 32, 0.02f, 2, "Swatch foot");
    public readonly Mesh ring = MeshBuilder.Torus(MixingLayout.SwatchRadius, 0.045f, 40, 8, "Swatch ring");
    public readonly Sprite disc = Sprite.Create(TextureTools.SoftCircle(128, 0.95f, Color.White, "SwatchDisc"), new Rect(0, 0, 128, 128),
        new Vector2(0.5f, 0.5f), 128f / (2f * MixingLayout.SwatchRadius));
    public readonly Material dishMaterial = PropMaterials.Glossy("Pile dish", Color.Hex("#FFF6F2"), 0.45f);
    public readonly Material dockMaterial = PropMaterials.Glossy("Blender dock", Color.Hex("#F7C6D6"), 0.4f);
    public readonly Material standMaterial = PropMaterials.Glossy("Swatch stand", Color.Hex("#FFFFFF"), 0.5f);
}
