using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;
using EngineTexture2D = Blushworks.Engine.Texture2D;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Turns materials into GL state: picks (and compiles on first use) the program variant a material needs, sets blend,
/// depth-write and culling, the program's camera and material uniforms, and binds textures, skipping whatever is
/// already bound. It is also the draw list's backend: mesh handles are our uploaded GPU meshes, programs our GLSL ones.
/// </summary>
internal sealed unsafe class MaterialBinder : IDrawBackend
{
    public const int LitKind = 0, UnlitKind = 1, FlashKind = 2, DragMixKind = 3;

    readonly GpuResources gpu;
    /// <summary>Mesh programs by kind and features, compiled on first use.</summary>
    readonly Dictionary<int, GlProgram> programs = new();
    readonly List<GlProgram> programList = new();

    GlProgram? currentProgram;
    Material? texturesOf;
    int texturesVersion = -1;
    int blendState = -1, cullState = -1;
    int depthWriteState = -1;
    int seenTextureUploads = -1;
    readonly uint[] boundTexture = new uint[3];

    /// <summary>Bumped for each camera: a program sets its camera uniforms once per stamp.</summary>
    public int CameraStamp { get; set; }

    public MaterialBinder(GpuResources gpu)
    {
        this.gpu = gpu;
        const int MaxVertexUniformComponents = 0x8B4A;
        int components = NativeGl.Available ? NativeGl.GetInteger(MaxVertexUniformComponents) : 0;
        if (components <= 0) components = 1024;
        // Per member three matrices, a colour and its parameters (14 vectors), after room for the program's own uniforms.
        MaxBatchMembers = Math.Clamp((components / 4 - 48) / 14, 0, 64);
    }

    public bool TryGetMesh(Mesh mesh, out object handle, out int subMeshes, out bool vertexColors)
    {
        var g = gpu.Get(mesh);
        handle = g!;
        subMeshes = g?.Ranges.Length ?? 0;
        vertexColors = g?.HasColors ?? false;
        return g != null;
    }

    public object GetProgram(Material material, bool vertexColors, bool textured, out int sortId)
    {
        var p = ProgramFor(material, vertexColors, textured);
        sortId = p.SortId;
        return p;
    }

    /// <summary>Something drew behind our back (rlgl, the sky): the program and the blend, depth and cull state are unknown.</summary>
    public void ForgetPipelineState()
    {
        currentProgram = null;
        blendState = cullState = depthWriteState = -1;
    }

    /// <summary>No program is bound any more.</summary>
    public void ForgetProgram() => currentProgram = null;

    /// <summary>What the renderer derives from a material, kept on it until its version moves on.</summary>
    sealed class MaterialState
    {
        public int Version = int.MinValue;
        public int Kind;
        public ShaderFeatures Features;
        // Batch group for GroupProgram, valid while GroupGeneration is the binder's.
        public int Group, GroupGeneration = -1;
        public bool DrawsNothing;
        public GlProgram? GroupProgram;
    }

    /// <summary>Everything a draw of a lit or unlit program sets from its material, but the colour.</summary>
    readonly record struct BatchSignature(GlProgram Program, string Shader, Vector4 MainST, Vector4 Emission, float BumpScale, Vector4 BumpST,
        float Gloss, Vector4 RimColor, Vector2 Rim, Texture? Main, BlendMode Blend, bool DepthWrite, CullMode Cull);

    readonly Dictionary<BatchSignature, int> batchGroups = new();
    int groupGeneration;
    bool groupsFull;

