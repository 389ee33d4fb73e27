using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.World.Weather;

/// <summary>
/// The filmic grade of the learner's car camera: follows the rain, the time of day and the sun on screen, and
/// treats the cabin view apart. Runs as the camera's post hook, so every page that shows the car's camera gets it.
/// </summary>
public sealed class TownCameraPostFx
{
    public const string ShaderName = "TownCameraPostFx";
    public const int ExteriorLayer = 8, CabinLayer = 9;
    static readonly Vector4 DefaultSun = new(0.5f, 0.75f, -1, 0);

    readonly Camera attachedCamera;
    Material? gradingMaterial;

    /// <summary>True on builds without a depth texture and with the cheap path (our desktop build is never mobile).</summary>
    public static bool MobileBuild { get; set; }

    TownCameraPostFx(Camera camera) => attachedCamera = camera;

    /// <summary>Hooks the grade into <paramref name="camera"/>'s rendering.</summary>
    public static TownCameraPostFx Attach(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var fx = new TownCameraPostFx(camera);
        fx.EnsureCameraDepth();
        camera.PostProcess = fx.OnRenderImage;
        return fx;
    }

    /// <summary>
    /// The depth texture on for desktop builds, whose grade shades creases from it ("_UseDepthAO"), and off for
    /// mobile builds, so they pay for no depth copy.
    /// </summary>
    public void EnsureCameraDepth()
    {
        var want = !MobileBuild;
        if (attachedCamera.DepthTexture != want) attachedCamera.DepthTexture = want;
    }

    public Material? GradingMaterial => gradingMaterial;

    /// <summary>The sun light the grade follows; the scene's sun when none is set.</summary>
    public Light? Sun { get; set; }

    public static void EnsureRegistered()
    {
        lock (Lock)
        {
            if (registered) return;
            Shader.Register(new Shader(ShaderName, SceneShaderLibrary.FullScreenVertex, Fragment,
            [
                P.Texture("_MainTex"), P.Float("_Overcast", 0), P.Float("_TimeOfDay", 0), P.Float("_UseDepthAO", 1), P.Float("_MobileFastMode", 0),
                P.Float("_CockpitView", 0), P.Vector("_SunScreenPos", DefaultSun),
                P.Texture("_CameraDepthTexture"), P.Vector("_DepthParams", new Vector4(0.3f, 1000, 0, 0)), P.Vector("_DepthTexel", new Vector4(1f / 1280, 1f / 720, 0, 0)),
            ], kind: ShaderKind.FullScreen));
            registered = true;
        }
    }

    static readonly Lock Lock = new();
    static bool registered;

    /// <summary>1 when the camera draws the cabin and not the exterior (the driver's eye).</summary>
    public static float CockpitView(int cullingMask) =>
        (cullingMask & (1 << CabinLayer)) != 0 && (cullingMask & (1 << ExteriorLayer)) == 0 ? 1 : 0;

    /// <summary>(x, y, depth, facing) of the point 1000 m towards the sun; the default with no sun.</summary>
    public static Vector4 SunScreenPos(Camera? camera, Light? sun)
    {
        if (camera == null || sun == null) return DefaultSun;
        var towards = -sun.Node.Forward;
        var p = camera.WorldToViewportPoint(camera.Node.Position + towards * 1000);
        var facing = p.Z > 0 ? MathF.Max(0, Vector3.Dot(camera.Node.Forward, towards)) : 0;
        return new Vector4(p.X, p.Y, p.Z, facing);
    }

    bool EnsureMaterial()
    {
        if (gradingMaterial != null) return true;
        if (Shader.Find(ShaderName) is not { } shader) return false;
        gradingMaterial = new Material(shader, "Camera filmic grading");
        return true;
    }

    /// <summary>Fills the grade's parameters for this frame; false when the frame is to be copied unchanged.</summary>
    public bool Prepare()
    {
        EnsureCameraDepth();
        if (attachedCamera.CullingMask == 0 || !EnsureMaterial()) return false;
        var m = gradingMaterial!;
        m.SetFloat("_Overcast", TownWeather.CurrentRain);
        m.SetFloat("_TimeOfDay", TownVisualStyle.CurrentTimeOfDay);
        m.SetFloat("_UseDepthAO", MobileBuild ? 0 : 1);
        m.SetFloat("_MobileFastMode", MobileBuild ? 1 : 0);
        m.SetFloat("_CockpitView", CockpitView(attachedCamera.CullingMask));
        m.SetVector("_SunScreenPos", SunScreenPos(attachedCamera, Sun ?? attachedCamera.Node.Scene?.Environment.Sun));
        m.SetVector("_DepthParams", new Vector4(attachedCamera.NearClipPlane, attachedCamera.FarClipPlane, attachedCamera.Orthographic ? 1 : 0, 0));
        return true;
    }

