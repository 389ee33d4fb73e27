namespace Tervalo.Core.Assessment;

/// <summary>
/// What a saved replay of one attempt needs, kept in memory: up to <see cref="Capacity"/> frames sampled every
/// 0.1 s of simulation time plus keyframes whenever something the replay must show happens, the practice-scoring
/// and checklist logs with their last states, and the ids and versions of the content driven. Main thread only;
/// every read-out is a detached copy, so the replay writer on its background task never sees the live lists.
/// The frames are kept as flat records (<see cref="TownReplayFrameStore"/>), so a drive full of road users records
/// its samples without allocating.
/// </summary>
public sealed partial class TownReplayRecorder
{
    public const int Capacity = 6000;
    const float SampleInterval = 0.1f;
    // A frame this close before the due time already counts as the next sample (0.02 s steps in single precision).
    const float SampleSlack = 0.0001f;
    const float SameInstant = 0.00001f;

    // Never handed out: readers get frames made from it, so Reset may clear it in place.
    readonly TownReplayFrameStore frames = new();
    // Stands in for an absent input when frames are compared.
    readonly TownInput noInput = new();
    float nextTime;
    readonly bool rolling;
    readonly List<TownPracticePenalty> scoringEvents = [];
    TownPracticeScoreState? practiceScore;
    readonly List<TownPreparationEvent> preparationEvents = [];
    TownPreparationState? preparationState;

    public readonly string? town_version;
    public readonly string? scenario_id;
    public readonly string? scenario_version;
    /// <summary>Frames were dropped or refused because the capacity was reached.</summary>
    public bool truncated;
    public readonly string world_overlay_id;
    public readonly string world_overlay_version;
    public readonly string? preparation_id;
    public readonly string? preparation_version;
    public readonly string? scoring_policy_id;
    public readonly string? scoring_policy_version;

    public TownReplayRecorder(TownDefinition town, TownScenarioDefinition scenario, TownPreparationDefinition? preparation, TownPracticeScoringPolicy? scoring)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        rolling = scenario.free_drive;
        town_version = town.content_version;
        scenario_id = scenario.scenario_id;
        scenario_version = scenario.scenario_version;
        world_overlay_id = town.world_overlay_id ?? "";
        world_overlay_version = town.world_overlay_version ?? "";
        preparation_id = preparation?.id;
        preparation_version = preparation?.content_version;
        scoring_policy_id = scoring?.id;
        scoring_policy_version = scoring?.content_version;
    }

    /// <summary>Number of frames kept.</summary>
    public int Count => frames.Count;

    /// <summary>Starts a new attempt; ids and versions stay.</summary>
    public void Reset()
    {
        frames.Clear();
        scoringEvents.Clear();
        preparationEvents.Clear();
        nextTime = 0f;
        truncated = false;
        practiceScore = null;
        preparationState = null;
    }

    /// <summary>
    /// Offers one frame. <paramref name="terminal"/>: the attempt ended in it; <paramref name="semantic"/>:
    /// something happened that the replay must keep (an evaluator or scorer event, a checklist action).
    /// </summary>
    public void Record(TownFrame frame, bool terminal, bool semantic)
    {
        ArgumentNullException.ThrowIfNull(frame);
        int count = frames.Count;
        bool key;
        if (count > 0 && IsChange(frame) || semantic || terminal)
        {
            key = true;
        }
        else
        {
            if (frame.time + SampleSlack < nextTime)
            {
                return;
            }
            // The first frame of an attempt is always a keyframe.
            key = count == 0;
        }

        if (count > 0 && MathF.Abs(frames.TimeAt(count - 1) - frame.time) < SameInstant)
        {
            frames.ReplaceLast(frame, key);
            return;
        }

        if (count >= Capacity && !MakeRoom(key))
        {
            return;
        }
        frames.Add(frame, key);
        nextTime = frame.time + SampleInterval;
    }

    /// <summary>
    /// Full list: a free drive keeps the most recent frames; a lesson keeps its keyframes in preference to
    /// periodic samples. False when the frame is refused.
    /// </summary>
    bool MakeRoom(bool key)
    {
        truncated = true;
        if (rolling)
        {
            frames.RemoveAt(0);
            return true;
        }
        if (!key)
        {
            return false;
        }
        int oldestSample = frames.FirstSample();
        frames.RemoveAt(oldestSample >= 0 ? oldestSample : frames.Count - 1);
        return true;
    }

    /// <summary>Indicator, pedal or cabin controls changed since the last kept frame, or the coach moved to another prompt.</summary>
    bool IsChange(TownFrame next)
    {
        int last = frames.Count - 1;
        TownInput before = frames.InputAt(last) ?? noInput;
        TownInput after = next.input ?? noInput;
        if (TownIndicatorPose.Changed(before, after) || TownPedalMotion.Changed(before, after) || TownCabinMotion.Changed(before, after))
        {
            return true;
        }
        return frames.CoachSequenceAt(last) != next.coach?.sequence;
    }

    /// <summary>Whether the kept frame at <paramref name="index"/> was recorded as a keyframe.</summary>
    internal bool IsKeyframe(int index) => frames.IsKeyframe(index);
}
