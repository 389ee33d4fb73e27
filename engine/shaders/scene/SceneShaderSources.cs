namespace Tervalo.Engine.Shaders.Scene;

/// <summary>
/// GLSL 330 sources of the built-in scene shaders. The renderer writes the #version line and keyword #defines.
/// Engine uniforms start with tv_; material parameters keep their names (_Color, _MainTex, ...).
/// Coordinates are the game's (x east, y up, z north); matrices are uploaded so that M * v holds.
/// </summary>
internal static class SceneShaderSources
{
    /// <summary>Shared vertex stage of the surface shaders; attribute locations follow raylib's defaults.</summary>
    public const string SurfaceVertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec2 vertexTexCoord2;
        #ifdef TV_INSTANCED
        // One draw of many copies of a mesh: each copy's matrices by its instance number.
        uniform mat4 tv_Models[24];
        uniform mat4 tv_NormalMatrices[24];
        #define TV_MODEL tv_Models[gl_InstanceID]
        #define TV_NORMAL_MATRIX tv_NormalMatrices[gl_InstanceID]
        #else
        uniform mat4 tv_Model;
        uniform mat4 tv_NormalMatrix;
        #define TV_MODEL tv_Model
        #define TV_NORMAL_MATRIX tv_NormalMatrix
        #endif
        uniform mat4 tv_ViewProj;
        uniform vec4 _MainTex_ST;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec2 vUv2;
        out vec4 vColor;
        """ + "\n" + SimpleVertexLight + """

        void main() {
            vec4 wp = TV_MODEL * vec4(vertexPosition, 1.0);
            vWorldPos = wp.xyz;
            vNormal = mat3(TV_NORMAL_MATRIX) * vertexNormal;
            vUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            vUv2 = vertexTexCoord2;
            vColor = vertexColor;
        #ifdef TV_SIMPLE
            tvVertexLight(wp.xyz, normalize(vNormal));
        #endif
            gl_Position = tv_ViewProj * wp;
        }
        """;

    /// <summary>
    /// The lit surface's light worked out at the vertices (TV_SIMPLE): trilight ambient and the diffuse part of the
    /// lights, for the front and the back of the face. The pixel then fetches its texture and fogs it: fog stays per
    /// pixel, since a meadow's few far vertices would fog the whole of it.
    /// </summary>
    const string SimpleVertexLight = """
        #ifdef TV_SIMPLE
        """ + "\n" + LightFunctions + "\n" + """
        out vec3 vLightFront;
        out vec3 vLightBack;