    void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var graded = Prepare();
        if (graded)
        {
            gradingMaterial!.SetTexture("_CameraDepthTexture", source.DepthTexture);
            gradingMaterial.SetVector("_DepthTexel", new Vector4(1f / source.Width, 1f / source.Height, 0, 0));
        }
        Graphics.Blit(source, destination, graded ? gradingMaterial : null);
    }

    public void Detach()
    {
        if (attachedCamera.PostProcess == OnRenderImage) attachedCamera.PostProcess = null;
        gradingMaterial = null;
    }

    const string Fragment = """
        in vec2 vUv;
        out vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform float _Overcast;
        uniform float _TimeOfDay;
        uniform float _UseDepthAO;
        uniform float _MobileFastMode;
        uniform float _CockpitView;
        uniform vec4 _SunScreenPos;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _DepthParams;
        uniform vec4 _DepthTexel;
        // Metres in front of the camera for a stored depth (perspective or orthographic).
        float eyeDepth(vec2 uv) {
            float d = texture(_CameraDepthTexture, uv).r;
            float n = _DepthParams.x, f = _DepthParams.y;
            if (_DepthParams.z > 0.5) return n + d * (f - n);
            float z = d * 2.0 - 1.0;
            return 2.0 * n * f / (f + n - z * (f - n));
        }
        // How deep this pixel sits between two opposite neighbours. The inverse depth of a plane is even along
        // the screen, so a flat road or wall gives 0; a crease (the foot of a wall, a kerb) gives more; a
        // silhouette far in front (a pole before a wall) gives too much and shades nothing, so no halo forms.
        float crease(float inv0, vec2 uv, vec2 step) {
            float a = 0.5 * (1.0 / eyeDepth(uv + step) + 1.0 / eyeDepth(uv - step)) / inv0 - 1.0;
            return a > 0.0 && a < 0.25 ? min(a * 8.0, 1.0) : 0.0;
        }
        void main() {
            vec3 c = texture(_MainTex, vUv).rgb;
            if (_UseDepthAO > 0.5 && _MobileFastMode < 0.5) {
                // Creases and the feet of walls darken a little.
                float d0 = eyeDepth(vUv);
                if (d0 < _DepthParams.y * 0.5) {
                    vec2 r = _DepthTexel.xy * clamp(40.0 / d0, 2.0, 9.0);
                    float inv0 = 1.0 / d0;
                    float occ = crease(inv0, vUv, vec2(r.x, 0.0)) + crease(inv0, vUv, vec2(0.0, r.y));
                    c *= 1.0 - 0.14 * clamp(occ * 0.5, 0.0, 1.0);
                }
            }
            float rain = clamp(_Overcast, 0.0, 1.0);
            float t = clamp(_TimeOfDay, 0.0, 1.0);
            float dusk = 1.0 - abs(2.0 * t - 1.0);
            float lum = dot(c, vec3(0.2126, 0.7152, 0.0722));
            // Rain greys and cools the picture; dusk warms it; night lifts the shadows a touch so the road stays readable.
            c = mix(c, vec3(lum), 0.28 * rain);
            c *= mix(vec3(1.0), vec3(0.93, 0.97, 1.04), rain);
            c *= mix(vec3(1.0), vec3(1.06, 0.98, 0.9), dusk * 0.6);
            c = max(c, vec3(0.015 * t));
            // Gentle filmic shoulder.
            c = c * (1.0 + c / 6.0) / (1.0 + c);
            c *= 1.32;
            if (_MobileFastMode < 0.5 && _SunScreenPos.z > 0.0 && _SunScreenPos.w > 0.0) {
                vec2 d = vUv - _SunScreenPos.xy;
                float glow = exp(-dot(d, d) * 18.0) * pow(_SunScreenPos.w, 6.0) * (1.0 - 0.85 * rain) * (1.0 - t);
                c += vec3(1.0, 0.9, 0.72) * glow * 0.22;
            }
            vec2 v = vUv - 0.5;
            float vig = 1.0 - dot(v, v) * mix(0.32, 0.55, _CockpitView);
            fragColor = vec4(clamp(c * vig, 0.0, 1.0), 1.0);
        }
        """;
}
