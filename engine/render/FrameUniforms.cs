/*
 * Gathers the shader inputs that stay the same for one camera, and picks and packs the lights for
 * one renderer at a time. For stores a camera's values in the shared object; Apply then writes
 * them to a variant's uniforms and sets its light count to zero. ApplyLights must therefore follow
 * Apply: it ranks the lights through SelectLights and sends them through UploadLights. The next
 * For overwrites the stored values, and uniform writes go to the program in use, so the variant's
 * program has to be bound first.
 */
using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

/// <summary>The per-camera values every shader may read (matrices, eye, ambient, fog, sun), and light selection.</summary>
internal sealed unsafe class FrameUniforms
{
    public const int MaxLights = 8;
    Matrix4x4 viewProj, invViewProj;
    Vector3 eye, ambSky, ambEq, ambGround, sunDir, sunColor;
    /// <summary>
    /// 0 turns fog off in the shader.
    /// </summary>
    int fogMode;
    Vector4 fogColor;
    Vector3 fogParams;
    float time;
    uint reflectionCube;
    float reflectionIntensity;
    /// <summary>
    /// Four floats per light, so light i starts at i * 4 and each array goes to GL as vec4s.
    /// </summary>
    readonly float[] lightPos = new float[MaxLights * 4];
    readonly float[] lightColor = new float[MaxLights * 4];
    readonly float[] lightSpot = new float[MaxLights * 4];
    // Sized for every light a street can hold, so a zone streamed in with more lamps does not grow it mid-drive.
    readonly List<(Light Light, float Score)> candidates = new(256);

    /// <summary>One object for every camera of every frame (main thread only): its buffers are reused.</summary>
    public static readonly FrameUniforms Shared = new();

