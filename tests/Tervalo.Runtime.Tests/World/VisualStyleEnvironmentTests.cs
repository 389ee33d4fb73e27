using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The style's render environment beyond the sky's colours: the time-of-day labels, the sky's reflection probe
/// and its refresh rule, and the quality switches and class-wide sun values put back on disposal. The quality
/// switches and sun values are process-wide, so these run apart.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class VisualStyleEnvironmentTests
{
    [Theory]
    [InlineData(TownDayTimeMode.Day, "白天", "时段 · 白天")]
    [InlineData(TownDayTimeMode.Dusk, "黄昏", "时段 · 黄昏")]
    [InlineData(TownDayTimeMode.Night, "夜间", "时段 · 夜间")]
    public void TheLabelsNameTheChosenMode(TownDayTimeMode mode, string shortLabel, string buttonLabel)
    {
        using var style = new TownVisualStyle(new Scene(), null, new FakeSettings());
        style.SetTimeMode(mode, automation: false);
        Assert.Equal((shortLabel, buttonLabel), (style.TimeModeShortLabel, style.TimeModeButtonLabel));
        // A test override names its own mode.
        style.SetTestTimeOfDay(TownDayTimeMode.Night);
        Assert.Equal(("夜间", "时段 · 夜间"), (style.TimeModeShortLabel, style.TimeModeButtonLabel));
    }

    [Fact]
    public void TheProbeIsRedrawnWholeForANewTimeOfDayAFaceAFrameForOvercastAndNeverForSmallSteps()
    {
        var scene = new Scene();
        using var style = new TownVisualStyle(scene, null, new FakeSettings());
        var probe = style.SkyReflectionProbe!;
        var host = scene.Find("Town skybox reflection probe")!;
        Assert.Same(host, probe.Node);
        Assert.Equal(new Vector3(0, 14, -340), host.LocalPosition);
        Assert.Equal((0, 128, 1.05f, new Vector3(5200, 1400, 5200)), (probe.CullingMask, probe.Resolution, probe.Intensity, probe.Size));
        // Drawn whole once at creation, then left to slice a face a frame.
        Assert.Equal((1, 6, ReflectionProbeTimeSlicing.IndividualFaces), (probe.RenderRequests, probe.PendingFaces, probe.TimeSlicing));
        var steps = new (Action Change, int Requests, ReflectionProbeTimeSlicing Slicing)[]
        {
            (() => style.SetWeather(0, 0, false), 1, ReflectionProbeTimeSlicing.IndividualFaces),
            (() => style.SetWeather(0.08f, 0.5f, false), 1, ReflectionProbeTimeSlicing.IndividualFaces),
            (() => style.SetWeather(0.09f, 0.5f, false), 2, ReflectionProbeTimeSlicing.IndividualFaces),
            (() => style.SetWeather(0.15f, 0.9f, false), 2, ReflectionProbeTimeSlicing.IndividualFaces),
            (() => style.SetTimeMode(TownDayTimeMode.Night, false), 3, ReflectionProbeTimeSlicing.AllFacesAtOnce),
            // Every frame calls again with unchanged values: nothing more is drawn.
            (() => { for (var i = 0; i < 50; i++) style.SetWeather(0.15f, 0.9f, false); }, 3, ReflectionProbeTimeSlicing.AllFacesAtOnce),
            // The intro's sweep changes the sky every frame; the probe waits for it to end.
            (() => { style.SetIntroTimeOfDay(0.3f); style.SetWeather(0.9f, 0, false); }, 3, ReflectionProbeTimeSlicing.AllFacesAtOnce),
            (() => { style.SetIntroTimeOfDay(null); }, 4, ReflectionProbeTimeSlicing.IndividualFaces),
        };
        foreach (var (change, requests, slicing) in steps)
        {
            change();
            Assert.Equal((requests, slicing), (probe.RenderRequests, probe.TimeSlicing));
        }
    }

    [Fact]
    public void DisposePutsBackTheQualitySwitchesAndTheSunAndDropsTheProbe()
    {
        var before = QualitySettings.Capture();
        var scene = new Scene();
        var style = new TownVisualStyle(scene, null, new FakeSettings());
        Assert.Equal((ShadowQuality.All, 250f, 4, 3), (QualitySettings.Shadows, QualitySettings.ShadowDistance, QualitySettings.ShadowCascades, QualitySettings.ShadowResolution));
        Assert.Equal((0.3f, new Vector3(0.042f, 0.13f, 0.34f), ShadowProjection.StableFit), (QualitySettings.ShadowCascade2Split, QualitySettings.ShadowCascade4Split, QualitySettings.ShadowProjection));
        Assert.Equal(AnisotropicFiltering.ForceEnable, QualitySettings.AnisotropicFiltering);
        Assert.True(QualitySettings.PixelLightCount >= 4 && QualitySettings.RealtimeReflectionProbes);
        style.SetTimeMode(TownDayTimeMode.Dusk, false);
        style.SetWeather(1, 1, false);
        Assert.NotEqual(1.06f, TownVisualStyle.CurrentSunIntensity);
        style.Dispose();
        Assert.Equal(before, QualitySettings.Capture());
        Assert.Equal((0f, 1.06f), (TownVisualStyle.CurrentTimeOfDay, TownVisualStyle.CurrentSunIntensity));
        Assert.Equal(new ColorF(1, 0.955f, 0.86f, 1), TownVisualStyle.CurrentSunColor);
        Assert.Equal(SceneMath.Euler(41, -36, 0), TownVisualStyle.CurrentSunRotation);
        Assert.Null(scene.Find("Town skybox reflection probe"));
        Assert.Null(style.SkyReflectionProbe);
    }

    [Fact]
    public void APixelLightCountAboveFourIsKeptAndOneBelowIsRaised()
    {
        var saved = QualitySettings.PixelLightCount;
        try
        {
            foreach (var (count, expected) in new[] { (2, 4), (6, 6) })
            {
                QualitySettings.PixelLightCount = count;
                using (new TownVisualStyle(new Scene())) Assert.Equal(expected, QualitySettings.PixelLightCount);
                Assert.Equal(count, QualitySettings.PixelLightCount);
            }
        }
        finally
        {
            QualitySettings.PixelLightCount = saved;
        }
    }
}
