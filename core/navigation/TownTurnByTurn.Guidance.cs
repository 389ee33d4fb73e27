/*
 * Works out, from the progress and speed of the car, which step to show, how far off it is, how
 * much time is left and how many chimes are due. Evaluate picks the current step, then blends the
 * compiled time profile, read through InterpolateRemainingEta, with an estimate from the live
 * speed. Nothing is remembered between calls, so progress may jump or go backwards and the result
 * still fits it.
 */
namespace Tervalo.Core.Navigation;

// Live guidance: what to announce for the car's progress along a compiled route. Runs several times a frame,
// so it walks the steps once, finds the base time by bisection and allocates nothing.
public static partial class TownTurnByTurn
{
    /// <summary>A step closer than this to the current one is shown beside it.</summary>
    public const float NextStepSoonThresholdM = 135.0f;

    /// <summary>The chime for a manoeuvre sounds this far before it.</summary>
    public const float ChimeLeadMeters = 95.0f;

    const float ArrivedWithinM = 8f;

    /// <summary>The guidance for <paramref name="progressMeters"/> driven along the route at <paramref name="currentSpeedMps"/>.</summary>
    public static TownNavGuidanceState Evaluate(TownCompiledRoute? compiled, float progressMeters, float currentSpeedMps)
    {
        TownNavStep[]? steps = compiled?.steps;
        // The negated comparison also rejects a NaN length. The default result leaves active
        // unset.
        if (compiled is null || steps is null || steps.Length == 0 || !(compiled.total_distance_m > 0.01f))
            return default;

        float total = compiled.total_distance_m;
        float progress = float.IsFinite(progressMeters) ? Math.Clamp(progressMeters, 0f, total) : 0f;
        float remaining = MathF.Max(0f, total - progress);
        var state = new TownNavGuidanceState();

        int current;
        // Arrival overrides the search below, even if a turn lies within the last 8 m.
        if (remaining <= ArrivedWithinM)
        {
            state.arrived = true;
            current = steps.Length - 1;
            state.distance_to_step_m = remaining;
        }
        else
        {
            current = steps.Length - 1;
            for (int i = 0; i < steps.Length; i++)
            {
                TownNavStep s = steps[i];
                if (s.kind == TownNavManeuverKind.Depart && s.distance_at_m <= 0.1f)
                    continue;
                // A step stays current slightly past its point, by a quarter of the gap to the
                // next and at most 2.2 m. Steps at 100 and 104 m give a lead of 1 m, so the first
                // holds until 101 m.
                float lead = i + 1 < steps.Length
                    ? MathF.Min(2.2f, MathF.Max(0f, 0.25f * (steps[i + 1].distance_at_m - s.distance_at_m)))
                    : 0f;
                if (progress <= s.distance_at_m + lead)
                {
                    current = i;
                    break;
                }
            }
            state.distance_to_step_m = MathF.Max(0f, steps[current].distance_at_m - progress);
            if (current + 1 < steps.Length)
            {
                float gap = MathF.Max(0f, steps[current + 1].distance_at_m - steps[current].distance_at_m);
                state.gap_to_next_m = gap;
                state.has_next_soon = gap <= NextStepSoonThresholdM;
                state.next_step = state.has_next_soon ? steps[current + 1] : null;
            }
        }
        state.current_step = steps[current];

        float estimate = InterpolateRemainingEta(compiled, progress);
        if (remaining <= 0.5f)
            estimate = 0f;
        else if (float.IsFinite(currentSpeedMps) && currentSpeedMps > 1.5f)
        {
            // The clamp keeps a crawl from inflating the estimate.
            float v = Math.Clamp(currentSpeedMps, 3.5f, 32f);
            int penaltySteps = 0;
            // Distance over speed ignores the turns ahead, so their penalties are added to match
            // the profile.
            for (int i = current; i < steps.Length; i++)
                if (steps[i].distance_at_m > progress && IsTurnOrRoundaboutPenaltyStep(steps[i].kind))
                    penaltySteps++;
            float live = remaining / v + TurnPenaltySeconds * penaltySteps;
            // The weight of the live estimate grows with speed up to 0.45: at 2.35 m/s it is 0.1,
            // at 10 m/s the full 0.45. In the last 160 m it rises by 0.2.
            float w = Math.Clamp((currentSpeedMps - 1.5f) / 8.5f, 0f, 0.45f);
            if (remaining < 160f)
                w = Math.Clamp(w + 0.2f, 0f, 0.65f);
            estimate = w * live + (1f - w) * estimate;
        }
        state.remaining_eta_seconds = MathF.Max(0f, estimate);

        // Counts the chimes due by now, so an increase between two calls means a new one. A step
        // at 300 m counts from 205 m on; one at 60 m counts from 0.5 m, not while standing at the
        // start.
        int token = 0;
        foreach (var s in steps)
        {
            switch (s.kind)
            {
                case TownNavManeuverKind.Arrive or TownNavManeuverKind.ArriveLeft or TownNavManeuverKind.ArriveRight:
                    if (remaining <= ArrivedWithinM)
                        token++;
                    break;
                case TownNavManeuverKind.Depart:
                    break;
                default:
                    if (progress >= MathF.Max(0.5f, s.distance_at_m - ChimeLeadMeters))
                        token++;
                    break;
            }
        }
        state.voice_chime_token = token;

        state.active = true;
        state.progress_m = progress;
        state.progress01 = Math.Clamp(progress / total, 0f, 1f);
        state.remaining_distance_m = remaining;
        return state;
    }

    /// <summary>Base travel time left from <paramref name="progress"/>, from the route's profile.</summary>
    public static float InterpolateRemainingEta(TownCompiledRoute compiled, float progress)
    {
        float[]? dist = compiled.cumulative_distances;
        float[]? eta = compiled.cumulative_base_eta;
        if (dist is not null && eta is not null && dist.Length == eta.Length && dist.Length >= 2)
        {
            float full = eta[^1];
            if (progress <= 0f)
                return full;
            if (progress >= dist[^1])
                return 0f;
            int lo = 0, hi = dist.Length - 1;
            // Keeps dist[lo] <= progress < dist[hi], which the two early returns establish. With
            // distances 0, 200, 500 and times 0, 20, 50, progress 350 lies halfway through the
            // last segment, so 50 - 35 = 15 seconds remain.
            while (hi - lo > 1)
            {
                int mid = (lo + hi) / 2;
                if (dist[mid] <= progress)
                    lo = mid;
                else
                    hi = mid;
            }
            float span = dist[hi] - dist[lo];
            float f = span > 0.0001f ? Math.Clamp((progress - dist[lo]) / span, 0f, 1f) : 0f;
            return MathF.Max(0f, full - (eta[lo] + f * (eta[hi] - eta[lo])));
        }
        // Without a usable profile the total time shrinks in proportion to the distance driven.
        return compiled.total_eta_seconds * (1f - Math.Clamp(progress / MathF.Max(0.01f, compiled.total_distance_m), 0f, 1f));
    }
}
