/*
 * Checks MeshAssets and its Utility helpers, which turn lists of meshes into scene objects,
 * holders, colliders and triggers. The helpers take their lists and components by ref, so a test
 * passes a variable in, lets the helper replace or refill it, and then inspects both the variable
 * and the scene. Removal through FillMeshList and EnsureComponent is deferred, so those tests run
 * World.Current.Frame before expecting an object to be dead. The constructor calls Rig.Fresh, and
 * xUnit builds a new instance per test, so the reset comes before each one.
 */
namespace Blushworks.Game.Tests;

public class MeshBuilderTests
{
    public MeshBuilderTests() => Rig.Fresh();

    static Mesh M(string name) => new(name);

    [Fact]
    public void Filling_a_list_destroys_surplus_objects_from_the_front_and_sets_the_rest_up_in_order()
    {
        var parent = new SceneObject("parent").Transform;
        var objects = Enumerable.Range(1, 5).Select(i => new SceneObject("o" + i).AddComponent<MeshObject>()).ToList();
        // A copy, so that objects still refers to all five after the helper has shortened list.
        List<MeshObject>? list = objects.ToList();
        List<Mesh>? meshes = new() { M("1"), M("2"), M("3") };
        var setUp = new List<(MeshObject, Mesh)>();
        MeshAssets.Utility.FillMeshList("gen", ref list, ref meshes, parent, (o, m) => setUp.Add((o, m)));
        // Five objects for three meshes leaves a surplus of two. They go from the front, so o3, o4
        // and o5 remain and receive meshes 1, 2 and 3.
        Assert.Equal(objects.Skip(2), list!);
        Assert.Equal(new[] { "1", "2", "3" }, setUp.Select(s => s.Item2.Name));
        Assert.All(list!, o => Assert.Equal(parent, o.Transform.Parent));
        Assert.True(objects[0].IsAlive);                 // destroyed at the end of the frame
        World.Current.Frame(Rig.Frame);
        Assert.False(objects[0].IsAlive);
        Assert.False(objects[1].IsAlive);

        List<MeshObject>? fresh = new() { objects[2] };
        // DestroyNow takes effect at once, so the list now holds a dead entry when the helper
        // receives it.
        EngineObject.DestroyNow(objects[2].SceneObject);
        List<Mesh>? two = new() { M("a"), M("b") };
        MeshAssets.Utility.FillMeshList("gen", ref fresh, ref two, parent, (_, _) => { });
        Assert.Equal(2, fresh!.Count);
        // The dead entry was named o3, so two live entries called gen show that it was replaced
        // and not counted as usable.
        Assert.All(fresh, o => Assert.Equal("gen", o.Name));
    }

    [Fact]
    public void Ensuring_a_component_adds_keeps_or_removes_it()
    {
        var go = new SceneObject("go");
        MeshObject? obj = null;
        MeshAssets.Utility.EnsureComponent(false, go, ref obj);
        Assert.Null(obj);
        MeshAssets.Utility.EnsureComponent(true, go, ref obj);
        Assert.Same(go.GetComponent<MeshObject>(), obj);
        // Keeps a reference of its own, because the next call receives obj by ref and may change
        // it.
        var kept = obj;
        MeshAssets.Utility.EnsureComponent(false, go, ref obj);
        Assert.True(kept!.IsAlive);
        World.Current.Frame(Rig.Frame);
        Assert.False(kept.IsAlive);
    }

    static SceneObject Crate()
    {
        var g = new SceneObject("crate");
        // The name prefix decides where a mesh ends up: Mesh_ goes to the visible meshes,
        // Collider_ to the collider meshes, and Deco to neither.
        foreach (var n in new[] { "Mesh_body", "Mesh_lid", "Collider_box", "Deco" })
            SceneObject.CreateChild(n, g.Transform).AddComponent<MeshRenderer>().Mesh = M(n);
        return g;
    }

    [Fact]
    public void Mesh_data_of_a_model_and_its_generated_holders_and_colliders()
    {
        var md = MeshAssets.GetMeshDataOf(Crate());
        Assert.Equal("crate", md.name);
        Assert.Equal(new[] { "Mesh_body", "Mesh_lid" }, md.meshes.Select(m => m.Name));
        Assert.Equal(new[] { "Collider_box" }, md.colliderMeshes.Select(m => m.Name));
        Assert.Empty(MeshAssets.GetMeshDataOf(null).meshes);

        var root = new SceneObject("root").Transform;
        // A child that exists beforehand shows that the generated Colliders and Meshes holders are
        // placed ahead of it.
        SceneObject.CreateChild("other", root);
        List<MeshObject>? holders = null; List<MeshCollider>? colliders = null;
        Transform? meshesT = null, collidersT = null;
        MeshAssets.Utility.EnsureMeshes(md, ref holders, ref colliders, ref meshesT, ref collidersT, root, null);
        Assert.Equal(new[] { "Colliders", "Meshes", "other" }, root.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(2, holders!.Count);
        var col = Assert.Single(colliders!);
        Assert.Equal("MeshCollider", col.Name);
        Assert.Equal(Layers.Default, col.SceneObject.Layer);
        Assert.Equal(Vector3.Zero, col.Transform.LocalPosition);
        Assert.NotNull(meshesT!.GetComponent<Unselect>());
    }

    [Fact]
    public void Colliders_go_on_the_alternative_layer_when_asked_and_triggers_become_convex_relays()
    {
        var c = new SceneObject("c").AddComponent<MeshCollider>();
        MeshAssets.Utility.SetupCollider(c, M("m"), true);
        Assert.Equal("DefaultAlt", Layers.NameOf(c.SceneObject.Layer));
        var t = new SceneObject("t");
        t.AddComponent<BoxCollider>();
        var trigger = t.AddComponent<Trigger3D>();
        MeshAssets.Utility.SetupTrigger3D(trigger, M("tm"));
        // No frame runs in between, so the BoxCollider must be gone as soon as SetupTrigger3D
        // returns, leaving the mesh collider alone on the object.
        var mc = Assert.Single(t.GetComponents<Collider>());
        Assert.True(mc is MeshCollider { Convex: true, IsTrigger: true });
        Assert.Equal("Trigger", Layers.NameOf(t.Layer));
    }
}
