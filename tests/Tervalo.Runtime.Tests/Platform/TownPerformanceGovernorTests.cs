/*
 * Checks how the governor picks a quality tier, a frame rate and a render size, and how it changes
 * them as frame times come in. The pure rules (device class, resolution cap, frame budgets, field
 * of view, picture scale) are called directly with tables of inputs. The rest builds a governor on
 * a fake display and bridge, then feeds it frames: RecordFrameMs takes a sample and the seconds it
 * stands for, while Tick also applies the frame skipping and plausibility checks that come before
 * a sample is recorded. Results are read from the governor and from what it wrote to the fakes.
 */
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.Platform.TownPerformanceGovernor;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownPerformanceGovernorTests
{
    static readonly TownDeviceInfo Workstation = new(16000, 16, 8, false);
    static readonly TownDeviceInfo SmallDesktop = new(4000, 4, 8, false);

    /// <summary>
    /// Shared with the bridge and with every governor a test creates, so a second governor
    /// overwrites the settings the first one applied.
    /// </summary>
    readonly FakeDisplay display = new();
    readonly FakeBridge bridge;
    readonly ManualClock clock = new();

    public TownPerformanceGovernorTests() => bridge = new FakeBridge(display);

    /// <summary>
    /// Passes the resolution switch explicitly; the environment test calls the constructor without
    /// it to have the variable read.
    /// </summary>
    TownPerformanceGovernor Create(TownDeviceInfo device, bool disableDynamicRes = false) =>
        new(display, bridge, clock, device, disableDynamicRes);

    /// <summary>
    /// Several rows differ from a neighbour in one fact, which shows what decides. The Adreno 740
    /// is High with 12000 MB, but 4100 MB, a 4-byte pointer or the low-memory flag each bring it
    /// down to Performance. The Adreno 660 moves from Balanced to High between 6000 and 8000 MB. On
    /// a desktop, unknown memory and an empty GPU name still give High.
    /// </summary>
    [Theory]
    [InlineData(3000, 8, 8, "Mali-G52 MC2", false, true, TierPerformance)]
    [InlineData(12000, 8, 8, "Adreno (TM) 740", false, true, TierHigh)]
    [InlineData(4100, 8, 8, "Adreno (TM) 740", false, true, TierPerformance)]
    [InlineData(6000, 8, 8, "Adreno (TM) 660", false, true, TierBalanced)]
    [InlineData(8000, 8, 8, "Adreno (TM) 660", false, true, TierHigh)]
    [InlineData(2048, 6, 8, "Apple A12 GPU", false, true, TierBalanced)]
    [InlineData(2048, 6, 8, "Apple Emulator", false, true, TierPerformance)]
    [InlineData(12000, 8, 8, "adreno (tm) 610", false, true, TierPerformance)]
    [InlineData(12000, 8, 8, "Adreno (TM) 740", true, true, TierPerformance)]
    [InlineData(12000, 8, 4, "Adreno (TM) 740", false, true, TierPerformance)]
    [InlineData(0, 8, 8, "", false, false, TierHigh)]
    [InlineData(4000, 4, 8, "Mesa Intel(R) UHD Graphics", false, false, TierPerformance)]
    [InlineData(16000, 16, 8, null, false, false, TierHigh)]
    [InlineData(16000, 4, 8, "V3D 4.2 VideoCore", false, false, TierPerformance)]
    public void Devices_classify_into_tiers(int memoryMb, int cpus, int pointer, string? gpu, bool lowRam, bool mobile, int tier) =>
        Assert.Equal(tier, ClassifyHardwareTier(memoryMb, cpus, pointer, gpu, lowRam, mobile));

    /// <summary>
    /// The short side is cut to the tier's cap and the long side follows in proportion: 756 / 1080
    /// = 0.7, and 2400 × 0.7 = 1680. A 400 × 3000 screen stays as it is because its short side is
    /// already under the cap, however long the other is. A zero size passes through unchanged, and
    /// the result is true only where the target is smaller.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, TierBalanced, false, 2400, 1080, false)]
    [InlineData(2400, 1080, TierPerformance, false, 1680, 756, true)]
    [InlineData(2400, 1080, TierPerformance, true, 2400, 1080, false)]
    [InlineData(3840, 2160, TierHigh, false, 2048, 1152, true)]
    [InlineData(1000, 500, TierPerformance, false, 1000, 500, false)]
    [InlineData(0, 500, TierPerformance, false, 0, 500, false)]
    [InlineData(400, 3000, TierPerformance, false, 400, 3000, false)]
    public void Render_resolution_is_capped_on_the_short_side(int w, int h, int tier, bool disable, int tw, int th, bool below)
    {
        Assert.Equal(below, ComputeTargetRenderResolution(w, h, tier, disable, out var targetW, out var targetH));
        Assert.Equal((tw, th), (targetW, targetH));
    }

    /// <summary>
    /// The factor is 60 / rate, held between 0.25 and 2: 1000 Hz gives the same budgets as 240 Hz,
    /// and 20 Hz gives 2 where the division would give 3. A rate of 0 counts as 60. At 120 Hz the
    /// limits become 7.6, 8.9, 10.75 and 6.75 ms.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(60, 1f)]
    [InlineData(120, 0.5f)]
    [InlineData(240, 0.25f)]
    [InlineData(1000, 0.25f)]
    [InlineData(20, 2f)]
    public void Frame_budget_thresholds_scale_with_the_refresh_rate(int rate, float factor)
    {
        ComputeFrameBudgetThresholds(rate, out var high, out var balanced, out var performance, out var recovery);
        Assert.Equal(15.2f * factor, high, 3);
        Assert.Equal(17.8f * factor, balanced, 3);
        Assert.Equal(21.5f * factor, performance, 3);
        Assert.Equal(13.5f * factor, recovery, 3);
    }

    /// <summary>
    /// Widening works on the tangent of the half angle: for 60° at 4:3, tan 30° × 1.275 gives a
    /// half angle of 36.35°, hence 72.7°. The maximum limits the widening, not the input, so 85°
    /// stays 85° though the limit is 78°. A wide, NaN or extremely narrow aspect leaves the angle
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(60f, 4f / 3f, 78f, 72.7f)]
    [InlineData(70f, 1.0f, 78f, 78f)]
    [InlineData(85f, 1.2f, 78f, 85f)]
    [InlineData(60f, 2.0f, 78f, 60f)]
    [InlineData(60f, float.NaN, 78f, 60f)]
    [InlineData(60f, 0.04f, 78f, 60f)]
    public void The_vertical_view_widens_on_narrow_screens(float fov, float aspect, float max, float expected) =>
        Assert.Equal(expected, AdjustVerticalFovForAspect(fov, aspect, max), 1);

    [Fact]
    public void Each_tier_applies_its_renderer_settings()
    {
        var high = Create(Workstation);
        Assert.Equal((TierHigh, "High"), (high.QualityTier, high.TierLabel));
        Assert.Equal((4, 2, TownShadowMode.All, 150f, 0), (display.AntiAliasing, display.PixelLightCount, display.Shadows, display.ShadowDistance, display.VSyncCount));

        // The constructor applies the tier at once, so the shared display now shows this
        // governor's settings.
        var low = Create(SmallDesktop);
        Assert.Equal((TierPerformance, "Performance"), (low.QualityTier, low.TierLabel));
        Assert.Equal((0, 1, TownShadowMode.Off), (display.AntiAliasing, display.PixelLightCount, display.Shadows));
    }

    [Fact]
    public void A_low_memory_machine_starts_at_Performance_and_power_save_holds_60_Hz()
    {
        bridge.LowRam = true;
        Assert.Equal(TierPerformance, Create(Workstation).QualityTier);

        bridge.LowRam = false;
        bridge.MaxRefreshHz = 120;
        bridge.PowerSave = true;
        var governor = Create(Workstation);
        Assert.Equal((TierHigh, 60), (governor.QualityTier, governor.TargetFrameRate));
        bridge.PowerSave = false;
        // This tick picks up the end of power saving; the target was fixed at 60 when the governor
        // was created.
        governor.Tick(0.016f, false, 1, true);
        Assert.Equal(120, governor.TargetFrameRate);
        governor.SetAutomationMode(true);
        Assert.Equal(60, governor.TargetFrameRate);
    }

    /// <summary>
    /// 40 ms is far beyond the 21.5 ms limit. Samples 24 to 26 add up to 0.75 s and change nothing;
    /// the 27th makes it 1.0 s, and the tier drops from High straight to Performance without a stop
    /// at Balanced.
    /// </summary>
    [Fact]
    public void Evaluation_waits_for_24_samples()
    {
        var governor = Create(Workstation);
        for (var i = 0; i < 26; i++)
        {
            governor.RecordFrameMs(40f, 1f); // each evaluated sample counts as 0.25 s of severe load
        }
        Assert.Equal(TierHigh, governor.QualityTier);
        governor.RecordFrameMs(40f, 1f);
        Assert.Equal(TierPerformance, governor.QualityTier);
    }

    [Fact]
    public void Moderate_load_steps_High_down_to_Balanced_and_headroom_brings_it_back_after_3_s()
    {
        var governor = Create(Workstation);
        var samples = 0;
        // The count goes up only when another sample is about to be recorded, so on leaving it
        // equals the number of samples taken.
        while (governor.QualityTier == TierHigh && samples++ < 200)
        {
            governor.RecordFrameMs(19f, 0.05f);
        }
        Assert.Equal(TierBalanced, governor.QualityTier);
        Assert.Equal(23 + 17, samples); // 24th sample starts the count; 17 × 0.05 s reach 0.85 s
        Assert.Equal((2, 1, 112.5f), (display.AntiAliasing, display.PixelLightCount, display.ShadowDistance));
        // 19 ms is over the 17.8 ms limit that ended High but under the 21.5 ms one, so Balanced
        // must hold.
        for (var i = 0; i < 100; i++)
        {
            governor.RecordFrameMs(19f, 0.05f);
        }
        Assert.Equal(TierBalanced, governor.QualityTier);

        var quietSamples = 0;
        for (var i = 0; i < 400 && governor.QualityTier == TierBalanced; i++)
        {
            governor.RecordFrameMs(10f, 0.05f);
            // The average still carries the 19 ms samples at first, so the 3 s are counted from
            // when it falls below the 13.5 ms recovery limit: 60 samples of 0.05 s, with one spare
            // for rounding.
            if (governor.AverageFrameMs < 13.5f)
            {
                quietSamples++;
            }
        }
        Assert.Equal(TierHigh, governor.QualityTier);
        Assert.InRange(quietSamples, 60, 61);
    }

    [Fact]
    public void At_120_Hz_sustained_overload_first_gives_up_the_high_refresh_rate_and_keeps_High()
    {
        display.MonitorRefreshRate = 120;
        bridge.MaxRefreshHz = 120;
        var governor = Create(Workstation);
        Assert.Equal(120, governor.TargetFrameRate);

        var ticks = 0;
        while (!governor.HighRefreshThrottledTo60 && ticks++ < 1000)
        {
            // 12.5 ms is over the 120 Hz limits, the highest of which is 10.75 ms, yet under even
            // the 13.5 ms recovery limit at 60 Hz. Lowering the rate therefore cures the overload
            // without costing a tier.
            governor.Tick(0.0125f, true, 7, true);
        }
        Assert.True(governor.HighRefreshThrottledTo60);
        Assert.Equal((TierHigh, 60, 0), (governor.QualityTier, governor.TargetFrameRate, governor.SampleCount));
        Assert.Equal(60, bridge.Requests[^1]);
        // One frame to start, five skipped, then 24 before the load count begins: 0.85 s at 12.5 ms is 68 samples.
        Assert.InRange(ticks, 6 + 23 + 68, 6 + 23 + 69);

        // The switch to 60 Hz empties the window and skips five frames again, so the sixth tick
        // gives the first new sample.
        for (var i = 0; i < 5; i++)
        {
            governor.Tick(0.0125f, true, 7, true);
        }
        Assert.Equal(0, governor.SampleCount);
        governor.Tick(0.0125f, true, 7, true);
        Assert.Equal(1, governor.SampleCount);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.0001f)]
    [InlineData(float.NaN)]
    public void Implausible_frame_times_are_not_recorded(float dt)
    {
        var governor = Create(Workstation);
        // Twenty frames get past the skipped ones at the start; otherwise an unchanged count could
        // come from the skipping and not from the bad frame time.
        for (var i = 0; i < 20; i++)
        {
            governor.Tick(0.016f, true, 7, true);
        }
        var count = governor.SampleCount;
        governor.Tick(dt, true, 7, true);
        Assert.Equal(count, governor.SampleCount);
        governor.Tick(0.016f, true, 8, true); // a page change skips frames again
        Assert.Equal(count, governor.SampleCount);
    }

    [Fact]
    public void The_environment_switch_keeps_the_full_render_resolution()
    {
        display.ScreenWidth = 2400;
        Create(SmallDesktop, disableDynamicRes: false);
        Assert.Equal((1, (1680, 756)), (display.ResolutionWrites, display.Resolution));

        var variable = DisableDynamicResEnvironmentVariable;
        var saved = Environment.GetEnvironmentVariable(variable);
        try
        {
            Environment.SetEnvironmentVariable(variable, "1");
            display.ResolutionWrites = 0;
            // Leaves out the switch so that the constructor reads the variable set above.
            _ = new TownPerformanceGovernor(display, bridge, clock, SmallDesktop);
            Assert.Equal(0, display.ResolutionWrites);
        }
        finally
        {
            // The variable belongs to the whole process, so it must be put back even when an
            // assertion throws. A null saved value removes it again.
            Environment.SetEnvironmentVariable(variable, saved);
        }
    }

    [Fact]
    public void A_frame_allocates_nothing()
    {
        var governor = Create(Workstation);
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                governor.Tick(0.012f + (i % 7) * 0.001f, true, 7, true);
            }
        }
        // The first run takes the one-off allocations and fills the sample window, so the second
        // measures the steady state alone. Frame times cycle from 12 to 18 ms, averaging about 15
        // ms.
        Run(20_000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(20_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(WindowCapacity, governor.SampleCount);
    }
}

