/*
 * Checks which renderers a DrawList keeps for a camera, the order it draws them in, and how
 * neighbouring draws join into runs. Tests place renderers in the world with Add; Snapshot then
 * collects them and Build, called after it, selects and sorts them for one camera. FakeBackend
 * answers the list's questions about meshes, programs and batch groups, so no graphics device is
 * needed. Drawn and Runs turn the result into object names that can be compared.
 */
namespace Blushworks.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    public DrawListTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>Draws every mesh; one program per shader, numbered in order of first use.</summary>
    sealed class FakeBackend : IDrawBackend
    {
        /// <summary>
        /// A shader's position in this list is its program's sort number, and BatchGroup looks the
        /// program up here again, so entries are only added, never moved or removed.
        /// </summary>
        readonly List<string> shaders = new();

        public bool TryGetMesh(Mesh mesh, out object handle, out int subMeshes, out bool vertexColors)
        {
            // Reports at least one sub-mesh and accepts whatever mesh it is given, so leaving out
            // an empty mesh is up to the draw list.
            handle = mesh; subMeshes = Math.Max(1, mesh.SubMeshCount); vertexColors = mesh.HasColors;
            return true;
        }

        public object GetProgram(Material material, bool vertexColors, bool textured, out int sortId)
        {
            var name = material.ShaderInfo.Name;
            sortId = shaders.IndexOf(name);
            if (sortId < 0) { sortId = shaders.Count; shaders.Add(name); }
            return name;
        }

        /// <summary>Batches when asked to: one group per shader and gloss, whatever the colour.</summary>
        public bool Batches;

        /// <summary>
        /// Returns 0 when not batching; the added 1 keeps real groups clear of that. With the first
        /// shader, gloss 0 gives 1 and gloss 0.5 gives 6; the second shader starts at 17. Gloss up
        /// to 1 adds at most 10, less than the 16 between shaders, so groups of different shaders
        /// don't meet.
        /// </summary>
        public int BatchGroup(Material material, object program) =>
            Batches ? 1 + shaders.IndexOf((string)program) * 16 + (int)(material.GetFloat("_Glossiness") * 10) : 0;
    }

    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    /// <summary>A camera at z = -10 looking along +Z.</summary>
    static Camera MakeCamera()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    static MeshRenderer Add(string name, Vector3 position, Material material, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Snapshot and Build get the same backend, so a shader keeps one number through both. The list
    /// is new and sees one snapshot, which gives it no earlier frame to compare positions with.
    /// </summary>
    static DrawList Build(Camera cam, bool batches = false)
    {
        var backend = new FakeBackend { Batches = batches };
        var list = new DrawList();
        list.Snapshot(World.Current, backend);
        list.Build(cam, backend);
        return list;
    }

    static List<string> Drawn(Camera cam)
    {
        var list = Build(cam);
        var names = new List<string>();
        for (int k = 0; k < list.Count; k++)
        {
            // An item refers to its renderer through an index into the list's entries; slots above
            // 0 add a suffix so that one object's draws can be told apart.
            ref var item = ref list[k];
            names.Add(list.Entry(item.Entry).Renderer.SceneObject.Name + (item.Slot > 0 ? "#" + item.Slot : ""));
        }
        return names;
    }

    [Fact]
    public void Opaque_draws_front_to_back_then_transparent_back_to_front_by_sorting_order()
    {
        var cam = MakeCamera();
        var solid = new Material(Shaders.Standard, "Solid");
        var glass = new Material(Shaders.StandardTransparent, "Glass");
        Add("far solid", new Vector3(0, 0, 20), solid);
        Add("near glass", new Vector3(0, 0, 0), glass);
        Add("near solid", new Vector3(0, 0, 0), solid);
        Add("far glass", new Vector3(0, 0, 20), glass);
        // A higher sorting order draws on top even when it is further away.
        var label = Add("label", new Vector3(0, 0, 30), glass);
        label.SortingOrder = 5;
        // This one is nearest to the camera, 5 away against 10 and 30, yet it comes after the
        // other solids: the render queue outranks depth.
        var late = new Material(Shaders.Standard, "Late") { RenderQueue = 2400 };
        Add("late solid", new Vector3(0, 0, -5), late);

        Assert.Equal(new[] { "near solid", "far solid", "late solid", "far glass", "near glass", "label" }, Drawn(cam));
    }

    [Fact]
    public void Opaque_draws_sharing_a_program_go_together_before_depth()
    {
        var cam = MakeCamera();
        var lit = new Material(Shaders.Standard, "Lit");
        var unlit = new Material(Shaders.Unlit, "Unlit");
        // Odd depths are lit and even ones unlit, so sorting by depth alone would give 1, 2, 3, 4
        // and change program at every draw.
        for (int z = 1; z <= 4; z++) Add((z % 2 == 1 ? "lit " : "unlit ") + z, new Vector3(0, 0, z), z % 2 == 1 ? lit : unlit);
        Assert.Equal(new[] { "lit 1", "lit 3", "unlit 2", "unlit 4" }, Drawn(cam));
    }

    [Fact]
    public void Only_enabled_renderers_on_the_cameras_layers_inside_its_view_are_drawn()
    {
        var cam = MakeCamera();
        var m = new Material(Shaders.Standard, "M");
        Add("in view", new Vector3(0, 0, 5), m);
        Add("behind", new Vector3(0, 0, -20), m);
        Add("far aside", new Vector3(200, 0, 5), m);
        Add("beyond the far plane", new Vector3(0, 0, 2000), m);
        // The centre lies outside the view, but the cube's left side is at 9.1 − 0.5 = 8.6, just
        // inside; testing the centre alone would drop it.
        Add("straddling the edge", new Vector3(9.1f, 0, 5), m); // view half-width at z = 5 is ~8.66 (60° fov, square)
        Add("other layer", new Vector3(0, 0, 5), m, layer: 3);
        Add("disabled", new Vector3(0, 0, 5), m).Enabled = false;
        Add("no mesh", new Vector3(0, 0, 5), m).Mesh = new Mesh();
        cam.VisibleLayers = ~(1 << 3);
        cam.Aspect = 1f;
        // Sorted by name because this test is about which objects are drawn, not in what order.
        Assert.Equal(new[] { "in view", "straddling the edge" }, Drawn(cam).OrderBy(n => n));
    }

    [Fact]
    public void Each_material_slot_is_one_draw_and_extra_slots_redraw_the_last_sub_mesh()
    {
        var cam = MakeCamera();
        var r = Add("jar", new Vector3(0, 0, 5), new Material(Shaders.Standard, "Jar"));
        // The cube has one sub-mesh for three slots, so slots 1 and 2 both draw sub-mesh 0 again.
        r.Materials = new Material?[] { r.Material, new Material(Shaders.FlashAdditive, "Flash"), null };
        var list = Build(cam);
        Assert.Equal(3, list.Count);
        var slots = new List<(int slot, int subMesh, string material)>();
        for (int k = 0; k < list.Count; k++) slots.Add((list[k].Slot, list[k].SubMesh, list[k].Material.Name));
        // The empty slot draws with the default material (the two opaque ones in either order: they share a program
        // and a depth, and go by material); the flash overlay blends on top, last.
        Assert.Equal(new[] { (0, 0, "Jar"), (2, 0, "Default") }, slots.Take(2).OrderBy(s => s.slot));
        Assert.Equal((1, 0, "Flash"), slots[2]);
    }

    /// <summary>
    /// Makes a new material on each call, so draws from separate calls can share a run only through
    /// their batch group, not by having the same material.
    /// </summary>
    static Material Coloured(string shader, string hex, float gloss = 0f)
    {
        var m = new Material(shader, hex) { Color = Color.Hex(hex) };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>Each run as the names of its items, in drawing order.</summary>
    static List<string> Runs(Camera cam)
    {
        var list = Build(cam, batches: true);
        var runs = new List<string>();
        // Jumps from the first item of one run to the first of the next, so RunLength is asked
        // only at the start of a run.
        for (int k = 0; k < list.Count; k += list.RunLength(k))
            runs.Add(string.Join("+", Enumerable.Range(k, list.RunLength(k)).Select(j => list.Entry(list[j].Entry).Renderer.SceneObject.Name)));
        return runs;
    }

    [Fact]
    public void Opaque_draws_differing_only_by_colour_form_one_run_front_to_back()
    {
        var cam = MakeCamera();
        // Interleaved in depth with a glossier material of the same colours: the colour alone never splits a run.
        Add("red 1", new Vector3(0, 0, 1), Coloured(Shaders.Standard, "#FF0000"));
        Add("glossy 2", new Vector3(0, 0, 2), Coloured(Shaders.Standard, "#FF0000", gloss: 0.5f));
        Add("blue 3", new Vector3(0, 0, 3), Coloured(Shaders.Standard, "#0000FF"));
        Add("glossy 4", new Vector3(0, 0, 4), Coloured(Shaders.Standard, "#0000FF", gloss: 0.5f));
        Add("unlit 5", new Vector3(0, 0, 5), Coloured(Shaders.Unlit, "#00FF00"));
        var runs = Runs(cam);
        Assert.Equal(3, runs.Count);
        // The order inside a run is fixed, nearest first, but the order of the runs is left open,
        // so they are looked up one by one.
        Assert.Contains("red 1+blue 3", runs);
        Assert.Contains("glossy 2+glossy 4", runs);
        Assert.Contains("unlit 5", runs);
    }

    [Fact]
    public void Runs_keep_moving_draws_apart_from_still_ones_and_transparent_ones_in_blending_order()
    {
        var cam = MakeCamera();
        var solid = Coloured(Shaders.Standard, "#FF0000");
        Add("still a", new Vector3(0, 0, 1), solid);
        Add("still b", new Vector3(0, 0, 3), solid);
        // Its depth of 2 lies between the two still cubes, so depth alone would put it in the
        // middle of their run.
        var ball = Add("ball", new Vector3(0, 0, 2), solid);
        var glass = Coloured(Shaders.StandardTransparent, "#FFFFFF");
        Add("glass far", new Vector3(0, 0, 9), glass);
        Add("glass mid", new Vector3(0, 0, 8), glass);
        Add("smoke", new Vector3(0, 0, 7), Coloured(Shaders.StandardTransparent, "#FFFFFF", gloss: 0.5f));
        Add("glass near", new Vector3(0, 0, 6), glass);
        // A negative scale on one axis turns the triangles' winding round, so this cube can't
        // share a draw with the others even though mesh and material match.
        var mirrored = Add("mirrored", new Vector3(0, 0, 1), solid);
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var backend = new FakeBackend { Batches = true };
        var list = new DrawList();
        // The list tells still objects from moving ones by comparing snapshots, so one list has to
        // see them all and the Build helper won't do. The loop takes StillFrames + 1 snapshots,
        // which leaves StillFrames gaps without movement for the still cubes, while the ball
        // shifts by 0.01 in each gap.
        for (int f = 0; f <= DrawList.StillFrames; f++)
        {
            ball.Transform.Position = new Vector3(0.01f * f, 0, 2);
            list.Snapshot(World.Current, backend);
        }
        list.Build(cam, backend);
        var runs = new List<string>();
        for (int k = 0; k < list.Count; k += list.RunLength(k))
            runs.Add(string.Join("+", Enumerable.Range(k, list.RunLength(k)).Select(j => list.Entry(list[j].Entry).Renderer.SceneObject.Name)));

        Assert.Contains("still a+still b", runs);
        Assert.Contains("ball", runs);
        Assert.Contains("mirrored", runs);
        // Back to front: the smoke between two glasses splits them.
        Assert.Equal(new[] { "glass far+glass mid", "smoke", "glass near" }, runs.TakeLast(3));
    }
}
