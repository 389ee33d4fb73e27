using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Intro;

/// <summary>Everything the opening intro shows at one moment: the car, the crane camera, the overlay's alphas, the sound's gain.</summary>
public readonly record struct TownOpeningPose(
    float Elapsed, float NormalizedTime, int ActIndex, bool Completed, float SplashVeilAlpha, float LetterboxRatio,
    float TricoloreRibbonProgress, float TricoloreRibbonAlpha, bool HazardLit, bool HeadlightsOn, float HeadlightSurge,
    float StudioRigWeight, float TimeOfDay, bool EngineRunning, float VirtualRpm, float ThrottleInput, float SpeedMps,
    float ForwardDistanceM, float CamOffsetX, float CamOffsetY, float CamOffsetZ, float LookOffsetX, float LookOffsetY,
    float LookOffsetZ, float FovDeg, float TelemetryStripAlpha, float BrandLockupAlpha, float BrandLockupSlidePx,
    float FeaturePill1Alpha, float FeaturePill2Alpha, float FeaturePill3Alpha, float SkipPillAlpha,
    float HomePaperDissolveAlpha, float AudioMasterGain);

/// <summary>
/// The opening intro as pure functions of its elapsed time: the pose, the engine's virtual rpm and throttle, the
/// car's speed and distance, the camera crane, and the sound cues crossed between two times.
/// </summary>
public static class TownOpeningTimeline
{
    public const float TotalDuration = 4.75f;
    public const float SkipFastDissolveDuration = 0.24f;
    public const float SkipEnableTime = 0.35f;
    public const float CueKeyFobTick1Time = 0.20f;
    public const float CueKeyFobTock1Time = 0.33f;
    public const float CueKeyFobTick2Time = 0.44f;
    public const float CueKeyFobTock2Time = 0.57f;
    public const float CueHeadlampClickTime = 0.66f;
    public const float CueStarterCrankTime = 1.10f;
    public const float CueEngineBarkTime = 1.42f;
    public const float CueBrandChimeTime = 2.58f;
    public const float MotionStartTime = 1.46f;
    public const float MotionRampDuration = 1.0f;
    public const float CruiseSpeedMps = 5.8f;

    /// <summary>The splash veil's opacity on the first frame: the street already shows through it.</summary>
    public const float SplashVeilStart = 0.4f;

    static readonly (float Time, TownOpeningCueFlags Cue)[] Cues =
    [
        (CueKeyFobTick1Time, TownOpeningCueFlags.KeyFobTick1), (CueKeyFobTock1Time, TownOpeningCueFlags.KeyFobTock1),
        (CueKeyFobTick2Time, TownOpeningCueFlags.KeyFobTick2), (CueKeyFobTock2Time, TownOpeningCueFlags.KeyFobTock2),
        (CueHeadlampClickTime, TownOpeningCueFlags.HeadlampClick), (CueStarterCrankTime, TownOpeningCueFlags.StarterCrank),
        (CueEngineBarkTime, TownOpeningCueFlags.EngineBark), (CueBrandChimeTime, TownOpeningCueFlags.BrandChime),
    ];

    public static float Clamp(float v, float min, float max) => MathF.Min(max, MathF.Max(min, v));
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Smoothstep01(float u) { float x = Clamp01(u); return x * x * (3f - 2f * x); }
    public static float Smoothstep(float edge0, float edge1, float x) => Smoothstep01((x - edge0) / (edge1 - edge0));
    public static float Quintic01(float u) { float x = Clamp01(u); return x * x * x * (10f - 15f * x + 6f * x * x); }
    public static bool Crossed(float prev, float curr, float cueTime) => curr >= cueTime && prev < cueTime;

    public static TownOpeningPose Sample(float elapsed, bool skipping, float skipElapsed)
    {
        float e = Clamp(elapsed, 0f, TotalDuration);
        float k = MathF.Max(0f, skipElapsed);
        float S(float a, float b) => Smoothstep(a, b, e);
        float v = skipping ? 1f - Smoothstep01(k / 0.16f) : 1f;
        float x = skipping ? 1f - Smoothstep01(k / SkipFastDissolveDuration) : 1f;
        float w = v * (1f - S(4.05f, 4.5f));
        float timeOfDay = e <= 1.05f ? 0.68f : e <= 2.45f ? 0.68f - 0.62f * S(1.05f, 2.45f) : e <= 3.6f ? 0.06f - 0.06f * S(2.45f, 3.6f) : 0f;
        EvaluateCameraCrane(e, out float cx, out float cy, out float cz, out float lx, out float ly, out float lz, out float fov);
        return new TownOpeningPose(
            e, Clamp01(e / TotalDuration), e < 1.1f ? 1 : e < 2.45f ? 2 : e < 3.95f ? 3 : 4,
            skipping ? k >= SkipFastDissolveDuration : elapsed >= TotalDuration,
            SplashVeilStart * (1f - Smoothstep01(e / 0.62f)),
            0.115f * (1f - S(3.95f, 4.6f)) * x,
            S(0.08f, 0.95f),
            v * S(0.08f, 0.22f) * (1f - S(2.1f, 2.65f)),
            (e >= 0.20f && e <= 0.33f) || (e >= 0.44f && e <= 0.57f),
            e >= 0.66f,
            e >= 0.66f ? S(0.66f, 0.78f) * (1f - 0.72f * S(0.78f, 1.12f)) : 0f,
            1f - S(1.15f, 2.05f),
            timeOfDay,
            e >= 1.38f,
            SampleVirtualRpm(e),
            SampleThrottle(e),
            SampleSpeedMps(e),
            ForwardDistanceAt(e),
            cx, cy, cz, lx, ly, lz, fov,
            S(1.15f, 1.38f) * (1f - S(3.95f, 4.25f)) * v,
            S(2.45f, 2.78f) * (1f - S(4.05f, 4.55f)) * v,
            22f * (1f - Quintic01((e - 2.45f) / 0.4f)),
            S(2.78f, 3.02f) * w,
            S(2.92f, 3.16f) * w,
            S(3.06f, 3.30f) * w,
            skipping ? 1f - Smoothstep01(k / 0.1f) : S(0.35f, 0.55f) * (1f - S(3.95f, 4.25f)),
            skipping ? Smoothstep01(k / SkipFastDissolveDuration) : S(4.1f, 4.72f),
            skipping ? 1f - Smoothstep01(k / SkipFastDissolveDuration) : 1f - S(3.95f, 4.68f));
    }

