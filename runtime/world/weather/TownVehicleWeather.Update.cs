using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Weather;

// The per-frame update: beams, wiper sweep, windscreen drops and the rain loop; and the reset between drives.
public sealed partial class TownVehicleWeather
{
    public int WiperTurnarounds { get; private set; }

    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    static float Towards(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    static float SmoothStep(float x)
    {
        x = Clamp01(x);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Wiper sweeps per second for the rain reaching the car and the car's speed.</summary>
    public static float WiperRate(float outdoorRain, float speed) =>
        0.66f + 0.26f * Clamp01((outdoorRain - 0.2f) * 0.8f + MathF.Abs(speed * 3.6f) / 110f);

    /// <summary>Where the hour of the day is read; the town's style by default, a fixed hour for a rig that has no town.</summary>
    internal Func<float> TimeOfDaySource { get; init; } = () => TownVisualStyle.CurrentTimeOfDay;

    public void UpdateWeatherEffects(float dt, float rainAmount, float outdoorRain, bool activeMotion, bool showcaseActive)
    {
        var timeOfDay = TimeOfDaySource();
        var tunnel = TownWeather.CurrentTunnel;
        if (!weatherRigInitialized && rainAmount <= 0.001f && timeOfDay <= 0.01f && !tunnel && !(host.HasAppliedFrame && host.HeadlightsOn)) return;
        EnsureVehicleWeather();
        if (!weatherRigInitialized) return;
        var step = Math.Clamp(dt, 0f, 0.1f);
        if (cabinWeatherRoot!.ActiveSelf == showcaseActive) cabinWeatherRoot.SetActive(!showcaseActive);

        // In the showroom the explorer's rig lights the beams for the spot on show.
        if (!showcaseActive) UpdateBeams(rainAmount, timeOfDay, tunnel);
        UpdateWipersAndRain(step, rainAmount, outdoorRain, activeMotion, showcaseActive);
    }

    void UpdateBeams(float rainAmount, float timeOfDay, bool tunnel)
    {
        var headlights = host.HasAppliedFrame && host.HeadlightsOn;
        var k = Clamp01(MathF.Max(timeOfDay, tunnel ? 0.82f : 0));
        var intensity = MathF.Max(0.85f + 0.8f * Clamp01(rainAmount), 0.85f + 1.6f * k);
        var range = 34 + 22 * k;
        // Each beam on its own: a two-beam array made here was a new object every frame the lamps were lit.
        SetBeam(headlightBeamL, headlights, range, intensity);
        SetBeam(headlightBeamR, headlights, range, intensity);
        if (headlightRoadFill != null)
        {
            var spill = headlights && (k > 0.15f || rainAmount > 0.25f);
            headlightRoadFill.Enabled = spill;
            if (spill) headlightRoadFill.Intensity = 0.35f + 0.57f * Clamp01(MathF.Max(k, 0.7f * rainAmount));
        }
        if (headlightRoadPool != null)
        {
            var pool = headlights && (k > 0.15f || rainAmount > 0.25f);
            if (headlightRoadPool.ActiveSelf != pool) headlightRoadPool.SetActive(pool);
            if (pool) headlightPoolMaterial!.Color = new ColorF(1, 1, 1, Clamp01(MathF.Max(k, 0.7f * rainAmount)));
        }

    }

    void UpdateWipersAndRain(float step, float rainAmount, float outdoorRain, bool activeMotion, bool showcaseActive)
    {
        var before = wiperPhase;
        var raining = outdoorRain > 0.1f && !showcaseActive;
        if (activeMotion && (before > 0.001f || raining))
        {
            var rate = WiperRate(outdoorRain, host.HasAppliedFrame ? host.Speed : 0);
            if (raining)
            {
                var phase = before + step * rate;
                if (!wiperHalfTriggered && before < 0.5f && phase >= 0.5f)
                {
                    wiperHalfTriggered = true;
                    Turnaround();
                }
                if (phase >= 1)
                {
                    wiperHalfTriggered = false;
                    Turnaround();
                    phase -= MathF.Floor(phase);
                }
                wiperPhase = phase;
            }
            else
            {
                var park = step * MathF.Max(rate, 0.85f);
                if (before < 0.5f)
                {
                    wiperPhase = Towards(before, 0, park);
                    if (wiperPhase <= 0.001f) Park();
                }
                else
                {
                    wiperPhase = Towards(before, 1, park);
                    if (wiperPhase >= 0.999f) Park();
                }
            }
        }
        else if (showcaseActive || (before <= 0.001f && !raining)) Park();

        var theta = SweepAngle(wiperPhase);
        var theta0 = SweepAngle(before);
        foreach (var w in frontWipers)
        {
            var rot = w.restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * w.sign * MathF.PI / 180);
            w.exteriorPivot.LocalRotation = rot;
            if (w.cabinPivot != null) w.cabinPivot.LocalRotation = rot;
        }

        if (windshieldDropsObject != null && !showcaseActive && (outdoorRain > 0.01f || windshieldDropsVisible))
            UpdateDrops(step, outdoorRain, activeMotion, theta, theta0);

        EnsureRainLoop();
        if (rainLoopSource != null)
        {
            var target = host.CabinAudioEnabled && rainAmount > 0.01f && host.VehicleSfxEnabled && activeMotion && !showcaseActive
                ? Clamp01(0.025f * rainAmount + 0.15f * outdoorRain) : 0;
            rainLoopSource.Volume = Towards(rainLoopSource.Volume, target, 0.45f * step);
            if (rainLoopSource.Volume > 0.002f)
            {
                if (rainLoopSource.IsPaused) rainLoopSource.UnPause();
                if (!rainLoopSource.IsPlaying) rainLoopSource.Play();
            }
            else if (rainLoopSource.IsPlaying) rainLoopSource.Pause();
        }
    }

    static void SetBeam(Light? beam, bool lit, float range, float intensity)
    {
        if (beam == null) return;
        beam.Enabled = lit;
        if (!lit) return;
        beam.Range = range;
        beam.Intensity = intensity;
    }

    void Turnaround()
    {
        WiperTurnarounds++;
        PlayWiperThrum();
    }

    void Park()
    {
        wiperPhase = 0;
        wiperHalfTriggered = false;
    }

    void UpdateDrops(float step, float outdoorRain, bool activeMotion, float theta, float theta0)
    {
        var sweep = MathF.Abs(theta - theta0);
        var lo = MathF.Min(theta, theta0) - 5.5f;
        var hi = MathF.Max(theta, theta0) + 5.5f;
        var any = false;
        for (var i = 0; i < windshieldDrops.Length; i++)
        {
            var d = windshieldDrops[i];
            if (activeMotion)
            {
                d.wetness = outdoorRain > 0.01f ? Clamp01(d.wetness + step * outdoorRain * d.accumRate) : Towards(d.wetness, 0, step * 0.14f);
                if (sweep > 0.05f && d.wetness > 0)
                    foreach (var w in frontWipers)
                    {
                        var off = d.glassPos - w.glassPivot;
                        var r = off.Length();
                        if (!(r > 0.04f && r <= w.bladeLength + 0.03f)) continue;
                        var x = w.restAngleDeg < 90 ? off.X : -off.X;
                        var angle = MathF.Atan2(off.Y, MathF.Max(x, 0.001f)) * 180 / MathF.PI;
                        if (angle < lo || angle > hi) continue;
                        d.wetness = 0;
                        break;
                    }
            }
            windshieldDrops[i] = d;
            var opacity = (int)Math.Round(SmoothStep(d.wetness) * d.maxAlpha, MidpointRounding.ToEven);
            var c = DropColor(opacity);
            for (var k = 0; k < 4; k++) windshieldDropColors[4 * i + k] = c;
            any |= opacity > 2;
        }
        windshieldDropsVisible = any;
        if (windshieldDropsObject!.ActiveSelf != any) windshieldDropsObject.SetActive(any);
        if (any) windshieldDropsMesh!.Colors = windshieldDropColors;
    }

    public void ResetWeatherState()
    {
        host.ResetChassisFeel();
        Park();
        foreach (var w in frontWipers)
        {
            w.exteriorPivot.LocalRotation = w.restRotation;
            if (w.cabinPivot != null) w.cabinPivot.LocalRotation = w.restRotation;
        }
        if (weatherRigInitialized)
        {
            for (var i = 0; i < windshieldDrops.Length; i++) windshieldDrops[i].wetness = 0;
            if (windshieldDropColors.Length == WindshieldDropCount * 4)
            {
                Array.Fill(windshieldDropColors, DropColor(0));
                if (windshieldDropsMesh != null) windshieldDropsMesh.Colors = windshieldDropColors;
            }
            windshieldDropsVisible = false;
            windshieldDropsObject?.SetActive(false);
            cabinWeatherRoot?.SetActive(true);
        }
        if (!host.HasAppliedFrame || !host.HeadlightsOn)
        {
            foreach (var l in new[] { headlightBeamL, headlightBeamR, headlightRoadFill })
                if (l != null) l.Enabled = false;
            headlightRoadPool?.SetActive(false);
        }
        if (rainLoopSource != null)
        {
            rainLoopSource.Volume = 0;
            rainLoopSource.Stop();
        }
    }
}
