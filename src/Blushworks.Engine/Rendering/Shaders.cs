namespace Blushworks.Engine;

public enum BlendMode { Opaque, Alpha, Additive }
public enum CullMode { Back, Off, Front }

/// <summary>What the renderer needs to know about a shader besides its GPU program: blending, culling, queue, defaults.</summary>
public sealed class ShaderInfo
{
    public readonly string Name;
    public readonly BlendMode Blend;
    public readonly CullMode Cull;
    public readonly bool DepthWrite;
    public readonly int DefaultRenderQueue;
    /// <summary>Lit by the key light and ambient (false: colour as authored).</summary>
    public readonly bool Lit;
    internal readonly Dictionary<string, Vector4> vectorDefaults = new();
    internal readonly Dictionary<string, float> floatDefaults = new();
    internal readonly HashSet<string> textureProps = new();

    public ShaderInfo(string name, BlendMode blend, int queue, bool lit, CullMode cull = CullMode.Back, bool? depthWrite = null)
    {
        this.Name = name; this.Blend = blend; DefaultRenderQueue = queue; this.Lit = lit; this.Cull = cull;
        this.DepthWrite = depthWrite ?? blend == BlendMode.Opaque;
    }

    public ShaderInfo Color(string prop, Color value) { vectorDefaults[prop] = value.ToVector4(); return this; }
    public ShaderInfo Vector(string prop, Vector4 value) { vectorDefaults[prop] = value; return this; }
    public ShaderInfo Float(string prop, float value) { floatDefaults[prop] = value; return this; }
    public ShaderInfo Tex(string prop) { textureProps.Add(prop); return this; }

    public bool Declares(string prop) => vectorDefaults.ContainsKey(prop) || floatDefaults.ContainsKey(prop) || textureProps.Contains(prop);
}

/// <summary>
/// The shader library: names materials use, and what each shader reads.
/// <list type="table">
/// <item><term>Standard</term><description>lit: "_Color" × "_MainTex" × vertex colour; "_BumpMap" (+ "_BumpScale") when
///   "_NORMALMAP" is on; "_EmissionColor" when "_EMISSION" is on; "_Glossiness" highlight; fresnel rim "_RimColor",
///   "_RimPower"; alpha from colour × texture when the queue is transparent (≥ 2500).</description></item>
/// <item><term>StandardTransparent</term><description>Standard, alpha-blended, queue 3000.</description></item>
/// <item><term>Unlit</term><description>"_Color" × "_MainTex" × vertex colour.</description></item>
/// <item><term>UnlitTransparent</term><description>Unlit, alpha-blended.</description></item>
/// <item><term>Sprite</term><description>Unlit, alpha-blended, two-sided; sprite renderers' default.</description></item>
/// <item><term>FlashAdditive / FlashAdditiveRim</term><description>adds "_Color" × "_Fade" (× fresnel for Rim, "_RimPower").</description></item>
/// <item><term>FlashAlphaBlend / FlashAlphaBlendRim</term><description>blends "_Color" with alpha "_Color".a × "_Fade" (× fresnel).</description></item>
/// <item><term>Particle / ParticleAdditive</term><description>"_Color" × "_MainTex" × particle colour; alpha-blended or added.</description></item>
/// <item><term>DragMix</term><description>two swirling colours "_ColorA"/"_ColorB" over "_MainTex" mixed by "_ColorBlend",
///   rotated by "_RotationRadian", masked by "_AlphaTex" and "_AlphaMaster".</description></item>
/// </list>
/// Every texture property also has an offset and scale (<see cref="Material.SetTextureOffset"/>). "_Stencil" and the
/// shadow settings are stored only: the GL backend draws no stencil or shadow maps.
/// </summary>
public static class Shaders
{
    public const string Standard = "Standard";
    public const string StandardTransparent = "StandardTransparent";
    public const string Unlit = "Unlit";
    public const string UnlitTransparent = "UnlitTransparent";
    public const string Sprite = "Sprite";
    public const string FlashAdditive = "FlashAdditive";
    public const string FlashAlphaBlend = "FlashAlphaBlend";
    public const string FlashAdditiveRim = "FlashAdditiveRim";
    public const string FlashAlphaBlendRim = "FlashAlphaBlendRim";
    public const string Particle = "Particle";
    public const string ParticleAdditive = "ParticleAdditive";
    public const string DragMix = "DragMix";

