using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Car;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using P = Tervalo.Engine.Render.ShaderProperty;

namespace Tervalo.Runtime.Vehicle;

// The pose and lighting of one shown frame: everything but the chassis springs and the cabin-light easing is a
// function of the frame and the presentation clock, so frames may come in any order (replays jump).
public sealed partial class TownVehicleView
{
    public const string LampCoverShader = "Zadov500LampCover";

    TownChassisFeel chassisFeel;
    float lastChassisFrameTime = -999f;
    bool hazardActive, hazardLit;
    bool lampCacheValid, lastBrakeLit, lastHeadlightsLit, lastLeftRepeaterLit, lastRightRepeaterLit;
    float lastDarkBoost = -1f, lastOpeningIntroHeadlightSurge = -1f;
    public float openingIntroHeadlightSurge;
    bool cabinIllumInitialized;
    long lastCabinIllumFrame = -1;
    float lastCabinIllumTod = -1f, smoothedCabinShelter, smoothedCabinSunIntensity, lastAppliedDashGlow = -1f;
    bool lastAppliedHazardGlow;
    Vector3 lastCabinIllumPos;

    /// <summary>The engine frame number and its unscaled step; the host sets them (tests step them by hand).</summary>
    public static long FrameNumber { get; set; }
    public static float FrameDelta { get; set; } = 1f / 60f;

    static readonly Lock ShaderLock = new();

    static void EnsureShaders()
    {
        TownShaders.EnsureRegistered();
        lock (ShaderLock)
        {
            if (Shader.Find(LampCoverShader) != null) return;
            Shader.Register(new Shader(LampCoverShader, SceneShaderLibrary.SurfaceVertex, SceneShaderLibrary.StandardFragment,
            [
                P.Color("_Color", 1, 1, 1, 0.3f), P.Texture("_MainTex"), P.Color("_EmissionColor", 0, 0, 0), P.Float("_Glossiness", 0.9f),
                P.Float("_Metallic", 0f), P.Float("_Cutoff", 0.5f), P.Float("_Cull", 2f), P.Color("_RimTint", 1, 1, 1),
                P.Float("_FresnelPower", 4f), P.Float("_SparkleIntensity", 0f),
            ], ["_EMISSION"]) { Lit = true, Fogged = true, RenderQueue = 3000 });
        }
    }

    public TownChassisFeelPose ChassisPose => chassisFeel.Current;
    public float ChassisPitchDegrees => chassisFeel.Current.TotalPitchDeg;
    public float ChassisRollDegrees => chassisFeel.Current.rollDeg;
    public float ChassisHeaveMetres => chassisFeel.Current.TotalHeaveM;

    public void SetHazardFlash(bool active, bool lit)
    {
        hazardActive = active;
        hazardLit = active && lit;
    }

