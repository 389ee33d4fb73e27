using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

public sealed class VisualStyleTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void DayDuskNightWeightsSumToOne(float t, float day, float dusk, float night)
    {
        var (d, k, n) = TownVisualStyle.Weights(t);
        Assert.Equal((day, dusk, night), (d, k, n));
    }

    [Theory]
    [InlineData(7, TownDayTimeMode.Night)]
    [InlineData(-3, TownDayTimeMode.Day)]
    [InlineData(1, TownDayTimeMode.Dusk)]
    public void StoredModeIsClampedAndAutomationSeesDay(int stored, TownDayTimeMode mode)
    {
        var settings = new FakeSettings();
        settings.SetInt(TownVisualStyle.TimeOfDayPrefKey, stored);
        using var style = new TownVisualStyle(new Scene(), null, settings);
        Assert.Equal(mode, style.TimeMode);
        Assert.Equal(TownDayTimeMode.Day, style.EffectiveTimeMode(automation: true));
    }

    [Fact]
    public void OvercastNightAndRestoreOnDispose()
    {
        var scene = new Scene();
        var settings = new FakeSettings();
        var fogBefore = scene.Environment.CaptureFog();
        var style = new TownVisualStyle(scene, null, settings);
        style.SetTimeMode(TownDayTimeMode.Night, automation: false);
        Assert.Equal(2, settings.Values[TownVisualStyle.TimeOfDayPrefKey]);
        Assert.Equal(1, settings.Saves);
        style.SetWeather(1, 0, false);
        var sun = TownVisualStyle.CurrentSunColor;
        Assert.Equal(0.4f, sun.R, 3);
        Assert.Equal(0.48f, sun.G, 3);
        Assert.Equal(0.64f, sun.B, 3);
        Assert.Equal(0.2f, TownVisualStyle.CurrentSunIntensity, 3);
        style.Dispose();
        Assert.Equal(fogBefore, scene.Environment.CaptureFog());
        Assert.Null(scene.Environment.Skybox);
        Assert.Null(scene.Find("Warm afternoon sunlight"));
    }

    [Fact]
    public void StyledCopiesAreSharedPerSourceAndDroppedWithTheirBundle()
    {
        using var style = new TownVisualStyle(new Scene());
        var source = new Material("Standard", "Town_Window glass pane");
        var root = new SceneNode("chunk");
        for (var i = 0; i < 2; i++) new SceneNode("w" + i, root).AddComponent<MeshRenderer>().SharedMaterial = source;
        style.Apply(root);
        var copies = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).Distinct().ToList();
        Assert.Single(copies);
        Assert.NotSame(source, copies[0]);
        Assert.Equal(1, style.StyledMaterialCount);
        style.ForgetSources([source]);
        Assert.Equal(0, style.StyledMaterialCount);
    }
}
