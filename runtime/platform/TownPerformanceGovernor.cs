namespace Tervalo.Runtime.Platform;

/// <summary>
/// Keeps the 3D pages fluid: classifies the machine into a quality tier, applies the tier's renderer
/// settings and render-resolution cap, asks for a high refresh rate on the top tier, and steps the tier down
/// under sustained load and back up after sustained headroom. Main thread only; a frame allocates nothing.
/// </summary>
public sealed partial class TownPerformanceGovernor
{
    public const int TierPerformance = 0;
    public const int TierBalanced = 1;
    public const int TierHigh = 2;

    public const int WindowCapacity = 90;
    public const int MinTierEvalSamples = 24;
    public const int TransitionSkipFrames = 5;
    public const float DownwardSustainedSeconds = 0.85f;
    public const float UpwardHysteresisSeconds = 3.0f;

    public const string DisableDynamicResEnvironmentVariable = "TERVALO_DISABLE_DYNAMIC_RES";

    readonly IRenderHost host;
    readonly ITownDisplayBridge bridge;
    readonly ITownClock clock;

    readonly TownShadowMode baseShadowQuality;
    readonly float baseShadowDistance;
    readonly bool envDisableDynamicRes;
    readonly bool isMobilePlatform;

    int maxAutoRecoveryTier;
    bool highRefreshThrottledTo60;
    bool automationMode;
    int lastPageId = -1;
    bool wasActiveGameplay;
    bool hadFocus = true;
    int skipFramesRemaining = TransitionSkipFrames;
    int lastScreenWidth = -1;
    int lastScreenHeight = -1;
    int lastScreenDpiBucket = -1;
    int highTierMsaa = 2;
    float sustainedSlowSeconds;
    float sustainedSevereSeconds;
    float recoverySeconds;
    bool wasPowerSaveMode;

    int appliedTier = -1;
    int appliedMsaa = -1;
    int appliedPixelLights = -1;
    int appliedShadows = -1;
    float appliedShadowDistance = -1f;

    /// <summary>
    /// Reads the machine, classifies it and applies the first tier. <paramref name="disableDynamicRes"/>
    /// replaces the environment variable when given.
    /// </summary>
    /// <remarks>
    /// A software renderer starts at the lowest tier and climbs only while frames stay under budget; a
    /// <paramref name="pinnedTier"/> (the settings' or the environment's choice) holds its tier for good.
    /// </remarks>
    public TownPerformanceGovernor(IRenderHost host, ITownDisplayBridge bridge, ITownClock clock, TownDeviceInfo device, bool? disableDynamicRes = null,
        int? pinnedTier = null)
    {
        this.host = host;
        this.bridge = bridge;
        this.clock = clock;
        isMobilePlatform = device.IsMobilePlatform;
        envDisableDynamicRes = disableDynamicRes
            ?? string.Equals(Environment.GetEnvironmentVariable(DisableDynamicResEnvironmentVariable), "1", StringComparison.Ordinal);
        host.VSyncCount = 0;
        // Shadows come back on at Balanced and High even when start-up switched them off.
        baseShadowQuality = host.Shadows == TownShadowMode.Off ? TownShadowMode.All : host.Shadows;
        var distance = host.ShadowDistance;
        baseShadowDistance = distance > 1f ? distance : device.IsMobilePlatform ? 88f : 250f;

        var tier = ClassifyHardwareTier(device.SystemMemoryMb, device.ProcessorCount, device.PointerSizeBytes,
            host.GraphicsDeviceName, bridge.IsLowRamDevice(), device.IsMobilePlatform);
        maxAutoRecoveryTier = tier;
        InitialHardwareTier = tier;
        SoftwareRenderer = Tervalo.Engine.Host.GraphicsInfo.IsSoftwareRenderer(host.GraphicsDeviceName);
        if (pinnedTier is { } pinned)
        {
            PinnedTier = Math.Clamp(pinned, TierPerformance, TierHigh);
            tier = PinnedTier.Value;
        }
        else if (SoftwareRenderer)
        {
            tier = TierPerformance;
        }
        QualityTier = tier;
        RefreshDisplayProfile(false);
        ApplyTier(tier, true);
        RefreshDisplayAndResolution(true);
        UpdateRefreshTarget(true);
    }

    public int QualityTier { get; private set; }

    /// <summary>The tier chosen in the settings or the environment, which load never changes; none when the governor picks.</summary>
    public int? PinnedTier { get; private set; }

    /// <summary>
    /// The learner's choice from the settings, in force at once: a tier held from now on, or none to let the
    /// governor move from the tier in force as the frame times ask.
    /// </summary>
    public void Pin(int? tier)
    {
        PinnedTier = tier is { } t ? Math.Clamp(t, TierPerformance, TierHigh) : null;
        if (PinnedTier is { } pinned && pinned != QualityTier)
        {
            ApplyTier(pinned, true);
        }
    }