    /// <summary>Poses the car for <paramref name="f"/>; <paramref name="indicatorTime"/> below zero means the frame's own time.</summary>
    public void Apply(TownFrame f, float indicatorTime)
    {
        ArgumentNullException.ThrowIfNull(f);
        appliedFrame = f;
        RestoreCabinHand();
        var c = indicatorTime >= 0f ? indicatorTime : f.time;
        var input = f.input;
        root.LocalPosition = TownVisualUtility.V(f.position);
        root.LocalRotation = SceneMath.Euler(f.pitch_degrees, f.heading_degrees, 0);
        var dt = lastChassisFrameTime < -900f ? -1f : c - lastChassisFrameTime;
        lastChassisFrameTime = c;
        var contact = input == null ? 0f : MathF.Max(input.accelerator_contact, input.throttle);
        var pose = chassisFeel.Step(f.speed, f.heading_degrees, input?.throttle ?? 0f, contact, input?.brake ?? 0f,
            input?.parking_brake ?? false, input?.reverse ?? false, dt, f.grass_blend, f.travelled, f.curb_jolt, f.curb_roll_sign);
        ApplySprungChassisPose(pose);
        cabinSunLight.Node.Rotation = TownVisualStyle.CurrentSunRotation;
        var roll = f.signed_distance / 0.29f * 57.29578f;
        for (var i = 0; i < WheelControlNames.Length; i++) Rotate(WheelControlNames[i], roll);
        Rotate("control_wheel_steer_FL", f.steer_angle);
        Rotate("control_wheel_steer_FR", f.steer_angle);
        Rotate("control_steering", f.steer_angle * (hands != null ? -1f / 32f * 22.918f : -12f));
        ApplyPedalPose(TownCockpitMotion.Pedals(input, f.pedal_edge, c));
        PoseHands(f.steer_angle);
        var indicator = TownCockpitMotion.Indicator(input, f.indicator_edge, c);
        indicatorHand.Apply(indicator);
        var leftLit = indicator.leftLit || hazardLit;
        var rightLit = indicator.rightLit || hazardLit;
        turnLamps.Apply(leftLit, rightLit);
        IndicatorLit = leftLit || rightLit;
        IndicatorRelay?.UpdateIndicatorRelayAudio(f, IndicatorLit, indicatorTime);
        var n = TownSpeedometer.DisplayKmhFromMps(f.speed);
        var speedText = n < 256 ? SpeedDisplayStrings[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ApplySpeedometerNeedle(MathF.Abs(f.speed) * 3.6f, true);
        ApplyLabels(speedText, input, leftLit, rightLit);
        var headlights = input?.headlights ?? false;
        // The explorer's rig writes its own lamp colours: a switch either way makes this frame write them again.
        if (explorerLiveRigActive != wasExplorerRigActive)
        {
            wasExplorerRigActive = explorerLiveRigActive;
            lampCacheValid = false;
        }
        ApplyLamps(input, headlights);
        if (repeaterSlots.Count > 0 && (!lampCacheValid || leftLit != lastLeftRepeaterLit || rightLit != lastRightRepeaterLit))
        {
            lastLeftRepeaterLit = leftLit;
            lastRightRepeaterLit = rightLit;
            foreach (var r in repeaterSlots)
                SetEmission(r.renderer, (r.left ? leftLit : rightLit) ? new ColorF(1.32f, 0.5f, 0.04f, 1) : new ColorF(0, 0, 0, 1));
        }
        // While the rig runs its colours replace these, so the cache would lie about what the lamps show; and the
        // rig writes its own again on its next run.
        if (!explorerLiveRigActive) lampCacheValid = true;
        else lastExplorerLampStateKey = -1;
        UpdateCabinIllumination(headlights, hazardLit, false);
        SyncWorldTrafficMaterials();
        ApplyPreparation(f.preparation);
        ApplyCabinDriving(f, c);
    }

    /// <summary>The car's sound whose cabin relay ticks with the lamps this pose lights; none leaves it unfed.</summary>
    public TownVehicleAudio? IndicatorRelay { get; set; }

    /// <summary>Either indicator side (or the hazard flash) is lit in the last applied frame.</summary>
    public bool IndicatorLit { get; private set; }

    void SetEmission(Renderer r, ColorF colour)
    {
        lampBlock.Clear();
        lampBlock.SetColor(EmissionColor, colour);
        r.SetPropertyBlock(lampBlock);
    }

    void ApplyLamps(TownInput? input, bool headlights)
    {
        var d = Math.Clamp(MathF.Max(MathF.Max(Rain, TimeOfDay), Tunnel ? 0.85f : 0f), 0f, 1f);
        var brakeLit = input != null && (input.brake > 0.1f || input.parking_brake);
        if (lampCacheValid && brakeLit == lastBrakeLit && headlights == lastHeadlightsLit && MathF.Abs(d - lastDarkBoost) <= 0.002f
            && MathF.Abs(openingIntroHeadlightSurge - lastOpeningIntroHeadlightSurge) <= 0.004f) return;
        lastBrakeLit = brakeLit;
        lastHeadlightsLit = headlights;
        lastDarkBoost = d;
        lastOpeningIntroHeadlightSurge = openingIntroHeadlightSurge;
        var s = headlights ? Math.Clamp(openingIntroHeadlightSurge, 0f, 1f) : 0f;
        var o = Math.Clamp(headlights ? MathF.Max(d, 0.65f) : 0.55f * d, 0f, 1f);
        foreach (var lamp in lampSlots)
            SetEmission(lamp.renderer, LampColour(lamp.kind, headlights, brakeLit, d, o, s));
    }

    /// <summary>The emission of one lamp kind under the headlights, brake, dark boost d, position level o and intro surge s.</summary>
    public static ColorF LampColour(byte kind, bool headlights, bool brakeLit, float d, float o, float s)
    {
        var off = new ColorF(0, 0, 0, 1);
        switch (kind)
        {
            case 0:
                var k = 1 + 0.65f * s;
                return headlights ? new ColorF((0.54f + 0.84f * d) * k, (0.5f + 0.8f * d) * k, (0.4f + 0.68f * d) * k, k) : off;
            case 1:
                return brakeLit ? new ColorF(1.22f + 0.4f * d, 0.045f + 0.015f * d, 0.015f + 0.005f * d, 1) : off;
            case 2:
                var m = 1 + 0.42f * s;
                return new ColorF((0.52f + 0.58f * o) * m, (0.5f + 0.54f * o) * m, (0.43f + 0.45f * o) * m, m);
            default:
                return headlights || d > 0.32f ? new ColorF(0.42f + 0.46f * d, 0.018f + 0.018f * d, 0.008f + 0.006f * d, 1) : off;
        }
    }

    public void ApplySprungChassisPose(TownChassisFeelPose pose)
    {
        var q = SceneMath.Euler(pose.TotalPitchDeg, 0, pose.rollDeg);
        sprungRoot.SetLocalPose(SuspensionPivotLocal - Vector3.Transform(SuspensionPivotLocal, q) + new Vector3(0, pose.TotalHeaveM, 0), q);
    }

    public void ResetChassisFeel()
    {
        chassisFeel.Reset();
        lastChassisFrameTime = -999f;
        sprungRoot.SetLocalPose(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Sun, fill and dash lights of the cabin and the glow of the instruments and the hazard switch.</summary>
    public void UpdateCabinIllumination(bool headlightsOn, bool hazardFlashing, bool forceInstrumentPreview)
    {
        var t = TimeOfDay;
        var p = root.Position;
        var shelterTarget = Tunnel || p.Y < -0.85f ? 1f : 0f;
        var snap = !(cabinIllumInitialized && MathF.Abs(t - lastCabinIllumTod) <= 0.05f && Vector3.DistanceSquared(p, lastCabinIllumPos) <= 16f);
        var first = FrameNumber != lastCabinIllumFrame;
        var dt = first ? Math.Clamp(FrameDelta, 0f, 0.1f) : 0f;
        if (snap) smoothedCabinShelter = shelterTarget;
        else if (dt > 1e-4f) smoothedCabinShelter += Math.Clamp(shelterTarget - smoothedCabinShelter, -dt / 0.35f, dt / 0.35f);
        var sunTarget = TownVisualStyle.CurrentSunIntensity * 0.52f * (1f - 0.78f * smoothedCabinShelter);
        if (snap) smoothedCabinSunIntensity = sunTarget;
        else if (dt > 1e-4f)
        {
            smoothedCabinSunIntensity += Math.Clamp(1f - MathF.Exp(-14f * dt), 0f, 1f) * (sunTarget - smoothedCabinSunIntensity);
            if (MathF.Abs(sunTarget - smoothedCabinSunIntensity) < 5e-4f) smoothedCabinSunIntensity = sunTarget;
        }
        cabinIllumInitialized = true;
        lastCabinIllumPos = p;
        lastCabinIllumFrame = FrameNumber;
        lastCabinIllumTod = t;
        cabinSunLight.Node.Rotation = TownVisualStyle.CurrentSunRotation;
        cabinSunLight.Color = TownVisualStyle.CurrentSunColor;
        cabinSunLight.Intensity = smoothedCabinSunIntensity;
        var n = Math.Clamp(MathF.Max(t, 0.85f * smoothedCabinShelter), 0f, 1f);
        cabinFillLight.Color = new ColorF(0.86f - 0.24f * n, 0.92f - 0.19f * n, 1 - 0.1f * n, 1);
        cabinFillLight.Intensity = 0.38f + 0.08f * n;
        var dashOn = forceInstrumentPreview || headlightsOn || n > 0.12f;
        if (dashLight.Enabled != dashOn) dashLight.Enabled = dashOn;
        var e = 0f;
        if (dashOn)
        {
            dashLight.Intensity = 0.24f + 0.38f * (forceInstrumentPreview ? MathF.Max(n, 0.55f) : n);
            e = 0.46f + 0.54f * (forceInstrumentPreview ? MathF.Max(n, 0.65f) : n);
        }
        if (!snap && MathF.Abs(e - lastAppliedDashGlow) <= 0.005f && hazardFlashing == lastAppliedHazardGlow) return;
        lastAppliedDashGlow = e;
        lastAppliedHazardGlow = hazardFlashing;
        SetEmissiveGlow(instrumentMarksMat, new ColorF(0.56f * e, 0.88f * e, 0.74f * e, e));
        SetEmissiveGlow(instrumentScreenMat, new ColorF(0.055f * e, 0.115f * e, 0.105f * e, e));
        SetEmissiveGlow(dashDisplayMat, new ColorF(0.24f * e, 0.36f * e, 0.3f * e, e));
        var g = 0.62f + 0.46f * Math.Clamp(e, 0f, 1f);
        SetEmissiveGlow(speedometerNeedleBladeMat, new ColorF(0.96f * g, 0.24f * g, 0.07f * g, g));
        SetEmissiveGlow(speedometerNeedleSpineMat, new ColorF(0.88f * g, 0.8f * g, 0.66f * g, g));
        SetEmissiveGlow(hazardSwitchMat, hazardFlashing ? new ColorF(0.96f, 0.11f, 0.06f, 1)
            : e > 0.01f ? new ColorF(0.22f * e, 0.03f * e, 0.02f * e, e) : new ColorF(0, 0, 0, 1));
    }

    /// <summary>Sets a material's emission (colour times its intensity), or black when it is (almost) none.</summary>
    public static void SetEmissiveGlow(Material? mat, ColorF emission)
    {
        if (mat == null || !mat.HasProperty(EmissionColor)) return;
        if (MathF.Max(emission.R, MathF.Max(emission.G, emission.B)) > 0.001f)
        {
            mat.EnableKeyword("_EMISSION");
            mat.SetColor(EmissionColor, emission);
        }
        else mat.SetColor(EmissionColor, new ColorF(0, 0, 0, 1));
    }
}
