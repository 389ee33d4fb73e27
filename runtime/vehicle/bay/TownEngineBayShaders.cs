using System.Numerics;
using Tervalo.Engine.Render;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The engine bay's two shaders. "EngineBaySurface" is the engine's lit surface with a procedural grain in the
/// part's own space, ambient occlusion from the vertex colours, a decal and a bump from a height texture, and a
/// cutout that drops the underbody where it would cover the open bay. "EngineBayVessel" draws the translucent
/// layers: frosted reservoirs, contact shadows and the selection halo. Both stay cheap per pixel, since the bay is
/// often drawn by a software GL.
/// </summary>
public static class TownEngineBayShaders
{
    public const string SurfaceName = "EngineBaySurface";
    public const string VesselName = "EngineBayVessel";

    /// <summary>The box of the bay frame the cutout removes from the underbody: |x| below, y and z between; the floor under the bay (top 0.59) stays.</summary>
    public const float CutoutHalfWidth = 0.68f, CutoutMinY = 0.6f, CutoutMaxY = 1.05f, CutoutMinZ = 0.62f, CutoutMaxZ = 1.38f;

    static readonly Lock RegistrationLock = new();
    static bool registered;

    public static void EnsureRegistered()
    {
        lock (RegistrationLock)
        {
            if (registered) return;
            Register();
            registered = true;
        }
    }

    /// <summary>
    /// The values of "_BayRow0" to "_BayRow2" for the bay root's world-to-local matrix: each gives one bay
    /// coordinate as its dot product with (world point, 1). System.Numerics keeps those terms in the matrix's
    /// columns, since it transforms row vectors.
    /// </summary>
    public static (Vector4 Row0, Vector4 Row1, Vector4 Row2) BayRows(Matrix4x4 worldToLocal) =>
        (new Vector4(worldToLocal.M11, worldToLocal.M21, worldToLocal.M31, worldToLocal.M41),
         new Vector4(worldToLocal.M12, worldToLocal.M22, worldToLocal.M32, worldToLocal.M42),
         new Vector4(worldToLocal.M13, worldToLocal.M23, worldToLocal.M33, worldToLocal.M43));

    static void Register()
    {
        Shader.Register(new Shader(SurfaceName, SurfaceVertex(SceneShaderLibrary.SurfaceVertex), SurfaceFragment(SceneShaderLibrary.StandardFragment),
        [
            P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Color("_EmissionColor", 0, 0, 0), P.Float("_Glossiness", 0.5f),
            P.Float("_Metallic", 0f), P.Float("_Cutoff", 0.5f), P.Float("_Cull", 2f), P.Float("_GrainMode", 0f), P.Float("_GrainScale", 95f),
            P.Float("_GrainStrength", 0f), P.Float("_AOStrength", 0f), P.Texture("_DecalTex"), P.Float("_DecalSmoothness", 0.7f),
            P.Texture("_HeightTex"), P.Float("_BumpStrength", 0f), P.Vector("_BayRow0", new(1, 0, 0, 0)), P.Vector("_BayRow1", new(0, 1, 0, 0)),
            P.Vector("_BayRow2", new(0, 0, 1, 0)), P.Float("_CutoutBay", 0f),
        ], ["_EMISSION", "_ALPHATEST_ON"]) { Lit = true, Fogged = true });
        Shader.Register(new Shader(VesselName, SceneShaderLibrary.SurfaceVertex, VesselFragment(SceneShaderLibrary.StandardFragment),
        [
            P.Color("_Color", 1, 1, 1, 0.3f), P.Texture("_MainTex"), P.Color("_RimTint", 1, 1, 1), P.Float("_FresnelPower", 3f),
            P.Float("_SpecPower", 156f), P.Float("_SpecStrength", 0.5f), P.Float("_SeamV", 0.5f), P.Float("_SeamWidth", 0.018f),
            P.Float("_Mode", 0f), P.Float("_Pulse", 1f),
        ]) { Lit = true, Fogged = true, RenderQueue = 3000, Cull = CullMode.Off });
    }

    /// <summary>The surface vertex stage that also hands on the mesh-space point and the untransformed UV.</summary>
    internal static string SurfaceVertex(string surface)
    {
        var v = Swap(surface, "out vec2 vUv2;", "out vec2 vUv2;\nout vec3 vObjPos;\nout vec2 vUvRaw;");
        return Swap(v, "vUv2 = vertexTexCoord2;", "vUv2 = vertexTexCoord2;\n    vObjPos = vertexPosition;\n    vUvRaw = vertexTexCoord;");
    }

