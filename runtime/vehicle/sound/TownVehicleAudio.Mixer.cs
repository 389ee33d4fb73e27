using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;
using static Tervalo.Runtime.Vehicle.Synth;

namespace Tervalo.Runtime.Vehicle;

// The per-frame mixer: a virtual engine speed and a virtual gear of the automated five-speed gearbox from the frame
// on screen, the loops' volumes and pitches, and the one-shots that follow from changes between frames.
public sealed partial class TownVehicleAudio
{
    /// <summary>Road speed per 1000 rpm in virtual gears 1 to 5.</summary>
    public static readonly float[] DualogicKphPer1000Rpm = [8.2f, 14.8f, 21.6f, 28.6f, 35.7f];

    const float Idle = TownVehicleView.WarmIdleRpm;

    float audioRpm = Idle;
    int audioVirtualGear = 1;
    float smoothedThrottle, smoothedBrake, smoothedTunnelEnclosure, dualogicShiftDipTimer, dualogicRevBlipTimer;
    float prevRawThrottle, prevAudioSpeed, audioStopPeakSpeed, prevAudioCurbJolt;
    float prevFrameClock = -1f;
    bool audioStopArmed, prevThrottlePressed, prevBrakePressed, prevReverseState, prevParkingBrakeState = true, prevHeadlightState,
        prevCollidedState;
    string prevBlockState = "";
    float lastGearAudioAt = -10f, lastHandbrakeAudioAt = -10f, lastPedalAudioAt = -10f, lastIntakeBlipAt = -10f,
        lastHeadlightAudioAt = -10f, lastBumpAudioAt = -10f, lastCurbHopAudioAt = -10f;

    /// <summary>Written by the opening intro; scales every loop.</summary>
    public float openingIntroMasterGain { get; private set; } = 1f;

    /// <summary>
    /// Moves a loop toward its target: pitch exponentially (rate 12/s), volume by at most dt·fadeRate; a loop plays
    /// only while it is audible, so silent loops cost nothing.
    /// </summary>
    public static void ApplyLoopSource(AudioSource? src, float targetVol, float targetPitch, float dt, float fadeRate)
    {
        if (src is null)
            return;
        src.Pitch += (float)Ramp(1 - Math.Exp(-12 * dt)) * (targetPitch - src.Pitch);
        float step = dt * fadeRate, volume = src.Volume;
        src.Volume = Math.Abs(targetVol - volume) <= step ? targetVol : volume + Math.Sign(targetVol - volume) * step;
        if (src.Volume > 0.0015f)
        {
            // Play resumes a paused loop where it stopped.
            if (!src.IsPlaying)
                src.Play();
        }
        else if (src.IsPlaying)
        {
            src.Pause();
        }
    }

    public void UpdateVehicleAudio(float dt, TownFrame? frame, TownDriveCamera view, bool engineRunning, bool activeRoad,
        bool playerInteractive, float roadWetness, bool voiceSpeaking)
    {
        EnsureVehicleAudio();
        bool audible = Audible;
        UpdateBlinkerTickTock(frame, activeRoad, audible);

        float tunnelTarget = !activeRoad ? 0f : CurrentTunnel || RootWorldHeight < -0.85f ? 1f : 0f;
        dt = Math.Clamp(float.IsFinite(dt) ? dt : 0.001f, 0.001f, 0.1f);
        smoothedTunnelEnclosure = Toward(smoothedTunnelEnclosure, tunnelTarget, dt / 0.28f);

        if (!(audible && frame is not null && (engineRunning || activeRoad)))
        {
            FadeOut(dt, frame);
            return;
        }

        TownInput? input = frame.input;
        float speed = MathF.Abs(frame.speed), kph = speed * 3.6f;
        float u = input is null ? 0f : (float)Ramp(Math.Max(input.throttle, input.accelerator_contact));
        float b = input is null ? 0f : (float)Ramp(input.brake);
        bool reverse = input?.reverse ?? false, parkingBrake = input?.parking_brake ?? false;
        bool continuous = prevFrameClock >= 0f && frame.time >= prevFrameClock && frame.time - prevFrameClock < 0.45f && frame.time > 0.03f;
        dualogicShiftDipTimer = Math.Max(0f, dualogicShiftDipTimer - dt);
        dualogicRevBlipTimer = Math.Max(0f, dualogicRevBlipTimer - dt);

        if (input is not null && activeRoad && continuous)
            FrameOneShots(frame, input, u, b, speed, kph, engineRunning, playerInteractive);
        else if (input is not null)
            FollowWithoutSound(input, u, b, speed);

        float previousRaw = prevRawThrottle;
        prevCollidedState = frame.collided;
        prevRawThrottle = u;
        prevBlockState = frame.movement_block_reason ?? "";
        prevAudioCurbJolt = frame.curb_jolt;
        prevFrameClock = frame.time;
        prevAudioSpeed = speed;

        smoothedThrottle = Smoothed(smoothedThrottle, activeRoad ? u : 0f, 10f, dt);
        smoothedBrake = Smoothed(smoothedBrake, activeRoad ? b : 0f, 13f, dt);
        ShiftVirtualGear(reverse, kph, activeRoad, continuous);

        float target = TargetRpm(activeRoad, parkingBrake, reverse, kph);
        bool jumped = u - previousRaw > 0.12f || u > smoothedThrottle + 0.14f;
        float rate = dualogicShiftDipTimer > 0f ? 14.5f : target > audioRpm ? jumped ? 14.2f : 9.8f : 6.4f;
        audioRpm += (float)Ramp(1 - Math.Exp(-rate * dt)) * (target - audioRpm);

        MixLoops(frame, view, dt, engineRunning, activeRoad, parkingBrake, kph, speed, roadWetness, voiceSpeaking);
    }

