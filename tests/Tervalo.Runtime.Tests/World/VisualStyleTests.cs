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

    /// <summary>
    /// A streamed chunk is styled on a worker: it gets the copies the drawing thread would make, and its wet surfaces
    /// join the weather's list only on the drawing thread, which walks that list every frame.
    /// </summary>
    [Fact]
    public void A_copy_styled_on_a_worker_has_its_surfaces_registered_on_the_drawing_thread()
    {
        using var style = new TownVisualStyle(new Scene());
        var asphalt = Imported("RefinedTown_Asphalt_Main");
        var root = new SceneNode("chunk");
        new SceneNode("road", root).AddComponent<MeshRenderer>().SharedMaterial = asphalt;
        var wet = style.WetSurfaces.Count;
        Task.Run(() => style.StyleCopy(root)).Wait();
        var styled = root.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial!;
        Assert.Equal("RefinedTown_Asphalt_Main · daylight", styled.Name);
        Assert.Same(styled, style.GetOrCreateStyledMaterial(asphalt));
        Assert.Equal(wet, style.WetSurfaces.Count);
        style.Apply(root);
        Assert.Same(styled, root.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial);
        Assert.Equal(wet + 1, style.WetSurfaces.Count);
        Assert.Contains(style.WetSurfaces, w => w.Material == styled);
    }

    static Material Imported(string name, ColorF? colour = null) => new("Standard", name) { Color = colour ?? ColorF.White };

    [Fact]
    public void ImportedSurfacesAreStyledByTheirNames()
    {
        using var style = new TownVisualStyle(new Scene());
        var asphalt = style.GetOrCreateStyledMaterial(Imported("RefinedTown_Asphalt_Main"));
        Assert.Equal("RefinedTown_Asphalt_Main · daylight", asphalt.Name);
        Assert.Equal(TownShaders.DetailedSurface, asphalt.Shader.Name);
        Assert.Equal(1f, asphalt.GetFloat("_AsphaltMode"));
        Assert.Equal(0.23f, asphalt.GetFloat("_Glossiness"));
        Assert.Contains(style.WetSurfaces, w => w.Material == asphalt && w.MaxWetness == 1);
        var stone = style.GetOrCreateStyledMaterial(Imported("motorway_barrier_stone"));
        Assert.Equal(0.42f, stone.GetFloat("_Paving"));
        Assert.Equal(1f, stone.GetFloat("_WallMode"));
        Assert.Contains(style.WetSurfaces, w => w.Material == stone && w.MaxWetness == 0.8f);
        var house = style.GetOrCreateStyledMaterial(Imported("daily_house_white"));
        Assert.Equal(new ColorF(0.84f, 0.83f, 0.78f, 1), house.Color);
        Assert.DoesNotContain(style.WetSurfaces, w => w.Material == house);
        var mat = style.GetOrCreateStyledMaterial(Imported("Cabin_int_tappeto_gomma", new ColorF(0.8f, 0.5f, 0.8f)));
        Assert.Equal(new ColorF(0.202f, 0.203f, 0.202f, 1), mat.Color);
        Assert.Equal(TownShaders.TrimSurface, mat.Shader.Name);
    }

    [Fact]
    public void MarkingsShineAtNightAndNeverGetWet()
    {
        using var style = new TownVisualStyle(new Scene());
        var line = TownVisualStyle.Surface("Town white line", ColorF.White);
        Assert.Equal(new ColorF(0.925f, 0.935f, 0.915f, 1), line.Color);
        Assert.Equal(0.26f, line.GetFloat("_Glossiness"), 3);
        style.SetTestTimeOfDay(TownDayTimeMode.Night);
        Assert.Equal(0.99f, line.Color.R, 3);
        Assert.Equal(0.97f, line.Color.B, 3);
        Assert.Equal(0.48f, line.GetFloat("_Glossiness"), 3);
        Assert.DoesNotContain(style.WetSurfaces, w => w.Material == line);
    }

    [Fact]
    public void ApplyStylesAnUnchangedRootOnceAndLeavesOwnShadersAlone()
    {
        using var style = new TownVisualStyle(new Scene());
        var root = new SceneNode("model");
        var r = new SceneNode("part", root).AddComponent<MeshRenderer>();
        var own = new Material(Shader.Find(TownShaders.LiveSurface)!, "lens");
        var paint = Imported("townnpc_paint");
        r.SharedMaterials = [own, paint];
        style.Apply(root);
        var after = r.SharedMaterials;
        Assert.Same(own, after[0]);
        Assert.Equal("townnpc_paint · daylight", after[1]!.Name);
        r.SharedMaterials = [own, paint];
        style.Apply(root);
        Assert.Same(paint, r.SharedMaterials[1]);
    }

    [Fact]
    public void IntroQuarterSetsTheSunHalfwayToDusk()
    {
        using var style = new TownVisualStyle(new Scene());
        style.SetIntroTimeOfDay(0.25f);
        Assert.Equal(0.25f, TownVisualStyle.CurrentTimeOfDay);
        var expected = System.Numerics.Quaternion.Slerp(SceneMath.Euler(41, -36, 0), SceneMath.Euler(14, -54, 0), 0.5f);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, TownVisualStyle.CurrentSunRotation)) > 0.9999f);
        style.SetIntroTimeOfDay(null);
        Assert.Equal(0f, TownVisualStyle.CurrentTimeOfDay);
    }
}
