using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App;

// The quality tier's drawing settings on the 3D drive: texture anisotropy, the mirrors, the camera's grade,
// how far it draws the meadow and the small scenery and the smallest renderer it draws. Only the picture
// changes; the drive is judged the same.
public sealed partial class TownGame
{
    TownRenderQuality? appliedRenderQuality;
    Action<RenderTexture, RenderTexture?>? gradeHook;
    TownRenderQualityOverride renderQualityOverride;
    // The scene's samples the governor set, put back when a measurement's override ends.
    int? samplesBeforeOverride;

    /// <summary>The drawing settings in force (none before the governor's first frame).</summary>
    public TownRenderQuality? RenderQuality => appliedRenderQuality;

    /// <summary>Every frame with the governor's tier: what changed since the last frame is applied.</summary>
    public void ApplyRenderQuality(TownRenderQuality quality)
    {
        quality = renderQualityOverride.Apply(quality);
        if (appliedRenderQuality == quality) return;
        appliedRenderQuality = quality;
        PixelTexture.MaxAnisotropy = quality.MaxAnisotropy;
        SceneRenderer.SimpleLighting = quality.SimpleLighting;
        vehicle?.SetMirrorQuality(quality.MirrorSamples, quality.MirrorScale, quality.MirrorFrameInterval);
    }

    /// <summary>
    /// A script's <c>act quality KEY=VALUE ...</c>: the settings named replace the tier's until the next such
    /// action, so a benchmark times each one inside one run. Null when taken, else what was wrong.
    /// </summary>
    string? OverrideRenderQuality(string text)
    {
        if (TownRenderQualityOverride.Parse(text, out var problem) is not { } o) return problem;
        renderQualityOverride = o;
        if (samplesBeforeOverride is { } before) QualitySettings.AntiAliasing = before;
        samplesBeforeOverride = null;
        if (o.Msaa is { } samples)
        {
            samplesBeforeOverride = QualitySettings.AntiAliasing;
            QualitySettings.AntiAliasing = samples;
        }
        appliedRenderQuality = null;
        return null;
    }

    /// <summary>The drawing camera of the world, every frame before it draws: its grade and cull distances for the tier.</summary>
    void ApplyRenderQualityToCamera(Camera camera)
    {
        if (appliedRenderQuality is not { } quality) return;
        if (camera.PostProcess is { } hook) gradeHook = hook;
        camera.PostProcess = quality.Grade ? gradeHook : null;
        camera.DetailCullDistance = quality.DetailCullDistance;
        camera.LayerCullDistances[TownRenderQuality.FloraLayer] = quality.GrassDistance;
        camera.LayerCullDistances[TownRenderQuality.StreetDetailLayer] = quality.StreetDetailDistance;
        camera.LayerCullDistances[TownRenderQuality.GroundSurfaceLayer] = quality.GroundSurfaceDistance;
        camera.LayerCullDistances[TownRenderQuality.LetteringLayer] = quality.LetteringDistance;
        camera.RenderScale = quality.RenderScale;
        camera.MinScreenPixels = quality.MinScreenPixels;
    }
}
