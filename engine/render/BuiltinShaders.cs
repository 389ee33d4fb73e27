using Tervalo.Engine.Shaders.Scene;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Engine.Render;

/// <summary>Registers the scene's own shaders once, on first lookup.</summary>
internal static class BuiltinShaders
{
    static volatile bool registered;
    static readonly Lock RegistrationLock = new();

    // Locked to the end: a second thread must not look "Standard" up while the first is still registering it.
    public static void EnsureRegistered()
    {
        if (registered) return;
        lock (RegistrationLock)
        {
            if (registered) return;
            Register();
            registered = true;
        }
    }

    static void Register()
    {
        var surface = SceneShaderSources.SurfaceVertex;
        Shader.Register(new Shader("Standard", surface, SceneShaderSources.StandardFragment, new[]
        {
            P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Color("_EmissionColor", 0, 0, 0),
            P.Float("_Glossiness", 0.5f), P.Float("_Metallic", 0f), P.Float("_Cutoff", 0.5f), P.Float("_Mode", 0f),
            P.Float("_Cull", 2f),
        }, new[] { "_EMISSION", "_ALPHATEST_ON" }) { Lit = true, Fogged = true });
        var unlitProps = new[] { P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Float("_Cutoff", 0.5f), P.Float("_Cull", 2f) };
        Shader.Register(new Shader("Unlit/Color", surface, SceneShaderSources.UnlitFragment, unlitProps, new[] { "_ALPHATEST_ON" }) { Fogged = true });
        Shader.Register(new Shader("Unlit/Texture", surface, SceneShaderSources.UnlitFragment, unlitProps, new[] { "_ALPHATEST_ON" }) { Fogged = true });
        Shader.Register(new Shader("Sprites/Default", surface, SceneShaderSources.SpriteFragment,
            new[] { P.Color("_Color", 1, 1, 1), P.Texture("_MainTex") }) { RenderQueue = 3000, Cull = CullMode.Off });
        Shader.Register(new Shader("Skybox/Gradient", SceneShaderSources.FullScreenVertex, SceneShaderSources.GradientSkyFragment, new[]
        {
            P.Color("_SkyTopColor", 0.23f, 0.45f, 0.82f), P.Color("_SkyHorizonColor", 0.78f, 0.85f, 0.92f),
            P.Color("_SkyGroundColor", 0.36f, 0.35f, 0.33f), P.Float("_Exponent", 0.6f),
        }, kind: ShaderKind.Sky));
        Shader.Register(new Shader("Skybox/Procedural", SceneShaderSources.FullScreenVertex, SceneShaderSources.ProceduralSkyFragment, new[]
        {
            P.Color("_SkyTint", 0.5f, 0.5f, 0.5f), P.Color("_GroundColor", 0.37f, 0.35f, 0.34f), P.Float("_Exposure", 1.3f),
            P.Float("_SunSize", 0.04f), P.Float("_AtmosphereThickness", 1f),
        }, kind: ShaderKind.Sky));
        Shader.Register(new Shader("Hidden/Blit", SceneShaderSources.FullScreenVertex, SceneShaderSources.BlitFragment,
            new[] { P.Texture("_MainTex"), P.Color("_Color", 1, 1, 1) }, kind: ShaderKind.FullScreen));
    }
}
