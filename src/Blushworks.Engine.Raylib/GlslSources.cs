namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the shader library (see <see cref="Shaders"/>). All matrices arrive untransposed from
/// System.Numerics, so positions are row vectors: <c>vec4(p, 1.0) * M</c> (see <see cref="Handedness"/>).
/// Attribute names are raylib's defaults, which it binds to fixed locations when linking.
/// </summary>
internal static class GlslSources
{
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
        #version 330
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
        uniform vec4 uFlags;          // x emission on, y normal map on, z transparent, w unused
        uniform vec3 uCameraPos;
        uniform float uFade;
        uniform vec2 uRim;            // power, strength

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
            vec4 base = uColor * uTint * texture(uMainTex, vUv) * vColor;
            vec3 N = normalize(vNormal);
            if (uFlags.y > 0.5) {
                vec3 T = vTangent.xyz - N * dot(N, vTangent.xyz);
                float tl = length(T);
                if (tl > 1e-5) {
                    T /= tl;
                    vec3 B = cross(N, T) * (vTangent.w < 0.0 ? -1.0 : 1.0);
                    vec3 m = texture(uBumpMap, vUvBump).xyz * 2.0 - 1.0;
                    m.xy *= uBumpScale;
                    N = normalize(T * m.x + B * m.y + N * max(m.z, 0.05));
                }
            }
            vec3 L = normalize(-uLightDir);
            vec3 V = normalize(uCameraPos - vWorldPos);
            float ndl = dot(N, L);
            // Wrapped diffuse keeps the shadow side soft and pastel instead of black.
            float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);
            vec3 ambient = mix(uAmbientGround, uAmbientSky, N.y * 0.5 + 0.5);
            vec3 H = normalize(L + V);
            float shininess = mix(6.0, 90.0, uGloss);
            float spec = pow(max(dot(N, H), 0.0), shininess) * uGloss * smoothstep(-0.05, 0.25, ndl);
            float fres = pow(1.0 - clamp(dot(N, V), 0.0, 1.0), uRim.x);
            vec3 col = base.rgb * (ambient + uLightColor * diffuse)
                     + uLightColor * spec * 0.55
                     + uRimColor.rgb * fres * uRim.y;
            if (uFlags.x > 0.5) col += uEmission.rgb;
            finalColor = vec4(col, uFlags.z > 0.5 ? base.a : 1.0);
        }
        """;

    public const string UnlitFragment = Inputs + """
        void main() {
            vec4 c = uColor * uTint * texture(uMainTex, vUv) * vColor;
            if (uFlags.z > 0.5) { if (c.a < 0.003) discard; }
            else c.a = 1.0;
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
            vec4 c = uColor * uTint;
            if (uAdditive > 0.5) finalColor = vec4(c.rgb * uFade * k * c.a, 1.0);
            else finalColor = vec4(c.rgb, clamp(c.a * uFade * k, 0.0, 1.0));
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
