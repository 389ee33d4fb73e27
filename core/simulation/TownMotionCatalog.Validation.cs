/*
 * Load runs Validate on a freshly read catalog before returning it. Each profile's own fields are
 * tested first, then its four transitions through ValidateTransition; nothing is altered, and a
 * failure throws ArgumentException.
 */
namespace Tervalo.Core.Simulation;

// Validation of a whole motion catalog: the first problem fails with its fixed message.
public sealed partial class TownMotionCatalog
{
    public void Validate()
    {
        if (schema_version != 1)
            throw new ArgumentException("Unsupported actor motion profile version.");
        // A null list passes like an empty one; Find returns null for both.
        if (profiles is null)
            return;
        foreach (TownMotionProfile? profile in profiles)
        {
            // Written as "not above 0" so that a NaN speed or stride fails as well.
            if (profile is null || string.IsNullOrWhiteSpace(profile.asset_id)
                || !(profile.nominal_speed_mps > 0f) || !(profile.stride_m > 0f))
                throw new ArgumentException("Invalid actor motion profile.");
            ValidateTransition(profile.start);
            ValidateTransition(profile.stop);
            ValidateTransition(profile.turn_left);
            ValidateTransition(profile.turn_right);
        }
    }

    static void ValidateTransition(TownMotionTransition? transition)
    {
        // A missing clip is legal: pedestrian stepping has a fallback for each of the four.
        if (transition is null)
            return;
        TownMotionSample[] samples = transition.path_samples ?? [];
        if (!(transition.duration_seconds > 0f) || string.IsNullOrEmpty(transition.clip))
            throw new ArgumentException("Invalid transition metadata.");
        foreach (TownMotionSample? sample in samples)
        {
            if (sample is null || !float.IsFinite(sample.time_seconds) || !float.IsFinite(sample.distance_m))
                throw new ArgumentException("Invalid transition metadata.");
        }
        // Relies on the loop above, as a NaN would slip through both comparisons. Times must
        // strictly rise because At divides by their difference; distance may stall but not drop:
        // times 0, 0.5, 0.5 fail, distances 0, 0.3, 0.3 pass.
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i].time_seconds <= samples[i - 1].time_seconds || samples[i].distance_m < samples[i - 1].distance_m)
                throw new ArgumentException("Non-monotonic actor motion curve.");
        }
    }
}