/// <summary>
/// Covers what the governor does once the tier cannot fall further: it shades a smaller picture in
/// steps, counted by RenderScaleLevel, and undoes those steps before the tier may rise.
/// </summary>
public sealed class TownPerformanceGovernorScaleTests
{
    /// <summary>
    /// At 1080 lines the cap gives 756 / 1080 = 0.7, below the tier's own 0.75, and the floor is
    /// 540 / 1080 = 0.5. Level 1 lies midway at 0.6, and levels past 2 stay at the floor. An
    /// unknown window size falls back to the tier's scale.
    /// </summary>
    [Theory]
    // The lowest tier at 1080 lines: the short side's cap, then halfway, then 540 lines.
    [InlineData(1920, 1080, TierPerformance, 0.75f, false, 0, 0.7f)]
    [InlineData(1920, 1080, TierPerformance, 0.75f, false, 1, 0.6f)]
    [InlineData(1920, 1080, TierPerformance, 0.75f, false, 2, 0.5f)]
    [InlineData(1920, 1080, TierPerformance, 0.75f, false, 5, 0.5f)]
    // A 720-line window already shades 540 lines there: nothing smaller.
    [InlineData(1280, 720, TierPerformance, 0.75f, false, 2, 0.75f)]
    // Other tiers keep their scale under their cap; switched off, the tier's own scale.
    [InlineData(1920, 1080, TierBalanced, 1f, false, 2, 1f)]
    [InlineData(3840, 2160, TierHigh, 1f, false, 0, 1152f / 2160f)]
    [InlineData(1920, 1080, TierPerformance, 0.75f, true, 2, 0.75f)]
    [InlineData(0, 0, TierPerformance, 0.75f, false, 2, 0.75f)]
    public void The_picture_scale_steps_from_the_cap_towards_540_lines(int w, int h, int tier, float tierScale, bool disabled, int level, float expected) =>
        Assert.Equal(expected, RenderScaleFor(w, h, tier, tierScale, disabled, level), 3);

