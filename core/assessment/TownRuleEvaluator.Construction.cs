namespace Tervalo.Core.Assessment;

// Construction: participant paths, rules derived from the world's active controls and level crossings, the
// look-up tables the rule kinds use, and the route gates.
public sealed partial class TownRuleEvaluator
{
    /// <summary>Paths shorter than this have no gates: the whole lesson is one short manoeuvre.</summary>
    const float MinGatedPathLength = 35f;
    const float GateSpacing = 20f;
    /// <summary>No gate this close to the end of the path; the finish circle takes over there.</summary>
    const float GateEndMargin = 8f;
    /// <summary>Gates of a 200 km route; no lesson comes near it.</summary>
    const int MaxRouteGates = 10_000;

    static readonly string[] ControlObservations = ["left", "right"];

    void RecordParticipants()
    {
        foreach (TownParticipantDefinition? participant in scenario.participants ?? [])
        {
            if (participant?.id is not { } id)
                continue;
            if (participant.recycle_when_distant)
                recyclableParticipants.Add(id);
            TownPoint[]? points = participant.path is { Length: > 1 } own ? own : town.ResolvePath(participant.path_id);
            if (points is null)
                continue;
            participantPaths.TryAdd(id, new ParticipantPath(points, TownMath.Length(points)));
            if (participant.loop && points.Length > 1 && TownMath.Distance(points[0], points[^1]) < 0.1f)
                loopingParticipants.Add(id);
        }
    }

    bool ControlActive(TownControl control)
    {
        if (scenario.active_control_ids is { } active)
            return control.id is not null && Array.IndexOf(active, control.id) >= 0;
        return control.default_active;
    }

    void AddControlRules(List<TownRuleDefinition> effective)
    {
        TownControl?[] controls = town.controls ?? [];
        foreach (TownControl? control in controls)
        {
            if (control is null || !ControlActive(control))
                continue;
            if (control.kind == "speed_limit")
            {
                TownControl end = SpeedEndFor(controls, control)
                    ?? throw new ArgumentException("Active speed segment has no declared end: " + control.id);
                effective.Add(new TownRuleDefinition
                {
                    id = "control." + control.id,
                    kind = "speed_segment",
                    position = control.position,
                    heading_degrees = control.heading_degrees,
                    radius = control.width / 2f,
                    value = control.speed_kmh / 3.6f,
                    target_position = end.position,
                    end_heading_degrees = end.heading_degrees,
                });
                continue;
            }
            string? kind = control.kind switch
            {
                "stop_line" => "stop",
                "yield_line" => "yield",
                "vehicle_signal" => "signal",
                "crosswalk" => "pedestrian_yield",
                "no_entry" => "no_entry",
                _ => null,
            };
            if (kind is null || HasRuleNear(effective, kind, control))
                continue;
            effective.Add(new TownRuleDefinition
            {
                id = "control." + control.id,
                kind = kind,
                position = control.position,
                heading_degrees = control.heading_degrees,
                radius = control.width / 2f,
                entry_offset = control.entry_offset,
                conflict_radius = control.conflict_radius,
                conflict_points = control.conflict_points ?? [],
                signal_group_id = control.signal_group_id,
                required_observations = ControlObservations,
            });
        }
    }

    TownControl? SpeedEndFor(TownControl?[] controls, TownControl start)
    {
        foreach (TownControl? end in controls)
        {
            if (end is not null && end.kind == "speed_end" && end.speed_kmh == start.speed_kmh && ControlActive(end))
                return end;
        }
        return null;
    }

    /// <summary>A lesson rule already on the control's line (within 1 m and 10°) takes its place.</summary>
    static bool HasRuleNear(List<TownRuleDefinition> effective, string kind, TownControl control)
    {
        foreach (TownRuleDefinition rule in effective)
        {
            if (rule.kind == kind
                && TownMath.Distance(rule.position, control.position) < 1f
                && MathF.Abs(TownMath.Angle(rule.heading_degrees, control.heading_degrees)) < 10f)
                return true;
        }
        return false;
    }

    void AddRailRules(List<TownRuleDefinition> effective)
    {
        foreach (TownRailCrossing? crossing in town.rail_crossings ?? [])
        {
            if (crossing?.id is null)
                continue;
            railSites.TryAdd(crossing.id, crossing);
            foreach (bool reverse in (ReadOnlySpan<bool>)[false, true])
            {
                TownRuleDefinition rule = crossing.EntryRule(reverse);
                if (!HasRailRule(effective, crossing.id, rule.heading_degrees))
                    effective.Add(rule);
            }
        }
    }

    static bool HasRailRule(List<TownRuleDefinition> effective, string crossingId, float heading)
    {
        foreach (TownRuleDefinition rule in effective)
        {
            if (rule.kind == "rail_crossing" && rule.crossing_id == crossingId
                && MathF.Abs(TownMath.Angle(rule.heading_degrees, heading)) < 2f)
                return true;
        }
        return false;
    }

    void IndexWorldRecords()
    {
        foreach (TownParkingSpace? space in town.parking_spaces ?? [])
        {
            if (space?.id is not null)
                parkingSpaces.TryAdd(space.id, space);
        }
        foreach (string? id in scenario.disabled_obstacle_ids ?? [])
        {
            if (id is not null)
                disabledObstacleIds.Add(id);
        }
    }

    void PrepareRuleLookups()
    {
        for (int i = 0; i < rules.Length; i++)
        {
            TownRuleDefinition rule = rules[i];
            if (rule.kind == "stop")
                recheckKeys[i] = rule.id + ".recheck";
            else if (rule.kind == "parking_merge")
            {
                var partners = new List<int>();
                for (int j = 0; j < rules.Length; j++)
                {
                    if (rules[j].kind == "parking" && rules[j].parking_space_id == rule.parking_space_id)
                        partners.Add(j);
                }
                mergePartners[i] = [.. partners];
            }
        }
    }

    TownPoint[] BuildRouteGates()
    {
        if (freeDrive || !(pathLength > MinGatedPathLength))
            return [];
        var gates = new List<TownPoint>();
        // Counted in whole gates and capped: a path of absurd length must not become millions of gates.
        for (int k = 1; k <= MaxRouteGates; k++)
        {
            float d = k * GateSpacing;
            if (!(d < pathLength - GateEndMargin))
                break;
            TownPoint gate = TownMath.Along(path, d, out _);
            if (!InManoeuvreArea(gate))
                gates.Add(gate);
        }
        return [.. gates];
    }

    /// <summary>
    /// Inside a manoeuvre zone or near the bay of a parking rule, where the car leaves the route on purpose:
    /// no gate there and no route warning.
    /// </summary>
    bool InManoeuvreArea(TownPoint p)
    {
        foreach (TownManeuverZone? zone in scenario.maneuver_zones ?? [])
        {
            if (zone is not null && TownMath.Distance(p, zone.center) <= zone.radius)
                return true;
        }
        foreach (TownRuleDefinition? rule in scenario.rules ?? [])
        {
            if (rule?.kind == "parking" && rule.parking_space_id is { } spaceId
                && parkingSpaces.TryGetValue(spaceId, out TownParkingSpace? space)
                && TownMath.Distance(p, space.center) < space.length + 10f)
                return true;
        }
        return false;
    }
}