    /// <summary>The renderer is Mesa's llvmpipe or softpipe.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>What the current tier draws, at the scale the window's size and the frame times allow.</summary>
    public TownRenderQuality RenderQuality
    {
        get
        {
            var quality = TownRenderQuality.For(QualityTier, SoftwareRenderer);
            var scale = CurrentRenderScale(quality.RenderScale);
            return scale < quality.RenderScale ? quality with { RenderScale = scale } : quality;
        }
    }

    public int InitialHardwareTier { get; }

    public int TargetFrameRate { get; private set; } = 60;

    public float AverageFrameMs { get; private set; }

    public float P95FrameMs { get; private set; }

    public int SampleCount => sampleCount;

    public bool HighRefreshThrottledTo60 => highRefreshThrottledTo60;

    public string TierLabel => QualityTier switch
    {
        TierHigh => "High",
        TierBalanced => "Balanced",
        _ => "Performance",
    };

    /// <summary>Called every frame before <see cref="Tick"/>; true while the built-in automation runs.</summary>
    public void SetAutomationMode(bool active)
    {
        if (automationMode == active)
        {
            return;
        }
        automationMode = active;
        UpdateRefreshTarget(false);
    }

    /// <summary>After the canvas was refitted to a new viewport size.</summary>
    public void NotifyTransition()
    {
        sustainedSlowSeconds = 0f;
        sustainedSevereSeconds = 0f;
        recoverySeconds = 0f;
        RaiseSkip();
    }

    public void Tick(float unscaledDeltaTime, bool activeGameplay, int pageId, bool hasFocus)
    {
        if (host.VSyncCount != 0)
        {
            host.VSyncCount = 0;
        }
        if (hasFocus)
        {
            RefreshDisplayAndResolution(false);
            UpdateRefreshTarget(!hadFocus);
        }
        RefreshDisplayProfile(false);
        if (pageId != lastPageId)
        {
            lastPageId = pageId;
            RaiseSkip();
        }
        if (!hasFocus)
        {
            wasActiveGameplay = false;
            hadFocus = false;
            skipFramesRemaining = TransitionSkipFrames;
            return;
        }
        if (!hadFocus)
        {
            hadFocus = true;
            skipFramesRemaining = TransitionSkipFrames;
        }
        if (!activeGameplay)
        {
            wasActiveGameplay = false;
            return;
        }
        if (!wasActiveGameplay)
        {
            wasActiveGameplay = true;
            RaiseSkip();
            skipFramesRemaining--;
            return;
        }
        if (skipFramesRemaining >= 1)
        {
            skipFramesRemaining--;
            return;
        }
        // Hitches, pauses and implausibly short frames say nothing about sustained load.
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime > 0.35f || unscaledDeltaTime <= 0.0002f)
        {
            return;
        }
        RecordFrameMs(unscaledDeltaTime * 1000f, unscaledDeltaTime);
    }

    void RaiseSkip()
    {
        if (skipFramesRemaining < TransitionSkipFrames)
        {
            skipFramesRemaining = TransitionSkipFrames;
        }
    }

    void ApplyTier(int tier, bool force)
    {
        tier = Math.Clamp(tier, TierPerformance, TierHigh);
        if (tier != TierPerformance)
        {
            ResetRenderScale();
        }
        if (force && tier > maxAutoRecoveryTier)
        {
            maxAutoRecoveryTier = tier;
        }
        QualityTier = tier;
        var (msaa, lights, shadows, distance) = tier switch
        {
            TierHigh => (highTierMsaa, 2, baseShadowQuality, baseShadowDistance),
            // Multisampling under a software renderer runs the depth test and the writes of every sample on the
            // CPU: on the middle tier it doubled the frame.
            TierBalanced => (SoftwareRenderer ? 0 : 2, 1, baseShadowQuality, baseShadowDistance * 0.75f),
            _ => (0, 1, TownShadowMode.Off, 0f),
        };
        if (force || msaa != appliedMsaa || lights != appliedPixelLights || (int)shadows != appliedShadows
            || MathF.Abs(distance - appliedShadowDistance) >= 0.05f)
        {
            // Each renderer write can stall it, so only what differs is written.
            if (host.AntiAliasing != msaa)
            {
                host.AntiAliasing = msaa;
            }
            if (host.PixelLightCount != lights)
            {
                host.PixelLightCount = lights;
            }
            if (host.Shadows != shadows)
            {
                host.Shadows = shadows;
            }
            if (shadows != TownShadowMode.Off && MathF.Abs(host.ShadowDistance - distance) > 0.05f)
            {
                host.ShadowDistance = distance;
            }
            appliedTier = tier;
            appliedMsaa = msaa;
            appliedPixelLights = lights;
            appliedShadows = (int)shadows;
            appliedShadowDistance = distance;
        }
        UpdateRefreshTarget(false);
        RefreshDisplayAndResolution(false);
    }

    internal int AppliedTier => appliedTier;

    internal int MaxAutoRecoveryTier => maxAutoRecoveryTier;

    internal bool WasPowerSaveMode => wasPowerSaveMode;
}
