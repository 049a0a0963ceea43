namespace Blushworks.Engine.Tests.Rendering;

public sealed class MaterialAndRendererTests
{
    public MaterialAndRendererTests() { World.Reset(); Log.Memory.Clear(); }

    static MeshRenderer MakeRenderer(Material shared, string name = "Jar")
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(new Vector3(2, 1, 1));
        r.material = shared;
        return r;
    }

    [Fact]
    public void Material_properties_read_shader_defaults_until_set_and_copies_are_independent()
    {
        var m = new Material(Shaders.Standard, "Powder");
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Color.black, m.GetColor("_EmissionColor"));
        Assert.True(m.HasProperty("_BumpMap"));
        Assert.False(m.HasProperty("_Fade"));
        Assert.Equal(Shaders.GeometryQueue, m.renderQueue);
        Assert.False(m.isTransparent);

        m.SetInt("_Stencil", 3);
        Assert.Equal(3f, m.GetFloat("_Stencil"));
        m.SetFloat("_Custom", 2.6f);
        Assert.Equal(3, m.GetInt("_Custom"));
        Assert.True(m.HasProperty("_Custom"));

        var tex = new Texture2D(4, 4, "grain");
        m.mainTexture = tex;
        m.mainTextureOffset = new Vector2(0, -0.5f);
        m.SetTextureScale("_MainTex", new Vector2(2, 2));
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor("_EmissionColor", new Color(2f, 0.5f, 0f)); // above 1 survives
        m.emissiveIsBlack = true;
        m.renderQueue = 3000;
        Assert.True(m.isTransparent);
        Assert.Equal(BlendMode.Alpha, m.effectiveBlend);

        var copy = new Material(m);
        Assert.Same(tex, copy.mainTexture);
        Assert.Equal(new Vector2(0, -0.5f), copy.mainTextureOffset);
        Assert.Equal(new Vector2(2, 2), copy.GetTextureScale("_MainTex"));
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(2f, copy.GetColor("_EmissionColor").r);
        Assert.True(copy.emissiveIsBlack);
        Assert.Equal(3000, copy.renderQueue);

        copy.color = Color.red;
        copy.DisableKeyword(Material.EmissionKeyword);
        Assert.Equal(Color.white, m.color);
        Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void Unknown_shader_warns_and_draws_as_standard()
    {
        var m = new Material("Custom/Nope", "odd");
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Custom/Nope"));
        Assert.Equal(Shaders.Standard, m.shaderInfo.name);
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
        Assert.Same(own, r.material);
        own.color = Color.red;
        Assert.Equal(Color.white, shared.color);

        // Assigning as own keeps the very object: later edits by whoever holds it show on this renderer.
        var blender = new Material(Shaders.Standard, "Blender");
        r.SetOwnMaterial(blender);
        Assert.Same(blender, r.OwnMaterial());
        blender.color = Color.blue;
        Assert.Equal(Color.blue, r.material!.color);

        // Shared assignment is not own: the next own read copies it.
        r.material = shared;
        Assert.NotSame(shared, r.OwnMaterial());
    }

    [Fact]
    public void Appending_an_overlay_through_shared_materials_keeps_the_own_instance()
    {
        var r = MakeRenderer(new Material(Shaders.Standard, "Powder"));
        var own = r.OwnMaterial();
        var list = r.materials.ToList();
        var flash = new Material(new Material(Shaders.FlashAdditive, "Flash"));
        list.Add(flash);
        r.materials = list.ToArray();
        Assert.Equal(2, r.materialCount);
        Assert.Same(own, r.OwnMaterial());
        Assert.Same(flash, r.GetMaterial(1));

        r.materials = r.materials[..^1];
        Assert.Equal(1, r.materialCount);
        Assert.Same(own, r.OwnMaterial());

        var all = r.OwnMaterials();
        Assert.Same(own, all[0]);
    }

    [Fact]
    public void Material_property_target_writes_the_own_instance()
    {
        var shared = new Material(Shaders.FlashAlphaBlend, "Fade");
        var r = MakeRenderer(shared);
        IMaterialPropertyTarget target = r;
        target.SetMaterialFloat("_Fade", 0.4f);
        target.SetMaterialColor("_Color", Color.green);
        Assert.Equal(0f, shared.GetFloat("_Fade"));
        Assert.Equal(0.4f, r.OwnMaterial().GetFloat("_Fade"));
        Assert.Equal(Color.green, r.OwnMaterial().color);
    }

    [Fact]
    public void Instantiated_renderers_share_slots_but_not_own_instances()
    {
        var shared = new Material(Shaders.Standard, "Jar");
        var template = SceneObject.CreateTemplate("JarTemplate");
        var tr = template.AddComponent<MeshRenderer>();
        tr.mesh = MeshBuilder.Box(Vector3.One);
        tr.material = shared;
        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.material);
        Assert.Same(a.mesh, tr.mesh);
        var ownMesh = a.OwnMesh()!;
        Assert.NotSame(tr.mesh, ownMesh);
        Assert.Same(ownMesh, a.mesh);
        Assert.Same(ownMesh, a.OwnMesh());
        Assert.Same(tr.mesh, b.mesh);
        a.OwnMaterial().color = Color.red;
        Assert.Same(shared, b.material);
        Assert.NotSame(a.OwnMaterial(), b.OwnMaterial());
        Assert.Equal(Color.white, b.OwnMaterial().color);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var r = MakeRenderer(new Material());
        r.transform.position = new Vector3(10, 0, 0);
        r.transform.localScale = new Vector3(1, 2, 1);
        r.transform.eulerAngles = new Vector3(0, 90, 0);
        var b = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.center) < 1e-4f);
        // 2 × 1 × 1 box, height doubled, turned a quarter about Y: 1 × 2 × 2.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 2), b.size) < 1e-4f, b.size.ToString());

        var sprite = new SceneObject("Swatch").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), sprite.bounds.center);
        Assert.Same(SpriteRenderer.DefaultMaterial, sprite.material);
    }

    [Fact]
    public void Registry_holds_exactly_the_enabled_renderers_on_active_objects()
    {
        var reg = World.Current.GetSystem<RenderRegistry>();
        var a = MakeRenderer(new Material(), "a");
        var b = MakeRenderer(new Material(), "b");
        var c = MakeRenderer(new Material(), "c");
        Assert.Equal(3, reg.Count);
        a.enabled = false;
        b.sceneObject.SetActive(false);
        Assert.Equal(new Renderer[] { c }, reg.Renderers.ToArray());
        a.enabled = true;
        b.sceneObject.SetActive(true);
        EngineObject.DestroyNow(c.sceneObject);
        Assert.Equal(2, reg.Count);
        Assert.Contains(a, reg.Renderers);
        Assert.Contains(b, reg.Renderers);
    }
}