    static float Toward(float value, float target, float step) =>
        Math.Abs(target - value) <= step ? target : value + Math.Sign(target - value) * step;

    static float Smoothed(float smoothed, float target, float fallRate, float dt)
    {
        float rate = target > smoothed ? 18f : fallRate;
        return smoothed + (float)Ramp(1 - Math.Exp(-rate * dt)) * (target - smoothed);
    }

    void FadeOut(float dt, TownFrame? frame)
    {
        ApplyLoopSource(engineLoopSource, 0f, 1f, dt, 9f);
        ApplyLoopSource(throttleLoopSource, 0f, 1f, dt, 10f);
        ApplyLoopSource(highRevWhirSource, 0f, 1f, dt, 10f);
        ApplyLoopSource(tunnelLoopSource, 0f, 1f, dt, 9f);
        ApplyLoopSource(brakeLoopSource, 0f, 1f, dt, 10f);
        ApplyLoopSource(tireScrubSource, 0f, 1f, dt, 10f);
        ApplyLoopSource(roadLoopSource, 0f, 1f, dt, 9f);
        ApplyLoopSource(grassLoopSource, 0f, 1f, dt, 9f);
        audioStopArmed = prevThrottlePressed = prevBrakePressed = false;
        prevRawThrottle = audioStopPeakSpeed = dualogicShiftDipTimer = dualogicRevBlipTimer = 0f;
        if (frame is null)
            return;
        // The edge memories follow the frame, so switching sound back on replays no old change.
        prevAudioCurbJolt = frame.curb_jolt;
        prevFrameClock = frame.time;
        prevAudioSpeed = MathF.Abs(frame.speed);
        if (frame.input is { } input)
        {
            prevReverseState = input.reverse;
            prevParkingBrakeState = input.parking_brake;
            prevHeadlightState = input.headlights;
        }
        prevCollidedState = frame.collided;
        prevBlockState = frame.movement_block_reason ?? "";
    }

    void FollowWithoutSound(TownInput input, float u, float b, float speed)
    {
        prevThrottlePressed = u > 0.08f;
        prevBrakePressed = b > 0.08f;
        if (speed <= 0.04f)
        {
            audioStopArmed = false;
            audioStopPeakSpeed = 0f;
        }
        prevReverseState = input.reverse;
        prevParkingBrakeState = input.parking_brake;
        prevHeadlightState = input.headlights;
    }

