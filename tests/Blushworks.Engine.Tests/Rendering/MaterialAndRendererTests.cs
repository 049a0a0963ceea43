/*
 * Exercises how materials and renderers hand out shared and private state. Materials read shader
 * defaults until a value is set, and a renderer copies its shared material the first time its own
 * one is asked for, then keeps that copy. Most tests build a renderer through MakeRenderer, change
 * one side of a shared/own pair and check that the other side did not move. Further tests cover
 * own meshes, world bounds and the registry of enabled renderers. The constructor resets the world
 * and log first, since both outlive a single test.
 */
namespace Blushworks.Engine.Tests.Rendering;

public sealed class MaterialAndRendererTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. The registry test
    /// counts exactly three renderers and the shader test searches the log, and leftovers would
    /// spoil both.
    /// </summary>
    public MaterialAndRendererTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// The box is 2 wide and 1 high and deep, so a quarter turn visibly swaps two extents in the
    /// bounds test. The material goes in through the shared setter, so the first OwnMaterial call
    /// has something to copy.
    /// </summary>
    static MeshRenderer MakeRenderer(Material shared, string name = "Jar")
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(2, 1, 1));
        r.Material = shared;
        return r;
    }

    [Fact]
    public void Material_properties_read_shader_defaults_until_set_and_copies_are_independent()
    {
        var m = new Material(Shaders.Standard, "Powder");
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.True(m.HasProperty("_BumpMap"));
        // _Fade is not a property of the standard shader and has not been set here, so the lookup
        // says no. Setting a value is enough to change that answer, as _Custom shows below.
        Assert.False(m.HasProperty("_Fade"));
        Assert.Equal(Shaders.GeometryQueue, m.RenderQueue);
        Assert.False(m.IsTransparent);

        m.SetInt("_Stencil", 3);
        Assert.Equal(3f, m.GetFloat("_Stencil"));
        m.SetFloat("_Custom", 2.6f);
        // Ints and floats read the same stored value, and reading as int rounds: 2.6 gives 3,
        // where truncation would give 2.
        Assert.Equal(3, m.GetInt("_Custom"));
        Assert.True(m.HasProperty("_Custom"));

        var tex = new Texture2D(4, 4, "grain");
        m.MainTexture = tex;
        m.MainTextureOffset = new Vector2(0, -0.5f);
        m.SetTextureScale("_MainTex", new Vector2(2, 2));
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor("_EmissionColor", new Color(2f, 0.5f, 0f)); // above 1 survives
        m.EmissiveIsBlack = true;
        m.RenderQueue = 3000;
        // Queue 3000 alone turns this material transparent and its effective blend to alpha; the
        // shader is still the standard one.
        Assert.True(m.IsTransparent);
        Assert.Equal(BlendMode.Alpha, m.EffectiveBlend);

        // The copy must carry texture, offset, scale, keyword, colour, emissive flag and queue.
        // The texture itself is shared by reference, while the settings are separate, as the edits
        // to the copy below prove.
        var copy = new Material(m);
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(new Vector2(0, -0.5f), copy.MainTextureOffset);
        Assert.Equal(new Vector2(2, 2), copy.GetTextureScale("_MainTex"));
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(2f, copy.GetColor("_EmissionColor").R);
        Assert.True(copy.EmissiveIsBlack);
        Assert.Equal(3000, copy.RenderQueue);

        copy.Color = Color.Red;
        copy.DisableKeyword(Material.EmissionKeyword);
        Assert.Equal(Color.White, m.Color);
        Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void Unknown_shader_warns_and_draws_as_standard()
    {
        var m = new Material("Custom/Nope", "odd");
        // The requested name appears in the warning, while ShaderInfo falls back to the standard
        // shader, so its properties such as _Color are available.
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Custom/Nope"));
        Assert.Equal(Shaders.Standard, m.ShaderInfo.Name);
        Assert.True(m.HasProperty("_Color"));
    }

    [Fact]
    public void Own_material_is_copied_once_and_assigned_own_materials_are_not_copied()
    {
        var shared = new Material(Shaders.Standard, "Ball");
        var r = MakeRenderer(shared);
        var own = r.OwnMaterial();
        Assert.NotSame(shared, own);
        Assert.Same(own, r.OwnMaterial());
        // After the first own read the plain Material getter returns the private copy too, so
        // reading it no longer leads to the shared object.
        Assert.Same(own, r.Material);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);

        // Assigning as own keeps the very object: later edits by whoever holds it show on this renderer.
        var blender = new Material(Shaders.Standard, "Blender");
        r.SetOwnMaterial(blender);
        Assert.Same(blender, r.OwnMaterial());
        blender.Color = Color.Blue;
        Assert.Equal(Color.Blue, r.Material!.Color);

        // Shared assignment is not own: the next own read copies it.
        r.Material = shared;
        Assert.NotSame(shared, r.OwnMaterial());
    }

    [Fact]
    public void Appending_an_overlay_through_shared_materials_keeps_the_own_instance()
    {
        var r = MakeRenderer(new Material(Shaders.Standard, "Powder"));
        // Taking the own copy first matters: the list read next already holds it in slot 0, beside
        // which the overlay is appended.
        var own = r.OwnMaterial();
        var list = r.Materials.ToList();
        var flash = new Material(new Material(Shaders.FlashAdditive, "Flash"));
        list.Add(flash);
        // Writing the array back passes the own instance through the shared setter. The renderer
        // has to recognise it in slot 0, or the next OwnMaterial call would make a second copy and
        // strand edits made through the old reference.
        r.Materials = list.ToArray();
        Assert.Equal(2, r.MaterialCount);
        Assert.Same(own, r.OwnMaterial());
        Assert.Same(flash, r.GetMaterial(1));

        // The range drops the last slot, which takes the overlay off again; shrinking the array
        // must not cost slot 0 its own status either.
        r.Materials = r.Materials[..^1];
        Assert.Equal(1, r.MaterialCount);
        Assert.Same(own, r.OwnMaterial());

        var all = r.OwnMaterials();
        Assert.Same(own, all[0]);
    }

    [Fact]
    public void Material_property_target_writes_the_own_instance()
    {
        var shared = new Material(Shaders.FlashAlphaBlend, "Fade");
        var r = MakeRenderer(shared);
        // Calls through the interface land on the own copy, so animating one renderer's fade to
        // 0.4 leaves the shared material at its default of 0.
        IMaterialPropertyTarget target = r;
        target.SetMaterialFloat("_Fade", 0.4f);
        target.SetMaterialColor("_Color", Color.Green);
        Assert.Equal(0f, shared.GetFloat("_Fade"));
        Assert.Equal(0.4f, r.OwnMaterial().GetFloat("_Fade"));
        Assert.Equal(Color.Green, r.OwnMaterial().Color);
    }

    [Fact]
    public void Instantiated_renderers_share_slots_but_not_own_instances()
    {
        var shared = new Material(Shaders.Standard, "Jar");
        var template = SceneObject.CreateTemplate("JarTemplate");
        var tr = template.AddComponent<MeshRenderer>();
        tr.Mesh = MeshBuilder.Box(Vector3.One);
        tr.Material = shared;
        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.Material);
        Assert.Same(a.Mesh, tr.Mesh);
        // The first OwnMesh call copies the mesh and puts the copy in place, so Mesh and later
        // OwnMesh calls return that same object. The template and the second instance keep the
        // common mesh.
        var ownMesh = a.OwnMesh()!;
        Assert.NotSame(tr.Mesh, ownMesh);
        Assert.Same(ownMesh, a.Mesh);
        Assert.Same(ownMesh, a.OwnMesh());
        Assert.Same(tr.Mesh, b.Mesh);
        a.OwnMaterial().Color = Color.Red;
        Assert.Same(shared, b.Material);
        // Asking b for its own material copies the untouched shared one, so it is white although
        // a's copy is already red.
        Assert.NotSame(a.OwnMaterial(), b.OwnMaterial());
        Assert.Equal(Color.White, b.OwnMaterial().Color);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var r = MakeRenderer(new Material());
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(1, 2, 1);
        r.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = r.Bounds;
        // Rotation goes through sines and cosines that are not exact in floats, hence a distance
        // tolerance instead of equality.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.Center) < 1e-4f);
        // 2 × 1 × 1 box, height doubled, turned a quarter about Y: 1 × 2 × 2.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 2), b.Size) < 1e-4f, b.Size.ToString());

        var sprite = new SceneObject("Swatch").AddComponent<SpriteRenderer>();
        // The pivot is the lower-left corner, so the sprite extends up and right from the origin.
        // A centre of (1, 0.5) means 200 × 100 pixels span 2 × 1 units, or 100 pixels per unit.
        sprite.Sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), sprite.Bounds.Center);
        Assert.Same(SpriteRenderer.DefaultMaterial, sprite.Material);
    }

    [Fact]
    public void Registry_holds_exactly_the_enabled_renderers_on_active_objects()
    {
        var reg = World.Current.GetSystem<RenderRegistry>();
        var a = MakeRenderer(new Material(), "a");
        var b = MakeRenderer(new Material(), "b");
        var c = MakeRenderer(new Material(), "c");
        Assert.Equal(3, reg.Count);
        // Two different ways out of the registry: a has its component disabled, b has its object
        // deactivated. Only c remains, and reversing both steps must bring the two back.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(new Renderer[] { c }, reg.Renderers.ToArray());
        a.Enabled = true;
        b.SceneObject.SetActive(true);
        // DestroyNow takes effect at once, so the count is already 2 on the next line. The checks
        // after it ask only for membership, leaving the order of re-added renderers open.
        EngineObject.DestroyNow(c.SceneObject);
        Assert.Equal(2, reg.Count);
        Assert.Contains(a, reg.Renderers);
        Assert.Contains(b, reg.Renderers);
    }
}
