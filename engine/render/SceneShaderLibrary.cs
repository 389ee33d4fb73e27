using Tervalo.Engine.Shaders.Scene;

namespace Tervalo.Engine.Render;

/// <summary>
/// The engine's shared GLSL 330 stages, for game shaders that keep the engine's lighting, fog and vertex layout
/// (uniforms tv_*, attributes at raylib's locations) and change only what they need.
/// </summary>
public static class SceneShaderLibrary
{
    /// <summary>Vertex stage of surfaces: outputs vWorldPos, vNormal, vUv (through _MainTex_ST), vUv2, vColor.</summary>
    public static string SurfaceVertex => SceneShaderSources.SurfaceVertex;

    /// <summary>The lit surface of the "Standard" shader (sun and lights, trilight ambient, fog, emission).</summary>
    public static string StandardFragment => SceneShaderSources.StandardFragment;

    /// <summary>The fog uniforms (tv_FogMode, tv_FogColor, tv_FogParams) and tvFog(distance), the visibility 0..1.</summary>
    public static string FogFunctions => SceneShaderSources.FogFunctions;

    /// <summary>Full-screen triangle for sky shaders: outputs vWorldDir and vUv.</summary>
    public static string FullScreenVertex => SceneShaderSources.FullScreenVertex;
}