    /// <summary>
    /// Batch mode switches the scaling off, so that row keeps 0.75 without even the cap. The pin
    /// holds the tier still, which leaves the scale as the only thing slow frames can lower.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, new[] { 0.7f, 0.6f, 0.5f })]
    [InlineData(1280, 720, false, new[] { 0.75f })]
    [InlineData(1920, 1080, true, new[] { 0.75f })]
    public void Slow_frames_on_a_pinned_lowest_tier_shade_a_smaller_picture_and_headroom_restores_it(int w, int h, bool batch, float[] slowScales)
    {
        var display = new FakeDisplay { ScreenWidth = w, ScreenHeight = h, IsBatchMode = batch };
        var governor = new TownPerformanceGovernor(display, new FakeBridge(display), new ManualClock(),
            new TownDeviceInfo(16000, 16, 8, false), disableDynamicRes: false, pinnedTier: TierPerformance);
        var seen = new List<float> { governor.RenderQuality.RenderScale };
        for (var i = 0; i < 2000; i++)
        {
            governor.RecordFrameMs(40f, 0.04f);
            // Notes a scale only when it differs from the last, so the list holds the steps in
            // order and a repeated or reversed step would show up.
            if (governor.RenderQuality.RenderScale != seen[^1]) seen.Add(governor.RenderQuality.RenderScale);
        }
        Assert.Equal(slowScales, seen.ToArray(), new FloatNear());
        for (var i = 0; i < 2000; i++)
        {
            governor.RecordFrameMs(10f, 0.01f);
        }
        Assert.Equal((TierPerformance, slowScales[0]), (governor.QualityTier, governor.RenderQuality.RenderScale));
    }