    // Grain patterns, in the part's own space times _GrainScale (about a centimetre a unit at the bay's scales):
    // 0 paint (a faint orange peel), 1 brushed metal (streaks along x), 2 cast or moulded (mottle and pits),
    // 3 rubber (soft blotches), 4 fabric (a weave with fuzz). Each gives about −1 … 1.
    const string SurfaceFunctions = """
        uniform float _GrainMode;
        uniform float _GrainScale;
        uniform float _GrainStrength;
        uniform float _AOStrength;
        uniform sampler2D _DecalTex;
        uniform vec4 _DecalTex_ST;
        uniform float _DecalSmoothness;
        uniform sampler2D _HeightTex;
        uniform vec4 _HeightTex_ST;
        uniform float _BumpStrength;
        uniform vec4 _BayRow0;
        uniform vec4 _BayRow1;
        uniform vec4 _BayRow2;
        uniform float _CutoutBay;
        in vec3 vObjPos;
        in vec2 vUvRaw;
        float bayHash(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float bayNoise(vec3 p) {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = mix(bayHash(i), bayHash(i + vec3(1, 0, 0)), f.x);
            float b = mix(bayHash(i + vec3(0, 1, 0)), bayHash(i + vec3(1, 1, 0)), f.x);
            float c = mix(bayHash(i + vec3(0, 0, 1)), bayHash(i + vec3(1, 0, 1)), f.x);
            float d = mix(bayHash(i + vec3(0, 1, 1)), bayHash(i + vec3(1, 1, 1)), f.x);
            return mix(mix(a, b, f.y), mix(c, d, f.y), f.z);
        }
        float bayGrain(vec3 p, float mode) {
            if (mode < 0.5) return (bayNoise(p * 0.6) - 0.5) * 1.2;
            if (mode < 1.5) return (bayNoise(vec3(p.x * 0.03, p.y * 1.6, p.z * 1.6)) - 0.5) * 2.0;
            if (mode < 2.5) {
                float n = bayNoise(p);
                return (n - 0.5) * 1.4 - smoothstep(0.7, 0.86, n) * 0.8;
            }
            if (mode < 3.5) return (bayNoise(p * 0.3) - 0.5) * 1.6;
            float weave = sin(p.x * 3.14159) * sin((p.y + p.z) * 3.14159);
            return weave * 0.7 + (bayNoise(p * 2.0) - 0.5) * 0.6;
        }
        """;

    internal static string SurfaceFragment(string standard)
    {
        const string main = "void main() {";
        var at = standard.IndexOf(main, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("The surface shader no longer has: " + main);
        // The grain and the decal move the gloss the lighting reads; its uniform keeps the material's value.
        var head = Swap(standard[..at], "uniform float _Cutoff;", "uniform float _Cutoff;\n" + SurfaceFunctions);
        var body = standard[at..].Replace("_Glossiness", "gloss", StringComparison.Ordinal);
        body = Swap(body, main, main + """

                if (_CutoutBay > 0.5) {
                    vec4 wp = vec4(vWorldPos, 1.0);
                    vec3 bp = vec3(dot(_BayRow0, wp), dot(_BayRow1, wp), dot(_BayRow2, wp));
                    if (abs(bp.x) < CUT_HALF_WIDTH && bp.y > CUT_MIN_Y && bp.y < CUT_MAX_Y && bp.z > CUT_MIN_Z && bp.z < CUT_MAX_Z) discard;
                }
            """);
        body = Swap(body, "vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;", """
            vec4 albedo = texture(_MainTex, vUv) * _Color;
                float gloss = _Glossiness;
                if (_GrainStrength > 0.0) {
                    float g = bayGrain(vObjPos * _GrainScale, _GrainMode);
                    albedo.rgb *= max(0.0, 1.0 + _GrainStrength * g * 2.5);
                    gloss = clamp(gloss + _GrainStrength * g, 0.0, 1.0);
                }
                // An unset decal is the 1x1 white texture, which must not paint the part white.
                if (textureSize(_DecalTex, 0).x > 1) {
                    vec4 decal = texture(_DecalTex, vUvRaw * _DecalTex_ST.xy + _DecalTex_ST.zw);
                    albedo.rgb = mix(albedo.rgb, decal.rgb, decal.a);
                    gloss = mix(gloss, _DecalSmoothness, decal.a);
                }
                albedo.rgb *= mix(1.0, vColor.r, _AOStrength) * vColor.g;
                albedo.a *= vColor.a;
            """);
        // The height's slope in screen space tilts the normal (a bump without tangents); 2.5 mm of relief at
        // strength 1.
        body = Swap(body, "if (!gl_FrontFacing) n = -n;", """
            if (!gl_FrontFacing) n = -n;
                if (_BumpStrength > 0.0 && textureSize(_HeightTex, 0).x > 1) {
                    float h = texture(_HeightTex, vUvRaw * _HeightTex_ST.xy + _HeightTex_ST.zw).r * 0.0025 * _BumpStrength;
                    vec3 dpx = dFdx(vWorldPos);
                    vec3 dpy = dFdy(vWorldPos);
                    vec3 r1 = cross(dpy, n);
                    vec3 r2 = cross(n, dpx);
                    float det = dot(dpx, r1);
                    vec3 grad = sign(det) * (dFdx(h) * r1 + dFdy(h) * r2);
                    vec3 bumped = abs(det) * n - grad;
                    if (dot(bumped, bumped) > 1e-20) n = normalize(bumped);
                }
            """);
        var defines = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"#define CUT_HALF_WIDTH {CutoutHalfWidth:0.0###}\n#define CUT_MIN_Y {CutoutMinY:0.0###}\n#define CUT_MAX_Y {CutoutMaxY:0.0###}\n#define CUT_MIN_Z {CutoutMinZ:0.0###}\n#define CUT_MAX_Z {CutoutMaxZ:0.0###}\n");
        return defines + head + body;
    }