    public static TownOpeningCueFlags TriggeredCues(float prevElapsed, float currElapsed)
    {
        if (prevElapsed >= currElapsed) return TownOpeningCueFlags.None;
        var cues = TownOpeningCueFlags.None;
        foreach (var (time, cue) in Cues)
        {
            if (prevElapsed < time && time <= currElapsed) cues |= cue;
        }
        return cues;
    }

    /// <summary>Metres rolled since the start: the exact integral of the speed ramp.</summary>
    public static float ForwardDistanceAt(float elapsed)
    {
        if (!(elapsed > MotionStartTime)) return 0f;
        float u = MathF.Min(elapsed, TotalDuration) - MotionStartTime;
        return u < 1f ? CruiseSpeedMps * (u * u * u - u * u * u * u / 2f) : CruiseSpeedMps * (u - 0.5f);
    }

    public static float SampleSpeedMps(float t) => t > MotionStartTime ? CruiseSpeedMps * Smoothstep01(t - MotionStartTime) : 0f;

    public static float SampleVirtualRpm(float t)
    {
        if (t < 1.1f) return 0f;
        if (t < 1.38f) return MathF.Max(0f, 320f * Smoothstep01((t - 1.1f) / 0.14f) + (t > 1.18f ? 22f * MathF.Sin(34f * (t - 1.18f)) : 0f));
        if (t < 1.56f) return 320f + 1960f * Smoothstep01((t - 1.38f) / 0.18f);
        if (t < 2.15f) return 2280f - 760f * Smoothstep01((t - 1.56f) / 0.59f);
        return 1520f - 140f * Smoothstep01((t - 2.15f) / 1.15f);
    }

    public static float SampleThrottle(float t)
    {
        if (t < 1.4f) return 0f;
        if (t < 1.52f) return 0.78f * Smoothstep01((t - 1.4f) / 0.12f);
        if (t < 1.72f) return 0.78f - 0.42f * Smoothstep01((t - 1.52f) / 0.2f);
        return 0.36f;
    }

    /// <summary>The crane's camera and look-at offsets in the car's frame (x right, y up, z forward) and its vertical field of view.</summary>
    public static void EvaluateCameraCrane(float t, out float camX, out float camY, out float camZ, out float lookX, out float lookY, out float lookZ, out float fov)
    {
        float x;
        if (t <= 1.65f)
        {
            x = Quintic01(t / 1.65f);
            (camX, camY, camZ) = (Lerp(-1.62f, -1.88f, x), Lerp(0.86f, 0.96f, x), Lerp(2.55f, 2.25f, x));
            (lookX, lookY, lookZ) = (Lerp(-0.1f, 0f, x), Lerp(0.66f, 0.72f, x), Lerp(0.82f, 0.65f, x));
            fov = Lerp(36f, 38f, x);
        }
        else if (t < 3.15f)
        {
            x = Quintic01((t - 1.65f) / 1.5f);
            (camX, camY, camZ) = (Lerp(-1.88f, -2.18f, x) - 0.82f * MathF.Sin(MathF.PI * x), Lerp(0.96f, 1.68f, x), Lerp(2.25f, -5.3f, x));
            (lookX, lookY, lookZ) = (Lerp(0f, -0.16f, x), Lerp(0.72f, 1.34f, x), Lerp(0.65f, 9.5f, x));
            fov = Lerp(38f, 42.5f, x);
        }
        else if (t <= 3.35f)
        {
            (camX, camY, camZ, lookX, lookY, lookZ, fov) = (-2.18f, 1.68f, -5.3f, -0.16f, 1.34f, 9.5f, 42.5f);
        }
        else
        {
            x = Quintic01((t - 3.35f) / 1.4f);
            (camX, camY, camZ) = (Lerp(-2.18f, -2.22f, x), Lerp(1.68f, 1.84f, x), Lerp(-5.3f, -5.55f, x));
            (lookX, lookY, lookZ) = (Lerp(-0.16f, -0.2f, x), Lerp(1.34f, 1.4f, x), Lerp(9.5f, 12.0f, x));
            fov = Lerp(42.5f, 45f, x);
        }
        // The keys frame the front wing from about a metre, which on a flat-shaded body is one colour wall-to-wall:
        // the camera stands further out on the same line of sight and closes in to the keys by the hold.
        float standoff = t < CraneStandoffEnd ? 1f + (CraneStandoff - 1f) * (1f - Quintic01(t / CraneStandoffEnd)) : 1f;
        camX = lookX + (camX - lookX) * standoff;
        camY = lookY + (camY - lookY) * standoff;
        camZ = lookZ + (camZ - lookZ) * standoff;
    }

    /// <summary>How far out along its line of sight the crane starts, as a multiple of the keys' distance to the look point.</summary>
    public const float CraneStandoff = 2.6f;

    /// <summary>The crane is on its keys from here (the start of the hold behind the car).</summary>
    public const float CraneStandoffEnd = 3.15f;
}
