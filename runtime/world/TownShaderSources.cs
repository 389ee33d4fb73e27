namespace Tervalo.Runtime.World;

/// <summary>GLSL 330 fragment stages of the town's own shaders (the renderer adds #version and keyword defines).</summary>
internal static class TownShaderSources
{
    static readonly string Fog = Tervalo.Engine.Render.SceneShaderLibrary.FogFunctions + """

        uniform vec3 tv_CameraPos;
        """;

    /// <summary>
    /// The detailed and trim surfaces: the engine's lit surface with a world-space grain (_DetailTex at
    /// _DetailScale, _DetailStrength, plus a broad _MacroStrength variation), and wetness that darkens and glosses.
    /// </summary>
    public static string DetailedFragment(string standard)
    {
        static string Swap(string s, string from, string to) =>
            s.Contains(from, StringComparison.Ordinal) ? s.Replace(from, to, StringComparison.Ordinal)
                : throw new InvalidOperationException("The engine's lit surface changed: " + from);
        var f = Swap(standard, "uniform float _Cutoff;", """
            uniform float _Cutoff;
            uniform sampler2D _DetailTex;
            uniform float _DetailScale;
            uniform float _DetailStrength;
            uniform float _MacroStrength;
            uniform float _Wetness;
            """);
        f = Swap(f, "vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;", """
            vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
            #ifdef TV_SIMPLE
                // Simple lighting keeps one texture fetch a pixel: no grain, only the wet darkening.
                albedo.rgb *= 1.0 - 0.3 * _Wetness;
            #else
                // Floors take the grain in plan, walls along their face, so it never streaks.
                vec2 gp = abs(normalize(vNormal).y) > 0.5 ? vWorldPos.xz : vec2(vWorldPos.x + vWorldPos.z, vWorldPos.y);
                float grainV = texture(_DetailTex, gp * 0.25 * _DetailScale).r;
                float macroV = texture(_DetailTex, gp * 0.011).r;
                albedo.rgb *= (1.0 + (grainV - 0.5) * 2.0 * _DetailStrength) * (1.0 + (macroV - 0.5) * 2.0 * _MacroStrength) * (1.0 - 0.3 * _Wetness);
            #endif
            """);
        f = Swap(f, "float shininess = exp2(10.0 * _Glossiness + 1.0);",
            "float gloss = clamp(_Glossiness + 0.5 * _Wetness, 0.0, 1.0);\n    float shininess = exp2(10.0 * gloss + 1.0);");
        f = Swap(f, "(shininess + 8.0) / 25.13 * _Glossiness;", "(shininess + 8.0) / 25.13 * gloss;");
        // A wet glossy surface mirrors the sky more sharply.
        return Swap(f, "float reflGloss = _Glossiness;", "float reflGloss = gloss;");
    }

    /// <summary>Self-lit surfaces (lenses, lit windows, sign faces): texture × colour plus emission, fogged, no lighting.</summary>
    public static readonly string LiveSurface = """
        in vec3 vWorldPos;
        in vec2 vUv;
        in vec4 vColor;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform vec4 _EmissionColor;
        uniform float _Cutoff;
        uniform float _Exposure;
        """ + Fog + """

        void main() {
            vec4 c = texture(_MainTex, vUv) * _Color * vColor;
            if (c.a < _Cutoff) discard;
            vec3 rgb = c.rgb * _Exposure + _EmissionColor.rgb;
            rgb = mix(tv_FogColor.rgb, rgb, tvFog(length(tv_CameraPos - vWorldPos)));
            fragColor = vec4(rgb, c.a);
        }
        """;