    /// <summary>
    /// The translucent bay layers, by "_Mode": 0 a frosted wall (lit, a Fresnel rim in "_RimTint", a tight
    /// highlight, the mould seam band at v = "_SeamV", the level scale from "_MainTex" over it by its alpha);
    /// 1 a contact shadow fading from the quad's centre to its edge; 2 the halo, a ring brightest mid-ring across
    /// uv.x, scaled by "_Pulse".
    /// </summary>
    internal static string VesselFragment(string standard)
    {
        // The engine's light and ambient functions, as the lit surface has them.
        const string from = "uniform vec3 tv_AmbientSky;", to = "uniform samplerCube tv_ReflectionCube;";
        var a = standard.IndexOf(from, StringComparison.Ordinal);
        var b = standard.IndexOf(to, StringComparison.Ordinal);
        if (a < 0 || b < a) throw new InvalidOperationException("The surface shader no longer has its light functions.");
        return """
            in vec3 vWorldPos;
            in vec3 vNormal;
            in vec2 vUv;
            out vec4 fragColor;
            uniform vec4 _Color;
            uniform sampler2D _MainTex;
            uniform vec4 _RimTint;
            uniform float _FresnelPower;
            uniform float _SpecPower;
            uniform float _SpecStrength;
            uniform float _SeamV;
            uniform float _SeamWidth;
            uniform float _Mode;
            uniform float _Pulse;
            uniform vec3 tv_CameraPos;

            """ + standard[a..b] + SceneShaderLibrary.FogFunctions + """

            void main() {
                vec3 toEye = tv_CameraPos - vWorldPos;
                float fog = tvFog(length(toEye));
                if (_Mode > 1.5) {
                    float across = clamp(vUv.x, 0.0, 1.0);
                    float ring = 1.0 - abs(across * 2.0 - 1.0);
                    ring = ring * ring * (3.0 - 2.0 * ring);
                    vec3 c = mix(_Color.rgb, _RimTint.rgb, ring * ring) * (0.75 + 0.25 * _Pulse);
                    fragColor = vec4(mix(tv_FogColor.rgb, c, fog), clamp(_Color.a * ring * _Pulse, 0.0, 1.0));
                    return;
                }
                if (_Mode > 0.5) {
                    float d = clamp(length(vUv - vec2(0.5)) * 2.0, 0.0, 1.0);
                    float f = 1.0 - d * d * (3.0 - 2.0 * d);
                    fragColor = vec4(_Color.rgb, _Color.a * f * fog);
                    return;
                }
                vec3 n = normalize(vNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(toEye);
                float ndv = clamp(dot(n, v), 0.0, 1.0);
                float rim = pow(1.0 - ndv, max(_FresnelPower, 0.01));
                vec3 light = tvAmbient(n);
                float glint = 0.0;
                for (int i = 0; i < tv_LightCount; i++) {
                    vec3 l;
                    float atten = tvLightAt(i, vWorldPos, l);
                    // Light passes into the frosted wall: a wrapped diffuse, so the back wall glows too.
                    light += tv_LightColor[i].rgb * atten * clamp(dot(n, l) * 0.6 + 0.4, 0.0, 1.0);
                    glint += atten * pow(max(dot(n, normalize(l + v)), 0.0), _SpecPower) * max(tv_LightColor[i].r, max(tv_LightColor[i].g, tv_LightColor[i].b));
                }
                vec3 c = _Color.rgb * light;
                float alpha = _Color.a;
                float seam = 1.0 - smoothstep(0.0, max(_SeamWidth, 1e-4), abs(vUv.y - _SeamV));
                c = mix(c, c * 0.7 + _RimTint.rgb * 0.12, seam);
                alpha = mix(alpha, min(1.0, alpha + 0.18), seam);
                // No scale texture set leaves the 1x1 white one, which overlays nothing.
                if (textureSize(_MainTex, 0).x > 1) {
                    vec4 scale = texture(_MainTex, vUv);
                    c = mix(c, scale.rgb * light, scale.a);
                    alpha = max(alpha, scale.a);
                }
                c += _RimTint.rgb * rim * 0.55 + vec3(glint * _SpecStrength);
                alpha = clamp(alpha + rim * _RimTint.a * 0.45 + glint * _SpecStrength, 0.0, 1.0);
                fragColor = vec4(mix(tv_FogColor.rgb, c, fog), alpha);
            }
            """;
    }

    static string Swap(string source, string from, string to) =>
        source.Contains(from, StringComparison.Ordinal) ? source.Replace(from, to, StringComparison.Ordinal)
            : throw new InvalidOperationException("The surface shader no longer has: " + from);
}