        void tvVertexLight(vec3 wp, vec3 n) {
            vec3 front = tvAmbient(n);
            vec3 back = tvAmbient(-n);
            for (int i = 0; i < tv_LightCount; i++) {
                vec3 l;
                float atten = tvLightAt(i, wp, l);
                float ndl = dot(n, l);
                vec3 c = tv_LightColor[i].rgb * atten;
                front += c * max(ndl, 0.0);
                back += c * max(-ndl, 0.0);
            }
            vLightFront = front;
            vLightBack = back;
        }
        #endif
        """;

    /// <summary>
    /// The lights and ambient both the per-pixel and the per-vertex lighting read: a light's direction from a point
    /// and its falloff (directional, point with a smooth cut at its range, spot with a soft edge).
    /// </summary>
    const string LightFunctions = """
        uniform vec3 tv_AmbientSky;
        uniform vec3 tv_AmbientEquator;
        uniform vec3 tv_AmbientGround;
        uniform int tv_LightCount;
        uniform vec4 tv_LightPos[8];
        uniform vec4 tv_LightColor[8];
        uniform vec4 tv_LightSpot[8];
        vec3 tvAmbient(vec3 n) {
            return n.y >= 0.0 ? mix(tv_AmbientEquator, tv_AmbientSky, n.y) : mix(tv_AmbientEquator, tv_AmbientGround, -n.y);
        }
        float tvLightAt(int i, vec3 wp, out vec3 l) {
            if (tv_LightPos[i].w < 0.5) {
                l = normalize(tv_LightPos[i].xyz);
                return 1.0;
            }
            vec3 d = tv_LightPos[i].xyz - wp;
            float dist = length(d);
            l = d / max(dist, 1e-4);
            float x = dist / max(tv_LightColor[i].w, 1e-4);
            float w = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            float atten = w * w / (1.0 + 25.0 * x * x);
            if (tv_LightPos[i].w > 1.5) {
                float c = dot(-l, tv_LightSpot[i].xyz);
                float outer = tv_LightSpot[i].w;
                atten *= smoothstep(outer, mix(outer, 1.0, 0.2), c);
            }
            return atten;
        }
        """;

    internal const string FogFunctions = """
        uniform int tv_FogMode;
        uniform vec4 tv_FogColor;
        uniform vec3 tv_FogParams;
        // 1 linear (start, end), 2 exponential, 3 exponential squared (density); 1 = no fog.
        float tvFog(float d) {
            if (tv_FogMode == 1) return clamp((tv_FogParams.z - d) / max(tv_FogParams.z - tv_FogParams.y, 1e-4), 0.0, 1.0);
            if (tv_FogMode == 2) return exp(-tv_FogParams.x * d);
            if (tv_FogMode == 3) { float k = tv_FogParams.x * d; return exp(-k * k); }
            return 1.0;
        }
        """;

    /// <summary>Lit surface: sun and up to 8 directional, point or spot lights with ranges, trilight ambient, fog, emission.</summary>
    public const string StandardFragment = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform vec4 _EmissionColor;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform float _Cutoff;
        uniform vec3 tv_CameraPos;
        """ + "\n" + LightFunctions + "\n" + """
        uniform samplerCube tv_ReflectionCube;
        uniform float tv_ReflectionIntensity;
        """ + FogFunctions + """

        #ifdef TV_SIMPLE
        in vec3 vLightFront;
        in vec3 vLightBack;
        #endif
        void main() {
            vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
        #ifdef _ALPHATEST_ON
            if (albedo.a < _Cutoff) discard;
        #endif
        #ifdef TV_SIMPLE
            // Glossy faces keep a trace of the sky they would mirror, the ambient sky's colour.
            vec3 simple = albedo.rgb * (1.0 - _Metallic) * (gl_FrontFacing ? vLightFront : vLightBack)
                + mix(vec3(0.04), albedo.rgb, _Metallic) * tv_AmbientSky * (_Glossiness >= 0.5 ? _Glossiness * tv_ReflectionIntensity : 0.0);
        #ifdef _EMISSION
            simple += _EmissionColor.rgb;
        #endif
            fragColor = vec4(mix(tv_FogColor.rgb, simple, tvFog(length(tv_CameraPos - vWorldPos))), albedo.a);
        #else
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = tv_CameraPos - vWorldPos;
            vec3 v = normalize(toEye);
            vec3 diffuse = albedo.rgb * (1.0 - _Metallic);
            vec3 specular = mix(vec3(0.04), albedo.rgb, _Metallic);
            float shininess = exp2(10.0 * _Glossiness + 1.0);
            vec3 lit = tvAmbient(n) * diffuse;
            for (int i = 0; i < tv_LightCount; i++) {
                vec3 l;
                float atten = tvLightAt(i, vWorldPos, l);
                float ndl = max(dot(n, l), 0.0);
                vec3 h = normalize(l + v);
                float highlight = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 25.13 * _Glossiness;
                lit += tv_LightColor[i].rgb * atten * ndl * (diffuse + specular * highlight);
            }
            float reflGloss = _Glossiness;
            // Only glossy materials (glass, paint, metal) look the probe up: the test is the same for a whole draw,
            // so matt surfaces, most of the picture, pay nothing for it under a software renderer.
            if (tv_ReflectionIntensity > 0.0 && _Glossiness >= 0.5) {
                // The sky of the reflection probe, sharper and stronger on glossy faces and at grazing angles.
                float ndv = clamp(dot(n, v), 0.0, 1.0);
                vec3 fresnel = specular + (1.0 - specular) * pow(1.0 - ndv, 5.0) * reflGloss;
                vec3 sky = textureLod(tv_ReflectionCube, reflect(-v, n), (1.0 - reflGloss) * 7.0).rgb;
                lit += sky * fresnel * reflGloss * tv_ReflectionIntensity;
            }
        #ifdef _EMISSION
            lit += _EmissionColor.rgb;
        #endif
            lit = mix(tv_FogColor.rgb, lit, tvFog(length(toEye)));
            fragColor = vec4(lit, albedo.a);
        #endif
        }
        """;