    void FrameOneShots(TownFrame frame, TownInput input, float u, float b, float v, float kph, bool engineRunning, bool playerInteractive)
    {
        float now = Now;
        if (v > 0.45f)
        {
            audioStopArmed = true;
            audioStopPeakSpeed = Math.Max(audioStopPeakSpeed, v);
        }
        else if (b < 0.05f && v <= 0.04f)
        {
            audioStopArmed = false;
            audioStopPeakSpeed = 0f;
        }

        if (playerInteractive)
            PedalOneShots(input, u, b, v, kph, engineRunning, now);

        if (input.reverse != prevReverseState && now - lastGearAudioAt > 0.15f)
        {
            lastGearAudioAt = now;
            PlaySfx(input.reverse ? TownVehicleView.gearShiftRClip : TownVehicleView.gearShiftDClip, 0.46f, 1f);
        }
        if (input.parking_brake != prevParkingBrakeState && now - lastHandbrakeAudioAt > 0.15f)
        {
            lastHandbrakeAudioAt = now;
            PlaySfx(input.parking_brake ? TownVehicleView.handbrakePullClip : TownVehicleView.handbrakeReleaseClip, 0.46f, 1f);
        }
        if (input.headlights != prevHeadlightState && now - lastHeadlightAudioAt > 0.12f)
        {
            lastHeadlightAudioAt = now;
            PlaySfx(TownVehicleView.stalkClickClip, 0.38f, 1f);
        }
        if (b >= 0.1f && v <= 0.04f && (audioStopArmed || prevAudioSpeed > 0.38f))
        {
            float peak = Math.Max(audioStopPeakSpeed, prevAudioSpeed);
            audioStopArmed = false;
            audioStopPeakSpeed = 0f;
            if (now - lastBumpAudioAt > 0.3f)
            {
                lastBumpAudioAt = now;
                PlaySfx(TownVehicleView.stopSettleClip, Math.Clamp(0.26f + 0.045f * peak, 0.26f, 0.48f), RandomRange(0.96f, 1.03f));
            }
        }
        if (frame.curb_jolt - prevAudioCurbJolt > 0.06f && now - lastCurbHopAudioAt > 0.11f)
        {
            lastCurbHopAudioAt = now;
            PlaySfx(TownVehicleView.curbHopClip, Math.Clamp(0.2f + 0.24f * frame.curb_jolt, 0.2f, 0.44f), 0.92f + 0.16f * (float)Ramp(frame.curb_jolt));
        }
        string reason = frame.movement_block_reason ?? "";
        if (reason is "static_obstacle_contact" or "outside_drivable_surface" && reason != prevBlockState && now - lastBumpAudioAt > 0.3f)
        {
            lastBumpAudioAt = now;
            PlaySfx(TownVehicleView.curbBumpClip, 0.5f, 1f);
        }
        if (frame.collided && !prevCollidedState)
        {
            lastBumpAudioAt = now;
            PlaySfx(TownVehicleView.collisionClip, 0.66f, 1f);
        }
        prevReverseState = input.reverse;
        prevParkingBrakeState = input.parking_brake;
        prevHeadlightState = input.headlights;
    }

    void PedalOneShots(TownInput input, float u, float b, float v, float kph, bool engineRunning, float now)
    {
        if (u > 0.08f)
        {
            bool tap = !prevThrottlePressed && now - lastPedalAudioAt > 0.11f;
            bool surge = prevThrottlePressed && u - prevRawThrottle >= 0.42f && now - lastIntakeBlipAt > 0.18f;
            if (tap || surge)
            {
                if (!prevThrottlePressed)
                {
                    lastPedalAudioAt = now;
                    PlaySfx(TownVehicleView.pedalThrottleTapClip, 0.22f + 0.14f * u, RandomRange(0.97f, 1.04f));
                }
                if (engineRunning && now - lastIntakeBlipAt > 0.12f)
                {
                    lastIntakeBlipAt = now;
                    if (!input.parking_brake || kph >= 2.2f)
                        PlaySfx(TownVehicleView.throttleIntakeBlipClip, 0.24f + 0.18f * u, (0.96f + 0.18f * (float)Ramp(kph / 55f)) * RandomRange(0.97f, 1.04f));
                    else
                        PlaySfx(TownVehicleView.throttleIntakeBlipClip, 0.26f + 0.18f * u, RandomRange(0.86f, 0.94f));
                    audioRpm = Math.Min(audioRpm + 110f + 130f * u, 4850f);
                }
            }
        }
        else if (prevThrottlePressed && engineRunning && kph > 14f && smoothedThrottle > 0.48f && now - lastPedalAudioAt > 0.16f)
        {
            lastPedalAudioAt = now;
            PlaySfx(TownVehicleView.throttleOverrunClip, Math.Clamp(0.18f + 0.12f * smoothedThrottle, 0.18f, 0.3f), 0.94f + 0.18f * (float)Ramp(kph / 70f));
        }
        prevThrottlePressed = u > 0.08f;

        if (b > 0.08f && !prevBrakePressed && now - lastPedalAudioAt > 0.1f)
        {
            lastPedalAudioAt = now;
            PlaySfx(TownVehicleView.pedalBrakeTapClip, Math.Clamp(0.3f + 0.2f * b + 0.06f * Math.Min(v / 12f, 1f), 0.28f, 0.54f), 0.94f + 0.11f * b);
        }
        else if (b <= 0.08f && prevBrakePressed && smoothedBrake > 0.22f && now - lastPedalAudioAt > 0.14f)
        {
            lastPedalAudioAt = now;
            PlaySfx(TownVehicleView.pedalReleaseClip, 0.23f, 1f);
        }
        prevBrakePressed = b > 0.08f;
    }