    static MaterialState StateOf(Material m)
    {
        if (m.native is not MaterialState st) { st = new MaterialState(); m.native = st; }
        if (st.Version == m.Version) return st;
        st.Version = m.Version;
        st.GroupGeneration = -1;
        st.Kind = ProgramKind(m);
        var f = ShaderFeatures.None;
        if (st.Kind is LitKind or UnlitKind)
        {
            if (m.GetTexture(Material.MainTextureProperty) != null) f |= ShaderFeatures.Textured;
            if (m.EffectiveBlend != BlendMode.Opaque) f |= ShaderFeatures.Transparent;
        }
        if (st.Kind == LitKind)
        {
            if (m.IsKeywordEnabled(Material.NormalMapKeyword) && m.GetTexture(Material.BumpMapProperty) != null) f |= ShaderFeatures.NormalMap;
            if (m.IsKeywordEnabled(Material.EmissionKeyword)) f |= ShaderFeatures.Emission;
            // Both terms are multiplied by these: at 0 they add nothing, so the variant without them draws the same.
            if (m.GetFloat("_Glossiness") != 0f) f |= ShaderFeatures.Specular;
            if (m.GetFloat("_RimStrength") != 0f) f |= ShaderFeatures.Rim;
        }
        st.Features = f;
        // A flash at no fade adds nothing (additive) or blends at alpha 0, and never writes depth.
        st.DrawsNothing = st.Kind == FlashKind && !m.ShaderInfo.DepthWrite && (m.GetFloat("_Fade") <= 0f || m.GetColor(Material.ColorProperty).A <= 0f);
        return st;
    }

    /// <summary>The program variant for a material drawn with or without vertex colours and an extra texture (sprites, particles).</summary>
    public GlProgram ProgramFor(Material m, bool vertexColors, bool textured)
    {
        var st = StateOf(m);
        var f = st.Features;
        if (st.Kind is LitKind or UnlitKind)
        {
            if (vertexColors) f |= ShaderFeatures.VertexColor;
            if (textured) f |= ShaderFeatures.Textured;
        }
        return Program(st.Kind, f);
    }

    GlProgram Program(int kind, ShaderFeatures f)
    {
        int key = (kind << 8) | (int)f;
        if (programs.TryGetValue(key, out var p)) return p;
        string body = kind switch { LitKind => GlslSources.LitFragment, UnlitKind => GlslSources.UnlitFragment, FlashKind => GlslSources.FlashFragment, _ => GlslSources.DragMixFragment };
        string label = (kind switch { LitKind => "lit", UnlitKind => "unlit", FlashKind => "flash", _ => "dragmix" }) + (f == 0 ? "" : " (" + f + ")");
        string vertex = (f & ShaderFeatures.Batched) != 0 ? GlslSources.BatchedVertex(MaxBatchMembers) : GlslSources.MeshVertex;
        if (vertex.Contains("uniform mat4 uMvp;", StringComparison.Ordinal) != ((f & ShaderFeatures.Batched) == 0))
            Log.Error("The merged-run vertex program lost its member arrays: runs draw wrong");
        p = new GlProgram(label, vertex, GlslSources.Fragment(body, f)) { Kind = kind, Features = f, SortId = programList.Count & 63 };
        if (!p.Valid) Log.Error("Shader program \"" + p.Label + "\" failed to compile; it draws with raylib's default shader");
        programs[key] = p;
        programList.Add(p);
        return p;
    }

    /// <summary>Whether draws that change no pixel are left out (off with batching, to draw as every item alone would).</summary>
    public bool SkipInvisible { get; set; } = true;

    public bool DrawsNothing(Material material) => SkipInvisible && StateOf(material).DrawsNothing;

