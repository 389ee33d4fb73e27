using System.Numerics;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Tests.World.Weather;

/// <summary>Wipers, windscreen drops, beams and the rain loop of the learner's car, frame-stepped on a small car rig.</summary>
[Collection(WeatherStatics.Name)]
public sealed class VehicleWeatherTests
{
    sealed class Car : ITownVehicleWeatherHost
    {
        public readonly AudioMixer Mixer = new();
        public SceneNode? SprungBody { get; } = new("Sprung body");
        public SceneNode? ExteriorModel { get; set; }
        public SceneNode? CockpitModel { get; set; }
        public bool HasAppliedFrame { get; set; } = true;
        public bool HeadlightsOn { get; set; }
        public float Speed { get; set; }
        public bool CabinAudioEnabled { get; set; } = true;
        public bool VehicleSfxEnabled { get; set; } = true;
        public AudioSource? CabinSound { get; set; }
        public int ChassisResets;
        public AudioSource? CreateLoopSource() => Mixer.CreateSource();
        public void ResetChassisFeel() => ChassisResets++;

        public Car()
        {
            CabinSound = Mixer.CreateSource();
            ExteriorModel = new SceneNode("exterior", SprungBody);
            var cowl = new SceneNode("cowl", ExteriorModel) { LocalPosition = new Vector3(0, 0.93f, 0.75f) };
            foreach (var (name, x) in new[] { ("control_wiper_L", -0.45f), ("control_wiper_R", 0.1f) })
            {
                var pivot = new SceneNode(name, cowl) { LocalPosition = new Vector3(x, 0, 0) };
                var blade = new SceneNode(name + "_blade", pivot);
                var mesh = new Mesh("blade") { Vertices = [new(0, 0, 0), new(0.5f, 0.02f, 0), new(0.5f, 0, 0.01f)] };
                mesh.Triangles = [0, 1, 2];
                blade.AddComponent<MeshRenderer>().Mesh = mesh;
            }
            CockpitModel = new SceneNode("cockpit", SprungBody);
            new SceneNode("mirror_view_rear", CockpitModel) { LocalPosition = new Vector3(0, 1.26f, 0.3f) };
        }
    }

    static TownVehicleWeather Rig(Car car)
    {
        TownRainShader.EnsureRegistered();
        return new TownVehicleWeather(car);
    }

