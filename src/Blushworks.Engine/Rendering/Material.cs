namespace Blushworks.Engine;

/// <summary>
/// A shader (by name, see <see cref="Shaders"/>) with named properties: colours and vectors, floats and ints,
/// textures with an offset and a scale, and keywords. Properties the shader declares read as its defaults until set;
/// undeclared ones read as zero (white for colours) and can still be set and read back.
/// Lookups are dictionary reads keyed by the name: no allocation.
/// </summary>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string BumpMapProperty = "_BumpMap";
    public const string NormalMapKeyword = "_NORMALMAP";
    public const string EmissionKeyword = "_EMISSION";

    public struct TextureSlot
    {
        public Texture? Texture;
        public Vector2 Offset;
        public Vector2 Scale;
    }

    public string Name;
    string shaderName;
    ShaderInfo info;
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, TextureSlot> textures = new();
    readonly HashSet<string> keywords = new();
    int queueOverride = -1;

    /// <summary>"Emissive is black" for global illumination: stored for the game; the renderer has no baked lighting.</summary>
    public bool EmissiveIsBlack;

    /// <summary>Bumped on every change; the backend re-reads the material when it moves on.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned cache (opaque to the core).</summary>
    internal object? native;

    public Material(string shader = Shaders.Standard, string name = "")
    {
        shaderName = shader;
        info = Shaders.FindOrStandard(shader);
        if (Shaders.Find(shader) == null) Log.Warning("Unknown shader \"" + shader + "\": drawing material " + name + " as Standard");
        this.Name = name.Length > 0 ? name : shader;
    }

    /// <summary>A copy with the same shader, properties, keywords, queue and flags.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        shaderName = source.shaderName;
        info = source.info;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        queueOverride = source.queueOverride;
        EmissiveIsBlack = source.EmissiveIsBlack;
    }

    /// <summary>Shader name. Changing it keeps the properties.</summary>
    public string Shader
    {
        get => shaderName;
        set
        {
            shaderName = value ?? Shaders.Standard;
            info = Shaders.FindOrStandard(shaderName);
            Changed();
        }
    }

    public ShaderInfo ShaderInfo => info;

    /// <summary>Draw order bucket; the shader's default until set (set -1 to go back to it).</summary>
    public int RenderQueue
    {
        get => queueOverride >= 0 ? queueOverride : info.DefaultRenderQueue;
        set { queueOverride = value; Changed(); }
    }

    /// <summary>Transparent materials draw after opaque ones, back to front, without writing depth.</summary>
    public bool IsTransparent => info.Blend != BlendMode.Opaque || RenderQueue >= Shaders.TransparentQueueStart;

    /// <summary>Blending actually used: an opaque shader pushed into the transparent queues alpha-blends.</summary>
    public BlendMode EffectiveBlend => info.Blend == BlendMode.Opaque && RenderQueue >= Shaders.TransparentQueueStart ? BlendMode.Alpha : info.Blend;

    void Changed() => Version++;

    // ---------- queries ----------

    public bool HasProperty(string prop) =>
        vectors.ContainsKey(prop) || floats.ContainsKey(prop) || textures.ContainsKey(prop) || info.Declares(prop);

    // ---------- colours and vectors ----------

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public void SetColor(string prop, Color c) { vectors[prop] = c.ToVector4(); Changed(); }

    public Color GetColor(string prop)
    {
        if (vectors.TryGetValue(prop, out var v) || info.vectorDefaults.TryGetValue(prop, out v)) return Color.FromVector4(v);
        return Color.White;
    }

    public void SetVector(string prop, Vector4 v) { vectors[prop] = v; Changed(); }

    public Vector4 GetVector(string prop) =>
        vectors.TryGetValue(prop, out var v) || info.vectorDefaults.TryGetValue(prop, out v) ? v : Vector4.Zero;

    // ---------- floats and ints (ints are stored as floats, so either getter reads either setter) ----------

    public void SetFloat(string prop, float f) { floats[prop] = f; Changed(); }

    public float GetFloat(string prop) =>
        floats.TryGetValue(prop, out var f) || info.floatDefaults.TryGetValue(prop, out f) ? f : 0f;

    public void SetInt(string prop, int i) => SetFloat(prop, i);
    public int GetInt(string prop) => (int)MathF.Round(GetFloat(prop));

    // ---------- textures ----------

    public Texture? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTextureProperty); set => SetTextureOffset(MainTextureProperty, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTextureProperty); set => SetTextureScale(MainTextureProperty, value); }

    TextureSlot Slot(string prop) => textures.TryGetValue(prop, out var s) ? s : new TextureSlot { Scale = Vector2.One };

    public void SetTexture(string prop, Texture? t)
    {
        var s = Slot(prop); s.Texture = t; textures[prop] = s; Changed();
    }

    public Texture? GetTexture(string prop) => textures.TryGetValue(prop, out var s) ? s.Texture : null;

    public void SetTextureOffset(string prop, Vector2 offset)
    {
        var s = Slot(prop); s.Offset = offset; textures[prop] = s; Changed();
    }

    public Vector2 GetTextureOffset(string prop) => textures.TryGetValue(prop, out var s) ? s.Offset : Vector2.Zero;

    public void SetTextureScale(string prop, Vector2 scale)
    {
        var s = Slot(prop); s.Scale = scale; textures[prop] = s; Changed();
    }

    public Vector2 GetTextureScale(string prop) => textures.TryGetValue(prop, out var s) ? s.Scale : Vector2.One;

    /// <summary>Texture, offset and scale of a property in one lookup (the renderer's path).</summary>
    public bool TryGetTextureSlot(string prop, out TextureSlot slot) => textures.TryGetValue(prop, out slot);

    // ---------- keywords ----------

    public void EnableKeyword(string k) { if (keywords.Add(k)) Changed(); }
    public void DisableKeyword(string k) { if (keywords.Remove(k)) Changed(); }
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);
    public string[] ShaderKeywords
    {
        get { var a = new string[keywords.Count]; keywords.CopyTo(a); return a; }
        set { keywords.Clear(); if (value != null) foreach (var k in value) keywords.Add(k); Changed(); }
    }

    /// <summary>Copies every property of <paramref name="other"/> onto this material (shader included).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        shaderName = other.shaderName; info = other.info;
        vectors.Clear(); floats.Clear(); textures.Clear(); keywords.Clear();
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var k in other.keywords) keywords.Add(k);
        queueOverride = other.queueOverride;
        EmissiveIsBlack = other.EmissiveIsBlack;
        Changed();
    }

    public override string ToString() => "Material " + Name + " (" + shaderName + ")";
}