    [Fact]
    public void The_tier_climbs_only_once_the_picture_is_back_at_full_scale()
    {
        var display = new FakeDisplay();
        var governor = new TownPerformanceGovernor(display, new FakeBridge(display), new ManualClock(),
            new TownDeviceInfo(16000, 16, 8, false), disableDynamicRes: false);
        governor.Pin(TierPerformance);
        for (var i = 0; i < 400; i++) governor.RecordFrameMs(40f, 0.04f);
        Assert.Equal(2, governor.RenderScaleLevel);
        governor.Pin(null);
        var levels = new List<(int Tier, int Level)>();
        for (var i = 0; i < 4000 && governor.QualityTier == TierPerformance; i++)
        {
            governor.RecordFrameMs(10f, 0.01f);
            // The pair is noted after the sample and before the loop tests the tier, so the climb
            // to Balanced that ends the loop is still in the list.
            if (levels.Count == 0 || levels[^1] != (governor.QualityTier, governor.RenderScaleLevel))
                levels.Add((governor.QualityTier, governor.RenderScaleLevel));
        }
        Assert.Equal([(TierPerformance, 2), (TierPerformance, 1), (TierPerformance, 0), (TierBalanced, 0)], levels);
    }

    /// <summary>
    /// Compares scales that come from divisions such as 756 / 1080 with a small tolerance. The
    /// constant hash is needed because two floats that count as equal must not hash differently.
    /// </summary>
    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.001f;
        public int GetHashCode(float f) => 0;
    }
}
