using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World.Weather;

/// <summary>
/// Decides whether it rains, how hard, how cloudy and how wet, and animates the rain around the camera.
/// All randomness comes from one seeded source, so a scripted run with a fixed seed sees the same showers.
/// </summary>
public sealed partial class TownWeather : ITownWeather
{
    public const string ModePrefKey = "tervalo.drive.weather.mode.v1";
    public const float SessionRainChance = 0.15f;
    public const float PassingShowerChance = 0.14f;

    /// <summary>
    /// The seed of scripted runs: in occasional-shower mode it keeps twelve five-minute drives dry, so a scripted
    /// run's pictures never change with the weather (a test holds this).
    /// </summary>
    public const int ScriptedSeed = 20261290;

    public static float CurrentRain { get; private set; }
    public static float CurrentWetness { get; private set; }
    public static bool CurrentTunnel { get; private set; }

    readonly ISettingsStore? settings;
    readonly Random random;
    TownWeatherMode mode;
    float? testRainOverride;
    float targetRain, rainAmount, overcastAmount, roadWetness, shelterAmount;
    bool inTunnel;
    float rainClock, weatherTimer;
    int sessionsSinceRain = 2;
    bool showerActive, headlightRemindedThisShower;

    bool hasSample;
    TownDefinition? sampleWorld;
    Vector3 samplePosition;
    bool sampleInTunnel, sampleSheltered;

    /// <summary>Builds the effects under <paramref name="parent"/>; <paramref name="seed"/> none takes a time-based seed.</summary>
    public TownWeather(SceneNode parent, ISettingsStore? settings = null, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.settings = settings;
        random = seed is { } s ? new Random(s) : new Random();
        CurrentRain = CurrentWetness = 0;
        mode = (TownWeatherMode)Math.Clamp(settings?.GetInt(ModePrefKey, 0) ?? 0, 0, 2);
        BuildEffects(parent);
    }

    /// <summary>
    /// The app's weather: the mode from the engine's settings; the scripted seed in scripted runs and whenever no
    /// engine runs (tests), a time-based one otherwise. Its effects wait under a detached root for the 3D scene.
    /// </summary>
    public static TownWeather ForApp(Tervalo.Engine.Host.EngineContext? engine)
    {
        TownRainShader.EnsureRegistered();
        var settings = engine != null ? new EngineSettingsStore(engine.Settings) : null;
        int? seed = engine == null || engine.Options.ScriptPath != null ? ScriptedSeed : null;
        return new TownWeather(new SceneNode("Weather effects"), settings, seed);
    }

    public TownWeatherMode Mode => mode;
    public float RainAmount => rainAmount;
    public float OvercastAmount => overcastAmount;
    public float RoadWetness => roadWetness;
    public float ShelterAmount => shelterAmount;
    public bool InTunnel => inTunnel;
    public float TargetRain => targetRain;
    public float WeatherTimer => weatherTimer;
    public bool ShowerActive => showerActive;
    public float EffectiveOutdoorRain => rainAmount * (1 - shelterAmount);
    public bool IsRaining => rainAmount > 0.18f;

    public string ModeShortLabel => ShortLabel(mode);
    public string ModeButtonLabel => mode switch
    {
        TownWeatherMode.Clear => "天气 · 晴朗",
        TownWeatherMode.Rain => "天气 · 小雨",
        _ => "天气 · 偶发",
    };

    public static string ShortLabel(TownWeatherMode m) => m switch
    {
        TownWeatherMode.Clear => "晴朗",
        TownWeatherMode.Rain => "小雨",
        _ => "偶发",
    };

    /// <summary>What the frame loop's plain tick passes on: the shown world, the car, its camera and the style.</summary>
    public TownDefinition? BoundTown { get; set; }
    public SceneNode? BoundVehicleRoot { get; set; }
    public Camera? BoundCamera { get; set; }
    public TownVisualStyle? BoundStyle { get; set; }

