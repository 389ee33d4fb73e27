/*
 * Checks a scenario's rules against the world and adds a text to the caller's error list for each
 * problem. The outer AddRuleErrors handles missing rules and duplicate ids, and hands each present
 * rule to the overload, which tests the fields common to all kinds before those that a kind needs
 * from the world. ValidLaneChangeCorridor decides whether a lane change has usable geometry.
 */
namespace Tervalo.Core.World;

public sealed partial class TownScenarioDefinition
{
    /// <summary>The corridor's endpoints must lie at least this share of the lane width apart across the heading.</summary>
    const float LaneChangeOffsetShare = 0.8f;

    void AddRuleErrors(TownDefinition town, SupportLookups lookups, List<string> errors)
    {
        TownRuleDefinition?[] all = rules ?? [];
        foreach (TownRuleDefinition? rule in all)
        {
            // A missing rule has neither a kind nor an id.
            if (rule is null)
            {
                errors.Add(TownSupportTexts.UnsupportedRuleKindPrefix);
                errors.Add(TownSupportTexts.InvalidRuleGeometryPrefix);
                continue;
            }
            AddRuleErrors(rule, town, lookups, errors);
        }
        // Missing rules and rules without an id both count as the id none, so two of them are also
        // reported as duplicates.
        if (HasDuplicate(all.Select(r => r?.id)))
            errors.Add(TownSupportTexts.DuplicateRuleIds);
    }

    void AddRuleErrors(TownRuleDefinition rule, TownDefinition town, SupportLookups lookups, List<string> errors)
    {
        if (!TownRuleEvaluator.IsSupportedKind(rule.kind))
            errors.Add(TownSupportTexts.UnsupportedRuleKindPrefix + rule.kind);
        // NaN slips past the comparison with zero, so the finite test on the radius is needed as
        // well.
        if (string.IsNullOrEmpty(rule.id) || rule.radius <= 0f || !TownMath.Finite(rule.position)
            || !TownMath.Finite(rule.radius) || !TownMath.Finite(rule.value) || !TownMath.Finite(rule.heading_degrees))
            errors.Add(TownSupportTexts.InvalidRuleGeometryPrefix + rule.id);
        // Zero is accepted, so a rule that leaves these fields at their defaults passes.
        if (!TownMath.Finite(rule.entry_offset) || rule.entry_offset < 0f
            || !TownMath.Finite(rule.conflict_radius) || rule.conflict_radius < 0f
            || !(rule.conflict_points ?? []).All(TownMath.Finite))
            errors.Add(TownSupportTexts.InvalidEntryConflictPrefix + rule.id);

        // Kinds without a case here need nothing more from the world; an unsupported kind was
        // already reported above.
        switch (rule.kind)
        {
            case "lane_change" when !ValidLaneChangeCorridor(rule, town):
                errors.Add(TownSupportTexts.InvalidLaneChangePrefix + rule.id);
                break;
            case "parking" or "parking_merge"
                when !(town.parking_spaces ?? []).Any(s => s is not null && rule.parking_space_id is not null
                    && string.Equals(s.id, rule.parking_space_id, StringComparison.Ordinal)):
                errors.Add(TownSupportTexts.ParkingMissingPrefix + rule.parking_space_id);
                break;
            // The crossing must exist and the rule must stand on one of its stop lines. With a
            // stop_offset of 6 m, a rule 6 m before the centre along its own heading passes, and
            // one 5 m before it fails with the same text as an unknown crossing.
            case "rail_crossing"
                when !(town.rail_crossings ?? []).Any(c => c is not null && rule.crossing_id is not null
                    && string.Equals(c.id, rule.crossing_id, StringComparison.Ordinal) && c.IsApproach(rule)):
                errors.Add(TownSupportTexts.RailCrossingMissingPrefix + rule.crossing_id);
                break;
            case "signal" when !lookups.HasSignalGroup(rule.signal_group_id):
                errors.Add(TownSupportTexts.SignalMissingPrefix + rule.signal_group_id);
                break;
        }

        if ((rule.required_observations ?? []).Any(o => o is not ("left" or "rear" or "right" or "mirror")))
            errors.Add(TownSupportTexts.UnsupportedObservation);
        // An empty mode is allowed. "optional_merge" needs both a free drive and a lane change.
        if (!string.IsNullOrEmpty(rule.completion_mode) && rule.completion_mode is not ("enter" or "park" or "exit")
            && !(free_drive && rule.kind == "lane_change" && rule.completion_mode == "optional_merge"))
            errors.Add(TownSupportTexts.UnsupportedCompletion);
    }

    /// <summary>
    /// The corridor must be wider than the learner's car and its endpoints must lie across the heading by
    /// most of its width, so that the change is a real change of lane.
    /// </summary>
    static bool ValidLaneChangeCorridor(TownRuleDefinition rule, TownDefinition town)
    {
        // Without the car's record no corridor can be shown wide enough.
        float carWidth = town.vehicle_parameters?.width ?? float.NaN;
        // The width comparison is negated on purpose: any comparison with NaN is false, so a
        // missing car record rejects the corridor.
        if (!TownMath.Finite(rule.from_position) || !TownMath.Finite(rule.target_position)
            || !(rule.lane_width > carWidth) || !TownMath.Finite(rule.lane_width))
            return false;
        float across = TownMath.Dot(rule.target_position - rule.from_position, TownMath.Right(rule.heading_degrees));
        // Only the sideways part counts, to either side. For a 3.5 m lane the limit is 2.8 m:
        // endpoints 3 m apart across the heading pass, 2.5 m fail, however far apart they lie
        // along it.
        return MathF.Abs(across) >= LaneChangeOffsetShare * rule.lane_width;
    }
}
