/*
 * Holds the governor's decision rules as static functions whose results depend only on their
 * arguments and the constants and token lists here. The constructor classifies the machine once;
 * the resulting tier then selects a short-side cap, from which the render size is computed.
 * Frame-time limits are stored for 60 frames per second and scaled to the target rate whenever
 * load is evaluated. The field-of-view and multisampling rules work from the screen's shape, size
 * and density.
 */
namespace Tervalo.Runtime.Platform;

public sealed partial class TownPerformanceGovernor
{
    public const int RenderCapHigh = 1152;
    public const int RenderCapBalanced = 1080;
    public const int RenderCapPerformance = 756;
    public const float HorPlusReferenceAspect = 1.7f;
    public const float HorPlusMinClampedAspect = 1.05f;
    public const float HorPlusDefaultMaxVerticalFov = 78f;
    /// <summary>
    /// The limits must keep the order 13.5, 15.2, 17.8, 21.5. The gap between recovering and
    /// stepping down keeps a steady load from bouncing between two tiers.
    /// </summary>
    public const float Base60HighCeilingMs = 15.2f;
    public const float Base60BalancedDownThresholdMs = 17.8f;
    public const float Base60PerformanceDownThresholdMs = 21.5f;
    public const float Base60UpwardRecoveryThresholdMs = 13.5f;

    /// <summary>
    /// Matched as substrings, so "Adreno 5" covers a whole range of models; the "(TM)" spelling
    /// needs its own entry because it sits in the middle of the name.
    /// </summary>
    public static readonly string[] WeakGpuTokens =
        ["Mali-G31", "Mali-G51", "Mali-G52", "Mali-T", "PowerVR", "Adreno (TM) 5", "Adreno 5", "Adreno (TM) 610", "Adreno 610", "VideoCore"];

    public static readonly string[] FlagshipGpuTokens =
        ["Apple", "Adreno (TM) 7", "Adreno (TM) 8", "Adreno 7", "Adreno 8", "Immortalis", "Mali-G710", "Mali-G715", "Mali-G720", "Mali-G78", "Xclipse"];

    /// <summary>The tier for a device description. Memory of 0 or less lies outside every memory range.</summary>
    public static int ClassifyHardwareTier(int systemMemoryMb, int processorCount, int pointerSizeBytes, string? graphicsDeviceName, bool isLowRamDevice, bool isMobilePlatform)
    {
        var gpu = graphicsDeviceName ?? "";
        // Runs first, so a 32-bit process, a low-memory device or a weak GPU gets the lowest tier
        // whatever the later rules would say.
        if (pointerSizeBytes == 4 || isLowRamDevice || ContainsAny(gpu, WeakGpuTokens))
        {
            return TierPerformance;
        }
        if (!isMobilePlatform)
        {
            // Unknown memory (0 or less) gives High here: 4096 MB is Performance, 8192 MB and 0
            // are both High.
            return systemMemoryMb is >= 1 and <= 4100 ? TierPerformance : TierHigh;
        }
        // A name that also contains "Emulator" or "Translator" skips this branch, but "Apple"
        // still matches FlagshipGpuTokens once the 4100 MB test has passed.
        if (ContainsTokenIgnoreCase(gpu, "Apple") && !ContainsTokenIgnoreCase(gpu, "Emulator") && !ContainsTokenIgnoreCase(gpu, "Translator"))
        {
            return systemMemoryMb is >= 1 and <= 2799 ? TierBalanced : TierHigh;
        }
        if (systemMemoryMb is >= 1 and <= 4100)
        {
            return TierPerformance;
        }
        if (ContainsAny(gpu, FlagshipGpuTokens))
        {
            return TierHigh;
        }
        // Both conditions are needed: eight processors with 6000 MB, or with unknown memory, give
        // Balanced.
        return processorCount >= 8 && systemMemoryMb >= 7500 ? TierHigh : TierBalanced;
    }