    /// <summary>Materials of one program that differ only by colour share a group (see <see cref="IDrawBackend.BatchGroup"/>).</summary>
    public int BatchGroup(Material material, object program)
    {
        var p = (GlProgram)program;
        // Normal maps need tangents the merged mesh does not make up; drag-mix reads more of the material than a member carries.
        if (p.Kind == DragMixKind || (p.Features & ShaderFeatures.NormalMap) != 0) return 0;
        var st = StateOf(material);
        if (st.GroupGeneration == groupGeneration && ReferenceEquals(st.GroupProgram, p)) return st.Group;
        // Flashes: the colour and the fade are the member's, the rest the shader's.
        var sig = p.Kind == FlashKind
            ? new BatchSignature(p, material.ShaderInfo.Name, default, default, 0f, default, 0f, default,
                new Vector2(material.GetFloat("_RimPower"), 0f), null, material.EffectiveBlend, material.ShaderInfo.DepthWrite, material.ShaderInfo.Cull)
            : new BatchSignature(p, "", TextureST(material, Material.MainTextureProperty), material.GetColor(Material.EmissionColorProperty).ToVector4(),
            material.GetFloat("_BumpScale"), TextureST(material, Material.BumpMapProperty), material.GetFloat("_Glossiness"),
            material.GetColor("_RimColor").ToVector4(), new Vector2(material.GetFloat("_RimPower"), material.GetFloat("_RimStrength")),
            material.GetTexture(Material.MainTextureProperty), material.EffectiveBlend, material.ShaderInfo.DepthWrite, material.ShaderInfo.Cull);
        if (!batchGroups.TryGetValue(sig, out int id))
        {
            // Ids are 12 bits: once they run out nothing new batches until the next frame starts the table again.
            if (batchGroups.Count >= 4095) { groupsFull = true; return 0; }
            id = batchGroups.Count + 1;
            batchGroups[sig] = id;
        }
        st.Group = id; st.GroupProgram = p; st.GroupGeneration = groupGeneration;
        return id;
    }

    /// <summary>Called once a frame: restarts the batch groups when their ids ran out.</summary>
    public void NewFrame()
    {
        if (!groupsFull) return;
        groupsFull = false;
        batchGroups.Clear();
        groupGeneration++;
    }

    /// <summary>
    /// Members one merged run may hold: its matrices and colours must fit the vertex program's uniforms (the GL
    /// promises 1024 components; software renderers give many more).
    /// </summary>
    public int MaxBatchMembers { get; }

    Matrix4x4[] memberMvps = new Matrix4x4[1], memberModels = new Matrix4x4[1], memberNormals = new Matrix4x4[1];
    Vector4[] memberColors = new Vector4[1], memberParams = new Vector4[1];

    /// <summary>
    /// Draws a merged run (items <paramref name="k"/> .. k + <paramref name="count"/> - 1, see <see cref="MeshBatcher"/>):
    /// the first item's material and state, each member's matrices and colour as its own draw would set them.
    /// </summary>
    public void DrawBatch(DrawList list, int k, int count, GpuMesh mesh, ref Matrix4x4 vp, Camera cam, RenderEnvironment env)
    {
        ref var item = ref list[k];
        var mat = item.Material;
        var single = (GlProgram)item.Program;
        var prog = Program(single.Kind, single.Features | ShaderFeatures.Batched);
        ApplyState(mat, false, prog.Kind is LitKind or UnlitKind);
        Use(prog, cam, env);
        if (!ReferenceEquals(prog.LastMaterial, mat) || prog.LastMaterialVersion != mat.Version)
        {
            SetMaterialUniforms(prog, mat);
            prog.LastMaterial = mat; prog.LastMaterialVersion = mat.Version;
        }
        if (!ReferenceEquals(texturesOf, mat) || texturesVersion != mat.Version)
        {
            BindTextures(prog, mat, null);
            texturesOf = mat; texturesVersion = mat.Version;
        }
        if (memberMvps.Length < count)
        {
            memberMvps = new Matrix4x4[count]; memberModels = new Matrix4x4[count]; memberNormals = new Matrix4x4[count];
            memberColors = new Vector4[count]; memberParams = new Vector4[count];
        }
        for (int j = 0; j < count; j++)
        {
            ref var it = ref list[k + j];
            ref var e = ref list.Entry(it.Entry);
            memberMvps[j] = e.Model * vp;
            memberModels[j] = e.Model;
            memberNormals[j] = e.NormalMatrix;
            var c = it.Material.GetColor(Material.ColorProperty);
            memberColors[j] = new Vector4(c.R, c.G, c.B, c.A);
            memberParams[j] = new Vector4(prog.Kind == FlashKind ? it.Material.GetFloat("_Fade") : 0f, 0f, 0f, 0f);
        }
        fixed (Matrix4x4* p = memberMvps) prog.Set(U.Mvps, p, count);
        fixed (Matrix4x4* p = memberModels) prog.Set(U.Models, p, count);
        fixed (Matrix4x4* p = memberNormals) prog.Set(U.NormalMats, p, count);
        fixed (Vector4* p = memberColors) prog.Set(U.MemberColors, p, count);
        fixed (Vector4* p = memberParams) prog.Set(U.MemberParams, p, count);
        // Mesh renderers draw untinted; the members' colours stand for the material's.
        prog.Set(U.Tint, Vector4.One);
        gpu.Draw(mesh, 0);
    }

