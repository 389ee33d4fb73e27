namespace Tervalo.Core.World;

public static partial class TownUrbanDefinition
{
    /// <summary>Two signs of one post stand at the same place within this (m, horizontally and in height).</summary>
    const float PostPositionTolerance = 0.001f;
    /// <summary>Two signs of one post face the same way within this (degrees).</summary>
    const float PostHeadingTolerance = 0.01f;

    static void ValidateSigns(TownScenarioDefinition scenario, TownDefinition town, ICollection<string> errors)
    {
        TownScenarioSign?[] signs = scenario.teaching_signs ?? [];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < signs.Length; i++)
        {
            TownScenarioSign? sign = signs[i];
            if (sign is null)
            {
                errors.Add(TownUrbanTexts.MissingSign);
                continue;
            }
            // The id joins the set whenever it is usable, even when the rest of the sign is broken.
            bool identity = !Blank(sign.id) && ids.Add(sign.id!);
            if (!identity || !ValidGeometry(sign) || !HasZone(town, sign.zone_id))
                errors.Add(TownUrbanTexts.InvalidSignPrefix + sign.id);
            if (!ContextSupported(scenario, town, sign))
                errors.Add(TownUrbanTexts.UnsupportedSignContextPrefix + sign.id);
            if (PostInconsistent(signs, i))
                errors.Add(TownUrbanTexts.InconsistentPostPrefix + sign.post_group);
        }
    }

    static bool ValidGeometry(TownScenarioSign sign) =>
        !Blank(sign.sign_id)
        && !Blank(sign.post_group)
        && TownMath.Finite(sign.position)
        && TownMath.Finite(sign.heading_degrees)
        && TownMath.Finite(sign.height_m)
        && TownMath.Finite(sign.width_m)
        && sign.height_m > 0f
        && sign.width_m > 0f;

    static bool HasZone(TownDefinition town, string? zoneId)
    {
        if (zoneId is null)
            return false;
        foreach (TownZone? zone in town.zones ?? [])
        {
            if (zone is not null && string.Equals(zone.id, zoneId, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Lesson-backed contexts need the lesson content they announce; the rest need the world's geometry.</summary>
    static bool ContextSupported(TownScenarioDefinition scenario, TownDefinition town, TownScenarioSign sign)
    {
        bool draft = scenario.review_status == Draft;
        string? signId = sign.sign_id;
        switch (sign.teaching_context)
        {
            case "tram_crossing":
                return draft && signId == "it.sign.warn_tram" && AnyParticipant(scenario, p => p.kind == "tram");
            case "school_entry":
                return signId == "it.sign.warn_children"
                    && (scenario.scenario_id?.StartsWith("school.", StringComparison.Ordinal) ?? false)
                    && AnyParticipant(scenario, p => p.kind == "pedestrian");
            case "school_bus_stop":
                return draft && signId == "it.sign.school_bus_stop"
                    && (AnyParticipant(scenario, p => p.asset_id == SchoolBusAsset)
                        || (scenario.extra_placements ?? []).Any(p => p?.asset_id == SchoolBusAsset));
            case "priority_control":
                return signId switch
                {
                    "it.sign.stop" => AnyRule(scenario, "stop"),
                    "it.sign.yield" or "it.sign.priority_right" => AnyRule(scenario, "yield"),
                    "it.sign.priority_road" => draft
                        && (scenario.LocalPriorityFlow is not null
                            || (scenario.free_drive && scenario.world_overlay_id == "tervalo.teaching_atlas")),
                    _ => false,
                };
            default:
                return TownExplorationComposition.SignContextSupported(scenario, town, sign);
        }
    }

    const string SchoolBusAsset = "Urban_SchoolBus_LOD1";

    static bool AnyParticipant(TownScenarioDefinition scenario, Func<TownParticipantDefinition, bool> test) =>
        (scenario.participants ?? []).Any(p => p is not null && test(p));

    static bool AnyRule(TownScenarioDefinition scenario, string kind) =>
        (scenario.rules ?? []).Any(r => r?.kind == kind);

    /// <summary>Whether another sign of the same post stands or faces otherwise; each sign of such a pair reports it.</summary>
    static bool PostInconsistent(TownScenarioSign?[] signs, int index)
    {
        TownScenarioSign sign = signs[index]!;
        for (int j = 0; j < signs.Length; j++)
        {
            TownScenarioSign? other = signs[j];
            if (j == index || other is null || !string.Equals(other.post_group, sign.post_group, StringComparison.Ordinal))
                continue;
            if (TownMath.Distance(sign.position, other.position) > PostPositionTolerance
                || MathF.Abs(sign.position.y - other.position.y) > PostPositionTolerance
                || MathF.Abs(TownMath.Angle(sign.heading_degrees, other.heading_degrees)) > PostHeadingTolerance)
                return true;
        }
        return false;
    }
}
