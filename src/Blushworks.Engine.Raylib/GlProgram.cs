using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>Uniforms our GLSL programs may declare; a program caches the location of each (-1 when absent).</summary>
internal enum U
{
    Mvp, Model, NormalMat, MainST, BumpST, AlphaST, MainTex, BumpMap, AlphaTex,
    Color, Tint, CameraPos, Fade, Rim, Emission, BumpScale, Gloss, RimColor,
    LightDir, LightColor, AmbientSky, AmbientGround, RimOn, Additive, ColorA, ColorB, Mix, SkyTop, SkyBottom,
    Mvps, Models, NormalMats, MemberColors, MemberParams,
    Count,
}

/// <summary>A linked GLSL program with its uniform locations. Set* calls assume the program is enabled.</summary>
internal sealed unsafe class GlProgram
{
    static readonly string[] names = BuildNames();
    public readonly Shader Shader;
    public readonly int[] Loc = new int[(int)U.Count];
    public readonly string Label;
    /// <summary>Which fragment program (lit, unlit, flash, drag-mix) and which of its variants.</summary>
    public int Kind;
    public ShaderFeatures Features;
    /// <summary>Small id that groups draws by program when sorting.</summary>
    public int SortId;
    /// <summary>Stamp of the camera pass whose per-camera uniforms were last written (avoids re-setting them).</summary>
    public int CameraStamp = -1;
    /// <summary>Material whose uniforms were last written, and its version then.</summary>
    public Material? LastMaterial;
    public int LastMaterialVersion = -1;

    static string[] BuildNames()
    {
        var n = new string[(int)U.Count];
        for (int i = 0; i < n.Length; i++) n[i] = "u" + ((U)i).ToString();
        return n;
    }

    public GlProgram(string label, string vs, string fs)
    {
        this.Label = label;
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        for (int i = 0; i < Loc.Length; i++) Loc[i] = Raylib.GetShaderLocation(Shader, names[i]);
        Rlgl.EnableShader(Shader.Id);
        int unit = 0; if (Loc[(int)U.MainTex] >= 0) Rlgl.SetUniform(Loc[(int)U.MainTex], &unit, (int)ShaderUniformDataType.Int, 1);
        unit = 1; if (Loc[(int)U.BumpMap] >= 0) Rlgl.SetUniform(Loc[(int)U.BumpMap], &unit, (int)ShaderUniformDataType.Int, 1);
        unit = 2; if (Loc[(int)U.AlphaTex] >= 0) Rlgl.SetUniform(Loc[(int)U.AlphaTex], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Set(U u, float v) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Float, 1); }
    public void Set(U u, Vector2 v) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public void Set(U u, Vector3 v) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(U u, Vector4 v) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public void Set(U u, Color c) => Set(u, new Vector4(c.R, c.G, c.B, c.A));
    public void SetRgb(U u, Color c) => Set(u, new Vector3(c.R, c.G, c.B));
    public void Set(U u, Matrix4x4 m) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniformMatrix(l, m); }
    public bool Has(U u) => Loc[(int)u] >= 0;

    /// <summary>Sets a uniform array of matrices (the same layout as <see cref="Set(U, Matrix4x4)"/> gives one).</summary>
    public void Set(U u, Matrix4x4* m, int count) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniformMatrices(l, m, count); }
    public void Set(U u, Vector4* v, int count) { int l = Loc[(int)u]; if (l >= 0) Rlgl.SetUniform(l, v, (int)ShaderUniformDataType.Vec4, count); }

    public void Unload() => Raylib.UnloadShader(Shader);
}
