namespace Blushworks.Engine.RaylibBackend;

/// <summary>What a mesh program variant computes; the rest is compiled out (see <see cref="GlslSources.Fragment"/>).</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    /// <summary>Samples the main texture (without it the white default would be sampled to no effect).</summary>
    Textured = 1,
    /// <summary>Multiplies by the vertex colour (meshes without colours carry white).</summary>
    VertexColor = 2,
    /// <summary>Lit: perturbs the normal by the normal map.</summary>
    NormalMap = 4,
    /// <summary>Lit: adds the emission colour.</summary>
    Emission = 8,
    /// <summary>Lit: the specular highlight (off when the gloss is 0, where it adds nothing).</summary>
    Specular = 16,
    /// <summary>Lit: the rim light (off when its strength is 0).</summary>
    Rim = 32,
    /// <summary>Keeps the alpha (lit) or discards the clear pixels (unlit); opaque variants write alpha 1 and never discard.</summary>
    Transparent = 64,
    /// <summary>
    /// A merged run: each vertex names its member, whose matrices and colour come from uniform arrays (the vertex
    /// program changes; the fragment program takes the member's colour in place of the material's).
    /// </summary>
    Batched = 128,
    All = 255,
}

/// <summary>
/// GLSL 330 sources of the shader library (see <see cref="Shaders"/>). All matrices arrive untransposed from
/// System.Numerics, so positions are row vectors: <c>vec4(p, 1.0) * M</c> (see <see cref="Handedness"/>).
/// Attribute names are raylib's defaults, which it binds to fixed locations when linking.
///
/// <para>The lit and unlit fragment programs are compiled per <see cref="ShaderFeatures"/> set. Each variant gives the
/// same pixels as the full program would for materials that fit it; what it leaves out is work a software rasteriser
/// does for every pixel even behind a uniform branch that is off (llvmpipe runs both sides of an <c>if</c> under a
/// mask). The linker drops the vertex outputs a variant does not read.</para>
/// </summary>
internal static class GlslSources
{
    /// <summary>A fragment body with its feature defines after the version line.</summary>
    public static string Fragment(string body, ShaderFeatures features)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        if ((features & ShaderFeatures.Textured) != 0) sb.Append("#define TEXTURED\n");
        if ((features & ShaderFeatures.VertexColor) != 0) sb.Append("#define VERTEX_COLOR\n");
        if ((features & ShaderFeatures.NormalMap) != 0) sb.Append("#define NORMAL_MAP\n");
        if ((features & ShaderFeatures.Emission) != 0) sb.Append("#define EMISSION\n");
        if ((features & ShaderFeatures.Specular) != 0) sb.Append("#define SPECULAR\n");
        if ((features & ShaderFeatures.Rim) != 0) sb.Append("#define RIM\n");
        if ((features & ShaderFeatures.Transparent) != 0) sb.Append("#define TRANSPARENT\n");
        if ((features & ShaderFeatures.Batched) != 0) sb.Append("#define BATCHED\n");
        return sb.Append(body).ToString();
    }

    /// <summary>
    /// The vertex program of merged runs of up to <paramref name="members"/> meshes: the single mesh program's
    /// arithmetic, with the member's matrices picked by the vertex's second texture coordinate, so every vertex lands
    /// exactly where its own draw would have put it (depth included: coplanar layers still resolve the same way).
    /// </summary>
    public static string BatchedVertex(int members) => MeshVertex
        .Replace("#version 330", "#version 330\n#define MEMBERS " + members)
        .Replace("in vec4 vertexTangent;", "in vec4 vertexTangent;\nin vec2 vertexTexCoord2;")
        .Replace("uniform mat4 uMvp;\nuniform mat4 uModel;\nuniform mat4 uNormalMat;",
            "uniform mat4 uMvps[MEMBERS];\nuniform mat4 uModels[MEMBERS];\nuniform mat4 uNormalMats[MEMBERS];\nuniform vec4 uMemberColors[MEMBERS];\nuniform vec4 uMemberParams[MEMBERS];\nflat out vec4 vMemberColor;\nflat out float vMemberFade;")
        .Replace("void main() {", "void main() {\n    int member = int(vertexTexCoord2.x + 0.5);\n    mat4 uMvp = uMvps[member];\n    mat4 uModel = uModels[member];\n    mat4 uNormalMat = uNormalMats[member];\n    vMemberColor = uMemberColors[member];\n    vMemberFade = uMemberParams[member].x;");


    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        uniform vec4 uMainST;
        uniform vec4 uBumpST;
        uniform vec4 uAlphaST;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vTangent;
        out vec2 vUv;
        out vec2 vUvBump;
        out vec2 vUvAlpha;
        out vec2 vUvRaw;
        out vec4 vColor;
        void main() {
            vec4 wp = vec4(vertexPosition, 1.0) * uModel;
            vWorldPos = wp.xyz;
            vNormal = (vec4(vertexNormal, 0.0) * uNormalMat).xyz;
            vTangent = vec4((vec4(vertexTangent.xyz, 0.0) * uModel).xyz, vertexTangent.w);
            vUv = vertexTexCoord * uMainST.xy + uMainST.zw;
            vUvBump = vertexTexCoord * uBumpST.xy + uBumpST.zw;
            vUvAlpha = vertexTexCoord * uAlphaST.xy + uAlphaST.zw;
            vUvRaw = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * uMvp;
        }
        """;

    const string Inputs = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vTangent;
        in vec2 vUv;
        in vec2 vUvBump;
        in vec2 vUvAlpha;
        in vec2 vUvRaw;
        in vec4 vColor;
        out vec4 finalColor;
        uniform sampler2D uMainTex;
        uniform sampler2D uBumpMap;
        uniform sampler2D uAlphaTex;
        uniform vec4 uColor;
        uniform vec4 uTint;
        uniform vec3 uCameraPos;
        uniform float uFade;
        uniform vec2 uRim;            // power, strength
        #ifdef BATCHED
        flat in vec4 vMemberColor;
        flat in float vMemberFade;
        #define FADE vMemberFade
        #define COLOR vMemberColor
        #else
        #define FADE uFade
        #define COLOR uColor
        #endif
        vec4 surface() {
            vec4 c = COLOR * uTint;
        #ifdef TEXTURED
            c *= texture(uMainTex, vUv);
        #endif
        #ifdef VERTEX_COLOR
            c *= vColor;
        #endif
            return c;
        }

        """;

    public const string LitFragment = Inputs + """
        uniform vec4 uEmission;
        uniform float uBumpScale;
        uniform float uGloss;
        uniform vec4 uRimColor;
        uniform vec3 uLightDir;       // direction the light travels
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        void main() {
            vec4 base = surface();
            vec3 N = normalize(vNormal);
        #ifdef NORMAL_MAP
            vec3 T = vTangent.xyz - N * dot(N, vTangent.xyz);
            float tl = length(T);
            if (tl > 1e-5) {
                T /= tl;
                vec3 B = cross(N, T) * (vTangent.w < 0.0 ? -1.0 : 1.0);
                vec3 m = texture(uBumpMap, vUvBump).xyz * 2.0 - 1.0;
                m.xy *= uBumpScale;
                N = normalize(T * m.x + B * m.y + N * max(m.z, 0.05));
            }
        #endif
            vec3 L = normalize(-uLightDir);
            float ndl = dot(N, L);
            // Wrapped diffuse keeps the shadow side soft and pastel instead of black.
            float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);
            vec3 ambient = mix(uAmbientGround, uAmbientSky, N.y * 0.5 + 0.5);
            vec3 col = base.rgb * (ambient + uLightColor * diffuse);
        #if defined(SPECULAR) || defined(RIM)
            vec3 V = normalize(uCameraPos - vWorldPos);
        #endif
        #ifdef SPECULAR
            vec3 H = normalize(L + V);
            float shininess = mix(6.0, 90.0, uGloss);
            float spec = pow(max(dot(N, H), 0.0), shininess) * uGloss * smoothstep(-0.05, 0.25, ndl);
            col += uLightColor * spec * 0.55;
        #endif
        #ifdef RIM
            float fres = pow(1.0 - clamp(dot(N, V), 0.0, 1.0), uRim.x);
            col += uRimColor.rgb * fres * uRim.y;
        #endif
        #ifdef EMISSION
            col += uEmission.rgb;
        #endif
        #ifdef TRANSPARENT
            finalColor = vec4(col, base.a);
        #else
            finalColor = vec4(col, 1.0);
        #endif
        }
        """;

    public const string UnlitFragment = Inputs + """
        void main() {
            vec4 c = surface();
        #ifdef TRANSPARENT
            if (c.a < 0.003) discard;
        #else
            c.a = 1.0;
        #endif
            finalColor = c;
        }
        """;

    public const string FlashFragment = Inputs + """
        uniform float uRimOn;
        uniform float uAdditive;
        void main() {
            float k = 1.0;
            if (uRimOn > 0.5) {
                vec3 V = normalize(uCameraPos - vWorldPos);
                k = pow(1.0 - clamp(abs(dot(normalize(vNormal), V)), 0.0, 1.0), uRim.x);
            }
            vec4 c = COLOR * uTint;
            if (uAdditive > 0.5) finalColor = vec4(c.rgb * FADE * k * c.a, 1.0);
            else finalColor = vec4(c.rgb, clamp(c.a * FADE * k, 0.0, 1.0));
        }
        """;

    public const string DragMixFragment = Inputs + """
        uniform vec4 uColorA;
        uniform vec4 uColorB;
        uniform vec4 uMix;            // x blend, y alpha master, z rotation (radians)
        void main() {
            float s = sin(uMix.z), c = cos(uMix.z);
            vec2 p = vUvRaw - 0.5;
            vec2 r = vec2(c * p.x - s * p.y, s * p.x + c * p.y) + 0.5;
            float swirl = texture(uMainTex, r + (vUv - vUvRaw)).r;
            vec4 ab = mix(uColorA, uColorB, swirl);
            vec4 even = mix(uColorA, uColorB, 0.5);
            vec4 mixed = mix(ab, even, clamp(uMix.x, 0.0, 1.0));
            vec4 under = uColor * uTint;
            float a = clamp(max(uColorA.a, uColorB.a), 0.0, 1.0);
            vec3 col = mix(under.rgb, mixed.rgb, a);
            float alpha = texture(uAlphaTex, vUvAlpha).a;
            finalColor = vec4(col, mix(under.a, 1.0, clamp(uMix.y * alpha, 0.0, 1.0)));
        }
        """;

    public const string SkyVertex = """
        #version 330
        out vec2 vPos;
        void main() {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            vPos = p;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vPos;
        out vec4 finalColor;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyBottom;
        void main() {
            float t = clamp(vPos.y * 0.5 + 0.5, 0.0, 1.0);
            vec3 c = mix(uSkyBottom, uSkyTop, t * t * (3.0 - 2.0 * t));
            float v = 1.0 - 0.08 * dot(vPos * 0.7, vPos * 0.7);
            finalColor = vec4(c * v, 1.0);
        }
        """;
}
