namespace Tervalo.Runtime.Platform;

public sealed partial class TownPerformanceGovernor
{
    /// <summary>
    /// The fewest lines the lowest tier's 3D picture is shaded at when frames run slow: what a 1280 × 720 window
    /// shades at that tier, so a larger window is never drawn coarser than a small one.
    /// </summary>
    public const int MinRenderLines = 540;

    /// <summary>The steps from the tier's own scale down to <see cref="MinRenderLines"/>, the last one included.</summary>
    public const int RenderScaleSteps = 2;

    int renderScaleLevel;
    float scaleSlowSeconds;
    float scaleRecoverySeconds;

    /// <summary>How many steps below the tier's own scale the lowest tier's picture is shaded now (0 at full).</summary>
    public int RenderScaleLevel => renderScaleLevel;

    /// <summary>
    /// The scale the 3D picture is shaded at for a tier whose own scale is <paramref name="tierScale"/>, in a window
    /// <paramref name="physW"/> × <paramref name="physH"/>, at <paramref name="level"/> steps down: the short side's
    /// cap first, then even steps towards <see cref="MinRenderLines"/>. Only the lowest tier steps, and never
    /// below the lines it already shades or above its own scale.
    /// </summary>
    public static float RenderScaleFor(int physW, int physH, int qualityTier, float tierScale, bool disableDynamicRes, int level)
    {
        var shortSide = Math.Min(physW, physH);
        if (disableDynamicRes || shortSide < 1)
        {
            return tierScale;
        }
        var baseScale = MathF.Min(tierScale, MathF.Min(1f, (float)GetShortSideRenderCap(qualityTier) / shortSide));
        if (qualityTier != TierPerformance || level <= 0)
        {
            return baseScale;
        }
        var floor = MathF.Min(1f, (float)MinRenderLines / shortSide);
        if (baseScale <= floor)
        {
            return baseScale;
        }
        var t = Math.Min(level, RenderScaleSteps) / (float)RenderScaleSteps;
        return baseScale + (floor - baseScale) * t;
    }

    /// <summary>The scale for the window and tier now.</summary>
    float CurrentRenderScale(float tierScale)
    {
        if (trackedPhysW < 1 || trackedPhysH < 1)
        {
            return tierScale;
        }
        return RenderScaleFor(trackedPhysW, trackedPhysH, QualityTier, tierScale, IsDynamicResDisabled, renderScaleLevel);
    }

    /// <summary>
    /// On the lowest tier, sustained slow frames shade the picture one step smaller and sustained headroom one
    /// step larger again; a pinned tier scales too, since pinning holds what is drawn, not how many pixels.
    /// </summary>
    void EvaluateRenderScale(float avg, float dt)
    {
        if (QualityTier != TierPerformance || IsDynamicResDisabled)
        {
            return;
        }
        ComputeFrameBudgetThresholds(TargetFrameRate, out _, out _, out var performanceDown, out var upwardRecovery);
        var tierScale = TownRenderQuality.For(QualityTier, SoftwareRenderer).RenderScale;
        if (avg > performanceDown)
        {
            scaleRecoverySeconds = 0f;
            scaleSlowSeconds += dt;
            if (scaleSlowSeconds >= DownwardSustainedSeconds && renderScaleLevel < RenderScaleSteps
                && StepChangesScale(tierScale, renderScaleLevel + 1))
            {
                SetRenderScaleLevel(renderScaleLevel + 1);
            }
            return;
        }
        scaleSlowSeconds = Decay(scaleSlowSeconds, 1.5f * dt);
        if (renderScaleLevel > 0 && avg < upwardRecovery)
        {
            scaleRecoverySeconds += dt;
            if (scaleRecoverySeconds >= UpwardHysteresisSeconds)
            {
                SetRenderScaleLevel(renderScaleLevel - 1);
            }
        }
        else
        {
            scaleRecoverySeconds = 0f;
        }
    }

    bool StepChangesScale(float tierScale, int level) =>
        RenderScaleFor(trackedPhysW, trackedPhysH, QualityTier, tierScale, false, level)
        < RenderScaleFor(trackedPhysW, trackedPhysH, QualityTier, tierScale, false, renderScaleLevel) - 0.001f;

    // The window's frames were timed at the old scale: the next step waits for frames at the new one.
    void SetRenderScaleLevel(int level)
    {
        renderScaleLevel = Math.Clamp(level, 0, RenderScaleSteps);
        scaleSlowSeconds = 0f;
        scaleRecoverySeconds = 0f;
        ClearSamples();
        RaiseSkip();
    }

    void ResetRenderScale()
    {
        renderScaleLevel = 0;
        scaleSlowSeconds = 0f;
        scaleRecoverySeconds = 0f;
    }
}