    static bool ContainsAny(string source, string[] tokens)
    {
        foreach (var token in tokens)
        {
            if (ContainsTokenIgnoreCase(source, token))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An empty token returns false here, whereas Contains alone would report a match in every
    /// string.
    /// </summary>
    public static bool ContainsTokenIgnoreCase(string? source, string? token) =>
        !string.IsNullOrEmpty(source) && !string.IsNullOrEmpty(token)
        && source.Contains(token, StringComparison.OrdinalIgnoreCase);

    public static int GetShortSideRenderCap(int qualityTier) => qualityTier switch
    {
        >= TierHigh => RenderCapHigh,
        TierBalanced => RenderCapBalanced,
        _ => RenderCapPerformance,
    };

    /// <summary>The render size for a tier; true when it is below the physical size.</summary>
    public static bool ComputeTargetRenderResolution(int physW, int physH, int qualityTier, bool disableDynamicRes, out int targetW, out int targetH)
    {
        // A size without pixels is passed back with negatives raised to 0, which also keeps the
        // division below away from zero.
        if (physW < 1 || physH < 1)
        {
            targetW = Math.Max(0, physW);
            targetH = Math.Max(0, physH);
            return false;
        }
        var cap = GetShortSideRenderCap(qualityTier);
        var shortSide = Math.Min(physW, physH);
        if (!disableDynamicRes && cap < shortSide)
        {
            // For 2560 × 1440 on the lowest tier the scale is 756 / 1440 = 0.525, giving 1344 ×
            // 756. Both sides exceed the cap here, so the lower clamp bound of 320 cannot pass the
            // upper one.
            var scale = (double)cap / shortSide;
            // Even sizes: twice the rounded half.
            targetW = Math.Clamp(2 * (int)Math.Round(scale * physW * 0.5, MidpointRounding.AwayFromZero), 320, physW);
            targetH = Math.Clamp(2 * (int)Math.Round(scale * physH * 0.5, MidpointRounding.AwayFromZero), 320, physH);
            return targetW < physW || targetH < physH;
        }
        targetW = physW;
        targetH = physH;
        return false;
    }

    public static void ComputeFrameBudgetThresholds(int targetFrameRate, out float highCeilingMs, out float balancedDownMs, out float performanceDownMs, out float upwardRecoveryMs)
    {
        // A target below 1 means 60. At 120 the factor is 0.5, so the balanced limit of 17.8 ms
        // becomes 8.9 ms; at 30 it doubles to 35.6 ms.
        var fps = targetFrameRate < 1 ? 60 : Math.Clamp(targetFrameRate, 30, 240);
        var x = 1000f / fps / 16.666666f;
        highCeilingMs = Base60HighCeilingMs * x;
        balancedDownMs = Base60BalancedDownThresholdMs * x;
        performanceDownMs = Base60PerformanceDownThresholdMs * x;
        upwardRecoveryMs = Base60UpwardRecoveryThresholdMs * x;
    }

    /// <summary>
    /// Widens the vertical field of view on screens narrower than 1.7 so that their horizontal view matches
    /// a 1.7 screen; never narrows it and never passes the maximum unless the base already does.
    /// </summary>
    public static float AdjustVerticalFovForAspect(float baseVerticalFovDeg, float aspect, float maxVerticalFovDeg = HorPlusDefaultMaxVerticalFov)
    {
        if (!float.IsFinite(aspect) || aspect >= HorPlusReferenceAspect || aspect <= 0.05f)
        {
            return baseVerticalFovDeg;
        }
        // A base of 60° at aspect 1.36 multiplies the half-angle tangent by 1.25 and gives about
        // 71.6°. At 1.05 it would give about 86.1°, which the default maximum cuts to 78°.
        var halfTan = Math.Tan(baseVerticalFovDeg * Math.PI / 360.0) * HorPlusReferenceAspect / Math.Max(aspect, HorPlusMinClampedAspect);
        var widened = (float)(2.0 * Math.Atan(halfTan) * 180.0 / Math.PI);
        if (widened < baseVerticalFovDeg)
        {
            return baseVerticalFovDeg;
        }
        return MathF.Min(widened, MathF.Max(baseVerticalFovDeg, maxVerticalFovDeg));
    }

    /// <summary>2 on large, dense, mobile or tall screens; 4 otherwise.</summary>
    public static int ComputeHighTierMsaa(int screenWidth, int screenHeight, float screenDpi, bool isMobilePlatform) =>
        screenWidth > 2199 || screenDpi >= 380f || isMobilePlatform || screenHeight > 1080 ? 2 : 4;
}
