using Tervalo.Core.World;

namespace Tervalo.Core.Car;

/// <summary>What the chassis feel hands to the body and the cameras after a step.</summary>
public readonly record struct TownChassisFeelPose(float pitchDeg, float rollDeg, float heaveM, float eyeLongM, float eyeLatM,
    float eyeVertM, float sightlinePitchDeg, float fovBoostDeg, float chaseOffsetM, float engineHumPitchDeg, float engineHumVerticalM)
{
    public float TotalPitchDeg => pitchDeg + engineHumPitchDeg;
    public float TotalHeaveM => heaveM + engineHumVerticalM;
    public float EyeOffsetSqrMagnitude => eyeLongM * eyeLongM + eyeLatM * eyeLatM + eyeVertM * eyeVertM;
}

/// <summary>
/// A small spring-damper model of the sprung body, so launching, braking, cornering, kerbs, grass and a running
/// engine can be felt although the simulated car is a rigid point. Pure value type: the view keeps one and steps it
/// with the presentation clock's step.
/// </summary>
public struct TownChassisFeel
{
    public const float PitchOmega = 10.5f, PitchZeta = 0.44f, RollOmega = 9.2f, RollZeta = 0.62f, MaxEyeOffsetMetres = 0.028f;

    public bool initialized;
    public float prevSpeedMps, prevHeadingDeg, filteredLongAccel;
    public float pitchDeg, pitchVel, rollDeg, rollVel, heaveM, heaveVel, eyeLongM, eyeLongVel;
    public float eyeLatM, eyeVertM, sightlinePitchDeg, fovBoostDeg, chaseOffsetM;
    public float humPhase, humAmplitude, turfDistanceM, prevCurbJolt;

    public readonly TownChassisFeelPose Current => new(pitchDeg, rollDeg, heaveM, eyeLongM, eyeLatM, eyeVertM, sightlinePitchDeg,
        fovBoostDeg, chaseOffsetM, MathF.Sin(humPhase) * 0.095f * humAmplitude, MathF.Sin(1.9f * humPhase) * 0.00085f * humAmplitude);

    public void Reset() => this = default;

    public void ResetToFrame(float speedMps, float headingDeg)
    {
        Reset();
        if (float.IsFinite(speedMps) && float.IsFinite(headingDeg))
        {
            prevSpeedMps = speedMps;
            prevHeadingDeg = headingDeg;
            initialized = true;
        }
    }

    /// <summary>One semi-implicit step; a spring at rest near zero snaps to zero.</summary>
    public static void StepSpring(ref float x, ref float v, float target, float omega, float zeta, float dt)
    {
        v += (omega * omega * (target - x) - 2f * zeta * omega * v) * dt;
        x += v * dt;
        if (MathF.Abs(target) < 1e-4f && MathF.Abs(x) < 2.5e-4f && MathF.Abs(v) < 0.001f)
        {
            x = 0f;
            v = 0f;
        }
    }

    static float C01(float x) => Math.Clamp(x, 0f, 1f);
    static float Fin(float x) => float.IsFinite(x) ? x : 0f;

