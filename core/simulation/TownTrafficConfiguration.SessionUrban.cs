namespace Tervalo.Core.Simulation;

public static partial class TownTrafficConfiguration
{
    /// <summary>The second pass lets lanes closer to the judged places take traffic when the first left the fleet short.</summary>
    static readonly float[] ZoneFactors = [1.0f, 0.68f];

    sealed partial class SessionFleet
    {
        readonly List<(TownPoint Center, float Radius)> protectedCenters = [];

        public void AddUrbanTraffic()
        {
            CollectProtectedZones();
            TownPriorityFlow? flow = scenario.LocalPriorityFlow;
            bool milano = TownMilanoDefinition.IsMilano(world);
            List<TownLane> candidates = [.. (world.lanes ?? [])
                .Where(lane => lane is not null && lane.points is { Length: > 1 } && !IsRestrictedServiceLane(lane)
                               && TownMath.Length(lane.points) >= 40f && !SharesPlayerForwardLane(lane))
                .OrderBy(lane => MathF.Abs(TownMath.Distance(lane.points[0], scenario.spawn) - 135f))
                .ThenBy(lane => lane.id, StringComparer.Ordinal)];
            float shorterSpeed = 7.6f + 0.55f * (seed % 5);
            int i = 0;
            foreach (float factor in ZoneFactors)
            {
                foreach (TownLane lane in candidates)
                {
                    if (i >= target)
                        break;
                    if (flow is not null && Lateral(lane.points, flow.conflict_center) < 66f)
                        continue;
                    if (!ClearsProtectedZones(lane, factor))
                        continue;
                    float length = TownMath.Length(lane.points);
                    NpcVehicleArchetypeSpec archetype = FleetCatalog[Index(3L * i + seed, FleetCatalog.Count)];
                    // Long vehicles need room to be seen whole on short town lanes.
                    if (archetype.Length > 6f && length < (milano ? 80f : 95f))
                        archetype = FleetCatalog[Index(3L * i + seed + 1, FleetCatalog.Count)];
                    float preferred = (0.27f * i % 0.65f) * length;
                    float s = FindSafeProgress(lane.points, length, preferred, scenario.spawn, 48f, activePositions,
                        archetype.Length + 18f, closedLoop: false);
                    if (s < 0f || length - s < 28f)
                        continue;
                    activePositions.Add(TownMath.Along(lane.points, s, out _));
                    Participants.Add(new TownParticipantDefinition
                    {
                        id = "background.session." + Decimal(i),
                        asset_id = archetype.AssetId,
                        kind = "vehicle",
                        path_id = lane.id,
                        speed = archetype.Length > 6f ? 7.3f : shorterSpeed,
                        length = archetype.Length,
                        width = archetype.Width,
                        initial_progress = s,
                        recycle_when_distant = true,
                    });
                    i++;
                }
            }
            AddPedestrians();
        }

        void CollectProtectedZones()
        {
            if (scenario.LocalPriorityFlow is { } flow)
                protectedCenters.Add((flow.conflict_center, 68f));
            foreach (TownRuleDefinition? rule in scenario.rules ?? [])
            {
                float radius = rule?.kind switch
                {
                    "priority" or "yield" or "stop" or "rail_crossing" => 66f,
                    "parking" or "parking_merge" or "lane_change" => 48f,
                    _ => 0f,
                };
                if (radius > 0f)
                    protectedCenters.Add((rule!.position, radius));
            }
            foreach (TownManeuverZone? zone in scenario.maneuver_zones ?? [])
            {
                if (zone is not null)
                    protectedCenters.Add((zone.center, MathF.Max(48f, zone.radius + 32f)));
            }
        }

        bool ClearsProtectedZones(TownLane lane, float factor)
        {
            foreach ((TownPoint center, float radius) in protectedCenters)
            {
                if (Lateral(lane.points, center) < radius * factor)
                    return false;
            }
            return true;
        }

        /// <summary>Whether the lane runs along the learner's route in the same direction at 15, 50 or 85 % of its length.</summary>
        bool SharesPlayerForwardLane(TownLane lane)
        {
            TownPoint[]? route = scenario.path;
            if (!HasPath(route))
                return false;
            float length = TownMath.Length(lane.points);
            foreach (float fraction in (ReadOnlySpan<float>)[0.15f, 0.5f, 0.85f])
            {
                TownPoint point = TownMath.Along(lane.points, length * fraction, out float laneHeading);
                float along = TownMath.Project(route, point, out float lateral, out _);
                TownMath.Along(route, along, out float routeHeading);
                if (lateral < 2.9f && MathF.Abs(TownMath.Angle(laneHeading, routeHeading)) < 65f)
                    return true;
            }
            return false;
        }
    }
}
