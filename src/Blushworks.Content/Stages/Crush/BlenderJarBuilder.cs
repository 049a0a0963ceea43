namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// The blender jar the crumbs are poured into: thick glass that shows what is inside, on a white base, wide enough
/// for the whole cake. "Container" marks the inner floor's centre (loads are dropped there and poured pieces
/// parented to it); "BlendedPowder" is the powder surface the blending stage raises (hidden until then);
/// "BlenderDust" the dust it puffs. Clip: "ContainerAddBrokenPowder" (a small pop of the glass as the scooper
/// arrives).
/// </summary>
public static class BlenderJarBuilder
{
    public const string AddPowderState = MakeUpContainerController.AddPowderState;
    public const int WallBoxes = 18;

    public sealed class Jar
    {
        public SceneObject root = null!;
        public Animator animator = null!;
        public Transform container = null!;
        public MeshRenderer powder = null!;
        public ParticleEmitter dust = null!;
    }

    public static Jar Build(Transform parent)
    {
        var jar = new Jar();
        var o = SceneObject.CreateChild("BlenderJar", parent);
        o.Transform.LocalPosition = CrushLayout.JarAt;
        jar.root = o;
        float ri = CrushLayout.JarInner, ro = ri + CrushLayout.JarGlass, h = CrushLayout.JarHeight, floor = CrushLayout.JarFloorTop;

        var glass = SceneObject.CreateChild("Glass", o.Transform);
        var wall = new List<Vector2> { new(ri, floor), new(ro, floor - 0.02f), new(ro, h - 0.02f), new(ro - 0.02f, h), new(ri + 0.01f, h), new(ri, h - 0.03f) };
        Props.Unshadowed("Wall", glass.Transform, MeshBuilder.Lathe(wall, 48, 40f, "Jar wall"), PropMaterials.Glass, Vector3.Zero);
        Props.Solid("Base", o.Transform, MeshBuilder.Cylinder(ro + 0.06f, floor, 48, 0.03f, 2, "Jar base"), CrushModels.JarBase, Vector3.Zero);

        // A thick floor reaching into the table, and a ring of wall boxes thicker than two crumbs.
        Props.StaticBox(o, new Vector3(2f * ro + 0.4f, 0.5f, 2f * ro + 0.4f), new Vector3(0f, floor - 0.25f, 0f), 0.6f, 0.05f);
        const float thick = 0.3f;
        float seg = 2f * MathF.PI * (ri + thick / 2f) / WallBoxes + 0.06f;
        for (int i = 0; i < WallBoxes; i++)
        {
            float a = 360f * i / WallBoxes;
            var w = SceneObject.CreateChild("Wall" + i, o.Transform);
            var dir = Vector3.Transform(Vector3.UnitZ, QuaternionX.Euler(0f, a, 0f));
            w.Transform.LocalPosition = dir * (ri + thick / 2f) + new Vector3(0f, h / 2f, 0f);
            w.Transform.LocalRotation = QuaternionX.Euler(0f, a, 0f);
            Props.StaticBox(w, new Vector3(seg, h, thick), Vector3.Zero, 0.4f, 0.05f);
        }

        jar.container = Props.Point("Container", o.Transform, new Vector3(0f, floor, 0f));
        var powder = Props.Solid("BlendedPowder", o.Transform, MeshBuilder.Cylinder(ri - 0.02f, 0.5f, 40, 0.05f, 2, "Blended powder"),
            CrushModels.Powder, new Vector3(0f, floor, 0f));
        powder.SetActive(false);
        jar.powder = powder.GetComponent<MeshRenderer>()!;
        jar.dust = CrushEffects.Dust("BlenderDust", o.Transform, new Vector3(0f, h, 0f), 18);

        Props.Shadow(o.Transform, o.Transform, 2f * ro + 0.5f, 0f, 0.22f);

        var pop = new ClipBuilder(AddPowderState, 0.4f)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("Glass", (0f, Vector3.One), (0.15f, new Vector3(1.05f, 0.97f, 1.05f)), (0.4f, Vector3.One))
            .Build();
        jar.animator = o.AddComponent<Animator>();
        jar.animator.Definition = new AnimatorBuilder("BlenderJar")
            .State("Idle", null, isDefault: true)
            .State(AddPowderState, pop)
            .Build();
        return jar;
    }
}
