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

public enum ShadowProjection
{
    CloseFit,
    StableFit,
}

/// <summary>
/// Global quality switches the game sets, saves and restores. The scene draws no shadows, so the shadow values
/// are only kept; <see cref="LodBias"/>, <see cref="MaximumLodLevel"/>, <see cref="PixelLightCount"/> and
/// <see cref="RealtimeReflectionProbes"/> are used.
/// </summary>
public static class QualitySettings
{
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.Disable;
    public static float ShadowDistance { get; set; } = 150f;
    public static int ShadowCascades { get; set; } = 1;
    public static int ShadowResolution { get; set; } = 2;
    public static int AntiAliasing { get; set; } = 4;
    public static AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    /// <summary>Off, reflection probes draw nothing and lit surfaces reflect none.</summary>
    public static bool RealtimeReflectionProbes { get; set; } = true;

    public static float ShadowCascade2Split { get; set; } = 1f / 3f;
    public static System.Numerics.Vector3 ShadowCascade4Split { get; set; } = new(0.067f, 0.2f, 0.467f);
    public static ShadowProjection ShadowProjection { get; set; } = ShadowProjection.StableFit;

    /// <summary>Multiplies the screen height of level-of-detail groups: above 1 keeps detail farther away.</summary>
    public static float LodBias { get; set; } = 1f;

    /// <summary>Levels below this one are never chosen.</summary>
    public static int MaximumLodLevel { get; set; }

    /// <summary>Point, spot and extra directional lights per renderer, at most 8.</summary>
    public static int PixelLightCount { get; set; } = 8;

    public static int GlobalTextureMipmapLimit { get; set; }
    public static int VSyncCount { get; set; }

    public static QualityState Capture() => new(Shadows, ShadowDistance, ShadowCascades, ShadowResolution, AntiAliasing,
        AnisotropicFiltering, LodBias, MaximumLodLevel, PixelLightCount, GlobalTextureMipmapLimit, VSyncCount)
    {
        RealtimeReflectionProbes = RealtimeReflectionProbes, ShadowCascade2Split = ShadowCascade2Split,
        ShadowCascade4Split = ShadowCascade4Split, ShadowProjection = ShadowProjection,
    };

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
        RealtimeReflectionProbes = s.RealtimeReflectionProbes;
        ShadowCascade2Split = s.ShadowCascade2Split;
        ShadowCascade4Split = s.ShadowCascade4Split;
        ShadowProjection = s.ShadowProjection;
    }
}

public readonly record struct QualityState(ShadowQuality Shadows, float ShadowDistance, int ShadowCascades, int ShadowResolution,
    int AntiAliasing, AnisotropicFiltering AnisotropicFiltering, float LodBias, int MaximumLodLevel, int PixelLightCount,
    int GlobalTextureMipmapLimit, int VSyncCount)
{
    public bool RealtimeReflectionProbes { get; init; } = true;
    public float ShadowCascade2Split { get; init; } = 1f / 3f;
    public System.Numerics.Vector3 ShadowCascade4Split { get; init; } = new(0.067f, 0.2f, 0.467f);
    public ShadowProjection ShadowProjection { get; init; } = ShadowProjection.StableFit;
}