    void ShiftVirtualGear(bool reverse, float kph, bool activeRoad, bool continuous)
    {
        if (reverse || kph < 2.5f || !activeRoad)
        {
            audioVirtualGear = 1;
            return;
        }
        float r = (float)Ramp(smoothedThrottle);
        int gear = audioVirtualGear, next = gear switch
        {
            1 when kph > 21f + 17.5f * r => 2,
            2 when kph > 38.5f + 30f * r => 3,
            3 when kph > 57.5f + 40.5f * r => 4,
            4 when kph > 82f + 46f * r => 5,
            5 when kph < 62f + 33f * r => 4,
            4 when kph < 41f + 27f * r => 3,
            3 when kph < 25f + 18f * r => 2,
            2 when kph < 11.5f + 9f * r => 1,
            _ => gear,
        };
        audioVirtualGear = next;
        if (!continuous)
            return;
        if (next > gear)
        {
            dualogicShiftDipTimer = 0.18f;
            if (smoothedThrottle > 0.14f)
                PlaySfx(TownVehicleView.autoUpshiftClip, 0.2f + 0.14f * Math.Min(smoothedThrottle, 1f), 1f);
        }
        else if (next < gear && kph > 9f)
        {
            dualogicRevBlipTimer = 0.14f;
            PlaySfx(TownVehicleView.autoDownshiftBlipClip, 0.22f, 0.94f + 0.14f * (float)Ramp(kph / 75f));
        }
    }

    /// <summary>The engine speed the follower moves toward, in rpm.</summary>
    public float TargetRpm(bool activeRoad, bool parkingBrake, bool reverse, float kph)
    {
        float s = smoothedThrottle, target;
        if (!activeRoad)
            target = Idle;
        else if (parkingBrake && kph < 2.2f && s > 0.05f)
            target = Idle + 1420f * s;
        else if (reverse)
            target = Math.Max(Idle, 1000f * kph / 7.6f) + 760f * s * (1f - (float)Ramp(kph / 9f)) + 190f * s;
        else
        {
            float k = DualogicKphPer1000Rpm[Math.Clamp(audioVirtualGear - 1, 0, DualogicKphPer1000Rpm.Length - 1)];
            target = Math.Max(Idle, 1000f * kph / k);
            target += audioVirtualGear == 1 ? 1080f * s * (1f - (float)Ramp(kph / 12.5f)) + 440f * s : 280f * s;
            if (dualogicRevBlipTimer > 0f)
                target += 310f * MathF.Sin(MathF.PI * dualogicRevBlipTimer / 0.14f);
            target -= 65f * smoothedBrake;
        }
        return Math.Clamp(target, 745f, 4950f);
    }

    /// <summary>The loops' pitch at an engine speed: proportional up to 2.4× idle, then a gentle rise to at most 2.98.</summary>
    public static float LoopPitch(float rpm)
    {
        float q = rpm / Idle;
        return q <= 2.4f ? Math.Max(q, 0.93f) : 2.4f + 0.58f * (float)Ramp((rpm - 1872.168f) / 3080f);
    }

