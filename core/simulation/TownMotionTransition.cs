namespace Tervalo.Core.Simulation;

/// <summary>A transition clip of a pedestrian figure and the time-to-distance curve of its root.</summary>
public sealed partial class TownMotionTransition
{
    public string clip = "";
    public float duration_seconds;
    // Carried for the views and tools; the simulation never reads them.
    public float root_yaw_degrees;
    public float phase_start;
    public float phase_end;
    public TownMotionSample[] path_samples = [];

    /// <summary>The root's distance at the last sample; 0 without samples.</summary>
    public float Distance
    {
        get
        {
            TownMotionSample[]? samples = path_samples;
            return samples is { Length: > 0 } ? samples[^1].distance_m : 0f;
        }
    }

    /// <summary>
    /// Root distance at a clip time: the first distance up to the first sample, linear between samples,
    /// <see cref="Distance"/> beyond the last one.
    /// </summary>
    public float At(float time)
    {
        TownMotionSample[]? samples = path_samples;
        if (samples is null || samples.Length == 0)
            return 0f;
        TownMotionSample first = samples[0];
        if (time <= first.time_seconds)
            return first.distance_m;
        for (int i = 1; i < samples.Length; i++)
        {
            TownMotionSample b = samples[i];
            if (b.time_seconds < time)
                continue;
            TownMotionSample a = samples[i - 1];
            // The floor keeps an unvalidated curve with equal times from dividing by zero.
            float t = (time - a.time_seconds) / MathF.Max(0.00001f, b.time_seconds - a.time_seconds);
            return a.distance_m + (b.distance_m - a.distance_m) * t;
        }
        return Distance;
    }
}