    public TownChassisFeelPose Step(float speedMps, float headingDeg, float throttle, float acceleratorContact, float brake,
        bool parkingBrake, bool reverse, float dt, float grassBlend, float travelledM, float curbJolt, float curbRollSign)
    {
        var speed = Fin(speedMps);
        var heading = Fin(headingDeg);
        throttle = C01(Fin(throttle));
        brake = C01(Fin(brake));
        var grass = C01(Fin(grassBlend));
        var contact = float.IsFinite(acceleratorContact) ? C01(acceleratorContact) : throttle;
        var travelled = float.IsFinite(travelledM) && travelledM >= 0f ? travelledM : 0f;
        var jolt = Math.Clamp(Fin(curbJolt), 0f, 1.25f);
        var rollSign = Math.Clamp(Fin(curbRollSign), -1f, 1f);
        if (!float.IsFinite(dt) || dt > 0.18f || dt < 0f)
        {
            ResetToFrame(speed, heading);
            return Current;
        }
        if (dt == 0f || !initialized)
        {
            if (!initialized) ResetToFrame(speed, heading);
            return Current;
        }
        var a = Math.Clamp((speed - prevSpeedMps) / dt, -10.5f, 6.5f);
        var r = Math.Clamp(TownMath.Angle(heading, prevHeadingDeg) / dt * MathF.PI / 180f, -2.2f, 2.2f);
        var lat = Math.Clamp(speed * r, -6.5f, 6.5f);
        if (MathF.Abs(speed) <= 0.015f && (MathF.Abs(a) < 0.05f || MathF.Abs(prevSpeedMps) <= 0.25f)) filteredLongAccel = 0f;
        else filteredLongAccel += (1f - MathF.Exp(-30f * dt)) * (a - filteredLongAccel);
        prevSpeedMps = speed;
        prevHeadingDeg = heading;
        var A = filteredLongAccel;
        if (throttle < 0.03f && brake < 0.03f && !parkingBrake && contact < 0.05f && MathF.Abs(A) <= 0.55f) A *= 0.2f;
        float P = 0, H = 0, L = 0, S = 0, Cc = 0;
        if (A > 0.02f)
        {
            var w = Math.Clamp(A / 2.2f, 0f, 1.35f);
            var launch = speed >= -0.05f && !parkingBrake && !reverse && throttle > 0.08f ? throttle * 0.2f : 0f;
            P = -Math.Clamp(launch + 1.12f * w, 0f, 1.55f);
            H = Math.Clamp(0.004f * launch + 0.0068f * w, 0f, 0.009f);
            L = -Math.Clamp(0.01f * launch + 0.0185f * w, 0f, 0.024f);
            S = -Math.Clamp(0.48f * w, 0f, 0.65f);
            Cc = Math.Clamp(0.05f * throttle + 0.21f * w, 0f, 0.28f);
        }
        else if (A < -0.02f)
        {
            var w = Math.Clamp(A / -5.2f, 0f, 1.3f);
            var dive = speed > 0.15f && brake > 0.08f ? brake * 0.18f : 0f;
            P = Math.Clamp(dive + 1.88f * w, 0f, 2.45f);
            H = -Math.Clamp(0.004f * dive + 0.0102f * w, 0f, 0.013f);
            L = Math.Clamp(0.008f * dive + 0.0205f * w, 0f, 0.026f);
            S = Math.Clamp(0.25f * dive + 0.98f * w, 0f, 1.25f);
            Cc = -Math.Clamp(0.04f * brake + 0.2f * w, 0f, 0.26f);
        }
        var g = 0f;
        if (parkingBrake && contact > 0.12f && brake < 0.05f && MathF.Abs(speed) < 0.25f)
        {
            g = C01((contact - 0.1f) / 0.9f);
            if (g > 0f)
            {
                var sigma = reverse ? 1f : -1f;
                P += 0.78f * sigma * g;
                L += 0.0095f * sigma * g;
                H -= 0.0038f * g;
            }
        }
        var R = Math.Clamp(0.42f * lat, -2.1f, 2.1f);
        if (jolt > prevCurbJolt + 0.06f)
        {
            var k = C01(jolt);
            heaveVel += 0.135f * k;
            pitchVel -= 9.6f * k;
            rollVel += (MathF.Abs(rollSign) > 0.05f ? rollSign : 0.45f) * 11.8f * k;
        }
        prevCurbJolt = jolt;
        if (grass > 0.001f && MathF.Abs(speed) > 0.06f)
        {
            turfDistanceM = (turfDistanceM + MathF.Abs(speed) * dt) % 10000f;
            var d = travelled > 0.001f ? travelled : turfDistanceM;
            var W = grass * C01(MathF.Abs(speed) / 3.2f);
            float a1 = 1.85f * d, b1 = 0.82f * d, c1 = 0.42f * d;
            R += W * (0.26f * MathF.Sin(a1 + 0.4f) + 0.24f * MathF.Sin(1.09f * b1 + 1.7f) + 0.13f * MathF.Cos(c1));
            P += W * (0.18f * MathF.Sin(1.15f * a1 + 1.1f) + 0.16f * MathF.Cos(b1 + 0.6f) + 0.09f * MathF.Sin(0.91f * c1));
            H += W * (0.0024f * MathF.Sin(1.07f * a1) + 0.0048f * MathF.Cos(b1 + 0.9f) + 0.0032f * MathF.Sin(c1 + 2.1f));
        }
        var eyeLatTarget = Math.Clamp(-0.0016f * lat, -0.0085f, 0.0085f);
        var eyeVertTarget = Math.Clamp(0.32f * H, -0.0045f, 0.0045f);
        var F = Math.Clamp(1.15f * C01((MathF.Abs(speed) - 1.2f) / 24f) + C01(A / (A > 0 ? 2.2f : -5.8f)) * (A > 0 ? 1.25f : -0.72f), -0.8f, 2.4f);
        var M = g > 0.05f ? g : throttle > 0.22f && !parkingBrake && MathF.Abs(speed) < 7.5f ? (1f - MathF.Abs(speed) / 8.5f) * 0.48f * throttle : 0f;
        var n = Math.Max(1, Math.Min(12, (int)MathF.Ceiling(dt / 0.0125f)));
        var h = dt / n;
        for (var i = 0; i < n; i++)
        {
            StepSpring(ref pitchDeg, ref pitchVel, P, PitchOmega, PitchZeta, h);
            StepSpring(ref rollDeg, ref rollVel, R, RollOmega, RollZeta, h);
            StepSpring(ref heaveM, ref heaveVel, H, 11.5f, 0.52f, h);
            StepSpring(ref eyeLongM, ref eyeLongVel, L, 12f, 0.56f, h);
        }
        pitchDeg = Math.Clamp(pitchDeg, -1.75f, 2.55f);
        rollDeg = Math.Clamp(rollDeg, -2.25f, 2.25f);
        heaveM = Math.Clamp(heaveM, -0.014f, grass > 0.001f || jolt > 0.001f ? 0.012f : 0.010f);
        float f12 = 1f - MathF.Exp(-12f * dt), f8 = 1f - MathF.Exp(-8.5f * dt);
        eyeLatM += (eyeLatTarget - eyeLatM) * f12;
        eyeVertM += (eyeVertTarget - eyeVertM) * f12;
        var sTarget = MathF.Abs(S) > 0.01f ? S : 0.42f * pitchDeg;
        sightlinePitchDeg += (sTarget - sightlinePitchDeg) * f12;
        if (MathF.Abs(sTarget) < 0.001f && MathF.Abs(sightlinePitchDeg) < 0.001f) sightlinePitchDeg = 0f;
        fovBoostDeg += (F - fovBoostDeg) * f8;
        if (MathF.Abs(F) < 0.001f && MathF.Abs(fovBoostDeg) < 0.002f) fovBoostDeg = 0f;
        chaseOffsetM += (Cc - chaseOffsetM) * f8;
        if (MathF.Abs(Cc) < 0.0005f && MathF.Abs(chaseOffsetM) < 0.0008f) chaseOffsetM = 0f;
        humAmplitude += (M - humAmplitude) * f12;
        if (humAmplitude > 0.002f)
        {
            var hz = g > 0.05f ? 7.4f : 5.8f + 3.2f * throttle;
            humPhase = (humPhase + 2f * MathF.PI * hz * dt) % 628.31854f;
        }
        else
        {
            humPhase = 0f;
            humAmplitude = 0f;
        }
        eyeLongM = Math.Clamp(eyeLongM, -0.026f, 0.027f);
        var len = MathF.Sqrt(eyeLongM * eyeLongM + eyeLatM * eyeLatM + eyeVertM * eyeVertM);
        if (len > MaxEyeOffsetMetres)
        {
            var k = MaxEyeOffsetMetres / len;
            eyeLongM *= k;
            eyeLatM *= k;
            eyeVertM *= k;
        }
        return Current;
    }
}