    /// <summary>Unlit: texture × colour × vertex colour, with fog.</summary>
    public const string UnlitFragment = """
        in vec3 vWorldPos;
        in vec2 vUv;
        in vec4 vColor;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform float _Cutoff;
        uniform vec3 tv_CameraPos;
        """ + FogFunctions + """

        void main() {
            vec4 c = texture(_MainTex, vUv) * _Color * vColor;
        #ifdef _ALPHATEST_ON
            if (c.a < _Cutoff) discard;
        #endif
            c.rgb = mix(tv_FogColor.rgb, c.rgb, tvFog(length(tv_CameraPos - vWorldPos)));
            fragColor = c;
        }
        """;

    /// <summary>Sprites and text: texture × colour × vertex colour, blended, both sides, no fog.</summary>
    public const string SpriteFragment = """
        in vec2 vUv;
        in vec4 vColor;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        void main() {
            vec4 c = texture(_MainTex, vUv) * _Color * vColor;
            if (c.a <= 0.002) discard;
            fragColor = c;
        }
        """;

    /// <summary>A triangle covering the screen at the far plane; vWorldDir points from the eye into the scene, and
    /// vUv runs over the screen through _MainTex_ST (which flips a texture stored top row first).</summary>
    public const string FullScreenVertex = """
        uniform mat4 tv_InvViewProj;
        uniform vec3 tv_CameraPos;
        uniform vec4 _MainTex_ST;
        out vec3 vWorldDir;
        out vec2 vUv;
        void main() {
            vec2 p = vec2((gl_VertexID == 1) ? 3.0 : -1.0, (gl_VertexID == 2) ? 3.0 : -1.0);
            vUv = (p * 0.5 + 0.5) * _MainTex_ST.xy + _MainTex_ST.zw;
            vec4 far = tv_InvViewProj * vec4(p, 1.0, 1.0);
            vWorldDir = far.xyz / far.w - tv_CameraPos;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string GradientSkyFragment = """
        in vec3 vWorldDir;
        out vec4 fragColor;
        uniform vec4 _SkyTopColor;
        uniform vec4 _SkyHorizonColor;
        uniform vec4 _SkyGroundColor;
        uniform float _Exponent;
        void main() {
            vec3 d = normalize(vWorldDir);
            float up = pow(clamp(d.y, 0.0, 1.0), max(_Exponent, 0.01));
            float down = pow(clamp(-d.y, 0.0, 1.0), 0.6);
            vec3 c = d.y >= 0.0 ? mix(_SkyHorizonColor.rgb, _SkyTopColor.rgb, up) : mix(_SkyHorizonColor.rgb, _SkyGroundColor.rgb, down);
            fragColor = vec4(c, 1.0);
        }
        """;

    /// <summary>A simple daylight model: tinted zenith, bright hazy horizon, sun glow and disc from the scene's sun.</summary>
    public const string ProceduralSkyFragment = """
        in vec3 vWorldDir;
        out vec4 fragColor;
        uniform vec4 _SkyTint;
        uniform vec4 _GroundColor;
        uniform float _Exposure;
        uniform float _SunSize;
        uniform float _AtmosphereThickness;
        uniform vec3 tv_SunDirection;
        uniform vec3 tv_SunColor;
        void main() {
            vec3 d = normalize(vWorldDir);
            vec3 s = normalize(tv_SunDirection);
            float thick = max(_AtmosphereThickness, 0.05);
            float h = clamp(d.y, 0.0, 1.0);
            vec3 zenith = _SkyTint.rgb * vec3(0.32, 0.52, 0.95);
            vec3 horizon = mix(vec3(0.82, 0.87, 0.93), _SkyTint.rgb, 0.25);
            vec3 sky = mix(horizon, zenith, pow(h, 0.45 / thick));
            float day = clamp(s.y * 4.0 + 0.3, 0.05, 1.0);
            float cosSun = max(dot(d, s), 0.0);
            sky += tv_SunColor * (pow(cosSun, 8.0) * 0.35 + pow(cosSun, 64.0) * 0.4);
            float disc = smoothstep(cos(max(_SunSize, 0.001) * 0.6), cos(max(_SunSize, 0.001) * 0.5), cosSun);
            sky = sky * day + tv_SunColor * disc * 4.0;
            vec3 ground = _GroundColor.rgb * day;
            vec3 c = d.y >= 0.0 ? sky : mix(horizon * day, ground, clamp(-d.y * 6.0, 0.0, 1.0));
            fragColor = vec4(c * _Exposure, 1.0);
        }
        """;

    public const string BlitFragment = """
        in vec2 vUv;
        out vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main() { fragColor = texture(_MainTex, vUv) * _Color; }
        """;
}
