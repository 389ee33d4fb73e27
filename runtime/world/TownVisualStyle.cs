/*
 * Takes over a scene's sky, sun, ambient light, fog and global quality settings on construction,
 * and puts the earlier values back on disposal. Every later change of look goes through
 * SetWeather, which turns the time of day and the overcast into blended colours and intensities,
 * then passes them on to the time-dependent materials, the streetscape and the sky's reflection
 * probe. The time comes from the intro override first, then the test override, then the saved
 * mode, which automation replaces with day. The last applied values are kept so that repeated
 * calls with nearly the same weather cost little. The static Current values mirror the sun and
 * time for readers that hold no instance.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World;

/// <summary>
/// The look of the town's scene: sky, sun, ambient light and fog for day, dusk and night (saved in the settings
/// store), and the restyling of imported materials by the keywords of their names. One per run.
/// </summary>
public sealed partial class TownVisualStyle : ITownVisualStyle
{
    /// <summary>
    /// Holds the mode as an integer, 0 to 2, so reordering the enum would change what saved
    /// settings mean.
    /// </summary>
    public const string TimeOfDayPrefKey = "tervalo.drive.timeofday.v1";
    /// <summary>
    /// The sun's culling mask leaves this layer out, so nodes on it get no direct sunlight.
    /// </summary>
    public const int CabinLayer = 9;
    /// <summary>
    /// Density of a clear day; SetWeather scales it up by 1.12 at dusk and 1.18 at night.
    /// </summary>
    const float DesktopFogBase = 0.0008f;
    const float DesktopCloudyFog = 0.0025f;

    static readonly Vector3 DayEuler = new(41, -36, 0), DuskEuler = new(14, -54, 0), NightEuler = new(38, 132, 0);
    /// <summary>
    /// Repeats the clear-day sun set in the constructor and reached by SetWeather at zero overcast;
    /// the three places must change together, or the static values would disagree with the light.
    /// </summary>
    static readonly ColorF DefaultSunColor = new(1, 0.955f, 0.86f, 1);
    const float DefaultSunIntensity = 1.06f;

    /// <summary>A refresh of the sky's reflection follows a change of overcast only beyond this step.</summary>
    public const float ProbeOvercastStep = 0.08f;

    /// <summary>
    /// These four outlive the instance, so the constructor sets them and Dispose returns them to a
    /// clear day.
    /// </summary>
    public static float CurrentTimeOfDay { get; private set; }
    public static Quaternion CurrentSunRotation { get; private set; } = SceneMath.Euler(DayEuler);
    public static ColorF CurrentSunColor { get; private set; } = DefaultSunColor;
    public static float CurrentSunIntensity { get; private set; } = DefaultSunIntensity;

    readonly Scene scene;
    readonly ISettingsStore? settings;
    readonly FogState savedFog;
    readonly Material? savedSky;
    readonly Light? savedSun;
    /// <summary>
    /// The order is sky, equator, ground between mode and reflection intensity; the capture and the
    /// restore both rely on it, and swapping two colours would still compile.
    /// </summary>
    readonly (AmbientMode, ColorF, ColorF, ColorF, float) savedAmbient;
    readonly QualityState savedQuality;
    readonly Material sky;
    readonly PixelTexture clouds;
    SceneNode? sunlight;
    Light? sunLight;
    SceneNode? reflectionProbeHost;
    ReflectionProbe? skyReflectionProbe;
    TownDayTimeMode lastProbeTimeMode;
    /// <summary>
    /// The overcast the probe was last drawn with, not the last one requested, so small steps add
    /// up until they pass the threshold.
    /// </summary>
    float lastProbeOvercast = -1;
    TownDayTimeMode timeMode;
    TownDayTimeMode? testTimeOverride;
    float? introTimeOfDayOverride;
    /// <summary>
    /// -1 lies outside the valid 0..1 range, so the first SetWeather call differs by at least 1 and
    /// is applied in full, even for a clear, dry day.
    /// </summary>
    float appliedOvercast = -1, appliedWetness = -1, appliedTimeOfDay = -1;
    bool disposed;

    /// <summary>
    /// Without a parent the sun and probe nodes hang under the scene's root; without settings the
    /// mode starts as day and is not saved.
    /// </summary>
    public TownVisualStyle(Scene scene, SceneNode? parent = null, ISettingsStore? settings = null)
    {
        // Must precede the Shader.Find for the sky below, whose result is used without a null
        // check.
        TownShaders.EnsureRegistered();
        activeInstance = this;
        this.scene = scene;
        this.settings = settings;
        var env = scene.Environment;
        // The old state has to be captured before the assignments that follow, or Dispose would
        // restore this style's own values.
        savedFog = env.CaptureFog();
        savedSky = env.Skybox;
        savedSun = env.Sun;
        savedAmbient = (env.AmbientMode, env.AmbientSkyColor, env.AmbientEquatorColor, env.AmbientGroundColor, env.ReflectionIntensity);
        savedQuality = QualitySettings.Capture();
        // Asked forced on; the engine keeps each texture's own level (forced on every texture, the software
        // renderer draws the drive many times slower).
        QualitySettings.AnisotropicFiltering = AnisotropicFiltering.ForceEnable;
        clouds = TownCloudTexture.Make();
        sky = new Material(Shader.Find(TownShaders.DaySky)!, "Teaching town daylight");
        sky.SetTexture("_CloudTex", clouds);
        env.Skybox = sky;
        env.AmbientMode = AmbientMode.Trilight;
        env.AmbientSkyColor = new(0.54f, 0.67f, 0.84f);
        env.AmbientEquatorColor = new(0.48f, 0.5f, 0.53f);
        env.AmbientGroundColor = new(0.34f, 0.3f, 0.24f);
        env.ReflectionIntensity = 0.9f;
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogColor = new(0.79f, 0.87f, 0.92f);
        env.FogDensity = DesktopFogBase;
        env.FogStartDistance = 240;
        env.FogEndDistance = 1520;
        // Raises the count to at least 4 but keeps a higher one already chosen.
        QualitySettings.PixelLightCount = Math.Max(QualitySettings.PixelLightCount, 4);
        // Shadow values are kept for the quality tiers; the scene draws no shadows.
        QualitySettings.Shadows = ShadowQuality.All;
        QualitySettings.ShadowResolution = 3;
        QualitySettings.ShadowDistance = 250;
        QualitySettings.ShadowCascades = 4;
        QualitySettings.ShadowCascade2Split = 0.3f;
        QualitySettings.ShadowCascade4Split = new Vector3(0.042f, 0.13f, 0.34f);
        QualitySettings.ShadowProjection = ShadowProjection.StableFit;
        QualitySettings.RealtimeReflectionProbes = true;
        sunlight = new SceneNode("Warm afternoon sunlight", parent ?? scene.Root);
        sunlight.LocalRotation = SceneMath.Euler(DayEuler);
        sunLight = sunlight.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new(1, 0.955f, 0.86f, 1);
        sunLight.Intensity = 1.06f;
        // Every bit set except bit 9, the cabin layer.
        sunLight.CullingMask = ~(1 << CabinLayer);
        sunLight.Shadows = LightShadows.Soft;
        sunLight.ShadowStrength = 0.78f;
        sunLight.ShadowBias = 0.018f;
        sunLight.ShadowNormalBias = 0.22f;
        env.Sun = sunLight;
        // Needs both the sky material and the rotated sun node, so it comes after both are made.
        SetSunDir();
        CurrentSunRotation = sunlight.LocalRotation;
        CurrentSunColor = sunLight.Color;
        CurrentSunIntensity = sunLight.Intensity;
        // The sky's picture for glossy and wet surfaces, drawn whole once and then only as the sky changes.
        reflectionProbeHost = new SceneNode("Town skybox reflection probe", parent ?? scene.Root);
        reflectionProbeHost.LocalPosition = new Vector3(0, 14, -340);
        skyReflectionProbe = reflectionProbeHost.AddComponent<ReflectionProbe>();
        // No scene layer is drawn into the probe, which leaves it the sky alone.
        skyReflectionProbe.CullingMask = 0;
        skyReflectionProbe.Resolution = 128;
        skyReflectionProbe.Hdr = true;
        skyReflectionProbe.Size = new Vector3(5200, 1400, 5200);
        skyReflectionProbe.Intensity = 1.05f;
        // All six faces at once gives a complete reflection from the start; slicing by face is
        // then set for later refreshes.
        skyReflectionProbe.TimeSlicing = ReflectionProbeTimeSlicing.AllFacesAtOnce;
        skyReflectionProbe.RenderProbe();
        skyReflectionProbe.TimeSlicing = ReflectionProbeTimeSlicing.IndividualFaces;
        // Records what the probe has just been drawn with, a clear day, so a saved dusk or night
        // counts as a mode change and redraws it whole.
        lastProbeOvercast = 0;
        lastProbeTimeMode = TownDayTimeMode.Day;
        CurrentTimeOfDay = 0;
        // A stored number out of range is clamped: 7 becomes 2, -1 becomes 0.
        timeMode = (TownDayTimeMode)Math.Clamp(settings?.GetInt(TimeOfDayPrefKey, 0) ?? 0, 0, 2);
        Roadside.TownStreetscape.UpdateLighting(0, 0);
        // Day is already set up by the lines above. Skipping the call leaves the applied values at
        // -1, so the first real weather is not taken for a repeat.
        if (timeMode != TownDayTimeMode.Day) SetWeather(0, 0, false);
    }

    /// <summary>
    /// Leaves out the intro's override and automation, so the label can differ from the light on
    /// screen.
    /// </summary>
    public TownDayTimeMode TimeMode => testTimeOverride ?? timeMode;

    /// <summary>"白天", "黄昏" or "夜间" for <see cref="TimeMode"/> (translated when drawn).</summary>
    public string TimeModeShortLabel => ShortLabel(TimeMode);

    /// <summary>"时段 · 白天", "时段 · 黄昏" or "时段 · 夜间" for <see cref="TimeMode"/>.</summary>
    public string TimeModeButtonLabel => TimeMode switch
    {
        TownDayTimeMode.Dusk => "时段 · 黄昏",
        TownDayTimeMode.Night => "时段 · 夜间",
        _ => "时段 · 白天",
    };

    public static string ShortLabel(TownDayTimeMode mode) => mode switch
    {
        TownDayTimeMode.Dusk => "黄昏",
        TownDayTimeMode.Night => "夜间",
        _ => "白天",
    };

    /// <summary>The sky's reflection probe (none once disposed).</summary>
    public ReflectionProbe? SkyReflectionProbe => skyReflectionProbe;

    public Material Sky => sky;

    /// <summary>
    /// A test override wins even under automation; otherwise automation ignores the player's saved
    /// mode.
    /// </summary>
    public TownDayTimeMode EffectiveTimeMode(bool automation) =>
        testTimeOverride ?? (automation ? TownDayTimeMode.Day : timeMode);

    /// <summary>
    /// Steps from the stored mode, not from an override: 0, 1, 2, then (2 + 1) % 3 = 0.
    /// </summary>
    public void CycleTimeMode(bool automation) => SetTimeMode((TownDayTimeMode)(((int)timeMode + 1) % 3), automation);

    /// <summary>
    /// The choice is stored and saved even while an override or automation keeps the look from
    /// changing.
    /// </summary>
    public void SetTimeMode(TownDayTimeMode next, bool automation)
    {
        timeMode = next;
        if (settings != null)
        {
            settings.SetInt(TimeOfDayPrefKey, (int)next);
            settings.Save();
        }
        // Reuses the last applied weather; the maximum turns the initial -1 into 0.
        SetWeather(MathF.Max(appliedOvercast, 0), MathF.Max(appliedWetness, 0), automation);
    }

    public void SetTestTimeOfDay(TownDayTimeMode? mode)
    {
        testTimeOverride = mode;
        SetWeather(MathF.Max(appliedOvercast, 0), MathF.Max(appliedWetness, 0), false);
    }

    /// <summary>A continuous time of day 0..1 for the opening intro (none clears it), applied at once.</summary>
    public void SetIntroTimeOfDay(float? value)
    {
        introTimeOfDayOverride = value is { } v ? Math.Clamp(v, 0, 1) : null;
        SetWeather(MathF.Max(appliedOvercast, 0), MathF.Max(appliedWetness, 0), false);
    }

    /// <summary>Applies the look for the overcast and wetness (each 0..1) at the current time of day.</summary>
    public void SetWeather(float overcast, float roadWetness, bool automation)
    {
        var mode = EffectiveTimeMode(automation);
        var t = introTimeOfDayOverride ?? mode switch { TownDayTimeMode.Night => 1f, TownDayTimeMode.Dusk => 0.5f, _ => 0f };
        // Set before the early return, so the static time is exact even when the change is too
        // small to apply.
        CurrentTimeOfDay = t;
        var oc = Math.Clamp(overcast, 0, 1);
        var wet = Math.Clamp(roadWetness, 0, 1);
        // Compares with the last applied values, so a slow drift is not lost: from 0, overcasts of
        // 0.001 and 0.0015 are skipped and 0.003 is applied.
        if (MathF.Abs(oc - appliedOvercast) <= 0.002f && MathF.Abs(wet - appliedWetness) <= 0.002f
            && MathF.Abs(t - appliedTimeOfDay) <= 0.002f) return;
        appliedOvercast = oc;
        appliedTimeOfDay = t;
        appliedWetness = wet;
        var (d, k, n) = Weights(t);
        var euler = mode switch { TownDayTimeMode.Night => NightEuler, TownDayTimeMode.Dusk => DuskEuler, _ => DayEuler };
        // The node may have been destroyed along with the scene's tree, so a null check alone is
        // not enough.
        if (sunlight != null && !sunlight.IsDestroyed)
        {
            // The intro sweeps the sun: day to dusk over the first half, dusk to night over the second.
            sunlight.LocalRotation = introTimeOfDayOverride == null ? SceneMath.Euler(euler)
                : t <= 0.5f ? Quaternion.Slerp(SceneMath.Euler(DayEuler), SceneMath.Euler(DuskEuler), 2 * t)
                : Quaternion.Slerp(SceneMath.Euler(DuskEuler), SceneMath.Euler(NightEuler), 2 * t - 1);
            CurrentSunRotation = sunlight.LocalRotation;
            SetSunDir();
        }
        sky.SetFloat("_Overcast", oc);
        sky.SetFloat("_TimeOfDay", t);
        // Takes the day, dusk and night colours in that order. As the weights sum to 1, the result
        // stays between them; a fully overcast day gives the sun (0.76, 0.83, 0.91).
        ColorF Blend(Vector3 day, Vector3 dusk, Vector3 night)
        {
            var v = day * d + dusk * k + night * n;
            return new ColorF(v.X, v.Y, v.Z, 1);
        }
        if (sunLight != null)
        {
            sunLight.Color = Blend(new(1 - 0.24f * oc, 0.955f - 0.125f * oc, 0.86f + 0.05f * oc),
                new(1 - 0.42f * oc, 0.66f - 0.13f * oc, 0.38f + 0.2f * oc), new(0.6f - 0.2f * oc, 0.73f - 0.25f * oc, 0.96f - 0.32f * oc));
            // The clear and cloudy values are each blended by time first, then mixed by overcast:
            // by day at 0.5 the sun gets 1.06 + 0.5 * (0.52 - 1.06) = 0.79.
            float clear = 1.06f * d + 0.68f * k + 0.3f * n, cloudy = 0.52f * d + 0.34f * k + 0.2f * n;
            sunLight.Intensity = clear + oc * (cloudy - clear);
            float sClear = 0.78f * d + 0.6f * k + 0.38f * n, sCloudy = 0.28f * d + 0.22f * k + 0.14f * n;
            sunLight.ShadowStrength = sClear + oc * (sCloudy - sClear);
            sunLight.ShadowBias = 0.018f + 0.006f * k;
            CurrentSunColor = sunLight.Color;
            CurrentSunIntensity = sunLight.Intensity;
        }
        var env = scene.Environment;
        env.AmbientSkyColor = Blend(new(0.54f - 0.1f * oc, 0.67f - 0.16f * oc, 0.84f - 0.24f * oc),
            new(0.44f - 0.13f * oc, 0.39f - 0.06f * oc, 0.56f - 0.14f * oc), new(0.2f - 0.04f * oc, 0.26f - 0.05f * oc, 0.39f - 0.09f * oc));
        env.AmbientEquatorColor = Blend(new(0.48f - 0.09f * oc, 0.5f - 0.06f * oc, 0.53f - 0.03f * oc),
            new(0.54f - 0.22f * oc, 0.39f - 0.09f * oc, 0.33f + 0.02f * oc), new(0.18f - 0.04f * oc, 0.2f - 0.03f * oc, 0.27f - 0.05f * oc));
        env.AmbientGroundColor = Blend(new(0.34f - 0.11f * oc, 0.3f - 0.04f * oc, 0.24f + 0.06f * oc),
            new(0.24f - 0.08f * oc, 0.19f - 0.02f * oc, 0.18f + 0.02f * oc), new(0.11f - 0.02f * oc, 0.12f - 0.01f * oc, 0.16f - 0.01f * oc));
        env.FogColor = Blend(new(0.79f - 0.24f * oc, 0.87f - 0.26f * oc, 0.92f - 0.24f * oc),
            new(0.74f - 0.38f * oc, 0.51f - 0.17f * oc, 0.4f - 0.01f * oc), new(0.085f - 0.017f * oc, 0.108f - 0.022f * oc, 0.162f - 0.034f * oc));
        // Unlike the sunlight, reflections grow stronger with overcast, from 0.9 to 0.98 by day.
        float rClear = 0.9f * d + 0.86f * k + 0.78f * n, rCloudy = 0.98f * d + 0.92f * k + 0.86f * n;
        env.ReflectionIntensity = rClear + oc * (rCloudy - rClear);
        env.FogMode = FogMode.ExponentialSquared;
        var fogClear = DesktopFogBase * (d + 1.12f * k + 1.18f * n);
        // Full overcast reaches the same density at any time of day; half overcast by day gives
        // 0.0008 + 0.5 * 0.0017 = 0.00165.
        env.FogDensity = fogClear + oc * (DesktopCloudyFog - fogClear);
        ApplyTimeDependentMaterials(t, wet);
        Roadside.TownStreetscape.UpdateLighting(t, oc);
        RefreshProbe(mode, oc);
    }

    /// <summary>
    /// The reflection follows the sky: drawn whole when the time of day changes, one face a frame when only the
    /// overcast has moved by more than <see cref="ProbeOvercastStep"/>, and not at all during the intro's sweep.
    /// </summary>
    void RefreshProbe(TownDayTimeMode mode, float overcast)
    {
        if (introTimeOfDayOverride != null || skyReflectionProbe is not { } probe || reflectionProbeHost is not { IsDestroyed: false }) return;
        var modeChanged = mode != lastProbeTimeMode;
        // With the last drawing at overcast 0, a value of 0.05 keeps the old picture and 0.09
        // redraws it.
        if (!modeChanged && MathF.Abs(overcast - lastProbeOvercast) <= ProbeOvercastStep) return;
        lastProbeTimeMode = mode;
        lastProbeOvercast = overcast;
        probe.TimeSlicing = modeChanged ? ReflectionProbeTimeSlicing.AllFacesAtOnce : ReflectionProbeTimeSlicing.IndividualFaces;
        probe.RenderProbe();
    }

    /// <summary>Day, dusk and night weights of a time of day 0..1; they always sum to 1.</summary>
    public static (float Day, float Dusk, float Night) Weights(float t)
    {
        // Day fades out by t = 0.5, where night starts and dusk peaks. At t = 0.25 the weights are
        // 0.5, 0.5, 0; at 0.75 they are 0, 0.5, 0.5.
        var d = Math.Clamp(1 - 2 * t, 0, 1);
        var n = Math.Clamp(2 * t - 1, 0, 1);
        return (d, Math.Clamp(1 - MathF.Abs(2 * t - 1), 0, 1), n);
    }

    /// <summary>
    /// Gives the sky shader the reverse of the sun node's forward axis, with w = 0 for a direction.
    /// Call it after each turn of the node, or the sky keeps the old direction.
    /// </summary>
    void SetSunDir()
    {
        if (sunlight == null) return;
        var f = -sunlight.Forward;
        sky.SetVector("_SunDir", new Vector4(f, 0));
    }

    /// <summary>
    /// A second call does nothing, so it cannot overwrite settings that a later owner has put in
    /// place.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var env = scene.Environment;
        env.RestoreFog(savedFog);
        env.Skybox = savedSky;
        env.Sun = savedSun;
        (env.AmbientMode, env.AmbientSkyColor, env.AmbientEquatorColor, env.AmbientGroundColor, env.ReflectionIntensity) = savedAmbient;
        QualitySettings.Restore(savedQuality);
        CurrentTimeOfDay = 0;
        CurrentSunRotation = SceneMath.Euler(DayEuler);
        CurrentSunColor = DefaultSunColor;
        CurrentSunIntensity = DefaultSunIntensity;
        if (sunlight != null && !sunlight.IsDestroyed) sunlight.DestroyImmediate();
        // Cleared references make the null checks in SetWeather, SetSunDir and RefreshProbe skip
        // the destroyed nodes.
        sunlight = null;
        sunLight = null;
        if (reflectionProbeHost != null && !reflectionProbeHost.IsDestroyed) reflectionProbeHost.DestroyImmediate();
        reflectionProbeHost = null;
        skyReflectionProbe = null;
        DropAllStyled();
        Roadside.TownStreetscape.DisposeSharedAssets();
        // Comes after the earlier skybox is back in place, so the environment no longer points at
        // the sky material that samples this texture.
        clouds.Dispose();
    }
}