    static int ProgramKind(Material m)
    {
        switch (m.ShaderInfo.Name)
        {
            case Shaders.FlashAdditive: case Shaders.FlashAdditiveRim: case Shaders.FlashAlphaBlend: case Shaders.FlashAlphaBlendRim: return FlashKind;
            case Shaders.DragMix: return DragMixKind;
            default: return m.ShaderInfo.Lit ? LitKind : UnlitKind;
        }
    }

    /// <summary>Forgets every cached binding (each camera starts from a clean slate).</summary>
    public void ResetStateTracking()
    {
        currentProgram = null;
        texturesOf = null; texturesVersion = -1;
        blendState = cullState = depthWriteState = -1;
        Array.Clear(boundTexture);
        for (int i = 0; i < programList.Count; i++) programList[i].LastMaterial = null;
    }

    /// <summary>Issues one item of the draw list: state, program, uniforms, textures, then the mesh range.</summary>
    public void Draw(ref DrawEntry e, ref DrawItem item, ref Matrix4x4 vp, Camera cam, RenderEnvironment env)
    {
        var mat = item.Material;
        var prog = (GlProgram)item.Program;
        // State first: a blend change makes rlgl flush its batch, which unbinds the current program.
        ApplyState(mat, e.Mirrored, prog.Kind is LitKind or UnlitKind);
        Use(prog, cam, env);
        if (!ReferenceEquals(prog.LastMaterial, mat) || prog.LastMaterialVersion != mat.Version)
        {
            SetMaterialUniforms(prog, mat);
            prog.LastMaterial = mat; prog.LastMaterialVersion = mat.Version;
        }
        if (!ReferenceEquals(texturesOf, mat) || texturesVersion != mat.Version || e.IsSprite)
        {
            BindTextures(prog, mat, e.IsSprite ? e.SpriteTexture : null);
            texturesOf = e.IsSprite ? null : mat; texturesVersion = mat.Version;
        }
        if (e.IsSprite) { prog.Set(U.MainST, e.SpriteST); prog.LastMaterial = null; }
        prog.Set(U.Mvp, e.Model * vp);
        prog.Set(U.Model, e.Model);
        prog.Set(U.NormalMat, e.NormalMatrix);
        prog.Set(U.Tint, e.Tint);
        gpu.Draw((GpuMesh)e.Mesh, item.SubMesh);
    }

    void Use(GlProgram prog, Camera cam, RenderEnvironment env)
    {
        if (ReferenceEquals(currentProgram, prog)) return;
        Rlgl.EnableShader(prog.Shader.Id);
        currentProgram = prog;
        if (prog.CameraStamp == CameraStamp) return;
        prog.CameraStamp = CameraStamp;
        prog.Set(U.CameraPos, cam.Transform.Position);
        if (prog.Has(U.LightDir))
        {
            env.GetKeyLight(out var dir, out var lc);
            prog.Set(U.LightDir, dir);
            prog.SetRgb(U.LightColor, lc);
            prog.SetRgb(U.AmbientSky, env.AmbientSky);
            prog.SetRgb(U.AmbientGround, env.AmbientGround);
        }
    }

