namespace Tervalo.Engine.Scene;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}

/// <summary>
/// Global quality switches the game sets, saves and restores. The scene draws no shadows, so the shadow values
/// are only kept; <see cref="LodBias"/>, <see cref="MaximumLodLevel"/> and <see cref="PixelLightCount"/> are used.
/// </summary>
public static class QualitySettings
{
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.Disable;
    public static float ShadowDistance { get; set; } = 150f;
    public static int ShadowCascades { get; set; } = 1;
    public static int ShadowResolution { get; set; } = 2;
    public static int AntiAliasing { get; set; } = 4;
    public static AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    /// <summary>Multiplies the screen height of level-of-detail groups: above 1 keeps detail farther away.</summary>
    public static float LodBias { get; set; } = 1f;

    /// <summary>Levels below this one are never chosen.</summary>
    public static int MaximumLodLevel { get; set; }

    /// <summary>Point, spot and extra directional lights per renderer, at most 8.</summary>
    public static int PixelLightCount { get; set; } = 8;

    public static int GlobalTextureMipmapLimit { get; set; }
    public static int VSyncCount { get; set; }

    public static QualityState Capture() => new(Shadows, ShadowDistance, ShadowCascades, ShadowResolution, AntiAliasing,
        AnisotropicFiltering, LodBias, MaximumLodLevel, PixelLightCount, GlobalTextureMipmapLimit, VSyncCount);

    public static void Restore(QualityState s)
    {
        Shadows = s.Shadows;
        ShadowDistance = s.ShadowDistance;
        ShadowCascades = s.ShadowCascades;
        ShadowResolution = s.ShadowResolution;
        AntiAliasing = s.AntiAliasing;
        AnisotropicFiltering = s.AnisotropicFiltering;
        LodBias = s.LodBias;
        MaximumLodLevel = s.MaximumLodLevel;
        PixelLightCount = s.PixelLightCount;
        GlobalTextureMipmapLimit = s.GlobalTextureMipmapLimit;
        VSyncCount = s.VSyncCount;
    }
}

public readonly record struct QualityState(ShadowQuality Shadows, float ShadowDistance, int ShadowCascades, int ShadowResolution,
    int AntiAliasing, AnisotropicFiltering AnisotropicFiltering, float LodBias, int MaximumLodLevel, int PixelLightCount,
    int GlobalTextureMipmapLimit, int VSyncCount);