    float Uniform(float a, float b) => a + (b - a) * random.NextSingle();

    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    static float Towards(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    public void CycleMode(bool automation) => SetMode((TownWeatherMode)(((int)mode + 1) % 3), automation);

    public void SetMode(TownWeatherMode next, bool automation)
    {
        mode = next;
        if (settings != null)
        {
            settings.SetInt(ModePrefKey, (int)next);
            settings.Save();
        }
        if (automation && testRainOverride == null)
        {
            targetRain = 0;
            return;
        }
        switch (next)
        {
            case TownWeatherMode.Clear:
                showerActive = false;
                targetRain = 0;
                break;
            case TownWeatherMode.Rain:
                showerActive = true;
                headlightRemindedThisShower = false;
                targetRain = 0.88f;
                break;
            default:
                showerActive = false;
                targetRain = 0;
                weatherTimer = Uniform(135, 205);
                break;
        }
    }

    public void SetTestRain(float? value)
    {
        testRainOverride = value is { } v ? Clamp01(v) : null;
        ApplyTestRain();
    }

    void ApplyTestRain()
    {
        if (testRainOverride is { } v)
        {
            targetRain = rainAmount = v;
            overcastAmount = v > 0.05f ? Clamp01(0.22f + 0.78f * v) : 0;
            roadWetness = v;
            shelterAmount = 0;
        }
        else
        {
            targetRain = rainAmount = overcastAmount = roadWetness = 0;
        }
        CurrentRain = rainAmount;
        CurrentWetness = rainAmount;
    }

    void Dry()
    {
        targetRain = rainAmount = overcastAmount = roadWetness = 0;
    }

    public void OnSessionStart(bool isFreeDrive, bool automation)
    {
        headlightRemindedThisShower = false;
        shelterAmount = 0;
        hasSample = false;
        sampleWorld = null;
        if (testRainOverride != null)
        {
            ApplyTestRain();
            return;
        }
        if (automation)
        {
            showerActive = false;
            Dry();
            CurrentRain = CurrentWetness = 0;
            return;
        }
        switch (mode)
        {
            case TownWeatherMode.Rain:
                showerActive = true;
                targetRain = rainAmount = 0.88f;
                overcastAmount = 0.92f;
                roadWetness = 0.9f;
                break;
            case TownWeatherMode.Clear:
                showerActive = false;
                Dry();
                break;
            default:
                if (sessionsSinceRain >= 2 && random.NextSingle() < SessionRainChance)
                {
                    showerActive = true;
                    sessionsSinceRain = 0;
                    var r = Uniform(0.74f, 0.94f);
                    targetRain = rainAmount = r;
                    overcastAmount = Clamp01(0.24f + 0.76f * r);
                    roadWetness = Clamp01(0.92f * r);
                    weatherTimer = Uniform(75, 125);
                }
                else
                {
                    showerActive = false;
                    sessionsSinceRain++;
                    Dry();
                    weatherTimer = isFreeDrive ? Uniform(140, 210) : Uniform(175, 250);
                }
                break;
        }
        CurrentRain = rainAmount;
        CurrentWetness = roadWetness;
    }

    /// <summary>The frame loop's tick, with the world, car, camera and style bound beforehand.</summary>
    public void Tick(float dt, bool activeSimulation, bool automation) =>
        Tick(dt, activeSimulation, automation, BoundTown, BoundVehicleRoot, BoundCamera, BoundStyle);

    public void Tick(float dt, bool activeSimulation, bool automation, TownDefinition? town, SceneNode? vehicleRoot,
        Camera? activeCamera, TownVisualStyle? visualStyle)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        if (testRainOverride is { } fixedRain) targetRain = fixedRain;
        else if (automation) targetRain = 0;
        else if (mode == TownWeatherMode.Auto && activeSimulation) AdvanceShowerTimer(dt);

        float tau;
        if (testRainOverride != null) tau = mode == TownWeatherMode.Auto ? 7.5f : 3.2f;
        else if (targetRain <= 0.0001f && rainAmount <= 0.001f && overcastAmount <= 0.001f && roadWetness <= 0.001f)
        {
            rainAmount = overcastAmount = roadWetness = shelterAmount = 0;
            SampleTunnelAndShelter(town, vehicleRoot);
            CurrentRain = CurrentWetness = 0;
            CurrentTunnel = inTunnel;
            visualStyle?.SetWeather(0, 0, automation);
            HideEffects();
            return;
        }
        else tau = automation ? 0.25f : mode == TownWeatherMode.Auto ? 7.5f : 3.2f;

        if (dt > 0)
        {
            rainAmount = Towards(rainAmount, targetRain, dt / tau);
            var overcastTarget = targetRain > 0.02f ? Clamp01(0.24f + 0.76f * targetRain)
                : rainAmount > 0.02f ? Clamp01(0.2f + 0.8f * rainAmount) : 0;
            overcastAmount = Towards(overcastAmount, overcastTarget, dt / MathF.Max(0.85f * tau, 0.2f));
            var raining = rainAmount > 0.08f;
            var wetTarget = raining ? Clamp01(0.25f + 0.75f * rainAmount) : 0;
            var tw = raining ? 8.5f : automation && testRainOverride == null ? 0.5f : 22f;
            roadWetness = Towards(roadWetness, wetTarget, dt / tw);
        }

        var p = vehicleRoot?.Position ?? Vector3.Zero;
        SampleTunnelAndShelter(town, vehicleRoot);
        shelterAmount = Towards(shelterAmount, sampleSheltered && vehicleRoot != null && town != null ? 1 : 0, dt / 0.32f);

        CurrentRain = rainAmount;
        CurrentWetness = roadWetness;
        CurrentTunnel = inTunnel;
        visualStyle?.SetWeather(overcastAmount, roadWetness, automation);
        if (activeSimulation || testRainOverride != null) rainClock += dt > 0 ? dt : 0.016f;
        UpdateEffects(p, vehicleRoot, activeCamera);
    }

