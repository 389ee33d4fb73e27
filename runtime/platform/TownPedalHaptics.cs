/*
 * Press and release handlers answer a pedal event at once, while Tick watches the continuous
 * signals between events. Tick sanitises the motion values, then runs its detectors, each guarded
 * by a latch, a timer or a travelled distance so that a steady signal does not pulse on every
 * call. Kerb and grass share one cooldown that TickCurb counts down, so TickCurb has to run before
 * TickGrass. The held flags are only reported through properties; the detectors work from the
 * values passed to Tick.
 */
namespace Tervalo.Runtime.Platform;

/// <summary>
/// Turns pedal presses and the car's motion into pulse patterns while driving: press feedback, kickdown,
/// parking-brake tug, a cadence under hard braking, the settle at a stop, kerb jolts and grass rumble.
/// </summary>
public sealed class TownPedalHaptics
{
    public const float KickdownThreshold = 0.9f;
    /// <summary>
    /// The gap below KickdownThreshold stops chatter: a throttle wavering between 0.88 and 0.92
    /// pulses once, and must drop under 0.78 before it can pulse again.
    /// </summary>
    public const float KickdownRearmBelow = 0.78f;
    public const float HardBrakeThreshold = 0.78f;
    public const float HardBrakeMinSpeedMps = 5.0f;
    public const float AbsCadenceIntervalSeconds = 0.11f;
    public const float StopSettleArmSpeedMps = 0.45f;
    public const float StopSettleCompleteSpeedMps = 0.04f;

    const float TugCooldownSeconds = 0.62f;
    const float CurbCooldownSeconds = 0.14f;
    const float TurfCooldownSeconds = 0.18f;
    const float TurfPulseMetres = 3.2f;
    const float StopIdleLapseSeconds = 0.85f;

    bool throttleHeld;
    bool brakeHeld;
    bool kickdownArmed = true;
    bool stopSettleArmed;
    float absCadenceTimer;
    float tugCooldown;
    float stopIdleTimer;
    float prevCurbJolt;
    /// <summary>
    /// Metres driven on grass, weighted by the blend: full grass pulses every 3.2 m, a blend of 0.5
    /// every 6.4 m.
    /// </summary>
    float turfPulseDist;
    /// <summary>
    /// Shared by kerb and grass pulses. A grass pulse sets 0.18 s and a kerb may pulse again at
    /// 0.04 s left, so a kerb waits about 0.14 s after grass and 0.10 s after another kerb.
    /// </summary>
    float turfCooldown;

    public bool IsThrottleHeld => throttleHeld;

    public bool IsBrakeHeld => brakeHeld;

    public bool IsKickdownArmed => kickdownArmed;

    public bool IsStopSettleArmed => stopSettleArmed;

    public void OnThrottlePress(float strength, bool parkingBrake)
    {
        throttleHeld = true;
        if (parkingBrake)
        {
            kickdownArmed = false;
            // This pulse counts as the first tug, so TickTug waits out the full cooldown before
            // repeating it.
            tugCooldown = TugCooldownSeconds;
            TownHaptics.Rigid();
        }
        else if (strength >= KickdownThreshold)
        {
            // The press itself is the kickdown pulse; Tick must not send a second one.
            kickdownArmed = false;
            TownHaptics.Rigid();
        }
        else
        {
            // Left armed so that a light press which later deepens past 0.9 still gets its pulse
            // from TickKickdown.
            kickdownArmed = true;
            if (strength >= 0.56f)
            {
                TownHaptics.Light();
            }
            else
            {
                TownHaptics.Soft();
            }
        }
    }

    public void OnThrottleRelease()
    {
        throttleHeld = false;
        kickdownArmed = true;
        tugCooldown = 0f;
    }

    public void OnBrakePress(float strength)
    {
        brakeHeld = true;
        // The press has just pulsed, so the cadence starts a full interval later.
        absCadenceTimer = 0f;
        if (strength >= 0.8f)
        {
            TownHaptics.Rigid();
        }
        else if (strength >= 0.45f)
        {
            TownHaptics.Medium();
        }
        else
        {
            TownHaptics.Light();
        }
    }

    public void OnBrakeRelease()
    {
        brakeHeld = false;
        absCadenceTimer = 0f;
    }

    public void Reset()
    {
        throttleHeld = false;
        brakeHeld = false;
        kickdownArmed = true;
        stopSettleArmed = false;
        absCadenceTimer = 0f;
        tugCooldown = 0f;
        stopIdleTimer = 0f;
        prevCurbJolt = 0f;
        turfPulseDist = 0f;
        turfCooldown = 0f;
    }

