using Tervalo.Engine.Render;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.World.Weather;

/// <summary>
/// The rain effect shader: "_Mode" 0 falling streaks and 1 road ripples, both placed from one random point per quad
/// inside a box that follows the camera; 2 windscreen drops, drawn where the mesh puts them.
/// </summary>
public static class TownRainShader
{
    public const string Name = "TownRainEffect";

    static readonly Lock RegistrationLock = new();
    static bool registered;

    public static void EnsureRegistered()
    {
        lock (RegistrationLock)
        {
            if (registered) return;
            Shader.Register(new Shader(Name, Vertex, Fragment,
            [
                P.Color("_Color", 1, 1, 1), P.Float("_Mode", 0), P.Vector("_BoxSize", new(26, 15, 26, 0)), P.Vector("_BoxCenter", default),
                P.Float("_RainTime", 0), P.Float("_RainIntensity", 0), P.Vector("_WindVelocity", new(0, -13.8f, 0, 0)), P.Float("_GroundY", 0),
                P.Vector("_CabinCenter", new(0, -500, 0, 0)), P.Vector("_CabinRight", new(1, 0, 0, 0)), P.Vector("_CabinUp", new(0, 1, 0, 0)),
                P.Vector("_CabinForward", new(0, 0, 1, 0)),
            ]) { RenderQueue = 3100, Cull = CullMode.Off, Fogged = true });
            registered = true;
        }
    }

    const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 tv_Model;
        uniform mat4 tv_ViewProj;
        uniform vec3 tv_CameraPos;
        uniform float _Mode;
        uniform vec4 _BoxSize;
        uniform vec4 _BoxCenter;
        uniform float _RainTime;
        uniform float _RainIntensity;
        uniform vec4 _WindVelocity;
        uniform float _GroundY;
        uniform vec4 _CabinCenter;
        uniform vec4 _CabinRight;
        uniform vec4 _CabinUp;
        uniform vec4 _CabinForward;
        out vec3 vWorldPos;
        out vec2 vCorner;
        out float vAlpha;
        out float vPhase;

        // Inside the car body: rain must not fall through the roof into the cabin.
        bool InCabin(vec3 p) {
            vec3 d = p - _CabinCenter.xyz;
            vec3 l = vec3(dot(d, _CabinRight.xyz), dot(d, _CabinUp.xyz), dot(d, _CabinForward.xyz));
            return abs(l.x) < 0.92 && abs(l.y) < 0.72 && abs(l.z) < 2.25;
        }

        void main() {
            vCorner = vertexTexCoord;
            vPhase = 0.0;
            vec3 wp;
            if (_Mode > 1.5) {
                wp = (tv_Model * vec4(vertexPosition, 1.0)).xyz;
                vAlpha = vertexColor.a;
            } else {
                vec3 size = max(_BoxSize.xyz, vec3(0.1));
                vec3 lo = _BoxCenter.xyz - 0.5 * size;
                // Only as many drops as the intensity asks for; the rest collapse and are discarded.
                vAlpha = vertexColor.b < _RainIntensity ? 1.0 : 0.0;
                if (_Mode < 0.5) {
                    vec3 vel = _WindVelocity.xyz * (0.85 + 0.3 * vertexColor.r);
                    vec3 p = vertexPosition * size + vel * _RainTime;
                    vec3 head = lo + mod(p - lo, size);
                    vec3 dir = normalize(vel);
                    float len = 0.32 + 0.34 * vertexColor.g;
                    vec3 toCam = tv_CameraPos - head;
                    vec3 side = normalize(cross(dir, toCam + vec3(1e-4, 0.0, 0.0)));
                    wp = head - dir * len * vertexTexCoord.y + side * 0.014 * vertexTexCoord.x;
                    if (head.y < _GroundY || InCabin(head)) vAlpha = 0.0;
                    // Fade at the box's top and bottom so the wrap is never seen.
                    float h = (head.y - lo.y) / size.y;
                    vAlpha *= smoothstep(0.0, 0.15, h) * smoothstep(1.0, 0.8, h);
                } else {
                    vec2 xz = lo.xz + mod(vertexPosition.xz * size.xz - lo.xz, size.xz);
                    vPhase = fract(_RainTime * (0.9 + 0.7 * vertexColor.r) + vertexColor.g);
                    float r = 0.05 + 0.22 * vPhase;
                    vec3 c = vec3(xz.x, _GroundY + 0.035, xz.y);
                    wp = c + vec3(vertexTexCoord.x * r, 0.0, vertexTexCoord.y * r);
                    if (InCabin(c)) vAlpha = 0.0;
                }
            }
            vWorldPos = wp;
            gl_Position = tv_ViewProj * vec4(wp, 1.0);
        }
        """;

    static readonly string Fragment = SceneShaderLibrary.FogFunctions + """

        uniform vec3 tv_CameraPos;
        uniform vec4 _Color;
        uniform float _Mode;
        uniform float _RainIntensity;
        in vec3 vWorldPos;
        in vec2 vCorner;
        in float vAlpha;
        in float vPhase;
        out vec4 fragColor;
        void main() {
            if (vAlpha <= 0.001) discard;
            float a;
            vec3 rgb = _Color.rgb;
            if (_Mode < 0.5) {
                a = (1.0 - abs(vCorner.x)) * (0.3 + 0.7 * vCorner.y) * 0.8;
            } else if (_Mode < 1.5) {
                float d = length(vCorner);
                a = smoothstep(0.7, 0.88, d) * smoothstep(1.0, 0.9, d) * (1.0 - vPhase) * 0.75;
            } else {
                float d = length(vCorner);
                if (d > 1.0) discard;
                // A bead: darker rim, bright highlight towards the top left.
                float rim = smoothstep(0.55, 1.0, d);
                float glint = smoothstep(0.35, 0.0, length(vCorner - vec2(-0.35, 0.4)));
                rgb = mix(_Color.rgb * 0.75, vec3(1.0), glint);
                a = (0.35 + 0.5 * rim + 0.4 * glint) * smoothstep(1.0, 0.85, d);
            }
            a *= vAlpha * _Color.a;
            if (a <= 0.003) discard;
            rgb = mix(tv_FogColor.rgb, rgb, tvFog(length(tv_CameraPos - vWorldPos)));
            fragColor = vec4(rgb, a);
        }
        """;
}
