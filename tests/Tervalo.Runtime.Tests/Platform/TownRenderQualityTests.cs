/*
 * Checks the drawing settings that go with each tier, the text override used for measuring, and
 * the choice between a tier set by the user and one the governor picks. The first tests call the
 * pure functions: For builds a tier's settings, Parse reads an override, Apply lays it over them,
 * and ChosenTier weighs the environment against a stored number. The later ones run a governor on
 * a fake display, mostly one that names a software renderer, and feed it frame times to see when
 * the tier moves and when a pin holds it.
 */
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.Platform.TownPerformanceGovernor;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>What each tier draws, how a tier is chosen, and how the governor starts on a software renderer.</summary>
[Collection(PlatformStatics.Name)]
public sealed class TownRenderQualityTests
{
    static readonly TownDeviceInfo Workstation = new(16000, 16, 8, false);

    readonly FakeDisplay display = new();
    readonly FakeBridge bridge;
    readonly ManualClock clock = new();

    public TownRenderQualityTests() => bridge = new FakeBridge(display);

    /// <summary>
    /// A software renderer changes anisotropy to 1 on every tier, and on Balanced it also takes
    /// mirror samples from 2 to 1; High keeps its 2. Tiers out of range take the nearest end: 7
    /// draws as High and -3 as Performance.
    /// </summary>
    [Theory]
    // tier, software, anisotropy, mirror samples, mirror scale, mirror interval, grade, grass m, detail cull m, render scale, simple lighting, min px, street detail m, ground m, lettering m
    [InlineData(TierHigh, false, 8, 2, 1f, 1, true, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]
    [InlineData(TierBalanced, false, 4, 2, 0.5f, 2, true, 120f, 150f, 1f, false, 0f, 300f, 900f, 150f)]
    [InlineData(TierPerformance, false, 1, 1, 0.5f, 2, false, 60f, 100f, 0.75f, true, 3f, 150f, 450f, 60f)]
    [InlineData(TierHigh, true, 1, 2, 1f, 1, true, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]
    [InlineData(TierBalanced, true, 1, 1, 0.5f, 2, true, 120f, 150f, 1f, false, 0f, 300f, 900f, 150f)]
    [InlineData(7, false, 8, 2, 1f, 1, true, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]
    [InlineData(-3, true, 1, 1, 0.5f, 2, false, 60f, 100f, 0.75f, true, 3f, 150f, 450f, 60f)]
    public void Each_tier_draws_its_settings_and_a_software_renderer_never_filters_anisotropically(int tier, bool software, int aniso,
        int mirrorSamples, float mirrorScale, int interval, bool grade, float grass, float detail, float renderScale, bool simple, float minPixels, float street, float ground, float lettering)
    {
        var q = TownRenderQuality.For(tier, software);
        Assert.Equal(Math.Clamp(tier, TierPerformance, TierHigh), q.Tier);
        Assert.Equal((aniso, mirrorSamples, mirrorScale, interval, grade, grass, detail, renderScale, simple, minPixels, street, ground, lettering),
            (q.MaxAnisotropy, q.MirrorSamples, q.MirrorScale, q.MirrorFrameInterval, q.Grade, q.GrassDistance, q.DetailCullDistance, q.RenderScale, q.SimpleLighting, q.MinScreenPixels, q.StreetDetailDistance, q.GroundSurfaceDistance, q.LetteringDistance));
    }

    /// <summary>
    /// Covers the edges of the format: extra spaces are ignored, a repeated key takes its last
    /// value, and 10000 is accepted for a distance while 10001 is refused. A null expectation means
    /// the text is refused, be it for an unknown key, a key without a value, a fraction where a
    /// whole number is needed, or a number out of range.
    /// </summary>
    public static TheoryData<string, TownRenderQualityOverride?> Overrides => new()
    {
        { "", new TownRenderQualityOverride() },
        { "msaa=1 grade=0", new TownRenderQualityOverride(Msaa: 1, Grade: false) },
        { " light=1  mirror-interval=4 ", new TownRenderQualityOverride(SimpleLighting: true, MirrorFrameInterval: 4) },
        { "scale=0.5 grass=0 detail=50 min-pixels=6 mirror-samples=1 mirror-scale=0.25",
            new TownRenderQualityOverride(MirrorSamples: 1, MirrorScale: 0.25f, RenderScale: 0.5f, GrassDistance: 0, DetailCullDistance: 50, MinScreenPixels: 6) },
        { "mirror-interval=60 grass=10000 detail=10000 min-pixels=100",
            new TownRenderQualityOverride(MirrorFrameInterval: 60, GrassDistance: 10000, DetailCullDistance: 10000, MinScreenPixels: 100) },
        { "street=0 street=80", new TownRenderQualityOverride(StreetDetailDistance: 80) },
        { "ground=0 lettering=25", new TownRenderQualityOverride(GroundSurfaceDistance: 0, LetteringDistance: 25) },
        { "street=10001", null },
        { "msaa=3", null },
        { "scale=0.1", null },
        { "mirror-interval=1.5", null },
        { "shadows=1", null },
        { "grade", null },
        { "grass=nan", null },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void A_measurement_override_reads_its_keys_and_refuses_unknown_keys_and_values(string text, TownRenderQualityOverride? expected)
    {
        var parsed = TownRenderQualityOverride.Parse(text, out var problem);
        Assert.Equal(expected, parsed);
        // A problem is reported exactly when nothing was parsed, so callers can test either one.
        Assert.Equal(expected is null, problem is not null);
    }

    [Fact]
    public void An_override_changes_the_named_settings_of_the_tier_and_nothing_else()
    {
        var balanced = TownRenderQuality.For(TierBalanced, true);
        // An override with no keys set must give back equal settings; what is left unset falls
        // through to the tier.
        Assert.Equal(balanced, new TownRenderQualityOverride().Apply(balanced));
        var o = TownRenderQualityOverride.Parse("grade=0 light=1 mirror-interval=3", out _)!.Value;
        Assert.Equal(balanced with { Grade = false, SimpleLighting = true, MirrorFrameInterval = 3 }, o.Apply(balanced));
    }

    /// <summary>
    /// The environment accepts a tier's name, whatever its case and surrounding spaces, or its
    /// number, where 0 is Performance, 1 Balanced and 2 High. A word it doesn't know, such as
    /// "fast", falls back to the stored choice. A stored number outside 0 to 2 counts as no choice,
    /// and null then leaves the tier to the governor.
    /// </summary>
    [Theory]
    [InlineData("performance", -1, TierPerformance)]
    [InlineData(" High ", 0, TierHigh)]
    [InlineData("1", 2, TierBalanced)]
    [InlineData("fast", 2, TierHigh)]
    [InlineData(null, 0, TierPerformance)]
    [InlineData("", 1, TierBalanced)]
    [InlineData(null, -1, null)]
    [InlineData(null, 3, null)]
    [InlineData("ultra", 9, null)]
    public void The_environment_wins_over_the_stored_choice_and_nonsense_leaves_the_governor_to_pick(string? environment, int stored, int? tier) =>
        Assert.Equal(tier, TownRenderQuality.ChosenTier(environment, stored));

    /// <summary>
    /// The word Mesa alone must not count, since its drivers for real graphics hardware carry it
    /// too. A missing name is taken as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Mesa_software_rasterisers_are_recognised(string? renderer, bool software) =>
        Assert.Equal(software, Tervalo.Engine.Host.GraphicsInfo.IsSoftwareRenderer(renderer));

    [Fact]
    public void A_software_renderer_starts_at_the_lowest_tier_and_climbs_only_while_frames_stay_under_budget()
    {
        display.GraphicsDeviceName = "llvmpipe (LLVM 19.1.7, 256 bits)";
        var governor = new TownPerformanceGovernor(display, bridge, clock, Workstation, false);
        Assert.True(governor.SoftwareRenderer);
        // The device itself still rates High; the software renderer lowers the starting tier, not
        // the recorded hardware tier.
        Assert.Equal((TierPerformance, TierHigh), (governor.QualityTier, governor.InitialHardwareTier));
        Assert.Equal(0, display.AntiAliasing);
        Assert.Equal(1, governor.RenderQuality.MaxAnisotropy);
        // Slow frames hold it at the bottom.
        for (var i = 0; i < 400; i++) governor.RecordFrameMs(33f, 0.033f);
        Assert.Equal(TierPerformance, governor.QualityTier);
        // Three seconds of frames under budget step it up one tier at a time.
        var samples = 0;
        while (governor.QualityTier == TierPerformance && samples++ < 400) governor.RecordFrameMs(10f, 0.05f);
        Assert.Equal(TierBalanced, governor.QualityTier);
        // Recovery takes 3 s, or 60 samples of 0.05 s. It is a lower bound because the average
        // must first shed the 33 ms samples.
        Assert.True(samples >= 60, $"up after {samples} samples of 0.05 s");
        while (governor.QualityTier == TierBalanced && samples++ < 800) governor.RecordFrameMs(10f, 0.05f);
        Assert.Equal(TierHigh, governor.QualityTier);
        // Reaching High doesn't bring anisotropic filtering back on a software renderer.
        Assert.Equal(1, governor.RenderQuality.MaxAnisotropy);
    }

    /// <summary>
    /// The frame times pull against the pin where they can: 60 ms would push High down and 5 ms
    /// would let Balanced climb. The weak device would not start at High by itself either, so the
    /// pin also has to win over the hardware rating.
    /// </summary>
    [Theory]
    [InlineData(TierPerformance, 33f)]
    [InlineData(TierHigh, 60f)]
    [InlineData(TierBalanced, 5f)]
    public void A_pinned_tier_holds_whatever_the_frames_take(int pinned, float frameMs)
    {
        display.GraphicsDeviceName = "llvmpipe (LLVM 19.1.7, 256 bits)";
        var governor = new TownPerformanceGovernor(display, bridge, clock, new TownDeviceInfo(3000, 2, 8, false), false, pinned);
        Assert.Equal((pinned, pinned), (governor.QualityTier, governor.PinnedTier));
        for (var i = 0; i < 600; i++) governor.RecordFrameMs(frameMs, 0.05f);
        Assert.Equal(pinned, governor.QualityTier);
        // A software renderer multisamples the main picture on the high tier only.
        Assert.Equal(pinned == TierHigh, display.AntiAliasing > 0);
    }

    [Fact]
    public void A_tier_chosen_while_running_holds_at_once_and_automatic_lets_the_frames_move_it_again()
    {
        display.GraphicsDeviceName = "llvmpipe (LLVM 19.1.7, 256 bits)";
        var governor = new TownPerformanceGovernor(display, bridge, clock, Workstation, false);
        governor.Pin(TierHigh);
        Assert.Equal((TierHigh, TierHigh), (governor.QualityTier, governor.PinnedTier));
        // Read before any frame is recorded, so Pin itself must have applied the High settings to
        // the display.
        Assert.True(display.AntiAliasing > 0);
        // 600 samples of 0.05 s are 30 s of heavy overload, far longer than an unpinned tier would
        // last.
        for (var i = 0; i < 600; i++) governor.RecordFrameMs(60f, 0.05f);
        Assert.Equal(TierHigh, governor.QualityTier);
        // Removing the pin hands control back to the frame times; the same 60 ms load that was
        // ignored a moment ago must now lower the tier.
        governor.Pin(null);
        Assert.Null(governor.PinnedTier);
        var samples = 0;
        while (governor.QualityTier == TierHigh && samples++ < 800) governor.RecordFrameMs(60f, 0.05f);
        Assert.True(governor.QualityTier < TierHigh, "slow frames bring an unpinned tier down");
    }
}