    void ApplyState(Material mat, bool mirrored, bool writesOpaqueAlpha)
    {
        var blend = mat.EffectiveBlend;
        // 0 = alpha blending, 1 = additive, 2 = none. Opaque lit and unlit programs write alpha 1, which blends to the
        // source exactly: skipping the blend saves reading the framebuffer for every pixel.
        int b = blend == BlendMode.Additive ? 1 : blend == BlendMode.Opaque && writesOpaqueAlpha ? 2 : 0;
        if (b != blendState)
        {
            if (b == 2) Rlgl.DisableColorBlend();
            else
            {
                if (blendState == 2 || blendState < 0) Rlgl.EnableColorBlend();
                // rlgl flushes its own batch on a blend change and leaves no program bound.
                Rlgl.SetBlendMode(b == 1 ? RlBlend.Additive : RlBlend.Alpha);
                currentProgram = null;
            }
            blendState = b;
        }
        int dw = mat.ShaderInfo.DepthWrite && blend == BlendMode.Opaque ? 1 : 0;
        if (dw != depthWriteState)
        {
            if (depthWriteState < 0) Rlgl.EnableDepthTest();
            if (dw == 1) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            depthWriteState = dw;
        }
        // 0 = no culling, 1 = cull our back faces, 2 = cull our front faces. A mirrored model turns its faces over.
        int c = mat.ShaderInfo.Cull switch { CullMode.Off => 0, CullMode.Front => 2, _ => 1 };
        if (mirrored && c != 0) c = 3 - c;
        if (c != cullState)
        {
            if (c == 0) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(c == 1 ? Handedness.CullOurBackFaces : Handedness.CullRaylibDefault);
            }
            cullState = c;
        }
    }

    void SetMaterialUniforms(GlProgram p, Material m)
    {
        var info = m.ShaderInfo;
        p.Set(U.Color, m.GetColor(Material.ColorProperty));
        p.Set(U.MainST, TextureST(m, Material.MainTextureProperty));
        if (p.Kind == LitKind)
        {
            p.Set(U.Emission, m.GetColor(Material.EmissionColorProperty));
            p.Set(U.BumpScale, m.GetFloat("_BumpScale"));
            p.Set(U.BumpST, TextureST(m, Material.BumpMapProperty));
            p.Set(U.Gloss, m.GetFloat("_Glossiness"));
            p.Set(U.RimColor, m.GetColor("_RimColor"));
            p.Set(U.Rim, new Vector2(m.GetFloat("_RimPower"), m.GetFloat("_RimStrength")));
        }
        else if (p.Kind == FlashKind)
        {
            p.Set(U.Fade, m.GetFloat("_Fade"));
            p.Set(U.Rim, new Vector2(MathF.Max(m.GetFloat("_RimPower"), 0.01f), 0f));
            p.Set(U.RimOn, info.Name is Shaders.FlashAdditiveRim or Shaders.FlashAlphaBlendRim ? 1f : 0f);
            p.Set(U.Additive, info.Blend == BlendMode.Additive ? 1f : 0f);
        }
        else if (p.Kind == DragMixKind)
        {
            p.Set(U.ColorA, m.GetColor("_ColorA"));
            p.Set(U.ColorB, m.GetColor("_ColorB"));
            p.Set(U.Mix, new Vector4(m.GetFloat("_ColorBlend"), m.GetFloat("_AlphaMaster"), m.GetFloat("_RotationRadian"), 0));
            p.Set(U.AlphaST, TextureST(m, "_AlphaTex"));
        }
    }

    /// <summary>Offset/scale of a texture property, folded with the row order of the bound texture.</summary>
    static Vector4 TextureST(Material m, string prop)
    {
        Vector2 s = Vector2.One, o = Vector2.Zero;
        Texture? t = null;
        if (m.TryGetTextureSlot(prop, out var slot)) { s = slot.Scale; o = slot.Offset; t = slot.Texture; }
        // Top-row-first textures sample at 1 - v.
        if (t is RenderTexture) return new Vector4(s.X, s.Y, o.X, o.Y);
        return new Vector4(s.X, -s.Y, o.X, 1f - o.Y);
    }

    void BindTextures(GlProgram p, Material m, EngineTexture2D? spriteTexture)
    {
        // Resolve (and upload) first: uploading binds and unbinds textures behind our back.
        uint main = spriteTexture != null ? gpu.Get(spriteTexture).Id : TextureId(m.GetTexture(Material.MainTextureProperty), gpu.WhiteTextureId);
        // The normal map is only sampled when its keyword is on; the unit keeps whatever it had otherwise.
        bool bump = p.Has(U.BumpMap) && m.IsKeywordEnabled(Material.NormalMapKeyword);
        uint bumpId = bump ? TextureId(m.GetTexture(Material.BumpMapProperty), gpu.FlatNormalTextureId) : 0;
        bool alpha = p.Has(U.AlphaTex);
        uint alphaId = alpha ? TextureId(m.GetTexture("_AlphaTex"), gpu.WhiteTextureId) : 0;
        if (gpu.TextureUploads != seenTextureUploads) { Array.Clear(boundTexture); seenTextureUploads = gpu.TextureUploads; }
        BindUnit(0, main);
        if (bump) BindUnit(1, bumpId);
        if (alpha) BindUnit(2, alphaId);
    }

    void BindUnit(int unit, uint id)
    {
        if (boundTexture[unit] == id) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
        if (unit != 0) Rlgl.ActiveTextureSlot(0);
        boundTexture[unit] = id;
    }

    uint TextureId(Texture? t, uint fallback) => t switch
    {
        EngineTexture2D t2 => gpu.Get(t2).Id,
        RenderTexture rt => gpu.Get(rt).Id,
        _ => fallback,
    };

    /// <summary>Sets up a billboard batch's material: depth never written, identity model, the texture if one is given.</summary>
    public void PrepareBillboard(Material mat, EngineTexture2D? texture, Camera cam, RenderEnvironment env, ref Matrix4x4 vp)
    {
        var prog = ProgramFor(mat, true, texture != null);
        // Billboards carry no normals to light: a lit material on one (chips of pressed powder in the powder's own
        // material) is drawn unlit, its colour and texture times the particle's, instead of black.
        if (prog.Kind == LitKind) prog = Program(UnlitKind, prog.Features & (ShaderFeatures.Textured | ShaderFeatures.VertexColor | ShaderFeatures.Transparent));
        ApplyState(mat, false, prog.Kind is LitKind or UnlitKind);
        // Billboards never write depth, whatever the material says.
        if (depthWriteState != 0) { Rlgl.DisableDepthMask(); depthWriteState = 0; }
        Use(prog, cam, env);
        if (!ReferenceEquals(prog.LastMaterial, mat) || prog.LastMaterialVersion != mat.Version)
        {
            SetMaterialUniforms(prog, mat);
            prog.LastMaterial = mat; prog.LastMaterialVersion = mat.Version;
        }
        BindTextures(prog, mat, texture);
        texturesOf = null;
        if (texture != null) { prog.Set(U.MainST, new Vector4(1, -1, 0, 1)); prog.LastMaterial = null; }
        prog.Set(U.Mvp, vp);
        prog.Set(U.Model, Matrix4x4.Identity);
        prog.Set(U.NormalMat, Matrix4x4.Identity);
        prog.Set(U.Tint, Vector4.One);
    }

    public void Unload()
    {
        foreach (var p in programList) p.Unload();
        programs.Clear(); programList.Clear();
    }
}
