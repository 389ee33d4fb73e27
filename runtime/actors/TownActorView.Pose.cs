/*
 * Poses one actor's scene nodes from a simulation state, once per Apply call. Each overload
 * funnels into ApplyInternal, which first settles whether the actor is hidden, then moves the root
 * by smoothing or snapping, works out the brake light, and ends with either lamps alone or the
 * full body, doors, clips, wheels, steering and lamps. hasVisualState ties the calls together:
 * hiding or re-leasing clears it, so the next shown call restarts the filters instead of gliding
 * from a stale pose. ResetForLease must run before a pooled view serves another actor, and Dispose
 * ends its use.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Actors;

public sealed partial class TownActorView
{
    /// <summary>The engine's frame time, which steps the live smoothing filters; the world view sets it each frame.</summary>
    public static float FrameDeltaTime { get; set; }

    /// <summary>
    /// The clip key last cross-faded to; null makes the next ApplyClips start a fade even for the
    /// same clip.
    /// </summary>
    string? playing;
    /// <summary>
    /// Mirrors the root's active flag so SetRootActive can skip repeats; code that switches the
    /// root directly must set this too, as ResetForLease does.
    /// </summary>
    bool rootActive = true;
    bool useLocalRootPose;
    bool hasVisualState;
    /// <summary>
    /// While false, the next lamp check writes the lamps whatever the remembered values below say.
    /// </summary>
    bool lampStateValid;
    bool lastLampBrakeLit, lastRunningLamps;
    /// <summary>
    /// Inputs of the last lamp write, not of the last call, so a slow drift adds up until it
    /// crosses the threshold.
    /// </summary>
    float lastRunningIntensity = -1, lastNightFactor = -1, lastLampRain = -1;
    /// <summary>
    /// The -1 lies outside the 0 to 1 door range, so the first comparison always writes the doors.
    /// </summary>
    float lastDoorOpen = -1;
    /// <summary>
    /// lastClock is the clock of the last posed call; lastSimClock moves only when a sample counts
    /// as new, and acceleration is measured from it.
    /// </summary>
    float lastClock = -1, lastSimClock = -1;
    /// <summary>
    /// cachedAccel and targetSlopePitch are kept between samples, so the filters go on easing
    /// towards them in frames that bring no new sample.
    /// </summary>
    float lastSimSpeed, cachedAccel, targetSlopePitch, stalledRenderTime;
    float smoothedSteer, smoothedBodyPitch, smoothedBodyRoll, smoothedSlopePitch;
    float brakeHoldRemaining;
    /// <summary>
    /// visualPos is the smoothed position, prevRawPos the unsmoothed one of the last call (for the
    /// jump test), lastSimPos that of the last new sample (for the slope).
    /// </summary>
    Vector3 visualPos, prevRawPos, lastSimPos;
    float visualYaw;

    /// <summary>Shown with a displayed pose (false while hidden, dormant or before the first call).</summary>
    public bool HasVisualState => hasVisualState;
    /// <summary>
    /// Can be true while HasVisualState is false: after ResetForLease the root is active but not
    /// yet posed.
    /// </summary>
    public bool IsShown => rootActive;
    /// <summary>Beyond the medium-detail distance on the last call: root pose and lamps only.</summary>
    public bool IsMediumDetail { get; private set; }
    /// <summary>Hidden by distance on the last call.</summary>
    public bool IsCulled { get; private set; }

    float reachRadius, reachSize;

    /// <summary>How far from the view's origin its renderers' boxes can reach, whichever way it turns.</summary>
    public float ReachRadius => reachRadius;

    /// <summary>The largest size across any of its renderers' boxes can take, whichever way it turns.</summary>
    public float ReachSize => reachSize;

    /// <summary>
    /// Measures the renderers about the root: a box with half-diagonal h turned any way stays within √3·h of its
    /// centre and no wider than 2h, so these bounds hold at every heading the view is later posed at.
    /// </summary>
    void MeasureReach()
    {
        var origin = root.Position;
        float radius = 0, size = 0;
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            // Bounds are axis-aligned, and turning the box lets each half-extent grow to at most
            // h, hence a corner at √3·h. Extents (1, 2, 2) give h = 3; with the centre 4 from the
            // origin, radius is 4 + 5.196 = 9.196 and size is 6.
            var b = r.Bounds;
            var h = b.Extents.Length();
            radius = MathF.Max(radius, Vector3.Distance(b.Center, origin) + 1.7320508f * h);
            size = MathF.Max(size, 2f * h);
        }
        reachRadius = radius;
        reachSize = size;
    }
    public Vector3 VisualPosition => visualPos;
    public float VisualYaw => visualYaw;
    public float SmoothedSteer => smoothedSteer;
    /// <summary>
    /// Degrees: the acceleration lean and the road slope are filtered apart and summed only here
    /// and in the mount's rotation.
    /// </summary>
    public float BodyPitch => smoothedBodyPitch + smoothedSlopePitch;
    public float BodyRoll => smoothedBodyRoll;
    public bool BrakeLit { get; private set; }
    /// <summary>How many times the lamps were written since the view was built.</summary>
    public int LampWrites { get; private set; }

    /// <summary>
    /// Culls by distance only; the default reach is not consulted because hasReach is false.
    /// </summary>
    public void Apply(TownActorState state, float clock, bool replay, TownPoint viewerPos) =>
        ApplyInternal(state, clock, replay, viewerPos, true, default, false);

    /// <summary>As seen from <paramref name="viewerPos"/>, hidden as well where no camera of <paramref name="reach"/> draws it.</summary>
    public void Apply(TownActorState state, float clock, bool replay, TownPoint viewerPos, in TownActorReach reach) =>
        ApplyInternal(state, clock, replay, viewerPos, true, reach, true);

    /// <summary>
    /// Without a viewer there is no culling and no medium detail, so a state that is not dormant
    /// gets the full pose.
    /// </summary>
    public void Apply(TownActorState state, float clock, bool replay) => ApplyInternal(state, clock, replay, default, false, default, false);

    public void SetRootActive(bool active)
    {
        if (active == rootActive) return;
        rootActive = active;
        root.SetActive(active);
    }

    void ApplyInternal(TownActorState state, float clock, bool replay, TownPoint viewerPos, bool hasViewer, in TownActorReach reach, bool hasReach)
    {
        if (state.dormant)
        {
            IsCulled = false;
            SetRootActive(false);
            // Forces a reset on the next shown call, so the actor appears at its new place rather
            // than sliding there.
            hasVisualState = false;
            return;
        }
        // Replay is exempt from distance culling and medium detail, even when a viewer is given.
        var culling = hasViewer && !replay;
        // Distance is horizontal and stays squared, to match the squared limits; height plays no
        // part here.
        var dx = state.position.x - viewerPos.x;
        var dz = state.position.z - viewerPos.z;
        var d2 = dx * dx + dz * dz;
        // The IsCulled handed to Hides is still the previous call's answer, since the property is
        // assigned only after the whole expression is evaluated.
        IsCulled = culling && (d2 > FarCullDistSq
            || (hasReach && reach.Hides(new Vector3(state.position.x, state.position.y, state.position.z), reachRadius, reachSize, IsCulled)));
        if (IsCulled)
        {
            SetRootActive(false);
            hasVisualState = false;
            return;
        }
        SetRootActive(true);
        var raw = new Vector3(state.position.x, state.position.y, state.position.z);

        bool reset, newSample = false;
        float sinceLast;
        if (!hasVisualState)
        {
            reset = true;
            sinceLast = -1;
        }
        else
        {
            // A clock that slips back by less than 0.001 is no reset, but yields -1 here, which
            // the later clamps turn into a zero step.
            sinceLast = clock >= lastClock ? clock - lastClock : -1;
            // A rewound clock or a jump of more than 4 units (16 squared) since the last call is
            // treated as a discontinuity.
            reset = clock < lastClock - 0.001f || Vector3.DistanceSquared(prevRawPos, raw) > 16f;
            // Measured from the last accepted sample, so advances too small to count alone still
            // add up to a new one.
            if (!reset) newSample = clock - lastSimClock > 0.0001f;
        }

        // The cap keeps a long frame from counting as more than 0.05 s in the filters; a negative
        // frame time becomes 0.
        var frameStep = Math.Clamp(FrameDeltaTime, 0f, 0.05f);
        // Frame time since the last new sample. At 60 frames per second it reaches 0.067 on the
        // fourth frame without one, passing the 0.06 limit below, so a paused view settles exactly
        // on its state.
        stalledRenderTime = reset || newSample ? 0 : stalledRenderTime + frameStep;

        // step feeds the filters and the brake hold, while snap concerns only the root's position
        // and yaw; replay can therefore set both.
        var step = 0f;
        var snap = false;
        if (reset) snap = true;
        else if (replay)
        {
            if (newSample) step = Math.Clamp(sinceLast, 0f, 0.1f);
            // Replay places the root exactly on the state, while body and steering still ease by
            // the elapsed clock.
            snap = true;
        }
        else if (stalledRenderTime > 0.06f) snap = true;
        else
        {
            // With no usable frame time the interval between samples stands in for it; if that is
            // zero too, the root snaps.
            step = frameStep > 0.0001f ? frameStep : newSample ? Math.Clamp(sinceLast, 0f, 0.05f) : 0f;
            if (step <= 0.0001f) snap = true;
            else
            {
                // The exponential makes the result independent of frame rate: two half steps close
                // the same gap as one whole. At step 1/60 the factor is 1 - e^-0.5, about 0.39.
                visualPos += (raw - visualPos) * Clamp01(1 - MathF.Exp(-30 * step));
                var delta = state.heading_degrees - visualYaw;
                // Wraps the turn into the shorter way round. From yaw 350 to heading 10, delta
                // goes from -340 to 20; from 10 to 350 it goes from 340 to -20.
                delta -= 360f * MathF.Floor(delta / 360f);
                delta = Math.Clamp(delta, 0f, 360f);
                if (delta > 180f) delta -= 360f;
                visualYaw += Clamp01(1 - MathF.Exp(-24 * step)) * delta;
            }
        }
        if (snap)
        {
            visualPos = raw;
            visualYaw = state.heading_degrees;
        }

        var rotation = TownVisualUtility.Heading(visualYaw);
        if (useLocalRootPose) root.SetLocalPose(visualPos, rotation);
        else root.SetPositionAndRotation(visualPos, rotation);

        bool brakeLit;
        if (reset)
        {
            // Body filters restart level, because speeds and positions from before a discontinuity
            // would give a false acceleration or slope.
            smoothedBodyPitch = cachedAccel = targetSlopePitch = smoothedBodyRoll = smoothedSlopePitch = 0;
            lastSimClock = clock;
            lastSimSpeed = state.speed;
            lastSimPos = raw;
            brakeLit = state.brake_lights;
            brakeHoldRemaining = brakeLit ? 0.25f : 0;
        }
        else
        {
            if (newSample)
            {
                // The lower bound keeps a tiny interval from inflating the quotient. A drop from
                // 10 to 9 over 0.1 s gives -10, which is then held to -6.
                var dt = Math.Clamp(clock - lastSimClock, 0.001f, 0.25f);
                cachedAccel = Math.Clamp((state.speed - lastSimSpeed) / dt, -6f, 4.5f);
                var hx = raw.X - lastSimPos.X;
                var hz = raw.Z - lastSimPos.Z;
                var h = MathF.Sqrt(hx * hx + hz * hz);
                // Below this travel the old slope is kept, so an actor standing on a hill stays
                // tilted. A rise of 0.1 over 1 gives about -5.7 degrees, negative because a
                // positive pitch lowers the front.
                if (h > 0.002f)
                    targetSlopePitch = Math.Clamp(-MathF.Atan2(raw.Y - lastSimPos.Y, h) * 57.29578f, -12f, 12f);
                lastSimClock = clock;
                lastSimSpeed = state.speed;
                lastSimPos = raw;
            }
            // The lamp stays lit for 0.25 s of stepped time after the state releases the brake,
            // which bridges brief gaps; a zero step does not run the hold down.
            if (state.brake_lights)
            {
                brakeHoldRemaining = 0.25f;
                brakeLit = true;
            }
            else
            {
                if (step > 0) brakeHoldRemaining = MathF.Max(0, brakeHoldRemaining - step);
                brakeLit = brakeHoldRemaining > 0;
            }
        }
        BrakeLit = brakeLit;

        var (running, nightFactor, rain, intensity) = LightingInputs(TownWeather.CurrentRain, style?.TimeMode, TownVisualStyle.CurrentTimeOfDay);

        IsMediumDetail = culling && d2 > MediumLodDistSq;
        if (IsMediumDetail)
        {
            // Stops the clip from playing on by itself at this distance; ApplyClips enables it
            // again for live actors back at full detail.
            if (animation is { Enabled: true }) animation.Enabled = false;
            // Coarser than the near test: only brake, running state and an intensity change above
            // 0.02 cause a write, so pulsing lamps hold still here.
            if (lampSlots.Count > 0 && (!lampStateValid || brakeLit != lastLampBrakeLit || running != lastRunningLamps
                                        || MathF.Abs(intensity - lastRunningIntensity) > 0.02f))
                ApplyLampSlots(brakeLit, running, intensity, nightFactor, rain, clock);
        }
        else
        {
            if (kind == "vehicle")
            {
                if (!reset && step > 0.0001f)
                {
                    // Braking gives a positive pitch and dips the front. An acceleration of -6
                    // asks for 1.92 degrees and is limited to 1.3.
                    var pitchTarget = Math.Clamp(cachedAccel * -0.32f, -1.3f, 1.3f);
                    // Speed times yaw rate in radians is the sideways acceleration. At speed 10
                    // and 10 degrees per second that is 1.75, giving a roll of about 0.79 degrees.
                    var rollTarget = Math.Clamp(state.speed * state.yaw_rate_degrees * (MathF.PI / 180f) * 0.45f, -1.6f, 1.6f);
                    smoothedBodyPitch += (pitchTarget - smoothedBodyPitch) * Clamp01(1 - MathF.Exp(-10 * step));
                    smoothedBodyRoll += (rollTarget - smoothedBodyRoll) * Clamp01(1 - MathF.Exp(-11 * step));
                    smoothedSlopePitch += (targetSlopePitch - smoothedSlopePitch) * Clamp01(1 - MathF.Exp(-10 * step));
                }
                var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, smoothedBodyRoll * (MathF.PI / 180f));
                var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (smoothedSlopePitch + smoothedBodyPitch) * (MathF.PI / 180f));
                // The right-hand factor applies first: rest pose, then roll, then pitch. Starting
                // from the rest rotation each time keeps errors from piling up.
                headingMount.LocalRotation = pitch * roll * headingMountRest;
            }
            else headingMount.LocalRotation = headingMountRest;

            if (doors.Count > 0)
            {
                var open = Clamp01(state.transit_door_open);
                // lastDoorOpen moves only with a write, so slow door motion is not lost below the
                // threshold.
                if (MathF.Abs(open - lastDoorOpen) > 0.0005f)
                {
                    lastDoorOpen = open;
                    for (var i = 0; i < doors.Count; i++)
                        if (!doors[i].IsDestroyed) doors[i].LocalPosition = doorRest[i] + doorTravel[i] * open;
                }
            }

            if (animation != null && clipKeys.Count > 0) ApplyClips(state, clock, replay);

            // The two constants cancel, leaving distance over radius in radians, as the axis-angle
            // call expects. Using total distance rather than increments gives the same wheel angle
            // for the same state, in replay too.
            var spin = state.total_distance / wheelRadius * (MathF.PI / 180f) * 57.29578f;
            for (var i = 0; i < wheels.Count; i++)
                wheels[i].LocalRotation = Quaternion.CreateFromAxisAngle(wheelAxes[i], spin) * wheelRest[i];

            // Steering angle from the turn: atan(yaw rate × wheelbase / speed). With 20 degrees
            // per second, wheelbase 2.7 and speed 5 it is about 10.7 degrees. Near standstill the
            // wheels aim straight, which also avoids dividing by zero.
            var steerTarget = state.speed > 0.05f
                ? Math.Clamp(MathF.Atan(state.yaw_rate_degrees * (MathF.PI / 180f) * wheelbase / state.speed) * 57.29578f, -35f, 35f)
                : 0f;
            if (reset) smoothedSteer = steerTarget;
            else if (step > 0.0001f) smoothedSteer += Clamp01(1 - MathF.Exp(-14 * step)) * (steerTarget - smoothedSteer);
            for (var i = 0; i < steerNodes.Count; i++)
                steerNodes[i].LocalRotation = Quaternion.CreateFromAxisAngle(steerAxes[i], smoothedSteer * (MathF.PI / 180f)) * steerRest[i];

            // Replay and pulsing amber lamps are written on each full-detail call; otherwise a
            // write needs a changed flag or an input moved by more than 0.005.
            if (lampSlots.Count > 0 && (replay || hasPulsingAmberLamp || !lampStateValid || brakeLit != lastLampBrakeLit
                                        || running != lastRunningLamps || MathF.Abs(intensity - lastRunningIntensity) > 0.005f
                                        || MathF.Abs(nightFactor - lastNightFactor) > 0.005f || MathF.Abs(rain - lastLampRain) > 0.005f))
                ApplyLampSlots(brakeLit, running, intensity, nightFactor, rain, clock);
        }

        // Reached only when the actor was posed, so the next call measures time and jumps from the
        // last shown pose.
        lastClock = clock;
        hasVisualState = true;
        prevRawPos = raw;
    }

    /// <summary>
    /// Running lamps, night factor, rain and the running-lamp intensity for the rain amount and the time of day:
    /// the style's mode when there is one, else the shared time of day (0 day, 0.5 dusk, 1 night).
    /// </summary>
    public static (bool Running, float NightFactor, float Rain, float Intensity) LightingInputs(float rain, TownDayTimeMode? mode, float timeOfDay)
    {
        // Rain above 0.22 turns the running lamps on even by day.
        var running = (mode.HasValue ? mode.Value != TownDayTimeMode.Day : timeOfDay > 0.25f) || rain > 0.22f;
        // Without a mode, night rises linearly from time 0.2 to 0.85; a time of 0.5 gives about
        // 0.46.
        var night = mode switch
        {
            TownDayTimeMode.Night => 1f,
            TownDayTimeMode.Dusk => 0.78f,
            TownDayTimeMode.Day => 0f,
            _ => Clamp01((timeOfDay - 0.2f) / 0.65f),
        };
        // Rain ramps the lamps from 0.15 to 0.5, so 0.325 gives 0.5; the stronger of night and
        // rain sets the intensity.
        var rainLamp = Clamp01((rain - 0.15f) / 0.35f);
        return (running, night, rain, MathF.Max(night, rainLamp));
    }

    void ApplyClips(TownActorState state, float clock, bool replay)
    {
        var anim = animation!;
        // A sequenced motion names its own clip and takes precedence; otherwise actor kind, speed
        // and crossing decide.
        string? key;
        if (state.sequenced_motion)
            key = state.motion == "HoldBlend" ? Pick("Wait") : state.motion == "StopAlign" ? Pick("Walk") : Pick(state.motion);
        else if (kind == "cyclist")
            key = Pick(state.motion == "PedalAlign" ? "Pedal" : state.motion, state.speed > 0.03f ? "Pedal" : "Wait");
        else if (state.speed <= 0.03f) key = Pick("Wait", "Stand", "Idle");
        else if (isWheelchair) key = Pick("Move");
        else if (state.crossing) key = Pick("Cross", "Walk");
        else if (state.speed < 0.9f) key = Pick("SlowWalk", "Walk");
        else key = Pick("Walk", "Continue");
        // With no matching clip the actor keeps its current animation pose, and playing is left
        // unchanged.
        if (key == null || !animStateByName.TryGetValue(key, out var chosen)) return;

        if (key != playing)
        {
            anim.CrossFade(key, 0.15f);
            playing = key;
        }
        // The ground speed the clip was matched to; at half of it the clip plays at half rate,
        // within 0.05 to 4.
        var nominal = nominalSpeedByClip.TryGetValue(key, out var n) ? n : walkSpeed;
        chosen.Speed = state.speed > 0.03f ? Math.Clamp(state.speed / nominal, 0.05f, 4f) : 1f;

        if (kind == "cyclist" || state.sequenced_motion)
        {
            // These actors are posed by explicit times, so each listed state but the chosen one is
            // switched off, which also cancels the fade begun above.
            foreach (var s in animStates)
            {
                var on = s.Name == key;
                s.Enabled = on;
                s.Weight = on ? 1 : 0;
            }
            if (kind == "cyclist")
            {
                chosen.WrapMode = state.motion is "WaitToPedal" or "PedalToWait" ? WrapMode.ClampForever : WrapMode.Loop;
                // Pedalling follows distance, not time: 4 units past the origin at a nominal speed
                // of 2 puts the clip at 2 s.
                chosen.Time = state.motion == "Pedal" ? (state.total_distance - state.motion_distance_origin) / nominal : state.motion_time;
                if (state.motion == "PedalAlign" && pedalPhaseZeroState != null)
                {
                    // A quarter-second blend towards the clip's start pose: after 0.1 s the
                    // weights are 0.6 and 0.4, and they always sum to 1.
                    var b = Clamp01(state.motion_time * 4);
                    chosen.Time = state.motion_source_distance / nominal;
                    chosen.Weight = 1 - b;
                    pedalPhaseZeroState.Enabled = true;
                    pedalPhaseZeroState.Weight = b;
                    pedalPhaseZeroState.Time = 0;
                }
            }
            else
            {
                chosen.WrapMode = state.motion is "Walk" or "Cross" or "Wait" ? WrapMode.Loop : WrapMode.ClampForever;
                chosen.Time = state.motion_clip_time;
                if (state.motion == "StopAlign" && walkPhaseZeroState != null)
                {
                    // Same scheme for a walker coming to a stop, over 0.15 s, with the walk held
                    // at motion_blend_time.
                    var b = Clamp01(state.motion_time / 0.15f);
                    chosen.Time = state.motion_blend_time;
                    chosen.Weight = 1 - b;
                    walkPhaseZeroState.Enabled = true;
                    walkPhaseZeroState.Weight = b;
                    walkPhaseZeroState.Time = 0;
                }
                else if (state.motion == "HoldBlend")
                {
                    var from = Pick(state.motion_blend_from);
                    // Blending needs a different source clip; otherwise the chosen state keeps the
                    // full weight the loop gave it.
                    if (from != null && from != key && animStateByName.TryGetValue(from, out var fromState))
                    {
                        var b = Clamp01(state.motion_time / 0.2f);
                        fromState.Enabled = true;
                        fromState.Weight = 1 - b;
                        fromState.Time = state.motion_blend_time;
                        chosen.Weight = b;
                    }
                }
            }
        }
        else if (!replay)
        {
            // Live walkers let the animation advance by itself at the speed set above, so they
            // leave before the manual sampling.
            if (!anim.Enabled) anim.Enabled = true;
            return;
        }
        else chosen.Time = state.speed > 0.03f ? state.total_distance / nominal : clock;
        // Writes the pose for the times and weights just set, then disables the component so it
        // does not advance them before the next call.
        anim.Sample();
        anim.Enabled = false;
    }

    public void ApplyLampSlots(bool brakeLit, bool runningLamps, float runningIntensity, float nightFactor, float rain, float clock)
    {
        var i = Clamp01(runningIntensity);
        // Blends from the dim value a to the bright value b by the clamped running intensity.
        float L(float a, float b) => a + (b - a) * i;
        // Head lamps follow night and rain directly, not the running intensity; rain of about 0.87
        // alone is enough for full strength.
        var h = Clamp01(MathF.Max(Clamp01(rain * 1.15f), nightFactor));
        foreach (var slot in lampSlots)
        {
            // One property block serves all slots, so it is cleared each time; otherwise the
            // brake's base colour would carry over to the next lamp.
            lampProperties.Clear();
            ColorF e;
            switch (slot.specialKind)
            {
                case 1:
                {
                    var t = L(0.18f, 0.92f);
                    e = new ColorF(t, 0.86f * t, 0.52f * t, t);
                    break;
                }
                case 2:
                {
                    var p = L(0.24f, 0.68f);
                    e = new ColorF(0.06f * p, 0.34f * p, p, p);
                    break;
                }
                case 3:
                {
                    var s = runningLamps ? L(0.16f, 0.72f) : 0.06f;
                    e = new ColorF(0.96f * s, 0.94f * s, 0.86f * s, s);
                    break;
                }
                case 4:
                {
                    var b = L(0.42f, 0.95f);
                    e = new ColorF(b, 0.58f * b, 0.05f * b, b);
                    break;
                }
                case 5:
                {
                    // The sine swings the factor between 0.1 and 1 about every 0.74 s of clock;
                    // phaseOffset shifts slots against each other.
                    var a = L(0.28f, 0.78f) * (0.55f + 0.45f * MathF.Sin(8.5f * clock + slot.phaseOffset));
                    e = new ColorF(a, 0.5f * a, 0.02f * a, a);
                    break;
                }
                case 6:
                {
                    var m = MathF.Max(runningIntensity, 0.45f);
                    e = runningLamps ? new ColorF(0.85f * m, 0.42f * m, 0.02f * m, m) : new ColorF(0, 0, 0, 1);
                    break;
                }
                default:
                    // Order sets priority: a lit brake wins over head and tail on the same slot.
                    // Only this branch overrides the base colour.
                    if (brakeLit && slot.isBrake)
                    {
                        lampProperties.SetColor(PropBaseColor, new ColorF(0.98f, 0.09f, 0.06f, 1));
                        e = new ColorF(1.18f, 0.022f, 0.008f, 1);
                    }
                    else if (slot.isHead) e = new ColorF(0.22f + 0.7f * h, 0.2f + 0.67f * h, 0.16f + 0.56f * h, 1);
                    else if (runningLamps && slot.isTail)
                    {
                        var r = MathF.Max(runningIntensity, 0.65f);
                        e = new ColorF(0.38f * r, 0.02f * r, 0.008f * r, r);
                    }
                    else e = new ColorF(0, 0, 0, 1);
                    break;
            }
            lampProperties.SetColor(PropEmissionColor, e);
            slot.renderer.SetPropertyBlock(lampProperties);
        }
        // Records the inputs just written; both lamp tests in ApplyInternal compare against them
        // to skip needless writes.
        lampStateValid = true;
        lastLampBrakeLit = brakeLit;
        lastRunningLamps = runningLamps;
        lastRunningIntensity = runningIntensity;
        lastNightFactor = nightFactor;
        lastLampRain = rain;
        LampWrites++;
    }

    static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Readies a pooled view for another actor: new parent and name, rest pose, filters restarted.</summary>
    public void ResetForLease(SceneNode parent, string id)
    {
        // Attaches without keeping the world pose; the next Apply sets the root's position and
        // rotation anyway.
        root.SetParent(parent, false);
        root.Name = id;
        root.SetActive(true);
        rootActive = true;
        useLocalRootPose = SitsAtOrigin(parent);
        playing = null;
        animation?.Stop();
        // Restyling is skipped when the view returns to the id it was last styled for.
        if (IsMilanoTransitVariant && !string.Equals(styledMilanoActorId, id, StringComparison.Ordinal))
        {
            if (IsMilanoTram) StyleMilanoTram(id);
            else StyleMilanoBus(id);
            styledMilanoActorId = id;
        }
        for (var i = 0; i < doors.Count; i++)
            if (!doors[i].IsDestroyed) doors[i].LocalPosition = doorRest[i];
        for (var i = 0; i < steerNodes.Count; i++)
            if (!steerNodes[i].IsDestroyed) steerNodes[i].LocalRotation = steerRest[i];
        // Clearing both flags makes the first Apply snap to the new actor and write its lamps,
        // whatever the previous one left behind.
        hasVisualState = false;
        lampStateValid = false;
        brakeHoldRemaining = lastSimSpeed = cachedAccel = targetSlopePitch = stalledRenderTime = 0;
        smoothedSteer = smoothedBodyPitch = smoothedBodyRoll = smoothedSlopePitch = 0;
        lastDoorOpen = lastClock = lastSimClock = -1;
        headingMount.LocalRotation = headingMountRest;
        ApplyInstancePalette(id);
        // Comes last so the bounds are taken with doors, steering and body at rest and any
        // restyling done.
        MeasureReach();
    }

    /// <summary>Frees the clip copies, lamp materials and meshes made for this view, then its nodes.</summary>
    public void Dispose()
    {
        // A second call does nothing, so disposing twice does no harm.
        if (disposed) return;
        disposed = true;
        if (animation != null)
            foreach (var k in clipKeys) animation.RemoveClip(k);
        clips.Clear();
        ownedMaterials.Clear();
        foreach (var m in ownedMeshes) m?.ReleaseGpu();
        ownedMeshes.Clear();
        // The root goes last, after the clips have been removed from its animation, and is skipped
        // if it was already destroyed elsewhere.
        if (!root.IsDestroyed) root.DestroyImmediate();
    }

    public bool IsDisposed => disposed;
}
