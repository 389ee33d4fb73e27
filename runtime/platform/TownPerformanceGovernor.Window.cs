/*
 * Keeps the latest 90 frame times in a ring and derives the average and 95th percentile from them.
 * Tick feeds RecordFrameMs, which starts judging load once 24 samples are in: first the tier,
 * unless one is pinned, then the render scale. EvaluateTierTransitions adds frame durations to
 * timers shared with the rest of the governor, so a change needs sustained evidence and not a
 * single bad frame.
 */
namespace Tervalo.Runtime.Platform;

public sealed partial class TownPerformanceGovernor
{
    readonly float[] samples = new float[WindowCapacity];
    /// <summary>
    /// Sorting happens in this copy because the ring must keep its insertion order.
    /// </summary>
    readonly float[] sortScratch = new float[WindowCapacity];
    int headIndex;
    int sampleCount;
    int totalInserted;
    double rollingSumMs;

    /// <summary>Empties the window and the averages.</summary>
    public void ClearSamples()
    {
        headIndex = 0;
        sampleCount = 0;
        totalInserted = 0;
        rollingSumMs = 0;
        AverageFrameMs = 0f;
        P95FrameMs = 0f;
    }

    internal void RecordFrameMs(float frameMs, float stepSeconds)
    {
        // The clamp limits how far one outlier moves the average: a 300 ms frame, which Tick still
        // lets through, counts as 250 ms.
        frameMs = Math.Clamp(frameMs, 0.5f, 250f);
        stepSeconds = Math.Clamp(stepSeconds, 0.001f, 0.25f);
        if (sampleCount < WindowCapacity)
        {
            samples[headIndex] = frameMs;
            sampleCount++;
            rollingSumMs += frameMs;
        }
        else
        {
            // Once the ring is full, headIndex points at the oldest sample, which must leave the
            // sum before it is overwritten.
            rollingSumMs += frameMs - samples[headIndex];
            samples[headIndex] = frameMs;
        }
        headIndex = headIndex == WindowCapacity - 1 ? 0 : headIndex + 1;
        totalInserted++;
        // True on every 256th insertion since the last clear.
        if ((totalInserted & 0xFF) == 0)
        {
            // The running sum drifts with every add and subtract; recompute it exactly now and then.
            double exact = 0;
            for (var i = 0; i < sampleCount; i++)
            {
                exact += samples[i];
            }
            rollingSumMs = exact;
        }
        AverageFrameMs = sampleCount == 0 ? 0f : (float)(rollingSumMs / sampleCount);
        P95FrameMs = ComputeP95ZeroAlloc();
        if (sampleCount >= MinTierEvalSamples)
        {
            if (PinnedTier is null)
            {
                EvaluateTierTransitions(AverageFrameMs, stepSeconds);
            }
            // A step of either kind cleared the window: the scale is judged on frames drawn at the new settings.
            if (sampleCount >= MinTierEvalSamples)
            {
                EvaluateRenderScale(AverageFrameMs, stepSeconds);
            }
        }
    }

    float ComputeP95ZeroAlloc()
    {
        if (sampleCount == 0)
        {
            return 0f;
        }
        // Insertion sort into the scratch buffer: small, in place, no allocation.
        for (var i = 0; i < sampleCount; i++)
        {
            // The first i entries of sortScratch are already in order; larger ones shift up to
            // make room. Reading from index 0 works for a part-filled ring too, as it fills from
            // there.
            var value = samples[i];
            var j = i - 1;
            while (j >= 0 && sortScratch[j] > value)
            {
                sortScratch[j + 1] = sortScratch[j];
                j--;
            }
            sortScratch[j + 1] = value;
        }
        // With 90 samples, 85.5 rounds up to 86, so index 85 is taken; with 24 samples it is index
        // 22.
        var index = Math.Clamp((int)Math.Ceiling(sampleCount * 0.95) - 1, 0, sampleCount - 1);
        return sortScratch[index];
    }

    void EvaluateTierTransitions(float avg, float dt)
    {
        ComputeFrameBudgetThresholds(TargetFrameRate, out var highCeiling, out var balancedDown, out var performanceDown, out var upwardRecovery);
        if (avg > performanceDown)
        {
            recoverySeconds = 0f;
            sustainedSlowSeconds += dt;
            sustainedSevereSeconds += dt;
            if (sustainedSevereSeconds >= DownwardSustainedSeconds)
            {
                // On the High tier a refresh rate above 60 is given up first, and the tier drops
                // only if frames stay slow against the longer budget. Otherwise severe load goes
                // straight to the lowest tier, skipping Balanced.
                if (QualityTier == TierHigh && TargetFrameRate > 60)
                {
                    StepDownHighRefreshTo60();
                }
                else if (QualityTier >= TierBalanced)
                {
                    ApplyTier(TierPerformance, false);
                    sustainedSlowSeconds = 0f;
                    sustainedSevereSeconds = 0f;
                }
            }
            return;
        }
        // Better frames drain the timer instead of clearing it: 0.6 s of severe load is forgotten
        // after 0.4 s, so brief relief does not hide a recurring problem.
        sustainedSevereSeconds = Decay(sustainedSevereSeconds, 1.5f * dt);
        if (avg > balancedDown)
        {
            recoverySeconds = 0f;
            sustainedSlowSeconds += dt;
            if (QualityTier == TierHigh && sustainedSlowSeconds >= DownwardSustainedSeconds)
            {
                // Moderate load follows the same order, refresh rate first, but then drops only
                // one tier.
                if (TargetFrameRate > 60)
                {
                    StepDownHighRefreshTo60();
                }
                else
                {
                    ApplyTier(TierBalanced, false);
                    sustainedSlowSeconds = 0f;
                }
            }
            return;
        }
        sustainedSlowSeconds = Decay(sustainedSlowSeconds, 1.5f * dt);
        // A picture shaded smaller comes back to full scale before the tier climbs.
        if (QualityTier < maxAutoRecoveryTier && avg < upwardRecovery && renderScaleLevel == 0)
        {
            recoverySeconds += dt;
            if (recoverySeconds >= UpwardHysteresisSeconds)
            {
                // Climbs one tier at a time, each step needing its own 3 s of headroom, and never
                // beyond maxAutoRecoveryTier.
                ApplyTier(QualityTier + 1, false);
                recoverySeconds = 0f;
            }
        }
        else if (avg < highCeiling)
        {
            // Frames just short of the recovery limit, such as 14 ms at 60 frames per second,
            // drain the progress at half speed; at 15.2 ms or more it is lost at once.
            recoverySeconds = Decay(recoverySeconds, 0.5f * dt);
        }
        else
        {
            recoverySeconds = 0f;
        }
    }

    /// <summary>
    /// Stops at zero, so a long good spell builds up no credit against later slow frames.
    /// </summary>
    static float Decay(float timer, float rate) => timer > rate ? timer - rate : 0f;
}
