/*
 * Turns the window's size, the display and the current tier into resolution and refresh-rate
 * requests. The constructor, Tick and ApplyTier call in here, and RefreshDisplayProfile can call
 * ApplyTier in return when the multisampling level changes. The tracked size is the last accepted
 * physical size, and the applied size is what was last sent to the host. Requests and profile
 * changes raise the skip count, so the frames right after them are not sampled.
 */
namespace Tervalo.Runtime.Platform;

public sealed partial class TownPerformanceGovernor
{
    /// <summary>
    /// Stays at -1 until a valid size is read; until then CurrentRenderScale returns the tier's own
    /// scale.
    /// </summary>
    int trackedPhysW = -1;
    int trackedPhysH = -1;
    int appliedRenderW = -1;
    int appliedRenderH = -1;
    int lastResolutionTier = -1;
    bool everCalledSetResolution;
    /// <summary>
    /// Starts at -10 so that the two-second spacing has already passed when the clock reads zero.
    /// </summary>
    float lastResolutionApplyUnscaled = -10f;

    bool IsDynamicResDisabled => envDisableDynamicRes || host.IsBatchMode || automationMode;

    internal int AppliedRenderWidth => appliedRenderW;

    internal int AppliedRenderHeight => appliedRenderH;

    void RefreshDisplayProfile(bool forceApply)
    {
        var width = host.ScreenWidth;
        var height = host.ScreenHeight;
        var dpi = host.ScreenDpi;
        var dpiBucket = float.IsFinite(dpi) ? (int)MathF.Round(dpi) : 0;
        if (width == lastScreenWidth && height == lastScreenHeight && dpiBucket == lastScreenDpiBucket)
        {
            return;
        }
        lastScreenWidth = width;
        lastScreenHeight = height;
        lastScreenDpiBucket = dpiBucket;
        var msaa = ComputeHighTierMsaa(width, height, dpi, isMobilePlatform);
        var changed = msaa != highTierMsaa;
        highTierMsaa = msaa;
        RaiseSkip();
        // Only the High tier uses highTierMsaa, so other tiers pick up the stored value when they
        // next climb to it.
        if ((changed || forceApply) && QualityTier == TierHigh)
        {
            ApplyTier(TierHigh, true);
        }
    }

    void RefreshDisplayAndResolution(bool force)
    {
        if (host.IsBatchMode || automationMode)
        {
            return;
        }
        bridge.GetPhysicalDisplayPixels(out var physW, out var physH);
        if (physW < 1 || physH < 1)
        {
            return;
        }
        bool sizeChanged;
        bool urgent;
        if (trackedPhysW < 1 || trackedPhysH < 1)
        {
            trackedPhysW = physW;
            trackedPhysH = physH;
            sizeChanged = true;
            urgent = true;
        }
        else if (DiffersByMoreThan2Percent(physW, physH))
        {
            // A new display or window shape gets a fresh chance at a high refresh rate.
            highRefreshThrottledTo60 = false;
            ResetRenderScale();
            trackedPhysW = physW;
            trackedPhysH = physH;
            sizeChanged = true;
            urgent = true;
        }
        else
        {
            sizeChanged = false;
            urgent = force;
            // With the size unchanged, only a tier change or a forced call goes further.
            if (!force && lastResolutionTier == QualityTier)
            {
                return;
            }
        }

        var below = ComputeTargetRenderResolution(trackedPhysW, trackedPhysH, QualityTier, IsDynamicResDisabled, out var targetW, out var targetH);
        var now = clock.RealtimeSinceStartup;
        if (below)
        {
            // Unforced changes are spaced two seconds apart. Returning before lastResolutionTier
            // is stored keeps the tier change pending, so later calls try again.
            if (now >= 0f && !urgent && now - lastResolutionApplyUnscaled < 2f)
            {
                return;
            }
            lastResolutionTier = QualityTier;
            // A difference of up to 4 pixels per side is not worth another resolution switch
            // unless the window itself changed.
            if (!sizeChanged && everCalledSetResolution
                && Math.Abs(targetW - appliedRenderW) <= 4 && Math.Abs(targetH - appliedRenderH) < 5)
            {
                return;
            }
            SetResolution(targetW, targetH, now);
            return;
        }
        lastResolutionTier = QualityTier;
        // No resolution was ever sent, so there is no reduced size to undo.
        if (!everCalledSetResolution)
        {
            return;
        }
        // Full size is sent again after a window change only if the host still reports a different
        // screen size.
        if (appliedRenderW == trackedPhysW && appliedRenderH == trackedPhysH
            && !(sizeChanged && (host.ScreenWidth != trackedPhysW || host.ScreenHeight != trackedPhysH)))
        {
            return;
        }
        SetResolution(trackedPhysW, trackedPhysH, now);
    }

    /// <summary>
    /// Compares with the accepted size, not the previous reading, so a slow drag adds up until it
    /// passes 2%. From 1920 × 1080, a height of 1100 is ignored and 1102 is accepted. Both sizes
    /// must be at least 1, since they serve as divisors.
    /// </summary>
    bool DiffersByMoreThan2Percent(int physW, int physH)
    {
        var acceptedAspect = MathF.Max(0.1f, (float)trackedPhysW / trackedPhysH);
        var aspect = (float)physW / physH;
        return MathF.Abs(aspect - acceptedAspect) > 0.02f * acceptedAspect
            || Math.Abs(physW - trackedPhysW) > 0.02f * trackedPhysW
            || Math.Abs(physH - trackedPhysH) > 0.02f * trackedPhysH;
    }

    void SetResolution(int width, int height, float now)
    {
        appliedRenderW = width;
        appliedRenderH = height;
        lastResolutionApplyUnscaled = now;
        everCalledSetResolution = true;
        RaiseSkip();
        host.SetRenderResolution(width, height);
    }

    void UpdateRefreshTarget(bool force)
    {
        var powerSave = bridge.IsPowerSaveMode();
        wasPowerSaveMode = powerSave;
        var target = 60;
        if (!powerSave && !automationMode && !host.IsBatchMode && QualityTier == TierHigh && !highRefreshThrottledTo60)
        {
            // A 144 Hz display gives 120, a 90 Hz one 90, and anything up to 60 gives 60.
            var max = Math.Min(bridge.GetDisplayMaxRefreshHz(), 120);
            target = max <= 60 ? 60 : max;
        }
        // The host's own value is compared too, so a rate that differs there is requested again.
        if (force || target != TargetFrameRate || target != host.TargetFrameRate)
        {
            TargetFrameRate = target;
            bridge.RequestPreferredRefreshRate(target);
            RaiseSkip();
        }
    }

    void StepDownHighRefreshTo60()
    {
        // The latch holds UpdateRefreshTarget at 60 until the window size or shape changes. The
        // samples and timers go as well, because they were judged against the shorter frame
        // budget.
        highRefreshThrottledTo60 = true;
        TargetFrameRate = 60;
        bridge.RequestPreferredRefreshRate(60);
        ClearSamples();
        sustainedSlowSeconds = 0f;
        sustainedSevereSeconds = 0f;
        recoverySeconds = 0f;
        RaiseSkip();
    }
}