    /// <summary>The town sky: zenith to horizon gradient by time of day, overcast greying, a sun glow and disc.</summary>
    public const string DaySky = """
        in vec3 vWorldDir;
        out vec4 fragColor;
        uniform sampler2D _CloudTex;
        uniform vec4 _SunDir;
        uniform float _Overcast;
        uniform float _TimeOfDay;
        void main() {
            vec3 d = normalize(vWorldDir);
            float t = clamp(_TimeOfDay, 0.0, 1.0);
            float day = clamp(1.0 - 2.0 * t, 0.0, 1.0);
            float night = clamp(2.0 * t - 1.0, 0.0, 1.0);
            float dusk = 1.0 - day - night;
            vec3 zenith = day * vec3(0.22, 0.45, 0.82) + dusk * vec3(0.25, 0.25, 0.45) + night * vec3(0.015, 0.025, 0.06);
            vec3 horizon = day * vec3(0.74, 0.84, 0.93) + dusk * vec3(0.95, 0.55, 0.32) + night * vec3(0.06, 0.08, 0.13);
            // The cloud deck that overcast spreads takes the light of the hour: a rainy dusk is dim and warm, like
            // its fog, not a day's grey behind an orange horizon.
            vec3 grey = day * vec3(0.62, 0.64, 0.66) + dusk * vec3(0.36, 0.33, 0.35) + night * vec3(0.07, 0.075, 0.085);
            zenith = mix(zenith, grey, _Overcast * 0.8);
            horizon = mix(horizon, grey * 1.08, _Overcast * 0.8);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 c = mix(horizon, zenith, pow(up, 0.55));
            if (d.y < 0.0) c = mix(horizon, horizon * 0.55, clamp(-d.y * 4.0, 0.0, 1.0));
            vec3 s = normalize(_SunDir.xyz);
            float cs = max(dot(d, s), 0.0);
            vec3 sunTint = mix(vec3(1.0, 0.93, 0.8), vec3(1.0, 0.6, 0.3), dusk);
            float glow = pow(cs, 24.0) * 0.35 + smoothstep(0.9992, 0.9997, cs) * 1.6;
            c += sunTint * glow * (1.0 - night) * (1.0 - 0.85 * _Overcast);
            // Clouds: the cloud texture drawn on a dome above the town.
            if (d.y > 0.02) {
                vec2 uv = d.xz / (d.y + 0.25) * 0.35;
                float cl = texture(_CloudTex, uv).r;
                float cover = smoothstep(0.55 - 0.5 * _Overcast, 0.95, cl) * smoothstep(0.02, 0.25, d.y);
                vec3 cloud = mix(vec3(1.0), grey, 0.5 + 0.5 * night) * mix(1.0, 0.8, dusk);
                c = mix(c, cloud, cover * 0.7);
            }
            fragColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The soft ground darkening under a vehicle, strongest at the middle of its quad.</summary>
    public const string ContactShadow = """
        in vec2 vUv;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform float _Strength;
        void main() {
            vec2 q = (vUv - 0.5) * 2.0;
            float a = clamp(1.0 - dot(q, q), 0.0, 1.0);
            fragColor = vec4(_Color.rgb, a * a * _Strength * _Color.a);
        }
        """;

    /// <summary>
    /// The learner's ground guide (route line, parking cue, navigation ribbon): vertex colour × colour, alpha
    /// scaled by _Opacity; nothing is drawn inside the _Clearance circle (x, z, radius; a negative radius means
    /// none). With _BadgeOffsets.x set, a vertex's uv spreads it from its anchor in an upright, camera-facing plane.
    /// </summary>
    public const string GroundGuideVertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 tv_Model;
        uniform mat4 tv_ViewProj;
        uniform vec3 tv_CameraPos;
        uniform vec4 _BadgeOffsets;
        out vec3 vWorldPos;
        out vec4 vColor;
        void main() {
            vec4 wp = tv_Model * vec4(vertexPosition, 1.0);
            vec3 toCam = tv_CameraPos - wp.xyz;
            vec3 side = normalize(cross(vec3(0.0, 1.0, 0.0), toCam + vec3(1e-4, 0.0, 0.0)));
            wp.xyz += (side * vertexTexCoord.x + vec3(0.0, 1.0, 0.0) * vertexTexCoord.y) * _BadgeOffsets.x;
            vWorldPos = wp.xyz;
            vColor = vertexColor;
            gl_Position = tv_ViewProj * wp;
        }
        """;

    public const string GroundGuide = """
        in vec3 vWorldPos;
        in vec4 vColor;
        out vec4 fragColor;
        uniform vec4 _Color;
        uniform float _Opacity;
        uniform vec4 _Clearance;
        void main() {
            if (_Clearance.z > 0.0 && distance(vWorldPos.xz, _Clearance.xy) < _Clearance.z) discard;
            vec4 c = vColor * _Color;
            c.a *= _Opacity;
            if (c.a <= 0.002) discard;
            fragColor = c;
        }
        """;
}