    /// <summary>Takes the values of the camera about to be drawn.</summary>
    public FrameUniforms For(Scene.Scene scene, Camera? camera, Matrix4x4 viewProj, Vector3 eye)
    {
        this.viewProj = viewProj;
        Matrix4x4.Invert(viewProj, out invViewProj);
        this.eye = eye;
        var env = scene.Environment;
        var k = env.AmbientIntensity;
        if (env.AmbientMode == AmbientMode.Flat)
        {
            var a = V3(env.AmbientLight) * k;
            // Flat ambient fills all three bands, so shaders need no separate case for it.
            ambSky = ambEq = ambGround = a;
        }
        else
        {
            ambSky = V3(env.AmbientSkyColor) * k;
            ambEq = V3(env.AmbientEquatorColor) * k;
            ambGround = V3(env.AmbientGroundColor) * k;
        }
        fogMode = env.Fog ? (int)env.FogMode : 0;
        fogColor = env.FogColor.ToVector4();
        fogParams = new Vector3(env.FogDensity, env.FogStartDistance, env.FogEndDistance);
        var sun = env.Sun;
        // The scene is searched only when the environment names no usable sun; the first active
        // directional light found then stands in.
        if (sun == null || !sun.IsActiveAndEnabled)
            sun = scene.Root.GetComponentsInChildren<Light>().FirstOrDefault(l => l.IsActiveAndEnabled && l.Type == LightType.Directional);
        if (sun != null)
        {
            // Forward is the way the light travels; shaders get the direction towards it.
            sunDir = -sun.Node.Forward;
            sunColor = V3(sun.Color) * sun.Intensity;
        }
        else
        {
            sunDir = Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.4f));
            sunColor = Vector3.One;
        }
        // Wraps every hour so the float keeps sub-millisecond steps: 3,661,500 ms leaves 61,500,
        // giving 61.5 s.
        time = (float)(Environment.TickCount64 % 3_600_000) / 1000f;
        // A probe's own faces see no reflection; a camera inside a probe's box reflects that probe.
        var probe = camera == null ? null : SceneRenderer.ProbeFor(scene, eye);
        reflectionCube = probe?.Cube ?? 0;
        reflectionIntensity = probe == null ? 0f : env.ReflectionIntensity * probe.Intensity;
        return this;
    }

    static Vector3 V3(ColorF c) => new(c.R, c.G, c.B);

    public void Apply(ShaderVariant v, Shader shader)
    {
        Gl.SetMatrix(v.ViewProj, viewProj);
        Gl.SetMatrix(v.InvViewProj, invViewProj);
        Set3(v.CameraPos, eye);
        Set3(v.AmbientSky, ambSky);
        Set3(v.AmbientEquator, ambEq);
        Set3(v.AmbientGround, ambGround);
        Set3(v.SunDir, sunDir);
        Set3(v.SunColor, sunColor);
        // A shader that is neither lit nor fogged gets mode 0, whatever the scene's fog.
        if (v.FogMode >= 0) Gl.Uniform1i(v.FogMode, shader.Lit || shader.Fogged ? fogMode : 0);
        Gl.SetVector(v.FogColor, fogColor);
        Set3(v.FogParams, fogParams);
        if (v.Time >= 0) Gl.Uniform1f(v.Time, time);
        // A draw that skips the light upload thus sees no lights left from an earlier one.
        if (v.LightCount >= 0) Gl.Uniform1i(v.LightCount, 0);
        if (v.ReflectionIntensity >= 0) Gl.Uniform1f(v.ReflectionIntensity, reflectionCube != 0 ? reflectionIntensity : 0f);
        if (v.ReflectionCube >= 0 && reflectionCube != 0)
        {
            Gl.ActiveTexture(Gl.TEXTURE0 + SceneRenderer.ReflectionUnit);
            Gl.BindTexture(Gl.TEXTURE_CUBE_MAP, reflectionCube);
            // Back to unit 0, so later texture binds do not replace the cube map on its own unit.
            Gl.ActiveTexture(Gl.TEXTURE0);
        }
    }

    static void Set3(int loc, Vector3 value)
    {
        if (loc < 0) return;
        // The parameter is a stack copy, so its address can be taken without pinning.
        Gl.Uniform3fv(loc, 1, (float*)&value);
    }

    /// <summary>Picks the lights of the renderer's layer that reach its bounds, strongest first, and uploads them.</summary>
    public void ApplyLights(ShaderVariant v, Renderer renderer, List<Light> all)
    {
        if (v.LightCount < 0) return;
        var n = SelectLights(renderer, all, picked);
        UploadLights(v, picked, n);
    }

    readonly Light[] picked = new Light[MaxLights];

    /// <summary>
    /// The lights <see cref="ApplyLights"/> would give the renderer, strongest first, into <paramref name="into"/>
    /// (at least <see cref="MaxLights"/> long); returns how many.
    /// </summary>
    public int SelectLights(Renderer renderer, List<Light> all, Light[] into)
    {
        // Layer 3 gives 1 << 3 = 8, tested against each light's culling mask.
        var layerBit = 1 << renderer.Node.Layer;
        var b = renderer.Bounds;
        candidates.Clear();
        foreach (var l in all)
        {
            if ((l.CullingMask & layerBit) == 0 || l.Intensity <= 0f) continue;
            if (l.Type == LightType.Directional)
            {
                // The large base ranks directional lights ahead of local ones, whose score is at
                // most their intensity.
                candidates.Add((l, 1e9f + l.Intensity));
                continue;
            }
            var p = l.Node.Position;
            // Distance is measured to the nearest point of the bounds, so a light inside the box
            // has d = 0.
            var closest = Vector3.Clamp(p, b.Min, b.Max);
            var d = Vector3.Distance(p, closest);
            if (d > l.Range) continue;
            // The floor avoids 0 / 0 for a light of zero range inside the bounds.
            var x = d / MathF.Max(l.Range, 1e-4f);
            // Intensity 2 and range 10 at distance 5 give x = 0.5 and 2 / 7.25, about 0.28.
            candidates.Add((l, l.Intensity / (1f + 25f * x * x)));
        }
        candidates.Sort(static (a, c) => c.Score.CompareTo(a.Score));
        var n = Math.Min(candidates.Count, Math.Clamp(QualitySettings.PixelLightCount, 0, MaxLights));
        // Entries from n on keep their old contents, so callers must use the returned count.
        for (var i = 0; i < n; i++) into[i] = candidates[i].Light;
        return n;
    }

    /// <summary>Uploads the first <paramref name="n"/> of <paramref name="selected"/> as the variant's lights.</summary>
    public void UploadLights(ShaderVariant v, Light[] selected, int n)
    {
        if (v.LightCount < 0) return;
        for (var i = 0; i < n; i++)
        {
            var l = selected[i];
            var f = l.Node.Forward;
            var c = l.Color;
            if (l.Type == LightType.Directional)
            {
                // The fourth value tells the shader the kind: 0 directional, 1 point, 2 otherwise.
                // For 0 the first three are a direction, not a position.
                lightPos[i * 4] = -f.X; lightPos[i * 4 + 1] = -f.Y; lightPos[i * 4 + 2] = -f.Z; lightPos[i * 4 + 3] = 0f;
            }
            else
            {
                var p = l.Node.Position;
                lightPos[i * 4] = p.X; lightPos[i * 4 + 1] = p.Y; lightPos[i * 4 + 2] = p.Z;
                lightPos[i * 4 + 3] = l.Type == LightType.Point ? 1f : 2f;
            }
            lightColor[i * 4] = c.R * l.Intensity;
            lightColor[i * 4 + 1] = c.G * l.Intensity;
            lightColor[i * 4 + 2] = c.B * l.Intensity;
            lightColor[i * 4 + 3] = l.Range;
            lightSpot[i * 4] = f.X; lightSpot[i * 4 + 1] = f.Y; lightSpot[i * 4 + 2] = f.Z;
            // Cosine of half the cone: 60 degrees gives cos 30, about 0.87. The clamp keeps the
            // half angle below 90, so the cosine stays positive.
            lightSpot[i * 4 + 3] = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * SceneMath.Deg2Rad);
        }
        Gl.Uniform1i(v.LightCount, n);
        // The zero count is already sent, so old array contents are not used.
        if (n == 0) return;
        fixed (float* p = lightPos) if (v.LightPos >= 0) Gl.Uniform4fv(v.LightPos, n, p);
        fixed (float* p = lightColor) if (v.LightColor >= 0) Gl.Uniform4fv(v.LightColor, n, p);
        fixed (float* p = lightSpot) if (v.LightSpot >= 0) Gl.Uniform4fv(v.LightSpot, n, p);
    }
}