    /// <summary>Render queues: opaque geometry draws first, front to back; from <see cref="TransparentQueueStart"/> on, back to front.</summary>
    public const int GeometryQueue = 2000;
    public const int TransparentQueueStart = 2500;
    public const int TransparentQueue = 3000;
    public const int OverlayQueue = 4000;

    static readonly Dictionary<string, ShaderInfo> infos = new();

    static Shaders()
    {
        ShaderInfo Lit(string n, BlendMode b, int q) => new ShaderInfo(n, b, q, true)
            .Color("_Color", Color.White).Tex("_MainTex").Tex("_BumpMap").Float("_BumpScale", 1f)
            .Color("_EmissionColor", Color.Black).Float("_Glossiness", 0.35f)
            .Color("_RimColor", new Color(1f, 1f, 1f, 1f)).Float("_RimPower", 3f).Float("_RimStrength", 0.22f)
            .Float("_Stencil", 0f);
        Register(Lit(Standard, BlendMode.Opaque, GeometryQueue));
        Register(Lit(StandardTransparent, BlendMode.Alpha, TransparentQueue));
        Register(new ShaderInfo(Unlit, BlendMode.Opaque, GeometryQueue, false).Color("_Color", Color.White).Tex("_MainTex").Float("_Stencil", 0f));
        Register(new ShaderInfo(UnlitTransparent, BlendMode.Alpha, TransparentQueue, false).Color("_Color", Color.White).Tex("_MainTex").Float("_Stencil", 0f));
        Register(new ShaderInfo(Sprite, BlendMode.Alpha, TransparentQueue, false, CullMode.Off).Color("_Color", Color.White).Tex("_MainTex").Float("_Stencil", 0f));
        Register(new ShaderInfo(FlashAdditive, BlendMode.Additive, TransparentQueue + 10, false).Color("_Color", Color.White).Float("_Fade", 0f));
        Register(new ShaderInfo(FlashAdditiveRim, BlendMode.Additive, TransparentQueue + 10, false).Color("_Color", Color.White).Float("_Fade", 0f).Float("_RimPower", 2f));
        Register(new ShaderInfo(FlashAlphaBlend, BlendMode.Alpha, TransparentQueue + 10, false).Color("_Color", Color.White).Float("_Fade", 0f));
        Register(new ShaderInfo(FlashAlphaBlendRim, BlendMode.Alpha, TransparentQueue + 10, false).Color("_Color", Color.White).Float("_Fade", 0f).Float("_RimPower", 2f));
        Register(new ShaderInfo(Particle, BlendMode.Alpha, TransparentQueue, false, CullMode.Off).Color("_Color", Color.White).Tex("_MainTex"));
        Register(new ShaderInfo(ParticleAdditive, BlendMode.Additive, TransparentQueue, false, CullMode.Off).Color("_Color", Color.White).Tex("_MainTex"));
        Register(new ShaderInfo(DragMix, BlendMode.Alpha, TransparentQueue, false)
            .Color("_Color", Color.Gray).Color("_ColorA", Color.Clear).Color("_ColorB", Color.Clear)
            .Float("_ColorBlend", 0f).Float("_AlphaMaster", 0f).Float("_RotationRadian", 0f).Tex("_MainTex").Tex("_AlphaTex"));
    }

    public static void Register(ShaderInfo info) => infos[info.Name] = info;

    /// <summary>The shader with that name, or null.</summary>
    public static ShaderInfo? Find(string name) => infos.TryGetValue(name, out var i) ? i : null;

    /// <summary>The shader with that name, or Standard (unknown names draw lit rather than not at all).</summary>
    public static ShaderInfo FindOrStandard(string name) => infos.TryGetValue(name, out var i) ? i : infos[Standard];
}