    static void Run(TownVehicleWeather w, float seconds, float rain, float outdoor, bool motion = true, bool showcase = false)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60) w.UpdateWeatherEffects(1f / 60, rain, outdoor, motion, showcase);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void WipersStartOnlyAboveATenthOfOutdoorRain(float outdoor, bool sweeping)
    {
        using var w = Rig(new Car());
        Run(w, 0.2f, 0.5f, outdoor);
        Assert.Equal(sweeping, w.WiperPhase > 0);
    }

    [Fact]
    public void AtFiftyInHeavyRainTheWipersSweepAtPointNinetyTwoAndClickTwiceACycle()
    {
        Assert.Equal(0.66f + 0.26f, TownVehicleWeather.WiperRate(1f, 50 / 3.6f), 5);
        Assert.Equal(0.66f + 0.26f * (30f / 110), TownVehicleWeather.WiperRate(0.2f, 30 / 3.6f), 4);
        var car = new Car { Speed = 50 / 3.6f };
        using var w = Rig(car);
        Run(w, 1f / 0.92f * 3 + 0.05f, 1f, 1f);
        Assert.Equal(6, w.WiperTurnarounds);
        Assert.Equal(6, w.WiperThrumsPlayed);
        Assert.Equal(0f, TownVehicleWeather.SweepAngle(0));
        Assert.Equal(62f, TownVehicleWeather.SweepAngle(0.5f), 4);
    }

    [Theory]
    [InlineData(0.3f, 0.3f / 0.85f)]
    [InlineData(0.7f, 0.3f / 0.85f)]
    public void WhenTheRainStopsTheBladesParkTheNearestWay(float stopAt, float seconds)
    {
        using var w = Rig(new Car());
        while (w.WiperPhase < stopAt) w.UpdateWeatherEffects(0.005f, 0.6f, 0.6f, true, false);
        var from = w.WiperPhase;
        var turnarounds = w.WiperTurnarounds;
        w.UpdateWeatherEffects(1f / 60, 0.6f, 0.05f, true, false);
        Assert.True(stopAt < 0.5f ? w.WiperPhase < from : w.WiperPhase > from);
        Run(w, seconds + 0.1f, 0.6f, 0.05f);
        Assert.Equal(0f, w.WiperPhase);
        Assert.Equal(turnarounds, w.WiperTurnarounds);
        Assert.All(w.Wipers, b => Assert.Equal(b.restRotation, b.exteriorPivot.LocalRotation));
    }

    [Fact]
    public void APausedSceneFreezesBladesAndDropsAndFadesTheRainLoop()
    {
        using var w = Rig(new Car());
        Run(w, 1.3f, 0.9f, 0.9f);
        Assert.True(w.DropsVisible);
        Assert.True(w.RainLoop!.IsPlaying);
        var phase = w.WiperPhase;
        var drops = w.Drops.ToArray().Select(d => d.wetness).ToArray();
        var volume = w.RainLoop.Volume;
        Run(w, 0.5f, 0.9f, 0.9f, motion: false);
        Assert.Equal(phase, w.WiperPhase);
        Assert.Equal(drops, w.Drops.ToArray().Select(d => d.wetness));
        Assert.Equal(MathF.Max(0, volume - 0.45f * 0.5f), w.RainLoop.Volume, 2);
        Run(w, 1f, 0.9f, 0.9f, motion: false);
        Assert.False(w.RainLoop.IsPlaying);
    }

    [Fact]
    public void InTheShowroomTheRigHidesAndTheWipersParkAtOnce()
    {
        using var w = Rig(new Car());
        Run(w, 0.3f, 0.9f, 0.9f);
        Assert.True(w.WiperPhase > 0);
        // The showroom is no live scene: the blades park at once instead of finishing their sweep.
        w.UpdateWeatherEffects(1f / 60, 0.9f, 0.9f, false, true);
        Assert.Equal(0f, w.WiperPhase);
        Assert.False(w.CabinWeatherRoot!.ActiveSelf);
        w.ResetWeatherState();
        Assert.True(w.CabinWeatherRoot.ActiveSelf);
        Assert.False(w.DropsVisible);
    }

    [Fact]
    public void InATunnelByDayTheBeamsBrightenAndReachFurther()
    {
        using var weather = new TownWeather(new Scene("w").Root, null, 1);
        var tunnel = new Tervalo.Core.World.TownDefinition
        {
            roads = [new Tervalo.Core.World.TownRoad { id = "t_tunnel", width = 8, points = [new(0, 0, 0), new(0, 0, 100)] }],
        };
        var carNode = new Scene("c").CreateNode("car");
        carNode.Position = new Vector3(0, 0, 50);
        weather.SetTestRain(0.2f);
        weather.Tick(0.016f, true, false, tunnel, carNode, null, null);
        Assert.True(TownWeather.CurrentTunnel);
        var car = new Car { HeadlightsOn = true };
        // Other tests set the town's hour at night in parallel; this one is at noon.
        TownRainShader.EnsureRegistered();
        using var w = new TownVehicleWeather(car) { TimeOfDaySource = () => 0 };
        w.UpdateWeatherEffects(1f / 60, 0, 0, true, false);
        Assert.True(w.BeamLeft!.Enabled && w.BeamRight!.Enabled && w.RoadSpill!.Enabled);
        Assert.Equal(0.85f + 1.6f * 0.82f, w.BeamLeft.Intensity, 4);
        Assert.Equal(52.04f, w.BeamLeft.Range, 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    public void A_lit_drive_frame_allocates_nothing(float timeOfDay, float rain)
    {
        var car = new Car { HeadlightsOn = true, Speed = 12 };
        TownRainShader.EnsureRegistered();
        using var w = new TownVehicleWeather(car) { TimeOfDaySource = () => timeOfDay };
        // Warm: the rig, the drops and a full wiper cycle.
        Run(w, 3, rain, rain);
        var allocated = -1L;
        Platform.HeldCollections.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(w, 2, rain, rain);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.True(w.BeamLeft!.Enabled && w.BeamRight!.Enabled);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InTheShowroomTheBeamsStayAsTheExplorerSetThem(bool lit)
    {
        // A lit drive frame at night would light both beams; in the showroom the explorer's spot decides.
        var car = new Car { HeadlightsOn = true };
        TownRainShader.EnsureRegistered();
        using var w = new TownVehicleWeather(car) { TimeOfDaySource = () => 1f };
        w.UpdateWeatherEffects(1f / 60, 0, 0, false, true);
        w.BeamLeft!.Enabled = lit;
        w.BeamRight!.Enabled = lit;
        w.UpdateWeatherEffects(1f / 60, 0, 0, false, true);
        Assert.Equal(lit, w.BeamLeft.Enabled);
        Assert.Equal(lit, w.BeamRight.Enabled);
        w.UpdateWeatherEffects(1f / 60, 0, 0, false, false);
        Assert.True(w.BeamLeft.Enabled && w.BeamRight.Enabled);
    }

    public static TheoryData<float, float, bool, bool> PoolCases => new()
    {
        // time of day, rain, headlights, pool shown
        { 1f, 0f, true, true },
        { 0.5f, 0f, true, true },
        { 0.1f, 0f, true, false },
        { 0f, 0.4f, true, true },
        { 1f, 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(PoolCases))]
    public void TheDippedBeamsLayAPoolOnTheRoadInTheDarkOrInRain(float timeOfDay, float rain, bool headlights, bool shown)
    {
        var car = new Car { HeadlightsOn = headlights };
        TownRainShader.EnsureRegistered();
        using var w = new TownVehicleWeather(car) { TimeOfDaySource = () => timeOfDay };
        w.UpdateWeatherEffects(1f / 60, rain, rain, true, false);
        Assert.Equal(shown, w.RoadPool!.ActiveSelf);
        Assert.Equal(w.RoadPool.ActiveSelf, w.RoadSpill!.Enabled);
        // On the road ahead of the bumper, following the car; switched off with the beams.
        Assert.Same(car.SprungBody, w.RoadPool.Parent);
        var mesh = w.RoadPool.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(mesh.Bounds.Min.Z > 1.8f && mesh.Bounds.Max.Y < 0.05f);
        car.HeadlightsOn = false;
        w.ResetWeatherState();
        Assert.False(w.RoadPool.ActiveSelf);
    }

    [Fact]
    public void ThePoolIsBrightestJustAheadOnTheCentreLineAndFadesToNothing()
    {
        var peak = Enumerable.Range(0, 200).Select(i => TownVehicleWeather.PoolNear + i * 0.2f).MaxBy(z => TownVehicleWeather.PoolAlpha(z, 0));
        Assert.InRange(peak, 4f, 9f);
        Assert.Equal(0f, TownVehicleWeather.PoolAlpha(TownVehicleWeather.PoolNear, 0));
        Assert.Equal(0f, TownVehicleWeather.PoolAlpha(TownVehicleWeather.PoolFar, 0));
        Assert.Equal(0f, TownVehicleWeather.PoolAlpha(10, 1));
        Assert.True(TownVehicleWeather.PoolAlpha(10, 0) > TownVehicleWeather.PoolAlpha(10, 0.6f));
    }

    [Fact]
    public void DropsGatherAndABladeWipesOnlyWithinItsReach()
    {
        using var w = Rig(new Car());
        Run(w, 2f, 1f, 1f);
        var wiper = w.Wipers[0];
        Assert.All(w.Drops.ToArray(), d => Assert.InRange(d.wetness, 0, 1));
        Assert.InRange(wiper.bladeLength, 0.38f, 0.56f);
        // Drops beyond every blade's reach are never wiped, so after two seconds of rain they are all fully wet.
        var far = w.Drops.ToArray().Where(d => w.Wipers.All(x => (d.glassPos - x.glassPivot).Length() > x.bladeLength + 0.03f)).ToList();
        Assert.All(far, d => Assert.True(d.wetness > 0.5f));
        Assert.Contains(w.Drops.ToArray(), d => d.wetness < 0.2f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameDropsAndTheSameClips()
    {
        using var a = Rig(new Car());
        using var b = Rig(new Car());
        Assert.Equal(a.Drops.ToArray().Select(d => (d.glassPos, d.maxAlpha)), b.Drops.ToArray().Select(d => (d.glassPos, d.maxAlpha)));
        Assert.Equal(272, a.DropsMesh!.VertexCount);
        Assert.All(a.Drops.ToArray(), d => Assert.InRange(d.maxAlpha, (byte)125, (byte)195));
        var rain = TownVehicleWeather.RainAmbienceSamples();
        Assert.Equal(47408, rain.Length);
        Assert.Equal(rain, TownVehicleWeather.RainAmbienceSamples());
        Assert.All(rain, s => Assert.InRange(s, -0.9f, 0.9f));
        Assert.Equal(1654, TownVehicleWeather.WiperThrumSamples().Length);
    }
}