    void AdvanceShowerTimer(float dt)
    {
        weatherTimer -= dt;
        if (weatherTimer > 0) return;
        if (showerActive)
        {
            showerActive = false;
            targetRain = 0;
            weatherTimer = Uniform(165, 240);
        }
        else if (random.NextSingle() < PassingShowerChance)
        {
            showerActive = true;
            headlightRemindedThisShower = false;
            sessionsSinceRain = 0;
            targetRain = Uniform(0.7f, 0.92f);
            weatherTimer = Uniform(65, 105);
        }
        else weatherTimer = Uniform(140, 210);
    }

    /// <summary>Refreshes the tunnel and shelter flags; the spatial query repeats only after the car moved about 0.35 m.</summary>
    public void SampleTunnelAndShelter(TownDefinition? town, SceneNode? vehicleRoot)
    {
        if (town == null || vehicleRoot == null)
        {
            hasSample = false;
            sampleWorld = null;
            sampleInTunnel = sampleSheltered = false;
            inTunnel = false;
            return;
        }
        var p = vehicleRoot.Position;
        if (!hasSample || !ReferenceEquals(sampleWorld, town) || Vector3.DistanceSquared(p, samplePosition) > 0.12f)
        {
            hasSample = true;
            sampleWorld = town;
            samplePosition = p;
            if (TownSpatialIndex.For(town) is { } index)
            {
                sampleInTunnel = index.IsInsideTunnel(p.X, p.Y, p.Z);
                sampleSheltered = sampleInTunnel || index.IsSheltered(p.X, p.Y, p.Z, false);
            }
            else sampleInTunnel = sampleSheltered = false;
        }
        inTunnel = sampleInTunnel;
    }

    /// <summary>True once per shower when the car drives in rain with its dipped headlights off.</summary>
    public bool ConsumeHeadlightReminder(bool headlightsOn)
    {
        if (rainAmount < 0.38f)
        {
            if (rainAmount < 0.08f) headlightRemindedThisShower = false;
            return false;
        }
        if (headlightsOn)
        {
            headlightRemindedThisShower = true;
            return false;
        }
        if (headlightRemindedThisShower) return false;
        headlightRemindedThisShower = true;
        return true;
    }

    public void Dispose()
    {
        CurrentRain = CurrentWetness = 0;
        CurrentTunnel = false;
        DisposeEffects();
    }
}