    void MixLoops(TownFrame frame, TownDriveCamera view, float dt, bool engineRunning, bool activeRoad, bool parkingBrake, float kph,
        float v, float roadWetness, bool voiceSpeaking)
    {
        float n = audioRpm, s = smoothedThrottle, p = LoopPitch(n);
        float load = (float)Ramp((n - Idle) / 3869.93f);
        float mid = MathF.Exp(-MathF.Pow((n - 2260f) / 340f, 2));
        float high = (float)Smooth((n - 2480f) / 1870f);
        float w = dualogicShiftDipTimer > 0f ? 1f - 0.68f * MathF.Sin(MathF.PI * dualogicShiftDipTimer / 0.18f) : 1f;
        float c = view switch { TownDriveCamera.Chase => 1.12f, TownDriveCamera.Overhead => 0.72f, _ => 0.94f }
            * (voiceSpeaking ? 0.62f : 1f) * openingIntroMasterGain;
        bool parkedRev = parkingBrake && kph < 2.2f && activeRoad && s > 0.05f;
        if (parkedRev)
            p *= 0.95f;
        float e = smoothedTunnelEnclosure, g = (float)Ramp(frame.grass_blend), wGrass = 1f - 0.82f * g;
        float wet = 1f + 0.32f * (float)Ramp(float.IsFinite(roadWetness) ? roadWetness : 0f);
        float steer = MathF.Abs(frame.steer_angle);

        ApplyLoopSource(engineLoopSource, engineRunning ? c * (1f + 0.26f * e) * (1f - 0.3f * high)
            * (0.088f + 0.072f * load + 0.026f * mid + 0.038f * s + (parkedRev ? 0.035f * s : 0f)) : 0f, p, dt, 4.2f);
        ApplyLoopSource(throttleLoopSource, engineRunning && activeRoad && s > 0.015f
            ? c * (1f + 0.34f * e) * w * s * (0.125f + 0.092f * load + 0.042f * mid + (parkedRev ? 0.085f : 0f)) : 0f,
            p, dt, dualogicShiftDipTimer > 0f ? 15f : 6.4f);
        ApplyLoopSource(highRevWhirSource, engineRunning && activeRoad && high > 0.01f ? c * (1f + 0.34f * e) * high * (0.062f + 0.105f * w * s) : 0f,
            Math.Clamp(n / TownVehicleView.HighRevRefRpm, 0.68f, 1.42f), dt, 7.5f);
        float drive = activeRoad ? (float)Ramp(0.28f + 0.52f * v / 22f + 0.3f * s) : 0f;
        ApplyLoopSource(tunnelLoopSource, engineRunning && e > 0.01f ? c * 0.135f * e * drive : 0f,
            0.86f + 0.42f * (float)Ramp(0.65f * load + 0.35f * v / 32f), dt, 5.2f);
        float f = (float)Ramp((v - 0.16f) / 3.4f);
        ApplyLoopSource(brakeLoopSource, activeRoad && f > 0.01f && smoothedBrake > 0.04f ? c * 0.24f * f * (float)Ramp(1.16f * smoothedBrake) : 0f,
            0.82f + 0.42f * Math.Min(v / 25f, 1f), dt, 6.8f);

        float scrub = 0f, roll = 0f, grass = 0f, grassSteer = 0f;
        if (activeRoad)
        {
            float braking = v > 3.8f && smoothedBrake > 0.7f ? (float)(Ramp((v - 3.8f) / 5.5f) * Ramp((smoothedBrake - 0.7f) / 0.3f)) : 0f;
            float cornering = v > 6.2f && steer > 15f ? 0.65f * (float)(Ramp((v - 6.2f) / 7f) * Ramp((steer - 15f) / 13f)) : 0f;
            scrub = wGrass * (float)Ramp(Math.Max(braking, cornering));
            roll = 0.115f * (float)(Ramp((v - 0.25f) / 14.5f) + 0.26 * Ramp((v - 14.5f) / 23.5f));
            grass = g > 0.01f ? (float)Ramp((v - 0.18f) / 10.5f) : 0f;
            grassSteer = v > 2.2f && g > 0.05f ? 0.22f * 0.045f * Math.Min(steer / 26f, 1f) : 0f;
        }
        ApplyLoopSource(tireScrubSource, c * 0.23f * scrub, 0.88f + 0.26f * Math.Min(scrub, 1f), dt, 7.2f);
        ApplyLoopSource(roadLoopSource, c * wet * wGrass * (1f + 0.24f * e) * roll, 0.8f + 0.62f * Math.Min(v / 36f, 1f), dt, 4.5f);
        ApplyLoopSource(grassLoopSource, c * wet * g * grass * (0.152f + 0.058f * Math.Min(v / 22f, 1f) + grassSteer),
            0.84f + 0.46f * Math.Min(v / 24f, 1f), dt, 5.4f);
    }
}