    public void Tick(float dt, float speedMps, float throttle, float acceleratorContact, float brake, bool parkingBrake, float grassBlend, float curbJolt)
    {
        // A non-finite reading counts as zero, which keeps NaN out of the stored distance and the
        // previous kerb value. Speed loses its sign, so reversing behaves like driving forwards.
        var grass = float.IsFinite(grassBlend) ? Math.Clamp(grassBlend, 0f, 1f) : 0f;
        var curb = float.IsFinite(curbJolt) ? Math.Clamp(curbJolt, 0f, 1.25f) : 0f;
        var speed = float.IsFinite(speedMps) ? MathF.Abs(speedMps) : 0f;

        // Arming follows the motion even on frames too long to pace pulses by.
        if (speed > StopSettleArmSpeedMps)
        {
            stopIdleTimer = 0f;
            stopSettleArmed = true;
        }
        // The negated test also catches NaN. A rejected frame leaves timers and prevCurbJolt as
        // they were, so the next accepted frame measures a kerb rise from the last accepted one.
        if (!(dt > 0f) || dt > 0.25f || !float.IsFinite(dt))
        {
            return;
        }

        TickCurb(dt, curb);
        TickGrass(dt, speed, grass);
        // Zero throttle under the parking brake rearms kickdown, so letting that brake off with
        // the throttle at 0.9 or more pulses then.
        TickKickdown(parkingBrake ? 0f : throttle, brake, parkingBrake);
        TickTug(dt, speed, acceleratorContact, brake, parkingBrake);
        TickHardBrake(dt, speed, brake);
        TickStopSettle(dt, speed, brake);
    }

    void TickCurb(float dt, float curb)
    {
        if (turfCooldown > 0f)
        {
            turfCooldown = MathF.Max(0f, turfCooldown - dt);
        }
        // Only a rise counts: going from 0.10 to 0.30 pulses, staying at 0.30 does not.
        if (curb > prevCurbJolt + 0.06f && turfCooldown <= 0.04f)
        {
            if (curb >= 0.58f)
            {
                TownHaptics.Light();
            }
            else
            {
                TownHaptics.Soft();
            }
            turfPulseDist = 0f;
            turfCooldown = CurbCooldownSeconds;
        }
        // Stored even when the cooldown blocked the pulse, so a rise during the cooldown is
        // dropped, not delayed.
        prevCurbJolt = curb;
    }

    void TickGrass(float dt, float speed, float grass)
    {
        // Between blends of 0.15 and 0.35, or when slow on grass, the distance is kept, so patchy
        // grass still adds up to a pulse.
        if (speed > 1.4f && grass >= 0.35f)
        {
            turfPulseDist += speed * dt * grass;
            if (turfPulseDist >= TurfPulseMetres && turfCooldown <= 0f)
            {
                turfPulseDist = 0f;
                turfCooldown = TurfCooldownSeconds;
                TownHaptics.Soft();
            }
        }
        else if (grass < 0.15f)
        {
            turfPulseDist = 0f;
        }
    }

    void TickKickdown(float t, float brake, bool parkingBrake)
    {
        if (t < KickdownRearmBelow && !kickdownArmed)
        {
            kickdownArmed = true;
        }
        else if (kickdownArmed && t >= KickdownThreshold && brake < 0.05f && !parkingBrake)
        {
            kickdownArmed = false;
            TownHaptics.Rigid();
        }
    }

    void TickTug(float dt, float speed, float acceleratorContact, float brake, bool parkingBrake)
    {
        if (tugCooldown > 0f)
        {
            tugCooldown = MathF.Max(0f, tugCooldown - dt);
        }
        // Holding the accelerator against the parking brake at a standstill repeats the tug every
        // 0.62 s.
        if (brake < 0.05f && acceleratorContact >= 0.26f && speed < 0.25f && parkingBrake && tugCooldown <= 0f)
        {
            tugCooldown = TugCooldownSeconds;
            TownHaptics.Rigid();
        }
    }

    void TickHardBrake(float dt, float speed, float brake)
    {
        if (brake >= HardBrakeThreshold && speed > HardBrakeMinSpeedMps)
        {
            absCadenceTimer += dt;
            if (absCadenceTimer >= AbsCadenceIntervalSeconds)
            {
                // Keeping the remainder holds the average pace: with 0.05 s frames the third
                // reaches 0.15, pulses and carries 0.04 over. A 0.25 s frame would leave 0.14, so
                // the timer is cleared instead of building a backlog.
                absCadenceTimer -= AbsCadenceIntervalSeconds;
                if (absCadenceTimer >= AbsCadenceIntervalSeconds)
                {
                    absCadenceTimer = 0f;
                }
                if (brake >= 0.9f && speed > 9.5f)
                {
                    TownHaptics.Rigid();
                }
                else
                {
                    TownHaptics.Light();
                }
            }
        }
        else
        {
            absCadenceTimer = 0f;
        }
    }

    void TickStopSettle(float dt, float speed, float brake)
    {
        // Standing still with the brake at 0.1 or more completes the settle; with less brake,
        // control falls through to the lapse timer.
        if (speed <= StopSettleCompleteSpeedMps && stopSettleArmed)
        {
            if (brake >= 0.1f)
            {
                stopSettleArmed = false;
                stopIdleTimer = 0f;
                TownHaptics.Soft();
                return;
            }
        }
        else if (!(speed <= StopSettleArmSpeedMps && brake < 0.05f && stopSettleArmed))
        {
            return;
        }
        // Slow rolling or standing without the brake: the settle lapses without a pulse.
        stopIdleTimer += dt;
        if (stopIdleTimer > StopIdleLapseSeconds)
        {
            stopSettleArmed = false;
        }
    }
}
