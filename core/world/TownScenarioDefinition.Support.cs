namespace Tervalo.Core.World;

// Every reason why a scenario cannot run on a world, in a fixed order with fixed texts. Content problems are
// collected, never thrown; the world itself is expected to be validated by the caller.
public sealed partial class TownScenarioDefinition
{
    const string ExplorationOverlayId = "tervalo.exploration.north_east";
    const string AtlasOverlayId = "tervalo.teaching_atlas";
    const string ExplorationFreeId = "exploration.free";

    /// <summary>The most points a route path may have: the longest shipped one has about a hundred, and the drive walks
    /// the path in every frame, so hundreds of thousands would slow every frame of it.</summary>
    public const int MaxPathPoints = 10_000;

    /// <summary>Every reason why this scenario cannot run on <paramref name="town"/>; empty when it can.</summary>
    public string[] SupportErrors(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        var errors = new List<string>();
        var lookups = SupportLookups.For(town);

        if (Blank(scenario_id) || Blank(scenario_version) || Blank(skill_id))
            errors.Add(TownSupportTexts.MissingIdentity);
        if (!ValidRouteAndSpawn())
            errors.Add(TownSupportTexts.InvalidRouteOrSpawn);
        if (path is { Length: > MaxPathPoints })
            errors.Add(TownSupportTexts.RouteTooLong);
        if (!TownMath.Finite(rail_clock_offset_seconds))
            errors.Add(TownSupportTexts.InvalidRailPhase);
        // A free drive judges only the rules it has; a lesson without rules would judge nothing.
        if (rules is null || (rules.Length == 0 && !free_drive))
            errors.Add(TownSupportTexts.NoCriteria);
        if (free_drive && !SupportedFreeDriveIdentity())
            errors.Add(TownSupportTexts.UnsupportedFreeDrive);

        AddRuleErrors(town, lookups, errors);
        AddRetryAnchorErrors(town, errors);
        AddParticipantErrors(town, lookups, errors);
        if (active_control_ids is { Length: > 0 } && active_control_ids.Any(id => !lookups.HasControl(id)))
            errors.Add(TownSupportTexts.ActiveControlMissing);
        AddGeometryErrors(town, errors);
        foreach (TownCoachInstruction? instruction in coach_instructions ?? [])
        {
            if (!ValidCoachTrigger(instruction))
                errors.Add(TownSupportTexts.InvalidCoachTrigger);
        }

        TownUrbanDefinition.Validate(this, town, errors);
        TownPriorityDefinition.Validate(this, town, errors);
        TownAtlasDefinition.ValidateTraffic(this, errors);
        if (question_ids is { Length: > 0 } && Blank(questionbank_version))
            errors.Add(TownSupportTexts.QuestionsNeedBank);
        if (TownDocumentBounds.FirstViolation(this, "Scenario") is { } outside)
            errors.Add(outside);
        return [.. errors];
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>
    /// The finish radius must also be a finite number: with NaN no position would ever finish the lesson,
    /// and an infinite one would finish it on the spot.
    /// </summary>
    bool ValidRouteAndSpawn() =>
        path is { Length: >= 2 }
        && path.All(TownMath.Finite)
        && TownMath.Finite(spawn)
        && TownMath.Finite(spawn_heading_degrees)
        && TownMath.Finite(finish_radius) && finish_radius > 0f;

    bool SupportedFreeDriveIdentity() =>
        (world_overlay_id is ExplorationOverlayId or AtlasOverlayId || TownMilanoDefinition.IsMilanoOverlayId(world_overlay_id))
        && review_status == "draft"
        && (scenario_id == ExplorationFreeId || TownMilanoDefinition.IsMilanoFreeScenarioId(scenario_id));

    /// <summary>Without its own retry pose a scenario retries at the world anchor it names.</summary>
    void AddRetryAnchorErrors(TownDefinition town, List<string> errors)
    {
        TownAnchor? anchor = LocalRetryAnchor;
        if (anchor is null)
        {
            if (!(town.anchors ?? []).Any(a => a is not null && string.Equals(a.id, safe_retry_anchor_id, StringComparison.Ordinal)))
                errors.Add(TownSupportTexts.RetryAnchorMissing);
        }
        else if (!string.Equals(anchor.id, safe_retry_anchor_id, StringComparison.Ordinal)
            || !TownMath.Finite(anchor.position) || !TownMath.Finite(anchor.heading_degrees))
        {
            errors.Add(TownSupportTexts.InvalidRetryAnchor);
        }
    }

    /// <summary>The scenario's own obstacles and placements, and the world geometry it switches off.</summary>
    void AddGeometryErrors(TownDefinition town, List<string> errors)
    {
        TownObstacle?[] obstacles = extra_obstacles ?? [];
        TownPlacement?[] placements = extra_placements ?? [];
        if (obstacles.Any(o => o is null || Blank(o.id) || !TownMath.Finite(o.center) || !TownMath.Finite(o.size)
                || o.size.x <= 0f || o.size.y <= 0f || o.size.z <= 0f))
            errors.Add(TownSupportTexts.InvalidObstacleGeometry);
        if (HasDuplicate(obstacles.Where(o => o is not null).Select(o => o!.id))
            || HasDuplicate(placements.Where(p => p is not null).Select(p => p!.id)))
            errors.Add(TownSupportTexts.DuplicateGeometryIds);

        // The world's id sets are made only for a scenario that disables something: a city world has thousands.
        if ((disabled_obstacle_ids is { Length: > 0 } offObstacles
                && !AllKnown(offObstacles, IdSet((town.obstacles ?? []).Select(o => o?.id))))
            || (disabled_placement_ids is { Length: > 0 } offPlacements
                && !AllKnown(offPlacements, IdSet((town.placements ?? []).Select(p => p?.id)))))
            errors.Add(TownSupportTexts.UnknownDisabledId);
    }

    static bool ValidCoachTrigger(TownCoachInstruction? instruction) =>
        instruction is not null
        && instruction.trigger_kind is "route" or "risk" or "failure" or "complete"
        && TownMath.Finite(instruction.anticipation_seconds) && instruction.anticipation_seconds >= 0f
        && TownMath.Finite(instruction.lead_distance) && instruction.lead_distance >= 0f;

    /// <summary>Whether two ids are equal; an id that is none counts as a value of its own.</summary>
    static bool HasDuplicate(IEnumerable<string?> ids)
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        foreach (string? id in ids)
        {
            if (!seen.Add(id))
                return true;
        }
        return false;
    }

    static bool AllKnown(string?[] ids, HashSet<string> known) => Array.TrueForAll(ids, id => id is not null && known.Contains(id));

    static HashSet<string> IdSet(IEnumerable<string?> ids)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in ids)
        {
            if (id is not null)
                set.Add(id);
        }
        return set;
    }
}
