using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The explorer's live rig (lamps, wipers, cabin controls and instrument texts animated for the selected mode and
/// spot, after the animation pass) and its hood, engine bay and tyre-rig switching.
/// </summary>
public sealed partial class TownVehicleView
{
    /// <summary>Indicator flashes per second in the signal demonstrations, and the lit share of each flash.</summary>
    public const double ExplorerBlinkRate = 1.55, ExplorerBlinkOnShare = 0.58;

    /// <summary>Wiper sweeps per second in the washer spot, and the rate at which a sweep left midway finishes.</summary>
    public const float ExplorerWiperRate = 0.72f, ExplorerWiperFinishRate = 1.35f;

    /// <summary>The close-up views steer the front wheels this far, so the tread faces the camera.</summary>
    const float ExplorerTyreSteerDeg = -24f;

    const int LampCaseHeadlamps = 0, LampCasePosition = 1, LampCaseRear = 2;

    static readonly long ExplorerClockStart = Stopwatch.GetTimestamp();

    double lastExplorerRigTime = double.NaN;
    SceneNode? explorerBayFor, explorerBayGroup, explorerTyreTarget;

    /// <summary>
    /// The unscaled clock the live rig animates on, in seconds: it runs while a drive is paused. Real time by
    /// default; tests and hosts hand it their own.
    /// </summary>
    public Func<double> ExplorerRigClock { get; set; } = static () => Stopwatch.GetElapsedTime(ExplorerClockStart).TotalSeconds;

    /// <summary>The amber optics in the front lamps (tests read their state).</summary>
    public TownTurnLamps TurnLamps => turnLamps;

    /// <summary>The wiper sweep the rig last posed (0 at rest … 1).</summary>
    public float ExplorerWiperPhase => explorerWiperPhase;

    /// <summary>Whether the signal demonstrations' indicators are lit at unscaled time <paramref name="time"/>.</summary>
    public static bool ExplorerBlink(double time) => RigFrac(ExplorerBlinkRate * time) < ExplorerBlinkOnShare;

    static double RigFrac(double x) => x - Math.Floor(x);

    /// <summary>Switches the live rig on for a mode and spot, or off, giving the drive's presentation back.</summary>
    public void ConfigureExplorerLiveRig(bool active, int mode, int subIndex)
    {
        // The explorer configures the rig every frame; the lamps are written again only when what they show may
        // have changed, so an unchanged spot costs no lamp writes.
        var changed = active != explorerLiveRigActive || mode != explorerActiveMode || subIndex != explorerActiveSubIndex;
        explorerLiveRigActive = active;
        explorerActiveMode = mode;
        explorerActiveSubIndex = subIndex;
        if (changed || !active) lastExplorerLampStateKey = -1;
        if (active) return;
        explorerWiperPhase = 0;
        explorerExteriorCamValid = false;
        camera.ResetProjectionMatrix();
        PoseExplorerWipers(0);
        turnLamps.Apply(false, false);
        SetExplorerBeams(false);
        Rotate("control_pedal_accelerator", 0);
        Rotate("control_pedal_brake", 0);
        Rotate("control_steering", 0);
        if (cabinBrake != null) CabinLever(0);
        foreach (var s in instrumentSlots) s.initialized = false;
        // The rig's lamp colours stand until the drive's lamps are written again.
        lampCacheValid = false;
        if (appliedFrame is { } frame) Apply(frame, -1);
    }

    /// <summary>One frame of the live rig; run by the studio root's late hook.</summary>
    public void ApplyExplorerLiveRigLate()
    {
        if (!explorerLiveRigActive || root.IsDestroyed) return;
        var tau = ExplorerRigClock();
        var dt = double.IsNaN(lastExplorerRigTime) ? 0f : Math.Clamp((float)(tau - lastExplorerRigTime), 0f, 0.1f);
        lastExplorerRigTime = tau;
        var blink = ExplorerBlink(tau);
        var mode = explorerActiveMode;
        var spot = explorerActiveSubIndex;

        StepExplorerWipers(mode == 0 && spot == 2, dt);
        PoseExplorerWipers(explorerWiperPhase);

        if (mode == 3) ApplyExplorerCabin(spot, tau, blink);
        else if (mode is >= 0 and <= 2) ApplyExplorerExteriorLamps(mode, spot, blink);
    }

    void StepExplorerWipers(bool washing, float dt)
    {
        var phase = explorerWiperPhase;
        if (washing)
        {
            phase += ExplorerWiperRate * dt;
            phase = Clamp01(phase - MathF.Floor(phase));
        }
        else if (phase > 0.001f)
        {
            // A sweep left midway is finished, never frozen on the glass: back down from the first half, on from the second.
            if (phase < 0.5f) phase = MathF.Max(0f, phase - ExplorerWiperFinishRate * dt);
            else
            {
                phase = MathF.Min(1f, phase + ExplorerWiperFinishRate * dt);
                if (phase >= 0.999f) phase = 0;
            }
        }
        explorerWiperPhase = phase;
    }

