using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Tests.World.Weather;

/// <summary>Weather timings on a seeded source, frame-stepped: ramps, showers, shelter, reminder and the effects' visibility.</summary>
[Collection(WeatherStatics.Name)]
public sealed class TownWeatherTests
{
    sealed class MemorySettings : ISettingsStore
    {
        public readonly Dictionary<string, int> Values = new();
        public int Saves;
        public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) => Values[key] = value;
        public void Save() => Saves++;
    }

    static TownWeather Make(TownWeatherMode mode, int seed = TownWeather.ScriptedSeed, MemorySettings? settings = null)
    {
        TownRainShader.EnsureRegistered();
        settings ??= new MemorySettings();
        settings.Values[TownWeather.ModePrefKey] = (int)mode;
        return new TownWeather(new Scene("weather").Root, settings, seed);
    }

    static (Scene Scene, Camera Camera) CameraAt(Vector3 position, bool orthographic = false)
    {
        var scene = new Scene("cam");
        var node = scene.CreateNode("camera");
        node.Position = position;
        var cam = node.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return (scene, cam);
    }

    /// <summary>Seconds of 1/60 s frames until <paramref name="done"/> holds (at most 120 s).</summary>
    static float SecondsUntil(TownWeather w, Func<TownWeather, bool> done, bool automation = false, Camera? camera = null, SceneNode? car = null, TownDefinition? town = null)
    {
        const float dt = 1f / 60;
        for (var i = 0; i < 7200; i++)
        {
            if (done(w)) return i * dt;
            w.Tick(dt, true, automation, town, car, camera, null);
        }
        throw new InvalidOperationException("never reached");
    }

    [Fact]
    public void RainModeStartsWetAndShowsStreaksOnTheFirstTick()
    {
        using var w = Make(TownWeatherMode.Rain);
        w.OnSessionStart(isFreeDrive: false, automation: false);
        Assert.Equal((0.88f, 0.92f, 0.9f), (w.RainAmount, w.OvercastAmount, w.RoadWetness));
        Assert.Equal(0.88f, TownWeather.CurrentRain);
        var (_, cam) = CameraAt(new Vector3(0, 1.2f, 0));
        w.Tick(1f / 60, true, false, null, null, cam, null);
        Assert.True(w.StreakNode.ActiveSelf);
        Assert.True(w.RippleNode.ActiveSelf);
        Assert.Equal(0.88f, w.StreakMaterial.GetFloat("_RainIntensity"), 3);
    }

    /// <summary>Rain to clear mid-drive: rain falls at 1/3.2 per second, the sky lags behind it, the road then dries at 1/22 per second.</summary>
    [Fact]
    public void SwitchingRainToClearRampsAtTheStatedRates()
    {
        using var w = Make(TownWeatherMode.Rain);
        w.OnSessionStart(false, false);
        w.SetMode(TownWeatherMode.Clear, automation: false);
        Assert.InRange(SecondsUntil(w, x => x.RainAmount <= 0.001f), 0.88 * 3.2 - 0.05, 0.88 * 3.2 + 0.05);
        using var sky = Make(TownWeatherMode.Rain);
        sky.OnSessionStart(false, false);
        sky.SetMode(TownWeatherMode.Clear, false);
        Assert.InRange(SecondsUntil(sky, x => x.OvercastAmount <= 0.001f), 3.0, 3.6);
        using var road = Make(TownWeatherMode.Rain);
        road.OnSessionStart(false, false);
        road.SetMode(TownWeatherMode.Clear, false);
        SecondsUntil(road, x => x.RainAmount <= 0.08f);
        var wet = road.RoadWetness;
        Assert.InRange(wet, 0.5f, 0.7f);
        Assert.InRange(SecondsUntil(road, x => x.RoadWetness <= 0.001f), wet * 22 - 0.1, wet * 22 + 0.1);
    }

    [Fact]
    public void AutomationStartsDryAndFadesAnyRainQuickly()
    {
        using var w = Make(TownWeatherMode.Rain);
        w.OnSessionStart(false, automation: true);
        Assert.Equal((0f, 0f, 0f), (w.RainAmount, w.OvercastAmount, w.RoadWetness));
        w.OnSessionStart(false, automation: false);
        Assert.InRange(SecondsUntil(w, x => x.RainAmount <= 0.001f, automation: true), 0.2, 0.25);
        Assert.InRange(SecondsUntil(w, x => x.RoadWetness <= 0.001f, automation: true), 0, 0.5);
    }

    [Fact]
    public void AfterADriveStartsInAShowerTheNextTwoStartDryWhateverTheSeed()
    {
        var showersSeen = 0;
        for (var seed = 1; seed <= 400; seed++)
        {
            using var w = Make(TownWeatherMode.Auto, seed);
            var starts = new List<bool>();
            for (var s = 0; s < 30; s++)
            {
                w.OnSessionStart(isFreeDrive: s % 2 == 0, automation: false);
                starts.Add(w.ShowerActive);
                if (w.ShowerActive)
                {
                    Assert.InRange(w.RainAmount, 0.74f, 0.94f);
                    Assert.InRange(w.WeatherTimer, 75f, 125f);
                }
                else Assert.InRange(w.WeatherTimer, 140f, 250f);
            }
            for (var i = 0; i < starts.Count; i++)
            {
                if (!starts[i]) continue;
                showersSeen++;
                for (var j = i + 1; j < Math.Min(i + 3, starts.Count); j++) Assert.False(starts[j], $"seed {seed}: drive {j} after a shower at {i}");
            }
        }
        Assert.True(showersSeen > 100, "the seeds give showers to check");
    }

    [Fact]
    public void TheSameSeedGivesTheSameShowers()
    {
        static List<float> Run()
        {
            using var w = Make(TownWeatherMode.Auto, 77);
            var trace = new List<float>();
            for (var s = 0; s < 6; s++)
            {
                w.OnSessionStart(false, false);
                for (var f = 0; f < 6000; f++) w.Tick(0.1f, true, false, null, null, null, null);
                trace.Add(w.RainAmount);
                trace.Add(w.WeatherTimer);
            }
            return trace;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TheScriptedSeedKeepsAnHourOfDrivesDry()
    {
        using var w = Make(TownWeatherMode.Auto, TownWeather.ScriptedSeed);
        for (var s = 0; s < 12; s++)
        {
            w.OnSessionStart(isFreeDrive: s % 3 == 0, automation: false);
            for (var f = 0; f < 3000; f++)
            {
                w.Tick(0.1f, true, false, null, null, null, null);
                Assert.False(w.ShowerActive, $"a shower in drive {s} at {f / 10} s");
            }
        }
        Assert.Equal(0f, w.RainAmount);
    }

    [Fact]
    public void AFrameOfHalfASecondCountsAsATenth()
    {
        using var a = Make(TownWeatherMode.Rain);
        using var b = Make(TownWeatherMode.Rain);
        foreach (var w in new[] { a, b })
        {
            w.OnSessionStart(false, false);
            w.SetMode(TownWeatherMode.Clear, false);
        }
        a.Tick(0.5f, true, false, null, null, null, null);
        b.Tick(0.1f, true, false, null, null, null, null);
        Assert.Equal(0.88f - 0.1f / 3.2f, a.RainAmount, 5);
        Assert.Equal(b.RainAmount, a.RainAmount);
        Assert.Equal(b.OvercastAmount, a.OvercastAmount);
    }

    static TownDefinition TunnelWorld() => new()
    {
        town_id = "fixture",
        roads = [new TownRoad { id = "fixture_tunnel", kind = "two_way", width = 8, points = [new(0, 0, 0), new(0, 0, 200)] }],
    };

    [Fact]
    public void InATunnelTheStreaksGoWithinAThirdOfASecondWhileTheCarKeepsItsRain()
    {
        var town = TunnelWorld();
        using var w = Make(TownWeatherMode.Rain);
        w.OnSessionStart(false, false);
        var (scene, cam) = CameraAt(new Vector3(30, 1.2f, 100));
        var car = scene.CreateNode("car");
        car.Position = new Vector3(30, 0, 100);
        w.Tick(1f / 60, true, false, town, car, cam, null);
        Assert.False(w.InTunnel);
        Assert.True(w.StreakNode.ActiveSelf);
        car.Position = new Vector3(0, 0, 100);
        cam.Node.Position = new Vector3(0, 1.2f, 100);
        Assert.InRange(SecondsUntil(w, x => x.ShelterAmount >= 1, camera: cam, car: car, town: town), 0.3, 0.34);
        Assert.True(w.InTunnel && TownWeather.CurrentTunnel);
        Assert.Equal(0f, w.EffectiveOutdoorRain);
        Assert.False(w.StreakNode.ActiveSelf);
        Assert.True(TownWeather.CurrentRain > 0.85f);
    }

    [Fact]
    public void TheHeadlightReminderFiresOncePerShower()
    {
        using var w = Make(TownWeatherMode.Clear);
        w.SetTestRain(0.37f);
        Assert.False(w.ConsumeHeadlightReminder(false));
        w.SetTestRain(0.38f);
        Assert.True(w.ConsumeHeadlightReminder(false));
        Assert.False(w.ConsumeHeadlightReminder(true));
        Assert.False(w.ConsumeHeadlightReminder(false));
        w.SetTestRain(0.07f);
        Assert.False(w.ConsumeHeadlightReminder(false));
        w.SetTestRain(0.5f);
        Assert.False(w.ConsumeHeadlightReminder(true));
        Assert.False(w.ConsumeHeadlightReminder(false));
        w.SetTestRain(0.05f);
        w.ConsumeHeadlightReminder(false);
        w.SetTestRain(0.6f);
        Assert.True(w.ConsumeHeadlightReminder(false));
    }

    [Theory]
    [InlineData(1.2f, false, true, true)]
    [InlineData(17.9f, false, true, true)]
    [InlineData(18.1f, false, true, false)]
    [InlineData(1.2f, true, true, false)]
    public void RipplesNeedALowPerspectiveCamera(float height, bool ortho, bool streaks, bool ripples)
    {
        using var w = Make(TownWeatherMode.Rain);
        w.OnSessionStart(false, false);
        var (scene, cam) = CameraAt(new Vector3(0, height, 0), ortho);
        var car = scene.CreateNode("car");
        w.Tick(1f / 60, true, false, null, car, cam, null);
        Assert.Equal((streaks, ripples), (w.StreakNode.ActiveSelf, w.RippleNode.ActiveSelf));
    }

    [Fact]
    public void ModesCycleAndPersist()
    {
        var settings = new MemorySettings();
        using var w = Make(TownWeatherMode.Auto, settings: settings);
        Assert.Equal(("偶发", "天气 · 偶发"), (w.ModeShortLabel, w.ModeButtonLabel));
        w.CycleMode(false);
        Assert.Equal((TownWeatherMode.Clear, 1, 1), (w.Mode, settings.Values[TownWeather.ModePrefKey], settings.Saves));
        w.CycleMode(false);
        Assert.Equal((TownWeatherMode.Rain, "小雨", 0.88f), (w.Mode, w.ModeShortLabel, w.TargetRain));
        w.CycleMode(false);
        Assert.Equal(TownWeatherMode.Auto, w.Mode);
        Assert.InRange(w.WeatherTimer, 135, 205);
        settings.Values[TownWeather.ModePrefKey] = 7;
        using var clamped = new TownWeather(new Scene("w").Root, settings, 1);
        Assert.Equal(TownWeatherMode.Rain, clamped.Mode);
    }

    [Fact]
    public void RainMeshesAreBuiltOnceFromTheirSeeds()
    {
        using var w = Make(TownWeatherMode.Clear);
        Assert.Equal((1760, 440 * 6), (w.StreakMesh.VertexCount, w.StreakMesh.Triangles.Length));
        Assert.Equal((384, 96 * 6), (w.RippleMesh.VertexCount, w.RippleMesh.Triangles.Length));
        Assert.Equal(new Vector3(4000, 4000, 4000), w.StreakMesh.Bounds.Extents);
        Assert.Equal(w.StreakMesh.Vertices[0], w.StreakMesh.Vertices[3]);
        Assert.Equal([0, 1, 2, 0, 2, 3], w.StreakMesh.Triangles[..6]);
        Assert.Equal([0, 2, 1, 0, 3, 2], w.RippleMesh.Triangles[..6]);
        using var again = Make(TownWeatherMode.Clear);
        Assert.Equal(w.StreakMesh.Vertices, again.StreakMesh.Vertices);
        Assert.Equal(w.RippleMesh.Colors, again.RippleMesh.Colors);
    }
}

/// <summary>The weather's class-wide values are shared: its tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WeatherStatics
{
    public const string Name = "weather statics";
}
