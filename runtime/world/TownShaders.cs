using Tervalo.Engine.Render;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.World;

/// <summary>Registers the town's named shaders with the engine, once per process.</summary>
public static class TownShaders
{
    public const string DaySky = "TownDaySky";
    public const string DetailedSurface = "TownDetailedSurface";
    public const string TrimSurface = "TownTrimSurface";
    public const string LiveSurface = "TownLiveSurface";
    public const string ContactShadow = "VehicleContactShadow";
    public const string GroundGuide = "LearnerGroundGuide";

    static readonly Lock RegistrationLock = new();
    static bool registered;

    // Locked to the end: a second caller must not go on to look a shader up while the first is still registering.
    public static void EnsureRegistered()
    {
        lock (RegistrationLock)
        {
            if (registered) return;
            Register();
            registered = true;
        }
    }

    static void Register()
    {
        var vertex = SceneShaderLibrary.SurfaceVertex;
        // Detailed and trim surfaces light like the engine's standard surface; wetness and grain are set per
        // material by the visual style (a wet surface is darker and glossier).
        P[] lit =
        [
            P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Color("_EmissionColor", 0, 0, 0), P.Float("_Glossiness", 0.12f),
            P.Float("_Metallic", 0f), P.Float("_Cutoff", 0.5f), P.Float("_Cull", 2f), P.Texture("_DetailTex"), P.Float("_DetailScale", 1.35f),
            P.Float("_DetailStrength", 0f), P.Float("_MacroStrength", 0f), P.Float("_GroundAO", 0.55f), P.Float("_WallMode", 0f),
            P.Float("_Paving", 0f), P.Float("_GrassMode", 0f), P.Float("_AsphaltMode", 0f), P.Float("_Wetness", 0f),
            P.Float("_Weave", 0f), P.Float("_Grain", 0f), P.Float("_UseDepthAO", 1f),
        ];
        var fragment = TownShaderSources.DetailedFragment(SceneShaderLibrary.StandardFragment);
        Shader.Register(new Shader(DetailedSurface, vertex, fragment, lit, ["_EMISSION", "_ALPHATEST_ON"]) { Lit = true, Fogged = true });
        Shader.Register(new Shader(TrimSurface, vertex, fragment, lit, ["_EMISSION", "_ALPHATEST_ON"]) { Lit = true, Fogged = true });
        Shader.Register(new Shader(LiveSurface, vertex, TownShaderSources.LiveSurface,
        [
            P.Color("_Color", 1, 1, 1), P.Texture("_MainTex"), P.Color("_EmissionColor", 0, 0, 0), P.Float("_Cutoff", 0.5f),
            P.Float("_Exposure", 1f), P.Float("_Cull", 2f),
        ]) { Fogged = true });
        Shader.Register(new Shader(DaySky, SceneShaderLibrary.FullScreenVertex, TownShaderSources.DaySky,
        [
            P.Texture("_CloudTex"), P.Vector("_SunDir", new(0.3f, 0.6f, -0.7f, 0)), P.Float("_Overcast", 0f), P.Float("_TimeOfDay", 0f),
        ], kind: ShaderKind.Sky));
        Shader.Register(new Shader(ContactShadow, vertex, TownShaderSources.ContactShadow,
            [P.Color("_Color", 0, 0, 0, 1), P.Float("_Strength", 0.55f)]) { RenderQueue = 2900, Cull = CullMode.Off });
        Shader.Register(new Shader(GroundGuide, TownShaderSources.GroundGuideVertex, TownShaderSources.GroundGuide,
        [
            P.Color("_Color", 1, 1, 1), P.Float("_Opacity", 1f), P.Vector("_Clearance", new(0, 0, -100, 0)), P.Vector("_BadgeOffsets", default),
        ]) { RenderQueue = 3000, Cull = CullMode.Off });
    }
}