    void PoseExplorerWipers(float phase)
    {
        var angle = 62f * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * phase));
        var wipers = weather.Wipers;
        for (var i = 0; i < wipers.Count; i++)
        {
            var w = wipers[i];
            var rot = w.restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * w.sign * MathF.PI / 180f);
            if (!w.exteriorPivot.IsDestroyed) w.exteriorPivot.LocalRotation = rot;
            if (w.cabinPivot is { IsDestroyed: false } cabinPivot) cabinPivot.LocalRotation = rot;
        }
    }

    void SetExplorerBeams(bool headlamps)
    {
        if (SetExplorerLight(weather.BeamLeft, headlamps, 1.65f) is { } l) l.Range = 38f;
        if (SetExplorerLight(weather.BeamRight, headlamps, 1.65f) is { } r) r.Range = 38f;
        SetExplorerLight(weather.RoadSpill, headlamps, 0.62f);
    }

    /// <summary>Switches a light; the light when it is on, to be dressed further.</summary>
    static Light? SetExplorerLight(Light? light, bool on, float intensity)
    {
        if (light == null) return null;
        if (light.Enabled != on) light.Enabled = on;
        if (!on) return null;
        light.Intensity = intensity;
        return light;
    }

    void ApplyExplorerCabin(int spot, double tau, bool blink)
    {
        lastExplorerLampStateKey = -1;
        if (cockpit != null) EnsureCabinProps();
        if (cabinProps is { ActiveSelf: false } props) props.SetActive(true);
        CabinDoor(0);
        if (weather.BeamLeft is { Enabled: true } || weather.BeamRight is { Enabled: true } || weather.RoadSpill is { Enabled: true })
            SetExplorerBeams(false);

        float steering = 0, brake = 0, accelerator = 0, lever = 0, speed = 0;
        string speedText = SpeedDisplayStrings[0], gear = "D";
        bool left = false, right = false, hazard = false, parking = false;
        switch (spot)
        {
            case 0:
                steering = (float)(7 * Math.Sin(1.8 * tau));
                break;
            case 1:
                speed = (float)(38 + 34 * (0.5 - 0.5 * Math.Cos(0.85 * tau)));
                var n = TownSpeedometer.DisplayKmhFromKph(speed);
                speedText = n >= 0 && n < SpeedDisplayStrings.Length ? SpeedDisplayStrings[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                left = right = blink;
                parking = RigFrac(0.85 * tau) < 0.55;
                break;
            case 2:
                lever = (float)(0.5 + 0.5 * Math.Sin(2.1 * tau));
                gear = RigFrac(0.42 * tau) < 0.55 ? "D" : "R";
                parking = lever > 0.45f;
                break;
            case 3:
                var p = (float)RigFrac(0.55 * tau);
                if (p < 0.48f) brake = -14f * MathF.Sin(MathF.PI * p / 0.48f);
                else if (p > 0.52f) accelerator = -12f * MathF.Sin(MathF.PI * (p - 0.52f) / 0.48f);
                break;
            case 4:
                left = right = hazard = blink;
                break;
        }
        Rotate("control_steering", steering);
        Rotate("control_pedal_brake", brake);
        Rotate("control_pedal_accelerator", accelerator);
        if (cabinBrake != null) CabinLever(lever);
        turnLamps.Apply(left, right);
        UpdateCabinIllumination(true, hazard, true);
        SetPreparationInstrument("anchor_speed_display", speedText, true);
        ApplySpeedometerNeedle(speed, true);
        SetPreparationInstrument("anchor_gear_display", gear, true);
        SetPreparationInstrument("anchor_indicator_left", "←", left);
        SetPreparationInstrument("anchor_indicator_right", "→", right);
        SetPreparationInstrument("anchor_parking_brake", "P", parking);
        SetPreparationInstrument("anchor_headlights", "L", true);
        // The drive's next pose rewrites every label, whatever it last wrote itself.
        foreach (var s in instrumentSlots) s.initialized = false;
    }

    void ApplyExplorerExteriorLamps(int mode, int spot, bool blink)
    {
        var key = ((spot & 31) << 2) | (mode << 8);
        if (mode == 0 && spot == 1 && blink) key = 5;
        if (key == lastExplorerLampStateKey) return;
        lastExplorerLampStateKey = key;
        var lampCase = mode == 0 && spot == 0 ? LampCaseHeadlamps : mode == 0 && spot == 4 ? LampCaseRear : LampCasePosition;
        var lit = (key & 1) != 0;
        turnLamps.Apply(lit, lit);
        var repeater = lit ? new ColorF(1.42f, 0.54f, 0.04f, 1) : new ColorF(0, 0, 0, 1);
        for (var i = 0; i < sideRepeaters.Count; i++) SetEmission(sideRepeaters[i], repeater);
        for (var i = 0; i < lampSlots.Count; i++)
        {
            var r = lampSlots[i].renderer;
            SetEmission(r, ExplorerLampColour(lampCase, r.Node.Name));
        }
        SetExplorerBeams(lampCase == LampCaseHeadlamps);
    }

    /// <summary>
    /// A lamp's emission in one of the explorer's lamp cases, by the class of its name. Names may match more than one
    /// class; each case tests the classes in its own order, so that the lamps it features win.
    /// </summary>
    static ColorF ExplorerLampColour(int lampCase, string name)
    {
        var brake = name.Contains("BRAKE", StringComparison.Ordinal);
        var front = name.StartsWith("FRONT_LIGHT_POSITION", StringComparison.Ordinal);
        var rear = name.Contains("REAR", StringComparison.Ordinal) || name.Contains("POSTERIORE", StringComparison.Ordinal)
            || name.StartsWith("LIGHT_POSITION", StringComparison.Ordinal);
        var black = new ColorF(0, 0, 0, 1);
        var position = new ColorF(0.44f, 0.42f, 0.36f, 1);
        switch (lampCase)
        {
            case LampCaseHeadlamps:
                if (brake) return black;
                if (front) return new ColorF(1.16f, 1.1f, 0.92f, 1);
                if (rear) return new ColorF(0.68f, 0.028f, 0.01f, 1);
                return new ColorF(1.36f, 1.28f, 1.06f, 1);
            case LampCaseRear:
                if (brake) return new ColorF(1.62f, 0.058f, 0.018f, 1);
                if (rear) return new ColorF(0.94f, 0.038f, 0.014f, 1);
                if (front) return position;
                return black;
            default:
                return front ? position : black;
        }
    }

    /// <summary>The explorer's hood opening, engine bay, tyre rig and selection halo for one frame.</summary>
    public void SetExplorerInspection(int explorerMode, float hoodOpen01, string? highlightedPartId, int tireTopicIndex, float pulseTime)
    {
        BindHoodControlOnce();
        // An opening that is no number would turn the bonnet by NaN and build the bay for it: it counts as shut.
        var h = float.IsNaN(hoodOpen01) ? 0f : Clamp01(hoodOpen01);
        h = h * h * (3 - 2 * h);
        var tyres = explorerMode == 2;
        if (!tyres && h <= 0.015f)
        {
            // A closed bonnet needs no bay: it is neither built nor shown until the bonnet opens or the tyres are looked at.
            if (hoodControlNode is { IsDestroyed: false } closed) closed.LocalRotation = hoodControlRest;
            UpdateArticulatedHoodProps(false, 0);
            SteerFrontWheels(explorerMode == 3 ? appliedFrame?.steer_angle ?? 0f : 0f);
            HideRigNode(macroTireRoot);
            HideRigNode(engineHighlightRing);
            HideRigNode(engineBayRoot);
            return;
        }

        EnsureEngineBay3D();
        if (h <= 0.001f)
        {
            if (hoodControlNode is { IsDestroyed: false } hood) hood.LocalRotation = hoodControlRest;
        }
        else SetHoodOpenAngle(h * hoodOpenSignedAngle);
        var showHoodBay = h > 0.018f;
        UpdateArticulatedHoodProps(showHoodBay, h);
        ShowBayRig(showHoodBay, tyres);

        bool halo;
        string haloId;
        int topic;
        if (tyres)
        {
            SteerFrontWheels(ExplorerTyreSteerDeg);
            ShowMacroTireTreadRig(true);
            (halo, haloId, topic) = (true, "pneumatici", tireTopicIndex);
        }
        else
        {
            ShowMacroTireTreadRig(false);
            SteerFrontWheels(0);
            halo = explorerMode == 1 && h > 0.45f && !string.IsNullOrEmpty(highlightedPartId) && highlightedPartId != "pneumatici";
            (haloId, topic) = (halo ? highlightedPartId! : "", 0);
        }
        UpdatePrecisionSelectionHalo(halo, haloId, topic, pulseTime);
    }

    /// <summary>Turns both front wheels' steering controls to <paramref name="degrees"/> (a missing control stays as it is).</summary>
    void SteerFrontWheels(float degrees)
    {
        Rotate("control_wheel_steer_FL", degrees);
        Rotate("control_wheel_steer_FR", degrees);
    }

    /// <summary>
    /// Shows the built bay root and, under it, the bonnet's group and the tyre's hit box as asked, each changed only
    /// when it differs; the two children are looked up once per built bay.
    /// </summary>
    void ShowBayRig(bool hoodGroup, bool tyreTarget)
    {
        if (engineBayRoot is not { IsDestroyed: false } bay) return;
        if (!bay.ActiveSelf) bay.SetActive(true);
        if (!ReferenceEquals(explorerBayFor, bay))
        {
            explorerBayFor = bay;
            explorerBayGroup = ChildNamed(bay, BayGroupName);
            explorerTyreTarget = ChildNamed(bay, PhaseOneTargetPrefix + "pneumatici");
        }
        ShowRigNode(explorerBayGroup, hoodGroup);
        ShowRigNode(explorerTyreTarget, tyreTarget);
    }

    static void HideRigNode(SceneNode? node)
    {
        if (node is { IsDestroyed: false, ActiveSelf: true }) node.SetActive(false);
    }

    static void ShowRigNode(SceneNode? node, bool shown)
    {
        if (node is { IsDestroyed: false } n && n.ActiveSelf != shown) n.SetActive(shown);
    }
}
